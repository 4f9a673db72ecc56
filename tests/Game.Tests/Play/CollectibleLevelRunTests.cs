using Automation;
using Game.Play;
using Game.Tests.Screens;
using Game.Tools;

namespace Game.Tests.Play;

/// <summary>Shipped levels that hold the week's collectible, played on the real scenes while a collection track runs.</summary>
public sealed class CollectibleLevelRunTests : GameRunTest
{
    [Fact]
    public void The_first_shipped_collectible_level_is_won_by_tapping_its_collectibles_to_the_counter()
    {
        int level = Enumerable.Range(1, LevelGenerator.LevelCount).First(l => LevelGenerator.CollectibleAmount(l) > 0);
        var gem = GoodsCatalog.All[^1];
        CollectibleController.CurrentItemName = gem.Key;
        CollectibleController.CollectibleIds.Add(gem.Id);
        BootReturningAt(level);

        var result = new AutoPlayer(Host, seed: 1).Play(level);

        Assert.True(result.Won, result.ToString());
        Assert.Equal(3 * LevelGenerator.CollectibleAmount(level), LevelController.Instance!.collected);
    }
}

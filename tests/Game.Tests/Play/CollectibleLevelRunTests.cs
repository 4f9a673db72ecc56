using Automation;
using Game.Play;
using Game.Tests.Screens;
using Game.Tools;

namespace Game.Tests.Play;

/// <summary>Shipped levels that hold the week's collectible, played on the real scenes while a collection track runs.</summary>
public sealed class CollectibleLevelRunTests : GameRunTest
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_shipped_collectible_level_is_won_with_its_collectibles_tapped_to_the_counter_or_without_a_track(bool track)
    {
        int level = Enumerable.Range(1, LevelGenerator.LevelCount).First(l => LevelGenerator.CollectibleAmount(l) > 0);
        var gem = GoodsCatalog.All[^1];
        if (track)
        {
            CollectibleController.CurrentItemName = gem.Key;
            CollectibleController.CollectibleIds.Add(gem.Id);
        }
        BootReturningAt(level);

        var result = new AutoPlayer(Host, seed: 1).Play(level);

        Assert.True(result.Won, result.ToString());
        var board = LevelController.Instance!;
        Assert.Equal(track ? LevelGenerator.CollectibleAmount(level) : 0, board.collectibles);
        Assert.Equal(3 * board.collectibles, board.collected);
    }
}

using Automation;
using Game.Play;
using Game.Tests.Screens;
using Game.Tools;

namespace Game.Tests.Play;

/// <summary>Shipped levels that hold the week's collectible, played on the real scenes while a collection track runs.</summary>
public sealed class CollectibleLevelRunTests : GameRunTest
{
    [Fact]
    public void The_first_shipped_collectible_level_is_won_with_the_weeks_collectibles_tapped_to_the_counter()
    {
        int level = Enumerable.Range(1, LevelGenerator.LevelCount).First(l => LevelGenerator.CollectibleAmount(l) > 0);
        BootReturningAt(level);

        var result = new AutoPlayer(Host, seed: 1).Play(level);

        Assert.True(result.Won, result.ToString());
        var board = LevelController.Instance!;
        Assert.Equal(LevelGenerator.CollectibleAmount(level), board.collectibles);
        Assert.Equal(3 * board.collectibles, board.collected);
    }
}

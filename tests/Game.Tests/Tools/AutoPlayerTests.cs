using Automation;
using Engine;
using Game.Play;
using Game.Tests.Boosters;

namespace Game.Tests.Tools;

/// <summary>The automated player's count of moves without a merge, which decides when it reaches for a booster.</summary>
public sealed class AutoPlayerTests : BoosterTest
{
    // A covered good whose outline matches a pair's but whose type does not: dropped on the pair, it looks like the
    // triple's third and does not merge.
    private static (string Pair, string LookAlike) OutlineTwins()
    {
        foreach (var a in GoodsCatalog.All)
            foreach (var b in GoodsCatalog.All)
                if (a.Key != b.Key && GoodsCatalog.MeshOf(a).Positions.AsSpan().SequenceEqual(GoodsCatalog.MeshOf(b).Positions)) return (a.Key, b.Key);
        throw new InvalidOperationException("No two goods types share an outline.");
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Only_a_row_that_vanished_resets_the_count_of_moves_without_a_merge(bool thirdIsLookAlike, int movesWithoutMerge)
    {
        Build(Grid(3, 2, goodsType: 6, blanks: 0, firstTriplicate: 0));
        var (pair, twin) = OutlineTwins();
        string other = GoodsCatalog.All.First(e => e.Key != pair && e.Key != twin).Key;
        Arrange(new[] { pair, pair }, new[] { thirdIsLookAlike ? twin : pair, other, other }, new[] { other });
        string thirdType = thirdIsLookAlike ? twin : pair;
        var third = Board.slotList[1]!.obstacleListOpen.First(g => g?.type == thirdType)!;
        third.underCover();
        Host.StepSeconds(0.5f);
        var player = new AutoPlayer(Host, 1);

        Assert.True(player.TryMove(Board));

        Assert.Equal(0, third.oldSlotIndex);
        Assert.Equal(movesWithoutMerge, player.MovesWithoutMerge);
    }
}

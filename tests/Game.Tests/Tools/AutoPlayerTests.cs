using Automation;
using Engine;
using Game.Play;
using Game.Tests.Boosters;

namespace Game.Tests.Tools;

/// <summary>What the automated player learns from the board: when nothing merged, and what a covered good cannot be.</summary>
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

    // A row of one outline the player filled that still stands at its next look did not merge. With one covered good in
    // it, that good is not of the type the other two show; with two covered, only not both are, and neither is ruled out.
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void A_row_that_did_not_merge_rules_out_a_covered_good_only_when_it_was_the_one_covered(int covered, bool stillMayBe)
    {
        Build(Grid(3, 2, goodsType: 6, blanks: 0, firstTriplicate: 0));
        var (pair, twin) = OutlineTwins();
        var others = GoodsCatalog.All.Where(e => e.Key != pair && e.Key != twin).Select(e => e.Key).ToArray();
        string e1 = others[0], e2 = others[1];
        // The row to fill: a covered twin beside a covered good of the pair's type, or beside a shown one.
        Arrange(new[] { twin, pair }, new[] { pair, e1, e2 });
        var row = Board.slotList[0]!.obstacleListOpen;
        var covers = row.Where(x => x != null && (x.type == twin || covered == 2)).ToList();
        foreach (var c in covers) c!.underCover();
        var knownPair = Board.slotList[1]!.obstacleListOpen.First(x => x?.type == pair)!;
        var candidate = row.First(x => x?.type == (covered == 2 ? pair : twin))!;
        Host.StepSeconds(0.5f);
        var player = new AutoPlayer(Host, 1);

        Assert.True(player.TryMove(Board));
        Assert.Equal(0, knownPair.oldSlotIndex);
        // At the next look, once the board has settled, the filled row still stands.
        Host.StepSeconds(1f);
        player.LearnFromRows(Board);

        Assert.Equal(stillMayBe, player.MayBeAlike(candidate, knownPair));
    }
}

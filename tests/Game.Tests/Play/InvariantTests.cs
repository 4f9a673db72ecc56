using Game.Play;
using Automation;

namespace Game.Tests.Play;

/// <summary>No good is ever lost or made: on the board plus in the reserve is three per triple still to merge.</summary>
public sealed class InvariantTests : BoardTest
{
    public static TheoryData<string> Fixtures => new() { "grid", "small shelves", "mini shelves", "drop-down", "overflowing deal", "back-row gaps" };

    private static Level Fixture(string name)
    {
        switch (name)
        {
            case "grid": return Grid(3, 3, goodsType: 16, blanks: 4, firstTriplicate: 3);
            case "small shelves":
            {
                var l = Grid(3, 2, goodsType: 12, blanks: 3, firstTriplicate: 2);
                l.smallShelfPosition.Add(new System.Numerics.Vector3(-1.75f, -3.2f, 0));
                l.smallShelfPosition.Add(new System.Numerics.Vector3(1.75f, -3.2f, 0));
                return l;
            }
            case "mini shelves":
            {
                var l = Grid(3, 2, goodsType: 12, blanks: 3, firstTriplicate: 2);
                l.miniShelfPosition.Add(new System.Numerics.Vector3(-1.75f, -3.2f, 0));
                l.miniShelfPosition.Add(new System.Numerics.Vector3(1.75f, -3.2f, 0));
                l.miniShelfDepth = 3;
                return l;
            }
            case "drop-down":
            {
                var l = Grid(3, 3, goodsType: 14, blanks: 4, firstTriplicate: 3);
                l.isDropDown = true;
                return l;
            }
            case "overflowing deal": return Grid(2, 1, goodsType: 8, blanks: 2, firstTriplicate: 4);
            default: return Grid(3, 3, goodsType: 18, blanks: 3, firstTriplicate: 2, hidden1: 2, hidden2: 2);
        }
    }

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Goods_on_the_board_and_in_the_reserve_are_three_per_triple_left(string fixture)
    {
        Build(Fixture(fixture));
        AssertBalanced("after the first deal");
        var player = new AutoPlayer(Host, 3);
        int triples = Board.listObstacle.Count;
        for (int move = 0; move < 400 && Board.Outcome == null; move++)
        {
            if (!player.TryMove(Board)) Host.StepSeconds(0.3f);
            Host.StepSeconds(0.6f);
            Host.StepUntil(() => Host.Tweens.Count == 0, 3f);
            AssertBalanced(Board.listObstacle.Count < triples ? "after a merge" : "after a move");
            triples = Board.listObstacle.Count;
        }
        Assert.NotNull(Board.Outcome);
    }

    private void AssertBalanced(string when)
    {
        var content = ContentController.Instance!;
        var inCells = new Dictionary<string, int>();
        foreach (var s in Board.slotList)
        {
            if (s == null) continue;
            foreach (var g in s.obstacleListOpen) if (g != null) inCells[g.type] = inCells.GetValueOrDefault(g.type) + 1;
            var back = s.getHiddenObstacles();
            if (back != null) foreach (var g in back) if (g != null) inCells[g.type] = inCells.GetValueOrDefault(g.type) + 1;
        }
        var types = new HashSet<string>(inCells.Keys);
        types.UnionWith(Board.listTotalObstacle);
        types.UnionWith(Board.listObstacle);
        int onLoan = content.CountOnLoan(), cells = 0;
        foreach (var t in types)
        {
            int reserve = Board.listTotalObstacle.FindAll(x => x == t).Count;
            int triples = Board.listObstacle.FindAll(x => x == t).Count;
            int c = inCells.GetValueOrDefault(t);
            cells += c;
            Assert.True(c + reserve == 3 * triples, $"{when}: {t} has {c} on the board and {reserve} in reserve for {triples} triples\n{AutoPlayer.Describe(Board)}");
        }
        Assert.True(onLoan == cells, $"{when}: {onLoan} goods out of the pool but {cells} in cells");
    }
}

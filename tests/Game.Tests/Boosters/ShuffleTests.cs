/*
 * Exercises the board's shuffle by comparing the goods before and after it. A test describes a
 * level with Grid, may edit that record, and lets Build deal it; changes to the record therefore
 * come before Build, while changes to the live lists come after. It then calls shuffleBoard and
 * lets Settle run the game on until the effect is over, or calls InitShuffle alone to look at the
 * dealt lists without any animation. The goods are spread over listOpenObstacle,
 * listHiddenObstacle and listTotalObstacle, so the counting tests add up all three.
 */
using System.Numerics;
using Game.Common;
using Game.Play;

namespace Game.Tests.Boosters;

public sealed class ShuffleTests : BoosterTest
{
    [Fact]
    public void A_shuffle_spends_one_and_keeps_every_good_of_the_level()
    {
        Build(Grid(3, 3, goodsType: 12));
        // Balance is checked once before the shuffle too, so a failure in the later check points
        // at the shuffle and not at the first deal.
        AssertGoodsBalanced("after the deal");
        Board.shuffleBoard();
        Settle();
        Assert.Equal(2, Power.inGame_Shuffle);
        AssertGoodsBalanced("after the shuffle");
    }

    [Fact]
    public void Shuffles_keep_the_goods_on_boards_with_mini_shelves_and_locks()
    {
        var record = Grid(3, 2, goodsType: 10, blanks: 3, firstTriplicate: 2);
        record.miniShelfPosition.Add(new Vector3(-4.5f, -4.4f, 0));
        record.miniShelfPosition.Add(new Vector3(4.5f, -4.4f, 0));
        record.miniShelfDepth = 3;
        record.lockedShelf = 2;
        record.lockLayer = 2;
        Build(record);
        // Guards the setup: without real mini shelves on the board the rest would pass while
        // testing only plain shelves.
        Assert.True(Board.miniShelf > 0);
        for (int i = 0; i < 2; i++)
        {
            Board.shuffleBoard();
            Settle();
            AssertGoodsBalanced("after shuffle " + (i + 1));
        }
        // The record asks for two locked shelves. After two shuffles at least one must still be
        // locked, and no extra lock may have appeared.
        int locked = 0;
        foreach (var s in Board.slotList) if (s != null && s.getLock()) locked++;
        Assert.InRange(locked, 1, 2);
    }

    [Fact]
    public void Two_collectible_triples_never_overfill_the_front_deal()
    {
        // The collectibles are added by hand after Build, so InitShuffle has to deal them from the
        // live lists. The type is entered twice at the head of listObstacle, one entry for each of
        // the two triples.
        Build(Grid(2, 2, goodsType: 8, blanks: 3, firstTriplicate: 3));
        string gem = TypeKey(GoodsCatalog.All.Count - 1);
        Game.CollectibleController.CurrentItemName = gem;
        Board.collectibles = 2;
        Board.collected = 0;
        Board.listObstacle.Insert(0, gem);
        Board.listObstacle.Insert(0, gem);
        int frontCells = 0;
        // Slots may be null, and only Normal ones count with their full number of cells. Mini
        // shelves are left out here because the limit below adds one entry for each of them.
        foreach (var s in Board.slotList) if (s != null && s.slotType == SlotType.Normal) frontCells += s.limitSubSlot;
        Board.InitShuffle();
        Assert.True(Board.listOpenObstacle.Count <= frontCells + Board.miniShelf,
            $"the front deal holds {Board.listOpenObstacle.Count} entries for {frontCells} cells");
        // Blanks are placeholders for empty cells and are skipped. Each entry of listObstacle
        // stands for three goods: with 10 entries, two of them collectibles, the sum must be 3 * 8
        // + 6 = 30.
        int goods = 0;
        foreach (var e in Board.listOpenObstacle) if (e != LevelController.Blank) goods++;
        foreach (var e in Board.listHiddenObstacle) if (e != LevelController.Blank) goods++;
        goods += Board.listTotalObstacle.Count;
        Assert.Equal(3 * (Board.listObstacle.Count - 2) + 6, goods);
    }

    [Fact]
    public void A_shuffle_on_a_board_with_collectibles_places_or_returns_every_good()
    {
        // The collectible's name and id are registered before Build, because here the first deal
        // itself has to place the two collectibles that the record asks for.
        string gem = TypeKey(GoodsCatalog.All.Count - 1);
        Game.CollectibleController.CurrentItemName = gem;
        Game.CollectibleController.CollectibleIds.Add(GoodsCatalog.All[^1].Id);
        var record = Grid(3, 2, goodsType: 8, blanks: 3, firstTriplicate: 2);
        record.collectibleAmount = 2;
        Build(record);
        Board.shuffleBoard();
        Settle();
        AssertGoodsBalanced("after the shuffle");
    }

    [Fact]
    public void The_clean_up_sweep_books_its_merges_so_a_board_emptied_by_it_is_won()
    {
        Build(Grid(2, 1, goodsType: 2, blanks: 0, firstTriplicate: 2));
        string a = TypeKey(0), b = TypeKey(1);
        // Both shelves hold a full triple, so one sweep clears the whole board without a player's
        // move.
        Arrange(new[] { a, a, a }, new[] { b, b, b });
        Board.Triplicate();
        // Checked before any frame runs: Triplicate must take the merged types off listObstacle
        // within the call itself. The win is only expected after the time stepped next.
        Assert.Empty(Board.listObstacle);
        Host.StepSeconds(1.5f);
        Assert.Equal(GameStatus.Won, Board.Outcome);
    }

    [Fact]
    public void A_shuffle_after_a_sweep_never_deals_the_cleared_triple_again()
    {
        Build(Grid(3, 1, goodsType: 3, blanks: 0, firstTriplicate: 0));
        string a = TypeKey(0), b = TypeKey(1), c = TypeKey(2);
        // Only the first shelf is a full triple. The other two mix b and c, so the sweep removes a
        // and leaves six goods for the shuffle to deal.
        Arrange(new[] { a, a, a }, new[] { b, b, c }, new[] { c, c, b });
        Board.Triplicate();
        Settle(1f);
        Assert.DoesNotContain(a, Board.listObstacle);
        Board.shuffleBoard();
        Settle();
        // The cleared type could come back in three places: the front cells, the hidden goods
        // behind them and the undealt rest. Each is searched; empty cells are null, and
        // getHiddenObstacles may return null as well.
        foreach (var s in Board.slotList)
        {
            Assert.DoesNotContain(s!.obstacleListOpen, g => g?.type == a);
            var back = s.getHiddenObstacles();
            if (back != null) Assert.DoesNotContain(back, g => g?.type == a);
        }
        Assert.DoesNotContain(a, Board.listTotalObstacle);
        AssertGoodsBalanced("after the shuffle");
    }

    [Fact]
    public void A_second_shuffle_while_one_runs_does_nothing()
    {
        Build(Grid(3, 3, goodsType: 12));
        Board.shuffleBoard();
        // Two frames let the first shuffle get under way without finishing, so the second call
        // meets a running one. It must not spend: the count ends at 2, not 1.
        Host.StepFrames(2);
        Board.shuffleBoard();
        Settle();
        Assert.Equal(2, Power.inGame_Shuffle);
        AssertGoodsBalanced("after the shuffles");
    }

    [Fact]
    public void With_no_shuffle_left_the_button_opens_the_buy_page_and_changes_nothing()
    {
        Build(Grid(3, 3, goodsType: 12), boosters: 0);
        // A copy is needed here, since holding the live list would compare it with itself and pass
        // whatever the shuffle did.
        var before = new List<string>(Board.listTotalObstacle);
        Board.shuffleBoard();
        Host.StepFrames(2);
        Assert.Equal("ingame_shuffle", OutOfHelpUI.Instance!.Shown?.Key);
        Assert.Equal(before, Board.listTotalObstacle);
    }

    [Fact]
    public void The_textbook_deal_puts_three_triples_in_front_then_singles_then_blanks()
    {
        Build(Grid(3, 2, goodsType: 8, blanks: 3, firstTriplicate: 5));
        // The dealt types are replaced by eight known ones, so the counts can be worked out by
        // hand: 8 * 3 = 24 goods. The front has 18 cells, of which 9 go to three triples and 3
        // stay blank, leaving 6 singles. That puts 15 goods in front and the other 9 in the hidden
        // list, with nothing left over.
        Board.listObstacle.Clear();
        for (int i = 0; i < 8; i++) Board.listObstacle.Add(GoodsCatalog.All[i].Key);
        Board.InitShuffle();
        var front = Board.listOpenObstacle;
        Assert.Equal(18, front.Count);
        for (int t = 0; t < 3; t++) Assert.True(front[3 * t] == front[3 * t + 1] && front[3 * t + 1] == front[3 * t + 2]);
        Assert.Equal(3, front.FindAll(e => e == LevelController.Blank).Count);
        Assert.Equal(3, Board.blankSpace);
        Assert.Equal(9, Board.listHiddenObstacle.FindAll(e => e != LevelController.Blank).Count);
        Assert.Empty(Board.listTotalObstacle);
    }
}

/// <summary>
/// Repeats the goods count on boards whose shelves move, fall or differ in size, and checks the
/// shelf that a drop-down board can gain during a shuffle.
/// </summary>
public sealed class ShuffleBoardKindTests : BoosterTest
{
    [Theory]
    [InlineData("drop-down")]
    [InlineData("small shelves")]
    [InlineData("moving row")]
    public void A_shuffle_keeps_the_goods_count_on_every_kind_of_board(string kind)
    {
        // All three kinds start from the same grid, and each sets just its own field before Build,
        // so a failing case points at that kind of board.
        var record = Grid(3, 3, goodsType: 14, firstTriplicate: 2);
        if (kind == "drop-down") record.isDropDown = true;
        if (kind == "small shelves")
        {
            record.smallShelfPosition.Add(new System.Numerics.Vector3(-1.75f, -4.4f, 0));
            record.smallShelfPosition.Add(new System.Numerics.Vector3(1.75f, -4.4f, 0));
        }
        if (kind == "moving row") record.rowScrolling.Add(new System.Numerics.Vector2(1, -1));
        Build(record);
        Board.shuffleBoard();
        Settle();
        AssertGoodsBalanced("after the shuffle");
        // The second round starts from a board that a shuffle has dealt, not the level's first
        // deal, so goods lost or doubled in the bookkeeping of round one show up here.
        Board.shuffleBoard();
        Settle();
        AssertGoodsBalanced("after the second shuffle");
    }

    [Fact]
    public void A_drop_down_board_with_as_many_shelves_as_triples_gains_a_shelf_on_top_before_the_deal()
    {
        var record = Grid(3, 3, goodsType: 14, firstTriplicate: 2);
        record.isDropDown = true;
        Build(record);
        // Forces the case under test, as many triples as shelves. Surplus entries are cut from the
        // end and missing ones are filled by repeating the first; with 9 shelves the list ends at
        // exactly 9 entries.
        int present = Board.slotList.FindAll(s => s != null).Count;
        while (Board.listObstacle.Count > present) Board.listObstacle.RemoveAt(Board.listObstacle.Count - 1);
        while (Board.listObstacle.Count < present) Board.listObstacle.Add(Board.listObstacle[0]);
        // Finds the highest shelf of the column at x = 0 before the shuffle, because the new shelf
        // is measured from it. Starting at float.MinValue lets any real height win.
        float top = float.MinValue;
        foreach (var s in Board.slotList)
            if (s != null && s.slotObject.Transform.Position.X == 0f) top = MathF.Max(top, s.slotObject.Transform.Position.Y);
        Board.shuffleBoard();
        Settle();
        // The new shelf is expected at the end of slotList, one ColumnStep above the old top. The
        // heights are compared to three decimals, as they are sums of floats.
        var added = Board.slotList[^1]!;
        Assert.Equal(present + 1, Board.slotList.FindAll(s => s != null).Count);
        Assert.Equal(top + Conveyor.ColumnStep, added.slotObject.Transform.Position.Y, 3);
    }
}

/*
 * Checks which type the hammer picks, what it removes and what it costs, on plain, mini-shelf,
 * locked and drop-down boards. HammerChoice only names the type, hint(false) strikes within the
 * call, hintAnimation strikes at the animation's impact, and multiHint is the pre-game routine.
 * Board.listObstacle holds one entry for each triple still to be made, so a strike must shorten it
 * by one. Tests that let time pass call Settle before judging the goods that remain.
 */
using System.Numerics;
using Game.Play;

namespace Game.Tests.Boosters;

public sealed class HammerTests : BoosterTest
{
    [Fact]
    public void The_hammer_takes_the_most_common_type_met_first_and_books_one_triple()
    {
        Build(Grid(3, 1, goodsType: 3, blanks: 0, firstTriplicate: 0));
        string a = TypeKey(0), b = TypeKey(1), c = TypeKey(2);
        // Type b lies four times, c three times and a twice. The hammer must choose b and take
        // exactly three, which leaves one b on the shelves.
        Arrange(new[] { b, b, a }, new[] { b, a, c }, new[] { b, c, c });
        // The triple list is written by hand with one entry per type, so the missing b shows that
        // one triple was booked.
        Board.listObstacle.Clear();
        Board.listObstacle.AddRange(new[] { a, b, c });
        Board.hint(false);
        Assert.DoesNotContain(b, Board.listObstacle);
        Assert.Equal(2, Power.inGame_Hammer);
        int left = 0;
        foreach (var s in Board.slotList) foreach (var g in s!.obstacleListOpen) if (g?.type == b) left++;
        Assert.Equal(1, left);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(3, 0)]
    public void The_reserve_gives_up_what_the_board_lacks(int onBoard, int takenFromReserve)
    {
        Build(Grid(3, 1, goodsType: 3, blanks: 0, firstTriplicate: 0));
        string a = TypeKey(0), b = TypeKey(1);
        var row = new List<string>();
        for (int i = 0; i < onBoard; i++) row.Add(a);
        Arrange(row.ToArray());
        Board.listTotalObstacle.Clear();
        // The reserve gets just enough of type a to complete the triple, plus one b. With one a on
        // the board, two come from the reserve and 3 - 1 - 2 = 0 remain; the expected remainder is
        // zero in all three rows.
        for (int i = 0; i < 3 - onBoard; i++) Board.listTotalObstacle.Add(a);
        Board.listTotalObstacle.Add(b);
        Board.listObstacle.Clear();
        Board.listObstacle.Add(a);
        Board.hint(false);
        Assert.Equal(3 - onBoard - takenFromReserve, Board.listTotalObstacle.FindAll(t => t == a).Count);
        Assert.DoesNotContain(a, Board.listObstacle);
    }

    [Fact]
    public void Collectibles_are_never_counted_nor_chosen()
    {
        Build(Grid(3, 1, goodsType: 3, blanks: 0, firstTriplicate: 0));
        string gem = TypeKey(5), a = TypeKey(0);
        Game.CollectibleController.CurrentItemName = gem;
        // Three gems outnumber the single ordinary good, so a tally that included collectibles
        // would choose the gem.
        Arrange(new[] { gem, gem, gem }, new[] { a });
        var (type, count) = Board.HammerChoice();
        Assert.Equal(a, type);
        Assert.Equal(1, count);
    }

    [Fact]
    public void With_a_mini_shelf_on_the_board_the_hammer_takes_the_type_on_its_top()
    {
        var record = Grid(3, 1, goodsType: 6, blanks: 3, firstTriplicate: 0);
        record.miniShelfPosition.Add(new Vector3(0, -3.2f, 0));
        record.miniShelfDepth = 3;
        Build(record);
        var mini = Board.slotList.Find(s => s is MiniSlot)!;
        // The top good of a mini shelf sits in the middle cell, index 1. Its type must win
        // whatever the tally says, so the count is ignored here.
        var top = mini.obstacleListOpen[1];
        Assert.NotNull(top);
        var (type, _) = Board.HammerChoice();
        Assert.Equal(top!.type, type);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("collectible")]
    public void A_mini_shelf_whose_top_the_hammer_cannot_take_leaves_the_strike_to_the_most_common_type(string top)
    {
        var record = Grid(3, 1, goodsType: 6, blanks: 3, firstTriplicate: 0);
        record.miniShelfPosition.Add(new Vector3(0, -3.2f, 0));
        record.miniShelfDepth = 3;
        Build(record);
        var mini = Board.slotList.Find(s => s is MiniSlot)!;
        var good = mini.obstacleListOpen[1]!;
        if (top == "empty")
        {
            // The cell is emptied before the good is despawned, so the shelf does not keep a
            // reference to a good that has left the board.
            mini.obstacleListOpen[1] = null;
            good.Despawn();
        }
        else Game.CollectibleController.CurrentItemName = good.type;
        // Read after the top has been changed, so the tally describes the same board that
        // HammerChoice is about to see.
        var common = Board.TallyTypes()[0];
        int triples = Board.listObstacle.Count;
        int merges = ComboHandler.Instance!.Merges;
        Assert.Equal(common, Board.HammerChoice().Type);
        Board.hint(false);
        Assert.Equal(triples - 1, Board.listObstacle.Count);
        Assert.Equal(2, Power.inGame_Hammer);
        // A strike through hint(false) counts as a merge for the combo, unlike the pre-game
        // strikes.
        Assert.Equal(merges + 1, ComboHandler.Instance.Merges);
    }

    [Fact]
    public void The_hammer_button_strikes_at_the_animation_impact_with_a_camera_shake()
    {
        Build(Grid(3, 3, goodsType: 12));
        int triples = Board.listObstacle.Count;
        var cam = Engine.Camera.Main!.Transform.Position;
        Board.hintAnimation();
        Host.StepFrames(2);
        Assert.NotNull(Board.HammerAnimation);
        Assert.False(TouchHandler.CanTouch);
        // Touches are off from the start of the animation, but the triple is still unbooked until
        // the impact.
        Assert.Equal(triples, Board.listObstacle.Count);
        // The impact time is divided by 2.5, and 0.05 s is added so that the check falls just
        // after the blow.
        Host.StepSeconds(BoosterContent.HammerImpact / 2.5f + 0.05f);
        Assert.Equal(triples - 1, Board.listObstacle.Count);
        Host.StepSeconds(0.1f);
        Assert.NotEqual(cam, Engine.Camera.Main!.Transform.Position);
        Settle();
        Assert.True(TouchHandler.CanTouch);
        Assert.Null(Board.HammerAnimation);
        // The shake has to end exactly where the camera began, or repeated strikes would make the
        // view drift.
        Assert.Equal(cam, Engine.Camera.Main!.Transform.Position);
        AssertGoodsBalanced("after the hammer");
    }

    [Fact]
    public void A_second_hammer_while_one_plays_does_nothing()
    {
        Build(Grid(3, 3, goodsType: 12));
        int triples = Board.listObstacle.Count;
        Board.hintAnimation();
        Host.StepFrames(2);
        // The second press comes two frames into the first animation. Only one hammer may be
        // spent, 3 down to 2, and only one triple booked.
        Board.hintAnimation();
        Settle();
        Assert.Equal(2, Power.inGame_Hammer);
        Assert.Equal(triples - 1, Board.listObstacle.Count);
    }

    [Fact]
    public void A_hammer_animation_that_cannot_load_spends_nothing_and_lets_touches_back()
    {
        Build(Grid(3, 3, goodsType: 12));
        // With no animation there is no impact to strike at, so the hammer must be kept and both
        // the touch lock and the busy state released.
        Board.hammerTemplate = "no such template";
        Board.hintAnimation();
        Settle(1f);
        Assert.Equal(3, Power.inGame_Hammer);
        Assert.True(TouchHandler.CanTouch);
        Assert.False(Board.BoosterBusy);
    }

    [Fact]
    public void The_pre_game_hammer_clears_five_triples_without_combo()
    {
        Build(Grid(3, 3, goodsType: 14, firstTriplicate: 3));
        int triples = Board.listObstacle.Count;
        int merges = ComboHandler.Instance!.Merges;
        Board.StartRoutine(Board.multiHint());
        Settle();
        Assert.Equal(triples - 5, Board.listObstacle.Count);
        // These five triples are taken without counting as merges, so the player does not start
        // the level with a combo.
        Assert.Equal(merges, ComboHandler.Instance.Merges);
        Assert.False(Board.isMagic);
        AssertGoodsBalanced("after the pre-game hammer");
    }

    [Theory]
    [InlineData("mini shelves")]
    [InlineData("locks")]
    [InlineData("drop-down")]
    public void Hammer_strikes_keep_the_goods_count_on_every_kind_of_board(string kind)
    {
        var record = Grid(3, 3, goodsType: 14, firstTriplicate: 2);
        if (kind == "mini shelves") { record.miniShelfPosition.Add(new Vector3(-4.8f, -3.3f, 0)); record.miniShelfDepth = 3; }
        if (kind == "locks") { record.lockedShelf = 2; record.lockLayer = 3; }
        if (kind == "drop-down") record.isDropDown = true;
        Build(record);
        // Three strikes use up the three hammers a board starts with here. The count is checked
        // after each one, so a failure names the strike that upset it.
        for (int i = 0; i < 3; i++)
        {
            Board.hint(false);
            Settle();
            AssertGoodsBalanced("after strike " + (i + 1));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(6)]
    public void A_hammer_pressed_while_a_completing_drop_waits_to_merge_books_the_triple_once(int frames)
    {
        Build(Grid(4, 1, goodsType: 3, blanks: 0, firstTriplicate: 0));
        string a = TypeKey(0), b = TypeKey(1), c = TypeKey(2);
        // Shelf 0 lacks one a, which lies on shelf 1. Once it is dropped, b and c still have three
        // goods each, so the hammer has a full triple to take.
        Arrange(new[] { a, a }, new[] { a, b, b }, new[] { b, c, c }, new[] { c });
        Host.StepFrames(2);
        int cell = Array.FindIndex(Board.slotList[1]!.obstacleListOpen, g => g?.type == a);
        var dropped = Board.slotList[1]!.obstacleListOpen[cell]!;
        // The release's own two steps: the good leaves its shelf and slides into the completing row.
        Board.slotList[1]!.remove(cell, Board.slotList[0]!);
        Board.slotList[0]!.fillOpen(dropped, 0.2f);
        Host.StepFrames(frames);
        // The drop books its triple at once, even with no frame stepped, although the row has yet
        // to merge. That keeps the hammer from booking the same triple again.
        Assert.DoesNotContain(a, Board.listObstacle);
        Board.hintAnimation();
        Settle();
        AssertGoodsBalanced("after the hammer");
        Assert.Null(Board.Outcome);
        // Of three triples, the drop books one and the hammer one, so a single entry must remain.
        Assert.Single(Board.listObstacle);
    }
}

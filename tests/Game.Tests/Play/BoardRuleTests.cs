/*
 * Checks the rules of play on real boards: layer sizes, drops, merges, winning and losing, mini
 * shelves, new layers and locks. A test usually takes a level record from Grid, adjusts it, and
 * passes it to Build, which leaves a finished board in Board. It then either drags goods through
 * simulated input or edits shelves and lists directly and calls a single rule. Direct edits must
 * keep a shelf's cells and its counters in step, because the rules read both. Merges, refills and
 * lock openings take time, so their results are read only after the Host has been stepped.
 */
using System.Numerics;
using Engine;
using Game.Play;
using Game.Screens;

namespace Game.Tests.Play;

public sealed class BoardRuleTests : BoardTest
{
    /// <summary>
    /// The table holds one entry per percent. Up to 66, ones are 100 minus the difficulty, twos
    /// grow to 33 and threes take the rest: 34 gives 66, 33 and 1. From 67 the ones are gone, and
    /// at 100 the twos are too. Out of range the table isn't cut to 100 entries: 150 gives 150
    /// threes and -5 gives 105 ones.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 0, 0)]
    [InlineData(33, 67, 33, 0)]
    [InlineData(34, 66, 33, 1)]
    [InlineData(66, 34, 33, 33)]
    [InlineData(67, 0, 33, 67)]
    [InlineData(100, 0, 0, 100)]
    [InlineData(150, 0, 0, 150)]
    [InlineData(-5, 105, 0, 0)]
    public void The_layer_size_table_follows_the_difficulty(int difficult, int ones, int twos, int threes)
    {
        Board.difficult = difficult;
        Board.difficultArray.Clear();
        Board.difficultModify();
        Assert.Equal(ones, Board.difficultArray.FindAll(x => x == 1).Count);
        Assert.Equal(twos, Board.difficultArray.FindAll(x => x == 2).Count);
        Assert.Equal(threes, Board.difficultArray.FindAll(x => x == 3).Count);
    }

    /// <summary>
    /// The count is drawn at random, so 200 draws are held against a range and not a single value.
    /// At 50 percent on twelve shelves the upper end is 4, and at 0 percent no shelf may be locked.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(50, 4)]
    public void Lock_counts_come_from_the_percentage_spectrum(int percent, int maxLocked)
    {
        var l = Grid(3, 4, goodsType: 40);
        for (int i = 0; i < 200; i++)
        {
            int n = SessionController.lockSpectrumPercentConfig(l, percent);
            Assert.InRange(n, 0, maxLocked);
        }
    }

    [Fact]
    public void Two_shelves_never_get_a_lock()
    {
        var l = Grid(2, 1, goodsType: 40);
        Assert.Equal(0, SessionController.lockSpectrumPercentConfig(l, 90));
    }

    /// <summary>
    /// The list of triples still to be made shrinks as soon as the good is dropped, while the three
    /// goods stay on the shelf until the merge has played. They are still there at 0.45 seconds and
    /// gone by 1.05.
    /// </summary>
    [Fact]
    public void A_drop_on_a_row_of_two_alike_reports_the_triple_at_once_and_merges_after_the_landing()
    {
        Build(Grid(3, 3, goodsType: 14, blanks: 4, firstTriplicate: 3));
        Assert.True(FindCompletingMove(out var good, out var target), "the fixture has no completing move");
        int before = Board.listObstacle.Count;
        Drag(good!, target!);
        Assert.Equal(before - 1, Board.listObstacle.Count);
        Assert.Equal(3, target!.CountOpen());
        Host.StepSeconds(0.45f);
        Assert.Equal(3, target.CountOpen());
        Host.StepSeconds(0.6f);
        // This counts the merged type and not the open cells, because a new layer may already have
        // filled the row.
        Assert.Equal(0, CountOfType(target, good!.type));
    }

    /// <summary>
    /// A shelf with limitSubSlot 1 is the small kind. The normal shelf is locked by setting the
    /// flag directly, so canFillOpen is tested on the flag alone, without the layers and goods that
    /// setLock deals with.
    /// </summary>
    [Fact]
    public void A_small_shelf_a_locked_shelf_and_a_mini_shelf_never_take_a_dropped_good()
    {
        var l = Grid(3, 2, goodsType: 10, blanks: 4);
        l.smallShelfPosition.Add(new Vector3(-1.75f, -3.2f, 0));
        l.miniShelfPosition.Add(new Vector3(1.75f, -3.2f, 0));
        l.miniShelfDepth = 3;
        Build(l);
        foreach (var s in Board.slotList)
            if (s is MiniSlot || s!.limitSubSlot == 1) Assert.False(s!.canFillOpen());
        var normal = (NormalSlot)Board.getSlot(0)!;
        normal.isLocked = true;
        Assert.False(normal.canFillOpen());
    }

    [Fact]
    public void Boards_with_a_decoration_keep_shelf_indices_equal_to_list_positions()
    {
        var l = Grid(2, 2, goodsType: 8, blanks: 3);
        l.isDecorator = true;
        SessionController.UseRecord(5, l);
        SessionController.CurrentLevel = 5;
        Session.createAndInitLevel(5);
        Host.StepUntil(() => Board.boardFolder != null, 5f);
        // The board folder's last child is moved to the front while the build is still running.
        // Any index taken from child order would now be off, whereas the indices must follow
        // slotList, both on the slot and on its SlotIdentity.
        Board.boardFolder!.Transform.GetChild(Board.boardFolder.Transform.ChildCount - 1).SetAsFirstSibling();
        Assert.True(Host.StepUntil(() => !Session.IsBuilding, 10f));
        for (int i = 0; i < Board.slotList.Count; i++)
        {
            Assert.Equal(i, Board.slotList[i]!.slotIndex);
            Assert.Equal(i, Board.slotList[i]!.slotObject.GetComponent<SlotIdentity>()!.slotIndex);
        }
        // The next free index has to equal the list length, or a shelf added later would break the
        // match between index and position.
        Assert.Equal(Board.slotList.Count, Board.currentIndex);
    }

    /// <summary>
    /// The shelf is moved after the build, so cell positions have to be read as local to its open
    /// holder. Treating them as world positions would put the good where the shelf used to be.
    /// </summary>
    [Fact]
    public void The_first_deal_places_goods_on_a_shelf_that_has_moved()
    {
        Build(Grid(2, 2, goodsType: 8, blanks: 6, firstTriplicate: 0));
        var shelf = Board.getSlot(0)!;
        shelf.slotObject.Transform.Position += new Vector3(2.5f, 0.5f, 0);
        var good = ContentController.Instance!.getObstacle("obj_id_144", Vector3.Zero);
        good.Transform.SetParent(shelf.OpenHolder, worldPositionStays: true);
        // The test makes sure of a free cell first, since firstFill needs one to place the good
        // in.
        int free = Array.IndexOf(shelf.obstacleListOpen, null);
        Assert.True(free >= 0);
        shelf.firstFill(good);
        var expected = shelf.OpenHolder!.TransformPoint(shelf.subSlotPositionOpen[good.subSlotIndex]);
        Assert.True(Vector3.Distance(expected, good.Transform.Position) < 1e-3f);
        Assert.True(good.Transform.Position.X > shelf.slotObject.Transform.Position.X - 1.6f);
    }

    [Fact]
    public void A_mini_shelf_that_has_moved_still_shows_its_good_in_place()
    {
        var l = Grid(2, 1, goodsType: 6, blanks: 3);
        l.miniShelfPosition.Add(new Vector3(0, -2.2f, 0));
        l.miniShelfDepth = 3;
        Build(l);
        var mini = (MiniSlot)Board.slotList.Find(s => s is MiniSlot)!;
        mini.slotObject.Transform.Position += new Vector3(1f, 0, 0);
        // A mini shelf shows its good in the middle cell, index 1. The cell and the open count are
        // cleared together, so that fillOpen meets a shelf that really is empty.
        var shown = mini.obstacleListOpen[1]!;
        mini.obstacleListOpen[1] = null;
        mini.currentOpenObstacle--;
        mini.fillOpen(shown, 0.2f);
        var expected = mini.OpenHolder!.TransformPoint(mini.subSlotPositionOpen[1]);
        Assert.True(Vector3.Distance(expected, shown.Transform.Position) < 1e-3f);
    }

    // Six shelves and a mini shelf of three goods below them.
    private MiniSlot BuildMiniShelfBoard()
    {
        var l = Grid(3, 2, goodsType: 12, blanks: 5);
        l.miniShelfPosition.Add(new Vector3(0, -3.2f, 0));
        l.miniShelfDepth = 3;
        Build(l);
        return (MiniSlot)Board.slotList.Find(s => s is MiniSlot)!;
    }

    /// <summary>
    /// Taking the shown good three times must bring the layer count and the number on display
    /// through 2 and 1 to 0, always equal to each other. Each pass waits a second for the next good
    /// to come forward.
    /// </summary>
    [Fact]
    public void A_mini_shelf_counts_its_stack_down_and_then_stays_empty()
    {
        var mini = BuildMiniShelfBoard();
        var counter = mini.slotObject.GetComponent<processHandler>()!;
        Assert.Equal(3, counter.Shown);
        var target = Board.slotList.Find(s => s is NormalSlot && s.canFillOpen())!;
        for (int expected = 2; expected >= 0; expected--)
        {
            var good = mini.obstacleListOpen[1];
            if (good == null) break;
            // The target is looked up again on each pass, because earlier drops may have filled
            // the previous one.
            target = Board.slotList.Find(s => s is NormalSlot && s.canFillOpen())!;
            Drag(good, target);
            Host.StepSeconds(1f);
            Assert.Equal(expected, mini.slotLayer);
            Assert.Equal(expected, counter.Shown);
        }
        Assert.Null(mini.obstacleListOpen[1]);
    }

    /// <summary>
    /// The second take comes 0.1 seconds after the first, while the bar may still be shrinking. The
    /// final width must be the full width less two whole steps, so the second take has to count
    /// from the first one's goal and not from the width at that instant.
    /// </summary>
    [Fact]
    public void A_mini_shelf_bar_shrinks_a_good_per_take_even_when_takes_overlap_and_makes_nothing_new()
    {
        var counter = BuildMiniShelfBoard().slotObject.GetComponent<processHandler>()!;
        var bar = counter.processer!.Transform;
        float full = counter.sizeProcesser, step = counter.processerCutOff;
        void TwoQuickTakes()
        {
            // Resetting to 3 goods makes the function repeatable, as it runs once for the widths
            // and again for the allocation measure.
            counter.InitProcessUI(3);
            counter.updateProcessUI();
            Host.StepSeconds(0.1f);
            counter.updateProcessUI();
            Host.StepSeconds(0.5f);
        }
        TwoQuickTakes();
        Assert.Equal(1, counter.Shown);
        Assert.Equal(full - 2 * step, bar.LocalScale.X, 3);
        Assert.Equal(0, QuietestOfThree(TwoQuickTakes));
    }

    /// <summary>
    /// The short tween below ends within the 0.2 seconds stepped and can then be reused. The byte
    /// count is read right before the call, so neither the board's building nor that tween is
    /// included. A new tween or closure inside updateProcessUI would make the difference more than
    /// zero.
    /// </summary>
    [Fact]
    public void A_fresh_mini_shelf_counts_its_first_take_down_without_allocating()
    {
        var counter = BuildMiniShelfBoard().slotObject.GetComponent<processHandler>()!;
        // The board in play has ended count tweens to reuse, as here.
        Tweens.Value(0f, 1f, 0.05f, static _ => { }).Recycled();
        Host.StepSeconds(0.2f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        counter.updateProcessUI();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// A good remembers the shelf it last hovered over. If a refused press were followed by a
    /// normal release, that leftover index would move the good without any drag. The test creates
    /// such a leftover and checks that the good stays home.
    /// </summary>
    [Fact]
    public void A_refused_press_never_moves_a_good_to_a_shelf_an_earlier_drag_touched()
    {
        Build(Grid(2, 2, goodsType: 8, blanks: 6, firstTriplicate: 0));
        var home = Board.slotList.Find(s => s!.CountOpen() > 0)!;
        var good = FrontGood(home);
        var other = Board.slotList.Find(s => !ReferenceEquals(s, home) && s!.canFillOpen())!;
        Host.Input.Press(BoardCamera.ScreenPointOf(good.GetComponent<BoxCollider>()!.Bounds.Center));
        Host.StepFrames(1);
        Host.Input.MovePointer(BoardCamera.ScreenPointOf(other.slotObject.Transform.Position + new Vector3(0, 0.75f, 0)));
        Host.StepFrames(3);
        Assert.Equal(other.slotIndex, good.currentSlotIndex);
        ((NormalSlot)other).isLocked = true;
        // The other shelf was locked during the drag, so this release can't land there and the
        // good goes home with the other shelf already touched.
        Host.Input.Release();
        Host.StepSeconds(0.5f);
        ((NormalSlot)other).isLocked = false;
        Assert.Equal(home.slotIndex, good.oldSlotIndex);
        // Puts the leftover index back by hand, so the check doesn't depend on whether the failed
        // drop cleared it.
        good.currentSlotIndex = other.slotIndex;

        // From here presses are refused, which the last assertion confirms through the recorded
        // reason.
        TouchHandler.stopMouseDown();

        Host.Input.Press(BoardCamera.ScreenPointOf(good.GetComponent<BoxCollider>()!.Bounds.Center));
        Host.StepFrames(1);
        Host.Input.Release();
        Host.StepSeconds(0.5f);
        Assert.Equal(home.slotIndex, good.oldSlotIndex);
        Assert.Contains(good, home.obstacleListOpen);
        Assert.DoesNotContain(good, other.obstacleListOpen);
        Assert.Equal("touching is off", good.PressRefusal);
    }

    /// <summary>
    /// The pointer passes over another shelf and then goes to a corner of the screen before the
    /// release. The good must land on the shelf it passed, so leaving a shelf doesn't clear the
    /// remembered index as long as no other is touched.
    /// </summary>
    [Fact]
    public void A_good_released_far_from_every_shelf_lands_on_the_last_shelf_it_touched()
    {
        Build(Grid(2, 2, goodsType: 8, blanks: 6, firstTriplicate: 0));
        var home = Board.slotList.Find(s => s!.CountOpen() > 0)!;
        var good = FrontGood(home);
        var other = Board.slotList.Find(s => !ReferenceEquals(s, home) && s!.canFillOpen())!;
        Host.Input.Press(BoardCamera.ScreenPointOf(good.GetComponent<BoxCollider>()!.Bounds.Center));
        Host.StepFrames(1);
        Host.Input.MovePointer(BoardCamera.ScreenPointOf(other.slotObject.Transform.Position + new Vector3(0, 0.75f, 0)));
        Host.StepFrames(3);
        Host.Input.MovePointer(new Vector2(5, 5));
        Host.StepFrames(3);
        Host.Input.Release();
        Host.StepFrames(2);
        Assert.Contains(good, other.obstacleListOpen);
    }

    /// <summary>
    /// Only vibrations recorded after the count was taken are compared, and there must be exactly
    /// one pulse of the set length. The good must be back in its own shelf's front row.
    /// </summary>
    [Fact]
    public void A_good_released_over_a_full_shelf_slides_home_with_a_pulse()
    {
        Build(Grid(2, 2, goodsType: 10, blanks: 3, firstTriplicate: 0));
        var full = Board.slotList.Find(s => s!.CountOpen() == 3);
        var home = Board.slotList.Find(s => s!.CountOpen() > 0 && !ReferenceEquals(s, full));
        Assert.NotNull(full);
        var good = FrontGood(home!);
        int before = Device.Vibrations.Count;
        Drag(good, full!);
        Assert.Contains(good, home!.obstacleListOpen);
        Assert.Equal(new[] { DeviceFeedback.PulseMilliseconds }, Device.Vibrations.Skip(before));
    }

    /// <summary>
    /// Each good is taken out in three parts: its cell is cleared, the open count lowered and the
    /// object despawned. The reserve is left filled on purpose, to show that only the front rows
    /// decide a win.
    /// </summary>
    [Fact]
    public void A_board_whose_front_rows_are_empty_is_won_even_with_goods_in_reserve()
    {
        Build(Grid(2, 2, goodsType: 12, blanks: 3));
        foreach (var s in Board.slotList)
            for (int i = 0; i < 3; i++)
                if (s!.obstacleListOpen[i] is { } g) { s.obstacleListOpen[i] = null; s.currentOpenObstacle--; g.Despawn(); }
        Assert.NotEmpty(Board.listTotalObstacle);
        Assert.True(Board.isWin());
        Assert.Equal(GameStatus.Won, Board.Outcome);
    }

    /// <summary>
    /// The free cell count is passed in and not read from the board. Two goods of different types
    /// are on show, so no type can make a triple. With 3 free cells the level goes on, and with 2
    /// it is lost.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(2, true)]
    public void With_at_most_two_free_cells_and_no_type_on_show_three_times_the_level_is_lost(int free, bool lost)
    {
        Build(Grid(2, 2, goodsType: 12, blanks: 3));
        foreach (var s in Board.slotList)
            for (int i = 0; i < 3; i++)
                if (s!.obstacleListOpen[i] is { } g) { s.obstacleListOpen[i] = null; s.currentOpenObstacle--; g.Despawn(); }
        var shelf = Board.getSlot(0)!;
        foreach (var key in new[] { "obj_id_150", "obj_id_151" })
        {
            var g = ContentController.Instance!.getObstacle(key, shelf.slotObject.Transform.Position);
            g.Transform.SetParent(shelf.OpenHolder, true);
            shelf.firstFill(g);
        }
        Board.checkLoseByOutOfMoves(free);
        Assert.Equal(lost, Board.Outcome == GameStatus.LostByMoves);
    }

    /// <summary>
    /// Two mini shelves five deep are owed more than the 3 goods left in reserve, so the share for
    /// a normal layer would fall below zero. It has to be treated as nothing: the reserve stays at
    /// 3 and blankSpace doesn't change.
    /// </summary>
    [Fact]
    public void A_layer_owed_to_the_mini_shelves_never_takes_a_negative_size()
    {
        var l = Grid(3, 2, goodsType: 16, blanks: 3);
        l.miniShelfPosition.Add(new Vector3(-1.75f, -3.2f, 0));
        l.miniShelfPosition.Add(new Vector3(1.75f, -3.2f, 0));
        l.miniShelfDepth = 5;
        Build(l);
        Board.isDropDown = true;
        Board.listTotalObstacle.RemoveRange(3, Board.listTotalObstacle.Count - 3);
        int blank = Board.blankSpace;
        Board.spawnNewLayerNormal(Board.getSlot(0));
        Host.StepSeconds(0.6f);
        Assert.Equal(blank, Board.blankSpace);
        Assert.Equal(3, Board.listTotalObstacle.Count);
    }

    /// <summary>
    /// The clock is put at zero and counting, which would otherwise be a loss. Level 0 is exempt,
    /// so a slow beginner can always finish the tutorial.
    /// </summary>
    [Fact]
    public void The_clock_running_out_on_the_tutorial_board_never_loses()
    {
        SessionController.CurrentLevel = 0;
        var clock = Clock.Instance!;
        clock.currentTime = 0f;
        clock.counting = true;
        Assert.False(Board.IsLoseByTime());
    }

    /// <summary>
    /// With 0.05 seconds left, stepping 0.3 is sure to pass zero. The stored status is read with a
    /// default of -1, so a value that was never written can't be taken for the expected 1.
    /// </summary>
    [Fact]
    public void The_clock_running_out_while_counting_loses_by_time_and_opens_the_out_of_time_screen()
    {
        Build(Grid(2, 2, goodsType: 8, blanks: 3));
        var clock = Clock.Instance!;
        clock.startCount();
        clock.currentTime = 0.05f;
        Host.StepSeconds(0.3f);
        Assert.Equal(GameStatus.LostByTime, Board.Outcome);
        Assert.True(UIController.Instance!.IsShown("OutOfTimeUI"));
        Assert.Equal(1, StoredSettings.GetInt("lastGameStatus", -1));
    }

    /// <summary>
    /// The callback has to run even when there is nothing to give, or code waiting for the object
    /// would wait forever. The separate flag is needed because the result starts as null and is
    /// null when answered too.
    /// </summary>
    [Fact]
    public void An_unknown_template_still_answers_its_caller()
    {
        SceneObject? got = null;
        bool answered = false;
        ContentController.Instance!.GetItem("NoSuchTemplate", Vector3.Zero, o => { got = o; answered = true; });
        Host.StepFrames(2);
        Assert.True(answered);
        Assert.Null(got);
    }

    /// <summary>
    /// The good takes the template's key as its type, not the key that was asked for, so rules that
    /// compare types see the fallback.
    /// </summary>
    [Fact]
    public void An_unknown_goods_key_gets_the_default_look()
    {
        var good = ContentController.Instance!.getObstacle("obj_id_999999");
        Assert.Equal(GameContent.GoodsTemplateKey, good.type);
    }

    /// <summary>
    /// The seeded player makes moves until a triple is made, the game ends or 60 tries pass. After
    /// that the replacement shelf can't arrive, as its key is unknown. Once the timeout has passed
    /// the board must no longer be marked busy, otherwise it would wait for that shelf without end.
    /// </summary>
    [Fact]
    public void A_drop_down_board_whose_new_shelf_never_arrives_keeps_playing()
    {
        var l = Grid(3, 2, goodsType: 12, blanks: 3, firstTriplicate: 2);
        l.isDropDown = true;
        Build(l);
        Board.replacementShelfKey = "NoSuchShelf";
        var player = new Automation.AutoPlayer(Host, 1);
        int triples = Board.listObstacle.Count;
        for (int i = 0; i < 60 && Board.listObstacle.Count == triples && Board.Outcome == null; i++) player.TryMove(Board);
        // Guards the setup: if no triple was made and the game hadn't ended, the check on the busy
        // flag would prove nothing.
        Assert.True(Board.listObstacle.Count < triples || Board.Outcome != null);
        Host.StepSeconds(LevelController.ReplacementTimeout + 1f);
        Assert.False(Board.dropDownBusy);
    }

    /// <summary>
    /// No record exists for this level, so the data comes from another one. Its levelID must still
    /// be the level asked for, so that code reading the record sees the player's real level. The
    /// data may take some frames to load, hence the wait.
    /// </summary>
    [Fact]
    public void A_level_past_the_last_record_plays_a_record_of_the_replay_range()
    {
        SessionController.CurrentLevel = SessionController.LastShippedLevel + 3;
        int level = SessionController.CurrentLevel;
        Assert.True(Host.StepUntil(() => SessionController.GetLevelData(level) != null, 5f));
        Assert.Equal(level, SessionController.GetLevelData(level)!.levelID);
    }

    [Fact]
    public void The_stored_level_is_one_below_the_current_level()
    {
        SessionController.CurrentLevel = 15;
        Assert.Equal(14, StoredSettings.GetInt("currentLevel", -1));
    }

    /// <summary>
    /// The second good is read only after the first triple has had 1.2 seconds to merge, and by
    /// then the tutorial must be pointing at it. The first good goes to shelf 0 and the second to
    /// shelf 2, and with both triples merged the board is won.
    /// </summary>
    [Fact]
    public void The_tutorial_board_plays_its_two_triples_to_a_win()
    {
        SessionController.CurrentLevel = 0;
        Session.createAndInitLevel(0);
        Host.StepFrames(1);
        Assert.True(Host.StepUntil(() => !Session.IsBuilding, 10f));
        Assert.Equal(3, Board.slotList.Count);
        var first = TutorialController.Instance!.firstTriplicateObject!.GetComponent<Obstacle>()!;
        Drag(first, Board.getSlot(0)!);
        Host.StepSeconds(1.2f);
        var second = TutorialController.Instance!.secondTriplicateObject!.GetComponent<Obstacle>()!;
        Assert.Same(second.SceneObject, TutorialController.Instance.Pointed);
        Drag(second, Board.getSlot(2)!);
        Host.StepSeconds(1.5f);
        Assert.Equal(GameStatus.Won, Board.Outcome);
    }

    /// <summary>
    /// Finds a drop that makes a triple: a shelf with room and exactly two alike in front, and a
    /// visible good of that type on another, unlocked shelf. The first match wins, in list order.
    /// When it returns false both results are null, so callers must check the answer first.
    /// </summary>
    private bool FindCompletingMove(out Obstacle? good, out ISlot? target)
    {
        good = null; target = null;
        foreach (var to in Board.slotList)
        {
            if (to == null || !to.canFillOpen()) continue;
            for (int i = 0; i < 3; i++)
            {
                var a = to.obstacleListOpen[i];
                if (a == null || CountOfType(to, a.type) != 2) continue;
                foreach (var from in Board.slotList)
                {
                    if (from == null || ReferenceEquals(from, to) || from.getLock()) continue;
                    foreach (var g in from.obstacleListOpen)
                        if (g != null && g.type == a.type && !g.isHidden) { good = g; target = to; return true; }
                }
            }
        }
        return false;
    }

    /// <summary>
    /// Looks at the front row only. Empty cells are null and are skipped, and goods waiting behind
    /// aren't counted.
    /// </summary>
    private static int CountOfType(ISlot slot, string type)
    {
        int n = 0;
        foreach (var g in slot.obstacleListOpen) if (g != null && g.type == type) n++;
        return n;
    }
}

/// <summary>
/// Tests which goods a new layer takes from the reserve. Each layer's content is worked out from
/// what is left in listTotalObstacle, so the tests don't depend on the cells where the goods land.
/// </summary>
public sealed class LayerRuleTests : BoardTest
{
    /// <summary>
    /// Empties front and back rows and sets the counters to match, since a shelf with empty cells
    /// but old counts would still seem full. Shelves without a back row return null and are
    /// skipped. The reserve isn't touched, so a test that needs a known one must fill it itself.
    /// </summary>
    private void ClearBoard()
    {
        foreach (var s in Board.slotList)
        {
            for (int i = 0; i < 3; i++)
            {
                if (s!.obstacleListOpen[i] is { } g) { s.obstacleListOpen[i] = null; g.Despawn(); }
                if (s.getHiddenObstacles() is { } back && back[i] is { } h) { back[i] = null; h.Despawn(); }
            }
            s!.currentOpenObstacle = 0;
            if (s is NormalSlot n) n.currentHiddenObstacle = 0;
        }
    }

    /// <summary>
    /// The good is parented to the shelf's open holder before firstFill, which places it in a cell
    /// relative to that holder.
    /// </summary>
    private void Show(ISlot slot, string type)
    {
        var g = ContentController.Instance!.getObstacle(type, slot.slotObject.Transform.Position);
        g.Transform.SetParent(slot.OpenHolder, true);
        slot.firstFill(g);
    }

    /// <summary>
    /// On show are a, a and b, so one a and two b are missing. From the reserve c, a, b, b, c a
    /// layer of three must pick exactly those, leaving c and c. Simply taking the first three would
    /// have left b and c.
    /// </summary>
    [Fact]
    public void A_completing_layer_brings_the_missing_copies_of_the_goods_on_show()
    {
        Build(Grid(3, 2, goodsType: 8, blanks: 4));
        ClearBoard();
        string a = "obj_id_150", b = "obj_id_151", c = "obj_id_152";
        Show(Board.getSlot(0)!, a); Show(Board.getSlot(0)!, a); Show(Board.getSlot(1)!, b);
        Board.listTotalObstacle.Clear();
        Board.listTotalObstacle.AddRange(new[] { c, a, b, b, c });
        Board.randomPercent = -1;
        Board.difficultArray.Clear();
        // As the only entry in the table, 3 is the layer size whichever entry is drawn.
        Board.difficultArray.Add(3);
        Board.spawnNewLayerNormal(Board.getSlot(3));
        Assert.Equal(new[] { c, c }, Board.listTotalObstacle);
    }

    /// <summary>
    /// The reserve starts with three a, and the layer may hold three. It takes two of them and
    /// stops: the third a would make a triple that needs no move, and the b behind it isn't used to
    /// fill the gap. So a and b remain.
    /// </summary>
    [Fact]
    public void A_layer_from_the_front_of_the_reserve_never_brings_a_ready_triple()
    {
        Build(Grid(3, 2, goodsType: 8, blanks: 4));
        ClearBoard();
        string a = "obj_id_150", b = "obj_id_151";
        Board.listTotalObstacle.Clear();
        Board.listTotalObstacle.AddRange(new[] { a, a, a, b });
        Board.difficultArray.Clear();
        Board.difficultArray.Add(3);
        Board.spawnNewLayerNormal(Board.getSlot(0));
        Assert.Equal(new[] { a, b }, Board.listTotalObstacle);
    }

    [Fact]
    public void A_shelf_that_has_brought_forward_its_share_gets_no_further_layer()
    {
        Build(Grid(3, 2, goodsType: 8, blanks: 4));
        var shelf = Board.getSlot(0)!;
        int reserve = Board.listTotalObstacle.Count;
        // Puts the shelf at its limit by hand, so the call must return without taking anything
        // from the reserve.
        shelf.currentTotalObstacle = SessionController.maxObstacleSlot;
        Board.spawnNewLayerCoroutine(shelf);
        Assert.Equal(reserve, Board.listTotalObstacle.Count);
    }
}

/// <summary>
/// Tests how locks wear off. Board.lockedBoard counts the locked shelves, and setLock doesn't raise
/// it when locking, so the tests set it beforehand. Opening a shelf lowers it by one.
/// </summary>
public sealed class LockTests : BoardTest
{
    /// <summary>
    /// Shelves 1 and 4 both start with two layers. Each call wears only the first locked shelf in
    /// order: 2 to 1, then 1 to open, while shelf 4 keeps its 2. The goods of the opened shelf must
    /// be visible again, which is checked after 0.7 seconds for the opening.
    /// </summary>
    [Fact]
    public void Every_merge_wears_one_layer_off_the_first_locked_shelf_until_it_opens()
    {
        Build(Grid(3, 2, goodsType: 10, blanks: 4));
        var first = (NormalSlot)Board.getSlot(1)!;
        var second = (NormalSlot)Board.getSlot(4)!;
        Board.lockedBoard = 2;
        first.setLock(true, 2);
        second.setLock(true, 2);
        Board.breakLock(false);
        Assert.Equal(1, first.lockLayer);
        Assert.True(first.getLock());
        Board.breakLock(false);
        Host.StepSeconds(0.7f);
        Assert.False(first.getLock());
        Assert.Equal(1, Board.lockedBoard);
        Assert.Equal(2, second.lockLayer);
        Assert.DoesNotContain(first.obstacleListOpen, g => g != null && g.isHidden);
    }

    /// <summary>
    /// With no layer to wear off, no merge could ever open the shelf. It therefore opens within
    /// setLock itself and lowers the locked count from 1 to 0, with no frame stepped.
    /// </summary>
    [Fact]
    public void A_lock_of_no_layers_opens_at_once()
    {
        Build(Grid(3, 2, goodsType: 10, blanks: 4));
        var shelf = (NormalSlot)Board.getSlot(0)!;
        Board.lockedBoard = 1;
        shelf.setLock(true, 0);
        Assert.False(shelf.getLock());
        Assert.Equal(0, Board.lockedBoard);
    }

    /// <summary>
    /// The level asks for five locked shelves but has one normal shelf. Only that one may be
    /// locked, and the rest of the request is dropped instead of spilling over to the small or mini
    /// shelf.
    /// </summary>
    [Fact]
    public void Small_and_mini_shelves_are_never_locked()
    {
        var l = Grid(1, 1, goodsType: 5, blanks: 3);
        l.smallShelfPosition.Add(new System.Numerics.Vector3(-1.75f, -2.2f, 0));
        l.miniShelfPosition.Add(new System.Numerics.Vector3(1.75f, -2.2f, 0));
        l.miniShelfDepth = 3;
        l.lockedShelf = 5;
        l.lockLayer = 2;
        BoardConfig.Override = new Game.Services.GeneralConfig();
        try
        {
            Build(l);
            foreach (var s in Board.slotList)
                if (s is MiniSlot || s!.limitSubSlot == 1) Assert.False(s!.getLock());
            Assert.Single(Board.slotList, s => s!.getLock());
        }
        finally { BoardConfig.Override = null; }
    }

    /// <summary>
    /// Seed 21 is dealt, then seed 5, then 21 again. The deal in between leaves other lists and
    /// counters behind, so equal results show that a build carries nothing over from the one
    /// before.
    /// </summary>
    [Fact]
    public void A_levels_goods_come_from_the_random_source_alone_not_from_the_level_built_before()
    {
        List<string> Dealt(int seed)
        {
            GameRandom.Seed(seed);
            Build(Grid(3, 3, goodsType: 12, blanks: 4, firstTriplicate: 2));
            // Returns a copy, because the board's own list changes with the next build and the
            // first deal couldn't be compared afterwards.
            return new List<string>(Board.listObstacle);
        }
        var first = Dealt(21);
        Dealt(5);
        Assert.Equal(first, Dealt(21));
    }
}

using System.Numerics;
using Game.Play;

namespace Game.Tests.Play;

public sealed class SteadyStateTests : BoardTest
{
    /// <summary>A board whose clock was started by a real drag, settled, with the periodic finish check just run.</summary>
    /// <remarks>Every 15 s the goods start a finish-check routine: an event of its own, not a cost of each frame, so
    /// the measured window starts right after one.</remarks>
    private void RunningBoard()
    {
        Build(Grid(2, 3, goodsType: 6, blanks: 6, firstTriplicate: 0));
        var to = Board.getSlot(0)!;
        while (!to.canFillOpen()) Host.StepFrames(1);
        Drag(FrontGood(Board.getSlot(3)!), to);
        Host.StepSeconds(2f);
        Assert.True(Clock.Instance!.counting, "the drag did not start the clock");
        Obstacle.lastTouchTime = Host.Time.Time;
    }

    [Fact]
    public void An_idle_level_with_the_clock_counting_allocates_nothing_per_frame()
    {
        RunningBoard();
        float shownFrom = Clock.Instance!.currentTime;
        // A warm-up second, then the quietest of three windows: a one-off (a method compiled again, a late load's
        // completion) lands in one window at most, a cost of each frame in all of them.
        Host.StepFrames(60);
        long allocated = QuietestOfThree(() => Host.StepFrames(60));
        Assert.True(shownFrom - Clock.Instance.currentTime > 2.5f, "the clock did not count through several seconds");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_good_held_and_dragged_across_shelves_allocates_nothing_per_frame()
    {
        RunningBoard();
        var good = FrontGood(Board.getSlot(5)!);
        var input = Host.Input;
        input.Press(BoardCamera.ScreenPointOf(good.GetComponent<Engine.BoxCollider>()!.Bounds.Center));
        Host.StepFrames(1);
        Assert.True(good.isDrag, good.PressRefusal ?? "the press missed the good");
        var route = new Vector2[6];
        for (int i = 0; i < route.Length; i++)
            route[i] = BoardCamera.ScreenPointOf(Board.getSlot(i)!.slotObject.Transform.Position + new Vector3(0, 0.75f, 0));
        // One sweep to warm up, then the quieter of two measured: the pointer moves every frame and the good enters and
        // leaves shelves, so a cost of each frame shows in both while a one-off lands in one at most.
        long allocated = long.MaxValue;
        var visited = new bool[route.Length];
        for (int sweep = 0; sweep < 3; sweep++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (int leg = 0; leg < route.Length; leg++)
            {
                var from = input.PointerPosition;
                for (int f = 1; f <= 10; f++) { input.MovePointer(Vector2.Lerp(from, route[leg], f / 10f)); Host.StepFrames(1); }
                if (sweep > 0) visited[good.currentSlotIndex] = true;
            }
            if (sweep > 0) allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        input.Release();
        Host.StepFrames(1);
        Assert.True(Array.FindAll(visited, v => v).Length >= 4, "the good went over too few shelves");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Goods_put_down_on_another_shelf_again_and_again_land_and_squash_without_allocating()
    {
        RunningBoard();
        // A good and a shelf with room where it makes no row of three, moved there and back.
        Obstacle? good = null;
        ISlot? home = null, away = null;
        foreach (var from in Board.getSlots())
            foreach (var g in from!.obstacleListOpen)
                foreach (var to in Board.getSlots())
                {
                    if (good != null || g == null || to == from || !to!.canFillOpen()) continue;
                    int alike = 0;
                    foreach (var o in to.obstacleListOpen) if (o != null && o.type == g.type) alike++;
                    if (alike < 2) (good, home, away) = (g, from, to);
                }
        Assert.NotNull(good);
        void RoundTrip()
        {
            Drag(good!, away!);
            Host.StepFrames(40);
            Drag(good!, home!);
            Host.StepFrames(40);
        }
        RoundTrip();
        RoundTrip();
        long allocated = QuietestOfThree(RoundTrip);
        Assert.Equal(home!.slotIndex, good!.currentSlotIndex);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_question_mark_comes_back_from_the_pool_at_its_own_size_and_tint_and_covering_makes_nothing_new()
    {
        RunningBoard();
        var good = FrontGood(Board.getSlot(3)!);
        good.underCover();
        var mark = good.questionMark!;
        var size = mark.Transform.LossyScale;
        var shipped = mark.GetComponent<TintTarget>()!.Color;
        good.ShowHideQuestionMark(false);
        good.RemoveUnderCover();
        Assert.False(mark.ActiveSelf);
        good.underCover();
        Assert.Same(mark, good.questionMark);
        Assert.Equal(size, mark.Transform.LossyScale);
        Assert.Equal(shipped, mark.GetComponent<TintTarget>()!.Color);
        long allocated = QuietestOfThree(() =>
        {
            for (int i = 0; i < 10; i++) { good.RemoveUnderCover(); good.underCover(); Host.StepFrames(1); }
        });
        Assert.Equal(0, allocated);
    }
}

public sealed class MergeSteadyStateTests : BoardTest
{
    /// <summary>A good on show whose drop makes three alike in another front row, and that row.</summary>
    private (Obstacle Good, ISlot Target)? CompletingMove()
    {
        foreach (var to in Board.getSlots())
        {
            if (to is not NormalSlot { limitSubSlot: 3, IsPresent: true } row || !row.canFillOpen() || row.CountOpen() != 2) continue;
            var a = row.obstacleListOpen[0] ?? row.obstacleListOpen[1];
            var b = row.obstacleListOpen[2] ?? row.obstacleListOpen[1];
            if (a == null || b == null || a.type != b.type || a.isCollectible) continue;
            foreach (var from in Board.getSlots())
            {
                if (from == null || ReferenceEquals(from, to) || !from.IsPresent || from.getLock() || from is MiniSlot) continue;
                foreach (var g in from.obstacleListOpen)
                    if (g != null && g.type == a.type && !g.isHidden && g.ColliderEnabled) return (g, to);
            }
        }
        return null;
    }

    // Builds the board, then measures each completing drop through its merge, the combo and the refill; rows are made
    // ready by the automated player unmeasured.
    private List<long> BytesPerMerge(Level level, int wanted)
    {
        Build(level);
        // A goods type's first showing builds its models: a one-off of the type, not of the merge, made here beforehand.
        foreach (var type in Board.listObstacle)
            if (GoodsCatalog.Find(type) is { } entry) GoodsCatalog.FarMeshOf(GoodsCatalog.MeshOf(entry));
        var player = new Automation.AutoPlayer(Host, 3);
        var made = new List<long>();
        for (int step = 0; step < 90 && made.Count < wanted && Board.Outcome == null; step++)
        {
            Host.StepUntil(() => Board.IsBoardSettled, 3f);
            if (CompletingMove() is not var (good, target))
            {
                if (!player.TryMove(Board)) Host.StepSeconds(0.3f);
                Host.StepSeconds(0.6f);
                continue;
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            Drag(good, target);
            Host.StepFrames(150);
            made.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return made;
    }

    [Fact]
    public void Merges_one_after_another_make_nothing_new()
    {
        var made = BytesPerMerge(Grid(3, 3, goodsType: 40, blanks: 4, firstTriplicate: 3), 9);
        Assert.True(made.Count >= 8, $"only {made.Count} merges");
        // A merge used to make a burst object, its particles, a closure per good and per delay, and routines (about 9 KB);
        // once the game has warmed up (the burst's pool, the ended motions kept for reuse), none makes anything.
        Assert.True(made.Skip(4).All(b => b == 0), "bytes per merge: " + string.Join(" ", made));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(60)]
    public void Drop_down_merges_replace_their_shelf_and_let_the_column_fall_without_making_anything(int coveredPercent)
    {
        var level = Grid(3, 3, goodsType: 40, blanks: 4, firstTriplicate: 3);
        level.isDropDown = true;
        BoardConfig.Current.question_item_config = [new Game.Services.QuestionItem_Config { level_range = [5, 5], percent = coveredPercent }];
        var made = BytesPerMerge(level, 10);
        Assert.True(made.Count >= 8, $"only {made.Count} merges");
        if (coveredPercent > 0) Assert.True(Host.Pool.CountAll(ContentController.Instance!.questionMark!) > 0, "no good was covered");
        // Each merge here brings a shelf in from the pool, deals it, lets its column fall and returns the emptied shelf.
        // That once made 2-3 KB a merge (refill routines, a new shelf and its state, its falls); later the deal's own
        // shelves still paid as each left (its destroy's closure, its first fall's callbacks), quick merges met an
        // empty stock of ended motions, and covered goods took new question marks while the pooled goods kept theirs:
        // each in several merges. A one-off of the whole game (seen once in a full test run) lands in one merge at most.
        Assert.True(made.Skip(2).Count(b => b > 0) <= 1, "bytes per merge: " + string.Join(" ", made));
    }
}

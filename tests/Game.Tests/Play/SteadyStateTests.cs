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
        long allocated = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Host.StepFrames(60);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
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
        long allocated = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            RoundTrip();
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(home!.slotIndex, good!.currentSlotIndex);
        Assert.Equal(0, allocated);
    }
}

using System.Globalization;
using System.Numerics;
using Engine;
using Game;
using Game.Play;

namespace Bench;

/// <summary>A running level headless: idle frames with the clock counting, then a good held and dragged across shelves.</summary>
public static class BoardBench
{
    private const int SettleFrames = 180;
    private const int IdleFrames = 600;
    private const int DragMoveFrames = 60;
    private const int AfterReleaseFrames = 30;
    private const int WarmUpDrags = 3;
    private const int MeasuredDrags = 6;

    /// <summary>Runs the scenario on level <c>--level N</c> (default 10); prints one block of figures per phase.</summary>
    public static int Run(string[] args)
    {
        int level = 10;
        int i = Array.IndexOf(args, "--level");
        if (i >= 0 && i + 1 < args.Length && !int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out level))
        {
            Console.Error.WriteLine($"--level wants a number, not '{args[i + 1]}'");
            return 2;
        }
        Log.ToConsole = false;
        var data = Path.Combine(Path.GetTempPath(), "shelfsort-boardbench-" + Environment.ProcessId);
        try
        {
            using var host = new HeadlessHost(new HostOptions { DataDirectory = data });
            GameRandom.Seed(1);
            GameEntry.Start(host, new[] { "--level", level.ToString(CultureInfo.InvariantCulture) });
            if (!host.StepUntil(() => SessionController.Instance is { IsBuilding: false } && LevelController.Instance is { IsDealt: true }, 30f))
            {
                Console.Error.WriteLine($"Level {level} did not finish building.");
                return 1;
            }
            host.StepFrames(SettleFrames);
            return Measure(host, level);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    private static int Measure(HeadlessHost host, int level)
    {
        var drag = DragPlan.Pick(host);
        if (drag == null)
        {
            Console.Error.WriteLine($"Level {level} has no shown good to drag over other shelves.");
            return 1;
        }
        for (int d = 0; d < WarmUpDrags; d++) drag.Play(host, null, null);
        var clock = Clock.Instance;
        if (clock is not { counting: true })
        {
            Console.Error.WriteLine("The clock did not start with the first drag.");
            return 1;
        }
        host.StepFrames(SettleFrames);
        GC.Collect();
        GC.WaitForPendingFinalizers();

        var idle = new FrameStats(IdleFrames);
        for (int f = 0; f < IdleFrames; f++)
        {
            idle.BeginFrame();
            host.Step(host.FrameTime);
            idle.EndFrame();
        }

        var held = new FrameStats(MeasuredDrags * (DragMoveFrames + 2));
        var after = new FrameStats(MeasuredDrags * AfterReleaseFrames);
        for (int d = 0; d < MeasuredDrags; d++) drag.Play(host, held, after);

        Console.WriteLine($"board: level {level}, {drag.Route.Count} shelves on the drag's route, clock at {clock.timeText}");
        idle.Print("  idle, clock counting");
        held.Print("  good held: press, pointer moved every frame across shelves, release onto a shelf");
        after.Print("  after the release: the good settles");
        if (!clock.counting) Console.WriteLine("  (the clock stopped during the run)");
        return 0;
    }

    /// <summary>One good and the shelves its drag passes over, ending over a shelf with room (or its own).</summary>
    private sealed class DragPlan
    {
        private readonly Obstacle _good;
        public readonly List<ISlot> Route = new();

        private DragPlan(Obstacle good) { _good = good; }

        public static DragPlan? Pick(HeadlessHost host)
        {
            var board = LevelController.Instance;
            if (board == null) return null;
            foreach (var slot in board.getSlots())
            {
                if (slot is not { IsPresent: true } || slot.getLock()) continue;
                foreach (var good in slot.obstacleListOpen)
                {
                    if (good == null || good.isHidden || good.isUnderCover || good.isCollectible || !good.ColliderEnabled) continue;
                    var plan = new DragPlan(good);
                    foreach (var other in board.getSlots())
                        if (other is { IsPresent: true } && other != slot && plan.Route.Count < 4) plan.Route.Add(other);
                    if (plan.Route.Count == 0) return null;
                    // The drag ends back over the good's own shelf, so every drag leaves the board as it found it.
                    plan.Route.Add(slot);
                    return plan;
                }
            }
            return null;
        }

        /// <summary>Presses the good, sweeps the pointer over the route, releases, and lets the good settle.</summary>
        public void Play(HeadlessHost host, FrameStats? held, FrameStats? after)
        {
            var input = host.Input;
            var grip = _good.GetComponent<BoxCollider>()?.Bounds.Center ?? _good.Transform.Position;
            input.Press(BoardCamera.ScreenPointOf(grip));
            Frame(host, held);
            var from = input.PointerPosition;
            int perLeg = Math.Max(1, DragMoveFrames / Route.Count);
            int moved = 0;
            foreach (var shelf in Route)
            {
                var to = BoardCamera.ScreenPointOf(shelf.slotObject.Transform.Position + new Vector3(0, 0.75f, 0));
                for (int f = 1; f <= perLeg && moved < DragMoveFrames; f++, moved++)
                {
                    input.MovePointer(Vector2.Lerp(from, to, f / (float)perLeg));
                    Frame(host, held);
                }
                from = to;
            }
            for (; moved < DragMoveFrames; moved++) Frame(host, held);
            input.Release();
            Frame(host, held);
            for (int f = 0; f < AfterReleaseFrames; f++) Frame(host, after);
        }

        private static void Frame(HeadlessHost host, FrameStats? stats)
        {
            stats?.BeginFrame();
            host.Step(host.FrameTime);
            stats?.EndFrame();
        }
    }
}

using System.Globalization;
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
    private const int MeasuredMerges = 4;
    private const int MergeFrames = 90;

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
        var data = ReturningPlayer.TempDataFolder("boardbench");
        try
        {
            using var host = new HeadlessHost(new HostOptions { DataDirectory = data });
            ReturningPlayer.Prepare(host, level);
            GameRandom.Seed(1);
            GameEntry.StartAtLevel(host, level);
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
        var picked = BoardDrags.PickRoundTrip();
        if (picked is not var (good, route))
        {
            Console.Error.WriteLine($"Level {level} has no shown good to drag over other shelves.");
            return 1;
        }
        var drags = new BoardDrags(host, stats =>
        {
            stats?.BeginFrame();
            host.Step(host.FrameTime);
            stats?.EndFrame();
        });
        for (int d = 0; d < WarmUpDrags; d++) drags.Drag(good, route, null, null, AfterReleaseFrames);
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

        var held = new FrameStats(MeasuredDrags * (BoardDrags.MoveFrames + 2));
        var after = new FrameStats(MeasuredDrags * AfterReleaseFrames);
        for (int d = 0; d < MeasuredDrags; d++) drags.Drag(good, route, held, after, AfterReleaseFrames);

        var merging = new FrameStats(MeasuredMerges * (BoardDrags.MoveFrames + 2 + MergeFrames));
        int merges = 0;
        for (; merges < MeasuredMerges && LevelController.Instance is { Outcome: null }; merges++)
        {
            if (BoardDrags.PickMerge() is not var (mergeGood, target)) break;
            drags.Drag(mergeGood, new[] { target }, merging, merging, MergeFrames);
        }

        Console.WriteLine($"board: level {level}, {route.Count} shelves on the drag's route, clock at {clock.timeText}");
        idle.Print("  idle, clock counting");
        held.Print("  good held: press, pointer moved every frame across shelves, release onto a shelf");
        after.Print("  after the release: the good settles");
        if (merges > 0) merging.Print($"  {merges} drags that make a row of three, through the merge");
        else Console.WriteLine("  (no row of three could be made in one drag)");
        if (!clock.counting) Console.WriteLine("  (the clock stopped during the run)");
        return 0;
    }
}

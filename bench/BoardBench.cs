using System.Globalization;
using Automation;
using Engine;
using Game;
using Game.Play;
using Game.Screens;

namespace Bench;

/// <summary>A running level headless: idle frames with the clock counting, a good held and dragged across shelves,
/// then merges one after another. <c>board --level N</c> prints one block per phase; <c>board --levels A-B</c> plays
/// each board of the range and lists the ones that allocate in steady state.</summary>
public static class BoardBench
{
    private const int SettleFrames = 180;
    private const int IdleFrames = 600;
    private const int AfterReleaseFrames = 30;
    private const int WarmUpDrags = 3;
    private const int MeasuredDrags = 6;
    private const int MeasuredMerges = 12;
    private const int MergeFrames = 120;

    /// <summary>The first merges of a board warm up: first burst of a colour, first goods type flown, first combo step.</summary>
    private const int WarmUpMerges = 2;

    /// <summary>Runs the scenario on <c>--level N</c> (default 10) or sweeps <c>--levels A-B</c>.</summary>
    public static int Run(string[] args)
    {
        int i = Array.IndexOf(args, "--levels");
        if (i >= 0)
        {
            if (i + 1 >= args.Length || !TryRange(args[i + 1], out var first, out var last))
            {
                Console.Error.WriteLine("--levels wants a range such as 1-200");
                return 2;
            }
            return Sweep(first, last);
        }
        int level = 10;
        i = Array.IndexOf(args, "--level");
        if (i >= 0 && i + 1 < args.Length && !int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out level))
        {
            Console.Error.WriteLine($"--level wants a number, not '{args[i + 1]}'");
            return 2;
        }
        Log.ToConsole = false;
        return Sweep(level, level, (r, free) => r.Print()) == 2 ? 1 : 0;
    }

    /// <summary>Plays each level of the range in one game, as a player going from board to board does; the first
    /// board is played once unmeasured before, so the run measures a game that has been played in.</summary>
    private static int Sweep(int first, int last) =>
        Sweep(first, last, (r, free) => { if (!free) Console.WriteLine(r.Line()); });

    private static int Sweep(int first, int last, Action<BoardResult, bool> report)
    {
        Log.ToConsole = false;
        var data = ReturningPlayer.TempDataFolder("boardbench");
        int played = 0, failed = 0, allocating = 0, wonByLesson = 0;
        try
        {
            using var host = new HeadlessHost(new HostOptions { DataDirectory = data });
            ReturningPlayer.Prepare(host, first);
            GameRandom.Seed(1);
            GameEntry.StartAtLevel(host, first);
            if (!Settle(host, first) || (!WonByItsLesson(first) && Measure(host, first) == null)) return 2;
            for (int level = first; level <= last; level++)
            {
                if (!Open(host, level) || !Settle(host, level)) { failed++; continue; }
                if (WonByItsLesson(level)) { wonByLesson++; continue; }
                var result = Measure(host, level);
                if (result == null) { failed++; continue; }
                played++;
                if (!result.SteadyStateFree) allocating++;
                report(result, result.SteadyStateFree);
            }
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        if (first != last)
            Console.WriteLine($"board: {played} boards of levels {first}-{last} played ({failed} could not be, " +
                              $"{wonByLesson} won by the start booster its lesson gives before a move), " +
                              $"{allocating} allocate in steady state (idle, held, settling, or a merge after the first {WarmUpMerges})");
        return failed > 0 ? 2 : allocating > 0 ? 1 : 0;
    }

    // Leaves the board as the tool does, then starts the level from its level-start pop-up as a player does.
    internal static bool Open(HeadlessHost host, int level)
    {
        var ui = UIController.Instance!;
        ui.ResetScreens();
        LevelController.Instance!.removeBoard();
        host.StepFrames(1);
        SessionController.CurrentLevel = level;
        StoredSettings.SetInt("Streak", 0);
        ui.clickOnStartGameHomeUI();
        AutoPlayer.AnswerLevelStartLessons(host);
        GameRandom.Seed(1);
        ui.clickOnStartGame();
        host.StepSeconds(0.1f);
        return true;
    }

    internal static bool Settle(HeadlessHost host, int level)
    {
        if (!host.StepUntil(() => SessionController.Instance is { IsBuilding: false } && LevelController.Instance is { IsDealt: true }, 30f))
        {
            Console.Error.WriteLine($"Level {level} did not finish building.");
            return false;
        }
        // A first level of a feature teaches it over the board: the player answers the lesson before playing.
        AutoPlayer.AnswerLessonsOverBoard(host.StepFrames);
        host.StepFrames(SettleFrames);
        return true;
    }

    // The start hammer's lesson has the player take the hammer, which clears a small board whole before the first
    // move: the player plays no frame of it, so there is nothing to measure.
    private static bool WonByItsLesson(int level)
    {
        if (LevelController.Instance is not { Outcome: GameStatus.Won }) return false;
        Console.WriteLine($"  level {level,3}: won by the start booster its lesson gives, before a move (no frame of play)");
        return true;
    }

    private static BoardResult? Measure(HeadlessHost host, int level)
    {
        if (BoardDrags.PickRoundTrip() is not var (_, firstRoute))
        {
            Console.Error.WriteLine($"Level {level} has no shown good to drag over other shelves.");
            return null;
        }
        var drags = new BoardDrags(host, stats =>
        {
            stats?.BeginFrame();
            host.Step(host.FrameTime);
            stats?.EndFrame();
        });
        // Each drag takes a good the finger can reach now: a conveyor moves the last one on.
        void RoundTrip(FrameStats? held, FrameStats? after)
        {
            if (BoardDrags.PickRoundTrip() is var (good, route)) drags.Drag(good, route, held, after, AfterReleaseFrames);
        }
        for (int d = 0; d < WarmUpDrags; d++) RoundTrip(null, null);
        var clock = Clock.Instance;
        // The freeze's lesson ends with a freeze used: its ice holds the clock for seconds of play from the first
        // touch, and the player plays on through it. Measured is the board once the clock runs again.
        if (clock is { counting: false } && Frozen.Instance is { isFreezing: true } ice)
            host.StepUntil(() => clock.counting, ice.holdSeconds + 5f);
        if (clock is not { counting: true })
        {
            Console.Error.WriteLine($"Level {level}: the clock did not start with the first drag.");
            return null;
        }
        TopUp(host, clock);
        host.StepFrames(SettleFrames);
        GC.Collect();
        GC.WaitForPendingFinalizers();

        var result = new BoardResult(level, firstRoute.Count, new FrameStats(IdleFrames),
            new FrameStats(MeasuredDrags * (BoardDrags.MoveFrames + 2)), new FrameStats(MeasuredDrags * AfterReleaseFrames));
        for (int f = 0; f < IdleFrames; f++)
        {
            result.Idle.BeginFrame();
            host.Step(host.FrameTime);
            result.Idle.EndFrame();
        }
        for (int d = 0; d < MeasuredDrags; d++) RoundTrip(result.Held, result.After);

        // Rows that a single drag cannot finish are made ready by the automated player, unmeasured.
        var player = new AutoPlayer(host, level);
        for (int step = 0; step < 80 && result.Merges.Count < MeasuredMerges && LevelController.Instance is { Outcome: null } board; step++)
        {
            host.StepUntil(() => board.IsBoardSettled, 3f);
            if (BoardDrags.PickMerge() is not var (mergeGood, target))
            {
                if (!player.TryMove(board)) host.StepSeconds(0.3f);
                host.StepSeconds(0.6f);
                continue;
            }
            TopUp(host, clock);
            var merge = new FrameStats(BoardDrags.MoveFrames + 2 + MergeFrames);
            // Each merge starts on a collected heap, so a trace of the run shows where one merge ends and the next begins.
            GC.Collect();
            drags.Drag(mergeGood, new[] { target }, merge, merge, MergeFrames);
            // The merge that clears the board ends the level: the win is a one-off, not a merge of play.
            if (LevelController.Instance is { Outcome: null }) result.Merges.Add(merge);
        }
        result.ClockText = clock.timeText;
        result.ClockCounting = clock.counting;
        return result;
    }

    // A big board's clock would run out during the run; a level lost on time is not a frame of play. Time is added
    // as the add-time booster does, which prepares the clock's texts for the seconds it adds.
    private static void TopUp(HeadlessHost host, Clock clock)
    {
        if (clock.getTime() >= 60f) return;
        clock.slowAddTime(60);
        host.StepSeconds(1f);
    }

    /// <summary>Reads "A-B" (or "N") as a range of levels, first no greater than last.</summary>
    internal static bool TryRange(string text, out int first, out int last)
    {
        var parts = text.Split('-');
        first = last = 0;
        return parts.Length is 1 or 2
               && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out first)
               && int.TryParse(parts[^1], NumberStyles.Integer, CultureInfo.InvariantCulture, out last)
               && first <= last;
    }

    private sealed class BoardResult(int level, int routeShelves, FrameStats idle, FrameStats held, FrameStats after)
    {
        public FrameStats Idle { get; } = idle;
        public FrameStats Held { get; } = held;
        public FrameStats After { get; } = after;
        public List<FrameStats> Merges { get; } = new();
        public string ClockText { get; set; } = "";
        public bool ClockCounting { get; set; }

        public bool SteadyStateFree =>
            Idle.Allocated == 0 && Held.Allocated == 0 && After.Allocated == 0 && Merges.Skip(WarmUpMerges).All(m => m.Allocated == 0);

        public string Line() =>
            $"  level {level,3}: idle {Idle.AllocatedPerFrame,6:0.#} B/frame, held {Held.AllocatedPerFrame,6:0.#}, " +
            $"settling {After.AllocatedPerFrame,6:0.#}; merges (B each) {MergeBytes()}";

        public void Print()
        {
            Console.WriteLine($"board: level {level}, {routeShelves} shelves on the drag's route, clock at {ClockText}");
            Idle.Print("  idle, clock counting");
            Held.Print("  good held: press, pointer moved every frame across shelves, release onto a shelf");
            After.Print("  after the release: the good settles");
            if (Merges.Count == 0) Console.WriteLine("  (no row of three could be made)");
            else
            {
                Console.WriteLine($"  {Merges.Count} drags that make a row of three, each through its merge and the row filling again");
                Console.WriteLine($"  allocated per merge  {MergeBytes()} bytes (goal 0 after the first {WarmUpMerges})");
            }
            if (!ClockCounting) Console.WriteLine("  (the clock stopped during the run)");
        }

        private string MergeBytes() => Merges.Count == 0 ? "(none made)" : string.Join(" ", Merges.Select(m => m.Allocated.ToString(CultureInfo.InvariantCulture)));
    }
}

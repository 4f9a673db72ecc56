using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.RaylibHost;
using Game;
using Game.Play;
using Game.Screens;
using Window = Engine.RaylibHost.RaylibHost;

namespace Bench;

/// <summary>Frame time in the real window: a board (or the home screen) as a returning player sees it, uncapped.</summary>
/// <remarks>
/// <c>frames --level N</c> times idle frames, drags and merges on one board; <c>frames --home</c> the home screen;
/// <c>frames --all-levels [--worst K]</c> (or <c>--levels A-B</c>) times every board of the range idle and lists the slowest.
/// </remarks>
public static class FrameBench
{
    private const int WarmUpFrames = 120;
    private const int IdleFrames = 600;
    private const int Drags = 4;
    private const int Merges = 4;
    private const int SettleFrames = 40;
    private const int MergeFrames = 90;
    private const float PlayInSeconds = 4f;
    private const int PlayInMerges = Merges;
    private static string? _shot;
    private static bool _check, _capped;
    private const double BoardGoalMs = 8, HomeGoalMs = 5, LightBoardGoalMs = 5, P99GoalMs = 16.7;

    public static int Run(string[] args)
    {
        if (!Window.HasDisplay)
        {
            Console.Error.WriteLine("No display: run under xvfb-run -a -s \"-screen 0 1280x1024x24\".");
            return 1;
        }
        Log.ToConsole = false;
        _shot = Text(args, "--shot");
        _check = Array.IndexOf(args, "--check") >= 0;
        _capped = Array.IndexOf(args, "--capped") >= 0;
        if (Array.IndexOf(args, "--all-levels") >= 0 || Array.IndexOf(args, "--levels") >= 0)
        {
            if (!Levels(args, out var first, out var last)) return 1;
            return AllLevels(first, last, Number(args, "--worst") ?? 10, Text(args, "--shots"));
        }
        if (Array.IndexOf(args, "--home") >= 0) return Home();
        return Board(Number(args, "--level") ?? 192);
    }

    private static int Board(int level)
    {
        using var session = Session.Open(level);
        if (!session.OpenBoard(level)) return 1;
        // A fresh process meets its first merge effects, combo steps and late start-up loads on this first deal,
        // unmeasured; the board is then dealt again and measured as a player in the middle of a session meets it.
        session.PlayIn();
        if (!session.OpenBoard(level)) return 1;
        session.Host.CheckKeptInterface = _check;
        var idle = session.Measure(IdleFrames);
        session.Shoot();
        var drags = new BoardDrags(session.Host, session.Frame);
        var held = new FrameStats(Drags * (BoardDrags.MoveFrames + 2 + SettleFrames));
        if (BoardDrags.PickRoundTrip() is var (good, route))
            for (int d = 0; d < Drags; d++) drags.Drag(good, route, held, held, SettleFrames);
        var merging = new FrameStats(Merges * (BoardDrags.MoveFrames + 2 + MergeFrames));
        int merged = session.Merge(drags, Merges, merging);

        Console.WriteLine($"frames: level {level} at {session.Host.Screen.Width}x{session.Host.Screen.Height}, {session.Renderer}");
        var goal = level == 1 ? LightBoardGoalMs : BoardGoalMs;
        idle.PrintFrames("  idle, clock counting", goal, P99GoalMs);
        held.PrintFrames("  a good dragged across shelves and put back", goal, P99GoalMs);
        if (merged > 0) merging.PrintFrames($"  drags that make a row of three, through the merge ({merged} made)", goal, P99GoalMs);
        else Console.WriteLine("  drags that make a row of three: none could be made on this deal");
        PrintCheck(session.Host);
        return 0;
    }

    private static int Home()
    {
        using var session = Session.Open(5);
        if (!session.OpenHome()) return 1;
        // The ad service's staggered first loads come a few seconds after start: past them, the screen is at rest.
        session.RunSeconds(PlayInSeconds);
        session.Host.CheckKeptInterface = _check;
        var idle = session.Measure(IdleFrames);
        session.Shoot();
        Console.WriteLine($"frames: home screen at {session.Host.Screen.Width}x{session.Host.Screen.Height}, {session.Renderer}");
        idle.PrintFrames("  home, idle", HomeGoalMs, P99GoalMs);
        PrintCheck(session.Host);
        return 0;
    }

    /// <summary>With <c>--check</c> (times are then meaningless): how many frames' kept interface picture differed from
    /// the interface drawn whole.</summary>
    private static void PrintCheck(Window host)
    {
        if (!_check) return;
        var (frames, wrong, most) = host.KeptInterfaceChecked;
        Console.WriteLine($"  kept interface picture checked on {frames} frames: {wrong} differed from a whole redraw" +
                          (wrong > 0 ? $" (up to {most} pixels)" : ""));
    }

    private const int SweepFrames = 180, Retimings = 2;

    /// <summary>Times each board of the range idle, as <c>--level N</c> does after its start, then times the slowest
    /// again twice and keeps each board's quickest timing: a burst of other work on the machine while one board is timed
    /// must not put it on the list.</summary>
    private static int AllLevels(int first, int last, int worst, string? shots)
    {
        var timings = new Dictionary<int, List<FrameStats>>();
        if (shots != null) Directory.CreateDirectory(shots);
        using var session = Session.Open(first);
        void Time(int level, bool shoot)
        {
            if (!session.OpenBoard(level)) return;
            var stats = session.Measure(SweepFrames);
            if (!timings.TryGetValue(level, out var list)) timings[level] = list = new List<FrameStats>();
            list.Add(stats);
            if (shoot && shots != null) session.Shoot(Path.Combine(shots, $"level-{level:000}.png"));
            Console.Error.Write($"\rlevel {level}: {stats.Median:0.0} ms   ");
        }
        for (int level = first; level <= last; level++) Time(level, shoot: true);
        var slowest = Ranked(timings).Take(Math.Max(2 * worst, worst + 5)).Select(t => t.level).ToList();
        for (int round = 0; round < Retimings; round++)
            foreach (var level in slowest) Time(level, shoot: false);
        Console.Error.WriteLine();

        var ranked = Ranked(timings);
        Console.WriteLine($"frames: {ranked.Count} boards idle at {session.Host.Screen.Width}x{session.Host.Screen.Height}, {session.Renderer}" +
                          $"; the {slowest.Count} slowest timed {1 + Retimings} times, each board's quickest timing kept");
        int met = ranked.Count(t => t.stats.Median <= BoardGoalMs && t.stats.P99 <= P99GoalMs);
        Console.WriteLine($"  {met} of {ranked.Count} boards meet median <= {BoardGoalMs} ms and p99 <= {P99GoalMs} ms; the slowest:");
        Console.WriteLine("  level   draws  triangles   median    p90    p99  alloc/frame  UI px | median split: update    3D    UI  swap ms | medians timed");
        foreach (var (level, s) in ranked.Take(worst))
        {
            var (update, scene, ui, swap) = s.SplitMedians;
            var all = string.Join(" ", timings[level].Select(t => t.Median.ToString("0.0", CultureInfo.InvariantCulture)));
            Console.WriteLine($"  {level,5} {s.Draws,7} {s.Triangles,10} {s.Median,8:0.00} {s.P90,6:0.00} {s.P99,6:0.00} {s.AllocatedText,8} B" +
                              $" {s.MedianInterfacePixels,8} | {update,20:0.00} {scene,5:0.00} {ui,5:0.00} {swap,5:0.00}    | {all}");
        }
        return 0;
    }

    /// <summary>Each board's quickest timing, slowest board first.</summary>
    private static List<(int level, FrameStats stats)> Ranked(Dictionary<int, List<FrameStats>> timings)
    {
        var ranked = timings.Select(t => (level: t.Key, stats: t.Value.MinBy(s => s.Median)!)).ToList();
        ranked.Sort((a, b) => b.stats.Median.CompareTo(a.stats.Median));
        return ranked;
    }

    // "--levels A-B" (or "--levels N") sweeps part of the boards; "--all-levels" sweeps them all.
    private static bool Levels(string[] args, out int first, out int last)
    {
        first = 1;
        last = Game.Tools.LevelGenerator.LevelCount;
        int i = Array.IndexOf(args, "--levels");
        if (i < 0) return true;
        if (i + 1 < args.Length && BoardBench.TryRange(args[i + 1], out first, out last) && first >= 1 && last <= Game.Tools.LevelGenerator.LevelCount)
            return true;
        Console.Error.WriteLine($"--levels takes A-B within 1-{Game.Tools.LevelGenerator.LevelCount}.");
        return false;
    }

    private static string? Text(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static int? Number(string[] args, string name) =>
        int.TryParse(Text(args, name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;

    /// <summary>One window with a temporary returning player's save.</summary>
    private sealed class Session : IDisposable
    {
        private readonly string _data;
        private bool _started;
        public readonly Window Host;
        public readonly Action<FrameStats?> Frame;

        private Session(string data, Window host)
        {
            _data = data;
            Host = host;
            Frame = stats =>
            {
                stats?.BeginFrame();
                host.RunFrames(1);
                stats?.EndFrame(host.LastFrame);
            };
        }

        public string Renderer => $"GL renderer {Window.Renderer}, {(Host.Multisampling ? "MSAA 4x" : "no MSAA")}";

        public static Session Open(int level)
        {
            var data = ReturningPlayer.TempDataFolder("frames");
            var host = new Window(new HostOptions { DataDirectory = data }) { ReadsDevices = false };
            ReturningPlayer.Prepare(host, level);
            GameRandom.Seed(1);
            return new Session(data, host);
        }

        public bool OpenBoard(int level)
        {
            if (!_started)
            {
                _started = true;
                GameEntry.StartAtLevel(Host, level);
            }
            else
            {
                Host.Time.TargetFrameRate = 60;
                // Dealt from the same draw as a window opened on this board: the sweep times the board '--level N' times.
                GameRandom.Seed(1);
                SessionController.CurrentLevel = level;
                UIController.Instance!.clickOnNextLevel();
                Host.RunFrames(2);
            }
            if (!Until(() => SessionController.Instance is { IsBuilding: false } && LevelController.Instance is { IsDealt: true, animBusy: false }, 1800))
            {
                Console.Error.WriteLine($"Level {level} did not finish building.");
                return false;
            }
            // A first level teaches a booster over the board: the player answers it before playing.
            Automation.AutoPlayer.AnswerLessonsOverBoard(frames => Host.RunFrames(frames));
            return true;
        }

        public bool OpenHome()
        {
            _started = true;
            GameEntry.Start(Host, Array.Empty<string>());
            if (!Until(() => Host.Scenes.GetLoaded(Loading.LoadingSceneName) == null && UIController.Instance is { } u && u.IsShown("HomeUI"), 1800))
            {
                Console.Error.WriteLine("The home screen did not open.");
                return false;
            }
            return true;
        }

        /// <summary>Runs the player's 60 frames a second for that long.</summary>
        public void RunSeconds(float seconds)
        {
            Host.Time.TargetFrameRate = 60;
            Host.RunFrames((int)(seconds * 60));
        }

        /// <summary>Plays the board a little, unmeasured: a few seconds, a drag put back and a few merges.</summary>
        public void PlayIn()
        {
            RunSeconds(PlayInSeconds);
            // Uncapped as the measured merges are, so as many merge effects overlap here as there.
            Uncap();
            var drags = new BoardDrags(Host, Frame);
            if (BoardDrags.PickRoundTrip() is var (good, route)) drags.Drag(good, route, null, null, SettleFrames);
            Merge(drags, PlayInMerges, null);
            RunSeconds(1f);
        }

        /// <summary>Makes up to <paramref name="merges"/> rows of three, each by one drag through its merge, while a
        /// pressable good makes one; returns how many it made.</summary>
        public int Merge(BoardDrags drags, int merges, FrameStats? stats)
        {
            int made = 0;
            for (int m = 0; m < merges && LevelController.Instance is { Outcome: null }; m++)
            {
                if (BoardDrags.PickMerge() is not var (good, target)) break;
                drags.Drag(good, new[] { target }, stats, stats, MergeFrames);
                made++;
            }
            return made;
        }

        /// <summary>Uncaps the frame rate, warms up, then times idle frames.</summary>
        public FrameStats Measure(int frames, int warmUp = WarmUpFrames)
        {
            Uncap();
            for (int f = 0; f < warmUp; f++) Frame(null);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var stats = new FrameStats(frames);
            for (int f = 0; f < frames; f++) Frame(stats);
            return stats;
        }

        /// <summary>Saves the next frame to the file named by <c>--shot</c>, if one was.</summary>
        public void Shoot(string? file = null)
        {
            file ??= _shot;
            if (file == null) return;
            Host.TakeScreenshot(file);
            Host.RunFrames(1);
        }

        // --capped keeps the player's 60 frames a second, to see what a still screen costs the processor as it plays.
        private void Uncap() => Host.Time.TargetFrameRate = _capped ? 60 : 0;

        private bool Until(Func<bool> done, int maxFrames)
        {
            for (int i = 0; i < maxFrames; i++)
            {
                if (done()) return true;
                if (!Host.RunFrames(1)) return false;
            }
            return false;
        }

        public void Dispose()
        {
            Host.Quit();
            Host.Dispose();
            try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
        }
    }
}

using System.Diagnostics;
using Engine;
using Game;
using Automation;
using Game.Tools;

namespace Bench;

/// <summary>Plays levels with the automated player: <c>autoplay --levels 1-200 --seed 1</c> (or <c>--seeds 1-5</c>,
/// <c>--boosters N</c>, <c>--collectible [KEY]</c>); also <c>autoplay --generate-levels</c>.</summary>
/// <remarks>The run starts on a fixed day and its wall clock moves with the frames' real time, as a player's does while
/// they play: lives, timed boosters and event clocks see the minutes a player would, however fast the run goes, so a
/// level plays alike on any day and at any speed.</remarks>
public static class Autoplay
{
    /// <summary>Runs the scenario; prints one line per level and a summary.</summary>
    public static int Run(string[] args)
    {
        if (Array.IndexOf(args, "--generate-levels") >= 0)
        {
            var folder = Value(args, "--out") ?? FindAssets();
            LevelGenerator.WriteAll(folder);
            Console.WriteLine($"Wrote {LevelGenerator.LevelCount} level records and the goods key list to {Path.GetFullPath(folder)}");
            return 0;
        }
        var (first, last) = Range(Value(args, "--levels") ?? "1-200");
        var seeds = Range(Value(args, "--seeds") ?? Value(args, "--seed") ?? "1");
        int stock = int.TryParse(Value(args, "--boosters"), out var n) ? n : 0;
        int traced = int.TryParse(Value(args, "--trace-level"), out var t) ? t : -1;
        // --collectible [KEY]: play with the week's collectible set (the last goods type unless a key is named).
        string? collectible = Array.IndexOf(args, "--collectible") < 0 ? null : Value(args, "--collectible") is { } key && !key.StartsWith("--", StringComparison.Ordinal) ? key : "";
        Log.ToConsole = false;
        var all = new List<AutoplayResult>();
        var clock = Stopwatch.StartNew();
        for (int seed = seeds.Item1; seed <= seeds.Item2; seed++)
        {
            if (seeds.Item1 != seeds.Item2) Console.WriteLine($"seed {seed}");
            var results = PlaySeed(first, last, seed, stock, Array.IndexOf(args, "--trace") >= 0, traced, collectible);
            all.AddRange(results);
            if (seeds.Item1 != seeds.Item2) PrintSummary(results, $"seed {seed}");
        }
        clock.Stop();
        PrintSummary(all, "all");
        double gameSeconds = all.Sum(r => r.GameSeconds);
        Console.WriteLine($"{gameSeconds:0} s of game time in {clock.Elapsed.TotalSeconds:0.0} s: {gameSeconds / Math.Max(1e-6, clock.Elapsed.TotalSeconds):0.0}x real time");
        int won = all.Count(r => r.Won);
        return won * 100 >= all.Count * 95 ? 0 : 1;
    }

    private static List<AutoplayResult> PlaySeed(int first, int last, int seed, int stock, bool trace, int traced, string? collectible)
    {
        var data = Path.Combine(Path.GetTempPath(), "shelfsort-autoplay-" + Environment.ProcessId + "-" + seed);
        var results = new List<AutoplayResult>();
        var savedClock = WallClock.Current;
        using (var host = new HeadlessHost(new HostOptions { DataDirectory = data }))
        {
            WallClock.Current = new FrameWallClock(host.Time, RunStart);
            GameRandom.Seed(seed);
            // A returning player who has answered the consent question: nothing stands over the board.
            StoredSettings.SetInt(Game.Services.LocalConsentService.AnswerKey, 1);
            // The week's collectible, as a running collection track sets it: levels that hold collectibles show them.
            if (collectible != null)
            {
                var item = Game.Play.GoodsCatalog.All.FirstOrDefault(e => e.Key == collectible) ?? Game.Play.GoodsCatalog.All[^1];
                Game.CollectibleController.CurrentItemName = item.Key;
                Game.CollectibleController.CollectibleIds.Add(item.Id);
            }
            GameEntry.StartAtLevel(host, first);
            host.StepUntil(() => Game.Play.SessionController.Instance is { IsBuilding: false }, 30f);
            var player = new AutoPlayer(host, seed) { BoosterStock = stock };
            if (trace) player.Trace = Console.WriteLine;
            for (int level = first; level <= last; level++)
            {
                if (traced > 0) { player.Trace = level == traced ? Console.WriteLine : null; player.TraceEvery = level == traced ? 1 : 10; }
                // Each level is met as by a player without a win streak, so the clock it is measured on is the level's own.
                StoredSettings.SetInt("Streak", 0);
                var result = player.Play(level);
                results.Add(result);
                Console.WriteLine(result);
            }
        }
        WallClock.Current = savedClock;
        try { Directory.Delete(data, true); } catch (IOException) { }
        return results;
    }

    private static readonly DateTime RunStart = new(2026, 12, 28, 9, 0, 0, DateTimeKind.Local);

    /// <summary>A wall clock that follows the host's real (unscaled) frame time from a fixed start.</summary>
    private sealed class FrameWallClock(GameTime time, DateTime start) : IWallClock, IMonotonicClock
    {
        public DateTime Now => start.AddSeconds(time.UnscaledTimeAsDouble);
        public TimeSpan UtcOffset => TimeSpan.Zero;
        public TimeSpan Elapsed => TimeSpan.FromSeconds(time.UnscaledTimeAsDouble);
    }

    // Per band of 50 levels: win rate, median and 90th percentile of the clock used, boosters used.
    private static void PrintSummary(List<AutoplayResult> results, string title)
    {
        Console.WriteLine($"summary ({title}):");
        foreach (var band in results.GroupBy(r => (r.Level - 1) / 50).OrderBy(g => g.Key))
            Console.WriteLine($"  {Line(band.ToList(), $"levels {band.Key * 50 + 1,3}-{band.Key * 50 + 50,3}")}");
        Console.WriteLine($"  {Line(results, "all levels   ")}");
    }

    private static string Line(List<AutoplayResult> rs, string label)
    {
        var used = rs.Where(r => r.Won).Select(r => r.ClockUsed).OrderBy(x => x).ToList();
        int won = rs.Count(r => r.Won);
        return $"{label}: won {won} of {rs.Count} ({100.0 * won / Math.Max(1, rs.Count):0.0}%), clock used median {100 * Quantile(used, 0.5):0}%, "
            + $"90th percentile {100 * Quantile(used, 0.9):0}%, highest {100 * (used.Count > 0 ? used[^1] : 0):0}%, boosters used {rs.Sum(r => r.BoostersUsed)}";
    }

    private static float Quantile(List<float> sorted, double q) =>
        sorted.Count == 0 ? 0f : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];

    private static string? Value(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static (int, int) Range(string text)
    {
        var parts = text.Split('-');
        int a = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
        int b = parts.Length > 1 ? int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : a;
        return (a, b);
    }

    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "assets"))) return Path.Combine(dir.FullName, "assets");
        return "assets";
    }
}

using System.Diagnostics;
using Engine;
using Game;
using Game.Tools;

namespace Bench;

/// <summary>Plays levels with the automated player: <c>autoplay --levels 1-200 --seed 1</c>; also <c>autoplay --generate-levels</c>.</summary>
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
        int seed = int.TryParse(Value(args, "--seed"), out var s) ? s : 1;
        Log.ToConsole = false;
        var data = Path.Combine(Path.GetTempPath(), "shelfsort-autoplay-" + Environment.ProcessId);
        using var host = new HeadlessHost(new HostOptions { DataDirectory = data });
        GameRandom.Seed(seed);
        GameEntry.Start(host, new[] { "--level", first.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        host.StepUntil(() => Game.Play.SessionController.Instance is { IsBuilding: false }, 30f);
        var player = new AutoPlayer(host, seed);
        if (Array.IndexOf(args, "--trace") >= 0) player.Trace = Console.WriteLine;
        int traced = int.TryParse(Value(args, "--trace-level"), out var t) ? t : -1;
        int won = 0, played = 0;
        double gameSeconds = 0;
        var clock = Stopwatch.StartNew();
        for (int level = first; level <= last; level++)
        {
            if (traced > 0) player.Trace = level == traced ? Console.WriteLine : null;
            var result = player.Play(level);
            played++;
            if (result.Won) won++;
            gameSeconds += result.GameSeconds;
            Console.WriteLine(result);
        }
        clock.Stop();
        double ratio = gameSeconds / Math.Max(1e-6, clock.Elapsed.TotalSeconds);
        Console.WriteLine($"won {won} of {played} ({100.0 * won / Math.Max(1, played):0.0}%), {gameSeconds:0} s of game time in {clock.Elapsed.TotalSeconds:0.0} s: {ratio:0.0}x real time");
        try { Directory.Delete(data, true); } catch (IOException) { }
        return won * 100 >= played * 95 ? 0 : 1;
    }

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

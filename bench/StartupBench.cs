/*
 * Measures cold start by launching this same program once per run and reading the times it prints.
 * Run is the entry for both roles: with the child flag it goes to RunChild, which boots the game
 * and writes one "stages" line; otherwise it calls Measure for each run and prints medians. The
 * four times are cumulative milliseconds from the process's start, in the order runtime, window,
 * game, first frame, and both sides depend on that order.
 */
using System.Diagnostics;
using System.Globalization;
using Engine;
using Window = Engine.RaylibHost.RaylibHost;

namespace Bench;

/// <summary>Cold start: a fresh process opens the window and boots the game; times each step up to the first drawn frame.</summary>
/// <remarks>
/// <c>startup [--runs N]</c> starts this bench again as a new process per run (so nothing is loaded or compiled yet) with
/// a new player's empty data folder, and prints the median of the runs against the goal.
/// </remarks>
public static class StartupBench
{
    /// <summary>
    /// Only decides the wording of the report; a missed goal still exits with 0.
    /// </summary>
    private const double GoalMs = 1000;
    private const string Child = "--child";

    public static int Run(string[] args)
    {
        int c = Array.IndexOf(args, Child);
        if (c >= 0 && c + 1 < args.Length) return RunChild(args[c + 1]);
        if (!Window.HasDisplay)
        {
            Console.Error.WriteLine("No display: run under xvfb-run -a -s \"-screen 0 1280x1024x24\".");
            return 1;
        }
        int r = Array.IndexOf(args, "--runs");
        // A missing or unreadable count gives 5 runs, and zero or less gives 1.
        int runs = r >= 0 && r + 1 < args.Length && int.TryParse(args[r + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? Math.Max(1, n) : 5;

        var stages = new List<double[]>();
        for (int i = 0; i < runs; i++)
        {
            var data = ReturningPlayer.TempDataFolder("startup");
            try
            {
                // One failed run ends the bench with 1, and the finally block still removes its
                // folder.
                if (Measure(data) is { } times) stages.Add(times);
                else return 1;
            }
            finally
            {
                try { Directory.Delete(data, recursive: true); } catch (IOException) { }
            }
            var t = stages[^1];
            Console.WriteLine($"  run {i + 1}: runtime {t[0],5:0} ms  window {t[1],5:0} ms  game started {t[2],5:0} ms  first frame {t[3],5:0} ms");
        }
        // Takes the middle of the sorted values: index 2 of 5 runs, and the upper middle one for
        // an even count. Each stage is sorted alone, so the medians printed may come from
        // different runs.
        double Median(int stage)
        {
            var values = stages.Select(s => s[stage]).OrderBy(v => v).ToArray();
            return values[values.Length / 2];
        }
        var first = Median(3);
        Console.WriteLine($"startup: a new player's cold start, median of {runs} runs, from the process's start");
        Console.WriteLine($"  runtime and bench ready {Median(0):0} ms, window open {Median(1):0} ms, game started {Median(2):0} ms");
        Console.WriteLine($"  first drawn frame {first:0} ms   goal <= {GoalMs:0} ms {(first <= GoalMs ? "met" : "NOT met")}");
        return 0;
    }

    /// <summary>
    /// Returns the child's four times, or null when it printed no "stages" line.
    /// </summary>
    private static double[]? Measure(string data)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Started as `dotnet Bench.dll`, the process path is the host and the bench its first argument.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") info.ArgumentList.Add(typeof(StartupBench).Assembly.Location);
        foreach (var a in new[] { "startup", Child, data }) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        // Read to the end before waiting: a child blocked on a full pipe would never exit.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        foreach (var line in output.Split('\n'))
        {
            if (!line.StartsWith("stages ", StringComparison.Ordinal)) continue;
            // Skips the seven characters of "stages ", so "stages 80.1 300.2 520.0 610.4" gives
            // four numbers.
            return line[7..].Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        }
        Console.Error.WriteLine($"The started game printed no times (exit {process.ExitCode}):\n{output}");
        return null;
    }

    private static int RunChild(string data)
    {
        // The system's start time for the process also covers runtime loading before any code here
        // ran. It is converted to UTC to match the clock in Since.
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        double Since() => (DateTime.UtcNow - started).TotalMilliseconds;
        var ready = Since();
        Log.ToConsole = false;
        Directory.CreateDirectory(data);
        using var host = new Window(new HostOptions { DataDirectory = data });
        var window = Since();
        Game.GameEntry.Start(host, Array.Empty<string>());
        var game = Since();
        host.RunFrames(1);
        var frame = Since();
        // Printed after the last time is taken, so writing costs nothing measured. The invariant
        // culture keeps the decimal point Measure parses.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"stages {ready:0.0} {window:0.0} {game:0.0} {frame:0.0}"));
        host.Quit();
        return 0;
    }
}

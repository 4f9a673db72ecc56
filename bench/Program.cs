/*
 * Dispatches the command line to one benchmark and passes its exit code back to the shell. Main
 * looks the first argument up in the Scenarios table and calls the matching delegate with the
 * arguments that remain. The same table supplies the help text, so a benchmark added there can be
 * both run and listed.
 */
namespace Bench;

/// <summary>Runs one named benchmark: <c>dotnet run -c Release --project bench -- engine</c>.</summary>
public static class Program
{
    /// <summary>
    /// The name is matched exactly, case included, and the first match wins, so names must differ.
    /// The about text is shown in the help and is not parsed, so a change to a benchmark's flags
    /// must be repeated here by hand.
    /// </summary>
    private static readonly (string name, string about, Func<string[], int> run)[] Scenarios =
    {
        ("engine", "500 objects, each with an endless tween and a routine: update time and allocations per frame", EngineBench.Run),
        ("board", "a running level: idle frames with the clock counting, then a good dragged across shelves: --level 10", BoardBench.Run),
        ("frames", "the real window, uncapped: --level N (default 192) | --home | --all-levels [--worst K]; --shot FILE; median, p90, p99, split, allocation", FrameBench.Run),
        ("homeshots", "draws the home screen at a level: --level N [--win] [--features] [--tutorial] [--open SCREEN] --frames N --out FILE", HomeShots.Run),
        ("shopshots", "draws a shop screen: --screen shop|more|ingame|RemoveAdsUI|PiggyBankUI|StarterPackUI|sandbox [--bank N] [--sale] --out FILE", ShopShots.Run),
        ("roadshots", "a new player's first launch and levels 0 to 8 with home after each, saving screenshots: --out DIR", RoadShots.Run),
        ("gameshots", "runs the game from boot through a win, home and a loss, saving screenshots: --level N --out DIR", GameShots.Run),
        ("eventshots", "draws an event screen: --screen master|golden|endless [--waiting] [--vip] --frames N --out FILE", EventShots.Run),
        ("levelshots", "draws level boards in a window and saves a screenshot of each: --levels 1,30,60 --size 540x960 --out DIR [--skins SHELF/WALL]", LevelShots.Run),
        ("goodssheet", "draws every goods type with its key on one contact sheet: --out FILE [--hidden] [--covered]", GoodsSheet.Run),
        ("devshots", "draws a developer tool of a --dev run: --screen editor|cheats|creative --out FILE", DevShots.Run),
        ("startup", "a new player's cold start in a fresh process, up to the first drawn frame: --runs N (default 5)", StartupBench.Run),
        ("movers", "which meshes change on screen on idle boards (or a drag), headless: --levels A-B [--drag] [--each]", MoversProbe.Run),
        ("autoplay", "plays levels with the automated player: --levels 1-200 --seed 1 (or --generate-levels)", Autoplay.Run),
    };

    public static int Main(string[] args)
    {
        // With no arguments the name is empty, which matches no entry and leads to the list below.
        var name = args.Length > 0 ? args[0] : "";
        foreach (var (scenario, _, run) in Scenarios)
            if (scenario == name) return run(args[1..]);

        Console.Error.WriteLine(name.Length == 0 ? "Name a benchmark:" : $"Unknown benchmark '{name}'. Known:");
        // Names are padded to ten characters, the length of the longest one now in the table; a
        // longer name would push its description out of line.
        foreach (var (scenario, about, _) in Scenarios) Console.Error.WriteLine($"  {scenario,-10} {about}");
        // Code 2 marks a command that named no known benchmark.
        return 2;
    }
}

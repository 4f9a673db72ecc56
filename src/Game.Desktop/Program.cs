/*
 * Runs the desktop game from command line to exit code. Main parses the arguments into a
 * LaunchOptions record, settles and locks the data folder, opens the window and hands control to
 * GameEntry; the game then runs until it quits, or for a fixed number of frames when a screenshot
 * is wanted. Bad arguments or an unusable folder give exit code 2; a folder already in use, no
 * display or an unwritten screenshot give 1.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Engine;
using Game.Tools;
using Window = Engine.RaylibHost.RaylibHost;

namespace Game.Desktop;

/// <summary>Opens the game's window.</summary>
public static class Program
{
    private const string Usage = """
        Usage: Game.Desktop [--data DIR] [--dev [--level N | --scene NAME]] [--screenshot FILE [--frames N]]
          --data DIR         keep stored settings in DIR instead of the user's data folder
          --dev              a developer run: developer tools and, in test mode, the sandbox store; saves in a separate folder
          --level N          (with --dev) start at level N
          --scene NAME       (with --dev) open LevelEditorScene or CreativeScene
          --screenshot FILE  draw N frames (default 30), save the last one as a PNG and exit
          --frames N         frames to draw before the screenshot
        """;

    public static int Main(string[] args)
    {
        if (!LaunchOptions.TryParse(args, out var launch, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (launch.ShowHelp)
        {
            Console.WriteLine(Usage);
            return 0;
        }

        if (!DataFolder.TryResolve(launch.DataDirectory, out var dataFolder, out var folderError))
        {
            Console.Error.WriteLine(folderError);
            return 2;
        }
        // The gate must be set before the next line reads it to choose the folder, and before
        // GameEntry checks it to allow shortcuts. The lock below is then taken on the final
        // folder, "dev" included.
        DeveloperGate.FromCommandLine(args);
        // A developer run never touches the player's saves unless it names a folder itself.
        if (launch.DataDirectory == null && DeveloperGate.IsOpen) dataFolder = Path.Combine(dataFolder, "dev");
        // Using locals are disposed in reverse order: signal handlers first, then the window, then
        // this lock, so the folder stays held until the host has closed.
        using var instance = DataFolderLock.TryAcquire(dataFolder);
        if (instance == null)
        {
            Console.Error.WriteLine($"Shelf Sort is already running with the saves in '{dataFolder}'; switch to that window instead.");
            return 1;
        }

        if (!Window.HasDisplay)
        {
            Console.Error.WriteLine("There is no display to open the game's window on (run it in a desktop session, or under xvfb-run).");
            return 1;
        }
        using var host = new Window(new HostOptions { DataDirectory = dataFolder });
        // Ctrl+C or a polite kill ends the game like closing the window, so stored settings are saved.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => QuitFromSignal(host, c));
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => QuitFromSignal(host, c));
        // The raw arguments are passed on because GameEntry looks up the scene and level itself;
        // the parsed Level and Scene serve the checks in TryParse.
        Game.GameEntry.Start(host, args);

        if (launch.ScreenshotPath is not { } shot)
        {
            host.Run();
            return 0;
        }
        return RunForScreenshot(host, shot, launch.Frames);
    }

    /// <summary>
    /// Signal handlers run off the main thread, so Quit is queued for the main thread instead of
    /// being called here. Cancel stops the default action, which would end the process before the
    /// queue is served.
    /// </summary>
    private static void QuitFromSignal(Window host, PosixSignalContext context)
    {
        context.Cancel = true;
        host.MainThread.Enqueue(host.Quit);
    }

    /// <summary>
    /// The request goes in before the last frame: with 30 frames, 29 run, the screenshot is
    /// requested, and the 30th carries it out. If ScreenshotTaken is not raised, written stays
    /// false and the exit code is 1.
    /// </summary>
    private static int RunForScreenshot(Window host, string path, int frames)
    {
        var written = false;
        host.ScreenshotTaken += (_, ok) => written = ok;
        host.RunFrames(frames - 1);
        host.TakeScreenshot(path);
        host.RunFrames(1);
        host.Quit();
        if (!written)
        {
            Console.Error.WriteLine($"No screenshot was written to '{path}'.");
            return 1;
        }
        Console.WriteLine($"Screenshot written to {Path.GetFullPath(path)}");
        return 0;
    }
}

/// <summary>What the command line asked for.</summary>
internal sealed record LaunchOptions
{
    public string? DataDirectory { get; init; }
    public int? Level { get; init; }
    public string? Scene { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// The usage text states this default too, so change both together.
    /// </summary>
    public int Frames { get; init; } = 30;
    public bool ShowHelp { get; init; }

    /// <summary>
    /// Reads options left to right; a repeated option keeps its last value. Help does not end the
    /// parse, so a later mistake still returns false with an error.
    /// </summary>
    public static bool TryParse(string[] args, out LaunchOptions options, out string error)
    {
        options = new LaunchOptions();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (arg is "-h" or "--help") { options = options with { ShowHelp = true }; continue; }
            if (arg == DeveloperGate.Option) continue;
            // Options that stand alone were handled above, so whatever is left needs a value after
            // it.
            if (i + 1 >= args.Length) { error = $"'{arg}' needs a value or is not an option."; return false; }
            var value = args[++i];
            if (arg is "--data" or "--screenshot" && string.IsNullOrWhiteSpace(value))
            {
                error = arg == "--data" ? "'--data' needs a folder name, not an empty text." : "'--screenshot' needs a file name, not an empty text.";
                return false;
            }
            // A failed guard falls through to the plain case below it, which words the error:
            // "--frames 0" misses its first case and ends at the whole-number message.
            switch (arg)
            {
                case "--data": options = options with { DataDirectory = value }; break;
                case "--screenshot": options = options with { ScreenshotPath = value }; break;
                case "--frames" when PositiveInt(value, out var frames): options = options with { Frames = frames }; break;
                case "--level" when PositiveInt(value, out var level): options = options with { Level = level }; break;
                case "--scene" when DeveloperScenes.Names.Contains(value): options = options with { Scene = value }; break;
                case "--scene": error = $"'--scene' opens {string.Join(" or ", DeveloperScenes.Names)}, not '{value}'."; return false;
                case "--frames" or "--level": error = $"'{arg}' needs a whole number above zero, not '{value}'."; return false;
                default: error = $"Unknown option '{arg}'."; return false;
            }
        }
        // Checked after the loop so that order does not matter: "--level 3 --dev" passes.
        if ((options.Level != null || options.Scene != null) && Array.IndexOf(args, DeveloperGate.Option) < 0)
        {
            error = $"'{(options.Level != null ? "--level" : "--scene")}' is a developer option and needs '{DeveloperGate.Option}'.";
            return false;
        }
        return true;
    }

    /// <summary>
    /// NumberStyles.None takes digits alone, so "+5", " 5" and "1,000" fail; "0" fails the
    /// comparison, and a number too large for int fails to parse.
    /// </summary>
    private static bool PositiveInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;
}

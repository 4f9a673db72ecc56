using Window = Engine.RaylibHost.RaylibHost;

namespace Bench;

/// <summary>What every screenshot scenario ends with: draw the frames, save the last one, close the window and drop the temporary saves.</summary>
public static class Shots
{
    /// <summary>A window size written as WIDTHxHEIGHT (the --size option).</summary>
    public static (int Width, int Height) ParseSize(string size)
    {
        var parts = size.Split('x');
        return (int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Draws <paramref name="frames"/> frames, writes the last to <paramref name="output"/> and quits; 0 when the file was written.</summary>
    public static int Finish(Window host, int frames, string output, string dataDirectory)
    {
        bool written = false;
        host.ScreenshotTaken += (_, ok) => written = ok;
        // --check-interface: every frame on the way compares the kept interface picture with the interface drawn whole.
        host.CheckKeptInterface = Environment.GetCommandLineArgs().Contains("--check-interface");
        host.RunFrames(frames - 1);
        host.TakeScreenshot(output);
        host.RunFrames(1);
        if (host.CheckKeptInterface)
        {
            var (checkedFrames, wrong, most) = host.KeptInterfaceChecked;
            Console.WriteLine($"Kept interface picture checked on {checkedFrames} frames: {wrong} differed from a whole redraw" + (wrong > 0 ? $" (up to {most} pixels)" : ""));
        }
        host.Quit();
        try { Directory.Delete(dataDirectory, recursive: true); } catch (IOException) { }
        Console.WriteLine(written ? "Screenshot written to " + Path.GetFullPath(output) : "No screenshot written");
        return written ? 0 : 1;
    }
}

using Engine;
using RaylibWindow = Engine.RaylibHost.RaylibHost;

namespace Game.Tests.Economy;

/// <summary>Draws the coin fly-in, the chest screen and the out-of-lives pop-up in a real window and keeps the pictures (ECONOMY_SHOTS names the folder).</summary>
public class EconomyScreenshotTests
{
    private sealed class WindowFactAttribute : FactAttribute
    {
        public WindowFactAttribute()
        {
            if (!RaylibWindow.HasDisplay) Skip = "No display: run under xvfb-run to draw the economy screens.";
        }
    }

    [WindowFact]
    public void The_coin_fly_in_the_chest_screen_and_the_out_of_lives_popup_draw()
    {
        Log.ToConsole = false;
        var folder = Environment.GetEnvironmentVariable("ECONOMY_SHOTS") ?? Path.Combine(Path.GetTempPath(), "economy-shots");
        Directory.CreateDirectory(folder);
        // A fresh data folder each run: settings a previous run stored would change what the pop-ups show.
        var data = Path.Combine(Path.GetTempPath(), "economy-shots-data-" + Guid.NewGuid().ToString("N"));
        var previousClock = WallClock.Current;
        TestIsolation.Reset();
        WallClock.Current = new ManualWallClock(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Local));
        try
        {
            using var host = new RaylibWindow(new HostOptions { DataDirectory = data, ScreenWidth = 540, ScreenHeight = 960 }, "Economy");
            foreach (var (moment, seconds) in new[] { ("coin", 1.3f), ("chest", 3.6f), ("claim", 6.7f), ("lives", 0.8f), ("gift", 1.2f), ("home", 0.3f) })
            {
                EconomyShowcase.Open(host, moment);
                host.RunFrames(1);
                // Fixed steps, so each picture shows the same instant of its effect however fast the machine draws.
                for (float t = 0; t < seconds; t += 1f / 60f) { host.Step(1f / 60f); }
                var path = Path.Combine(folder, moment + ".png");
                host.TakeScreenshot(path);
                host.RunFrames(1);
                Assert.True(File.Exists(path) && new FileInfo(path).Length > 1000, moment + " was not drawn");
            }
        }
        finally
        {
            WallClock.Current = previousClock;
            TestIsolation.Reset();
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}

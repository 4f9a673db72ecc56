using Engine;
using RaylibWindow = Engine.RaylibHost.RaylibHost;

namespace Engine.Tests.Window;

/// <summary>The one real window of the test run: a process can open a single Raylib window, so every window test shares it.</summary>
public sealed class WindowFixture : IDisposable
{
    private RaylibWindow? _host;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "window-tests-" + Guid.NewGuid().ToString("N"));

    /// <summary>The window host, opened on first use so that a skipped run never opens it.</summary>
    public RaylibWindow Host
    {
        get
        {
            if (_host == null)
            {
                Log.ToConsole = false;
                _host = new RaylibWindow(new HostOptions { DataDirectory = Path.Combine(_folder, "data") }, "Window tests");
            }
            return _host;
        }
    }

    /// <summary>Builds a scene in the window, draws a few frames and returns a screenshot of the last one.</summary>
    public PngImage Draw(Action<Scene> build, int frames = 4)
    {
        var host = Host;
        var name = "WindowTest" + Guid.NewGuid().ToString("N");
        host.Scenes.Register(name, build);
        host.Scenes.LoadNow(name);
        return Shot(frames);
    }

    /// <summary>Draws a few more frames of the scene shown now and returns a screenshot of the last one.</summary>
    public PngImage Shot(int frames = 4)
    {
        var host = Host;
        host.RunFrames(frames - 1);
        var path = Path.Combine(_folder, "WindowTest" + Guid.NewGuid().ToString("N") + ".png");
        host.TakeScreenshot(path);
        host.RunFrames(1);
        Assert.False(host.ScreenshotPending, "The screenshot frame was not drawn.");
        return PngImage.Load(path);
    }

    public void Dispose()
    {
        _host?.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}

using Engine;
using Game.Tools;

namespace Game.Tests.Tools;

/// <summary>A developer run opened straight into one developer scene on a headless host.</summary>
public abstract class DeveloperSceneTest : IDisposable
{
    protected readonly HeadlessHost Host;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "shelfsort-devscene-" + Guid.NewGuid().ToString("N"));

    protected DeveloperSceneTest(string scene)
    {
        TestIsolation.Reset();
        Log.ToConsole = false;
        Host = new HeadlessHost(new HostOptions { DataDirectory = _data });
        DeveloperGate.FromCommandLine(["--dev"]);
        // A fresh developer folder, as a developer first opens the scene.
        GameEntry.Start(Host, ["--dev", "--scene", scene]);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
        TestIsolation.Reset();
        GC.SuppressFinalize(this);
    }
}

using Engine;

namespace Engine.Tests;

/// <summary>A headless host per test with its own temporary data folder; tests in this assembly run one at a time.</summary>
public abstract class HostTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly string DataDir;

    protected HostTest()
    {
        Log.ToConsole = false;
        DataDir = Path.Combine(Path.GetTempPath(), "shelfsort-test-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new HostOptions { DataDirectory = DataDir });
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}

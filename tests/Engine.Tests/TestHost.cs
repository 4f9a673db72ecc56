using Engine;

namespace Engine.Tests;

/// <summary>A headless host per test; tests in this assembly run one at a time.</summary>
public abstract class HostTest : IDisposable
{
    protected readonly HeadlessHost Host;

    protected HostTest()
    {
        Log.ToConsole = false;
        Host = new HeadlessHost();
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}

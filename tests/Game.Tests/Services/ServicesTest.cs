using Engine;
using Game.Services;

namespace Game.Tests.Services;

/// <summary>A headless host with its own data folder and clock, and the services' statics cleared.</summary>
public abstract class ServicesTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly string DataDir;
    protected readonly ManualWallClock Clock = new(new DateTime(2026, 3, 2, 10, 0, 0));
    protected readonly AnalyticsLog Analytics = new(null);
    private readonly IWallClock _previousClock;

    protected ServicesTest()
    {
        TestIsolation.Reset();
        Log.ToConsole = false;
        DataDir = Path.Combine(Path.GetTempPath(), "shelfsort-services-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new HostOptions { DataDirectory = DataDir });
        _previousClock = WallClock.Current;
        WallClock.Current = Clock;
        ServicesSetup.ResetRun();
        TolAnalytics.Service = Analytics;
    }

    protected SettingsStore Settings => StoredSettings.For(Host);

    /// <summary>Steps frames while moving the wall clock along with the frame time.</summary>
    protected void StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / Host.FrameTime - 1e-4f);
        for (int i = 0; i < frames; i++)
        {
            Clock.AdvanceSeconds(Host.FrameTime);
            Host.StepFrames(1);
        }
    }

    /// <summary>Steps until the condition holds, failing the test after the time limit.</summary>
    /// <remarks>Each frame also gives worker threads a moment, since some answers arrive from the thread pool.</remarks>
    protected void StepUntil(Func<bool> condition, float maxSeconds = 10f, string what = "condition")
    {
        var limit = (int)MathF.Ceiling(maxSeconds / Host.FrameTime);
        for (int i = 0; i < limit && !condition(); i++)
        {
            Clock.AdvanceSeconds(Host.FrameTime);
            Host.StepFrames(1);
            Thread.Sleep(1);
        }
        Assert.True(condition(), "Timed out waiting for " + what);
    }

    public virtual void Dispose()
    {
        ServicesSetup.ResetRun();
        Device.ReachabilityOverride = null;
        WallClock.Current = _previousClock;
        Host.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        TestIsolation.Reset();
        GC.SuppressFinalize(this);
    }
}

/// <summary>A backend whose dependency check has already answered.</summary>
public sealed class AnsweredDependencies(string status) : IBackendDependencies
{
    public Task<string> CheckAndFixDependenciesAsync() => Task.FromResult(status);
}

/// <summary>The local remote configuration with every task finished before it is handed back, so a boot reads the
/// fetched values at the same frame on every run however busy the worker threads are.</summary>
public sealed class SettledRemoteConfig(IRemoteConfigService inner) : IRemoteConfigService
{
    public Task SetDefaultsAsync(IReadOnlyDictionary<string, string> defaults) => Settle(inner.SetDefaultsAsync(defaults));
    public Task FetchAsync(TimeSpan cacheExpiration) => Settle(inner.FetchAsync(cacheExpiration));

    public Task<bool> ActivateAsync()
    {
        var task = inner.ActivateAsync();
        ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
        return task;
    }

    public IReadOnlyList<string> Keys => inner.Keys;
    public string GetValue(string key) => inner.GetValue(key);
    public RemoteValueSource GetSource(string key) => inner.GetSource(key);
    public RemoteFetchStatus LastFetchStatus => inner.LastFetchStatus;
    public RemoteFetchFailure LastFetchFailure => inner.LastFetchFailure;
    public DateTime FetchTime => inner.FetchTime;
    public DateTime ThrottledEndTime => inner.ThrottledEndTime;

    private static Task Settle(Task task)
    {
        ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
        return task;
    }
}

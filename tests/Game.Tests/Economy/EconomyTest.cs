using Engine;
using Game.Services;

namespace Game.Tests.Economy;

/// <summary>A headless game with a manual wall clock, settings in memory and recorded analytics; "restart" keeps the settings.</summary>
public abstract class EconomyTest : IDisposable
{
    protected static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);

    protected HeadlessHost Host;
    protected readonly ManualWallClock Clock = new(Start);
    protected readonly MemorySettings Settings = new();
    protected readonly AnalyticsLog Analytics = new(null);
    protected readonly List<string> Errors = new();
    private readonly IWallClock _previousClock;

    protected EconomyTest()
    {
        TestIsolation.Reset();
        Log.ToConsole = false;
        Log.Written += OnLog;
        _previousClock = WallClock.Current;
        WallClock.Current = Clock;
        GameRandom.Seed(7);
        EconomyPrefs.Store = Settings;
        TolAnalytics.Service = Analytics;
        TolAnalytics.analyticsInitialized = true;
        Host = new HeadlessHost();
    }

    private void OnLog(LogLevel level, string line)
    {
        if (level >= LogLevel.Warning) lock (Errors) Errors.Add(line);
    }

    /// <summary>Creates the inventory (and lives when asked), as the game scene does.</summary>
    protected ItemManager StartInventory(bool lives = false)
    {
        var root = new SceneObject("Economy");
        var items = root.AddComponent<ItemManager>();
        if (lives) root.AddComponent<LivesController>();
        return items;
    }

    /// <summary>Ends the running game and starts a new one on the same stored settings.</summary>
    protected void Restart()
    {
        Host.Dispose();
        Host = new HeadlessHost();
    }

    protected List<AnalyticsEvent> Events(string name) => Analytics.Named(name);

    public virtual void Dispose()
    {
        Host.Dispose();
        Log.Written -= OnLog;
        WallClock.Current = _previousClock;
        TolAnalytics.analyticsInitialized = false;
        EconomyLinks.Reset();
        TestIsolation.Reset();
        GC.SuppressFinalize(this);
    }
}

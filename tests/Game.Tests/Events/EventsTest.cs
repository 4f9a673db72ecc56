using Engine;
using Game.Services;

namespace Game.Tests.Events;

/// <summary>A headless game with a manual wall clock, settings in memory, the inventory and the countdowns; "restart" keeps the settings.</summary>
public abstract class EventsTest : IDisposable
{
    protected readonly ManualWallClock Clock;
    protected readonly MemorySettings Settings = new();
    protected readonly List<string> Errors = new();
    protected HeadlessHost Host;
    private readonly IWallClock _previousClock;

    protected EventsTest() : this(new DateTime(2026, 3, 10, 15, 0, 0, DateTimeKind.Local)) { }

    protected EventsTest(DateTime start)
    {
        TestIsolation.Reset();
        Log.ToConsole = false;
        Log.Written += OnLog;
        Clock = new ManualWallClock(start);
        _previousClock = WallClock.Current;
        WallClock.Current = Clock;
        EconomyPrefs.Store = Settings;
        TolAnalytics.Service = new AnalyticsLog(null);
        Host = NewGame();
    }

    private void OnLog(LogLevel level, string line)
    {
        if (level >= LogLevel.Error) lock (Errors) Errors.Add(line);
    }

    private static HeadlessHost NewGame()
    {
        var host = new HeadlessHost();
        var root = new SceneObject("Services");
        root.AddComponent<ItemManager>();
        root.AddComponent<TimeCountManager>();
        return host;
    }

    /// <summary>Adds a manager to the running game, its designer fields set before it wakes.</summary>
    protected T Add<T>(T manager) where T : Component
    {
        new SceneObject(typeof(T).Name).AddComponent(manager);
        return manager;
    }

    /// <summary>Ends the running game and starts a new one on the same settings (the managers must be added again).</summary>
    protected void Restart()
    {
        Host.Dispose();
        Host = NewGame();
    }

    /// <summary>Moves the wall clock while the game runs, as a sleep would, then plays a frame.</summary>
    protected void Sleep(TimeSpan span)
    {
        Clock.Advance(span);
        Host.StepFrames(2);
    }

    private int _transactions;

    /// <summary>Buys a product as the store reports it: one ledger entry for the offer <paramref name="click"/>, delivered at once.</summary>
    protected void Buy(IAPProductIDName product, string click = "test")
    {
        Assert.True(PurchaseLedger.Record("test-" + ++_transactions, product, click, 1));
        Assert.Equal(1, PurchaseLedger.DeliverAll());
    }

    /// <summary>The local instant of a day and time.</summary>
    protected static DateTime At(int month, int day, int hour = 0, int minute = 0) => new(2026, month, day, hour, minute, 0, DateTimeKind.Local);

    public virtual void Dispose()
    {
        Host.Dispose();
        Log.Written -= OnLog;
        WallClock.Current = _previousClock;
        EconomyPrefs.Store = new EngineSettings();
        TestIsolation.Reset();
        GC.SuppressFinalize(this);
    }
}

using Engine;
using Game.Play;
using Game.Screens;
using Game.Screens.Home;
using Game.Services;

namespace Game.Tests.Home;

/// <summary>A headless game with its own data folder, recorded analytics and the home screen built and opened at a level.</summary>
public abstract class HomeTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly AnalyticsLog Analytics = new(null);
    private readonly string _dataDir;
    protected HomeScreen.Parts Home = null!;
    protected int PlayPresses;
    protected int LevelStartRequests;

    protected HomeTest()
    {
        TestIsolation.Reset();
        Log.ToConsole = false;
        _dataDir = Path.Combine(Path.GetTempPath(), "shelfsort-home-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new HostOptions { DataDirectory = _dataDir });
        GameRandom.Seed(3);
        EconomyPrefs.Store = new EngineSettings();
        TolAnalytics.Service = Analytics;
        TolAnalytics.analyticsInitialized = true;
        ScreenLinks.Board = new BoardLevelPlay();
        BoardConfig.Current = new GeneralConfig();
        HomeSeams.OpenLevelStart = () => LevelStartRequests++;
        HomeSeams.RemoveAdsCounts = () => (0, 1, 0);
        new SceneObject("Economy").AddComponent<ItemManager>();
    }

    /// <summary>Builds and opens home with the current level set to <paramref name="level"/>.</summary>
    protected void OpenHome(int level)
    {
        SessionController.CurrentLevel = level;
        Home = HomeScreen.Build(() => PlayPresses++);
        Home.Root.SetActive(true);
        Host.StepFrames(2);
    }

    /// <summary>Every manager of a live feature reports running.</summary>
    protected void AllFeaturesRunning(bool on = true)
    {
        LibraryController.IsRunning = on;
        if (!on) return;
        StartLiveEvents();
        if (!DailyQuestController.IsRunning) new SceneObject("DailyQuestUI").AddComponent<DailyQuestController>();
    }

    /// <summary>Starts the countdowns and the live-event managers on their saved records, as the game scene does.</summary>
    protected void StartLiveEvents()
    {
        if (BattlePassManager.IsRunning) return;
        var events = new SceneObject("LiveEvents");
        events.AddComponent<TimeCountManager>();
        LiveEvents.AddTo(events);
    }

    /// <summary>Marks every feature tutorial as already seen.</summary>
    protected static void AllTutorialsSeen()
    {
        foreach (var f in HomeButtonControl.Features) StoredSettings.SetInt("show" + f.Name + "Tutorial", 1);
    }

    /// <summary>Clicks a button as the player would.</summary>
    protected static void Click(Button b) => b.OnClick.Invoke();

    protected List<AnalyticsEvent> Events(string name) => Analytics.Named(name);

    public virtual void Dispose()
    {
        Host.Dispose();
        TestIsolation.Reset();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}

/*
 * Gives the screen tests a headless host, a data folder of their own and fakes for the board, the
 * ads and the wall clock. The constructor puts the fakes into static links that the game code
 * reads, and Dispose resets those links, so one test's fakes don't reach the next. A test calls
 * BuildScreens, acts through the controller or Press, moves time with Step or a StepUntil method,
 * and then reads what the fakes recorded.
 */
using System.Collections;
using Engine;
using Game.Screens;
using Game.Services;

namespace Game.Tests.Screens;

/// <summary>A board that records what the screens asked of it.</summary>
public sealed class FakeBoard : ILevelPlay
{
    /// <summary>
    /// Calls are kept in order with their arguments in the text, such as "Build 5", so a test can
    /// check both the order and the values.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Counts, Unlimited and UnlockLevels are all indexed by the booster's integer value, which
    /// must therefore lie between 0 and 2.
    /// </summary>
    public readonly int[] Counts = new int[3];
    public readonly double[] Unlimited = new double[3];
    public int[] UnlockLevels = { 4, 6, 8 };
    public bool AnimBusy { get; set; }
    public bool IsComplete { get; set; }
    public int SavedStreak { get; set; }
    public int CurrentLevel { get; set; } = 5;
    public float? LimitTime = 120f;
    public float? CurrentLevelLimitTime => LimitTime;
    public HashSet<int> Hard = new();
    public bool IsHardLevel(int level) => Hard.Contains(level);
    public bool IsVeryHardLevel(int level) => false;
    public string LevelMode(int level) => Hard.Contains(level) ? "hard" : "normal";
    public bool InputOn = true, ClockOn;
    public void StopInput() { InputOn = false; Calls.Add("StopInput"); }
    public void StartInput() { InputOn = true; Calls.Add("StartInput"); }
    public void ClockStop() { ClockOn = false; Calls.Add("ClockStop"); }
    public void ClockStart() { ClockOn = true; Calls.Add("ClockStart"); }
    public void ClockSetUp(float seconds) => Calls.Add("ClockSetUp " + seconds);
    public void ClockRestart() => Calls.Add("ClockRestart");
    public void ClockReturnHome() => Calls.Add("ClockReturnHome");
    public int Score { get; set; } = 12;
    public void ResetScore() => Calls.Add("ResetScore");
    public void RestartCombo() => Calls.Add("RestartCombo");
    public void RemoveBoard() => Calls.Add("RemoveBoard");
    public void Replay() => Calls.Add("Replay");
    public void CreateAndInitLevel(int level) => Calls.Add("Build " + level);
    /// <summary>
    /// As an iterator, this records its call only when the coroutine is first advanced; calling the
    /// method alone adds nothing to Calls.
    /// </summary>
    public IEnumerator CreateLevelCrt(int level) { Calls.Add("BuildBoard " + level); yield break; }
    /// <summary>
    /// The callback runs inside the call, so a test needs no frames to get past the transition.
    /// </summary>
    public void EndLevelTransition(Action? onEndLevel) { Calls.Add("Transition"); onEndLevel?.Invoke(); }
    public void CheckUnlockPreGame() => Calls.Add("UnlockPreGame");
    public void CheckUnlockInGame() => Calls.Add("UnlockInGame");
    public int PreGameCount(PreGameBooster booster) => Counts[(int)booster];
    public void PreGameChange(PreGameBooster booster, int change)
    {
        Calls.Add("Change " + booster + " " + change);
        // Spending is free while unlimited time is left: a count of 2 stays 2 after a change of
        // -1, though the call is recorded. A positive change is added either way.
        if (change < 0 && Unlimited[(int)booster] > 0) return;
        Counts[(int)booster] += change;
    }
    public double PreGameUnlimitedSecondsLeft(PreGameBooster booster) => Unlimited[(int)booster];
    public bool UnlimitedTimersLoaded => true;
    public int PreGameUnlockLevel(PreGameBooster booster) => UnlockLevels[(int)booster];
    public void OpenBoosterPurchase(int code) => Calls.Add("Purchase " + code);
    public void ContinueByTime(bool video)
    {
        Calls.Add(video ? "Time video" : "Time coins");
        // The level is marked as not complete before the controller closes the out-of-time screen,
        // so whatever that close runs already sees a level in play.
        IsComplete = false;
        UIController.Instance?.clickOnExitOutOfTimesButton(true);
    }
    public void ContinueByShuffle(bool video)
    {
        Calls.Add(video ? "Shuffle video" : "Shuffle coins");
        IsComplete = false;
        UIController.Instance?.clickOnExitOutOfMovesButton(true);
    }
}

/// <summary>Ads the test answers: interstitials close at once, a rewarded video is watched or not as set.</summary>
public sealed class FakeScreenAds : IScreenAds
{
    public bool RewardReady = true;
    /// <summary>
    /// When set, a watched video's callback waits in PendingRewards until the test invokes it,
    /// which leaves room to act while the video is open.
    /// </summary>
    public bool HoldRewards;
    public readonly List<string> Shown = new();
    public readonly List<Action> PendingRewards = new();
    public void ShowInterstitial(Action onClose, ActionShowAds placement) { Shown.Add("inter " + placement); onClose(); }
    public void ShowRewardVideo(Action onClose, Action onNoAds, ActionShowAds placement)
    {
        // Recorded before the answer is chosen, so a video refused for want of an ad also appears
        // in Shown.
        Shown.Add("video " + placement);
        if (!RewardReady) { onNoAds(); return; }
        if (HoldRewards) PendingRewards.Add(onClose); else onClose();
    }
    public bool HaveReadyRewardVideo => RewardReady;
    public void ShowBanner() => Shown.Add("banner");
    public void HideBanner() => Shown.Add("hide banner");
    public bool IsRemoveAds { get; set; }
    public long InterstitialCount { get; set; }
    public int InterstitialLevelStart { get; set; } = 3;
}

/// <summary>A headless host with its own data folder, a manual wall clock and recorded analytics and log lines.</summary>
public abstract class ScreensTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly string DataDir;
    protected readonly ManualWallClock Clock = new(new DateTime(2026, 3, 2, 10, 0, 0));
    protected readonly AnalyticsLog Analytics = new(null);
    protected readonly List<string> LogLines = new();
    protected readonly FakeBoard Board = new();
    protected readonly FakeScreenAds Ads = new();
    /// <summary>
    /// Not readonly, because the link set in the constructor reads this field at each call: a test
    /// can assign a new config and the screens get it.
    /// </summary>
    protected GeneralConfig Config = new();
    private readonly IWallClock _previousClock;

    protected ScreensTest()
    {
        TestIsolation.Reset();
        Log.ToConsole = false;
        Log.Written += OnLog;
        // The random name keeps each test's files apart from those of other tests and earlier
        // runs.
        DataDir = Path.Combine(Path.GetTempPath(), "shelfsort-screens-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new HostOptions { DataDirectory = DataDir });
        // Kept so that Dispose can put back the clock that was in place before the fake one.
        _previousClock = WallClock.Current;
        WallClock.Current = Clock;
        ServicesSetup.ResetRun();
        TolAnalytics.Service = Analytics;
        TolAnalytics.analyticsInitialized = true;
        LocalizeManager.Reset();
        EconomyPrefs.Store = new EngineSettings();
        ScreenLinks.Board = Board;
        ScreenLinks.Ads = Ads;
        ScreenLinks.Config = () => Config;
    }

    private void OnLog(LogLevel level, string line)
    {
        // Log lines may arrive from another thread, so the list is changed only under its lock.
        lock (LogLines) LogLines.Add(line);
    }

    protected SettingsStore Settings => StoredSettings.For(Host);

    /// <summary>The screen controller with every screen of the game scene, on the fake board; with the economy when asked.</summary>
    protected UIController BuildScreens(bool economy = false)
    {
        // The economy scene has to be built first, because its result is passed to the screens;
        // without it they are built with null.
        var items = economy ? EconomyScene.Build(withPlayButton: false) : null;
        var controllers = new SceneObject("ScreenControllers");
        var ui = controllers.AddComponent<UIController>();
        controllers.AddComponent<SettingController>();
        var canvas = UiKit.Canvas("GameCanvas", 10);
        GameScreens.Build(ui, canvas.Transform, items);
        Host.StepFrames(1);
        return ui;
    }

    /// <summary>Steps frames while moving the wall clock with them.</summary>
    protected void Step(float seconds)
    {
        // Rounds up to whole frames, less a small tolerance for float error. At 60 frames a second
        // 0.42 s is 25.2 frames and becomes 26, while 6.00001 stays 6 instead of becoming 7.
        var frames = (int)MathF.Ceiling(seconds / Host.FrameTime - 1e-4f);
        for (int i = 0; i < frames; i++)
        {
            // The wall clock moves before the frame runs, so code in that frame reads the new
            // time.
            Clock.AdvanceSeconds(Host.FrameTime);
            Host.StepFrames(1);
        }
    }

    /// <summary>Steps until the condition holds; fails after the time limit.</summary>
    protected void StepUntil(Func<bool> condition, float maxSeconds = 20f, string what = "condition")
    {
        var limit = (int)MathF.Ceiling(maxSeconds / Host.FrameTime);
        // The condition is tested before each frame, so one that already holds costs no frames.
        for (int i = 0; i < limit && !condition(); i++)
        {
            Clock.AdvanceSeconds(Host.FrameTime);
            Host.StepFrames(1);
        }
        Assert.True(condition(), "Timed out waiting for " + what);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds, for up to <paramref name="realSeconds"/> of real time:
    /// for answers that come from another thread, which a fast run of game frames can outpace on a loaded machine.</summary>
    protected void StepUntilAnswered(Func<bool> condition, string what, float realSeconds = 30f)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && watch.Elapsed.TotalSeconds < realSeconds)
        {
            Clock.AdvanceSeconds(Host.FrameTime);
            Host.StepFrames(1);
            // Gives the other thread some real time to answer; the loop is bounded by the
            // stopwatch and not by a number of frames.
            Thread.Sleep(1);
        }
        Assert.True(condition(), "Timed out waiting for " + what);
    }

    /// <summary>Presses a button as a player would: its click listeners run.</summary>
    protected static void Press(SceneObject button)
    {
        // Takes the button on the object itself, or else one on an active child, so a test may
        // pass a wrapper object.
        var b = button.GetComponent<Button>() ?? button.GetComponentInChildren<Button>(includeInactive: false);
        Assert.NotNull(b);
        // Invoking the listeners directly would bypass the interactable state, so it is checked
        // first.
        Assert.True(b!.IsInteractable(), "'" + button.Name + "' is not interactable");
        b.OnClick.Invoke();
    }

    /// <summary>Names of the analytics events sent so far, in order.</summary>
    protected List<string> EventNames() => Analytics.Events.Select(e => e.Name).ToList();

    public virtual void Dispose()
    {
        // The log event is static and would otherwise keep this instance alive and go on feeding
        // it lines from later tests.
        Log.Written -= OnLog;
        ServicesSetup.ResetRun();
        ScreenLinks.Reset();
        HomeLinks.Reset();
                FeatureLinks.Reset();
        LocalizeManager.Reset();
        EconomyLinks.Reset();
        Device.ReachabilityOverride = null;
        WallClock.Current = _previousClock;
        TolAnalytics.analyticsInitialized = false;
        // The host is disposed before the folder is deleted, since files it still held open could
        // block the deletion.
        Host.Dispose();
        // A folder that is locked or may not be deleted is left behind, so a cleanup problem
        // doesn't fail a test that passed.
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        TestIsolation.Reset();
        GC.SuppressFinalize(this);
    }
}

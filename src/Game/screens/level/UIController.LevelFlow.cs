using System.Collections;
using System.Numerics;
using Engine;
using Game.Services;

namespace Game.Screens;

/// <summary>The road of one level: start, win, return home, replay and the end-of-level chain.</summary>
public sealed partial class UIController
{
    /// <summary>The one-shot level-up events: level reached, event, stored key.</summary>
    public static readonly (int Level, EventName Event, string Key)[] LevelUpEvents =
    {
        (4, EventName.Level_Up_4, "level_3_to_4"), (5, EventName.Level_Up_5, "level_4_to_5"),
        (6, EventName.Level_Up_6, "level_5_to_6"), (8, EventName.Level_Up_8, "level_7_to_8"),
        (9, EventName.Level_Up_9, "level_8_to_9"), (12, EventName.Level_Up_12, "level_11_to_12"),
        (15, EventName.Level_Up_15, "level_14_to_15"),
    };

    /// <summary>Most seconds the win waits for the board's last merge before granting the stars.</summary>
    public const float SettleWaitSeconds = 2f;

    /// <summary>Seconds the start waits for the level's record before setting the clock without it.</summary>
    public const float RecordWaitSeconds = 5f;

    private static IStoredSettings Prefs => EconomyPrefs.Store;

    private static bool HasLifeToPlay()
    {
        var lives = LivesController.Instance;
        return lives == null || lives.getLiveAmount() > 0 || lives.isBoosterActive;
    }

    /// <summary>The home play button: opens the level-start pop-up unless the home screen holds the start.</summary>
    public void clickOnStartGameHomeUI()
    {
        if (HomeButtonControl.blockStartButtonByReturnHomeWin || HomeButtonControl.blockStartButtonByItemRewardEffect)
        {
            Log.Error("blockStartButtonByReturnHomeWin: " + HomeButtonControl.blockStartButtonByReturnHomeWin
                + " blockStartButtonByItemRewardEffect: " + HomeButtonControl.blockStartButtonByItemRewardEffect);
            return;
        }
        bubbleOpenAffect("LevelStartUI");
        Board.SavedStreak = 0;
    }

    /// <summary>Closes the level-start pop-up back to home, taking back the tutorial's two boosters at their unlock level.</summary>
    public void clickOnExitStartGameHomeUI()
    {
        hiddenAffect("ExitLevelUI");
        var level = Board.CurrentLevel;
        if (level == Board.PreGameUnlockLevel(PreGameBooster.Hammer)) TakeBackTutorialGift(PreGameBooster.Hammer);
        if (level == Board.PreGameUnlockLevel(PreGameBooster.ExtraTime)) TakeBackTutorialGift(PreGameBooster.ExtraTime);
        if (level == Board.PreGameUnlockLevel(PreGameBooster.StarX2))
        {
            Log.Error("Decrease Double Star");
            TakeBackTutorialGift(PreGameBooster.StarX2);
        }
        hiddenAffect("GameUI");
        openAffect("HomeUI");
        openAffect("BottomLayer");
        Board.RemoveBoard();
        bubbleHiddenAffect("LevelStartUI");
    }

    // The tutorial's two boosters go back, but a count never drops below zero.
    private static void TakeBackTutorialGift(PreGameBooster booster)
    {
        var back = Math.Min(2, Board.PreGameCount(booster));
        if (back > 0) Board.PreGameChange(booster, -back);
    }

    /// <summary>Play on the level-start pop-up: starts the level one frame later.</summary>
    public void clickOnStartGame() => StartRoutine(StartGameCrt());

    private IEnumerator StartGameCrt()
    {
        yield return new WaitFrames(1);
        if (Board.AnimBusy) yield break;
        if (!HasLifeToPlay())
        {
            clickOnOutOfLivesButton();
            yield break;
        }
        hiddenAffect("BottomLayer");
        Board.StartInput();
        if (!IsShown("HomeUI")) logLevelEvent();
        openAffect("GameUI");
        hiddenAffect("HomeUI");
        hiddenAffect("ShopUI");
        hiddenAffect("SkinUI");
        hiddenAffect("LevelStartUI");
        Board.RemoveBoard();
        var level = Board.CurrentLevel;
        BuildAndPrepare(level, preGameFirst: true);
        var start = LevelStartUI.Instance;
        if (start != null)
        {
            if (start.activeHammerPowerUp) SpendChosen(PreGameBooster.Hammer);
            if (start.activeStarPowerUp) SpendChosen(PreGameBooster.StarX2);
            if (start.activeTimePowerUp) SpendChosen(PreGameBooster.ExtraTime);
        }
        LogLevelStart(level);
        MusicController.playMusic("Background_Game");
    }

    // A booster chosen for free under an unlimited timer that has just run out has nothing left to spend.
    private static void SpendChosen(PreGameBooster booster)
    {
        if (Board.PreGameUnlimitedSecondsLeft(booster) > 0) return;
        if (Board.PreGameCount(booster) > 0) Board.PreGameChange(booster, -1);
    }

    /// <summary>Starts the current level at once, without the pop-up (after the tutorial board).</summary>
    public void clickOnNextLevel()
    {
        Board.RemoveBoard();
        openAffect("GameUI");
        hiddenAffect("LevelStartUI");
        var level = Board.CurrentLevel;
        LogLevelStart(level);
        BuildAndPrepare(level, preGameFirst: false);
    }

    private void BuildAndPrepare(int level, bool preGameFirst)
    {
        // The level screen may still be showing from the last board: its themed parts would keep that board's look.
        ChangeUIInGame.changeUIInGame(level);
        Board.CreateAndInitLevel(level);
        StartRoutine(SetUpClockCrt());
        Board.ResetScore();
        LevelUI.Instance?.setLevelText(level);
        Board.RestartCombo();
        if (preGameFirst) { Board.CheckUnlockPreGame(); Board.CheckUnlockInGame(); }
        else { Board.CheckUnlockInGame(); Board.CheckUnlockPreGame(); }
    }

    // A level whose record is still loading (or missing) must not stop the start: the clock waits for the record.
    private IEnumerator SetUpClockCrt()
    {
        var waited = 0f;
        while (Board.CurrentLevelLimitTime == null && waited < RecordWaitSeconds)
        {
            waited += Host.Time.UnscaledDeltaTime;
            yield return null;
        }
        if (Board.CurrentLevelLimitTime is { } limit) Board.ClockSetUp(limit);
        else Log.Error("Level " + Board.CurrentLevel + " has no record; its clock keeps the configured time");
    }

    private static void LogLevelStart(int level) =>
        TolAnalytics.LogEvent(EventName.level_start, new Param(ParaName.level_mode, ScreenLinks.Board.LevelMode(level)), new Param(ParaName.level, level));

    /// <summary>The board's call after a won level: the win screen 0.5 s later, the level-complete screen 2 s after that.</summary>
    public void winCoroutine() => StartRoutine(WinCrt());

    private IEnumerator WinCrt()
    {
        yield return new WaitSeconds(0.5f);
        var won = Board.CurrentLevel;
        if (won == 0) TolAnalytics.LogEvent(EventName.Tuto_Completed);
        else TolAnalytics.LogEvent(EventName.level_end, new Param(ParaName.level_mode, Board.LevelMode(won)), new Param(ParaName.level, won), new Param(ParaName.success, "true"));
        // The reward and the next level reach the disk in one commit: a game closed from here on has both.
        // The last merge may still be flying when the board is judged won; its stars belong to this reward.
        for (var waited = 0f; !Board.IsSettled && waited < SettleWaitSeconds; waited += Host.Time.DeltaTime) yield return null;
        WinReward.Grant(won, Board.Score);
        Board.CurrentLevel = won + 1;
        Prefs.Save();
        // The week's board gets the player's row once the stars it counts are on disk.
        WeeklyContestManager.Instance?.PublishOwnScore();
        openAffect("WinUI");
        yield return new WaitSeconds(2f);
        hiddenAffect("WinUI");
        openAffect("LevelCompleteUI");
    }

    /// <summary>Hides the level-complete screen.</summary>
    public void clickOnExitLevelComplete() => hiddenAffect("LevelCompleteUI");

    /// <summary>Leaves the board for home: by choice after an interstitial and at the cost of a life, after a win at once.</summary>
    public void returnHome(bool isClick, Action? OnHomeOpen)
    {
        hiddenAffect("ExitLevelUI");
        if (isClick) ScreenLinks.Ads.ShowInterstitial(() => Board.EndLevelTransition(() => LeaveAction(OnHomeOpen)), ActionShowAds.ReturnHome);
        else Board.EndLevelTransition(() => WinAction(OnHomeOpen));
    }

    /// <summary>A level whose board could not be built: back home with a message, the life and the chosen boosters kept.</summary>
    public void levelBuildFailed()
    {
        var start = LevelStartUI.Instance;
        if (start != null)
        {
            if (start.activeHammerPowerUp) GiveBackChosen(PreGameBooster.Hammer);
            if (start.activeStarPowerUp) GiveBackChosen(PreGameBooster.StarX2);
            if (start.activeTimePowerUp) GiveBackChosen(PreGameBooster.ExtraTime);
            start.resetButtonStatus();
        }
        hiddenAffect("SettingGameUI");
        ShowHome();
        Board.RemoveBoard();
        Device.Toast(LocalizeManager.GetText("key_Level_Unavailable"));
    }

    private static void GiveBackChosen(PreGameBooster booster)
    {
        if (Board.PreGameUnlimitedSecondsLeft(booster) <= 0) Board.PreGameChange(booster, 1);
    }

    private void ShowHome()
    {
        hiddenAffect("GameUI");
        openAffect("HomeUI");
        HomeLinks.ShowTab(1);
        openAffect("BottomLayer");
    }

    private void WinAction(Action? onHomeOpen)
    {
        ShowHome();
        Board.RemoveBoard();
        HomeLinks.EnableWarning();
        onHomeOpen?.Invoke();
    }

    private void LeaveAction(Action? onHomeOpen)
    {
        ShowHome();
        LivesController.Instance?.LoseLife(CurrencyAction.LeaveAGame);
        Board.RemoveBoard();
        HomeLinks.EnableWarning();
        Prefs.SetInt("Streak", 0);
        Board.SavedStreak = 0;
        Prefs.SetInt("questStreak", Prefs.GetInt("questStreak", 0) >= 3 ? 3 : 0);
        Prefs.Save();
        onHomeOpen?.Invoke();
    }

    /// <summary>Plays the current level again at the cost of a life; without lives the out-of-lives pop-up opens instead.</summary>
    public void replay()
    {
        if (!HasLifeToPlay())
        {
            clickOnOutOfLivesButton();
            hiddenAffect("SettingGameUI");
            return;
        }
        Board.StartInput();
        Board.RestartCombo();
        Board.ResetScore();
        Board.ClockRestart();
        LivesController.Instance?.LoseLife(CurrencyAction.ReplayAGame);
        Board.AnimBusy = true;
        var settings = getUIItem("SettingGameUI");
        var panel = settings != null && settings.Transform.ChildCount > 0 ? settings.Transform.GetChild(0) : null;
        if (panel == null || !settings!.ActiveSelf)
        {
            FinishReplay(settings, panel, panel?.LocalScale ?? Vector3.One);
            return;
        }
        var rest = panel.LocalScale;
        panel.ScaleTo(0f, 0.5f, Ease.InBack).OnComplete(() => FinishReplay(settings, panel, rest));
    }

    private void FinishReplay(SceneObject? settings, Transform? panel, Vector3 rest)
    {
        Board.AnimBusy = false;
        settings?.SetActive(false);
        if (panel != null) panel.LocalScale = rest;
        Board.Replay();
        hiddenAffect("ExitLevelUI");
    }

    /// <summary>The end-of-level chain: opens each reachable feature screen in turn (island at 0, streak prize at 1), then the final action.</summary>
    public void handleEventFeatureEndGame(IReadOnlyList<bool> accesser, IReadOnlyList<Action> executeFeatures, int index, Action handleEndGame)
    {
        var any = false;
        for (int i = 0; i < accesser.Count; i++) any |= accesser[i];
        if (!any) { handleEndGame(); return; }
        while (index < accesser.Count && !accesser[index]) index++;
        if (index >= accesser.Count) { handleEndGame(); return; }
        var next = index + 1;
        // Parked before the screen opens: a screen that refuses to open closes at once and must find the rest waiting.
        Action rest = () => handleEventFeatureEndGame(accesser, executeFeatures, next, handleEndGame);
        if (index == 0) OnExitIslandTreasure = rest;
        else if (index == 1) OnExitStreakPrize = rest;
        executeFeatures[index]();
    }

    /// <summary>True when the device is online and a round runs or the level just ended moved it (the step is saved at the end).</summary>
    public bool isAccessToIsland() =>
        IslandTreasureManager.IsAccess() || (IslandTreasureManager.PendingJump != 0 && Device.Reachability != NetworkReachability.NotReachable);

    /// <summary>True above level 22 while the win-streak event runs.</summary>
    public bool isAccessToStreakPrize() => WinStreakManager.IsAccess(Board.CurrentLevel);

    /// <summary>Sends a level-up event once per install when the current level is one of the milestones.</summary>
    public void logLevelEvent()
    {
        var level = Board.CurrentLevel;
        foreach (var (l, e, key) in LevelUpEvents)
        {
            if (l != level || Prefs.HasKey(key)) continue;
            TolAnalytics.LogEvent(e);
            Prefs.SetInt(key, 1);
            Prefs.Save();
        }
    }
}

using System.Collections;
using Engine;
using Game.Services;

namespace Game.Screens;

/// <summary>The three pre-game boosters of the level-start screen, in screen order (also their unlimited-timer index).</summary>
public enum PreGameBooster { Hammer = 0, ExtraTime = 1, StarX2 = 2 }

/// <summary>What the screens ask of the board of one level; one implementation drives the real board, tests use a fake.</summary>
public interface ILevelPlay
{
    /// <summary>True while a screen pops in or the curtain fades; starting play refuses while it is set.</summary>
    bool AnimBusy { get; set; }

    /// <summary>The level is over and must not resume.</summary>
    bool IsComplete { get; set; }

    /// <summary>The win streak as it stood before the last loss.</summary>
    int SavedStreak { get; set; }

    /// <summary>The level played now or next (0 the tutorial board); setting it stores it.</summary>
    int CurrentLevel { get; set; }

    /// <summary>The current level's time limit in seconds; null while its record is not loaded.</summary>
    float? CurrentLevelLimitTime { get; }

    /// <summary>True when the configuration lists the level as hard.</summary>
    bool IsHardLevel(int level);

    /// <summary>True when the configuration lists the level as very hard.</summary>
    bool IsVeryHardLevel(int level);

    /// <summary>"veryhard", "hard" or "normal".</summary>
    string LevelMode(int level);

    /// <summary>Goods can no longer be picked up.</summary>
    void StopInput();

    /// <summary>Goods can be picked up again.</summary>
    void StartInput();

    /// <summary>Pauses the level clock.</summary>
    void ClockStop();

    /// <summary>Resumes the level clock.</summary>
    void ClockStart();

    /// <summary>Sets the level time (or the configured time of the current level) and stops the clock.</summary>
    void ClockSetUp(float seconds);

    /// <summary>Puts the clock back to the level's limit, stopped.</summary>
    void ClockRestart();

    /// <summary>Takes the clock out of play (home screen).</summary>
    void ClockReturnHome();

    /// <summary>Stars earned in the running level, with those still counting up.</summary>
    int Score { get; }

    /// <summary>True when no merge, refill or fall is under way on the board.</summary>
    bool IsSettled => true;

    /// <summary>The level's star count becomes 0.</summary>
    void ResetScore();

    /// <summary>The combo ends.</summary>
    void RestartCombo();

    /// <summary>Removes the board when one exists.</summary>
    void RemoveBoard();

    /// <summary>Removes the board, clears the streak and builds the current level again.</summary>
    void Replay();

    /// <summary>Builds a level under the curtain and initialises its board; returns at once.</summary>
    void CreateAndInitLevel(int level);

    /// <summary>A routine that builds a level's board (the tutorial board for 0) and ends when it is built.</summary>
    IEnumerator CreateLevelCrt(int level);

    /// <summary>Curtain in, 1 s, curtain out with the action run behind the opaque curtain.</summary>
    void EndLevelTransition(Action? onEndLevel);

    /// <summary>Unlocks the pre-game booster buttons due at the current level.</summary>
    void CheckUnlockPreGame();

    /// <summary>Unlocks the in-level booster buttons due at the current level.</summary>
    void CheckUnlockInGame();

    /// <summary>The count of a pre-game booster.</summary>
    int PreGameCount(PreGameBooster booster);

    /// <summary>Adds to a pre-game booster's count; nothing for a negative change while its unlimited timer runs.</summary>
    void PreGameChange(PreGameBooster booster, int change);

    /// <summary>Seconds left on the booster's unlimited timer; 0 when none runs.</summary>
    double PreGameUnlimitedSecondsLeft(PreGameBooster booster);

    /// <summary>True once the unlimited timers are known (loaded).</summary>
    bool UnlimitedTimersLoaded { get; }

    /// <summary>The level at which the booster unlocks.</summary>
    int PreGameUnlockLevel(PreGameBooster booster);

    /// <summary>Opens the purchase pop-up of a booster by its code (5 hammer, 6 x2 star, 7 extra time).</summary>
    void OpenBoosterPurchase(int code);

    /// <summary>Buys more time after a loss by time, for coins or a rewarded video; the board closes the pop-up when play goes on.</summary>
    void ContinueByTime(bool video);

    /// <summary>Buys a shuffle after a loss by moves, for coins or a rewarded video; the board closes the pop-up when play goes on.</summary>
    void ContinueByShuffle(bool video);
}

/// <summary>The ads as the screens use them; the default goes to the services' ads unit.</summary>
public interface IScreenAds
{
    /// <summary>An interstitial; <paramref name="onClose"/> runs exactly once, at once when none shows.</summary>
    void ShowInterstitial(Action onClose, ActionShowAds placement);

    /// <summary>A rewarded video; <paramref name="onClose"/> only after the reward, <paramref name="onNoAds"/> when none can show.</summary>
    void ShowRewardVideo(Action onClose, Action onNoAds, ActionShowAds placement);

    /// <summary>True when a rewarded video could show now.</summary>
    bool HaveReadyRewardVideo { get; }

    /// <summary>Shows the bottom banner.</summary>
    void ShowBanner();

    /// <summary>Hides the bottom banner.</summary>
    void HideBanner();

    /// <summary>True while the bottom banner is on screen.</summary>
    bool IsBannerShowing => false;

    /// <summary>Tells the ads unit whether ads are removed.</summary>
    bool IsRemoveAds { get; set; }

    /// <summary>Interstitials shown so far.</summary>
    long InterstitialCount { get; }

    /// <summary>First level at which interstitials may show.</summary>
    int InterstitialLevelStart { get; }
}

/// <summary>Where the screens meet the board, the ads and the configuration; the game entry sets them, tests swap them.</summary>
public static class ScreenLinks
{
    /// <summary>The board of the game scene.</summary>
    public static ILevelPlay Board { get; set; } = new NoBoard();

    /// <summary>The ads.</summary>
    public static IScreenAds Ads { get; set; } = new ServiceAds();

    /// <summary>The general configuration in force.</summary>
    public static Func<GeneralConfig?> Config { get; set; } = () => GeneralConfigHandler.Instance?.generalConfig;

    /// <summary>Puts every link back to its default.</summary>
    public static void Reset()
    {
        Board = new NoBoard();
        Ads = new ServiceAds();
        Config = () => GeneralConfigHandler.Instance?.generalConfig;
    }

    /// <summary>The ads unit of the services root; without one nothing shows and every close runs at once.</summary>
    private sealed class ServiceAds : IScreenAds
    {
        private static TolAds? Unit => TolGame.Get<TolAds>();

        public void ShowInterstitial(Action onClose, ActionShowAds placement)
        {
            if (Unit is { } ads) ads.ShowInterstitial(onClose, placement); else onClose();
        }

        public void ShowRewardVideo(Action onClose, Action onNoAds, ActionShowAds placement)
        {
            if (Unit is { } ads) ads.ShowRewardVideo(onClose, onNoAds, placement); else onNoAds();
        }

        public bool HaveReadyRewardVideo => Unit?.HaveReadyRewardVideo ?? false;
        public void ShowBanner() => Unit?.ShowBanner();
        public void HideBanner() => Unit?.HideBanner();
        public bool IsBannerShowing => Unit?.IsBannerShowing ?? false;
        public bool IsRemoveAds { get => TolAds.IsRemoveAds; set => TolAds.IsRemoveAds = value; }
        public long InterstitialCount => TolAds.AdsSaveData.InterstitialCount;
        public int InterstitialLevelStart => TolAds.ads_Config.interstitial.level_start;
    }

    /// <summary>No board yet (the boot scene): every question gets a neutral answer.</summary>
    private sealed class NoBoard : ILevelPlay
    {
        public bool AnimBusy { get; set; }
        public bool IsComplete { get; set; }
        public int SavedStreak { get; set; }
        public int CurrentLevel { get; set; }
        public float? CurrentLevelLimitTime => null;
        public bool IsHardLevel(int level) => false;
        public bool IsVeryHardLevel(int level) => false;
        public string LevelMode(int level) => "normal";
        public void StopInput() { }
        public void StartInput() { }
        public void ClockStop() { }
        public void ClockStart() { }
        public void ClockSetUp(float seconds) { }
        public void ClockRestart() { }
        public void ClockReturnHome() { }
        public int Score => 0;
        public void ResetScore() { }
        public void RestartCombo() { }
        public void RemoveBoard() { }
        public void Replay() { }
        public void CreateAndInitLevel(int level) { }
        public IEnumerator CreateLevelCrt(int level) { yield break; }
        public void EndLevelTransition(Action? onEndLevel) => onEndLevel?.Invoke();
        public void CheckUnlockPreGame() { }
        public void CheckUnlockInGame() { }
        public int PreGameCount(PreGameBooster booster) => 0;
        public void PreGameChange(PreGameBooster booster, int change) { }
        public double PreGameUnlimitedSecondsLeft(PreGameBooster booster) => 0;
        public bool UnlimitedTimersLoaded => false;
        public int PreGameUnlockLevel(PreGameBooster booster) => int.MaxValue;
        public void OpenBoosterPurchase(int code) { }
        public void ContinueByTime(bool video) { }
        public void ContinueByShuffle(bool video) { }
    }
}

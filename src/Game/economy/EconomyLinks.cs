using Engine;

namespace Game;

/// <summary>The timers of the timed pre-game boosters and the double reward.</summary>
public interface ITimedBoosters
{
    /// <summary>Starts or lengthens the timer the item selects by <paramref name="minutes"/>.</summary>
    void ActiveBooster(ItemName name, int minutes);

    /// <summary>Seconds that booster has left; 0 when none runs.</summary>
    long GetActiveBoosterTime(ItemName name);
}

/// <summary>Rewarded videos, toasts and notifications the economy asks for.</summary>
public interface IEconomyServices
{
    /// <summary>Shows a rewarded video; <paramref name="onReward"/> runs when it was watched to its reward, <paramref name="onNoAds"/> when none can be shown.</summary>
    void ShowRewardVideo(Action onReward, Action onNoAds, string placement);

    /// <summary>A short device message.</summary>
    void Toast(string message);

    /// <summary>True when local notifications can be sent on this device.</summary>
    bool CanSendNotifications { get; }

    /// <summary>Schedules a local notification; returns its id, or "-999".</summary>
    string SendLocalNotification(string title, string body, DateTime fireAt);

    /// <summary>Cancels a scheduled notification by id.</summary>
    void CancelNotification(string id);
}

/// <summary>Where the economy meets the rest of the game; each link is set by the game entry and replaced by a recording fake in tests.</summary>
public static class EconomyLinks
{
    /// <summary>The current level number, for analytics tags.</summary>
    public static Func<int> CurrentLevel { get; set; } = () => 0;

    /// <summary>The timed boosters other than unlimited lives: the board's controller while a board is loaded, else the saved timers.</summary>
    public static ITimedBoosters TimedBoosters { get; set; } = new SavedBoosterTimers();

    /// <summary>Ads, toasts and notifications.</summary>
    public static IEconomyServices Services { get; set; } = new LocalEconomyServices();

    /// <summary>Opens the shop at an offer position ("home_add_live", "ingame_add_live" ...).</summary>
    public static Action<string> OpenShop { get; set; } = position => Log.Info("Shop requested at " + position);

    /// <summary>True when the screen of that name ("GameUI", "LevelStartUI" ...) is shown.</summary>
    public static Func<string, bool> IsScreenShown { get; set; } = _ => false;

    /// <summary>Starts the current level as the home play button does.</summary>
    public static Action StartLevel { get; set; } = () => Log.Info("Level start requested");

    /// <summary>Puts every link back to its local default.</summary>
    public static void Reset()
    {
        CurrentLevel = () => 0;
        TimedBoosters = new SavedBoosterTimers();
        Services = new LocalEconomyServices();
        OpenShop = position => Log.Info("Shop requested at " + position);
        IsScreenShown = _ => false;
        StartLevel = () => Log.Info("Level start requested");
        HomeButtonControl.PauseHomeWinCrt = false;
        HomeButtonControl.blockStartButtonByReturnHomeWin = false;
        HomeButtonControl.blockStartButtonByItemRewardEffect = false;
    }

    /// <summary>Product name used in notification texts.</summary>
    public static string ProductName => GameInfo.ProductName;

    /// <summary>Until the ads unit is wired in, a rewarded video is watched at once.</summary>
    private sealed class LocalEconomyServices : IEconomyServices
    {
        public void ShowRewardVideo(Action onReward, Action onNoAds, string placement) => onReward();
        public void Toast(string message) => Log.Info("Toast: " + message);
        public bool CanSendNotifications => false;
        public string SendLocalNotification(string title, string body, DateTime fireAt) => "-999";
        public void CancelNotification(string id) { }
    }
}

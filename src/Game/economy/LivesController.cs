using System.Globalization;
using Engine;
using Game.Services;

namespace Game;

/// <summary>What the hearts counter shows this frame.</summary>
public struct HeartsCounterState
{
    /// <summary>The count, or "oo" under unlimited lives.</summary>
    public string LivesText;
    /// <summary>Countdown to the next life, time left of unlimited lives, or "Full".</summary>
    public string TimeText;
    public bool ShowTime;
    public bool ShowFull;
    public bool ShowAddButton;
    public bool Infinite;
}

/// <summary>The player's lives: a maximum (5), one back every 900 s of wall-clock time, unlimited lives for a while, refills.</summary>
public sealed class LivesController : SingletonComponent<LivesController>
{
    public const string MaxLivesKey = "maxLifes";
    public const string CurrentLivesKey = "CurrentLives";
    public const string LastLifeLostTicksKey = "LastLifeLostTimeTicks";
    public const string BoosterEndTicksKey = "BoosterEndTimeTicks";
    public const string BoosterActiveKey = "IsBoosterActive";
    public const string NotificationIdKey = "FullLivesNotificationID";
    public const string LegacyLastLifeLostKey = "LastLifeLostTime";
    public const string LegacyBoosterEndKey = "BoosterEndTime";
    public const string QuestAdsKey = "questAds";
    public const string NoNotification = "-999";

    /// <summary>Coin price of a full refill.</summary>
    public const int RefillPrice = 800;

    private static readonly string[] CountTexts = BuildCountTexts();
    private static readonly string?[] MinuteSecondTexts = new string?[60 * 60];
    private long _lastHmsSeconds = -1;
    private string _lastHmsText = "";
    private int _currentLives;


    /// <summary>The live maximum, stored under "maxLifes".</summary>
    public int maxLives = 5;

    /// <summary>Length of one regeneration interval in seconds.</summary>
    public float restoreLifeTimer = 900f;

    /// <summary>Unlimited lives are running.</summary>
    public bool isBoosterActive;

    /// <summary>Start of the regeneration interval under way.</summary>
    public DateTime lastLifeLostTime;

    /// <summary>End of unlimited lives.</summary>
    public DateTime boosterEndTime;

    /// <summary>What the hearts counter shows, refreshed every frame.</summary>
    public HeartsCounterState Counter;

    /// <summary>Raised after the counter state was refreshed; hearts counter views redraw from it.</summary>
    public event Action<LivesController>? CounterChanged;

    private static IStoredSettings Store => EconomyPrefs.Store;

    /// <summary>Lives now; setting it keeps the full-lives notification in step.</summary>
    public int currentLives
    {
        get => _currentLives;
        set
        {
            _currentLives = value;
            if (value < maxLives) ScheduleFullLivesNotification();
            else if (value == maxLives) RemoveFullLivesNotification();
        }
    }

    protected override void OnAwake()
    {
        CheckMaximum();
        Load();
        CheckBooster();
        RefreshCounter();
    }


    protected override void Update()
    {
        CheckBooster();
        Regenerate();
        RefreshCounter();
    }

    private void CheckMaximum()
    {
        if (!Store.HasKey(MaxLivesKey)) Store.SetInt(MaxLivesKey, maxLives);
        else maxLives = Store.GetInt(MaxLivesKey, maxLives);
    }

    private void Load()
    {
        if (Store.HasKey(LegacyLastLifeLostKey))
        {
            if (Store.HasKey(LastLifeLostTicksKey)) Store.SetInt(CurrentLivesKey, maxLives);
            ConvertLegacyDate(LegacyLastLifeLostKey, LastLifeLostTicksKey);
        }
        if (Store.HasKey(LegacyBoosterEndKey)) ConvertLegacyDate(LegacyBoosterEndKey, BoosterEndTicksKey);

        var now = WallClock.Now;
        if (Store.HasKey(LastLifeLostTicksKey))
        {
            // A last loss after now (the clock was set back, or a bad record) counts as now, so lives never stall.
            lastLifeLostTime = NotAfter(ReadTicks(LastLifeLostTicksKey) ?? now, now);
            var end = ReadTicks(BoosterEndTicksKey);
            // A record without a readable end of unlimited lives is read as having none running.
            boosterEndTime = end ?? now;
            currentLives = Store.GetInt(CurrentLivesKey, maxLives);
            isBoosterActive = end.HasValue && Store.GetInt(BoosterActiveKey) == 1;
            CheckBooster();
        }
        else
        {
            currentLives = maxLives;
            lastLifeLostTime = boosterEndTime = now;
            Save();
        }
    }

    private static void ConvertLegacyDate(string legacyKey, string ticksKey)
    {
        var text = Store.GetString(legacyKey, "");
        if (text.Length > 0 && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
            Store.SetString(ticksKey, date.Ticks.ToString(CultureInfo.InvariantCulture));
        Store.DeleteKey(legacyKey);
    }

    private static DateTime? ReadTicks(string key)
    {
        var text = Store.GetString(key, "");
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)) return null;
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) return null;
        return new DateTime(ticks, DateTimeKind.Local);
    }

    private static DateTime NotAfter(DateTime instant, DateTime now) => instant > now ? now : instant;

    private void CheckBooster()
    {
        var now = WallClock.Now;
        if (!isBoosterActive || now < boosterEndTime) return;
        isBoosterActive = false;
        // Regeneration starts where unlimited lives ended, also when that was while the game was closed.
        lastLifeLostTime = boosterEndTime;
        Save();
    }

    private void Regenerate()
    {
        if (isBoosterActive || currentLives >= maxLives) return;
        var now = WallClock.Now;
        if (lastLifeLostTime > now)
        {
            lastLifeLostTime = now;
            Save();
        }
        var elapsed = (now - lastLifeLostTime).TotalSeconds;
        var n = (long)Math.Floor(elapsed / restoreLifeTimer);
        if (n < 1) return;
        currentLives = (int)Math.Min(currentLives + n, maxLives);
        lastLifeLostTime = now;
        Save();
    }

    /// <summary>Recomputes the hearts counter texts; allocates only the first time a text is needed.</summary>
    public void RefreshCounter()
    {
        var now = WallClock.Now;
        var s = new HeartsCounterState();
        var left = boosterEndTime - now;
        if (isBoosterActive && left > TimeSpan.Zero)
        {
            s.Infinite = true;
            s.LivesText = "oo";
            s.TimeText = WaitText(left);
            s.ShowTime = true;
        }
        else if (!isBoosterActive && currentLives < maxLives)
        {
            var next = lastLifeLostTime.AddSeconds(restoreLifeTimer) - now;
            if (next < TimeSpan.Zero) next = TimeSpan.Zero;
            s.TimeText = WaitText(next);
            s.ShowTime = true;
            s.LivesText = CountText(currentLives);
            s.ShowAddButton = true;
        }
        else
        {
            s.TimeText = FullText;
            s.ShowFull = true;
            s.LivesText = CountText(currentLives);
        }
        Counter = s;
        CounterChanged?.Invoke(this);
    }

    private static string[] BuildCountTexts()
    {
        var texts = new string[100];
        for (int i = 0; i < texts.Length; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    private static string CountText(int n) => n >= 0 && n < CountTexts.Length ? CountTexts[n] : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>"mm:ss", cached per value.</summary>
    public static string MinutesSeconds(int minutes, int seconds)
    {
        var index = minutes * 60 + seconds;
        if (index < 0 || index >= MinuteSecondTexts.Length) return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", minutes, seconds);
        return MinuteSecondTexts[index] ??= string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", minutes, seconds);
    }

    /// <summary>The "Full" text of the counter, in the player's language.</summary>
    public static string FullText => Game.Screens.LocalizeManager.GetText(FullKey);

    /// <summary>Key of the counter's "Full" text.</summary>
    public const string FullKey = "key_Full";

    // A wait under an hour reads "mm:ss"; a longer one shows all of its hours ("27:05:09"), days included.
    private string WaitText(TimeSpan span)
    {
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        var hours = (long)span.TotalHours;
        if (hours == 0) return MinutesSeconds(span.Minutes, span.Seconds);
        var key = (long)span.TotalSeconds;
        if (key != _lastHmsSeconds)
        {
            _lastHmsSeconds = key;
            _lastHmsText = string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", hours, span.Minutes, span.Seconds);
        }
        return _lastHmsText;
    }

    // ---- operations ----

    /// <summary>Spends one life for a replay, a level left or a level given up; unlimited lives only report it.</summary>
    public void LoseLife(CurrencyAction action)
    {
        var level = EconomyLinks.CurrentLevel();
        if (isBoosterActive)
        {
            TolAnalytics.TrackResourceSink(level, PlayMode.Normal, CurrencyName.Live, 1, currentLives, action, CurrencyActionType.Continuity, CurrencyBooster.InfiniteHeart);
            return;
        }
        if (currentLives <= 0) return;
        if (currentLives == maxLives) lastLifeLostTime = WallClock.Now;
        currentLives -= 1;
        TolAnalytics.TrackResourceSink(level, PlayMode.Normal, CurrencyName.Live, 1, currentLives, action, CurrencyActionType.Continuity, CurrencyBooster.None);
        Save();
    }

    /// <summary>Starts or lengthens unlimited lives by <paramref name="minutes"/>.</summary>
    public void ActivateBooster(float minutes)
    {
        if (isBoosterActive) boosterEndTime = AddSaturated(boosterEndTime, minutes);
        else
        {
            isBoosterActive = true;
            boosterEndTime = AddSaturated(WallClock.Now, minutes);
        }
        Save();
    }

    private static DateTime AddSaturated(DateTime from, float minutes)
    {
        var room = (DateTime.MaxValue - from).TotalMinutes;
        return minutes >= room ? DateTime.MaxValue : from.AddMinutes(Math.Max(0f, minutes));
    }

    /// <summary>Whole seconds of unlimited lives left; 0 when none run.</summary>
    public long boosterTimeLeft() => isBoosterActive ? Math.Max(0, (long)(boosterEndTime - WallClock.Now).TotalSeconds) : 0;

    /// <summary>Lives now.</summary>
    public int getLiveAmount() => currentLives;

    /// <summary>One life back, up to the maximum.</summary>
    public void reAddLive() => BuyLives(1);

    /// <summary>Adds one life, up to the maximum.</summary>
    public void BuyOneLive() => BuyLives(1);

    /// <summary>Adds lives, up to the maximum.</summary>
    public void BuyLives(int amount)
    {
        currentLives = Math.Min(currentLives + amount, maxLives);
        Save();
    }

    /// <summary>Fills the lives up.</summary>
    public void BuyFullLives()
    {
        currentLives = maxLives;
        Save();
    }

    /// <summary>One free life, then the out-of-lives pop-up closes.</summary>
    public void freeLive()
    {
        BuyOneLive();
        OutOfLivesUI.Instance?.Close();
    }

    /// <summary>A new maximum (a limit_heart prize): stored, and the lives filled to it.</summary>
    public void SetMaxLives(int value)
    {
        maxLives = value;
        Store.SetInt(MaxLivesKey, value);
        BuyFullLives();
    }

    /// <summary>The pop-up's free-life button: a rewarded video, then one life.</summary>
    public void clickOnFreeLive()
    {
        EconomyLinks.Services.ShowRewardVideo(() =>
        {
            TolAnalytics.TrackResourceSource(EconomyLinks.CurrentLevel(), PlayMode.Normal, CurrencyName.Live, 1, currentLives, CurrencyAction.WatchRewardAd, CurrencyActionType.Reward, CurrencyBooster.None);
            freeLive();
            Store.SetInt(QuestAdsKey, Store.GetInt(QuestAdsKey) + 1);
            Store.Save();
        }, () => EconomyLinks.Services.Toast(Game.Screens.LocalizeManager.GetText("key_No_Rewarded_Ads")), "FreeLive");
    }

    /// <summary>The pop-up's refill button: 800 coins for full lives, or the shop when coins are short.</summary>
    public void clickOnRecoverAllLives()
    {
        if (ItemManager.GetItemValue(ItemName.Coin) >= RefillPrice)
        {
            TolAnalytics.TrackResourceSource(EconomyLinks.CurrentLevel(), PlayMode.Normal, CurrencyName.Live, maxLives - currentLives, maxLives, CurrencyAction.BuyUsingCoins, CurrencyActionType.Purchase, CurrencyBooster.None);
            ItemManager.RaiseItem(ItemName.Coin, -RefillPrice, CurrencyAction.BuyUsingCoins, CurrencyActionType.Purchase, CurrencyBooster.None, true);
            BuyFullLives();
            OutOfLivesUI.Instance?.Close();
        }
        else
        {
            OutOfLivesUI.Instance?.Close();
            EconomyLinks.OpenShop(EconomyLinks.IsScreenShown("GameUI") ? "ingame_add_live" : "home_add_live");
        }
    }

    /// <summary>Time until the lives are full again.</summary>
    public TimeSpan CalculateRestorationTime() => TimeSpan.FromSeconds(restoreLifeTimer * (maxLives - currentLives));

    /// <summary>Schedules the "full lives" reminder (replacing any pending one) when lives are missing.</summary>
    public void ScheduleFullLivesNotification()
    {
        var services = EconomyLinks.Services;
        if (!services.CanSendNotifications) return;
        RemoveFullLivesNotification();
        if (currentLives == maxLives) return;
        var name = EconomyLinks.ProductName;
        var id = services.SendLocalNotification(name, "You have full set of lives! ❤️❤️❤️❤️❤️ Enjoy " + name + " now", WallClock.Now + CalculateRestorationTime());
        Store.SetString(NotificationIdKey, id);
    }

    /// <summary>Cancels the pending "full lives" reminder, if any.</summary>
    public void RemoveFullLivesNotification()
    {
        var id = Store.GetString(NotificationIdKey, NoNotification);
        if (id == NoNotification || id.Length == 0) return;
        EconomyLinks.Services.CancelNotification(id);
        Store.SetString(NotificationIdKey, NoNotification);
    }

    private void Save()
    {
        Store.SetString(LastLifeLostTicksKey, lastLifeLostTime.Ticks.ToString(CultureInfo.InvariantCulture));
        Store.SetInt(CurrentLivesKey, currentLives);
        Store.SetString(BoosterEndTicksKey, boosterEndTime.Ticks.ToString(CultureInfo.InvariantCulture));
        Store.SetInt(BoosterActiveKey, isBoosterActive ? 1 : 0);
        Store.Save();
    }
}

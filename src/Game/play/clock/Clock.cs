using System.Collections;
using Engine;
using Game.Screens;
using Game.Services;

namespace Game.Play;

/// <summary>The level clock: counts down from the first touch, shows M : SS, ticks in the last seconds, and reports the time-out.</summary>
public sealed class Clock : SingletonComponent<Clock>
{
    /// <summary>Name of the freeze's hold routine.</summary>
    public const string HoldRoutine = "stopTimeForSomeSec";
    /// <summary>Below this many seconds the clock takes its hurried look.</summary>
    public const float HurryBelow = 30.5f;
    /// <summary>Below this many seconds each second ticks.</summary>
    public const float TickBelow = 9f;
    /// <summary>The icon's calm looping clip.</summary>
    public const string CalmClip = "Idle1_play_start";
    /// <summary>The icon's hurried looping clip.</summary>
    public const string HurriedClip = "Idle1_play_up";

    /// <summary>Seconds left.</summary>
    public float currentTime = 99f;
    /// <summary>The clock counts down.</summary>
    public bool counting;
    /// <summary>The time-out was already reported for this run to zero.</summary>
    public bool checkFinish;
    /// <summary>A freeze holds the clock.</summary>
    public bool isSpelling;
    /// <summary>A good was touched since the clock was set up.</summary>
    public bool isTouchSomeObstacle;
    /// <summary>Seconds left before the last frame's step.</summary>
    public float lastCurrentTime;
    /// <summary>Text colour while 30.5 s or more are left.</summary>
    public Color blacked = new(0.27f, 0.2f, 0.16f);
    /// <summary>The clock icon's skeletal view (the screen gives it one).</summary>
    public SkeletonAnimator? timeAnimation;

    private int _shownSeconds = int.MinValue;
    private string _text = "1 : 39";
    private float _tick;

    /// <summary>The clock text, "M : SS".</summary>
    public string timeText => _text;
    /// <summary>True below 30.5 s: the text pulses and the icon hurries.</summary>
    public bool IsHurried { get; private set; }
    /// <summary>The text colour in force.</summary>
    public Color TextColor { get; private set; }
    /// <summary>Ticks played since start (the sound is also played).</summary>
    public int TickCount { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        TextColor = blacked;
    }

    private static readonly string?[] Texts = new string?[3600];

    /// <summary>The text of a time: minutes, " : ", two-digit seconds; never negative.</summary>
    /// <remarks>Texts of the first hour are made once, so the clock allocates nothing while it counts.</remarks>
    public static string Format(float seconds)
    {
        int s = float.IsNaN(seconds) ? 0 : (int)Math.Clamp(seconds, 0f, int.MaxValue);
        if (s < Texts.Length) return Texts[s] ??= Compose(s);
        return Compose(s);
    }

    private static string Compose(int s) => (s / 60) + (s % 60 < 10 ? " : 0" : " : ") + (s % 60);

    /// <summary>Makes the texts of every whole second up to <paramref name="seconds"/> now, so the count down makes none.</summary>
    private static void PrepareTexts(float seconds)
    {
        int last = float.IsNaN(seconds) ? 0 : (int)Math.Clamp(seconds, 0f, Texts.Length - 1);
        for (int s = 0; s <= last; s++) Texts[s] ??= Compose(s);
    }

    /// <summary>Prepares the clock for a level; a configured time for the level wins over the record's.</summary>
    /// <remarks>A negative or unreadable time never reaches the clock: it starts at 0 at the least.</remarks>
    public void setUpTime(float time)
    {
        var configured = BoardConfig.Current.TimeFor(SessionController.CurrentLevel);
        if (configured.HasValue) time = configured.Value;
        if (float.IsNaN(time) || time < 0f) time = 0f;
        currentTime = time;
        PrepareTexts(time);
        ShowText();
        counting = false;
        isSpelling = false;
        isTouchSomeObstacle = false;
        checkFinish = false;
        animationTime();
        Frozen.Instance?.resetFeature();
    }

    /// <summary>Refreshes the look for the time left: calm at 30.5 s and more, hurried below, red below 10 s at set-up.</summary>
    public void animationTime()
    {
        // Nobody keeps the clock's entries: the animator reuses them, so each deal leaves its spares as it found them.
        if (currentTime >= HurryBelow)
        {
            IsHurried = false;
            timeAnimation?.SetAnimation(0, CalmClip, true)?.Recycled();
            TextColor = blacked;
            return;
        }
        IsHurried = true;
        timeAnimation?.SetAnimation(0, HurriedClip, true)?.Recycled();
        if (currentTime < 10f && LevelController.Instance is not { isComplete: true }) TextColor = new Color(1f, 0f, 0f, 1f);
    }

    /// <summary>The clock runs, or a paused freeze goes on.</summary>
    public void startCount()
    {
        var frozen = Frozen.Instance;
        if (frozen != null && frozen.isFreezing)
        {
            NamedRoutines.Resume(HoldRoutine);
            frozen.resumeFreeze();
            return;
        }
        counting = true;
    }

    /// <summary>The clock pauses, and a running freeze with it.</summary>
    public void stopCount()
    {
        NamedRoutines.Pause(HoldRoutine);
        Frozen.Instance?.pauseFreeze();
        counting = false;
    }

    /// <summary>Uses a freeze: one is spent and the clock holds for <paramref name="time"/> seconds of play.</summary>
    public void stopCount(int time)
    {
        var power = PowerUpController.Instance;
        power?.inGameFrozenTimeChange(-1, false);
        Services.TolAnalytics.TrackResourceSink(SessionController.CurrentLevel, PlayMode.Normal, CurrencyName.InFreeze, 1,
            power?.inGame_FrozenTime ?? 0, CurrencyAction.UseBooster, CurrencyActionType.Use, CurrencyBooster.None);
        isSpelling = true;
        Frozen.Instance?.freeze();
        NamedRoutines.Stop(HoldRoutine);
        NamedRoutines.Start(HoldRoutine, HoldFor(time));
    }

    private IEnumerator HoldFor(float time)
    {
        DeviceFeedback.Vibrate();
        VFXController.playVFX("SFX_Ingame_Booster_FreezeGun", 0f);
        counting = false;
        while (!isTouchSomeObstacle) yield return null;
        yield return Frozen.PlaySeconds(time);
        if (isTouchSomeObstacle) counting = true;
        isSpelling = false;
        if (LevelController.Instance != null) LevelController.Instance.animBusy = false;
    }

    /// <summary>Back to the level's own time for a replay.</summary>
    public void reStartClock()
    {
        setUpTime(SessionController.CurrentLevelData?.limitTime ?? 0f);
        counting = false;
        Frozen.Instance?.pauseFreeze();
        Frozen.Instance?.resetFeature();
        isSpelling = false;
    }

    /// <summary>Seconds left.</summary>
    public float getTime() => currentTime;

    /// <summary>Back at rest after leaving a level.</summary>
    public void returnHome() { currentTime = 99f; counting = false; ShowText(); }

    /// <summary>Sets the seconds left and shows them.</summary>
    public void updateValue(int time) { currentTime = time; ShowText(); }

    /// <summary>Adds whole seconds with a counting-up animation over 0.5 s; the fraction left is dropped.</summary>
    public void slowAddTime(int seconds)
    {
        int from = Math.Max(0, (int)currentTime);
        int to = from + seconds;
        PrepareTexts(to);
        Tweens.Value(from, to, 0.5f, (int v) => updateValue(v)).SetTarget(this).SetEase(Ease.Linear).OnComplete(() => updateValue(to));
    }

    /// <summary>Readies the level to go on after a bought continue; the seconds come with the time label.</summary>
    public void addTime(int value)
    {
        LevelController.Instance?.Resume();
        UIController.Instance?.clickOnExitOutOfTimesButton(true);
        LivesController.Instance?.reAddLive();
        MusicController.playMusic("Background_Game");
        Frozen.Instance?.stopFreeze();
        Frozen.Instance?.resetFeature();
        isSpelling = false;
    }

    /// <summary>The out-of-time screen's coin button: more time for coins, or the shop when they do not reach.</summary>
    public void clickOnAddTime()
    {
        var lose = BoardConfig.Current.lose_config;
        if (ItemManager.GetItemValue(ItemName.Coin) < lose.coins_to_continue)
        {
            BoosterShop.Open(IAP_Position.ingame_time_up);
            return;
        }
        var board = LevelController.Instance;
        if (board != null) board.animBusy = true;
        StoredSettings.SetInt("Streak", board?.savedStreak ?? 0);
        ItemManager.RaiseItem(ItemName.Coin, -lose.coins_to_continue, CurrencyAction.ContinuePlayAfterALoseByTime, CurrencyActionType.Purchase, CurrencyBooster.None, true);
        addTime(lose.time_plus);
        board?.buyTimeWhenLoseCoroutine(lose.time_plus);
    }

    /// <summary>The out-of-time screen's video button.</summary>
    public void clickOnFreeAddTime()
    {
        var lose = BoardConfig.Current.lose_config;
        EconomyLinks.Services.ShowRewardVideo(() =>
        {
            StoredSettings.SetInt("questAds", StoredSettings.GetInt("questAds", 0) + 1);
            addTime(lose.time_plus_video);
            var board = LevelController.Instance;
            StoredSettings.SetInt("Streak", board?.savedStreak ?? 0);
            board?.buyTimeWhenLoseCoroutine(lose.time_plus_video);
        }, () => EconomyLinks.Services.Toast(LocalizeManager.GetText("key_No_Rewarded_Ads")), ActionShowAds.FreeTime.ToString());
    }

    private void ShowText()
    {
        int s = (int)currentTime;
        if (s == _shownSeconds) return;
        _shownSeconds = s;
        _text = Format(currentTime);
    }

    /// <summary>True while a tutorial panel or mask covers the board: the level's time must not run under it.</summary>
    public static Func<bool>? BoardCovered { get; set; }

    protected override void Update()
    {
        float dt = Host.Time.DeltaTime;
        if (BoardCovered?.Invoke() == true) return;
        _tick += dt;
        if (_tick >= 1f)
        {
            _tick -= 1f;
            if (currentTime > 0f && currentTime < TickBelow && counting && !isSpelling && LevelController.Instance is not { isComplete: true })
            {
                TickCount++;
                VFXController.playVFX("old-fashioned-clock-sound-1s", 0f);
            }
        }
        if (isSpelling || !counting) return;
        if (currentTime > 0f)
        {
            lastCurrentTime = currentTime;
            currentTime -= dt;
            ShowText();
            if (currentTime < HurryBelow && lastCurrentTime >= HurryBelow) animationTime();
        }
        if (currentTime <= 0f && !checkFinish)
        {
            checkFinish = true;
            LevelController.Instance?.CheckFinishCoroutine();
        }
        else if (currentTime > 0f) checkFinish = false;
    }
}

using Engine;
using Game.Services;

namespace Game;

/// <summary>The saved island race ("IsLandTreasureDataSaveModule").</summary>
public sealed class IsLandTreasureDataSaveModule
{
    /// <summary>Reward latch of the round: 100 once its reward was settled; the win step acts only while it is 2 or less.</summary>
    public int playCount;
    /// <summary>Islands reached in the round, 0 to 7.</summary>
    public int level;
    /// <summary>Players still in the race.</summary>
    public int playerCount;
    public long timeStartEvent;
    public long timeEndEvent;
    public long timeNextRound;
    public long timeEventOpen;
    /// <summary>End of the open day; 0 while the race was never unlocked.</summary>
    public long TimeEventClose;
    /// <summary>Coins won and not yet paid: they stay here until the player takes them.</summary>
    public int rewardCoins;
    /// <summary>The level end the island screen has yet to show: 1 a win, -1 a level given up, 0 none.</summary>
    public int jump;

    /// <summary>The wait after a lost round.</summary>
    public long TimeNextRound { get => timeNextRound; set => timeNextRound = value; }
}

/// <summary>The island race: open every other local day; a round lasts a day; wins move on an island and drop racers, giving up ends it.</summary>
/// <remarks>There is no server: the other racers are simulated here.</remarks>
public sealed class IslandTreasureManager : SingletonComponent<IslandTreasureManager>
{
    /// <summary>Key of the saved record.</summary>
    public const string SaveKey = "IsLandTreasureDataSaveModule";
    public const int Players = 100, Islands = 7, Pool = 10000;
    /// <summary>Levels above which the race opens (its home tutorial unlocks it).</summary>
    public const int AboveLevel = 21;

    private static readonly TimeSpan Day = TimeSpan.FromDays(1), RoundWait = TimeSpan.FromMinutes(20);

    /// <summary>The loaded record; null until the manager was created.</summary>
    public static IsLandTreasureDataSaveModule? dataSave { get; private set; }

    /// <summary>The round, the open day and the wait after a lost round, as local instants.</summary>
    public static DateTime timeStartEvent, timeEventOpen;

    private static DateTime _end, _close, _next;
    private static GameEventTimeStatus _status = GameEventTimeStatus.WAITING_NEXT_SEASON;

    /// <summary>Raised when the status is set.</summary>
    public static event Action<GameEventTimeStatus>? OnGameEventStatusChange;
    /// <summary>Raised when the player reaches the next island.</summary>
    public static event Action? OnRaiseLevel;

    /// <summary>True while the manager runs in the current game.</summary>
    public static bool IsRunning => Instance is { IsAlive: true } i && i.Host == EngineHost.Current && dataSave != null;

    /// <summary>The device's local time.</summary>
    public static DateTime Now => EventRecords.Now;

    /// <summary>End of the round; setting it restarts its countdown.</summary>
    public static DateTime timeEndEvent
    {
        get => _end;
        set { _end = value; TimeCountManager.SetTimeCount(TimeCountName.ISLAND_TREASURE_EVENT_END, Math.Max(0, EventRecords.SecondsTo(value))); }
    }

    /// <summary>End of the open day; setting it restarts its countdown.</summary>
    public static DateTime timeEventClose
    {
        get => _close;
        set { _close = value; TimeCountManager.SetTimeCount(TimeCountName.ISLAND_TREASURE_EVENT_CLOSE, Math.Max(0, EventRecords.SecondsTo(value))); }
    }

    /// <summary>Before this no new round starts after a lost one; a future value restarts its countdown.</summary>
    public static DateTime timeNextRound
    {
        get => _next;
        set
        {
            _next = value;
            var seconds = EventRecords.SecondsTo(value);
            if (seconds > 0) TimeCountManager.SetTimeCount(TimeCountName.ISLAND_TREASURE_EVENT_NEXT_ROUND, seconds);
        }
    }

    /// <summary>Where the race stands now; reading it rolls the open day forward, so a game kept open past midnight sees the next day.</summary>
    public static GameEventTimeStatus EventTimeStatus
    {
        get
        {
            if (!IsRunning) return GameEventTimeStatus.WAITING_NEXT_SEASON;
            if (dataSave!.TimeEventClose > 0 && Now > timeEventClose) CalcEventSeason();
            _status = StatusNow();
            return _status;
        }
        set
        {
            _status = value;
            OnGameEventStatusChange?.Invoke(value);
        }
    }

    /// <summary>The islands reached in the round.</summary>
    public static int Level => IsRunning ? dataSave!.level : 0;

    /// <summary>Racers still in the race.</summary>
    public static int PlayerCount => IsRunning ? dataSave!.playerCount : 0;

    /// <summary>True while a reward waits: seven islands reached and not settled, or coins settled and not yet paid.</summary>
    public static bool RewardWaiting => IsRunning && dataSave is { } d && (d.rewardCoins > 0 || (d.level >= Islands && d.playCount <= 2));

    /// <summary>The level end the screen has yet to show (1 a win, -1 given up, 0 none).</summary>
    public static int PendingJump => IsRunning ? dataSave!.jump : 0;

    /// <summary>The local time at which the game last lost focus or was paused.</summary>
    public DateTime pauseTime;

    protected override void OnAwake()
    {
        LoadDataSave();
        Host.Application.Paused += OnApplicationPause;
        Host.Application.FocusChanged += OnApplicationFocus;
    }

    protected override void OnDestroyed()
    {
        Host.Application.Paused -= OnApplicationPause;
        Host.Application.FocusChanged -= OnApplicationFocus;
        dataSave = null;
    }

    /// <summary>Pausing remembers when.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused) pauseTime = Now;
    }

    /// <summary>Losing focus remembers when; getting it back rolls a closed day that has passed and sets the status again,
    /// so a screen left open while the player was away sees the day that changed.</summary>
    public void OnApplicationFocus(bool focus)
    {
        var now = Now;
        if (!focus) { pauseTime = now; return; }
        if (dataSave == null) return;
        if (now > timeEventClose + Day)
        {
            pauseTime = now;
            CalcEventSeason();
        }
        InitEventTimeStatus();
    }

    /// <summary>Loads the record (an unreadable one is kept aside and the race starts closed), rolls the day and sets the status.</summary>
    public static void LoadDataSave()
    {
        dataSave = EventRecords.Read<IsLandTreasureDataSaveModule>(SaveKey) ?? new IsLandTreasureDataSaveModule();
        CalcEventSeason();
        InitEventTimeStatus();
    }

    private static GameEventTimeStatus StatusNow()
    {
        var now = Now;
        if (now >= _end && now < _next) return GameEventTimeStatus.WAITING_NEXT_ROUND;
        // A round that has just started runs, even before the clock has moved on.
        if (now >= timeStartEvent && now < _end) return GameEventTimeStatus.IN_EVENT;
        if (now >= timeEventOpen && now < _close) return GameEventTimeStatus.NOT_IN_EVENT;
        return GameEventTimeStatus.WAITING_NEXT_SEASON;
    }

    /// <summary>Copies the instants from the record (restarting the countdowns) and sets the status.</summary>
    public static void InitEventTimeStatus()
    {
        var d = dataSave;
        if (d == null) return;
        timeStartEvent = EventRecords.FromTicks(d.timeStartEvent);
        timeEndEvent = EventRecords.FromTicks(d.timeEndEvent);
        timeEventOpen = EventRecords.FromTicks(d.timeEventOpen);
        timeEventClose = EventRecords.FromTicks(d.TimeEventClose);
        timeNextRound = EventRecords.FromTicks(d.timeNextRound);
        EventTimeStatus = StatusNow();
    }

    /// <summary>Rolls the open day forward to the present: open days with one closed day between them.</summary>
    public static void CalcEventSeason()
    {
        var d = dataSave;
        if (d == null || d.TimeEventClose <= 0) return;
        var close = EventRecords.FromTicks(d.TimeEventClose);
        var now = Now;
        if (now > close)
        {
            close = EventRecords.AddCycles(close, EventRecords.CyclesToReach(close, now, Day + Day), Day + Day);
            d.timeEventOpen = (close - Day).Ticks;
            d.TimeEventClose = close.Ticks;
        }
        InitEventTimeStatus();
        SaveData();
    }

    /// <summary>Opens the race for the first time: today is an open day.</summary>
    public static void UnlockIslandTreasureEvent()
    {
        var d = dataSave;
        if (d == null || d.TimeEventClose > 0) return;
        var today = Now.Date;
        d.timeEventOpen = today.Ticks;
        d.TimeEventClose = (today + Day).Ticks;
        InitEventTimeStatus();
        SaveData();
    }

    /// <summary>Starts a round of 100 racers for one day from now; refused while a reward waits to be shown.</summary>
    public static bool StartNewEvent()
    {
        var d = dataSave;
        if (d == null || RewardWaiting) return false;
        var now = Now;
        d.playCount = 0;
        d.level = 0;
        d.playerCount = Players;
        d.jump = 0;
        d.timeStartEvent = now.Ticks;
        d.timeEndEvent = (now + Day).Ticks;
        InitEventTimeStatus();
        SaveData();
        return true;
    }

    /// <summary>The racers that fall at one island: 10 % to under 30 % of them, rounded half to even.</summary>
    public static int Drop(int players)
    {
        int low = (int)MathF.Round(players * 0.1f, MidpointRounding.ToEven);
        int high = (int)MathF.Round(players * 0.3f, MidpointRounding.ToEven);
        return GameRandom.Range(low, high);
    }

    /// <summary>One island on: a share of the racers falls.</summary>
    public static void RaiseLevel()
    {
        var d = dataSave;
        if (d == null) return;
        int n = d.playerCount;
        d.level = Math.Min(Islands, d.level + 1);
        d.playerCount = n - Drop(n);
        SaveData();
        OnRaiseLevel?.Invoke();
    }

    /// <summary>Ends the round as lost; inside the open day the next round waits 20 minutes.</summary>
    public static void StopEvent()
    {
        var d = dataSave;
        if (d == null) return;
        var now = Now;
        d.timeEndEvent = now.Ticks;
        if (now >= timeEventOpen && now < timeEventClose)
        {
            timeNextRound = now + RoundWait;
            d.timeNextRound = timeNextRound.Ticks;
        }
        InitEventTimeStatus();
        SaveData();
    }

    /// <summary>Ends the round as won: its share of the pool is settled into the record, to be paid when the player takes it.</summary>
    public static void WinEvent()
    {
        var d = dataSave;
        if (d == null || d.playCount > 2) return;
        d.rewardCoins = RewardFor(d.playerCount);
        d.timeStartEvent = d.timeEventOpen;
        d.timeEndEvent = d.timeEventOpen;
        d.playCount = 100;
        d.level = 0;
        d.jump = 0;
        InitEventTimeStatus();
        SaveData();
    }

    /// <summary>A winner's share of the pool.</summary>
    public static int RewardFor(int players) => players <= 0 ? 0 : Pool / players;

    /// <summary>Pays the settled reward and clears it in one save; the coins the player got (0 when none waited).</summary>
    public static int PayReward()
    {
        var d = dataSave;
        if (d == null || d.rewardCoins <= 0) return 0;
        int coins = d.rewardCoins;
        ItemManager.RaiseItem(ItemName.Coin, coins, CurrencyAction.WinIslandTreasure, CurrencyActionType.Reward, CurrencyBooster.None, false);
        ItemManager.WriteData();
        d.rewardCoins = 0;
        SaveData();
        return coins;
    }

    /// <summary>True when the island screen may show after a level: a round runs and the device is online.</summary>
    public static bool IsAccess() =>
        IsRunning && EventTimeStatus == GameEventTimeStatus.IN_EVENT && Device.Reachability != NetworkReachability.NotReachable;

    /// <summary>A won level moves the player one island on at once, so closing the game before the island screen loses nothing.</summary>
    public static void OnLevelWon()
    {
        if (!IsAccess() || dataSave!.level >= Islands) return;
        dataSave.jump = 1;
        RaiseLevel();
    }

    /// <summary>A level given up ends the round at once; the island screen then shows the fall.</summary>
    public static void OnLevelGivenUp()
    {
        if (!IsAccess()) return;
        dataSave!.jump = -1;
        StopEvent();
    }

    /// <summary>The screen has shown the saved level end.</summary>
    public static void JumpShown()
    {
        if (dataSave is not { jump: not 0 } d) return;
        d.jump = 0;
        SaveData();
    }

    /// <summary>Writes the in-memory instants into the record and commits it.</summary>
    public static void SaveData()
    {
        var d = dataSave;
        if (d == null) return;
        d.timeStartEvent = timeStartEvent.Ticks;
        d.timeEndEvent = _end.Ticks;
        d.timeEventOpen = timeEventOpen.Ticks;
        d.TimeEventClose = _close.Ticks;
        d.timeNextRound = _next.Ticks;
        EventRecords.Write(SaveKey, d);
    }
}

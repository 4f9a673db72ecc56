using Engine;
using Game.Play;
using P = Game.PrizeProxy.PrizeType;

namespace Game;

/// <summary>The saved tower of one win-streak event ("WinStreakData").</summary>
public sealed class WinStreakDataSaveModule
{
    /// <summary>Current floor, 0 being the ground.</summary>
    public int level;
    /// <summary>Highest floor reached in this event.</summary>
    public int levelMax;
    /// <summary>Floors whose chest was claimed in this event.</summary>
    public List<int> chestClaimed = new();
    /// <summary>Start of the current or next event, as local ticks.</summary>
    public long timeStartEvent;
    /// <summary>Last second of that event, as local ticks.</summary>
    public long timeEndEvent;
    /// <summary>The tower screen has not yet played its opening scroll in this event.</summary>
    public bool isFirstTimeOpenPopupInThisEvent = true;
}

/// <summary>One chest floor of the tower and what its chest holds.</summary>
public sealed class WinStreakRewardDataModule
{
    /// <summary>The floor.</summary>
    public int level;
    /// <summary>A royal chest rather than a wooden one.</summary>
    public bool royal;
    public List<BattlePassItemRewardModule> Rewards = new();
}

/// <summary>The designer table of the tower's chest floors.</summary>
public sealed class WinStreakDatabase
{
    /// <summary>Chest floors, each floor at most once.</summary>
    public List<WinStreakRewardDataModule> RewardData = new();

    private Dictionary<int, WinStreakRewardDataModule>? _byFloor;

    /// <summary>The chest row of a floor, or null.</summary>
    public WinStreakRewardDataModule? GetReward(int level)
    {
        if (_byFloor == null)
        {
            _byFloor = new();
            foreach (var row in RewardData) _byFloor.TryAdd(row.level, row);
        }
        return _byFloor.TryGetValue(level, out var r) ? r : null;
    }

    /// <summary>The shipped chests: close together over the first floors a player climbs in two days, sparse toward the top.</summary>
    public static WinStreakDatabase Shipped()
    {
        (int floor, bool royal, (P, int)[] prizes)[] rows =
        {
            (3, false, new[] { (P.coin, 30) }),
            (5, false, new[] { (P.coin, 40), (P.ingame_hammer, 1) }),
            (8, false, new[] { (P.coin, 60), (P.ingame_shuffle, 1) }),
            (10, false, new[] { (P.coin, 70), (P.ingame_frozentime, 1) }),
            (12, false, new[] { (P.coin, 80), (P.pregame_addtime, 1), (P.booster_heart, 15) }),
            (16, false, new[] { (P.coin, 100), (P.ingame_magicwand, 1) }),
            (20, true, new[] { (P.coin, 150), (P.ingame_hammer, 2), (P.booster_heart, 30) }),
            (25, false, new[] { (P.coin, 150), (P.ingame_frozentime, 1), (P.pregame_hammer, 1) }),
            (30, true, new[] { (P.coin, 200), (P.ingame_shuffle, 2), (P.booster_rewardx2, 30) }),
            (40, false, new[] { (P.coin, 250), (P.ingame_magicwand, 2) }),
            (50, true, new[] { (P.coin, 300), (P.ingame_hammer, 3), (P.booster_heart, 60) }),
            (65, false, new[] { (P.coin, 400), (P.pregame_starx2, 2), (P.ingame_shuffle, 2) }),
            (80, true, new[] { (P.coin, 500), (P.ingame_magicwand, 3), (P.booster_rewardx2, 60) }),
            (100, true, new[] { (P.coin, 1000), (P.ingame_hammer, 5), (P.ingame_magicwand, 5), (P.booster_heart, 120) }),
        };
        var db = new WinStreakDatabase();
        foreach (var (floor, royal, prizes) in rows)
        {
            var row = new WinStreakRewardDataModule { level = floor, royal = royal };
            foreach (var (type, amount) in prizes) row.Rewards.Add(new BattlePassItemRewardModule { name = type, Amount = amount });
            db.RewardData.Add(row);
        }
        return db;
    }
}

/// <summary>The win-streak tower: two local days on, two off; wins above level 22 climb it, giving up drops it to the ground.</summary>
public sealed class WinStreakManager : SingletonComponent<WinStreakManager>
{
    /// <summary>Key of the saved record.</summary>
    public const string SaveKey = "WinStreakData";
    /// <summary>Floors of the tower.</summary>
    public const int Floors = 100;
    /// <summary>Levels above which a win climbs the tower.</summary>
    public const int AboveLevel = 22;

    private static readonly TimeSpan EventLength = TimeSpan.FromDays(2);

    /// <summary>The chest floors.</summary>
    public WinStreakDatabase winStreakDatabase = WinStreakDatabase.Shipped();

    /// <summary>The loaded record.</summary>
    public static WinStreakDataSaveModule dataSave = new();
    /// <summary>Start and last second of the current or next event.</summary>
    public static DateTime timeStartEvent, timeEndEvent;
    /// <summary>The floor the tower screen showed last.</summary>
    public static int lastLevel;

    private static GameEventTimeStatus _status = GameEventTimeStatus.NOT_IN_EVENT;
    private static bool _loaded;

    // The record loaded by the manager of the running game (a record left by an ended game does not count).
    private static bool Live => _loaded && IsRunning;

    /// <summary>A new event started: ground floor, chests closed.</summary>
    public static event Action? OnCreateNewEvent;

    /// <summary>Raised when the status computed from the clock changes.</summary>
    public static event Action<GameEventTimeStatus>? OnGameEventStatusChange;

    /// <summary>The local time at which the game last lost focus or was paused.</summary>
    public DateTime pauseTime;

    /// <summary>True while the manager runs in the current game.</summary>
    public static bool IsRunning => Instance is { IsAlive: true } i && i.Host == EngineHost.Current;

    /// <summary>The record, as the screen reads it.</summary>
    public WinStreakDataSaveModule dataSaveShow => dataSave;

    /// <summary>The chest table in force.</summary>
    public static WinStreakDatabase Database => Instance?.winStreakDatabase ?? Shipped;
    private static readonly WinStreakDatabase Shipped = WinStreakDatabase.Shipped();

    /// <summary>The current floor.</summary>
    public static int Level => Live ? dataSave.level : 0;

    /// <summary>Where the event stands now; reading it rolls the calendar when an event has ended, so a game left
    /// open across the end sees the next event come rather than waiting until a restart.</summary>
    public static GameEventTimeStatus EventTimeStatus
    {
        get
        {
            if (Live && EventRecords.Now > timeEndEvent) Instance?.InitEventTime();
            else if (Live) InitEventTimeStatus();
            return _status;
        }
    }

    protected override void OnAwake()
    {
        LoadData();
        Host.Application.Paused += OnApplicationPause;
        Host.Application.FocusChanged += OnApplicationFocus;
    }

    protected override void OnDestroyed()
    {
        Host.Application.Paused -= OnApplicationPause;
        Host.Application.FocusChanged -= OnApplicationFocus;
        _loaded = false;
    }

    /// <summary>Pausing remembers when.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused) pauseTime = EventRecords.Now;
    }

    /// <summary>A focus change is handled one frame later: losing focus remembers when; getting it back after the event's
    /// end rolls the calendar and sets the status again, so a tower left open while the player was away starts over.</summary>
    /// <remarks>It rolls on the rule the status read uses (any time after the end), so the two never disagree.</remarks>
    public void OnApplicationFocus(bool focus) => Game.Common.ExecuteInUpdate.ExecuteInNextFrame(() => FocusChanged(focus));

    private void FocusChanged(bool focus)
    {
        if (!IsAlive || !_loaded) return;
        var now = EventRecords.Now;
        if (!focus) { pauseTime = now; return; }
        if (now > timeEndEvent && dataSave.timeEndEvent > 0)
        {
            pauseTime = now;
            InitEventTime();
        }
        InitEventTimeStatus();
    }

    /// <summary>Loads the record, rolls the calendar and saves.</summary>
    public void LoadData()
    {
        dataSave = EventRecords.Read<WinStreakDataSaveModule>(SaveKey) ?? new WinStreakDataSaveModule();
        dataSave.chestClaimed ??= new();
        _loaded = true;
        lastLevel = dataSave.level;
        InitEventTime();
        SaveData();
    }

    /// <summary>Rolls to the event that holds or follows now; a roll starts a new tower. Restarts the countdown.</summary>
    public void InitEventTime()
    {
        var now = EventRecords.Now;
        if (dataSave.timeStartEvent == 0 && dataSave.timeEndEvent == 0)
        {
            dataSave.timeStartEvent = now.Date.Ticks;
            dataSave.timeEndEvent = (now.Date + EventLength - TimeSpan.FromSeconds(1)).Ticks;
        }
        var end = EventRecords.FromTicks(dataSave.timeEndEvent);
        var cycle = EventLength + EventLength;
        var rolls = EventRecords.CyclesToReach(end, now, cycle);
        if (rolls > 0)
        {
            end = EventRecords.AddCycles(end, rolls, cycle);
            dataSave.timeEndEvent = end.Ticks;
            dataSave.timeStartEvent = (end - EventLength + TimeSpan.FromSeconds(1)).Ticks;
            CreateNewEvent();
        }
        TimeCountManager.SetTimeCount(TimeCountName.WIN_STREAK_EVENT_END, Math.Max(0, EventRecords.SecondsTo(end)));
        InitEventTimeStatus();
    }

    /// <summary>Copies the instants from the record and recomputes the status.</summary>
    public static void InitEventTimeStatus()
    {
        timeStartEvent = EventRecords.FromTicks(dataSave.timeStartEvent);
        timeEndEvent = EventRecords.FromTicks(dataSave.timeEndEvent);
        var now = EventRecords.Now;
        var status = now < timeStartEvent ? GameEventTimeStatus.NOT_IN_EVENT
            : now <= timeEndEvent ? GameEventTimeStatus.IN_EVENT
            : GameEventTimeStatus.WAITING_NEXT_SEASON;
        if (status == _status) return;
        _status = status;
        OnGameEventStatusChange?.Invoke(status);
    }

    /// <summary>A fresh tower: ground floor, no chest claimed, the opening scroll pending.</summary>
    public static void CreateNewEvent()
    {
        dataSave.level = 0;
        dataSave.levelMax = 0;
        dataSave.chestClaimed = new();
        dataSave.isFirstTimeOpenPopupInThisEvent = true;
        lastLevel = 0;
        SaveData();
        OnCreateNewEvent?.Invoke();
    }

    /// <summary>One floor up, only while the event runs: floors climbed on days off would carry into the next event.</summary>
    public static void RaiseLevel()
    {
        if (!Live || EventTimeStatus != GameEventTimeStatus.IN_EVENT) return;
        dataSave.level++;
        dataSave.levelMax = Math.Max(dataSave.levelMax, dataSave.level);
        SaveData();
    }

    /// <summary>Back to the ground; with re-reward on, the chests can be claimed again.</summary>
    public static void ResetLevel()
    {
        if (!Live) return;
        dataSave.level = 0;
        if (BoardConfig.Current.win_streak?.winstreak_re_reward == true)
        {
            dataSave.levelMax = 0;
            dataSave.chestClaimed = new();
        }
        SaveData();
    }

    /// <summary>One floor down (a developer step).</summary>
    public static void DropLevel()
    {
        if (!Live) return;
        dataSave.level = Math.Max(0, dataSave.level - 1);
        if (BoardConfig.Current.win_streak?.winstreak_re_reward == true) dataSave.levelMax = dataSave.level;
        SaveData();
    }

    /// <summary>True when that floor's chest was claimed in this event.</summary>
    public static bool IsChestClaimed(int id) => dataSave.chestClaimed.Contains(id);

    /// <summary>Marks the floor's chest claimed.</summary>
    public static void ClaimChest(int id)
    {
        if (!dataSave.chestClaimed.Contains(id)) dataSave.chestClaimed.Add(id);
        SaveData();
    }

    /// <summary>Grants a reached floor's chest and marks it claimed in one save; false when it cannot be claimed.</summary>
    public static bool ClaimFloor(int floor, ChestView? chest)
    {
        var row = Database.GetReward(floor);
        if (!Live || row == null || IsChestClaimed(floor) || dataSave.level < floor) return false;
        var items = new List<ItemRewardModule>(row.Rewards.Count);
        foreach (var r in row.Rewards) items.Add(new ItemRewardModule(ItemManager.PrizeType2ItemName(r.name), r.Amount));
        ItemManager.RaiseItemWithChest(items, chest, CurrencyAction.OpenChestWinStreakTower, CurrencyActionType.Reward, CurrencyBooster.None, "");
        ClaimChest(floor);
        return true;
    }

    /// <summary>Writes the record and commits it.</summary>
    public static void SaveData()
    {
        if (!_loaded) return;
        EventRecords.Write(SaveKey, dataSave);
    }

    /// <summary>The level road's part: a win above level 22 climbs; true when the win-streak screen may show.</summary>
    public static void OnLevelWon(int level)
    {
        if (level > AboveLevel) RaiseLevel();
    }

    /// <summary>True above level 22 while the event runs.</summary>
    public static bool IsAccess(int level) => level > AboveLevel && IsRunning && EventTimeStatus == GameEventTimeStatus.IN_EVENT;
}

using Engine;
using Game.Services;
using P = Game.PrizeProxy.PrizeType;

namespace Game;

/// <summary>One level of the golden pass: the tickets it needs, whether it needs the golden ticket, its prizes.</summary>
public sealed class GoldenPassRewardModule
{
    /// <summary>Designer label.</summary>
    public int level;
    /// <summary>Tickets needed to complete this level.</summary>
    public int exp;
    /// <summary>The prizes need the golden ticket.</summary>
    public bool isVIP;
    public List<PrizeProxy.Prize> Prizes = new();
}

/// <summary>The saved state of one golden-pass event ("GoldenPassSaveDataModule").</summary>
public sealed class GoldenPassSaveDataModule
{
    public long timeStartEvent, timeEndEvent, timeNextEvent;
    /// <summary>Tickets of this event, at most the sum of every level's need.</summary>
    public int totalTicket;
    /// <summary>The golden ticket is on this event.</summary>
    public bool isVIP;
    /// <summary>Claimed flag per level.</summary>
    public List<bool> ClaimedStatus = new();
}

/// <summary>The golden pass: a 7-day track of levels with a waiting day, and the golden ticket that adds VIP levels and 1.5x stars.</summary>
public sealed class GoldenPassManager : SingletonComponent<GoldenPassManager>
{
    /// <summary>Key of the saved record.</summary>
    public const string SaveKey = "GoldenPassSaveDataModule";
    /// <summary>Catalogue names of the golden ticket and the ultimate one.</summary>
    public const string TicketProduct = "goldenticket", UltimateProduct = "goldenticketultimate";

    /// <summary>Days of an event (a waiting day follows).</summary>
    public int eventDays = 7;
    /// <summary>The level table.</summary>
    public List<GoldenPassRewardModule> Data = ShippedLevels();

    /// <summary>The loaded record.</summary>
    public static GoldenPassSaveDataModule dataSave = new();
    /// <summary>Sum of every level's need.</summary>
    public static int maxTicket;
    /// <summary>The event's start, end and the next event's start.</summary>
    public static DateTime timeStartEvent, timeEndEvent, timeNextEvent;

    /// <summary>The event ended (its waiting day began).</summary>
    public static event Action? OnEventEnd;
    /// <summary>A new event began; the progress is fresh.</summary>
    public static event Action? OnNextEvent;
    /// <summary>Tickets changed (the progress inside the current level).</summary>
    public static event Action<int>? OnTicketChange;
    /// <summary>Complete levels changed (old, new).</summary>
    public static event Action<int, int>? OnLevelChange;

    private static int _days = 7;
    private static List<GoldenPassRewardModule> Table => Instance?.Data ?? Fallback;
    private static readonly List<GoldenPassRewardModule> Fallback = ShippedLevels();
    private static TimeSpan Cycle => TimeSpan.FromDays(_days + 1);

    /// <summary>True while the manager runs: the pass is always in an event or its waiting day.</summary>
    public static bool IsRunning => Instance is { IsAlive: true } i && i.Host == EngineHost.Current;

    /// <summary>The device's local time.</summary>
    public static DateTime Now => EventRecords.Now;

    /// <summary>Complete levels: the first level whose running sum of needs is above the tickets.</summary>
    public static int Level
    {
        get
        {
            int sum = 0;
            var table = Table;
            for (int i = 0; i < table.Count; i++)
            {
                sum += table[i].exp;
                if (dataSave.totalTicket < sum) return i;
            }
            return table.Count;
        }
    }

    /// <summary>Tickets inside the current level; 0 when every level is complete.</summary>
    public static int Ticket
    {
        get
        {
            int level = Level, done = 0;
            if (level >= Table.Count) return 0;
            for (int i = 0; i < level; i++) done += Table[i].exp;
            return dataSave.totalTicket - done;
        }
    }

    /// <summary>0 in the event, 1 on the waiting day, 2 before the start or after the next event's start.</summary>
    public static int TimeStatus
    {
        get
        {
            var now = Now;
            if (now < timeStartEvent) return (int)BattlePassTimeStatus.NOT_IN_EVENT;
            if (now <= timeEndEvent) return (int)BattlePassTimeStatus.IN_EVENT;
            if (now <= timeNextEvent) return (int)BattlePassTimeStatus.WAITING_NEXT_SEASON;
            return (int)BattlePassTimeStatus.NOT_IN_EVENT;
        }
    }

    /// <summary>The level table.</summary>
    public static IReadOnlyList<GoldenPassRewardModule> Levels => Table;

    /// <summary>True while the golden ticket is on.</summary>
    public static bool IsVIP => dataSave.isVIP;

    protected override void OnAwake()
    {
        _days = EventRecords.PositiveOr(eventDays, 7, "Golden pass event length");
        maxTicket = 0;
        foreach (var row in Data) maxTicket += Math.Max(0, row.exp);
        LoadData();
        CreateTimeCount();
        RegisterProducts();
    }

    protected override void OnDestroyed()
    {
        TimeCountManager.GetTimeCountModule(TimeCountName.Golden_Ticket_Pass)?.onComplete.Remove(EventEndAction);
        TimeCountManager.GetTimeCountModule(TimeCountName.Golden_Ticket_Pass_Next_Season)?.onComplete.Remove(NextEventAction);
    }

    private static void LoadData()
    {
        var read = EventRecords.Read<GoldenPassSaveDataModule>(SaveKey);
        bool changed = read == null;
        dataSave = read ?? new GoldenPassSaveDataModule();
        dataSave.ClaimedStatus ??= new List<bool>();
        if (read == null) CreateNewEvent();
        if (InitEventTime())
        {
            CreateNewEvent();
            changed = true;
        }
        // The golden star belongs to one event: a game closed over the end must not keep it for good.
        if (Now > timeEndEvent && ClearGoldenStar()) changed = true;
        if (changed) SaveData();
    }

    // Reads the instants and moves past every cycle that ended; true when it moved.
    private static bool InitEventTime()
    {
        timeStartEvent = EventRecords.FromTicks(dataSave.timeStartEvent);
        timeEndEvent = EventRecords.FromTicks(dataSave.timeEndEvent);
        timeNextEvent = EventRecords.FromTicks(dataSave.timeNextEvent);
        var n = EventRecords.CyclesToReach(timeNextEvent, Now, Cycle);
        if (n == 0) return false;
        SetEvent(EventRecords.AddCycles(timeNextEvent, n - 1, Cycle));
        return true;
    }

    private static void SetEvent(DateTime start)
    {
        timeStartEvent = start;
        timeEndEvent = start.AddDays(_days);
        timeNextEvent = timeEndEvent.AddDays(1);
        dataSave.timeStartEvent = timeStartEvent.Ticks;
        dataSave.timeEndEvent = timeEndEvent.Ticks;
        dataSave.timeNextEvent = timeNextEvent.Ticks;
    }

    // The progress back to the start of an event; a record that never had one gets today's.
    private static void CreateNewEvent()
    {
        dataSave.ClaimedStatus = new List<bool>(new bool[Table.Count]);
        dataSave.isVIP = false;
        dataSave.totalTicket = 0;
        ClearGoldenStar();
        if (dataSave.timeStartEvent == 0) SetEvent(Now.Date);
    }

    private static bool ClearGoldenStar()
    {
        var store = EventRecords.Store;
        if (store.GetInt(PrizeProxy.GoldenStarKey, 0) == 0) return false;
        store.SetInt(PrizeProxy.GoldenStarKey, 0);
        return true;
    }

    private void CreateTimeCount()
    {
        TimeCountManager.AddTimeCount(TimeCountName.Golden_Ticket_Pass, EventRecords.SecondsTo(timeEndEvent), EventEndAction, null);
        TimeCountManager.AddTimeCount(TimeCountName.Golden_Ticket_Pass_Next_Season, EventRecords.SecondsTo(timeNextEvent), NextEventAction, null);
    }

    private void EventEndAction()
    {
        if (ClearGoldenStar()) EventRecords.Store.Save();
        OnEventEnd?.Invoke();
    }

    private void NextEventAction()
    {
        CreateNewEvent();
        var n = Math.Max(1, EventRecords.CyclesToReach(timeNextEvent, Now, Cycle));
        SetEvent(EventRecords.AddCycles(timeNextEvent, n - 1, Cycle));
        TimeCountManager.SetTimeCount(TimeCountName.Golden_Ticket_Pass, EventRecords.SecondsTo(timeEndEvent));
        TimeCountManager.SetTimeCount(TimeCountName.Golden_Ticket_Pass_Next_Season, EventRecords.SecondsTo(timeNextEvent));
        SaveData();
        OnNextEvent?.Invoke();
    }

    /// <summary>Adds tickets during the event, up to the sum of every level's need; saved.</summary>
    public static void AddTicket(int value)
    {
        if (TimeStatus != (int)BattlePassTimeStatus.IN_EVENT) return;
        int oldLevel = Level;
        dataSave.totalTicket = Math.Clamp(dataSave.totalTicket + value, 0, maxTicket);
        SaveData();
        OnTicketChange?.Invoke(Ticket);
        int newLevel = Level;
        if (newLevel > oldLevel) OnLevelChange?.Invoke(oldLevel, newLevel);
    }

    /// <summary>Adds the needs of the first incomplete level and of the one after it (two levels up).</summary>
    public void Add2Level()
    {
        int level = Level;
        for (int i = level; i < level + 2 && i < Data.Count; i++) AddTicket(Data[i].exp);
    }

    /// <summary>The level's claimed flag.</summary>
    public static bool isClaimed(int level) => level >= 0 && level < dataSave.ClaimedStatus.Count && dataSave.ClaimedStatus[level];

    /// <summary>Sets the level's claimed flag and saves.</summary>
    public static void Claim(int level)
    {
        if (level < 0) return;
        while (dataSave.ClaimedStatus.Count <= level) dataSave.ClaimedStatus.Add(false);
        dataSave.ClaimedStatus[level] = true;
        SaveData();
    }

    /// <summary>True when a complete level can be claimed now (a VIP one needs the golden ticket).</summary>
    public static bool CanClaim(int level) =>
        level >= 0 && level < Level && level < Table.Count && !isClaimed(level) && (!Table[level].isVIP || dataSave.isVIP);

    /// <summary>Grants a complete level's prizes, then marks it claimed; false when it cannot be claimed.</summary>
    public static bool ClaimLevel(int level, SceneObject? from)
    {
        if (!CanClaim(level)) return false;
        ItemManager.RaiseItemWithEffect(Table[level].Prizes, from, CurrencyAction.ClaimGoldenTicketReward, CurrencyActionType.Reward, CurrencyBooster.None, 1f);
        Claim(level);
        return true;
    }

    /// <summary>Complete levels not claimed yet that can be claimed now.</summary>
    public static int GetNoti()
    {
        if (!IsRunning) return 0;
        int n = 0, level = Level;
        for (int i = 0; i < level && i < Table.Count; i++)
            if (!isClaimed(i) && (!Table[i].isVIP || dataSave.isVIP)) n++;
        return n;
    }

    /// <summary>True when the ultimate ticket may be offered: its two levels would be dropped outside the event.</summary>
    public static bool CanOfferUltimate => !dataSave.isVIP && TimeStatus == (int)BattlePassTimeStatus.IN_EVENT;

    // What the ledger delivers for the two tickets, staged in its commit.
    private static void RegisterProducts()
    {
        ProductGrants.Register(IAPProductIDName.goldenticket, _ => TicketContent(ultimate: false));
        ProductGrants.Register(IAPProductIDName.goldenticketultimate, _ => TicketContent(ultimate: true));
    }

    private static ProductContent TicketContent(bool ultimate) => new()
    {
        Record = () => StageTicket(ultimate),
        After = () => OnTicketChange?.Invoke(Ticket),
    };

    // The ultimate's two levels first (only in the event), then the ticket; the star only while the event runs, so it never outlives it.
    private static void StageTicket(bool ultimate)
    {
        bool inEvent = TimeStatus == (int)BattlePassTimeStatus.IN_EVENT;
        if (ultimate && inEvent)
        {
            int level = Level, add = 0;
            for (int i = level; i < level + 2 && i < Table.Count; i++) add += Table[i].exp;
            dataSave.totalTicket = Math.Clamp(dataSave.totalTicket + add, 0, maxTicket);
        }
        dataSave.isVIP = true;
        if (inEvent) EventRecords.Store.SetInt(PrizeProxy.GoldenStarKey, 1);
        EventRecords.Store.SetString(SaveKey, Json.ToJson(dataSave));
    }

    /// <summary>Writes "GoldenPassSaveDataModule".</summary>
    public static void SaveData() => EventRecords.Write(SaveKey, dataSave);

    /// <summary>The shipped track: 20 levels needing 2 to 5 tickets, VIP levels spread through, chests at a few.</summary>
    public static List<GoldenPassRewardModule> ShippedLevels()
    {
        var rows = new (int exp, bool vip, (P, int)[] prizes)[]
        {
            (2, false, new[] { (P.coin, 50) }),
            (2, true, new[] { (P.ingame_hammer, 1) }),
            (2, false, new[] { (P.pregame_addtime, 1) }),
            (3, false, new[] { (P.coin, 80) }),
            (3, true, new[] { (P.coin, 150), (P.ingame_shuffle, 1), (P.booster_heart, 30) }),
            (3, false, new[] { (P.ingame_frozentime, 1) }),
            (3, true, new[] { (P.booster_starx2, 30) }),
            (3, false, new[] { (P.coin, 100) }),
            (4, true, new[] { (P.ingame_magicwand, 1) }),
            (4, false, new[] { (P.coin, 150), (P.pregame_hammer, 1), (P.ingame_hammer, 1) }),
            (4, true, new[] { (P.coin, 200) }),
            (4, false, new[] { (P.booster_addtime, 30) }),
            (4, true, new[] { (P.ingame_shuffle, 2) }),
            (4, false, new[] { (P.coin, 150) }),
            (5, true, new[] { (P.coin, 300), (P.ingame_magicwand, 1), (P.booster_rewardx2, 30) }),
            (5, false, new[] { (P.pregame_starx2, 1) }),
            (5, true, new[] { (P.booster_heart, 60) }),
            (5, false, new[] { (P.coin, 200) }),
            (5, true, new[] { (P.ingame_hammer, 2) }),
            (5, true, new[] { (P.coin, 800), (P.ingame_hammer, 3), (P.ingame_magicwand, 2), (P.booster_heart, 120) }),
        };
        var list = new List<GoldenPassRewardModule>(rows.Length);
        for (int i = 0; i < rows.Length; i++)
        {
            var row = new GoldenPassRewardModule { level = i, exp = rows[i].exp, isVIP = rows[i].vip };
            foreach (var (type, amount) in rows[i].prizes) row.Prizes.Add(new PrizeProxy.Prize(type, amount));
            list.Add(row);
        }
        return list;
    }
}

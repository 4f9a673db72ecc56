using Engine;
using Game.Services;

namespace Game;

/// <summary>The saved state of one battle-pass season ("BattlePassData").</summary>
public sealed class BattlePassSaveData
{
    /// <summary>Pass level L from 1: rows below L are reached, row L is in progress.</summary>
    public int battlePassLevel = 1;
    /// <summary>Tickets collected on row L.</summary>
    public int battlePassTicket;
    /// <summary>Season start (local 00:00 of its first day), as ticks.</summary>
    public long timeStartBattlePassEvent;
    /// <summary>Season end, as ticks.</summary>
    public long timeEndBattlePassEvent;
    /// <summary>Tickets granted this season; never capped.</summary>
    public int battlePasssBankProgress;
    /// <summary>The bank was paid out this season.</summary>
    public bool isClaimedBattlePassBank;
    /// <summary>The VIP track is on this season.</summary>
    public bool isBattlePassVIP;
    /// <summary>Claimed flags of the free track, per row.</summary>
    public List<bool> battlePassRewardStatus = new();
    /// <summary>Claimed flags of the VIP track, per row.</summary>
    public List<bool> battlePassVIPRewardStatus = new();
}

/// <summary>The battle pass: its season clock, tickets, claimed rewards, bank and VIP track.</summary>
public sealed class BattlePassManager : SingletonComponent<BattlePassManager>
{
    /// <summary>Key of the saved record.</summary>
    public const string SaveKey = "BattlePassData";
    /// <summary>Catalogue names of the pass and the ultimate pass.</summary>
    public const string PassProduct = "masterpass", UltimateProduct = "masterpassultimate";

    /// <summary>Season length, bank target and reward rows.</summary>
    public BattlePassDatabase rewardDB = BattlePassDatabase.Shipped();

    /// <summary>The loaded record.</summary>
    public static BattlePassSaveData dataSave = new();
    /// <summary>Start and end of the season, and the start of the next one (after the waiting day).</summary>
    public static DateTime TimeStartEvent, TimeEndEvent, TimeNextEvent;
    /// <summary>Cached status; grants test it.</summary>
    public static BattlePassTimeStatus TimeStatus = BattlePassTimeStatus.IN_EVENT;

    /// <summary>Tickets, levels or the bank changed.</summary>
    public static event Action? OnValueChanged;
    /// <summary>A reward was claimed.</summary>
    public static event Action? OnClaimBattlePassReward;
    /// <summary>A new season began while the game runs; its countdowns are new objects.</summary>
    public static event Action? OnStartNextSeason;

    private static int _days = 30;

    /// <summary>True while the manager runs: the pass is always in a season or its waiting day.</summary>
    public static bool IsRunning => Instance is { IsAlive: true } i && i.Host == EngineHost.Current;

    /// <summary>The device's local time.</summary>
    public static DateTime Now => EventRecords.Now;

    /// <summary>Days of a season.</summary>
    public static int BattlePassTotalDays => _days;

    private static BattlePassDatabase DB => Instance?.rewardDB ?? Fallback;
    private static readonly BattlePassDatabase Fallback = BattlePassDatabase.Shipped();
    private static int Rows => DB.Rewards.Count;
    private static TimeSpan Cycle => TimeSpan.FromDays(_days + 1);

    protected override void OnAwake()
    {
        _days = EventRecords.PositiveOr(rewardDB.eventTimeInDays, 30, "Battle pass season length");
        LoadBattlePassData();
        OnLoadDataComplete();
        RegisterProducts();
    }

    protected override void OnDestroyed()
    {
        TimeCountManager.GetTimeCountModule(TimeCountName.Battle_Pass)?.onComplete.Remove(OnSeasonEnd);
        TimeCountManager.GetTimeCountModule(TimeCountName.Battle_Pass_Next_Season)?.onComplete.Remove(StartNextBattlePassSeason);
    }

    // ---- season clock ----

    private static void LoadBattlePassData()
    {
        var read = EventRecords.Read<BattlePassSaveData>(SaveKey);
        if (read != null)
        {
            dataSave = read;
            dataSave.battlePassRewardStatus ??= new List<bool>();
            dataSave.battlePassVIPRewardStatus ??= new List<bool>();
            dataSave.battlePassLevel = Math.Max(1, dataSave.battlePassLevel);
            return;
        }
        var today = Now.Date;
        dataSave = new BattlePassSaveData
        {
            timeStartBattlePassEvent = today.Ticks,
            timeEndBattlePassEvent = today.AddDays(_days).Ticks,
        };
        SaveBattlePassData();
    }

    private void OnLoadDataComplete()
    {
        SetSeason(EventRecords.FromTicks(dataSave.timeStartBattlePassEvent));
        var now = Now;
        if (now >= TimeNextEvent)
        {
            // Every season that passed while the game was away is skipped at once, and the record follows.
            SetSeason(EventRecords.AddCycles(TimeStartEvent, EventRecords.CyclesPassed(TimeStartEvent, now, Cycle), Cycle));
            StartNewBattlePasss();
            TakeSeasonInstants();
            SaveBattlePassData();
        }
        CreateCountDown();
        if (TimeEndEvent <= now && now < TimeNextEvent) TimeStatus = BattlePassTimeStatus.WAITING_NEXT_SEASON;
        else if (TimeStartEvent <= now && now < TimeEndEvent)
        {
            TimeStatus = BattlePassTimeStatus.IN_EVENT;
            if (dataSave.timeEndBattlePassEvent != TimeEndEvent.Ticks)
            {
                TakeSeasonInstants();
                StartNewBattlePasss();
                SaveBattlePassData();
            }
        }
    }

    private static void SetSeason(DateTime start)
    {
        TimeStartEvent = start;
        TimeEndEvent = start.AddDays(_days);
        TimeNextEvent = start.AddDays(_days + 1);
    }

    private static void TakeSeasonInstants()
    {
        dataSave.timeStartBattlePassEvent = TimeStartEvent.Ticks;
        dataSave.timeEndBattlePassEvent = TimeEndEvent.Ticks;
    }

    private void CreateCountDown()
    {
        TimeCountManager.AddTimeCount(TimeCountName.Battle_Pass_Next_Season, EventRecords.RoundedSecondsTo(TimeNextEvent), StartNextBattlePassSeason, null);
        // The manager follows its own season end, so tickets stop at the end even while no screen is open.
        TimeCountManager.AddTimeCount(TimeCountName.Battle_Pass, EventRecords.RoundedSecondsTo(TimeEndEvent), OnSeasonEnd, null);
    }

    private void OnSeasonEnd()
    {
        InitTimeStatus();
        OnValueChanged?.Invoke();
    }

    /// <summary>Recomputes the status from the season instants; before the start it keeps its value.</summary>
    public static void InitTimeStatus()
    {
        var now = Now;
        if (TimeEndEvent <= now && now < TimeNextEvent) TimeStatus = BattlePassTimeStatus.WAITING_NEXT_SEASON;
        else if (TimeStartEvent <= now && now < TimeEndEvent) TimeStatus = BattlePassTimeStatus.IN_EVENT;
    }

    /// <summary>Starts the next season (the next-season countdown's completion), skipping any that passed meanwhile.</summary>
    public static void StartNextBattlePassSeason()
    {
        var start = TimeNextEvent;
        start = EventRecords.AddCycles(start, EventRecords.CyclesPassed(start, Now, Cycle), Cycle);
        SetSeason(start);
        TakeSeasonInstants();
        TimeCountManager.RemoveTimeCount(TimeCountName.Battle_Pass_Next_Season);
        TimeCountManager.RemoveTimeCount(TimeCountName.Battle_Pass);
        dataSave.isBattlePassVIP = false;
        Instance?.CreateCountDown();
        // The countdown may end a second before the instant: the new season counts as begun.
        TimeStatus = BattlePassTimeStatus.IN_EVENT;
        InitTimeStatus();
        StartNewBattlePasss();
        SaveBattlePassData();
        OnStartNextSeason?.Invoke();
        OnValueChanged?.Invoke();
    }

    // The season's progress back to its start; the claimed lists keep one entry per row.
    private static void StartNewBattlePasss()
    {
        dataSave.battlePasssBankProgress = 0;
        dataSave.isClaimedBattlePassBank = false;
        dataSave.isBattlePassVIP = false;
        dataSave.battlePassLevel = 1;
        dataSave.battlePassTicket = 0;
        dataSave.battlePassRewardStatus ??= new List<bool>();
        dataSave.battlePassVIPRewardStatus ??= new List<bool>();
        ClearFlags(dataSave.battlePassRewardStatus);
        ClearFlags(dataSave.battlePassVIPRewardStatus);
    }

    private static void ClearFlags(List<bool> flags)
    {
        for (int r = 0; r < Rows; r++)
            if (r < flags.Count) flags[r] = false; else flags.Add(false);
    }

    // ---- tickets and levels ----

    /// <summary>Pass level L: rows below it are reached, row L is in progress.</summary>
    public static int Level => dataSave.battlePassLevel;

    /// <summary>Tickets collected on row L.</summary>
    public static int Tickets => dataSave.battlePassTicket;

    /// <summary>Adds tickets to the row in progress, raising levels as rows fill; saved at once.</summary>
    public static void RaiseBattlePassTicket(int value)
    {
        if (!AddTickets(value)) return;
        SaveBattlePassData();
        OnValueChanged?.Invoke();
    }

    // The grant itself, unsaved; false on the waiting day, when nothing may change.
    private static bool AddTickets(int value)
    {
        InitTimeStatus();
        if (TimeStatus == BattlePassTimeStatus.WAITING_NEXT_SEASON) return false;
        int rows = Rows;
        int level = dataSave.battlePassLevel;
        if (level >= rows) return true;
        int need = DB.Rewards[level].requestValue;
        if (level == rows - 1 && dataSave.battlePassTicket + value >= need) value = need - dataSave.battlePassTicket;
        if (value >= 1) dataSave.battlePasssBankProgress += value;
        dataSave.battlePassTicket += value;
        while (dataSave.battlePassLevel < rows - 1 && dataSave.battlePassTicket >= DB.Rewards[dataSave.battlePassLevel].requestValue)
        {
            dataSave.battlePassTicket -= DB.Rewards[dataSave.battlePassLevel].requestValue;
            dataSave.battlePassLevel++;
        }
        return true;
    }

    /// <summary>Developer hook: the same as a grant.</summary>
    public void TestRaiseTicket(int value) => RaiseBattlePassTicket(value);

    /// <summary>Tickets row <paramref name="level"/> needs.</summary>
    public static int BattlePassTicketPerLevel(int level) => level >= 0 && level < Rows ? DB.Rewards[level].requestValue : 0;

    /// <summary>The reward rows.</summary>
    public static IReadOnlyList<BattlePassRewardModule> Rewards => DB.Rewards;

    /// <summary>The bank's display target.</summary>
    public static int BankFullReward => DB.bankFullReward;

    /// <summary>True when the last row is in progress and full.</summary>
    public static bool IsCompleteBattlePass()
    {
        int last = Rows - 1;
        return last >= 0 && dataSave.battlePassLevel == last && dataSave.battlePassTicket >= DB.Rewards[last].requestValue;
    }

    /// <summary>True while the VIP track is on.</summary>
    public static bool IsVIP => dataSave.isBattlePassVIP;

    /// <summary>True when row <paramref name="row"/> is reached (its rewards can be claimed).</summary>
    public static bool IsReached(int row)
    {
        int level = dataSave.battlePassLevel;
        return row < level || (row == level && level == Rows - 1);
    }

    /// <summary>The claimed flag of a row on one track.</summary>
    public static bool GetBattlePassRewardStatus(int level, bool isVIP)
    {
        var flags = isVIP ? dataSave.battlePassVIPRewardStatus : dataSave.battlePassRewardStatus;
        if (flags.Count == 0) for (int r = 0; r < Rows; r++) flags.Add(false);
        if (level < 0 || level >= flags.Count)
        {
            if (!isVIP) Log.Error("Lỗi " + level + " size " + flags.Count);
            return false;
        }
        return flags[level];
    }

    /// <summary>Sets the claimed flag of a row on one track and saves.</summary>
    public static void SetBattlePassRewardStatus(int level, bool isVIP, bool value)
    {
        if (level < 0) return;
        var flags = isVIP ? dataSave.battlePassVIPRewardStatus : dataSave.battlePassRewardStatus;
        if (flags.Count == 0) for (int r = 0; r < Rows; r++) flags.Add(false);
        while (flags.Count <= level) flags.Add(false);
        flags[level] = value;
        SaveBattlePassData();
    }

    /// <summary>Unclaimed reached rewards on one track (none on the VIP track without the pass).</summary>
    public static int GetNoti(bool isVIP)
    {
        if (!IsRunning || (isVIP && !dataSave.isBattlePassVIP)) return 0;
        int n = 0;
        for (int r = 0; r < Rows; r++)
            if (IsReached(r) && !GetBattlePassRewardStatus(r, isVIP)) n++;
        return n;
    }

    /// <summary>True when a reached reward can be claimed now (the VIP one needs the pass).</summary>
    public static bool CanClaim(int row, bool isVIP) =>
        row >= 0 && row < Rows && IsReached(row) && !GetBattlePassRewardStatus(row, isVIP) && (!isVIP || dataSave.isBattlePassVIP);

    /// <summary>Grants a reached reward, then marks it claimed; false when it cannot be claimed.</summary>
    public static bool ClaimReward(int row, bool isVIP, SceneObject? from)
    {
        if (!CanClaim(row, isVIP)) return false;
        var prizes = isVIP ? DB.Rewards[row].VIPReward : DB.Rewards[row].FreeReward;
        var list = new List<PrizeProxy.Prize>(prizes.Count);
        foreach (var p in prizes) list.Add(p.ToPrize());
        ItemManager.RaiseItemWithEffect(list, from, CurrencyAction.ClaimMasterPassReward, CurrencyActionType.Reward, CurrencyBooster.None, 1f);
        SetBattlePassRewardStatus(row, isVIP, true);
        OnClaimBattlePassReward?.Invoke();
        return true;
    }

    // ---- bank ----

    /// <summary>Tickets in the bank this season.</summary>
    public static int BankProgress => dataSave.battlePasssBankProgress;

    /// <summary>Coins the bank pays: one per hundred tickets.</summary>
    public static int BankCoins => dataSave.battlePasssBankProgress / 100;

    /// <summary>True when the bank can be paid: a hundred tickets, not paid yet, and the season over or the pass complete.</summary>
    public static bool IsBankClaimable =>
        dataSave.battlePasssBankProgress >= 100 && !dataSave.isClaimedBattlePassBank
        && (TimeStatus == BattlePassTimeStatus.WAITING_NEXT_SEASON || IsCompleteBattlePass());

    /// <summary>Pays the bank to a VIP holder: coins granted and saved, then the bank marked paid.</summary>
    public static bool ClaimBank()
    {
        InitTimeStatus();
        if (!IsBankClaimable || !dataSave.isBattlePassVIP) return false;
        var coins = new List<PrizeProxy.Prize> { new(PrizeProxy.PrizeType.coin, BankCoins) };
        if (PrizeProxy.Instance != null) PrizeProxy.Instance.claimReward(coins, CurrencyAction.ClaimMasterPassReward, CurrencyActionType.Reward);
        else PrizeProxy.Grant(coins, CurrencyAction.ClaimMasterPassReward, CurrencyActionType.Reward);
        dataSave.isClaimedBattlePassBank = true;
        SaveBattlePassData();
        OnValueChanged?.Invoke();
        return true;
    }

    // ---- purchases ----

    /// <summary>True when the ultimate pass may be offered: its tickets would be dropped on the waiting day.</summary>
    public static bool CanOfferUltimate
    {
        get
        {
            InitTimeStatus();
            return !dataSave.isBattlePassVIP && TimeStatus == BattlePassTimeStatus.IN_EVENT;
        }
    }

    // What the ledger delivers for the two passes: the record staged in its commit, then the lives.
    private static void RegisterProducts()
    {
        ProductGrants.Register(IAPProductIDName.masterpass, _ => PassContent(ultimate: false));
        ProductGrants.Register(IAPProductIDName.masterpassultimate, _ => PassContent(ultimate: true));
    }

    private static ProductContent PassContent(bool ultimate) => new()
    {
        Record = () => StagePass(ultimate),
        After = () =>
        {
            PrizeProxy.Grant(new List<PrizeProxy.Prize> { new(PrizeProxy.PrizeType.limit_heart, 8) }, CurrencyAction.InAppPurchase, CurrencyActionType.Purchase);
            OnValueChanged?.Invoke();
        },
    };

    // VIP on and the pass's own cell marked taken; the ultimate's two tickets follow the usual rules.
    private static void StagePass(bool ultimate)
    {
        dataSave.isBattlePassVIP = true;
        if (ultimate) AddTickets(2);
        var flags = dataSave.battlePassVIPRewardStatus;
        while (flags.Count < Math.Max(1, Rows)) flags.Add(false);
        flags[0] = true;
        EventRecords.Store.SetString(SaveKey, Json.ToJson(dataSave));
    }

    /// <summary>Writes "BattlePassData".</summary>
    public static void SaveBattlePassData() => EventRecords.Write(SaveKey, dataSave);
}

using System.Globalization;
using Engine;
using Game.Services;
using P = Game.PrizeProxy.PrizeType;

namespace Game;

/// <summary>One row of the endless treasure: free (no product) or sold as a product, and its prizes.</summary>
public sealed class EndlessTreasureDataModule
{
    /// <summary>Catalogue name of a paid row; empty for a free row.</summary>
    public string productID = "";
    public List<PrizeProxy.Prize> Prizes = new();

    /// <summary>True for a row that is bought rather than claimed.</summary>
    public bool IsPaid => !string.IsNullOrEmpty(productID);
}

/// <summary>One chest of the star bar: the stars it needs and its prizes.</summary>
public sealed class EndlessTreasureChestModule
{
    public int id;
    public int starRequest;
    public List<PrizeProxy.Prize> Prizes = new();
}

/// <summary>The endless treasure: back-to-back 7-day events of a ladder of free and paid rows, with a star bar of three chests.</summary>
public sealed class EndlessTreasureManager : SingletonComponent<EndlessTreasureManager>
{
    public const string StartKey = "EndlessTreasureTimeStartEvent", LevelKey = "EndlessTreasureLevel", StarKey = "EndlessTreasureStar", ChestKey = "EndlessTreasureChest";

    /// <summary>Catalogue names of the paid rows, in the order the ladder uses them.</summary>
    public static readonly string[] Products = { "endlesstreasure1", "endlesstreasure2", "endlesstreasure3", "endlesstreasure4", "endlesstreasure5" };

    /// <summary>Days of an event.</summary>
    public int eventDays = 7;
    /// <summary>The ladder, in order.</summary>
    public List<EndlessTreasureDataModule> datas = ShippedRows();
    /// <summary>The star bar's chests.</summary>
    public List<EndlessTreasureChestModule> chests = ShippedChests();
    /// <summary>Stars that fill the bar.</summary>
    public int starMax = 20;

    /// <summary>Start and end of the current event.</summary>
    public static DateTime timeStartEvent, timeEndEvent;

    /// <summary>A new event began: the ladder, stars and chests start again.</summary>
    public static event Action? OnCreateNewEvent;
    /// <summary>The stars changed.</summary>
    public static event Action? OnStarChange;
    /// <summary>A row was taken (its index).</summary>
    public static event Action<int>? OnRowTaken;

    private static int _days = 7;

    /// <summary>True while the manager runs; an event is always on.</summary>
    public static bool IsRunning => Instance is { IsAlive: true } i && i.Host == EngineHost.Current;


    /// <summary>The stored start, as ticks; an unreadable text counts as 0.</summary>
    public static long TimeStartEvent
    {
        get => long.TryParse(EventRecords.Store.GetString(StartKey, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var t) && t > 0 ? t : 0;
        private set => EventRecords.Store.SetString(StartKey, value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Rows taken in this event: the index of the next row.</summary>
    public static int Level
    {
        get => Math.Max(0, EventRecords.Store.GetInt(LevelKey, 0));
        private set => EventRecords.Store.SetInt(LevelKey, value);
    }

    /// <summary>Stars of this event; setting it raises <see cref="OnStarChange"/>.</summary>
    public static int Star
    {
        get => Math.Max(0, EventRecords.Store.GetInt(StarKey, 0));
        set { EventRecords.Store.SetInt(StarKey, value); OnStarChange?.Invoke(); }
    }

    /// <summary>True when the chest was opened in this event.</summary>
    public static bool IsChestOpened(int id) => EventRecords.Store.GetInt(ChestKey + id, 0) == 1;

    /// <summary>Marks the chest opened.</summary>
    public static void OpenChest(int id) => EventRecords.Store.SetInt(ChestKey + id, 1);

    /// <summary>Marks the chest closed.</summary>
    public static void ResetChest(int id) => EventRecords.Store.SetInt(ChestKey + id, 0);

    /// <summary>The ladder.</summary>
    public static IReadOnlyList<EndlessTreasureDataModule> Rows => Instance?.datas ?? (IReadOnlyList<EndlessTreasureDataModule>)Array.Empty<EndlessTreasureDataModule>();

    /// <summary>The open row, or null when every row was taken.</summary>
    public static EndlessTreasureDataModule? OpenRow => Level < Rows.Count ? Rows[Level] : null;

    private static TimeSpan Span => TimeSpan.FromDays(_days);

    protected override void OnAwake()
    {
        _days = EventRecords.PositiveOr(eventDays, 7, "Endless treasure event length");
        var now = EventRecords.Now;
        if (TimeStartEvent == 0)
        {
            timeStartEvent = now;
            timeEndEvent = now + Span;
            CreateNewEvent();
        }
        timeStartEvent = EventRecords.FromTicks(TimeStartEvent);
        timeEndEvent = timeStartEvent + Span;
        var n = EventRecords.CyclesToReach(timeEndEvent, now, Span);
        if (n > 0)
        {
            timeStartEvent = EventRecords.AddCycles(timeEndEvent, n - 1, Span);
            CreateNewEvent();
        }
        SetCountdown();
        EventRecords.Store.Save();
        RegisterProducts();
    }

    protected override void OnDestroyed() =>
        TimeCountManager.GetTimeCountModule(TimeCountName.Endless_Treasure)?.onComplete.Remove(NextEvent);

    private void SetCountdown()
    {
        var seconds = EventRecords.RoundedSecondsTo(timeEndEvent);
        var module = TimeCountManager.GetTimeCountModule(TimeCountName.Endless_Treasure);
        if (module == null) TimeCountManager.AddTimeCount(TimeCountName.Endless_Treasure, seconds, NextEvent, null);
        else module.timeRemain = seconds;
    }

    /// <summary>Starts the event whose start is the in-memory start: the ladder, stars and chests from zero.</summary>
    public static void CreateNewEvent()
    {
        TimeStartEvent = timeStartEvent.Ticks;
        timeEndEvent = timeStartEvent + Span;
        Level = 0;
        for (int id = 0; id < 3; id++) ResetChest(id);
        Star = 0;
        EventRecords.Store.Save();
        Instance?.SetCountdown();
        OnCreateNewEvent?.Invoke();
    }

    // The next event starts at the old end, past any that ended while the game was suspended.
    private void NextEvent()
    {
        var n = Math.Max(1, EventRecords.CyclesToReach(timeEndEvent, EventRecords.Now, Span));
        timeStartEvent = EventRecords.AddCycles(timeEndEvent, n - 1, Span);
        CreateNewEvent();
    }

    /// <summary>Takes the open row: its prizes granted and a star added, both saved at once; false past the last row.</summary>
    public static bool TakeRow(int row, CurrencyAction action, CurrencyActionType actionType, SceneObject? from)
    {
        int level = Level;
        if (row != level || level >= Rows.Count) return false;
        ItemManager.RaiseItemWithEffect(Rows[level].Prizes, from, action, actionType, CurrencyBooster.None, 1f);
        Level = level + 1;
        EventRecords.Store.SetInt(StarKey, Star + 1);
        EventRecords.Store.Save();
        OnRowTaken?.Invoke(level);
        return true;
    }

    /// <summary>Raises the star change for a star that was stored at its claim and has now arrived on screen.</summary>
    public static void ShowStarArrived() => OnStarChange?.Invoke();

    /// <summary>Opens a chest with enough stars: prizes granted, then the chest marked; false otherwise.</summary>
    public static bool OpenChestFor(EndlessTreasureChestModule chest, ChestView? view)
    {
        if (IsChestOpened(chest.id) || Star < chest.starRequest) return false;
        ItemManager.RaiseItemWithChest(chest.Prizes, view, CurrencyAction.ClaimEndlessTreasure, CurrencyActionType.Reward, CurrencyBooster.None, "");
        OpenChest(chest.id);
        EventRecords.Store.Save();
        return true;
    }

    // What the ledger delivers for a treasure pack: the open row when it sells that pack, taken once in the ledger's
    // commit; a pack the ladder has moved past (a new event began before the delivery) still gives its row's prizes.
    private static void RegisterProducts()
    {
        foreach (var name in Products)
            if (Enum.TryParse<IAPProductIDName>(name, out var product)) ProductGrants.Register(product, _ => PackContent(name));
    }

    private static ProductContent PackContent(string product)
    {
        var open = OpenRow;
        bool takes = open != null && open.productID == product;
        EndlessTreasureDataModule? row = takes ? open : null;
        if (row == null) foreach (var r in Rows) if (r.productID == product) { row = r; break; }
        var content = new ProductContent { Show = ProductShow.None };
        if (row != null)
            foreach (var p in row.Prizes) content.Add(ItemManager.PrizeType2ItemName(p.type), p.amount);
        int taken = -1;
        if (takes)
            content.Record = () =>
            {
                taken = Level;
                EventRecords.Store.SetInt(LevelKey, taken + 1);
                EventRecords.Store.SetInt(StarKey, Star + 1);
            };
        content.After = () =>
        {
            foreach (var item in content.Items) ItemRewardEffectManager.ShowGranted(item, Instance?.SceneObject);
            if (taken >= 0) OnRowTaken?.Invoke(taken);
        };
        return content;
    }

    /// <summary>The shipped ladder: 30 rows, free and paid alternating, the five products in turn.</summary>
    public static List<EndlessTreasureDataModule> ShippedRows()
    {
        (P, int)[][] free =
        {
            new[] { (P.coin, 40) }, new[] { (P.ingame_hammer, 1) }, new[] { (P.pregame_addtime, 1) }, new[] { (P.coin, 60) },
            new[] { (P.ingame_shuffle, 1) }, new[] { (P.booster_heart, 15) }, new[] { (P.coin, 80) }, new[] { (P.ingame_frozentime, 1) },
            new[] { (P.pregame_hammer, 1) }, new[] { (P.coin, 100) }, new[] { (P.ingame_magicwand, 1) }, new[] { (P.booster_addtime, 15) },
            new[] { (P.coin, 120) }, new[] { (P.pregame_starx2, 1) }, new[] { (P.coin, 150), (P.ingame_hammer, 1) },
        };
        (P, int)[][] paid =
        {
            new[] { (P.coin, 500), (P.ingame_hammer, 2) },
            new[] { (P.coin, 800), (P.ingame_magicwand, 2), (P.booster_heart, 60) },
            new[] { (P.coin, 1200), (P.ingame_shuffle, 3), (P.ingame_frozentime, 2), (P.booster_heart, 120) },
            new[] { (P.coin, 2000), (P.ingame_hammer, 4), (P.ingame_magicwand, 3), (P.booster_rewardx2, 120) },
            new[] { (P.coin, 3500), (P.ingame_hammer, 6), (P.ingame_magicwand, 5), (P.ingame_shuffle, 5), (P.booster_heart, 240) },
        };
        var rows = new List<EndlessTreasureDataModule>(30);
        for (int i = 0; i < 30; i++)
        {
            var row = new EndlessTreasureDataModule();
            int k = i / 2;
            var prizes = i % 2 == 0 ? free[k] : paid[k % paid.Length];
            if (i % 2 == 1) row.productID = Products[k % Products.Length];
            foreach (var (type, amount) in prizes) row.Prizes.Add(new PrizeProxy.Prize(type, amount));
            rows.Add(row);
        }
        return rows;
    }

    /// <summary>The shipped star bar: chests at 5, 12 and 20 stars.</summary>
    public static List<EndlessTreasureChestModule> ShippedChests() => new()
    {
        new() { id = 0, starRequest = 5, Prizes = { new(P.coin, 100), new(P.ingame_hammer, 1) } },
        new() { id = 1, starRequest = 12, Prizes = { new(P.coin, 250), new(P.ingame_shuffle, 1), new(P.booster_heart, 30) } },
        new() { id = 2, starRequest = 20, Prizes = { new(P.coin, 500), new(P.ingame_magicwand, 2), new(P.booster_rewardx2, 60) } },
    };
}

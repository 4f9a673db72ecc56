using System.Globalization;
using Engine;
using Game.Common;
using Game.Services;

namespace Game;

/// <summary>The reward of one step of the weekly collectible track.</summary>
public sealed class CollectibleReward
{
    /// <summary>True for a counted reward ("x3"), false for a timed one in minutes ("30m").</summary>
    public bool isLimit;
    /// <summary>How many, or how many minutes.</summary>
    public int amount;
    /// <summary>What is granted.</summary>
    public CollectibleType prize;

    /// <summary>A reward of <paramref name="amount"/> of <paramref name="prize"/>.</summary>
    public CollectibleReward(bool isLimit, int amount, CollectibleType prize)
    {
        this.isLimit = isLimit;
        this.amount = amount;
        this.prize = prize;
    }

    /// <summary>The label of the reward: "x" and the count, or the minutes and "m".</summary>
    public string AmountText => isLimit ? "x" + amount.ToString(CultureInfo.InvariantCulture) : amount.ToString(CultureInfo.InvariantCulture) + "m";

    /// <summary>The inventory item the reward grants.</summary>
    public ItemName Item => ItemManager.CollectibleType2ItemName(prize);
}

/// <summary>One goods type that takes its turn as the collectible.</summary>
public sealed class CollectibleItem
{
    /// <summary>The goods id.</summary>
    public int id;
    /// <summary>The goods type key on the board.</summary>
    public string itemName = "";
    /// <summary>The shape of its picture.</summary>
    public string sprite = "star";
    /// <summary>The tint of its picture.</summary>
    public Color color = Color.White;
}

/// <summary>The weekly collectible track: which goods type is collected, the 25 reward steps and the week they run in.
/// Everything it knows is in stored settings; this component only reads, rolls and claims.</summary>
public sealed class CollectibleController : Component
{
    /// <summary>Stored keys of the track.</summary>
    public const string ItemIndexKey = "currentCollectibleItemIndex", LastChangeKey = "lastCollectibleChange",
        StepKey = "currentCollectibleIndex", CollectedKey = "currentCollected", ResetKey = "NextResetCollection";

    /// <summary>Index of the last step; the track has 25.</summary>
    public const int LastStep = 24;

    /// <summary>Count at the last step from which the track counts as completed.</summary>
    public const int CompletedCount = 15;

    /// <summary>Level from which four steps grant cards.</summary>
    public const int CardStepsLevel = 27;

    /// <summary>The track of the game scene.</summary>
    public static CollectibleController? Instance { get; private set; }

    /// <summary>Collectibles needed for each step.</summary>
    public List<int> amountCollect = DefaultAmounts();
    /// <summary>The designed reward of each step.</summary>
    public List<CollectibleReward> collectibleRewards = DefaultRewards();
    /// <summary>The goods that take turns as the collectible.</summary>
    public List<CollectibleItem> collectibleItems = DefaultItems();
    /// <summary>Index into <see cref="collectibleItems"/> of the current collectible (taken modulo the list on read).</summary>
    public int currentCollectibleIndex;
    /// <summary>Days between two changes of the collectible.</summary>
    public int dayIntervals = 2;

    /// <summary>Raised after a step was claimed, with its index.</summary>
    public static event Action<int>? StepClaimed;

    /// <summary>Raised after the count, the step or the week changed.</summary>
    public static event Action? Changed;

    private static IStoredSettings Store => EconomyPrefs.Store;

    protected override void Awake()
    {
        Instance = this;
        CollectiblePicture.Create(Transform);
        RollGoods(WallClock.Now);
        CheckWeek();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The live track of the current host, or null.</summary>
    public static CollectibleController? Live => Instance is { IsAlive: true } c && c.Host == EngineHost.Current ? c : null;

    // ---- the goods ----

    /// <summary>The current collectible, or null when the list is empty.</summary>
    public CollectibleItem? CurrentItem => collectibleItems.Count == 0 ? null : collectibleItems[Mod(currentCollectibleIndex, collectibleItems.Count)];

    /// <summary>The goods type key of this track's current collectible; empty without one.</summary>
    public string ItemKey => CurrentItem?.itemName ?? "";

    /// <summary>True when any goods of this track has that id.</summary>
    public bool HasItem(int itemID)
    {
        foreach (var i in collectibleItems) if (i.id == itemID) return true;
        return false;
    }

    private static string _forced = "";

    /// <summary>Goods type key of the current collectible as level play sees it; empty while no collection track runs.
    /// Setting a name puts it in force over the track's own (boards built without the game scene); "" gives it back.</summary>
    public static string CurrentItemName
    {
        get => _forced.Length > 0 ? _forced : Live?.ItemKey ?? "";
        set => _forced = value ?? "";
    }

    /// <summary>Extra goods ids kept out of ordinary goods beside the track's own.</summary>
    public static HashSet<int> CollectibleIds { get; } = new();

    /// <summary>Key of the sparkle that goods of the collectible type carry; the object pool hands it out.</summary>
    public static string collectibleParticle => Game.Play.CollectibleContent.SparkleKey;

    /// <summary>The current collectible's goods type key, as level play tells and makes it.</summary>
    public static string getCollectibleObjectName() => CurrentItemName;

    /// <summary>The picture of the current collectible; null without a running track or a current item.</summary>
    public static CollectibleItem? getCollectibleObjectSprite() => Live?.CurrentItem;

    /// <summary>True when any goods of the track (or an extra id) has that id; level play keeps all of them out of the
    /// ordinary goods, whichever is current.</summary>
    public static bool isCollectibleItem(int itemID) => CollectibleIds.Contains(itemID) || Live?.HasItem(itemID) == true;

    /// <summary>Moves to the next goods type when the last change is at least <see cref="dayIntervals"/> days old;
    /// a long absence moves it by one only, and the next change is due that many days from now.</summary>
    public void RollGoods(DateTime now)
    {
        bool changed = false;
        if (!Store.HasKey(LastChangeKey))
        {
            Store.SetString(LastChangeKey, now.Ticks.ToString(CultureInfo.InvariantCulture));
            changed = true;
        }
        var last = ReadInstant(Store.GetString(LastChangeKey, "")) ?? now;
        currentCollectibleIndex = Store.GetInt(ItemIndexKey, 0);
        if (now - last >= TimeSpan.FromDays(Math.Max(1, dayIntervals)) && collectibleItems.Count > 0)
        {
            currentCollectibleIndex = Mod(currentCollectibleIndex + 1, collectibleItems.Count);
            Store.SetInt(ItemIndexKey, currentCollectibleIndex);
            Store.SetString(LastChangeKey, now.Ticks.ToString(CultureInfo.InvariantCulture));
            changed = true;
        }
        if (changed) Store.Save();
    }

    // ---- the week ----

    /// <summary>The first Monday at 00:00 strictly after the day of <paramref name="now"/>.</summary>
    public static DateTime NextMonday(DateTime now)
    {
        int d = (8 - (int)now.DayOfWeek) % 7;
        if (d == 0) d = 7;
        return now.Date.AddDays(d);
    }

    /// <summary>The stored end of the week, read as ticks or as an older build's date text; null when unreadable.</summary>
    public static DateTime? StoredWeekEnd() => Store.HasKey(ResetKey) ? ReadInstant(Store.GetString(ResetKey, "")) : null;

    /// <summary>Starts a new week when the stored one is not the coming Monday (or is missing or unreadable);
    /// true when it did. A first run keeps a count already there.</summary>
    public static bool CheckWeek()
    {
        var monday = NextMonday(WallClock.Now);
        var stored = Store.HasKey(ResetKey) ? Store.GetString(ResetKey, "") : null;
        if (stored != null && ReadInstant(stored) == monday) return false;
        Store.SetString(ResetKey, monday.Ticks.ToString(CultureInfo.InvariantCulture));
        Store.SetInt(StepKey, -1);
        if (stored != null || !Store.HasKey(CollectedKey)) Store.SetInt(CollectedKey, 0);
        Store.Save();
        Changed?.Invoke();
        return true;
    }

    // ---- the steps ----

    /// <summary>Index of the last claimed step this week, -1 when none.</summary>
    public static int StepIndex => Math.Clamp(Store.GetInt(StepKey, -1), -1, LastStep);

    /// <summary>Collectibles counted towards the next step.</summary>
    public static int Collected => Math.Max(0, Store.GetInt(CollectedKey, 0));

    /// <summary>True once the last step is claimed and the bar holds at least 15 again: levels then carry no collectibles.</summary>
    public static bool IsCompleted => StepIndex == LastStep && Collected >= CompletedCount;

    /// <summary>The step the next claim grants.</summary>
    public static int NextStep => Math.Min(StepIndex + 1, LastStep);

    /// <summary>The amount of the next step to claim; never below 1.</summary>
    public int getCurrentAmount() => AmountOf(NextStep);

    /// <summary>The amount of a step; never below 1.</summary>
    public int AmountOf(int step)
    {
        if (amountCollect.Count == 0) return 1;
        return Math.Max(1, amountCollect[Math.Clamp(step, 0, amountCollect.Count - 1)]);
    }

    /// <summary>The reward of a step; from level 27 on steps 5, 11, 17 and 23 grant 2, 2, 4 and 6 cards.</summary>
    public CollectibleReward getReward(int index)
    {
        if (EconomyLinks.CurrentLevel() >= CardStepsLevel)
        {
            switch (index)
            {
                case 5: case 11: return new CollectibleReward(true, 2, CollectibleType.collectcard);
                case 17: return new CollectibleReward(true, 4, CollectibleType.collectcard);
                case 23: return new CollectibleReward(true, 6, CollectibleType.collectcard);
            }
        }
        if (collectibleRewards.Count == 0) return new CollectibleReward(true, 0, CollectibleType.coin);
        return collectibleRewards[Math.Clamp(index, 0, collectibleRewards.Count - 1)];
    }

    /// <summary>True when the bar is full and a step is left to claim.</summary>
    public bool CanClaim => StepIndex < LastStep && Collected >= getCurrentAmount();

    /// <summary>Adds collectibles won in a level (the caller's save commits them) and reports them.</summary>
    public static void AddCollected(int amount)
    {
        if (amount <= 0) return;
        var total = (int)Math.Min(int.MaxValue, (long)Collected + amount);
        Store.SetInt(CollectedKey, total);
        TolAnalytics.TrackResourceSource(EconomyLinks.CurrentLevel(), PlayMode.Normal, CurrencyName.CollectiblesItem, amount, total,
            CurrencyAction.WinAGame, CurrencyActionType.Reward, CurrencyBooster.None);
        Changed?.Invoke();
    }

    /// <summary>Claims the next step when its bar is full: the step and the rest of the count are written, the reward is
    /// granted and everything is committed in one save; the reward then rises from <paramref name="from"/>. Returns the
    /// claimed step, or -1 when there was nothing to claim (a new week, no step left, or the bar not full).</summary>
    public int ClaimStep(SceneObject? from)
    {
        if (CheckWeek()) return -1;
        int s = StepIndex;
        if (s >= LastStep) return -1;
        int amount = getCurrentAmount();
        int have = Collected;
        if (have < amount) return -1;
        int step = s + 1;
        var reward = getReward(step);
        LogManager.Log("Claim reward index" + s);
        // The step moves before the grant, and both reach the disk in the grant's save: a kill claims once or not at all.
        Store.SetInt(StepKey, step);
        Store.SetInt(CollectedKey, have - amount);
        if (reward.Item != ItemName.None && reward.amount > 0)
            ItemManager.RaiseItemWithEffect(reward.Item, reward.amount, from, CurrencyAction.ClaimCollectiblesReward, CurrencyActionType.Reward, CurrencyBooster.None, 1f);
        Store.Save();
        StepClaimed?.Invoke(step);
        Changed?.Invoke();
        return step;
    }

    /// <summary>"Completed", or the count over the next step's amount.</summary>
    public string ProgressText()
    {
        if (IsCompleted) return Localize("key_Completed", "Completed");
        int amount = getCurrentAmount();
        return Math.Min(Collected, amount).ToString(CultureInfo.InvariantCulture) + "/" + amount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The share of the next step's bar that is filled.</summary>
    public float Fill => IsCompleted ? 1f : Math.Clamp(Collected / (float)getCurrentAmount(), 0f, 1f);

    /// <summary>"{d}d {hh}h" left until the week ends; zero when the end is unknown or past.</summary>
    public static string TimeLeftText()
    {
        var end = StoredWeekEnd() ?? WallClock.Now;
        var left = end - WallClock.Now;
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        // The bar asks every second; the text changes once an hour, so it is made again only then.
        if (left.Days != _leftDays || left.Hours != _leftHours || _leftText == null)
        {
            _leftDays = left.Days;
            _leftHours = left.Hours;
            _leftText = string.Format(CultureInfo.InvariantCulture, "{0:D1}d {1:D2}h", left.Days, left.Hours);
        }
        return _leftText;
    }

    private static int _leftDays, _leftHours;
    private static string? _leftText;

    private static string Localize(string key, string fallback)
    {
        var text = Game.Screens.LocalizeManager.GetText(key);
        return string.IsNullOrEmpty(text) || text == key ? fallback : text;
    }

    private static DateTime? ReadInstant(string text)
    {
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks))
            return ticks >= 0 && ticks <= DateTime.MaxValue.Ticks ? new DateTime(ticks) : null;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)) return date;
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out date)) return date;
        return null;
    }

    private static int Mod(int value, int count) => ((value % count) + count) % count;

    // ---- designer data ----

    private static List<int> DefaultAmounts() => new()
    {
        3, 3, 6, 6, 6, 9, 9, 9, 9, 12, 12, 12, 12, 15, 15, 15, 15, 18, 18, 18, 21, 21, 21, 24, 30,
    };

    private static List<CollectibleReward> DefaultRewards() => new()
    {
        new(true, 50, CollectibleType.coin),
        new(true, 1, CollectibleType.ingame_hammer),
        new(false, 15, CollectibleType.life),
        new(true, 1, CollectibleType.pregame_addtime),
        new(true, 80, CollectibleType.coin),
        new(true, 1, CollectibleType.ingame_shuffle),
        new(true, 1, CollectibleType.pregame_hammer),
        new(false, 15, CollectibleType.rewardx2),
        new(true, 100, CollectibleType.coin),
        new(true, 1, CollectibleType.ingame_magicwand),
        new(false, 30, CollectibleType.life),
        new(true, 1, CollectibleType.ingame_frozentime),
        new(true, 1, CollectibleType.pregame_starx2),
        new(true, 150, CollectibleType.coin),
        new(true, 2, CollectibleType.ingame_hammer),
        new(false, 30, CollectibleType.rewardx2),
        new(true, 2, CollectibleType.pregame_addtime),
        new(true, 2, CollectibleType.ingame_shuffle),
        new(true, 200, CollectibleType.coin),
        new(false, 60, CollectibleType.life),
        new(true, 2, CollectibleType.ingame_magicwand),
        new(true, 2, CollectibleType.pregame_starx2),
        new(true, 2, CollectibleType.ingame_frozentime),
        new(true, 300, CollectibleType.coin),
        new(true, 500, CollectibleType.coin),
    };

    // Six goods that read well at a glance take turns; they are kept out of the ordinary goods of every level.
    private static readonly (string Name, string Sprite)[] Turns =
    {
        ("trophy", "star"), ("crown", "diamond"), ("teddy bear", "heart"), ("rubber duck", "circle"), ("sunflower", "star"), ("potion", "triangle"),
    };

    private static List<CollectibleItem> DefaultItems()
    {
        var list = new List<CollectibleItem>();
        foreach (var (name, sprite) in Turns)
        {
            foreach (var e in Game.Play.GoodsCatalog.All)
            {
                if (e.Silhouette != name) continue;
                list.Add(new CollectibleItem { id = e.Id, itemName = e.Key, sprite = sprite, color = e.Main });
                break;
            }
        }
        return list;
    }
}

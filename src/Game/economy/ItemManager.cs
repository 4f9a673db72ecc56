using System.Collections;
using Engine;
using Game.Services;

namespace Game;

/// <summary>The one inventory: every grant and spend goes through it; it saves "ItemSaveData" whole and keeps shown values for counters.</summary>
public sealed class ItemManager : Component
{
    /// <summary>Stored setting that holds the save record.</summary>
    public const string SaveKey = "ItemSaveData";

    /// <summary>Prefix of the keys under which unreadable records are kept aside.</summary>
    public const string UnreadableKeyPrefix = "ItemSaveData.unreadable.";

    private static readonly SafeEvent<ItemName, int> ValueChanged = new();
    private static readonly SafeEvent<ItemName, long> ShowingValueChanged = new();
    private static readonly SafeEvent<ItemName, bool> ShowingUnlocked = new();

    /// <summary>The legacy integer settings an older build kept counts in, in migration order.</summary>
    public static readonly (string Key, ItemName Item)[] LegacyCountKeys =
    {
        ("coinCounter", ItemName.Coin),
        ("starCounter", ItemName.Star),
        ("inGame_Hammer", ItemName.Ingame_Hammer),
        ("inGame_Shuffle", ItemName.Ingame_Shuffle),
        ("inGame_Freeze", ItemName.Ingame_Freeze),
        ("inGame_MagicWand", ItemName.Ingame_Magic_Wand),
        ("preGame_Hammer", ItemName.PreGame_Hammer),
        ("preGame_AddTime", ItemName.PreGame_Extra_Time),
        ("preGame_StarX2", ItemName.PreGame_X2_Star),
    };

    /// <summary>The item table: one module per item, names unique.</summary>
    public List<ItemModule> items = ItemDatabase.CreateItems();

    /// <summary>The inventory of the game scene; a later one replaces it.</summary>
    public static ItemManager? Instance { get; private set; }

    /// <summary>Item table by name, built when the inventory is created.</summary>
    public static Dictionary<ItemName, ItemModule> ItemsDict { get; private set; } = new();

    /// <summary>The save record in memory.</summary>
    public static ItemSaveDataModule dataSave { get; private set; } = new();

    /// <summary>Read access to the item table.</summary>
    public static IReadOnlyDictionary<ItemName, ItemModule> ItemsDictShow => ItemsDict;

    /// <summary>After every grant or spend of a counted item: its new saved count.</summary>
    public static event Action<ItemName, int> OnItemValueChanged { add => ValueChanged.Add(value); remove => ValueChanged.Remove(value); }

    /// <summary>After a spend and after every shown-value raise: the item's new shown value.</summary>
    public static event Action<ItemName, long> OnItemShowingValueChanged { add => ShowingValueChanged.Add(value); remove => ShowingValueChanged.Remove(value); }

    /// <summary>Declared for unlock counters; nothing raises it yet.</summary>
    public static event Action<ItemName, bool> OnItemShowingUnlocked { add => ShowingUnlocked.Add(value); remove => ShowingUnlocked.Remove(value); }

    /// <summary>Number of handlers listening to shown-value changes (counters that forgot to leave show up here).</summary>
    public static int ShowingValueListenerCount => ShowingValueChanged.Count;

    protected override void Awake()
    {
        Instance = this;
        ItemsDict = new Dictionary<ItemName, ItemModule>();
        foreach (var m in items) ItemsDict.TryAdd(m.itemName, m);
        LoadData();
        MergeFromOldToNew();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private static IStoredSettings Store => EconomyPrefs.Store;

    private void LoadData()
    {
        var text = Store.GetString(SaveKey, "");
        ItemSaveDataModule? parsed = null;
        if (text.Length > 0)
        {
            if (ItemSaveRecord.TryRead(text, out var record, out var error, out var skipped))
            {
                parsed = record;
                if (skipped > 0)
                {
                    // The readable entries go on; the whole text is kept as it was, since the next save rewrites the key.
                    var asideKey = KeepAside(text);
                    Log.Error($"ItemSaveData: {skipped} unreadable entries skipped; the record is kept aside as \"{asideKey}\"");
                }
            }
            else
            {
                // Only SaveData writes this key, so an unreadable text is damage: keep it for a later look, start from defaults.
                var asideKey = KeepAside(text);
                Log.Error($"ItemSaveData is unreadable ({error}); kept aside as \"{asideKey}\", starting with an empty inventory");
            }
        }

        dataSave = parsed ?? new ItemSaveDataModule();
        foreach (var entry in dataSave.items)
        {
            if (!ItemsDict.TryGetValue(entry.name, out var module)) continue;
            Link(module, entry);
        }

        var added = false;
        foreach (var module in items)
        {
            if (module.saveData != null) continue;
            var entry = new ItemSaveModule { name = module.itemName };
            dataSave.items.Add(entry);
            Link(module, entry);
            added = true;
        }
        // A damaged record is not replaced by an empty one until something real is saved.
        if (added && (text.Length == 0 || parsed != null)) SaveData();
    }

    private static string KeepAside(string text)
    {
        var asideKey = UnreadableKeyPrefix + WallClock.NowTicks;
        Store.SetString(asideKey, text);
        Store.Save();
        return asideKey;
    }

    private static void Link(ItemModule module, ItemSaveModule entry)
    {
        module.saveData = entry;
        module.amountShow = entry.amount;
        module.unlockedShow = entry.unlocked;
    }

    private static void MergeFromOldToNew()
    {
        foreach (var (key, item) in LegacyCountKeys)
        {
            if (!Store.HasKey(key)) continue;
            SetItemValue(item, Store.GetInt(key));
            // At start nothing is in flight, so counters must show the migrated count, not the empty one.
            SyncShownValue(item);
            Store.DeleteKey(key);
            Store.Save();
        }
    }

    // ---- reads ----

    /// <summary>The item's module, or null when the table lacks it.</summary>
    public static ItemModule? GetItem(ItemName name) => ItemsDict.TryGetValue(name, out var m) ? m : null;

    /// <summary>Saved count of a counted item; 0 for timed and unlock items.</summary>
    public static long GetItemValue(ItemName name)
    {
        var m = GetItem(name);
        return m is { itemType: ItemType.NORMAL, saveData: not null } ? m.saveData.amount : 0;
    }

    /// <summary>Expiry of a timed item; the current time for any other item.</summary>
    public static DateTime GetItemDate(ItemName name)
    {
        var m = GetItem(name);
        if (m is not { itemType: ItemType.TIME, saveData: not null }) return WallClock.Now;
        var ticks = Math.Clamp(m.saveData.amount, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks);
        return new DateTime(ticks, DateTimeKind.Local);
    }

    /// <summary>True when an unlock item holds the id.</summary>
    public static bool IsItemUnlocked(ItemName name, int id)
    {
        var m = GetItem(name);
        return m is { itemType: ItemType.UNLOCK, saveData: not null } && m.saveData.unlocked.Contains(id);
    }

    /// <summary>Key of the item's counter icon, or null.</summary>
    public static string? GetItemSprite(ItemName name) => GetItem(name)?.sprite;

    /// <summary>Key of the item's reward icon; before the inventory starts it comes from the built-in item list.</summary>
    public static string? GetItemRewardSprite(ItemName name)
    {
        if (ItemsDict.Count > 0 && ItemsDict.TryGetValue(name, out var m)) return m.spr_reward;
        return ItemDatabase.RewardSprite(name);
    }

    /// <summary>Shown value of a counted item (what counters display).</summary>
    public static long GetItemShowValue(ItemName name) => GetItem(name)?.amountShow ?? 0;

    // ---- changes ----

    /// <summary>Grants (positive) or spends (negative) one item, reports it to analytics and saves when asked.</summary>
    public static void RaiseItem(ItemName name, int amount, CurrencyAction action, CurrencyActionType actionType, CurrencyBooster actionBooster, bool saveData)
    {
        var m = GetItem(name);
        if (m?.saveData == null) return;
        try
        {
            var level = EconomyLinks.CurrentLevel();
            switch (m.itemType)
            {
                case ItemType.NORMAL:
                    m.saveData.amount = SaturatedAdd(m.saveData.amount, amount);
                    var balance = m.saveData.amount;
                    if (amount < 0)
                    {
                        m.amountShow = balance;
                        ShowingValueChanged.Raise(name, m.amountShow);
                        TolAnalytics.TrackResourceSink(level, PlayMode.Normal, ItemNameToCurrencyName(name), amount, ToInt(balance), action, actionType, actionBooster);
                    }
                    else
                    {
                        TolAnalytics.TrackResourceSource(level, PlayMode.Normal, ItemNameToCurrencyName(name), amount, ToInt(balance), action, actionType, actionBooster);
                    }
                    ValueChanged.Raise(name, ToInt(balance));
                    // Every granted card is drawn here, once, and the books save it before any screen shows it.
                    if (name == ItemName.Card && amount > 0) LibraryController.Grant(amount);
                    break;
                case ItemType.TIME:
                    if (amount <= 0) break;
                    if (name == ItemName.Time_Infinite_Heart) LivesController.Instance?.ActivateBooster(amount);
                    else EconomyLinks.TimedBoosters.ActiveBooster(name, amount);
                    var left = EconomyLinks.TimedBoosters.GetActiveBoosterTime(name);
                    TolAnalytics.TrackResourceSource(level, PlayMode.Normal, ItemNameToCurrencyName(name), amount, (int)Math.Min(int.MaxValue, amount + left), action, actionType, actionBooster);
                    break;
                case ItemType.UNLOCK:
                    if (!m.saveData.unlocked.Contains(amount)) m.saveData.unlocked.Add(amount);
                    break;
            }
        }
        finally
        {
            // Whatever a listener or a timer did, the change already made in memory reaches the disk.
            if (saveData) SaveData();
        }
    }

    /// <summary>A count plus a change that stops at the 64-bit limits instead of wrapping round.</summary>
    public static long SaturatedAdd(long count, long change)
    {
        var sum = count + change;
        if (((count ^ sum) & (change ^ sum)) < 0) return change > 0 ? long.MaxValue : long.MinValue;
        return sum;
    }

    private static int ToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    /// <summary>Grants a list in order and saves once.</summary>
    public static void RaiseItem(List<ItemRewardModule> list, CurrencyAction action, CurrencyActionType actionType, CurrencyBooster actionBooster)
    {
        try
        {
            foreach (var item in list) RaiseItem(item, action, actionType, actionBooster, false);
        }
        finally { SaveData(); }
    }

    /// <summary>Grants one reward record.</summary>
    public static void RaiseItem(ItemRewardModule item, CurrencyAction action, CurrencyActionType actionType, CurrencyBooster actionBooster, bool saveData)
        => RaiseItem(item.name, item.amount, action, actionType, actionBooster, saveData);

    /// <summary>Unlocks one id and saves.</summary>
    public static void UnlockItem(ItemName name, int id, CurrencyAction action, CurrencyActionType actionType, CurrencyBooster actionBooster)
        => RaiseItem(name, id, action, actionType, actionBooster, true);

    /// <summary>Unlocks several ids and saves once.</summary>
    public static void UnlockItem(ItemName name, List<int> ids, CurrencyAction action, CurrencyActionType actionType, CurrencyBooster actionBooster)
    {
        try
        {
            foreach (var id in ids) RaiseItem(name, id, action, actionType, actionBooster, false);
        }
        finally { SaveData(); }
    }

    /// <summary>Overwrites a saved value (a count, or a timed item's expiry as now plus <paramref name="amount"/> seconds) and saves.</summary>
    public static void SetItemValue(ItemName name, long amount)
    {
        var m = GetItem(name);
        if (m?.saveData == null) return;
        if (m.itemType == ItemType.NORMAL) m.saveData.amount = amount;
        else if (m.itemType == ItemType.TIME) m.saveData.amount = WallClock.Now.AddSeconds(amount).Ticks;
        SaveData();
    }

    /// <summary>Raises the shown value as a reward lands; it never passes the saved value.</summary>
    public static void RaiseItemShow(ItemName name, int amount)
    {
        var m = GetItem(name);
        if (m?.saveData == null) return;
        switch (m.itemType)
        {
            case ItemType.NORMAL:
                m.amountShow = ClampShown(m.amountShow + amount, m.saveData.amount);
                break;
            case ItemType.TIME:
                m.amountShow = m.saveData.amount;
                break;
            case ItemType.UNLOCK:
                if (!m.unlockedShow.Contains(amount)) m.unlockedShow.Add(amount);
                break;
        }
        ShowingValueChanged.Raise(name, m.amountShow);
    }

    /// <summary>Sets the shown value to the saved one (a counter that appears shows the truth at once).</summary>
    public static void SyncShownValue(ItemName name)
    {
        var m = GetItem(name);
        if (m?.saveData == null || m.itemType != ItemType.NORMAL) return;
        m.amountShow = m.saveData.amount;
    }

    // A landing coin may come after a spend or after a counter re-synced; the shown value catches up but never overtakes.
    private static long ClampShown(long shown, long saved) => shown > saved ? saved : shown;

    /// <summary>Writes the whole record to "ItemSaveData" and commits it, so a grant survives the process dying right after.</summary>
    public static void SaveData()
    {
        if (ItemsDict.Count == 0) return;
        WriteData();
        Store.Save();
    }

    /// <summary>Writes the record into the open settings without committing, so it lands in the caller's next save.</summary>
    public static void WriteData()
    {
        if (ItemsDict.Count == 0) return;
        Store.SetString(SaveKey, ItemSaveRecord.Write(dataSave));
    }

    // ---- hand-over to the reward effects; everything is granted before the effect starts ----

    /// <summary>Grants a list now and shows it rising from <paramref name="start"/>.</summary>
    public static void RaiseItemWithEffect(List<ItemRewardModule> list, SceneObject? start, CurrencyAction action, CurrencyActionType actionType, CurrencyBooster actionBooster, float scale = 1f)
        => ItemRewardEffectManager.ShowRewardEffectType1(list, start, action, actionType, actionBooster, scale);

    /// <summary>Grants prizes now (mapped to items) and shows them rising.</summary>
    public static void RaiseItemWithEffect(List<PrizeProxy.Prize> prizes, SceneObject? start, CurrencyAction action, CurrencyActionType actionType, CurrencyBooster actionBooster, float scale = 1f)
        => RaiseItemWithEffect(PrizesToRewards(prizes), start, action, actionType, actionBooster, scale);

    /// <summary>Grants one item with saving and shows it rising.</summary>
    public static void RaiseItemWithEffect(ItemName item, int amount, SceneObject? start, CurrencyAction action, CurrencyActionType actionType, CurrencyBooster actionBooster, float scale = 1f)
        => ItemRewardEffectManager.ShowRewardEffectType1(item, amount, start, action, actionType, actionBooster, scale);

    /// <summary>Grants one reward with saving and shows it rising.</summary>
    public static void RaiseItemWithEffect(ItemRewardModule item, SceneObject? start, CurrencyAction action, CurrencyActionType actionType, CurrencyBooster actionBooster, float scale = 1f)
        => ItemRewardEffectManager.ShowRewardEffectType1(item, start, action, actionType, actionBooster, true, scale);

    /// <summary>Grants a list now and shows it on the chest screen (behind any chest screen already open).</summary>
    public static void RaiseItemWithChest(List<ItemRewardModule> list, ChestView? chest, CurrencyAction action, CurrencyActionType actionType, CurrencyBooster actionBooster, string title)
        => ItemRewardEffectManager.RaiseItemWithChest(list, chest, action, actionType, actionBooster, title);

    /// <summary>Grants prizes now and shows them on the chest screen.</summary>
    public static void RaiseItemWithChest(List<PrizeProxy.Prize> prizes, ChestView? chest, CurrencyAction action, CurrencyActionType actionType, CurrencyBooster actionBooster, string title)
        => RaiseItemWithChest(PrizesToRewards(prizes), chest, action, actionType, actionBooster, title);

    /// <summary>Grants a list now and shows it on the chest screen with a chest of the given look over an image.</summary>
    public static void RaiseItemWithChest(List<ItemRewardModule> list, ChestLook look, SceneObject chestImage, CurrencyAction action, CurrencyActionType actionType, CurrencyBooster actionBooster, string title)
        => ItemRewardEffectManager.RaiseItemWithChest(list, look, chestImage, action, actionType, actionBooster, title);

    /// <summary>A routine that grants a list now and ends when the chest screen shows its prompt.</summary>
    public static IEnumerator RaiseItemWithChestCrt(List<ItemRewardModule> list, ChestView? chest, CurrencyAction action, CurrencyActionType actionType, CurrencyBooster actionBooster, string title)
        => ItemRewardEffectManager.RaiseItemWithChestCrt(list, chest, action, actionType, actionBooster, title);

    /// <summary>Grants coins (unless <paramref name="effectOnly"/>) with saving, then plays the coin fly-in that raises the shown value.</summary>
    public static void RaiseCoinWithEffect(int value, CurrencyAction action, CurrencyActionType actionType, CurrencyBooster actionBooster, bool effectOnly)
    {
        if (!effectOnly) RaiseItem(ItemName.Coin, value, action, actionType, actionBooster, true);
        if (ItemRewardEffectManager.instance != null && Instance != null && Instance.IsActiveAndEnabled)
            Instance.StartRoutine(ItemRewardEffectManager.instance.ShowCoinReward(value));
        else
            RaiseItemShow(ItemName.Coin, value);
    }

    // ---- tables ----

    /// <summary>Turns prizes into rewards, list order kept.</summary>
    public static List<ItemRewardModule> PrizesToRewards(List<PrizeProxy.Prize> prizes)
    {
        var list = new List<ItemRewardModule>(prizes.Count);
        foreach (var p in prizes) list.Add(new ItemRewardModule(PrizeType2ItemName(p.type), p.amount));
        return list;
    }

    /// <summary>The item a prize type grants; None for limit_heart and unknown values.</summary>
    public static ItemName PrizeType2ItemName(PrizeProxy.PrizeType type) => type switch
    {
        PrizeProxy.PrizeType.coin => ItemName.Coin,
        PrizeProxy.PrizeType.pregame_hammer => ItemName.PreGame_Hammer,
        PrizeProxy.PrizeType.pregame_addtime => ItemName.PreGame_Extra_Time,
        PrizeProxy.PrizeType.pregame_starx2 => ItemName.PreGame_X2_Star,
        PrizeProxy.PrizeType.ingame_frozentime => ItemName.Ingame_Freeze,
        PrizeProxy.PrizeType.ingame_hammer => ItemName.Ingame_Hammer,
        PrizeProxy.PrizeType.ingame_shuffle => ItemName.Ingame_Shuffle,
        PrizeProxy.PrizeType.ingame_magicwand => ItemName.Ingame_Magic_Wand,
        PrizeProxy.PrizeType.booster_hammer => ItemName.Time_PreGame_Hammer,
        PrizeProxy.PrizeType.booster_addtime => ItemName.Time_PreGame_Extra_Time,
        PrizeProxy.PrizeType.booster_starx2 => ItemName.Time_PreGame_X2_Star,
        PrizeProxy.PrizeType.cards => ItemName.Card,
        PrizeProxy.PrizeType.booster_heart => ItemName.Time_Infinite_Heart,
        PrizeProxy.PrizeType.booster_rewardx2 => ItemName.Time_x2_Rewards,
        PrizeProxy.PrizeType.golden_star => ItemName.Star,
        _ => ItemName.None,
    };

    /// <summary>The item a weekly collectible reward kind grants; None for unknown values.</summary>
    public static ItemName CollectibleType2ItemName(CollectibleType type) => type switch
    {
        CollectibleType.life => ItemName.Time_Infinite_Heart,
        CollectibleType.coin => ItemName.Coin,
        CollectibleType.pregame_hammer => ItemName.PreGame_Hammer,
        CollectibleType.pregame_addtime => ItemName.PreGame_Extra_Time,
        CollectibleType.pregame_starx2 => ItemName.PreGame_X2_Star,
        CollectibleType.ingame_frozentime => ItemName.Ingame_Freeze,
        CollectibleType.ingame_hammer => ItemName.Ingame_Hammer,
        CollectibleType.ingame_shuffle => ItemName.Ingame_Shuffle,
        CollectibleType.ingame_magicwand => ItemName.Ingame_Magic_Wand,
        CollectibleType.rewardx2 => ItemName.Time_x2_Rewards,
        CollectibleType.collectcard => ItemName.Card,
        _ => ItemName.None,
    };

    /// <summary>The analytics currency tag of an item; Skin for None, Badge, the double-reward booster and unknown values.</summary>
    public static CurrencyName ItemNameToCurrencyName(ItemName name) => name switch
    {
        ItemName.Star => CurrencyName.Star,
        ItemName.Coin => CurrencyName.Gold,
        ItemName.Card => CurrencyName.Cards,
        ItemName.Card_Star => CurrencyName.CardCoins,
        ItemName.Ingame_Shuffle => CurrencyName.InShuffle,
        ItemName.Ingame_Hammer => CurrencyName.InHammer,
        ItemName.Ingame_Freeze => CurrencyName.InFreeze,
        ItemName.Ingame_Magic_Wand => CurrencyName.InMagicWand,
        ItemName.PreGame_Hammer => CurrencyName.PreHammer,
        ItemName.PreGame_Extra_Time => CurrencyName.PreAddTime,
        ItemName.PreGame_X2_Star => CurrencyName.PreDoubleStar,
        ItemName.Time_Infinite_Heart => CurrencyName.InfiniteHeart,
        ItemName.Time_PreGame_Hammer => CurrencyName.InfiniteHammer,
        ItemName.Time_PreGame_Extra_Time => CurrencyName.InfiniteAddTime,
        ItemName.Time_PreGame_X2_Star => CurrencyName.InfiniteDoubleStar,
        _ => CurrencyName.Skin,
    };
}

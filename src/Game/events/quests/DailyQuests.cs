using System.Globalization;
using Engine;
using Game.Common;
using Game.Screens;
using Game.Services;

namespace Game;

/// <summary>What a quest counts.</summary>
public enum QuestType { streak = 0, win = 1, ads = 2, star = 3, booster = 4 }

/// <summary>The prize of a quest.</summary>
public enum dailyQuestPrize
{
    coin = 0, pregame_hammer = 1, pregame_addtime = 2, pregame_starx2 = 3,
    ingame_frozentime = 4, ingame_hammer = 5, ingame_shuffle = 6, ingame_magicwand = 7,
}

/// <summary>One designer row of the quest list: a description key with "{0}" where the target goes.</summary>
public sealed class dailyQuestInfo
{
    public string description = "";
    public int target = 1;
    public QuestType type;
}

/// <summary>One saved quest of the current set.</summary>
public sealed class savedQuest
{
    /// <summary>The prize was claimed.</summary>
    public bool isComplete;
    /// <summary>The description shown (a localisation key, filled with the target when shown).</summary>
    public string description = "";
    public int target = 1;
    public int completedAmount;
    public int prize;
    public int prizeAmount;
    public int type;
}

/// <summary>The saved set ("exportedQuests").</summary>
public sealed class savedQuestData
{
    public List<savedQuest> quests = new();
}

/// <summary>The daily quest set: four quests drawn every 24 hours, their counters, claims and the chest of the full set.</summary>
public static class DailyQuests
{
    public const string QuestsKey = "exportedQuests", LastLoginKey = "lastLogin", ChestKey = "claimedDailyBigReward";
    /// <summary>Quests in a set.</summary>
    public const int SetSize = 4;
    /// <summary>Coins of the chest of a full set.</summary>
    public const int ChestCoins = 100;

    /// <summary>The stored counter of each quest type, in type order.</summary>
    public static readonly string[] Counters = { "questStreak", "questWin", "questAds", "questStar", "questBooster" };

    private static readonly ItemName[] PrizeItems =
    {
        ItemName.Coin, ItemName.PreGame_Hammer, ItemName.PreGame_Extra_Time, ItemName.PreGame_X2_Star,
        ItemName.Ingame_Freeze, ItemName.Ingame_Hammer, ItemName.Ingame_Shuffle, ItemName.Ingame_Magic_Wand,
    };

    /// <summary>The shipped description rows.</summary>
    public static readonly List<dailyQuestInfo> Shipped = new()
    {
        new() { description = "key_Quest_Win", target = 3, type = QuestType.win },
        new() { description = "key_Quest_Win", target = 5, type = QuestType.win },
        new() { description = "key_Quest_Win", target = 8, type = QuestType.win },
        new() { description = "key_Quest_Streak", target = 2, type = QuestType.streak },
        new() { description = "key_Quest_Streak", target = 3, type = QuestType.streak },
        new() { description = "key_Quest_Ads", target = 1, type = QuestType.ads },
        new() { description = "key_Quest_Ads", target = 3, type = QuestType.ads },
        new() { description = "key_Quest_Star", target = 30, type = QuestType.star },
        new() { description = "key_Quest_Star", target = 60, type = QuestType.star },
        new() { description = "key_Quest_Booster", target = 2, type = QuestType.booster },
        new() { description = "key_Quest_Booster", target = 4, type = QuestType.booster },
        new() { description = "key_Quest_Star", target = 100, type = QuestType.star },
    };

    /// <summary>The designer rows in force.</summary>
    public static List<dailyQuestInfo> questDescriptions = Shipped;

    /// <summary>The current set; empty until the first refresh.</summary>
    public static savedQuestData Set { get; private set; } = new();

    /// <summary>Start of the current set.</summary>
    public static DateTime lastLogin { get; private set; }

    /// <summary>The set changed (new set, claim, chest).</summary>
    public static event Action? OnChanged;

    private static IStoredSettings Store => EventRecords.Store;

    /// <summary>The item a prize grants; None for an unknown value.</summary>
    public static ItemName PrizeItem(int prize) => prize >= 0 && prize < PrizeItems.Length ? PrizeItems[prize] : ItemName.None;

    /// <summary>A prize's amount: coins are 20 or 50 at even odds, anything else one.</summary>
    public static int getPrizeAmount(dailyQuestPrize prize) => prize == dailyQuestPrize.coin ? (GameRandom.Range(0, 100) % 2 == 1 ? 20 : 50) : 1;

    /// <summary>The description with its target in place of "{0}"; a plain replace, so a stray brace shows as written.</summary>
    public static string setDescription(string description, int target) =>
        (description ?? "").Replace("{0}", target.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>A quest's text in the current language.</summary>
    public static string ShownText(savedQuest quest) => setDescription(LocalizeManager.GetText(quest.description), quest.target);

    /// <summary>A counter's value.</summary>
    public static int Progress(QuestType type) => (int)type >= 0 && (int)type < Counters.Length ? Math.Max(0, Store.GetInt(Counters[(int)type], 0)) : 0;

    /// <summary>Sets the five counters to 0 (no commit: the caller's save carries it).</summary>
    public static void resetQuestActionCounter()
    {
        foreach (var c in Counters) Store.SetInt(c, 0);
    }

    /// <summary>Rolls to a new set when the current one is over a day old or starts in the future, else loads it.</summary>
    public static void Refresh()
    {
        var now = EventRecords.Now;
        DateTime? start = Store.HasKey(LastLoginKey) ? ReadStart(Store.GetString(LastLoginKey, "0"), now) : null;
        savedQuestData? set = null;
        // A start ahead of now (the clock was set back) would freeze the set until the clock caught up.
        if (start is { } s && now - s <= TimeSpan.FromDays(1) && s <= now) set = Load();
        if (set == null) NewSet(now);
        else
        {
            lastLogin = start!.Value;
            Set = set;
        }
        OnChanged?.Invoke();
    }

    private static DateTime ReadStart(string text, DateTime now)
    {
        if (text == "0") return now;
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)) return EventRecords.FromTicks(ticks);
        return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? date : now;
    }

    // The saved set, or null when it is missing or unreadable (kept aside) so a fresh set replaces it.
    private static savedQuestData? Load()
    {
        var text = Store.GetString(QuestsKey, "");
        if (string.IsNullOrWhiteSpace(text)) return null;
        savedQuestData? set = text.Contains("quests", StringComparison.Ordinal)
            ? Json.FromJson<savedQuestData>(text)
            : Json.FromJson<List<savedQuest>>(text) is { } bare ? new savedQuestData { quests = bare } : null;
        if (set?.quests is { Count: SetSize } quests && quests.TrueForAll(q => q != null && q.target >= 1)) return set;
        EventRecords.KeepAside(QuestsKey, text);
        return null;
    }

    // Draws four rows and four different prizes, clears the counters and the chest, and commits it all at once.
    private static void NewSet(DateTime now)
    {
        var rows = new List<dailyQuestInfo>(questDescriptions.Count >= SetSize ? questDescriptions : Shipped);
        ListUtilities.Shuffle(rows);
        // One quest of a kind first, so a set does not ask for stars twice while other kinds are left.
        var firsts = new List<dailyQuestInfo>(rows.Count);
        var kinds = new HashSet<QuestType>();
        foreach (var r in rows) if (kinds.Add(r.type)) firsts.Add(r);
        foreach (var r in rows) if (!firsts.Contains(r)) firsts.Add(r);
        rows = firsts;
        var prizes = new List<int>(PrizeItems.Length);
        for (int i = 0; i < PrizeItems.Length; i++) prizes.Add(i);
        prizes.Shuffle();
        var set = new savedQuestData();
        for (int i = 0; i < SetSize; i++)
            set.quests.Add(new savedQuest
            {
                description = rows[i].description, target = Math.Max(1, rows[i].target), type = (int)rows[i].type,
                prize = prizes[i], prizeAmount = getPrizeAmount((dailyQuestPrize)prizes[i]),
            });
        Set = set;
        lastLogin = now;
        Store.SetString(LastLoginKey, now.Ticks.ToString(CultureInfo.InvariantCulture));
        Store.SetString(QuestsKey, Json.ToJson(set));
        Store.SetInt(ChestKey, 0);
        resetQuestActionCounter();
        Store.Save();
    }

    /// <summary>The quest's progress now: its counter, or the target once claimed.</summary>
    public static int Amount(savedQuest q) => q.isComplete ? q.target : Progress((QuestType)q.type);

    /// <summary>True when the quest reached its target and was not claimed.</summary>
    public static bool CanClaim(savedQuest q) => !q.isComplete && Progress((QuestType)q.type) >= q.target;

    /// <summary>Quests claimed in this set.</summary>
    public static int Claimed
    {
        get { int n = 0; foreach (var q in Set.quests) if (q.isComplete) n++; return n; }
    }

    /// <summary>Quests ready to claim: the home badge's count.</summary>
    public static int Claimable
    {
        get { int n = 0; foreach (var q in Set.quests) if (CanClaim(q)) n++; return n; }
    }

    /// <summary>True once the chest of this set was opened.</summary>
    public static bool ChestOpened => Store.GetInt(ChestKey, 0) == 1;

    /// <summary>Time to the next set, never below zero.</summary>
    public static TimeSpan TimeLeft
    {
        get
        {
            var left = lastLogin + TimeSpan.FromDays(1) - EventRecords.Now;
            return left < TimeSpan.Zero ? TimeSpan.Zero : left;
        }
    }

    /// <summary>"05h07m" to the next set.</summary>
    public static string ClockText()
    {
        var left = TimeLeft;
        return ((int)left.TotalHours).ToString("D2", CultureInfo.InvariantCulture) + "h" + left.Minutes.ToString("D2", CultureInfo.InvariantCulture) + "m";
    }

    /// <summary>Claims a finished quest: its prize granted and saved, then the quest marked; false when it cannot be claimed.</summary>
    public static bool Claim(int index, SceneObject? from)
    {
        if (index < 0 || index >= Set.quests.Count || !CanClaim(Set.quests[index])) return false;
        var q = Set.quests[index];
        var item = PrizeItem(q.prize);
        if (item != ItemName.None)
            ItemManager.RaiseItemWithEffect(item, q.prizeAmount, from, CurrencyAction.ClaimDailyQuestReward, CurrencyActionType.Reward, CurrencyBooster.None, 1f);
        q.isComplete = true;
        q.completedAmount = q.target;
        saveQuests();
        OnChanged?.Invoke();
        return true;
    }

    /// <summary>Opens the chest of a fully claimed set once: 100 coins, then the chest marked.</summary>
    public static bool OpenChest(ChestView? chest)
    {
        if (Claimed < SetSize || ChestOpened) return false;
        ItemManager.RaiseItemWithChest(new List<ItemRewardModule> { new(ItemName.Coin, ChestCoins) }, chest,
            CurrencyAction.ClaimDailyQuestReward, CurrencyActionType.Reward, CurrencyBooster.None, LocalizeManager.GetText("key_Daily_Quest_Completed"));
        Store.SetInt(ChestKey, 1);
        Store.Save();
        OnChanged?.Invoke();
        return true;
    }

    /// <summary>Stores the set with each quest's progress.</summary>
    public static void saveQuests()
    {
        foreach (var q in Set.quests) q.completedAmount = Amount(q);
        Store.SetString(QuestsKey, Json.ToJson(Set));
        Store.Save();
    }
}

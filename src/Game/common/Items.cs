namespace Game;

/// <summary>Everything the player can own; the numeric values are stored in "ItemSaveData" and must not change.</summary>
public enum ItemName
{
    None = 0,
    Star = 1,
    Coin = 2,
    Card = 3,
    /// <summary>Card coins.</summary>
    Card_Star = 4,
    Ingame_Shuffle = 5,
    Ingame_Hammer = 6,
    Ingame_Freeze = 7,
    Ingame_Magic_Wand = 8,
    PreGame_Hammer = 9,
    PreGame_Extra_Time = 10,
    PreGame_X2_Star = 11,
    /// <summary>Unlimited lives.</summary>
    Time_Infinite_Heart = 12,
    /// <summary>Double rewards.</summary>
    Time_x2_Rewards = 13,
    Time_PreGame_Hammer = 14,
    Time_PreGame_Extra_Time = 15,
    Time_PreGame_X2_Star = 16,
    /// <summary>Profile badges, a set of unlocked ids.</summary>
    Badge = 17,
}

/// <summary>How an item is held: a count, an expiry instant, or a set of unlocked ids.</summary>
public enum ItemType
{
    NORMAL = 0,
    TIME = 1,
    UNLOCK = 2,
}

/// <summary>One item of the item table and its live state: shown value, icons and the link to its saved entry.</summary>
public sealed class ItemModule
{
    /// <summary>What counters display; trails the saved count while a reward effect is under way.</summary>
    public long amountShow;

    /// <summary>The shown id set of an unlock item; the saved entry's own list once loaded.</summary>
    public List<int> unlockedShow = new();

    /// <summary>Which item this is.</summary>
    public ItemName itemName;

    /// <summary>How it is held.</summary>
    public ItemType itemType;

    /// <summary>Key of the item's counter icon in the sprite registry.</summary>
    public string sprite = "";

    /// <summary>Key of the icon reward views show.</summary>
    public string spr_reward = "";

    /// <summary>The item's entry in the save record, linked at load.</summary>
    public ItemSaveModule? saveData;

    /// <summary>An item of the given name and kind with its icon keys.</summary>
    public ItemModule(ItemName name, ItemType type, string sprite = "", string rewardSprite = "")
    {
        itemName = name;
        itemType = type;
        this.sprite = sprite;
        spr_reward = rewardSprite.Length > 0 ? rewardSprite : sprite;
    }
}

/// <summary>One saved entry: a count, an expiry tick count, or unlocked ids.</summary>
public sealed class ItemSaveModule
{
    /// <summary>The item; may hold a value this build does not know, which is kept as it is.</summary>
    public ItemName name;

    /// <summary>A NORMAL count, or a TIME expiry as local ticks; 0 for UNLOCK.</summary>
    public long amount;

    /// <summary>The ids of an UNLOCK item.</summary>
    public List<int> unlocked = new();
}

/// <summary>The inventory's save record: entries in the order they were created.</summary>
public sealed class ItemSaveDataModule
{
    /// <summary>Every saved entry, known or not.</summary>
    public List<ItemSaveModule> items = new();
}

/// <summary>One reward: an item and an amount (a count, minutes of a timed item, or an id).</summary>
public sealed class ItemRewardModule
{
    /// <summary>The rewarded item.</summary>
    public ItemName name;

    /// <summary>Count, minutes or id, by the item's kind.</summary>
    public int amount;

    /// <summary>An empty reward (None, 0).</summary>
    public ItemRewardModule() { }

    /// <summary>A reward of <paramref name="amount"/> of <paramref name="name"/>.</summary>
    public ItemRewardModule(ItemName name, int amount)
    {
        this.name = name;
        this.amount = amount;
    }

    public override string ToString() => $"{name} {amount}";
}

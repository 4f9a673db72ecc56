namespace Game;

/// <summary>The built-in item list: every item the game uses, its kind and its icon keys.</summary>
public static class ItemDatabase
{
    /// <summary>A fresh item table, one module per item in name order.</summary>
    public static List<ItemModule> CreateItems()
    {
        var list = new List<ItemModule>(17);
        for (var n = ItemName.Star; n <= ItemName.Badge; n++) list.Add(new ItemModule(n, KindOf(n), IconKey(n)));
        return list;
    }

    /// <summary>The kind the game relies on for each item.</summary>
    public static ItemType KindOf(ItemName name) => name switch
    {
        >= ItemName.Time_Infinite_Heart and <= ItemName.Time_PreGame_X2_Star => ItemType.TIME,
        ItemName.Badge => ItemType.UNLOCK,
        _ => ItemType.NORMAL,
    };

    /// <summary>Icon key of an item in the sprite registry ("icon_" and the item's name).</summary>
    public static string IconKey(ItemName name) => name == ItemName.None ? "" : "icon_" + name;

    /// <summary>Reward icon key from the built-in list, for use before the inventory starts; null for unknown items.</summary>
    public static string? RewardSprite(ItemName name) => name is > ItemName.None and <= ItemName.Badge ? IconKey(name) : null;
}

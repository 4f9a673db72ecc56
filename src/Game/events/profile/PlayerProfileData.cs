using System.Numerics;
using Engine;

namespace Game;

/// <summary>The player's profile as saved under "PlayerProfileSaveDataModule".</summary>
public sealed class PlayerProfileSaveDataModule
{
    /// <summary>Name changes made so far; the first one is free.</summary>
    public int NameChangeCount;
    /// <summary>The avatar in use, an index into the avatar table.</summary>
    public int AvatarID;
    /// <summary>The player's name.</summary>
    public string Name = PlayerInfoManager.NewProfileName;
    /// <summary>Avatars unlocked, in the order of unlocking, without repeats.</summary>
    public List<int> AvatarIDs = new() { 0 };
    /// <summary>The badge worn; 0 for none.</summary>
    public int BadgeID;
}

/// <summary>The built-in list the random-name button draws from.</summary>
public sealed class DefaultNameModule
{
    /// <summary>The names, each one 3 to 15 characters long.</summary>
    public List<string> names = new();

    /// <summary>One of the names, each equally likely; null when the list is empty.</summary>
    public string? GetRandomName() => names is { Count: > 0 } ? names[GameRandom.Range(0, names.Count)] : null;
}

/// <summary>How a portrait is drawn: skin, hair and its style, and an accessory.</summary>
public readonly record struct AvatarLook(Color Skin, Color Hair, int HairStyle, Color Shirt, int Accessory);

/// <summary>One avatar of the table.</summary>
public sealed class AvatarDataModule
{
    /// <summary>Its index in the table.</summary>
    public int id;
    /// <summary>Where the portrait sits inside the view.</summary>
    public Vector2 pos;
    /// <summary>The colour behind the portrait.</summary>
    public Color background;
    /// <summary>The portrait.</summary>
    public AvatarLook avatar;
    /// <summary>1: one rewarded video unlocks it; any other value is a price in coins.</summary>
    public int price;
    /// <summary>Icon shown beside the price: "video" or "coin".</summary>
    public string currency = "coin";

    /// <summary>True when a rewarded video unlocks it.</summary>
    public bool ForVideo => price == 1;
}

/// <summary>The avatar table: an avatar's id is its index.</summary>
public sealed class AvatarDatabase
{
    /// <summary>The avatars, in table order.</summary>
    public readonly List<AvatarDataModule> avatarDataModules = new();

    /// <summary>The entry at <paramref name="id"/>, or null outside the table.</summary>
    public AvatarDataModule? GetAvatarDataModule(int id) => id >= 0 && id < avatarDataModules.Count ? avatarDataModules[id] : null;

    /// <summary>A uniformly chosen entry; null for an empty table.</summary>
    public AvatarDataModule? GetRandomAvataDataModule() =>
        avatarDataModules.Count == 0 ? null : avatarDataModules[GameRandom.Range(0, avatarDataModules.Count)];

    private static readonly Color[] Skins = { Color.Hex("#FFD9B8"), Color.Hex("#F1B98C"), Color.Hex("#C98A5E"), Color.Hex("#8E5A3C") };
    private static readonly Color[] Hairs =
    {
        Color.Hex("#3B2A20"), Color.Hex("#E8B04A"), Color.Hex("#C2512E"), Color.Hex("#2B2B3A"), Color.Hex("#8A5A3B"), Color.Hex("#F08BB5"),
        Color.Hex("#5E7CE2"), Color.Hex("#EDEDED"),
    };
    private static readonly Color[] Backs =
    {
        Color.Hex("#7FC8F8"), Color.Hex("#FFB3A7"), Color.Hex("#A8E6A3"), Color.Hex("#FFE08A"), Color.Hex("#C9B6FF"), Color.Hex("#8EE0D2"),
        Color.Hex("#FFC37A"), Color.Hex("#F7A6D0"),
    };
    private static readonly Color[] Shirts =
    {
        Color.Hex("#FF6F61"), Color.Hex("#4F8FE8"), Color.Hex("#52C27A"), Color.Hex("#FFB341"), Color.Hex("#9A6BE0"), Color.Hex("#2FB5A8"),
    };

    /// <summary>The shipped table: sixteen portraits; the first is owned, three come for a video, the rest for 300 or 600 coins.</summary>
    public static AvatarDatabase CreateDefault()
    {
        var db = new AvatarDatabase();
        for (int i = 0; i < 16; i++)
        {
            int price = i == 0 ? 0 : i <= 3 ? 1 : i <= 9 ? 300 : 600;
            db.avatarDataModules.Add(new AvatarDataModule
            {
                id = i,
                pos = new Vector2(0, -6),
                background = Backs[i % Backs.Length],
                avatar = new AvatarLook(Skins[(i * 3 + 1) % Skins.Length], Hairs[(i * 5) % Hairs.Length], i % 5, Shirts[(i * 7 + 2) % Shirts.Length], (i / 2) % 4),
                price = price,
                currency = price == 1 ? "video" : "coin",
            });
        }
        return db;
    }
}

/// <summary>One badge: its id (1 and up), name, picture and description.</summary>
public sealed class BadgeModule
{
    public int id;
    /// <summary>Localisation key of its name.</summary>
    public string name = "";
    /// <summary>Shape sprite of its picture.</summary>
    public string sprite = "star";
    /// <summary>Colour of its picture.</summary>
    public Color color = Color.White;
    /// <summary>Localisation key of its description.</summary>
    public string description = "";
}

/// <summary>The badge table; a badge is owned when the inventory's unlock item <see cref="ItemName.Badge"/> holds its id.</summary>
public sealed class BadgeDatabase
{
    /// <summary>The badges, ids 1 and up.</summary>
    public readonly List<BadgeModule> badges = new();

    /// <summary>The badge with <paramref name="id"/>, or null.</summary>
    public BadgeModule? Find(int id)
    {
        foreach (var b in badges) if (b.id == id) return b;
        return null;
    }

    /// <summary>The shipped badges.</summary>
    public static BadgeDatabase CreateDefault()
    {
        var db = new BadgeDatabase();
        (string key, string sprite, string color)[] looks =
        {
            ("Rookie", "circle", "#52C27A"), ("Sorter", "diamond", "#4F8FE8"), ("Star", "star", "#FFC928"),
            ("Streak", "triangle", "#FF7A59"), ("Collector", "heart", "#F06BA8"), ("Champion", "rounded", "#9A6BE0"),
        };
        for (int i = 0; i < looks.Length; i++)
            db.badges.Add(new BadgeModule
            {
                id = i + 1, name = "key_Badge_" + looks[i].key, sprite = looks[i].sprite, color = Color.Hex(looks[i].color),
                description = "key_Badge_" + looks[i].key + "_About",
            });
        return db;
    }
}

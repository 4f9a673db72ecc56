using System.Collections;
using Engine;
using Game.Common;
using Game.Services;

namespace Game;

/// <summary>Keeps the player's profile (name, avatar, badge) in memory and in stored settings and tells who shows it.</summary>
public sealed class PlayerInfoManager : Component
{
    /// <summary>Stored-settings key of the profile record.</summary>
    public const string SaveKey = "PlayerProfileSaveDataModule";

    /// <summary>The name of a new profile.</summary>
    public const string NewProfileName = "Angel";

    /// <summary>Shortest and longest name accepted.</summary>
    public const int MinNameLength = 3, MaxNameLength = 15;

    /// <summary>Coins a name change costs after the first.</summary>
    public const int NameChangePrice = 200;

    /// <summary>The manager of the running scene.</summary>
    public static PlayerInfoManager? instance { get; private set; }

    /// <summary>The avatar table.</summary>
    public AvatarDatabase avatarDatabase = AvatarDatabase.CreateDefault();

    /// <summary>The badge table.</summary>
    public BadgeDatabase BadgeDB = BadgeDatabase.CreateDefault();

    /// <summary>The profile in memory, the one copy every screen reads.</summary>
    public static PlayerProfileSaveDataModule playerProfileSaveDataModule { get; private set; } = new();

    /// <summary>The random-name list; null until its resource has loaded.</summary>
    public static DefaultNameModule? DefaultName { get; set; }

    /// <summary>Raised with the new name.</summary>
    public static event Action<string>? OnNameChange;

    /// <summary>Raised with the new avatar index.</summary>
    public static event Action<int>? OnAvatarChange;

    /// <summary>Raised when the worn badge changed.</summary>
    public static event Action? OnBadgeChange;

    /// <summary>The avatar table of the running manager, or the shipped one.</summary>
    public static AvatarDatabase Avatars => instance?.avatarDatabase ?? DefaultAvatars;

    /// <summary>The badge table of the running manager, or the shipped one.</summary>
    public static BadgeDatabase Badges => instance?.BadgeDB ?? DefaultBadges;

    private static readonly AvatarDatabase DefaultAvatars = AvatarDatabase.CreateDefault();
    private static readonly BadgeDatabase DefaultBadges = BadgeDatabase.CreateDefault();

    private static IStoredSettings Store => EconomyPrefs.Store;

    protected override void Awake()
    {
        instance = this;
        OnNameChange = null;
        OnAvatarChange = null;
        OnBadgeChange = null;
        DefaultName = null;
        Load();
        StartRoutine(LoadNames());
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Reads the stored record: a new one is made and saved when none is stored; an unreadable one is kept aside and a fresh one used in memory.</summary>
    public static void Load()
    {
        var text = Store.GetString(SaveKey, "");
        if (string.IsNullOrWhiteSpace(text))
        {
            playerProfileSaveDataModule = new PlayerProfileSaveDataModule();
            SaveData();
            return;
        }
        var record = Json.FromJson<PlayerProfileSaveDataModule>(text);
        if (record == null || record.AvatarIDs == null || record.Name == null)
        {
            // Kept aside, not overwritten: the next real change saves the fresh record under the key.
            EventRecords.KeepAside(SaveKey, text);
            record = new PlayerProfileSaveDataModule();
        }
        playerProfileSaveDataModule = record;
    }

    private IEnumerator LoadNames()
    {
        var request = Host.Assets.Resources.LoadAsync("DefaultNameList", Host.Time);
        yield return request;
        if (request.Text is { } text) DefaultName = Json.FromJson<DefaultNameModule>(text);
    }

    /// <summary>True when the avatar is unlocked.</summary>
    public static bool IsAvataUnlocked(int id) => playerProfileSaveDataModule.AvatarIDs.Contains(id);

    /// <summary>Unlocks an avatar (once) and saves.</summary>
    public static void UnlockAvatar(int id)
    {
        if (!IsAvataUnlocked(id)) playerProfileSaveDataModule.AvatarIDs.Add(id);
        SaveData();
    }

    /// <summary>Puts on an unlocked avatar and saves; a locked one is refused.</summary>
    public static void SetAvatar(int id)
    {
        if (!IsAvataUnlocked(id)) return;
        playerProfileSaveDataModule.AvatarID = id;
        OnAvatarChange?.Invoke(id);
        SaveData();
    }

    /// <summary>Sets the name and saves.</summary>
    public static void SetName(string name)
    {
        playerProfileSaveDataModule.Name = name;
        OnNameChange?.Invoke(name);
        SaveData();
    }

    /// <summary>Wears a badge the inventory holds (0 takes it off), saves and tells the views; false when refused.</summary>
    public static bool SetBadge(int id)
    {
        if (id != 0 && !ItemManager.IsItemUnlocked(ItemName.Badge, id)) return false;
        playerProfileSaveDataModule.BadgeID = id;
        SaveData();
        OnBadgeChange?.Invoke();
        return true;
    }

    /// <summary>True for a name of 3 to 15 characters.</summary>
    public static bool IsNameAllowed(string? name) => !string.IsNullOrEmpty(name) && name.Length >= MinNameLength && name.Length <= MaxNameLength;

    /// <summary>Writes the whole record into the settings without committing, so it lands in the caller's save.</summary>
    public static void WriteData() => Store.SetString(SaveKey, Json.ToJson(playerProfileSaveDataModule));

    /// <summary>Writes the whole record and commits it.</summary>
    public static void SaveData()
    {
        WriteData();
        Store.Save();
    }

    /// <summary>Unlocks every avatar of the table (a developer operation).</summary>
    public void UnlockAllAvatar()
    {
        foreach (var a in avatarDatabase.avatarDataModules)
            if (!IsAvataUnlocked(a.id)) playerProfileSaveDataModule.AvatarIDs.Add(a.id);
        SaveData();
    }

    /// <summary>Coins spent and the avatar unlocked and put on, in one commit; false when the coins do not suffice.</summary>
    public static bool BuyAvatar(int id, int price)
    {
        if (ItemManager.GetItemValue(ItemName.Coin) < price) return false;
        ItemManager.RaiseItem(ItemName.Coin, -price, CurrencyAction.BuyAvatar, CurrencyActionType.Purchase, CurrencyBooster.None, false);
        ItemManager.WriteData();
        if (!IsAvataUnlocked(id)) playerProfileSaveDataModule.AvatarIDs.Add(id);
        playerProfileSaveDataModule.AvatarID = id;
        SaveData();
        OnAvatarChange?.Invoke(id);
        return true;
    }

    /// <summary>A name change: free the first time, then 200 coins, spent and saved with the name in one commit.</summary>
    public static NameChangeResult ChangeName(string? name)
    {
        if (!IsNameAllowed(name)) return NameChangeResult.BadLength;
        var record = playerProfileSaveDataModule;
        if (record.NameChangeCount > 0)
        {
            if (ItemManager.GetItemValue(ItemName.Coin) < NameChangePrice) return NameChangeResult.NotEnoughCoins;
            ItemManager.RaiseItem(ItemName.Coin, -NameChangePrice, CurrencyAction.ChangeName, CurrencyActionType.Purchase, CurrencyBooster.None, false);
            ItemManager.WriteData();
        }
        record.Name = name!;
        record.NameChangeCount = record.NameChangeCount == int.MaxValue ? int.MaxValue : record.NameChangeCount + 1;
        SaveData();
        OnNameChange?.Invoke(name!);
        return NameChangeResult.Changed;
    }
}

/// <summary>What a name change did.</summary>
public enum NameChangeResult { Changed, BadLength, NotEnoughCoins }

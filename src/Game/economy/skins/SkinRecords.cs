using Engine;
using Game.Services;

namespace Game;

/// <summary>The two kinds of skin a player dresses the store in.</summary>
public enum SkinKind { Wall, Shelf }

/// <summary>What a coin buy ended in.</summary>
public enum SkinBuyResult { Bought, AlreadyOwned, ShortOfCoins }

/// <summary>Ownership, prices and the worn skin of each kind, read from and written to the stored settings.</summary>
public static class SkinRecords
{
    /// <summary>Number of wall skins.</summary>
    public const int WallCount = 6;
    /// <summary>Number of shelf skins.</summary>
    public const int ShelfCount = 10;

    private static readonly int[] WallPrices = { 0, 0, 500, 1500, 3000, 5000 };
    private static readonly int[] ShelfPrices = { 0, 0, 0, 500, 1000, 1500, 2000, 3000, 4000, 5000 };

    /// <summary>Wall skins sold for a rewarded video.</summary>
    public static readonly IReadOnlyList<int> watchAdsWallList = new[] { 1 };
    /// <summary>Shelf skins sold for a rewarded video.</summary>
    public static readonly IReadOnlyList<int> watchAdsShelfList = new[] { 1, 2 };

    private static IStoredSettings Store => EconomyPrefs.Store;

    /// <summary>Number of skins of a kind.</summary>
    public static int Count(SkinKind kind) => kind == SkinKind.Wall ? WallCount : ShelfCount;

    /// <summary>Stored ownership key of a kind.</summary>
    public static string BoughtKey(SkinKind kind) => kind == SkinKind.Wall ? "BoughtSkinWall" : "BoughtSkinShelf";

    /// <summary>Stored worn-index key of a kind.</summary>
    public static string CurrentKey(SkinKind kind) => kind == SkinKind.Wall ? "CurrentSkinWall" : "CurrentSkinShelf";

    /// <summary>True when the skin is sold for a rewarded video rather than coins.</summary>
    public static bool IsVideo(SkinKind kind, int index) => (kind == SkinKind.Wall ? watchAdsWallList : watchAdsShelfList).Contains(index);

    /// <summary>Coin price of a skin (0 for the free and the video ones).</summary>
    public static int Price(SkinKind kind, int index)
    {
        var prices = kind == SkinKind.Wall ? WallPrices : ShelfPrices;
        return index >= 0 && index < prices.Length ? prices[index] : 0;
    }

    /// <summary>An ownership text fitted to the slot count: an older, shorter save is padded, a longer one clipped, and only '1' means owned.</summary>
    public static string Fit(string? stored, int count)
    {
        var chars = new char[count];
        for (int i = 0; i < count; i++)
            chars[i] = stored != null && i < stored.Length && stored[i] == '1' ? '1' : '0';
        return new string(chars);
    }

    /// <summary>The ownership text of a kind, fitted to its slot count.</summary>
    public static string Ownership(SkinKind kind) => Fit(Store.GetString(BoughtKey(kind), ""), Count(kind));

    /// <summary>True when the player owns that skin.</summary>
    public static bool IsOwned(SkinKind kind, int index) => index >= 0 && index < Count(kind) && Ownership(kind)[index] == '1';

    /// <summary>The worn skin of a kind; an index outside the slots means skin 0.</summary>
    public static int Worn(SkinKind kind)
    {
        int i = Store.GetInt(CurrentKey(kind), 0);
        return i >= 0 && i < Count(kind) ? i : 0;
    }

    /// <summary>Wears an owned skin and commits it; returns false (nothing stored) for one not owned.</summary>
    public static bool Wear(SkinKind kind, int index)
    {
        if (!IsOwned(kind, index)) return false;
        Store.SetInt(CurrentKey(kind), index);
        Store.Save();
        return true;
    }

    /// <summary>Buys a coin skin: the spend, the ownership and the worn index land in one commit.</summary>
    public static SkinBuyResult BuyWithCoins(SkinKind kind, int index)
    {
        if (index < 0 || index >= Count(kind) || IsOwned(kind, index)) return SkinBuyResult.AlreadyOwned;
        int price = Price(kind, index);
        if (ItemManager.GetItemValue(ItemName.Coin) < price) return SkinBuyResult.ShortOfCoins;
        var owned = Own(kind, index);
        ItemManager.RaiseItem(ItemName.Coin, -price, CurrencyAction.BuySkin, CurrencyActionType.Purchase, CurrencyBooster.None, saveData: false);
        Store.SetString(BoughtKey(kind), owned);
        Store.SetInt(CurrentKey(kind), index);
        ItemManager.SaveData();
        return SkinBuyResult.Bought;
    }

    /// <summary>Grants a skin earned by a rewarded video and wears it, counting the watched video, in one commit.</summary>
    public static void GrantFromVideo(SkinKind kind, int index)
    {
        if (index < 0 || index >= Count(kind)) return;
        Store.SetInt("questAds", Store.GetInt("questAds", 0) + 1);
        Store.SetString(BoughtKey(kind), Own(kind, index));
        Store.SetInt(CurrentKey(kind), index);
        Store.Save();
    }

    private static string Own(SkinKind kind, int index)
    {
        var chars = Ownership(kind).ToCharArray();
        chars[index] = '1';
        return new string(chars);
    }
}

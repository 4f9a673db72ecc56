using Engine;
using Game.Services;

namespace Game;

/// <summary>How a delivered product is shown once it is granted.</summary>
public enum ProductShow { None, CoinFlyIn, Chest }

/// <summary>What one delivery of a product grants: items, stored records and the effect that shows it.</summary>
public sealed class ProductContent
{
    /// <summary>Items for the inventory, in the order the chest screen lays them out.</summary>
    public readonly List<ItemRewardModule> Items = new();

    /// <summary>Writes the product's stored records (flags, the bank) without committing; the ledger commits them with the grant.</summary>
    public Action? Record;

    /// <summary>Follow-ups that may commit on their own (the ads unit's flag); run after the grant is staged.</summary>
    public Action? After;

    /// <summary>The effect that shows the grant.</summary>
    public ProductShow Show;

    /// <summary>The chest screen's title.</summary>
    public string Title = "";

    /// <summary>True when the delivery removes ads, so the remove-ads offers hide after it.</summary>
    public bool RemovesAds;

    /// <summary>Seconds of scaled time before the effect plays (the effect only; the grant is never late).</summary>
    public float ShowDelay;

    /// <summary>Coins among <see cref="Items"/>.</summary>
    public int Coins
    {
        get
        {
            long sum = 0;
            foreach (var i in Items) if (i.name == ItemName.Coin) sum += i.amount;
            return (int)Math.Clamp(sum, 0, int.MaxValue);
        }
    }

    /// <summary>Adds an item; nothing for a zero amount.</summary>
    public ProductContent Add(ItemName name, int amount)
    {
        if (amount != 0) Items.Add(new ItemRewardModule(name, amount));
        return this;
    }
}

/// <summary>One delivery the ledger hands to the grant table; <see cref="Click"/> names the button or offer that asked for it ("" for a purchase the store completed on its own).</summary>
public readonly record struct ProductOrder(IAPProductIDName Product, int Multiplier, DateTime Now, string Click = "");

/// <summary>The one product -> grant table: what every product delivers. Live features add theirs with <see cref="Register"/>.</summary>
public static class ProductGrants
{
    /// <summary>The seven boosters of a bundle, in the order the chest shows them.</summary>
    public static readonly ItemName[] BundleBoosters =
    {
        ItemName.PreGame_Hammer, ItemName.PreGame_Extra_Time, ItemName.PreGame_X2_Star, ItemName.Ingame_Freeze,
        ItemName.Ingame_Hammer, ItemName.Ingame_Shuffle, ItemName.Ingame_Magic_Wand,
    };

    /// <summary>The starter pack's boosters, 3 of each, in its order.</summary>
    public static readonly ItemName[] StarterBoosters =
    {
        ItemName.PreGame_X2_Star, ItemName.PreGame_Hammer, ItemName.PreGame_Extra_Time, ItemName.Ingame_Shuffle,
        ItemName.Ingame_Magic_Wand, ItemName.Ingame_Hammer, ItemName.Ingame_Freeze,
    };

    private static readonly Dictionary<IAPProductIDName, Func<ProductOrder, ProductContent?>> Registered = new();

    /// <summary>Sets the content of a product the economy does not sell itself (passes, treasure packs); the last registration
    /// counts. A content that answers null leaves that order to the built-in table (an offer that shares a product with the shop).</summary>
    public static void Register(IAPProductIDName product, Func<ProductOrder, ProductContent?> content) => Registered[product] = content;

    /// <summary>Forgets the registered contents (a new run).</summary>
    public static void ResetRegistered() => Registered.Clear();

    /// <summary>The content of one delivery, or null for a product nothing delivers yet (its ledger entry then waits).</summary>
    public static ProductContent? Contents(ProductOrder order)
    {
        if (Registered.TryGetValue(order.Product, out var make) && make(order) is { } content) return content;
        return Builtin(order);
    }

    /// <summary>A sale multiplier as the grant uses it: outside [1, 10] it is 1.</summary>
    public static int SafeMultiplier(int multiplier) => multiplier is >= 1 and <= 10 ? multiplier : 1;

    /// <summary>Coins and boosters of a bundle pack, multiplied, with checked arithmetic.</summary>
    public static ProductContent Bundle(int coins, int eachBooster, int multiplier, string title)
    {
        var m = SafeMultiplier(multiplier);
        var c = new ProductContent { Show = ProductShow.Chest, Title = title };
        c.Add(ItemName.Coin, checked(coins * m));
        foreach (var b in BundleBoosters) c.Add(b, checked(eachBooster * m));
        return c;
    }

    /// <summary>The base coins and boosters of the four bundle packs, or null for another product.</summary>
    public static (int coins, int each, string title)? BundleBase(IAPProductIDName product) => product switch
    {
        IAPProductIDName.shoppingpack => (3000, 2, "Shopping Pack"),
        IAPProductIDName.basicpack => (6000, 4, "Basic Pack"),
        IAPProductIDName.superpack => (15000, 8, "Super Pack"),
        IAPProductIDName.megapack => (32000, 16, "Mega Pack"),
        _ => null,
    };

    /// <summary>Coins of a coin pack, or 0 for another product.</summary>
    public static int CoinPack(IAPProductIDName product) => product switch
    {
        IAPProductIDName.coins_1000 => 1000,
        IAPProductIDName.coins_2600 => 2600,
        IAPProductIDName.coins_5500 => 5500,
        IAPProductIDName.coins_12000 => 12000,
        IAPProductIDName.coins_25000 => 25000,
        IAPProductIDName.coins_65000 => 65000,
        IAPProductIDName.supercoins => 20000,
        _ => 0,
    };

    private static ProductContent? Builtin(ProductOrder order)
    {
        var p = order.Product;
        if (CoinPack(p) is > 0 and var coins) return new ProductContent { Show = ProductShow.CoinFlyIn }.Add(ItemName.Coin, coins);
        if (BundleBase(p) is { } bundle) return Bundle(bundle.coins, bundle.each, order.Multiplier, bundle.title);
        switch (p)
        {
            case IAPProductIDName.starterpack: return StarterPack(order.Now);
            case IAPProductIDName.removeads: return RemoveAds(0);
            case IAPProductIDName.doublepack: return RemoveAds(800);
            case IAPProductIDName.piggybank: return PiggyBankClaim();
            case IAPProductIDName.traveldeal1:
                return Prizes("Congratulation\nTravel Deal Pack 1", (PrizeProxy.PrizeType.coin, 2000), (PrizeProxy.PrizeType.ingame_magicwand, 1),
                    (PrizeProxy.PrizeType.pregame_hammer, 1), (PrizeProxy.PrizeType.ingame_shuffle, 1));
            case IAPProductIDName.traveldeal2:
                return Prizes("Congratulation\nTravel Deal Pack 2", (PrizeProxy.PrizeType.coin, 5000), (PrizeProxy.PrizeType.booster_heart, 120),
                    (PrizeProxy.PrizeType.ingame_magicwand, 2), (PrizeProxy.PrizeType.pregame_hammer, 2), (PrizeProxy.PrizeType.ingame_frozentime, 2),
                    (PrizeProxy.PrizeType.ingame_shuffle, 2), (PrizeProxy.PrizeType.cards, 6));
            case IAPProductIDName.traveldeal3:
                return Prizes("Congratulation\nTravel Deal Pack 3", (PrizeProxy.PrizeType.coin, 10000), (PrizeProxy.PrizeType.booster_heart, 180),
                    (PrizeProxy.PrizeType.ingame_magicwand, 4), (PrizeProxy.PrizeType.pregame_hammer, 4), (PrizeProxy.PrizeType.ingame_frozentime, 4),
                    (PrizeProxy.PrizeType.ingame_shuffle, 4), (PrizeProxy.PrizeType.pregame_starx2, 4));
            case IAPProductIDName.festivaldeal:
                return new ProductContent { Show = ProductShow.CoinFlyIn, ShowDelay = 0.5f }.Add(ItemName.Coin, 22000);
        }
        return null;
    }

    /// <summary>The starter pack's content at an instant: 1,000 coins, 3 of each booster, and the seasonal badge in its window.</summary>
    public static ProductContent StarterPack(DateTime now)
    {
        var c = new ProductContent { Show = ProductShow.Chest, Title = "Starter Pack" };
        c.Add(ItemName.Coin, 1000);
        foreach (var b in StarterBoosters) c.Add(b, 3);
        if (SeasonalBadge.Shows(now, WallClock.UtcOffset)) c.Add(ItemName.Badge, 1);
        c.Record = () => EconomyPrefs.Store.SetInt(StarterPackOffer.SoldKey, 1);
        return c;
    }

    private static ProductContent RemoveAds(int coins)
    {
        var c = new ProductContent { Show = coins > 0 ? ProductShow.CoinFlyIn : ProductShow.None, RemovesAds = true };
        c.Add(ItemName.Coin, coins);
        c.Record = () => EconomyPrefs.Store.SetInt(RemoveAdsOffer.VipKey, 1);
        c.After = RemoveAdsOffer.TurnAdsOff;
        return c;
    }

    private static ProductContent PiggyBankClaim()
    {
        var c = new ProductContent { Show = ProductShow.CoinFlyIn };
        c.Add(ItemName.Coin, PiggyBank.Stored());
        c.Record = () => EconomyPrefs.Store.SetInt(PiggyBank.Key, 0);
        return c;
    }

    private static ProductContent Prizes(string title, params (PrizeProxy.PrizeType type, int amount)[] prizes)
    {
        var c = new ProductContent { Show = ProductShow.Chest, Title = title };
        foreach (var (type, amount) in prizes) c.Add(ItemManager.PrizeType2ItemName(type), amount);
        return c;
    }
}

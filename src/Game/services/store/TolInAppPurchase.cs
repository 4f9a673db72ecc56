using Engine;
using Game.Screens;

namespace Game.Services;

/// <summary>The product catalogue: names, store ids, prices and contents, the buy request and the one purchase-success event.</summary>
/// <remarks>
/// Every completed purchase goes through the delivery ledger before anything else happens, so a closed screen, a
/// disabled view or a quit game never loses it; the success events only pick where the effect plays.
/// </remarks>
public sealed class TolInAppPurchase : BaseTOLUnit
{
    /// <summary>The app's package identifier, the stem of every store id.</summary>
    public static string identifier = AppIdentity.PackageId;

    /// <summary>The running unit, or null.</summary>
    public static TolInAppPurchase? instance { get; private set; }

    /// <summary>Catalogue entries by name (the first entry of a name counts).</summary>
    public static readonly Dictionary<IAPProductIDName, IAPProductModule> ProductsDict = new();

    /// <summary>Store product ids by name.</summary>
    public static readonly Dictionary<IAPProductIDName, string> ProductNameDict = new();

    /// <summary>The click id of the last buy request.</summary>
    public static string clickID = "";

    /// <summary>Raised after a purchase was delivered, with its product and the click id of the button that asked for it.</summary>
    public static event Action<IAPProductIDName, string>? OnPurchaseSuccess;

    /// <summary>Raised once per catalogue product when the store made its price known.</summary>
    public static event Action<IAPProductIDName>? OnInitializeSuccess;

    /// <summary>True once the store is ready to sell.</summary>
    public static bool isInitialized { get; private set; }

    /// <summary>The store of this run; the default store unless the developer sandbox was chosen.</summary>
    public static IStore Store { get; set; } = new DefaultStore();

    /// <summary>Answers whether a one-time product is already owned (the economy sets it); an owned one is not sold again.</summary>
    public static Func<IAPProductIDName, bool> IsOwned { get; set; } = _ => false;

    /// <summary>The catalogue of this unit.</summary>
    public List<IAPProductModule> productsList = InAppPurchaseDatabase.Products();

    private static PendingBuy? _inFlight;

    private sealed record PendingBuy(IAPProductModule Module, string ClickId, int Multiplier);

    static TolInAppPurchase() => Build(InAppPurchaseDatabase.Products());

    /// <summary>True while a buy request waits for the store's answer.</summary>
    public static bool IsPurchasing => _inFlight != null;

    protected override void Awake()
    {
        instance = this;
        Build(productsList);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Connects the store; its products' prices arrive when it is ready.</summary>
    public override void Init(bool isTestMode)
    {
        base.Init(isTestMode);
        var list = new List<IAPProductModule>(ProductsDict.Values);
        Store.Initialize(list, OnStoreReady, OnStoreCompleted);
    }

    /// <summary>Builds the catalogue tables from a product list.</summary>
    public static void Build(List<IAPProductModule> products)
    {
        ProductsDict.Clear();
        ProductNameDict.Clear();
        for (int i = 0; i < products.Count; i++)
        {
            var m = products[i];
            if (m == null) { Log.Error("The product entry at position " + i + " is missing"); continue; }
            ProductsDict.TryAdd(m.ProductName, m);
        }
        foreach (var m in products)
            if (m != null && !ProductNameDict.ContainsKey(m.ProductName)) ProductNameDict[m.ProductName] = m.productId;
    }

    /// <summary>The store id of a product, "" when not in the catalogue.</summary>
    public static string GetProductID(IAPProductIDName name) => ProductNameDict.TryGetValue(name, out var id) ? id : "";

    /// <summary>The catalogue entry of a product, or null.</summary>
    public static IAPProductModule? GetProduct(IAPProductIDName name) => ProductsDict.TryGetValue(name, out var m) ? m : null;

    /// <summary>The catalogue entry whose store id is <paramref name="productId"/>, or null.</summary>
    public static IAPProductModule? GetProduct(string productId)
    {
        foreach (var m in ProductsDict.Values) if (m.productId == productId) return m;
        return null;
    }

    /// <summary>The store's record of a product id, null while the store is not ready.</summary>
    public static StoreProduct? GetIAPProduct(string productId) => isInitialized ? GetProduct(productId)?.product : null;

    /// <summary>A product's price text multiplied by <paramref name="multi"/>; "" for a product not in the catalogue.</summary>
    public static string GetPriceMulti(IAPProductIDName name, decimal multi) => GetProduct(name)?.GetPriceMulti2(multi) ?? "";

    /// <summary>The multiplied price text of a store product; "0" without one.</summary>
    public static string GetPriceMulti(StoreProduct? product, decimal multi) =>
        product == null ? "0" : PriceText.Multiply(product.LocalizedPrice, product.Price, multi);

    /// <summary>True when the store could sell the product now.</summary>
    public static bool CanSell(IAPProductIDName name) => isInitialized && GetProduct(name)?.product != null && !IsOwned(name);

    /// <summary>Asks the store to buy a product for the button <paramref name="clickId"/>; <paramref name="multiplier"/> is the sale multiplier shown at the press. Returns false when refused.</summary>
    public static bool BuyProduct(IAPProductIDName name, IAP_Show_Type showType, IAP_Position position, string clickId, int multiplier = 1)
    {
        var module = GetProduct(name);
        if (module == null) return false;
        // A second request while one waits would take the first purchase under the second button's click.
        if (_inFlight != null) return false;
        if (!isInitialized || module.product == null)
        {
            Device.Toast(LocalizeManager.GetText("key_Store_Unavailable"));
            return false;
        }
        if (IsOwned(name))
        {
            Device.Toast(LocalizeManager.GetText("key_Already_Owned"));
            return false;
        }
        TolAds.LockAppOpen();
        TolAnalytics.LogEventIAPClick(module.productId, name.ToString());
        clickID = clickId ?? "";
        var buy = new PendingBuy(module, clickID, multiplier);
        _inFlight = buy;
        Store.Purchase(module.product, result => OnBuyAnswered(buy, result));
        return true;
    }

    private static void OnStoreReady(IReadOnlyList<StoreProduct> products)
    {
        isInitialized = true;
        foreach (var p in products)
        {
            var module = GetProduct(p.Id);
            if (module == null) continue;
            module.product = p;
            module.price = p.LocalizedPrice;
            module.priceNumber = p.Price;
            OnInitializeSuccess?.Invoke(module.ProductName);
        }
    }

    private static void OnBuyAnswered(PendingBuy buy, PurchaseResult result)
    {
        if (!ReferenceEquals(_inFlight, buy)) return;
        _inFlight = null;
        switch (result.Answer)
        {
            case PurchaseAnswer.Purchased:
                Complete(buy.Module, result.TransactionId, buy.ClickId, buy.Multiplier);
                break;
            case PurchaseAnswer.NotAvailable:
                Device.Toast(LocalizeManager.GetText("key_Store_Unavailable"));
                break;
            case PurchaseAnswer.Failed:
                Device.Toast(LocalizeManager.GetText("key_Purchase_Failed"));
                break;
            case PurchaseAnswer.Pending:
                Device.Toast(LocalizeManager.GetText("key_Purchase_Pending"));
                break;
            case PurchaseAnswer.AlreadyOwned:
                Device.Toast(LocalizeManager.GetText("key_Already_Owned"));
                break;
        }
    }

    // A transaction the store completed on its own (a pending one that went through): no button asked for it.
    private static void OnStoreCompleted(PurchaseResult result)
    {
        if (result.Answer != PurchaseAnswer.Purchased) return;
        var module = GetProduct(result.ProductId);
        if (module == null) { Log.Error("Purchase of a product outside the catalogue: " + result.ProductId); return; }
        Complete(module, result.TransactionId, "", 1);
    }

    private static void Complete(IAPProductModule module, string transaction, string click, int multiplier)
    {
        if (!PurchaseLedger.Record(transaction, module.ProductName, click, multiplier))
        {
            // Already known: delivered before, or waiting in the ledger. Either way nothing more is granted.
            Store.Confirm(transaction);
            return;
        }
        PurchaseLedger.DeliverAll();
        OnPurchaseSuccessed(module, click);
        Store.Confirm(transaction);
    }

    /// <summary>The end of a completed purchase: the success events, the purchase reports and the log line.</summary>
    public static void OnPurchaseSuccessed(IAPProductModule module, string click)
    {
        Safely(() => OnPurchaseSuccess?.Invoke(module.ProductName, click));
        // A store that did not list the product still gets it reported, at the catalogue's own price.
        var product = module.product ?? new StoreProduct(module.productId, module.productType, module.priceNumber, module.price, "USD");
        PurchaseController.LogPurchaseEvent(product, TolAnalytics.currentShowType, TolAnalytics.currentPosition);
        Safely(module.RaisePurchaseSuccess);
        TolAnalytics.LogEvent(EventName.Purchase_Success, new Param(ParaName.ID, module.productId));
        Log.Info("Buy success product " + module.ProductName);
    }

    private static void Safely(Action action)
    {
        try { action(); }
        catch (Exception e) { Log.Exception(e, "Purchase success listener"); }
    }

    /// <summary>Clears what an earlier run left: the store, its readiness, the request in flight and the listeners.</summary>
    public static void ResetRun()
    {
        Store = new DefaultStore();
        isInitialized = false;
        _inFlight = null;
        clickID = "";
        OnPurchaseSuccess = null;
        OnInitializeSuccess = null;
        IsOwned = _ => false;
        Build(InAppPurchaseDatabase.Products());
    }
}

/// <summary>The designer catalogue: every product's kind and price (in dollars, for the sandbox and before a store is ready).</summary>
public static class InAppPurchaseDatabase
{
    private static readonly (IAPProductIDName name, ProductType type, decimal price)[] Table =
    {
        (IAPProductIDName.shoppingpack, ProductType.Consumable, 2.99m),
        (IAPProductIDName.basicpack, ProductType.Consumable, 4.99m),
        (IAPProductIDName.superpack, ProductType.Consumable, 9.99m),
        (IAPProductIDName.megapack, ProductType.Consumable, 19.99m),
        (IAPProductIDName.doublepack, ProductType.NonConsumable, 3.99m),
        (IAPProductIDName.coins_1000, ProductType.Consumable, 0.99m),
        (IAPProductIDName.coins_2600, ProductType.Consumable, 1.99m),
        (IAPProductIDName.coins_5500, ProductType.Consumable, 3.99m),
        (IAPProductIDName.coins_12000, ProductType.Consumable, 7.99m),
        (IAPProductIDName.coins_25000, ProductType.Consumable, 14.99m),
        (IAPProductIDName.coins_65000, ProductType.Consumable, 34.99m),
        (IAPProductIDName.removeads, ProductType.NonConsumable, 2.99m),
        (IAPProductIDName.piggybank, ProductType.Consumable, 2.99m),
        (IAPProductIDName.supercoins, ProductType.Consumable, 9.99m),
        (IAPProductIDName.starterpack, ProductType.NonConsumable, 1.99m),
        (IAPProductIDName.masterpass, ProductType.Consumable, 4.99m),
        (IAPProductIDName.masterpassultimate, ProductType.Consumable, 9.99m),
        (IAPProductIDName.goldenticket, ProductType.Consumable, 4.99m),
        (IAPProductIDName.goldenticketultimate, ProductType.Consumable, 9.99m),
        (IAPProductIDName.endlesstreasure1, ProductType.Consumable, 0.99m),
        (IAPProductIDName.endlesstreasure2, ProductType.Consumable, 1.99m),
        (IAPProductIDName.endlesstreasure3, ProductType.Consumable, 2.99m),
        (IAPProductIDName.endlesstreasure4, ProductType.Consumable, 4.99m),
        (IAPProductIDName.endlesstreasure5, ProductType.Consumable, 9.99m),
        (IAPProductIDName.traveldeal1, ProductType.Consumable, 1.99m),
        (IAPProductIDName.traveldeal2, ProductType.Consumable, 4.99m),
        (IAPProductIDName.traveldeal3, ProductType.Consumable, 9.99m),
        (IAPProductIDName.festivaldeal, ProductType.Consumable, 4.99m),
    };

    /// <summary>A fresh catalogue list, one entry per product in enumeration order.</summary>
    public static List<IAPProductModule> Products()
    {
        var list = new List<IAPProductModule>(Table.Length);
        foreach (var (name, type, price) in Table)
            list.Add(new IAPProductModule { ProductName = name, productType = type, priceNumber = price, price = SandboxStore.DesignerPrice(price) });
        return list;
    }
}

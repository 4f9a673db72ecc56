namespace Game.Services;

/// <summary>How a buy request ended.</summary>
public enum PurchaseAnswer { Purchased, Cancelled, Failed, Pending, AlreadyOwned, NotAvailable }

/// <summary>The store's answer to one buy request; a purchase carries the store's transaction id.</summary>
public readonly record struct PurchaseResult(PurchaseAnswer Answer, string ProductId, string TransactionId);

/// <summary>The store behind the catalogue: it learns the products, sells them and reports each completed transaction.</summary>
public interface IStore
{
    /// <summary>True once the store knows its products and can sell.</summary>
    bool IsReady { get; }

    /// <summary>True for the developer sandbox, which the screen marks.</summary>
    bool IsSandbox { get; }

    /// <summary>Connects; <paramref name="onReady"/> gets the products on sale, <paramref name="onPurchased"/> every transaction completed outside a buy request (a pending one that went through).</summary>
    void Initialize(IReadOnlyList<IAPProductModule> catalogue, Action<IReadOnlyList<StoreProduct>> onReady, Action<PurchaseResult> onPurchased);

    /// <summary>Asks to buy; the answer comes once, on the main thread.</summary>
    void Purchase(StoreProduct product, Action<PurchaseResult> onResult);

    /// <summary>Tells the store the transaction was delivered, so it stops reporting it.</summary>
    void Confirm(string transactionId);
}

/// <summary>The store of an ordinary run: there is none, so it never gets ready and every buy answers "not available".</summary>
public sealed class DefaultStore : IStore
{
    public bool IsReady => false;
    public bool IsSandbox => false;
    public void Initialize(IReadOnlyList<IAPProductModule> catalogue, Action<IReadOnlyList<StoreProduct>> onReady, Action<PurchaseResult> onPurchased) { }
    public void Purchase(StoreProduct product, Action<PurchaseResult> onResult) => onResult(new PurchaseResult(PurchaseAnswer.NotAvailable, product.Id, ""));
    public void Confirm(string transactionId) { }
}

/// <summary>Which store a run uses.</summary>
public static class StoreChoice
{
    /// <summary>The sandbox only for a developer run (<c>--dev</c>) in test mode; the default store otherwise.</summary>
    public static bool UseSandbox(bool developerGateOpen, bool testMode) => developerGateOpen && testMode;
}

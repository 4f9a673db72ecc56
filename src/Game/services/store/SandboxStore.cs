using System.Globalization;
using Engine;

namespace Game.Services;

/// <summary>Asks the developer how a sandbox purchase ends.</summary>
public interface ISandboxPrompt
{
    /// <summary>Shows the product and its price; <paramref name="answer"/> gets Purchased, Cancelled, Failed or Pending once.</summary>
    void Ask(string product, string price, Action<PurchaseAnswer> answer);
}

/// <summary>The developer store: no money, a game-drawn dialog decides each purchase; owned non-consumables and pending purchases are remembered.</summary>
public sealed class SandboxStore : IStore
{
    /// <summary>Stored key of the sandbox's own record.</summary>
    public const string RecordKey = "SandboxStoreData";

    /// <summary>The sandbox's record: the next transaction number, owned non-consumables and purchases still pending.</summary>
    public sealed class Record
    {
        public int next = 1;
        public List<string> owned = new();
        public List<PendingPurchase> pending = new();
    }

    /// <summary>A purchase answered Pending; it goes through at the next start.</summary>
    public sealed class PendingPurchase
    {
        public string transaction = "";
        public string product = "";
    }

    private readonly IStoredSettings _settings;
    private readonly ISandboxPrompt _prompt;
    private readonly Record _record;
    private readonly Dictionary<string, StoreProduct> _products = new(StringComparer.Ordinal);

    /// <summary>A sandbox keeping its record in <paramref name="settings"/> and asking through <paramref name="prompt"/>.</summary>
    public SandboxStore(IStoredSettings settings, ISandboxPrompt prompt)
    {
        _settings = settings;
        _prompt = prompt;
        var text = settings.GetString(RecordKey, "");
        _record = Json.FromJson<Record>(text) ?? new Record();
        _record.owned ??= new();
        _record.pending ??= new();
        if (text.Length > 0 && Json.FromJson<Record>(text) == null)
        {
            settings.SetString(RecordKey + ".unreadable", text);
            Log.Warning("The sandbox store's record is unreadable; kept aside, starting empty");
        }
    }

    public bool IsReady { get; private set; }
    public bool IsSandbox => true;

    public void Initialize(IReadOnlyList<IAPProductModule> catalogue, Action<IReadOnlyList<StoreProduct>> onReady, Action<PurchaseResult> onPurchased)
    {
        var list = new List<StoreProduct>(catalogue.Count);
        foreach (var m in catalogue)
        {
            var p = new StoreProduct(m.productId, m.productType, m.priceNumber, DesignerPrice(m.priceNumber), "USD");
            if (_products.TryAdd(p.Id, p)) list.Add(p);
        }
        IsReady = true;
        onReady(list);
        // What was left pending last run goes through now, as a real store reports it at its next start.
        if (_record.pending.Count == 0) return;
        var done = new List<PendingPurchase>(_record.pending);
        _record.pending.Clear();
        foreach (var p in done)
            if (_products.TryGetValue(p.product, out var product) && product.Type != ProductType.Consumable) Own(p.product);
        Save();
        foreach (var p in done) onPurchased(new PurchaseResult(PurchaseAnswer.Purchased, p.product, p.transaction));
    }

    public void Purchase(StoreProduct product, Action<PurchaseResult> onResult)
    {
        if (!IsReady) { onResult(new PurchaseResult(PurchaseAnswer.NotAvailable, product.Id, "")); return; }
        if (product.Type != ProductType.Consumable && _record.owned.Contains(product.Id))
        {
            onResult(new PurchaseResult(PurchaseAnswer.AlreadyOwned, product.Id, ""));
            return;
        }
        _prompt.Ask(product.Id, product.LocalizedPrice, answer =>
        {
            switch (answer)
            {
                case PurchaseAnswer.Purchased:
                    var tx = NextTransaction();
                    if (product.Type != ProductType.Consumable) Own(product.Id);
                    Save();
                    onResult(new PurchaseResult(PurchaseAnswer.Purchased, product.Id, tx));
                    break;
                case PurchaseAnswer.Pending:
                    var pendingTx = NextTransaction();
                    _record.pending.Add(new PendingPurchase { transaction = pendingTx, product = product.Id });
                    Save();
                    onResult(new PurchaseResult(PurchaseAnswer.Pending, product.Id, pendingTx));
                    break;
                default:
                    onResult(new PurchaseResult(answer == PurchaseAnswer.Cancelled ? PurchaseAnswer.Cancelled : PurchaseAnswer.Failed, product.Id, ""));
                    break;
            }
        });
    }

    public void Confirm(string transactionId) { }

    /// <summary>The designer price as a dollar text ("$1.99").</summary>
    public static string DesignerPrice(decimal price) => "$" + price.ToString("0.00", CultureInfo.InvariantCulture);

    // The instant keeps ids unique even when the record was lost and its counter began again.
    private string NextTransaction() =>
        "sandbox-" + WallClock.NowTicks.ToString(CultureInfo.InvariantCulture) + "-" + (_record.next++).ToString(CultureInfo.InvariantCulture);

    private void Own(string id)
    {
        if (!_record.owned.Contains(id)) _record.owned.Add(id);
    }

    private void Save()
    {
        _settings.SetString(RecordKey, Json.ToJson(_record));
        _settings.Save();
    }
}

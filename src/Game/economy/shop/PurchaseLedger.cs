using Engine;
using Game.Services;

namespace Game;

/// <summary>The one delivery path of purchases: each completed transaction is committed here before its grant and removed in the grant's own commit.</summary>
/// <remarks>
/// The entry and the grant leave in one commit, so a run killed at any point either delivers an entry at the next start
/// or has already delivered it, never both. Delivered transaction ids are remembered so a store that reports one again
/// grants nothing.
/// </remarks>
public static class PurchaseLedger
{
    /// <summary>Stored key of the ledger record.</summary>
    public const string Key = "PurchaseLedger";

    /// <summary>Prefix of the key an unreadable ledger text is kept under.</summary>
    public const string UnreadableKeyPrefix = "PurchaseLedger.unreadable.";

    /// <summary>How many delivered transaction ids are remembered.</summary>
    public const int RememberedDeliveries = 500;

    /// <summary>One completed transaction waiting for its grant.</summary>
    public sealed class Entry
    {
        public string transaction = "";
        public string product = "";
        public string click = "";
        /// <summary>The sale multiplier in force when the buy button was pressed.</summary>
        public int multiplier = 1;
    }

    /// <summary>The stored record: undelivered entries and the ids already delivered.</summary>
    public sealed class LedgerRecord
    {
        public List<Entry> entries = new();
        public List<string> delivered = new();
    }

    /// <summary>Raised after an entry was granted and committed, with what it granted; screens show it.</summary>
    public static event Action<Entry, ProductContent>? Delivered;

    private static IStoredSettings Store => EconomyPrefs.Store;
    private static bool _delivering;

    /// <summary>Entries not delivered yet, in the order they were recorded.</summary>
    public static IReadOnlyList<Entry> Undelivered => Read().entries;

    /// <summary>Commits a completed transaction; false (and nothing written) when the id is already recorded or delivered.</summary>
    public static bool Record(string transaction, IAPProductIDName product, string click, int multiplier)
    {
        if (string.IsNullOrEmpty(transaction)) return false;
        var record = Read();
        if (record.delivered.Contains(transaction)) return false;
        foreach (var e in record.entries) if (e.transaction == transaction) return false;
        record.entries.Add(new Entry { transaction = transaction, product = product.ToString(), click = click ?? "", multiplier = multiplier });
        Write(record);
        Store.Save();
        return true;
    }

    /// <summary>True once the transaction was granted.</summary>
    public static bool WasDelivered(string transaction) => Read().delivered.Contains(transaction);

    /// <summary>Grants every undelivered entry whose product the grant table knows, each in one commit; needs the inventory loaded. Returns how many were delivered.</summary>
    public static int DeliverAll()
    {
        if (_delivering || ItemManager.Instance == null) return 0;
        _delivering = true;
        var count = 0;
        try
        {
            foreach (var entry in Read().entries.ToArray())
                if (DeliverOne(entry)) count++;
        }
        finally { _delivering = false; }
        return count;
    }

    private static bool DeliverOne(Entry entry)
    {
        if (!Enum.TryParse<IAPProductIDName>(entry.product, out var product))
        {
            Log.Error("Purchase ledger: unknown product '" + entry.product + "' kept for a later build");
            return false;
        }
        ProductContent? content;
        try { content = ProductGrants.Contents(new ProductOrder(product, entry.multiplier, WallClock.Now, entry.click)); }
        catch (OverflowException)
        {
            Log.Error("Purchase ledger: the content of " + entry.product + " overflows; kept undelivered");
            return false;
        }
        if (content == null)
        {
            Log.Warning("Purchase ledger: nothing delivers " + entry.product + " yet; kept for later");
            return false;
        }

        // Counted items and records are staged first; items whose owners commit on their own (timers, the ads flag)
        // come after the ledger's removal is staged too, so any commit they make carries the whole delivery.
        var timed = new List<ItemRewardModule>();
        foreach (var item in content.Items)
        {
            if (ItemManager.GetItem(item.name)?.itemType == ItemType.TIME) timed.Add(item);
            else ItemManager.RaiseItem(item, CurrencyAction.InAppPurchase, CurrencyActionType.Purchase, CurrencyBooster.None, false);
        }
        content.Record?.Invoke();
        var record = Read();
        record.entries.RemoveAll(e => e.transaction == entry.transaction);
        record.delivered.Add(entry.transaction);
        if (record.delivered.Count > RememberedDeliveries) record.delivered.RemoveRange(0, record.delivered.Count - RememberedDeliveries);
        Write(record);
        ItemManager.WriteData();
        foreach (var item in timed) ItemManager.RaiseItem(item, CurrencyAction.InAppPurchase, CurrencyActionType.Purchase, CurrencyBooster.None, false);
        try { content.After?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "After the delivery of " + entry.product); }
        ItemManager.SaveData();
        Store.Save();
        Log.Info("Purchase delivered: " + entry.product + " (" + entry.transaction + ")");
        try { Delivered?.Invoke(entry, content); }
        catch (Exception e) { Log.Exception(e, "Showing the delivery of " + entry.product); }
        return true;
    }

    private static LedgerRecord Read()
    {
        var text = Store.GetString(Key, "");
        if (text.Length == 0) return new LedgerRecord();
        var record = Json.FromJson<LedgerRecord>(text);
        if (record == null)
        {
            // Never overwrite paid purchases we cannot read: keep the text aside for a look, then start a fresh ledger.
            var aside = UnreadableKeyPrefix + WallClock.NowTicks;
            Store.SetString(aside, text);
            Store.DeleteKey(Key);
            Store.Save();
            Log.Error("The purchase ledger is unreadable; kept aside as \"" + aside + "\"");
            return new LedgerRecord();
        }
        record.entries ??= new();
        record.delivered ??= new();
        record.entries.RemoveAll(e => e == null);
        return record;
    }

    private static void Write(LedgerRecord record) => Store.SetString(Key, Json.ToJson(record));

    /// <summary>Forgets the listeners of an earlier run.</summary>
    public static void ResetRun() => Delivered = null;
}

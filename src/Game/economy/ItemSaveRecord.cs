using System.Text;
using System.Text.Json;

namespace Game;

/// <summary>Reads and writes the "ItemSaveData" text: {"items":[{"name":n,"amount":a,"unlocked":[...]},...]}, keys in that order, no spaces.</summary>
public static class ItemSaveRecord
{
    /// <summary>The record as compact JSON with the keys in their fixed order.</summary>
    public static string Write(ItemSaveDataModule record)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false, SkipValidation = false }))
        {
            w.WriteStartObject();
            w.WritePropertyName("items");
            w.WriteStartArray();
            foreach (var e in record.items)
            {
                w.WriteStartObject();
                w.WriteNumber("name", (int)e.name);
                w.WriteNumber("amount", e.amount);
                w.WritePropertyName("unlocked");
                w.WriteStartArray();
                foreach (var id in e.unlocked) w.WriteNumberValue(id);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Parses a stored text; false with a reason when it is not a record. Entries that cannot be read are left out and counted.</summary>
    public static bool TryRead(string text, out ItemSaveDataModule record, out string error, out int skippedEntries)
    {
        record = new ItemSaveDataModule();
        error = "";
        skippedEntries = 0;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { error = "the text is not a JSON object"; return false; }
            if (!root.TryGetProperty("items", out var items))
            {
                error = "the record has no \"items\"";
                return false;
            }
            if (items.ValueKind == JsonValueKind.Null) return true;
            if (items.ValueKind != JsonValueKind.Array) { error = "\"items\" is not an array"; return false; }
            foreach (var entry in items.EnumerateArray())
            {
                if (TryReadEntry(entry, out var module)) record.items.Add(module);
                else skippedEntries++;
            }
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }

    private static bool TryReadEntry(JsonElement entry, out ItemSaveModule module)
    {
        module = new ItemSaveModule();
        if (entry.ValueKind != JsonValueKind.Object) return false;
        if (!entry.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.Number || !name.TryGetInt32(out var n))
            return false;
        module.name = (ItemName)n;
        if (entry.TryGetProperty("amount", out var amount))
        {
            // An amount that is not a whole 64-bit number is damage, not zero: the caller keeps the text aside.
            if (!TryReadWhole(amount, out var a)) return false;
            module.amount = a;
        }
        if (entry.TryGetProperty("unlocked", out var unlocked) && unlocked.ValueKind == JsonValueKind.Array)
        {
            foreach (var id in unlocked.EnumerateArray())
                if (id.ValueKind == JsonValueKind.Number && id.TryGetInt32(out var v)) module.unlocked.Add(v);
        }
        return true;
    }

    private static bool TryReadWhole(JsonElement value, out long amount)
    {
        amount = 0;
        if (value.ValueKind != JsonValueKind.Number) return false;
        if (value.TryGetInt64(out amount)) return true;
        // "12.0" is still twelve; fractions and numbers past the 64-bit range are not.
        if (!value.TryGetDecimal(out var d) || d != decimal.Truncate(d) || d < long.MinValue || d > long.MaxValue) return false;
        amount = (long)d;
        return true;
    }
}

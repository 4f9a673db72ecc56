using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

/// <summary>JSON for plain records: public fields are the keys, written compact in declaration order, read tolerantly.</summary>
/// <remarks>
/// A key missing from the text keeps the field's default and unknown keys are ignored; a text that cannot be read
/// gives null, never an exception. Enums are numbers; numbers are invariant whatever the thread's culture.
/// </remarks>
public static class Json
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        // Keep player names and translated texts readable in saved records.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepFieldsInDeclarationOrder } },
    };

    private static readonly JsonDocumentOptions DocumentOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>Reads a record from JSON text; null when the text is null, empty or unreadable as <typeparamref name="T"/>.</summary>
    public static T? FromJson<T>(string? text) where T : class
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try { return JsonSerializer.Deserialize<T>(text, Options); }
        catch (Exception e)
        {
            Log.Debug($"Unreadable JSON for {typeof(T).Name}: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes a record as compact JSON, its public fields in declaration order (base class fields first).</summary>
    public static string ToJson(object? record)
    {
        if (record == null) return "null";
        return JsonSerializer.Serialize(record, record.GetType(), Options);
    }

    /// <summary>Parses any JSON text into a node tree (objects, arrays, values); null when unreadable.</summary>
    public static JsonNode? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try { return JsonNode.Parse(text, documentOptions: DocumentOptions); }
        catch (JsonException e)
        {
            Log.Debug($"Unreadable JSON: {e.Message}");
            return null;
        }
    }

    // Plain records carry their data in public fields; properties are helpers and are neither written nor read.
    private static void KeepFieldsInDeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var fields = new List<(JsonPropertyInfo property, int depth, int token)>(info.Properties.Count);
        foreach (var property in info.Properties)
        {
            if (property.AttributeProvider is not FieldInfo field) continue;
            if (field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute))) continue;
            fields.Add((property, Depth(field.DeclaringType), field.MetadataToken));
        }
        fields.Sort((a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.token.CompareTo(b.token));
        info.Properties.Clear();
        foreach (var f in fields) info.Properties.Add(f.property);
    }

    private static int Depth(Type? type)
    {
        int depth = 0;
        for (var t = type?.BaseType; t != null; t = t.BaseType) depth++;
        return depth;
    }
}

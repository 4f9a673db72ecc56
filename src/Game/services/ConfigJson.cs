using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game.Services;

/// <summary>Reads and writes configuration and save records: public fields named as the JSON keys, missing keys keep defaults.</summary>
public static class ConfigJson
{
    /// <summary>Options shared by every configuration record.</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    };

    /// <summary>The text parsed as <typeparamref name="T"/>, or null when it is empty or unreadable.</summary>
    public static T? TryParse<T>(string? text) where T : class
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try { return JsonSerializer.Deserialize<T>(text, Options); }
        catch (JsonException) { return null; }
        catch (NotSupportedException) { return null; }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>The record as JSON text.</summary>
    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);
}

/*
 * Converts level records to JSON text and back through one shared set of serializer options, so
 * reading and writing agree on the format. The two converters store a point as a bare array, and
 * both read it through the same helper. A malformed point raises a JsonException that travels up
 * through the serializer to Parse, which logs it and returns null, so one bad point rejects the
 * whole record. Coordinates are rounded only on writing.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Game.Play;

/// <summary>Reads and writes level records as JSON text; points are arrays of two or three numbers.</summary>
public static class LevelJson
{
    /// <summary>Options shared by the loader and the level generator.</summary>
    public static readonly JsonSerializerOptions Options = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        // The serializer skips public fields unless IncludeFields is set. Named literals such as
        // "NaN" work for plain float members, but not inside points, whose converters accept
        // number tokens only.
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        };
        o.Converters.Add(new Vector3Converter());
        o.Converters.Add(new Vector2Converter());
        // Enums are written by name, so renaming a member breaks records that already hold the old
        // name.
        o.Converters.Add(new JsonStringEnumConverter());
        return o;
    }

    /// <summary>Parses a record; logs and returns null for text that is not a level record.</summary>
    public static Level? Parse(string? text, string source)
    {
        if (string.IsNullOrWhiteSpace(text)) { Log.Error($"Level record {source} is empty."); return null; }
        try
        {
            // The JSON text "null" parses without an exception but yields null, hence the separate
            // check.
            var level = JsonSerializer.Deserialize<Level>(text, Options);
            if (level == null) { Log.Error($"Level record {source} holds no record."); return null; }
            return level;
        }
        catch (JsonException e)
        {
            Log.Error($"Level record {source} is unreadable: {e.Message}");
            return null;
        }
    }

    /// <summary>The record as JSON text.</summary>
    public static string Write(Level level) => JsonSerializer.Serialize(level, Options);

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadNumbers(ref reader, 3);
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(Round(value.X)); writer.WriteNumberValue(Round(value.Y)); writer.WriteNumberValue(Round(value.Z));
            writer.WriteEndArray();
        }
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = ReadNumbers(ref reader, 2);
            return new Vector2(v[0], v[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(Round(value.X)); writer.WriteNumberValue(Round(value.Y));
            writer.WriteEndArray();
        }
    }

    /// <summary>
    /// Keeps four decimals, so 1.23456 is written as about 1.2346.
    /// </summary>
    private static float Round(float v) => MathF.Round(v, 4);

    /// <summary>
    /// Leaves the reader on the closing bracket, where the serializer expects a converter to stop.
    /// </summary>
    private static float[] ReadNumbers(ref Utf8JsonReader reader, int count)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("A point must be an array of numbers.");
        var values = new float[count];
        int i = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException("A point must be an array of numbers.");
            // Numbers past count are still read but dropped: [1,2,3] read as a Vector2 gives
            // (1,2), while [1,2] read as a Vector3 ends with i = 2 and throws below.
            if (i < count) values[i] = reader.GetSingle();
            i++;
        }
        if (i < count) throw new JsonException($"A point needs {count} numbers.");
        return values;
    }
}

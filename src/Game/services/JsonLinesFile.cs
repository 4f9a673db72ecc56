using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Game.Services;

/// <summary>A log of JSON lines in the data folder, written by the local stand-ins of outside services.</summary>
/// <remarks>After the first failed write the file is left alone for the run (one warning); callers keep their
/// records in memory either way.</remarks>
public sealed class JsonLinesFile
{
    // Keeps player-facing texts and time offsets readable in the log.
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly object _gate = new();
    private readonly string? _path;
    private bool _failed;

    /// <summary>The file of that name in the folder; null writes nothing.</summary>
    public JsonLinesFile(string? directory, string fileName)
    {
        if (directory != null) _path = Path.Combine(directory, fileName);
    }

    /// <summary>Appends one object with "time", "kind" and "name", then whatever <paramref name="body"/> writes.</summary>
    public void Append(string kind, string name, Action<Utf8JsonWriter>? body)
    {
        if (_path == null || _failed) return;
        try
        {
            using var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer, WriterOptions))
            {
                w.WriteStartObject();
                w.WriteString("time", Engine.WallClock.Now.ToString("o", CultureInfo.InvariantCulture));
                w.WriteString("kind", kind);
                w.WriteString("name", name);
                body?.Invoke(w);
                w.WriteEndObject();
            }
            var line = Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
            lock (_gate)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
                File.AppendAllText(_path, line);
            }
        }
        catch (Exception e)
        {
            _failed = true;
            Engine.Log.Warning($"Log '{_path}' not written ({e.Message}); its records stay in memory for this run.");
        }
    }
}

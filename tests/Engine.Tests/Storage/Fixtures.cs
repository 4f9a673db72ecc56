namespace Engine.Tests;

/// <summary>A fresh folder under the temp directory, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() { Path = Directory.CreateDirectory(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "shelfsort-" + Guid.NewGuid().ToString("N"))).FullName; }

    public string Path { get; }

    /// <summary>Writes a file under the folder (sub-folders made as needed) and returns its full path.</summary>
    public string Write(string relative, string text) => Write(relative, System.Text.Encoding.UTF8.GetBytes(text));

    public string Write(string relative, byte[] bytes)
    {
        var file = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        return file;
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Collects the engine log lines written while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly object _gate = new();
    private readonly List<(LogLevel level, string text)> _lines = new();

    public LogCapture() { Log.Written += OnWritten; }

    public IReadOnlyList<(LogLevel level, string text)> Lines { get { lock (_gate) return _lines.ToArray(); } }

    public int Count(string fragment) => Lines.Count(l => l.text.Contains(fragment, StringComparison.Ordinal));

    public bool Has(LogLevel level, string fragment) => Lines.Any(l => l.level == level && l.text.Contains(fragment, StringComparison.Ordinal));

    private void OnWritten(LogLevel level, string text) { lock (_gate) _lines.Add((level, text)); }

    public void Dispose() => Log.Written -= OnWritten;
}

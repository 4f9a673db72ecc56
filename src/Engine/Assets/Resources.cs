namespace Engine;

/// <summary>Finds the folder of shipped assets.</summary>
public static class AssetFolder
{
    /// <summary>The host's option, else "assets" next to the program, else the nearest "assets" folder above the current directory.</summary>
    public static string? Resolve(HostOptions options)
    {
        if (!string.IsNullOrWhiteSpace(options.AssetsDirectory)) return Path.GetFullPath(options.AssetsDirectory);
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>The files under the assets folder, indexed once by relative path without extension ("Level/Level_001").</summary>
/// <remarks>A path given by game code is only looked up here, never joined into a file path, so it cannot reach outside.</remarks>
public sealed class ResourceIndex
{
    private readonly Dictionary<string, string> _files = new(StringComparer.Ordinal);
    private readonly List<string> _paths = new();

    internal ResourceIndex(string? root)
    {
        Root = root;
        if (root == null || !Directory.Exists(root))
        {
            Log.Warning($"No assets folder found{(root == null ? "" : $" at '{root}'")}; built-in resources are empty.");
            return;
        }
        var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            var dot = relative.LastIndexOf('.');
            var slash = relative.LastIndexOf('/');
            var stem = dot > slash + 1 ? relative[..dot] : relative;
            if (_files.TryAdd(stem, file)) _paths.Add(stem);
            else Log.Warning($"Resource '{relative}' shares the path '{stem}' with another file; the first one is kept.");
            _files.TryAdd(relative, file);
        }
    }

    /// <summary>The assets folder, or null when none was found.</summary>
    public string? Root { get; }

    /// <summary>Every resource path (without extension), sorted.</summary>
    public IReadOnlyList<string> Paths => _paths;

    /// <summary>True when a file is shipped under the path (with or without its extension).</summary>
    public bool Exists(string path) => _files.ContainsKey(path);

    /// <summary>The file behind a resource path, for loaders that need a file (fonts, textures).</summary>
    public bool TryGetFile(string path, out string file) => _files.TryGetValue(path, out file!);

    public string? LoadText(string path)
    {
        if (!TryGetFile(path, out var file)) return null;
        try { return File.ReadAllText(file); }
        catch (Exception e) { Log.Error($"Reading resource '{path}' failed: {e.Message}"); return null; }
    }

    public byte[]? LoadBytes(string path)
    {
        if (!TryGetFile(path, out var file)) return null;
        try { return File.ReadAllBytes(file); }
        catch (Exception e) { Log.Error($"Reading resource '{path}' failed: {e.Message}"); return null; }
    }

    /// <summary>Reads a resource without blocking the frame; poll <see cref="ResourceRequest.IsDone"/> or yield the request.</summary>
    public ResourceRequest LoadAsync(string path, GameTime time)
    {
        if (!TryGetFile(path, out var file)) return new ResourceRequest(path, null, time.FrameCount);
        return new ResourceRequest(path, File.ReadAllBytesAsync(file), time.FrameCount);
    }
}

/// <summary>A resource being read in the background; done on the frame after the request.</summary>
/// <remarks>
/// The read starts at once on a worker; should it still run when polled a frame later, the poll waits for it, so a
/// headless test and a window see the same frame of completion (shipped files are small: this is rarely a wait).
/// </remarks>
public sealed class ResourceRequest : IWait
{
    private readonly Task<byte[]>? _read;
    private readonly long _startFrame;
    private string? _text;

    internal ResourceRequest(string path, Task<byte[]>? read, long startFrame)
    {
        Path = path;
        _read = read;
        _startFrame = startFrame;
    }

    public string Path { get; }

    /// <summary>True from the frame after the request on, the read then ended (found or not).</summary>
    public bool IsDone
    {
        get
        {
            var frame = EngineHost.Current?.Time.FrameCount ?? long.MaxValue;
            if (frame <= _startFrame) return false;
            if (_read is { IsCompleted: false })
            {
                try { _read.Wait(); }
                catch (AggregateException e) { Log.Error($"Reading resource '{Path}' failed: {e.InnerException?.Message}"); }
            }
            return true;
        }
    }

    public bool KeepWaiting => !IsDone;

    /// <summary>False for an unknown path or a failed read (meaningful once done).</summary>
    public bool Found => _read is { IsCompletedSuccessfully: true };

    public byte[]? Bytes => IsDone && Found ? _read!.Result : null;

    public string? Text => _text ??= Bytes is { } b ? System.Text.Encoding.UTF8.GetString(b).TrimStart('\uFEFF') : null;
}

/// <summary>Built-in resources of the running host by path without extension, e.g. <c>Resources.LoadText("Level/Level_001")</c>.</summary>
public static class Resources
{
    private static EngineHost Host => EngineHost.RequireCurrent;

    public static string? LoadText(string path) => Host.Assets.Resources.LoadText(path);
    public static byte[]? LoadBytes(string path) => Host.Assets.Resources.LoadBytes(path);
    public static bool Exists(string path) => Host.Assets.Resources.Exists(path);
    public static ResourceRequest LoadAsync(string path) => Host.Assets.Resources.LoadAsync(path, Host.Time);
}

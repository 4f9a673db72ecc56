using System.Text.Json;

namespace Game.Services;

/// <summary>Outcome of the remote configuration service's last fetch.</summary>
public enum RemoteFetchStatus { Success, Failure, Pending }

/// <summary>Where a key's current value comes from.</summary>
public enum RemoteValueSource { Static, Default, Remote }

/// <summary>Why the last fetch failed.</summary>
public enum RemoteFetchFailure { None, Error, Throttled, Unknown }

/// <summary>The remote configuration service: defaults, fetch, activate, keys and the last fetch status.</summary>
/// <remarks>Every task may complete on a worker thread; the caller hands its continuation to the main thread.</remarks>
public interface IRemoteConfigService
{
    /// <summary>Hands the service the values a key keeps when the server does not send it.</summary>
    Task SetDefaultsAsync(IReadOnlyDictionary<string, string> defaults);

    /// <summary>Fetches from the server; a zero expiry always asks it.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the fetched values current; true when anything changed.</summary>
    Task<bool> ActivateAsync();

    /// <summary>Every key the service knows, defaults and fetched alike.</summary>
    IReadOnlyList<string> Keys { get; }

    /// <summary>The current value text of a key, "" when unknown.</summary>
    string GetValue(string key);

    /// <summary>Whether the key's value was fetched, is one of the handed defaults, or is unknown (static).</summary>
    RemoteValueSource GetSource(string key);

    RemoteFetchStatus LastFetchStatus { get; }
    RemoteFetchFailure LastFetchFailure { get; }
    DateTime FetchTime { get; }
    DateTime ThrottledEndTime { get; }
}

/// <summary>The local stand-in: "fetching" reads an optional JSON file of key -> text from the data folder.</summary>
/// <remarks>
/// A missing file is a successful fetch that brings nothing new; a file that cannot be read as a JSON object is a
/// failed fetch. A developer setting can force any status, so every branch of the fetch can be seen in the game.
/// </remarks>
public sealed class LocalRemoteConfigService : IRemoteConfigService
{
    /// <summary>File name of the fetched values inside the data folder.</summary>
    public const string FileName = "remote_config.json";

    private readonly object _gate = new();
    private readonly string? _path;
    private readonly string _forcedStatus;
    private readonly Dictionary<string, string> _defaults = new();
    private Dictionary<string, string> _fetched = new();
    private Dictionary<string, string> _active = new();
    private readonly List<string> _keyOrder = new();

    /// <param name="dataDirectory">Folder holding the optional fetch file; null fetches nothing.</param>
    /// <param name="forcedStatus">"", "success", "throttled", "failed" or "pending".</param>
    public LocalRemoteConfigService(string? dataDirectory, string forcedStatus = "")
    {
        if (dataDirectory != null) _path = Path.Combine(dataDirectory, FileName);
        _forcedStatus = (forcedStatus ?? "").Trim().ToLowerInvariant();
    }

    public RemoteFetchStatus LastFetchStatus { get; private set; } = RemoteFetchStatus.Pending;
    public RemoteFetchFailure LastFetchFailure { get; private set; }
    public DateTime FetchTime { get; private set; }
    public DateTime ThrottledEndTime { get; private set; }

    public IReadOnlyList<string> Keys { get { lock (_gate) return _keyOrder.ToArray(); } }

    public string GetValue(string key)
    {
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var v)) return v;
            return _defaults.TryGetValue(key, out var d) ? d : "";
        }
    }

    public RemoteValueSource GetSource(string key)
    {
        lock (_gate)
        {
            if (_active.ContainsKey(key)) return RemoteValueSource.Remote;
            return _defaults.ContainsKey(key) ? RemoteValueSource.Default : RemoteValueSource.Static;
        }
    }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, string> defaults) => Task.Run(() =>
    {
        lock (_gate)
        {
            foreach (var (k, v) in defaults)
            {
                if (!_defaults.ContainsKey(k) && !_active.ContainsKey(k)) _keyOrder.Add(k);
                _defaults[k] = v;
            }
        }
    });

    public Task FetchAsync(TimeSpan cacheExpiration) => Task.Run(() =>
    {
        var now = Engine.WallClock.Now;
        switch (_forcedStatus)
        {
            case "throttled":
                SetStatus(RemoteFetchStatus.Failure, RemoteFetchFailure.Throttled, now);
                ThrottledEndTime = now.AddHours(1);
                throw new InvalidOperationException("Fetch throttled.");
            case "failed":
                SetStatus(RemoteFetchStatus.Failure, RemoteFetchFailure.Error, now);
                throw new InvalidOperationException("Fetch failed.");
            case "pending":
                SetStatus(RemoteFetchStatus.Pending, RemoteFetchFailure.None, now);
                return;
        }
        var read = ReadFile();
        if (read == null)
        {
            SetStatus(RemoteFetchStatus.Failure, RemoteFetchFailure.Error, now);
            throw new InvalidDataException("The fetched configuration file is not readable.");
        }
        lock (_gate) _fetched = read;
        SetStatus(RemoteFetchStatus.Success, RemoteFetchFailure.None, now);
    });

    public Task<bool> ActivateAsync() => Task.Run(() =>
    {
        lock (_gate)
        {
            if (LastFetchStatus != RemoteFetchStatus.Success || _fetched.Count == 0) return false;
            foreach (var (k, v) in _fetched)
            {
                if (!_defaults.ContainsKey(k) && !_active.ContainsKey(k)) _keyOrder.Add(k);
                _active[k] = v;
            }
            _fetched = new();
            return true;
        }
    });

    private void SetStatus(RemoteFetchStatus status, RemoteFetchFailure failure, DateTime now)
    {
        LastFetchStatus = status;
        LastFetchFailure = failure;
        if (status == RemoteFetchStatus.Success) FetchTime = now;
    }

    /// <summary>The file's key -> text pairs; empty when there is no file, null when it cannot be read.</summary>
    private Dictionary<string, string>? ReadFile()
    {
        if (_path == null || !File.Exists(_path)) return new();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(_path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var values = new Dictionary<string, string>();
            foreach (var p in doc.RootElement.EnumerateObject())
                values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            return values;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

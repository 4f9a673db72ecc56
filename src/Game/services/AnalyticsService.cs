using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text;

namespace Game.Services;

/// <summary>Kind of value an analytics parameter carries.</summary>
public enum AnalyticsValueKind { Text, Long, Double }

/// <summary>One typed analytics parameter as it is sent.</summary>
public readonly record struct AnalyticsParameter(string Name, AnalyticsValueKind Kind, string Text, long Long, double Double)
{
    /// <summary>A text parameter.</summary>
    public static AnalyticsParameter Of(string name, string value) => new(name, AnalyticsValueKind.Text, value ?? "", 0, 0);

    /// <summary>A whole-number parameter.</summary>
    public static AnalyticsParameter Of(string name, long value) => new(name, AnalyticsValueKind.Long, "", value, 0);

    /// <summary>A decimal parameter.</summary>
    public static AnalyticsParameter Of(string name, double value) => new(name, AnalyticsValueKind.Double, "", 0, value);

    /// <summary>The value as invariant text.</summary>
    public string ValueText => Kind switch
    {
        AnalyticsValueKind.Long => Long.ToString(CultureInfo.InvariantCulture),
        AnalyticsValueKind.Double => Double.ToString("R", CultureInfo.InvariantCulture),
        _ => Text,
    };
}

/// <summary>One event as the analytics service received it.</summary>
public sealed record AnalyticsEvent(string Name, AnalyticsParameter[] Parameters)
{
    /// <summary>The parameter of that name, or null.</summary>
    public AnalyticsParameter? Find(string name)
    {
        foreach (var p in Parameters) if (p.Name == name) return p;
        return null;
    }

    /// <summary>The value text of the named parameter, or null.</summary>
    public string? this[string name] => Find(name)?.ValueText;
}

/// <summary>The mobile analytics and crash-report service the game reports to.</summary>
public interface IAnalyticsService
{
    /// <summary>Sends one event with its parameters.</summary>
    void LogEvent(string name, AnalyticsParameter[] parameters);

    /// <summary>Sets a user property.</summary>
    void SetUserProperty(string name, string value);

    /// <summary>Sets the analytics user id.</summary>
    void SetUserId(string id);

    /// <summary>Switches data collection on or off.</summary>
    void SetCollectionEnabled(bool enabled);

    /// <summary>Sets a crash reporter custom key.</summary>
    void SetCustomKey(string key, string value);

    /// <summary>The id of this app install as the analytics service knows it; null when it cannot be had.</summary>
    Task<string?> GetAppInstanceIdAsync();
}

/// <summary>The local analytics service: every call is kept in memory and appended as a JSON line to a log file.</summary>
public sealed class AnalyticsLog : IAnalyticsService
{
    /// <summary>File name of the log inside the data folder.</summary>
    public const string FileName = "analytics.jsonl";

    /// <summary>Events kept in memory; older ones stay only in the file, so a long session does not grow without end.</summary>
    public const int MemoryLimit = 2000;

    private readonly object _gate = new();
    private readonly JsonLinesFile _file;
    private readonly List<AnalyticsEvent> _events = new();
    private readonly Dictionary<string, string> _userProperties = new();
    private readonly Dictionary<string, string> _customKeys = new();

    /// <summary>A log in the given folder, or memory only when the folder is null.</summary>
    public AnalyticsLog(string? dataDirectory)
    {
        _file = new JsonLinesFile(dataDirectory, FileName);
    }

    /// <summary>Stored settings that keep the app-instance id; without them the id lasts for the run.</summary>
    public Engine.SettingsStore? Settings { get; init; }

    /// <summary>Stored key of the app-instance id.</summary>
    public const string AppInstanceIdKey = "analyticsAppInstanceId";

    private string _instanceId = "";

    /// <summary>Made once on first request and kept, as the analytics service keeps its install id.</summary>
    public Task<string?> GetAppInstanceIdAsync()
    {
        if (_instanceId.Length == 0)
        {
            _instanceId = Settings?.GetString(AppInstanceIdKey, "") ?? "";
            if (_instanceId.Length == 0)
            {
                _instanceId = Guid.NewGuid().ToString("N");
                if (Settings != null) { Settings.SetString(AppInstanceIdKey, _instanceId); Settings.Save(); }
            }
        }
        return Task.FromResult<string?>(_instanceId);
    }

    /// <summary>Events received so far, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events { get { lock (_gate) return _events.ToArray(); } }

    /// <summary>User properties set so far.</summary>
    public IReadOnlyDictionary<string, string> UserProperties { get { lock (_gate) return new Dictionary<string, string>(_userProperties); } }

    /// <summary>Crash custom keys set so far.</summary>
    public IReadOnlyDictionary<string, string> CustomKeys { get { lock (_gate) return new Dictionary<string, string>(_customKeys); } }

    /// <summary>The analytics user id, empty until set.</summary>
    public string UserId { get; private set; } = "";

    /// <summary>Whether collection was switched on.</summary>
    public bool CollectionEnabled { get; private set; }

    /// <summary>Events of that name, oldest first.</summary>
    public List<AnalyticsEvent> Named(string name)
    {
        var list = new List<AnalyticsEvent>();
        lock (_gate) foreach (var e in _events) if (e.Name == name) list.Add(e);
        return list;
    }

    public void LogEvent(string name, AnalyticsParameter[] parameters)
    {
        var copy = (AnalyticsParameter[])parameters.Clone();
        lock (_gate)
        {
            if (_events.Count >= MemoryLimit) _events.RemoveRange(0, MemoryLimit / 2);
            _events.Add(new AnalyticsEvent(name, copy));
        }
        Append("event", name, w =>
        {
            w.WriteStartObject("params");
            foreach (var p in copy)
            {
                switch (p.Kind)
                {
                    case AnalyticsValueKind.Long: w.WriteNumber(p.Name, p.Long); break;
                    case AnalyticsValueKind.Double: w.WriteNumber(p.Name, p.Double); break;
                    default: w.WriteString(p.Name, p.Text); break;
                }
            }
            w.WriteEndObject();
        });
    }

    public void SetUserProperty(string name, string value)
    {
        lock (_gate) _userProperties[name] = value;
        Append("user_property", name, w => w.WriteString("value", value));
    }

    public void SetUserId(string id)
    {
        UserId = id;
        Append("user_id", id, null);
    }

    public void SetCollectionEnabled(bool enabled)
    {
        CollectionEnabled = enabled;
        Append("collection", enabled ? "on" : "off", null);
    }

    public void SetCustomKey(string key, string value)
    {
        lock (_gate) _customKeys[key] = value;
        Append("custom_key", key, w => w.WriteString("value", value));
    }

    private void Append(string kind, string name, Action<Utf8JsonWriter>? body) => _file.Append(kind, name, body);
}

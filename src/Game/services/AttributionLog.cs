using System.Text.Json;
using Engine;

namespace Game.Services;

/// <summary>The local attribution service: every event is kept in memory and appended as a JSON line to a log in the
/// data folder. No campaign brings a desktop player, so the attribution it answers has none.</summary>
public sealed class AttributionLog : IAttributionService
{
    /// <summary>File name of the log inside the data folder.</summary>
    public const string FileName = "attribution.jsonl";

    private readonly JsonLinesFile _file;
    private readonly object _gate = new();
    private readonly List<AttributionEvent> _events = new();
    private readonly List<AttributionAdRevenue> _revenues = new();
    private readonly List<string> _dropped = new();

    /// <summary>A log in the given folder, or memory only when the folder is null.</summary>
    public AttributionLog(string? dataDirectory) => _file = new JsonLinesFile(dataDirectory, FileName);

    /// <summary>The start settings, null until started.</summary>
    public AttributionConfig? Config { get; private set; }

    /// <summary>Events sent after the start, oldest first.</summary>
    public IReadOnlyList<AttributionEvent> Events { get { lock (_gate) return _events.ToArray(); } }

    /// <summary>Ad revenue records sent after the start.</summary>
    public IReadOnlyList<AttributionAdRevenue> Revenues { get { lock (_gate) return _revenues.ToArray(); } }

    /// <summary>Names of what arrived before the start and was dropped.</summary>
    public IReadOnlyList<string> Dropped { get { lock (_gate) return _dropped.ToArray(); } }

    public void Start(AttributionConfig config, Action<string?> attributionChanged)
    {
        Config = config;
        _file.Append("start", config.Environment, null);
    }

    public void GetAttribution(Action<string?> answer)
    {
        _file.Append("attribution", "", w => w.WriteNull("campaign"));
        var queue = EngineHost.Current?.MainThread;
        if (queue != null) queue.Enqueue(() => answer(null));
        else answer(null);
    }

    public void TrackEvent(AttributionEvent e)
    {
        if (Drop("event", e.Name)) return;
        lock (_gate) _events.Add(e);
        _file.Append("event", e.Name, w =>
        {
            w.WriteString("environment", Config!.Environment);
            w.WriteString("token", e.Token);
            w.WriteString("transaction_id", e.TransactionId);
            if (e.Revenue is { } revenue) { w.WriteNumber("revenue", revenue); w.WriteString("currency", e.Currency); }
            WritePairs(w, "partner", e.PartnerParameters);
            WritePairs(w, "callback", e.CallbackParameters);
        });
    }

    public void TrackAdRevenue(AttributionAdRevenue r)
    {
        if (Drop("ad_revenue", r.Source)) return;
        lock (_gate) _revenues.Add(r);
        _file.Append("ad_revenue", r.Source, w =>
        {
            w.WriteString("environment", Config!.Environment);
            if (double.IsFinite(r.Revenue)) w.WriteNumber("revenue", r.Revenue); else w.WriteNull("revenue");
            w.WriteString("currency", r.Currency);
            w.WriteString("network", r.Network);
            w.WriteNumber("impressions", r.Impressions);
            w.WriteString("placement", r.Placement);
            w.WriteString("ad_unit", r.AdUnit);
            WritePairs(w, "partner", r.PartnerParameters);
            WritePairs(w, "callback", r.CallbackParameters);
        });
    }

    // What reaches an SDK before its start is lost, as it would be on a device.
    private bool Drop(string kind, string name)
    {
        if (Config != null) return false;
        lock (_gate) _dropped.Add(name);
        _file.Append("dropped", name, w => w.WriteString("reason", kind + " before the start"));
        return true;
    }

    private static void WritePairs(Utf8JsonWriter w, string name, List<KeyValuePair<string, string>> pairs)
    {
        w.WriteStartObject(name);
        foreach (var (key, value) in pairs) w.WriteString(key, value);
        w.WriteEndObject();
    }
}

using System.Globalization;
using System.Text.Json.Serialization;
using Engine;
using Game.Common;

namespace Game.Services;

/// <summary>How the attribution SDK is started.</summary>
public sealed record AttributionConfig(string AppToken, string Environment);

/// <summary>One game event as the attribution service receives it.</summary>
public sealed class AttributionEvent
{
    /// <summary>The event token the service knows the event by.</summary>
    public required string Token { get; init; }
    /// <summary>The game's event name (kept for the log; the service goes by the token).</summary>
    public required string Name { get; init; }
    /// <summary>Local ticks, strictly increasing within a run.</summary>
    public required string TransactionId { get; init; }
    /// <summary>Revenue, or null for an event without one.</summary>
    public double? Revenue { get; init; }
    public string Currency { get; init; } = "";
    public List<KeyValuePair<string, string>> PartnerParameters { get; } = new();
    public List<KeyValuePair<string, string>> CallbackParameters { get; } = new();
}

/// <summary>One ad impression's revenue as the attribution service receives it.</summary>
public sealed class AttributionAdRevenue
{
    public required string Source { get; init; }
    public required double Revenue { get; init; }
    public required string Currency { get; init; }
    public string Network { get; init; } = "";
    public int Impressions { get; init; }
    public string Placement { get; init; } = "";
    public string AdUnit { get; init; } = "";
    public List<KeyValuePair<string, string>> PartnerParameters { get; } = new();
    public List<KeyValuePair<string, string>> CallbackParameters { get; } = new();
}

/// <summary>The attribution service's SDK.</summary>
public interface IAttributionService
{
    /// <summary>Starts the SDK; <paramref name="attributionChanged"/> hears every later change of the attribution
    /// (its campaign text, null for none).</summary>
    void Start(AttributionConfig config, Action<string?> attributionChanged);

    /// <summary>Asks for the current attribution; answered on the main thread.</summary>
    void GetAttribution(Action<string?> answer);

    /// <summary>Sends a game event.</summary>
    void TrackEvent(AttributionEvent e);

    /// <summary>Sends one ad impression's revenue.</summary>
    void TrackAdRevenue(AttributionAdRevenue revenue);
}

/// <summary>An event name and its attribution token.</summary>
public sealed class AttributionEventTokenModule
{
    [JsonConverter(typeof(JsonStringEnumConverter<EventName>))]
    public EventName eventName;
    public string token = "";
}

/// <summary>The event tokens of one platform.</summary>
public sealed class AttributionEventTokenDB
{
    /// <summary>The entries in their listed order.</summary>
    public List<AttributionEventTokenModule> EventTokens = new();

    private Dictionary<EventName, string>? _dict;

    /// <summary>Token per event, built from the list; the first usable entry of an event counts.</summary>
    [JsonIgnore]
    public Dictionary<EventName, string> EventTokenDict => _dict ??= Build();

    // An entry without a token is no token at all: it must not hide a later entry of the same event.
    private Dictionary<EventName, string> Build()
    {
        var dict = new Dictionary<EventName, string>();
        foreach (var entry in EventTokens)
            if (entry != null && !string.IsNullOrWhiteSpace(entry.token)) dict.TryAdd(entry.eventName, entry.token);
        return dict;
    }

    /// <summary>The event's token, or "".</summary>
    public string GetToken(EventName name) => EventTokenDict.TryGetValue(name, out var t) ? t : "";

    /// <summary>The token of the event of that name, or "" when the name is no event.</summary>
    public string GetToken(string eventName) =>
        Enum.TryParse<EventName>(eventName, ignoreCase: false, out var name) && Enum.IsDefined(name) ? GetToken(name) : "";

    /// <summary>Adds the token when the event has none yet; true when added.</summary>
    public bool AddIfMissing(AttributionEventTokenModule entry)
    {
        if (string.IsNullOrWhiteSpace(entry.token) || EventTokenDict.ContainsKey(entry.eventName)) return false;
        EventTokens.Add(entry);
        EventTokenDict[entry.eventName] = entry.token;
        return true;
    }
}

/// <summary>The shipped attribution settings: the app token and event tokens per platform.</summary>
public sealed class AttributionTokens
{
    public string AppToken_Android = "";
    public string AppToken_IOS = "";
    public AttributionEventTokenDB EventTokenDB_Android = new();
    public AttributionEventTokenDB EventTokenDB_IOS = new();
}

/// <summary>"adjust_events_config": extra event tokens from the remote configuration.</summary>
public sealed class AttributionEventsConfig
{
    public AF_PurchaseConfig? af_purchase_config;
    public AttributionEventConfigModule? Android;
    public AttributionEventConfigModule? IOS;
}

/// <summary>Impression counts and revenue of the purchase milestone; nothing reads it.</summary>
public sealed class AF_PurchaseConfig
{
    public int bannerCount, interCount, rewardCount, nativeCount, appOpenCount;
    public float rev;
}

/// <summary>One platform's remote tokens: "EventName|token" texts.</summary>
public sealed class AttributionEventConfigModule
{
    public string appToken = "";
    public List<string> EventTokens = new();

    /// <summary>The entry at <paramref name="index"/> read as event and token, or null when it is not one.</summary>
    public AttributionEventTokenModule? GetEventTokenAt(int index)
    {
        if (EventTokens == null || index < 0 || index >= EventTokens.Count || EventTokens[index] is not { } text) return null;
        var parts = text.Split('|');
        if (parts.Length < 2) return null;
        if (!Enum.TryParse<EventName>(parts[0], ignoreCase: false, out var name) || !Enum.IsDefined(name)) return null;
        return new AttributionEventTokenModule { eventName = name, token = parts[1] };
    }
}

/// <summary>Forwards selected game events and ad revenue to the attribution service, and learns which kind of
/// campaign brought the player.</summary>
public sealed class TolAttribution : BaseTOLUnit
{
    /// <summary>The attribution SDK; null sends nothing.</summary>
    public static IAttributionService? Service { get; set; }

    /// <summary>The player's campaign kind; ROAS until the attribution answer arrives.</summary>
    public static CampaignType campaignType = CampaignType.ROAS;

    /// <summary>True when the game runs on an iPhone (never on a desktop).</summary>
    public static bool IsIPhone => false;

    public static string AppToken_Android = "";
    public static string AppToken_IOS = "";
    public static AttributionEventTokenDB EventTokenDB_Android = new();
    public static AttributionEventTokenDB EventTokenDB_IOS = new();

    /// <summary>The last readable "adjust_events_config", or null.</summary>
    public static AttributionEventsConfig? EventRemote { get; private set; }

    /// <summary>"sandbox" in test mode, "production" otherwise.</summary>
    public static string environment { get; private set; } = "production";

    /// <summary>True once the attribution SDK was started in this run.</summary>
    public static bool inited { get; private set; }

    private static long _lastTransaction;

    /// <summary>Takes the shipped tokens (the scene's settings).</summary>
    public static void Use(AttributionTokens tokens)
    {
        AppToken_Android = tokens.AppToken_Android ?? "";
        AppToken_IOS = tokens.AppToken_IOS ?? "";
        EventTokenDB_Android = tokens.EventTokenDB_Android ?? new();
        EventTokenDB_IOS = tokens.EventTokenDB_IOS ?? new();
    }

    private static AttributionEventTokenDB PlatformTokens => IsIPhone ? EventTokenDB_IOS : EventTokenDB_Android;

    public override void Init(bool isTestMode)
    {
        base.Init(isTestMode);
        campaignType = CampaignType.ROAS;
        inited = false;
        TolRemoteConfig.OnFetchComplete -= OnFetchComplete;
        TolRemoteConfig.OnFetchComplete += OnFetchComplete;
        environment = isTestMode ? "sandbox" : "production";
        // Tokens kept from an earlier run's fetch count from the start, not only after this run's fetch.
        ApplyRemote();
        StartWhenTokened();
    }

    protected override void OnDestroy() => TolRemoteConfig.OnFetchComplete -= OnFetchComplete;

    private static void OnFetchComplete(bool _)
    {
        ApplyRemote();
        StartWhenTokened();
    }

    /// <summary>Reads "adjust_events_config" and adds its tokens where the shipped tables have none.</summary>
    private static void ApplyRemote()
    {
        var text = TolGame.Get<TolRemoteConfig>()?.GetStringValue(RemoteConfigName.adjust_events_config) ?? "";
        EventRemote = text.Length == 0 ? null : Json.FromJson<AttributionEventsConfig>(text);
        if (EventRemote == null) return;
        LogManager.Log("EventRemote là " + Json.ToJson(EventRemote));
        Merge(EventRemote.Android, EventTokenDB_Android);
        Merge(EventRemote.IOS, EventTokenDB_IOS);
        if (string.IsNullOrEmpty(AppToken_Android)) AppToken_Android = EventRemote.Android?.appToken ?? "";
        if (string.IsNullOrEmpty(AppToken_IOS)) AppToken_IOS = EventRemote.IOS?.appToken ?? "";
    }

    private static void Merge(AttributionEventConfigModule? remote, AttributionEventTokenDB into)
    {
        if (remote?.EventTokens == null) return;
        for (int i = 0; i < remote.EventTokens.Count; i++)
            if (remote.GetEventTokenAt(i) is { } entry) into.AddIfMissing(entry);
    }

    private static void StartWhenTokened()
    {
        var token = IsIPhone ? AppToken_IOS : AppToken_Android;
        if (string.IsNullOrEmpty(token) || inited || Service == null) return;
        Service.Start(new AttributionConfig(token, environment), OnAttributionChanged);
        Service.GetAttribution(OnAttributionChanged);
        inited = true;
    }

    private static void OnAttributionChanged(string? campaign)
    {
        campaignType = CampaignFor(campaign);
        if (TolAnalytics.analyticsInitialized) TolAnalytics.Service.SetUserProperty("campaign_type", campaignType.ToString());
    }

    /// <summary>The campaign kind of an attribution's campaign text (null or empty: Other).</summary>
    public static CampaignType CampaignFor(string? campaign)
    {
        if (string.IsNullOrEmpty(campaign)) return CampaignType.Other;
        if (campaign == "Invalid Signature") return CampaignType.Invalid_Signature;
        if (campaign.Contains("IAP", StringComparison.Ordinal) || campaign.Contains("iap", StringComparison.Ordinal)) return CampaignType.IAP;
        if (campaign.Contains("Hybrid", StringComparison.Ordinal) || campaign.Contains("HYBRID", StringComparison.Ordinal)
            || campaign.Contains("hybrid", StringComparison.Ordinal)) return CampaignType.Hybrid;
        return CampaignType.ROAS;
    }

    /// <summary>Sends the event when its platform's table holds a token for it.</summary>
    public static void LogEvent(EventName eventName, double revenue, string currencyCode, Param[]? param = null)
    {
        var token = PlatformTokens.GetToken(eventName);
        if (token.Length == 0) return;
        Send(eventName.ToString(), token, revenue, currencyCode, param);
    }

    /// <summary>Sends the event of a free name when a token is configured for it.</summary>
    public static void LogEvent(string eventName, double revenue, string currencyCode, Param[]? param = null)
    {
        var token = PlatformTokens.GetToken(eventName);
        if (token.Length == 0)
        {
            LogManager.Log("Chưa set event token cho event name " + eventName + " này");
            return;
        }
        LogManager.Log($"Attribution event {eventName}, token {token}, revenue {revenue.ToString(CultureInfo.InvariantCulture)}");
        if (revenue > 0) LogManager.Log("Giá trị rev set cho event " + eventName + " là : " + revenue.ToString(CultureInfo.InvariantCulture));
        Send(eventName, token, revenue, currencyCode, param);
    }

    private static void Send(string name, string token, double revenue, string currencyCode, Param[]? param)
    {
        if (Service == null) return;
        var e = new AttributionEvent
        {
            Token = token,
            Name = name,
            TransactionId = GetTransactionID(),
            Revenue = revenue > 0 ? revenue : null,
            Currency = revenue > 0 ? currencyCode ?? "" : "",
        };
        if (param != null)
            foreach (var p in param)
            {
                var pair = new KeyValuePair<string, string>(p.paramName.ToString(), p.ValueText);
                e.PartnerParameters.Add(pair);
                e.CallbackParameters.Add(pair);
            }
        Service.TrackEvent(e);
    }

    /// <summary>Reports the revenue of one ad impression.</summary>
    public static void LogRevenue(string adSource, string network, double revenue, string currencyCode, int impressionCount,
        string placement, string adUnit, IReadOnlyDictionary<string, string> extra)
    {
        if (Service == null) return;
        var record = new AttributionAdRevenue
        {
            Source = adSource, Revenue = revenue, Currency = currencyCode, Network = network, Impressions = impressionCount,
            Placement = placement, AdUnit = adUnit,
        };
        foreach (var pair in extra)
        {
            record.PartnerParameters.Add(pair);
            record.CallbackParameters.Add(pair);
        }
        Service.TrackAdRevenue(record);
    }

    /// <summary>The current local time in ticks as decimal text; never the same or smaller than the one before, even
    /// for back-to-back events or a clock set back.</summary>
    public static string GetTransactionID()
    {
        var ticks = WallClock.Now.Ticks;
        long last, next;
        do
        {
            last = Interlocked.Read(ref _lastTransaction);
            next = Math.Max(ticks, last + 1);
        } while (Interlocked.CompareExchange(ref _lastTransaction, next, last) != last);
        return next.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Clears the run's attribution state (a new run starts).</summary>
    internal static void ResetRun()
    {
        TolRemoteConfig.OnFetchComplete -= OnFetchComplete;
        inited = false;
        Service = null;
        campaignType = CampaignType.ROAS;
        EventRemote = null;
        environment = "production";
        Use(new AttributionTokens());
    }
}

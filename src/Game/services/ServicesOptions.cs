using Engine;

namespace Game.Services;

/// <summary>Developer settings of the services, shipped in "config/services" and overridable by "services.json" in the data folder.</summary>
public sealed class ServicesOptions
{
    /// <summary>Test mode: developer log on, sample ad units.</summary>
    public bool test_mode;
    /// <summary>Unit start-up order, by class name.</summary>
    public string[] units =
    [
        "TolAnalytics", "TolRemoteConfig", "TolAttribution", "TolAds", "TolInAppPurchase", "TolNotification", "TolInappReview",
        "TolForceWifi", "FileChecker", "TolCrashReport",
    ];
    /// <summary>Forces the fetch outcome: "", "success", "throttled", "failed" or "pending".</summary>
    public string remote_fetch_status = "";
    /// <summary>Real seconds a local ad takes to load.</summary>
    public float ads_load_delay_seconds = 0.6f;
    /// <summary>Makes every local ad load fail.</summary>
    public bool ads_fail_loads;
    /// <summary>Seconds of a placeholder ad's countdown.</summary>
    public float ads_show_seconds = 5f;
    /// <summary>Paid value of one impression, in micros of the currency.</summary>
    public long ads_paid_micros = 1500;
    public string ads_paid_currency = "USD";
    public string ads_paid_precision = "ESTIMATED";
    /// <summary>Forces the network state: "", "online" or "offline".</summary>
    public string reachability = "";
    /// <summary>Live ad unit ids of the local network.</summary>
    public AdUnitIds ad_units = new();
    /// <summary>Outside addresses; each is empty in the shipped build, which keeps its feature from sending anything.</summary>
    public ServiceAddresses addresses = new();

    /// <summary>File name of the developer override in the data folder.</summary>
    public const string OverrideFileName = "services.json";

    /// <summary>The shipped settings, with the data folder's override file read over them when present.</summary>
    public static ServicesOptions Load(EngineHost host)
    {
        var shipped = Json.FromJson<ServicesOptions>(host.Assets.Resources.LoadText("config/services")) ?? new ServicesOptions();
        var options = shipped;
        var overridePath = Path.Combine(DataFolder.For(host), OverrideFileName);
        if (File.Exists(overridePath)) options = ReadOverride(overridePath, options);
        // A setting the override empties keeps the shipped one: without units there would be no services at all.
        options.units ??= shipped.units ?? new ServicesOptions().units;
        options.ad_units ??= shipped.ad_units ?? new();
        options.addresses ??= shipped.addresses ?? new();
        options.addresses.Normalize();
        options.remote_fetch_status ??= "";
        options.reachability ??= "";
        options.ads_paid_currency ??= "USD";
        options.ads_paid_precision ??= "";
        options.ads_show_seconds = PlaceholderAdScreen.SaneSeconds(options.ads_show_seconds);
        options.ads_load_delay_seconds = float.IsFinite(options.ads_load_delay_seconds) ? Math.Clamp(options.ads_load_delay_seconds, 0f, 30f) : 0.6f;
        options.ads_paid_micros = Math.Clamp(options.ads_paid_micros, 0, 1_000_000_000);
        return options;
    }

    /// <summary>The shipped settings with the override file's keys read over them; an override that cannot be read
    /// is kept aside and the shipped settings stay.</summary>
    private static ServicesOptions ReadOverride(string path, ServicesOptions shipped)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Services override '{path}' cannot be read ({e.Message}); the shipped settings stay.");
            return shipped;
        }
        if (Json.Parse(text) is not System.Text.Json.Nodes.JsonObject overlay)
        {
            KeptAside.File(path, "the services override is not a JSON object; the shipped settings stay");
            return shipped;
        }
        var merged = Json.Parse(Json.ToJson(shipped))!.AsObject();
        foreach (var (key, value) in overlay) merged[key] = value?.DeepClone();
        if (Json.FromJson<ServicesOptions>(merged.ToJsonString()) is { } read) return read;
        KeptAside.File(path, "the services override holds a value of the wrong kind; the shipped settings stay");
        return shipped;
    }
}

/// <summary>The local network's ad unit ids per format.</summary>
public sealed class AdUnitIds
{
    public string banner = "local-banner";
    public string collapsible_banner = "local-collapsible-banner";
    public string rectangle_banner = "local-rectangle-banner";
    public string interstitial = "local-interstitial";
    public string rewarded = "local-rewarded";
    public string app_open = "local-app-open";
    public string rewarded_interstitial = "local-rewarded-interstitial";
}

/// <summary>The addresses and contacts of outside services, all empty by default.</summary>
public sealed class ServiceAddresses
{
    /// <summary>Support mail address of the feedback form's mail link.</summary>
    public string feedback_email = "";
    /// <summary>Base address of the hosted feedback form, ending in "/".</summary>
    public string feedback_form = "";
    /// <summary>Key of the form field that takes the feedback text.</summary>
    public string feedback_field = "";
    /// <summary>The ad revenue endpoint (its path is "/ad").</summary>
    public string revenue_endpoint = "";
    /// <summary>Web page of an app in the store, to which the package name is appended.</summary>
    public string store_app_page = "";

    /// <summary>Turns missing texts into empty ones.</summary>
    public void Normalize()
    {
        feedback_email ??= "";
        feedback_form ??= "";
        feedback_field ??= "";
        revenue_endpoint ??= "";
        store_app_page ??= "";
    }
}

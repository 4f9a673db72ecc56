using System.Text.Json.Nodes;
using Engine;

namespace Game.Services;

/// <summary>Checks the network every 4 s; shows the no-internet pop-up only when the configuration forces it, and reloads ads when the network returns.</summary>
public sealed class TolForceWifi : BaseTOLUnit
{
    /// <summary>The no-internet pop-up, when a screen provides one.</summary>
    public SceneObject? popupNoInternetConnection;

    /// <summary>The configuration's "force_wifi.on", taken at the unit's start (off in this build's default).</summary>
    public bool forceWifiData;

    /// <summary>The state of the previous check.</summary>
    public NetworkReachability oldNetworkState = NetworkReachability.ReachableViaLocalAreaNetwork;

    public override void Init(bool isTestMode)
    {
        base.Init(isTestMode);
        if (!enableTOL) return;
        forceWifiData = GeneralConfigHandler.Instance?.generalConfig.force_wifi.on ?? false;
        InvokeRepeating(CheckInternetConnection, 1f, 4f);
    }

    /// <summary>One reachability check.</summary>
    public void CheckInternetConnection()
    {
        var now = Device.Reachability;
        var offline = now == NetworkReachability.NotReachable;
        // With the connection not forced the pop-up is left alone: other screens open it too (an event that needs the
        // network), and a check that hid it every 4 s would take their notice away.
        if (forceWifiData) popupNoInternetConnection?.SetActive(offline);
        if (!offline && oldNetworkState == NetworkReachability.NotReachable && TolGame.Get<TolAds>() is { } ads)
        {
            ads.RequestBannerOnUserAction();
            ads.RequestInterstitialOnUserAction();
            ads.RequestAppOpenOnUserAction();
            ads.RequestRewardVideoOnUserAction();
        }
        oldNetworkState = now;
    }
}

/// <summary>Custom keys attached to crash reports.</summary>
public sealed class TolCrashReport : BaseTOLUnit
{
    private static readonly Dictionary<string, string> CrashData = new(StringComparer.Ordinal);
    private static string crashDataJson = "";

    /// <summary>Log lines waiting for a crash report; the reporter reads the log itself, so nothing is queued here.</summary>
    public Queue<string>? LogQueue;

    protected override void Awake()
    {
        base.Awake();
        LogQueue ??= new Queue<string>();
        Log.Written += OnLogMessage;
    }

    protected override void OnDestroy()
    {
        Log.Written -= OnLogMessage;
        base.OnDestroy();
    }

    // The subscription keeps the reporter's place in the log; the local reporter has nothing to add to a line.
    private void OnLogMessage(LogLevel level, string message) { }

    /// <summary>The platform's API level: the number after the first "-" of the system description, 26 when there is none.</summary>
    public static int AndroidAPI
    {
        get
        {
            var description = System.Runtime.InteropServices.RuntimeInformation.OSDescription;
            var level = ApiLevelOf(description);
            Log.Info("API level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return level;
        }
    }

    /// <summary>The three characters after the first "-" (from the start when there is none) as a number, else 26.</summary>
    public static int ApiLevelOf(string description)
    {
        var dash = description.IndexOf('-');
        var from = dash < 0 ? 0 : dash + 1;
        var part = description.Substring(Math.Min(from, description.Length), Math.Min(3, Math.Max(0, description.Length - from)));
        return int.TryParse(part, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 26;
    }

    /// <summary>Throws the developers' test error.</summary>
    public void ExceptionTest() => throw new InvalidOperationException("test exception please ignore");

    /// <summary>A developers' crash hook that does nothing here.</summary>
    public void CrashTest() { }

    /// <summary>The custom data, read-only.</summary>
    public static IReadOnlyDictionary<string, string> CrashDataShow => CrashData;

    /// <summary>The custom data as one JSON object.</summary>
    public static string crashDataJsonShow => crashDataJson;

    /// <summary>Adds or replaces a pair and sets the crash reporter's "CrashData" key to the whole table.</summary>
    public static void AddCrashData(string key, string value)
    {
        CrashData[key] = value;
        var json = new JsonObject();
        foreach (var (k, v) in CrashData) json[k] = v;
        crashDataJson = json.ToJsonString();
        TolAnalytics.Service.SetCustomKey("CrashData", crashDataJson);
    }

    /// <summary>Empties the table and the custom key.</summary>
    public static void ClearCrashData()
    {
        CrashData.Clear();
        crashDataJson = "";
        TolAnalytics.Service.SetCustomKey("CrashData", "");
    }

    /// <summary>Clears the run's table (a new run starts).</summary>
    internal static void ResetRun()
    {
        CrashData.Clear();
        crashDataJson = "";
    }
}

/// <summary>The in-app review flow; the desktop has none, so a launch reports the error and the game goes on.</summary>
public sealed class TolInappReview : BaseTOLUnit
{
    private bool _hasInfo;

    public override void Init(bool isTestMode)
    {
        base.Init(isTestMode);
        _hasInfo = false;
        Log.Info("Request review failed : NotSupported");
    }

    /// <summary>Launches the review flow, or calls <paramref name="onError"/> when there is none.</summary>
    public void LauchReview(Action? onError)
    {
        if (!_hasInfo) { onError?.Invoke(); return; }
        Log.Info("Lauch review");
    }
}

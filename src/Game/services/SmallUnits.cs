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
        popupNoInternetConnection?.SetActive(forceWifiData && offline);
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

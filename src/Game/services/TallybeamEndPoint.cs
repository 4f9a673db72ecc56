using System.Collections;
using System.Text;
using System.Text.Json;
using Engine;
using Game.Common;

namespace Game.Services;

/// <summary>Posts one ad impression's revenue, with the device's identifiers, to the revenue service's endpoint.</summary>
/// <remarks>Off twice over in the shipped build: "check_rev" is false and the endpoint's address is empty.</remarks>
public sealed class TallybeamEndPoint : SingletonComponent<TallybeamEndPoint>
{
    /// <summary>The record posted for one impression.</summary>
    public sealed class AdData
    {
        public string bundleId = "";
        public string platform = "";
        public string advertisingId = "";
        public string vendorId = "";
        public string firebaseAppInstanceId = "";
        public string adFormat = "";
        public double adRevenueUsd;

        /// <summary>The JSON body, keys in the service's order.</summary>
        public string ToJson() => Write(this, mask: false);

        /// <summary>The JSON body with its identifiers masked, for the log.</summary>
        public string ToLogText() => Write(this, mask: true);
    }

    /// <summary>Real seconds the post waits for the app-instance id before it gives up.</summary>
    public const float InstanceIdTimeoutSeconds = 10f;

    /// <summary>The cached app-instance id of the analytics service; empty until first fetched.</summary>
    public string appInstanceId = "";

    /// <summary>The endpoint: the configured base address and "/ad"; empty keeps the endpoint off.</summary>
    public string url = "";

    /// <summary>Whether the player's answer allows identifiers to leave the device; wired to the consent service.</summary>
    public Func<bool> ConsentAllowsIds { get; set; } = () => TolAnalytics.ConsentAllowsAnalytics();

    /// <summary>The general configuration in force, null before there is one.</summary>
    public Func<GeneralConfig?> Config { get; set; } = () => GeneralConfigHandler.HasInstance ? GeneralConfigHandler.Instance!.generalConfig : null;

    /// <summary>The endpoint for a base address ("" stays "").</summary>
    public static string EndpointFor(string? baseAddress) =>
        string.IsNullOrWhiteSpace(baseAddress) ? "" : baseAddress.Trim().TrimEnd('/') + "/ad";

    /// <summary>Posts one impression when the general configuration switches the endpoint on.</summary>
    public void TrackTBRev(string adFormat, double adRevenue)
    {
        // No configuration record yet counts as off, as the shipped record is.
        if (Config() is not { check_rev: true }) return;
        if (!double.IsFinite(adRevenue))
        {
            LogManager.Log("TB revenue dropped: the impression's revenue is not a number.");
            return;
        }
        var withIds = ConsentAllowsIds();
        TrackTBRev(AppIdentity.PackageId, IsAndroid ? "android" : "ios",
            withIds ? GetIDFA() : "", "", withIds ? appInstanceId : "", adFormat, adRevenue, withIds);
    }

    /// <summary>Builds the record from its parts and starts its post.</summary>
    public void TrackTBRev(string bundleId, string platform, string advertisingId, string vendorId, string firebaseAppInstanceId,
        string adFormat, double adRevenueUsd) =>
        TrackTBRev(bundleId, platform, advertisingId, vendorId, firebaseAppInstanceId, adFormat, adRevenueUsd, ConsentAllowsIds());

    private void TrackTBRev(string bundleId, string platform, string advertisingId, string vendorId, string firebaseAppInstanceId,
        string adFormat, double adRevenueUsd, bool withIds)
    {
        var data = new AdData
        {
            bundleId = bundleId, platform = platform, advertisingId = advertisingId, vendorId = vendorId,
            firebaseAppInstanceId = firebaseAppInstanceId, adFormat = adFormat ?? "", adRevenueUsd = adRevenueUsd,
        };
        StartRoutine(Post(url, data, withIds));
    }

    /// <summary>Starts the post of a ready record to the given address.</summary>
    public void SendPostRequest(string address, AdData adData) => StartRoutine(Post(address, adData, ConsentAllowsIds()));

    /// <summary>True on an Android device; a desktop reports as another platform.</summary>
    public static bool IsAndroid => false;

    /// <summary>The device's advertising id; a desktop has none.</summary>
    public static string GetIDFA() => "";

    private IEnumerator Post(string address, AdData data, bool withIds)
    {
        if (!double.IsFinite(data.adRevenueUsd))
        {
            LogManager.Log("TB revenue dropped: the impression's revenue is not a number.");
            yield break;
        }
        if (!withIds) { data.advertisingId = ""; data.firebaseAppInstanceId = ""; }
        else if (data.firebaseAppInstanceId.Length == 0)
        {
            if (appInstanceId.Length == 0)
            {
                var task = TolAnalytics.Service.GetAppInstanceIdAsync();
                var limit = EngineHost.RequireCurrent.Time.UnscaledTimeAsDouble + InstanceIdTimeoutSeconds;
                yield return new WaitUntil(() => task.IsCompleted || EngineHost.RequireCurrent.Time.UnscaledTimeAsDouble >= limit);
                if (!task.IsCompletedSuccessfully || string.IsNullOrEmpty(task.Result))
                {
                    LogManager.LogError(task.IsCompleted
                        ? "TB request not sent: the app-instance id is not available."
                        : $"TB request not sent: no app-instance id within {InstanceIdTimeoutSeconds:0} s.");
                    yield break;
                }
                appInstanceId = task.Result;
                LogManager.Log("App instance id: " + Mask(appInstanceId));
            }
            data.firebaseAppInstanceId = appInstanceId;
        }

        var request = HttpLayer.PostJson("Ad revenue endpoint", address, data.ToJson());
        if (request == null) yield break;
        LogManager.Log("Sent TB Request: " + data.ToLogText());
        yield return new WaitUntil(() => request.IsDone);
        if (request.Succeeded) LogManager.Log("Response: " + request.Text);
        else LogManager.LogError(request.Error);
    }

    /// <summary>The first four characters of an identifier and a mask for the rest.</summary>
    public static string Mask(string id) => id.Length <= 4 ? new string('*', id.Length) : id[..4] + new string('*', id.Length - 4);

    private static string Write(AdData d, bool mask)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("bundleId", d.bundleId);
            w.WriteString("platform", d.platform);
            w.WriteString("advertisingId", mask ? Mask(d.advertisingId) : d.advertisingId);
            w.WriteString("vendorId", d.vendorId);
            w.WriteString("firebaseAppInstanceId", mask ? Mask(d.firebaseAppInstanceId) : d.firebaseAppInstanceId);
            w.WriteString("adFormat", d.adFormat);
            w.WriteNumber("adRevenueUsd", d.adRevenueUsd);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}

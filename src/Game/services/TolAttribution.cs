using Game.Common;

namespace Game.Services;

/// <summary>The attribution service: events with a token, and ad revenue.</summary>
public interface IAttributionService
{
    /// <summary>Sends a game event that has a configured token.</summary>
    void TrackEvent(string eventName, double revenue, string currency);

    /// <summary>Reports the revenue of one ad impression.</summary>
    void TrackAdRevenue(string source, string network, double revenue, string currency, int impressions,
        string placement, string adUnit, IReadOnlyDictionary<string, string> extras);
}

/// <summary>Forwards selected game events and ad revenue to the attribution service.</summary>
/// <remarks>No token is built into the game: events go out only when the service reports a token for them.</remarks>
public sealed class TolAttribution : BaseTOLUnit
{
    /// <summary>The attribution service; null sends nothing.</summary>
    public static IAttributionService? Service { get; set; }

    /// <summary>Event names with a configured token; events without one are dropped.</summary>
    public static Func<string, bool> HasToken { get; set; } = _ => false;

    /// <summary>Sends the event when a token is configured for it.</summary>
    public static void LogEvent(EventName eventName, double revenue, string currencyCode, Param[]? param = null) =>
        LogEvent(eventName.ToString(), revenue, currencyCode, param);

    /// <summary>Sends the event when a token is configured for it.</summary>
    public static void LogEvent(string eventName, double revenue, string currencyCode, Param[]? param = null)
    {
        if (Service == null || !HasToken(eventName)) return;
        Service.TrackEvent(eventName, revenue, currencyCode);
    }

    /// <summary>Reports the revenue of one ad impression.</summary>
    public static void LogRevenue(string source, string network, double revenue, string currency, int impressions,
        string placement, string adUnit, IReadOnlyDictionary<string, string> extras) =>
        Service?.TrackAdRevenue(source, network, revenue, currency, impressions, placement, adUnit, extras);

    /// <summary>True once the attribution SDK was started in this run (it needs an app token, which this build has none of).</summary>
    public static bool sdkStarted { get; private set; }

    public override void Init(bool isTestMode)
    {
        base.Init(isTestMode);
        LogManager.Log(isTestMode ? "Attribution: sandbox environment" : "Attribution: production environment");
        // Without a configured app token the SDK stays off and events go nowhere, as they do for a real install
        // whose token is missing.
        sdkStarted = false;
        LogManager.Log("Attribution: no app token; the attribution SDK is not started");
    }

    /// <summary>Clears the run's attribution wiring (a new run starts).</summary>
    internal static void ResetRun()
    {
        sdkStarted = false;
        Service = null;
        HasToken = _ => false;
    }
}

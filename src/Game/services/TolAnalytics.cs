using System.Globalization;
using Engine;
using Game.Common;

namespace Game.Services;

/// <summary>Reports game events, resource flows, ad revenue and product offers to the analytics service.</summary>
/// <remarks>Game events and resource events are dropped until analytics has started, which waits for ad consent.</remarks>
public sealed class TolAnalytics : BaseTOLUnit
{
    /// <summary>The analytics service; the services setup wires the local log.</summary>
    public static IAnalyticsService Service { get; set; } = new AnalyticsLog(null);

    /// <summary>Reads the stored current level for the "current_level" property; wired by the services setup.</summary>
    public static Func<int> StoredCurrentLevel { get; set; } = () => -1;

    /// <summary>Gives the device identifier; wired by the services setup.</summary>
    public static Func<string> DeviceIdentifier { get; set; } = () => "local-device";

    /// <summary>Whether the player's consent answer allows analytics; wired to the consent service by the services setup.</summary>
    public static Func<bool> ConsentAllowsAnalytics { get; set; } = () => true;

    /// <summary>The device's identifier, also the analytics user id; set when analytics starts.</summary>
    public static string userID = "";

    /// <summary>True once analytics has started in this run.</summary>
    public static bool analyticsInitialized;

    /// <summary>Show type of the last "iap_show", reported again by the next click and purchase.</summary>
    public static IAP_Show_Type currentShowType;

    /// <summary>Position of the last "iap_show".</summary>
    public static IAP_Position currentPosition;

    public override void Init(bool isTestMode)
    {
        base.Init(isTestMode);
        analyticsInitialized = false;
    }

    /// <summary>Starts analytics; the ad network calls it once its consent step and start have ended.</summary>
    public static void InitializeAnalytics()
    {
        if (!ConsentAllowsAnalytics())
        {
            LogManager.Log("Analytics stays off: the player declined data collection.");
            return;
        }
        try
        {
            LogManager.Log("Enabling data collection.");
            Service.SetUserProperty("allow_personalized_ads", "true");
            Service.SetCollectionEnabled(true);
            LogManager.Log("Set user properties.");
            userID = DeviceIdentifier();
            Service.SetUserId(userID);
            Service.SetUserProperty("campaign_type", TolAttribution.campaignType.ToString());
            Service.SetUserProperty("current_level", (StoredCurrentLevel() + 1).ToString(CultureInfo.InvariantCulture));
            analyticsInitialized = true;
            LogManager.Log("Analytics initialized.");
        }
        catch (Exception e)
        {
            LogManager.Log(e.Message);
        }
    }

    /// <summary>Sends a game event once analytics has started; earlier ones are dropped.</summary>
    public static void LogEvent(EventName eventName, params Param[] param)
    {
        if (Send(eventName.ToString(), param, out var revenue)) TolAttribution.LogEvent(eventName, revenue, "USD", param);
    }

    /// <summary>Sends a game event with a free name once analytics has started.</summary>
    public static void LogEvent(string eventName, params Param[]? param)
    {
        if (!analyticsInitialized) { LogManager.Log("Can't log"); return; }
        if (param == null) { Service.LogEvent(eventName, []); return; }
        LogManager.Log("**********************************************  Log event " + eventName);
        if (Send(eventName, param, out var revenue)) TolAttribution.LogEvent(eventName, revenue, "USD", param);
    }

    /// <summary>Sends the event to analytics; false (nothing sent) before analytics has started.</summary>
    private static bool Send(string name, Param[] param, out double revenue)
    {
        revenue = 0;
        if (!analyticsInitialized) { LogManager.Log("Can't log"); return false; }
        var parameters = new AnalyticsParameter[param.Length];
        for (int i = 0; i < param.Length; i++)
        {
            var text = param[i].ValueText;
            parameters[i] = AnalyticsParameter.Of(param[i].paramName.ToString(), text);
            if (param[i].paramName == ParaName.Revenue)
                revenue = double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var r) ? r : 0;
        }
        LogManager.Log(name);
        Service.LogEvent(name, parameters);
        return true;
    }

    /// <summary>Reports a spend ("resource_sink") once analytics has started.</summary>
    public static void TrackResourceSink(int level, PlayMode mode, CurrencyName name, int amount, int balance,
        CurrencyAction item, CurrencyActionType itemType, CurrencyBooster booster) =>
        TrackResource("resource_sink", level, mode, name, amount, balance, item, itemType, booster);

    /// <summary>Reports a grant ("resource_source") once analytics has started.</summary>
    public static void TrackResourceSource(int level, PlayMode mode, CurrencyName name, int amount, int balance,
        CurrencyAction item, CurrencyActionType itemType, CurrencyBooster booster) =>
        TrackResource("resource_source", level, mode, name, amount, balance, item, itemType, booster);

    private static void TrackResource(string eventName, int level, PlayMode mode, CurrencyName name, int amount, int balance,
        CurrencyAction item, CurrencyActionType itemType, CurrencyBooster booster)
    {
        if (!analyticsInitialized) return;
        Service.LogEvent(eventName,
        [
            AnalyticsParameter.Of("level", level),
            AnalyticsParameter.Of("play_mode", mode.ToString()),
            AnalyticsParameter.Of("name", name.ToString()),
            AnalyticsParameter.Of("amount", amount),
            AnalyticsParameter.Of("balance", balance),
            AnalyticsParameter.Of("item", item.ToString()),
            AnalyticsParameter.Of("item_type", itemType.ToString()),
            AnalyticsParameter.Of("booster", booster.ToString()),
        ]);
    }

    /// <summary>Reports the revenue of one paid ad impression ("ad_revenue_sdk").</summary>
    public static void TrackPaidAdEvent(double value, string adFormat, int level, string network, ActionShowAds placement)
    {
        Service.LogEvent("ad_revenue_sdk",
        [
            AnalyticsParameter.Of("value", value),
            AnalyticsParameter.Of("currency", "USD"),
            AnalyticsParameter.Of("ad_format", adFormat),
            AnalyticsParameter.Of("level", level),
            AnalyticsParameter.Of("ad_network", network),
            AnalyticsParameter.Of("placement", placement.ToString()),
        ]);
    }

    /// <summary>Reports a completed purchase ("iap_sdk"); the price goes out as a whole number.</summary>
    public static void LogEventIAP(decimal price, string currency, int level, string productId, string productName,
        IAP_Show_Type showType, IAP_Position position)
    {
        Service.LogEvent("iap_sdk",
        [
            AnalyticsParameter.Of("level", level),
            AnalyticsParameter.Of("value", (long)decimal.Truncate(price)),
            AnalyticsParameter.Of("currency", currency),
            AnalyticsParameter.Of("product_id", productId),
            AnalyticsParameter.Of("show_type", showType.ToString()),
            AnalyticsParameter.Of("position", position.ToString()),
            AnalyticsParameter.Of("product_name", productName),
        ]);
    }

    /// <summary>Reports products offered together ("iap_show") and remembers where they were seen.</summary>
    public static void LogEventIAPShow(List<IAPProductIDName> products, IAP_Show_Type showType, IAP_Position position)
    {
        var names = new List<string>(products.Count);
        foreach (var p in products) names.Add(p.ToString());
        names.Sort(StringComparer.CurrentCulture);
        LogEventIAPShow(string.Join(",", names), showType, position);
    }

    /// <summary>Reports products offered together, given as comma-separated names.</summary>
    public static void LogEventIAPShow(string productName, IAP_Show_Type showType, IAP_Position position)
    {
        currentShowType = showType;
        currentPosition = position;
        var names = (productName ?? "").Split(',');
        Array.Sort(names, StringComparer.CurrentCulture);
        Service.LogEvent("iap_show",
        [
            AnalyticsParameter.Of("show_type", showType.ToString()),
            AnalyticsParameter.Of("position", position.ToString()),
            AnalyticsParameter.Of("product_name", string.Join(",", names)),
        ]);
    }

    /// <summary>Reports a buy button press ("iap_click") with where the offer was last seen.</summary>
    public static void LogEventIAPClick(string productId, string productName)
    {
        Service.LogEvent("iap_click",
        [
            AnalyticsParameter.Of("show_type", currentShowType.ToString()),
            AnalyticsParameter.Of("position", currentPosition.ToString()),
            AnalyticsParameter.Of("product_name", productName),
            AnalyticsParameter.Of("product_id", productId),
        ]);
    }

    /// <summary>Reports a level start once analytics has started.</summary>
    public static void LogEventLevelStart(int level, string levelMode) =>
        LogEvent(EventName.level_start, new Param(ParaName.level, level), new Param(ParaName.level_mode, levelMode));

    /// <summary>Reports a level end once analytics has started.</summary>
    public static void LogEventLevelEnd(int level, string levelMode, bool isWin, string reason) =>
        LogEvent(EventName.level_end, new Param(ParaName.level, level), new Param(ParaName.level_mode, levelMode),
            new Param(ParaName.reason, reason), new Param(ParaName.success, isWin ? "True" : "False"));

    /// <summary>Clears the run's analytics state (a new run starts).</summary>
    internal static void ResetRun()
    {
        analyticsInitialized = false;
        userID = "";
        ConsentAllowsAnalytics = () => true;
    }
}

/// <summary>The kind of campaign that brought the player.</summary>
public enum CampaignType { ROAS = 0, IAP = 1, Hybrid = 2, Invalid_Signature = 3, Other = 4 }

using Engine;
using Game.Common;

namespace Game.Services;

/// <summary>Reports every paid ad impression to analytics and attribution, keeps the ad counters and sends milestones.</summary>
public sealed class TolDefaultEvent : Component
{
    /// <summary>Stored key of the app start count.</summary>
    public const string OpenGameCountKey = "OpenGameCount";

    /// <summary>Where the start count is kept.</summary>
    public SettingsStore Settings { get; init; } = new SettingsStore(null);

    /// <summary>App starts on this device.</summary>
    public int OpenGameCount
    {
        get => Settings.GetInt(OpenGameCountKey, 0);
        set => Settings.SetInt(OpenGameCountKey, value);
    }

    /// <summary>Every event name, read once at creation for the first-run online-time events.</summary>
    public EventName[] events = [];

    protected override void Awake()
    {
        events = Enum.GetValues<EventName>();
        OpenGameCount += 1;
        if (OpenGameCount == 1) LogEventD0OnlineTime();
        TolAdsEventListener.OnAppOpenPaidAction += OnAppOpenPaid;
        TolAdsEventListener.OnBannerPaidAction += OnBannerPaid;
        TolAdsEventListener.OnInterstitialPaidAction += OnInterstitialPaid;
        TolAdsEventListener.OnRewardedInterstitialPaidAction += OnRewardedInterstitialPaid;
        TolAdsEventListener.OnRewardVideoPaidAction += OnRewardVideoPaid;
    }

    protected override void OnDestroy()
    {
        TolAdsEventListener.OnAppOpenPaidAction -= OnAppOpenPaid;
        TolAdsEventListener.OnBannerPaidAction -= OnBannerPaid;
        TolAdsEventListener.OnInterstitialPaidAction -= OnInterstitialPaid;
        TolAdsEventListener.OnRewardedInterstitialPaidAction -= OnRewardedInterstitialPaid;
        TolAdsEventListener.OnRewardVideoPaidAction -= OnRewardVideoPaid;
    }

    public void OnBannerPaid(TolAdsAdValue v) => LogPaidImpression(EventName.paid_ad_impression_banner, v);
    public void OnInterstitialPaid(TolAdsAdValue v) => LogPaidImpression(EventName.paid_ad_impression_interstitial, v);
    public void OnRewardVideoPaid(TolAdsAdValue v) => LogPaidImpression(EventName.paid_ad_impression_video, v);
    public void OnAppOpenPaid(TolAdsAdValue v) => LogPaidImpression(EventName.paid_ad_impression_app_open, v);
    public void OnRewardedInterstitialPaid(TolAdsAdValue v) => LogPaidImpression(EventName.paid_ad_impression_rewarded_inter, v);

    /// <summary>The report of one paid impression: the format's event, ad revenue, attribution, counters and milestone.</summary>
    public void LogPaidImpression(EventName eventName, TolAdsAdValue adValue)
    {
        LogManager.Log("Log Paid Event: " + eventName);
        TolAnalytics.Service.LogEvent(eventName.ToString(),
        [
            AnalyticsParameter.Of("value", adValue.Value),
            AnalyticsParameter.Of("ad_platform", adValue.Mediation_Platform.ToString()),
            AnalyticsParameter.Of("ad_format", adValue.Ad_Format),
            AnalyticsParameter.Of("currency", adValue.CurrencyCode),
            AnalyticsParameter.Of("precision", adValue.Precision),
            AnalyticsParameter.Of("ad_unit_name", adValue.UnitID),
            AnalyticsParameter.Of("ad_source", adValue.Network),
            AnalyticsParameter.Of("action_show_ads", adValue.actionShowAds.ToString()),
            AnalyticsParameter.Of("ab_test_name", adValue.mediationABTestName),
            AnalyticsParameter.Of("ab_test_variant", adValue.mediationABTestVariant),
            AnalyticsParameter.Of("mediation_group_name", adValue.mediationGroupName),
        ]);
        TolAnalytics.TrackPaidAdEvent(adValue.Value, adValue.Ad_Format.ToLowerInvariant(), TolLevelManager.CurrentLevel,
            adValue.Network, adValue.actionShowAds);
        if (adValue.Mediation_Platform == AdsNetwork.max)
        {
            TolAnalytics.Service.LogEvent("ad_impression",
            [
                AnalyticsParameter.Of("ad_platform", "AppLovin"),
                AnalyticsParameter.Of("ad_source", adValue.Network),
                AnalyticsParameter.Of("ad_unit_name", adValue.UnitID),
                AnalyticsParameter.Of("ad_format", adValue.Ad_Format),
                AnalyticsParameter.Of("value", adValue.Value),
                AnalyticsParameter.Of("currency", "USD"),
            ]);
        }
        LogAttributionImpression(adValue);
        CountImpression(eventName, adValue.Value);
    }

    /// <summary>Attribution ad revenue of one impression.</summary>
    public void LogAttributionImpression(TolAdsAdValue adInfo)
    {
        var source = adInfo.Mediation_Platform switch
        {
            AdsNetwork.ironsource => "ironsource_sdk",
            AdsNetwork.max => "applovin_max_sdk",
            _ => "admob_sdk",
        };
        TolAttribution.LogRevenue(source, adInfo.Network, adInfo.Value, "USD", 1, adInfo.actionShowAds.ToString(), adInfo.UnitID,
            new Dictionary<string, string> { ["Precision"] = adInfo.Precision });
    }

    private static void CountImpression(EventName eventName, double value)
    {
        var data = TolAds.AdsSaveData;
        switch (eventName)
        {
            case EventName.paid_ad_impression_app_open:
                data.AppOpenCount++; data.AppOpenRevenue += value;
                break;
            case EventName.paid_ad_impression_banner:
                data.BannerCount++; data.BannerRevenue += value;
                LogEventBannerCount(data.BannerCount);
                break;
            case EventName.paid_ad_impression_interstitial:
                data.InterstitialCount++; data.InterstitialRevenue += value;
                LogEventInterCount(data.InterstitialCount + data.RewardedInterstitialCount);
                break;
            case EventName.paid_ad_impression_video:
                data.RewardedVideoCount++; data.RewardedVideoRevenue += value;
                LogEvenRewardedCount(data.RewardedVideoCount);
                break;
            case EventName.paid_ad_impression_rewarded_inter:
                data.RewardedInterstitialCount++; data.RewardedInterstitialRevenue += value;
                LogEventInterCount(data.InterstitialCount + data.RewardedInterstitialCount);
                break;
        }
        // Written at once, so a run that ends without losing focus does not count the impression again.
        TolAds.SaveAdsData();
    }

    /// <summary>On the first start on this device, schedules every "D0_N_Minutes" event to go out after N minutes of play.</summary>
    public void LogEventD0OnlineTime()
    {
        foreach (var name in events)
        {
            var match = OnlineTimeName.Match(name.ToString());
            if (!match.Success || !int.TryParse(match.Groups[1].Value, System.Globalization.NumberStyles.None,
                    System.Globalization.CultureInfo.InvariantCulture, out var minutes)) continue;
            StartRoutine(LogEventDelay(name, minutes * 60f));
        }
    }

    /// <summary>Sends the event after <paramref name="delay"/> real seconds of this run.</summary>
    public System.Collections.IEnumerator LogEventDelay(EventName name, float delay)
    {
        LogManager.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Log event {name} after {delay} seconds"));
        yield return new WaitRealSeconds(delay);
        TolAnalytics.LogEvent(name);
    }

    private static readonly System.Text.RegularExpressions.Regex OnlineTimeName = new(@"^D0_(\d+)_Minutes$",
        System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>Sends "Banner_" + count when the vocabulary names it.</summary>
    public static void LogEventBannerCount(uint count) => LogMilestone("Banner_", count);

    /// <summary>Sends "Interstitial_" + count when the vocabulary names it.</summary>
    public static void LogEventInterCount(uint count) => LogMilestone("Interstitial_", count);

    /// <summary>Sends "Rewarded_" + count when the vocabulary names it.</summary>
    public static void LogEvenRewardedCount(uint count) => LogMilestone("Rewarded_", count);

    private static void LogMilestone(string prefix, uint count)
    {
        if (Enum.TryParse<EventName>(prefix + count.ToString(System.Globalization.CultureInfo.InvariantCulture), ignoreCase: false, out var name)
            && Enum.IsDefined(name))
            TolAnalytics.LogEvent(name);
    }
}

/// <summary>Sends the first rewarded-video milestones and their revenue to attribution.</summary>
public sealed class PurchaseController : SingletonComponent<PurchaseController>
{
    /// <summary>Stored key of the rewarded-video impressions seen.</summary>
    public const string RewardAdCountKey = "rewardAdCount";

    /// <summary>Where the count is kept.</summary>
    public SettingsStore Settings { get; init; } = new SettingsStore(null);

    protected override void Start() => TolAdsEventListener.OnRewardVideoPaidAction += OnRewardVideoPaidAction;

    protected override void OnDestroyed() => TolAdsEventListener.OnRewardVideoPaidAction -= OnRewardVideoPaidAction;

    /// <summary>Rewarded-video milestones 1 to 3 to attribution; the third also reports the rewarded revenue so far.</summary>
    public void OnRewardVideoPaidAction(TolAdsAdValue value)
    {
        var c = Settings.GetInt(RewardAdCountKey, 0);
        switch (c)
        {
            case 0: TolAttribution.LogEvent(EventName.Rewarded_1, 0, "USD"); break;
            case 1: TolAttribution.LogEvent(EventName.Rewarded_2, 0, "USD"); break;
            case 2:
                TolAttribution.LogEvent(EventName.ads_purchase, TolAds.AdsSaveData.RewardedVideoRevenue, "USD");
                TolAttribution.LogEvent(EventName.Rewarded_3, 0, "USD");
                break;
        }
        Settings.SetInt(RewardAdCountKey, c + 1);
    }

    /// <summary>Reports a completed purchase: the "iap_sdk" analytics event and the attribution purchase with its revenue.</summary>
    public static void LogPurchaseEvent(StoreProduct product, IAP_Show_Type showType, IAP_Position position)
    {
        var name = TolInAppPurchase.GetProduct(product.Id)?.ProductName.ToString() ?? product.Id;
        TolAnalytics.LogEventIAP(product.Price, product.Currency, TolLevelManager.CurrentLevel, product.Id, name, showType, position);
        TolAttribution.LogEvent(EventName.inapp_purchase, (double)product.Price, product.Currency);
    }
}

/*
 * Checks what the game reports to analytics and attribution: paid ad impressions with their
 * milestones, online time, app opens, purchases, the analytics log and crash keys. The ad tests
 * start the services, install RecordingAttribution, show an ad, let it pay and close, and then
 * read the recorded calls. Services, counters and flags such as TolAttribution.Service and
 * TolAnalytics.analyticsInitialized are static, so a test has to set them in the right order
 * around the start. Steps between the calls give deferred reports time to arrive.
 */
using Engine;
using Game.Common;
using Game.Services;

namespace Game.Tests.Services;

/// <summary>
/// Keeps each call in a list instead of sending it. TrackEvent adds to Sent and Events together, so
/// the same index in both means the same event.
/// </summary>
public sealed class RecordingAttribution : IAttributionService
{
    public readonly List<(string Name, double Revenue)> Events = new();
    public readonly List<(string Source, double Revenue, string Placement)> Revenues = new();
    public readonly List<AttributionEvent> Sent = new();
    public AttributionConfig? Config;
    public string? Campaign;
    public void Start(AttributionConfig config, Action<string?> attributionChanged) => Config = config;
    public void GetAttribution(Action<string?> answer) => answer(Campaign);
    /// <summary>
    /// A missing revenue is recorded as 0 in Events, so a test that must tell missing from zero has
    /// to look at Sent.
    /// </summary>
    public void TrackEvent(AttributionEvent e) { Sent.Add(e); Events.Add((e.Name, e.Revenue ?? 0)); }
    public void TrackAdRevenue(AttributionAdRevenue r) => Revenues.Add((r.Source, r.Revenue, r.Placement));

    /// <summary>A token table that holds a token for every event.</summary>
    public static AttributionEventTokenDB EveryEvent()
    {
        var db = new AttributionEventTokenDB();
        foreach (var name in Enum.GetValues<EventName>()) db.EventTokens.Add(new() { eventName = name, token = "t-" + name });
        return db;
    }
}

public class PaidImpressionTests : AdsTest
{
    private readonly RecordingAttribution _attribution = new();

    /// <summary>
    /// The recorder is installed after StartReady, so events sent during the start are not in its
    /// lists and exact comparisons begin with an empty record.
    /// </summary>
    private void StartReporting()
    {
        StartReady();
        TolAttribution.Service = _attribution;
        TolAttribution.EventTokenDB_Android = RecordingAttribution.EveryEvent();
    }

    /// <summary>
    /// Shows one ad, pays it and closes it. The last-shown time is reset first so that the pause
    /// between two ads cannot hold this one back, and each format gets the steps it needs to
    /// appear. Just the three formats in the switch work; with another one nothing is shown before
    /// Showing is asked. Revenue is in millionths, so 2000 is 0.002.
    /// </summary>
    private void ShowAndPay(AdFormat format, long micros = 2000)
    {
        switch (format)
        {
            case AdFormat.Interstitial:
                TolAds.LastTimeShowInterstitial = DateTime.MinValue;
                Ads.ShowInterstitial(() => { }, ActionShowAds.ReturnHome);
                StepSeconds(1.5f);
                break;
            case AdFormat.Rewarded:
                TolAds.LastTimeShowRewardVideo = DateTime.MinValue;
                Ads.ShowRewardVideo(() => { }, () => { }, ActionShowAds.ClaimX2);
                Host.StepFrames(1);
                break;
            case AdFormat.RewardedInterstitial:
                TolAds.LastTimeShowRewardedInterstitial = DateTime.MinValue;
                Ads.ShowRewardedInterstitial(_ => { }, () => { }, ActionShowAds.ClaimX2);
                Host.StepFrames(2);
                break;
        }
        var ad = Sdk.Showing(format)!;
        ad.Pay(micros);
        ad.Close();
        StepSeconds(1.2f);
    }

    /// <summary>
    /// Picks milestone events out of the log in the order they were sent, repeats included. A name
    /// must be an EventName, hold an underscore and end in a digit: Banner_5 passes, D0_5_Minutes
    /// does not. The underscore also drops a bare number, which Enum.TryParse would accept, and it
    /// guards the last-character access against an empty name.
    /// </summary>
    private static EventName[] Milestones(AnalyticsLog log)
    {
        var list = new List<EventName>();
        foreach (var e in log.Events)
            if (Enum.TryParse<EventName>(e.Name, out var n) && e.Name.Contains('_') && char.IsDigit(e.Name[^1])) list.Add(n);
        return [.. list];
    }

    [Fact]
    public void The_first_banner_impression_reports_every_field_and_the_fifth_sends_its_milestone()
    {
        StartReporting();
        Ads.ShowBanner();
        StepSeconds(0.2f);
        var banner = Sdk.Banners[0];
        banner.Pay(1500);
        Host.StepFrames(2);

        var paid = Analytics.Named("paid_ad_impression_banner").Single();
        Assert.Equal("banner", paid["ad_format"]);
        Assert.Equal("Banner_Impression", paid["action_show_ads"]);
        Assert.Equal("admob", paid["ad_platform"]);
        Assert.Equal("Unknow", paid["ad_source"]);
        Assert.Equal(0.0015, paid.Find("value")!.Value.Double, 6);
        Assert.Single(Analytics.Named("ad_revenue_sdk"));
        Assert.Equal("admob_sdk", _attribution.Revenues.Single().Source);
        Assert.Equal(1u, TolAds.AdsSaveData.BannerCount);
        Assert.Empty(Milestones(Analytics));

        // With the payment above, these four make five impressions and reach the milestone. The
        // sixth one below must not send it again.
        for (int i = 0; i < 4; i++) { banner.Pay(1500); Host.StepFrames(2); }
        Assert.Equal([EventName.Banner_5], Milestones(Analytics));
        banner.Pay(1500);
        Host.StepFrames(2);
        Assert.Equal([EventName.Banner_5], Milestones(Analytics));
    }

    /// <summary>
    /// Two interstitials and one rewarded interstitial reach Interstitial_3 because the milestone
    /// uses their sum, while the saved data keeps them apart as 2 and 1.
    /// </summary>
    [Fact]
    public void Interstitials_and_rewarded_interstitials_share_one_milestone_count()
    {
        // Has to be stored before StartReady, so that the services start with a rewarded_inter
        // entry in their ads config.
        Settings.SetString("ads_config", TestAdsConfig.Replace("\"rewarded\"", "\"rewarded_inter\":{\"level_start\":0},\"rewarded\""));
        StartReady();
        Ads.ListAdsControl[0].EnableRewardedInterstitial = true;
        Ads.RequestRewardedInterstitialOnUserAction();
        Host.StepFrames(2);
        TolAttribution.Service = _attribution;

        ShowAndPay(AdFormat.Interstitial);
        ShowAndPay(AdFormat.Interstitial);
        ShowAndPay(AdFormat.RewardedInterstitial);

        Assert.Equal([EventName.Interstitial_1, EventName.Interstitial_2, EventName.Interstitial_3], Milestones(Analytics));
        Assert.Equal(2u, TolAds.AdsSaveData.InterstitialCount);
        Assert.Equal(1u, TolAds.AdsSaveData.RewardedInterstitialCount);
        var paid = Analytics.Named("paid_ad_impression_interstitial")[0];
        Assert.Equal("inter", paid["ad_format"]);
        Assert.Equal("ReturnHome", paid["action_show_ads"]);
        Assert.Equal("fake_source", paid["ad_source"]);
        Assert.Equal("g1", paid["mediation_group_name"]);
    }

    /// <summary>
    /// Two counts are at work. The stored reward count is set to 2, so this ad is the third and
    /// sends ads_purchase and Rewarded_3 with 0.005 + 0.002 = 0.007 as the revenue so far. The
    /// reporter's own count starts fresh and sends Rewarded_1.
    /// </summary>
    [Fact]
    public void The_third_rewarded_impression_reports_the_revenue_so_far_to_attribution()
    {
        StartReporting();
        Settings.SetInt(PurchaseController.RewardAdCountKey, 2);
        TolAds.AdsSaveData.RewardedVideoRevenue = 0.005;

        ShowAndPay(AdFormat.Rewarded, micros: 2000);

        // The reporter's own first-impression milestone reaches attribution through the analytics mirror.
        Assert.Equal(["Rewarded_1", "ads_purchase", "Rewarded_3"], _attribution.Events.ConvertAll(e => e.Name));
        Assert.Equal(0.007, _attribution.Events[1].Revenue, 6);
        Assert.Equal(3, Settings.GetInt(PurchaseController.RewardAdCountKey));

        // The stored count has already reached three, so this ad adds no further ads_purchase; the
        // reporter's own count moves to two and adds Rewarded_2.
        ShowAndPay(AdFormat.Rewarded);
        Assert.Equal(["Rewarded_1", "ads_purchase", "Rewarded_3", "Rewarded_2"], _attribution.Events.ConvertAll(e => e.Name));
    }

    /// <summary>
    /// Four ads give three milestones: the fourth impression is counted but has no event of its
    /// own.
    /// </summary>
    [Fact]
    public void Rewarded_milestones_follow_the_count_and_stop_after_the_vocabulary()
    {
        StartReporting();
        for (int i = 0; i < 4; i++) ShowAndPay(AdFormat.Rewarded);
        Assert.Equal([EventName.Rewarded_1, EventName.Rewarded_2, EventName.Rewarded_3], Milestones(Analytics));
        var paid = Analytics.Named("paid_ad_impression_video")[0];
        Assert.Equal("rewarded", paid["ad_format"]);
        Assert.Equal("ClaimX2", paid["action_show_ads"]);
    }

    /// <summary>
    /// Five minutes are 300 seconds: 299 is just short and 301 just past, while the 15-minute event
    /// is still far off.
    /// </summary>
    [Fact]
    public void Only_the_first_start_on_a_device_sends_the_online_time_events_after_their_minutes()
    {
        Start();
        StepSeconds(299f);
        Assert.Empty(Analytics.Named("D0_5_Minutes"));
        StepSeconds(2f);
        Assert.Single(Analytics.Named("D0_5_Minutes"));
        Assert.Empty(Analytics.Named("D0_15_Minutes"));
    }

    [Fact]
    public void A_later_start_sends_no_online_time_event()
    {
        Settings.SetInt(TolDefaultEvent.OpenGameCountKey, 1);
        Start();
        StepSeconds(301f);
        Assert.Empty(Analytics.Named("D0_5_Minutes"));
    }

    /// <summary>
    /// GetProductID turns the catalogue entry into its store id, and the report must turn it back
    /// into basicpack. An id outside the catalogue is reported unchanged.
    /// </summary>
    [Theory]
    [InlineData("basicpack", "basicpack")]
    [InlineData("com.other.product", "com.other.product")]
    public void A_purchase_report_names_the_catalogue_product_or_else_the_store_id(string id, string name)
    {
        StartReporting();
        var productId = id == "basicpack" ? TolInAppPurchase.GetProductID(IAPProductIDName.basicpack) : id;
        PurchaseController.LogPurchaseEvent(new StoreProduct(productId, ProductType.Consumable, 4.99m, "$4.99", "EUR"), IAP_Show_Type.pack, IAP_Position.home_popup);
        var report = Analytics.Named("iap_sdk").Single();
        Assert.Equal(name, report["product_name"]);
        Assert.Equal("EUR", report["currency"]);
        Assert.Equal("home_popup", report["position"]);
        Assert.Contains(_attribution.Events, e => e.Name == "inapp_purchase" && Math.Abs(e.Revenue - 4.99) < 1e-9);
    }

    [Fact]
    public void Every_start_counts_one_app_open()
    {
        Settings.SetInt(TolDefaultEvent.OpenGameCountKey, 4);
        Start();
        Assert.Equal(5, Settings.GetInt(TolDefaultEvent.OpenGameCountKey));
    }
}

public class AnalyticsTests : ServicesTest
{
    /// <summary>
    /// Test mode is switched on because the developer log is silent without it, and the note could
    /// not be seen. The listener is removed in a finally block, since Log.Written is shared and
    /// would otherwise go on calling it.
    /// </summary>
    [Fact]
    public void Game_events_before_analytics_started_are_dropped_with_a_note()
    {
        var lines = new List<string>();
        void Listen(LogLevel l, string t) => lines.Add(t);
        LogManager.isTestMode = true;
        Log.Written += Listen;
        try
        {
            TolAnalytics.LogEvent(EventName.Rewarded_1);
            TolAnalytics.TrackResourceSink(1, PlayMode.Normal, CurrencyName.Gold, 5, 10, CurrencyAction.BuyBooster, CurrencyActionType.Purchase, CurrencyBooster.None);
        }
        finally { Log.Written -= Listen; }
        Assert.Empty(Analytics.Events);
        Assert.Contains("Can't log", lines);
    }

    /// <summary>
    /// Unlike game events, product events do not wait for analyticsInitialized. The click call
    /// passes no position, so home_popup cannot come from its arguments; keep the show call ahead
    /// of it.
    /// </summary>
    [Fact]
    public void Product_events_go_out_before_analytics_started()
    {
        TolAnalytics.LogEventIAPShow([IAPProductIDName.starterpack, IAPProductIDName.basicpack], IAP_Show_Type.pack, IAP_Position.home_popup);
        TolAnalytics.LogEventIAPClick(AppIdentity.PackageId + ".basicpack", "basicpack");
        TolAnalytics.LogEventIAP(0.99m, "USD", 3, "id", "basicpack", IAP_Show_Type.pack, IAP_Position.home_popup);

        var show = Analytics.Named("iap_show").Single();
        Assert.Equal("basicpack,starterpack", show["product_name"]);
        Assert.Equal("pack", show["show_type"]);
        var click = Analytics.Named("iap_click").Single();
        Assert.Equal("home_popup", click["position"]);
        Assert.Equal("0", Analytics.Named("iap_sdk").Single()["value"]);
    }

    [Fact]
    public void Parameters_go_out_as_texts_and_resource_events_carry_every_tag()
    {
        // Setting the flag directly opens the way for game events without running
        // InitializeAnalytics, which would also set the user and its properties.
        TolAnalytics.analyticsInitialized = true;
        TolAnalytics.LogEvent(EventName.level_end, new Param(ParaName.Count, 5), new Param(ParaName.level_mode, "Normal"));
        TolAnalytics.TrackResourceSource(7, PlayMode.Normal, CurrencyName.Star, 3, 40, CurrencyAction.ClaimLevelComplete, CurrencyActionType.Reward, CurrencyBooster.X2Rewards);

        var e = Analytics.Named("level_end").Single();
        Assert.Equal(AnalyticsValueKind.Text, e.Find("Count")!.Value.Kind);
        Assert.Equal("5", e["Count"]);
        var r = Analytics.Named("resource_source").Single();
        Assert.Equal(["level", "play_mode", "name", "amount", "balance", "item", "item_type", "booster"], Array.ConvertAll(r.Parameters, p => p.Name));
        Assert.Equal("X2Rewards", r["booster"]);
        Assert.Equal("40", r["balance"]);
    }

    /// <summary>
    /// A user property takes a line of its own, so two calls make two lines. Here the level stays a
    /// number in the file, whereas parameters sent through TolAnalytics.LogEvent arrive as text.
    /// </summary>
    [Fact]
    public void The_log_file_gets_one_json_line_per_call()
    {
        var log = new AnalyticsLog(DataDir);
        log.LogEvent("level_start", [AnalyticsParameter.Of("level", 3)]);
        log.SetUserProperty("current_level", "3");
        var lines = File.ReadAllLines(Path.Combine(DataDir, AnalyticsLog.FileName));
        Assert.Equal(2, lines.Length);
        var first = Json.Parse(lines[0])!;
        Assert.Equal("level_start", (string?)first["name"]);
        Assert.Equal(3, (int)first["params"]!["level"]!);
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_keeps_events_in_memory_and_warns_once()
    {
        // A directory with the log file's name makes each attempt to write the file fail. Five
        // events must then cause one warning, not five, and still be found in memory.
        Directory.CreateDirectory(Path.Combine(DataDir, AnalyticsLog.FileName));
        var warnings = new List<string>();
        void Listen(LogLevel level, string text) { if (level == LogLevel.Warning) warnings.Add(text); }
        Log.Written += Listen;
        var log = new AnalyticsLog(DataDir);
        try
        {
            for (int i = 0; i < 5; i++) log.LogEvent("level_start", [AnalyticsParameter.Of("level", i)]);
        }
        finally { Log.Written -= Listen; }
        Assert.Equal(5, log.Named("level_start").Count);
        Assert.Single(warnings, w => w.Contains(AnalyticsLog.FileName));
    }

    /// <summary>
    /// The delegates are replaced before InitializeAnalytics because it asks them for its values. A
    /// stored level of 4 is reported as 5, one higher.
    /// </summary>
    [Fact]
    public void Analytics_start_sets_the_user_and_its_properties()
    {
        TolAnalytics.DeviceIdentifier = () => "device-1";
        TolAnalytics.StoredCurrentLevel = () => 4;
        TolAnalytics.InitializeAnalytics();
        Assert.True(TolAnalytics.analyticsInitialized);
        Assert.Equal("device-1", Analytics.UserId);
        Assert.Equal("5", Analytics.UserProperties["current_level"]);
        Assert.Equal("ROAS", Analytics.UserProperties["campaign_type"]);
    }

    [Fact]
    public void A_declined_consent_keeps_analytics_off()
    {
        TolAnalytics.ConsentAllowsAnalytics = () => false;
        TolAnalytics.InitializeAnalytics();
        Assert.False(TolAnalytics.analyticsInitialized);
        Assert.False(Analytics.CollectionEnabled);
    }

    /// <summary>
    /// Crash data goes out as one JSON object under a single key, so adding floor again must
    /// replace 12 by 13 rather than add a second member.
    /// </summary>
    [Fact]
    public void Crash_keys_hold_one_member_per_key_with_its_last_value()
    {
        TolCrashReport.AddCrashData("floor", "12");
        TolCrashReport.AddCrashData("floor", "13");
        Assert.Equal("{\"floor\":\"13\"}", Analytics.CustomKeys["CrashData"]);
        TolCrashReport.ClearCrashData();
        Assert.Equal("", Analytics.CustomKeys["CrashData"]);
    }
}

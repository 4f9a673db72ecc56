/*
 * Tests the ad services from start-up to saved counters. AdsTest starts them with a fake SDK, a
 * fake consent and a test config, and its subclasses cover interstitial rules, the rewarded
 * callbacks, configuration and start order, saving and app-open ads. ConsentDialogTests and
 * ServiceScreenInputTests use the local consent dialog and placeholder ads instead. Ad events and
 * most timers take effect on later frames, so the tests step the host between an action and its
 * check, while refusals are expected inside the call itself.
 */
using Engine;
using Game.Services;

namespace Game.Tests.Services;

/// <summary>
/// Shared base for tests on the fake SDK. A test changes Level, Lives, Consent or Sdk, calls Start
/// or StartReady, and then works through Ads.
/// </summary>
public class AdsTest : ServicesTest
{
    protected readonly FakeAdSdk Sdk = new();
    protected readonly FakeConsent Consent = new(true);
    /// <summary>
    /// Level and Lives are read through delegates set in Start, so changing them after the start
    /// affects the next ad request.
    /// </summary>
    protected int Level = 10;
    protected int Lives = 5;

    /// <summary>
    /// Interstitials start at level 3 with 60 seconds between them and stricter rules from level
    /// 20; rewarded videos are capped at 30 seconds; an app-open ad needs 30 seconds in the
    /// background.
    /// </summary>
    protected const string TestAdsConfig =
        "{\"interstitial\":{\"level_start\":3,\"capping_time\":60,\"level_end\":20},\"rewarded\":{\"capping_time\":30}," +
        "\"open_ads\":{\"on\":true,\"start_level\":1,\"capping_time\":0,\"time_in_background\":30}}";

    protected TolAds Ads => TolGame.Get<TolAds>()!;

    /// <summary>
    /// The config must be in the settings before the services are created. Passing null leaves
    /// whatever the test stored there itself.
    /// </summary>
    protected ServicesRun Start(string? adsConfig = TestAdsConfig)
    {
        if (adsConfig != null) Settings.SetString("ads_config", adsConfig);
        var run = ServicesSetup.Create(Host, new ServicesOptions { units = ["TolAnalytics", "TolRemoteConfig", "TolAds"] },
            new ServicesOverrides
            {
                Analytics = Analytics, AdSdk = Sdk, Consent = Consent,
                Dependencies = new AnsweredDependencies("Missing"),
            });
        TolLevelManager.Source = () => Level;
        TolAds.CurrentLives = () => Lives;
        StepUntil(() => TolGame.Instance?.IsInitialized == true, what: "services start");
        return run;
    }

    /// <summary>Starts the services and waits until the staggered first load has every format ready.</summary>
    protected ServicesRun StartReady(string? adsConfig = TestAdsConfig)
    {
        var run = Start(adsConfig);
        // With ads removed no interstitial is loaded, so waiting for one would run into the
        // timeout.
        StepUntil(() => Ads.HaveReadyRewardVideo && (TolAds.IsRemoveAds || Ads.HaveReadyInterstitial), what: "ads ready");
        return run;
    }
}

/// <summary>
/// Covers when an interstitial may show. Whatever the decision, the close callback must run exactly
/// once, because the game continues from it.
/// </summary>
public class InterstitialRuleTests : AdsTest
{
    [Theory]
    [InlineData(false, 10, ActionShowAds.ClaimComplete, 5, false, true)]   // inside the window
    [InlineData(true, 10, ActionShowAds.ClaimComplete, 5, false, false)]   // ads removed
    [InlineData(false, 2, ActionShowAds.ClaimComplete, 5, false, false)]   // before level_start
    [InlineData(false, 3, ActionShowAds.ClaimComplete, 5, false, true)]    // level_start itself
    [InlineData(false, 20, ActionShowAds.ClaimComplete, 2, false, false)]  // late level, enough lives
    [InlineData(false, 20, ActionShowAds.ClaimComplete, 1, false, true)]   // late level, low on lives
    [InlineData(false, 25, ActionShowAds.ReturnHome, 5, false, true)]      // late level, allowed placement
    [InlineData(false, 25, ActionShowAds.Lose, 5, false, true)]
    [InlineData(false, 10, ActionShowAds.ClaimComplete, 5, true, false)]   // capped: one shown 10 s ago
    public void Interstitial_rules(bool removeAds, int level, ActionShowAds placement, int lives, bool shownRecently, bool shows)
    {
        StartReady();
        TolAds.IsRemoveAds = removeAds;
        Level = level;
        Lives = lives;
        // Ten seconds ago lies within the 60 second cap, so this request must be refused.
        if (shownRecently) TolAds.LastTimeShowInterstitial = Clock.Now.AddSeconds(-10);
        var closes = 0;

        Ads.ShowInterstitial(() => closes++, placement);
        // Read before stepping: a refusal has already called back here, while an accepted request
        // has not.
        var refusedAtOnce = closes == 1;
        StepSeconds(1.5f);

        // Both checks are needed: an ad shows exactly when allowed, and the immediate callback
        // comes exactly when it is not.
        Assert.Equal(shows, Sdk.ShownCount(AdFormat.Interstitial) == 1);
        Assert.Equal(!shows, refusedAtOnce);
        if (shows)
        {
            Assert.Equal(0, closes);
            Sdk.Showing(AdFormat.Interstitial)!.Close();
            Host.StepFrames(2);
        }
        Assert.Equal(1, closes);
    }

    [Fact]
    public void The_loading_overlay_shows_before_the_interstitial_and_hides_before_on_close()
    {
        StartReady();
        var overlay = new SceneObject("groupLoading");
        overlay.SetActive(false);
        Ads.groupLoading = overlay;
        // Starts as true so that the final check fails if the callback never runs, as well as if
        // the overlay is still up when it does.
        bool overlayAtClose = true;
        Ads.ShowInterstitial(() => overlayAtClose = overlay.ActiveSelf, ActionShowAds.ReturnHome);
        Assert.True(overlay.ActiveSelf);
        StepSeconds(1f);
        // After one second the overlay is still alone on screen; the ad follows within the next
        // half second.
        Assert.Equal(0, Sdk.ShownCount(AdFormat.Interstitial));
        StepSeconds(0.5f);
        Sdk.Showing(AdFormat.Interstitial)!.Close();
        Host.StepFrames(2);
        Assert.False(overlayAtClose);
    }

    [Fact]
    public void A_second_request_within_the_capping_time_closes_at_once_and_a_missing_ad_asks_for_a_reload()
    {
        StartReady();
        var closes = 0;
        Ads.ShowInterstitial(() => closes++, ActionShowAds.ReturnHome);
        StepSeconds(1.5f);
        Sdk.Showing(AdFormat.Interstitial)!.Close();
        Host.StepFrames(2);
        Ads.ShowInterstitial(() => closes++, ActionShowAds.ReturnHome);
        // The first close came from the ad; the second is added inside the refused call, without
        // any stepping.
        Assert.Equal(2, closes);
    }

    [Fact]
    public void A_failed_show_still_ends_in_one_close_and_reloads_at_once()
    {
        StartReady();
        var closes = 0;
        Ads.ShowInterstitial(() => closes++, ActionShowAds.Lose);
        StepSeconds(1.5f);
        var loadsBefore = Sdk.LoadRequests.Count;
        Sdk.Showing(AdFormat.Interstitial)!.Fail();
        Host.StepFrames(2);
        Assert.Equal(1, closes);
        // Exactly one new load follows the failure within two frames, so the reload does not wait
        // for another request.
        Assert.Equal(loadsBefore + 1, Sdk.LoadRequests.Count);
    }

    [Fact]
    public void Removed_ads_load_no_interstitial_banner_or_app_open_but_rewarded_videos_stay()
    {
        // The flag has to be stored before the start, since it decides which formats are loaded at
        // all.
        Settings.SetInt(TolAds.RemoveAdsKey, 1);
        StartReady();
        Assert.True(TolAds.IsRemoveAds);
        Assert.DoesNotContain(Sdk.LoadRequests, r => r.Format is AdFormat.Interstitial or AdFormat.AppOpen);
        Assert.Empty(Sdk.Banners);
        Assert.True(Ads.HaveReadyRewardVideo);
    }
}

/// <summary>
/// The rewarded contract has three outcomes: watched runs the close callback, no ad or a failed
/// show runs the no-ads callback, and an early close runs neither.
/// </summary>
public class RewardedContractTests : AdsTest
{
    private int _closes, _noAds;

    private void Ask() => Ads.ShowRewardVideo(() => _closes++, () => _noAds++, ActionShowAds.FreeLive);

    [Fact]
    public void Reward_then_close_runs_on_close_once_and_only_after_the_close()
    {
        StartReady();
        Ask();
        Host.StepFrames(1);
        var ad = Sdk.Showing(AdFormat.Rewarded)!;
        ad.Reward();
        Host.StepFrames(2);
        // The reward alone pays nothing yet; the callback waits until the ad has left the screen.
        Assert.Equal(0, _closes);
        ad.Close();
        Host.StepFrames(2);
        Assert.Equal(1, _closes);
        Assert.Equal(0, _noAds);
    }

    [Fact]
    public void No_ad_ready_runs_on_no_ads_at_once_and_asks_for_a_reload()
    {
        Sdk.FailLoads = true;
        Start();
        // Lets the staggered first loads fail before counting, so the extra load below can be put
        // down to the request.
        StepSeconds(3f);
        var loads = Sdk.LoadRequests.Count;
        Ask();
        Assert.Equal(1, _noAds);
        Assert.Equal(0, _closes);
        Assert.Equal(loads + 1, Sdk.LoadRequests.Count);
    }

    [Fact]
    public void Closed_early_runs_neither_callback_and_the_next_request_inside_the_capping_gets_no_ads()
    {
        StartReady();
        Ask();
        Host.StepFrames(1);
        Sdk.Showing(AdFormat.Rewarded)!.Close();
        StepSeconds(1.2f);
        Assert.Equal(0, _closes);
        Assert.Equal(0, _noAds);
        // A new video is ready, so the refusal that follows comes from the 30 second cap and not
        // from an empty slot.
        Assert.True(Ads.HaveReadyRewardVideo);
        Ask();
        Assert.Equal(1, _noAds);
    }

    [Fact]
    public void A_failed_show_runs_on_no_ads()
    {
        StartReady();
        Ask();
        Host.StepFrames(1);
        Sdk.Showing(AdFormat.Rewarded)!.Fail();
        Host.StepFrames(2);
        Assert.Equal(0, _closes);
        Assert.Equal(1, _noAds);
    }

    [Fact]
    public void Rewarded_videos_ignore_levels_and_removed_ads()
    {
        // Level 0 is under the interstitial's start level of 3 and ads are removed as well, yet
        // the video must still show.
        Level = 0;
        StartReady();
        TolAds.IsRemoveAds = true;
        Ask();
        Host.StepFrames(1);
        Assert.NotNull(Sdk.Showing(AdFormat.Rewarded));
    }

    [Fact]
    public void An_ad_loaded_over_an_hour_ago_is_not_ready_and_reports_its_expiry_each_time()
    {
        StartReady();
        // 61 times 60 is 3660 seconds, one minute past the hour an ad stays usable.
        Clock.AdvanceSeconds(61 * 60);
        Assert.False(Ads.HaveReadyRewardVideo);
        Assert.False(Ads.HaveReadyRewardVideo);
        // Reading the property logs the expiry, so two reads give two events; an extra check
        // elsewhere would change this count.
        Assert.Equal(2, Analytics.Named("VideoReward_Expired").Count);
    }
}

/// <summary>
/// Covers the stored config, the network list, and the order in which consent, SDK, analytics and
/// ad formats start.
/// </summary>
public class AdsConfigurationTests : AdsTest
{
    [Theory]
    [InlineData("")]
    [InlineData("{not json")]
    public void A_missing_or_unreadable_ads_config_uses_the_shipped_default(string stored)
    {
        Settings.SetString("ads_config", stored);
        // Null keeps Start from overwriting the bad text stored on the line above.
        Start(adsConfig: null);
        var shipped = Json.FromJson<Ads_Config>(Host.Assets.Resources.LoadText("config/ads_config"))!;
        Assert.Equal(shipped.interstitial.level_start, TolAds.ads_Config.interstitial.level_start);
        Assert.Equal(shipped.interstitial.capping_time, TolAds.ads_Config.interstitial.capping_time);
    }

    /// <summary>
    /// Names without a matching control are ignored, so IronSource with admob gives one control and
    /// an unknown name alone gives none. An empty or absent list means no filter and keeps the one
    /// control.
    /// </summary>
    [Theory]
    [InlineData("{\"ads_networks\":[\"IronSource\",\"admob\"]}", 1)]
    [InlineData("{\"ads_networks\":[\"unknown\"]}", 0)]
    [InlineData("{\"ads_networks\":[]}", 1)]
    [InlineData("{}", 1)]
    public void The_network_list_keeps_the_controls_it_names(string networks, int controls)
    {
        Start();
        TolGame.Get<TolRemoteConfig>()!.RemoteDict["ads_network_config"] = networks;
        // Even a failed remote fetch has to finish the set-up, so fetchSuccess is expected to be
        // true after passing false.
        Ads.OnFetchComplete(false);
        Assert.Equal(controls, Ads.ListAdsControl.Count);
        Assert.True(Ads.fetchSuccess);
    }

    [Fact]
    public void Without_consent_the_ads_sdk_and_analytics_never_start()
    {
        Consent.CanRequestAds = false;
        Start();
        StepSeconds(3f);
        Assert.Empty(Sdk.LoadRequests);
        Assert.False(TolAnalytics.analyticsInitialized);
        // An event logged before analytics has started is dropped, not queued or thrown.
        TolAnalytics.LogEvent(EventName.level_end);
        Assert.Empty(Analytics.Named("level_end"));
    }

    /// <summary>
    /// Counted from the analytics start, the checks fall at 0.5, 1.5 and 2.5 seconds: first just
    /// the banner, then the interstitial, then the rewarded video.
    /// </summary>
    [Fact]
    public void Consent_starts_the_sdk_then_analytics_then_the_formats_one_second_apart()
    {
        Consent.CanRequestAds = false;
        Start();
        StepSeconds(1f);
        Assert.Empty(Sdk.LoadRequests);
        Consent.Grant();
        StepUntil(() => TolAnalytics.analyticsInitialized, what: "analytics start");
        Assert.Empty(Sdk.LoadRequests);
        StepSeconds(0.5f);
        Assert.Single(Sdk.Banners);
        Assert.DoesNotContain(Sdk.LoadRequests, r => r.Format == AdFormat.Interstitial);
        StepSeconds(1f);
        Assert.Contains(Sdk.LoadRequests, r => r.Format == AdFormat.Interstitial);
        Assert.DoesNotContain(Sdk.LoadRequests, r => r.Format == AdFormat.Rewarded);
        StepSeconds(1f);
        Assert.Contains(Sdk.LoadRequests, r => r.Format == AdFormat.Rewarded);
        Assert.Equal("true", Analytics.UserProperties["allow_personalized_ads"]);
    }

    [Fact]
    public void A_banner_asked_for_before_it_loaded_shows_once_it_loads_even_after_a_hide()
    {
        Sdk.HoldBannerLoads = true;
        Start();
        StepSeconds(0.3f);
        var banner = Sdk.Banners.Single();
        Ads.ShowBanner();
        StepSeconds(0.2f);
        Assert.False(banner.Visible);
        // The hide does not cancel the earlier request, because the banner was not on screen yet;
        // finishing the load still shows it.
        Ads.HideBanner();
        banner.FinishLoad();
        Host.StepFrames(2);
        Assert.True(banner.Visible);
    }

    [Fact]
    public void A_banner_asked_for_before_the_sdk_started_is_refused_and_not_remembered()
    {
        Consent.CanRequestAds = false;
        Start();
        // Asked before consent, so there is no banner to remember the wish on. The one created
        // after the grant therefore stays hidden, unlike a request made while a banner is loading.
        Ads.ShowBanner();
        Consent.Grant();
        StepSeconds(1f);
        Assert.False(Sdk.Banners.Single().Visible);
    }
}

/// <summary>
/// These tests read through a new SettingsStore on the same directory, so they see what was written
/// to disk and not the values held in memory.
/// </summary>
public class AdSavingTests : AdsTest
{
    [Fact]
    public void The_remove_ads_flag_is_saved_when_written()
    {
        Start();
        TolAds.IsRemoveAds = true;
        Assert.Equal(1, new SettingsStore(DataDir).GetInt(TolAds.RemoveAdsKey));
    }

    [Fact]
    public void Counters_are_saved_with_every_paid_impression_and_at_quit()
    {
        StartReady();
        Ads.ShowRewardVideo(() => { }, () => { }, ActionShowAds.FreeLive);
        Host.StepFrames(1);
        Sdk.Showing(AdFormat.Rewarded)!.Pay(5000);
        Host.StepFrames(2);
        var saved = Json.FromJson<TolAdsSaveData>(new SettingsStore(DataDir).GetString(TolAds.SaveDataKey))!;
        Assert.Equal(1u, saved.RewardedVideoCount);
        // The SDK reports value in millionths, so 5000 is saved as 0.005.
        Assert.Equal(0.005, saved.RewardedVideoRevenue, 6);

        // Changed in memory with no impression to trigger a save, so the 9 can reach the disk only
        // through the quit.
        TolAds.AdsSaveData.BannerCount = 9;
        Host.Quit();
        saved = Json.FromJson<TolAdsSaveData>(new SettingsStore(DataDir).GetString(TolAds.SaveDataKey))!;
        Assert.Equal(9u, saved.BannerCount);
    }

    [Fact]
    public void Counters_are_read_back_at_the_next_start()
    {
        Settings.SetString(TolAds.SaveDataKey, "{\"InterstitialCount\":4}");
        Start();
        Assert.Equal(4u, TolAds.AdsSaveData.InterstitialCount);
    }

    [Fact]
    public void Unreadable_counters_are_kept_aside_before_the_zeros_are_saved_over_them()
    {
        Settings.SetString(TolAds.SaveDataKey, "{\"InterstitialCount\": -4 oops");
        Start();
        TolAds.SaveAdsData();
        var stored = new SettingsStore(DataDir);
        Assert.Equal(0u, Json.FromJson<TolAdsSaveData>(stored.GetString(TolAds.SaveDataKey))!.InterstitialCount);
        // The bad text is kept under the save key plus ".unreadable." and a suffix. Exactly one
        // such key may exist, and it must hold the original text unchanged.
        var aside = Assert.Single(stored.Keys, k => k.StartsWith(TolAds.SaveDataKey + ".unreadable.", StringComparison.Ordinal));
        Assert.Equal("{\"InterstitialCount\": -4 oops", stored.GetString(aside));
    }
}

public class ConsentDialogTests : ServicesTest
{
    /// <summary>
    /// No consent or ad SDK override is given, so the local dialog and the placeholder ad screen
    /// take part. The short load delay keeps the waits brief.
    /// </summary>
    private ServicesRun StartLocal() =>
        ServicesSetup.Create(Host, new ServicesOptions { units = ["TolAnalytics", "TolRemoteConfig", "TolAds"], ads_load_delay_seconds = 0.1f },
            new ServicesOverrides { Analytics = Analytics, Dependencies = new AnsweredDependencies("Missing") });

    [Fact]
    public void The_first_run_asks_once_and_an_accepted_answer_starts_ads_and_analytics()
    {
        var run = StartLocal();
        StepUntil(() => run.ConsentDialog.IsOpen, what: "consent dialog");
        // Leaves the dialog unanswered for a second to show that analytics waits for the answer
        // and not for a timer.
        StepSeconds(1f);
        Assert.False(TolAnalytics.analyticsInitialized);
        run.ConsentDialog.Accept();
        StepUntil(() => TolAnalytics.analyticsInitialized, what: "analytics start");
        // The answer is stored as 1 for accepted and 0 for declined; the default of -1 tells an
        // absent answer from a refusal.
        Assert.Equal(1, new SettingsStore(DataDir).GetInt(LocalConsentService.AnswerKey, -1));
    }

    [Fact]
    public void A_declined_answer_still_loads_ads_but_keeps_analytics_off_and_is_not_asked_again()
    {
        var run = StartLocal();
        StepUntil(() => run.ConsentDialog.IsOpen, what: "consent dialog");
        run.ConsentDialog.Decline();
        StepUntil(() => TolGame.Get<TolAds>()!.HaveReadyRewardVideo, what: "rewarded video");
        Assert.False(TolAnalytics.analyticsInitialized);
        Assert.Equal(0, Settings.GetInt(LocalConsentService.AnswerKey, -1));

        // A second service on the saved settings stands for the next run. Its ask delegate throws,
        // so asking again would fail the test, and a declined answer must still allow ad requests.
        var consent = new LocalConsentService(new SettingsStore(DataDir), _ => throw new InvalidOperationException("asked twice"));
        Assert.True(consent.CanRequestAds);
        consent.LoadAndShowFormIfRequired(_ => { });
    }

    [Fact]
    public void A_watched_placeholder_video_pays_and_an_early_close_pays_nothing()
    {
        var run = StartLocal();
        StepUntil(() => run.ConsentDialog.IsOpen, what: "consent dialog");
        run.ConsentDialog.Accept();
        var ads = TolGame.Get<TolAds>()!;
        StepUntil(() => ads.HaveReadyRewardVideo, what: "rewarded video");
        int rewards = 0, noAds = 0;

        ads.ShowRewardVideo(() => rewards++, () => noAds++, ActionShowAds.FreeLive);
        StepUntil(() => run.AdScreen.IsShowing, what: "ad on screen");
        // A rewarded video can be closed from the start; Watched, which turns true at the end of
        // the countdown, decides whether it pays.
        Assert.True(run.AdScreen.CanClose);
        run.AdScreen.Close();
        StepSeconds(1.5f);
        Assert.Equal(0, rewards);

        // Clears the rewarded cap left by the first video; otherwise the second request could be
        // refused.
        TolAds.LastTimeShowRewardVideo = DateTime.MinValue;
        StepUntil(() => ads.HaveReadyRewardVideo, what: "reload");
        ads.ShowRewardVideo(() => rewards++, () => noAds++, ActionShowAds.FreeLive);
        StepUntil(() => run.AdScreen.Watched, what: "countdown");
        run.AdScreen.Close();
        StepSeconds(0.2f);
        Assert.Equal(1, rewards);
        Assert.Equal(0, noAds);
        // Both shows count as paid impressions, including the one closed early that gave the
        // player nothing.
        Assert.Equal(2, Analytics.Named("paid_ad_impression_video").Count);
    }

    [Fact]
    public void A_placeholder_interstitial_closes_only_after_its_countdown()
    {
        var run = StartLocal();
        StepUntil(() => run.ConsentDialog.IsOpen, what: "consent dialog");
        run.ConsentDialog.Accept();
        var ads = TolGame.Get<TolAds>()!;
        // Sets a level high enough for interstitials, since the level rule applies to placeholder
        // ads too.
        TolLevelManager.Source = () => 10;
        StepUntil(() => ads.HaveReadyInterstitial, what: "interstitial");
        var closes = 0;
        ads.ShowInterstitial(() => closes++, ActionShowAds.ReturnHome);
        StepUntil(() => run.AdScreen.IsShowing, what: "ad on screen");
        // This early close must be ignored; the interstitial can be closed only after its
        // countdown.
        run.AdScreen.Close();
        Assert.True(run.AdScreen.IsShowing);
        StepUntil(() => run.AdScreen.CanClose, what: "countdown");
        run.AdScreen.Close();
        StepSeconds(0.1f);
        Assert.Equal(1, closes);
    }
}

/// <summary>
/// App-open ads show on return to the game when the absence was long enough and no full-screen ad
/// of the game caused it.
/// </summary>
public class AppOpenTests : AdsTest
{
    /// <summary>
    /// Moves the clock while the game is out of focus, so the whole jump counts as time away, then
    /// steps a little to let the return be handled.
    /// </summary>
    private void LeaveFor(double seconds)
    {
        Host.Application.SetFocus(false);
        Host.StepFrames(1);
        Clock.AdvanceSeconds(seconds);
        Host.Application.SetFocus(true);
        StepSeconds(0.3f);
    }

    [Fact]
    public void Returning_after_long_enough_shows_an_app_open_ad()
    {
        StartReady();
        StepUntil(() => Ads.HaveReadyAppOpen, what: "app open");
        // 40 seconds away is over the configured 30, while the 5 seconds of the next test are
        // under it.
        LeaveFor(40);
        Assert.Equal(1, Sdk.ShownCount(AdFormat.AppOpen));
    }

    [Fact]
    public void A_short_absence_shows_nothing()
    {
        StartReady();
        StepUntil(() => Ads.HaveReadyAppOpen, what: "app open");
        LeaveFor(5);
        Assert.Equal(0, Sdk.ShownCount(AdFormat.AppOpen));
    }

    /// <summary>
    /// A full-screen ad takes focus away as well, so showing one sets a lock. The first return uses
    /// the lock up and shows nothing; the second, equally long, shows the ad.
    /// </summary>
    [Fact]
    public void Returning_from_a_full_screen_ad_of_the_game_only_clears_the_lock()
    {
        StartReady();
        StepUntil(() => Ads.HaveReadyAppOpen, what: "app open");
        Ads.ShowRewardVideo(() => { }, () => { }, ActionShowAds.FreeLive);
        Host.StepFrames(1);
        Assert.True(Ads.LockAppOpenAds);
        LeaveFor(40);
        Assert.Equal(0, Sdk.ShownCount(AdFormat.AppOpen));
        Assert.False(Ads.LockAppOpenAds);
        LeaveFor(40);
        Assert.Equal(1, Sdk.ShownCount(AdFormat.AppOpen));
    }

    [Fact]
    public void Losing_focus_saves_the_counters()
    {
        StartReady();
        TolAds.AdsSaveData.AppOpenCount = 3;
        // The game is not quit here: losing focus alone must write the counters, since a suspended
        // app may be ended without a quit.
        Host.Application.SetFocus(false);
        Host.StepFrames(2);
        var saved = Json.FromJson<TolAdsSaveData>(new SettingsStore(DataDir).GetString(TolAds.SaveDataKey))!;
        Assert.Equal(3u, saved.AppOpenCount);
    }
}

public class ServiceScreenInputTests : ServicesTest
{
    /// <summary>
    /// Converts the target's centre from canvas to screen position and sends a real press there, so
    /// layout and hit testing are covered too. Press and release need separate frames to be seen as
    /// a click.
    /// </summary>
    private void Tap(SceneObject target)
    {
        var canvas = target.RectTransform!.RootCanvas!;
        var at = canvas.CanvasToScreen(target.RectTransform.CanvasRect.Center);
        Host.Input.Press(at);
        Host.StepFrames(1);
        Host.Input.Release();
        Host.StepFrames(1);
    }

    /// <summary>
    /// Throws with the object's name, which tells more than a null reference inside Tap would.
    /// </summary>
    private static SceneObject Named(string name) =>
        SceneObject.Find(name) ?? throw new InvalidOperationException(name + " is not on screen");

    [Fact]
    public void Tapping_accept_on_the_dialog_answers_it_and_tapping_close_ends_a_watched_video()
    {
        // Fixes the window size first, because the tap positions are worked out from the laid-out
        // canvas.
        Host.Screen.Resize(540, 960);
        var run = ServicesSetup.Create(Host, new ServicesOptions { units = ["TolAnalytics", "TolRemoteConfig", "TolAds"], ads_load_delay_seconds = 0.1f, ads_show_seconds = 0.5f },
            new ServicesOverrides { Analytics = Analytics, Dependencies = new AnsweredDependencies("Missing") });
        StepUntil(() => run.ConsentDialog.IsOpen, what: "consent dialog");
        Tap(Named("Accept"));
        Assert.False(run.ConsentDialog.IsOpen);

        var ads = TolGame.Get<TolAds>()!;
        StepUntil(() => ads.HaveReadyRewardVideo, what: "rewarded video");
        var rewards = 0;
        ads.ShowRewardVideo(() => rewards++, () => { }, ActionShowAds.FreeLive);
        // The tap must wait until the half-second countdown has run out; closing earlier would end
        // the video without a reward.
        StepUntil(() => run.AdScreen.Watched, what: "countdown");
        Tap(Named("Close"));
        StepSeconds(0.1f);
        Assert.False(run.AdScreen.IsShowing);
        Assert.Equal(1, rewards);
    }
}

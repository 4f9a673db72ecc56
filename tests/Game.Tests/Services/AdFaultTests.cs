/*
 * Checks that ad callbacks keep their promises when events arrive twice, late or out of order,
 * when the device clock jumps, and when a placeholder ad gets odd durations. AdFaultTests plays
 * ads through the fake SDK of AdsTest and fires the events by hand. BigBannerTests instead starts
 * the services with the local ad network, waits for the configured banner view and reads the
 * result from the run's ad screen.
 */
using Engine;
using Game.Services;

namespace Game.Tests.Services;

/// <summary>The callers' contract holds whatever arrives while a full-screen ad is up.</summary>
public class AdFaultTests : AdsTest
{
    /// <summary>
    /// _closes counts paid videos, because the rewarded close callback runs for a reward and not
    /// for a plain close; _noAds counts refusals and failures.
    /// </summary>
    private int _closes, _noAds;

    /// <summary>
    /// Steps one frame after the request so that the fake SDK has the video on screen when it is
    /// looked up.
    /// </summary>
    private FakeAd ShowVideo()
    {
        StartReady();
        Ads.ShowRewardVideo(() => _closes++, () => _noAds++, ActionShowAds.FreeLive);
        Host.StepFrames(1);
        return Sdk.Showing(AdFormat.Rewarded)!;
    }

    /// <summary>
    /// Each word is one event, two frames apart. In "close reward" the reward comes after the close
    /// and still pays; in "reward close fail" the late failure must not add a no-ads call to a
    /// payment already made.
    /// </summary>
    [Theory]
    [InlineData("reload reward close")]
    [InlineData("reward reload close")]
    [InlineData("reward close reward close")]
    [InlineData("close reward")]
    [InlineData("reward close fail")]
    [InlineData("reload ask reward close")]
    public void A_rewarded_video_pays_exactly_once_whatever_arrives_while_it_shows(string events)
    {
        var ad = ShowVideo();
        foreach (var e in events.Split(' '))
        {
            switch (e)
            {
                case "reload": Ads.RequestAdsOnUserAction(); break;
                // A second request while a video is up is refused through its own no-ads callback,
                // which is why the "ask" case expects one refusal beside the one payment.
                case "ask": Ads.ShowRewardVideo(() => _closes++, () => _noAds++, ActionShowAds.FreeTime); break;
                case "reward": ad.Reward(); break;
                case "close": ad.Close(); break;
                case "fail": ad.Fail(); break;
            }
            Host.StepFrames(2);
        }
        // Leaves time for a late reward to settle and for the next video to load before the counts
        // are read.
        StepSeconds(1.5f);
        Assert.Equal(1, _closes);
        Assert.Equal(events.Contains("ask") ? 1 : 0, _noAds);
        Assert.False(ad.Destroyed);
        Assert.True(Ads.HaveReadyRewardVideo);
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_even_with_a_reload_in_between()
    {
        var ad = ShowVideo();
        Ads.RequestAdsOnUserAction();
        Host.StepFrames(2);
        // No reward was given, so neither callback may run: the player closed the video, which is
        // different from having no ad to offer.
        ad.Close();
        StepSeconds(1.5f);
        Assert.Equal(0, _closes);
        Assert.Equal(0, _noAds);
    }

    [Fact]
    public void An_interstitial_reloaded_while_it_shows_still_closes_once_and_takes_its_overlay_down()
    {
        StartReady();
        var overlay = new SceneObject("groupLoading");
        Ads.groupLoading = overlay;
        var closes = 0;
        Ads.ShowInterstitial(() => closes++, ActionShowAds.ReturnHome);
        // The interstitial comes up only after a delay of more than a second behind its overlay,
        // so stepping a frame or two would find nothing showing.
        StepSeconds(1.5f);
        var ad = Sdk.Showing(AdFormat.Interstitial)!;
        Ads.RequestAdsOnUserAction();
        Ads.RequestInterstitialOnUserAction();
        Host.StepFrames(2);
        ad.Close();
        // The second close is deliberate: closes must still be 1 afterwards.
        ad.Close();
        Host.StepFrames(2);
        Assert.Equal(1, closes);
        Assert.False(overlay.ActiveSelf);
    }

    [Theory]
    [InlineData(-3600)]
    [InlineData(-60)]
    public void A_device_clock_set_back_does_not_cap_the_next_ads(int clockJumpSeconds)
    {
        StartReady();
        var closes = 0;
        Ads.ShowInterstitial(() => closes++, ActionShowAds.ReturnHome);
        StepSeconds(1.5f);
        Sdk.Showing(AdFormat.Interstitial)!.Close();
        Ads.ShowRewardVideo(() => { }, () => { }, ActionShowAds.FreeLive);
        Host.StepFrames(2);
        Sdk.Showing(AdFormat.Rewarded)!.Close();
        // Puts the clock before the moments the two ads were shown, so their stored times lie in
        // the future. A plain subtraction gives a negative age, which would look like an ad shown
        // too recently.
        Clock.Now = Clock.Now.AddSeconds(clockJumpSeconds);
        // 61 seconds is longer than both caps in the test config, 60 for interstitials and 30 for
        // rewarded videos.
        StepSeconds(61f);

        Ads.ShowInterstitial(() => closes++, ActionShowAds.ReturnHome);
        StepSeconds(1.5f);
        Assert.NotNull(Sdk.Showing(AdFormat.Interstitial));
        Ads.ShowRewardVideo(() => { }, () => _noAds++, ActionShowAds.FreeLive);
        // A refusal calls back inside the request, so no stepping is needed before checking that
        // none came.
        Assert.Equal(0, _noAds);
    }

    /// <summary>
    /// NaN, infinity and negative values become 0, a huge value is cut to MaxSeconds, and an
    /// ordinary 5 stays 5. Without this a bad setting could leave an ad that cannot be closed.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(-4f, 0f)]
    [InlineData(1e9f, PlaceholderAdScreen.MaxSeconds)]
    [InlineData(5f, 5f)]
    public void A_placeholder_ads_countdown_is_always_one_the_player_gets_past(float configured, float expected)
    {
        var screen = new SceneObject("ad").AddComponent<PlaceholderAdScreen>();
        screen.ShowFullScreen(AdFormat.Interstitial, configured, () => { }, () => { }, () => { });
        Assert.Equal(expected, screen.Duration);
        // The margin of 0.2 seconds lets the countdown pass its end. It has to run on unscaled
        // time, since the ad stops scaled time.
        StepSeconds(expected + 0.2f);
        Assert.True(screen.CanClose);
    }

    [Fact]
    public void A_placeholder_ad_stops_scaled_time_and_the_music_until_it_closes_and_refuses_a_second_one()
    {
        var screen = new SceneObject("ad").AddComponent<PlaceholderAdScreen>();
        Host.Audio.PlayMusic("any");
        // Remembers whether music really started, because the pause is expected only if there was
        // something to pause.
        var musicWasPlaying = Host.Audio.IsMusicPlaying;
        var before = Host.Time.Time;
        Assert.True(screen.ShowFullScreen(AdFormat.Rewarded, 1f, () => { }, () => { }, () => { }));
        Assert.False(screen.ShowFullScreen(AdFormat.Interstitial, 1f, () => { }, () => { }, () => { }));
        StepSeconds(2f);
        // Two seconds were stepped, yet scaled time has not moved.
        Assert.Equal(before, Host.Time.Time, 3);
        Assert.Equal(musicWasPlaying, Host.Audio.IsMusicPaused);
        screen.Close();
        StepSeconds(0.5f);
        // Half a second is stepped after the close; 0.4 leaves room for the frame in which time
        // starts again.
        Assert.True(Host.Time.Time > before + 0.4f);
        Assert.False(Host.Audio.IsMusicPaused);
    }
}

/// <summary>The big banners are made after a good fetch and drawn by this build's own ad network.</summary>
public class BigBannerTests : ServicesTest
{
    /// <summary>
    /// Writes the banner config before the services start, because they read it then. Level 5 is
    /// above the configured level_show of 3, and the wait depends on the flag since just one of the
    /// two banner kinds is expected to load.
    /// </summary>
    private ServicesRun StartLocal(bool collapsible)
    {
        Settings.SetString("ads_config", "{\"banner\":{\"level_show\":3,\"enable_collapsible\":" + (collapsible ? "true" : "false") + "}}");
        var run = ServicesSetup.Create(Host, new ServicesOptions { units = ["TolAnalytics", "TolRemoteConfig", "TolAds"], ads_load_delay_seconds = 0.1f },
            new ServicesOverrides
            {
                Analytics = Analytics, Consent = new FakeConsent(true), Dependencies = new AnsweredDependencies(LocalBackendDependencies.Available),
                RemoteConfig = () => new SettledRemoteConfig(new LocalRemoteConfigService(DataDir)),
            });
        TolLevelManager.Source = () => 5;
        var ads = TolGame.Get<TolAds>()!;
        StepUntil(() => ads.fetchSuccess && (collapsible ? ads.ListAdsControl[0].HaveReadyCollapsibleBanner : ads.ListAdsControl[0].HaveReadyRectangleBanner), what: "the big banner view");
        StepSeconds(0.5f);
        return run;
    }

    [Theory]
    [InlineData(false, AdFormat.RectangleBanner)]
    [InlineData(true, AdFormat.CollapsibleBanner)]
    public void The_big_banner_shows_as_configured_pays_on_the_banner_events_and_reports_a_press(bool collapsible, AdFormat kind)
    {
        var run = StartLocal(collapsible);
        var ads = TolGame.Get<TolAds>()!;
        var clicks = 0;
        TolAdsEventListener.OnBannerClickAction += () => clicks++;

        ads.ShowBigBanner();
        Host.StepFrames(1);
        Assert.Equal(kind, run.AdScreen.BigBanner);
        Assert.Single(Analytics.Named("paid_ad_impression_banner"));
        // The press is delivered on a later frame, hence the step before the count is checked.
        run.AdScreen.ClickBigBanner();
        Host.StepFrames(1);
        Assert.Equal(1, clicks);

        ads.HideBigBanner();
        Assert.Null(run.AdScreen.BigBanner);
    }

    [Fact]
    public void A_collapsible_banner_folds_away_when_the_player_asks()
    {
        var run = StartLocal(collapsible: true);
        TolGame.Get<TolAds>()!.ShowBigBanner();
        run.AdScreen.CollapseBigBanner();
        Assert.Null(run.AdScreen.BigBanner);
    }

    [Fact]
    public void Below_its_level_the_big_banner_stays_away()
    {
        var run = StartLocal(collapsible: false);
        // Changes the level after the banner has loaded, so the refusal comes from the level rule,
        // 2 being below 3, and not from an absent ad.
        TolLevelManager.Source = () => 2;
        TolGame.Get<TolAds>()!.ShowBigBanner();
        Assert.Null(run.AdScreen.BigBanner);
    }
}

/*
 * Drives the game's ads by passing the base class's calls on to seven slots, one per ad format,
 * which load and show them. Awake builds the slots and asks for consent. Initialize then writes
 * the unit ids and starts the StartUp routine, which waits for consent and then for the SDK before
 * it calls InitAll. A remote configuration that arrives later rewrites the ids and picks between
 * the collapsible and the rectangle banner. The standard banner also shares a few flags that delay
 * its first show until an ad has loaded and restore it after a pause.
 */
using System.Collections;
using Engine;
using Game.Common;

namespace Game.Services;

/// <summary>The network control over the ad mediation SDK and the consent service.</summary>
public sealed class TolMobileAds : BaseTolAds
{
    /// <summary>
    /// The slots are null until Awake has built them, and the null! initialisers hide that from
    /// nullable checks, so a show, load or ready query made earlier throws.
    /// </summary>
    private FullScreenSlot _interstitial = null!;
    private FullScreenSlot _rewardVideo = null!;
    private FullScreenSlot _appOpen = null!;
    private FullScreenSlot _rewardedInterstitial = null!;
    private BannerSlot _banner = null!;
    private BannerSlot _collapsible = null!;
    private BannerSlot _rectangle = null!;

    /// <summary>The ad mediation SDK.</summary>
    public IAdSdk Sdk { get; init; } = null!;

    /// <summary>The consent service.</summary>
    public IConsentService Consent { get; init; } = null!;

    /// <summary>Whether the consent service allows ad requests.</summary>
    public bool canRequestAds;

    /// <summary>A standard-banner show was asked for.</summary>
    public bool isShowedBanner;

    /// <summary>The first standard-banner show has happened.</summary>
    public bool hasShowBanner;

    /// <summary>The banner was showing when the app paused.</summary>
    public bool isBannerShowLastPause;

    /// <summary>
    /// Ids and enable switches go to the slots as lambdas, so a slot reads the current value at
    /// each call and sees what Initialize or the remote configuration changed since. The event
    /// lambdas likewise look up their handler when they fire, so listeners may subscribe after
    /// Awake.
    /// </summary>
    protected override void Awake()
    {
        // SlotEvents takes its callbacks by position: show, close, loaded, load failed, paid,
        // impression, click, reward, failed to show. An interstitial grants no reward, so the
        // eighth is an empty action.
        _interstitial = new FullScreenSlot(this,
            new FullScreenKind(AdFormat.Interstitial, "inter", EventName.Interstitial_Expired, true, false,
                "Request inter On User Action", "interstitial ad failed to load an ad with error : "),
            new SlotEvents(
                () => TolAdsEventListener.OnInterstitialShowAction?.Invoke(),
                () => TolAdsEventListener.OnInterstititalCloseAction?.Invoke(),
                () => TolAdsEventListener.OnInterstitialLoadedAction?.Invoke(),
                e => TolAdsEventListener.OnInterstitialFailedToLoadAction?.Invoke(e),
                v => TolAdsEventListener.OnInterstitialPaidAction?.Invoke(v),
                () => TolAdsEventListener.OnInterstitialImpressionAction?.Invoke(),
                () => TolAdsEventListener.OnInterstitialClickAction?.Invoke(),
                () => { },
                e => TolAdsEventListener.OnInterstitialFailedToShowAction?.Invoke(e)),
            () => InterstitialID, () => EnableInterstitial);
        // The two flags are the reverse of the interstitial's, as they are for the rewarded
        // interstitial, and the eighth callback here raises the reward event.
        _rewardVideo = new FullScreenSlot(this,
            new FullScreenKind(AdFormat.Rewarded, "rewarded", EventName.VideoReward_Expired, false, true,
                "Request Reward On User Action", "Reward ad failed to load an ad with error : "),
            new SlotEvents(
                () => TolAdsEventListener.OnRewardVideoShowAction?.Invoke(),
                () => TolAdsEventListener.OnRewardVideoCloseAction?.Invoke(),
                () => TolAdsEventListener.OnRewardVideoLoadedAction?.Invoke(),
                e => TolAdsEventListener.OnRewardVideoFailedToLoadAction?.Invoke(e),
                v => TolAdsEventListener.OnRewardVideoPaidAction?.Invoke(v),
                () => TolAdsEventListener.OnRewardVideoImpressionAction?.Invoke(),
                () => TolAdsEventListener.OnRewardVideoClickAction?.Invoke(),
                () => TolAdsEventListener.OnRewardVideoRewardAction?.Invoke(),
                e => TolAdsEventListener.OnRewardVideoFailedToShowAction?.Invoke(e)),
            () => RewardVideoID, () => EnableRewardVideo);
        // Takes the same two flags as the interstitial and, like it, an empty action in the reward
        // position.
        _appOpen = new FullScreenSlot(this,
            new FullScreenKind(AdFormat.AppOpen, "app_open", EventName.App_Open_Expired, true, false,
                "Request App Open On User Action", "app open ad failed to load an ad with error : "),
            new SlotEvents(
                () => TolAdsEventListener.OnAppOpenShowAction?.Invoke(),
                () => TolAdsEventListener.OnAppOpenCloseAction?.Invoke(),
                () => TolAdsEventListener.OnAppOpenLoadedAction?.Invoke(),
                e => TolAdsEventListener.OnAppOpenFailedToLoadAction?.Invoke(e),
                v => TolAdsEventListener.OnAppOpenPaidAction?.Invoke(v),
                () => TolAdsEventListener.OnAppOpenImpressionAction?.Invoke(),
                () => TolAdsEventListener.OnAppOpenClickAction?.Invoke(),
                () => { },
                e => TolAdsEventListener.OnAppOpenFailedToShowAction?.Invoke(e)),
            () => AppOpenID, () => EnableAppOpen);
        // This format passes null where the other three full-screen kinds name an expiry event.
        _rewardedInterstitial = new FullScreenSlot(this,
            new FullScreenKind(AdFormat.RewardedInterstitial, "rewarded_inter", null, false, true,
                "Request Rewarded Ads On User Action", "rewardedInterstitial ad failed to load an ad with error : "),
            new SlotEvents(
                () => TolAdsEventListener.OnRewardedInterstitialShowAction?.Invoke(),
                () => TolAdsEventListener.OnRewardedInterstitialCloseAction?.Invoke(),
                () => TolAdsEventListener.OnRewardedInterstitialLoadedAction?.Invoke(),
                e => TolAdsEventListener.OnRewardedInterstitialFailedToLoadAction?.Invoke(e),
                v => TolAdsEventListener.OnRewardedInterstitialPaidAction?.Invoke(v),
                () => TolAdsEventListener.OnRewardedInterstitialImpressionAction?.Invoke(),
                () => TolAdsEventListener.OnRewardedInterstitialClickAction?.Invoke(),
                () => TolAdsEventListener.OnRewardedInterstitialRewardAction?.Invoke(),
                e => TolAdsEventListener.OnRewardedInterstitialFailedToShowAction?.Invoke(e)),
            () => RewardedInterstitialID, () => EnableRewardedInterstitial);

        _banner = new BannerSlot(this, AdFormat.Banner, () => BannerID, () => EnableBanner, "Request banner On User Action",
            () => TolAdsEventListener.OnBannerShowAction?.Invoke(), () => TolAdsEventListener.OnBannerHideAction?.Invoke(),
            e => TolAdsEventListener.OnBannerFailedToLoadAction?.Invoke(e));
        // Completes a show that ShowBanner had to put off. Asked for before the load, ShowBanner
        // sets isShowedBanner and returns; this then finds true and not yet shown, sets
        // hasShowBanner and shows. If ShowBanner made the first show itself, hasShowBanner is
        // already true and nothing happens here. The other two banner slots get no such handler.
        _banner.FirstLoaded = () =>
        {
            if (isShowedBanner && !hasShowBanner) { hasShowBanner = true; _banner.Show(); }
        };
        _collapsible = new BannerSlot(this, AdFormat.CollapsibleBanner, () => CollapsibleBannerID, () => EnableCollapsibleBanner,
            "Request Collapsible banner On User Action",
            () => TolAdsEventListener.OnCollapsibleBannerShowAction?.Invoke(),
            () => TolAdsEventListener.OnCollapsibleBannerHideAction?.Invoke(),
            e => TolAdsEventListener.OnBannerFailedToLoadAction?.Invoke(e));
        _rectangle = new BannerSlot(this, AdFormat.RectangleBanner, () => rectangleBannerId, () => EnableRectangleBanner,
            "Request Rectangle banner On User Action",
            () => TolAdsEventListener.OnRectangleBannerShowAction?.Invoke(),
            () => TolAdsEventListener.OnRectangleBannerHideAction?.Invoke(),
            e => TolAdsEventListener.OnRectangleBannerFailedToLoadAction?.Invoke(e));

        // Stays false until StartUp has seen the SDK report back.
        Inited = false;
        // The answer goes through OnMain, which queues it for a later frame and drops it if this
        // object is no longer alive, so OnConsentInfo runs after the rest of Awake.
        Consent.RequestInfoUpdate(error => OnMain(() => OnConsentInfo(error)));
        // Takes what the service allows already, without waiting for the update. If that is true,
        // StartUp can pass its consent wait at once; otherwise it depends on the re-reads in
        // OnConsentInfo.
        canRequestAds = Consent.CanRequestAds;
        LogManager.Log("Can Request Ads: " + canRequestAds);
        // Subscribed after the slots are built, because the pause handler reads _banner.
        Host.Application.Paused += OnApplicationPause;
        Host.Application.FocusChanged += OnFocusChanged;
    }

    /// <summary>
    /// The subscriptions hold a reference to this object, so without their removal the application
    /// events would go on calling it after its destruction.
    /// </summary>
    protected override void OnDestroy()
    {
        Host.Application.Paused -= OnApplicationPause;
        Host.Application.FocusChanged -= OnFocusChanged;
    }

    private void OnConsentInfo(string? error)
    {
        // A failed update skips the consent form but still re-reads the permission, so ads can
        // start if the service allows them despite the error.
        if (error != null)
        {
            canRequestAds = Consent.CanRequestAds;
            LogManager.Log(error);
            return;
        }
        LogManager.Log("Can request ads: " + Consent.CanRequestAds);
        canRequestAds = Consent.CanRequestAds;
        // The form's answer can change the permission, so it is read once more when the callback
        // comes, with or without a form error. This is the last point at which this class updates
        // canRequestAds.
        Consent.LoadAndShowFormIfRequired(formError => OnMain(() =>
        {
            canRequestAds = Consent.CanRequestAds;
            if (formError != null) LogManager.Log(formError);
        }));
    }

    /// <summary>Runs an SDK callback on the main thread at the next frame.</summary>
    internal void OnMain(Action action) => Host.MainThread.Enqueue(() => { if (IsAlive) action(); });

    /// <summary>
    /// Needs Awake to have run. The order matters: ids from the configuration first, then the test
    /// marks, and StartUp last, because it ends in InitAll and the units should be set up by then.
    /// </summary>
    public override void Initialize(bool isTest, Ads_Config config)
    {
        IsTest = isTest;
        ads_Config = config;
        LogManager.Log("Config ads Ids");
        ApplyBannerIds();
        ApplyFullScreenIds();
        // AdsUnit is a reference type, so writing through the loop variable changes the units that
        // the slots read. Both platforms' test fields get the same sample id, and the rectangle
        // unit takes the sample of the plain banner format.
        if (isTest)
        {
            foreach (var (unit, format) in new[]
            {
                (BannerID, AdFormat.Banner), (rectangleBannerId, AdFormat.Banner), (CollapsibleBannerID, AdFormat.CollapsibleBanner),
                (InterstitialID, AdFormat.Interstitial), (RewardVideoID, AdFormat.Rewarded), (AppOpenID, AdFormat.AppOpen),
                (RewardedInterstitialID, AdFormat.RewardedInterstitial),
            })
            {
                unit.IsTest = true;
                unit.Android_Test = unit.IOS_Test = Sdk.SampleUnitId(format);
            }
        }
        StartRoutine(StartUp());
    }

    /// <summary>
    /// Runs as a routine so that both waits cost one check per frame and block nothing. As long as
    /// canRequestAds is false, the SDK is not initialised and Inited stays false.
    /// </summary>
    private IEnumerator StartUp()
    {
        while (!canRequestAds) yield return null;
        bool done = false;
        // This callback is not passed through OnMain. It only logs the adapters and sets done; the
        // steps that follow stay in the routine, which notices the flag when it next resumes. An
        // adapter that is not ready is logged and does not stop the start.
        Sdk.Initialize(adapters =>
        {
            foreach (var (name, ready) in adapters)
                Log.Info("Adapter: " + name + (ready ? " is initialized." : " not ready."));
            done = true;
        });
        while (!done) yield return null;
        LogManager.Log("Ads SDK started.");
        Inited = true;
        TolAnalytics.InitializeAnalytics();
        yield return Frames.Next();
        InitAll();
    }

    /// <summary>
    /// Replaces the configuration for later reads too, such as the early-level check. Banner ids
    /// are written before the banner set-up below so that its load can use the new ones.
    /// </summary>
    public override void OnRemoteConfigFetched(Ads_Config config)
    {
        LogManager.Log("Fetch Complete and config ads ids");
        ads_Config = config;
        ApplyBannerIds();
        // The configuration chooses between the two formats but does not turn them on: if both are
        // disabled, or ads were removed, neither switch changes and nothing is loaded. With both
        // enabled and enable_collapsible false, for example, only the rectangle stays enabled and
        // is set up.
        if ((EnableRectangleBanner || EnableCollapsibleBanner) && !TolAds.IsRemoveAds)
        {
            if (config.banner.enable_collapsible)
            {
                EnableRectangleBanner = false;
                EnableCollapsibleBanner = true;
                InitCollapsibleBanner();
            }
            else
            {
                EnableRectangleBanner = true;
                EnableCollapsibleBanner = false;
                InitRectangleBanner();
            }
        }
        ApplyFullScreenIds();
    }

    private void ApplyBannerIds()
    {
        SetIfAny(BannerID, ads_Config.banner.banner_id);
        SetIfAny(rectangleBannerId, ads_Config.banner.bigbanner_id);
        SetIfAny(CollapsibleBannerID, ads_Config.banner.collapsiblebanner_id);
    }

    /// <summary>
    /// The early-level step must come last, because it overwrites the interstitial id that the
    /// first line has just written.
    /// </summary>
    private void ApplyFullScreenIds()
    {
        SetIfAny(InterstitialID, ads_Config.interstitial.main_ads_id);
        SetIfAny(RewardVideoID, ads_Config.rewarded.rewarded_id);
        SetIfAny(AppOpenID, ads_Config.open_ads.openads_id);
        SetIfAny(RewardedInterstitialID, ads_Config.rewarded_inter.rewarded_inter_id);
        ApplyEarlyLevelInterstitialId();
    }

    /// <summary>
    /// A null or empty id in the configuration leaves the unit with the id it had, so a partial
    /// configuration cannot blank a unit.
    /// </summary>
    private static void SetIfAny(AdsUnit unit, string? id)
    {
        if (!string.IsNullOrEmpty(id)) unit.SetAdId(id);
    }

    /// <summary>Early levels load the interstitial from the alternative id when the configuration says so.</summary>
    internal void ApplyEarlyLevelInterstitialId()
    {
        // The comparison is strict: with level_change_ads_id at 5, level 4 takes the alternative
        // id and level 5 does not. This method writes only the alternative id; the main one comes
        // from ApplyFullScreenIds.
        var c = ads_Config.interstitial;
        if (c.on && TolLevelManager.CurrentLevel < c.level_change_ads_id && !string.IsNullOrEmpty(c.sub_ads_id))
            InterstitialID.SetAdId(c.sub_ads_id);
    }

    /// <summary>Builds the paid-impression record of one SDK paid value.</summary>
    internal TolAdsAdValue BuildPaidValue(AdPaidValue v, AdResponse? response, string format, string unitId, ActionShowAds placement)
    {
        // Without a response, the network and mediation fields keep the defaults of a new record,
        // while the amount, format, placement and unit are still filled in. Missing extras keys
        // leave their fields alone in the same way.
        var value = new TolAdsAdValue();
        if (response != null)
        {
            value.Network = string.IsNullOrEmpty(response.AdSourceName) ? "Unknow" : response.AdSourceName;
            if (response.Extras is { } extras)
            {
                if (extras.TryGetValue("mediation_group_name", out var g)) value.mediationGroupName = g;
                if (extras.TryGetValue("mediation_ab_test_name", out var n)) value.mediationABTestName = n;
                if (extras.TryGetValue("mediation_ab_test_variant", out var a)) value.mediationABTestVariant = a;
            }
        }
        value.Valuemicros = v.ValueMicros;
        // Micros are millionths of the currency unit, so 1250000 becomes 1.25. The cast binds
        // before the division, which keeps fractions: 2500 gives 0.0025. A float holds about seven
        // digits, so the unrounded amount is the one in Valuemicros.
        value.Value = (float)v.ValueMicros / 1_000_000f;
        value.Precision = v.Precision;
        value.CurrencyCode = v.CurrencyCode;
        value.Mediation_Platform = AdsNetwork.admob;
        value.Ad_Format = format;
        value.actionShowAds = placement;
        value.UnitID = unitId;
        return value;
    }

    private void OnApplicationPause(bool paused)
    {
        // Read before the hide below, so that it records whether the banner was up beforehand;
        // OnFocusChanged relies on it.
        isBannerShowLastPause = _banner.IsShowing;
        if (_banner.View != null) HideBanner();
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused) return;
        // The flag and the ads-removed state are checked when the queued action runs, not when
        // focus arrives. Going through ShowBanner keeps the first-show rule in force.
        OnMain(() => { if (isBannerShowLastPause && !TolAds.IsRemoveAds) ShowBanner(); });
    }

    public override bool IsBannerShowing => _banner.IsShowing;

    /// <summary>
    /// Tells that a view exists, not that an ad has loaded; ShowBanner checks IsLoaded for that.
    /// The collapsible and rectangle versions work the same way.
    /// </summary>
    public override bool HaveReadyBanner => _banner.View != null;
    /// <summary>
    /// Hidden right after the load is requested, so the banner waits for ShowBanner. The other two
    /// banner formats are set up without this hide.
    /// </summary>
    public override void InitBanner() { _banner.CreateView(); _banner.Load(); _banner.Hide(); }
    public override void LoadBanner() => _banner.Load();
    /// <summary>
    /// Empty, like the other Register overrides here, because the slots receive their callbacks in
    /// Awake.
    /// </summary>
    public override void RegisterBannerEvents() { }
    public override void ShowBanner()
    {
        isShowedBanner = true;
        // Only the first show depends on a loaded ad. If none is there yet, the request stays
        // noted in isShowedBanner and FirstLoaded carries it out; later calls go straight to the
        // slot.
        if (!hasShowBanner)
        {
            if (!_banner.IsLoaded) return;
            hasShowBanner = true;
        }
        _banner.Show();
    }
    public override void HideBanner() => _banner.Hide();
    public override void DestroyBanner() => _banner.Destroy();
    public override void RequestBannerOnUserAction() => _banner.RequestOnUserAction();

    public override bool HaveReadyCollapsibleBanner => _collapsible.View != null;
    public override void InitCollapsibleBanner() { _collapsible.CreateView(); _collapsible.Load(); }
    public override void LoadCollapsibleBanner() => _collapsible.Load();
    public override void RegisterCollapsibleBannerEvents() { }
    public override void ShowCollapsibleBanner() => _collapsible.Show();
    public override void HideCollapsibleBanner() => _collapsible.Hide();
    public override void DestroyCollapsibleBanner() => _collapsible.Destroy();
    public override void RequestCollapsibleBannerOnUserAction() => _collapsible.RequestOnUserAction();

    public override bool HaveReadyRectangleBanner => _rectangle.View != null;
    public override void InitRectangleBanner() { _rectangle.CreateView(); _rectangle.Load(); }
    public override void LoadRectangleBanner() => _rectangle.Load();
    public override void RegisterRectangleBannerEvents() { }
    public override void ShowRectangleBanner() => _rectangle.Show();
    public override void HideRectangleBanner() => _rectangle.Hide();
    public override void DestroyRectangleBanner() => _rectangle.Destroy();
    public override void RequestRectangleBannerOnUserAction() => _rectangle.RequestOnUserAction();

    public override bool HaveReadyInterstitial => _interstitial.IsReady;
    /// <summary>
    /// A full-screen slot has no view to create, so for these formats Init and Load do the same.
    /// </summary>
    public override void InitInterstitial() => _interstitial.Load();
    public override void LoadInterstitial() => _interstitial.Load();
    public override void RegisterInterstitialEvents() { }
    /// <summary>
    /// The two nulls are the no-ads callback and the callback with a bool result, neither of which
    /// this signature offers.
    /// </summary>
    public override void ShowInterstitial(Action onClose, ActionShowAds placement) => _interstitial.Show(onClose, null, null, placement);
    public override void RequestInterstitialOnUserAction() => _interstitial.RequestOnUserAction();

    public override bool HaveReadyRewardVideo => _rewardVideo.IsReady;
    public override void InitRewardVideo() => _rewardVideo.Load();
    public override void LoadRewardVideo() => _rewardVideo.Load();
    public override void RegisterRewardVideoEvents() { }
    public override void ShowRewardVideo(Action onClose, Action onNoAds, ActionShowAds placement) => _rewardVideo.Show(onClose, onNoAds, null, placement);
    public override void RequestRewardVideoOnUserAction() => _rewardVideo.RequestOnUserAction();

    public override bool HaveReadyAppOpen => _appOpen.IsReady;
    public override void InitAppOpen() => _appOpen.Load();
    public override void LoadAppOpen() => _appOpen.Load();
    public override void RegisterAppOpenEvents() { }
    public override void ShowAppOpen(Action onClose, Action onNoAds, ActionShowAds placement) => _appOpen.Show(onClose, onNoAds, null, placement);
    public override void RequestAppOpenOnUserAction() => _appOpen.RequestOnUserAction();

    public override bool HaveReadyRewardedInterstitial => _rewardedInterstitial.IsReady;
    public override void InitRewardedInterstitial() => _rewardedInterstitial.Load();
    public override void LoadRewardedInterstitial() => _rewardedInterstitial.Load();
    public override void RegisterRewardedInterstitialEvents() { }
    /// <summary>
    /// The close callback takes a bool, so it goes in the third position and the plain close
    /// callback is null. onFailedToShow takes the place where the rewarded video passes onNoAds.
    /// </summary>
    public override void ShowRewardedInterstitial(Action<bool> onClose, Action onFailedToShow, ActionShowAds placement) =>
        _rewardedInterstitial.Show(null, onFailedToShow, onClose, placement);
    public override void RequestRewardedInterstitialOnUserAction() => _rewardedInterstitial.RequestOnUserAction();
}

/*
 * Gives the ads manager one set of calls for the ad formats, leaving the network's own work to a
 * derived class. The base holds the switches, unit ids and state fields, but none of its code sets
 * Inited, IsTest or ads_Config, so a derived class or its owner has to. InitAll is the one shared
 * flow: it runs a routine on this component that calls the derived Init methods in timed steps.
 * That routine does not look at Inited, so waiting for the SDK start is up to the caller or the
 * derived class.
 */
using System.Collections;
using Engine;

namespace Game.Services;

/// <summary>One ad network's side of the ads manager: consent, SDK start, loading, readiness and showing of each format.</summary>
public abstract class BaseTolAds : Component
{
    /// <summary>The SDK start has finished; every load waits for it.</summary>
    public bool Inited;
    /// <summary>Placement of the last show request.</summary>
    public ActionShowAds ActionShowAdsName;
    /// <summary>The configuration handed in by the manager.</summary>
    public Ads_Config ads_Config = new();
    /// <summary>The network this control serves.</summary>
    public AdsNetwork Network = AdsNetwork.admob;
    /// <summary>Test mode: units load the network's sample ids.</summary>
    public bool IsTest;

    /// <summary>
    /// The first load reads a format's switch when its step is reached, so a change made before
    /// that step still counts and a later one does not undo an Init already called. The collapsible
    /// and rectangle switches are not read by the first load.
    /// </summary>
    public bool EnableBanner = true;
    public AdsUnit BannerID = new();
    public bool EnableCollapsibleBanner;
    public AdsUnit CollapsibleBannerID = new();
    public bool EnableRectangleBanner;
    public AdsUnit rectangleBannerId = new();
    public bool EnableInterstitial = true;
    public AdsUnit InterstitialID = new();
    public bool EnableRewardVideo = true;
    public AdsUnit RewardVideoID = new();
    public bool EnableAppOpen = true;
    public AdsUnit AppOpenID = new();
    public bool EnableRewardedInterstitial;
    public AdsUnit RewardedInterstitialID = new();

    /// <summary>
    /// The parameter has the same name as the ads_Config field, so an override that keeps the name
    /// must write this.ads_Config to reach the field.
    /// </summary>
    public abstract void Initialize(bool isTest, Ads_Config ads_Config);
    public abstract void OnRemoteConfigFetched(Ads_Config ads_Config);

    public abstract bool HaveReadyBanner { get; }
    /// <summary>True while the standard banner is on screen.</summary>
    public virtual bool IsBannerShowing => false;
    public abstract void InitBanner();
    public abstract void LoadBanner();
    public abstract void RegisterBannerEvents();
    public abstract void ShowBanner();
    public abstract void HideBanner();
    public abstract void DestroyBanner();
    public abstract void RequestBannerOnUserAction();

    public abstract bool HaveReadyCollapsibleBanner { get; }
    public abstract void InitCollapsibleBanner();
    public abstract void LoadCollapsibleBanner();
    public abstract void RegisterCollapsibleBannerEvents();
    public abstract void ShowCollapsibleBanner();
    public abstract void HideCollapsibleBanner();
    public abstract void DestroyCollapsibleBanner();
    public abstract void RequestCollapsibleBannerOnUserAction();

    public abstract bool HaveReadyRectangleBanner { get; }
    public abstract void InitRectangleBanner();
    public abstract void LoadRectangleBanner();
    public abstract void RegisterRectangleBannerEvents();
    public abstract void ShowRectangleBanner();
    public abstract void HideRectangleBanner();
    public abstract void DestroyRectangleBanner();
    public abstract void RequestRectangleBannerOnUserAction();

    public abstract bool HaveReadyInterstitial { get; }
    public abstract void InitInterstitial();
    public abstract void LoadInterstitial();
    public abstract void RegisterInterstitialEvents();
    /// <summary>
    /// Takes no onNoAds, unlike the rewarded video and app open calls, so onClose is the one
    /// callback through which a caller can carry on.
    /// </summary>
    public abstract void ShowInterstitial(Action onClose, ActionShowAds actionShowAdsName);
    public abstract void RequestInterstitialOnUserAction();

    public abstract bool HaveReadyRewardVideo { get; }
    public abstract void InitRewardVideo();
    public abstract void LoadRewardVideo();
    public abstract void RegisterRewardVideoEvents();
    public abstract void ShowRewardVideo(Action onClose, Action onNoAds, ActionShowAds actionShowAdsName);
    public abstract void RequestRewardVideoOnUserAction();

    public abstract bool HaveReadyAppOpen { get; }
    public abstract void InitAppOpen();
    public abstract void LoadAppOpen();
    public abstract void RegisterAppOpenEvents();
    public abstract void ShowAppOpen(Action onClose, Action onNoAds, ActionShowAds actionShowAdsName);
    public abstract void RequestAppOpenOnUserAction();

    public abstract bool HaveReadyRewardedInterstitial { get; }
    public abstract void InitRewardedInterstitial();
    public abstract void LoadRewardedInterstitial();
    public abstract void RegisterRewardedInterstitialEvents();
    public abstract void ShowRewardedInterstitial(Action<bool> onClose, Action onFailedToShow, ActionShowAds actionShowAdsName);
    public abstract void RequestRewardedInterstitialOnUserAction();

    /// <summary>Starts the staggered first load: banner, then interstitial 1 s later, then the rest 1 s after that.</summary>
    public void InitAll() => StartRoutine(StaggeredFirstLoad());

    /// <summary>
    /// Both waits run even when the format before them is skipped: with banner and interstitial
    /// off, the rewarded video still starts about 2 s in. Collapsible and rectangle banners are not
    /// started here and need their own Init call.
    /// </summary>
    private IEnumerator StaggeredFirstLoad()
    {
        if (EnableBanner && !TolAds.IsRemoveAds) InitBanner();
        yield return new WaitSeconds(1f);
        // The remove-ads state is read anew at each step, so if it turns on during the first
        // second, the interstitial is skipped although the banner was started.
        if (EnableInterstitial && !TolAds.IsRemoveAds) InitInterstitial();
        yield return new WaitSeconds(1f);
        // The two rewarded formats do not check remove-ads, so they still load for a player who
        // has it; app open, between them, does.
        if (EnableRewardVideo) InitRewardVideo();
        if (EnableAppOpen && !TolAds.IsRemoveAds) InitAppOpen();
        if (EnableRewardedInterstitial) InitRewardedInterstitial();
    }
}

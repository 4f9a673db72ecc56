/*
 * Holds the ad callbacks as shared static delegate fields, grouped by ad format, so code that
 * raises an ad event and code that reacts to it need no reference to each other. Listeners attach
 * with +=, and a field stays null while nobody listens, so raising one needs a null check. The
 * fields outlive any single screen or run, so a listener stays attached until it is removed with
 * -= or ResetRun clears them all.
 */
namespace Game.Services;

/// <summary>Every ad event of the network controls, as static events (raised on the main thread).</summary>
public static class TolAdsEventListener
{
    /// <summary>
    /// These are plain delegate fields, not C# events, so outside code can also assign them: =
    /// instead of += would silently drop the listeners already attached.
    /// </summary>
    public static Action? OnBannerShowAction, OnBannerHideAction, OnBannerLoadedAction, OnBannerClickAction,
        OnBannerImpressionAction, OnBannerOpenAction, OnBannerCloseAction;
    public static Action<TolAdsAdError>? OnBannerFailedToLoadAction;
    public static Action<TolAdsAdValue>? OnBannerPaidAction;

    public static Action? OnRectangleBannerShowAction, OnRectangleBannerHideAction, OnRectangleBannerLoadedAction,
        OnRectangleBannerClickAction, OnRectangleBannerImpressionAction, OnRectangleBannerOpenAction, OnRectangleBannerCloseAction;
    public static Action<TolAdsAdError>? OnRectangleBannerFailedToLoadAction;
    public static Action<TolAdsAdValue>? OnRectangleBannerPaidAction;

    /// <summary>
    /// Only show and hide exist for this format; it has no load, failure or paid callback of its
    /// own here.
    /// </summary>
    public static Action? OnCollapsibleBannerShowAction, OnCollapsibleBannerHideAction;

    public static Action? OnInterstitialShowAction, OnInterstititalCloseAction, OnInterstitialLoadedAction,
        OnInterstitialImpressionAction, OnInterstitialClickAction;
    public static Action<TolAdsAdError>? OnInterstitialFailedToLoadAction, OnInterstitialFailedToShowAction;
    public static Action<TolAdsAdValue>? OnInterstitialPaidAction;

    /// <summary>
    /// The reward has its own callback apart from close, so a listener can tell an earned reward
    /// from a mere closing.
    /// </summary>
    public static Action? OnRewardVideoShowAction, OnRewardVideoCloseAction, OnRewardVideoLoadedAction,
        OnRewardVideoImpressionAction, OnRewardVideoClickAction, OnRewardVideoRewardAction;
    public static Action<TolAdsAdError>? OnRewardVideoFailedToLoadAction, OnRewardVideoFailedToShowAction;
    public static Action<TolAdsAdValue>? OnRewardVideoPaidAction;

    public static Action? OnAppOpenShowAction, OnAppOpenCloseAction, OnAppOpenLoadedAction, OnAppOpenImpressionAction,
        OnAppOpenClickAction;
    public static Action<TolAdsAdError>? OnAppOpenFailedToLoadAction, OnAppOpenFailedToShowAction;
    public static Action<TolAdsAdValue>? OnAppOpenPaidAction;

    public static Action? OnRewardedInterstitialShowAction, OnRewardedInterstitialCloseAction,
        OnRewardedInterstitialLoadedAction, OnRewardedInterstitialImpressionAction, OnRewardedInterstitialClickAction,
        OnRewardedInterstitialRewardAction;
    public static Action<TolAdsAdError>? OnRewardedInterstitialFailedToLoadAction, OnRewardedInterstitialFailedToShowAction;
    public static Action<TolAdsAdValue>? OnRewardedInterstitialPaidAction;

    /// <summary>Drops every listener (a new run starts).</summary>
    internal static void ResetRun()
    {
        // Reflection finds the public static fields, so a newly added callback is cleared without
        // editing this method, while a private one would be missed. The first null is the target
        // object, which static fields do not need; the second is the new value.
        foreach (var f in typeof(TolAdsEventListener).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static))
            f.SetValue(null, null);
    }
}

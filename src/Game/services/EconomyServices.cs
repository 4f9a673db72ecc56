/*
 * Passes the economy's calls on to the ads, device and notification code, with a fallback answer
 * when the ads or notification unit is missing.
 */
using Engine;

namespace Game.Services;

/// <summary>The economy's rewarded videos, toasts and notifications, served by the services units.</summary>
public sealed class EconomyServices : IEconomyServices
{
    public void ShowRewardVideo(Action onReward, Action onNoAds, string placement)
    {
        var ads = TolGame.Get<TolAds>();
        if (ads == null) { onNoAds(); return; }
        // Matching is case-sensitive, and a name that is no ActionShowAds member becomes Test, so
        // the video is still requested.
        var where = Enum.TryParse<ActionShowAds>(placement, ignoreCase: false, out var p) ? p : ActionShowAds.Test;
        ads.ShowRewardVideo(onReward, onNoAds, where);
    }

    public void Toast(string message) => Device.Toast(message);

    public bool CanSendNotifications => TolNotification.canSendAndroidNotification;

    /// <summary>
    /// NotSent covers both a missing unit and a null result.
    /// </summary>
    public string SendLocalNotification(string title, string body, DateTime fireAt) =>
        TolGame.Get<TolNotification>()?.SendLocalNotification(title, body, "", fireAt) ?? TolNotification.NotSent;

    public void CancelNotification(string id) => TolNotification.CancelNotification(id);
}

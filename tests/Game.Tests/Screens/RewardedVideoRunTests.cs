/*
 * Asks for a rewarded video through the economy's services and through the screens' ad link, and
 * checks that both show the ad screen and reward only after it. WatchToTheEnd holds the shared
 * order of steps.
 */
using Game.Screens;
using Game.Services;
using Game.Tests.Services;

namespace Game.Tests.Screens;

/// <summary>In the running game a rewarded video is the placeholder ad screen: the reward comes after it was watched, not at once.</summary>
public sealed class RewardedVideoRunTests : GameRunTest
{
    /// <summary>
    /// The reward is read through a delegate because it changes while time is stepped. It must
    /// still be false once the ad is showing, and it is awaited only after the video was watched
    /// and the screen closed.
    /// </summary>
    private void WatchToTheEnd(PlaceholderAdScreen screen, Func<bool> rewarded)
    {
        StepUntil(() => screen.IsShowing, 3f, "the ad screen");
        Assert.False(rewarded());
        StepUntil(() => screen.Watched, screen.Duration + 2f, "the end of the video");
        screen.Close();
        StepUntil(rewarded, 3f, "the reward");
    }

    [Fact]
    public void The_economys_rewarded_video_plays_the_ad_screen_before_it_rewards()
    {
        var screen = BootWithLocalAds();
        bool rewarded = false, none = false;
        EconomyLinks.Services.ShowRewardVideo(() => rewarded = true, () => none = true, nameof(ActionShowAds.FreeLive));
        Assert.False(rewarded);
        WatchToTheEnd(screen, () => rewarded);
        // The callback for no available video must not fire alongside the reward.
        Assert.False(none);
    }

    [Fact]
    public void The_screens_rewarded_video_plays_the_ad_screen_before_it_rewards()
    {
        var screen = BootWithLocalAds();
        bool rewarded = false;
        ScreenLinks.Ads.ShowRewardVideo(() => rewarded = true, () => { }, ActionShowAds.FreeTime);
        Assert.False(rewarded);
        WatchToTheEnd(screen, () => rewarded);
    }
}

/*
 * Tests the star bar's gift pop-up: how many gifts it draws, what its two claim buttons grant and
 * what happens when a reward video gives nothing. StartPopup builds the inventory, the stored
 * process index, the gift handler and the pop-up, and draws the gifts without opening the screen.
 * The expected amounts are worked out from the pop-up's own giftDictionary, so the tests hold
 * whichever gifts were drawn. The last test covers the default settings written on a first run.
 */
using Engine;

namespace Game.Tests.Economy;

public class GiftPopupTests : EconomyTest
{
    private RewardUI StartPopup(int processIndex)
    {
        StartInventory();
        // The index is stored before the handler and the pop-up exist, so both find it there; the
        // number of gifts drawn depends on it.
        Settings.SetInt(GiftHandler.ProcessIndexKey, processIndex);
        new SceneObject("StarBar").AddComponent<GiftHandler>();
        var popup = new SceneObject("RewardUI").AddComponent<RewardUI>();
        popup.spawnReward();
        return popup;
    }

    private int Drawn(RewardUI popup)
    {
        var n = 0;
        foreach (var v in popup.giftDictionary.Values) n += v;
        return n;
    }

    /// <summary>
    /// A coin gift is worth CoinsPerGift coins, other gifts one item each. Two coin gifts on a
    /// doubled claim give 2 * 2 * CoinsPerGift.
    /// </summary>
    private static long GiftTotal(RewardUI popup, string name, int multiplier)
        => popup.giftDictionary[name] * multiplier * (name == "coinx50UI" ? RewardUI.CoinsPerGift : 1);

    [Theory]
    [InlineData(2, 4)]
    [InlineData(5, 7)]
    public void The_popup_draws_process_index_plus_two_gifts(int processIndex, int gifts)
        => Assert.Equal(gifts, Drawn(StartPopup(processIndex)));

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_claim_grants_every_gift_once_and_the_doubled_claim_doubles_coins_too(bool doubled, int multiplier)
    {
        var popup = StartPopup(6);
        if (doubled) popup.clickOnClaimX2Button(); else popup.clickOnClaimButton();
        // Both buttons are pressed again after the first claim, and neither may grant anything
        // more. The totals below would show a second grant at once.
        popup.clickOnClaimButton();
        popup.clickOnClaimX2Button();

        foreach (var name in popup.ShownGifts)
            Assert.Equal(GiftTotal(popup, name, multiplier), ItemManager.GetItemValue(RewardUI.GiftItem(name)));
        Assert.Equal(doubled ? 1 : 0, Settings.GetInt(LivesController.QuestAdsKey));
    }

    /// <summary>
    /// Plays a video that ends without a result: it counts the request and calls neither callback,
    /// so the pop-up has to recover by itself.
    /// </summary>
    private sealed class ClosedVideo : IEconomyServices
    {
        public int Shown;
        public void ShowRewardVideo(Action onReward, Action onNoAds, string placement) => Shown++;
        public void Toast(string message) { }
        public bool CanSendNotifications => false;
        public string SendLocalNotification(string title, string body, DateTime fireAt) => "-999";
        public void CancelNotification(string id) { }
    }

    [Fact]
    public void A_doubled_claim_whose_video_closes_without_its_reward_leaves_both_claims_working()
    {
        var video = new ClosedVideo();
        EconomyLinks.Services = video;
        var popup = StartPopup(2);
        popup.clickOnClaimX2Button();
        // The second press comes while the first video is still pending and must not ask for
        // another, so the count stays at 1.
        popup.clickOnClaimX2Button();
        Assert.Equal(1, video.Shown);
        Host.StepSeconds(1.2f);
        Assert.True(popup.CanClaim);
        popup.clickOnClaimX2Button();
        Assert.Equal(2, video.Shown);
        Host.StepSeconds(1.2f);
        // After two videos without a reward the plain claim still has to pay, and only the single
        // amount.
        popup.clickOnClaimButton();
        foreach (var name in popup.ShownGifts)
            Assert.Equal(GiftTotal(popup, name, 1), ItemManager.GetItemValue(RewardUI.GiftItem(name)));
    }

    [Fact]
    public void First_run_defaults_are_written_once()
    {
        PlayerPrefsInGameController.WriteDefaults();
        Assert.Equal("100000", Settings.GetString("BoughtSkinWall"));
        Assert.Equal("1000000000", Settings.GetString("BoughtSkinShelf"));
        // The fallback of 99 differs from the default, so reading -1 proves that the key was
        // really stored.
        Assert.Equal(-1, Settings.GetInt("currentLevel", 99));
        Settings.SetInt("currentLevel", 12);
        Settings.SetString("BoughtSkinWall", "110000");
        // The second call must leave changed values alone, or each start would wipe the player's
        // level and skins.
        PlayerPrefsInGameController.WriteDefaults();
        Assert.Equal(12, Settings.GetInt("currentLevel"));
        Assert.Equal("110000", Settings.GetString("BoughtSkinWall"));
    }
}

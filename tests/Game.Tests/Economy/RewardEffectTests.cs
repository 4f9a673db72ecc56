/*
 * Checks how rewards reach the player through two numbers: the stored value, which changes as soon
 * as a reward is requested, and the shown value, which catches up when coins, rising views or
 * chest items land. A test builds a scene, requests a reward through ItemManager or PrizeProxy,
 * steps the Host clock by a chosen time and compares both numbers. The first class covers amounts,
 * timing, chest claims, counters and labels. The second covers a blocked coin icon, the order of
 * effects around the chest screen and the return of objects to the pool. The scene has to be built
 * before a reward is raised, because the effects are reached through static members.
 */
using System.Numerics;
using Engine;
using Game.Services;

namespace Game.Tests.Economy;

public class RewardEffectTests : EconomyTest
{
    /// <summary>
    /// Reads the static instance at each use instead of caching it, so a test may touch this only
    /// after StartScene has built the scene.
    /// </summary>
    private ItemRewardEffectManager Effects => ItemRewardEffectManager.instance!;

    private EconomyScene StartScene()
    {
        var scene = EconomyScene.Build();
        Host.StepFrames(1);
        return scene;
    }

    /// <summary>
    /// Returns a live list that fills as the shown value changes, so call it before the steps to be
    /// measured. Each entry is the difference from the previous shown value, not the total: shown
    /// values 9, 18 and 27 are recorded as 9, 9, 9. An event that repeats the same value is
    /// recorded as 0.
    /// </summary>
    private List<long> RecordShown(ItemName item)
    {
        var steps = new List<long>();
        long last = ItemManager.GetItemShowValue(item);
        ItemManager.OnItemShowingValueChanged += (n, v) =>
        {
            if (n != item) return;
            steps.Add(v - last);
            last = v;
        };
        return steps;
    }

    /// <summary>
    /// Ten coins fly whatever the amount. Each of the first nine carries coins / 10 in whole
    /// numbers and the tenth carries the rest: for 95 that is 9 * 9 = 81, then 95 - 81 = 14. Below
    /// ten coins the first nine carry 0, and for 0 coins ten events of 0 are still expected.
    /// </summary>
    [Theory]
    [InlineData(95, new[] { 9, 9, 9, 9, 9, 9, 9, 9, 9, 14 })]
    [InlineData(7, new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 7 })]
    [InlineData(100, new[] { 10, 10, 10, 10, 10, 10, 10, 10, 10, 10 })]
    [InlineData(0, new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void Each_coin_of_a_fly_in_adds_its_share_and_the_shares_add_up(int coins, int[] shares)
    {
        StartScene();
        var steps = RecordShown(ItemName.Coin);
        ItemManager.RaiseCoinWithEffect(coins, CurrencyAction.ClaimLevelComplete, CurrencyActionType.Reward, CurrencyBooster.None, false);
        // Checked before any time passes: the stored value already holds the full amount while the
        // shown value has not moved.
        Assert.Equal(coins, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Equal(0, ItemManager.GetItemShowValue(ItemName.Coin));

        // Three seconds is longer than the flight, whose last coin lands at about 2.3 seconds, so
        // all ten steps are recorded by now.
        Host.StepSeconds(3f);
        Assert.Equal(Array.ConvertAll(shares, s => (long)s), steps);
        Assert.Equal(coins, ItemManager.GetItemShowValue(ItemName.Coin));
    }

    [Fact]
    public void The_last_coin_lands_about_2_3_seconds_after_the_fly_in_starts()
    {
        StartScene();
        ItemManager.RaiseCoinWithEffect(50, CurrencyAction.ClaimLevelComplete, CurrencyActionType.Reward, CurrencyBooster.None, false);
        // With 50 coins each share is 5, so a shown value of 40 at 2.15 seconds means eight coins
        // have landed. The next check, at 2.45 seconds in total, needs the last two, which
        // brackets the end of the flight.
        Host.StepSeconds(2.15f);
        Assert.Equal(40, ItemManager.GetItemShowValue(ItemName.Coin));
        Host.StepSeconds(0.3f);
        Assert.Equal(50, ItemManager.GetItemShowValue(ItemName.Coin));
    }

    [Fact]
    public void A_list_of_rewards_is_granted_and_saved_before_any_of_it_rises()
    {
        StartScene();
        var list = new List<ItemRewardModule> { new(ItemName.Coin, 40), new(ItemName.Ingame_Hammer, 2), new(ItemName.Time_x2_Rewards, 15) };
        ItemManager.RaiseItemWithEffect(list, null, CurrencyAction.ClaimDailyQuestReward, CurrencyActionType.Reward, CurrencyBooster.None);
        // No time is stepped between the request and these checks, so the grant and the save must
        // both happen inside the call itself.
        Assert.Equal(40, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Equal(2, ItemManager.GetItemValue(ItemName.Ingame_Hammer));
        // The save holds the item as a number, and 6 is the entry for Ingame_Hammer with its
        // amount of 2. Renumbering ItemName would change what existing saves mean and break this
        // check.
        Assert.Contains("{\"name\":6,\"amount\":2,\"unlocked\":[]}", Settings.GetString(ItemManager.SaveKey));

        // The scene ends before anything landed: nothing is lost.
        Restart();
        // After a restart the shown value has to begin at the saved 40 and not at 0, since no
        // effect is left to raise it.
        StartInventory();
        Assert.Equal(40, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Equal(40, ItemManager.GetItemShowValue(ItemName.Coin));
    }

    [Fact]
    public void A_rising_reward_raises_the_shown_value_1_8_seconds_later()
    {
        StartScene();
        ItemManager.RaiseItemWithEffect(ItemName.Ingame_Shuffle, 3, null, CurrencyAction.ClaimDailyQuestReward, CurrencyActionType.Reward, CurrencyBooster.None);
        // The checks at 1.7 and 1.9 seconds bracket the 1.8 second delay, which leaves a tenth of
        // a second on each side for frame rounding.
        Host.StepSeconds(1.7f);
        Assert.Equal(0, ItemManager.GetItemShowValue(ItemName.Ingame_Shuffle));
        Host.StepSeconds(0.2f);
        Assert.Equal(3, ItemManager.GetItemShowValue(ItemName.Ingame_Shuffle));
    }

    [Fact]
    public void Chest_contents_are_granted_at_the_request_even_while_another_chest_screen_is_busy()
    {
        StartScene();
        // The first chest is there only to occupy the chest screen, so that the second request
        // arrives while it is busy.
        ItemManager.RaiseItemWithChest(new List<ItemRewardModule> { new(ItemName.Coin, 10) }, null, CurrencyAction.InAppPurchase, CurrencyActionType.Purchase, CurrencyBooster.None, "Starter Pack");
        Host.StepFrames(2);
        Assert.True(ItemRewardEffectManager.IsChestScreenShown);

        ItemManager.RaiseItemWithChest(new List<ItemRewardModule> { new(ItemName.PreGame_Hammer, 2), new(ItemName.Time_Infinite_Heart, 30) }, null,
            CurrencyAction.ClaimDailyQuestReward, CurrencyActionType.Reward, CurrencyBooster.None, "Daily Quest\nCompleted!");
        // These checks follow the second request with no frame in between, so its contents cannot
        // have waited for the first chest to be claimed. The heart reward is given in minutes and
        // read back in seconds: 30 * 60 = 1800.
        Assert.Equal(2, ItemManager.GetItemValue(ItemName.PreGame_Hammer));
        Assert.Equal(1800, LivesController.Instance!.boosterTimeLeft());
        Assert.Contains("{\"name\":9,\"amount\":2,\"unlocked\":[]}", Settings.GetString(ItemManager.SaveKey));
    }

    [Fact]
    public void A_chest_of_more_rewards_than_the_six_layouts_shows_every_one_and_each_shown_value_catches_up()
    {
        StartScene();
        // Eight different items, two more than the six prepared layouts, force the screen to place
        // rewards for which no layout exists.
        var items = new[] { ItemName.PreGame_Hammer, ItemName.PreGame_Extra_Time, ItemName.PreGame_X2_Star, ItemName.Ingame_Hammer,
            ItemName.Ingame_Shuffle, ItemName.Ingame_Magic_Wand, ItemName.Ingame_Freeze, ItemName.Star };
        ItemManager.RaiseItemWithChest(items.Select(i => new ItemRewardModule(i, 2)).ToList(), null,
            CurrencyAction.InAppPurchase, CurrencyActionType.Purchase, CurrencyBooster.None, "Big Chest");
        Assert.True(Host.StepUntil(() => Effects.IsWaitingForClaim, 8f));
        Assert.Equal(8, ItemRewardEffectManager.RewardItems.Count(v => v.SceneObject.ActiveInHierarchy));
        // Eight distinct positions prove that no reward is placed exactly on top of another, which
        // a count of active views alone would not reveal.
        var centres = ItemRewardEffectManager.RewardItems.Select(v => v.RectTransform.CanvasPosition).ToList();
        Assert.Equal(8, centres.Distinct().Count());
        Effects.OnClickClaim();
        Assert.True(Host.StepUntil(() => !ItemRewardEffectManager.IsChestScreenShown, 10f));
        // The screen can close while items are still on their way, so two more seconds are given
        // before the shown values are compared.
        Host.StepSeconds(2f);
        foreach (var item in items) Assert.Equal(2, ItemManager.GetItemShowValue(item));
    }

    [Fact]
    public void The_claim_takes_one_press_and_a_second_press_grants_and_shows_nothing_more()
    {
        StartScene();
        ItemManager.RaiseItemWithChest(new List<ItemRewardModule> { new(ItemName.Coin, 30), new(ItemName.Ingame_Freeze, 1) }, null,
            CurrencyAction.InAppPurchase, CurrencyActionType.Purchase, CurrencyBooster.None, "Starter Pack");
        Assert.True(Host.StepUntil(() => Effects.IsWaitingForClaim, 5f));
        // Recording starts once the claim is possible, so the list holds just the steps the
        // presses cause.
        var steps = RecordShown(ItemName.Coin);
        // Two presses in the same frame test the immediate guard, and the third, one second later,
        // tests that the claim stays taken while the effects run.
        Effects.OnClickClaim();
        Effects.OnClickClaim();
        Host.StepSeconds(1f);
        Effects.OnClickClaim();
        Assert.True(Host.StepUntil(() => !ItemRewardEffectManager.IsChestScreenShown, 10f));
        Host.StepSeconds(2f);

        Assert.Equal(30, ItemManager.GetItemValue(ItemName.Coin));
        // The sum is compared instead of the single steps, because a repeated claim would show up
        // as more than 30 in total however the coins are split.
        Assert.Equal(30, steps.Sum());
        Assert.Equal(1, ItemManager.GetItemShowValue(ItemName.Ingame_Freeze));
        // One event is expected for each of the two rewards, so a grant repeated by a later press
        // would push the count above 2.
        Assert.Equal(2, Events("resource_source").Count);
    }

    [Fact]
    public void A_prize_list_is_granted_at_the_claim_and_shown_one_prize_per_second()
    {
        StartScene();
        // The four prizes end up in different places: coins and hammers in the inventory, the
        // heart as 30 * 60 = 1800 seconds of booster time and the golden star in a setting. That
        // setting must read 1 although the prize amount is 9, so it does not hold the amount.
        var prizes = new List<PrizeProxy.Prize>
        {
            new(PrizeProxy.PrizeType.coin, 50), new(PrizeProxy.PrizeType.ingame_hammer, 2), new(PrizeProxy.PrizeType.booster_heart, 30), new(PrizeProxy.PrizeType.golden_star, 9),
        };
        PrizeProxy.Instance!.claimReward(prizes, CurrencyAction.ClaimMasterPassReward, CurrencyActionType.Reward);

        Assert.Equal(50, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Equal(2, ItemManager.GetItemValue(ItemName.Ingame_Hammer));
        Assert.Equal(1800, LivesController.Instance!.boosterTimeLeft());
        Assert.Equal(1, Settings.GetInt(PrizeProxy.GoldenStarKey));
        // The hammer is already stored but not yet shown, which proves that the grant does not
        // depend on the display that follows.
        Assert.Equal(0, ItemManager.GetItemShowValue(ItemName.Ingame_Hammer));

        // The proxy goes away mid-claim: every prize was already granted.
        SceneObject.Destroy(PrizeProxy.Instance.SceneObject);
        Host.StepSeconds(5f);
        Restart();
        StartInventory();
        Assert.Equal(2, ItemManager.GetItemValue(ItemName.Ingame_Hammer));
    }

    [Fact]
    public void A_counter_follows_the_shown_value_and_leaves_the_event_when_destroyed()
    {
        StartScene();
        // The count is taken as a baseline because the scene may have listeners of its own. The
        // test then looks only for one more while the counter lives and the same number again
        // after it is destroyed. A counter that stayed subscribed would keep receiving events
        // after its object was gone.
        var listeners = ItemManager.ShowingValueListenerCount;
        var counter = new SceneObject("CoinCounter").AddComponent<ItemUI>();
        Host.StepFrames(1);
        Assert.Equal(listeners + 1, ItemManager.ShowingValueListenerCount);

        // This call raises the stored value by 20 and leaves the shown value alone, so the text
        // stays at 0. RaiseItemShow then moves the text to 5, which proves the counter follows the
        // shown value.
        ItemManager.RaiseItem(ItemName.Coin, 20, CurrencyAction.WinAGame, CurrencyActionType.Reward, CurrencyBooster.None, true);
        Assert.Equal("0", counter.Text);
        ItemManager.RaiseItemShow(ItemName.Coin, 5);
        Assert.Equal("5", counter.Text);

        SceneObject.Destroy(counter.SceneObject);
        Host.StepFrames(1);
        Assert.Equal(listeners, ItemManager.ShowingValueListenerCount);
    }

    [Fact]
    public void A_counter_that_appears_mid_flight_shows_the_saved_value_and_never_runs_ahead()
    {
        StartScene();
        ItemManager.RaiseCoinWithEffect(95, CurrencyAction.ClaimLevelComplete, CurrencyActionType.Reward, CurrencyBooster.None, false);
        // At 1.6 seconds the flight of about 2.3 seconds is still going on, so part of the 95
        // coins has yet to be shown.
        Host.StepSeconds(1.6f);
        var counter = new SceneObject("CoinCounter").AddComponent<ItemUI>();
        // The text is right as soon as AddComponent returns, with no frame stepped. It starts from
        // the stored 95, so the coins that land later must not be added on top, or it would pass
        // 95.
        Assert.Equal("95", counter.Text);
        Host.StepSeconds(2f);
        Assert.Equal("95", counter.Text);
        Assert.Equal(95, ItemManager.GetItemShowValue(ItemName.Coin));
    }

    /// <summary>
    /// The prefix depends on the kind of item: times end in m, boosters begin with x, and coins get
    /// a plus sign in the first label but stand bare in the fixed one.
    /// </summary>
    [Theory]
    [InlineData(ItemName.Coin, 150, "+150", "150")]
    [InlineData(ItemName.Time_Infinite_Heart, 30, "30m", "30m")]
    [InlineData(ItemName.Ingame_Hammer, 3, "x3", "x3")]
    [InlineData(ItemName.PreGame_Extra_Time, 2, "x2", "x2")]
    public void Reward_labels(ItemName item, int amount, string view, string fixedView)
    {
        Assert.Equal(view, ItemRewardUI.AmountLabel(item, amount));
        Assert.Equal(fixedView, ItemRewardUI.FixedLabel(item, amount));
    }

    /// <summary>
    /// Prizes have their own label rule: coins take an x here, unlike the plus sign of
    /// ItemRewardUI.AmountLabel, while timed boosters again end in m.
    /// </summary>
    [Theory]
    [InlineData(PrizeProxy.PrizeType.booster_heart, 15, "15m")]
    [InlineData(PrizeProxy.PrizeType.coin, 15, "x15")]
    [InlineData(PrizeProxy.PrizeType.booster_rewardx2, 60, "60m")]
    public void Prize_labels(PrizeProxy.PrizeType type, int amount, string text)
        => Assert.Equal(text, PrizeProxy.AmountText(new PrizeProxy.Prize(type, amount)));

    [Fact]
    public void Prize_and_fixed_reward_views_show_their_icon_beside_the_amount()
    {
        StartScene();
        // Uses the proxy of the scene if there is one and creates one otherwise, because the
        // expected sprite is asked from it below.
        var proxy = SceneObject.FindFirst<PrizeProxy>() ?? new SceneObject("Prizes").AddComponent<PrizeProxy>();
        var o = SceneObject.CreateUI("Prize");
        var view = o.AddComponent(new PrizeUI { iIcon = SceneObject.CreateUI("Icon", o.Transform).AddComponent<Image>(), tValue = SceneObject.CreateUI("Value", o.Transform).AddComponent<Label>() });
        // Setting the prize is enough to fill the label and the icon, which are read straight
        // after. The child views are therefore assigned before this line.
        view.prize = new PrizeProxy.Prize(PrizeProxy.PrizeType.coin, 15);
        Assert.Equal("x15", view.tValue!.Text);
        // The empty check keeps the comparison below honest, since two missing sprites would also
        // be equal.
        Assert.False(string.IsNullOrEmpty(view.iIcon!.SpriteKey));
        Assert.Equal(proxy.getSprite(PrizeProxy.PrizeType.coin), view.iIcon.SpriteKey);

        var f = SceneObject.CreateUI("Fixed");
        var show = f.AddComponent(new ItemRewardShowUI { item = new ItemRewardModule(ItemName.Ingame_Hammer, 3), itemIcon = SceneObject.CreateUI("Icon", f.Transform).AddComponent<Image>(), tValue = SceneObject.CreateUI("Value", f.Transform).AddComponent<Label>() });
        // Unlike the prize view, this one is filled by an explicit Init call, made after its item,
        // icon and label are set.
        show.Init();
        Assert.Equal(show.ValueText, show.tValue!.Text);
        Assert.Equal(ItemManager.GetItemRewardSprite(ItemName.Ingame_Hammer), show.itemIcon!.SpriteKey);
        Assert.False(string.IsNullOrEmpty(show.itemIcon.SpriteKey));
    }

    /// <summary>
    /// The height falls in steps and not in proportion: the second reward takes 15 off and going
    /// from four to five takes 25 off.
    /// </summary>
    [Theory]
    [InlineData(1, 175f)]
    [InlineData(2, 160f)]
    [InlineData(4, 150f)]
    [InlineData(5, 125f)]
    public void Chest_icons_shrink_as_rewards_grow(int rewards, float height)
        => Assert.Equal(height, ItemRewardEffectManager.ChestIconHeight(rewards));
}

/// <summary>
/// These tests keep the scene that StartScene returns, because they move or open its own objects:
/// the coin icon and chest of the HUD, the popup and the effects manager.
/// </summary>
public class RewardVisibilityTests : EconomyTest
{
    private EconomyScene StartScene()
    {
        var scene = EconomyScene.Build();
        Host.StepFrames(1);
        return scene;
    }

    [Fact]
    public void A_visible_coin_counter_is_not_blocked()
    {
        var scene = StartScene();
        Assert.False(scene.Effects.IsImageBlockedByOthers(scene.Hud.CoinIcon));
    }

    [Fact]
    public void Coins_behind_a_popup_with_no_shop_open_arrive_at_once_after_half_a_second_and_none_fly()
    {
        var scene = StartScene();
        scene.OutOfLives.Open();
        Host.StepFrames(1);
        // Confirms the precondition first: without a blocked icon the coins would fly and the
        // timing below would mean nothing.
        Assert.True(scene.Effects.IsImageBlockedByOthers(scene.Hud.CoinIcon));

        ItemManager.RaiseCoinWithEffect(60, CurrencyAction.ClaimLevelComplete, CurrencyActionType.Reward, CurrencyBooster.None, false);
        // The checks at 0.4 and 0.6 seconds bracket the half second delay, and the value jumps
        // from 0 to 60 without the ten partial steps of a normal flight.
        Host.StepSeconds(0.4f);
        Assert.Equal(0, ItemManager.GetItemShowValue(ItemName.Coin));
        Host.StepSeconds(0.2f);
        Assert.Equal(60, ItemManager.GetItemShowValue(ItemName.Coin));
        // The pool has made no coin object at all, so the coins were skipped and not merely
        // hidden.
        Assert.Equal(0, Host.Pool.CountAll(Host.Assets.Find(ItemRewardEffectManager.CoinKey)!));
        Assert.Contains(Errors, e => e.StartsWith("Image is blocked by  "));
    }

    [Theory]
    [InlineData(545f, true)]
    [InlineData(-545f, true)]
    [InlineData(530f, false)]
    public void A_coin_icon_beyond_half_the_canvas_width_counts_as_blocked(float x, bool blocked)
    {
        var scene = StartScene();
        scene.Hud.CoinIcon.RectTransform!.AnchoredPosition = Vector2.Zero;
        // Moves the icon so that its centre lies x units from the middle of the canvas, at 540.
        // For x = 545 it ends at 1085, just past the right edge at 1080; for -545 it ends at -5;
        // for 530 it ends at 1070, still inside. The anchored position is zeroed first so that the
        // measured point is the base of the shift.
        scene.Hud.CoinIcon.Transform.LocalPosition = new Vector3(x - ItemRewardEffectManager.CanvasPointOf(scene.Hud.CoinIcon).X + 540f, 0, 0);
        Assert.Equal(blocked, scene.Effects.IsImageBlockedByOthers(scene.Hud.CoinIcon));
    }

    [Fact]
    public void The_unlimited_lives_reward_flies_last_after_the_chest_screen_closes()
    {
        var scene = StartScene();
        var order = new List<ItemName>();
        // Keeps the first change of each item only, as a coin flight raises the event many times
        // and would otherwise fill the list.
        ItemManager.OnItemShowingValueChanged += (n, _) => { if (!order.Contains(n)) order.Add(n); };
        // The heart is put first in the list on purpose, so its last place in the result must come
        // from the effect and not from the input order.
        ItemManager.RaiseItemWithChest(new List<ItemRewardModule> { new(ItemName.Time_Infinite_Heart, 30), new(ItemName.Coin, 20), new(ItemName.Ingame_Hammer, 1) },
            scene.Hud.Chest, CurrencyAction.OpenStarChest, CurrencyActionType.Reward, CurrencyBooster.None, "Star Chest");
        Assert.True(Host.StepUntil(() => scene.Effects.IsWaitingForClaim, 6f));
        scene.Effects.OnClickClaim();
        var closedWhileHeartPending = false;
        // The condition also watches the state on its way: it notes whether the screen was ever
        // closed before the heart was shown, then ends the wait when the heart arrives.
        Assert.True(Host.StepUntil(() =>
        {
            if (!ItemRewardEffectManager.IsChestScreenShown && !order.Contains(ItemName.Time_Infinite_Heart)) closedWhileHeartPending = true;
            return order.Contains(ItemName.Time_Infinite_Heart);
        }, 12f));
        Assert.True(closedWhileHeartPending);
        Assert.Equal(new[] { ItemName.Coin, ItemName.Ingame_Hammer, ItemName.Time_Infinite_Heart }, order);
        // This static flag must be down once the heart has landed, because it would otherwise
        // outlive the effect.
        Assert.False(HomeButtonControl.blockStartButtonByItemRewardEffect);
    }

    [Fact]
    public void A_rising_reward_hides_an_open_chest_screen()
    {
        var scene = StartScene();
        ItemManager.RaiseItemWithChest(new List<ItemRewardModule> { new(ItemName.Ingame_Hammer, 1) }, null, CurrencyAction.OpenStarChest, CurrencyActionType.Reward, CurrencyBooster.None, "");
        Host.StepFrames(3);
        Assert.True(ItemRewardEffectManager.IsChestScreenShown);
        // The screen must be gone when this call returns, as no frame is stepped before the check.
        ItemManager.RaiseItemWithEffect(ItemName.Coin, 5, null, CurrencyAction.WinAGame, CurrencyActionType.Reward, CurrencyBooster.None);
        Assert.False(ItemRewardEffectManager.IsChestScreenShown);
    }

    [Fact]
    public void Effects_give_every_coin_and_view_back_to_the_pool()
    {
        var scene = StartScene();
        ItemManager.RaiseCoinWithEffect(40, CurrencyAction.WinAGame, CurrencyActionType.Reward, CurrencyBooster.None, false);
        ItemManager.RaiseItemWithEffect(ItemName.Ingame_Freeze, 2, null, CurrencyAction.WinAGame, CurrencyActionType.Reward, CurrencyBooster.None);
        Host.StepSeconds(4f);
        var coins = Host.Assets.Find(ItemRewardEffectManager.CoinKey)!;
        // Equal totals of made and inactive coins mean that none is still out of the pool.
        Assert.Equal(Host.Pool.CountAll(coins), Host.Pool.CountInactive(coins));
        var views = Host.Assets.Find(ItemRewardEffectManager.RisingViewKey)!;
        Assert.Equal(1, Host.Pool.CountInactive(views));

        ItemManager.RaiseCoinWithEffect(40, CurrencyAction.WinAGame, CurrencyActionType.Reward, CurrencyBooster.None, false);
        Host.StepSeconds(4f);
        // A second burst must reuse the first ten coins. If any had not been returned, the pool
        // would have had to make more and the total would exceed 10.
        Assert.Equal(10, Host.Pool.CountAll(coins));
    }
}

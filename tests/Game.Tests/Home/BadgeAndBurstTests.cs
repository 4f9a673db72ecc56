/*
 * Tests two parts of the home screen: the warning badges on its buttons and the burst of icons
 * that flies when an event value grows. Badge tests open the home screen at a chosen level and
 * then call the same refresh and exit methods the screen uses. The battle pass count comes from a
 * saved season, which has to be stored before the live events start. Burst tests run the effect as
 * a routine and count its callbacks while the host steps.
 */
using Engine;

namespace Game.Tests.Home;

public class BadgeAndBurstTests : HomeTest
{
    [Fact]
    public void Below_level_11_no_badge_shows_and_the_golden_pass_badge_keeps_its_state()
    {
        OpenHome(10);
        var b = Home.Badges;
        // Switched on by hand to show that the refresh leaves this one alone, while the eight
        // badges listed below are off.
        b.goldenPassWarning!.SetActive(true);
        b.enableWarning();
        foreach (var badge in new[] { b.piggyWarning, b.removeAdsWarning, b.travelDealWarning, b.festivalDealWarning, b.islandTreasureWarning,
                     b.streakPrizeWarning, b.masterPassWarning, b.endlessTreasureWarning })
            Assert.False(badge!.ActiveSelf);
        Assert.True(b.goldenPassWarning.ActiveSelf);
    }

    [Fact]
    public void From_level_11_the_plain_badges_show_on_every_return_even_after_a_visit()
    {
        OpenHome(11);
        var b = Home.Badges;
        Assert.True(b.piggyWarning!.ActiveSelf);
        // Leaving the screen hides the badge, but the visit is not remembered: the next refresh
        // shows it again.
        b.clickOnExitPiggy();
        Assert.False(b.piggyWarning.ActiveSelf);
        b.enableWarning();
        Assert.True(b.piggyWarning.ActiveSelf);
        Assert.True(b.islandTreasureWarning!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, false, "0")]
    [InlineData(3, true, "3")]
    public void The_battle_pass_badge_carries_its_count(int free, bool shown, string text)
    {
        // A count of 0 is made from level 1 with its only reached row claimed, as Math.Max keeps
        // the level at 1 or more. A count of 3 is level 3 with nothing claimed.
        SavePassReachedRows(Math.Max(1, free), claimedFirst: free == 0);
        StartLiveEvents();
        OpenHome(14);
        var badge = Home.Badges.masterPassWarning!;
        Assert.Equal(shown, badge.ActiveSelf);
        // The true argument includes inactive children, which is needed because the badge is
        // hidden at 0 while its label still reads "0".
        Assert.Equal(text, badge.GetComponentInChildren<Label>(true)!.Text);
    }

    // A season running today with the first rows reached and nothing claimed (or the first row claimed).
    private static void SavePassReachedRows(int level, bool claimedFirst)
    {
        // The season starts at today's midnight and lasts 30 days, so it is running whenever the
        // test runs.
        var today = WallClock.Now.Date;
        var record = new BattlePassSaveData
        {
            battlePassLevel = level,
            timeStartBattlePassEvent = today.Ticks,
            timeEndBattlePassEvent = today.AddDays(30).Ticks,
            battlePassRewardStatus = new List<bool>(new bool[30]),
            battlePassVIPRewardStatus = new List<bool>(new bool[30]),
        };
        // Only the free list is touched. The VIP rows stay unclaimed and do not add to the badge's
        // count.
        record.battlePassRewardStatus[0] = claimedFirst;
        StoredSettings.SetString(BattlePassManager.SaveKey, Json.ToJson(record));
    }

    [Fact]
    public void Closing_the_pass_refreshes_its_count_and_never_shows_a_hidden_badge()
    {
        SavePassReachedRows(2, claimedFirst: false);
        StartLiveEvents();
        OpenHome(14);
        var badge = Home.Badges.masterPassWarning!;
        // Claims the first of the two reached rows after the badge was drawn, so the exit call has
        // to bring the label from 2 down to 1.
        BattlePassManager.SetBattlePassRewardStatus(0, false, true);
        Home.Badges.clickOnExitMasterPass();
        Assert.True(badge.ActiveSelf);
        Assert.Equal("1", badge.GetComponentInChildren<Label>(true)!.Text);
        // A badge that is already hidden must stay so, even though one row is still waiting to be
        // claimed.
        badge.SetActive(false);
        Home.Badges.clickOnExitMasterPass();
        Assert.False(badge.ActiveSelf);
    }

    private EventValueIncreaseEffect Piggy()
    {
        foreach (var e in Home.Control.eventValueIncreaseEffects)
            if (e.eventType == GameEventEffecType.PiggyBank) return e;
        // Throwing makes a missing piggy bank effect fail the test at once, instead of a null
        // turning up later.
        throw new InvalidOperationException();
    }

    /// <summary>
    /// The label shows the full value and not the number of icons: 200 sends five icons under
    /// "+200". A value of 1 has no label.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(3, 3, true)]
    [InlineData(200, 5, true)]
    public void A_burst_shows_at_most_five_icons_and_a_label_above_one(int value, int icons, bool label)
    {
        OpenHome(5);
        var effect = Piggy();
        effect.SceneObject.SetActive(true);
        // One counter goes up per icon that lands, the other once per finished burst, so ended
        // must be 1 however many icons fly.
        int landed = 0, ended = 0;
        effect.onShowEffectComplete.AddListener(() => ended++);
        effect.StartRoutine(effect.ShowEffect(value, null, () => landed++));
        Host.StepFrames(1);
        Assert.Equal(label, effect.tValue!.SceneObject.ActiveSelf);
        if (label) Assert.Equal("+" + value, effect.tValue.Text);
        Assert.True(Host.StepUntil(() => ended > 0, 5f));
        Assert.Equal(icons, landed);
        Assert.Equal(1, ended);
        // No icon may still be counted as in flight once the burst has reported its end.
        Assert.Equal(0, effect.Travelling);
    }

    [Fact]
    public void Without_a_sprite_the_icons_show_the_events_own_icon()
    {
        OpenHome(5);
        var effect = Piggy();
        effect.SceneObject.SetActive(true);
        effect.StartRoutine(effect.ShowEffect(1, null, null));
        Host.StepFrames(2);
        // Only active children are searched, so the image found is one that is showing two frames
        // into the burst.
        var icon = effect.GetComponentInChildren<Image>(false)!;
        Assert.Equal(effect.eventIcon, icon.SpriteKey);
    }
}

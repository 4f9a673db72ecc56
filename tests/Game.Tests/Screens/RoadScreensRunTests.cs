/*
 * Reaches screens on the road by pressing what a player would press in a booted game, then steps
 * time so that openings and effects can play. Covered are the star chest, the win streak curtain,
 * the out-of-lives pop-up and the star bursts of a hard level. Several checks depend on when they
 * are made, since they look at an animation halfway through or wait for flying stars to land.
 */
using Engine;
using Game.Play;
using Game.Screens;
using Game.Screens.Home;

namespace Game.Tests.Screens;

/// <summary>Screens of the road that handlers open, reached as a player reaches them in the booted game.</summary>
public class RoadScreensRunTests : GameRunTest
{
    [Fact]
    public void The_chest_on_the_star_bar_opens_the_star_chest_with_the_stars_so_far_and_its_play_button_opens_the_level_start()
    {
        var ui = BootReturningAt(5);
        // 1250 of the 2000 stars give the bar a fill of 1250 / 2000 = 0.625.
        ItemManager.SetItemValue(ItemName.Star, 1250);
        Press(HomeScreenBuilder.Current!.Hud.Chest.SceneObject);
        Step(0.6f);
        Assert.True(ui.IsShown("StarChestUI"));
        var bar = ui.getUIItem("StarChestUI")!.GetComponent<ProcessBarGift>()!;
        Assert.Equal("1250/2000", bar.label!.Text);
        Assert.Equal(0.625f, bar.fill!.FillAmount, 3);
        // The title popped in ("Start") and now breathes ("Loop") around its full size.
        var title = ui.getUIItem("StarChestUI")!.GetComponent<StarChestUI>()!.titleAnim!;
        Assert.Equal("Loop", title.GetCurrent(0)!.Name);
        Assert.Equal(1f, title.Transform.LocalScale.X, 1);
        // Shown again, it pops in again.
        ui.clickOnExitFirstGiftButton();
        Step(0.6f);
        Press(HomeScreenBuilder.Current!.Hud.Chest.SceneObject);
        // A tenth of a second is short enough to catch the title still growing, below full size
        // and in its "Start" clip.
        Step(0.1f);
        Assert.Equal("Start", title.GetCurrent(0)!.Name);
        Assert.InRange(title.Transform.LocalScale.X, 0.2f, 0.99f);
        Step(0.6f);

        Press(ui.getUIItem("StarChestUI")!.GetComponentsInChildren<Button>().Find(b => b.Name == "Continue")!.SceneObject);
        Step(0.6f);
        Assert.False(ui.IsShown("StarChestUI"));
        Assert.True(ui.IsShown("LevelStartUI"));
    }

    [Fact]
    public void At_the_win_streaks_first_level_a_curtain_explains_it_once_and_a_tap_lifts_it()
    {
        var ui = BootReturningAt(8);
        ui.clickOnStartGameHomeUI();
        Step(0.8f);
        var curtain = SceneObject.FindFirst<StreakTutorialCurtain>();
        Assert.NotNull(curtain);
        Assert.True(curtain!.SceneObject.ActiveInHierarchy);
        // The tutorial is marked as shown while the curtain is still up. This mark outlives the
        // curtain, and the second opening below must not bring it back.
        Assert.Equal(1, Settings.GetInt("showedStreakTutorial", 0));
        Assert.Contains("Win levels in a row to grow your streak and earn extra rewards!",
            curtain.SceneObject.GetComponentsInChildren<Label>().Select(l => l.Text));

        Press(curtain.SceneObject);
        Step(0.5f);
        // The tap removes the curtain altogether and does not just hide it.
        Assert.Null(SceneObject.FindFirst<StreakTutorialCurtain>());
        ui.clickOnExitStartGameHomeUI();
        Step(0.6f);
        ui.clickOnStartGameHomeUI();
        Step(0.8f);
        Assert.Null(SceneObject.FindFirst<StreakTutorialCurtain>());
    }

    [Fact]
    public void The_out_of_lives_pop_up_offers_its_free_life_and_refill_only_while_a_life_is_missing()
    {
        var ui = BootReturningAt(3);
        // A returning player starts with full lives here, so one has to be lost before the pop-up
        // has anything to offer.
        LivesController.Instance!.LoseLife(CurrencyAction.LeaveAGame);
        ui.clickOnOutOfLivesButton();
        Step(0.5f);
        var popup = OutOfLivesUI.Instance!.SceneObject;
        // Finds a button by name on each call. Inactive ones are included because the later checks
        // look for buttons that have been hidden.
        SceneObject Part(string name) => popup.GetComponentsInChildren<Button>(includeInactive: true).Find(b => b.Name == name)!.SceneObject;
        Assert.True(Part("FreeLife").ActiveInHierarchy && Part("Refill").ActiveInHierarchy);

        ui.clickOnExitOutOfLivesButton();
        LivesController.Instance.BuyLives(1);
        // Lives are full again, so the pop-up is opened directly; clickOnOutOfLivesButton answers
        // full lives with a toast.
        OutOfLivesUI.Instance.Open();
        Step(0.2f);
        Assert.False(Part("FreeLife").ActiveSelf);
        Assert.False(Part("Refill").ActiveSelf);
    }

    [Fact]
    public void A_hard_level_opens_with_its_start_stars_bursting_to_the_level_counter_under_their_label_and_merges_burst_there_too()
    {
        // Marks the feature tutorials as shown before booting, so that none of them stands between
        // home and the level at 15.
        foreach (var f in HomeButtonControl.Features) Settings.SetInt("show" + f.Name + "Tutorial", 1);
        var ui = BootReturningAt(15);
        var fx = ItemRewardEffectManager.instance!;
        // Remembered to show at the end that stars won on the board raise only the level's score
        // and not the player's star total.
        var stars = ItemManager.GetItemValue(ItemName.Star);
        ui.clickOnStartGameHomeUI();
        Step(0.6f);
        Press(LevelStartUI.Instance!.playGameButton!);
        StepUntil(() => fx.tStarEarn.SceneObject.ActiveSelf, 15f, "the start stars' label");
        Assert.Equal("+200", fx.tStarEarn.Text);
        Assert.True(fx.StarsFlying > 0);
        Assert.Same(LevelController.Instance!.starIcon, fx.StarTarget);
        // The counter has to reach 200, the amount on the label, once the last star has landed.
        StepUntil(() => fx.StarsFlying == 0 && Game.Play.Score.Instance!.shownScore == 200, 5f, "the start stars to land and count");

        // Adds score directly, in place of a played merge, and its stars must fly to the same
        // counter.
        Game.Play.Score.Instance!.updateScore(System.Numerics.Vector3.Zero);
        Step(0.1f);
        Assert.True(fx.StarsFlying > 0, "a merge's stars should burst to the counter");
        StepUntil(() => fx.StarsFlying == 0, 4f, "the merge's stars to land");
        Assert.Equal(stars, ItemManager.GetItemValue(ItemName.Star));
    }
}

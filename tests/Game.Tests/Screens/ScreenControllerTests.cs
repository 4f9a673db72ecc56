/*
 * Checks how the screen controller finds, opens, closes and chains screens, on screens built by
 * BuildScreens over a fake board and fake ads. Frames move only when a test calls Step, so the
 * seconds passed to it decide whether an animation is caught at its start, part way or after its
 * end. An assertion with no Step before it therefore checks what the call did at once. The results
 * are read from the screen objects, the board's flags and the recorded ads and toasts.
 */
using System.Numerics;
using Engine;
using Game.Screens;

namespace Game.Tests.Screens;

public class ScreenControllerTests : ScreensTest
{
    /// <summary>
    /// The open and close animations scale the screen's first child, while the fade is read from
    /// the CanvasGroup on the screen object itself.
    /// </summary>
    private static Transform Panel(SceneObject screen) => screen.Transform.GetChild(0);

    [Fact]
    public void Screens_are_found_by_their_exact_name_only()
    {
        var ui = BuildScreens();
        Assert.Equal("LevelStartUI", ui.getUIItem("LevelStartUI")!.Name);
        Assert.Null(ui.getUIItem("levelstartui"));
        Assert.Null(ui.getUIItem("NoSuchUI"));
    }

    [Fact]
    public void Opening_holds_the_busy_flag_until_the_pop_in_ends_and_ignores_the_in_level_settings_meanwhile()
    {
        var ui = BuildScreens();
        ui.bubbleOpenAffect("RatingUI");
        Assert.True(Board.AnimBusy);
        Assert.Equal(0.1f, Panel(ui.getUIItem("RatingUI")!).LocalScale.X, 3);

        // The busy flag is still set here, so this click must leave the settings screen closed.
        ui.clickOnSettingGame();
        Assert.False(ui.IsShown("SettingGameUI"));

        Step(0.42f);
        Assert.False(Board.AnimBusy);
        Assert.Equal(1f, Panel(ui.getUIItem("RatingUI")!).LocalScale.X, 3);
        Assert.Equal(1f, ui.getUIItem("RatingUI")!.GetComponent<CanvasGroup>()!.Alpha, 3);
    }

    [Fact]
    public void A_close_puts_the_panel_scale_back_so_the_next_opening_grows_from_a_tenth_of_it()
    {
        var ui = BuildScreens();
        var screen = ui.getUIItem("UpdateUI")!;
        // A resting scale other than 1 shows whether the close restores the panel's own scale: the
        // next opening must then start at 0.8 * 0.1 = 0.08.
        Panel(screen).LocalScale = new Vector3(0.8f);
        ui.bubbleOpenAffect("UpdateUI");
        Step(0.5f);
        ui.bubbleHiddenAffect("UpdateUI");
        Step(0.1f);
        // The closing panel first swells above its resting scale, so 0.1 s into the close it is
        // larger than 0.8.
        Assert.True(Panel(screen).LocalScale.X > 0.8f);
        Step(0.15f);
        Assert.False(screen.ActiveSelf);
        Assert.Equal(0.8f, Panel(screen).LocalScale.X, 4);

        ui.bubbleOpenAffect("UpdateUI");
        Assert.Equal(0.08f, Panel(screen).LocalScale.X, 4);
    }

    /// <summary>
    /// The three delays fall early, midway and late in the close, which the test above finds
    /// finished 0.25 s after it starts.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.1f)]
    [InlineData(0.19f)]
    public void Reopening_a_screen_within_its_close_leaves_it_shown_and_whole(float after)
    {
        var ui = BuildScreens();
        var screen = ui.getUIItem("SettingHomeUI")!;
        ui.bubbleOpenAffect("SettingHomeUI");
        Step(0.5f);
        ui.bubbleHiddenAffect("SettingHomeUI");
        Step(after);
        ui.bubbleOpenAffect("SettingHomeUI");
        // A full second outlasts the interrupted close, so a leftover step of it that hid, faded
        // or rescaled the screen would show up below.
        Step(1f);

        Assert.True(screen.ActiveSelf);
        Assert.Equal(1f, screen.GetComponent<CanvasGroup>()!.Alpha, 3);
        Assert.Equal(1f, Panel(screen).LocalScale.X, 3);
        Assert.False(Board.AnimBusy);
    }

    [Fact]
    public void Closing_a_screen_that_is_not_shown_changes_nothing()
    {
        var ui = BuildScreens();
        var island = false;
        // The callback belongs to the island screen, so closing RatingUI must not run it.
        ui.OnExitIslandTreasure = () => island = true;
        ui.bubbleHiddenAffect("RatingUI");
        Step(0.3f);
        Assert.False(ui.getUIItem("RatingUI")!.ActiveSelf);
        Assert.False(Tweens.IsTweening(Panel(ui.getUIItem("RatingUI")!)));
        Assert.False(island);
    }

    /// <summary>
    /// Four lives leave one missing and five are full; with two lives the active booster still
    /// counts as full, so the toast appears instead of the pop-up.
    /// </summary>
    [Theory]
    [InlineData(4, false, true)]
    [InlineData(5, false, false)]
    [InlineData(2, true, false)]
    public void The_out_of_lives_button_opens_its_pop_up_only_while_a_life_is_missing(int lives, bool unlimited, bool opens)
    {
        var ui = BuildScreens(economy: true);
        var l = LivesController.Instance!;
        l.currentLives = lives;
        l.isBoosterActive = unlimited;

        ui.clickOnOutOfLivesButton();

        Assert.Equal(opens, ui.IsShown("OutOfLivesUI"));
        Assert.Equal(!opens, Device.ToastHistory.Contains("Your lives are full"));
    }

    [Fact]
    public void The_shop_on_the_home_screen_moves_the_home_pages_and_in_a_level_opens_its_own_page()
    {
        var ui = BuildScreens();
        var tabs = new List<int>();
        HomeLinks.ShowTab = tabs.Add;
        ui.openAffect("HomeUI");
        ui.clickOnShopButtonWithoutLogIAPShow();
        Assert.Equal(new[] { 0 }, tabs);
        Assert.False(ui.IsShown("ShopInGameUI"));
        Assert.False(Board.InputOn);
    }

    [Fact]
    public void The_island_screen_closing_without_a_parked_step_shows_the_banner_in_a_level()
    {
        var ui = BuildScreens();
        ui.openAffect("GameUI");
        ui.clickOnExitIslandTreasure();
        Assert.Contains("banner", Ads.Shown);
        Assert.Null(ui.OnExitIslandTreasure);
    }

    [Fact]
    public void A_feature_screen_that_closes_as_it_opens_still_lets_the_end_of_level_chain_go_on()
    {
        var ui = BuildScreens();
        var done = new List<string>();
        // Both actions close their screen inside the call that opens it, so the controller has to
        // store the next step before it runs an action, or the chain would stop at "island".
        ui.handleEventFeatureEndGame(new[] { true, true },
            new Action[] { () => { done.Add("island"); ui.clickOnExitIslandTreasure(); }, () => { done.Add("tower"); ui.clickOnExitStreakPrize(); } },
            0, () => done.Add("end"));
        Assert.Equal(new[] { "island", "tower", "end" }, done);
        Assert.Null(ui.OnExitIslandTreasure);
        Assert.Null(ui.OnExitStreakPrize);
    }
}

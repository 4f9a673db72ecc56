/*
 * Plays through the booster tutorials in the booted game, from the home screen into a level.
 * HomeAt boots, PlayLevel goes on to a dealt board, and the tests then follow TutorialController:
 * the new-booster panel appears, its claim button brings up the mask, and pressing the pointed
 * booster ends the tutorial. While the mask is up the booster's button is a child of the mask, so
 * each way out has to return it to InLevelScreen's ButtonBar. Waits use StepUntil with a time
 * limit, since animations run between the steps.
 */
using Engine;
using Game.Play;
using Game.Screens;

namespace Game.Tests.Screens;

/// <summary>The in-level booster tutorial in the running game, on the level its booster unlocks.</summary>
public sealed class InGameTutorialRunTests : GameRunTest
{
    /// <summary>
    /// Boots with the other tutorials already behind the player and gives the screens the test's
    /// ads before anything is pressed. The HomeUI check stops a test early if the boot landed
    /// elsewhere.
    /// </summary>
    private UIController HomeAt(int level)
    {
        var ui = BootPastTutorialsAt(level);
        ScreenLinks.Ads = Ads;
        Assert.True(ui.IsShown("HomeUI"));
        return ui;
    }

    /// <summary>
    /// Goes through the level start window as a player would. The board counts as ready only when
    /// it is dealt, the session has stopped building and no animation is running; acting sooner
    /// would meet a half-built level.
    /// </summary>
    private UIController PlayLevel(int level)
    {
        var ui = HomeAt(level);
        Press(HomeScreenBuilder.Current!.PlayButton.SceneObject);
        Step(0.6f);
        Press(LevelStartUI.Instance!.playGameButton!);
        var session = SessionController.Instance!;
        StepUntil(() => LevelController.Instance!.IsDealt && !session.IsBuilding && !LevelController.Instance.animBusy, 15f, "the board");
        return ui;
    }

    [Fact]
    public void At_the_shuffle_unlock_level_the_new_booster_is_claimed_flown_to_its_button_and_pressed_through_the_mask()
    {
        // The unlock level is read from a fresh PowerUpController before the game boots, so the
        // test follows the setting if the level is moved.
        var level = new PowerUpController().ingameShuffleAvailable;
        PlayLevel(level);
        var tc = TutorialController.Instance!;
        StepUntil(() => tc.tutorialEarnPrize!.ActiveSelf, 10f, "the new-booster panel");
        var shuffle = InLevelScreen.Current!.ButtonOf(ItemName.Ingame_Shuffle)!;
        Assert.Same(shuffle, tc.shuffleButton);

        Press(tc.tutorialEarnPrizeClaimButton!.SceneObject);
        StepUntil(() => tc.tutorialMaskInGame!.ActiveSelf, 3f, "the tutorial mask");
        Assert.False(tc.tutorialEarnPrize!.ActiveSelf);
        // The button is moved under the mask so that it can still be pressed while the mask covers
        // the rest and TouchHandler blocks the goods.
        Assert.Same(tc.tutorialMaskInGame!.Transform, shuffle.Transform.Parent);
        Assert.False(TouchHandler.CanTouch);
        // Read after the claim and before the press. One use then has to leave exactly one fewer,
        // for example 2 held becomes 1.
        var held = PowerUpController.Instance!.inGame_Shuffle;
        Assert.True(held >= 2);

        Press(shuffle);
        Assert.False(tc.tutorialMaskInGame.ActiveSelf);
        Assert.Same(InLevelScreen.Current.ButtonBar, shuffle.Transform.Parent);
        // The button goes back to its bar at once, but the count is compared only when the shuffle
        // has finished.
        StepUntil(() => !LevelController.Instance!.BoosterBusy, 10f, "the shuffle");
        Assert.Equal(held - 1, PowerUpController.Instance.inGame_Shuffle);
    }

    [Fact]
    public void A_level_that_ends_under_the_tutorial_takes_its_mask_down_and_gives_the_button_back()
    {
        var level = new PowerUpController().ingameFrozenAvailable;
        var ui = PlayLevel(level);
        var tc = TutorialController.Instance!;
        StepUntil(() => tc.tutorialEarnPrize!.ActiveSelf, 10f, "the new-booster panel");
        Press(tc.tutorialEarnPrizeClaimButton!.SceneObject);
        StepUntil(() => tc.tutorialMaskInGame!.ActiveSelf, 3f, "the tutorial mask");
        // The level is lost while the freeze button still hangs under the mask. The loss must
        // clear the mask and the pointer and put the button back, or it would stay out of the bar.
        LevelController.Instance!.executeLoseByMove();
        Step(0.5f);
        Assert.False(tc.tutorialMaskInGame!.ActiveSelf);
        Assert.Null(tc.tutorialPointer);
        Assert.Same(InLevelScreen.Current!.ButtonBar, InLevelScreen.Current.ButtonOf(ItemName.Ingame_Freeze)!.Transform.Parent);
    }

    [Fact]
    public void A_level_with_no_unlock_shows_no_booster_tutorial()
    {
        PlayLevel(12);
        // Nothing can be awaited when the expected result is that nothing happens, so four seconds
        // pass to give a late panel time to appear.
        Step(4f);
        var tc = TutorialController.Instance!;
        Assert.False(tc.tutorialEarnPrize!.ActiveSelf);
        Assert.False(tc.tutorialMaskInGame!.ActiveSelf);
    }

    [Fact]
    public void At_the_pre_game_hammer_unlock_level_the_pointed_booster_is_given_and_chosen_not_offered_for_sale()
    {
        var level = new PowerUpController().pregameHammerAvailable;
        var ui = HomeAt(level);
        Press(HomeScreenBuilder.Current!.PlayButton.SceneObject);
        var tc = TutorialController.Instance!;
        StepUntil(() => tc.tutorialMaskPreGame!.ActiveSelf, 3f, "the pre-game tutorial");
        // The two hammers are already there when the mask shows, before the press. With none in
        // stock the press could lead to the OutOfHelpUI offer that is ruled out below.
        Assert.Equal(2, PowerUpController.Instance!.preGame_Hammer);

        Press(tc.hammerPowerUp!);
        Step(0.3f);
        Assert.False(ui.IsShown("OutOfHelpUI"));
        Assert.True(LevelStartUI.Instance!.activeHammerPowerUp);
        Assert.False(tc.tutorialMaskPreGame!.ActiveSelf);
    }

    [Fact]
    public void Another_booster_lifting_the_mask_first_gives_the_pointed_button_back_to_its_bar()
    {
        var level = new PowerUpController().ingameFrozenAvailable;
        PlayLevel(level);
        var tc = TutorialController.Instance!;
        StepUntil(() => tc.tutorialEarnPrize!.ActiveSelf, 10f, "the new-booster panel");
        Press(tc.tutorialEarnPrizeClaimButton!.SceneObject);
        StepUntil(() => tc.tutorialMaskInGame!.ActiveSelf, 3f, "the tutorial mask");
        var freeze = InLevelScreen.Current!.ButtonOf(ItemName.Ingame_Freeze)!;
        // This is the magic wand's hide call, while the mask points at the freeze button. The
        // clean-up must therefore restore whichever button was borrowed, both its parent and its
        // enabled state.
        tc.hideTutorialInGameMagicWandButton();
        Assert.False(tc.tutorialMaskInGame!.ActiveSelf);
        Assert.Same(InLevelScreen.Current.ButtonBar, freeze.Transform.Parent);
        Assert.True(freeze.GetComponent<Button>()!.IsActiveAndEnabled, "the freeze button is left switched off");
    }

    /// <summary>Clicks at a button's centre with the pointer, so whatever lies over it takes the click instead.</summary>
    private void Click(SceneObject button)
    {
        // The centre is converted from canvas to screen units because the pointer works in window
        // positions. Press and release fall in separate frames, so the input sees the button go
        // down and then up.
        var rt = button.RectTransform!;
        Host.Input.Press(rt.RootCanvas!.CanvasToScreen(rt.CanvasRect.Center));
        Host.StepFrames(1);
        Host.Input.Release();
        Host.StepFrames(1);
    }

    [Fact]
    public void The_level_clock_stands_still_and_the_pause_button_is_covered_while_the_tutorial_panel_and_mask_are_up()
    {
        var level = new PowerUpController().ingameShuffleAvailable;
        var ui = PlayLevel(level);
        var tc = TutorialController.Instance!;
        var clock = Game.Play.Clock.Instance!;
        StepUntil(() => tc.tutorialEarnPrize!.ActiveSelf, 10f, "the new-booster panel");
        // A touch on a good as the panel opens starts the clock.
        clock.isTouchSomeObstacle = true;
        clock.startCount();
        // Taken after the clock was told to start. The comparisons below are exact, so even one
        // small tick during the panel or the mask fails the test.
        float left = clock.currentTime;
        Step(5f);
        Assert.Equal(left, clock.currentTime);

        Press(tc.tutorialEarnPrizeClaimButton!.SceneObject);
        StepUntil(() => tc.tutorialMaskInGame!.ActiveSelf, 3f, "the tutorial mask");
        var pause = ui.getUIItem("GameUI")!.Transform.Find("Content")!.Find("Pause")!.SceneObject;
        // A pointer click is needed here: the mask lies over the pause button and must take the
        // click before it.
        Click(pause);
        Step(0.5f);
        Assert.False(ui.IsShown("SettingGameUI"), "the pause button took a press through the tutorial mask");
        Step(5f);
        Assert.Equal(left, clock.currentTime);

        // The same kind of click does reach the shuffle button, since it now sits under the mask
        // object. No further touch on a good follows, so the clock has to resume by itself from
        // the earlier start.
        Click(InLevelScreen.Current!.ButtonOf(ItemName.Ingame_Shuffle)!);
        Assert.False(tc.tutorialMaskInGame!.ActiveSelf);
        Step(2f);
        Assert.True(clock.currentTime < left, "the clock did not run once the tutorial was over");
    }
}

/*
 * Exercises the booster tutorials and the level-zero hand of a TutorialController against a scene
 * wired by hand. The constructor builds the services, a canvas, two button holders, two masks and
 * the pointers, then steps one frame, so each test starts with both masks off. A test sets the
 * level, calls a check, show or move method, steps the host where the effect needs time, and reads
 * the masks, the buttons' parents and TouchHandler.CanTouch. The level, the item counts, the
 * unlock levels and the touch flag are static, so a test has to set the ones it depends on before
 * it calls the controller.
 */
using System.Numerics;
using Engine;
using Game.Play;
using Game.Screens;

namespace Game.Tests.Home;

public class TutorialTests : HomeTest
{
    private readonly TutorialController _tc;
    private readonly SceneObject _canvas;

    /// <summary>
    /// Buttons start under their holders, because the tests tell a running tutorial from an ended
    /// one by whether a button sits under the mask or back under its holder. Both masks are
    /// switched off here, so a later active mask can only come from the controller.
    /// </summary>
    public TutorialTests()
    {
        GameContent.RegisterAll(Host);
        var services = new SceneObject("Services");
        services.AddComponent<TouchHandler>();
        services.AddComponent<ContentController>();
        _tc = services.AddComponent<TutorialController>();
        _canvas = SceneObject.CreateUI("Canvas");
        _canvas.AddComponent<Canvas>();
        var inGameHolder = SceneObject.CreateUI("InGameBoosters", _canvas.Transform);
        var preGameHolder = SceneObject.CreateUI("PreGameBoosters", _canvas.Transform);
        _tc.powerUpInGameHolder = inGameHolder.Transform;
        _tc.powerUpPreGameHolder = preGameHolder.Transform;
        _tc.tutorialMaskInGame = SceneObject.CreateUI("MaskInGame", _canvas.Transform);
        _tc.tutorialMaskInGame.SetActive(false);
        _tc.tutorialGuideInGame = SceneObject.CreateUI("Guide", _tc.tutorialMaskInGame.Transform).AddComponent<Label>();
        _tc.tutorialMaskPreGame = SceneObject.CreateUI("MaskPreGame", _canvas.Transform);
        SceneObject.CreateUI("PointerSlots", _tc.tutorialMaskPreGame.Transform);
        _tc.tutorialMaskPreGame.SetActive(false);
        _tc.tutorialGuidePreGame = SceneObject.CreateUI("Guide", _tc.tutorialMaskPreGame.Transform).AddComponent<Label>();
        _tc.hammerButton = SceneObject.CreateUI("Hammer", inGameHolder.Transform);
        _tc.shuffleButton = SceneObject.CreateUI("Shuffle", inGameHolder.Transform);
        _tc.magicWandButton = SceneObject.CreateUI("Wand", inGameHolder.Transform);
        _tc.frozenButton = SceneObject.CreateUI("Freeze", inGameHolder.Transform);
        _tc.hammerPowerUp = SceneObject.CreateUI("PreHammer", preGameHolder.Transform);
        _tc.timePowerUp = SceneObject.CreateUI("PreTime", preGameHolder.Transform);
        _tc.starPowerUp = SceneObject.CreateUI("PreStar", preGameHolder.Transform);
        _tc.pointerHammer = SceneObject.CreateUI("PointerHammer", _canvas.Transform);
        _tc.pointerAddTime = SceneObject.CreateUI("PointerTime", _canvas.Transform);
        _tc.pointerStar = SceneObject.CreateUI("PointerStar", _canvas.Transform);
        Host.StepFrames(1);
    }

    private void AtLevel(int level) => SessionController.CurrentLevel = level;

    /// <summary>
    /// Holding 0 gives 2, while holding 3 gives 4, so the grant is a top-up to two with at least
    /// one added. The event says 2 for both amount and balance in either row, even when 3 became 4,
    /// so it can't be used to read the stored count.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(3, 4)]
    public void The_in_level_tutorial_grants_two_or_one_more_and_reports_two(int held, int after)
    {
        ItemManager.SetItemValue(ItemName.Ingame_Shuffle, held);
        AtLevel(TutorialSeams.Levels.ingameShuffleAvailable);
        _tc.checkInGameTutorial();
        Assert.Equal(after, ItemManager.GetItemValue(ItemName.Ingame_Shuffle));
        var e = Assert.Single(Events("resource_source"));
        Assert.Equal("InShuffle", e["name"]);
        Assert.Equal("2", e["amount"]);
        Assert.Equal("2", e["balance"]);
        Assert.True(_tc.tutorialMaskInGame!.ActiveSelf);
        Assert.False(TouchHandler.CanTouch);
        Assert.Equal("Refresh all models", _tc.tutorialGuideInGame!.Text);
    }

    [Fact]
    public void The_pointer_bobs_above_the_booster_and_goes_with_the_tutorial()
    {
        AtLevel(1);
        _tc.showTutorialInGameHammerButton();
        Host.StepFrames(3);
        Assert.NotNull(_tc.tutorialPointer);
        Assert.Same(_tc.hammerButton!.Transform, _tc.tutorialPointer!.Transform.Parent);
        _tc.hideTutorialInGameHammerButton();
        // The pointer is checked a frame after the hide call, which gives its removal time to take
        // effect.
        Host.StepFrames(1);
        Assert.Null(_tc.tutorialPointer);
        Assert.False(_tc.tutorialMaskInGame!.ActiveSelf);
        Assert.True(TouchHandler.CanTouch);
        Assert.Same(_tc.powerUpInGameHolder, _tc.hammerButton.Transform.Parent);
    }

    /// <summary>
    /// Show and hide run with no frame between them, so the pointer is still on its way when the
    /// tutorial ends. The five frames then give it time to arrive, and neither the field nor the
    /// button's children may hold it.
    /// </summary>
    [Fact]
    public void A_pointer_that_arrives_after_its_tutorial_ended_starts_nothing()
    {
        AtLevel(1);
        _tc.showTutorialInGameHammerButton();
        _tc.hideTutorialInGameHammerButton();
        Host.StepFrames(5);
        Assert.Null(_tc.tutorialPointer);
        Assert.Null(_tc.hammerButton!.Transform.Find(TutorialContent.PointerKey));
    }

    /// <summary>
    /// Hiding must work at whatever level the unlock table names, here 12 and 15. If it stopped at
    /// a fixed level, the mask would stay up and touching would stay off, leaving the player stuck.
    /// </summary>
    [Fact]
    public void A_designer_unlock_level_above_the_hide_limit_still_lifts_the_mask()
    {
        TutorialSeams.Levels = new BoosterUnlockLevels { ingameShuffleAvailable = 12, pregameTimeAvailable = 15 };
        AtLevel(12);
        _tc.showTutorialInGameShuffleButton();
        _tc.hideTutorialInGameShuffleButton();
        Assert.False(_tc.tutorialMaskInGame!.ActiveSelf);
        Assert.True(TouchHandler.CanTouch);

        AtLevel(15);
        _tc.checkPreGameTutorial();
        // The pre-game check shows its mask only after a delay, unlike the in-game one, so the
        // test steps 0.6 seconds before it looks.
        Host.StepSeconds(0.6f);
        Assert.True(_tc.tutorialMaskPreGame!.ActiveSelf);
        _tc.hideTutorialPreGameAddTimeButton();
        Assert.False(_tc.tutorialMaskPreGame.ActiveSelf);
        Assert.True(TouchHandler.CanTouch);
    }

    [Fact]
    public void Above_their_limits_the_hide_handlers_leave_a_booster_button_alone()
    {
        AtLevel(20);
        var parent = _tc.shuffleButton!.Transform.Parent;
        _tc.hideTutorialInGameShuffleButton();
        Assert.Same(parent, _tc.shuffleButton.Transform.Parent);
    }

    /// <summary>
    /// Both boosters unlock at level 4, so one check moves both buttons under the same mask. Ending
    /// the hammer part returns only its button to the holder. The mask has to stay active, since
    /// the time button is still its child and would vanish with it. Only the second hide drops the
    /// mask and turns touching back on.
    /// </summary>
    [Fact]
    public void Two_pre_game_tutorials_on_one_level_keep_the_second_button_reachable_after_the_first()
    {
        TutorialSeams.Levels = new BoosterUnlockLevels { pregameHammerAvailable = 4, pregameTimeAvailable = 4 };
        AtLevel(4);
        _tc.checkPreGameTutorial();
        Host.StepSeconds(0.6f);
        Assert.True(_tc.IsPreGameShowing(0) && _tc.IsPreGameShowing(1));
        Assert.Same(_tc.tutorialMaskPreGame!.Transform, _tc.timePowerUp!.Transform.Parent);

        _tc.hideTutorialPreGameHammerButton();
        Assert.True(_tc.tutorialMaskPreGame.ActiveSelf);
        Assert.Same(_tc.tutorialMaskPreGame.Transform, _tc.timePowerUp.Transform.Parent);
        Assert.Same(_tc.powerUpPreGameHolder, _tc.hammerPowerUp!.Transform.Parent);
        Assert.False(TouchHandler.CanTouch);

        _tc.hideTutorialPreGameAddTimeButton();
        Assert.False(_tc.tutorialMaskPreGame.ActiveSelf);
        Assert.True(TouchHandler.CanTouch);
        Assert.Same(_tc.powerUpPreGameHolder, _tc.timePowerUp.Transform.Parent);
    }

    /// <summary>
    /// A stock of 5 is left alone and 1 is raised to 2. With the unlimited seam answering true, 1
    /// stays 1 and the mask stays off, so no tutorial is shown either.
    /// </summary>
    [Theory]
    [InlineData(5, false, 5)]
    [InlineData(1, false, 2)]
    [InlineData(1, true, 1)]
    public void The_pre_game_tutorial_tops_the_booster_up_to_two_unless_unlimited(int held, bool unlimited, int after)
    {
        TutorialSeams.PreGameUnlimited = _ => unlimited;
        ItemManager.SetItemValue(ItemName.PreGame_Hammer, held);
        AtLevel(TutorialSeams.Levels.pregameHammerAvailable);
        _tc.checkPreGameTutorial();
        Host.StepSeconds(0.6f);
        Assert.Equal(after, ItemManager.GetItemValue(ItemName.PreGame_Hammer));
        Assert.Equal(!unlimited, _tc.tutorialMaskPreGame!.ActiveSelf);
    }

    /// <summary>
    /// Four checks run at levels 1, 3, 5 and 7 on one shared button. A count of 1 shows that
    /// listeners don't pile up, which would make one claim run several handlers.
    /// </summary>
    [Fact]
    public void The_claim_button_carries_only_the_current_boosters_listener()
    {
        var panel = SceneObject.CreateUI("EarnPrize", _canvas.Transform);
        panel.AddComponent<TutorialEarnPrizeIngame>();
        _tc.tutorialEarnPrize = panel;
        _tc.tutorialEarnPrizeClaimButton = SceneObject.CreateUI("Claim", panel.Transform).AddComponent<Button>();
        for (int level = 1; level <= 7; level += 2)
        {
            AtLevel(level);
            _tc.checkInGameTutorial();
        }
        Assert.Equal(1, _tc.tutorialEarnPrizeClaimButton.OnClick.Count);
    }

    [Fact]
    public void Level_zero_hand_moves_to_the_second_good_and_ends_and_late_loads_start_nothing()
    {
        var first = new SceneObject("obj_id_144");
        first.Transform.Position = new Vector3(-0.4f, 0.9f, 0);
        var second = new SceneObject("obj_id_285");
        _tc.firstTriplicateObject = first;
        _tc.secondTriplicateObject = second;
        AtLevel(0);
        _tc.moveFirstTriplicate();
        Host.StepFrames(3);
        Assert.NotNull(_tc.tutorialHand);
        Assert.NotNull(_tc.tempFirstTutorialItem);
        // Moving on to the second good must also drop the first temporary item, so that one copy
        // at most is on show.
        _tc.moveSecondTriplicate();
        Host.StepFrames(3);
        Assert.NotNull(_tc.tempSecondTutorialItem);
        Assert.Null(_tc.tempFirstTutorialItem);
        // The first move is started again and killed before a frame passes, so its loads finish
        // after the kill. Looking the hand up by its key also catches one that arrived without
        // being stored in the field.
        _tc.moveFirstTriplicate();
        _tc.killTutorialHand();
        Host.StepFrames(5);
        Assert.Null(_tc.tutorialHand);
        Assert.Null(_tc.tempFirstTutorialItem);
        Assert.Null(SceneObject.Find(TutorialContent.HandKey));
    }
}

/*
 * Boots a returning player at a level that introduces a pre-game booster and follows that booster
 * from the tutorial's gift to the closing of the level start. The granted pair must show on the
 * toggle, be selectable without buying, and be gone once the player backs out.
 */
using Engine;
using Game.Screens;

namespace Game.Tests.Screens;

/// <summary>The pre-game booster tutorials of levels 4, 6 and 8 on the booted game.</summary>
public class PreGameTutorialRunTests : GameRunTest
{
    [Theory]
    [InlineData(4, ItemName.PreGame_Hammer)]
    [InlineData(6, ItemName.PreGame_Extra_Time)]
    [InlineData(8, ItemName.PreGame_X2_Star)]
    public void The_two_boosters_of_the_tutorial_reach_the_toggle_and_closing_the_screen_takes_them_back_to_zero(int level, ItemName item)
    {
        var ui = BootReturningAt(level);
        ui.clickOnStartGameHomeUI();
        Step(1.2f);
        var start = LevelStartUI.Instance!;
        var button = item switch
        {
            ItemName.PreGame_Hammer => start.hammerPowerUp!,
            ItemName.PreGame_Extra_Time => start.timePowerUp!,
            _ => start.starPowerUp!,
        };
        Assert.True(TutorialController.Instance!.tutorialMaskPreGame!.ActiveSelf);
        // The guide and the level title are compared as canvas rectangles; an overlap with no
        // height means the guide does not cover the title.
        var guide = TutorialController.Instance.tutorialGuidePreGame!.RectTransform.CanvasRect;
        var title = ui.getUIItem("LevelStartUI")!.GetComponentsInChildren<Label>().Find(l => l.Text.StartsWith("Level ", StringComparison.Ordinal))!;
        Assert.True(guide.Intersect(title.RectTransform.CanvasRect).Height <= 0f, "the guide covers " + title.Text);
        // The tutorial's two boosters show as a count, so the toggle carries the count badge and
        // not the one for adding more.
        Assert.Equal("2", button.amount.Text);
        Assert.True(button.countBadge.ActiveSelf);
        Assert.False(button.addBadge.ActiveSelf);

        Press(button.root);
        Step(0.2f);
        Assert.True(button.chosenMark.ActiveSelf);
        // With boosters in stock a tap selects one; the purchase screen must stay closed.
        Assert.False(ui.IsShown("BoosterBuyUI"));

        ui.clickOnExitStartGameHomeUI();
        Step(0.6f);
        // Backing out unplayed must not leave the gift behind, neither in the item store nor in
        // the controller's count.
        Assert.Equal(0, ItemManager.GetItemValue(item));
        Assert.Equal(0, Game.Play.PowerUpController.Instance!.CountOf(item));
    }
}

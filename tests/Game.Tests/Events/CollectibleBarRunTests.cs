/*
 * Plays levels in the booted game to check the weekly collectible bar, the curtain for a new good
 * and the claim of a full step. Each test sets the stored counters before booting, then enters a
 * level through PlayFromHome. While the curtain or the bar has something to show, the bar holds
 * the board, and play begins when IsHolding turns false. Saved results are read through a new
 * SettingsStore on the game's folder.
 */
using Engine;
using Game.Play;
using Game.Screens;
using Game.Tests.Screens;
using Track = Game.CollectibleController;

namespace Game.Tests.Events;

/// <summary>The week's bar on the level screen and the curtain that introduces a new collectible, in the booted game.</summary>
public class CollectibleBarRunTests : GameRunTest
{
    /// <summary>
    /// Waits until the board is dealt, the session is built and no animation is running, so callers
    /// can look at the bar in a settled state.
    /// </summary>
    private void PlayFromHome(UIController ui)
    {
        ui.clickOnStartGameHomeUI();
        Step(0.6f);
        Press(LevelStartUI.Instance!.playGameButton!);
        var session = SessionController.Instance!;
        StepUntil(() => LevelController.Instance!.IsDealt && !session.IsBuilding && !LevelController.Instance.animBusy, 15f, "the board");
        Step(0.2f);
    }

    private static CollectibleBar Bar => CollectibleBar.Instance!;

    [Fact]
    public void A_new_collectible_is_introduced_once_and_its_card_flies_into_the_counter_before_play()
    {
        // Two of the three needed leave the step unfinished, so no claim gets mixed up with the
        // introduction.
        Settings.SetInt(Track.CollectedKey, 2);
        var ui = BootPastTutorialsAt(30);
        PlayFromHome(ui);
        Assert.True(LevelController.Instance!.collectibles > 0);
        Assert.True(ui.IsShown("CollectibleCurtain"));
        Assert.True(Bar.body!.ActiveSelf);
        Assert.Equal("2/3", Bar.processText!.Text);
        var goods = Track.Instance!.ItemKey;
        Assert.Equal(goods, new SettingsStore(DataDir).GetString(CollectibleBar.IntroducedKey, ""));
        // The level's time must not run while the curtain is up.
        Assert.False(Game.Play.Clock.Instance!.counting);
        // Its picture is the real good, on a stage the play view never shows.
        Assert.Same(GoodsCatalog.MeshOf(GoodsCatalog.Find(goods)!), CollectiblePicture.Live!.Good!.Mesh);
        // No shared bit means the main camera leaves this layer out.
        Assert.Equal(0, Camera.Main!.CullingMask & LayerMask.Of(GameLayers.CollectiblePicture));

        Press(ui.getUIItem("CollectibleCurtain")!.GetComponentsInChildren<Button>().Find(b => b.Name == "Collect")!.SceneObject);
        Assert.False(ui.IsShown("CollectibleCurtain"));
        Assert.True(Bar.IsHolding);
        Step(1.3f);
        Assert.False(Bar.IsHolding);
        Assert.Null(LevelController.Instance.canvasUI!.Transform.Find("Panel"));

        // The same goods on the next level: straight to play.
        ui.ResetScreens();
        // Clears the first board so that a second level can be dealt. The stored key of the
        // introduced good then keeps the curtain away.
        LevelController.Instance.removeBoard();
        Step(0.1f);
        PlayFromHome(ui);
        Step(0.5f);
        Assert.False(ui.IsShown("CollectibleCurtain"));
        Assert.False(Bar.IsHolding);
    }

    [Fact]
    public void A_combo_during_a_collectible_level_keeps_clear_of_the_weeks_bar_and_the_pause_button()
    {
        var ui = BootPastTutorialsAt(30);
        PlayFromHome(ui);
        // The curtain depends on what was introduced before, so it is closed only if it appears,
        // and its card gets 1.5 seconds to land.
        if (ui.IsShown("CollectibleCurtain"))
        {
            Press(ui.getUIItem("CollectibleCurtain")!.GetComponentsInChildren<Button>().Find(b => b.Name == "Collect")!.SceneObject);
            Step(1.5f);
        }
        Assert.True(Bar.body!.ActiveSelf);
        ComboHandler.Instance!.tripleExecute(System.Numerics.Vector3.Zero);
        Step(0.1f);
        var combo = SceneObject.Find("Combo")!;
        Assert.True(combo.ActiveInHierarchy);
        var bar = combo.Transform.Find("BarBack")!.SceneObject.RectTransform!.CanvasRect;
        var text = combo.Transform.Find("ComboText")!.SceneObject.RectTransform!.CanvasRect;
        var body = Bar.body.RectTransform!.CanvasRect;
        var pause = SceneObject.Find("Pause")!.RectTransform!.CanvasRect;
        // An overlap of zero area also passes when the rectangles just touch.
        Assert.Equal(0f, bar.Intersect(body).Width * bar.Intersect(body).Height);
        Assert.Equal(0f, bar.Intersect(pause).Width * bar.Intersect(pause).Height);
        // The combo text has to fit in the gap between the bar's right edge and the pause button's
        // left edge, level with the bar.
        Assert.InRange(text.Center.X, body.XMax, pause.X);
        Assert.InRange(text.Center.Y, body.Y, body.YMax);
    }

    [Fact]
    public void A_full_step_holds_the_board_until_its_claim_which_grants_the_reward_once_and_saves_it()
    {
        // Five collected against a step of three: the bar shows a full 3/3, and the claim takes
        // three and carries two over to the next step.
        Settings.SetInt(Track.CollectedKey, 5);
        Settings.Save();
        var ui = BootPastTutorialsAt(30);
        // Marks the week's good as introduced, so the claim is the one thing that holds the board.
        // This has to wait for the boot, because the key comes from the running track.
        Settings.SetString(CollectibleBar.IntroducedKey, Track.Instance!.ItemKey);
        var reward = Track.Instance.getReward(0);
        long before = ItemManager.GetItemValue(reward.Item);
        PlayFromHome(ui);
        Step(1.2f);
        Assert.False(ui.IsShown("CollectibleCurtain"));
        Assert.True(Bar.IsHolding);
        Assert.True(Bar.claimButton!.SceneObject.ActiveSelf);
        Assert.Equal("3/3", Bar.processText!.Text);

        Press(Bar.claimButton.SceneObject);
        Bar.claimButton.OnClick.Invoke(); // a second tap in the same frame claims nothing more
        Step(1.3f);
        Assert.Equal(before + reward.amount, ItemManager.GetItemValue(reward.Item));
        var disk = new SettingsStore(DataDir);
        // The stored step is now 0, the index whose reward was just paid.
        Assert.Equal(0, disk.GetInt(Track.StepKey));
        Assert.Equal(2, disk.GetInt(Track.CollectedKey));
        Assert.False(Bar.IsHolding);
        Assert.Equal("2/" + Track.Instance.getCurrentAmount(), Bar.processText.Text);
    }
}

/*
 * Plays a won level through to home on the screens that BuildScreens makes, with the board and ads
 * faked by the base class. Each test calls Start first, which adds the economy, lives and tutorial
 * objects, listens to the shown item values and builds the screens. The tests then press real
 * buttons and step frames until a screen or pop-up appears. The listener and the home gate are
 * static, so Dispose must put them back.
 */
using Engine;
using Game.Screens;
using Game.Screens.Home;
using Game.Tests.Screens;

namespace Game.Tests.Home;

/// <summary>The level road from a won level back home, on the real screens and the fake board.</summary>
public class ReturnHomeRoadTests : ScreensTest
{
    /// <summary>
    /// Shown item values in the order they changed, as text such as "Coin 20"; the order of coins
    /// and stars is judged from it.
    /// </summary>
    private readonly List<string> _shown = new();
    private UIController _ui = null!;

    private void OnShown(ItemName item, long value) => _shown.Add(item + " " + value);

    private void Start()
    {
        var economy = new SceneObject("Economy");
        economy.AddComponent<ItemManager>();
        economy.AddComponent<LivesController>();
        ItemManager.OnItemShowingValueChanged += OnShown;
        new SceneObject("Services").AddComponent<TutorialController>();
        _ui = BuildScreens();
    }

    /// <summary>
    /// The static event would keep this test object alive and feed it later tests' values, and a
    /// gate left closed would refuse play in them, so both are undone before the base tears the
    /// game down.
    /// </summary>
    public override void Dispose()
    {
        ItemManager.OnItemShowingValueChanged -= OnShown;
        HomeButtonControl.blockStartButtonByReturnHomeWin = false;
        HomeSeams.Reset();
        TutorialSeams.Reset();
        base.Dispose();
    }

    [Fact]
    public void Winning_level_2_flies_coins_then_stars_shows_the_shuffle_pop_up_and_its_close_opens_the_level_start()
    {
        Start();
        Board.Score = 14;
        Ads.RewardReady = false;
        Board.CurrentLevel = 2;
        _ui.winCoroutine();
        Step(2.6f);
        var complete = _ui.getUIItem("LevelCompleteUI")!.GetComponent<LevelComplete>()!;
        complete.clickOnClaim();
        StepUntil(() => _ui.IsShown("HomeUI"), 5f, "home");
        // The claim has already moved the board from level 2 to 3, which is why home later reads
        // "Level 03" and offers the shuffle.
        Assert.Equal(3, Board.CurrentLevel);
        Assert.True(HomeButtonControl.blockStartButtonByReturnHomeWin);

        var home = HomeScreenBuilder.Current!;
        StepUntil(() => home.Popup.SceneObject.ActiveSelf, 15f, "the new-booster pop-up");
        var grants = Analytics.Named("resource_source").Select(e => e["name"] + " " + e["amount"]).ToList();
        // The 14 stars are the board's score. The list is exact, so a second grant on the way home
        // would fail here.
        Assert.Equal(new[] { "Gold 20", "Star 14" }, grants);
        // The shown coins reach 20 (in one step or coin by coin) before the shown stars move.
        int lastCoin = _shown.LastIndexOf("Coin 20"), firstStar = _shown.FindIndex(s => s.StartsWith("Star", StringComparison.Ordinal));
        // A missing entry gives -1, so lastCoin is checked by itself: without that, any star entry
        // would pass even if the coins never reached 20.
        Assert.True(lastCoin >= 0 && firstStar > lastCoin, string.Join(", ", _shown));
        Assert.Equal("Star 14", _shown[^1]);
        Assert.Equal("Level 03", home.Control.tLevel!.Text);

        // The play button refuses while the pop-up holds the gate.
        _ui.clickOnStartGameHomeUI();
        Assert.False(_ui.IsShown("LevelStartUI"));

        StepUntil(() => home.Popup.bContinue!.ActiveSelf, 10f, "the continue button");
        Press(home.Popup.bContinue!);
        StepUntil(() => _ui.IsShown("LevelStartUI"), 5f, "the level-start screen");
        Assert.False(HomeButtonControl.blockStartButtonByReturnHomeWin);
        Step(1f);
        Assert.True(home.Scroll.CanScroll);

        _ui.clickOnExitStartGameHomeUI();
        StepUntil(() => !_ui.IsShown("LevelStartUI"), 3f, "the level start to close");
        // The earlier press was refused; this one opening the screen proves that the gate really
        // reopened.
        Press(home.PlayButton.SceneObject);
        StepUntil(() => _ui.IsShown("LevelStartUI"), 3f, "the level start again");
    }

    [Fact]
    public void The_level_start_at_the_hammer_unlock_shows_its_pre_game_tutorial_and_the_hammer_lifts_it()
    {
        Start();
        Board.CurrentLevel = 4;
        Step(0.1f);
        _ui.clickOnStartGameHomeUI();
        Step(0.7f);
        var tc = TutorialController.Instance;
        Assert.NotNull(tc);
        Assert.True(tc!.tutorialMaskPreGame!.ActiveSelf);
        var hammer = LevelStartUI.Instance!.getHammerButton()!;
        Assert.Same(tc.tutorialMaskPreGame.Transform, hammer.Transform.Parent);
        var time = LevelStartUI.Instance.getTimeButton()!;
        // Lifted above the mask, the hammer stays in its row beside the extra-time button.
        Assert.Equal(time.RectTransform!.CanvasPosition.Y, hammer.RectTransform!.CanvasPosition.Y, 1);
        Assert.Equal(time.RectTransform.CanvasPosition.X - 260f, hammer.RectTransform.CanvasPosition.X, 1);
        Press(hammer);
        Assert.False(tc.tutorialMaskPreGame.ActiveSelf);
        // The mask going away is not enough: the hammer was reparented under it, so it must also
        // leave that parent or it would be hidden with the mask.
        Assert.NotSame(tc.tutorialMaskPreGame.Transform, hammer.Transform.Parent);
    }
}

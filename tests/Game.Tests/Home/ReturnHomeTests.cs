/*
 * Checks the sequence that runs on home after a win: coins, stars, event counters, then a
 * new-booster pop-up or the star chest tutorial, with play refused through a static gate
 * meanwhile. Tests open home at a level, call OnReturnHomeWin with stars first and coins second,
 * and step the host while the coroutine runs. RecordFlyIns swaps the coin and star flights for
 * timed waits that log their names, so order can be compared exactly. Several tests cover the ways
 * the gate must reopen when the sequence is cut short or kept waiting.
 */
using System.Collections;
using Engine;
using Game.Screens.Home;

namespace Game.Tests.Home;

public class ReturnHomeTests : HomeTest
{
    private readonly List<string> _steps = new();

    /// <summary>
    /// Call it before OnReturnHomeWin, so that the sequence picks up the recorded flights. Their
    /// lengths of 1 and 1.3 seconds hold the sequence, as it waits for each in turn.
    /// </summary>
    private void RecordFlyIns()
    {
        HomeSeams.CoinFlyIn = coins => Step("coin fly-in " + coins, 1f);
        HomeSeams.StarFlyIn = stars => Step("star fly-in " + stars, 1.3f);
    }

    /// <summary>
    /// As an iterator it logs the name only when the coroutine first advances it, so an entry means
    /// that the flight was started and not merely requested.
    /// </summary>
    private IEnumerator Step(string name, float seconds)
    {
        _steps.Add(name);
        yield return new WaitSeconds(seconds);
    }

    /// <summary>
    /// Reads grants from the analytics events. SetItemValue leaves no such event, so tests can set
    /// balances and still expect this list to be empty.
    /// </summary>
    private List<string> Grants()
    {
        var list = new List<string>();
        foreach (var e in Events("resource_source")) list.Add(e["name"] + " " + e["amount"]);
        return list;
    }

    [Fact]
    public void A_won_level_flies_its_granted_coins_then_stars_shows_the_new_booster_and_reopens_play()
    {
        RecordFlyIns();
        OpenHome(3);
        // Stands in for the win's own grant: the balances already hold 20 coins and 35 stars
        // before the sequence is told to show them.
        ItemManager.SetItemValue(ItemName.Coin, 20);
        ItemManager.SetItemValue(ItemName.Star, 35);
        Home.Control.OnReturnHomeWin(35, 20, 3);
        Host.StepFrames(1);
        Assert.True(HomeButtonControl.blockStartButtonByReturnHomeWin);
        Assert.False(Home.Scroll.CanScroll);

        Assert.True(Host.StepUntil(() => Home.Popup.SceneObject.ActiveSelf, 10f));
        Assert.Equal(new[] { "coin fly-in 20", "star fly-in 35" }, _steps);
        // The win granted them; the way home only shows them.
        Assert.Empty(Grants());
        Assert.Equal(20, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Equal(35, ItemManager.GetItemValue(ItemName.Star));
        Assert.Same(Home.Popup.featureShuffle, Home.Popup.featureObj);

        Assert.True(Host.StepUntil(() => Home.Popup.bContinue!.ActiveSelf, 10f));
        Assert.Equal("Refresh All Models", Home.Popup.tBoosterInfo!.Text);
        Home.Popup.OnClickContinue();
        Assert.True(Host.StepUntil(() => !Home.Popup.SceneObject.ActiveSelf, 5f));
        // Closing the pop-up asks for the level start through the HomeSeams hook, while the play
        // button runs the callback given to HomeScreen.Build, so the two are counted apart.
        Assert.Equal(1, LevelStartRequests);
        Host.StepSeconds(1f);
        Assert.False(HomeButtonControl.blockStartButtonByReturnHomeWin);
        Assert.True(Home.Scroll.CanScroll);
        Assert.Null(Home.Control.onReturnHomeWinCrt);

        Click(Home.PlayButton);
        Assert.Equal(1, PlayPresses);
    }

    [Fact]
    public void Event_counters_fly_in_only_on_shown_buttons_and_grant_nothing()
    {
        RecordFlyIns();
        OpenHome(24);
        Assert.True(Home.PiggyBank.ActiveSelf);
        Assert.True(HomeButtonControl.PiggyBankOnHome());
        Home.Control.OnReturnHomeWin(0, 0, 3);
        Host.StepSeconds(0.5f);
        var piggy = Home.Control.eventValueIncreaseEffects.Single(e => e.eventType == GameEventEffecType.PiggyBank);
        // The counter is caught in flight first; otherwise the unchanged piggy bank below could
        // just mean that nothing had run.
        Assert.True(Host.StepUntil(() => piggy.Travelling > 0, 3f));
        Host.StepSeconds(6f);
        Assert.Equal(0, StoredSettings.GetInt("currentPiggyBank", 0));
        Assert.Empty(_steps);
        Assert.Empty(Grants());
        Assert.False(HomeButtonControl.blockStartButtonByReturnHomeWin);
    }

    /// <summary>
    /// 0 gains the full 200; 2950 would reach 3150 and stops at 3000; int.MaxValue plus 200 would
    /// wrap to a negative number in plain int arithmetic, so the cap has to hold there too.
    /// </summary>
    [Theory]
    [InlineData(0, 200)]
    [InlineData(2950, 3000)]
    [InlineData(int.MaxValue, 3000)]
    public void The_piggy_bank_share_of_a_win_is_200_and_never_passes_3000(int before, int after)
    {
        StoredSettings.SetInt("currentPiggyBank", before);
        HomeButtonControl.RaisePiggyBank();
        Assert.Equal(after, StoredSettings.GetInt("currentPiggyBank", 0));
    }

    /// <summary>
    /// Here starsBefore is the total after the win's one star. With 2000 the bar goes from 1999 to
    /// 2000 and play is refused while it fills; with 1999 it goes from 1998 to 1999 and play stays
    /// open.
    /// </summary>
    [Theory]
    [InlineData(1999, false)]
    [InlineData(2000, true)]
    public void At_a_quiet_level_play_is_refused_only_while_the_stars_reach_the_chest(int starsBefore, bool blocked)
    {
        RecordFlyIns();
        // Home's star bar stands where it was before the win; the win's one star is already granted.
        ItemManager.SetItemValue(ItemName.Star, starsBefore - 1);
        OpenHome(24);
        ItemManager.SetItemValue(ItemName.Star, starsBefore);
        Home.Control.OnReturnHomeWin(1, 0, 0);
        Host.StepSeconds(0.1f);
        Assert.Equal(blocked, HomeButtonControl.blockStartButtonByReturnHomeWin);
        Host.StepSeconds(6f);
        Assert.False(HomeButtonControl.blockStartButtonByReturnHomeWin);
    }

    [Fact]
    public void The_sequence_holds_while_the_chest_pauses_it_and_resumes_when_the_pause_ends()
    {
        RecordFlyIns();
        OpenHome(24);
        HomeButtonControl.PauseHomeWinCrt = true;
        Home.Control.OnReturnHomeWin(0, 0, 0);
        var piggy = Home.Control.eventValueIncreaseEffects.Single(e => e.eventType == GameEventEffecType.PiggyBank);
        var seen = false;
        // Checked on each of the 180 frames and accumulated, so a flight that began and ended
        // inside the window would still be noticed.
        for (int i = 0; i < 180; i++) { Host.StepFrames(1); seen |= piggy.Travelling > 0; }
        Assert.NotNull(Home.Control.onReturnHomeWinCrt);
        Assert.False(seen);
        HomeButtonControl.PauseHomeWinCrt = false;
        Assert.True(Host.StepUntil(() => piggy.Travelling > 0, 3f));
        Host.StepSeconds(6f);
        Assert.Null(Home.Control.onReturnHomeWinCrt);
    }

    /// <summary>
    /// The pause flag is never cleared here, so only the MaxChestPauseSeconds limit can end the
    /// wait. The sequence then carries on to the star chest tutorial, and the gate is open although
    /// that tutorial is showing.
    /// </summary>
    [Fact]
    public void A_chest_pause_that_never_clears_does_not_refuse_play_for_the_rest_of_the_session()
    {
        OpenHome(2);
        HomeButtonControl.PauseHomeWinCrt = true;
        Home.Control.OnReturnHomeWin(0, 0, 0);
        Host.StepSeconds(HomeButtonControl.MaxChestPauseSeconds + 5f);
        Assert.False(HomeButtonControl.blockStartButtonByReturnHomeWin);
        Assert.True(Home.Scroll.CanScroll);
        Assert.True(Home.Control.isShowingTutorialStarChest);
    }

    [Fact]
    public void The_star_chest_tutorial_draws_the_chest_above_its_curtain_and_a_tap_ends_it()
    {
        OpenHome(2);
        // Runs the tutorial routine directly, without a win before it. The chest is raised by
        // overriding its canvas sorting, and the tap must remove that override or the chest would
        // keep drawing above its neighbours.
        Home.Control.StartRoutine(Home.Control.TutorialStarChest());
        Host.StepSeconds(1f);
        var curtain = Home.Control.iTutorialHomeCurtan!;
        Assert.True(curtain.SceneObject.ActiveSelf);
        Assert.True(curtain.Color.A > 0.9f);
        var chest = Home.StarChest.GetComponent<Canvas>()!;
        Assert.True(chest.OverrideSorting);
        Assert.True(chest.SortingOrder > curtain.SceneObject.GetComponent<Canvas>()!.SortingOrder);
        Assert.True(Home.Control.starChestTutorialArrow!.ActiveSelf);
        Click(curtain.SceneObject.GetComponent<Button>()!);
        Assert.False(curtain.SceneObject.ActiveSelf);
        Assert.False(chest.OverrideSorting);
    }

    /// <summary>
    /// Level 5 brings the magic wand pop-up, and nobody presses continue. The gate opens after
    /// MaxPopupSeconds while the pop-up stays on screen; the 6 extra seconds cover the steps before
    /// it.
    /// </summary>
    [Fact]
    public void A_pop_up_left_open_still_reopens_play_when_its_wait_runs_out()
    {
        OpenHome(5);
        Home.Control.OnReturnHomeWin(0, 0, 0);
        Host.StepSeconds(HomeButtonControl.MaxPopupSeconds + 6f);
        Assert.True(Home.Popup.SceneObject.ActiveSelf);
        Assert.False(HomeButtonControl.blockStartButtonByReturnHomeWin);
    }

    [Fact]
    public void Leaving_home_mid_sequence_reopens_the_gate()
    {
        OpenHome(3);
        Home.Control.OnReturnHomeWin(0, 20, 0);
        Host.StepFrames(2);
        Assert.True(HomeButtonControl.blockStartButtonByReturnHomeWin);
        Home.Root.SetActive(false);
        // No frame is stepped after home is hidden, so the gate has to open during the
        // deactivation itself; a stopped coroutine could not do it later.
        Assert.False(HomeButtonControl.blockStartButtonByReturnHomeWin);
    }

    /// <summary>
    /// The second call comes two frames into the first one's 1 second coin flight. Two coin entries
    /// and no "star fly-in 5" show that the first run never reached its stars.
    /// </summary>
    [Fact]
    public void A_new_return_home_stops_the_one_still_running()
    {
        RecordFlyIns();
        OpenHome(24);
        Home.Control.OnReturnHomeWin(5, 20, 0);
        Host.StepFrames(2);
        Home.Control.OnReturnHomeWin(0, 20, 0);
        Host.StepSeconds(8f);
        Assert.Equal(new[] { "coin fly-in 20", "coin fly-in 20" }, _steps);
        Assert.Equal(0, ItemManager.GetItemValue(ItemName.Star));
    }

    /// <summary>
    /// The level is the one home opens at after the win, so winning level 2 gives the shuffle of
    /// level 3. None means that no pop-up is due.
    /// </summary>
    [Theory]
    [InlineData(1, ItemName.Ingame_Hammer)]
    [InlineData(3, ItemName.Ingame_Shuffle)]
    [InlineData(5, ItemName.Ingame_Magic_Wand)]
    [InlineData(7, ItemName.Ingame_Freeze)]
    [InlineData(4, ItemName.None)]
    public void New_booster_levels(int level, ItemName item) => Assert.Equal(item, HomeButtonControl.NewFeatureOf(level));

    /// <summary>
    /// The two play buttons are switched by hand to imitate a hard level, and the pop-up must aim
    /// at whichever is active.
    /// </summary>
    [Fact]
    public void The_hammer_pop_up_has_no_description_and_flies_to_the_hard_button_on_a_hard_level()
    {
        OpenHome(1);
        Home.PlayButton.SceneObject.SetActive(false);
        Home.PlayHardButton.SceneObject.SetActive(true);
        Home.Popup.ShowNewFeature(ItemName.Ingame_Hammer);
        Assert.True(Host.StepUntil(() => Home.Popup.bContinue!.ActiveSelf, 10f));
        Assert.Equal("", Home.Popup.tBoosterInfo!.Text);
        Assert.Same(Home.PlayHardButton.SceneObject, Home.Popup.TargetButton);
    }
}

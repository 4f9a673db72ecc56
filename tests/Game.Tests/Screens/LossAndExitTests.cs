/*
 * Plays the ways out of a running level: going home, replaying and running out of time. Start must
 * run first in a test, because it builds the screens and sets _ui, which the Exit property reads.
 * Leaving walks through a chain of panels, one per moveNextPanel call: index 0 comes first, 1
 * appears for a win streak, 2 for the island race and 3 for the tower. The move after the last
 * panel carries out the exit. Results are read from the shown screens, the lives and the calls
 * recorded in Board.Calls and Ads.Shown.
 */
using Engine;
using Game.Screens;

namespace Game.Tests.Screens;

public class LossAndExitTests : ScreensTest
{
    private UIController _ui = null!;

    /// <summary>
    /// The screen is looked up on each use and is null-forgiven, so reading this before Start
    /// throws.
    /// </summary>
    private ExitLevelUI Exit => _ui.getUIItem("ExitLevelUI")!.GetComponent<ExitLevelUI>()!;

    private void Start()
    {
        _ui = BuildScreens(economy: true);
        // Home is opened and then hidden before the game screen opens, so a later check that
        // HomeUI is shown proves the exit led back there.
        _ui.openAffect("HomeUI");
        _ui.hiddenAffect("HomeUI");
        _ui.openAffect("GameUI");
    }

    // A race unlocked today with a round just started.
    private static void StartRace()
    {
        new SceneObject("Race").AddComponent<IslandTreasureManager>();
        IslandTreasureManager.UnlockIslandTreasureEvent();
        IslandTreasureManager.StartNewEvent();
    }

    // A tower in its first event (it runs from today), standing at a floor.
    private static void StartTower(int floor)
    {
        new SceneObject("Tower").AddComponent<WinStreakManager>();
        WinStreakManager.dataSave.level = floor;
    }

    /// <summary>
    /// Gives the index of the single active panel, or -1 when none is active. A second active panel
    /// fails the test inside the loop: with panels 1 and 3 active, shown is already 1 when i
    /// reaches 3.
    /// </summary>
    private int ShownPanel()
    {
        var panels = Exit.exitPanelList;
        var shown = -1;
        for (int i = 0; i < panels.Count; i++)
            if (panels[i].ActiveSelf) { Assert.Equal(-1, shown); shown = i; }
        return shown;
    }

    /// <summary>
    /// Panels whose loss does not apply are skipped rather than shown empty: with no streak and no
    /// race but a tower, the chain jumps from 0 straight to 3.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, new[] { 0 })]
    [InlineData(2, false, false, new[] { 0, 1 })]
    [InlineData(0, true, false, new[] { 0, 2 })]
    [InlineData(2, true, false, new[] { 0, 1, 2 })]
    [InlineData(1, true, true, new[] { 0, 1, 2, 3 })]
    [InlineData(0, false, true, new[] { 0, 3 })]
    public void The_exit_panels_show_in_order_only_where_something_would_be_lost(int streak, bool island, bool streakPrize, int[] chain)
    {
        Start();
        Settings.SetInt("Streak", streak);
        Board.CurrentLevel = 30;
        if (island) StartRace();
        if (streakPrize) StartTower(0);
        Device.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        _ui.clickOnReturnHomeButton();
        var seen = new List<int> { ShownPanel() };
        while (true)
        {
            // The chain has ended when a move leaves currentPanelIndex unchanged. For the chain 0,
            // 3 the first move records 3, the second leaves the index at 3 and the loop stops, so
            // the last panel is not recorded twice.
            var before = Exit.currentPanelIndex;
            Exit.moveNextPanel(false);
            if (Exit.currentPanelIndex == before) break;
            seen.Add(ShownPanel());
        }
        Assert.Equal(chain, seen);
    }

    [Fact]
    public void Leaving_a_running_level_with_a_streak_and_the_island_running_goes_through_the_island_screen_to_home()
    {
        Start();
        Settings.SetInt("Streak", 2);
        Device.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        StartRace();
        // Taken before the exit begins, so that the final check can show exactly one life was
        // spent.
        var lives = LivesController.Instance!.getLiveAmount();
        _ui.clickOnReturnHomeButton();
        // A streak of 2 and a running race give the chain 0, 1, 2. Two moves reach the island
        // panel and the third gives the round up.
        Exit.moveNextPanel(false);
        Exit.moveNextPanel(false);
        Assert.Equal(2, ShownPanel());
        Exit.moveNextPanel(false);
        Assert.True(_ui.IsShown("IslandTreasureUI"));
        // The rest of the exit waits in this callback while the island screen is open, which is
        // why home is not shown yet.
        Assert.NotNull(_ui.OnExitIslandTreasure);
        Assert.False(_ui.IsShown("HomeUI"));
        // Giving up ended the round at once, before its screen played the fall.
        Assert.Equal(GameEventTimeStatus.WAITING_NEXT_ROUND, IslandTreasureManager.EventTimeStatus);

        // Closing the island screen lets the exit go on: home opens, and by then the ad has been
        // shown and one life is gone.
        _ui.clickOnExitIslandTreasure();
        Assert.True(_ui.IsShown("HomeUI"));
        Assert.Contains("inter ReturnHome", Ads.Shown);
        Assert.Equal(lives - 1, LivesController.Instance.getLiveAmount());
    }

    [Fact]
    public void With_only_the_streak_prize_reachable_the_tower_is_reset_and_the_end_waits_for_its_screen()
    {
        Start();
        Board.CurrentLevel = 25;
        // A floor other than 0 is needed for the reset to be visible below.
        StartTower(7);
        _ui.clickOnReturnHomeButton();
        Exit.moveNextPanel(false);
        Assert.Equal(3, ShownPanel());
        Exit.moveNextPanel(false);
        // The tower drops to 0 as soon as the last panel is passed, while going home still waits
        // for the prize screen to close.
        Assert.Equal(0, WinStreakManager.Level);
        Assert.True(_ui.IsShown("StreakPrizeUI"));
        Assert.NotNull(_ui.OnExitStreakPrize);
        Assert.False(_ui.IsShown("HomeUI"));
        _ui.clickOnExitStreakPrize();
        Assert.True(_ui.IsShown("HomeUI"));
    }

    [Fact]
    public void The_replay_variant_keeps_the_replay_choice_on_later_panels()
    {
        Start();
        Settings.SetInt("Streak", 3);
        _ui.clickOnReplayButton();
        // In these panels button 0 is the choice hidden in the replay variant and button 1 is the
        // one that replays. Inactive buttons must be included, or the hidden one would be missing
        // and the indexes would shift.
        var first = Exit.exitPanelList[0].GetComponentsInChildren<Button>(includeInactive: true);
        Assert.False(first[0].SceneObject.ActiveSelf);
        Assert.True(first[1].SceneObject.ActiveSelf);
        Exit.moveNextPanel(true);
        var streak = Exit.exitPanelList[1].GetComponentsInChildren<Button>(includeInactive: true);
        Assert.False(streak[0].SceneObject.ActiveSelf);
        // With only a streak set, panel 1 is the last one, so this press carries out the replay
        // instead of showing another panel.
        Press(streak[1].SceneObject);
        Step(0.6f);
        Assert.Contains("Replay", Board.Calls);
        Assert.DoesNotContain("inter ReturnHome", Ads.Shown);
    }

    [Fact]
    public void Giving_up_after_running_out_of_time_spends_a_life_after_the_ad_and_opens_the_level_start_again()
    {
        Start();
        Game.Common.LogManager.isTestMode = true;
        var lives = LivesController.Instance!.getLiveAmount();
        _ui.clickOnOutOfTimesButton();
        // Input goes off at once, before any time is stepped.
        Assert.False(Board.InputOn);
        Board.IsComplete = true;
        Step(0.5f);
        Press(_ui.getUIItem("OutOfTimeUI")!.Transform.GetChild(0).SceneObject.GetComponentsInChildren<Button>().Find(b => b.Name == "GiveUp")!.SceneObject);
        // No streak, race or tower is set up here, so one move is enough to leave the chain.
        Exit.moveNextPanel(false);
        Step(0.5f);

        Assert.Contains(LogLines, l => l.EndsWith("lose out"));
        Assert.Contains("inter Lose", Ads.Shown);
        Assert.Equal(lives - 1, LivesController.Instance.getLiveAmount());
        // Giving up on time leads to the level start instead of home, and both the exit and the
        // out-of-time screens are gone by then.
        Assert.True(_ui.IsShown("LevelStartUI"));
        Assert.False(_ui.IsShown("ExitLevelUI"));
        Assert.False(_ui.IsShown("OutOfTimeUI"));
        // The board stays complete and its clock is not started, so the lost level does not resume
        // behind the level start.
        Assert.True(Board.IsComplete);
        Assert.DoesNotContain("ClockStart", Board.Calls);
    }

    [Theory]
    [InlineData("Coins", "Time coins")]
    [InlineData("Video", "Time video")]
    public void Continuing_after_running_out_of_time_asks_the_board_and_play_goes_on(string button, string call)
    {
        Start();
        // Set beforehand so that the later check for false proves that continuing cleared it.
        Board.IsComplete = true;
        _ui.clickOnOutOfTimesButton();
        Step(0.5f);
        Press(_ui.getUIItem("OutOfTimeUI")!.GetComponentsInChildren<Button>().Find(b => b.Name == button)!.SceneObject);
        Step(0.3f);
        Assert.Contains(call, Board.Calls);
        Assert.False(Board.IsComplete);
        Assert.False(_ui.IsShown("OutOfTimeUI"));
        Assert.True(Board.InputOn);
    }

    [Theory]
    [InlineData(30, 45, "+30s", "+45s")]
    [InlineData(0, 15, "+0s", "+15s")]
    public void The_out_of_time_labels_show_the_configured_seconds(int coins, int video, string coinText, string videoText)
    {
        Start();
        // The seconds are configured before the screen opens, and the labels are read after it.
        // Zero is still written out, as "+0s".
        Config.lose_config.time_plus = coins;
        Config.lose_config.time_plus_video = video;
        _ui.openAffect("OutOfTimeUI");
        var view = _ui.getUIItem("OutOfTimeUI")!.GetComponent<OutOfTimeUI>()!;
        Assert.Equal(coinText, view.tTimeAddCoin!.Text);
        Assert.Equal(videoText, view.tTimeAddVideo!.Text);
    }

    [Fact]
    public void Closing_the_exit_screen_resumes_a_running_level_but_not_a_finished_one()
    {
        Start();
        _ui.clickOnReturnHomeButton();
        Step(0.5f);
        _ui.clickOnExitExitLevelUI();
        Assert.Contains("ClockStart", Board.Calls);
        // The first closing recorded a "ClockStart". Without clearing it, the last assertion would
        // fail on that old entry.
        Board.Calls.Clear();
        Board.IsComplete = true;
        _ui.clickOnReturnHomeButton();
        Step(0.5f);
        _ui.clickOnExitExitLevelUI();
        Assert.DoesNotContain("ClockStart", Board.Calls);
    }
}

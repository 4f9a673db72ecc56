/*
 * Plays fourteen days in a row in one booted game, to see that the island race, the win-streak
 * tower and the daily quests keep in step with the calendar. Run sets the clock for each day,
 * opens the race when it is on, then calls Win and GiveUp. Both go through StartLevel, pass the
 * event screens that appear and end in Home, so each level must begin and finish on the home
 * screen. _ui has to be set by BootAt before any of these helpers is called.
 */
using Engine;
using Game.Play;
using Game.Screens;
using Game.Tests.Screens;

namespace Game.Tests.Events;

/// <summary>Two weeks of play in the booted game: each day two won levels and one given up, through the win screens,
/// the exit panels and whatever event screens the end-of-level chain opens, always back home.</summary>
public class FourteenDaysRunTests : GameRunTest
{
    private UIController _ui = null!;
    /// <summary>
    /// Coins paid by the race over the whole run, added up in PassIsland and checked at the end.
    /// </summary>
    private long _islandCoins;
    private int _roundsWon;

    /// <summary>
    /// Saves a returning player's state before the boot, with the level counted from zero, so 30 is
    /// stored as 29. The race record is open from midnight today until midnight tomorrow, which
    /// makes the first day a race day.
    /// </summary>
    private UIController BootAt(int level)
    {
        Settings.SetInt(Loading.FirstTimeKey, 0);
        Settings.SetInt("StarterPackSold", 1);
        Settings.SetInt("currentLevel", level - 1);
        Settings.SetInt("FirstOpenIslandTreasure", 1);
        foreach (var f in HomeButtonControl.Features) Settings.SetInt("show" + f.Name + "Tutorial", 1);
        // The race was unlocked this morning, as its home tutorial does.
        Settings.SetString(IslandTreasureManager.SaveKey, Json.ToJson(new IsLandTreasureDataSaveModule
        {
            timeEventOpen = Clock.Now.Date.Ticks, TimeEventClose = Clock.Now.Date.AddDays(1).Ticks,
        }));
        Settings.Save();
        var ui = Boot();
        ScreenLinks.Ads = Ads;
        // Reports a local network connection whatever the state of the machine that runs the test.
        Device.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        Step(0.5f);
        return ui;
    }

    /// <summary>
    /// Fails with the button's name when it is absent, which tells more than a null reference at
    /// the press.
    /// </summary>
    private static SceneObject Named(SceneObject root, string name) =>
        root.GetComponentsInChildren<Button>().Find(b => b.Name == name)?.SceneObject ?? throw new InvalidOperationException(name + " is not shown");

    private void Home()
    {
        // The home screen alone is not enough: the level start must be gone and the block on the
        // play button after a win lifted, or the next press would be lost.
        StepUntil(() => _ui.IsShown("HomeUI") && !_ui.IsShown("LevelStartUI") && !HomeButtonControl.blockStartButtonByReturnHomeWin, 20f, "home");
        Step(0.3f);
    }

    private void StartLevel()
    {
        // The home screen has separate play buttons for normal and hard levels; the visible one is
        // pressed.
        Press(HomeScreenBuilder.Current!.PlayButton.SceneObject.ActiveSelf ? HomeScreenBuilder.Current.PlayButton.SceneObject : HomeScreenBuilder.Current.PlayHardButton.SceneObject);
        StepUntil(() => _ui.IsShown("LevelStartUI"), 3f, "the level start");
        Step(0.6f);
        Press(LevelStartUI.Instance!.playGameButton!);
        var session = SessionController.Instance!;
        StepUntil(() => LevelController.Instance!.IsDealt && !session.IsBuilding && !LevelController.Instance.animBusy, 20f, "the board");
    }

    // The island screen after a level end: its jump plays, then Continue (and the reward at the seventh island).
    private void PassIsland()
    {
        // Leaves at once when the race shows nothing, so callers need not know whether it is a
        // race day.
        if (!_ui.IsShown("IslandTreasureUI")) return;
        var race = POPUP_ISLAND_TREASURE.instance!;
        // Three things can follow the jump: the reward group, a Continue button, or the screen
        // closing by itself.
        StepUntil(() => race.GroupReward!.SceneObject.ActiveSelf || race.GroupInEvent!.GroupContinue!.ActiveSelf || !_ui.IsShown("IslandTreasureUI"), 15f, "the island jump");
        if (race.GroupInEvent!.GroupContinue!.ActiveSelf) Press(race.GroupInEvent.GroupContinue);
        Step(0.2f);
        if (race.GroupReward!.SceneObject.ActiveSelf)
        {
            // Read before the press, because claiming sets the owed coins back to zero.
            var owed = IslandTreasureManager.dataSave!.rewardCoins;
            Assert.True(owed > 0);
            var coins = ItemManager.GetItemValue(ItemName.Coin);
            Press(Named(race.GroupReward.SceneObject, "Continue"));
            Assert.Equal(coins + owed, ItemManager.GetItemValue(ItemName.Coin));
            Assert.Equal(0, IslandTreasureManager.dataSave.rewardCoins);
            _islandCoins += owed;
            _roundsWon++;
        }
        StepUntil(() => !_ui.IsShown("IslandTreasureUI"), 3f, "the island screen to close");
    }

    private void PassTower()
    {
        if (!_ui.IsShown("StreakPrizeUI")) return;
        var tower = POPUP_WIN_STREAK.instance!;
        StepUntil(() => tower.btClose!.ActiveSelf, 12f, "the tower's close button");
        Press(tower.btClose!);
        StepUntil(() => !_ui.IsShown("StreakPrizeUI"), 3f, "the tower to close");
    }

    private void Win()
    {
        StartLevel();
        var board = LevelController.Instance!;
        // Emptying the obstacle list makes the board count as won, so no moves have to be played.
        board.listObstacle.Clear();
        Assert.True(board.isWin());
        StepUntil(() => _ui.IsShown("LevelCompleteUI"), 6f, "the level-complete screen");
        Step(0.5f);
        Press(LevelComplete.Instance!.claimButton!.SceneObject);
        Step(0.3f);
        PassIsland();
        Home();
    }

    private void GiveUp()
    {
        StartLevel();
        // The full name is needed because Clock alone is the test's wall clock. Counting is
        // switched on and a tenth of a second left, so the level times out without a move.
        var clock = Game.Play.Clock.Instance!;
        clock.counting = true;
        clock.currentTime = 0.1f;
        StepUntil(() => _ui.IsShown("OutOfTimeUI"), 5f, "the out-of-time pop-up");
        Step(0.5f);
        Press(Named(_ui.getUIItem("OutOfTimeUI")!, "GiveUp"));
        Step(0.5f);
        var exit = _ui.getUIItem("ExitLevelUI")!.GetComponent<ExitLevelUI>()!;
        // Each Leave may bring up another exit panel, so the current index is read again on every
        // pass. The loop also stops when an event screen opens, which the helpers below then
        // handle.
        while (_ui.IsShown("ExitLevelUI") && !_ui.IsShown("IslandTreasureUI") && !_ui.IsShown("StreakPrizeUI"))
        {
            Press(Named(exit.exitPanelList[exit.currentPanelIndex], "Leave"));
            Step(0.4f);
        }
        PassIsland();
        PassTower();
        StepUntil(() => _ui.IsShown("LevelStartUI"), 5f, "the level start after giving up");
        _ui.clickOnExitStartGameHomeUI();
        Home();
    }

    [Fact]
    public void Two_weeks_of_wins_and_losses_keep_every_event_consistent_and_always_come_home()
    {
        var day0 = Clock.Now.Date;
        _ui = BootAt(30);
        var errors = new List<string>();
        // What the events and the screens report themselves: a damaged record, a screen missing from the chain.
        Action<LogLevel, string> onLog = (level, line) =>
        {
            // Other errors are let through; only these three kinds fail the run. The lock guards
            // the list in case lines are logged from another thread.
            if (level >= LogLevel.Error && (line.Contains("unreadable") || line.Contains("is not in the scene") || line.StartsWith("Error on ", StringComparison.Ordinal)))
                lock (errors) errors.Add(line);
        };
        Log.Written += onLog;
        try { Run(day0, errors); }
        finally { Log.Written -= onLog; }
    }

    private void Run(DateTime day0, List<string> errors)
    {
        var sets = new HashSet<long>();
        for (int day = 0; day < 14; day++)
        {
            // Each day is set from day0, not added to the last, so game time spent in levels does
            // not build up. Day 5 begins at 09:05.
            Clock.Now = day0.AddDays(day).AddHours(9).AddMinutes(day);
            Step(1.2f);
            // Race days are those with an even index, while the tower runs two days and rests two:
            // on for 0 and 1, off for 2 and 3, on again for 4 and 5.
            bool openDay = day % 2 == 0;
            bool towerOn = day % 4 < 2;
            DailyQuestController.updateDailyQuestPopup();
            sets.Add(DailyQuests.lastLogin.Ticks);
            Assert.Equal(openDay, IslandTreasureManager.EventTimeStatus != GameEventTimeStatus.WAITING_NEXT_SEASON);
            Assert.Equal(towerOn, WinStreakManager.EventTimeStatus == GameEventTimeStatus.IN_EVENT);
            if (openDay)
            {
                // A new round from the island screen: Play, the opponents are found, Continue.
                _ui.clickOnIslandTreasure();
                Step(0.4f);
                var race = POPUP_ISLAND_TREASURE.instance!;
                // The Play group is missing when a round is already under way, and then there is
                // nothing to start.
                if (race.GroupPlayEvent!.ActiveSelf)
                {
                    Press(Named(race.GroupPlayEvent, "Play"));
                    var start = race.GroupStartEvent!.GetComponent<IslandGroupStartEvent>()!;
                    StepUntil(() => start.bContinue!.ActiveSelf, 10f, "the opponents");
                    Press(start.bContinue!);
                }
                race.OnClose();
                Step(0.4f);
            }
            // Taken before the wins, so the checks below can tell a gain from no change on days
            // when an event is off.
            int floor = WinStreakManager.Level;
            int islands = IslandTreasureManager.Level;
            // The first day runs the race to the treasure; every other day has two wins and a level given up.
            int wins = day == 0 ? IslandTreasureManager.Islands : 2;
            for (int i = 0; i < wins; i++) Win();
            Assert.Equal(towerOn ? floor + wins : floor, WinStreakManager.Level);
            if (day == 0) Assert.Equal(1, _roundsWon);
            else if (openDay) Assert.Equal(2, IslandTreasureManager.Level);
            else Assert.Equal(islands, IslandTreasureManager.Level);
            // The first day gives up no level, as its wins already ended the race with the
            // treasure.
            if (day == 0) continue;
            GiveUp();
            if (towerOn) Assert.Equal(0, WinStreakManager.Level);
            // On a race day the given-up level ends the round, and on other days the race is
            // waiting, so it is never running here.
            Assert.NotEqual(GameEventTimeStatus.IN_EVENT, IslandTreasureManager.EventTimeStatus);
        }
        // One distinct login stamp for each day shows that the daily quests were renewed on all
        // fourteen.
        Assert.Equal(14, sets.Count);
        Assert.Empty(errors);
        // Only wins raise the level: 30 at the start, 7 on the first day and 2 on each of the
        // other 13 make 63.
        Assert.Equal(30 + 7 + 13 * 2, SessionController.CurrentLevel);
        Assert.Equal(1, _roundsWon);
        Assert.InRange(_islandCoins, 10000 / 100, 10000);
    }
}

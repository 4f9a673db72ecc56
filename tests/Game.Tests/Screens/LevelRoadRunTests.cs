/*
 * Plays whole stretches of the game in simulated time, from boot to home, into a level and back,
 * and checks screens, saved values, analytics events and ads on the way. A typical test calls
 * BootAtLevel to seed the settings and reach home, PlayFromHome to get a dealt board, then ends
 * the level through WinBoard or by hand. Progress is followed through the Instance singletons of
 * the running scenes, so these can be read once Boot has run. Time moves when a test steps it,
 * which is why presses are followed by Step or StepUntil.
 */
using Engine;
using Game.Play;
using Game.Screens;
using Automation;

namespace Game.Tests.Screens;

/// <summary>Scripted runs through the real scenes: boot, home, a level played by the automated player, and back home.</summary>
public class LevelRoadRunTests : GameRunTest
{
    /// <summary>
    /// Seeds the settings, saves them and then boots, in that order, so the scenes start from these
    /// values. A test that needs another setting at boot has to write it before calling this.
    /// Returns with HomeUI shown.
    /// </summary>
    private UIController BootAtLevel(int level, int streak = 0)
    {
        Settings.SetInt(Loading.FirstTimeKey, 0);
        Settings.SetInt("StarterPackSold", 1);
        // The stored number is one below the level that will be played: BootAtLevel(2) stores 1,
        // and winning that level stores 2, which SessionController.CurrentLevel then reports as 3.
        Settings.SetInt("currentLevel", level - 1);
        Settings.SetInt("Streak", streak);
        // A returning player has met the event features already; their first-time tutorials are not what these runs test.
        foreach (var f in HomeButtonControl.Features) Settings.SetInt("show" + f.Name + "Tutorial", 1);
        Settings.Save();
        var ui = Boot();
        ScreenLinks.Ads = Ads;
        Step(0.5f);
        Assert.True(ui.IsShown("HomeUI"));
        return ui;
    }

    /// <summary>
    /// Finds a button by name among those the screen currently shows. A missing one throws with
    /// both names, so a failed run tells which button was absent. FindButton is the variant that
    /// looks at inactive children too.
    /// </summary>
    private static SceneObject Button(UIController ui, string screen, string name)
    {
        var buttons = ui.getUIItem(screen)!.GetComponentsInChildren<Button>();
        return buttons.Find(b => b.Name == name)?.SceneObject ?? throw new InvalidOperationException(name + " not shown on " + screen);
    }

    /// <summary>
    /// Needs HomeUI on screen. Goes through the level-start pop-up as a player does and returns
    /// when the board can be played, so callers may start moving goods or reading the clock.
    /// </summary>
    private void PlayFromHome(UIController ui)
    {
        Press(Button(ui, "HomeUI", "PlayButton"));
        Step(0.6f);
        Assert.True(ui.IsShown("LevelStartUI"));
        Press(LevelStartUI.Instance!.playGameButton!);
        var session = SessionController.Instance!;
        // A dealt board is not enough: the session may still be building or an animation running,
        // so the wait covers all three. A level started with a streak needs a further wait for
        // TouchHandler.CanTouch.
        StepUntil(() => LevelController.Instance!.IsDealt && !session.IsBuilding && !LevelController.Instance.animBusy, 15f, "the board");
        Assert.True(ui.IsShown("GameUI"));
        Assert.False(ui.IsShown("HomeUI"));
    }

    /// <summary>
    /// Keeps the five event names these runs care about, in the order they were sent, so a test can
    /// compare whole sequences without being upset by other analytics.
    /// </summary>
    private List<string> GameEvents() =>
        EventNames().Where(n => n is "level_start" or "level_end" or "Tuto_Completed" or "resource_source" or "resource_sink").ToList();

    /// <summary>
    /// Lets an AutoPlayer play until the board reports an outcome, then insists that it is a win.
    /// The seed goes to the player, so a test can pick a run of moves that suits its level.
    /// </summary>
    private void WinBoard(int seed = 1)
    {
        var player = new AutoPlayer(Host, seed);
        var board = LevelController.Instance!;
        var guard = 0;
        // The cap of 400 turns keeps a stuck board from looping forever. Outcome is then still
        // null and the assertion after the loop fails.
        while (board.Outcome == null && guard++ < 400)
        {
            // When no move can be made now, the board gets an extra quarter second to settle
            // before the usual thinking time.
            if (!player.TryMove(board)) Host.StepSeconds(0.25f);
            Host.StepSeconds(AutoPlayer.ThinkSeconds);
        }
        Assert.Equal(GameStatus.Won, board.Outcome);
    }

    /// <summary>What a game killed now would find on disk: the saved count of an item.</summary>
    private long SavedOnDisk(ItemName item)
    {
        // A new store on the same folder reads what was written out, not what the running game
        // holds in memory. An unreadable record fails the test with its own error text, and an
        // item absent from the record counts as 0.
        Assert.True(ItemSaveRecord.TryRead(new SettingsStore(DataDir).GetString(ItemManager.SaveKey), out var record, out var error, out _), error);
        return record.items.Find(e => e.name == item)?.amount ?? 0;
    }

    /// <summary>
    /// Follows the reward through its three stages: on disk at the win screen, offered on the
    /// level-complete screen, and shown at home after the fly-in. The star count must be the same
    /// at each stage, which rules out a second grant when the claim is pressed.
    /// </summary>
    [Fact]
    public void A_won_level_goes_home_through_the_level_complete_screen_with_its_stars_and_20_coins()
    {
        var ui = BootAtLevel(2);
        var livesBefore = LivesController.Instance!.getLiveAmount();
        PlayFromHome(ui);

        WinBoard();
        StepUntil(() => ui.IsShown("WinUI"), 3f, "the win screen");
        // Killed on the win screen, the game has the next level and the whole reward on disk.
        Assert.Equal(2, new SettingsStore(DataDir).GetInt("currentLevel", -1));
        Assert.Equal(20, SavedOnDisk(ItemName.Coin));
        // Read from disk before the claim, to be compared with the offered score and the final
        // balance further down.
        var starsAtWin = SavedOnDisk(ItemName.Star);
        Assert.True(starsAtWin > 0);
        StepUntil(() => ui.IsShown("LevelCompleteUI"), 3f, "the level-complete screen");
        Assert.Equal(2, Settings.GetInt("currentLevel", -1));

        var complete = LevelComplete.Instance!;
        var stars = complete.currentScore;
        Assert.True(stars > 0);
        Press(complete.claimButton!.SceneObject);
        StepUntil(() => ui.IsShown("HomeUI"), 5f, "home");
        // Home at level 3 introduces the shuffle; its pop-up holds the play button until the player continues.
        var popup = HomeScreenBuilder.Current!.Popup;
        StepUntil(() => popup.SceneObject.ActiveSelf && popup.bContinue!.ActiveSelf, 15f, "the new-booster pop-up");
        Press(popup.bContinue!);
        // The flag stays up while the rewards fly in. The shown values are compared after it
        // drops, because until then they may trail the real balance.
        StepUntil(() => !HomeButtonControl.blockStartButtonByReturnHomeWin, 10f, "the coins and stars to fly in");

        // GetItemValue is the balance and GetItemShowValue the number on display; both must end at
        // 20 coins and the same stars.
        Assert.Equal(20, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Equal(stars, ItemManager.GetItemValue(ItemName.Star));
        Assert.Equal(starsAtWin, stars);
        Assert.Equal(20, ItemManager.GetItemShowValue(ItemName.Coin));
        Assert.Equal(stars, ItemManager.GetItemShowValue(ItemName.Star));
        Assert.Equal(livesBefore, LivesController.Instance!.getLiveAmount());
        Assert.Equal(3, SessionController.CurrentLevel);
        Assert.Equal(new[] { "level_start", "level_end", "resource_source", "resource_source" }, GameEvents());
        var start = Analytics.Named("level_start").Single();
        Assert.Equal("2", start["level"]);
        Assert.Equal("true", Analytics.Named("level_end").Single()["success"]);
        Assert.Contains("inter ClaimComplete", Ads.Shown);
    }

    /// <summary>
    /// Starts the next level in the middle of the fly-in and checks that coins, stars and piggy
    /// bank end up neither short nor paid twice.
    /// </summary>
    [Fact]
    public void Play_pressed_while_the_coins_fly_home_loses_none_of_the_reward()
    {
        // Emptied before the boot, so that after one win the bank must hold exactly one
        // PiggyBankShare.
        StoredSettings.SetInt("currentPiggyBank", 0);
        // Home after level 10 refuses nothing, so the play button works during the fly-in.
        var ui = BootAtLevel(10);
        PlayFromHome(ui);
        WinBoard(seed: 2);
        StepUntil(() => ui.IsShown("LevelCompleteUI"), 6f, "the level-complete screen");
        var stars = LevelComplete.Instance!.currentScore;
        var piggy = Settings.GetInt("currentPiggyBank", 0);
        Assert.Equal(HomeButtonControl.PiggyBankShare, piggy);
        Press(LevelComplete.Instance!.claimButton!.SceneObject);
        StepUntil(() => ui.IsShown("HomeUI"), 5f, "home");
        Step(0.2f);
        // Proves the return-home coroutine is still running when play is pressed. Without this
        // check the test could pass by pressing after the fly-in was over.
        Assert.NotNull(HomeScreenBuilder.Current!.Control.onReturnHomeWinCrt);
        PlayFromHome(ui);
        // Gives leftovers of the interrupted fly-in time to act, so a late second grant would show
        // in the totals.
        Step(3f);

        Assert.Equal(20, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Equal(stars, ItemManager.GetItemValue(ItemName.Star));
        Assert.Equal(stars, SavedOnDisk(ItemName.Star));
        Assert.Equal(piggy, Settings.GetInt("currentPiggyBank", 0));
    }

    /// <summary>
    /// Takes the loss road: time runs out, the player gives up, confirms on two exit panels, lands
    /// on the level-start pop-up and closes it to reach home. The same level must be waiting, with
    /// one life and the streak gone.
    /// </summary>
    [Fact]
    public void A_lost_level_given_up_goes_through_the_exit_panels_and_home_with_one_life_less()
    {
        var ui = BootAtLevel(3, streak: 2);
        var livesBefore = LivesController.Instance!.getLiveAmount();
        // This run is about the loss road; the shuffle's tutorial of this level would hold the clock under its mask.
        LevelController.InGameTutorialCheck = null;
        PlayFromHome(ui);

        var player = new AutoPlayer(Host, seed: 3);
        var board = LevelController.Instance!;
        // The streak bonus holds the goods while its label flies to the clock.
        StepUntil(() => TouchHandler.CanTouch, 6f, "the goods after the streak bonus");
        // One real move comes first, and the clock is then expected to be counting.
        Assert.True(player.TryMove(board));
        Host.StepSeconds(AutoPlayer.ThinkSeconds);
        var clock = Game.Play.Clock.Instance!;
        Assert.True(clock.counting);
        // Shortens the countdown and lets it run out by itself, so the time-out is detected by the
        // game's own update and not by a direct call.
        clock.currentTime = 0.2f;
        StepUntil(() => ui.IsShown("OutOfTimeUI"), 5f, "the out-of-time pop-up");
        Step(0.5f);

        Press(Button(ui, "OutOfTimeUI", "GiveUp"));
        Step(0.5f);
        var exit = ui.getUIItem("ExitLevelUI")!.GetComponent<ExitLevelUI>()!;
        Assert.Equal(0, exit.currentPanelIndex);
        // Each exit panel has its own button named Leave, so it is looked up inside the panel at
        // the current index. The first press moves from panel 0 to panel 1, the second leaves the
        // level.
        Press(exit.exitPanelList[0].GetComponentsInChildren<Button>().Find(b => b.Name == "Leave")!.SceneObject);
        Assert.Equal(1, exit.currentPanelIndex);
        Press(exit.exitPanelList[1].GetComponentsInChildren<Button>().Find(b => b.Name == "Leave")!.SceneObject);
        Step(0.6f);

        Assert.Equal(livesBefore - 1, LivesController.Instance!.getLiveAmount());
        Assert.True(ui.IsShown("LevelStartUI"));
        Assert.False(ui.IsShown("OutOfTimeUI"));
        Assert.False(ui.IsShown("ExitLevelUI"));
        Assert.Contains("inter Lose", Ads.Shown);

        ui.clickOnExitStartGameHomeUI();
        Step(0.5f);
        Assert.True(ui.IsShown("HomeUI"));
        Assert.False(ui.IsShown("GameUI"));
        Assert.Equal(3, SessionController.CurrentLevel);
        // A loss leaves the stored number at 2, so level 3 is played again, while the streak of 2
        // drops to 0.
        Assert.Equal(2, Settings.GetInt("currentLevel", -1));
        Assert.Equal(0, Settings.GetInt("Streak", -1));
        var events = GameEvents();
        // Checks the first two events and the last one by position, which leaves room for others
        // in between.
        Assert.Equal("level_start", events[0]);
        Assert.Equal("level_end", events[1]);
        Assert.Equal("false", Analytics.Named("level_end").Single()["success"]);
        Assert.Equal("resource_sink", events[^1]);
    }

    [Fact]
    public void A_level_past_the_last_record_starts_from_home_without_a_crash()
    {
        // With a last shipped level of 100 this plays level 140; when no shipped level is known it
        // plays 400.
        var past = SessionController.LastShippedLevel > 0 ? SessionController.LastShippedLevel + 40 : 400;
        var ui = BootAtLevel(past);
        PlayFromHome(ui);
        Assert.Equal(past, SessionController.CurrentLevel);
        Assert.True(Game.Play.Clock.Instance!.currentTime > 0f);
        // Catches exceptions that were logged and swallowed, which the screen checks alone would
        // miss.
        Assert.DoesNotContain(LogLines, l => l.Contains("Exception"));
    }

    /// <summary>Clicks a button with the pointer at its centre, so whatever lies over it would take the click.</summary>
    private void Click(SceneObject button)
    {
        // The input takes screen coordinates, so the button's centre is converted from canvas
        // space through its root canvas.
        var rt = button.RectTransform!;
        var point = rt.RootCanvas!.CanvasToScreen(rt.CanvasRect.Center);
        Host.Input.Press(point);
        // Press and release each get a frame of their own, so the screens see the pointer go down
        // before it comes up.
        Host.StepFrames(1);
        Host.Input.Release();
        Host.StepFrames(1);
    }

    [Fact]
    public void The_pointer_reaches_home_play_the_level_start_play_and_the_pause_button_through_the_real_screens()
    {
        var ui = BootAtLevel(2);
        Click(Button(ui, "HomeUI", "PlayButton"));
        Step(0.6f);
        Assert.True(ui.IsShown("LevelStartUI"));
        Click(LevelStartUI.Instance!.playGameButton!);
        var session = SessionController.Instance!;
        StepUntil(() => LevelController.Instance!.IsDealt && !session.IsBuilding && !LevelController.Instance.animBusy, 15f, "the board");
        Assert.True(ui.IsShown("GameUI"));
        Click(Button(ui, "GameUI", "Pause"));
        Step(0.6f);
        Assert.True(ui.IsShown("SettingGameUI"));
        Click(Button(ui, "SettingGameUI", "Close"));
        Step(0.4f);
        Assert.False(ui.IsShown("SettingGameUI"));
    }

    [Fact]
    public void A_level_that_cannot_be_built_returns_home_with_a_message_and_costs_nothing()
    {
        var ui = BootAtLevel(2);
        // A record with three shelves at -RowStep, 0 and RowStep and a single category, cast from
        // the number 99. The test relies on the build failing with it.
        var broken = new Level { goodsType = 6, limitTime = 100, firstBlankSpace = 3, firstTriplicate = 1 };
        for (int k = 0; k < 3; k++) broken.shelfPosition.Add(new System.Numerics.Vector3((k - 1) * Conveyor.RowStep, 0, 0));
        broken.totalCategories.Add((Category)99);
        // Replaces the record of level 2 after the boot but before play is pressed, so the build
        // that follows picks it up.
        SessionController.UseRecord(2, broken);
        var lives = LivesController.Instance!.getLiveAmount();
        Press(Button(ui, "HomeUI", "PlayButton"));
        Step(0.6f);
        Press(LevelStartUI.Instance!.playGameButton!);
        StepUntil(() => ui.IsShown("HomeUI"), 10f, "home after the failed build");
        Step(1f);
        Assert.False(ui.IsShown("GameUI"));
        // No half-built board may stay behind after the return home.
        Assert.Null(LevelController.Instance!.boardFolder);
        Assert.Equal(lives, LivesController.Instance.getLiveAmount());
        // The level screen's banner came and went with it; no full-screen ad was shown.
        Assert.DoesNotContain(Ads.Shown, a => a.StartsWith("inter", StringComparison.Ordinal) || a.StartsWith("video", StringComparison.Ordinal));
        Assert.Contains(LocalizeManager.GetText("key_Level_Unavailable"), Device.ToastHistory);
        Assert.Contains(LogLines, l => l.Contains("cannot be built", StringComparison.Ordinal));
    }

    /// <summary>
    /// Walks the purchase twice: first without enough coins, which leads to the shop and grants
    /// nothing, then with 650 coins, where the price of 600 leaves 50 and one hammer.
    /// </summary>
    [Fact]
    public void A_pre_game_booster_is_bought_on_the_one_buy_pop_up_with_its_description_and_the_shop_when_coins_are_short()
    {
        var ui = BootAtLevel(9);
        Press(Button(ui, "HomeUI", "PlayButton"));
        Step(0.6f);
        var start = LevelStartUI.Instance!;
        Assert.Equal(0, PowerUpController.Instance!.preGame_Hammer);
        Press(start.getHammerButton()!);
        Step(0.5f);
        Assert.True(ui.IsShown("OutOfHelpUI"));
        var view = ui.getUIItem("OutOfHelpUI")!.GetComponent<BoosterPurchase>()!;
        Assert.Equal(LocalizeManager.GetText("key_Booster_Hammer"), view.title!.Text);
        Assert.Equal(LocalizeManager.GetText("key_Tutorial_2"), view.description!.Text);
        Assert.Equal("600", view.price!.Text);
        Assert.True(view.pictures[4].ActiveSelf);

        Press(FindButton(ui, "OutOfHelpUI", "Buy"));
        Step(0.6f);
        Assert.True(ui.IsShown("ShopInGameUI"), "too few coins should lead to the shop");
        Assert.False(ui.IsShown("OutOfHelpUI"));
        Assert.Equal(0, PowerUpController.Instance.preGame_Hammer);
        ui.clickOnExitShopButton();
        Step(0.5f);

        ItemManager.RaiseItem(ItemName.Coin, 650, CurrencyAction.WinAGame, CurrencyActionType.Reward, CurrencyBooster.None, true);
        // Opens the level-start pop-up again, since the way through the shop left it.
        ui.clickOnStartGameHomeUI();
        Step(0.6f);
        Press(LevelStartUI.Instance!.getHammerButton()!);
        Step(0.5f);
        Press(FindButton(ui, "OutOfHelpUI", "Buy"));
        Step(0.6f);
        Assert.Equal(1, PowerUpController.Instance.preGame_Hammer);
        Assert.Equal(50, ItemManager.GetItemValue(ItemName.Coin));
        Assert.False(ui.IsShown("OutOfHelpUI"));
        Assert.Equal("1", LevelStartUI.Instance.hammerPowerUp!.amount.Text);
    }

    /// <summary>
    /// The last status picks the hint: 1 suggests the clock, 2 the hammer and 0 neither.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(2, true, false)]
    [InlineData(0, false, false)]
    public void The_level_start_suggests_the_booster_that_would_have_helped_with_the_last_loss(int lastStatus, bool hammer, bool clock)
    {
        Settings.SetInt("lastGameStatus", lastStatus);
        var ui = BootAtLevel(20);
        Press(Button(ui, "HomeUI", "PlayButton"));
        Step(0.6f);
        var help = ui.getUIItem("LevelStartUI")!.GetComponent<SuggestionPreHelper>()!;
        Assert.Equal(hammer, help.hammerSuggestion!.ActiveInHierarchy);
        Assert.Equal(clock, help.clockSuggestion!.ActiveInHierarchy);
        // Just the clock row goes on, to check that choosing the booster takes its hint away.
        if (!clock) return;
        LevelStartUI.Instance!.clickOnTimePowerUpButton();
        Assert.False(help.clockSuggestion.ActiveSelf);
    }

    [Theory]
    [InlineData("win")]
    [InlineData("time")]
    [InlineData("moves")]
    public void The_end_of_a_level_asks_the_ads_to_reload_what_is_not_ready(string end)
    {
        // Set before the boot, so no ad has loaded by the time the level ends and there is
        // something to ask for again.
        AdNetwork.FailLoads = true;
        var ui = BootAtLevel(2);
        PlayFromHome(ui);
        Step(2f);
        var board = LevelController.Instance!;
        // Counted after the board is up and two more seconds have passed, so the requests made
        // during boot and level start are not mistaken for those of the level's end.
        int before = AdNetwork.LoadRequests.Count;
        switch (end)
        {
            case "win": board.listObstacle.Clear(); board.isWin(); break;
            case "time":
                // No move has been made in this run, so the clock is started by hand and emptied
                // before the board is asked about a loss by time.
                Game.Play.Clock.Instance!.startCount();
                Game.Play.Clock.Instance.currentTime = 0f;
                board.IsLoseByTime();
                break;
            default: board.executeLoseByMove(); break;
        }
        Assert.True(AdNetwork.LoadRequests.Count > before, "no format was asked to load at the level's end");
    }

    /// <summary>
    /// Includes inactive buttons, so finding one does not prove that it is visible. A missing name
    /// fails with a null reference instead of a message.
    /// </summary>
    private static SceneObject FindButton(UIController ui, string screen, string name) =>
        ui.getUIItem(screen)!.GetComponentsInChildren<Button>(includeInactive: true).Find(b => b.Name == name)!.SceneObject;
}

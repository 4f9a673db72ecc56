/*
 * Boots the whole game with prepared settings and checks the master pass, golden pass, endless
 * treasure and win streak through their screens and home buttons. Each test writes its saved event
 * record first, if it needs one, then calls BootAtLevel, opens a screen and steps game time so
 * that pop-ups and slides can finish. Expected dates are built from the clock's current date,
 * which places an event in its running time or on its waiting day. Results are read from the live
 * screen objects, the static managers and, where saving matters, a fresh settings store on the
 * same folder.
 */
using Automation;
using Engine;
using Game.Play;
using Game.Screens;
using Game.Tests.Screens;

namespace Game.Tests.Events;

/// <summary>The event screens in the booted game, pressed as a player presses them.</summary>
public class EventScreenRunTests : GameRunTest
{
    /// <summary>
    /// Prepares a returning player and boots to the home screen. The level is stored counting from
    /// zero, so level 14 is saved as 13. Everything has to be set before Boot, and the tutorial
    /// flags of the home features are set so that no tutorial stands in the way of the buttons.
    /// </summary>
    private UIController BootAtLevel(int level)
    {
        Settings.SetInt(Loading.FirstTimeKey, 0);
        Settings.SetInt("StarterPackSold", 1);
        Settings.SetInt("currentLevel", level - 1);
        foreach (var f in HomeButtonControl.Features) Settings.SetInt("show" + f.Name + "Tutorial", 1);
        Settings.Save();
        var ui = Boot();
        ScreenLinks.Ads = Ads;
        Step(0.5f);
        Assert.True(ui.IsShown("HomeUI"));
        return ui;
    }

    /// <summary>
    /// Saves a pass of 30 days with no reward claimed on either track. Call it before BootAtLevel,
    /// so that the booting game finds the record.
    /// </summary>
    private void SavePass(int level, DateTime start, bool vip = false)
    {
        Settings.SetString(BattlePassManager.SaveKey, Json.ToJson(new BattlePassSaveData
        {
            battlePassLevel = level, timeStartBattlePassEvent = start.Ticks, timeEndBattlePassEvent = start.AddDays(30).Ticks, isBattlePassVIP = vip,
            battlePassRewardStatus = new List<bool>(new bool[30]), battlePassVIPRewardStatus = new List<bool>(new bool[30]),
        }));
    }

    /// <summary>
    /// Invokes the click handler directly, so it does not depend on where the button lies or on
    /// what covers it.
    /// </summary>
    private static void Tap(SceneObject o) => o.GetComponent<Button>()!.OnClick.Invoke();

    private SceneObject HomeButton(string feature) => HomeScreenBuilder.Current!.FeatureButtons[feature].SceneObject;

    [Fact]
    public void The_event_buttons_show_by_level_and_open_their_screens_and_the_pass_explains_itself_once()
    {
        var ui = BootAtLevel(14);
        Assert.True(HomeButton("MasterPass").ActiveSelf);
        Assert.True(HomeButton("EndlessTreasure").ActiveSelf);
        // Level 14 is enough for the first two features but not for the golden pass, whose button
        // other tests find at level 25.
        Assert.False(HomeButton("GoldenPass").ActiveSelf);
        Press(HomeButton("MasterPass"));
        Step(0.5f);
        Assert.True(ui.IsShown("MasterPassUI"));
        var pass = POPUP_BATTLE_PASS.Instance!;
        Assert.True(pass.groupInfo!.ActiveSelf);
        pass.HideBattlePassInfo();
        pass.OnClose();
        Step(0.5f);
        Assert.False(ui.IsShown("MasterPassUI"));
        // The second opening must leave the explanation hidden, as it was already shown the first
        // time.
        ui.clickOnMasterPass();
        Step(0.5f);
        Assert.False(pass.groupInfo.ActiveSelf);
    }

    [Fact]
    public void A_locked_endless_treasure_row_hides_its_whole_button_under_the_lock()
    {
        var ui = BootAtLevel(20);
        ui.clickOnEndlessTreasure();
        Step(0.5f);
        var locked = POPUP_ENDLESS_TREASURE.Instance!.items.Where(i => i.SceneObject.ActiveInHierarchy && i.iLock!.ActiveSelf).ToList();
        Assert.NotEmpty(locked);
        foreach (var row in locked)
        {
            // A row shows either its buy button or its claim button, so the visible one is
            // measured.
            var button = (row.btBuy!.ActiveSelf ? row.btBuy : row.btClaim!).RectTransform!.CanvasRect;
            // Something solid on the lock layer must cover the button, or its price shows round the padlock.
            Assert.Contains(row.iLock!.GetComponentsInChildren<Image>(), img => img.Color.A >= 0.99f
                && img.RectTransform.CanvasRect is var r && r.X <= button.X && r.XMax >= button.XMax && r.Y <= button.Y && r.YMax >= button.YMax);
        }
    }

    [Fact]
    public void A_reached_reward_is_claimed_once_from_its_cell_and_a_vip_one_without_the_pass_explains_itself()
    {
        // A pass at level 3 has reached the cells with index 0, 1 and 2, so cell 2 below is the
        // last one that can be claimed.
        SavePass(3, Clock.Now.Date);
        var ui = BootAtLevel(15);
        ui.clickOnMasterPass();
        Step(0.5f);
        var pass = POPUP_BATTLE_PASS.Instance!;
        pass.HideBattlePassInfo();
        var coins = ItemManager.GetItemValue(ItemName.Coin);
        var free2 = pass.PassCells[2].FreeItem!;
        Assert.True(free2.groupButtonClaim!.ActiveSelf);
        Tap(free2.SceneObject);
        Assert.Equal(coins + 60, ItemManager.GetItemValue(ItemName.Coin));
        Assert.True(BattlePassManager.GetBattlePassRewardStatus(2, false));
        Assert.False(free2.groupButtonClaim.ActiveSelf);
        // The second tap must not pay again: the balance stays at the first 60 coins.
        Tap(free2.SceneObject);
        Assert.Equal(coins + 60, ItemManager.GetItemValue(ItemName.Coin));
        Tap(pass.PassCells[1].VIPItem!.SceneObject);
        Assert.Equal(LocalizeManager.GetText("key_Pass_Msg_Activate"), pass.infoMess!.tMess!.Text);
        // The first VIP cell answers differently from the second: it opens the purchase group
        // instead of a message.
        Tap(pass.PassCells[0].VIPItem!.SceneObject);
        Assert.True(pass.objBuyMasterPassVIP!.ActiveSelf);
    }

    [Fact]
    public void On_the_waiting_day_the_pass_shows_the_next_season_and_offers_every_reward_left_but_not_the_ultimate()
    {
        // A season that began 30 days ago ended at midnight today, so the game boots on the
        // waiting day between two seasons.
        SavePass(4, Clock.Now.Date.AddDays(-30));
        var ui = BootAtLevel(15);
        ui.clickOnMasterPass();
        Step(0.5f);
        var pass = POPUP_BATTLE_PASS.Instance!;
        Assert.True(pass.groupWaitingStartNewSeason!.ActiveSelf);
        Assert.True(pass.popupClaimBattlePass!.ActiveSelf);
        // Level 4 with nothing claimed leaves the free rewards 0 to 3. Claiming them together must
        // leave no notification behind.
        Assert.Equal(new[] { 0, 1, 2, 3 }, pass.claimAll!.Free);
        pass.claimAll.OnClickClaim();
        Assert.Equal(0, BattlePassManager.GetNoti(false));
        pass.ShowPopupBuyBattlePassVIP();
        Assert.False(pass.ultimateButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void After_a_new_season_the_screen_and_the_home_label_follow_the_new_countdowns()
    {
        SavePass(2, Clock.Now.Date.AddDays(-30));
        var ui = BootAtLevel(15);
        ui.clickOnMasterPass();
        Step(0.5f);
        var pass = POPUP_BATTLE_PASS.Instance!;
        var label = HomeButton("MasterPass").GetComponentInChildren<TimeCountUI>()!;
        // Compares by reference: on the waiting day the home label must hold the next season's
        // countdown object itself. After the change of season the same check is made against the
        // new season's countdown.
        Assert.Same(TimeCountManager.GetTimeCountModule(TimeCountName.Battle_Pass_Next_Season), label.timeCount);
        // One day on, the waiting day is over and the new season runs; the step after it gives the
        // open screen and the home label time to switch.
        Clock.Advance(TimeSpan.FromDays(1));
        Step(1.5f);
        var season = TimeCountManager.GetTimeCountModule(TimeCountName.Battle_Pass)!;
        Assert.Same(season, pass.battlePassTimeCount);
        Assert.Same(season, label.timeCount);
        Assert.Equal(BattlePassTimeStatus.IN_EVENT, BattlePassManager.TimeStatus);
        // Over a second more is played before the texts are compared, so that both labels have
        // been refreshed from the new countdown.
        Step(1.1f);
        Assert.Equal(season.Text, pass.tTime!.Text);
        Assert.Equal(season.Text, label.tTime!.Text);
    }

    [Fact]
    public void A_free_treasure_row_is_taken_once_its_star_saved_at_the_tap_and_sliding_rows_ignore_taps()
    {
        var ui = BootAtLevel(12);
        ui.clickOnEndlessTreasure();
        Step(0.5f);
        var screen = POPUP_ENDLESS_TREASURE.Instance!;
        var coins = ItemManager.GetItemValue(ItemName.Coin);
        // Row 1 is not open while the level is 0, so this tap must change nothing.
        screen.items[1].OnClickClaim();
        Assert.Equal(0, EndlessTreasureManager.Level);
        screen.items[0].OnClickClaim();
        // A new store on the same folder reads what is on disk, so a star held only in the running
        // game's memory would fail here.
        Assert.Equal(1, new SettingsStore(DataDir).GetInt(EndlessTreasureManager.StarKey));
        Assert.Equal(coins + 40, ItemManager.GetItemValue(ItemName.Coin));
        Assert.True(screen.items[0].sliding);
        // This tap lands while the rows still slide, and must not take the next row.
        screen.items[0].OnClickClaim();
        Assert.Equal(1, EndlessTreasureManager.Level);
        Step(1.6f);
        Assert.False(screen.items[0].sliding);
        // The first item is used again for the next row once the slide ends: it now has id 1 and
        // shows a buy button.
        Assert.Equal(1, screen.items[0].id);
        Assert.True(screen.items[0].btBuy!.ActiveSelf);
        Assert.Equal("x1", screen.tProgress!.Text);
    }

    [Fact]
    public void A_golden_level_is_claimed_from_its_cell_and_the_ticket_offer_has_no_ultimate_on_the_waiting_day()
    {
        // The event ended at midnight today and the next one starts at midnight tomorrow, so now
        // falls on the waiting day. Four tickets are enough for the first cell but not for the
        // second, which answers with a message.
        var start = Clock.Now.Date.AddDays(-7);
        Settings.SetString(GoldenPassManager.SaveKey, Json.ToJson(new GoldenPassSaveDataModule
        {
            timeStartEvent = start.Ticks, timeEndEvent = start.AddDays(7).Ticks, timeNextEvent = start.AddDays(8).Ticks, totalTicket = 4,
        }));
        var ui = BootAtLevel(25);
        Assert.True(HomeButton("GoldenPass").ActiveSelf);
        ui.clickOnGoldenPass();
        Step(1.5f);
        var screen = POPUP_GOLDEN_PASS.Instance!;
        screen.OnClickCloseInfo();
        Assert.True(screen.groupWaitingNextSeason!.ActiveSelf);
        var coins = ItemManager.GetItemValue(ItemName.Coin);
        screen.passCells[0].OnClickClaim();
        Assert.Equal(coins + 50, ItemManager.GetItemValue(ItemName.Coin));
        Assert.True(GoldenPassManager.isClaimed(0));
        screen.passCells[1].OnClickClaim();
        Assert.Equal(LocalizeManager.GetText("key_Golden_Msg_Enable"), screen.info!.tMess!.Text);
        screen.ShowGroupBuyPass();
        Assert.False(screen.ultimateButton!.ActiveSelf);
    }

    [Fact]
    public void A_win_above_level_13_earns_a_pass_key_that_is_on_disk_at_once()
    {
        var ui = BootAtLevel(14);
        Press(HomeScreenBuilder.Current!.PlayButton.SceneObject);
        Step(0.6f);
        Press(LevelStartUI.Instance!.playGameButton!);
        var session = SessionController.Instance!;
        StepUntil(() => LevelController.Instance!.IsDealt && !session.IsBuilding && !LevelController.Instance.animBusy, 15f, "the board");
        var player = new AutoPlayer(Host, 1);
        var board = LevelController.Instance!;
        // Plays at most 600 rounds, so a stuck board ends the loop with no outcome and fails the
        // assertion below instead of hanging. When no move is possible, a quarter of a second
        // passes before the next try.
        for (int guard = 0; board.Outcome == null && guard < 600; guard++)
        {
            if (!player.TryMove(board)) Host.StepSeconds(0.25f);
            Host.StepSeconds(AutoPlayer.ThinkSeconds);
        }
        Assert.Equal(GameStatus.Won, board.Outcome);
        Assert.Equal(1, BattlePassManager.Tickets);
        // The key is looked for on disk, with no save made by the test, so the win itself must
        // have written it.
        Assert.Contains("\"battlePassTicket\":1", new SettingsStore(DataDir).GetString(BattlePassManager.SaveKey));
        // The same win earns no golden ticket, as level 14 is too low for that pass.
        Assert.Equal(0, GoldenPassManager.dataSave.totalTicket);
    }

    [Fact]
    public void A_tower_left_open_past_its_event_starts_from_the_ground_when_the_game_gets_focus_back()
    {
        var today = Clock.Now.Date;
        // The saved event ends one second before midnight tonight. Level 6 is past the chest at
        // level 5, and only chest 3 is claimed, so chest 5 can still be claimed when the tower
        // opens.
        Settings.SetString(WinStreakManager.SaveKey, Json.ToJson(new WinStreakDataSaveModule
        {
            level = 6, levelMax = 6, chestClaimed = new() { 3 }, isFirstTimeOpenPopupInThisEvent = false,
            timeStartEvent = today.AddDays(-1).Ticks, timeEndEvent = today.AddDays(1).AddSeconds(-1).Ticks,
        }));
        var ui = BootAtLevel(25);
        Assert.True(HomeButton("StreakPrize").ActiveSelf);
        Press(HomeButton("StreakPrize"));
        Step(4f);
        var chest = POPUP_WIN_STREAK.instance!.towerRewardBases.First(b => b.level == 5);
        Assert.True(chest.bClaim!.ActiveSelf);

        // Focus is lost before the clock moves, as on a device put away for the night with the
        // tower open. The clock then stands at two in the morning, after the event's end, and
        // regaining focus must reset both the saved level and the open screen.
        Host.Application.SetFocus(false);
        Step(0.1f);
        Clock.Now = today.AddDays(1).AddHours(2);
        Host.Application.SetFocus(true);
        Step(0.5f);
        Assert.Equal(0, WinStreakManager.Level);
        Assert.False(chest.bClaim.ActiveSelf);
        Assert.Equal(0f, POPUP_WIN_STREAK.instance.towerSegments[0].iProgress!.FillAmount);
        Assert.False(HomeButton("StreakPrize").ActiveSelf);
    }
}

/*
 * Checks the screens around a level, from the start pop-up to the win, the claim and the way home,
 * with a fake board in place of the real session. Each test calls Start first, then sets Board,
 * Ads, Config or Settings and drives the UIController or a screen directly. The fake board
 * supplies level, score, booster counts and time limit, and writes what the screens ask of it into
 * Board.Calls, where tests check content and order. ShowLevelComplete is the shortcut for tests
 * that begin at the claim.
 */
using Engine;
using Game.Screens;

namespace Game.Tests.Screens;

public class LevelRoadTests : ScreensTest
{
    /// <summary>
    /// Filled by Start; the helpers and tests that use it fail on null if Start has not run.
    /// </summary>
    private UIController _ui = null!;

    private UIController Start()
    {
        _ui = BuildScreens(economy: true);
        // The home screen takes the return-home link when it first wakes; wake it so a test's own link stays.
        _ui.openAffect("HomeUI");
        _ui.hiddenAffect("HomeUI");
        return _ui;
    }

    /// <summary>
    /// Runs the win sequence for the given level and returns the level-complete screen, which has
    /// replaced the win screen after 2.6 seconds. The sequence raises Board.CurrentLevel, so it is
    /// levelWon + 1 afterwards. Score and ad settings belong before this call.
    /// </summary>
    private LevelComplete ShowLevelComplete(int levelWon)
    {
        Board.CurrentLevel = levelWon;
        _ui.winCoroutine();
        Step(2.6f);
        Assert.True(_ui.IsShown("LevelCompleteUI"));
        return _ui.getUIItem("LevelCompleteUI")!.GetComponent<LevelComplete>()!;
    }

    /// <summary>
    /// Pins the timing: nothing is reported at 0.45 s, the win is reported and shown by 0.55 s, and
    /// the level-complete screen has taken over by 2.55 s. The event carries 7, the level won,
    /// although the board already stands at 8.
    /// </summary>
    [Fact]
    public void Winning_a_level_reports_it_raises_the_level_and_shows_the_win_then_the_level_complete_screen()
    {
        Start();
        Board.CurrentLevel = 7;
        _ui.winCoroutine();
        Step(0.45f);
        Assert.Empty(Analytics.Named("level_end"));
        Step(0.1f);
        var end = Assert.Single(Analytics.Named("level_end"));
        Assert.Equal("7", end["level"]);
        Assert.Equal("true", end["success"]);
        Assert.Equal(8, Board.CurrentLevel);
        Assert.True(_ui.IsShown("WinUI"));
        Step(2f);
        Assert.False(_ui.IsShown("WinUI"));
        Assert.True(_ui.IsShown("LevelCompleteUI"));
    }

    /// <summary>
    /// Level 0 is the tutorial board. It reports Tuto_Completed in place of level_end, and its
    /// claim builds level 1 at once without passing through home.
    /// </summary>
    [Fact]
    public void Winning_the_tutorial_board_grants_800_coins_offers_5_stars_and_the_claim_goes_straight_into_level_1()
    {
        Start();
        var complete = ShowLevelComplete(0);
        Assert.Equal(new[] { "Tuto_Completed" }, EventNames().Where(n => n != "resource_source").ToArray());
        Assert.Equal(800, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Equal(5, complete.currentScore);
        Assert.True(complete.bottomClaim!.ActiveSelf);
        Assert.False(complete.bottomX2!.ActiveSelf);

        Press(complete.claimButton!.SceneObject);
        Assert.Contains("Build 1", Board.Calls);
        Assert.Equal("1", Analytics.Named("level_start").Single()["level"]);
        Assert.True(_ui.IsShown("GameUI"));
        Assert.False(_ui.IsShown("HomeUI"));
    }

    /// <summary>
    /// Winning level 1 raises the board to 2 before the screen appears, and that is the level 2 in
    /// the test's name.
    /// </summary>
    [Fact]
    public void Level_2_offers_no_multiplied_claim_even_with_a_video_ready()
    {
        Start();
        var complete = ShowLevelComplete(1);
        Assert.True(complete.bottomClaim!.ActiveSelf);
        Assert.False(complete.bottomX2!.ActiveSelf);
    }

    [Fact]
    public void The_plain_claim_takes_one_press_and_goes_home_with_the_score()
    {
        Start();
        var claimed = new List<int>();
        // Packs one claim into one number, 12 stars, 20 coins and 3 collectibles giving 12203, so
        // a single list comparison checks both the amounts and that there was just one claim.
        HomeLinks.OnReturnHomeWin = (star, coin, collectible) => claimed.Add(star * 1000 + coin * 10 + collectible);
        Board.Score = 12;
        Ads.RewardReady = false;
        var complete = ShowLevelComplete(5);

        // The second plain press and the multiplied press come after a claim was taken and must
        // both be ignored.
        complete.clickOnClaim();
        complete.clickOnClaim();
        complete.clickOnClaimMultiply();
        Step(0.1f);

        Assert.Equal(new[] { 12 * 1000 + 20 * 10 + 3 }, claimed);
        Assert.Single(Ads.Shown, s => s.StartsWith("inter ClaimComplete"));
        Assert.True(_ui.IsShown("HomeUI"));
        Assert.False(_ui.IsShown("LevelCompleteUI"));
    }

    [Fact]
    public void The_multiplied_claim_is_the_score_times_the_value_under_the_cursor_at_the_press()
    {
        Start();
        var claimed = new List<int>();
        HomeLinks.OnReturnHomeWin = (star, _, _) => claimed.Add(star);
        Board.Score = 12;
        // Holds the reward callbacks in Ads.PendingRewards, so the test decides when, and how
        // often, the video pays out.
        Ads.HoldRewards = true;
        var complete = ShowLevelComplete(5);
        Step(1.15f);
        Assert.True(complete.cursor!.SceneObject.ActiveSelf);
        Assert.Equal(complete.multiplyBar!.Rect.Y + LevelComplete.CursorLift, complete.cursor.Transform.LocalPosition.Y);
        Step(1f);
        // The plain score is already stored for the star quest before either claim button is
        // pressed.
        Assert.Equal(12, Settings.GetInt("questStar", 0));
        Assert.False(complete.claimMultiButton!.Interactable);
        // The multiplied button starts out disabled and opens after a short guard, so the press
        // has to wait for it.
        StepUntil(() => complete.claimMultiButton!.Interactable, 2f, "the button guard");

        // The value under the cursor is noted before the press and overwritten after it. With a 3
        // under the cursor the claim must be 36, not the 1188 that 99 would give.
        var underCursor = complete.cursor.multiplyValue;
        complete.clickOnClaimMultiply();
        complete.cursor.multiplyValue = 99;
        complete.clickOnClaimMultiply();
        Assert.Single(Ads.PendingRewards);
        // The callback is run twice on purpose; stars and the ad quest must still count once.
        Ads.PendingRewards[0]();
        Ads.PendingRewards[0]();

        Assert.Equal(new[] { 12 * underCursor }, claimed);
        Assert.Equal(1, Settings.GetInt("questAds", 0));
    }

    /// <summary>
    /// A multiplied press with no video ready shows a message and changes nothing else: the claim
    /// stays open, the button stays enabled and the cursor keeps moving.
    /// </summary>
    [Fact]
    public void No_video_says_so_and_the_sweep_and_buttons_go_on()
    {
        Start();
        Board.Score = 10;
        var complete = ShowLevelComplete(5);
        Step(3f);
        Ads.RewardReady = false;
        complete.clickOnClaimMultiply();
        Assert.Contains("No Rewarded Ads", Device.ToastHistory);
        Assert.False(complete.Claimed);
        Assert.True(complete.claimMultiButton!.Interactable);
        var x = complete.cursor!.Transform.LocalPosition.X;
        Step(0.2f);
        Assert.NotEqual(x, complete.cursor.Transform.LocalPosition.X);
    }

    /// <summary>
    /// Dropping the pending callback stands for a video closed early. After 1.1 seconds the plain
    /// claim works again and pays the unmultiplied 10.
    /// </summary>
    [Fact]
    public void A_video_closed_before_its_reward_claims_nothing_and_the_buttons_work_again()
    {
        Start();
        var claimed = new List<int>();
        HomeLinks.OnReturnHomeWin = (star, _, _) => claimed.Add(star);
        Board.Score = 10;
        Ads.HoldRewards = true;
        var complete = ShowLevelComplete(5);
        Step(3f);
        complete.clickOnClaimMultiply();
        Ads.PendingRewards.Clear();
        Step(1.1f);
        Assert.True(complete.claimButton!.Interactable);
        Assert.Empty(claimed);
        Press(complete.claimButton.SceneObject);
        Assert.Equal(new[] { 10 }, claimed);
    }

    /// <summary>
    /// The offer appears once the interstitials seen reach the configured number: 2 of 3 is too
    /// few, 3 of 3 is enough, and 0 offers it from the start. The iap_show event must follow the
    /// same rule.
    /// </summary>
    [Theory]
    [InlineData(3, 2, false)]
    [InlineData(3, 3, true)]
    [InlineData(0, 0, true)]
    public void The_pack_offer_waits_for_the_configured_interstitial_count(int afterInter, long seen, bool offered)
    {
        Start();
        // The strip's seller reads the session's level; the fake board stands in for the session here.
        EconomyLinks.CurrentLevel = () => Board.CurrentLevel;
        Config.show_remove_ads_after_inter = afterInter;
        Ads.InterstitialCount = seen;
        var complete = ShowLevelComplete(5);
        Assert.Equal(offered, complete.scrollViewPack!.ActiveSelf);
        Assert.Equal(offered ? 1 : 0, Analytics.Named("iap_show").Count);
    }

    [Fact]
    public void The_rating_prompt_comes_once_at_the_configured_level_plus_one()
    {
        Start();
        // Winning level 10 raises the board to 11, the configured level plus one, and that is when
        // the prompt appears.
        Config.rating_config.level_show = 10;
        ShowLevelComplete(10);
        Step(1f);
        Assert.True(_ui.IsShown("RatingUI"));
        Assert.Equal(1, Settings.GetInt(WinUI.ShowRateKey, 0));
        _ui.hiddenAffect("RatingUI");
        _ui.hiddenAffect("LevelCompleteUI");
        // Puts the level back and wins it again, so the level condition is met a second time. The
        // prompt must stay away because ShowRateKey already records it as shown.
        Board.CurrentLevel = 10;
        _ui.winCoroutine();
        Step(4f);
        Assert.False(_ui.IsShown("RatingUI"));
    }

    /// <summary>
    /// Boosters are paid for after the board is built, hammer before star. Counts[0] holds the
    /// hammers and Counts[2] the star boosters.
    /// </summary>
    [Fact]
    public void Starting_spends_the_chosen_hammer_then_the_star_and_reports_the_start()
    {
        Start();
        Board.CurrentLevel = 9;
        Board.Counts[0] = 2;
        Board.Counts[2] = 1;
        _ui.bubbleOpenAffect("LevelStartUI");
        Step(0.5f);
        var start = LevelStartUI.Instance!;
        start.clickOnHammerPowerUpButton();
        start.clickOnStarPowerUpButton();
        Press(start.playGameButton!);
        Step(0.1f);
        var spends = Board.Calls.Where(c => c.StartsWith("Change")).ToList();
        Assert.Equal(new[] { "Change Hammer -1", "Change StarX2 -1" }, spends);
        Assert.True(Board.Calls.IndexOf("Build 9") < Board.Calls.IndexOf("Change Hammer -1"));
        Assert.Equal("9", Analytics.Named("level_start").Single()["level"]);
        Assert.Contains("ClockSetUp 120", Board.Calls);
        Assert.True(_ui.IsShown("GameUI"));
    }

    /// <summary>
    /// An unlimited hammer is chosen by the pop-up itself, although the count is 0. When the timer
    /// ends the choice has to be withdrawn, otherwise starting the level would take the count to
    /// -1.
    /// </summary>
    [Fact]
    public void A_booster_whose_unlimited_timer_ends_while_the_pop_up_is_open_is_not_spent_below_zero()
    {
        Start();
        Board.CurrentLevel = 9;
        Board.Unlimited[0] = 2;
        _ui.bubbleOpenAffect("LevelStartUI");
        Step(0.5f);
        var start = LevelStartUI.Instance!;
        Assert.True(start.activeHammerPowerUp);
        Assert.Equal("00:02", start.hammerPowerUp!.infiniteText.Text);

        Board.Unlimited[0] = 0;
        Step(0.1f);
        Assert.False(start.activeHammerPowerUp);
        Press(start.playGameButton!);
        Step(0.1f);
        Assert.Equal(0, Board.Counts[0]);
    }

    /// <summary>
    /// Fractions of a second are dropped and minutes do not roll over into hours: 3909.4 becomes
    /// 3909 s, which is 65 minutes and 9 seconds.
    /// </summary>
    [Theory]
    [InlineData(3909.4, "65:09")]
    [InlineData(59, "00:59")]
    [InlineData(6000, "100:00")]
    public void Unlimited_time_left_reads_whole_minutes_and_seconds(double seconds, string text) =>
        Assert.Equal(text, LevelStartUI.UnlimitedText(seconds));

    /// <summary>
    /// The game screen carries over from a hard level to a normal one, so its theme has to be set
    /// again on each start. No time is stepped after clickOnNextLevel, so the change must happen
    /// within that call.
    /// </summary>
    [Fact]
    public void A_level_started_straight_after_another_takes_its_own_look_not_the_last_ones()
    {
        Start();
        Board.Hard.Add(7);
        Board.CurrentLevel = 7;
        _ui.clickOnStartGame();
        Step(0.1f);
        var pause = _ui.getUIItem("GameUI")!.GetComponentsInChildren<ChangeableUI>().Single();
        Assert.Equal(1, pause.ThemeIndex);
        Board.CurrentLevel = 8;
        _ui.clickOnNextLevel();
        Assert.Equal(0, pause.ThemeIndex);
    }

    [Fact]
    public void A_start_whose_record_is_not_loaded_never_crashes_and_sets_the_clock_once_the_record_arrives()
    {
        Start();
        Board.CurrentLevel = 500;
        // A null limit stands for a record that has not arrived. The screen opens anyway, and the
        // clock is set shortly after the limit becomes 90.
        Board.LimitTime = null;
        _ui.clickOnStartGame();
        Step(0.5f);
        Assert.True(_ui.IsShown("GameUI"));
        Assert.DoesNotContain(Board.Calls, c => c.StartsWith("ClockSetUp"));
        Board.LimitTime = 90f;
        Step(0.1f);
        Assert.Contains("ClockSetUp 90", Board.Calls);
    }

    [Fact]
    public void A_record_that_never_loads_leaves_the_clock_as_configured_and_says_why()
    {
        Start();
        Board.CurrentLevel = 9999;
        Board.LimitTime = null;
        _ui.clickOnStartGame();
        // Steps half a second past the longest wait for a record, so the wait has given up and
        // logged its reason.
        Step(UIController.RecordWaitSeconds + 0.5f);
        Assert.True(_ui.IsShown("GameUI"));
        Assert.Contains(LogLines, l => l.Contains("Level 9999 has no record"));
    }

    /// <summary>
    /// No gift at levels 1 and 3, where the play button stays centred. From level 4, where the
    /// hammer unlocks, the gift shows and the button moves left to make room.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0f)]
    [InlineData(3, false, 0f)]
    [InlineData(4, true, -211.5f)]
    public void The_free_gift_shows_once_a_booster_it_gives_is_unlocked_and_moves_the_play_button_aside(int level, bool gift, float playX)
    {
        Start();
        Board.CurrentLevel = level;
        _ui.openAffect("LevelStartUI");
        var start = LevelStartUI.Instance!;
        Assert.Equal(gift, start.freeGiftButton!.ActiveSelf);
        Assert.Equal(playX, start.playGameButton!.Transform.LocalPosition.X);
    }

    /// <summary>
    /// With a count of 0 the press goes to the purchase and leaves the booster unchosen, so the
    /// start cannot spend one that is not there.
    /// </summary>
    [Fact]
    public void A_press_on_a_booster_at_zero_opens_its_purchase_and_never_chooses_it()
    {
        Start();
        Board.CurrentLevel = 9;
        _ui.openAffect("LevelStartUI");
        var start = LevelStartUI.Instance!;
        start.clickOnTimePowerUpButton();
        Assert.Contains("Purchase 7", Board.Calls);
        Assert.False(start.activeTimePowerUp);
    }

    /// <summary>
    /// At level 7 the gift covers hammer and extra time but not the star. Each is granted and then
    /// spent by the start that follows, so the counts end at 0, and the video counts once for the
    /// ad quest.
    /// </summary>
    [Fact]
    public void The_free_gift_grants_and_chooses_each_unlocked_booster_and_starts_the_level()
    {
        Start();
        Board.CurrentLevel = 7;
        _ui.openAffect("LevelStartUI");
        Step(0.1f);
        LevelStartUI.Instance!.clickOnFreeGift();
        Step(0.1f);
        Assert.Equal(new[] { 0, 0, 0 }, Board.Counts);
        Assert.Equal(new[] { "Change Hammer 1", "Change ExtraTime 1", "Change Hammer -1", "Change ExtraTime -1" },
            Board.Calls.Where(c => c.StartsWith("Change")).ToArray());
        Assert.Equal(1, Settings.GetInt("questAds", 0));
        Assert.True(_ui.IsShown("GameUI"));
    }

    [Fact]
    public void A_hard_level_shows_the_hard_layout_and_presses_act_on_its_buttons()
    {
        Start();
        Board.CurrentLevel = 9;
        Board.Hard.Add(9);
        Board.Counts[0] = 3;
        _ui.openAffect("LevelStartUI");
        var screen = _ui.getUIItem("LevelStartUI")!;
        var hard = screen.GetComponent<TargetStartLevel>()!.hardCarryPanel;
        Assert.True(hard.ActiveSelf);
        var start = LevelStartUI.Instance!;
        // The start screen must work on the hard layout's own hammer button; if it kept the normal
        // layout's, presses would change a button nobody sees.
        Assert.Same(hard.GetComponent<SwitchProperties>()!.hammer, start.hammerPowerUp);
        start.clickOnHammerPowerUpButton();
        Assert.Equal(LevelStartUI.choosenColor, start.hammerPowerUp!.image.Color);
        Assert.True(start.hammerPowerUp.chosenMark.ActiveSelf);
        Assert.False(start.hammerPowerUp.countBadge.ActiveSelf);
        // A second press undoes the choice, including the button's colour.
        start.clickOnHammerPowerUpButton();
        Assert.Equal(Color.White, start.hammerPowerUp.image.Color);
        Assert.False(start.activeHammerPowerUp);
    }

    /// <summary>
    /// The two streaks behave differently: Streak goes from 4 to 0 in both rows, in the settings
    /// and on the board, while questStreak falls from 5 to 3 and from 2 to 0.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(2, 0)]
    public void Leaving_a_level_by_choice_spends_a_life_and_clears_the_streaks(int questStreak, int stored)
    {
        Start();
        Settings.SetInt("questStreak", questStreak);
        Settings.SetInt("Streak", 4);
        Board.SavedStreak = 4;
        var lives = LivesController.Instance!.getLiveAmount();
        _ui.openAffect("GameUI");
        _ui.returnHome(true, null);
        Assert.Equal(stored, Settings.GetInt("questStreak", -1));
        Assert.Equal(0, Settings.GetInt("Streak", -1));
        Assert.Equal(0, Board.SavedStreak);
        Assert.Equal(lives - 1, LivesController.Instance.getLiveAmount());
        Assert.True(_ui.IsShown("HomeUI"));
    }

    /// <summary>
    /// The two hammers are taken back at level 4 and kept at level 5, so the clean-up must stay
    /// tied to the unlock level or it would eat hammers the player owns.
    /// </summary>
    [Fact]
    public void Closing_the_level_start_at_the_hammer_unlock_level_takes_back_the_tutorial_hammers()
    {
        Start();
        Board.CurrentLevel = 4;
        Board.Counts[0] = 2;
        _ui.openAffect("LevelStartUI");
        _ui.clickOnExitStartGameHomeUI();
        Assert.Equal(0, Board.Counts[0]);
        Board.CurrentLevel = 5;
        Board.Counts[0] = 2;
        _ui.openAffect("LevelStartUI");
        _ui.clickOnExitStartGameHomeUI();
        Assert.Equal(2, Board.Counts[0]);
    }

    /// <summary>
    /// Lives are checked before the board is touched: the settings pop-up gives way to the
    /// out-of-lives one and no replay reaches the board.
    /// </summary>
    [Fact]
    public void Replay_without_a_life_opens_the_out_of_lives_pop_up_and_spends_nothing()
    {
        Start();
        var lives = LivesController.Instance!;
        lives.currentLives = 0;
        _ui.openAffect("SettingGameUI");
        _ui.replay();
        Assert.True(_ui.IsShown("OutOfLivesUI"));
        Assert.False(_ui.IsShown("SettingGameUI"));
        Assert.DoesNotContain("Replay", Board.Calls);
    }

    [Fact]
    public void Level_up_events_go_once_per_install_and_only_when_started_away_from_home()
    {
        Start();
        Board.CurrentLevel = 12;
        _ui.openAffect("HomeUI");
        _ui.clickOnStartGame();
        Step(0.1f);
        Assert.Empty(Analytics.Named("Level_Up_12"));

        // The first start closed the home screen, so this one counts as started away from home and
        // sends the event. The third start sends nothing, as level_11_to_12 is already stored.
        _ui.clickOnStartGame();
        Step(0.1f);
        _ui.clickOnStartGame();
        Step(0.1f);
        Assert.Single(Analytics.Named("Level_Up_12"));
        Assert.Equal(1, Settings.GetInt("level_11_to_12", 0));
    }

    [Fact]
    public void A_start_blocked_by_the_home_screen_logs_why_and_opens_nothing()
    {
        Start();
        HomeButtonControl.blockStartButtonByReturnHomeWin = true;
        _ui.clickOnStartGameHomeUI();
        Assert.False(_ui.IsShown("LevelStartUI"));
        // The log line names both blocking flags, so a start that seems dead can be traced to the
        // one that is set.
        Assert.Contains("blockStartButtonByReturnHomeWin: True blockStartButtonByItemRewardEffect: False", LogLines);
    }

    [Fact]
    public void The_sweeping_level_complete_screen_allocates_nothing_per_frame()
    {
        Start();
        Board.Score = 12;
        var complete = ShowLevelComplete(5);
        Step(3f);
        Assert.True(complete.cursor!.SceneObject.ActiveSelf);
        // Warm-up frames let one-time allocations happen before the measurement begins.
        Host.StepFrames(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.StepFrames(120);
        // An average over 120 frames in whole bytes, so the test fails from 7680 bytes in total.
        // The small allowance tolerates a stray allocation but not one of 64 bytes or more in each
        // frame.
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120;
        Assert.True(perFrame < 64, perFrame + " bytes per frame");
    }
}

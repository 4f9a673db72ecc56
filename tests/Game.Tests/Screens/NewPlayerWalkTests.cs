/*
 * Walks one new player through nine levels on the booted game and keeps its own running totals of
 * coins, stars and piggy bank to compare with the game's. For each level the loop starts it from
 * home where needed, lets AutoPlayer win it, checks the saved reward before it is claimed, claims
 * it and waits for home to settle. Levels 0 and 1 skip the start from home: the first launch leads
 * to level 0, and claiming its reward leads straight to level 1. State carries over from level to
 * level, so an early mistake also shows up in later totals.
 */
using Automation;
using Engine;
using Game.Play;
using Game.Screens;
using Game.Screens.Home;

namespace Game.Tests.Screens;

/// <summary>A new player from the first launch through levels 0 to 8, played by the automated player on the real scenes.</summary>
public class NewPlayerWalkTests : GameRunTest
{
    /// <summary>
    /// Opens a new SettingsStore on the data folder at each call, so the amount comes from what was
    /// saved and not from the running ItemManager. An item missing from the record counts as 0,
    /// while an unreadable record fails the test with its error.
    /// </summary>
    private long SavedOnDisk(ItemName item)
    {
        Assert.True(ItemSaveRecord.TryRead(new SettingsStore(DataDir).GetString(ItemManager.SaveKey), out var record, out var error, out _), error);
        return record.items.Find(e => e.name == item)?.amount ?? 0;
    }

    /// <summary>
    /// Runs before each move, because a tutorial may come up in the middle of a board. The prize is
    /// claimed only while its panel is visible; the hide calls are made whether or not their
    /// tutorial is showing.
    /// </summary>
    private void DismissBoardTutorials()
    {
        var tc = TutorialController.Instance;
        if (tc?.tutorialEarnPrize is { ActiveInHierarchy: true }) tc.tutorialEarnPrizeClaimButton!.OnClick.Invoke();
        tc?.hideTutorialInGameHammerButton();
        tc?.hideTutorialInGameShuffleButton();
        tc?.hideTutorialInGameMagicWandButton();
        tc?.hideTutorialInGameFreezeButton();
    }

    private void WinTheBoard(int level)
    {
        var board = LevelController.Instance!;
        // Play starts only once the tiles are dealt, the build is over and no animation holds the
        // board.
        StepUntil(() => board.IsDealt && !SessionController.Instance!.IsBuilding && !board.animBusy, 15f, "board " + level);
        Step(1.5f);
        // The seed depends only on the level, for example 10 for level 3, so each run gives the
        // player the same one.
        var player = new AutoPlayer(Host, seed: 7 + level);
        // Ends at an outcome or after 600 rounds. A round without a possible move waits a further
        // quarter second for the board to change. If the guard runs out, Outcome is still null and
        // the assertion below reports it.
        for (int guard = 0; board.Outcome == null && guard < 600; guard++)
        {
            DismissBoardTutorials();
            if (!player.TryMove(board)) Host.StepSeconds(0.25f);
            Host.StepSeconds(AutoPlayer.ThinkSeconds);
        }
        Assert.True(board.Outcome == GameStatus.Won, "level " + level + " ended " + board.Outcome);
    }

    private void StartFromHome(UIController ui, int level)
    {
        // Home blocks its play button while the return from a win or a reward effect is running,
        // so pressing earlier would not start the level.
        StepUntil(() => !HomeButtonControl.blockStartButtonByReturnHomeWin && !HomeButtonControl.blockStartButtonByItemRewardEffect, 20f, "play to open at " + level);
        ui.clickOnStartGameHomeUI();
        Step(1.2f);
        Assert.True(ui.IsShown("LevelStartUI"), "level start at " + level);
        // The pre-game tutorials of levels 4, 6 and 8 point at their booster; the player taps it, then plays.
        var tc = TutorialController.Instance!;
        var start = LevelStartUI.Instance!;
        if (tc.IsPreGameShowing(0)) Press(start.hammerPowerUp!.root);
        if (tc.IsPreGameShowing(1)) Press(start.timePowerUp!.root);
        if (tc.IsPreGameShowing(2)) Press(start.starPowerUp!.root);
        if (SceneObject.FindFirst<StreakTutorialCurtain>() is { } curtain)
        {
            Press(curtain.SceneObject);
            Step(0.4f);
            // The tutorial's tap opens the streak screen over the level start; the player closes it to play.
            Assert.True(ui.IsShown("StreakUI"));
            ui.clickOnExitStreakUI();
            Step(0.4f);
        }
        Press(start.playGameButton!);
        Step(0.3f);
        Assert.True(ui.IsShown("GameUI") && !ui.IsShown("HomeUI") && !ui.IsShown("LevelStartUI"), "level " + level + " did not start");
    }

    /// <summary>
    /// Takes the level now offered, not the one just won, which is why the message below subtracts
    /// 1.
    /// </summary>
    private void SettleHome(UIController ui, int level)
    {
        var control = HomeScreenBuilder.Current!.Control;
        var popup = HomeScreenBuilder.Current.Popup;
        // The limit is counted in game time: 30 seconds in steps of 0.25 allow at most 120 rounds.
        // The pop-up and the star chest tutorial wait for the player, so the loop has to answer
        // them or home would not settle.
        for (var t = 0f; t < 30f && (control.onReturnHomeWinCrt != null || popup.SceneObject.ActiveSelf || control.isShowingTutorialStarChest); t += 0.25f)
        {
            if (control.isShowingTutorialStarChest) control.HideTutorialStarChest();
            if (popup.SceneObject.ActiveSelf && popup.bContinue!.ActiveSelf) Press(popup.bContinue!);
            Step(0.25f);
        }
        // Also catches the loop above running out of time.
        Assert.Null(control.onReturnHomeWinCrt);
        Assert.True(ui.IsShown("HomeUI"), "home after level " + (level - 1));
        // The shown amounts count up behind the real ones; equal values mean the reward effects
        // have finished counting.
        Assert.Equal(ItemManager.GetItemValue(ItemName.Coin), ItemManager.GetItemShowValue(ItemName.Coin));
        Assert.Equal(ItemManager.GetItemValue(ItemName.Star), ItemManager.GetItemShowValue(ItemName.Star));
    }

    [Fact]
    public void A_new_player_walks_from_the_first_launch_through_levels_0_to_8_with_every_reward_granted_once_at_the_win()
    {
        var audio = new RecordingAudio();
        var ui = Boot();
        // Replaced after Boot, so only effects played from here on are recorded.
        Host.Audio.Backend = audio;
        ScreenLinks.Ads = Ads;
        Ads.RewardReady = false;
        // The first launch goes to the board without passing through home.
        Assert.False(ui.IsShown("HomeUI"));

        long coins = 0, stars = 0;
        var piggy = 0;
        for (int level = 0; level <= 8; level++)
        {
            if (level >= 2) StartFromHome(ui, level);
            WinTheBoard(level);
            StepUntil(() => ui.IsShown("WinUI"), 5f, "the win screen of " + level);
            var earned = WinReward.StarsOf(level, Board.Score);
            // Level 0 pays its own coin amount; the later levels share one.
            coins += level == 0 ? LevelComplete.TutorialCoins : WinReward.Coins;
            // The piggy bank fills by a fixed share per win, stops at its maximum, and gets
            // nothing from level 0 or while it is not yet on home.
            if (level > 0 && HomeButtonControl.PiggyBankOnHome()) piggy = Math.Min(piggy + HomeButtonControl.PiggyBankShare, HomeButtonControl.PiggyBankMax);
            StepUntil(() => ui.IsShown("LevelCompleteUI"), 5f, "the level-complete screen of " + level);
            var complete = LevelComplete.Instance!;
            stars += complete.currentScore;

            // A game killed on the level-complete screen has the next level and this level's whole reward.
            Assert.Equal(level, new SettingsStore(DataDir).GetInt("currentLevel", -99));
            Assert.Equal(coins, SavedOnDisk(ItemName.Coin));
            Assert.Equal(stars, SavedOnDisk(ItemName.Star));
            Assert.Equal(piggy, new SettingsStore(DataDir).GetInt("currentPiggyBank", 0));

            Press(complete.claimButton!.SceneObject);
            if (level == 0)
            {
                Step(0.5f);
                Assert.True(ui.IsShown("GameUI"));
                Assert.False(ui.IsShown("HomeUI"));
                // Level 0 is followed by level 1 without a visit to home, so the home checks below
                // do not apply.
                continue;
            }
            StepUntil(() => ui.IsShown("HomeUI"), 6f, "home after " + level);
            SettleHome(ui, level + 1);
            Assert.Equal(coins, ItemManager.GetItemValue(ItemName.Coin));
            Assert.Equal(stars, ItemManager.GetItemValue(ItemName.Star));
            var control = HomeScreenBuilder.Current!.Control;
            // Home shows the next level in two digits, "Level 09" after level 8. Hard levels use a
            // separate button and label, so the label is taken from whichever button is active.
            Assert.Equal("Level 0" + (level + 1), (control.normalButton!.ActiveSelf ? control.tLevel : control.tLevelHard)!.Text);
        }

        Assert.Equal(9, SessionController.CurrentLevel);
        // Nine wins in a row must leave the lives full.
        Assert.Equal(5, LivesController.Instance!.getLiveAmount());
        Assert.Equal(coins, SavedOnDisk(ItemName.Coin));
        Assert.Equal(stars, SavedOnDisk(ItemName.Star));
        Assert.Empty(ui.MissingScreens);
        Assert.Contains(audio.Effects, e => e.StartsWith("SFX_Ingame_MatchCombo2_X", StringComparison.Ordinal));
        Assert.DoesNotContain(LogLines, l => l.Contains("not among the game's clips"));
    }
}

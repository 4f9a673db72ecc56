/*
 * Checks the panels around the boosters: the buy page, the stuck panel, the idle hint, the
 * buttons' short holds and the suggestion made before a level. Most tests build a board, open or
 * close a panel by a button's own call, and read the clock, the touch lock and the booster counts.
 * Closing a panel must give back only what the level's state allows, so several tests repeat an
 * action after a loss. SuggestionTests needs no board, as it checks a calculation alone.
 */
using Game.Play;

namespace Game.Tests.Boosters;

public sealed class PanelTests : BoosterTest
{
    [Fact]
    public void Closing_the_buy_page_restarts_the_clock_only_while_a_level_is_played()
    {
        Build(Grid(3, 3, goodsType: 12), boosters: 0);
        var clock = Clock.Instance!;
        // With no hammer in stock the press opens the buy page, which stops the clock.
        Board.hintAnimation();
        Host.StepFrames(1);
        Assert.False(clock.counting);
        OutOfHelpUI.Instance!.Close();
        Assert.True(clock.counting);
        Board.executeLoseByMove();
        Power.clickOnAddMorePowerUpInGame(4);
        // The same close after a loss must leave both the clock and touches off, or a finished
        // level would start running again.
        OutOfHelpUI.Instance.Close();
        Assert.False(clock.counting);
        Assert.False(TouchHandler.CanTouch);
    }

    [Fact]
    public void The_stuck_panel_keeps_the_clock_still_and_a_shuffle_from_it_plays_on()
    {
        Build(Grid(3, 3, goodsType: 12));
        var reminder = HelpReminder.Instance!;
        Board.executeLoseByMove();
        reminder.showStuckPanel();
        // While the player is stuck the shuffle stays usable and the hammer does not.
        Assert.False(Power.hammerButton.Interactable);
        Assert.True(Power.shuffleButton.Interactable);
        Power.clickOnAddMorePowerUpInGame(1);
        // Closing a buy page opened over the stuck panel must not restart the clock, since the
        // level is still lost.
        OutOfHelpUI.Instance!.Close();
        Assert.False(Clock.Instance!.counting);
        Board.shuffleBoard();
        Assert.False(reminder.stuckPanelShown);
        Assert.False(reminder.pointerShown);
        // The shuffle puts the level back in play within its own call; Settle comes later, only
        // for the goods count.
        Assert.False(Board.isComplete);
        Assert.True(TouchHandler.CanTouch);
        Settle();
        AssertGoodsBalanced("after the shuffle from the stuck panel");
    }

    [Fact]
    public void Buying_a_booster_for_coins_spends_exactly_the_price()
    {
        Build(Grid(3, 3, goodsType: 12), boosters: 0);
        // The wand costs exactly 1000, so one purchase must bring the coins to zero and the wands
        // from zero to one.
        ItemManager.SetItemValue(ItemName.Coin, 1000);
        Power.clickOnAddMorePowerUpInGame(2);
        OutOfHelpUI.Instance!.clickOnBuyButton();
        Assert.Equal(0, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Equal(1, Power.inGame_MagicWand);
        Assert.Null(OutOfHelpUI.Instance.Shown);
    }

    [Fact]
    public void With_too_few_coins_the_shop_opens_and_nothing_is_spent()
    {
        Build(Grid(3, 3, goodsType: 12), boosters: 0);
        // One coin short of the price, the nearest case that must be refused.
        ItemManager.SetItemValue(ItemName.Coin, 999);
        string? shop = null;
        // OpenShop is shared by all callers, so it is put back after the purchase attempt;
        // otherwise later tests would call this one's delegate.
        var saved = EconomyLinks.OpenShop;
        EconomyLinks.OpenShop = p => shop = p;
        Power.clickOnAddMorePowerUpInGame(2);
        OutOfHelpUI.Instance!.clickOnBuyButton();
        EconomyLinks.OpenShop = saved;
        Assert.Equal(999, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Equal("ingame_booster", shop);
    }

    [Fact]
    public void The_hint_comes_after_the_wait_on_a_held_booster_and_a_merge_hides_it()
    {
        Build(Grid(3, 3, goodsType: 12));
        var reminder = HelpReminder.Instance!;
        // Emptying the other three stocks leaves the hammer as the only booster the hint can point
        // at.
        Power.inGameShuffleChange(0, true);
        Power.inGameMagicWandChange(0, true);
        Power.inGameFrozenTimeChange(0, true);
        reminder.startBreathing();
        // The extra 0.1 s puts the check just past the wait.
        Host.StepSeconds(reminder.waitTime + 0.1f);
        Assert.True(reminder.reminderPanelShown);
        Assert.Equal(ItemName.Ingame_Hammer, reminder.pulsingButton);
        Assert.Equal("Collect 3 tiles", reminder.reminderText);
        reminder.stopBreathing();
        Assert.False(reminder.reminderPanelShown);
        Assert.Equal(ItemName.None, reminder.pulsingButton);
    }

    [Fact]
    public void A_merge_holds_the_booster_buttons_off_briefly_and_a_press_holds_its_own_button_longer()
    {
        Build(Grid(3, 3, goodsType: 12));
        var hammer = InLevelScreen.Current!.ButtonOf(ItemName.Ingame_Hammer)!.GetComponent<Engine.Button>()!;
        var shuffle = InLevelScreen.Current.ButtonOf(ItemName.Ingame_Shuffle)!.GetComponent<Engine.Button>()!;
        Host.StepFrames(2);
        Assert.True(hammer.Interactable && shuffle.Interactable);
        WaitAnim.Instance!.stopLittleTime(0.3f);
        Host.StepFrames(2);
        // Requires both buttons to be off, since the short hold applies to the whole row.
        Assert.False(hammer.Interactable || shuffle.Interactable);
        Host.StepSeconds(0.35f);
        Assert.True(hammer.Interactable && shuffle.Interactable);
        // A press holds only its own button. Two frames later it is still off while the hammer is
        // on, and it is free again after a further 1.1 s.
        shuffle.OnClick.Invoke();
        Host.StepFrames(2);
        Assert.False(shuffle.Interactable, "a second tap could use a second shuffle");
        Assert.True(hammer.Interactable);
        Host.StepSeconds(1.1f);
        Assert.True(shuffle.Interactable);
    }
}

/// <summary>
/// Separates the level-dependent endings: which panel a loss by moves opens, and that no ending
/// leaves the idle hint counting.
/// </summary>
public sealed class StuckPanelLevelTests : BoosterTest
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_loss_by_moves_opens_the_stuck_panel_only_above_the_hammer_unlock_level(int above, bool stuck)
    {
        // The hammer unlocks at level 3, so level 3 itself still gets the out-of-moves screen and
        // level 4 is the first to get the stuck panel.
        Build(Grid(3, 3, goodsType: 12), level: 3 + above);
        Power.ingameHammerAvailable = 3;
        Board.executeLoseByMove();
        Assert.Equal(stuck, HelpReminder.Instance!.stuckPanelShown);
        Assert.Equal(!stuck, Game.Screens.UIController.Instance!.IsShown("OutOfMovesUI"));
    }

    [Theory]
    [InlineData("win")]
    [InlineData("time")]
    [InlineData("moves")]
    public void The_idle_hint_stops_counting_when_the_level_ends(string end)
    {
        Build(Grid(3, 3, goodsType: 12), level: 12);
        var reminder = HelpReminder.Instance!;
        reminder.startBreathing();
        Host.StepSeconds(1f);
        // The flag reads false while the wait is running and true once it has been stopped, so it
        // must turn true when the level ends.
        Assert.False(reminder.breathing);
        switch (end)
        {
            // Arrange without rows empties the board, which is what makes the win check succeed.
            case "win": Arrange(); Board.isWin(); break;
            case "time":
                Clock.Instance!.startCount();
                // The time is set to zero after the clock has started, so the loss check finds a
                // running clock that has run out.
                Clock.Instance.currentTime = 0f;
                Board.IsLoseByTime();
                break;
            default: Board.executeLoseByMove(); break;
        }
        Assert.True(reminder.breathing);
        // Waits a full second past the hint's delay, so a count that was still running would have
        // shown its panel by now.
        Host.StepSeconds(reminder.waitTime + 1f);
        Assert.False(reminder.reminderPanelShown, "a hint showed after the level ended");
    }
}

public sealed class SuggestionTests
{
    /// <summary>
    /// Status 2 suggests the hammer, 1 the clock, 0 neither and 7 both. Level 10 is above both
    /// unlock levels in every row, even where the clock's is 9, so the status alone decides.
    /// </summary>
    [Theory]
    [InlineData(2, 10, 5, 5, true, false)]
    [InlineData(1, 10, 5, 5, false, true)]
    [InlineData(0, 10, 5, 5, false, false)]
    [InlineData(1, 10, 5, 9, false, true)]
    [InlineData(7, 10, 5, 5, true, true)]
    public void The_suggestion_follows_the_last_outcome_where_its_level_allows(int status, int level, int hammer, int time, bool expectHammer, bool expectClock)
    {
        var (h, c) = SuggestionPreHelper.Decide(status, level, hammer, time, true, true);
        Assert.Equal(expectHammer, h);
        Assert.Equal(expectClock, c);
    }
}

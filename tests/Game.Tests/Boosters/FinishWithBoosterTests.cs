/*
 * Plays boards down to their last goods and checks that a booster's effect is followed by the
 * right verdict. Each test deals rows that cannot merge as they lie, uses the hammer, wand or
 * shuffle, and mostly lets the board settle before reading Board.Outcome. A null outcome means the
 * level is still in play, which the last two tests rely on.
 */
using Game.Play;

namespace Game.Tests.Boosters;

public sealed class FinishWithBoosterTests : BoosterTest
{
    [Fact]
    public void The_hammer_can_clear_the_last_triple_and_win()
    {
        Build(Grid(2, 1, goodsType: 2, blanks: 0, firstTriplicate: 0));
        string a = TypeKey(0);
        // The three goods are the last triple but lie on two shelves, so only the strike can
        // finish the board.
        Arrange(new[] { a, a }, new[] { a });
        Board.hintAnimation();
        Settle();
        Assert.Equal(GameStatus.Won, Board.Outcome);
    }

    [Fact]
    public void A_won_board_keeps_its_own_level_number_while_the_next_level_is_stored()
    {
        Build(Grid(2, 1, goodsType: 2, blanks: 0, firstTriplicate: 0), level: 10);
        string a = TypeKey(0);
        Arrange(new[] { a, a }, new[] { a });
        var label = InLevelScreen.Current!.Canvas.SceneObject.GetComponentsInChildren<Engine.Label>().Find(l => l.Name == "Level")!;
        Assert.Equal("Level 10", label.Text);
        Board.hintAnimation();
        Settle();
        Assert.Equal(GameStatus.Won, Board.Outcome);
        Host.StepSeconds(1f);
        // Winning moves the stored level on to 11, so a label that read the stored number again
        // would change under the player.
        Assert.Equal(11, SessionController.CurrentLevel);
        Assert.Equal("Level 10", label.Text);
    }

    [Fact]
    public void The_wand_can_turn_the_last_goods_into_rows_that_merge_and_win()
    {
        Build(Grid(2, 1, goodsType: 2, blanks: 0, firstTriplicate: 0));
        string a = TypeKey(0), b = TypeKey(1);
        // Each row is a pair with one stranger, and each type has exactly three goods. Exchanging
        // the strangers therefore gives two full rows and an empty board.
        Arrange(new[] { a, a, b }, new[] { b, b, a });
        Board.magicWand();
        Settle(5f);
        Assert.Empty(Board.listObstacle);
        Assert.Equal(GameStatus.Won, Board.Outcome);
    }

    [Fact]
    public void A_shuffle_can_deal_the_last_triples_into_rows_that_merge_and_win()
    {
        Build(Grid(2, 1, goodsType: 2, blanks: 0, firstTriplicate: 2));
        string a = TypeKey(0), b = TypeKey(1);
        Arrange(new[] { a, a, b }, new[] { b, b, a });
        // With no blanks, the six goods fill both rows of three.
        Board.firstTriplicate = 2;
        Board.defaultBlankSpace = 0;
        Board.shuffleBoard();
        Settle(6f);
        Assert.Equal(GameStatus.Won, Board.Outcome);
    }

    [Fact]
    public void A_finish_check_falling_due_while_the_hammer_strikes_judges_the_board_the_strike_leaves()
    {
        Build(Grid(3, 1, goodsType: 3, blanks: 0, firstTriplicate: 0));
        string a = TypeKey(0), b = TypeKey(1), c = TypeKey(2);
        // A full board, as the last merge on a drop-down board leaves it while its goods still fly: its finish check is
        // on its way, and the hammer waits for the board to settle before it strikes.
        Arrange(new[] { a, b, c }, new[] { b, c, a }, new[] { c, a, b });
        Board.HoldBoardFor(1f);
        Board.CheckFinishCoroutine();
        Host.StepSeconds(0.1f);
        // Judged before the strike, nine goods on nine cells with no complete row would count as
        // stuck. The strike takes three goods away, so the delayed check must find room and leave
        // the outcome null.
        Board.hintAnimation();
        Settle();
        Assert.Null(Board.Outcome);
        Assert.False(HelpReminder.Instance!.stuckPanelShown);
    }

    [Fact]
    public void The_stuck_panels_shuffle_puts_the_lost_level_back_in_play()
    {
        Build(Grid(3, 1, goodsType: 3, blanks: 0, firstTriplicate: 0));
        string a = TypeKey(0), b = TypeKey(1), c = TypeKey(2);
        Arrange(new[] { a, b, c }, new[] { b, c, a }, new[] { c, a, b });
        Board.executeLoseByMove();
        Assert.Equal(GameStatus.LostByMoves, Board.Outcome);
        Assert.True(HelpReminder.Instance!.stuckPanelShown);
        // No time is stepped after this call, so the shuffle must clear the outcome and the
        // completed flag itself, before its goods have settled.
        Board.shuffleBoard();
        Assert.Null(Board.Outcome);
        Assert.False(Board.isComplete);
    }
}

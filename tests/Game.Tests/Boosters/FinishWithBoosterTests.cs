using Game.Play;

namespace Game.Tests.Boosters;

public sealed class FinishWithBoosterTests : BoosterTest
{
    [Fact]
    public void The_hammer_can_clear_the_last_triple_and_win()
    {
        Build(Grid(2, 1, goodsType: 2, blanks: 0, firstTriplicate: 0));
        string a = TypeKey(0);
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
        Assert.Equal(11, SessionController.CurrentLevel);
        Assert.Equal("Level 10", label.Text);
    }

    [Fact]
    public void The_wand_can_turn_the_last_goods_into_rows_that_merge_and_win()
    {
        Build(Grid(2, 1, goodsType: 2, blanks: 0, firstTriplicate: 0));
        string a = TypeKey(0), b = TypeKey(1);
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
        Board.firstTriplicate = 2;
        Board.defaultBlankSpace = 0;
        Board.shuffleBoard();
        Settle(6f);
        Assert.Equal(GameStatus.Won, Board.Outcome);
    }
}

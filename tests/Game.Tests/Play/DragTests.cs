/*
 * Drags a front good from shelf 3 to shelf 0 of a six-shelf board, once that shelf can take it,
 * and checks both slot indices.
 */
using Game.Play;

namespace Game.Tests.Play;

public sealed class DragTests : BoardTest
{
    [Fact]
    public void A_good_dragged_across_the_board_lands_on_the_shelf_it_is_released_over()
    {
        Build(Grid(2, 3, goodsType: 6, blanks: 6, firstTriplicate: 0));
        var from = Board.getSlot(3)!;
        var to = Board.getSlot(0)!;
        while (!to.canFillOpen()) Host.StepFrames(1);
        var good = FrontGood(from);
        Drag(good, to);
        Assert.Equal(0, good.currentSlotIndex);
        Assert.Equal(0, good.oldSlotIndex);
    }
}

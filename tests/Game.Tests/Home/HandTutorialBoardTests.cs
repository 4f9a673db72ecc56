/*
 * Plays the level-0 tutorial on a real board, where each end position of the hand must match the
 * third cell of a slot. It drags the first target as the hand shows and then checks that the hand
 * has moved on to the second.
 */
using Engine;
using Game.Play;
using Game.Screens;
using Game.Tests.Play;

namespace Game.Tests.Home;

/// <summary>The level-0 hand on the real tutorial board.</summary>
public class HandTutorialBoardTests : BoardTest
{
    [Fact]
    public void The_hand_drags_each_target_to_the_free_cell_that_makes_its_triple()
    {
        SessionController.CurrentLevel = 0;
        Session.createAndInitLevel(0);
        Host.StepFrames(1);
        // The level is built over several frames, and the tutorial needs a few more before the
        // hand exists.
        Assert.True(Host.StepUntil(() => !Session.IsBuilding, 10f));
        var tc = TutorialController.Instance!;
        Host.StepFrames(3);
        Assert.NotNull(tc.tutorialHand);
        var top = Board.getSlot(0)!;
        // Cell positions are local to the slot's holder, so they are transformed before being
        // compared with the hand's end point.
        var expected = top.OpenHolder!.TransformPoint(top.subSlotPositionOpen[2]);
        Assert.Equal(expected.X, tc.firstEndPosition.X, 3);
        Assert.Equal(expected.Y, tc.firstEndPosition.Y, 3);

        var first = tc.firstTriplicateObject!.GetComponent<Obstacle>()!;
        Drag(first, top);
        // Leaves time for the drop to settle and the tutorial to replace its first temporary item
        // with the second.
        Host.StepSeconds(1.2f);
        var bottom = Board.getSlot(2)!;
        var second = bottom.OpenHolder!.TransformPoint(bottom.subSlotPositionOpen[2]);
        Assert.Equal(second.Y, tc.secondEndPosition.Y, 3);
        Assert.Null(tc.tempFirstTutorialItem);
        Assert.NotNull(tc.tempSecondTutorialItem);
    }
}

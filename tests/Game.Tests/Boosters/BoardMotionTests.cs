/*
 * Checks how shelves move and change over simulated time: conveyor glides, queued drops, lock
 * animations and the cancelling of delayed work. Each test builds a three by three grid, starts a
 * motion, steps the headless host by seconds or frames, and compares positions or state with
 * figures worked out from the Conveyor constants. Slots are numbered row by row from the top left,
 * so slot 4 is the centre. The time checks sit just before and just after an expected event, so
 * changing a speed or duration means reworking them.
 */
using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Tests.Boosters;

public sealed class BoardMotionTests : BoosterTest
{
    [Fact]
    public void A_row_of_five_moving_left_takes_four_seconds_a_step_and_wraps_to_its_start()
    {
        Build(Grid(3, 3, goodsType: 12));
        var shelf = Board.getSlot(0)!;
        var t = shelf.slotObject.Transform;
        // Places the shelf 0.01 short of the lane's left end. At four seconds a step, 0.1 seconds
        // covers a fortieth of a RowStep, enough to pass the end and wrap.
        t.Position = new Vector3(-1.5f - Conveyor.RowRunOut + 0.01f, 2f, 0f);
        shelf.moveLeft(5, 2f);
        Host.StepSeconds(0.1f);
        float x = t.Position.X;
        // A lane of five starts three steps right of the left column, because two of its five
        // places lie at or beyond the other columns; 0.2 allows for the distance already moved.
        Assert.True(x > -1.5f + 3 * Conveyor.RowStep - 0.2f, "the shelf wrapped to the start of its lane: " + x);
        Host.StepSeconds(4f);
        Assert.Equal(x - Conveyor.RowStep, t.Position.X, 1);
    }

    [Theory]
    [InlineData(Conveyor.Direction.Right, 4, 1.5f + Conveyor.RowRunOut)]
    [InlineData(Conveyor.Direction.Up, 6, 2f + Conveyor.ColumnRunOut)]
    [InlineData(Conveyor.Direction.Down, 6, -2f - Conveyor.ColumnRunOut)]
    public void Every_lane_runs_to_its_end_point(Conveyor.Direction dir, int lane, float end)
    {
        Build(Grid(3, 3, goodsType: 12));
        var shelf = Board.getSlot(4)!;
        var t = shelf.slotObject.Transform;
        var p = t.Position;
        bool horizontal = dir == Conveyor.Direction.Right;
        float travelled = horizontal ? end - p.X : MathF.Abs(end - p.Y);
        // With a speed argument of 2 a step takes 2 * 2 = 4 seconds, so this is the time to the
        // end point. A distance of one and a half steps would give 6 seconds.
        float first = travelled / (horizontal ? Conveyor.RowStep : Conveyor.ColumnStep) * 2f * 2f;
        Conveyor.Glide(shelf, dir, lane, 2f);
        Host.StepSeconds(first - 0.05f);
        var q = t.Position;
        Assert.InRange(MathF.Abs((horizontal ? q.X : q.Y) - end), 0f, 0.15f);
        // Ends 0.15 seconds after the expected wrap, so the shelf should be just past its lane's
        // start.
        Host.StepSeconds(0.2f);
        var r = t.Position;
        // The start lies behind the last visible place by the lane's extra steps: lane 4 in a row
        // begins 4 - 2 = 2 RowSteps left of 1.5, and lane 6 in a column 6 - 4 = 2 ColumnSteps
        // back.
        float start = horizontal ? 1.5f - Conveyor.RowStep * (lane - 2)
            : dir == Conveyor.Direction.Up ? 2f - Conveyor.ColumnStep * (lane - 4) : -2f + Conveyor.ColumnStep * (lane - 4);
        Assert.InRange(MathF.Abs((horizontal ? r.X : r.Y) - start), 0f, 0.3f);
    }

    // Lane 7 puts both shelves on their lane; with lane 6 the column's upper shelf starts behind its lane's start and
    // makes a first run of its own to the end before it loops.
    [Theory]
    [InlineData(Conveyor.Direction.Left, 7)]
    [InlineData(Conveyor.Direction.Down, 7)]
    [InlineData(Conveyor.Direction.Down, 6)]
    public void Conveyor_shelves_step_together_a_whole_pixel_at_a_time_at_their_speed(Conveyor.Direction dir, int lane)
    {
        Build(Grid(3, 3, goodsType: 12));
        bool column = dir == Conveyor.Direction.Down;
        // Two shelves of one row, or of the middle column.
        ISlot first = Board.getSlot(column ? 1 : 3)!, second = Board.getSlot(4)!;
        var a = first.slotObject.Transform;
        var b = second.slotObject.Transform;
        Conveyor.Glide(first, dir, lane, 2f);
        Conveyor.Glide(second, dir, lane, 2f);
        Host.StepFrames(2);
        float Along(Transform t) { var p = BoardCamera.ScreenPointOf(t.Position); return column ? p.Y : p.X; }
        float step = column ? Conveyor.ColumnStep : Conveyor.RowStep;
        // Projects one step to screen pixels and divides by the four seconds it takes. The X
        // difference serves for columns too, taking the camera's scale as equal on both axes.
        float pixelsPerSecond = MathF.Abs(BoardCamera.ScreenPointOf(new Vector3(step, step, 0)).X - BoardCamera.ScreenPointOf(Vector3.Zero).X) / 4f;
        // Two seconds now, and two more after every shelf has wrapped at least once.
        for (int window = 0; window < 2; window++)
        {
            // At four seconds a step, lane 7 needs 28 seconds for a full round; the extra second
            // carries the shelves past it.
            if (window == 1) Host.StepSeconds(2f * 2f * lane + 1f);
            float start = Along(a), lastA = start, lastB = Along(b), gap = lastB - lastA;
            int frames = 120, steps = 0;
            for (int f = 0; f < frames; f++)
            {
                Host.StepFrames(1);
                float nowA = Along(a), nowB = Along(b);
                // Both shelves must change pixel on the same frame or both stay put; otherwise the
                // gap between them would flicker.
                Assert.True((nowA != lastA) == (nowB != lastB), $"window {window} frame {f}: {lastA}->{nowA}, {lastB}->{nowB}");
                if (nowA != lastA)
                {
                    steps++;
                    Assert.InRange(MathF.Abs(nowA - lastA), 0.98f, 1.02f);
                }
                Assert.Equal(gap, nowB - nowA, 1);
                lastA = nowA;
                lastB = nowB;
            }
            // A belt glides about half a pixel a frame: it changes the picture on fewer frames than it is shown.
            Assert.InRange(steps, 10, frames * 3 / 4);
            // The 120 frames last two seconds. The margin of 1.5 pixels covers the rounding of the
            // start and end readings to whole pixels.
            Assert.InRange(MathF.Abs(lastA - start), pixelsPerSecond * 2f - 1.5f, pixelsPerSecond * 2f + 1.5f);
        }
    }

    [Fact]
    public void Two_drops_of_one_shelf_fall_one_after_the_other_with_their_bounce()
    {
        Build(Grid(3, 3, goodsType: 12));
        var shelf = (NormalSlot)Board.getSlot(0)!;
        float y = shelf.slotObject.Transform.Position.Y;
        shelf.dropDown();
        shelf.dropDown();
        Host.StepSeconds(0.1f);
        // A drop stays in the queue while it runs, so both still count although the shelf is
        // already falling.
        Assert.Equal(2, shelf.dropQueue.Count);
        Assert.True(shelf.slotObject.Transform.Position.Y < y);
        Host.StepSeconds(0.25f);
        Assert.Single(shelf.dropQueue);
        // After 0.35 seconds in all, only the first drop is done: the shelf is exactly one
        // ColumnStep lower and the second is still queued.
        Assert.Equal(y - Conveyor.ColumnStep, shelf.slotObject.Transform.Position.Y, 2);
        Host.StepSeconds(0.35f);
        Assert.Empty(shelf.dropQueue);
    }

    [Fact]
    public void Removing_the_board_cancels_its_delayed_steps_and_booster_effects()
    {
        Build(Grid(3, 3, goodsType: 12));
        bool ran = false;
        Game.Common.GameManager.DelayMethod(0.5f, () => ran = true);
        Board.FreezeTime();
        Board.magicWand();
        // Two frames let the boosters begin but stay far short of the 0.5 second delay, so the
        // removal comes while everything is pending.
        Host.StepFrames(2);
        Board.removeBoard();
        // Steps well beyond the 0.5 seconds, so a delayed call that survived the removal would
        // have set the flag.
        Host.StepSeconds(1f);
        Assert.False(ran);
        Assert.False(Board.BoosterBusy || Board.isMagic || Board.animBusy);
        Assert.False(Frozen.Instance!.isFreezing);
        Assert.False(Clock.Instance!.isSpelling);
    }

    [Fact]
    public void A_lock_of_two_layers_loops_idle3_cracks_then_opens_with_its_animation()
    {
        var record = Grid(3, 3, goodsType: 12);
        record.lockedShelf = 1;
        record.lockLayer = 2;
        Build(record);
        // The record gives only the number of locked shelves, so the test searches for the one
        // chosen; the list can hold null entries.
        var shelf = Board.slotList.Find(s => s != null && s.getLock()) as NormalSlot;
        Assert.NotNull(shelf);
        var anim = shelf!.slotObject.Transform.GetChild(0).SceneObject.GetComponent<LockAnimation>()!;
        Host.StepFrames(2);
        Assert.Equal("idle3", anim.Playing);
        // The first break removes one of two layers: start3 plays for CrackSeconds, then the lock
        // rests in idle4.
        Board.breakLock(false);
        Host.StepFrames(2);
        Assert.Equal("start3", anim.Playing);
        Host.StepSeconds(LockAnimation.CrackSeconds + 0.1f);
        Assert.Equal("idle4", anim.Playing);
        // Read after the crack, so the drop by one below belongs to the opening alone.
        int locked = Board.lockedBoard;
        Board.breakLock(false);
        Host.StepFrames(2);
        Assert.Equal("start4", anim.Playing);
        // The shelf still counts as locked while start4 plays and opens only later, within the
        // next 0.7 seconds.
        Assert.True(shelf.getLock());
        Host.StepSeconds(0.7f);
        Assert.False(shelf.getLock());
        Assert.Equal(locked - 1, Board.lockedBoard);
    }
}

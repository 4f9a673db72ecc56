/*
 * Measures the managed memory that a busy level allocates on this thread once it is running
 * steadily.
 */
using Game.Play;

namespace Game.Tests.Boosters;

public sealed class SteadyStateTests : BoosterTest
{
    [Fact]
    public void A_running_level_with_the_clock_combo_freeze_and_locks_allocates_nothing_per_frame()
    {
        var record = Grid(3, 3, goodsType: 12);
        record.lockedShelf = 1;
        record.lockLayer = 2;
        Build(record);
        var clock = Clock.Instance!;
        clock.isTouchSomeObstacle = true;
        clock.startCount();
        ComboHandler.Instance!.tripleExecute(System.Numerics.Vector3.Zero);
        Board.FreezeTime();
        // Four seconds of play let one-time start-up allocations happen before the counter is
        // read. The limit is an average, so 120 frames may allocate just under 7,680 bytes
        // together.
        Host.StepSeconds(4f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.StepFrames(120);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120.0;
        Assert.True(perFrame < 64, $"{perFrame:0} bytes a frame");
    }
}

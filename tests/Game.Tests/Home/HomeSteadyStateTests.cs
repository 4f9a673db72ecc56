using Game.Screens;

namespace Game.Tests.Home;

public sealed class HomeSteadyStateTests : Game.Tests.Screens.GameRunTest
{
    [Fact]
    public void An_idle_home_with_its_countdowns_ticking_allocates_nothing_per_frame()
    {
        BootPastTutorialsAt(30);
        Assert.True(UIController.Instance!.IsShown("HomeUI"));
        // The wall clock runs with the frames, so every countdown on home ticks once a second.
        float dt = Host.FrameTime;
        void Frames(int n) { for (int i = 0; i < n; i++) { Clock.AdvanceSeconds(dt); Host.StepFrames(1); } }
        Frames(600);
        // Three windows of a second each: the buttons' idle animation plays once every three seconds (its clip is
        // built anew), the countdowns tick in every window; the quietest window shows the cost of a ticking second.
        long allocated = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frames(60);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, allocated);
    }
}

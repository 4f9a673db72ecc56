/*
 * Guards the idle home bar against per-frame garbage by measuring the thread's allocated bytes
 * over 60 frames, one clock second apart.
 */
using Engine;

namespace Game.Tests.Economy;

public class SteadyStateTests : EconomyTest
{
    [Fact]
    public void An_idle_home_bar_with_lives_regenerating_allocates_nothing_per_frame()
    {
        EconomyScene.Build();
        LivesController.Instance!.LoseLife(CurrencyAction.LoseAGame);
        // Warm up: every "mm:ss" the next minute can show is made once.
        for (int i = 0; i < 90; i++) { Clock.AdvanceSeconds(1); Host.StepFrames(1); }
        // Turning the clock back makes the measured minute repeat countdown texts already made.
        Clock.AdvanceSeconds(-90);
        Host.StepFrames(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) { Clock.AdvanceSeconds(1); Host.StepFrames(1); }
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 60.0;
        Assert.True(perFrame == 0, $"{perFrame} bytes per frame");
    }
}

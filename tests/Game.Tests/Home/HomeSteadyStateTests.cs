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
        // Every button's idle animation plays once (one every three seconds) before the measured window.
        var buttons = Engine.SceneObject.FindFirst<Game.Screens.Home.LoopAnimationHome>()!;
        Assert.True(buttons.homeAnimation.Count > 1);
        Frames(60 * (int)(Game.Screens.Home.LoopAnimationHome.Spacing * buttons.homeAnimation.Count + 1));
        // Six seconds: the idle animation plays on two buttons, every countdown ticks six times.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(360);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

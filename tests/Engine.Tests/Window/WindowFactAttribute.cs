namespace Engine.Tests.Window;

/// <summary>A test that opens a real window: skipped, with a reason, where there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!Engine.RaylibHost.RaylibHost.HasDisplay)
            Skip = "No display (DISPLAY is unset): run under xvfb-run, as .ci/run does, to open the window.";
    }
}

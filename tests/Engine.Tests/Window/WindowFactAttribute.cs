namespace Engine.Tests.Window;

/// <summary>A test that opens a real window: skipped, with a reason, where there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() { Skip = NoDisplay.Reason; }
}

/// <summary>A table of window cases: skipped, with a reason, where there is no display to open the window on.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() { Skip = NoDisplay.Reason; }
}

internal static class NoDisplay
{
    /// <summary>Why window tests skip on this machine, or null when a window can open.</summary>
    public static string? Reason => Engine.RaylibHost.RaylibHost.HasDisplay
        ? null
        : "No display (DISPLAY is unset): run under xvfb-run, as .ci/run does, to open the window.";
}

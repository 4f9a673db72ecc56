namespace Engine;

/// <summary>Application pause, focus and quit notices.</summary>
/// <remarks>
/// On the desktop an unfocused window keeps ticking: losing focus raises <see cref="FocusChanged"/> only.
/// <see cref="Paused"/> is raised only when frames really stop, so code that catches up after a pause never
/// counts time that it also ticked through.
/// </remarks>
public sealed class AppEvents
{
    public bool IsFocused { get; private set; } = true;
    public bool IsPaused { get; private set; }

    public event Action<bool>? Paused;
    public event Action<bool>? FocusChanged;
    public event Action? Quitting;

    public void SetFocus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        Raise(FocusChanged, focused);
    }

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Raise(Paused, paused);
    }

    /// <summary>Raised once after every quit handler ran (their last saves included): the engine lets go of its files here.</summary>
    internal event Action? Closing;

    internal void RaiseQuitting()
    {
        foreach (var handlers in new[] { Quitting, Closing })
        {
            if (handlers == null) continue;
            foreach (var d in handlers.GetInvocationList())
            {
                try { ((Action)d)(); }
                catch (Exception e) { Log.Exception(e, "Quit handler failed"); }
            }
        }
    }

    private static void Raise(Action<bool>? handlers, bool value)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<bool>)d)(value); }
            catch (Exception e) { Log.Exception(e, "Application event handler failed"); }
        }
    }
}

/// <summary>Window size in pixels and density.</summary>
public sealed class ScreenInfo
{
    public ScreenInfo(int width, int height) { Width = width; Height = height; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    public float Dpi { get; set; } = 96f;
    public void Resize(int width, int height) { Width = Math.Max(1, width); Height = Math.Max(1, height); }
}

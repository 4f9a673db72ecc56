namespace Engine;

/// <summary>Runs the frame loop with a manual clock and no window; tests step it and see what a player would.</summary>
public class HeadlessHost : EngineHost
{
    public HeadlessHost(HostOptions? options = null) : base(options) { }

    /// <summary>Frame length used by <see cref="StepSeconds"/> and <see cref="StepFrames"/>.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Paths asked for by <see cref="RequestScreenshot"/>; nothing is drawn, so none is written or answered.</summary>
    public List<string> ScreenshotRequests { get; } = new();

    /// <inheritdoc />
    public override void RequestScreenshot(string path, Action<string, bool>? done = null) => ScreenshotRequests.Add(path);

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step(FrameTime);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        StepFrames(Math.Max(1, frames));
    }

    /// <summary>Steps frames until the condition holds or the time runs out; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        var limit = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Step(FrameTime);
        }
        return condition();
    }
}

namespace Engine;

/// <summary>Something a routine can yield to wait on; it resumes once <see cref="KeepWaiting"/> turns false.</summary>
public interface IWait
{
    bool KeepWaiting { get; }
}

/// <summary>Waits a number of scaled seconds.</summary>
public sealed class WaitSeconds : IWait
{
    private readonly double _until;
    public WaitSeconds(float seconds) { _until = EngineHost.RequireCurrent.Time.TimeAsDouble + seconds; }
    public bool KeepWaiting => EngineHost.RequireCurrent.Time.TimeAsDouble < _until - 1e-6;
}

/// <summary>Waits a number of real (unscaled) seconds.</summary>
public sealed class WaitRealSeconds : IWait
{
    private readonly double _until;
    public WaitRealSeconds(float seconds) { _until = EngineHost.RequireCurrent.Time.UnscaledTimeAsDouble + seconds; }
    public bool KeepWaiting => EngineHost.RequireCurrent.Time.UnscaledTimeAsDouble < _until - 1e-6;
}

/// <summary>Waits until the condition holds.</summary>
public sealed class WaitUntil : IWait
{
    private readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) { _condition = condition; }
    public bool KeepWaiting => !_condition();
}

/// <summary>Waits while the condition holds.</summary>
public sealed class WaitWhile : IWait
{
    private readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) { _condition = condition; }
    public bool KeepWaiting => _condition();
}

/// <summary>Waits a number of frames (yielding null waits one).</summary>
public sealed class WaitFrames : IWait
{
    private readonly long _frame;
    public WaitFrames(int frames) { _frame = EngineHost.RequireCurrent.Time.FrameCount + frames; }
    public bool KeepWaiting => EngineHost.RequireCurrent.Time.FrameCount < _frame;
}

/// <summary>Waits until the end of the current frame's late update (resumes next frame in this host).</summary>
public sealed class WaitEndOfFrame : IWait
{
    public static readonly WaitEndOfFrame Instance = new();
    public bool KeepWaiting => false;
}

namespace Engine;

/// <summary>Runs every live tween once per frame, after routines and delayed calls.</summary>
public sealed class TweenRunner
{
    private readonly EngineHost _host;
    internal TweenRunner(EngineHost host) { _host = host; }

    internal void Tick() { }

    /// <summary>Kills every tween whose target is <paramref name="target"/>.</summary>
    public int KillTarget(object target, bool complete = false) => 0;
}

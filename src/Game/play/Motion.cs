using System.Numerics;
using Engine;

namespace Game.Play;

/// <summary>Easing curves of board motions.</summary>
public enum Ease { Linear, OutQuad, InQuad, InBack, OutBack, OutBounce }

/// <summary>One running motion of a board object: a value eased over scaled time, then its completion.</summary>
public sealed class Motion
{
    private enum Kind { LocalPosition, Position, PositionX, PositionY, PositionZ, LocalScale, Value }

    private Kind _kind;
    private Transform? _transform;
    private Vector3 _from, _to;
    private float _fromValue, _toValue;
    private Action<float>? _step;
    private Action? _completed;
    private float _elapsed;
    private float _overshoot = 1.70158f;
    private bool _started;

    /// <summary>What the motion moves; killing that target kills the motion.</summary>
    public object? Target { get; private set; }
    /// <summary>Seconds from start to end.</summary>
    public float Duration { get; private set; }
    /// <summary>Seconds of wait before it starts.</summary>
    public float Delay { get; private set; }
    /// <summary>The easing curve.</summary>
    public Ease Ease { get; private set; } = Ease.OutQuad;
    /// <summary>True while it still has to run.</summary>
    public bool IsActive { get; private set; }

    /// <summary>Runs the action when the motion ends (also when it is completed early).</summary>
    public Motion OnComplete(Action action) { _completed = action; return this; }
    /// <summary>Waits before starting; the start value is read when the wait ends.</summary>
    public Motion SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); return this; }
    /// <summary>Sets the easing curve.</summary>
    public Motion SetEase(Ease ease, float overshoot = 1.70158f) { Ease = ease; _overshoot = overshoot; return this; }

    internal static Motion Create(Transform t, int kind, Vector3 to, float duration)
    {
        var m = new Motion { _kind = (Kind)kind, _transform = t, _to = to, Duration = duration, Target = t, IsActive = true };
        return m;
    }

    internal static Motion CreateValue(object? target, float from, float to, float duration, Action<float> step) =>
        new() { _kind = Kind.Value, _fromValue = from, _toValue = to, _step = step, Duration = duration, Target = target, IsActive = true };

    internal const int LocalPositionKind = 0, PositionKind = 1, PositionXKind = 2, PositionYKind = 3, PositionZKind = 4, LocalScaleKind = 5;

    /// <summary>Advances by dt; returns false once finished.</summary>
    internal bool Advance(float dt)
    {
        if (!IsActive) return false;
        if (_transform != null && !_transform.SceneObject.IsAlive) { IsActive = false; return false; }
        if (Delay > 0f)
        {
            Delay -= dt;
            if (Delay > 0f) return true;
            dt = -Delay;
            Delay = 0f;
        }
        if (!_started) Begin();
        _elapsed += dt;
        float t = Duration <= 0f ? 1f : MathF.Min(1f, _elapsed / Duration);
        Apply(Evaluate(t));
        if (t < 1f) return true;
        Finish();
        return false;
    }

    /// <summary>Jumps to the end value and runs the completion.</summary>
    internal void Complete()
    {
        if (!IsActive) return;
        if (!_started) Begin();
        if (_transform == null || _transform.SceneObject.IsAlive) Apply(1f);
        Finish();
    }

    internal void Kill() => IsActive = false;

    private void Finish()
    {
        IsActive = false;
        var done = _completed;
        _completed = null;
        done?.Invoke();
    }

    private void Begin()
    {
        _started = true;
        if (_transform == null) return;
        switch (_kind)
        {
            case Kind.LocalPosition: _from = _transform.LocalPosition; break;
            case Kind.LocalScale: _from = _transform.LocalScale; break;
            default: _from = _transform.Position; break;
        }
    }

    private void Apply(float k)
    {
        if (_kind == Kind.Value) { _step?.Invoke(_fromValue + (_toValue - _fromValue) * k); return; }
        var tr = _transform!;
        var v = _from + (_to - _from) * k;
        switch (_kind)
        {
            case Kind.LocalPosition: tr.LocalPosition = v; break;
            case Kind.LocalScale: tr.LocalScale = v; break;
            case Kind.Position: tr.Position = v; break;
            case Kind.PositionX: { var p = tr.Position; p.X = v.X; tr.Position = p; break; }
            case Kind.PositionY: { var p = tr.Position; p.Y = v.Y; tr.Position = p; break; }
            case Kind.PositionZ: { var p = tr.Position; p.Z = v.Z; tr.Position = p; break; }
        }
    }

    private float Evaluate(float t)
    {
        switch (Ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InBack: return t * t * ((_overshoot + 1f) * t - _overshoot);
            case Ease.OutBack: { float u = t - 1f; return 1f + u * u * ((_overshoot + 1f) * u + _overshoot); }
            case Ease.OutBounce: return Bounce(t);
            default: return t;
        }
    }

    private static float Bounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}

/// <summary>Starts and ticks board motions; one runner per host, after routines and delayed calls.</summary>
public sealed class Motions : Component
{
    private static Motions? _runner;
    private readonly List<Motion> _active = new();
    private readonly List<Motion> _adding = new();

    private static Motions Runner
    {
        get
        {
            if (_runner is { IsAlive: true } && ReferenceEquals(_runner.HostOf, EngineHost.Current)) return _runner;
            var o = new SceneObject("BoardMotions");
            SceneObject.DontDestroyOnLoad(o);
            _runner = o.AddComponent<Motions>();
            return _runner;
        }
    }

    private EngineHost HostOf => Host;

    /// <summary>Motions still running (for tests and the bench).</summary>
    public static int ActiveCount => _runner is { IsAlive: true } ? _runner._active.Count + _runner._adding.Count : 0;

    /// <summary>Moves a transform's local position.</summary>
    public static Motion LocalMove(Transform t, Vector3 to, float duration) => Add(Motion.Create(t, Motion.LocalPositionKind, to, duration));
    /// <summary>Moves a transform's world position.</summary>
    public static Motion Move(Transform t, Vector3 to, float duration) => Add(Motion.Create(t, Motion.PositionKind, to, duration));
    /// <summary>Moves only the world x.</summary>
    public static Motion MoveX(Transform t, float x, float duration) => Add(Motion.Create(t, Motion.PositionXKind, new Vector3(x, 0, 0), duration));
    /// <summary>Moves only the world y.</summary>
    public static Motion MoveY(Transform t, float y, float duration) => Add(Motion.Create(t, Motion.PositionYKind, new Vector3(0, y, 0), duration));
    /// <summary>Moves only the world z.</summary>
    public static Motion MoveZ(Transform t, float z, float duration) => Add(Motion.Create(t, Motion.PositionZKind, new Vector3(0, 0, z), duration));
    /// <summary>Scales a transform.</summary>
    public static Motion Scale(Transform t, Vector3 to, float duration) => Add(Motion.Create(t, Motion.LocalScaleKind, to, duration));
    /// <summary>Eases a number and hands each step to an action.</summary>
    public static Motion Value(object? target, float from, float to, float duration, Action<float> step) => Add(Motion.CreateValue(target, from, to, duration, step));

    /// <summary>True while any motion of that target runs.</summary>
    public static bool IsMoving(object target)
    {
        if (_runner is not { IsAlive: true }) return false;
        foreach (var m in _runner._active) if (m.IsActive && ReferenceEquals(m.Target, target)) return true;
        foreach (var m in _runner._adding) if (m.IsActive && ReferenceEquals(m.Target, target)) return true;
        return false;
    }

    /// <summary>Stops every motion of the target; with <paramref name="complete"/> they jump to their end first.</summary>
    public static void Kill(object target, bool complete = false)
    {
        if (_runner is not { IsAlive: true }) return;
        var r = _runner;
        r.FlushAdding();
        for (int i = 0; i < r._active.Count; i++)
        {
            var m = r._active[i];
            if (!m.IsActive || !ReferenceEquals(m.Target, target)) continue;
            if (complete) m.Complete(); else m.Kill();
        }
    }

    private static Motion Add(Motion m)
    {
        Runner._adding.Add(m);
        return m;
    }

    private void FlushAdding()
    {
        if (_adding.Count == 0) return;
        _active.AddRange(_adding);
        _adding.Clear();
    }

    protected override void LateUpdate()
    {
        FlushAdding();
        float dt = Host.Time.DeltaTime;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var m = _active[i];
            if (!m.IsActive) continue;
            try { m.Advance(dt); }
            catch (Exception e) { Log.Exception(e, "Board motion failed"); m.Kill(); }
        }
        int write = 0;
        for (int i = 0; i < _active.Count; i++) if (_active[i].IsActive) _active[write++] = _active[i];
        _active.RemoveRange(write, _active.Count - write);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_runner, this)) _runner = null;
    }
}

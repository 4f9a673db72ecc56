namespace Engine;

/// <summary>How a looping tween starts each new cycle.</summary>
public enum LoopType
{
    /// <summary>Each cycle starts again from the start value.</summary>
    Restart,
    /// <summary>Odd cycles play backwards.</summary>
    Yoyo,
    /// <summary>Each cycle continues from where the last one ended.</summary>
    Incremental,
}

/// <summary>A running animation: a timed change of values, or a <see cref="Sequence"/> of them. Yield it in a routine to wait for its end.</summary>
public abstract class Tween : IWait
{
    private float _position;
    private float _duration;
    private int _loops = 1;
    private int _completedLoops;
    private bool _started;
    private bool _endReached;
    private int _clampSide;
    private Action? _onStart, _onUpdate, _onStep, _onComplete, _onKill;

    internal Tween(TweenRunner runner, object? target, float duration)
    {
        Runner = runner;
        Begin(target, duration);
    }

    /// <summary>Sets the tween up as new: its target and length, every setting at its default, counting from next frame.</summary>
    /// <remarks>A tween the runner reuses goes through this again.</remarks>
    internal void Begin(object? target, float duration)
    {
        _position = 0f;
        _duration = MathF.Max(0f, duration);
        _loops = 1;
        _completedLoops = 0;
        _started = _endReached = false;
        _clampSide = 0;
        _onStart = _onUpdate = _onStep = _onComplete = _onKill = null;
        Target = target;
        Id = null;
        Delay = 0f;
        LoopType = LoopType.Restart;
        Ease = Runner.DefaultEase;
        EaseOvershoot = EaseFunctions.DefaultOvershoot;
        EasePeriod = EaseFunctions.DefaultPeriod;
        IsUnscaled = IsSpeedBased = IsPaused = IsKilled = IsComplete = false;
        Parent = null;
        Recycles = false;
        CreatedFrame = Runner.FrameCount;
        Runner.Add(this);
    }

    /// <summary>Drops the target and callbacks of an ended tween.</summary>
    internal void Forget()
    {
        _onStart = _onUpdate = _onStep = _onComplete = _onKill = null;
        Target = null;
        Id = null;
    }

    internal TweenRunner Runner { get; }
    internal long CreatedFrame { get; private set; }

    /// <summary>True when the runner may reuse the tween once it ended (see <see cref="TweenSettings.Recycled{T}"/>).</summary>
    internal bool Recycles { get; set; }
    internal Sequence? Parent { get; set; }

    /// <summary>The object this tween animates; killing that object kills the tween.</summary>
    public object? Target { get; private set; }

    /// <summary>A free tag for finding tweens again.</summary>
    public object? Id { get; set; }

    /// <summary>Seconds waited before the first cycle starts.</summary>
    public float Delay { get; private set; }

    /// <summary>Length of one cycle in seconds (for a speed-based tween, known once it started).</summary>
    public float Duration => _duration;

    /// <summary>Number of cycles; -1 loops without end.</summary>
    public int Loops => _loops;

    /// <summary>How each new cycle starts.</summary>
    public LoopType LoopType { get; private set; }
    /// <summary>The shape of each cycle.</summary>
    public Ease Ease { get; private set; }
    internal float EaseOvershoot = EaseFunctions.DefaultOvershoot;
    internal float EasePeriod = EaseFunctions.DefaultPeriod;

    /// <summary>True when the tween runs on real time, unaffected by the time scale.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>True when the duration argument was a speed in units per second.</summary>
    public bool IsSpeedBased { get; private set; }

    /// <summary>True until the tween completed or was killed.</summary>
    public bool IsActive => !IsKilled && !IsComplete;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !IsPaused;

    /// <summary>True while held by <see cref="Pause"/>.</summary>
    public bool IsPaused { get; private set; }
    /// <summary>True once killed.</summary>
    public bool IsKilled { get; private set; }
    /// <summary>True once the last cycle ended or it was completed.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True once the delay passed and the start values were taken.</summary>
    public bool HasStarted => _started;

    /// <summary>Seconds played after the delay, over all cycles.</summary>
    public float Elapsed => MathF.Max(0f, _position - Delay);

    /// <summary>Delay plus every cycle; infinity for endless loops.</summary>
    public float FullDuration => _loops < 0 ? float.PositiveInfinity : Delay + _duration * _loops;

    bool IWait.KeepWaiting => IsActive && !_endReached;

    /// <summary>Sets the ease; <paramref name="overshootOrAmplitude"/> is the back ease's overshoot or the elastic's amplitude.</summary>
    internal void ConfigureEase(Ease ease, float overshootOrAmplitude, float period)
    {
        Ease = ease;
        EaseOvershoot = overshootOrAmplitude;
        EasePeriod = period;
    }

    internal void ConfigureDelay(float delay) { Delay = MathF.Max(0f, delay); Parent?.Rebuild(); }

    internal void ConfigureLoops(int loops, LoopType type)
    {
        _loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = type;
        Parent?.Rebuild();
    }

    internal void ConfigureSpeedBased() => IsSpeedBased = true;
    internal void ConfigureUnscaled(bool unscaled) => IsUnscaled = unscaled;
    internal void ConfigureTarget(object? target) => Target = target;
    internal void SetOnStart(Action a) => _onStart = a;
    internal void SetOnUpdate(Action a) => _onUpdate = a;
    internal void SetOnStep(Action a) => _onStep = a;
    internal void SetOnComplete(Action a) => _onComplete = a;
    internal void AddOnComplete(Action a) => _onComplete += a;
    internal void SetOnKill(Action a) => _onKill = a;

    /// <summary>Sets the cycle length once the start values are known (speed-based tweens).</summary>
    protected void SetDuration(float duration) => _duration = MathF.Max(0f, duration);

    /// <summary>Stops the tween where it is (or at its end when <paramref name="complete"/>); its kill callback runs.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (complete && !IsComplete) Complete();
        if (IsKilled) return;
        IsKilled = true;
        Runner.Guard(_onKill);
    }

    /// <summary>Jumps to the end values at once; the completion callback runs and the tween ends.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        var end = _loops < 0 ? Delay + _duration * (_completedLoops + 1) : FullDuration;
        GotoInternal(end, forceEnd: true);
        if (!IsComplete) { IsComplete = true; Runner.Guard(_onComplete); }
    }

    /// <summary>Jumps to <paramref name="seconds"/> into the tween's own timeline (delay included), as if it had played
    /// that long: its start values are taken now.</summary>
    public Tween Goto(float seconds)
    {
        if (IsActive && Parent == null) GotoInternal(MathF.Max(0f, seconds), forceEnd: false);
        return this;
    }

    /// <summary>Holds the tween; time stops counting for it.</summary>
    public void Pause() => IsPaused = true;

    /// <summary>Resumes a paused tween.</summary>
    public void Play() => IsPaused = false;

    /// <summary>True when the target (scene object, transform or component) was destroyed.</summary>
    internal bool TargetIsGone() => Target switch
    {
        SceneObject o => !o.IsAlive,
        Transform t => !t.SceneObject.IsAlive,
        Component c => !c.IsAlive,
        _ => false,
    };

    /// <summary>Advances by a frame's time; top-level tweens only.</summary>
    internal void Advance(float dt)
    {
        GotoInternal(_position + dt, forceEnd: false);
        if (_endReached && !IsComplete && !IsKilled && Parent == null)
        {
            IsComplete = true;
            Runner.Guard(_onComplete);
        }
    }

    /// <summary>Places the tween at a time of its own timeline (delay included); sequences drive their children through this.</summary>
    internal void GotoFromParent(float position)
    {
        var full = FullDuration;
        var side = position <= 0f ? -1 : position >= full ? 1 : 0;
        if (side != 0 && side == _clampSide) { _position = position; return; }
        var wasEnd = _endReached;
        GotoInternal(position, forceEnd: false);
        _clampSide = _started ? side : 0;
        if (_endReached && !wasEnd) Runner.Guard(_onComplete);
    }

    private void GotoInternal(float position, bool forceEnd)
    {
        _position = position;
        if (!_started)
        {
            if (position < Delay && !forceEnd) return;
            _started = true;
            Startup();
            if (IsKilled) return;
            Runner.Guard(_onStart);
        }
        var local = MathF.Max(0f, position - Delay);
        var finite = _loops > 0;
        var total = finite ? _duration * _loops : float.PositiveInfinity;
        if (forceEnd || _duration <= 0f || local >= total)
        {
            var lastLoop = finite ? _loops - 1 : _completedLoops;
            var target = finite ? _loops : _completedLoops + 1;
            while (_completedLoops < target) { _completedLoops++; Runner.Guard(_onStep); }
            ApplyAt(lastLoop, 1f);
            _endReached = true;
            Runner.Guard(_onUpdate);
            return;
        }
        var loop = (int)(local / _duration);
        if (finite && loop >= _loops) loop = _loops - 1;
        var fraction = (local - loop * _duration) / _duration;
        _endReached = false;
        if (loop < _completedLoops) _completedLoops = loop;
        while (_completedLoops < loop) { ApplyAt(_completedLoops, 1f); _completedLoops++; Runner.Guard(_onStep); }
        ApplyAt(loop, fraction);
        Runner.Guard(_onUpdate);
    }

    /// <summary>Eased progress of a cycle, played backwards on odd yoyo cycles.</summary>
    protected float EasedProgress(int loop, float fraction)
    {
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) fraction = 1f - fraction;
        return EaseFunctions.Evaluate(Ease, fraction, EaseOvershoot, EasePeriod);
    }

    /// <summary>Takes the start values; runs once, when the delay has passed.</summary>
    protected abstract void Startup();

    /// <summary>Shows the state at <paramref name="fraction"/> (0..1, not eased) of cycle <paramref name="loop"/>.</summary>
    protected abstract void ApplyAt(int loop, float fraction);
}

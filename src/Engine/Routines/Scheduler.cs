namespace Engine;

/// <summary>A pending delayed or repeating call; cancel it to stop it.</summary>
public sealed class DelayedCall
{
    internal double Due;
    internal readonly float Interval;
    internal bool Real;
    internal Action Action;
    internal Component? Owner;
    /// <summary>Nobody holds this call: the scheduler reuses it once it ran.</summary>
    internal bool Unkept;

    internal DelayedCall(double due, float interval, bool real, Action action, Component? owner)
    {
        Due = due; Interval = interval; Real = real; Action = action; Owner = owner;
    }

    // Only one-off calls are reused, so the interval stays none.
    internal void Reuse(double due, bool real, Action action, Component? owner)
    {
        Due = due; Real = real; Action = action; Owner = owner;
        IsCancelled = IsDone = false;
    }

    public bool IsCancelled { get; private set; }
    public bool IsDone { get; internal set; }
    public bool IsRepeating => Interval > 0f;

    public void Cancel() => IsCancelled = true;
}

/// <summary>Runs delayed and repeating calls on the main thread; calls added during a pass wait for the next frame.</summary>
public sealed class Scheduler
{
    private readonly GameTime _time;
    private readonly List<DelayedCall> _calls = new();
    private readonly Stack<DelayedCall> _spares = new();
    private const int MaxSpares = 64;
    private static readonly Action Nothing = () => { };

    internal Scheduler(GameTime time) { _time = time; }

    public int Count => _calls.Count;

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds (scaled unless <paramref name="realTime"/>).</summary>
    public DelayedCall After(float delay, Action action, bool realTime = false, Component? owner = null)
    {
        var call = new DelayedCall(Now(realTime) + Math.Max(0f, delay), 0f, realTime, action, owner);
        _calls.Add(call);
        return call;
    }

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds, with no handle to cancel it
    /// by (only its owner's end does): the scheduler reuses the call afterwards, so a call posted again and again makes
    /// nothing new.</summary>
    public void Post(float delay, Action action, bool realTime = false, Component? owner = null)
    {
        double due = Now(realTime) + Math.Max(0f, delay);
        if (_spares.TryPop(out var call)) call.Reuse(due, realTime, action, owner);
        else call = new DelayedCall(due, 0f, realTime, action, owner) { Unkept = true };
        _calls.Add(call);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/>, then every <paramref name="interval"/> seconds.</summary>
    public DelayedCall Every(float delay, float interval, Action action, bool realTime = false, Component? owner = null)
    {
        if (interval <= 0f) throw new ArgumentOutOfRangeException(nameof(interval), "A repeating call needs a positive interval.");
        var call = new DelayedCall(Now(realTime) + Math.Max(0f, delay), interval, realTime, action, owner);
        _calls.Add(call);
        return call;
    }

    public void CancelOwnedBy(Component owner)
    {
        for (int i = 0; i < _calls.Count; i++)
            if (ReferenceEquals(_calls[i].Owner, owner)) _calls[i].Cancel();
    }

    private double Now(bool real) => real ? _time.UnscaledTimeAsDouble : _time.TimeAsDouble;

    internal void Tick()
    {
        var count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (c.IsCancelled || c.IsDone) continue;
            if (c.Owner != null && !c.Owner.IsAlive) { c.Cancel(); continue; }
            if (Now(c.Real) + 1e-6 < c.Due) continue;
            try { c.Action(); }
            catch (Exception e) { Log.Exception(e, "Delayed call failed"); }
            if (c.IsRepeating && !c.IsCancelled) c.Due += c.Interval;
            else c.IsDone = true;
        }
        int write = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (!c.IsCancelled && !c.IsDone) _calls[write++] = c;
            else if (c.Unkept && _spares.Count < MaxSpares) { c.Action = Nothing; c.Owner = null; _spares.Push(c); }
        }
        _calls.RemoveRange(write, _calls.Count - write);
    }
}

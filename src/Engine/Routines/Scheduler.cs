namespace Engine;

/// <summary>A pending delayed or repeating call; cancel it to stop it.</summary>
public sealed class DelayedCall
{
    internal double Due;
    internal readonly float Interval;
    internal readonly bool Real;
    internal readonly Action Action;
    internal readonly Component? Owner;

    internal DelayedCall(double due, float interval, bool real, Action action, Component? owner)
    {
        Due = due; Interval = interval; Real = real; Action = action; Owner = owner;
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

    internal Scheduler(GameTime time) { _time = time; }

    public int Count => _calls.Count;

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds (scaled unless <paramref name="realTime"/>).</summary>
    public DelayedCall After(float delay, Action action, bool realTime = false, Component? owner = null)
    {
        var call = new DelayedCall(Now(realTime) + Math.Max(0f, delay), 0f, realTime, action, owner);
        _calls.Add(call);
        return call;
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
        }
        _calls.RemoveRange(write, _calls.Count - write);
    }
}

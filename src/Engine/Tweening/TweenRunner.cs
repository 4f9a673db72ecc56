using System.Numerics;

namespace Engine;

/// <summary>Runs every live tween once per frame, after routines and delayed calls.</summary>
public sealed class TweenRunner
{
    private readonly EngineHost _host;
    private readonly List<Tween> _tweens = new();

    internal TweenRunner(EngineHost host) { _host = host; }

    /// <summary>Ease of tweens made without one; sequences play linearly unless told otherwise.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Top-level tweens held by the runner, finished ones included until the next tick.</summary>
    public int Count => _tweens.Count;

    internal long FrameCount => _host.Time.FrameCount;

    internal void Add(Tween tween) => _tweens.Add(tween);

    // Ended tweens marked for reuse; a few hundred cover every motion a board plays at once.
    private const int MaxSpares = 256;
    // Made at full size: a spare stack growing as more tweens end at once than before would allocate in a frame.
    private readonly Stack<VectorTweener> _spareVectors = new(MaxSpares);
    private readonly Stack<FloatTweener> _spareCounts = new(MaxSpares);
    private readonly Stack<OffsetTweener> _spareOffsets = new(MaxSpares);

    /// <summary>A tween of one vector of a transform: a spare one when there is, else a new one.</summary>
    internal VectorTweener NewVector(Transform t, VectorChannel channel, Vector3 end, Vector3 mask, bool relative, float duration)
    {
        if (!_spareVectors.TryPop(out var v)) return new VectorTweener(this, t, channel, end, mask, relative, duration);
        v.Begin(t, duration);
        return v.Aim(t, channel, end, mask, relative);
    }

    /// <summary>A tween counting a value for a callback: a spare one when there is, else a new one.</summary>
    internal FloatTweener NewCount(float from, float to, float duration, Action<float>? onValue, Action<int>? onInt)
    {
        if (!_spareCounts.TryPop(out var f)) return new FloatTweener(this, from, to, duration, onValue, onInt);
        f.Begin(null, duration);
        return f.Count(from, to, onValue, onInt);
    }

    /// <summary>A punch, shake or jump of a transform: a spare one when there is, else a new one.</summary>
    internal OffsetTweener NewOffset(Transform t, VectorChannel channel, OffsetShape shape, Vector3 amount, float duration,
        int vibrato, float elasticityOrRandomness, bool fadeOut, Vector3 jumpEnd = default)
    {
        if (!_spareOffsets.TryPop(out var o))
            return new OffsetTweener(this, t, channel, shape, amount, duration, vibrato, elasticityOrRandomness, fadeOut, jumpEnd);
        o.Begin(t, duration);
        return o.Aim(t, channel, shape, amount, vibrato, elasticityOrRandomness, fadeOut, jumpEnd);
    }

    /// <summary>Makes spare tweens ahead until the runner holds <paramref name="moves"/> spare moves (position, scale,
    /// rotation), <paramref name="counts"/> spare counts (values, waits) and <paramref name="punches"/> spare punches,
    /// shakes and jumps, each up to the most it keeps: play that runs that many of a kind at once then makes none.</summary>
    /// <remarks>Spares only grow through tweens ending, so without this the first time a scene runs more motions at once
    /// than ever before (quick merges overlapping) makes new ones in the middle of play.</remarks>
    public void PrewarmSpares(int moves, int counts, int punches)
    {
        moves = Math.Min(moves, MaxSpares);
        counts = Math.Min(counts, MaxSpares);
        punches = Math.Min(punches, MaxSpares);
        int listed = _tweens.Count;
        while (_spareVectors.Count < moves)
            _spareVectors.Push(Parked(new VectorTweener(this, null!, VectorChannel.Position, default, default, false, 0f)));
        while (_spareCounts.Count < counts)
            _spareCounts.Push(Parked(new FloatTweener(this, 0f, 0f, 0f, null, null)));
        while (_spareOffsets.Count < punches)
            _spareOffsets.Push(Parked(new OffsetTweener(this, null!, VectorChannel.Position, OffsetShape.Punch, default, 0f, 1, 0f, false)));
        // A made tween lists itself to be run; a spare is not run until it is handed out again. The list keeps room for
        // all of them running at once.
        _tweens.EnsureCapacity(listed + moves + counts + punches);
        _tweens.RemoveRange(listed, _tweens.Count - listed);
    }

    private static T Parked<T>(T t) where T : Tween
    {
        t.Forget();
        return t;
    }

    private void Spare(Tween t)
    {
        t.Recycles = false;
        // A spare holds on to nothing of the motion it played.
        t.Forget();
        if (t is VectorTweener v && _spareVectors.Count < MaxSpares) _spareVectors.Push(v);
        else if (t is FloatTweener f && _spareCounts.Count < MaxSpares) _spareCounts.Push(f);
        else if (t is OffsetTweener o && _spareOffsets.Count < MaxSpares) _spareOffsets.Push(o);
    }

    internal void Tick()
    {
        var time = _host.Time;
        var frame = time.FrameCount;
        var count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Parent != null || !t.IsActive || t.IsPaused) continue;
            // A tween made during this frame starts counting next frame, so it never spends time that passed before it.
            if (t.CreatedFrame == frame) continue;
            if (t.TargetIsGone()) { t.Kill(); continue; }
            try { t.Advance(t.IsUnscaled ? time.UnscaledDeltaTime : time.DeltaTime); }
            catch (Exception e)
            {
                Log.Exception(e, "Tween failed");
                t.Kill();
            }
        }
        int write = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Parent == null && t.IsActive) _tweens[write++] = t;
            else if (t.Recycles && t.Parent == null) Spare(t);
        }
        _tweens.RemoveRange(write, _tweens.Count - write);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/> (jumping to its end when <paramref name="complete"/>); returns how many.</summary>
    public int KillTarget(object target, bool complete = false)
    {
        var n = 0;
        var count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Parent != null || !t.IsActive) continue;
            if (ReferenceEquals(t.Target, target)) { t.Kill(complete); n++; }
            else if (t is Sequence s) n += s.KillChildren(target, complete);
        }
        return n;
    }

    /// <summary>Completes every tween of <paramref name="target"/> at once; returns how many.</summary>
    public int CompleteTarget(object target)
    {
        var n = 0;
        var count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Parent != null || !t.IsActive || !ReferenceEquals(t.Target, target)) continue;
            t.Complete();
            n++;
        }
        return n;
    }

    /// <summary>Kills every tween; returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        var n = 0;
        var count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Parent != null || !t.IsActive) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>True when an active tween (or a sequence's child) animates <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Parent != null || !t.IsActive) continue;
            if (ReferenceEquals(t.Target, target)) return true;
            if (t is Sequence s && s.HasChildTarget(target)) return true;
        }
        return false;
    }

    /// <summary>Adds every active, unpaused top-level tween to <paramref name="results"/>.</summary>
    public void GetPlaying(List<Tween> results)
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.Parent == null && t.IsPlaying) results.Add(t);
        }
    }

    internal void Guard(Action? callback)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e, "Tween callback failed"); }
    }
}

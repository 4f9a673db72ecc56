namespace Engine;

/// <summary>Tweens and callbacks laid out on one timeline that plays, loops and eases as one tween.</summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = new();
    private float _end;
    private float _lastAppendStart;
    private float _cursor = -1f;
    private int _cursorLoop = -1;

    private struct Entry
    {
        /// <summary>Start time on the timeline.</summary>
        public float At;
        /// <summary>The tween placed there, or null for a callback.</summary>
        public Tween? Tween;
        /// <summary>The callback placed there.</summary>
        public Action? Callback;
    }

    internal Sequence(TweenRunner runner) : base(runner, null, 0f)
    {
        ConfigureEase(Ease.Linear, EaseFunctions.DefaultOvershoot, EaseFunctions.DefaultPeriod);
    }

    /// <summary>Plays <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(Tween tween) => Add(_end, tween, isAppend: true);

    /// <summary>Plays <paramref name="tween"/> together with the last appended one.</summary>
    public Sequence Join(Tween tween) => Add(_lastAppendStart, tween, isAppend: false);

    /// <summary>Plays <paramref name="tween"/> at <paramref name="at"/> seconds into the sequence.</summary>
    public Sequence Insert(float at, Tween tween) => Add(MathF.Max(0f, at), tween, isAppend: false);

    /// <summary>Adds a pause at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        _end += MathF.Max(0f, seconds);
        Rebuild();
        return this;
    }

    /// <summary>Adds a pause at the start, moving everything later.</summary>
    public Sequence PrependInterval(float seconds)
    {
        var shift = MathF.Max(0f, seconds);
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            e.At += shift;
            _entries[i] = e;
        }
        _end += shift;
        _lastAppendStart += shift;
        Rebuild();
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches the end of what was added so far.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(_end, callback);

    /// <summary>Calls <paramref name="callback"/> when the timeline reaches <paramref name="at"/> seconds.</summary>
    public Sequence InsertCallback(float at, Action callback)
    {
        _entries.Add(new Entry { At = MathF.Max(0f, at), Callback = callback });
        if (at > _end) _end = at;
        Rebuild();
        return this;
    }

    private Sequence Add(float at, Tween tween, bool isAppend)
    {
        if (tween == this || tween.Parent != null) throw new InvalidOperationException("A tween can sit in one sequence only.");
        tween.Parent = this;
        _entries.Add(new Entry { At = at, Tween = tween });
        if (isAppend) _lastAppendStart = at;
        Rebuild();
        return this;
    }

    /// <summary>Recomputes the length after an entry or one of its settings changed.</summary>
    internal void Rebuild()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Tween == null) continue;
            var full = e.Tween.Loops < 0 ? e.Tween.Delay + e.Tween.Duration : e.Tween.FullDuration;
            if (e.At + full > _end) _end = e.At + full;
        }
        SetDuration(_end);
        Parent?.Rebuild();
    }

    /// <summary>Kills the children whose target is <paramref name="target"/>; returns how many.</summary>
    internal int KillChildren(object target, bool complete)
    {
        var n = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var t = _entries[i].Tween;
            if (t == null || t.IsKilled) continue;
            if (t is Sequence s) n += s.KillChildren(target, complete);
            if (ReferenceEquals(t.Target, target))
            {
                if (complete) t.GotoFromParent(t.FullDuration);
                t.Kill();
                n++;
            }
        }
        return n;
    }

    /// <summary>True when a live child animates <paramref name="target"/>.</summary>
    internal bool HasChildTarget(object target)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var t = _entries[i].Tween;
            if (t == null || t.IsKilled) continue;
            if (ReferenceEquals(t.Target, target)) return true;
            if (t is Sequence s && s.HasChildTarget(target)) return true;
        }
        return false;
    }

    protected override void Startup() { }

    protected override void ApplyAt(int loop, float fraction)
    {
        var time = Duration * EasedProgress(loop, fraction);
        if (loop != _cursorLoop)
        {
            if (_cursorLoop >= 0)
            {
                // Finish the cycle that just ended so its callbacks fire and its tweens land.
                var cycleEnd = LoopType == LoopType.Yoyo && (_cursorLoop & 1) == 1 ? 0f : Duration;
                MoveTo(cycleEnd);
                if (LoopType != LoopType.Yoyo) _cursor = -1f;
            }
            _cursorLoop = loop;
        }
        MoveTo(time);
    }

    private void MoveTo(float time)
    {
        var from = _cursor;
        _cursor = time;
        if (time >= from)
        {
            for (int i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Tween != null) { if (!e.Tween.IsKilled) Drive(e.Tween, time - e.At); }
                else if (e.At > from && e.At <= time) Runner.Guard(e.Callback);
                if (IsKilled) return;
            }
        }
        else
        {
            for (int i = _entries.Count - 1; i >= 0; i--)
            {
                var e = _entries[i];
                if (e.Tween != null) { if (!e.Tween.IsKilled) Drive(e.Tween, time - e.At); }
                else if (e.At >= time && e.At < from) Runner.Guard(e.Callback);
                if (IsKilled) return;
            }
        }
    }

    private void Drive(Tween child, float localTime)
    {
        if (child.TargetIsGone()) { child.Kill(); return; }
        child.GotoFromParent(localTime);
    }
}

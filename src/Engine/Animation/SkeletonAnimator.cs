namespace Engine;

/// <summary>A stand-in for a skeletal animation view: named clips played on tracks, queued, looped, with skins and events.</summary>
public sealed class SkeletonAnimator : Component
{
    private readonly List<TrackEntry?> _current = new();
    private readonly List<List<TrackEntry>> _queues = new();
    // Ended entries marked for reuse, shared by every animator (the engine runs on one thread): animators playing a
    // clip now and then make no new ones. An entry is reused only by a later call, never as the entry that replaced it,
    // so "is it still current" checks stay true.
    private static readonly Stack<TrackEntry> SpareEntries = new();
    private const int MaxSpareEntries = 32;
    private static readonly SkeletonClip NoClip = new("", 0f);

    /// <summary>The clips and skins in use.</summary>
    public SkeletonData? Data { get; private set; }

    /// <summary>The skin shown; the owner's pose functions read it.</summary>
    public string Skin { get; private set; } = "default";

    /// <summary>Speed of every track (scaled game time times this).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Raised when an entry becomes current on its track.</summary>
    public event Action<TrackEntry>? ClipStarted;

    /// <summary>Raised at the end of each cycle of an entry (once for a one-shot clip).</summary>
    public event Action<TrackEntry>? ClipCompleted;

    /// <summary>Raised at each named event of a playing clip.</summary>
    public event Action<TrackEntry, string>? EventFired;

    /// <summary>Raised after the data or skin changed and the view was rebuilt.</summary>
    public event Action<SkeletonAnimator>? Rebuilt;

    /// <summary>Replaces the clips and skins (tracks keep nothing of the old data) and rebuilds the view.</summary>
    public void SetData(SkeletonData data)
    {
        ClearTracks();
        Data = data;
        Skin = data.DefaultSkin;
        Rebuild();
    }

    /// <summary>Shows another skin of the data.</summary>
    public void SetSkin(string skin)
    {
        if (Data != null && !Data.HasSkin(skin)) Log.Warning($"Skin '{skin}' is not in '{Data.Name}'");
        Skin = skin;
        Rebuild();
    }

    /// <summary>Lets listeners redraw the view from the current data and skin.</summary>
    public void Rebuild() => Rebuilt?.Invoke(this);

    /// <summary>The entry playing on <paramref name="track"/>, if any.</summary>
    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _current.Count ? _current[track] : null;

    /// <summary>Entries waiting on <paramref name="track"/>, in play order.</summary>
    public int QueuedCount(int track) => track >= 0 && track < _queues.Count ? _queues[track].Count : 0;

    /// <summary>Plays a clip now on <paramref name="track"/>, dropping whatever was playing or queued there.</summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var clip = Find(name);
        if (clip == null) return null;
        EnsureTrack(track);
        DropQueue(track);
        var entry = NewEntry(track, clip, loop, 0f);
        Begin(track, entry);
        return entry;
    }

    /// <summary>Queues a clip after the last one of the track: a positive delay counts from that clip's start, otherwise from its end (plus the delay).</summary>
    public TrackEntry? AddAnimation(int track, string name, bool loop, float delay)
    {
        var clip = Find(name);
        if (clip == null) return null;
        EnsureTrack(track);
        var queue = _queues[track];
        var previous = queue.Count > 0 ? queue[^1] : _current[track];
        var entry = NewEntry(track, clip, loop, delay);
        if (previous == null) { Begin(track, entry); return entry; }
        if (delay > 0f) entry.StartAt = delay;
        else
        {
            var duration = previous.Clip.Duration;
            var cycles = previous == _current[track] && previous.Loop && duration > 0f
                ? Math.Max(1, (int)MathF.Ceiling(previous.TrackTime / duration - 1e-4f))
                : 1;
            entry.StartAt = MathF.Max(0f, duration * cycles + delay);
        }
        queue.Add(entry);
        return entry;
    }

    /// <summary>Stops the track and drops its queue; the last pose stays.</summary>
    public void ClearTrack(int track)
    {
        if (track < 0 || track >= _current.Count) return;
        DropQueue(track);
        End(_current[track]);
        _current[track] = null;
    }

    /// <summary>Stops every track.</summary>
    public void ClearTracks()
    {
        for (int i = 0; i < _current.Count; i++) ClearTrack(i);
    }

    protected internal override void Update()
    {
        var dt = Host.Time.DeltaTime * TimeScale;
        if (dt <= 0f) return;
        for (int track = 0; track < _current.Count; track++) Advance(track, dt);
    }

    protected override void OnDestroy() => ClearTracks();

    private void Advance(int track, float dt)
    {
        var entry = _current[track];
        if (entry == null) return;
        var step = dt * entry.TimeScale;
        var queue = _queues[track];
        // A queued entry takes over mid-step; the time left over plays on it.
        while (queue.Count > 0 && entry.TrackTime + step >= queue[0].StartAt)
        {
            var next = queue[0];
            var used = MathF.Max(0f, next.StartAt - entry.TrackTime);
            Play(entry, used);
            if (_current[track] != entry) return;
            queue.RemoveAt(0);
            step -= used;
            Begin(track, next, keepQueue: true);
            if (_current[track] != next) return;
            entry = next;
        }
        Play(entry, step);
    }

    // Moves an entry on by dt, raising the events and cycle ends crossed on the way.
    private void Play(TrackEntry entry, float dt)
    {
        var duration = entry.Clip.Duration;
        var from = entry.TrackTime;
        var to = from + dt;
        if (!entry.Loop && from >= duration) { entry.TrackTime = to; return; }
        entry.TrackTime = to;
        if (duration <= 0f)
        {
            if (entry.CompletedCycles == 0) { entry.CompletedCycles = 1; ClipCompleted?.Invoke(entry); }
            Pose(entry);
            return;
        }
        var cycleStart = MathF.Floor(from / duration) * duration;
        var events = entry.Clip.Events;
        while (true)
        {
            var cycleEnd = cycleStart + duration;
            var stop = MathF.Min(to, cycleEnd);
            for (int i = 0; i < events.Count; i++)
            {
                var at = cycleStart + events[i].Time;
                if (events[i].Time <= 0f || at <= from || at > stop) continue;
                EventFired?.Invoke(entry, events[i].Name);
                if (GetCurrent(entry.Track) != entry) return;
            }
            if (to < cycleEnd) break;
            entry.CompletedCycles++;
            ClipCompleted?.Invoke(entry);
            if (GetCurrent(entry.Track) != entry || !entry.Loop) break;
            cycleStart = cycleEnd;
            from = cycleEnd;
            if (!RaiseStartEvents(entry)) return;
        }
        Pose(entry);
    }

    private void Begin(int track, TrackEntry entry, bool keepQueue = false)
    {
        if (!keepQueue) DropQueue(track);
        End(_current[track]);
        _current[track] = entry;
        if (entry.Clip.Builder is { } build)
        {
            entry.Tween = build(SceneObject);
            entry.Tween.SetTarget(SceneObject);
        }
        ClipStarted?.Invoke(entry);
        if (_current[track] != entry || !RaiseStartEvents(entry)) return;
        Pose(entry);
    }

    // Events at the very start of a cycle fire as the cycle begins; false when a listener replaced the entry.
    private bool RaiseStartEvents(TrackEntry entry)
    {
        var events = entry.Clip.Events;
        for (int i = 0; i < events.Count && events[i].Time <= 0f; i++)
        {
            EventFired?.Invoke(entry, events[i].Name);
            if (GetCurrent(entry.Track) != entry) return false;
        }
        return true;
    }

    private void End(TrackEntry? entry)
    {
        if (entry == null) return;
        if (entry.Tween is { } t) { entry.Tween = null; t.Kill(); }
        Spare(entry);
    }

    private void DropQueue(int track)
    {
        var queue = _queues[track];
        for (int i = 0; i < queue.Count; i++) Spare(queue[i]);
        queue.Clear();
    }

    private void Spare(TrackEntry entry)
    {
        if (!entry.Recycles) return;
        entry.Recycles = false;
        if (SpareEntries.Count >= MaxSpareEntries) return;
        // A spare holds on to nothing of the clip it played.
        entry.Reset(0, NoClip, false, 0f);
        SpareEntries.Push(entry);
    }

    private TrackEntry NewEntry(int track, SkeletonClip clip, bool loop, float delay)
    {
        if (!SpareEntries.TryPop(out var entry)) return new TrackEntry(track, clip, loop, delay);
        entry.Reset(track, clip, loop, delay);
        return entry;
    }

    private void Pose(TrackEntry entry)
    {
        if (entry.Clip.Pose is not { } pose) return;
        try { pose(SceneObject, entry.NormalizedTime); }
        catch (Exception e) { Log.Exception(e, $"Pose of clip '{entry.Name}' on '{SceneObject.Name}'"); }
    }

    private SkeletonClip? Find(string name)
    {
        var clip = Data?.FindClip(name);
        if (clip == null) Log.Warning($"Animation '{name}' not found on '{SceneObject.Name}'");
        return clip;
    }

    private void EnsureTrack(int track)
    {
        if (track < 0) throw new ArgumentOutOfRangeException(nameof(track));
        // A track's queue has room for a few clips from the start: queueing in play grows nothing.
        while (_current.Count <= track) { _current.Add(null); _queues.Add(new List<TrackEntry>(4)); }
    }
}

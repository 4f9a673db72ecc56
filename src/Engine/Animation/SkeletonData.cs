namespace Engine;

/// <summary>A named moment of a clip at which the animator raises an event.</summary>
public readonly record struct ClipEvent(float Time, string Name);

/// <summary>One named animation: its length, its events and how it looks.</summary>
public sealed class SkeletonClip
{
    private readonly List<ClipEvent> _events = new();

    /// <summary>A clip of one cycle of <paramref name="duration"/> seconds.</summary>
    public SkeletonClip(string name, float duration)
    {
        Name = name;
        Duration = MathF.Max(0f, duration);
    }

    /// <summary>The name clips are played by.</summary>
    public string Name { get; }

    /// <summary>Length of one cycle in seconds.</summary>
    public float Duration { get; }

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<ClipEvent> Events => _events;

    /// <summary>Draws the clip: called every frame with the animated object and the progress 0..1 of the cycle.</summary>
    public Action<SceneObject, float>? Pose { get; set; }

    /// <summary>Alternatively builds a tween on the animated object when the clip starts; it is killed when the clip ends.</summary>
    public Func<SceneObject, Tween>? Builder { get; set; }

    /// <summary>Adds an event at <paramref name="time"/> seconds into the clip.</summary>
    public SkeletonClip AddEvent(float time, string name)
    {
        var e = new ClipEvent(Math.Clamp(time, 0f, Duration), name);
        var i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
        return this;
    }

    /// <summary>Sets the pose function.</summary>
    public SkeletonClip WithPose(Action<SceneObject, float> pose) { Pose = pose; return this; }

    /// <summary>Sets the tween builder.</summary>
    public SkeletonClip WithTween(Func<SceneObject, Tween> builder) { Builder = builder; return this; }
}

/// <summary>The clips and skins of one skeletal view; views can swap it for another and rebuild.</summary>
public sealed class SkeletonData
{
    private readonly List<SkeletonClip> _clips = new();
    private readonly List<string> _skins = new();

    /// <summary>Empty data; add clips and skins.</summary>
    public SkeletonData(string name = "Skeleton") { Name = name; }

    /// <summary>Name of the data, for logs.</summary>
    public string Name { get; }
    /// <summary>Clips in the order added.</summary>
    public IReadOnlyList<SkeletonClip> Clips => _clips;
    /// <summary>Skin names in the order added.</summary>
    public IReadOnlyList<string> Skins => _skins;

    /// <summary>The skin a view starts with; the first added skin, or "default".</summary>
    public string DefaultSkin => _skins.Count > 0 ? _skins[0] : "default";

    /// <summary>Adds a clip and returns it for further setup.</summary>
    public SkeletonClip AddClip(string name, float duration)
    {
        var clip = new SkeletonClip(name, duration);
        _clips.Add(clip);
        return clip;
    }

    /// <summary>Adds a skin name.</summary>
    public SkeletonData AddSkin(string name)
    {
        if (!_skins.Contains(name)) _skins.Add(name);
        return this;
    }

    /// <summary>The clip of that name, or null.</summary>
    public SkeletonClip? FindClip(string name)
    {
        for (int i = 0; i < _clips.Count; i++) if (_clips[i].Name == name) return _clips[i];
        return null;
    }

    /// <summary>True when the data has that skin.</summary>
    public bool HasSkin(string name) => _skins.Contains(name);

    /// <summary>Names of every event of every clip, in clip order, each once.</summary>
    public void GetEventNames(List<string> results)
    {
        foreach (var clip in _clips)
            foreach (var e in clip.Events)
                if (!results.Contains(e.Name)) results.Add(e.Name);
    }
}

/// <summary>A clip playing or queued on one track of an animator.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int track, SkeletonClip clip, bool loop, float delay)
    {
        Clip = clip;
        Reset(track, clip, loop, delay);
    }

    // Sets the entry up as new (a recycled one goes through this again).
    internal void Reset(int track, SkeletonClip clip, bool loop, float delay)
    {
        Track = track; Clip = clip; Loop = loop; Delay = delay;
        TrackTime = 0f; TimeScale = 1f; CompletedCycles = 0; StartAt = 0f; Tween = null; Recycles = false;
    }

    /// <summary>The track it plays on.</summary>
    public int Track { get; private set; }
    /// <summary>The clip it plays.</summary>
    public SkeletonClip Clip { get; private set; }
    /// <summary>The clip's name.</summary>
    public string Name => Clip.Name;
    /// <summary>True when it repeats until replaced.</summary>
    public bool Loop { get; private set; }

    /// <summary>The delay it was queued with.</summary>
    public float Delay { get; private set; }

    /// <summary>Lets the animator reuse this entry once it is replaced or dropped: for clips played and forgotten, the
    /// entry must not be kept or read after that.</summary>
    public TrackEntry Recycled()
    {
        Recycles = true;
        return this;
    }

    internal bool Recycles;

    /// <summary>Seconds played since it became current.</summary>
    public float TrackTime { get; internal set; }

    /// <summary>Play speed of this entry, on top of the animator's.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Progress 0..1 of the current cycle (1 when a one-shot clip has ended).</summary>
    public float NormalizedTime
    {
        get
        {
            if (Clip.Duration <= 0f) return 1f;
            if (!Loop) return Math.Min(1f, TrackTime / Clip.Duration);
            var t = TrackTime % Clip.Duration;
            return t / Clip.Duration;
        }
    }

    /// <summary>Whole cycles played.</summary>
    public int CompletedCycles { get; internal set; }

    /// <summary>Time on the previous entry at which this queued one takes over.</summary>
    internal float StartAt;
    internal Tween? Tween;
}

using System.Numerics;

namespace Engine;

/// <summary>One pose of a part at a moment of a clip: local position, rotation in Euler degrees and scale.</summary>
public readonly record struct Keyframe(float Time, Vector3 Position, Vector3 Euler, Vector3 Scale);

/// <summary>Keyframes of named parts (a child path below the animator's object, "" for the object itself), blended linearly.</summary>
public sealed class KeyframeClip
{
    private readonly Dictionary<string, List<Keyframe>> _tracks = new();

    public KeyframeClip(string name, bool loop = false) { Name = name; Loop = loop; }

    public string Name { get; }
    public bool Loop { get; }

    /// <summary>Time of the last keyframe of any track.</summary>
    public float Length { get; private set; }

    /// <summary>The parts this clip moves, by child path.</summary>
    public IReadOnlyDictionary<string, List<Keyframe>> Tracks => _tracks;

    /// <summary>Adds a keyframe to the part's track; keyframes must come in time order.</summary>
    public KeyframeClip Key(string part, Keyframe key)
    {
        if (!_tracks.TryGetValue(part, out var list)) _tracks[part] = list = new List<Keyframe>();
        if (list.Count > 0 && key.Time < list[^1].Time) throw new ArgumentException("Keyframes must come in time order.", nameof(key));
        list.Add(key);
        Length = MathF.Max(Length, key.Time);
        return this;
    }

    /// <summary>The part's pose at time <paramref name="t"/> (held at the ends).</summary>
    public static Keyframe Sample(List<Keyframe> keys, float t)
    {
        if (t <= keys[0].Time) return keys[0];
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (t > b.Time) continue;
            var a = keys[i - 1];
            var u = b.Time > a.Time ? (t - a.Time) / (b.Time - a.Time) : 1f;
            return new Keyframe(t, Vector3.Lerp(a.Position, b.Position, u), Vector3.Lerp(a.Euler, b.Euler, u), Vector3.Lerp(a.Scale, b.Scale, u));
        }
        return keys[^1];
    }
}

/// <summary>Plays keyframe clips as states and moves between them when a boolean parameter takes a value.</summary>
/// <remarks>A transition blends from the pose shown into the new state over its duration, so a press that comes mid-clip does not jump.</remarks>
public sealed class Animator : Component
{
    private readonly Dictionary<string, KeyframeClip> _states = new();
    private readonly Dictionary<string, bool> _bools = new();
    private readonly List<Transition> _transitions = new();
    private readonly Dictionary<string, Transform?> _parts = new();
    private readonly Dictionary<string, Keyframe> _from = new();
    private float _blend, _blendTime;

    private readonly record struct Transition(string From, string To, string Parameter, bool Value, float Duration);

    /// <summary>The state playing.</summary>
    public string? State { get; private set; }

    /// <summary>Seconds into the playing state.</summary>
    public float StateTime { get; private set; }

    /// <summary>Speed of the clips (scaled game time times this).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Adds a state; the first one added is where the animator starts.</summary>
    public Animator AddState(KeyframeClip clip)
    {
        _states[clip.Name] = clip;
        if (State == null) State = clip.Name;
        return this;
    }

    /// <summary>Moves from one state to another when the parameter becomes <paramref name="value"/>; "*" as from means any state.</summary>
    public Animator AddTransition(string from, string to, string parameter, bool value, float duration = 0.1f)
    {
        _transitions.Add(new Transition(from, to, parameter, value, duration));
        _bools.TryAdd(parameter, false);
        return this;
    }

    public bool GetBool(string parameter) => _bools.TryGetValue(parameter, out var v) && v;

    /// <summary>Sets a boolean parameter; a transition that waits for it starts at once.</summary>
    public void SetBool(string parameter, bool value)
    {
        _bools[parameter] = value;
        for (int i = 0; i < _transitions.Count; i++)
        {
            var t = _transitions[i];
            if (t.Parameter != parameter || t.Value != value || t.To == State || (t.From != "*" && t.From != State)) continue;
            Play(t.To, t.Duration);
            return;
        }
    }

    /// <summary>Starts a state, blending from the current pose over <paramref name="blend"/> seconds.</summary>
    public void Play(string state, float blend = 0f)
    {
        if (!_states.ContainsKey(state)) { Log.Warning($"Animator on '{Name}' has no state '{state}'."); return; }
        _from.Clear();
        if (blend > 0f && State != null && _states.TryGetValue(State, out var old))
            foreach (var part in old.Tracks.Keys)
                if (Part(part) is { } tr) _from[part] = new Keyframe(0f, tr.LocalPosition, tr.LocalEulerAngles, tr.LocalScale);
        State = state;
        StateTime = 0f;
        _blendTime = blend;
        _blend = 0f;
        Apply();
    }

    protected internal override void Update()
    {
        if (State == null) return;
        var dt = Host.Time.DeltaTime * Speed;
        StateTime += dt;
        if (_blendTime > 0f) _blend = MathF.Min(1f, _blend + dt / _blendTime);
        Apply();
    }

    private void Apply()
    {
        if (State == null || !_states.TryGetValue(State, out var clip)) return;
        var t = clip.Loop && clip.Length > 0f ? StateTime % clip.Length : StateTime;
        foreach (var (part, keys) in clip.Tracks)
        {
            if (keys.Count == 0 || Part(part) is not { } tr) continue;
            var pose = KeyframeClip.Sample(keys, t);
            if (_blendTime > 0f && _blend < 1f && _from.TryGetValue(part, out var from))
                pose = new Keyframe(t, Vector3.Lerp(from.Position, pose.Position, _blend), Vector3.Lerp(from.Euler, pose.Euler, _blend), Vector3.Lerp(from.Scale, pose.Scale, _blend));
            tr.LocalPosition = pose.Position;
            tr.LocalEulerAngles = pose.Euler;
            tr.LocalScale = pose.Scale;
        }
    }

    private Transform? Part(string path)
    {
        if (_parts.TryGetValue(path, out var t) && (t == null || t.SceneObject.IsAlive)) return t;
        t = path.Length == 0 ? Transform : Transform.Find(path);
        _parts[path] = t;
        return t;
    }
}

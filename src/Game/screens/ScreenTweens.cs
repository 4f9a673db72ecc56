using System.Numerics;
using Engine;

namespace Game.Screens;

/// <summary>The easing curves the screens use.</summary>
public enum ScreenEase { Linear, OutQuad, OutBack, InBack }

/// <summary>One running interface animation: a value from a start to an end over a duration, then a completion.</summary>
public sealed class ScreenTween
{
    internal object Target = null!;
    internal Action<float> Apply = null!;
    internal float From, To, Duration, Elapsed, Overshoot;
    internal ScreenEase Ease;
    internal Action? Completed;
    internal bool Done, Paused;

    /// <summary>True until the tween ended or was killed.</summary>
    public bool IsActive => !Done;

    /// <summary>Runs when the tween reaches its end (also when completed early by a kill).</summary>
    public ScreenTween OnComplete(Action action) { Completed = action; return this; }

    internal float Value(float t) => From + (To - From) * Evaluate(Ease, t, Overshoot);

    /// <summary>The eased fraction at <paramref name="t"/> in 0..1.</summary>
    public static float Evaluate(ScreenEase ease, float t, float overshoot = 1.70158f)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case ScreenEase.OutQuad: return 1f - (1f - t) * (1f - t);
            case ScreenEase.OutBack:
            {
                var u = t - 1f;
                return u * u * ((overshoot + 1f) * u + overshoot) + 1f;
            }
            case ScreenEase.InBack: return t * t * ((overshoot + 1f) * t - overshoot);
            default: return t;
        }
    }
}

/// <summary>Runs the screens' animations every frame on scaled time; killing by target stops (or completes) them.</summary>
/// <remarks>The bubble effects need "stop and complete whatever runs on this panel" semantics, so the screens keep their own small runner.</remarks>
public sealed class ScreenTweens : Component
{
    private readonly List<ScreenTween> _tweens = new();

    /// <summary>The runner of the game scene (made on first use).</summary>
    public static ScreenTweens Instance
    {
        get
        {
            if (Live is { } live) return live;
            var obj = new SceneObject("ScreenTweens");
            SceneObject.DontDestroyOnLoad(obj);
            _instance = obj.AddComponent<ScreenTweens>();
            _instanceHost = EngineHost.Current;
            return _instance;
        }
    }

    private static ScreenTweens? _instance;
    private static EngineHost? _instanceHost;

    // A runner belongs to the host that made it; a later host (the next test, a restart) gets its own.
    private static ScreenTweens? Live => _instance is { IsAlive: true } && ReferenceEquals(_instanceHost, EngineHost.Current) ? _instance : null;

    /// <summary>Tweens the transform's uniform scale.</summary>
    public static ScreenTween Scale(Transform t, float to, float duration, ScreenEase ease, float overshoot = 1.70158f)
    {
        var from = t.LocalScale.X;
        return Instance.Add(t, v => t.LocalScale = new Vector3(v, v, v), from, to, duration, ease, overshoot);
    }

    /// <summary>Tweens a canvas group's alpha.</summary>
    public static ScreenTween Fade(CanvasGroup group, float to, float duration, ScreenEase ease = ScreenEase.Linear) =>
        Instance.Add(group, v => group.Alpha = v, group.Alpha, to, duration, ease, 1.70158f);

    /// <summary>Tweens the transform's local x (an interface object's offset from its anchored place).</summary>
    public static ScreenTween MoveX(Transform t, float to, float duration, ScreenEase ease = ScreenEase.Linear)
    {
        var p = t.LocalPosition;
        return Instance.Add(t, v => { var q = t.LocalPosition; t.LocalPosition = new Vector3(v, q.Y, q.Z); }, p.X, to, duration, ease, 1.70158f);
    }

    /// <summary>Any float setter over time, grouped under a target for kills.</summary>
    public static ScreenTween Value(object target, Action<float> apply, float from, float to, float duration, ScreenEase ease = ScreenEase.Linear) =>
        Instance.Add(target, apply, from, to, duration, ease, 1.70158f);

    /// <summary>Stops every tween of the target; with <paramref name="complete"/> each jumps to its end and runs its completion.</summary>
    public static int Kill(object target, bool complete = false) => Live is { } r ? r.KillTarget(target, complete) : 0;

    /// <summary>Pauses or resumes every tween of the target.</summary>
    public static void SetPaused(object target, bool paused)
    {
        if (Live is not { } r) return;
        foreach (var t in r._tweens) if (!t.Done && ReferenceEquals(t.Target, target)) t.Paused = paused;
    }

    /// <summary>True while a tween of the target runs.</summary>
    public static bool IsTweening(object target)
    {
        if (Live is not { } r) return false;
        foreach (var t in r._tweens) if (!t.Done && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    private ScreenTween Add(object target, Action<float> apply, float from, float to, float duration, ScreenEase ease, float overshoot)
    {
        var t = new ScreenTween();
        t.Target = target; t.Apply = apply; t.From = from; t.To = to; t.Duration = duration; t.Elapsed = 0f;
        t.Ease = ease; t.Overshoot = overshoot; t.Completed = null; t.Done = false; t.Paused = false;
        apply(from);
        _tweens.Add(t);
        return t;
    }

    private int KillTarget(object target, bool complete)
    {
        int n = 0;
        // A completion may start new tweens on the same target; those stay.
        var count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Done || !ReferenceEquals(t.Target, target)) continue;
            t.Done = true;
            n++;
            if (!complete) continue;
            t.Apply(t.To);
            t.Completed?.Invoke();
        }
        return n;
    }

    protected override void Update()
    {
        var dt = Host.Time.DeltaTime;
        var count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Done || t.Paused) continue;
            t.Elapsed += dt;
            var f = t.Duration <= 0f ? 1f : t.Elapsed / t.Duration;
            t.Apply(f >= 1f ? t.To : t.Value(f));
            if (f < 1f) continue;
            t.Done = true;
            t.Completed?.Invoke();
        }
        for (int i = _tweens.Count - 1; i >= 0; i--)
        {
            if (_tweens[i].Done) _tweens.RemoveAt(i);
        }
    }
}

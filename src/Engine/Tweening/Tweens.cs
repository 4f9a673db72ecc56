namespace Engine;

/// <summary>Tweens that belong to no single object, and control of all tweens by target.</summary>
public static class Tweens
{
    private static TweenRunner R => EngineHost.RequireCurrent.Tweens;

    /// <summary>Ease of tweens made without one (out-quad unless changed).</summary>
    public static Ease DefaultEase { get => R.DefaultEase; set => R.DefaultEase = value; }

    /// <summary>A new, empty sequence; it starts playing on the next frame.</summary>
    public static Sequence Sequence() => new(R);

    /// <summary>Counts a float from <paramref name="from"/> to <paramref name="to"/>, handing each step's value to <paramref name="onStep"/>.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onStep) =>
        R.NewCount(from, to, duration, onStep, null);

    /// <summary>Counts an integer (rounded) from <paramref name="from"/> to <paramref name="to"/>, handing each step's value to <paramref name="onStep"/>.</summary>
    public static Tween Value(int from, int to, float duration, Action<int> onStep) =>
        R.NewCount(from, to, duration, null, onStep);

    /// <summary>A tween that only waits <paramref name="seconds"/> and then calls <paramref name="then"/>; recycled and
    /// handed a kept callback, it is a delayed call that makes nothing new.</summary>
    public static Tween Wait(float seconds, Action then) =>
        R.NewCount(0f, 1f, seconds, null, null).OnComplete(then);

    /// <summary>Kills the tweens of <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => R.KillTarget(target, complete);

    /// <summary>Completes the tweens of <paramref name="target"/> at once; returns how many.</summary>
    public static int Complete(object target) => R.CompleteTarget(target);

    /// <summary>Kills every tween; returns how many.</summary>
    public static int KillAll(bool complete = false) => R.KillAll(complete);

    /// <summary>True while a tween animates <paramref name="target"/>.</summary>
    public static bool IsTweening(object target) => R.IsTweening(target);
}

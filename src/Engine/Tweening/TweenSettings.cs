namespace Engine;

/// <summary>Fluent settings of a tween; each returns the tween (or sequence) it was called on.</summary>
public static class TweenSettings
{
    /// <summary>Sets the ease.</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ConfigureEase(ease, EaseFunctions.DefaultOvershoot, EaseFunctions.DefaultPeriod);
        return tween;
    }

    /// <summary>Sets the ease with the back ease's overshoot (or the elastic ease's amplitude).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshootOrAmplitude) where T : Tween
    {
        tween.ConfigureEase(ease, overshootOrAmplitude, EaseFunctions.DefaultPeriod);
        return tween;
    }

    /// <summary>Sets an elastic ease's amplitude and period.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float amplitude, float period) where T : Tween
    {
        tween.ConfigureEase(ease, amplitude, period);
        return tween;
    }

    /// <summary>Lets the runner reuse the tween for a later one once it ends, so a motion played again and again (a good
    /// landing, a squash) makes nothing new. Only for a tween nobody keeps: after it ends, never read, kill or wait on it.</summary>
    public static T Recycled<T>(this T tween) where T : Tween
    {
        tween.Recycles = true;
        return tween;
    }

    /// <summary>Waits this many seconds before starting; start values are taken after it.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.ConfigureDelay(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> cycles (-1 without end).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.ConfigureLoops(loops, type);
        return tween;
    }

    /// <summary>Reads the duration argument as a speed in units (or degrees) per second.</summary>
    public static T SetSpeedBased<T>(this T tween) where T : Tween
    {
        tween.ConfigureSpeedBased();
        return tween;
    }

    /// <summary>Runs on real time, so a time scale of 0 does not hold it.</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween.ConfigureUnscaled(unscaled);
        return tween;
    }

    /// <summary>Ties the tween to an object, for killing by target.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.ConfigureTarget(target);
        return tween;
    }

    /// <summary>Tags the tween.</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>Runs when the delay has passed and the start values were taken.</summary>
    public static T OnStart<T>(this T tween, Action action) where T : Tween
    {
        tween.SetOnStart(action);
        return tween;
    }

    /// <summary>Runs after every update of the values.</summary>
    public static T OnUpdate<T>(this T tween, Action action) where T : Tween
    {
        tween.SetOnUpdate(action);
        return tween;
    }

    /// <summary>Runs at the end of every cycle.</summary>
    public static T OnStep<T>(this T tween, Action action) where T : Tween
    {
        tween.SetOnStep(action);
        return tween;
    }

    /// <summary>Runs once the last cycle ended (or <see cref="Tween.Complete"/> was called); replaces an earlier one.</summary>
    public static T OnComplete<T>(this T tween, Action action) where T : Tween
    {
        tween.SetOnComplete(action);
        return tween;
    }

    /// <summary>Adds an action after the completion, so steps read in the order they play.</summary>
    public static T Then<T>(this T tween, Action action) where T : Tween
    {
        tween.AddOnComplete(action);
        return tween;
    }

    /// <summary>Runs when the tween is killed.</summary>
    public static T OnKill<T>(this T tween, Action action) where T : Tween
    {
        tween.SetOnKill(action);
        return tween;
    }
}

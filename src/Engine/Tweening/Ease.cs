/*
 * Turns a tween's linear progress into eased progress. Evaluate settles the ends, then a switch
 * picks a closed formula per ease; the back eases take their strength from a parameter, while the
 * elastic and bounce eases go through private helpers that the in-out forms reuse at half scale.
 * Nothing here holds state, so calls may come in any order. Tween.EasedProgress calls in with the
 * fraction of one cycle, already flipped for odd yoyo cycles.
 */
namespace Engine;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

/// <summary>Lets callers write <c>Ease.Evaluate(Ease.OutQuad, t)</c>.</summary>
public static class EaseEvaluation
{
    /// <summary>
    /// The block names no receiver, so Evaluate is called on the Ease type itself, not on a value
    /// of it.
    /// </summary>
    extension(Ease)
    {
        /// <summary>Eased progress at <paramref name="t"/> (0..1); overshoot is the back ease's, amplitude and period the elastic's.</summary>
        public static float Evaluate(Ease ease, float t, float overshoot = EaseFunctions.DefaultOvershoot, float period = EaseFunctions.DefaultPeriod) =>
            EaseFunctions.Evaluate(ease, t, overshoot, period);
    }
}

/// <summary>Pure ease functions: progress 0..1 in, eased progress out (back and elastic leave 0..1 on the way).</summary>
public static class EaseFunctions
{
    /// <summary>Overshoot of the back eases when none is given.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Amplitude of the elastic eases when none is given.</summary>
    public const float DefaultAmplitude = 1f;

    /// <summary>Period of the elastic eases when none is given (0 picks 0.3, or 0.45 for in-out).</summary>
    public const float DefaultPeriod = 0f;

    /// <summary>Eased progress at <paramref name="t"/>; <paramref name="overshootOrAmplitude"/> is the back overshoot or the elastic amplitude.</summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = DefaultOvershoot, float period = DefaultPeriod)
    {
        // The ends are exact and input outside 0..1 is clamped. Without this InExpo would start at
        // 2^-10, about 0.001, and the circ roots would turn NaN past the end.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        const float halfPi = MathF.PI / 2f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * halfPi);
            case Ease.OutSine: return MathF.Sin(t * halfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            // In-out eases switch formula at the middle, where both must give 0.5: here 2 * 0.25
            // and -0.5 + 2 - 1.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -2f * t * t + 4f * t - 1f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f + 4f * Pow(t - 1f, 3);
            case Ease.InQuart: return t * t * t * t;
            // t - 1 is negative, so an even power comes out positive and is subtracted, while odd
            // powers such as OutQuint's keep the sign and are added.
            case Ease.OutQuart: return 1f - Pow(t - 1f, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow(t, 4) : 1f - 8f * Pow(t - 1f, 4);
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f + Pow(t - 1f, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow(t, 5) : 1f + 16f * Pow(t - 1f, 5);
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { var u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t))
                    : 0.5f * (MathF.Sqrt(1f - Pow(-2f * t + 2f, 2)) + 1f);
            // Negative while t is below s / (s + 1), about 0.63 by default; t = 0.5 gives about
            // -0.088.
            case Ease.InBack: { var s = overshootOrAmplitude; return t * t * ((s + 1f) * t - s); }
            case Ease.OutBack: { var s = overshootOrAmplitude; var u = t - 1f; return u * u * ((s + 1f) * u + s) + 1f; }
            case Ease.InOutBack:
            {
                // Each half is drawn at half height, which would halve the dip too; the larger s
                // brings it back to about 0.1 at the default overshoot.
                var s = overshootOrAmplitude * 1.525f;
                var u = t * 2f;
                if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }
            case Ease.InElastic: return InElastic(t, overshootOrAmplitude, period > 0f ? period : 0.3f);
            case Ease.OutElastic: return OutElastic(t, overshootOrAmplitude, period > 0f ? period : 0.3f);
            case Ease.InOutElastic:
            {
                var p = period > 0f ? period : 0.45f;
                // Each half plays a whole elastic curve in its own 0..1 time, so a period of 0.45
                // spans 0.225 of the full progress.
                return t < 0.5f
                    ? 0.5f * InElastic(t * 2f, overshootOrAmplitude, p)
                    : 0.5f * OutElastic(t * 2f - 1f, overshootOrAmplitude, p) + 0.5f;
            }
            // OutBounce mirrored in both time and value.
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            // A value outside the enum plays linearly.
            default: return t;
        }
    }

    private static float Pow(float v, int n)
    {
        var r = 1f;
        for (int i = 0; i < n; i++) r *= v;
        return r;
    }

    /// <summary>
    /// Picks the shift s where a * sin(2π * s / period) = 1, so the wave meets 0 or 1 at its
    /// resting end. Amplitude 2 with period 0.3 gives 0.3 / 12 = 0.025.
    /// </summary>
    private static float ElasticShift(float amplitude, float period, out float a)
    {
        // Below 1 the wave cannot reach the end value, so the shift falls back to a quarter period.
        if (amplitude < 1f) { a = 1f; return period / 4f; }
        a = amplitude;
        return period / (2f * MathF.PI) * MathF.Asin(1f / amplitude);
    }

    private static float InElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        var s = ElasticShift(amplitude, period, out var a);
        var u = t - 1f;
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * 2f * MathF.PI / period));
    }

    private static float OutElastic(float t, float amplitude, float period)
    {
        // At 1 the decayed wave can still be off by up to a * 2^-10, so the end is returned
        // exactly.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        var s = ElasticShift(amplitude, period, out var a);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * 2f * MathF.PI / period) + 1f;
    }

    private static float OutBounce(float t)
    {
        // Four parabolas of equal curvature, each shifted to its own lowest point and lifted so
        // neighbours meet at 1: at t = 2 / 2.75 the second gives 0.25 + 0.75.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}

using System.Numerics;

namespace Engine;

/// <summary>Animation verbs on the objects they move; each returns the running tween.</summary>
public static class TweenVerbs
{
    private static readonly Vector3 X = Vector3.UnitX, Y = Vector3.UnitY, Z = Vector3.UnitZ;

    private static TweenRunner R => EngineHost.RequireCurrent.Tweens;

    private static Tween Vector(Transform t, VectorChannel channel, Vector3 end, Vector3 mask, bool relative, float duration, Ease? ease)
    {
        var tween = R.NewVector(t, channel, end, mask, relative, duration);
        if (ease is { } e) tween.SetEase(e);
        return tween;
    }

    /// <summary>Moves to a world position.</summary>
    public static Tween MoveTo(this Transform t, Vector3 target, float duration, Ease? ease = null) =>
        Vector(t, VectorChannel.Position, target, Vector3.One, false, duration, ease);

    /// <summary>Moves to a position in the parent's space.</summary>
    public static Tween MoveLocalTo(this Transform t, Vector3 target, float duration, Ease? ease = null) =>
        Vector(t, VectorChannel.LocalPosition, target, Vector3.One, false, duration, ease);

    /// <summary>Moves the world x only.</summary>
    public static Tween MoveXTo(this Transform t, float x, float duration, Ease? ease = null) =>
        Vector(t, VectorChannel.Position, new Vector3(x, 0, 0), X, false, duration, ease);

    /// <summary>Moves the world y only.</summary>
    public static Tween MoveYTo(this Transform t, float y, float duration, Ease? ease = null) =>
        Vector(t, VectorChannel.Position, new Vector3(0, y, 0), Y, false, duration, ease);

    /// <summary>Moves the world z only.</summary>
    public static Tween MoveZTo(this Transform t, float z, float duration, Ease? ease = null) =>
        Vector(t, VectorChannel.Position, new Vector3(0, 0, z), Z, false, duration, ease);

    /// <summary>Moves the local x only.</summary>
    public static Tween MoveLocalXTo(this Transform t, float x, float duration, Ease? ease = null) =>
        Vector(t, VectorChannel.LocalPosition, new Vector3(x, 0, 0), X, false, duration, ease);

    /// <summary>Moves the local y only.</summary>
    public static Tween MoveLocalYTo(this Transform t, float y, float duration, Ease? ease = null) =>
        Vector(t, VectorChannel.LocalPosition, new Vector3(0, y, 0), Y, false, duration, ease);

    /// <summary>Moves the local z only.</summary>
    public static Tween MoveLocalZTo(this Transform t, float z, float duration, Ease? ease = null) =>
        Vector(t, VectorChannel.LocalPosition, new Vector3(0, 0, z), Z, false, duration, ease);

    /// <summary>Moves an interface rect's anchored position.</summary>
    public static Tween AnchorTo(this RectTransform t, Vector2 target, float duration, Ease? ease = null) =>
        Vector(t, VectorChannel.Anchored, new Vector3(target, 0), new Vector3(1, 1, 0), false, duration, ease);

    /// <summary>Moves an interface rect's anchored x only.</summary>
    public static Tween AnchorXTo(this RectTransform t, float x, float duration, Ease? ease = null) =>
        Vector(t, VectorChannel.Anchored, new Vector3(x, 0, 0), X, false, duration, ease);

    /// <summary>Moves an interface rect's anchored y only.</summary>
    public static Tween AnchorYTo(this RectTransform t, float y, float duration, Ease? ease = null) =>
        Vector(t, VectorChannel.Anchored, new Vector3(0, y, 0), Y, false, duration, ease);

    /// <summary>Scales uniformly to <paramref name="scale"/>.</summary>
    public static Tween ScaleTo(this Transform t, float scale, float duration, Ease? ease = null) =>
        Vector(t, VectorChannel.LocalScale, new Vector3(scale), Vector3.One, false, duration, ease);

    /// <summary>Scales to a local scale.</summary>
    public static Tween ScaleTo(this Transform t, Vector3 scale, float duration, Ease? ease = null) =>
        Vector(t, VectorChannel.LocalScale, scale, Vector3.One, false, duration, ease);

    /// <summary>Scales the x axis only.</summary>
    public static Tween ScaleXTo(this Transform t, float x, float duration, Ease? ease = null) =>
        Vector(t, VectorChannel.LocalScale, new Vector3(x, 0, 0), X, false, duration, ease);

    /// <summary>Scales the y axis only.</summary>
    public static Tween ScaleYTo(this Transform t, float y, float duration, Ease? ease = null) =>
        Vector(t, VectorChannel.LocalScale, new Vector3(0, y, 0), Y, false, duration, ease);

    /// <summary>Scales the z axis only.</summary>
    public static Tween ScaleZTo(this Transform t, float z, float duration, Ease? ease = null) =>
        Vector(t, VectorChannel.LocalScale, new Vector3(0, 0, z), Z, false, duration, ease);

    /// <summary>Turns the world rotation to Euler degrees, the short way round on each axis (use <see cref="RotateBy"/> for whole turns).</summary>
    public static Tween RotateTo(this Transform t, Vector3 euler, float duration, Ease? ease = null) =>
        Vector(t, VectorChannel.Euler, euler, Vector3.One, false, duration, ease);

    /// <summary>Turns the world rotation by Euler degrees from where it is; turns beyond 360 are kept.</summary>
    public static Tween RotateBy(this Transform t, Vector3 euler, float duration, Ease? ease = null) =>
        Vector(t, VectorChannel.Euler, euler, Vector3.One, true, duration, ease);

    /// <summary>Turns the local rotation to Euler degrees, the short way round on each axis.</summary>
    public static Tween RotateLocalTo(this Transform t, Vector3 euler, float duration, Ease? ease = null) =>
        Vector(t, VectorChannel.LocalEuler, euler, Vector3.One, false, duration, ease);

    /// <summary>Turns the local rotation by Euler degrees from where it is; turns beyond 360 are kept.</summary>
    public static Tween RotateLocalBy(this Transform t, Vector3 euler, float duration, Ease? ease = null) =>
        Vector(t, VectorChannel.LocalEuler, euler, Vector3.One, true, duration, ease);

    /// <summary>Kicks the local position by <paramref name="punch"/> and springs back; <paramref name="elasticity"/> 0..1 is how far it swings past the start.</summary>
    public static Tween PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        R.NewOffset(t, VectorChannel.LocalPosition, OffsetShape.Punch, punch, duration, vibrato, elasticity, false);

    /// <summary>Kicks the local scale by <paramref name="punch"/> and springs back.</summary>
    public static Tween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        R.NewOffset(t, VectorChannel.LocalScale, OffsetShape.Punch, punch, duration, vibrato, elasticity, false);

    /// <summary>Shakes the local position: <paramref name="vibrato"/> shakes a second, each turned up to <paramref name="randomness"/> degrees.</summary>
    public static Tween ShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        ShakePosition(t, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position with a strength per axis.</summary>
    public static Tween ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        R.NewOffset(t, VectorChannel.LocalPosition, OffsetShape.Shake, strength, duration, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees per axis.</summary>
    public static Tween ShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        R.NewOffset(t, VectorChannel.LocalEuler, OffsetShape.Shake, strength, duration, vibrato, randomness, fadeOut);

    /// <summary>Hops to a world position in <paramref name="jumps"/> arcs of height <paramref name="jumpPower"/>.</summary>
    public static Tween JumpTo(this Transform t, Vector3 target, float jumpPower, int jumps, float duration, Ease? ease = null)
    {
        var tween = R.NewOffset(t, VectorChannel.Position, OffsetShape.Jump, new Vector3(0, jumpPower, 0), duration, jumps, 0f, false, target);
        if (ease is { } e) tween.SetEase(e);
        return tween;
    }

    /// <summary>Hops to a local position in <paramref name="jumps"/> arcs of height <paramref name="jumpPower"/>.</summary>
    public static Tween JumpLocalTo(this Transform t, Vector3 target, float jumpPower, int jumps, float duration, Ease? ease = null)
    {
        var tween = R.NewOffset(t, VectorChannel.LocalPosition, OffsetShape.Jump, new Vector3(0, jumpPower, 0), duration, jumps, 0f, false, target);
        if (ease is { } e) tween.SetEase(e);
        return tween;
    }

    /// <summary>Fades a tint colour's alpha.</summary>
    public static Tween FadeTo(this IColorTarget target, float alpha, float duration, Ease? ease = null) =>
        WithEase(new FloatTweener(R, FloatChannel.ColorAlpha, target, alpha, duration), ease);

    /// <summary>Fades an overall alpha (canvas groups).</summary>
    public static Tween FadeTo(this IAlphaTarget target, float alpha, float duration, Ease? ease = null) =>
        WithEase(new FloatTweener(R, FloatChannel.Alpha, target, alpha, duration), ease);

    /// <summary>Recolours a tint, alpha included.</summary>
    public static Tween ColorTo(this IColorTarget target, Color color, float duration, Ease? ease = null) =>
        WithEase(new ColorTweener(R, target, color, duration), ease);

    /// <summary>Moves a fill amount.</summary>
    public static Tween FillTo(this IFillTarget target, float fill, float duration, Ease? ease = null) =>
        WithEase(new FloatTweener(R, FloatChannel.Fill, target, fill, duration), ease);

    private static Tween WithEase(Tween tween, Ease? ease)
    {
        if (ease is { } e) tween.SetEase(e);
        return tween;
    }
}

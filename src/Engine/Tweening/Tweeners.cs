using System.Numerics;

namespace Engine;

/// <summary>Which vector of a transform a tween drives.</summary>
internal enum VectorChannel { Position, LocalPosition, LocalScale, Euler, LocalEuler, Anchored }

/// <summary>Moves one vector of a transform (all axes or some) from its start value to an end value.</summary>
internal sealed class VectorTweener : Tween
{
    private Transform _transform;
    private VectorChannel _channel;
    private Vector3 _mask;
    private bool _relative;
    private Vector3 _endArg;
    private Vector3 _start, _end;

    /// <summary><paramref name="mask"/> has 1 on each axis the tween drives; <paramref name="relative"/> makes the end an offset of the start.</summary>
    internal VectorTweener(TweenRunner runner, Transform transform, VectorChannel channel, Vector3 end, Vector3 mask, bool relative, float duration)
        : base(runner, transform, duration)
    {
        _transform = transform;
        Aim(transform, channel, end, mask, relative);
    }

    /// <summary>Sets what the tween drives and where to (a reused tween after <see cref="Tween.Begin"/>).</summary>
    internal VectorTweener Aim(Transform transform, VectorChannel channel, Vector3 end, Vector3 mask, bool relative)
    {
        _transform = transform;
        _channel = channel;
        _endArg = end;
        _mask = mask;
        _relative = relative;
        _start = _end = default;
        return this;
    }

    protected override void Startup()
    {
        _start = VectorChannels.Read(_transform, _channel);
        var end = _relative ? _start + _endArg : _endArg;
        if (!_relative && _channel is VectorChannel.Euler or VectorChannel.LocalEuler)
            end = _start + new Vector3(ShortestTurn(_start.X, end.X), ShortestTurn(_start.Y, end.Y), ShortestTurn(_start.Z, end.Z));
        _end = _start + (end - _start) * _mask;
        if (IsSpeedBased) SetDuration(Duration > 0f ? Vector3.Distance(_start, _end) / Duration : 0f);
    }

    // Read-back Euler angles are wrapped to 0..360, so an absolute turn takes the short way round on each axis.
    private static float ShortestTurn(float from, float to)
    {
        var d = MathUtil.Wrap360(to - from);
        return d > 180f ? d - 360f : d;
    }

    protected override void ApplyAt(int loop, float fraction)
    {
        var e = EasedProgress(loop, fraction);
        if (LoopType == LoopType.Incremental) e += loop;
        var v = _start + (_end - _start) * e;
        VectorChannels.Write(_transform, _channel, v, _mask);
    }
}

/// <summary>Reads and writes the vectors a tween can drive.</summary>
internal static class VectorChannels
{
    internal static Vector3 Read(Transform t, VectorChannel channel) => channel switch
    {
        VectorChannel.Position => t.Position,
        VectorChannel.LocalPosition => t.LocalPosition,
        VectorChannel.LocalScale => t.LocalScale,
        VectorChannel.Euler => t.EulerAngles,
        VectorChannel.LocalEuler => t.LocalEulerAngles,
        VectorChannel.Anchored => t is RectTransform r ? new Vector3(r.AnchoredPosition, 0f) : Vector3.Zero,
        _ => Vector3.Zero,
    };

    /// <summary>Writes the masked axes of <paramref name="value"/>, keeping the current value of the others.</summary>
    internal static void Write(Transform t, VectorChannel channel, Vector3 value, Vector3 mask)
    {
        if (mask != Vector3.One)
        {
            var current = Read(t, channel);
            value = current + (value - current) * mask;
        }
        switch (channel)
        {
            case VectorChannel.Position: t.Position = value; break;
            case VectorChannel.LocalPosition: t.LocalPosition = value; break;
            case VectorChannel.LocalScale: t.LocalScale = value; break;
            case VectorChannel.Euler: t.EulerAngles = value; break;
            case VectorChannel.LocalEuler: t.LocalEulerAngles = value; break;
            case VectorChannel.Anchored:
                if (t is RectTransform r) r.AnchoredPosition = new Vector2(value.X, value.Y);
                break;
        }
    }
}

/// <summary>What a float tween drives.</summary>
internal enum FloatChannel { Alpha, ColorAlpha, Fill, Callback }

/// <summary>Moves one float (an alpha, a fill amount, or a value handed to a callback) to an end value.</summary>
internal sealed class FloatTweener : Tween
{
    private FloatChannel _channel;
    private object? _receiver;
    private Action<float>? _onValue;
    private Action<int>? _onInt;
    private bool _hasFrom;
    private float _start, _end;

    internal FloatTweener(TweenRunner runner, FloatChannel channel, object? receiver, float end, float duration)
        : base(runner, receiver, duration)
    {
        _channel = channel;
        _receiver = receiver;
        _end = end;
    }

    internal FloatTweener(TweenRunner runner, float from, float to, float duration, Action<float>? onValue, Action<int>? onInt)
        : base(runner, null, duration)
    {
        Count(from, to, onValue, onInt);
    }

    /// <summary>Sets the values counted and who hears them (a reused tween after <see cref="Tween.Begin"/>).</summary>
    internal FloatTweener Count(float from, float to, Action<float>? onValue, Action<int>? onInt)
    {
        _channel = FloatChannel.Callback;
        _receiver = null;
        _start = from;
        _end = to;
        _hasFrom = true;
        _onValue = onValue;
        _onInt = onInt;
        Value = 0f;
        return this;
    }

    /// <summary>The last value handed out.</summary>
    internal float Value { get; private set; }

    protected override void Startup()
    {
        if (!_hasFrom) _start = Read();
        if (IsSpeedBased) SetDuration(Duration > 0f ? MathF.Abs(_end - _start) / Duration : 0f);
    }

    private float Read() => _channel switch
    {
        FloatChannel.Alpha => ((IAlphaTarget)_receiver!).Alpha,
        FloatChannel.ColorAlpha => ((IColorTarget)_receiver!).Color.A,
        FloatChannel.Fill => ((IFillTarget)_receiver!).FillAmount,
        _ => _start,
    };

    protected override void ApplyAt(int loop, float fraction)
    {
        var e = EasedProgress(loop, fraction);
        if (LoopType == LoopType.Incremental) e += loop;
        var v = _start + (_end - _start) * e;
        Value = v;
        switch (_channel)
        {
            case FloatChannel.Alpha: ((IAlphaTarget)_receiver!).Alpha = v; break;
            case FloatChannel.ColorAlpha:
            {
                var c = (IColorTarget)_receiver!;
                c.Color = c.Color.WithAlpha(v);
                break;
            }
            case FloatChannel.Fill: ((IFillTarget)_receiver!).FillAmount = v; break;
            default:
                _onValue?.Invoke(v);
                _onInt?.Invoke((int)MathF.Round(v, MidpointRounding.AwayFromZero));
                break;
        }
    }
}

/// <summary>Moves a tint colour to an end colour.</summary>
internal sealed class ColorTweener : Tween
{
    private readonly IColorTarget _receiver;
    private readonly Color _end;
    private Color _start;

    internal ColorTweener(TweenRunner runner, IColorTarget receiver, Color end, float duration) : base(runner, receiver, duration)
    {
        _receiver = receiver;
        _end = end;
    }

    protected override void Startup() => _start = _receiver.Color;

    protected override void ApplyAt(int loop, float fraction) =>
        _receiver.Color = Color.LerpUnclamped(_start, _end, EasedProgress(loop, fraction));
}

/// <summary>Which shape an offset tween draws around the start value.</summary>
internal enum OffsetShape { Punch, Shake, Jump }

/// <summary>Punches, shakes and jumps: an offset around (or a hop away from) the start value that settles at the end.</summary>
internal sealed class OffsetTweener : Tween
{
    private Transform _transform;
    private VectorChannel _channel;
    private OffsetShape _shape;
    private Vector3 _amount;
    private int _vibrato;
    private float _elasticityOrRandomness;
    private bool _fadeOut;
    private Vector3 _jumpEnd;
    private Vector3 _start;
    private Vector3[]? _points;

    internal OffsetTweener(TweenRunner runner, Transform transform, VectorChannel channel, OffsetShape shape, Vector3 amount,
        float duration, int vibrato, float elasticityOrRandomness, bool fadeOut, Vector3 jumpEnd = default)
        : base(runner, transform, duration)
    {
        _transform = transform;
        Aim(transform, channel, shape, amount, vibrato, elasticityOrRandomness, fadeOut, jumpEnd);
    }

    /// <summary>Sets the shape and what it drives (a reused tween after <see cref="Tween.Begin"/>).</summary>
    internal OffsetTweener Aim(Transform transform, VectorChannel channel, OffsetShape shape, Vector3 amount,
        int vibrato, float elasticityOrRandomness, bool fadeOut, Vector3 jumpEnd)
    {
        _transform = transform;
        _channel = channel;
        _shape = shape;
        _amount = amount;
        _vibrato = Math.Max(1, vibrato);
        _elasticityOrRandomness = elasticityOrRandomness;
        _fadeOut = fadeOut;
        _jumpEnd = jumpEnd;
        _start = default;
        return this;
    }

    protected override void Startup()
    {
        _start = VectorChannels.Read(_transform, _channel);
        if (_shape == OffsetShape.Shake) _points = ShakePoints();
    }

    // One random direction per shake, each turned at most "randomness" degrees from the opposite of the last one.
    private Vector3[] ShakePoints()
    {
        var count = Math.Max(2, (int)MathF.Round(_vibrato * Duration));
        // A reused tween keeps its points when the count matches.
        var points = _points is { } kept && kept.Length == count + 1 ? kept : new Vector3[count + 1];
        var randomness = Math.Clamp(_elasticityOrRandomness, 0f, 180f) * MathUtil.Deg2Rad;
        var angle = GameRandom.Range(0f, MathF.PI * 2f);
        for (int i = 0; i < count; i++)
        {
            var strength = _fadeOut ? 1f - (float)i / count : 1f;
            var dir = new Vector3(MathF.Cos(angle), MathF.Sin(angle), GameRandom.Range(-1f, 1f));
            points[i] = dir * _amount * strength;
            angle += MathF.PI + GameRandom.Range(-randomness, randomness);
        }
        points[count] = Vector3.Zero;
        return points;
    }

    protected override void ApplyAt(int loop, float fraction)
    {
        var t = EasedProgress(loop, fraction);
        Vector3 value;
        switch (_shape)
        {
            case OffsetShape.Punch:
            {
                var wave = MathF.Sin(MathF.PI * t * (1 + 2 * _vibrato));
                if (wave < 0f) wave *= Math.Clamp(_elasticityOrRandomness, 0f, 1f);
                value = _start + _amount * (wave * (1f - t));
                break;
            }
            case OffsetShape.Shake:
            {
                var points = _points!;
                // Segments run from the start through each shake point to the last point, which is the start again.
                var x = Math.Clamp(t, 0f, 1f) * points.Length;
                var i = Math.Min((int)x, points.Length - 1);
                var from = i == 0 ? Vector3.Zero : points[i - 1];
                value = _start + Vector3.Lerp(from, points[i], x - i);
                break;
            }
            default:
            {
                var hop = Math.Clamp(t, 0f, 1f) * _vibrato;
                var u = hop - MathF.Floor(hop);
                if (hop >= _vibrato) u = 0f;
                value = _start + (_jumpEnd - _start) * t + _amount * (4f * u * (1f - u));
                break;
            }
        }
        VectorChannels.Write(_transform, _channel, value, Vector3.One);
    }
}

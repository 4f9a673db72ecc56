using System.Numerics;

namespace Engine;

/// <summary>Starting points for an emitter's values.</summary>
public enum ParticlePreset
{
    /// <summary>One outward puff at play, falling a little.</summary>
    Burst,

    /// <summary>A continuous fountain upward along the emitter's direction, pulled down by gravity.</summary>
    Spray,

    /// <summary>Slow twinkling stars around the emitter, looping.</summary>
    Sparkle,
}

/// <summary>A value picked evenly between two bounds.</summary>
public struct FloatRange
{
    /// <summary>Lowest and highest value.</summary>
    public float Min, Max;

    /// <summary>A range between two bounds.</summary>
    public FloatRange(float min, float max) { Min = min; Max = max; }

    /// <summary>A range of one value.</summary>
    public FloatRange(float value) { Min = value; Max = value; }

    /// <summary>A random value between the bounds, from <see cref="GameRandom"/>.</summary>
    public readonly float Pick() => Min == Max ? Min : GameRandom.Range(Min, Max);

    public static implicit operator FloatRange(float value) => new(value);
}

/// <summary>One live particle.</summary>
public struct Particle
{
    /// <summary>Where the particle is.</summary>
    public Vector3 Position;
    /// <summary>Units per second.</summary>
    public Vector3 Velocity;
    /// <summary>Colour at birth.</summary>
    public Color StartColor;
    /// <summary>Size at birth, world units.</summary>
    public float StartSize;
    /// <summary>Seconds since birth.</summary>
    public float Age;
    /// <summary>Seconds the particle lives.</summary>
    public float Lifetime;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime <= 0f ? 1f : Age / Lifetime;
}

/// <summary>Emits small camera-facing particles: bursts, sprays and sparkles, simulated in the engine, drawn by the renderer.</summary>
/// <remarks>
/// Storage is a fixed array of <see cref="MaxParticles"/> made once, so a playing emitter allocates nothing per frame.
/// Disabling the emitter clears its particles without raising <see cref="Stopped"/>.
/// </remarks>
public sealed class ParticleEmitter : Component
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private int _maxParticles = 64;
    private bool _emitting;
    private bool _playing;
    private float _elapsed;
    private float _emitDebt;

    /// <summary>An emitter with the burst preset.</summary>
    public ParticleEmitter() => ApplyPreset(ParticlePreset.Burst);

    /// <summary>Most particles alive at once; more are simply not emitted.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set { _maxParticles = Math.Max(1, value); if (_particles.Length > 0 && _particles.Length != _maxParticles) Reallocate(); }
    }

    /// <summary>Seconds the emitter emits per play (or per loop); 0 with a burst emits only the burst.</summary>
    public float Duration { get; set; }

    /// <summary>Emits again each <see cref="Duration"/>, bursts included, until stopped.</summary>
    public bool Loop { get; set; }

    /// <summary>Particles emitted at the start of each play or loop.</summary>
    public int BurstCount { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime { get; set; }
    /// <summary>Units per second each particle starts with.</summary>
    public FloatRange StartSpeed { get; set; }
    /// <summary>Size of each particle at birth, world units.</summary>
    public FloatRange StartSize { get; set; }

    /// <summary>Each particle's colour is picked between these two.</summary>
    public Color StartColorA { get; set; } = Color.White;
    /// <summary>Other end of the start colour range.</summary>
    public Color StartColorB { get; set; } = Color.White;

    /// <summary>Colour multiplier at the end of life, reached linearly; alpha 0 fades particles out.</summary>
    public Color EndTint { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Size multiplier at the end of life, reached linearly.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>World acceleration on every particle, units per second squared.</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Main direction particles leave in, in the emitter's local space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle in degrees around <see cref="Direction"/>; 180 sends particles every way.</summary>
    public float SpreadAngle { get; set; } = 180f;

    /// <summary>Particles start at random points inside a sphere of this radius around the emitter.</summary>
    public float SpawnRadius { get; set; }

    /// <summary>True: particles stay where they were emitted when the emitter moves; false: they move with it.</summary>
    public bool WorldSpace { get; set; } = true;

    /// <summary>Steps with real time, so effects keep moving while the game's time is scaled or paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Starts playing each time the emitter is enabled; switched on for an emitter that is already enabled
    /// and idle, it starts at once (an emitter made on an active object was enabled before it could be set).</summary>
    public bool PlayOnEnable
    {
        get => _playOnEnable;
        set
        {
            _playOnEnable = value;
            if (value && IsActiveAndEnabled && !_emitting) Play();
        }
    }

    private bool _playOnEnable;

    /// <summary>Asset key of the particle picture; null draws <see cref="Shape"/>.</summary>
    public string? TextureKey { get; set; }

    /// <summary>Built-in picture drawn without a texture key.</summary>
    public WorldSpriteShape Shape { get; set; } = WorldSpriteShape.SoftGlow;

    /// <summary>Adds light instead of covering what is behind (glows, sparkles).</summary>
    public bool Additive { get; set; }

    /// <summary>True while emitting or while any particle is alive after a play.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while new particles are still emitted.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Particles alive now.</summary>
    public int ParticleCount => _count;

    /// <summary>The live particles, positions in world space when <see cref="WorldSpace"/>, else relative to the emitter.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Raised once after a play when emission has ended and the last particle has died.</summary>
    public event Action<ParticleEmitter>? Stopped;

    /// <summary>Sets every value to a preset's; call before changing single values.</summary>
    public void ApplyPreset(ParticlePreset preset)
    {
        EndTint = Color.White.WithAlpha(0f);
        Drag = 0f;
        SpawnRadius = 0f;
        Additive = false;
        switch (preset)
        {
            case ParticlePreset.Burst:
                Duration = 0f; Loop = false; BurstCount = 24; EmissionRate = 0f;
                StartLifetime = new(0.4f, 0.8f); StartSpeed = new(2f, 4f); StartSize = new(0.12f, 0.25f);
                EndSizeFactor = 0.3f; Gravity = new Vector3(0, -4f, 0); Drag = 1.5f;
                Direction = Vector3.UnitY; SpreadAngle = 180f; Shape = WorldSpriteShape.SoftGlow;
                break;
            case ParticlePreset.Spray:
                Duration = 1f; Loop = true; BurstCount = 0; EmissionRate = 30f;
                StartLifetime = new(0.8f, 1.2f); StartSpeed = new(3f, 5f); StartSize = new(0.08f, 0.16f);
                EndSizeFactor = 0.6f; Gravity = new Vector3(0, -9.81f, 0);
                Direction = Vector3.UnitY; SpreadAngle = 20f; Shape = WorldSpriteShape.Circle;
                break;
            case ParticlePreset.Sparkle:
                Duration = 1f; Loop = true; BurstCount = 0; EmissionRate = 12f;
                StartLifetime = new(0.4f, 0.9f); StartSpeed = new(0f, 0.3f); StartSize = new(0.1f, 0.22f);
                EndSizeFactor = 0f; Gravity = Vector3.Zero; EndTint = Color.White;
                Direction = Vector3.UnitY; SpreadAngle = 180f; SpawnRadius = 0.5f; Shape = WorldSpriteShape.Star; Additive = true;
                break;
        }
    }

    /// <summary>Makes the particle storage now, so that the emitter's first play allocates nothing.</summary>
    public void Reserve()
    {
        if (_particles.Length != _maxParticles) Reallocate();
    }

    /// <summary>Starts emitting from the beginning; particles already alive keep going.</summary>
    public void Play()
    {
        Reserve();
        _elapsed = 0f;
        _emitDebt = 0f;
        _emitting = Duration > 0f;
        _playing = true;
        Emit(BurstCount);
    }

    /// <summary>Ends emission; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
        if (_playing && _count == 0) Finish();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        Reserve();
        var origin = WorldSpace ? Transform.Position : Vector3.Zero;
        var rotation = Transform.Rotation;
        var dir = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        if (WorldSpace) dir = Vector3.Transform(dir, rotation);
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            ref var p = ref _particles[_count++];
            p.Position = origin + (SpawnRadius > 0f ? RandomInSphere() * SpawnRadius : Vector3.Zero);
            p.Velocity = RandomInCone(dir, SpreadAngle) * StartSpeed.Pick();
            p.StartColor = Color.Lerp(StartColorA, StartColorB, GameRandom.Value);
            p.StartSize = StartSize.Pick();
            p.Lifetime = MathF.Max(0.0001f, StartLifetime.Pick());
            p.Age = 0f;
        }
    }

    /// <summary>Colour of a particle now: its start colour faded toward <see cref="EndTint"/>.</summary>
    public Color ColorOf(in Particle p) => p.StartColor * Color.Lerp(Color.White, EndTint, p.NormalizedAge);

    /// <summary>Size of a particle now, in world units.</summary>
    public float SizeOf(in Particle p) => p.StartSize * MathUtil.LerpUnclamped(1f, EndSizeFactor, MathUtil.Clamp01(p.NormalizedAge));

    /// <summary>World position of a particle.</summary>
    public Vector3 WorldPositionOf(in Particle p) => WorldSpace ? p.Position : Transform.Position + Vector3.Transform(p.Position, Transform.Rotation);

    protected override void OnEnable()
    {
        RenderWorld.Of(Host).Emitters.Add(this);
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable()
    {
        RenderWorld.Of(Host).Emitters.Remove(this);
        _count = 0;
        _emitting = false;
        _playing = false;
    }

    protected internal override void Update()
    {
        if (!_playing && _count == 0) return;
        var t = Host.Time;
        Simulate(UseUnscaledTime ? t.UnscaledDeltaTime : t.DeltaTime);
    }

    /// <summary>Advances the emitter by <paramref name="dt"/> seconds: emission, motion and deaths.</summary>
    public void Simulate(float dt)
    {
        if (dt < 0f) dt = 0f;
        if (_emitting) AdvanceEmission(dt);

        var gravity = Gravity * dt;
        var keep = Drag > 0f ? 1f / (1f + Drag * dt) : 1f;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }

        if (_playing && !_emitting && _count == 0) Finish();
    }

    private void AdvanceEmission(float dt)
    {
        var remaining = dt;
        while (_emitting)
        {
            var left = Duration - _elapsed;
            var step = MathF.Min(remaining, MathF.Max(0f, left));
            _elapsed += step;
            remaining -= step;
            if (EmissionRate > 0f)
            {
                _emitDebt += step * EmissionRate;
                var n = (int)_emitDebt;
                _emitDebt -= n;
                Emit(n);
            }
            if (_elapsed < Duration) break;
            if (!Loop || Duration <= 0f) { _emitting = false; break; }
            _elapsed = 0f;
            Emit(BurstCount);
            if (remaining <= 0f) break;
        }
    }

    private void Finish()
    {
        _playing = false;
        try { Stopped?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, $"Stopped handler of particles on '{SceneObject.Name}'"); }
    }

    private void Reallocate()
    {
        var next = new Particle[_maxParticles];
        _count = Math.Min(_count, next.Length);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }

    private static Vector3 RandomInSphere()
    {
        while (true)
        {
            var v = new Vector3(GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    private static Vector3 RandomInCone(Vector3 axis, float halfAngleDegrees)
    {
        var cosMax = MathF.Cos(Math.Clamp(halfAngleDegrees, 0f, 180f) * MathUtil.Deg2Rad);
        var cos = MathUtil.LerpUnclamped(1f, cosMax, GameRandom.Value);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var phi = GameRandom.Value * MathF.PI * 2f;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var w = Vector3.Cross(axis, u);
        return axis * cos + (u * MathF.Cos(phi) + w * MathF.Sin(phi)) * sin;
    }

    protected internal override void CloneInto(SceneObject target)
    {
        var c = new ParticleEmitter
        {
            _maxParticles = _maxParticles, Duration = Duration, Loop = Loop, BurstCount = BurstCount, EmissionRate = EmissionRate,
            StartLifetime = StartLifetime, StartSpeed = StartSpeed, StartSize = StartSize, StartColorA = StartColorA,
            StartColorB = StartColorB, EndTint = EndTint, EndSizeFactor = EndSizeFactor, Gravity = Gravity, Drag = Drag,
            Direction = Direction, SpreadAngle = SpreadAngle, SpawnRadius = SpawnRadius, WorldSpace = WorldSpace,
            UseUnscaledTime = UseUnscaledTime, PlayOnEnable = PlayOnEnable, TextureKey = TextureKey, Shape = Shape,
            Additive = Additive,
        };
        c.Enabled = Enabled;
        target.AddComponent(c);
    }
}

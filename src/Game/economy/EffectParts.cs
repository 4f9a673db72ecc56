/*
 * Builds two UI light effects from plain shapes and animates them each frame from an age that
 * grows by Time.DeltaTime. Burst.Build and RayGlow.Create assemble the children and store the
 * references that Update later drives, so instances depend on those builders. A burst rewinds
 * whenever it is enabled and gives itself back to Host.Pool at the end of its life. A glow starts
 * inactive, and Play and Stop switch the same object on and off.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>A pooled hit burst: a ring swells and sparks fly out while everything fades, then it returns to the pool.</summary>
public sealed class Burst : Component
{
    private const int Sparks = 8;
    /// <summary>
    /// Update indexes these without a null check, so all eight must be set before the first frame.
    /// </summary>
    private readonly Transform[] _sparks = new Transform[Sparks];
    private Image? _ring;
    private Image? _flash;
    private float _size;
    private float _age;

    /// <summary>Seconds a burst lives.</summary>
    public const float Lifetime = 0.45f;

    /// <summary>Builds a burst template of a colour and size.</summary>
    public static SceneObject Build(Transform? parent, Color color, float size)
    {
        var o = UiKit.Node("Burst", parent, new Vector2(size, size), Vector2.Zero);
        var b = o.AddComponent<Burst>();
        b._size = size;
        b._flash = UiKit.Shape("Flash", o.Transform, "circle", new Vector2(size * 0.5f, size * 0.5f), Vector2.Zero, Color.White.WithAlpha(0.8f));
        b._ring = UiKit.Shape("Ring", o.Transform, "circle", new Vector2(size, size), Vector2.Zero, color.WithAlpha(0.55f));
        // Even sparks are white diamonds, odd ones are stars in the burst colour, each turned 45
        // degrees further than the last.
        for (int i = 0; i < Sparks; i++)
            b._sparks[i] = UiKit.Shape("Spark" + i, o.Transform, i % 2 == 0 ? "diamond" : "star", new Vector2(size * 0.16f, size * 0.22f), Vector2.Zero, i % 2 == 0 ? Color.White : color, i * 45f).Transform;
        return o;
    }

    /// <summary>
    /// Without this rewind a reused burst would still be past its lifetime and despawn on its first
    /// update.
    /// </summary>
    protected override void OnEnable() => _age = 0f;

    protected override void Update()
    {
        _age += Time.DeltaTime;
        // The clamp makes a long frame land exactly on 1, so the final pose is never overshot.
        var k = Math.Clamp(_age / Lifetime, 0f, 1f);
        var grow = EaseFunctions.Evaluate(Ease.OutCubic, k);
        if (_ring != null)
        {
            // Grows from 0.3 to 1.2 times the built size.
            _ring.Transform.LocalScale = new Vector3(0.3f + 0.9f * grow, 0.3f + 0.9f * grow, 1f);
            _ring.Color = _ring.Color.WithAlpha(0.55f * (1f - k));
        }
        if (_flash != null)
        {
            _flash.Transform.LocalScale = new Vector3(1f + grow, 1f + grow, 1f);
            // The squared fade dims the flash sooner than the ring: at half life it is at 0.2, the
            // ring at 0.275.
            _flash.Color = _flash.Color.WithAlpha(0.8f * (1f - k) * (1f - k));
        }
        for (int i = 0; i < Sparks; i++)
        {
            var a = i * MathF.PI / 4f + 0.3f;
            // With a size of 100 the sparks travel from radius 15 out to 70.
            var r = _size * (0.15f + 0.55f * grow);
            _sparks[i].LocalPosition = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
            var s = 1f - k;
            _sparks[i].LocalScale = new Vector3(s, s, 1f);
        }
        if (k >= 1f) Host.Pool.Despawn(SceneObject);
    }
}

/// <summary>Soft light rays that turn slowly behind a reward; played as a one-off flash or as a steady glow.</summary>
public sealed class RayGlow : Component
{
    private CanvasGroup? _group;
    private bool _burst;
    private float _age;
    private float _strength = 1f;

    /// <summary>Degrees per second the rays turn.</summary>
    public float Speed = 18f;

    /// <summary>Builds the rays under <paramref name="parent"/>.</summary>
    public static RayGlow Create(Transform parent, string name, Vector2 position, float size, Color color, float alpha)
    {
        var o = UiKit.Node(name, parent, new Vector2(size, size), position);
        var g = o.AddComponent<RayGlow>();
        g._group = o.AddComponent<CanvasGroup>();
        g._group.BlocksRaycasts = false;
        const int rays = 12;
        for (int i = 0; i < rays; i++)
        {
            var ray = UiKit.Node("Ray" + i, o.Transform, new Vector2(size * 0.22f, size * 0.5f), Vector2.Zero);
            // The bottom-centre pivot makes each ray turn about the hub; a central pivot would
            // stack them all across the middle.
            ray.RectTransform!.Pivot = new Vector2(0.5f, 0f);
            ray.Transform.LocalEulerAngles = new Vector3(0, 0, i * 360f / rays);
            var img = ray.AddComponent<Image>();
            img.SpriteKey = "triangle";
            img.RaycastTarget = false;
            img.Color = color.WithAlpha(alpha);
        }
        UiKit.Shape("Halo", o.Transform, "circle", new Vector2(size * 0.7f, size * 0.7f), Vector2.Zero, color.WithAlpha(alpha));
        UiKit.Shape("Core", o.Transform, "circle", new Vector2(size * 0.42f, size * 0.42f), Vector2.Zero, color.WithAlpha(alpha * 1.6f));
        o.SetActive(false);
        return g;
    }

    /// <summary>Shows the rays; a burst flashes and fades out by itself.</summary>
    public void Play(bool burst)
    {
        _burst = burst;
        _age = 0f;
        _strength = 1f;
        SceneObject.SetActive(true);
        // Sets the opening alpha now, so the previous run's value is not carried over; a steady
        // glow fades in from 0.
        if (_group != null) _group.Alpha = burst ? 1f : 0f;
    }

    /// <summary>Hides the rays.</summary>
    public void Stop() => SceneObject.SetActive(false);

    protected override void Update()
    {
        _age += Time.DeltaTime;
        // A burst turns three times as fast, 54 degrees per second at the default speed.
        Transform.LocalEulerAngles = new Vector3(0, 0, Transform.LocalEulerAngles.Z + Speed * Time.DeltaTime * (_burst ? 3f : 1f));
        if (_group == null) return;
        if (_burst)
        {
            var k = Math.Clamp(_age / 0.9f, 0f, 1f);
            _group.Alpha = 1f - k;
            var s = 0.6f + 0.6f * EaseFunctions.Evaluate(Ease.OutCubic, k);
            Transform.LocalScale = new Vector3(s, s, 1f);
            if (k >= 1f) Stop();
        }
        else
        {
            // Fades in over half a second, then pulses between 0.7 and 1 about every 2.5 seconds.
            _group.Alpha = Math.Min(1f, _age / 0.5f) * _strength * (0.85f + 0.15f * MathF.Sin(_age * 2.5f));
        }
    }
}

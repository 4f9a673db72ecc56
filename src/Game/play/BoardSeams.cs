using System.Numerics;
using Engine;
using Game.Services;

namespace Game.Play;

/// <summary>Switches the contact boxes of board objects.</summary>
public static class Picking
{
    /// <summary>Enables or disables every box collider of the object.</summary>
    public static void SetEnabled(SceneObject obj, bool on)
    {
        var box = obj.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = on;
    }
}

/// <summary>Where the pointer meets the board through the main camera.</summary>
public static class BoardCamera
{
    /// <summary>The point under the pointer on the plane z = 0 (the board's front plane).</summary>
    public static bool TryPointerOnBoardPlane(out Vector3 point)
    {
        point = default;
        var cam = Camera.Main;
        var host = EngineHost.Current;
        if (cam == null || host == null) return false;
        var ray = cam.ScreenPointToRay(host.Input.PointerPosition);
        if (MathF.Abs(ray.Direction.Z) < 1e-6f) return false;
        float t = -ray.Origin.Z / ray.Direction.Z;
        if (t < 0f) return false;
        point = ray.Origin + ray.Direction * t;
        return true;
    }

    /// <summary>The window pixel where a world point shows, for the automated player and tests.</summary>
    public static Vector2 ScreenPointOf(Vector3 world)
    {
        var cam = Camera.Main;
        if (cam == null) return Vector2.Zero;
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}

/// <summary>A tint that a renderer on the same object takes (the question mark's look).</summary>
public sealed class TintTarget : Component, IColorTarget
{
    /// <summary>The tint.</summary>
    public Color Color
    {
        get => GetComponent<MeshRenderer>()?.Material.Color ?? Color.White;
        set { var r = GetComponent<MeshRenderer>(); if (r != null) r.Material.Color = value; }
    }

    protected override void CloneInto(SceneObject target) => target.AddComponent<TintTarget>();
}

/// <summary>A one-shot particle burst that removes its object when it has finished.</summary>
public sealed class BurstEffect : Component
{
    /// <summary>Seconds after which the object goes away.</summary>
    public float lifetime = 1.2f;

    /// <summary>Plays the burst and schedules the object's removal.</summary>
    public void Play()
    {
        GetComponentInChildren<ParticleEmitter>(true)?.Play();
        SceneObject.Destroy(SceneObject, lifetime);
    }

    /// <summary>Plays a copy of the burst registered under <paramref name="key"/> at a world position, taken from the
    /// pool and given back when it has faded, so a burst played at every merge makes nothing new.</summary>
    public static void PlayPooled(string key, Vector3 position)
    {
        if (EngineHost.Current is not { } host) return;
        var template = host.Assets.Find(key);
        if (template == null) { Log.Error("No burst is registered under " + key + "."); return; }
        // A burst keeps the rotation it was built with: asking the template for its own would build one more, unused.
        var o = host.Pool.Spawn(template, null, position);
        o.SetActive(true);
        if (o.GetComponent<BurstEffect>() is not { } burst) return;
        burst._emitter ??= burst.GetComponentInChildren<ParticleEmitter>(true);
        burst._emitter?.Play();
        burst._returnAt = host.Time.Time + burst.lifetime;
        burst._pooled = true;
    }

    /// <summary>Makes copies of the burst registered under <paramref name="key"/> ahead, until the pool holds
    /// <paramref name="count"/>: the first ones a board plays are then not built in the frame they show.</summary>
    public static void Prewarm(string key, int count)
    {
        if (EngineHost.Current is not { } host || host.Assets.Find(key) is not { } template) return;
        host.Pool.Prewarm(template, count);
    }

    private ParticleEmitter? _emitter;
    private float _returnAt;
    private bool _pooled;

    protected override void Update()
    {
        if (!_pooled || Host.Time.Time < _returnAt) return;
        _pooled = false;
        Host.Pool.Despawn(SceneObject);
    }

    protected override void CloneInto(SceneObject target) => target.AddComponent<BurstEffect>().lifetime = lifetime;
}

/// <summary>The one switch that lets the player touch goods; pop-ups, tutorials and boosters turn it off and on.</summary>
public sealed class TouchHandler : SingletonComponent<TouchHandler>
{
    private static bool _fallback = true;

    /// <summary>True while goods may be touched.</summary>
    public bool canTouchObject { get; set; } = true;

    /// <summary>The switch, also when the scene has no touch handler.</summary>
    public static bool CanTouch
    {
        get => HasInstance ? Instance!.canTouchObject : _fallback;
        set { if (HasInstance) Instance!.canTouchObject = value; else _fallback = value; }
    }

    /// <summary>Goods can no longer be touched.</summary>
    public static void stopMouseDown() => CanTouch = false;

    /// <summary>Goods can be touched again.</summary>
    public static void startMouseDown() => CanTouch = true;
}

/// <summary>The general configuration as the board reads it.</summary>
public static class BoardConfig
{
    private static GeneralConfig? _shipped;
    private static EngineHost? _shippedFor;

    /// <summary>A record that tests or tools put in force instead of the services' one.</summary>
    public static GeneralConfig? Override { get; set; }

    private static GeneralConfig? _pushed;
    private static EngineHost? _pushedFor;

    /// <summary>The record in force: an override, else the one the services' handler parsed on this host, else the
    /// shipped default text.</summary>
    public static GeneralConfig Current
    {
        set { _pushed = value; _pushedFor = EngineHost.Current; }
        get
        {
            if (Override != null) return Override;
            var host = EngineHost.Current;
            if (_pushed != null && ReferenceEquals(_pushedFor, host)) return _pushed;
            if (_shipped == null || !ReferenceEquals(_shippedFor, host))
            {
                _shippedFor = host;
                var text = host?.Assets.Resources.LoadText("config/general_config");
                _shipped = (text == null ? null : Json.FromJson<GeneralConfig>(text)?.Normalized()) ?? new GeneralConfig();
            }
            return _shipped;
        }
    }

    /// <summary>First level whose wins count toward the win streak.</summary>
    public static int WinStreakLevelStart => Current.win_streak?.level_start ?? 0;
}

/// <summary>The level's analytics events.</summary>
public static class BoardAnalytics
{
    /// <summary>Reports a level's end.</summary>
    public static void LevelEnd(int level, bool won, string reason)
    {
        var mode = SessionController.levelMode(level);
        TolAnalytics.LogEvent(EventName.level_end, new Param(ParaName.level_mode, mode), new Param(ParaName.level, level),
            new Param(ParaName.success, won ? "true" : "false"), new Param(ParaName.reason, reason));
    }
}

using System.Numerics;
using Engine;

namespace Game.Play;

/// <summary>The collectible's own pieces: the sparkle its goods carry, the trail of one flying to the counter, and the
/// token that a collectible knocked off the board sends to the counter.</summary>
public static class CollectibleContent
{
    /// <summary>Key of the sparkle over a collectible good.</summary>
    public const string SparkleKey = "CollectibleSparkle";
    /// <summary>Key of the trail behind a collected good.</summary>
    public const string TrailKey = "FX_CollectiveTrail";
    /// <summary>Key of the token flying to the counter.</summary>
    public const string TokenKey = "CollectibleItem";

    private static readonly Color Pink = new(1f, 0.55f, 0.85f);
    private static readonly Color Cream = new(1f, 0.96f, 0.75f);

    /// <summary>Registers the pieces with the host's asset registry, once.</summary>
    public static void RegisterAll(EngineHost host)
    {
        var assets = host.Assets;
        if (assets.IsRegistered(SparkleKey)) return;
        assets.Register(SparkleKey, p => Emitter(SparkleKey, p, ParticlePreset.Sparkle, 0.12f, 0.25f));
        assets.Register(TrailKey, BuildTrail);
        assets.Register(TokenKey, BuildToken);
    }

    private static SceneObject Emitter(string name, Transform? parent, ParticlePreset preset, float small, float big)
    {
        var o = new SceneObject(name, parent);
        var p = o.AddComponent<ParticleEmitter>();
        p.ApplyPreset(preset);
        p.StartColorA = Pink;
        p.StartColorB = Cream;
        p.StartSize = new FloatRange(small, big);
        p.PlayOnEnable = true;
        return o;
    }

    // A pink ribbon that thins and fades behind the flying good, with a few sparkles in it. The ribbon is wiped when the
    // trail is put away, so a trail shown again never streaks back to where it last flew.
    private static SceneObject BuildTrail(Transform? parent)
    {
        var o = Emitter(TrailKey, parent, ParticlePreset.Spray, 0.12f, 0.28f);
        var ribbon = o.AddComponent<TrailRenderer>();
        ribbon.Time = 0.35f;
        ribbon.MinVertexDistance = 0.08f;
        ribbon.StartWidth = 0.55f;
        ribbon.EndWidth = 0f;
        ribbon.StartColor = Pink.WithAlpha(0.85f);
        ribbon.EndColor = Cream.WithAlpha(0f);
        ribbon.Additive = true;
        o.AddComponent<Game.Screens.Widgets.ClearTrailWhenDisable>().trail = ribbon;
        return o;
    }

    private static SceneObject BuildToken(Transform? parent)
    {
        var o = SceneObject.CreateUI(TokenKey, parent);
        o.RectTransform!.SizeDelta = new Vector2(110, 110);
        var glow = o.AddComponent<Image>();
        glow.SpriteKey = "circle";
        glow.Color = Cream.WithAlpha(0.6f);
        glow.RaycastTarget = false;
        var gem = SceneObject.CreateUI("Gem", o.Transform);
        gem.RectTransform!.SizeDelta = new Vector2(80, 80);
        var face = gem.AddComponent<Image>();
        face.SpriteKey = "diamond";
        face.Color = Pink;
        face.RaycastTarget = false;
        o.AddComponent<CollectibleItemHandler>();
        return o;
    }
}

/// <summary>The collectible token on the level's interface: it flies to the counter, which rises when it lands.</summary>
public sealed class CollectibleItemHandler : Component
{
    /// <summary>Seconds of the flight.</summary>
    public const float FlightSeconds = 0.8f;

    /// <summary>Flies from where it was put to the counter; the counter rises and the token goes.</summary>
    public void moveToHolder()
    {
        var rt = RectTransform;
        var canvas = rt?.RootCanvas;
        if (rt == null || canvas == null) { Land(); return; }
        var target = canvas.ScreenToCanvas(CollectibleCounter.ScreenPoint) - canvas.RectTransform.CanvasRect.Center;
        Transform.ScaleTo(0.6f, FlightSeconds, Ease.InQuad);
        rt.AnchorTo(target, FlightSeconds, Ease.InBack).OnComplete(Land);
    }

    private void Land()
    {
        CollectibleCounter.Raise();
        if (SceneObject.IsAlive) SceneObject.Destroy(SceneObject);
    }

    protected override void CloneInto(SceneObject target) => target.AddComponent<CollectibleItemHandler>();
}

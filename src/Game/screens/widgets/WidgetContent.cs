using System.Numerics;
using Engine;

namespace Game.Screens.Widgets;

/// <summary>The small effect templates the widgets load by key.</summary>
public static class WidgetContent
{
    /// <summary>Key of the one-shot sparkle.</summary>
    public const string BlinkKey = "Blink";

    /// <summary>Registers the templates once per host.</summary>
    public static void RegisterAll(EngineHost host)
    {
        if (!host.Assets.IsRegistered(BlinkKey)) host.Assets.Register(BlinkKey, BuildBlink);
    }

    private static SceneObject BuildBlink(Transform? parent)
    {
        var o = new SceneObject(BlinkKey, parent);
        var s = o.AddComponent<SpriteRenderer>();
        s.Shape = WorldSpriteShape.Star;
        s.Size = new Vector2(0.18f, 0.18f);
        s.Color = new Color(1f, 1f, 0.85f, 0.9f);
        o.AddComponent<CleanupAnimation>().delay = 0.6f;
        return o;
    }
}

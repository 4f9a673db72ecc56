/*
 * Builds in code the two objects the tutorials show: the drag hand from coloured discs and the
 * booster pointer from two triangles. RegisterAll gives the builders to the asset registry under
 * their keys; TutorialController calls it on awake, before it asks ContentController for either
 * key. Each builder returns a fresh root under the parent it is given, so nothing is shared
 * between instances.
 */
using System.Numerics;
using Engine;

namespace Game.Screens;

/// <summary>The templates the tutorials load by key: the level-0 hand and the booster pointer.</summary>
public static class TutorialContent
{
    /// <summary>Key of the level-0 hand.</summary>
    public const string HandKey = "tutorialHand";

    /// <summary>Key of the interface pointer above a booster button.</summary>
    public const string PointerKey = "Pointer";

    /// <summary>Registers the templates with the host's asset registry, once.</summary>
    public static void RegisterAll(EngineHost host)
    {
        var assets = host.Assets;
        if (!assets.IsRegistered(HandKey)) assets.Register(HandKey, BuildHand);
        if (!assets.IsRegistered(PointerKey)) assets.Register(PointerKey, BuildPointer);
    }

    private static SceneObject BuildHand(Transform? parent)
    {
        var root = new SceneObject(HandKey, parent);
        root.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        var hand = root.AddComponent<TutorialHand>();
        var body = new SceneObject("Body", root.Transform);
        // TutorialHand scales this child on press and release. Without it the hand would scale its
        // own root, and the first press would reset the 1.5 scale to 1.
        hand.body = body.Transform;
        var skin = new Color(1f, 0.84f, 0.7f);
        var rim = new Color(0.55f, 0.32f, 0.22f);
        // Rims are 0.06 larger than their skin discs, leaving 0.03 of outline on each side. Both
        // rims sort below both skin discs, so no outline cuts across where finger and palm
        // overlap.
        AddDisc(body.Transform, "PalmRim", new Vector3(0.22f, -0.3f, 0.01f), new Vector2(0.62f, 0.7f), rim, 2);
        AddDisc(body.Transform, "FingerRim", new Vector3(0f, 0.06f, 0.01f), new Vector2(0.24f, 0.66f), rim, 3);
        AddDisc(body.Transform, "Palm", new Vector3(0.22f, -0.3f, 0), new Vector2(0.56f, 0.64f), skin, 4);
        AddDisc(body.Transform, "Finger", new Vector3(0f, 0.06f, 0), new Vector2(0.18f, 0.6f), skin, 5);
        AddDisc(body.Transform, "Nail", new Vector3(0f, 0.28f, 0), new Vector2(0.1f, 0.12f), new Color(1f, 0.94f, 0.9f), 6);
        AddDisc(body.Transform, "Ring", new Vector3(0f, 0.36f, 0.02f), new Vector2(0.5f, 0.5f), new Color(1f, 1f, 1f, 0.55f), 1, WorldSpriteShape.SoftGlow);
        return root;
    }

    private static void AddDisc(Transform parent, string name, Vector3 position, Vector2 size, Color color, int order,
        WorldSpriteShape shape = WorldSpriteShape.Circle)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        var s = o.AddComponent<SpriteRenderer>();
        s.Shape = shape;
        s.Size = size;
        s.Color = color;
        s.SortingOrder = 100 + order;
    }

    private static SceneObject BuildPointer(Transform? parent)
    {
        var root = SceneObject.CreateUI(PointerKey, parent);
        root.RectTransform!.SizeDelta = new Vector2(110, 110);
        // The shadow is created before the arrow so that it draws behind it.
        var shadow = SceneObject.CreateUI("Shadow", root.Transform);
        shadow.RectTransform!.SizeDelta = new Vector2(110, 96);
        shadow.RectTransform.AnchoredPosition = new Vector2(0, -6);
        shadow.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        var si = shadow.AddComponent<Image>();
        si.SpriteKey = "triangle";
        si.Color = new Color(0.55f, 0.25f, 0.05f, 0.6f);
        // The pointer hangs on the button it marks, so a picture that took raycasts could catch
        // taps meant for that button.
        si.RaycastTarget = false;
        var arrow = SceneObject.CreateUI("Arrow", root.Transform);
        arrow.RectTransform!.SizeDelta = new Vector2(100, 86);
        arrow.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        var ai = arrow.AddComponent<Image>();
        ai.SpriteKey = "triangle";
        ai.Color = Palette.Gold;
        ai.RaycastTarget = false;
        return root;
    }
}

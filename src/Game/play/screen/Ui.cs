using System.Numerics;
using Engine;

namespace Game.Play;

/// <summary>Small builders for the in-level interface: boxes, panels, circles and labels on the reference canvas.</summary>
public static class Ui
{
    /// <summary>An interface object anchored at one point with a size.</summary>
    public static SceneObject Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = SceneObject.CreateUI(name, parent);
        var rt = o.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return o;
    }

    /// <summary>An object stretched over its parent.</summary>
    public static SceneObject Stretch(string name, Transform parent)
    {
        var o = SceneObject.CreateUI(name, parent);
        var rt = o.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        return o;
    }

    /// <summary>A rounded panel.</summary>
    public static Image Panel(SceneObject o, Color color, float radius = 28f, bool raycast = false)
    {
        var img = o.AddComponent<Image>();
        img.SpriteKey = "rounded";
        img.CornerRadius = radius;
        img.Color = color;
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>An image of a named shape ("circle", "star", "triangle" ...).</summary>
    public static Image Shape(SceneObject o, string sprite, Color color, bool raycast = false)
    {
        var img = o.AddComponent<Image>();
        img.SpriteKey = sprite;
        img.Color = color;
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>A label filling its object.</summary>
    public static Label Text(SceneObject o, string text, float size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool bold = true)
    {
        var l = o.AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color;
        l.Alignment = align;
        l.Bold = bold;
        l.RaycastTarget = false;
        return l;
    }

    /// <summary>A child label box.</summary>
    public static Label TextBox(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color, TextAnchor align = TextAnchor.MiddleCenter)
        => Text(Box(name, parent, anchor, position, size), text, fontSize, color, align);

    /// <summary>A child image of a shape.</summary>
    public static Image ShapeBox(string name, Transform parent, Vector2 position, Vector2 size, string sprite, Color color, float rotation = 0f)
    {
        var o = Box(name, parent, new Vector2(0.5f, 0.5f), position, size);
        if (rotation != 0f) o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotation * MathF.PI / 180f);
        return sprite == "rounded" ? Panel(o, color, MathF.Min(size.X, size.Y) * 0.3f) : Shape(o, sprite, color);
    }
}

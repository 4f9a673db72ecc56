using System.Numerics;
using Engine;

namespace Game;

/// <summary>Small builders for the economy's interface pieces: boxes, shapes, labels and buttons on the reference canvas.</summary>
public static class EconomyUi
{
    /// <summary>The economy's soft palette.</summary>
    public static class Palette
    {
        public static readonly Color Ink = Color.Hex("#3B2A55");
        public static readonly Color Cream = Color.Hex("#FFF6E6");
        public static readonly Color Panel = Color.Hex("#FFF1DC");
        public static readonly Color PanelEdge = Color.Hex("#E7B979");
        public static readonly Color Ribbon = Color.Hex("#FF6F61");
        public static readonly Color RibbonDark = Color.Hex("#D9473D");
        public static readonly Color Green = Color.Hex("#4CC46A");
        public static readonly Color GreenDark = Color.Hex("#2E9A4C");
        public static readonly Color Orange = Color.Hex("#FFA63D");
        public static readonly Color OrangeDark = Color.Hex("#D9781A");
        public static readonly Color Blue = Color.Hex("#4DA3FF");
        public static readonly Color BlueDark = Color.Hex("#2D74D1");
        public static readonly Color Pill = Color.Hex("#2B1F45").WithAlpha(0.72f);
        public static readonly Color Dim = Color.Hex("#140C24");
        public static readonly Color Gold = Color.Hex("#FFC928");
        public static readonly Color White = Color.White;
    }

    /// <summary>An empty interface object centred in its parent at <paramref name="position"/> with <paramref name="size"/>.</summary>
    public static SceneObject Box(Transform? parent, string name, Vector2 position, Vector2 size)
    {
        var o = SceneObject.CreateUI(name, parent);
        var rt = o.RectTransform!;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return o;
    }

    /// <summary>A box that fills its parent.</summary>
    public static SceneObject Fill(Transform parent, string name)
    {
        var o = SceneObject.CreateUI(name, parent);
        var rt = o.RectTransform!;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        return o;
    }

    /// <summary>A shape image ("circle", "star", "heart", "rounded", "square", "triangle", "diamond").</summary>
    public static Image Shape(Transform parent, string name, string sprite, Color color, Vector2 position, Vector2 size, float rotation = 0f, float corner = 0f)
    {
        var o = Box(parent, name, position, size);
        if (rotation != 0f) o.Transform.LocalEulerAngles = new Vector3(0, 0, rotation);
        var img = o.AddComponent<Image>();
        // Rounded rectangles are drawn upright only, so a turned bar is drawn square.
        img.SpriteKey = rotation != 0f && sprite == "rounded" ? "square" : sprite;
        img.Color = color;
        img.RaycastTarget = false;
        if (corner > 0f && img.SpriteKey != "square") img.CornerRadius = corner;
        return img;
    }

    /// <summary>A centred bold label with a soft outline.</summary>
    public static Label Text(Transform parent, string name, string text, float fontSize, Color color, Vector2 position, Vector2 size, Color? outline = null)
    {
        var o = Box(parent, name, position, size);
        var l = o.AddComponent<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Bold = true;
        l.Color = color;
        l.Wrap = false;
        l.RaycastTarget = false;
        if (outline is { } c)
        {
            l.OutlineWidth = MathF.Max(2f, fontSize * 0.07f);
            l.OutlineColor = c;
        }
        return l;
    }

    /// <summary>A rounded, two-tone button with a label; the face sits on a darker base so it reads as pressable.</summary>
    public static Button Button(Transform parent, string name, string text, Color face, Color edge, Vector2 position, Vector2 size, Action onClick)
    {
        var root = Box(parent, name, position, size);
        var hit = root.AddComponent<Image>();
        hit.SpriteKey = "rounded";
        hit.CornerRadius = size.Y * 0.32f;
        hit.Color = edge;
        Shape(root.Transform, "Face", "rounded", face, new Vector2(0, 6), size - new Vector2(0, 12), 0f, size.Y * 0.3f);
        Shape(root.Transform, "Shine", "rounded", Color.White.WithAlpha(0.22f), new Vector2(0, size.Y * 0.2f), new Vector2(size.X - 36, size.Y * 0.26f), 0f, size.Y * 0.12f);
        if (text.Length > 0) Text(root.Transform, "Label", text, size.Y * 0.4f, Color.White, new Vector2(0, 6), size, edge);
        var b = root.AddComponent<Button>();
        b.TargetGraphic = hit;
        b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>A root canvas on the 1080x1920 reference layout.</summary>
    public static Canvas Canvas(string name, int sortingOrder)
    {
        var o = SceneObject.CreateUI(name);
        var c = o.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }

    /// <summary>Position of <paramref name="target"/>'s centre in <paramref name="space"/>'s local coordinates.</summary>
    public static Vector3 LocalPointOf(Transform target, Transform space) => space.InverseTransformPoint(target.Position);
}

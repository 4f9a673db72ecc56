using System.Numerics;
using Engine;

namespace Game.Screens;

/// <summary>The screens' palette: soft colours on a warm background.</summary>
public static class Palette
{
    public static readonly Color Backdrop = Color.Hex("#FFF4E6");
    public static readonly Color Dim = new(0.12f, 0.10f, 0.22f, 0.62f);
    public static readonly Color Card = Color.Hex("#FFFDF8");
    public static readonly Color CardEdge = Color.Hex("#F1D9BC");
    public static readonly Color Title = Color.Hex("#7A5CFA");
    public static readonly Color TitleHard = Color.Hex("#E5486A");
    public static readonly Color Ink = Color.Hex("#3B3355");
    public static readonly Color SoftInk = Color.Hex("#7B7393");
    public static readonly Color Green = Color.Hex("#4CC46A");
    public static readonly Color Orange = Color.Hex("#FF9F40");
    public static readonly Color Blue = Color.Hex("#4BA3F5");
    public static readonly Color Red = Color.Hex("#F2566B");
    public static readonly Color Gold = Color.Hex("#FFC93C");
    public static readonly Color Slot = Color.Hex("#F3E9FF");
    public static readonly Color Grey = Color.Hex("#B9B3C9");
}

/// <summary>Builds interface objects in code: canvases, screens with their panel, cards, labels and buttons.</summary>
public static class ScreenKit
{
    /// <summary>A root canvas of the reference size at a sort order.</summary>
    public static SceneObject Canvas(string name, int sortingOrder)
    {
        var obj = SceneObject.CreateUI(name);
        var c = obj.AddComponent<Engine.Canvas>();
        c.SortingOrder = sortingOrder;
        return obj;
    }

    /// <summary>An object filling its parent.</summary>
    public static SceneObject Stretch(string name, Transform parent)
    {
        var obj = SceneObject.CreateUI(name, parent);
        var rt = obj.RectTransform!;
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One; rt.SizeDelta = Vector2.Zero;
        return obj;
    }

    /// <summary>A screen: a dimmed cover with a canvas group, and its panel (child 0) that the bubble effects scale.</summary>
    public static (SceneObject screen, SceneObject panel) Screen(string name, Transform parent, Vector2 panelSize, bool dim = true)
    {
        var screen = Stretch(name, parent);
        // Built hidden, so each screen's components wake the first time it is shown, as the scene's screens do.
        screen.SetActive(false);
        screen.AddComponent<CanvasGroup>();
        var cover = screen.AddComponent<Image>();
        cover.Color = dim ? Palette.Dim : Color.Clear;
        var panel = Box("Panel", screen.Transform, panelSize, Vector2.Zero, Palette.Card, 56f);
        panel.GetComponent<Image>()!.RaycastTarget = true;
        return (screen, panel);
    }

    /// <summary>A card with a title ribbon across its top.</summary>
    public static Label Ribbon(Transform panel, string key, Color color, float panelHeight)
    {
        var ribbon = Box("Ribbon", panel, new Vector2(720, 130), new Vector2(0, panelHeight / 2 - 10), color, 48f);
        return Text(ribbon.Transform, key, 64, Color.White, Vector2.Zero, new Vector2(680, 110), bold: true, outline: true);
    }

    /// <summary>A (rounded) rectangle centred at a position in its parent.</summary>
    public static SceneObject Box(string name, Transform parent, Vector2 size, Vector2 position, Color color, float radius = 0f)
    {
        var obj = SceneObject.CreateUI(name, parent);
        var rt = obj.RectTransform!;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        var img = obj.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        img.RaycastTarget = false;
        return obj;
    }

    /// <summary>A shape sprite ("circle", "star", "heart", "triangle", "diamond") of a colour.</summary>
    public static SceneObject Shape(string name, Transform parent, string sprite, Vector2 size, Vector2 position, Color color)
    {
        var obj = Box(name, parent, size, position, color);
        obj.GetComponent<Image>()!.SpriteKey = sprite;
        return obj;
    }

    /// <summary>A centred label; a text that is a key of the translation table follows the language.</summary>
    public static Label Text(Transform parent, string keyOrText, float size, Color color, Vector2 position, Vector2 box, bool bold = false, bool outline = false)
    {
        var obj = SceneObject.CreateUI("Text", parent);
        var rt = obj.RectTransform!;
        rt.SizeDelta = box;
        rt.AnchoredPosition = position;
        var label = obj.AddComponent<Label>();
        label.FontSize = size;
        label.Bold = bold;
        label.Color = color;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Wrap = true;
        label.AutoSize = true;
        label.MinFontSize = size * 0.5f;
        label.MaxFontSize = size;
        label.RaycastTarget = false;
        if (outline)
        {
            label.OutlineWidth = 3f;
            label.OutlineColor = new Color(0, 0, 0, 0.25f);
            label.ShadowOffset = new Vector2(0, -4);
            label.ShadowColor = new Color(0, 0, 0, 0.18f);
        }
        label.Text = LocalizeManager.GetText(keyOrText);
        if (LocalizeManager.GetText(keyOrText) != keyOrText) obj.AddComponent<LocalizeUI>().key = keyOrText;
        return label;
    }

    /// <summary>A rounded button with a label; presses vibrate and click.</summary>
    public static Button Button(string name, Transform parent, string keyOrText, Vector2 size, Vector2 position, Color color, Action onClick, float fontSize = 52f)
    {
        var obj = Box(name, parent, size, position, color, MathF.Min(size.Y * 0.5f, 44f));
        obj.GetComponent<Image>()!.RaycastTarget = true;
        Box("Shade", obj.Transform, new Vector2(size.X - 24, 10), new Vector2(0, -size.Y / 2 + 14), new Color(0, 0, 0, 0.12f), 5f);
        Box("Shine", obj.Transform, new Vector2(size.X - 40, size.Y * 0.32f), new Vector2(0, size.Y * 0.24f), new Color(1, 1, 1, 0.18f), size.Y * 0.16f);
        if (keyOrText.Length > 0) Text(obj.Transform, keyOrText, fontSize, Color.White, new Vector2(0, 4), new Vector2(size.X - 40, size.Y - 20), bold: true, outline: true);
        var button = obj.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        obj.AddComponent<VibrationButton>();
        return button;
    }

    /// <summary>A button whose own image is a white rim (the tint the screen logic writes) around a coloured face.</summary>
    public static Button FaceButton(string name, Transform parent, string keyOrText, Vector2 size, Vector2 position, Color color, Action onClick, float fontSize = 52f)
    {
        var obj = Box(name, parent, size, position, Color.White, MathF.Min(size.Y * 0.5f, 48f));
        obj.GetComponent<Image>()!.RaycastTarget = true;
        var faceSize = size - new Vector2(14, 14);
        var face = Box("Face", obj.Transform, faceSize, Vector2.Zero, color, MathF.Min(faceSize.Y * 0.5f, 42f));
        Box("Shine", face.Transform, new Vector2(faceSize.X - 40, faceSize.Y * 0.3f), new Vector2(0, faceSize.Y * 0.24f), new Color(1, 1, 1, 0.18f), faceSize.Y * 0.15f);
        if (keyOrText.Length > 0) Text(face.Transform, keyOrText, fontSize, Color.White, new Vector2(0, 2), new Vector2(faceSize.X - 40, faceSize.Y - 20), bold: true, outline: true);
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = face.GetComponent<Image>();
        button.OnClick.AddListener(onClick);
        obj.AddComponent<VibrationButton>();
        return button;
    }

    /// <summary>A round close button at the panel's top-right corner.</summary>
    public static Button Close(Transform panel, Vector2 panelSize, Action onClick)
    {
        var b = Button("Close", panel, "", new Vector2(104, 104), new Vector2(panelSize.X / 2 - 30, panelSize.Y / 2 - 30), Palette.Red, onClick);
        b.GetComponent<Image>()!.SpriteKey = "circle";
        Text(b.Transform, "X", 56, Color.White, new Vector2(0, 2), new Vector2(90, 90), bold: true);
        return b;
    }

    /// <summary>Anchors an object to an edge or corner of its parent.</summary>
    public static void Anchor(SceneObject obj, Vector2 anchor, Vector2 position)
    {
        var rt = obj.RectTransform!;
        rt.AnchorMin = anchor; rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
    }
}

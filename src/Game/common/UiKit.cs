using System.Numerics;
using Engine;
using Game.Screens;

namespace Game;

/// <summary>The game's one interface kit: canvases, nodes, shapes, labels bound to the translation table, buttons by role,
/// counters, dimmers and pop-up cards, all on the 1080x1920 reference canvas and all coloured from <see cref="Palette"/>.</summary>
public static class UiKit
{
    /// <summary>Side of a pop-up's round close button.</summary>
    public const float CloseSize = 104f;
    /// <summary>Height of a pop-up's title ribbon.</summary>
    public const float RibbonHeight = 130f;
    private const float RibbonMaxWidth = 720f;
    private const float CloseInset = 30f;
    private const float CloseGap = 18f;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A root canvas of the reference size at a sort order.</summary>
    public static Canvas Canvas(string name, int sortingOrder)
    {
        var c = AddCanvas(SceneObject.CreateUI(name));
        c.SortingOrder = sortingOrder;
        return c;
    }

    /// <summary>Makes an object a canvas of the game: the 1080x1920 layout always fits, a tall window adding height and a
    /// wide one adding width at the sides.</summary>
    public static Canvas AddCanvas(SceneObject obj)
    {
        var c = obj.AddComponent<Canvas>();
        c.FitReference = true;
        return c;
    }

    /// <summary>An empty object filling its parent.</summary>
    public static SceneObject Stretch(string name, Transform parent)
    {
        var obj = SceneObject.CreateUI(name, parent);
        var rt = obj.RectTransform!;
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.One; rt.SizeDelta = Vector2.Zero; rt.AnchoredPosition = Vector2.Zero;
        return obj;
    }

    /// <summary>An empty object of a size at a position from an anchor of its parent (the centre unless named).</summary>
    public static SceneObject Node(string name, Transform? parent, Vector2 size, Vector2 position, Vector2? anchor = null)
    {
        var obj = SceneObject.CreateUI(name, parent);
        var rt = obj.RectTransform!;
        if (anchor is { } a) { rt.AnchorMin = a; rt.AnchorMax = a; }
        rt.Pivot = Centre;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return obj;
    }

    /// <summary>Anchors an object to an edge or corner of its parent.</summary>
    public static void Anchor(SceneObject obj, Vector2 anchor, Vector2 position)
    {
        var rt = obj.RectTransform!;
        rt.AnchorMin = anchor; rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
    }

    /// <summary>Gives an object an image: a named shape sprite ("circle", "star", "rounded" ...) or, with no sprite, a
    /// rectangle rounded by <paramref name="radius"/>.</summary>
    public static Image Paint(SceneObject obj, Color color, string sprite = "", float radius = 0f, bool raycast = false)
    {
        var img = obj.AddComponent<Image>();
        if (sprite.Length > 0) img.SpriteKey = sprite;
        img.Color = color;
        if (radius > 0f && sprite != "square") img.CornerRadius = radius;
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>A (rounded) rectangle centred at a position in its parent.</summary>
    public static SceneObject Box(string name, Transform parent, Vector2 size, Vector2 position, Color color, float radius = 0f)
    {
        var obj = Node(name, parent, size, position);
        Paint(obj, color, radius: radius);
        return obj;
    }

    /// <summary>A shape sprite ("circle", "star", "heart", "rounded", "square", "triangle", "diamond") turned by degrees; a
    /// rounded shape takes <paramref name="corner"/>, or a third of its short side when none is given.</summary>
    public static Image Shape(string name, Transform parent, string sprite, Vector2 size, Vector2 position, Color color, float rotation = 0f, float corner = 0f)
    {
        var obj = Node(name, parent, size, position);
        if (rotation != 0f) obj.Transform.LocalEulerAngles = new Vector3(0, 0, rotation);
        // Rounded rectangles are drawn upright only, so a turned bar is drawn square.
        if (sprite == "rounded" && rotation != 0f) sprite = "square";
        if (sprite == "rounded" && corner <= 0f) corner = MathF.Min(size.X, size.Y) * 0.3f;
        return Paint(obj, color, sprite, corner);
    }

    /// <summary>Gives an object a label filling it; a text that is a key of the translation table shows that key's text and
    /// follows the language.</summary>
    public static Label Label(SceneObject obj, string keyOrText, float size, Color color, bool bold = false, Color? outline = null,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        var label = obj.AddComponent<Label>();
        label.FontSize = size;
        label.Bold = bold;
        label.Color = color;
        label.Alignment = align;
        label.Wrap = true;
        label.AutoSize = true;
        label.MinFontSize = size * 0.5f;
        label.MaxFontSize = size;
        label.RaycastTarget = false;
        if (outline is { } rim)
        {
            // A soft see-through rim stays thin; a coloured rim grows with the text, as cartoon lettering does.
            label.OutlineWidth = rim.A < 0.5f ? 3f : MathF.Max(2f, size * 0.07f);
            label.OutlineColor = rim;
            label.ShadowOffset = new Vector2(0, -4);
            label.ShadowColor = new Color(0, 0, 0, 0.18f);
        }
        var text = LocalizeManager.GetText(keyOrText);
        label.Text = text;
        if (text != keyOrText) Bind(label, keyOrText);
        return label;
    }

    /// <summary>A label of a size at a position in its parent (see <see cref="Label"/>).</summary>
    public static Label Text(Transform parent, string keyOrText, float size, Color color, Vector2 position, Vector2 box,
        bool bold = false, Color? outline = null, TextAnchor align = TextAnchor.MiddleCenter, string name = "Text", Vector2? anchor = null)
        => Label(Node(name, parent, box, position, anchor), keyOrText, size, color, bold, outline, align);

    /// <summary>Binds a label to a key of the translation table: it shows the key's text at once and follows the language.</summary>
    /// <remarks>The key is set before the binding joins the object, so a binding made on an active object never reads an
    /// empty key.</remarks>
    public static LocalizeUI Bind(Label label, string key, bool upper = false)
    {
        var bound = label.SceneObject.GetComponent<LocalizeUI>()
            ?? label.SceneObject.AddComponent(new LocalizeUI { key = key, toUpper = upper, t = label });
        bound.key = key;
        bound.toUpper = upper;
        bound.t ??= label;
        bound.GetT();
        return bound;
    }

    /// <summary>A rounded button of a role's colours with a label; presses vibrate and click.</summary>
    public static Button Button(string name, Transform parent, string keyOrText, Vector2 size, Vector2 position, ButtonRole role, Action onClick, float fontSize = 0f)
        => Button(name, parent, keyOrText, size, position, Palette.Face(role), onClick, fontSize, Palette.Shade(role));

    /// <summary>A rounded button of a face colour (its shade darker unless given) with a label; presses vibrate and click.</summary>
    public static Button Button(string name, Transform parent, string keyOrText, Vector2 size, Vector2 position, Color face, Action onClick,
        float fontSize = 0f, Color? shade = null)
    {
        var rim = shade ?? Palette.Darken(face);
        var obj = Box(name, parent, size, position, face, MathF.Min(size.Y * 0.5f, 44f));
        obj.GetComponent<Image>()!.RaycastTarget = true;
        Box("Shade", obj.Transform, new Vector2(size.X - 24, 10), new Vector2(0, -size.Y / 2 + 14), rim.WithAlpha(0.45f), 5f);
        Box("Shine", obj.Transform, new Vector2(size.X - 40, size.Y * 0.32f), new Vector2(0, size.Y * 0.24f), new Color(1, 1, 1, 0.18f), size.Y * 0.16f);
        if (keyOrText.Length > 0)
            Text(obj.Transform, keyOrText, fontSize > 0 ? fontSize : LabelSize(size), Color.White, new Vector2(0, 4), new Vector2(size.X - 40, size.Y - 20),
                bold: true, outline: rim, name: "Label");
        var button = obj.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        obj.AddComponent<VibrationButton>();
        return button;
    }

    /// <summary>A button whose own image is a white rim (the tint the screen logic writes) around a face of a role's colour.</summary>
    public static Button FaceButton(string name, Transform parent, string keyOrText, Vector2 size, Vector2 position, ButtonRole role, Action onClick, float fontSize = 0f)
    {
        var obj = Box(name, parent, size, position, Color.White, MathF.Min(size.Y * 0.5f, 48f));
        obj.GetComponent<Image>()!.RaycastTarget = true;
        var faceSize = size - new Vector2(14, 14);
        var face = Box("Face", obj.Transform, faceSize, Vector2.Zero, Palette.Face(role), MathF.Min(faceSize.Y * 0.5f, 42f));
        Box("Shine", face.Transform, new Vector2(faceSize.X - 40, faceSize.Y * 0.3f), new Vector2(0, faceSize.Y * 0.24f), new Color(1, 1, 1, 0.18f), faceSize.Y * 0.15f);
        if (keyOrText.Length > 0)
            Text(face.Transform, keyOrText, fontSize > 0 ? fontSize : LabelSize(faceSize), Color.White, new Vector2(0, 2), new Vector2(faceSize.X - 40, faceSize.Y - 20),
                bold: true, outline: Palette.Shade(role), name: "Label");
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = face.GetComponent<Image>();
        button.OnClick.AddListener(onClick);
        obj.AddComponent<VibrationButton>();
        return button;
    }

    private static float LabelSize(Vector2 buttonSize) => Math.Clamp(buttonSize.Y * 0.38f, 30f, 76f);

    /// <summary>A counter's dark pill (the icon and the value go on it).</summary>
    public static SceneObject Counter(string name, Transform parent, Vector2 size, Vector2 position)
    {
        var pill = Node(name, parent, size, position);
        Shape("Back", pill.Transform, "rounded", size, Vector2.Zero, Palette.Pill, corner: size.Y * 0.5f);
        Shape("Inner", pill.Transform, "rounded", size - new Vector2(12, 14), new Vector2(0, 4), Color.White.WithAlpha(0.08f), corner: size.Y * 0.42f);
        return pill;
    }

    /// <summary>A dim cover over the whole of its parent; it takes the pointer unless told not to.</summary>
    public static Image Dimmer(Transform parent, float alpha = -1f, bool blocks = true, string name = "Dim")
        => Paint(Stretch(name, parent), alpha < 0 ? Palette.Dim : Palette.Dim.WithAlpha(alpha), raycast: blocks);

    /// <summary>A screen: a dimmed cover with a canvas group, and its card (child 0) that the bubble effects scale. Built
    /// hidden, so its components wake the first time it is shown.</summary>
    public static (SceneObject screen, SceneObject panel) Screen(string name, Transform parent, Vector2 panelSize, bool dim = true)
    {
        var screen = Stretch(name, parent);
        screen.SetActive(false);
        screen.AddComponent<CanvasGroup>();
        var cover = screen.AddComponent<Image>();
        cover.Color = dim ? Palette.Dim : Color.Clear;
        return (screen, Card("Panel", screen.Transform, panelSize, Vector2.Zero));
    }

    /// <summary>A pop-up's card: a rounded sheet that takes the pointer, so taps on it never fall through.</summary>
    public static SceneObject Card(string name, Transform parent, Vector2 size, Vector2 position)
    {
        var card = Box(name, parent, size, position, Palette.Card, 56f);
        card.GetComponent<Image>()!.RaycastTarget = true;
        return card;
    }

    /// <summary>A title ribbon across the top of a card, narrow enough to leave the close button's corner free.</summary>
    public static Label Ribbon(Transform panel, string key, Color color, Vector2 panelSize)
    {
        var width = MathF.Min(RibbonMaxWidth, panelSize.X - 2 * (CloseInset + CloseSize / 2 + CloseGap));
        return Banner(panel, key, color, new Vector2(0, panelSize.Y / 2 - 10), width);
    }

    /// <summary>A title ribbon of a width at a position: a shaded, shining band with a bold white title.</summary>
    public static Label Banner(Transform parent, string keyOrText, Color color, Vector2 position, float width, float fontSize = 64f, string name = "Title")
    {
        var ribbon = Node("Ribbon", parent, new Vector2(width, RibbonHeight), position);
        var t = ribbon.Transform;
        Box("Shade", t, new Vector2(width, RibbonHeight), new Vector2(0, -8), Palette.Darken(color, 0.22f), 48f);
        Box("Face", t, new Vector2(width, RibbonHeight), Vector2.Zero, color, 48f);
        Box("Shine", t, new Vector2(width - 60, 26), new Vector2(0, RibbonHeight / 2 - 24), Color.White.WithAlpha(0.2f), 13f);
        return Text(t, keyOrText, fontSize, Color.White, new Vector2(0, 2), new Vector2(width - 40, RibbonHeight - 20), bold: true,
            outline: Palette.Darken(color, 0.3f), name: name);
    }

    /// <summary>A round close button at a card's top-right corner, beside its ribbon.</summary>
    public static Button Close(Transform panel, Vector2 panelSize, Action onClick)
    {
        var b = Button("Close", panel, "", new Vector2(CloseSize, CloseSize), new Vector2(panelSize.X / 2 - CloseInset, panelSize.Y / 2 - CloseInset), ButtonRole.Leave, onClick);
        b.GetComponent<Image>()!.SpriteKey = "circle";
        Shape("X1", b.Transform, "rounded", new Vector2(54, 14), new Vector2(0, 2), Color.White, 45f);
        Shape("X2", b.Transform, "rounded", new Vector2(54, 14), new Vector2(0, 2), Color.White, -45f);
        return b;
    }

    /// <summary>A pop-up in a few words: a dimmed screen with its card, a title ribbon and (with a close action) a close button.</summary>
    public static Popup Popup(string name, Transform parent, Vector2 size, string titleKey, Color ribbon, Action? onClose = null, bool dim = true)
    {
        var (screen, panel) = Screen(name, parent, size, dim);
        var title = Ribbon(panel.Transform, titleKey, ribbon, size);
        var close = onClose == null ? null : Close(panel.Transform, size, onClose);
        return new Popup(screen, panel, title, close, size);
    }

    /// <summary>Position of a target's centre in another object's local coordinates.</summary>
    public static Vector3 LocalPointOf(Transform target, Transform space) => space.InverseTransformPoint(target.Position);
}

/// <summary>A pop-up built by <see cref="UiKit.Popup"/>: its screen, its card, its title and its close button.</summary>
public readonly record struct Popup(SceneObject Screen, SceneObject Panel, Label Title, Button? Close, Vector2 Size);

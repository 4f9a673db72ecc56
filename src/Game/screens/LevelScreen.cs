/*
 * Builds the in-level canvas in code and keeps it current by polling. Create makes the whole
 * object tree once, hands the overlays to the UIController and stores the labels and curtain that
 * change later. From then on LateUpdate reads the session's level, the clock and the transition's
 * alpha, and copies over what differs from the last values shown. Nothing here shows or hides the
 * overlays after they are handed over.
 */
using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Screens;

/// <summary>The level's interface: a top bar with the level number and the clock, the end-of-level overlays and the
/// curtain. Texts are set only when they change.</summary>
public sealed class LevelScreen : Component
{
    private Label? _level;
    private Label? _clock;
    private Image? _curtain;
    /// <summary>
    /// Starts at a value no real level has, so the first LateUpdate replaces the "Level 1"
    /// placeholder.
    /// </summary>
    private int _shownLevel = int.MinValue;
    private string _shownClock = "";
    /// <summary>
    /// Overlay is static and repeats these numbers for its hint text, so change both together.
    /// </summary>
    private readonly Color _ink = new(0.33f, 0.24f, 0.45f);

    /// <summary>Builds the level screen's canvas and registers its overlays with the screen controller.</summary>
    public static LevelScreen Create(UIController ui)
    {
        var root = SceneObject.CreateUI("LevelCanvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 10;
        var screen = root.AddComponent<LevelScreen>();

        // The anchors span the full top edge, so the width of -60 means the parent's width less
        // 60, a margin of 30 on each side; the height is a plain 150, starting 40 below the top.
        var bar = Panel(root.Transform, "TopBar", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -40), new Vector2(-60, 150), new Color(0.93f, 0.90f, 0.98f, 0.95f), 48f);
        // The offset of 50 shifts the whole half-width box to the right; it does not shrink it.
        screen._level = Text(bar.Transform, "LevelText", "Level 1", 64f, TextAnchor.MiddleLeft, screen._ink, new Vector2(0, 0), new Vector2(0.5f, 1), new Vector2(50, 0));
        screen._clock = Text(bar.Transform, "ClockText", "", 64f, TextAnchor.MiddleRight, screen._ink, new Vector2(0.5f, 0), new Vector2(1, 1), new Vector2(-50, 0));

        ui.AddScreen(Overlay(root.Transform, "WinUI", "Well done!", "", new Color(0.42f, 0.78f, 0.52f)));
        ui.AddScreen(Overlay(root.Transform, "LevelCompleteUI", "Level complete", "Tap to play the next level", new Color(0.42f, 0.62f, 0.92f)));
        ui.AddScreen(Overlay(root.Transform, "OutOfTimeUI", "Out of time", "Tap to try again", new Color(0.95f, 0.55f, 0.45f)));
        ui.AddScreen(Overlay(root.Transform, "OutOfMovesUI", "Out of moves", "Tap to try again", new Color(0.95f, 0.55f, 0.45f)));

        var curtainObject = SceneObject.CreateUI("Curtain", root.Transform);
        Stretch(curtainObject.RectTransform!);
        screen._curtain = curtainObject.AddComponent<Image>();
        screen._curtain.Color = new Color(0.99f, 0.93f, 0.86f, 0f);
        // The curtain covers the full canvas even at alpha 0, so it must not catch taps meant for
        // what lies under it.
        screen._curtain.RaycastTarget = false;
        return screen;
    }

    private static void Stretch(RectTransform rt)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// The pivot is the middle of the top edge, so position places the top of the panel, not its
    /// centre. On an axis where both anchors are equal, size is the actual size; where they differ,
    /// it is added to the anchored span.
    /// </summary>
    private static SceneObject Panel(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Color color, float radius)
    {
        var o = SceneObject.CreateUI(name, parent);
        var rt = o.RectTransform!;
        rt.AnchorMin = anchorMin; rt.AnchorMax = anchorMax; rt.Pivot = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = position; rt.SizeDelta = size;
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return o;
    }

    private static Label Text(Transform parent, string name, string text, float size, TextAnchor align, Color color, Vector2 anchorMin, Vector2 anchorMax, Vector2 offset)
    {
        var o = SceneObject.CreateUI(name, parent);
        var rt = o.RectTransform!;
        rt.AnchorMin = anchorMin; rt.AnchorMax = anchorMax;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = offset;
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = true;
        label.Alignment = align;
        label.Color = color;
        label.RaycastTarget = false;
        return label;
    }

    private static SceneObject Overlay(Transform parent, string name, string title, string hint, Color accent)
    {
        var o = SceneObject.CreateUI(name, parent);
        Stretch(o.RectTransform!);
        var dim = o.AddComponent<Image>();
        dim.Color = new Color(0.2f, 0.16f, 0.28f, 0.45f);
        // With the pivot at the top, y = 260 is half of the height 520, so the card runs from +260
        // to -260 and sits centred. Changing the height means changing y too.
        var card = Panel(o.Transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 260), new Vector2(860, 520), Color.White, 60f);
        var ribbon = Panel(card.Transform, "Ribbon", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 0), new Vector2(0, 200), accent, 60f);
        Text(ribbon.Transform, "Title", title, 86f, TextAnchor.MiddleCenter, Color.White, Vector2.Zero, Vector2.One, Vector2.Zero);
        // An empty hint, as for WinUI, creates no label. Otherwise the label takes the lower 60%
        // of the card, 312 of 520, which stays clear of the 200 high ribbon.
        if (hint.Length > 0)
            Text(card.Transform, "Hint", hint, 52f, TextAnchor.MiddleCenter, new Color(0.33f, 0.24f, 0.45f), new Vector2(0, 0), new Vector2(1, 0.6f), Vector2.Zero);
        return o;
    }

    protected override void LateUpdate()
    {
        int level = SessionController.CurrentLevel;
        if (level != _shownLevel && _level != null)
        {
            _shownLevel = level;
            _level.Text = level <= 0 ? "Tutorial" : "Level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        var clock = Clock.Instance;
        // Levels of 0 or below are shown as the tutorial and get a blank clock, as does a missing
        // Clock.
        var text = clock == null || level <= 0 ? "" : clock.timeText;
        // Compares references, not characters, which is cheap each frame but relies on the clock
        // keeping the same string until its text changes. An equal string in a new instance only
        // causes a redundant write.
        if (!ReferenceEquals(text, _shownClock) && _clock != null)
        {
            _shownClock = text;
            _clock.Text = text;
            // The colour is chosen only when the text is replaced, so the switch to red below 10
            // appears with the next new text.
            _clock.Color = clock != null && clock.currentTime < 10f ? new Color(0.9f, 0.25f, 0.25f) : _ink;
        }
        if (_curtain != null)
        {
            // Without a Transitioner the curtain is fully clear.
            float a = Transitioner.Instance?.Alpha ?? 0f;
            var c = _curtain.Color;
            // Only the alpha follows the transition; the tint set in Create is kept.
            if (c.A != a) { c.A = a; _curtain.Color = c; }
        }
    }
}

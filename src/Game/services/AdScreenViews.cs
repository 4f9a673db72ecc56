using System.Globalization;
using System.Numerics;
using Engine;
using static Game.EconomyUi;

namespace Game.Services;

/// <summary>Draws the placeholder ad screen and the banner strip in the game's own soft style.</summary>
public sealed class PlaceholderAdView : Component
{
    /// <summary>Sorting order of the ad canvas: above every game screen.</summary>
    public const int SortingOrder = 900;

    private static readonly string[] Seconds = BuildSeconds(99);

    private PlaceholderAdScreen _screen = null!;
    private SceneObject _full = null!;
    private SceneObject _banner = null!;
    private Label _countdown = null!;
    private Label _title = null!;
    private Label _hint = null!;
    private Image _progress = null!;
    private SceneObject _close = null!;
    private SceneObject _countdownBadge = null!;
    private int _shownSeconds = -1;

    /// <summary>The "loading ad" card shown before an interstitial (the ads unit's overlay).</summary>
    public SceneObject LoadingOverlay { get; private set; } = null!;

    /// <summary>Builds the view for <paramref name="screen"/> on its own canvas.</summary>
    public static PlaceholderAdView Create(PlaceholderAdScreen screen)
    {
        var view = ServiceCanvas.Add<PlaceholderAdView>("AdCanvas", SortingOrder);
        view.Build(screen);
        return view;
    }

    private void Build(PlaceholderAdScreen screen)
    {
        _screen = screen;
        var root = SceneObject.Transform;

        _full = Fill(root, "FullScreenAd");
        var dim = _full.AddComponent<Image>();
        dim.SpriteKey = "square";
        dim.Color = Color.Hex("#2B1F45");
        Shape(_full.Transform, "GlowTop", "circle", Color.Hex("#6C4FA3").WithAlpha(0.55f), new Vector2(-300, 700), new Vector2(900, 900));
        Shape(_full.Transform, "GlowBottom", "circle", Color.Hex("#FF6F61").WithAlpha(0.25f), new Vector2(380, -720), new Vector2(800, 800));

        var card = Box(_full.Transform, "Card", new Vector2(0, 40), new Vector2(880, 1240));
        Shape(card.Transform, "Edge", "rounded", Palette.PanelEdge, new Vector2(0, -10), new Vector2(880, 1240), 0f, 70f);
        Shape(card.Transform, "Face", "rounded", Palette.Panel, Vector2.Zero, new Vector2(880, 1240), 0f, 70f);

        var pill = Shape(card.Transform, "AdPill", "rounded", Palette.Ink.WithAlpha(0.85f), new Vector2(-330, 560), new Vector2(130, 64), 0f, 30f);
        Text(pill.Transform, "AdText", "AD", 36, Color.White, Vector2.Zero, new Vector2(130, 64));

        var art = Box(card.Transform, "Art", new Vector2(0, 200), new Vector2(700, 520));
        Shape(art.Transform, "Sky", "rounded", Color.Hex("#BFE3FF"), Vector2.Zero, new Vector2(700, 520), 0f, 50f);
        Shape(art.Transform, "ShelfBack", "rounded", Color.Hex("#C98B55"), new Vector2(0, -40), new Vector2(600, 300), 0f, 28f);
        Shape(art.Transform, "ShelfTop", "rounded", Color.Hex("#A86A3B"), new Vector2(0, 110), new Vector2(640, 40), 0f, 18f);
        Shape(art.Transform, "ShelfMid", "rounded", Color.Hex("#A86A3B"), new Vector2(0, -40), new Vector2(640, 30), 0f, 14f);
        Shape(art.Transform, "ShelfBottom", "rounded", Color.Hex("#A86A3B"), new Vector2(0, -190), new Vector2(640, 40), 0f, 18f);
        var goods = new[] { "#FF6F61", "#FF6F61", "#FF6F61", "#4CC46A", "#FFC928", "#4DA3FF" };
        for (int i = 0; i < 3; i++)
            Shape(art.Transform, "Good" + i, "rounded", Color.Hex(goods[i]), new Vector2(-160 + i * 160, 30), new Vector2(110, 120), 0f, 30f);
        for (int i = 3; i < 6; i++)
            Shape(art.Transform, "Good" + i, "circle", Color.Hex(goods[i]), new Vector2(-160 + (i - 3) * 160, -115), new Vector2(110, 110));
        Shape(art.Transform, "Sun", "circle", Palette.Gold, new Vector2(270, 195), new Vector2(80, 80));
        Shape(art.Transform, "Cloud1", "circle", Color.White, new Vector2(-270, 200), new Vector2(70, 50));
        Shape(art.Transform, "Cloud2", "circle", Color.White, new Vector2(-225, 208), new Vector2(60, 60));

        _title = Text(card.Transform, "Title", "Shelf Sort Deluxe", 72, Palette.Ink, new Vector2(0, -150), new Vector2(800, 100));
        _hint = Text(card.Transform, "Hint", "", 40, Palette.Ink.WithAlpha(0.75f), new Vector2(0, -240), new Vector2(800, 70));
        _hint.Bold = false;

        var track = Shape(card.Transform, "ProgressTrack", "rounded", Palette.Ink.WithAlpha(0.15f), new Vector2(0, -360), new Vector2(700, 36), 0f, 18f);
        _progress = Shape(track.Transform, "ProgressFill", "rounded", Palette.Green, Vector2.Zero, new Vector2(700, 36), 0f, 18f);
        _progress.Type = ImageType.Filled;
        _progress.FillMethod = FillMethod.Horizontal;

        Button(card.Transform, "Install", "Play now", Palette.Orange, Palette.OrangeDark, new Vector2(0, -490), new Vector2(520, 130), () => _screen.Click());

        _countdownBadge = Shape(_full.Transform, "Countdown", "circle", Palette.Ink.WithAlpha(0.9f), new Vector2(400, 820), new Vector2(120, 120)).SceneObject;
        _countdown = Text(_countdownBadge.Transform, "Seconds", "5", 56, Color.White, Vector2.Zero, new Vector2(120, 120));

        var close = Button(_full.Transform, "Close", "", Palette.Ribbon, Palette.RibbonDark, new Vector2(400, 820), new Vector2(120, 120), () => _screen.Close());
        close.SceneObject.GetComponent<Image>()!.CornerRadius = 60f;
        foreach (var c in close.SceneObject.Transform.Children)
            if (c.SceneObject.GetComponent<Image>() is { } img) img.CornerRadius = 54f;
        Text(close.SceneObject.Transform, "Cross", "\u00D7", 96, Color.White, new Vector2(0, 12), new Vector2(120, 120));
        _close = close.SceneObject;

        _banner = Box(root, "Banner", new Vector2(0, 24), new Vector2(-48, 150));
        var brt = _banner.RectTransform!;
        brt.AnchorMin = new Vector2(0, 0);
        brt.AnchorMax = new Vector2(1, 0);
        brt.Pivot = new Vector2(0.5f, 0);
        var bEdge = _banner.AddComponent<Image>();
        bEdge.SpriteKey = "rounded";
        bEdge.CornerRadius = 36f;
        bEdge.Color = Palette.PanelEdge;
        var bFace = Fill(_banner.Transform, "Face");
        bFace.RectTransform!.OffsetMax = new Vector2(0, 0);
        bFace.RectTransform!.OffsetMin = new Vector2(0, 8);
        var face = bFace.AddComponent<Image>();
        face.SpriteKey = "rounded";
        face.CornerRadius = 34f;
        face.Color = Palette.Cream;
        var bPill = Shape(_banner.Transform, "AdPill", "rounded", Palette.Ink.WithAlpha(0.85f), new Vector2(0, 0), new Vector2(84, 46), 0f, 20f);
        var bp = bPill.RectTransform;
        bp.AnchorMin = bp.AnchorMax = new Vector2(0, 0.5f);
        bp.AnchoredPosition = new Vector2(70, 4);
        Text(bPill.Transform, "AdText", "AD", 26, Color.White, Vector2.Zero, new Vector2(84, 46));
        var bStar = Shape(_banner.Transform, "Coin", "circle", Palette.Gold, Vector2.Zero, new Vector2(76, 76));
        bStar.RectTransform.AnchorMin = bStar.RectTransform.AnchorMax = new Vector2(0, 0.5f);
        bStar.RectTransform.AnchoredPosition = new Vector2(170, 4);
        Text(_banner.Transform, "Line", "New shelves every day in Shelf Sort Deluxe!", 38, Palette.Ink, new Vector2(60, 4), new Vector2(760, 90));

        LoadingOverlay = Fill(root, "LoadingAd");
        var shade = LoadingOverlay.AddComponent<Image>();
        shade.SpriteKey = "square";
        shade.Color = Palette.Dim.WithAlpha(0.55f);
        var chip = Box(LoadingOverlay.Transform, "Chip", Vector2.Zero, new Vector2(520, 150));
        Shape(chip.Transform, "Edge", "rounded", Palette.PanelEdge, new Vector2(0, -8), new Vector2(520, 150), 0f, 60f);
        Shape(chip.Transform, "Face", "rounded", Palette.Panel, Vector2.Zero, new Vector2(520, 150), 0f, 60f);
        for (int i = 0; i < 3; i++)
            Shape(chip.Transform, "Dot" + i, "circle", i == 1 ? Palette.Orange : Palette.Ribbon, new Vector2(-205 + i * 40, 0), new Vector2(28, 28));
        Text(chip.Transform, "Text", "Loading ad...", 46, Palette.Ink, new Vector2(45, 0), new Vector2(330, 100));
        LoadingOverlay.SetActive(false);
        // The ad itself covers the loading card, which stays up underneath until the ad closes.
        LoadingOverlay.Transform.SetAsFirstSibling();

        _screen.Changed += Refresh;
        Refresh();
    }

    private void Refresh()
    {
        _full.SetActive(_screen.IsShowing);
        _banner.SetActive(_screen.BannerVisible && !_screen.IsShowing);
        if (!_screen.IsShowing) return;
        var rewarded = _screen.IsRewarded;
        _title.Text = rewarded ? "Free reward!" : _screen.Format == AdFormat.AppOpen ? "Welcome back!" : "Shelf Sort Deluxe";
        _hint.Text = rewarded
            ? (_screen.Watched ? "Reward earned! Close to collect it." : "Watch to the end to get your reward.")
            : (_screen.Watched ? "Thanks for watching." : "Your game continues in a moment.");
        _close.SetActive(_screen.CanClose);
        _countdownBadge.SetActive(!_screen.Watched && !(rewarded && _screen.CanClose && _screen.Watched));
        if (rewarded && !_screen.Watched)
        {
            // The close button sits below the countdown while an early close is still possible.
            _close.RectTransform!.AnchoredPosition = new Vector2(-400, 820);
        }
        else _close.RectTransform!.AnchoredPosition = new Vector2(400, 820);
        _shownSeconds = -1;
        UpdateCountdown();
    }

    protected override void Update()
    {
        if (_screen.IsShowing) UpdateCountdown();
    }

    private void UpdateCountdown()
    {
        _progress.FillAmount = _screen.Progress;
        var s = _screen.SecondsLeft;
        if (s == _shownSeconds) return;
        _shownSeconds = s;
        _countdown.Text = s < Seconds.Length ? Seconds[s] : s.ToString(CultureInfo.InvariantCulture);
    }

    private static string[] BuildSeconds(int max)
    {
        var texts = new string[max + 1];
        for (int i = 0; i <= max; i++) texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}

/// <summary>Draws the first-run consent dialog.</summary>
public sealed class ConsentDialogView : Component
{
    /// <summary>Sorting order of the dialog: above the game, below a running ad.</summary>
    public const int SortingOrder = 880;

    private ConsentDialog _dialog = null!;

    /// <summary>Builds the view for <paramref name="dialog"/> on its own canvas.</summary>
    public static ConsentDialogView Create(ConsentDialog dialog)
    {
        var view = ServiceCanvas.Add<ConsentDialogView>("ConsentCanvas", SortingOrder);
        view.Build(dialog);
        return view;
    }

    private SceneObject _panel = null!;

    private void Build(ConsentDialog dialog)
    {
        _dialog = dialog;
        _panel = Fill(SceneObject.Transform, "Dialog");
        var dim = _panel.AddComponent<Image>();
        dim.SpriteKey = "square";
        dim.Color = Palette.Dim.WithAlpha(0.6f);

        var card = Box(_panel.Transform, "Card", new Vector2(0, 0), new Vector2(900, 1060));
        Shape(card.Transform, "Edge", "rounded", Palette.PanelEdge, new Vector2(0, -12), new Vector2(900, 1060), 0f, 70f);
        Shape(card.Transform, "Face", "rounded", Palette.Panel, Vector2.Zero, new Vector2(900, 1060), 0f, 70f);

        var ribbon = Box(card.Transform, "Ribbon", new Vector2(0, 500), new Vector2(700, 150));
        Shape(ribbon.Transform, "Base", "rounded", Palette.RibbonDark, new Vector2(0, -8), new Vector2(700, 150), 0f, 60f);
        Shape(ribbon.Transform, "Face", "rounded", Palette.Ribbon, Vector2.Zero, new Vector2(700, 142), 0f, 60f);
        Text(ribbon.Transform, "Title", "Your privacy", 70, Color.White, new Vector2(0, 4), new Vector2(680, 140), Palette.RibbonDark);

        var glow = Palette.Gold.WithAlpha(0.3f);
        Shape(card.Transform, "LockGlow", "circle", glow, new Vector2(0, 250), new Vector2(280, 280));
        Shape(card.Transform, "Shackle", "circle", Palette.RibbonDark, new Vector2(0, 300), new Vector2(150, 150));
        Shape(card.Transform, "ShackleHole", "circle", Color.Hex("#FFE9B8"), new Vector2(0, 300), new Vector2(96, 96));
        Shape(card.Transform, "LockEdge", "rounded", Palette.RibbonDark, new Vector2(0, 206), new Vector2(210, 150), 0f, 34f);
        Shape(card.Transform, "LockFace", "rounded", Palette.Ribbon, new Vector2(0, 212), new Vector2(210, 138), 0f, 34f);
        Shape(card.Transform, "Keyhole", "circle", Palette.Ink.WithAlpha(0.8f), new Vector2(0, 222), new Vector2(40, 40));
        Shape(card.Transform, "KeySlot", "rounded", Palette.Ink.WithAlpha(0.8f), new Vector2(0, 196), new Vector2(16, 44), 0f, 8f);

        var body = Text(card.Transform, "Body",
            "Ads keep Shelf Sort free. May we show ads picked for you and collect anonymous play data to make the game better?",
            44, Palette.Ink, new Vector2(0, -10), new Vector2(760, 260));
        body.Wrap = true;
        body.Bold = false;
        body.LineSpacing = 1.15f;

        var note = Text(card.Transform, "Note", "If you decline, you still see ads, just not personalised ones.", 34,
            Palette.Ink.WithAlpha(0.6f), new Vector2(0, -175), new Vector2(760, 100));
        note.Wrap = true;
        note.Bold = false;

        Button(card.Transform, "Accept", "Accept", Palette.Green, Palette.GreenDark, new Vector2(0, -320), new Vector2(600, 140), dialog.Accept);
        Button(card.Transform, "Decline", "No, thanks", Palette.Blue, Palette.BlueDark, new Vector2(0, -460), new Vector2(600, 110), dialog.Decline);

        dialog.Changed += Refresh;
        Refresh();
    }

    private void Refresh() => _panel.SetActive(_dialog.IsOpen);
}

/// <summary>The persistent canvases the services draw on.</summary>
internal static class ServiceCanvas
{
    /// <summary>A new root canvas kept across scene loads, carrying a new <typeparamref name="T"/>.</summary>
    public static T Add<T>(string name, int sortingOrder) where T : Component, new()
    {
        var canvas = Canvas(name, sortingOrder);
        SceneObject.DontDestroyOnLoad(canvas.SceneObject);
        return canvas.SceneObject.AddComponent<T>();
    }
}

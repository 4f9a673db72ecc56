/*
 * Draws the placeholder ads, the loading card and the consent dialog, building their object trees
 * in code. Each Create gets a persistent canvas from ServiceCanvas, then Build lays out the
 * pieces, hooks Refresh to the model's Changed event and runs it once. Buttons call back into
 * PlaceholderAdScreen or ConsentDialog, which change their state and raise Changed, and Refresh
 * then reads that state to switch objects on or off. The ad view also polls the countdown each
 * frame, because its ticking raises no event. The loading card stands apart: Refresh leaves it
 * alone, and enabling LoadingOverlay makes LoadingAds restart its animation.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Services;

/// <summary>Draws the placeholder ad screen and the banner strip in the game's own soft style.</summary>
public sealed class PlaceholderAdView : Component
{
    /// <summary>Sorting order of the ad canvas: above every game screen.</summary>
    public const int SortingOrder = 900;

    /// <summary>
    /// Texts for 0 to 99, indexed by the number itself, so a countdown step needs no new string.
    /// Countdowns are cut to 30 seconds by PlaceholderAdScreen.SaneSeconds, well inside the table.
    /// </summary>
    private static readonly string[] Seconds = BuildSeconds(99);

    private PlaceholderAdScreen _screen = null!;
    private SceneObject _full = null!;
    private SceneObject _banner = null!;
    /// <summary>
    /// Kept apart from the strip so that FitBanner can scale the pill, coin and text while the
    /// strip itself is resized, not scaled.
    /// </summary>
    private SceneObject _bannerContent = null!;

    // Height of the banner area the strip's content is drawn for.
    private const float BannerReferenceHeight = 90f;
    private SceneObject _bigBanner = null!;
    /// <summary>
    /// A child of the big banner, so it shows only when both it and the card are active.
    /// </summary>
    private SceneObject _collapse = null!;
    private Label _countdown = null!;
    private Label _title = null!;
    private Label _hint = null!;
    private Image _progress = null!;
    private SceneObject _close = null!;
    private SceneObject _countdownBadge = null!;
    /// <summary>
    /// The number now in the countdown label. SecondsLeft is never below 0, so -1 matches no real
    /// value and forces the next UpdateCountdown to write the label.
    /// </summary>
    private int _shownSeconds = -1;

    /// <summary>The "loading ad" card shown before an interstitial (the ads unit's overlay).</summary>
    public SceneObject LoadingOverlay { get; private set; } = null!;

    /// <summary>Builds the view for <paramref name="screen"/> on its own canvas.</summary>
    public static PlaceholderAdView Create(PlaceholderAdScreen screen)
    {
        // Build has to follow at once: Update and Refresh read fields that stay null until it has
        // run.
        var view = ServiceCanvas.Add<PlaceholderAdView>("AdCanvas", SortingOrder);
        view.Build(screen);
        return view;
    }

    /// <summary>
    /// Creates every object once; later changes only toggle, move or relabel them. Sibling order is
    /// draw order here, so shapes added later cover earlier ones, and every field Refresh touches
    /// must be filled before the call at the end.
    /// </summary>
    private void Build(PlaceholderAdScreen screen)
    {
        _screen = screen;
        var root = SceneObject.Transform;

        _full = UiKit.Stretch("FullScreenAd", root);
        var dim = _full.AddComponent<Image>();
        dim.SpriteKey = "square";
        dim.Color = Color.Hex("#2B1F45");
        UiKit.Shape("GlowTop", _full.Transform, "circle", new Vector2(900, 900), new Vector2(-300, 700), Color.Hex("#6C4FA3").WithAlpha(0.55f));
        UiKit.Shape("GlowBottom", _full.Transform, "circle", new Vector2(800, 800), new Vector2(380, -720), Palette.TitleHard.WithAlpha(0.25f));

        var card = UiKit.Node("Card", _full.Transform, new Vector2(880, 1240), new Vector2(0, 40));
        // Same size as the face but 10 units lower, so only a 10-unit lip shows beneath it. The
        // loading chip and the big banner use the same trick with 8 units.
        UiKit.Shape("Edge", card.Transform, "rounded", new Vector2(880, 1240), new Vector2(0, -10), Palette.CardEdge, corner: 70f);
        UiKit.Shape("Face", card.Transform, "rounded", new Vector2(880, 1240), Vector2.Zero, Palette.Card, corner: 70f);

        var pill = UiKit.Shape("AdPill", card.Transform, "rounded", new Vector2(130, 64), new Vector2(-330, 560), Palette.Ink.WithAlpha(0.85f), corner: 30f);
        UiKit.Text(pill.Transform, "AD", 36, Color.White, Vector2.Zero, new Vector2(130, 64), bold: true, name: "AdText");

        var art = UiKit.Node("Art", card.Transform, new Vector2(700, 520), new Vector2(0, 200));
        UiKit.Shape("Sky", art.Transform, "rounded", new Vector2(700, 520), Vector2.Zero, Color.Hex("#BFE3FF"), corner: 50f);
        UiKit.Shape("ShelfBack", art.Transform, "rounded", new Vector2(600, 300), new Vector2(0, -40), Color.Hex("#C98B55"), corner: 28f);
        UiKit.Shape("ShelfTop", art.Transform, "rounded", new Vector2(640, 40), new Vector2(0, 110), Color.Hex("#A86A3B"), corner: 18f);
        UiKit.Shape("ShelfMid", art.Transform, "rounded", new Vector2(640, 30), new Vector2(0, -40), Color.Hex("#A86A3B"), corner: 14f);
        UiKit.Shape("ShelfBottom", art.Transform, "rounded", new Vector2(640, 40), new Vector2(0, -190), Color.Hex("#A86A3B"), corner: 18f);
        // The first three colours go to the rounded goods on the middle shelf, the last three to
        // the round goods on the bottom shelf.
        var goods = new[] { "#FF6F61", "#FF6F61", "#FF6F61", "#4CC46A", "#FFC928", "#4DA3FF" };
        for (int i = 0; i < 3; i++)
            UiKit.Shape("Good" + i, art.Transform, "rounded", new Vector2(110, 120), new Vector2(-160 + i * 160, 30), Color.Hex(goods[i]), corner: 30f);
        // Subtracting 3 restarts the columns at x = -160, 0 and 160, under the upper row. A good
        // of height 110 centred at -115 reaches down to -170, exactly the top of the bottom shelf
        // (-190 plus half of 40).
        for (int i = 3; i < 6; i++)
            UiKit.Shape("Good" + i, art.Transform, "circle", new Vector2(110, 110), new Vector2(-160 + (i - 3) * 160, -115), Color.Hex(goods[i]));
        UiKit.Shape("Sun", art.Transform, "circle", new Vector2(80, 80), new Vector2(270, 195), Palette.Gold);
        UiKit.Shape("Cloud1", art.Transform, "circle", new Vector2(70, 50), new Vector2(-270, 200), Color.White);
        UiKit.Shape("Cloud2", art.Transform, "circle", new Vector2(60, 60), new Vector2(-225, 208), Color.White);

        _title = UiKit.Text(card.Transform, "Shelf Sort Deluxe", 72, Palette.Ink, new Vector2(0, -150), new Vector2(800, 100), bold: true, name: "Title");
        // Starts empty because Refresh writes the hint each time an ad is on screen.
        _hint = UiKit.Text(card.Transform, "", 40, Palette.Ink.WithAlpha(0.75f), new Vector2(0, -240), new Vector2(800, 70), bold: true, name: "Hint");
        _hint.Bold = false;

        var track = UiKit.Shape("ProgressTrack", card.Transform, "rounded", new Vector2(700, 36), new Vector2(0, -360), Palette.Ink.WithAlpha(0.15f), corner: 18f);
        _progress = UiKit.Shape("ProgressFill", track.Transform, "rounded", new Vector2(700, 36), Vector2.Zero, Palette.Green, corner: 18f);
        // With a horizontal fill, UpdateCountdown only has to set FillAmount from 0 to 1; the
        // bar's own size never changes.
        _progress.Type = ImageType.Filled;
        _progress.FillMethod = FillMethod.Horizontal;

        UiKit.Button("Install", card.Transform, "Play now", new Vector2(520, 130), new Vector2(0, -490), ButtonRole.Offer, () => _screen.Click());

        // Shares its spot, (400, 820), with the close button built next. Refresh keeps the two
        // from covering each other by hiding one or moving the button.
        _countdownBadge = UiKit.Shape("Countdown", _full.Transform, "circle", new Vector2(120, 120), new Vector2(400, 820), Palette.Ink.WithAlpha(0.9f)).SceneObject;
        _countdown = UiKit.Text(_countdownBadge.Transform, "5", 56, Color.White, Vector2.Zero, new Vector2(120, 120), bold: true, name: "Seconds");

        var close = UiKit.Button("Close", _full.Transform, "", new Vector2(120, 120), new Vector2(400, 820), ButtonRole.Leave, () => _screen.Close());
        // Half of the 120-unit side, which turns the rounded square into a circle; the images
        // inside it get 54 for the same look.
        close.SceneObject.GetComponent<Image>()!.CornerRadius = 60f;
        foreach (var c in close.SceneObject.Transform.Children)
            if (c.SceneObject.GetComponent<Image>() is { } img) img.CornerRadius = 54f;
        UiKit.Text(close.SceneObject.Transform, "\u00D7", 96, Color.White, new Vector2(0, 12), new Vector2(120, 120), bold: true, name: "Cross");
        _close = close.SceneObject;

        // The strip fills the bottom banner area the game leaves free for it; its content is laid out at the area's
        // reference height and scaled to the height of this screen's area.
        _banner = UiKit.Node("Banner", root, new Vector2(0, BannerReferenceHeight), Vector2.Zero);
        var brt = _banner.RectTransform!;
        // Anchored to both bottom corners, so a width of 0 in SizeDelta means the full width of
        // the canvas. With the pivot at the bottom, a new height grows the strip upwards from the
        // screen edge.
        brt.AnchorMin = new Vector2(0, 0);
        brt.AnchorMax = new Vector2(1, 0);
        brt.Pivot = new Vector2(0.5f, 0);
        var bEdge = _banner.AddComponent<Image>();
        bEdge.SpriteKey = "square";
        bEdge.Color = Palette.CardEdge;
        var bFace = UiKit.Stretch("Face", _banner.Transform);
        bFace.RectTransform!.OffsetMin = new Vector2(0, 0);
        // Stops 4 units short of the top, leaving the edge colour behind it visible as a thin
        // line.
        bFace.RectTransform!.OffsetMax = new Vector2(0, -4);
        var face = bFace.AddComponent<Image>();
        face.SpriteKey = "square";
        face.Color = Palette.Backdrop;
        // The offset of -2 is half of that 4-unit line, which centres the content on the face
        // instead of on the whole strip.
        _bannerContent = UiKit.Node("Content", _banner.Transform, new Vector2(1000, BannerReferenceHeight), new Vector2(0, -2));
        var bPill = UiKit.Shape("AdPill", _bannerContent.Transform, "rounded", new Vector2(70, 40), new Vector2(-440, 0), Palette.Ink.WithAlpha(0.85f), corner: 18f);
        UiKit.Text(bPill.Transform, "AD", 24, Color.White, Vector2.Zero, new Vector2(70, 40), bold: true, name: "AdText");
        UiKit.Shape("Coin", _bannerContent.Transform, "circle", new Vector2(56, 56), new Vector2(-360, 0), Palette.Gold);
        UiKit.Text(_bannerContent.Transform, "New shelves every day in Shelf Sort Deluxe!", 34, Palette.Ink, new Vector2(60, 0), new Vector2(760, 70), bold: true, name: "Line");

        _banner.AddComponent<Button>().OnClick.AddListener(_screen.ClickBanner);
        // Has to come before the first Refresh, which switches both the big banner and its fold
        // button.
        BuildBigBanner(root);

        LoadingOverlay = UiKit.Stretch("LoadingAd", root);
        var shade = LoadingOverlay.AddComponent<Image>();
        shade.SpriteKey = "square";
        shade.Color = Palette.Dim.WithAlpha(0.55f);
        var chip = UiKit.Node("Chip", LoadingOverlay.Transform, new Vector2(520, 150), Vector2.Zero);
        UiKit.Shape("Edge", chip.Transform, "rounded", new Vector2(520, 150), new Vector2(0, -8), Palette.CardEdge, corner: 60f);
        UiKit.Shape("Face", chip.Transform, "rounded", new Vector2(520, 150), Vector2.Zero, Palette.Card, corner: 60f);
        for (int i = 0; i < 3; i++)
            UiKit.Shape("Dot" + i, chip.Transform, "circle", new Vector2(28, 28), new Vector2(-205 + i * 40, 0), i == 1 ? Palette.Orange : Palette.TitleHard);
        UiKit.Text(chip.Transform, "key_Loading_Ad", 46, Palette.Ink, new Vector2(45, 0), new Vector2(330, 100), bold: true, name: "Text");
        var anim = chip.AddComponent<SkeletonAnimator>();
        var data = new SkeletonData("LoadingAd");
        // The three dots hop one after the other.
        data.AddClip(LoadingAds.Clip, 0.9f).WithPose((o, t) =>
        {
            // Each dot hops for a third of a unit of t and starts 0.2 after the one before. At t =
            // 0.3, k is 0.9 for dot 0, 0.3 for dot 1 and 0 for dot 2. The sine is 0 at k = 0 and k
            // = 1, so a dot rests at height 0 before and after its hop and peaks at 22 halfway.
            for (int i = 0; i < 3; i++)
            {
                var dot = o.Transform.Find("Dot" + i);
                if (dot == null) continue;
                float k = Math.Clamp(t * 3f - i * 0.6f, 0f, 1f);
                dot.LocalPosition = new Vector3(dot.LocalPosition.X, 22f * MathF.Sin(k * MathF.PI), 0);
            }
        });
        anim.SetData(data);
        // The animator is handed over before the component is added, so OnEnable finds it set
        // whenever it runs.
        LoadingOverlay.AddComponent(new LoadingAds { anim = anim });
        LoadingOverlay.SetActive(false);
        // The ad itself covers the loading card, which stays up underneath until the ad closes.
        LoadingOverlay.Transform.SetAsFirstSibling();

        _screen.Changed += Refresh;
        // Changed reports only later changes, so the starting state has to be applied by hand.
        Refresh();
    }

    /// <summary>The big banner: a medium-rectangle card above the strip, or, collapsible, the same card with a fold button.</summary>
    private void BuildBigBanner(Transform root)
    {
        // Its bottom edge sits 200 units above the bottom of the canvas, leaving room for the
        // strip, which may be shown at the same time.
        _bigBanner = UiKit.Node("BigBanner", root, new Vector2(840, 640), new Vector2(0, 200), new Vector2(0.5f, 0f));
        _bigBanner.RectTransform!.Pivot = new Vector2(0.5f, 0f);
        UiKit.Shape("Edge", _bigBanner.Transform, "rounded", new Vector2(840, 640), new Vector2(0, -8), Palette.CardEdge, corner: 50f);
        UiKit.Shape("Face", _bigBanner.Transform, "rounded", new Vector2(840, 640), Vector2.Zero, Palette.Backdrop, corner: 50f);
        var pill = UiKit.Shape("AdPill", _bigBanner.Transform, "rounded", new Vector2(84, 46), new Vector2(-350, 270), Palette.Ink.WithAlpha(0.85f), corner: 20f);
        UiKit.Text(pill.Transform, "AD", 26, Color.White, Vector2.Zero, new Vector2(84, 46), bold: true, name: "AdText");
        var art = UiKit.Node("Art", _bigBanner.Transform, new Vector2(700, 300), new Vector2(0, 70));
        UiKit.Shape("Sky", art.Transform, "rounded", new Vector2(700, 300), Vector2.Zero, Color.Hex("#BFE3FF"), corner: 40f);
        UiKit.Shape("Shelf", art.Transform, "rounded", new Vector2(560, 36), new Vector2(0, -70), Color.Hex("#A86A3B"), corner: 16f);
        var goods = new[] { "#FF6F61", "#4CC46A", "#FFC928", "#4DA3FF" };
        // Even entries are rounded squares and odd ones circles, at x = -195, -65, 65 and 195.
        for (int i = 0; i < goods.Length; i++)
            UiKit.Shape("Good" + i, art.Transform, i % 2 == 0 ? "rounded" : "circle", new Vector2(100, 100), new Vector2(-195 + i * 130, 0), Color.Hex(goods[i]), corner: 28f);
        UiKit.Text(_bigBanner.Transform, "Shelf Sort Deluxe", 52, Palette.Ink, new Vector2(0, -135), new Vector2(760, 70), bold: true, name: "Title");
        UiKit.Button("Play", _bigBanner.Transform, "Play now", new Vector2(420, 110), new Vector2(0, -240), ButtonRole.Offer, _screen.ClickBigBanner);
        var fold = UiKit.Button("Collapse", _bigBanner.Transform, "", new Vector2(90, 90), new Vector2(375, 300), ButtonRole.Quiet, _screen.CollapseBigBanner);
        fold.SceneObject.GetComponent<Image>()!.CornerRadius = 45f;
        UiKit.Text(fold.SceneObject.Transform, "\u2304", 64, Palette.Ink, new Vector2(0, 8), new Vector2(90, 90), bold: true, name: "Chevron");
        _collapse = fold.SceneObject;
        _bigBanner.SetActive(false);
    }

    /// <summary>
    /// Rebuilds the whole visible state from the screen model, so it can run any number of times;
    /// an ad with no countdown raises Changed twice while it opens. A full-screen ad hides both
    /// banners, and they return on the Refresh after it closes if the model still has them.
    /// </summary>
    private void Refresh()
    {
        _full.SetActive(_screen.IsShowing);
        _banner.SetActive(_screen.BannerVisible && !_screen.IsShowing);
        // The height is worked out again on each Refresh that shows the strip, so it follows the
        // canvas size of that moment.
        if (_banner.ActiveSelf) FitBanner();
        _bigBanner.SetActive(_screen.BigBanner != null && !_screen.IsShowing);
        // With no big banner the value is null, which equals no format, so the button goes off
        // too.
        _collapse.SetActive(_screen.BigBanner == AdFormat.CollapsibleBanner);
        if (!_screen.IsShowing) return;
        var rewarded = _screen.IsRewarded;
        _title.Text = rewarded ? "Free reward!" : _screen.Format == AdFormat.AppOpen ? "Welcome back!" : "Shelf Sort Deluxe";
        _hint.Text = rewarded
            ? (_screen.Watched ? "Reward earned! Close to collect it." : "Watch to the end to get your reward.")
            : (_screen.Watched ? "Thanks for watching." : "Your game continues in a moment.");
        // Live from the start for rewarded ads; for the others it appears when the countdown ends,
        // just as the badge leaves the same spot.
        _close.SetActive(_screen.CanClose);
        _countdownBadge.SetActive(!_screen.Watched && !(rewarded && _screen.CanClose && _screen.Watched));
        if (rewarded && !_screen.Watched)
        {
            // The close button sits below the countdown while an early close is still possible.
            _close.RectTransform!.AnchoredPosition = new Vector2(-400, 820);
        }
        else _close.RectTransform!.AnchoredPosition = new Vector2(400, 820);
        // Forgets the last number so that a new ad writes its label even when it starts on the
        // number the previous one ended with.
        _shownSeconds = -1;
        UpdateCountdown();
    }

    /// <summary>
    /// The model counts down in its own Update and raises Changed only at the end, so the bar and
    /// the number have to be read every frame in between.
    /// </summary>
    protected override void Update()
    {
        if (_screen.IsShowing) UpdateCountdown();
    }

    // The strip takes the height of the game's bottom banner area on this screen.
    private void FitBanner()
    {
        var rt = _banner.RectTransform!;
        var canvas = rt.RootCanvas;
        // Without a root canvas there is no height to measure, so the reference height is used and
        // the content keeps scale 1.
        float h = canvas != null ? Game.Screens.CalculateBottomBanner.HeightFor(Host.Screen.Dpi, canvas.CanvasSize.Y) : BannerReferenceHeight;
        rt.SizeDelta = new Vector2(0, h);
        // For example, a height of 135 gives 135 / 90 = 1.5, and the content is drawn half as
        // large again.
        float k = h / BannerReferenceHeight;
        _bannerContent.Transform.LocalScale = new Vector3(k, k, 1f);
    }

    private void UpdateCountdown()
    {
        // Set before the early return below, because the bar moves every frame while the number
        // changes once a second.
        _progress.FillAmount = _screen.Progress;
        // Rounded up by the model: 4.2 seconds left shows 5, and 0 appears only once the countdown
        // is over.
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

    /// <summary>
    /// The dialog's full-screen root. Refresh toggles this child and not the canvas object, so the
    /// view itself stays active.
    /// </summary>
    private SceneObject _panel = null!;

    private void Build(ConsentDialog dialog)
    {
        _dialog = dialog;
        _panel = UiKit.Stretch("Dialog", SceneObject.Transform);
        var dim = _panel.AddComponent<Image>();
        dim.SpriteKey = "square";
        dim.Color = Palette.Dim.WithAlpha(0.6f);

        var size = new Vector2(900, 1060);
        var card = UiKit.Card("Card", _panel.Transform, size, Vector2.Zero);
        UiKit.Ribbon(card.Transform, "key_Consent_Title", Palette.Title, size);

        var glow = Palette.Gold.WithAlpha(0.3f);
        UiKit.Shape("LockGlow", card.Transform, "circle", new Vector2(280, 280), new Vector2(0, 250), glow);
        // The padlock is made of overlapping shapes, so their order matters. The hole, 96 across
        // on a disc of 150, leaves a ring 27 thick, and the lock body added afterwards covers the
        // ring's lower part.
        UiKit.Shape("Shackle", card.Transform, "circle", new Vector2(150, 150), new Vector2(0, 300), Palette.TitleHardDark);
        UiKit.Shape("ShackleHole", card.Transform, "circle", new Vector2(96, 96), new Vector2(0, 300), Color.Hex("#FFE9B8"));
        UiKit.Shape("LockEdge", card.Transform, "rounded", new Vector2(210, 150), new Vector2(0, 206), Palette.TitleHardDark, corner: 34f);
        // Ends at the same top as the edge shape (y = 281) but is 12 units shorter, so the darker
        // edge shows only along the bottom.
        UiKit.Shape("LockFace", card.Transform, "rounded", new Vector2(210, 138), new Vector2(0, 212), Palette.TitleHard, corner: 34f);
        UiKit.Shape("Keyhole", card.Transform, "circle", new Vector2(40, 40), new Vector2(0, 222), Palette.Ink.WithAlpha(0.8f));
        UiKit.Shape("KeySlot", card.Transform, "rounded", new Vector2(16, 44), new Vector2(0, 196), Palette.Ink.WithAlpha(0.8f), corner: 8f);

        var body = UiKit.Text(card.Transform, "key_Consent_Body", 44, Palette.Ink, new Vector2(0, -10), new Vector2(760, 260), bold: true, name: "Body");
        body.Wrap = true;
        body.Bold = false;
        body.LineSpacing = 1.15f;

        var note = UiKit.Text(card.Transform, "key_Consent_Note", 34, Palette.Ink.WithAlpha(0.6f), new Vector2(0, -175), new Vector2(760, 100), bold: true, name: "Note");
        note.Wrap = true;
        note.Bold = false;

        // Either button ends in ConsentDialog.Answer, which closes the dialog and raises Changed,
        // hiding the panel, before it passes the choice on. A second press finds the dialog closed
        // and does nothing.
        UiKit.Button("Accept", card.Transform, "key_Accept", new Vector2(600, 140), new Vector2(0, -320), ButtonRole.Go, dialog.Accept);
        UiKit.Button("Decline", card.Transform, "key_Claim_Plain", new Vector2(600, 110), new Vector2(0, -460), ButtonRole.Tool, dialog.Decline);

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
        // Makes a new canvas on every call and looks for no existing one, so each Create call adds
        // another view. The component lands on the canvas object itself, which is why the views
        // use their own transform as the root of their layout.
        var canvas = UiKit.Canvas(name, sortingOrder);
        SceneObject.DontDestroyOnLoad(canvas.SceneObject);
        return canvas.SceneObject.AddComponent<T>();
    }
}

/// <summary>The overlay shown before an interstitial: plays its little animation once each time it shows.</summary>
public sealed class LoadingAds : Component
{
    /// <summary>The name of the overlay's animation.</summary>
    public const string Clip = "animation";

    /// <summary>The overlay's animation.</summary>
    public SkeletonAnimator? anim;

    protected override void OnEnable()
    {
        // Clearing the tracks first makes the clip start from the beginning even if the card was
        // hidden halfway through it. The last argument turns looping off, so the dots hop once per
        // showing.
        if (anim == null) return;
        anim.ClearTracks();
        anim.SetAnimation(0, Clip, false);
    }
}

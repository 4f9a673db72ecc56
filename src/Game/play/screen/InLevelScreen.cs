/*
 * Builds the level's interface in code and keeps it in step with the level's controllers. Awake
 * creates the canvas and its pieces; Start then hands the pieces to the board, clock, combo, score
 * and effects controllers and subscribes to their events, and OnDestroy takes the subscriptions
 * back. After that Update polls the controllers, and its Sync methods compare what they read with
 * remembered values, so texts and active states are mostly written on a change. A booster press
 * goes the other way: the button's listener starts its lock-out, runs BeforePress and calls Press,
 * which forwards to LevelController.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Play;

/// <summary>The level's interface: the clock, the star score, the combo bar, the four booster buttons, the ice of a freeze,
/// the buy pop-up, the idle hint and the stuck panel; all drawn from the state of the level's controllers.</summary>
public sealed class InLevelScreen : Component
{
    /// <summary>
    /// Shared by the top bar and the booster bar, so changing it recolours both.
    /// </summary>
    private static readonly Color Bar = Palette.Card.WithAlpha(0.96f);
    /// <summary>
    /// Canvas units measured from the bottom edge; SyncBannerRoom combines them to find the bar's
    /// height above a banner.
    /// </summary>
    private const float BarHeight = 250f, BarRestY = 160f, BarOverBanner = 12f;

    /// <summary>The interface canvas of the level.</summary>
    public Canvas Canvas { get; private set; } = null!;

    /// <summary>The level interface of the running game scene.</summary>
    public static InLevelScreen? Current { get; private set; }

    /// <summary>Runs on a booster button's press before the booster does (the booster tutorials close their mask on it).</summary>
    public static Action<ItemName>? BeforePress { get; set; }

    /// <summary>The bar that holds the four booster buttons.</summary>
    public Transform ButtonBar { get; private set; } = null!;

    /// <summary>The button object of an in-level booster, or null for any other item.</summary>
    public SceneObject? ButtonOf(ItemName item)
    {
        // The array is filled during Awake, so the null test covers a call that comes while slots
        // are still empty.
        foreach (var b in _buttons) if (b != null && b.Item == item) return b.Root;
        return null;
    }

    private Game.Screens.LevelUI _levelUI = null!;
    private RectTransform _bannerArea = null!;
    private SceneObject _comboBar = null!;
    private Label _time = null!, _stars = null!, _level = null!, _combo = null!, _collected = null!, _hint = null!;
    private SceneObject _clockIcon = null!, _clockHand = null!, _starIcon = null!, _comboGroup = null!, _collectGroup = null!;
    private Image _comboFill = null!, _clockIce = null!, _barIce = null!, _curtainIce = null!;
    private SceneObject _hintPanel = null!, _stuckPanel = null!, _pointer = null!, _curtain = null!;
    private SkeletonAnimator _clockAnim = null!;
    /// <summary>
    /// The index is a contract: hammer, shuffle, wand, freeze. BuildButtons fills it in this order
    /// and SyncButtons pairs it with the controller's states by the same index.
    /// </summary>
    private readonly ButtonView[] _buttons = new ButtonView[4];
    /// <summary>
    /// A fixed pool of pop-up labels. Age is in seconds since the word appeared, and 1.2 or more
    /// means the label is free to be used again.
    /// </summary>
    private readonly List<(Label Label, float Age)> _words = new();
    /// <summary>
    /// What the labels currently show. The starting values lie outside normal readings, so the
    /// first pass sees a difference and writes the real text.
    /// </summary>
    private int _shownSeconds = int.MinValue, _shownLevel = -1, _shownCollected = -1, _shownCombo = -1;
    private float _bob;
    /// <summary>
    /// Filled in groups of four, a corner's big circle followed by its three flakes; SyncIce relies
    /// on that order to tell them apart.
    /// </summary>
    private readonly List<Image> _frost = new();
    private SceneObject _doubleStar = null!, _doubleStarGlow = null!, _removeAds = null!;
    /// <summary>
    /// Taken from PowerUpController once, on the first SyncButtons that finds it, and kept for the
    /// life of this screen. The controller therefore has to update these same objects, because a
    /// replaced one would not be noticed.
    /// </summary>
    private BoosterButtonState[]? _states;
    /// <summary>
    /// The state of the double-star mark at the last frame, kept so that SyncStars reacts to the
    /// change and not to the state.
    /// </summary>
    private bool _doubleStarSeen;

    /// <summary>
    /// The parts of one booster button. Badge and Plus sit on the same spot, so the state should
    /// show one of them at a time, while Locked is as large as the button and covers its face.
    /// </summary>
    private sealed class ButtonView
    {
        public ItemName Item;
        public SceneObject Root = null!;
        public Button Button = null!;
        public WaitClick Wait = null!;
        public Image Face = null!;
        public SceneObject Badge = null!, Plus = null!, Locked = null!, Icon = null!;
        public Label Count = null!, LockLevel = null!;
        /// <summary>
        /// The full-strength colour. SyncButtons overwrites the face's colour every frame, so the
        /// dimmed shade has to be worked out from this copy.
        /// </summary>
        public Color Tint;
    }

    /// <summary>
    /// Creates the objects without asking any controller for data. BuildTopBar has to come before
    /// BuildLevelBar, which receives the collectible group made there, and everything must exist
    /// before Start hands it out.
    /// </summary>
    protected override void Awake()
    {
        Current = this;
        var root = SceneObject.CreateUI("BoosterCanvas", Transform);
        Canvas = UiKit.AddCanvas(root);
        Canvas.SortingOrder = 9;
        BuildTopBar(root.Transform);
        BuildCombo(root.Transform);
        BuildButtons(root.Transform);
        BuildHint(root.Transform);
        BuildIce(root.Transform);
        _curtain = UiKit.Stretch("PowerupCurtain", root.Transform);
        UiKit.Paint(_curtain, new Color(0.1f, 0.08f, 0.12f, 0.35f), "square");
        _curtain.SetActive(false);
        BuildStuckPanel(root.Transform);
        Game.CollectibleViews.BuildLevelBar(root.Transform, _collectGroup);
        for (int i = 0; i < 4; i++)
        {
            var w = UiKit.Text(root.Transform, "", 88, Color.White, Vector2.Zero, new Vector2(600, 120), bold: true, name: "Word" + i);
            w.OutlineWidth = 4f;
            w.OutlineColor = new Color(0.85f, 0.35f, 0.55f);
            w.SceneObject.SetActive(false);
            // An age of 99 is past the 1.2-second life, so the label counts as free at once and
            // AnimateWords leaves it alone.
            _words.Add((w, 99f));
        }
    }

    /// <summary>
    /// Links the finished pieces to the controllers. A controller that is missing now is skipped
    /// and its links are not tried again, so it has to have set its Instance before this runs.
    /// </summary>
    protected override void Start()
    {
        // The plain top bar of the level screen gives way to this one, which carries the clock and the stars.
        SceneObject.Find("TopBar")?.SetActive(false);
        var board = LevelController.Instance;
        if (board != null)
        {
            // The collectible counter, the ads button, the curtain and the double-star marks are
            // all built inactive, and nothing in this class switches them on. They are handed over
            // here so that the board can.
            board.canvasUI = Canvas.SceneObject;
            board.clockIcon = _clockIcon;
            board.starIcon = _starIcon;
            board.powerupCurtain = _curtain;
            board.collectibleHolder = _collectGroup;
            board.removeAdsButton = _removeAds;
            board.doubleStarDecorate = _doubleStar;
            board.doubleStarDecorateProcess = _doubleStarGlow;
            board.coverBottom = ButtonBar.SceneObject;
            board.ShuffleStarted += SparkleShelves;
        }
        if (Clock.Instance != null) Clock.Instance.timeAnimation = _clockAnim;
        Clock.Instance?.animationTime();
        if (ComboHandler.Instance is { } combo)
        {
            combo.WordPopped += ShowWord;
            combo.processBar = _comboBar;
            combo.comboFX = ItemRewardEffectManager.instance?.starHitEffect;
        }
        if (Score.Instance is { } score)
        {
            score.StarsFlying += FlyStars;
            score.scoreText = _stars;
            // SyncStars does not write the number, so the label needs its present value here, at
            // the moment it is handed to the score.
            _stars.Text = score.shownScore.ToString(CultureInfo.InvariantCulture);
        }
        if (ItemRewardEffectManager.instance is { } effects)
        {
            effects.iLevelStarIcon = _starIcon;
            effects.PrewarmStarBursts();
        }
        // OutOfHelpUI is looked up when a page is asked for, not now, so it may appear later than
        // this screen; without it the request does nothing.
        PowerUpController.OpenBuyPage = code => OutOfHelpUI.Instance?.OpenPage(code);
        // This subscription is on the type and not on an instance, so it would outlive the scene
        // and keep calling a destroyed screen if OnDestroy did not remove it.
        CollectibleCounter.Landed += CounterHit;
    }

    protected override void OnDestroy()
    {
        // Cleared only when it still points here, so a screen that is destroyed late does not wipe
        // out the reference to its successor.
        if (ReferenceEquals(Current, this)) Current = null;
        // A controller may already be gone when the scene is torn down, hence the test before each
        // subscription is taken back.
        if (LevelController.Instance != null) LevelController.Instance.ShuffleStarted -= SparkleShelves;
        if (ComboHandler.Instance != null) ComboHandler.Instance.WordPopped -= ShowWord;
        if (Score.Instance != null) Score.Instance.StarsFlying -= FlyStars;
        PowerUpController.OpenBuyPage = null;
        CollectibleCounter.Landed -= CounterHit;
    }

    // A collectible reaching the counter: a flash under it and a punch of its scale.
    private void CounterHit()
    {
        if (!_collectGroup.IsAlive) return;
        ItemRewardEffectManager.PlayPooled(ItemRewardEffectManager.instance?.starHitEffect, _collectGroup.Transform, Vector3.Zero, 150f);
        // Finishes a punch that is still running before the next begins. Collectibles landing in
        // quick succession would otherwise start from a half-grown scale.
        Tweens.Complete(_collectGroup.Transform);
        _collectGroup.Transform.PunchScale(new Vector3(0.5f, 0.5f, 1f), 0.1f, 2, 1f);
    }

    /// <summary>
    /// Builds the frozen look with an alpha of zero throughout; SyncIce later sets the real alpha
    /// from the freeze's state and switches the curtain on and off.
    /// </summary>
    private void BuildIce(Transform root)
    {
        var curtain = UiKit.Stretch("IceCurtain", root);
        _curtainIce = UiKit.Paint(curtain, new Color(0.7f, 0.88f, 1f, 0f), "square");
        for (int i = 0; i < 4; i++)
        {
            // Turns the index into a corner anchor: 0 is (0,0), 1 is (1,0), 2 is (0,1) and 3 is
            // (1,1).
            var corner = new Vector2(i % 2, i / 2);
            var frost = UiKit.Node("Frost" + i, curtain.Transform, new Vector2(480, 480), Vector2.Zero, corner);
            _frost.Add(UiKit.Paint(frost, new Color(0.92f, 0.97f, 1f, 0f), "circle"));
            for (int k = 0; k < 3; k++)
            {
                // The signs point the flakes away from the corner into the screen. At corner (0,0)
                // they stand at (110,200), (170,130) and (230,60) with sizes 46, 38 and 30; at
                // corner (1,1) both offsets turn negative.
                var flake = UiKit.Shape("Flake" + k, frost.Transform, "star", new Vector2(46 - k * 8, 46 - k * 8), new Vector2((corner.X < 0.5f ? 1 : -1) * (110 + k * 60), (corner.Y < 0.5f ? 1 : -1) * (200 - k * 70)), new Color(1f, 1f, 1f, 0f));
                _frost.Add(flake);
            }
        }
        curtain.SetActive(false);
    }

    /// <summary>
    /// Builds the clock, level number and star counter, and also the collectible counter and the
    /// ads button, which hang on the canvas root instead of the bar and so keep their own place.
    /// </summary>
    private void BuildTopBar(Transform root)
    {
        var bar = UiKit.Node("BoosterTopBar", root, new Vector2(1020, 190), new Vector2(0, -140), new Vector2(0.5f, 1f));
        UiKit.Paint(bar, Bar, "rounded", 48f);
        var barIce = UiKit.Stretch("BarIce", bar.Transform);
        _barIce = UiKit.Paint(barIce, new Color(Palette.Ice.R, Palette.Ice.G, Palette.Ice.B, 0f), "rounded", 48f);
        _clockIcon = UiKit.Node("ClockIcon", bar.Transform, new Vector2(130, 130), new Vector2(-360, 0));
        UiKit.Paint(_clockIcon, new Color(1f, 0.55f, 0.35f), "circle");
        var face = UiKit.Node("Face", _clockIcon.Transform, new Vector2(100, 100), Vector2.Zero);
        UiKit.Paint(face, Color.White, "circle");
        // An empty pivot at the clock's centre. The needle inside is 40 long and raised by 20, so
        // one end stays on the centre when PoseClock turns the pivot. PoseClock finds this node by
        // its name, so the two must agree.
        _clockHand = UiKit.Node("Hand", _clockIcon.Transform, new Vector2(10, 80), Vector2.Zero);
        var needle = UiKit.Node("Needle", _clockHand.Transform, new Vector2(10, 40), new Vector2(0, 20));
        UiKit.Paint(needle, Palette.Ink, "square");
        UiKit.Shape("Pin", _clockIcon.Transform, "circle", new Vector2(18, 18), Vector2.Zero, Palette.Ink);
        var clockIce = UiKit.Node("ClockIce", _clockIcon.Transform, new Vector2(150, 150), Vector2.Zero);
        _clockIce = UiKit.Paint(clockIce, new Color(Palette.Ice.R, Palette.Ice.G, Palette.Ice.B, 0f), "circle");
        _clockAnim = _clockIcon.AddComponent<SkeletonAnimator>();
        // Both clips use the same pose code: the calm one lasts 2 seconds, the hurried one half a
        // second with four times the swing. Their names come from Clock, which is given this
        // animator in Start to switch between them.
        var data = new SkeletonData("Clock");
        data.AddClip(Clock.CalmClip, 2f).WithPose((o, t) => PoseClock(o, t, 1f));
        data.AddClip(Clock.HurriedClip, 0.5f).WithPose((o, t) => PoseClock(o, t, 4f));
        _clockAnim.SetData(data);
        _clockAnim.SetAnimation(0, Clock.CalmClip, true)?.Recycled();
        // The text is only a filler until SyncClock's first pass replaces it.
        _time = UiKit.Text(bar.Transform, "1 : 39", 76, Palette.Ink, new Vector2(-175, 0), new Vector2(240, 110), bold: true, name: "Time");
        _level = UiKit.Text(bar.Transform, "", 48, Palette.SoftInk, new Vector2(40, 0), new Vector2(200, 80), bold: true, name: "Level");
        _levelUI = _level.SceneObject.AddComponent(new Game.Screens.LevelUI { levelText = _level });
        _doubleStarGlow = UiKit.Node("DoubleStarGlow", bar.Transform, new Vector2(150, 150), new Vector2(230, 0));
        UiKit.Paint(_doubleStarGlow, new Color(1f, 0.85f, 0.35f, 0.45f), "circle");
        _doubleStarGlow.SetActive(false);
        _starIcon = UiKit.Node("StarIcon", bar.Transform, new Vector2(110, 110), new Vector2(230, 0));
        UiKit.Paint(_starIcon, Palette.Gold, "star");
        var starPill = UiKit.Node("StarPill", bar.Transform, new Vector2(180, 90), new Vector2(365, 0));
        UiKit.Paint(starPill, new Color(0.98f, 0.88f, 0.68f), "rounded", 45f);
        _stars = UiKit.Label(UiKit.Stretch("Stars", starPill.Transform), "0", 60, Palette.Ink, bold: true);
        // A child of the star icon, so it follows the icon's scale and movement; its active state
        // is also the signal that SyncStars watches.
        _doubleStar = UiKit.Node("DoubleStar", _starIcon.Transform, new Vector2(70, 56), new Vector2(40, -40));
        UiKit.Paint(_doubleStar, new Color(0.95f, 0.35f, 0.45f), "rounded", 24f);
        UiKit.Label(UiKit.Stretch("X2", _doubleStar.Transform), "x2", 38, Color.White, bold: true);
        _doubleStar.SetActive(false);
        // The row under the bar keeps to the phone's column in the middle of a wide window, by the board, as the bar does.
        _collectGroup = UiKit.Node("Collectibles", root, new Vector2(170, 90), new Vector2(120 - 540, -300), new Vector2(0.5f, 1f));
        UiKit.Paint(_collectGroup, new Color(0.95f, 0.78f, 0.95f, 0.95f), "rounded", 45f);
        _collectGroup.AddComponent<PlayAreaCover>();
        UiKit.Shape("Gem", _collectGroup.Transform, "diamond", new Vector2(60, 60), new Vector2(-48, 0), new Color(0.85f, 0.35f, 0.75f));
        _collected = UiKit.Text(_collectGroup.Transform, "0", 54, Palette.Ink, new Vector2(28, 0), new Vector2(90, 80), bold: true, name: "Count");
        _collectGroup.SetActive(false);
        // Mirrors the pause button in the other corner: a round offer to play without ads.
        var removeAds = UiKit.Button("RemoveAdsButton", root, "", new Vector2(120, 120), Vector2.Zero, ButtonRole.Offer,
            () => Game.Screens.UIController.Instance?.clickOnRemoveAdsButton());
        // The offset counts from the top centre, with 540 as half the width of the phone's column:
        // 84 - 540 = -456, which is 84 in from the column's left edge however wide the window is.
        UiKit.Anchor(removeAds.SceneObject, new Vector2(0.5f, 1f), new Vector2(84 - 540, -270));
        removeAds.GetComponent<Image>()!.SpriteKey = "circle";
        _removeAds = removeAds.SceneObject;
        _removeAds.AddComponent<PlayAreaCover>();
        _removeAds.AddComponent<OtherButtonLock>();
        UiKit.Text(_removeAds.Transform, "ADS", 34, Color.White, new Vector2(0, 2), new Vector2(100, 50), bold: true, outline: Palette.Outline);
        var strike = UiKit.Node("Strike", _removeAds.Transform, new Vector2(96, 10), new Vector2(0, 2));
        UiKit.Paint(strike, Palette.Red, "rounded", 5f);
        // Tilts the bar by 30 degrees so that it crosses out the word beneath it.
        strike.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6f);
        _removeAds.SetActive(false);
    }

    /// <summary>
    /// Poses the clock for a moment of its clip. With t at 0.25 the hand has turned a quarter
    /// clockwise and the icon is at its largest, 1.04 for a wobble of 1 and 1.16 for a wobble of 4;
    /// at 0 and 1 the pose is the same, so the loop has no jump.
    /// </summary>
    private static void PoseClock(SceneObject icon, float t, float wobble)
    {
        var hand = icon.Transform.Find("Hand");
        if (hand != null) hand.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -t * MathF.PI * 2f);
        float s = 1f + 0.04f * wobble * MathF.Sin(t * MathF.PI * 2f);
        icon.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>
    /// Offsets from the top centre for the combo group: alone in the middle, or moved right and
    /// halved in size when the collectible bar is showing.
    /// </summary>
    private static readonly Vector2 ComboCentre = new(0, -290), ComboBeside = new(272, -298);
    private const float ComboBesideScale = 0.5f;
    /// <summary>
    /// Which of the two places the group has now, so SyncCombo moves it only when that changes.
    /// </summary>
    private bool _comboBeside;

    private void BuildCombo(Transform root)
    {
        _comboGroup = UiKit.Node("Combo", root, new Vector2(560, 110), ComboCentre, new Vector2(0.5f, 1f));
        _combo = UiKit.Text(_comboGroup.Transform, "", 58, new Color(0.95f, 0.4f, 0.5f), new Vector2(0, -30), new Vector2(560, 70), bold: true, name: "ComboText", anchor: new Vector2(0.5f, 1f));
        _combo.OutlineWidth = 3f;
        _combo.OutlineColor = Color.White;
        var back = UiKit.Node("BarBack", _comboGroup.Transform, new Vector2(460, 28), new Vector2(0, 22), new Vector2(0.5f, 0f));
        // The background, not the fill, is what Start gives to ComboHandler as its bar; the fill
        // stays under this class's control.
        _comboBar = back;
        UiKit.Paint(back, new Color(1f, 1f, 1f, 0.85f), "rounded", 14f);
        var fill = UiKit.Node("BarFill", back.Transform, new Vector2(448, 18), Vector2.Zero);
        _comboFill = UiKit.Paint(fill, new Color(1f, 0.5f, 0.6f), "rounded", 9f);
        // A filled image is cut off by FillAmount instead of being resized, so SyncCombo can pass
        // the combo's remaining share straight in and the rounded shape is not squeezed.
        _comboFill.Type = ImageType.Filled;
        _comboFill.FillMethod = FillMethod.Horizontal;
        _comboGroup.SetActive(false);
    }

    private void BuildButtons(Transform root)
    {
        // A strip along the bottom edge whose anchors stretch it to the full canvas width, which
        // is why its own width is 0. SyncBannerRoom reads its height to decide how far the booster
        // bar has to rise.
        _bannerArea = UiKit.Node("BottomBanner", root, new Vector2(0, 150), Vector2.Zero, new Vector2(0.5f, 0f)).RectTransform!;
        _bannerArea.AnchorMin = Vector2.Zero;
        _bannerArea.AnchorMax = new Vector2(1f, 0f);
        _bannerArea.Pivot = new Vector2(0.5f, 0f);
        _bannerArea.SceneObject.AddComponent<Game.Screens.CalculateBottomBanner>();
        var bar = UiKit.Node("BoosterBar", root, new Vector2(1020, BarHeight), new Vector2(0, BarRestY), new Vector2(0.5f, 0f));
        UiKit.Paint(bar, Bar, "rounded", 60f);
        ButtonBar = bar.Transform;
        var items = new[] { ItemName.Ingame_Hammer, ItemName.Ingame_Shuffle, ItemName.Ingame_Magic_Wand, ItemName.Ingame_Freeze };
        // These names do more than label the objects: WaitClick reads its button's name at start
        // and picks the booster count by it. A name that its switch does not know gives -1, and
        // the shorter wait for an empty booster is then lost.
        var names = new[] { "HintButton", "ShuffleButton", "MagicWandButton", "FreezeButton" };
        // Keeps the time until which a merge holds the boosters off. It does not touch the buttons
        // itself; SyncButtons asks it every frame.
        var lockout = SceneObject.AddComponent<WaitAnim>();
        var tints = new[] { new Color(1f, 0.62f, 0.38f), new Color(0.45f, 0.78f, 0.5f), new Color(0.62f, 0.5f, 0.92f), new Color(0.42f, 0.72f, 0.98f) };
        for (int i = 0; i < 4; i++)
        {
            var v = new ButtonView { Item = items[i], Tint = tints[i] };
            // Spreads the four buttons evenly about the bar's middle, at x = -372, -124, 124 and
            // 372.
            v.Root = UiKit.Node(names[i], bar.Transform, new Vector2(190, 190), new Vector2(-372 + i * 248, 0));
            v.Face = UiKit.Paint(v.Root, tints[i], "circle", raycast: true);
            v.Button = v.Root.AddComponent<Button>();
            v.Wait = v.Root.AddComponent<WaitClick>();
            lockout.buttons.Add(v.Button);
            // The listener needs copies made inside the loop body. The loop variable is shared by
            // all the listeners and stands at 4 after the loop, so reading items[i] at a press
            // would run past the end of the array.
            var item = items[i];
            var wait = v.Wait;
            v.Button.OnClick.AddListener(() =>
            {
                // Comes before the booster runs because it reads the count. If the last booster
                // were spent first, the count would already be 0 and the press would get the
                // half-second wait meant for an empty one.
                wait.onClick();
                BeforePress?.Invoke(item);
                Press(item);
            });
            v.Icon = UiKit.Node("Icon", v.Root.Transform, new Vector2(150, 150), Vector2.Zero);
            DrawIcon(item, v.Icon.Transform);
            v.Badge = UiKit.Node("Badge", v.Root.Transform, new Vector2(76, 76), new Vector2(66, 66));
            UiKit.Paint(v.Badge, Palette.Red, "circle");
            v.Count = UiKit.Label(UiKit.Stretch("Count", v.Badge.Transform), "0", 44, Color.White, bold: true);
            v.Plus = UiKit.Node("Plus", v.Root.Transform, new Vector2(76, 76), new Vector2(66, 66));
            UiKit.Paint(v.Plus, Palette.Green, "circle");
            UiKit.Label(UiKit.Stretch("PlusText", v.Plus.Transform), "+", 60, Color.White, bold: true);
            v.Locked = UiKit.Node("Locked", v.Root.Transform, new Vector2(190, 190), Vector2.Zero);
            UiKit.Paint(v.Locked, new Color(0.72f, 0.7f, 0.68f), "circle");
            UiKit.Shape("Shackle", v.Locked.Transform, "circle", new Vector2(70, 70), new Vector2(0, 30), new Color(0.5f, 0.48f, 0.46f));
            // Has the colour of the disc behind it, so the circle under it looks like a ring and
            // forms the padlock's shackle.
            UiKit.Shape("ShackleHole", v.Locked.Transform, "circle", new Vector2(40, 40), new Vector2(0, 30), new Color(0.72f, 0.7f, 0.68f));
            UiKit.Shape("LockBody", v.Locked.Transform, "rounded", new Vector2(90, 70), new Vector2(0, -5), new Color(0.5f, 0.48f, 0.46f));
            v.LockLevel = UiKit.Text(v.Locked.Transform, "", 38, Color.White, new Vector2(0, -65), new Vector2(170, 50), bold: true, name: "LockLevel");
            _buttons[i] = v;
        }
        // Passes on the four lock labels, which are created empty and are not written anywhere in
        // this class.
        bar.AddComponent(new ModifyIngamePowerUp
        {
            hammer = _buttons[0].LockLevel, shuffle = _buttons[1].LockLevel, magic = _buttons[2].LockLevel, frozen = _buttons[3].LockLevel,
        });
    }

    /// <summary>Draws the picture of an in-level booster under <paramref name="icon"/>.</summary>
    public static void DrawIcon(ItemName item, Transform icon)
    {
        var white = Color.White;
        switch (item)
        {
            case ItemName.Ingame_Hammer:
                UiKit.Shape("Handle", icon, "square", new Vector2(22, 92), new Vector2(8, -14), new Color(0.75f, 0.5f, 0.3f), -35f);
                UiKit.Shape("Head", icon, "square", new Vector2(86, 44), new Vector2(-18, 24), white, -35f);
                UiKit.Shape("Band", icon, "square", new Vector2(20, 46), new Vector2(-18, 24), new Color(1f, 0.82f, 0.35f), -35f);
                break;
            case ItemName.Ingame_Shuffle:
                UiKit.Shape("ArrowA", icon, "rounded", new Vector2(70, 18), new Vector2(-8, 18), white);
                UiKit.Shape("TipA", icon, "triangle", new Vector2(40, 40), new Vector2(34, 18), white, -90f);
                UiKit.Shape("ArrowB", icon, "rounded", new Vector2(70, 18), new Vector2(8, -18), white);
                UiKit.Shape("TipB", icon, "triangle", new Vector2(40, 40), new Vector2(-34, -18), white, 90f);
                break;
            case ItemName.Ingame_Magic_Wand:
                UiKit.Shape("Stick", icon, "square", new Vector2(18, 86), new Vector2(-12, -16), new Color(0.35f, 0.22f, 0.5f), 35f);
                UiKit.Shape("Star", icon, "star", new Vector2(68, 68), new Vector2(16, 26), new Color(1f, 0.92f, 0.45f));
                break;
            // Every item without a case of its own gets the snowflake, so an item that is not an
            // in-level booster draws one too.
            default:
                // Three bars through the centre, turned by 0, 60 and 120 degrees, make the six
                // rays.
                for (int k = 0; k < 3; k++)
                    UiKit.Shape("Ray" + k, icon, "square", new Vector2(14, 100), Vector2.Zero, white, k * 60f);
                for (int k = 0; k < 6; k++)
                {
                    // The tips sit 50 from the centre, half the length of a bar. They start at 90
                    // degrees because the first bar is upright: k = 0 gives (0, 50) and k = 1, at
                    // 150 degrees, about (-43, 25).
                    float a = (90f + k * 60f) * MathF.PI / 180f;
                    UiKit.Shape("Tip" + k, icon, "diamond", new Vector2(22, 22), new Vector2(MathF.Cos(a), MathF.Sin(a)) * 50f, white);
                }
                UiKit.Shape("Core", icon, "diamond", new Vector2(36, 36), Vector2.Zero, new Color(0.85f, 0.95f, 1f));
                break;
        }
    }

    private void BuildHint(Transform root)
    {
        _hintPanel = UiKit.Node("HintPanel", root, new Vector2(560, 100), new Vector2(0, 350), new Vector2(0.5f, 0f));
        UiKit.Paint(_hintPanel, new Color(0.3f, 0.26f, 0.34f, 0.9f), "rounded", 40f);
        _hint = UiKit.Label(UiKit.Stretch("HintText", _hintPanel.Transform), "", 44, Color.White, bold: true);
        _hintPanel.SetActive(false);
    }

    private void BuildStuckPanel(Transform root)
    {
        _stuckPanel = UiKit.Stretch("StuckPanel", root);
        // The sheet fills the canvas and takes the pointer, so a press beside the card lands on it
        // and not on what lies behind.
        UiKit.Paint(_stuckPanel, Palette.Dim, "square", raycast: true);
        var size = new Vector2(820, 720);
        var card = UiKit.Card("Card", _stuckPanel.Transform, size, new Vector2(0, 120));
        UiKit.Ribbon(card.Transform, "key_Stuck_Title", Palette.TitleHard, size);
        UiKit.Text(card.Transform, "key_Stuck_Body", 46, Palette.SoftInk, new Vector2(0, -220), new Vector2(700, 110), bold: true, name: "Body", anchor: new Vector2(0.5f, 1f));
        var shuffle = UiKit.Node("Shuffle", card.Transform, new Vector2(180, 180), new Vector2(0, 150), new Vector2(0.5f, 0f));
        UiKit.Paint(shuffle, new Color(0.45f, 0.78f, 0.5f), "circle", raycast: true);
        DrawIcon(ItemName.Ingame_Shuffle, UiKit.Node("Icon", shuffle.Transform, new Vector2(150, 150), Vector2.Zero).Transform);
        // Goes straight to the board, past Press and its IsPlaying test, and past the lock-outs of
        // the booster bar's own shuffle button.
        shuffle.AddComponent<Button>().OnClick.AddListener(() => LevelController.Instance?.shuffleBoard());
        _pointer = UiKit.Node("Pointer", shuffle.Transform, new Vector2(80, 80), new Vector2(0, 150));
        UiKit.Shape("Tip", _pointer.Transform, "triangle", new Vector2(60, 60), new Vector2(0, -30), Color.White, 180f);
        UiKit.Shape("Palm", _pointer.Transform, "circle", new Vector2(70, 70), new Vector2(0, 15), Color.White);
        UiKit.Close(card.Transform, size, () => HelpReminder.Instance?.clickOnExitStuckPanel());
        _stuckPanel.SetActive(false);
    }

    /// <summary>The shuffle's sparkle: a burst over every shelf as its goods are dealt again.</summary>
    private static void SparkleShelves()
    {
        var board = LevelController.Instance;
        if (board == null) return;
        foreach (var s in board.slotList)
        {
            if (s == null || !s.IsPresent) continue;
            // Worked out before the effect is requested, because the callback may run later and
            // must use the shelf's place as it was at the shuffle.
            var at = s.slotObject.Transform.Position + new Vector3(0, 0.2f, -1.5f);
            ContentController.Instance?.GetItem("FX_shuffle", fx =>
            {
                if (fx == null) return;
                fx.Transform.Position = at;
                fx.GetComponent<BurstEffect>()?.Play();
            });
        }
    }

    /// <summary>A booster button was pressed.</summary>
    public static void Press(ItemName item)
    {
        // Static, so it can be called without a button, as BoosterDemo does; the locks and waits
        // of the buttons are then not consulted. It needs a board that is playing, and an item
        // outside the four boosters is ignored.
        var board = LevelController.Instance;
        if (board == null || !board.IsPlaying) return;
        switch (item)
        {
            case ItemName.Ingame_Hammer: board.hintAnimation(); break;
            case ItemName.Ingame_Shuffle: board.shuffleBoard(); break;
            case ItemName.Ingame_Magic_Wand: board.magicWand(); break;
            case ItemName.Ingame_Freeze: board.FreezeTime(); break;
        }
    }

    /// <summary>
    /// Takes the first free label of the pool and starts its life at age 0; AnimateWords does the
    /// rest. When all the labels are busy the word is dropped, so nothing queues up to appear late.
    /// </summary>
    private void ShowWord(string key, Vector3 world)
    {
        for (int i = 0; i < _words.Count; i++)
        {
            if (_words[i].Age < 1.2f) continue;
            var label = _words[i].Label;
            label.Text = WordOf(key);
            label.SceneObject.SetActive(true);
            label.RectTransform.AnchoredPosition = CanvasOffsetOf(world);
            // The list holds value tuples, so the new age has to be stored back as a whole entry.
            _words[i] = (label, 0f);
            return;
        }
    }

    /// <summary>The word a pop-up template shows.</summary>
    public static string WordOf(string key) => key switch
    {
        "FX_cool" => "Cool!", "FX_unbelievable" => "Unbelievable!", "FX_great" => "Great!", "FX_excellent" => "Excellent!",
        "FX_amazing" => "Amazing!", "FX_pretty" => "Pretty!", "FX_perfect" => "Perfect!", "FX_beautiful" => "Beautiful!",
        "FX_wow" => "Wow!", "FX_nice" => "Nice!", _ => "Good!",
    };

    /// <summary>
    /// Gives a world point as an offset from the canvas centre, by way of the screen. On a canvas
    /// of 1080 by 1920, a canvas point of (540, 1160) becomes (0, 200). Without a camera the result
    /// is zero, the centre itself.
    /// </summary>
    private Vector2 CanvasOffsetOf(Vector3 world)
    {
        var cam = Camera.Main;
        var rootRect = Canvas.RectTransform.Rect;
        if (cam == null) return Vector2.Zero;
        var s = cam.WorldToScreenPoint(world);
        var c = Canvas.ScreenToCanvas(new Vector2(s.X, s.Y));
        return c - new Vector2(rootRect.Width * 0.5f, rootRect.Height * 0.5f);
    }

    // A merge's stars (and the start stars of a hard level, with their label) burst from the board to the star counter.
    private void FlyStars(int stars, Vector3 world, bool showText)
    {
        // Draws the flight only; the score is not changed here, so skipping it for want of a
        // camera or a live effects manager loses no stars. The effect gets the plain canvas point,
        // without the shift to the centre that CanvasOffsetOf makes.
        var cam = Camera.Main;
        if (cam == null || ItemRewardEffectManager.instance is not { IsAlive: true } fx) return;
        var s = cam.WorldToScreenPoint(world);
        fx.StartStarReward(stars, Canvas.ScreenToCanvas(new Vector2(s.X, s.Y)), showText);
    }

    protected override void Update()
    {
        float dt = Host.Time.DeltaTime;
        SyncClock();
        SyncStars();
        SyncCombo();
        SyncButtons(dt);
        SyncBannerRoom();
        SyncIce();
        SyncPanels(dt);
        AnimateWords(dt);
        // The board shows or hides the counter as the level is set up; here it only follows the count.
        if (_collectGroup.ActiveSelf && _shownCollected != CollectibleCounter.Shown)
        {
            _shownCollected = CollectibleCounter.Shown;
            _collected.Text = _shownCollected.ToString(CultureInfo.InvariantCulture);
        }
        // Renewed every frame because the counter's place on the screen changes with the window;
        // it is set even while the counter is hidden.
        CollectibleCounter.ScreenPoint = Canvas.CanvasToScreen(_collectGroup.RectTransform!.CanvasRect.Center);
    }

    private void SyncClock()
    {
        var clock = Clock.Instance;
        if (clock == null) return;
        // Cut to whole seconds, so the text is rebuilt only when the second changes: 42.9 and 42.1
        // both count as 42. The colour and the pulse below are still updated every frame.
        int s = (int)clock.currentTime;
        if (s != _shownSeconds) { _shownSeconds = s; _time.Text = clock.timeText; }
        _time.Color = clock.TextColor;
        // The absolute sine beats twice a second, between 1 and 1.08. A clock that is not counting
        // stays at 1 even when it is hurried.
        float pulse = clock.IsHurried && clock.counting ? 1f + 0.08f * MathF.Abs(MathF.Sin(Host.Time.Time * MathF.PI * 2f)) : 1f;
        _time.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
        int level = SessionController.CurrentLevel;
        // A won level moves the current level on at once; the finished board keeps its own number.
        if (level != _shownLevel && LevelController.Instance is not { Outcome: not null })
        {
            _shownLevel = level;
            _levelUI.setLevelText(level);
            // Tied to the change of level, so the unlocks are checked once for a new number and
            // not every frame.
            PowerUpController.Instance?.checkUnlockInGame();
        }
    }

    // While the banner shows, the booster bar stands on the bottom banner area instead of under the banner.
    private void SyncBannerRoom()
    {
        var bar = (RectTransform)ButtonBar;
        // With a banner area 150 high the bar goes to 150 + 12 + 125 = 287; the larger value wins,
        // so a very low banner never pulls it under its usual 160.
        float y = Game.Screens.ScreenLinks.Ads.IsBannerShowing
            ? MathF.Max(BarRestY, _bannerArea.Rect.Height + BarOverBanner + BarHeight / 2f)
            : BarRestY;
        if (bar.AnchoredPosition.Y != y) bar.AnchoredPosition = new Vector2(bar.AnchoredPosition.X, y);
    }

    private void SyncStars()
    {
        // The board shows the decoration when the double-star icon lands; the counter greets it with a few stars.
        bool doubled = _doubleStar.ActiveSelf;
        if (doubled != _doubleStarSeen)
        {
            // Remembered in both directions, so the greeting plays again if the mark goes away and
            // comes back.
            _doubleStarSeen = doubled;
            if (doubled) FlyStars(3, new System.Numerics.Vector3(0, 0, -3f), false);
        }
    }

    private void SyncCombo()
    {
        var combo = ComboHandler.Instance;
        // From here on a true value also means that the handler exists, which the later uses of it
        // depend on.
        bool on = combo != null && combo.shown;
        if (_comboGroup.ActiveSelf != on) _comboGroup.SetActive(on);
        if (!on) return;
        // The week's bar takes the middle of the row: the combo then shrinks into the room between it and the pause.
        bool beside = CollectibleBar.Instance?.body is { ActiveSelf: true };
        // Reached only while the combo is shown, so a change made while it is hidden is picked up
        // when it next appears.
        if (beside != _comboBeside)
        {
            _comboBeside = beside;
            var t = _comboGroup.RectTransform!;
            t.AnchoredPosition = beside ? ComboBeside : ComboCentre;
            t.LocalScale = beside ? new Vector3(ComboBesideScale, ComboBesideScale, 1f) : Vector3.One;
        }
        if (combo!.currentComboNumber != _shownCombo) { _shownCombo = combo.currentComboNumber; _combo.Text = combo.comboText; }
        _comboFill.FillAmount = combo.barFill;
        _combo.Transform.LocalScale = new Vector3(combo.textScale, combo.textScale, 1f);
    }

    private void SyncButtons(float dt)
    {
        var power = PowerUpController.Instance;
        if (power == null) return;
        var reminder = HelpReminder.Instance;
        bool merging = WaitAnim.Instance is { IsHolding: true };
        // The order has to match _buttons, since the loop pairs the two by index; swapping two
        // entries would show one booster's count and lock on another's button.
        var states = _states ??= new[] { power.hammerButton, power.shuffleButton, power.magicWandButton, power.frozenButton };
        for (int i = 0; i < 4; i++)
        {
            var v = _buttons[i];
            var st = states[i];
            // The lock should be visible exactly when the booster is not unlocked, so equal values
            // mean that the two disagree and the lock must be switched.
            if (v.Locked.ActiveSelf == st.Unlocked) v.Locked.SetActive(!st.Unlocked);
            // Here the two lock-outs take effect. Since the value is worked out afresh each frame,
            // the button comes back by itself when the merge hold and its own wait have run out,
            // provided the booster's state allows it.
            v.Button.Interactable = st.Unlocked && st.Interactable && !merging && !v.Wait.IsHolding;
            if (v.Badge.ActiveSelf != (st.Unlocked && st.ShowCountBadge)) v.Badge.SetActive(st.Unlocked && st.ShowCountBadge);
            if (v.Plus.ActiveSelf != (st.Unlocked && st.ShowEmptyMarker)) v.Plus.SetActive(st.Unlocked && st.ShowEmptyMarker);
            v.Count.Text = st.CountText;
            // The button the reminder points at swells once a second from 1 to 1.2 and back; the
            // others are reset to 1, which also ends a pulse cut off midway.
            float s = reminder != null && reminder.pulsingButton == v.Item ? 1f + 0.1f * (1f - MathF.Cos(Host.Time.Time * MathF.PI * 2f)) : 1f;
            v.Root.Transform.LocalScale = new Vector3(s, s, 1f);
            // Follows the booster's own state and leaves the short lock-outs out, so the face does
            // not flicker darker after each press or merge.
            v.Face.Color = st.Interactable ? v.Tint : new Color(v.Tint.R * 0.8f, v.Tint.G * 0.8f, v.Tint.B * 0.8f, 0.85f);
        }
    }

    private void SyncIce()
    {
        var frozen = Frozen.Instance;
        bool curtain = frozen != null && frozen.iceCurtain;
        var curtainObj = _curtainIce.SceneObject;
        if (curtainObj.ActiveSelf != curtain) curtainObj.SetActive(curtain);
        // Without a freeze controller both alphas are 0, which clears any ice left on the screen.
        float a = frozen?.curtainAlpha ?? 0f, ice = frozen?.iceAlpha ?? 0f;
        _curtainIce.Color = new Color(0.7f, 0.88f, 1f, 0.22f * a);
        // Each group's first image is the large circle, which is kept fainter: at an alpha of 0.5
        // it gets 0.21 and the flakes 0.45.
        for (int i = 0; i < _frost.Count; i++) _frost[i].Color = new Color(0.93f, 0.98f, 1f, (i % 4 == 0 ? 0.42f : 0.9f) * a);
        // The clock and the bar have separate flags but share one alpha, so they can frost at
        // different moments and still fade together. At an ice alpha of 0.5 the clock gets 0.375
        // and the bar 0.3.
        _clockIce.Color = new Color(Palette.Ice.R, Palette.Ice.G, Palette.Ice.B, frozen is { frozenWatch: true } ? 0.75f * ice : 0f);
        _barIce.Color = new Color(Palette.Ice.R, Palette.Ice.G, Palette.Ice.B, frozen is { frozenBarWatch: true } ? 0.6f * ice : 0f);
    }

    private void SyncPanels(float dt)
    {
        var reminder = HelpReminder.Instance;
        // The stuck panel takes precedence, so the hint is hidden while both are wanted.
        bool hint = reminder != null && reminder.reminderPanelShown && !(reminder.stuckPanelShown);
        if (_hintPanel.ActiveSelf != hint) _hintPanel.SetActive(hint);
        if (hint) _hint.Text = reminder!.reminderText;
        bool stuck = reminder != null && reminder.stuckPanelShown;
        if (_stuckPanel.ActiveSelf != stuck) _stuckPanel.SetActive(stuck);
        if (stuck)
        {
            // Runs from 0 to 1 in 1.2 seconds and wraps. The pointer sinks from 150 towards 105
            // above the shuffle button and then jumps back up, and it keeps its phase while the
            // panel is closed.
            _bob = (_bob + dt / 1.2f) % 1f;
            _pointer.SetActive(reminder!.pointerShown);
            _pointer.RectTransform!.AnchoredPosition = new Vector2(0, 150 - 45 * _bob);
        }
    }

    private void AnimateWords(float dt)
    {
        for (int i = 0; i < _words.Count; i++)
        {
            var (label, age) = _words[i];
            if (age >= 1.2f) continue;
            age += dt;
            _words[i] = (label, age);
            // Switches the label off once, on the frame its age crosses the limit; from then on
            // the test above skips it and ShowWord may take it.
            if (age >= 1.2f) { label.SceneObject.SetActive(false); continue; }
            // Grows from 0.4 to full size in the first 0.2 seconds: 0.4 + 3 × 0.2 = 1, so there is
            // no jump where the growth ends.
            float grow = age < 0.2f ? 0.4f + 3f * age : 1f;
            label.Transform.LocalScale = new Vector3(grow, grow, 1f);
            var p = label.RectTransform.AnchoredPosition;
            // Scaled by the frame time, so the word rises about 144 units over its life at any
            // frame rate.
            label.RectTransform.AnchoredPosition = new Vector2(p.X, p.Y + 120f * dt);
            // Solid until 0.8 seconds, then fading evenly to nothing at 1.2; at an age of 1.0 the
            // alpha is 0.5.
            label.Color = new Color(1f, 1f, 1f, age > 0.8f ? (1.2f - age) / 0.4f : 1f);
        }
    }
}

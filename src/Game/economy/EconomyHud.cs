/*
 * Builds the home screen's counters in code and keeps the heart and star displays in step with
 * their controllers. Build creates the component first, then has it fill in its own fields group
 * by group, so the icons, chest and coin counter are set by the time the caller gets the
 * component. After that, LateUpdate copies the current state of LivesController and GiftHandler
 * into the widgets and holds no state of its own. Coins take another path: the ItemUI raises
 * TextChanged and the label follows. Presses on the hearts "+" go out through an event, while the
 * coin "+" opens the shop directly.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The top bar of the home screen: hearts counter, coin counter and the star bar with its chest.</summary>
public sealed class EconomyHud : Component
{
    private Label? _lives, _time, _full;
    /// <summary>
    /// _timePill is the scene object of the _time label itself, so hiding it hides the countdown
    /// text.
    /// </summary>
    private SceneObject? _heart, _infiniteHeart, _add, _timePill;
    private Image? _starFill;
    private Label? _starText;

    /// <summary>The coin counter's icon (target of coin fly-ins).</summary>
    public SceneObject CoinIcon { get; private set; } = null!;
    /// <summary>The lives counter's heart.</summary>
    public SceneObject HeartIcon => _heart!;
    /// <summary>The unlimited-lives heart.</summary>
    public SceneObject InfiniteHeartIcon => _infiniteHeart!;
    /// <summary>The star bar's star (target of star fly-ins).</summary>
    public SceneObject StarIcon { get; private set; } = null!;
    /// <summary>The star bar's chest.</summary>
    public ChestView Chest { get; private set; } = null!;
    /// <summary>The coin counter label.</summary>
    public ItemUI CoinCounter { get; private set; } = null!;

    /// <summary>Raised when the "+" of the hearts counter is pressed.</summary>
    public event Action? AddLivesPressed;

    /// <summary>Builds the bar at the top of <paramref name="canvas"/>.</summary>
    public static EconomyHud Build(Transform canvas)
    {
        var root = UiKit.Stretch("EconomyHud", canvas);
        var hud = root.AddComponent<EconomyHud>();
        hud.BuildHearts(root.Transform, new Vector2(-300, 860));
        hud.BuildCoins(root.Transform, new Vector2(300, 860));
        hud.BuildStarBar(root.Transform, new Vector2(-30, 720));
        return hud;
    }

    private static SceneObject Pill(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var pill = UiKit.Node(name, parent, size, pos);
        // A corner of half the height gives round ends: a height of 100 gets a corner of 50.
        UiKit.Shape("Back", pill.Transform, "rounded", size, Vector2.Zero, Palette.Pill, corner: size.Y * 0.5f);
        // For a 330 by 100 pill this is 318 by 86, and the shift of 4 leaves uneven margins of 3
        // and 11 above and below, which reads as a raised edge.
        UiKit.Shape("Inner", pill.Transform, "rounded", size - new Vector2(12, 14), new Vector2(0, 4), Color.White.WithAlpha(0.08f), corner: size.Y * 0.42f);
        return pill;
    }

    private void BuildHearts(Transform parent, Vector2 pos)
    {
        var pill = Pill(parent, "HeartsCounter", pos, new Vector2(330, 100));
        var t = pill.Transform;
        _heart = EconomyIcons.CreateHeart(t, 118f, false, "iHeartNormal");
        _heart.RectTransform!.AnchoredPosition = new Vector2(-150, 4);
        // The count is a child of the normal heart, so it disappears with that heart while lives
        // are unlimited.
        _lives = UiKit.Text(_heart.Transform, "5", 50, Color.White, new Vector2(0, 2), new Vector2(100, 70), bold: true, outline: Color.Hex("#A3163A"), name: "livesText");
        // Both hearts sit on the same spot; LateUpdate shows exactly one of them, chosen by
        // Infinite.
        _infiniteHeart = EconomyIcons.CreateHeart(t, 118f, true, "iHeartInfinite");
        _infiniteHeart.RectTransform!.AnchoredPosition = new Vector2(-150, 4);
        _infiniteHeart.SetActive(false);
        _time = UiKit.Text(t, "", 46, Color.White, new Vector2(20, 0), new Vector2(200, 70), bold: true, outline: Palette.Ink, name: "timeLeftText");
        _full = UiKit.Text(t, LivesController.FullKey, 46, Color.White, new Vector2(20, 0), new Vector2(200, 70), bold: true, outline: Palette.Ink, name: "tFull");
        // The lambda reads the event at the moment of the press, so handlers may subscribe after
        // Build, and a press without any does nothing.
        _add = UiKit.Button("bAdd", t, "+", new Vector2(76, 76), new Vector2(150, 0), ButtonRole.Go, () => AddLivesPressed?.Invoke()).SceneObject;
        _timePill = _time.SceneObject;
    }

    private void BuildCoins(Transform parent, Vector2 pos)
    {
        var pill = Pill(parent, "CoinCounter", pos, new Vector2(330, 100));
        var t = pill.Transform;
        CoinIcon = EconomyIcons.Create(ItemName.Coin, t, 110f, "iCoinIcon");
        CoinIcon.RectTransform!.AnchoredPosition = new Vector2(-150, 2);
        var label = UiKit.Text(t, "0", 50, Color.White, new Vector2(10, 0), new Vector2(210, 70), bold: true, outline: Palette.Ink, name: "tCoins");
        CoinCounter = label.SceneObject.AddComponent<ItemUI>();
        CoinCounter.item = ItemName.Coin;
        // This handler is what writes the coin label; LateUpdate leaves it alone, so "0" stays
        // until the first TextChanged.
        CoinCounter.TextChanged += c => label.Text = c.Text;
        UiKit.Button("bShop", t, "+", new Vector2(76, 76), new Vector2(150, 0), ButtonRole.Go, () => EconomyLinks.OpenShop("home_icon"));
    }

    private void BuildStarBar(Transform parent, Vector2 pos)
    {
        var bar = UiKit.Node("StarBar", parent, new Vector2(640, 90), pos);
        var t = bar.Transform;
        UiKit.Shape("Track", t, "rounded", new Vector2(600, 60), Vector2.Zero, Palette.Pill, corner: 30f);
        _starFill = UiKit.Shape("Fill", t, "rounded", new Vector2(584, 46), Vector2.Zero, Palette.Gold, corner: 23f);
        // Filled mode lets FillAmount reveal the bar by share without resizing it: 0.5 shows 292
        // of its 584 units.
        _starFill.Type = ImageType.Filled;
        _starFill.FillMethod = FillMethod.Horizontal;
        UiKit.Shape("FillShine", t, "rounded", new Vector2(560, 12), new Vector2(0, 10), Color.White.WithAlpha(0.22f), corner: 6f);
        _starText = UiKit.Text(t, "0/2000", 40, Color.White, new Vector2(10, 0), new Vector2(400, 60), bold: true, outline: Palette.Ink, name: "starText");
        StarIcon = EconomyIcons.Create(ItemName.Star, t, 110f, "starImage");
        StarIcon.RectTransform!.AnchoredPosition = new Vector2(-300, 4);
        Chest = ChestView.Create(t, "StarChest", ChestLook.Wooden, 120f, new Vector2(326, 6));
    }

    protected override void LateUpdate()
    {
        // Without a controller the widgets keep their last values, at first the texts given in the
        // build methods. The _lives check stands for the whole hearts group, which BuildHearts
        // creates together, hence the unchecked uses below.
        if (LivesController.Instance is { } lives && _lives != null)
        {
            var c = lives.Counter;
            _lives.Text = c.LivesText ?? "";
            _heart!.SetActive(!c.Infinite);
            _infiniteHeart!.SetActive(c.Infinite);
            _time!.Text = c.TimeText ?? "";
            _timePill!.SetActive(c.ShowTime);
            _full!.SceneObject.SetActive(c.ShowFull);
            _add!.SetActive(c.ShowAddButton);
        }
        if (GiftHandler.Instance is { } bar && _starFill != null)
        {
            _starFill.FillAmount = bar.Fill;
            _starText!.Text = bar.StarText;
        }
    }
}

using System.Numerics;
using Engine;
using static Game.EconomyUi;

namespace Game;

/// <summary>The top bar of the home screen: hearts counter, coin counter and the star bar with its chest.</summary>
public sealed class EconomyHud : Component
{
    private Label? _lives, _time, _full;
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
        var root = Fill(canvas, "EconomyHud");
        var hud = root.AddComponent<EconomyHud>();
        hud.BuildHearts(root.Transform, new Vector2(-300, 860));
        hud.BuildCoins(root.Transform, new Vector2(300, 860));
        hud.BuildStarBar(root.Transform, new Vector2(-30, 720));
        return hud;
    }

    private static SceneObject Pill(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var pill = Box(parent, name, pos, size);
        Shape(pill.Transform, "Back", "rounded", Palette.Pill, Vector2.Zero, size, 0f, size.Y * 0.5f);
        Shape(pill.Transform, "Inner", "rounded", Color.White.WithAlpha(0.08f), new Vector2(0, 4), size - new Vector2(12, 14), 0f, size.Y * 0.42f);
        return pill;
    }

    private void BuildHearts(Transform parent, Vector2 pos)
    {
        var pill = Pill(parent, "HeartsCounter", pos, new Vector2(330, 100));
        var t = pill.Transform;
        _heart = EconomyIcons.CreateHeart(t, 118f, false, "iHeartNormal");
        _heart.RectTransform!.AnchoredPosition = new Vector2(-150, 4);
        _lives = Text(_heart.Transform, "livesText", "5", 50, Color.White, new Vector2(0, 2), new Vector2(100, 70), Color.Hex("#A3163A"));
        _infiniteHeart = EconomyIcons.CreateHeart(t, 118f, true, "iHeartInfinite");
        _infiniteHeart.RectTransform!.AnchoredPosition = new Vector2(-150, 4);
        _infiniteHeart.SetActive(false);
        _time = Text(t, "timeLeftText", "", 46, Color.White, new Vector2(20, 0), new Vector2(200, 70), Palette.Ink);
        _full = Text(t, "tFull", "Full", 46, Color.White, new Vector2(20, 0), new Vector2(200, 70), Palette.Ink);
        _full.SceneObject.AddComponent(new Game.Screens.LocalizeUI { key = LivesController.FullKey, t = _full });
        _add = Button(t, "bAdd", "+", Palette.Green, Palette.GreenDark, new Vector2(150, 0), new Vector2(76, 76), () => AddLivesPressed?.Invoke()).SceneObject;
        _timePill = _time.SceneObject;
    }

    private void BuildCoins(Transform parent, Vector2 pos)
    {
        var pill = Pill(parent, "CoinCounter", pos, new Vector2(330, 100));
        var t = pill.Transform;
        CoinIcon = EconomyIcons.Create(ItemName.Coin, t, 110f, "iCoinIcon");
        CoinIcon.RectTransform!.AnchoredPosition = new Vector2(-150, 2);
        var label = Text(t, "tCoins", "0", 50, Color.White, new Vector2(10, 0), new Vector2(210, 70), Palette.Ink);
        CoinCounter = label.SceneObject.AddComponent<ItemUI>();
        CoinCounter.item = ItemName.Coin;
        CoinCounter.TextChanged += c => label.Text = c.Text;
        Button(t, "bShop", "+", Palette.Green, Palette.GreenDark, new Vector2(150, 0), new Vector2(76, 76), () => EconomyLinks.OpenShop("home_icon"));
    }

    private void BuildStarBar(Transform parent, Vector2 pos)
    {
        var bar = Box(parent, "StarBar", pos, new Vector2(640, 90));
        var t = bar.Transform;
        Shape(t, "Track", "rounded", Palette.Pill, Vector2.Zero, new Vector2(600, 60), 0f, 30f);
        _starFill = Shape(t, "Fill", "rounded", Color.Hex("#FFC93C"), Vector2.Zero, new Vector2(584, 46), 0f, 23f);
        _starFill.Type = ImageType.Filled;
        _starFill.FillMethod = FillMethod.Horizontal;
        Shape(t, "FillShine", "rounded", Color.White.WithAlpha(0.22f), new Vector2(0, 10), new Vector2(560, 12), 0f, 6f);
        _starText = Text(t, "starText", "0/2000", 40, Color.White, new Vector2(10, 0), new Vector2(400, 60), Palette.Ink);
        StarIcon = EconomyIcons.Create(ItemName.Star, t, 110f, "starImage");
        StarIcon.RectTransform!.AnchoredPosition = new Vector2(-300, 4);
        Chest = ChestView.Create(t, "StarChest", ChestLook.Wooden, 120f, new Vector2(326, 6));
    }

    protected override void LateUpdate()
    {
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

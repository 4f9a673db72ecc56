using System.Globalization;
using Engine;

namespace Game.Screens;

/// <summary>The level label text, the same wherever a level is named: "Level 0N" up to level 9, then "Level N".</summary>
public static class LevelLabel
{
    /// <summary>Key of the label, a text with the number in place of {0}.</summary>
    public const string Key = "key_Level";

    /// <summary>Key of the tutorial board's label.</summary>
    public const string TutorialKey = "key_Tutorial";

    /// <summary>The label of level <paramref name="n"/>.</summary>
    public static string For(int n) =>
        LocalizeManager.GetText(Key, (n is >= 0 and <= 9 ? "0" : "") + n.ToString(CultureInfo.InvariantCulture));

    /// <summary>The board's label: the tutorial board is named as such.</summary>
    public static string ForBoard(int n) => n == 0 ? LocalizeManager.GetText(TutorialKey) : For(n);
}

/// <summary>A label that shows the current level each time it is shown.</summary>
public sealed class LevelText : Component
{
    /// <summary>The label written.</summary>
    public Label? levelText;

    protected override void OnEnable()
    {
        levelText ??= GetComponent<Label>();
        if (levelText != null) levelText.Text = LevelLabel.For(ScreenLinks.Board.CurrentLevel);
    }
}

/// <summary>The level screen's level label.</summary>
public sealed class LevelUI : Component
{
    /// <summary>The game scene's label.</summary>
    public static LevelUI? Instance { get; private set; }

    /// <summary>The label written.</summary>
    public Label? levelText;

    protected override void Awake()
    {
        Instance = this;
        levelText ??= GetComponent<Label>();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Shows the level's label.</summary>
    public void setLevelText(int level)
    {
        if (levelText != null) levelText.Text = LevelLabel.ForBoard(level);
    }

    /// <summary>Shows a record's name as the label (the developer test path).</summary>
    public void setLevelText(string recordName)
    {
        if (levelText != null) levelText.Text = recordName;
    }
}

/// <summary>Announces the level about to be played so themed elements take its normal, hard or very hard look.</summary>
public sealed class ChangeUIInGame : Component
{
    /// <summary>Raised with the level.</summary>
    public static event Action<int>? OnLevelChange;

    /// <summary>The game scene's announcer.</summary>
    public static ChangeUIInGame? Instance { get; private set; }

    /// <summary>The themed elements of the screen it sits on (each listens for itself).</summary>
    public List<ChangeableUI> changeableUIs = new();

    protected override void Awake() => Instance = this;

    protected override void OnEnable() => OnLevelChange?.Invoke(ScreenLinks.Board.CurrentLevel);

    /// <summary>Announces a level.</summary>
    public static void changeUIInGame(int level) => OnLevelChange?.Invoke(level);
}

/// <summary>An image or label with three looks (normal, hard, very hard) that follows the announced level.</summary>
public sealed class ChangeableUI : Component
{
    /// <summary>True for a label, false for an image.</summary>
    public bool isText;

    /// <summary>The three image colours (normal, hard, very hard).</summary>
    public Color[] SpriteList = { Color.White, Color.White, Color.White };

    /// <summary>The three label colours.</summary>
    public Color[] TextList = { Color.White, Color.White, Color.White };

    /// <summary>The look in use: 0 normal, 1 hard, 2 very hard.</summary>
    public int ThemeIndex { get; private set; }

    /// <summary>The themed image or label, its own, taken when first needed.</summary>
    public Image? img;
    public Label? text;

    protected override void Awake()
    {
        ChangeUIInGame.OnLevelChange += triggerChange;
        triggerChange(ScreenLinks.Board.CurrentLevel);
    }

    protected override void OnDestroy() => ChangeUIInGame.OnLevelChange -= triggerChange;

    /// <summary>Takes the look of that level; a level listed both hard and very hard looks hard.</summary>
    public void triggerChange(int level)
    {
        var board = ScreenLinks.Board;
        ThemeIndex = board.IsHardLevel(level) ? 1 : board.IsVeryHardLevel(level) ? 2 : 0;
        if (isText) { if ((text ??= GetComponent<Label>()) is { } l) l.Color = TextList[ThemeIndex]; }
        else if ((img ??= GetComponent<Image>()) is { } i) i.Color = SpriteList[ThemeIndex];
    }
}

/// <summary>Marks the skin shop's themed parts; it has no behaviour of its own.</summary>
public sealed class ChangeSkinShop : Component { }

/// <summary>On a lives pop-up: the buy and video buttons show only while a life is missing.</summary>
public sealed class CheckLive : Component
{
    /// <summary>The two buttons.</summary>
    public SceneObject? buyLiveButton, watchAdsLiveButton;

    protected override void OnEnable()
    {
        var lives = LivesController.Instance;
        var full = lives != null && lives.getLiveAmount() == lives.maxLives;
        buyLiveButton?.SetActive(!full);
        watchAdsLiveButton?.SetActive(!full);
    }
}

/// <summary>True once the banner was asked to show and not hidden since.</summary>
public static class adBannerControl
{
    /// <summary>The banner flag.</summary>
    public static bool isBannerOn;
}

/// <summary>On a screen that carries the banner: shows it with the screen and hides it with the screen.</summary>
public sealed class BannerUIEnable : Component
{
    protected override void OnEnable()
    {
        if (EconomyPrefs.Store.GetInt("VIP", 0) != 0)
        {
            ScreenLinks.Ads.IsRemoveAds = true;
            return;
        }
        if (adBannerControl.isBannerOn) return;
        ScreenLinks.Ads.ShowBanner();
        adBannerControl.isBannerOn = true;
    }

    protected override void OnDisable()
    {
        if (Game.Services.TolGame.Instance != null) ScreenLinks.Ads.HideBanner();
        adBannerControl.isBannerOn = false;
    }
}

/// <summary>Sizes the bottom banner area: 90 units per 160 dpi, at most 15 % of the canvas height.</summary>
public sealed class CalculateBottomBanner : Component
{
    /// <summary>The area's height for a screen density and canvas height.</summary>
    public static float HeightFor(float dpi, float canvasHeight)
    {
        var a = 90f * MathF.Round(dpi / 160f, MidpointRounding.ToEven);
        var h = canvasHeight * 0.15f;
        return MathF.Min(h, a);
    }

    protected override void Start()
    {
        var dpi = Host.Screen.Dpi;
        Game.Common.LogManager.Log("Screen dpi: " + dpi.ToString(CultureInfo.InvariantCulture));
        var rt = SceneObject.RectTransform;
        var canvas = rt?.RootCanvas;
        if (rt == null || canvas == null) return;
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, HeightFor(dpi, canvas.CanvasSize.Y));
    }
}

/// <summary>A crown mark of the streak bar: lit once its step is reached.</summary>
public sealed class CrownCheckpoint : Component
{
    /// <summary>The crown's image.</summary>
    public Image? crown;

    /// <summary>The sprites of a reached and of a waiting crown.</summary>
    public string? activeCrown, inactiveCrown;

    /// <summary>The tints of a reached and of a waiting crown, for crowns drawn in one sprite.</summary>
    public Color? activeColor, inactiveColor;

    /// <summary>Shows the crown as reached.</summary>
    public void Active() => Show(activeCrown, activeColor);

    /// <summary>Shows the crown as waiting.</summary>
    public void Inactive() => Show(inactiveCrown, inactiveColor);

    private void Show(string? sprite, Color? tint)
    {
        if (crown == null) return;
        if (sprite != null) crown.SpriteKey = sprite;
        if (tint is { } c) crown.Color = c;
    }
}

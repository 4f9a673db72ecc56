using Engine;

namespace Game.Screens;

/// <summary>Gives a hard-level screen the hard or the very hard look each time it shows.</summary>
/// <remarks>Only the hard test decides: a level that is not hard gets the very hard look, so it belongs on parts shown for hard
/// and very hard levels alone.</remarks>
public sealed class HardLevel : Component
{
    /// <summary>The animated tag; its skins are "Hard" and "Super_Hard".</summary>
    public SkeletonAnimator? saleTagAnim;

    /// <summary>The images that take a look: the title panel, the tag, the close button, the bar and the pop-up's inner face.</summary>
    public Image? levelPanel, Tag, prizeTag, exitButton, processBar, inPopup;

    /// <summary>The texts of each look.</summary>
    public SceneObject? hardLevelText, veryHardLevelText, hardPriceText, veryhardPriceText;

    /// <summary>The pictures of the hard look.</summary>
    public Color hardLevelPanel = Palette.TitleHard, hardTag = Palette.TitleHardDark, hardPrizeTag = Palette.TitleHard,
        hardExitButton = Palette.TitleHard, hardProcessBar = Palette.TitleHard, inHard = Palette.TitleHard.WithAlpha(0.08f);

    /// <summary>The pictures of the very hard look.</summary>
    public Color veryHardLevelPanel = Palette.TitleVeryHard, veryHardTag = Palette.TitleVeryHardDark, veryHardPrizeTag = Palette.TitleVeryHard,
        veryHardExitButton = Palette.TitleVeryHard, veryHardProcessBar = Palette.TitleVeryHard, inSuperHard = Palette.TitleVeryHard.WithAlpha(0.1f);

    /// <summary>The skin of the tag animation for the hard look.</summary>
    public const string HardSkin = "Hard";

    /// <summary>The skin of the tag animation for the very hard look.</summary>
    public const string SuperHardSkin = "Super_Hard";

    // The close button is shared with the normal layout, so it gets its own colour back when this look goes.
    private Color? _exitNormal;

    protected override void OnEnable()
    {
        bool hard = ScreenLinks.Board.IsHardLevel(ScreenLinks.Board.CurrentLevel);
        Show(levelPanel, hard ? hardLevelPanel : veryHardLevelPanel);
        Show(Tag, hard ? hardTag : veryHardTag);
        if (saleTagAnim != null)
        {
            saleTagAnim.SetSkin(hard ? HardSkin : SuperHardSkin);
            var current = saleTagAnim.GetCurrent(0);
            if (current != null) saleTagAnim.SetAnimation(0, current.Name, current.Loop)?.Recycled();
        }
        if (exitButton != null)
        {
            _exitNormal ??= exitButton.Color;
            exitButton.Color = hard ? hardExitButton : veryHardExitButton;
        }
        Show(processBar, hard ? hardProcessBar : veryHardProcessBar);
        Show(inPopup, hard ? inHard : inSuperHard);
        hardLevelText?.SetActive(hard);
        hardPriceText?.SetActive(hard);
        veryHardLevelText?.SetActive(!hard);
        veryhardPriceText?.SetActive(!hard);
    }

    protected override void OnDisable()
    {
        if (exitButton != null && _exitNormal is { } normal) exitButton.Color = normal;
    }

    private static void Show(Image? image, Color look)
    {
        if (image != null) image.Color = look;
    }
}

/// <summary>Gives a play button the hard or the very hard look each time it shows.</summary>
public sealed class HardButton : Component
{
    /// <summary>The button's face.</summary>
    public Image? startButton;

    /// <summary>The words of each look.</summary>
    public SceneObject? hardText, veryHardText;

    /// <summary>The faces of the two looks.</summary>
    public Color hardSprite = Palette.TitleHard, veryHardSprite = Palette.TitleVeryHard;

    protected override void OnEnable()
    {
        bool hard = ScreenLinks.Board.IsHardLevel(ScreenLinks.Board.CurrentLevel);
        if (startButton != null) startButton.Color = hard ? hardSprite : veryHardSprite;
        hardText?.SetActive(hard);
        veryHardText?.SetActive(!hard);
    }
}

using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Screens;

/// <summary>Puts the in-level booster tutorial on the level's interface: its mask and guide, the panel that presents the
/// new booster, and the hooks from the board's start routine and the booster buttons.</summary>
public static class InGameTutorialLayer
{
    private static readonly Color Dim = new(0.08f, 0.05f, 0.16f, 0.78f);

    /// <summary>Sort order of the tutorial's panel and mask: over the game canvas and its pop-ups, under the ad screens.</summary>
    public const int CoverOrder = GameScreensRoot.GameCanvasOrder + 1;

    /// <summary>Builds the layer over <paramref name="screen"/>'s canvas and points the tutorial controller at its booster buttons.</summary>
    public static void Build(TutorialController tc, InLevelScreen screen)
    {
        tc.powerUpInGameHolder = screen.ButtonBar;
        tc.hammerButton = screen.ButtonOf(ItemName.Ingame_Hammer);
        tc.shuffleButton = screen.ButtonOf(ItemName.Ingame_Shuffle);
        tc.magicWandButton = screen.ButtonOf(ItemName.Ingame_Magic_Wand);
        tc.frozenButton = screen.ButtonOf(ItemName.Ingame_Freeze);

        var canvas = screen.Canvas.Transform;
        var mask = UiKit.Stretch("TutorialMaskInGame", canvas);
        mask.AddComponent<Image>().Color = Dim;
        tc.tutorialGuideInGame = UiKit.Text(mask.Transform, "", 56, Color.White, new Vector2(0, -520), new Vector2(960, 160), bold: true, outline: Palette.Outline);
        tc.tutorialMaskInGame = mask;
        mask.SetActive(false);
        // Above every level screen (the pause button included): only what the tutorial lifts onto the mask takes a press.
        Widgets.UiExtensions.ChangeSortingUI(mask, CoverOrder);

        BuildEarnPrize(tc, canvas);
        Clock.BoardCovered = () => tc.tutorialMaskInGame is { ActiveSelf: true } || tc.tutorialEarnPrize is { ActiveSelf: true };
        canvas.SceneObject.AddComponent<InGameTutorialGuard>();
        LevelController.InGameTutorialCheck = () =>
        {
            SyncUnlockLevels();
            tc.checkInGameTutorial();
        };
        InLevelScreen.BeforePress = HideFor;
        // Boosters count in the booster controller, which the in-level and level-start buttons show; a count written
        // to the inventory alone would leave a tutorial's gift off the button it points at.
        TutorialSeams.BoosterCount = item => IsBooster(item) && PowerUpController.Instance is { } p ? p.CountOf(item) : (int)ItemManager.GetItemValue(item);
        TutorialSeams.SetBoosterCount = (item, value) =>
        {
            if (!IsBooster(item) || PowerUpController.Instance is not { } p) { ItemManager.SetItemValue(item, value); return; }
            switch (item)
            {
                case ItemName.Ingame_Hammer: p.inGameHammerChange(value, true); break;
                case ItemName.Ingame_Shuffle: p.inGameShuffleChange(value, true); break;
                case ItemName.Ingame_Magic_Wand: p.inGameMagicWandChange(value, true); break;
                case ItemName.Ingame_Freeze: p.inGameFrozenTimeChange(value, true); break;
                case ItemName.PreGame_Hammer: p.preGameHammerChange(value, true); break;
                case ItemName.PreGame_Extra_Time: p.preGameAddTimeChange(value, true); break;
                default: p.preGameStarX2Change(value, true); break;
            }
        };
    }

    private static bool IsBooster(ItemName item) =>
        item is ItemName.Ingame_Hammer or ItemName.Ingame_Shuffle or ItemName.Ingame_Magic_Wand or ItemName.Ingame_Freeze
            or ItemName.PreGame_Hammer or ItemName.PreGame_Extra_Time or ItemName.PreGame_X2_Star;

    // The booster controller's designer levels decide, read when the level starts.
    private static void SyncUnlockLevels()
    {
        var power = PowerUpController.Instance;
        if (power == null) return;
        TutorialSeams.Levels.ingameHammerAvailable = power.ingameHammerAvailable;
        TutorialSeams.Levels.ingameShuffleAvailable = power.ingameShuffleAvailable;
        TutorialSeams.Levels.ingameMagicAvailable = power.ingameMagicAvailable;
        TutorialSeams.Levels.ingameFrozenAvailable = power.ingameFrozenAvailable;
    }

    // The pressed booster's tutorial gives the button back to its bar and lifts the mask before the booster plays.
    private static void HideFor(ItemName item)
    {
        var tc = TutorialController.Instance;
        if (tc == null) return;
        switch (item)
        {
            case ItemName.Ingame_Hammer: tc.hideTutorialInGameHammerButton(); break;
            case ItemName.Ingame_Shuffle: tc.hideTutorialInGameShuffleButton(); break;
            case ItemName.Ingame_Magic_Wand: tc.hideTutorialInGameMagicWandButton(); break;
            case ItemName.Ingame_Freeze: tc.hideTutorialInGameFreezeButton(); break;
        }
    }

    private static void BuildEarnPrize(TutorialController tc, Transform canvas)
    {
        var root = UiKit.Stretch("TutorialEarnPrize", canvas);
        Widgets.UiExtensions.ChangeSortingUI(root, CoverOrder);
        var panel = root.AddComponent<TutorialEarnPrizeIngame>();
        var black = root.AddComponent<Image>();
        black.Color = new Color(0.08f, 0.05f, 0.16f, 0f);
        panel.iBlackLayer = black;

        var title = UiKit.Stretch("Title", root.Transform);
        UiKit.Banner(title.Transform, "key_New_Booster", Palette.Title, new Vector2(0, 520), 760f, 72f);
        panel.title = title;

        var container = UiKit.Stretch("ItemContainer", root.Transform);
        container.RectTransform!.SizeDelta = new Vector2(360, 360);
        UiKit.Shape("Glow", container.Transform, "circle", new Vector2(360, 360), Vector2.Zero, Color.Hex("#FFF0B8"));
        panel.Hammer = Picture(container.Transform, ItemName.Ingame_Hammer, new Color(1f, 0.62f, 0.38f));
        panel.Shuffle = Picture(container.Transform, ItemName.Ingame_Shuffle, new Color(0.45f, 0.78f, 0.5f));
        panel.MagicWand = Picture(container.Transform, ItemName.Ingame_Magic_Wand, new Color(0.62f, 0.5f, 0.92f));
        panel.Prozen = Picture(container.Transform, ItemName.Ingame_Freeze, new Color(0.42f, 0.72f, 0.98f));
        panel.itemContainer = container;

        panel.tInfo = UiKit.Text(root.Transform, "", 60, Color.White, new Vector2(0, -170), new Vector2(900, 120), bold: true, outline: Palette.Outline);
        var claim = UiKit.Button("Claim", root.Transform, "key_Claim", new Vector2(420, 160), new Vector2(0, -400), ButtonRole.Go, () => { }, 60);
        panel.bClaim = claim;
        tc.tutorialEarnPrize = root;
        tc.tutorialEarnPrizeText = panel.tInfo;
        tc.tutorialEarnPrizeClaimButton = claim;
        root.SetActive(false);
    }

    private static SceneObject Picture(Transform parent, ItemName item, Color tint)
    {
        var face = UiKit.Shape(item.ToString(), parent, "circle", new Vector2(260, 260), Vector2.Zero, tint).SceneObject;
        var icon = UiKit.Stretch("Icon", face.Transform);
        icon.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
        InLevelScreen.DrawIcon(item, icon.Transform);
        face.SetActive(false);
        return face;
    }
}

/// <summary>Takes the in-level tutorial down when its level ends under it (time out, a win, leaving), so no mask or guide
/// stays over the loss pop-ups or the next screens.</summary>
public sealed class InGameTutorialGuard : Component
{
    protected override void Update()
    {
        var tc = TutorialController.Instance;
        if (tc == null) return;
        if (tc.tutorialMaskInGame is not { ActiveSelf: true } && tc.tutorialEarnPrize is not { ActiveSelf: true }) return;
        if (LevelController.Instance is { IsPlaying: true }) return;
        tc.endInGameTutorial();
    }
}

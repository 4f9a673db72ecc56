using System.Numerics;
using Engine;

namespace Game.Screens;

/// <summary>Puts the pre-game tutorial on the level-start screen: its mask, guide and pointers, and the check each time the screen opens.</summary>
/// <remarks>Added after the screen's layout picker, so it runs once the shown layout has handed over its booster buttons.</remarks>
public sealed class PreGameTutorialTrigger : Component
{
    protected override void OnEnable()
    {
        var tc = TutorialController.Instance;
        var start = LevelStartUI.Instance;
        if (tc == null || start == null) return;
        tc.hammerPowerUp = start.getHammerButton();
        tc.timePowerUp = start.getTimeButton();
        tc.starPowerUp = start.getStarButton();
        if (tc.hammerPowerUp?.Transform.Parent is { } holder) tc.setPowerUpPreGameHolder(holder);
        tc.checkPreGameTutorial();
    }
}

/// <summary>Builds the pre-game tutorial's mask on the level-start screen and the in-level tutorial's layer once every screen exists.</summary>
public sealed class TutorialWiring : Component
{
    protected override void Start()
    {
        var ui = UIController.Instance;
        var tc = TutorialController.Instance;
        var screen = ui?.getUIItem("LevelStartUI");
        if (ui == null || tc == null || screen == null) return;
        var board = ScreenLinks.Board;
        TutorialSeams.Levels.pregameHammerAvailable = board.PreGameUnlockLevel(PreGameBooster.Hammer);
        TutorialSeams.Levels.pregameTimeAvailable = board.PreGameUnlockLevel(PreGameBooster.ExtraTime);
        TutorialSeams.Levels.pregameDoubleStarAvailable = board.PreGameUnlockLevel(PreGameBooster.StarX2);
        TutorialSeams.PreGameUnlimited = i => board.PreGameUnlimitedSecondsLeft((PreGameBooster)i) > 0;

        var mask = UiKit.Stretch("TutorialMaskPreGame", screen.Transform);
        var dim = mask.AddComponent<Image>();
        dim.Color = new Color(0.08f, 0.05f, 0.16f, 0.78f);
        var pointers = SceneObject.CreateUI("Pointers", mask.Transform);
        SceneObject.CreateUI("Spare", pointers.Transform);
        tc.pointerHammer = Pointer(pointers.Transform, "PointerHammer");
        tc.pointerAddTime = Pointer(pointers.Transform, "PointerAddTime");
        tc.pointerStar = Pointer(pointers.Transform, "PointerStar");
        // Above the card and its title ribbon, so the guide never covers the level's name.
        var guide = UiKit.Text(mask.Transform, "", 56, Color.White, new Vector2(0, 680), new Vector2(900, 160), bold: true, outline: Palette.Outline);
        tc.tutorialMaskPreGame = mask;
        tc.tutorialGuidePreGame = guide;
        mask.SetActive(false);

        foreach (var layout in screen.GetComponentsInChildren<SwitchProperties>(true))
        {
            layout.hammer.button.OnClick.AddListener(tc.hideTutorialPreGameHammerButton);
            layout.time.button.OnClick.AddListener(tc.hideTutorialPreGameAddTimeButton);
            layout.star.button.OnClick.AddListener(tc.hideTutorialPreGameDoubleStarButton);
        }
        screen.AddComponent<PreGameTutorialTrigger>();
        if (Game.Play.InLevelScreen.Current is { IsAlive: true } level) InGameTutorialLayer.Build(tc, level);
    }

    private static SceneObject Pointer(Transform parent, string name)
    {
        var root = SceneObject.CreateUI(name, parent);
        root.RectTransform!.SizeDelta = new Vector2(110, 96);
        root.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        var image = root.AddComponent<Image>();
        image.SpriteKey = "triangle";
        image.Color = Palette.Gold;
        image.RaycastTarget = false;
        root.SetActive(false);
        return root;
    }
}

using System.Numerics;
using Engine;
using Game.Services;

namespace Game.Screens;

/// <summary>Builds the boot scene (services, splash, loading screen) and the game scene's interface.</summary>
public static class BootScreens
{
    /// <summary>Sort order of the boot scene's canvas: above everything of the game scene.</summary>
    public const int BootCanvasOrder = 100;

    /// <summary>The boot scene: the services start, the splash plays, then the loading screen runs the loading routine.</summary>
    public static void BuildLoadingScene(EngineHost host, ServicesOverrides? services)
    {
        var run = ServicesSetup.Create(host, null, services);
        run.GeneralConfig.LoadingRoutine = Loading.loading;
        // The player meets the splash first; the consent question follows it, and play waits for the answer.
        run.ConsentDialog.HoldWhile = () => PreLoading.IsShowing;
        var dialog = run.ConsentDialog;
        Loading.HoldsPlay = () => dialog.IsAlive && (dialog.IsOpen || dialog.IsWaiting);

        var canvas = UiKit.Canvas("LoadingCanvas", BootCanvasOrder);
        var loading = UiKit.Stretch("LoadingUI", canvas.Transform);
        loading.SetActive(false);
        loading.AddComponent<Image>().Color = Palette.Title;
        var screen = loading.AddComponent<Loading>();
        screen.loadingScreen = loading;
        UiKit.Shape("Glow", loading.Transform, "circle", new Vector2(900, 900), new Vector2(0, 250), new Color(1, 1, 1, 0.08f));
        Logo(loading.Transform, new Vector2(0, 300));
        var track = UiKit.Box("Track", loading.Transform, new Vector2(700, 56), new Vector2(0, -520), new Color(1, 1, 1, 0.25f), 28f);
        var fill = UiKit.Box("Fill", track.Transform, new Vector2(690, 46), Vector2.Zero, Palette.Gold, 23f).GetComponent<Image>()!;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        screen.progressBar = fill;
        UiKit.Text(loading.Transform, "key_Loading", 48, Color.White, new Vector2(0, -610), new Vector2(700, 80), bold: true);
        var spinner = UiKit.Shape("Spinner", loading.Transform, "star", new Vector2(80, 80), new Vector2(0, -760), new Color(1, 1, 1, 0.8f)).SceneObject;
        spinner.AddComponent<LoadingIconqc>();

        var splash = UiKit.Stretch("Splash", canvas.Transform);
        splash.AddComponent<Image>().Color = Palette.Backdrop;
        var mark = UiKit.Node("Mark", splash.Transform, new Vector2(1000, 960), new Vector2(0, 0));
        var cart = UiKit.Box("Cart", mark.Transform, new Vector2(420, 300), new Vector2(0, 120), Palette.Orange, 60f);
        for (int i = 0; i < 3; i++)
            UiKit.Shape("Good", cart.Transform, i == 1 ? "star" : "heart", new Vector2(110, 110), new Vector2(-120 + i * 120, 60), i == 1 ? Palette.Gold : Palette.Red);
        UiKit.Shape("WheelL", cart.Transform, "circle", new Vector2(90, 90), new Vector2(-120, -170), Palette.Ink);
        UiKit.Shape("WheelR", cart.Transform, "circle", new Vector2(90, 90), new Vector2(120, -170), Palette.Ink);
        UiKit.Text(mark.Transform, "Shelf Sort", 130, Palette.Title, new Vector2(0, -240), new Vector2(900, 180), bold: true, outline: Palette.Outline);
        UiKit.Text(mark.Transform, "key_Splash_Tagline", 44, Palette.SoftInk, new Vector2(0, -360), new Vector2(900, 80));
        // A wide or short window shrinks the splash's mark and the loading logo to fit instead of cutting them.
        FitToScreen(splash, mark, 0.926f, 0.6f);
        FitToScreen(loading, loading.Transform.Find("Logo")!.SceneObject, 0.6f, 0.25f, 0.4167f);
        var pre = splash.AddComponent<PreLoading>();
        pre.cat = cart;
        pre.loadingUI = loading;
    }

    private static void FitToScreen(SceneObject screen, SceneObject element, float width, float height, float heightPosition = 0f)
    {
        var fit = screen.AddComponent<Game.Play.ResponsiveScreen>();
        fit.uIElements.rescaleableElements.Add(new Game.Play.RescaleableElement
        {
            name = element.Name, pivotRect = screen.RectTransform, elementRect = element.RectTransform,
            widthPercentage = width, heightPercentage = height, heightPositionPercentage = heightPosition,
        });
    }

    private static void Logo(Transform parent, Vector2 position)
    {
        var card = UiKit.Box("Logo", parent, new Vector2(640, 480), position, Color.White, 80f);
        var colors = new[] { Palette.Red, Palette.Green, Palette.Blue };
        for (int i = 0; i < 3; i++)
            UiKit.Shape("Good", card.Transform, "circle", new Vector2(130, 130), new Vector2(-170 + i * 170, 90), colors[i]);
        UiKit.Box("ShelfBoard", card.Transform, new Vector2(560, 24), new Vector2(0, 10), Color.Hex("#C99C6E"), 10f);
        UiKit.Text(card.Transform, "Shelf Sort", 96, Palette.Title, new Vector2(0, -120), new Vector2(600, 140), bold: true);
    }
}

/// <summary>The game scene's interface: its canvas with every screen, the curtain and the screen-side controllers.</summary>
public static class GameScreensRoot
{
    /// <summary>Sort order of the game's screens.</summary>
    public const int GameCanvasOrder = 10;

    /// <summary>Sort order of the curtain: over the screens, under the boot scene.</summary>
    public const int CurtainOrder = 50;

    /// <summary>Builds the controllers and the screens; returns the screen controller.</summary>
    public static UIController Build(Transitioner curtain, EconomyScene? economy)
    {
        var controllers = new SceneObject("ScreenControllers");
        var ui = controllers.AddComponent<UIController>();
        controllers.AddComponent<SettingController>();
        var music = controllers.AddComponent<MusicController>();
        music.audioClips.AddRange(GameSounds.MusicNames);
        var vfx = controllers.AddComponent<VFXController>();
        vfx.audioClips.AddRange(GameSounds.EffectNames);
        controllers.AddComponent<InternetController>();

        var canvas = UiKit.Canvas("GameCanvas", GameCanvasOrder);
        ui.canvasHome = canvas.SceneObject;
        // The streak tutorial's curtain is a template of the asset service, placed under the game canvas as it was made.
        StreakTutorialCurtain.Register(EngineHost.RequireCurrent);
        LevelStartUI.StreakTutorialRequested = () => Game.Play.ContentController.Instance?.GetItem("StreakTutorialCurtain", curtain =>
        {
            if (curtain != null && canvas.IsAlive) curtain.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        });
        GameScreens.Build(ui, canvas.Transform, economy);
        EconomyLinks.StartLevel = ui.clickOnStartGameHomeUI;
        Game.Play.OutOfHelpUI.PreGameGranted = item =>
        {
            var start = LevelStartUI.Instance;
            if (item == ItemName.PreGame_Hammer) start?.resetHammerStatus();
            else if (item == ItemName.PreGame_Extra_Time) start?.resetTimeStatus();
            else start?.resetStarStatus();
        };
        EconomyLinks.OpenShop = position => ui.clickOnShopButton(Enum.TryParse<IAP_Position>(position, out var p) ? p : IAP_Position.home_icon);
        controllers.AddComponent<ButtonController>();

        var curtainCanvas = UiKit.Canvas("CurtainCanvas", CurtainOrder);
        var cover = UiKit.Stretch("Curtain", curtainCanvas.Transform);
        var coverImage = cover.AddComponent<Image>();
        coverImage.Color = Palette.Title;
        // The board's busy flag already holds play while the curtain moves; the pointer passes through.
        coverImage.RaycastTarget = false;
        UiKit.Shape("Star", cover.Transform, "star", new Vector2(260, 260), Vector2.Zero, new Color(1, 1, 1, 0.85f));
        curtain.canvasGroup = cover.AddComponent<CanvasGroup>();
        cover.SetActive(false);
        return ui;
    }
}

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

        var canvas = ScreenKit.Canvas("LoadingCanvas", BootCanvasOrder);
        var loading = ScreenKit.Stretch("LoadingUI", canvas.Transform);
        loading.SetActive(false);
        loading.AddComponent<Image>().Color = Palette.Title;
        var screen = loading.AddComponent<Loading>();
        screen.loadingScreen = loading;
        ScreenKit.Shape("Glow", loading.Transform, "circle", new Vector2(900, 900), new Vector2(0, 250), new Color(1, 1, 1, 0.08f));
        Logo(loading.Transform, new Vector2(0, 300));
        var track = ScreenKit.Box("Track", loading.Transform, new Vector2(700, 56), new Vector2(0, -520), new Color(1, 1, 1, 0.25f), 28f);
        var fill = ScreenKit.Box("Fill", track.Transform, new Vector2(690, 46), Vector2.Zero, Palette.Gold, 23f).GetComponent<Image>()!;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        screen.progressBar = fill;
        ScreenKit.Text(loading.Transform, "key_Loading", 48, Color.White, new Vector2(0, -610), new Vector2(700, 80), bold: true);
        var spinner = ScreenKit.Shape("Spinner", loading.Transform, "star", new Vector2(80, 80), new Vector2(0, -760), new Color(1, 1, 1, 0.8f));
        spinner.AddComponent<LoadingIconqc>();

        var splash = ScreenKit.Stretch("Splash", canvas.Transform);
        splash.AddComponent<Image>().Color = Palette.Backdrop;
        var mark = ScreenKit.Stretch("Mark", splash.Transform);
        var cart = ScreenKit.Box("Cart", mark.Transform, new Vector2(420, 300), new Vector2(0, 120), Palette.Orange, 60f);
        for (int i = 0; i < 3; i++)
            ScreenKit.Shape("Good", cart.Transform, i == 1 ? "star" : "heart", new Vector2(110, 110), new Vector2(-120 + i * 120, 60), i == 1 ? Palette.Gold : Palette.Red);
        ScreenKit.Shape("WheelL", cart.Transform, "circle", new Vector2(90, 90), new Vector2(-120, -170), Palette.Ink);
        ScreenKit.Shape("WheelR", cart.Transform, "circle", new Vector2(90, 90), new Vector2(120, -170), Palette.Ink);
        ScreenKit.Text(mark.Transform, "Shelf Sort", 130, Palette.Title, new Vector2(0, -240), new Vector2(900, 180), bold: true, outline: true);
        ScreenKit.Text(mark.Transform, "key_Splash_Tagline", 44, Palette.SoftInk, new Vector2(0, -360), new Vector2(900, 80));
        var pre = splash.AddComponent<PreLoading>();
        pre.cat = cart;
        pre.loadingUI = loading;
    }

    private static void Logo(Transform parent, Vector2 position)
    {
        var card = ScreenKit.Box("Logo", parent, new Vector2(640, 480), position, Color.White, 80f);
        var colors = new[] { Palette.Red, Palette.Green, Palette.Blue };
        for (int i = 0; i < 3; i++)
            ScreenKit.Shape("Good", card.Transform, "circle", new Vector2(130, 130), new Vector2(-170 + i * 170, 90), colors[i]);
        ScreenKit.Box("ShelfBoard", card.Transform, new Vector2(560, 24), new Vector2(0, 10), Color.Hex("#C99C6E"), 10f);
        ScreenKit.Text(card.Transform, "Shelf Sort", 96, Palette.Title, new Vector2(0, -120), new Vector2(600, 140), bold: true);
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
    public static UIController Build(Transitioner curtain)
    {
        var controllers = new SceneObject("ScreenControllers");
        var ui = controllers.AddComponent<UIController>();
        controllers.AddComponent<SettingController>();
        var music = controllers.AddComponent<MusicController>();
        music.audioClips.AddRange(GameSounds.MusicNames);
        var vfx = controllers.AddComponent<VFXController>();
        vfx.audioClips.AddRange(GameSounds.EffectNames);
        controllers.AddComponent<InternetController>();

        var canvas = ScreenKit.Canvas("GameCanvas", GameCanvasOrder);
        ui.canvasHome = canvas;
        GameScreens.Build(ui, canvas.Transform);
        controllers.AddComponent<ButtonController>();

        var curtainCanvas = ScreenKit.Canvas("CurtainCanvas", CurtainOrder);
        var cover = ScreenKit.Stretch("Curtain", curtainCanvas.Transform);
        var coverImage = cover.AddComponent<Image>();
        coverImage.Color = Palette.Title;
        // The board's busy flag already holds play while the curtain moves; the pointer passes through.
        coverImage.RaycastTarget = false;
        ScreenKit.Shape("Star", cover.Transform, "star", new Vector2(260, 260), Vector2.Zero, new Color(1, 1, 1, 0.85f));
        curtain.canvasGroup = cover.AddComponent<CanvasGroup>();
        cover.SetActive(false);
        return ui;
    }
}

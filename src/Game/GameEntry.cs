using System.Globalization;
using System.Numerics;
using Engine;
using Game.Common;
using Game.Play;
using Game.Screens;
using Game.Services;
using Game.Tools;

namespace Game;

/// <summary>Registers the game's scenes and opens the first one.</summary>
public static class GameEntry
{
    /// <summary>The scene of level play.</summary>
    public const string GameSceneName = "GameScene";

    /// <summary>Where the camera stands: in front of the board, looking along +z.</summary>
    public static readonly Vector3 CameraPosition = new(0, 0.85f, -ResponsiveCamera.BoardDistance);

    /// <summary>Registers the scenes and starts the game in "LoadingScene"; in a developer run <c>--level N</c> opens
    /// that level's board at once and <c>--scene NAME</c> opens a developer scene.</summary>
    public static void Start(EngineHost host, string[] args) => Start(host, args, null);

    /// <summary>The same start with some services replaced (tests hand in recording fakes).</summary>
    public static void Start(EngineHost host, string[] args, ServicesOverrides? services)
    {
        Prepare(host, services);
        // The shortcuts write the stored level or leave the game's road, so only a developer run takes them.
        if (DeveloperGate.IsOpen)
        {
            DeveloperScenes.Register(host);
            // A shortcut straight into a tool or a board must be usable at once: no consent question over it.
            var shortcut = (services ?? new ServicesOverrides()) with { Consent = services?.Consent ?? LocalConsentService.DeclinedForThisRun() };
            if (DeveloperScenes.SceneArgument(args) is { } devScene)
            {
                // The editor works on shelves alone; the creative scene plays levels and so needs the services.
                if (devScene != DeveloperScenes.LevelEditorSceneName) ServicesSetup.Create(host, null, shortcut);
                host.Scenes.LoadNow(devScene);
                return;
            }
            if (LevelArgument(args) is { } level)
            {
                OpenLevel(host, level, shortcut);
                return;
            }
        }
        host.Scenes.LoadNow(Loading.LoadingSceneName);
    }

    /// <summary>Skips the boot scene and opens level <paramref name="level"/>'s board (benches and the automated player).</summary>
    public static void StartAtLevel(EngineHost host, int level, ServicesOverrides? services = null)
    {
        Prepare(host, services);
        OpenLevel(host, level, services);
    }

    private static void Prepare(EngineHost host, ServicesOverrides? services)
    {
        GameContent.RegisterAll(host);
        GameSounds.RegisterAll(host.Audio);
        LocalizeManager.Reset();
        ScreenLinks.Reset();
        HomeLinks.Reset();
                FeatureLinks.Reset();
        adBannerControl.isBannerOn = false;
        host.Scenes.Register(Loading.LoadingSceneName, scene => BootScreens.BuildLoadingScene(host, services));
        host.Scenes.Register(GameSceneName, BuildGameScene);
    }

    private static void OpenLevel(EngineHost host, int level, ServicesOverrides? services)
    {
        ServicesSetup.Create(host, null, services);
        host.Scenes.LoadNow(GameSceneName);
        SessionController.CurrentLevel = level;
        var ui = UIController.Instance!;
        ui.MainCamera?.SetActive(true);
        ui.clickOnNextLevel();
    }

    /// <summary>Registers and loads the game scene on a host without starting a level (tests and tools).</summary>
    public static void BuildGameSceneInto(EngineHost host)
    {
        if (!host.Scenes.IsRegistered(GameSceneName)) host.Scenes.Register(GameSceneName, BuildGameScene);
        host.Scenes.LoadNow(GameSceneName);
    }

    /// <summary>The number after "--level", or null when absent or not a number of 0 or more.</summary>
    public static int? LevelArgument(string[] args)
    {
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--level" && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0)
                return n;
        return null;
    }

    /// <summary>Builds the game scene's objects: camera, light, and the level play services.</summary>
    public static void BuildGameScene(Scene scene)
    {
        var host = EngineHost.RequireCurrent;
        host.Physics.PickingHitsTriggers = false;
        GameContent.RegisterAll(host);
        GameSounds.RegisterAll(host.Audio);

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = CameraPosition;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FarClip = 200f;
        camera.NearClip = 1f;
        camera.ClearColor = new Color(0.99f, 0.93f, 0.86f);
        camera.CullingMask = GameLayers.MainCameraMask;
        cameraObject.AddComponent<ResponsiveCamera>();

        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<DirectionalLight>();
        light.Direction = Vector3.Normalize(new Vector3(-0.35f, -0.6f, 0.7f));
        light.Intensity = 0.75f;
        RenderSettings.Current.AmbientColor = new Color(0.55f, 0.55f, 0.6f);

        var services = new SceneObject("GameServices");
        var gm = services.AddComponent<GameManager>();
        // Event managers make their countdowns at creation and screens bind to them, so the service comes first.
        services.AddComponent<TimeCountManager>();
        gm.obstacleContainer = new SceneObject("ObstacleContainer", services.Transform);
        gm.obstacleTemplate = host.Assets.Find(GameContent.GoodsTemplateKey)?.Object;
        services.AddComponent<CoroutineDeactivatedRunner>();
        services.AddComponent<TouchHandler>();
        services.AddComponent<ContentController>();
        services.AddComponent<SessionController>();
        services.AddComponent<LevelController>();
        services.AddComponent<Clock>();
        services.AddComponent<ComboHandler>();
        var curtain = services.AddComponent<Transitioner>();
        services.AddComponent<TutorialController>();

        var economy = EconomyScene.Build(withPlayButton: false);
        LiveEvents.AddTo(services);
        BoosterScene.AddTo(services);

        ScreenLinks.Board = new BoardLevelPlay();
        var ui = GameScreensRoot.Build(curtain, economy);
        ui.MainCamera = cameraObject;
        // The game scene opens on the level screen; the end of loading turns to home unless a new player goes to the first board.
        ui.openAffect("GameUI");
        if (DeveloperGate.IsOpen && scene.Name == GameSceneName) DeveloperTools.AddTo(services, ui);
    }
}

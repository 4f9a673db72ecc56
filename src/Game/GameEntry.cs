using System.Globalization;
using System.Numerics;
using Engine;
using Game.Common;
using Game.Play;
using Game.Screens;

namespace Game;

/// <summary>Registers the game's scenes and opens the first one.</summary>
public static class GameEntry
{
    /// <summary>The scene of level play.</summary>
    public const string GameSceneName = "GameScene";

    /// <summary>Where the camera stands: in front of the board, looking along +z.</summary>
    public static readonly Vector3 CameraPosition = new(0, 0.85f, -ResponsiveCamera.BoardDistance);

    /// <summary>Registers the scenes and opens the board of the stored level, or of <c>--level N</c>.</summary>
    public static void Start(EngineHost host, string[] args)
    {
        GameContent.RegisterAll(host);
        host.Scenes.Register(GameSceneName, BuildGameScene);
        host.Scenes.LoadNow(GameSceneName);
        var level = LevelArgument(args);
        if (level.HasValue) SessionController.CurrentLevel = level.Value;
        SessionController.Instance?.createAndInitLevel(SessionController.CurrentLevel);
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

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = CameraPosition;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FarClip = 200f;
        camera.NearClip = 1f;
        camera.ClearColor = new Color(0.99f, 0.93f, 0.86f);
        cameraObject.AddComponent<ResponsiveCamera>();

        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<DirectionalLight>();
        light.Direction = Vector3.Normalize(new Vector3(-0.35f, -0.6f, 0.7f));
        light.Intensity = 0.75f;
        RenderSettings.Current.AmbientColor = new Color(0.55f, 0.55f, 0.6f);

        var services = new SceneObject("GameServices");
        var gm = services.AddComponent<GameManager>();
        gm.obstacleContainer = new SceneObject("ObstacleContainer", services.Transform);
        gm.obstacleTemplate = host.Assets.Find(GameContent.GoodsTemplateKey)?.Object;
        services.AddComponent<CoroutineDeactivatedRunner>();
        services.AddComponent<TouchHandler>();
        services.AddComponent<ContentController>();
        services.AddComponent<SessionController>();
        services.AddComponent<LevelController>();
        services.AddComponent<Clock>();
        services.AddComponent<ComboHandler>();
        services.AddComponent<Transitioner>();
        services.AddComponent<TutorialController>();
        var ui = services.AddComponent<UIController>();
        foreach (var name in new[] { "GameUI", "WinUI", "LevelCompleteUI", "OutOfTimeUI", "OutOfMovesUI" })
            ui.AddScreen(new SceneObject(name, services.Transform));
        ui.getUIItem("GameUI")?.SetActive(true);
    }
}

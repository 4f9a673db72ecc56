using Engine;

namespace Game.Tools;

/// <summary>The developer scenes, registered only in a <c>--dev</c> run and opened with <c>--scene NAME</c>.</summary>
public static class DeveloperScenes
{
    /// <summary>The scene of the level editor.</summary>
    public const string LevelEditorSceneName = "LevelEditorScene";
    /// <summary>The scene that stages boards for advertising videos.</summary>
    public const string CreativeSceneName = "CreativeScene";

    /// <summary>Every developer scene name.</summary>
    public static readonly IReadOnlyList<string> Names = new[] { LevelEditorSceneName, CreativeSceneName };

    /// <summary>Registers the developer scenes on the host.</summary>
    public static void Register(EngineHost host)
    {
        host.Scenes.Register(LevelEditorSceneName, LevelEditorScene.Build);
        host.Scenes.Register(CreativeSceneName, CreativeScene.Build);
    }

    /// <summary>The developer scene named after "--scene", or null.</summary>
    public static string? SceneArgument(string[] args)
    {
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--scene" && Names.Contains(args[i + 1])) return args[i + 1];
        return null;
    }
}

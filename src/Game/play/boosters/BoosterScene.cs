using System.Numerics;
using Engine;

namespace Game.Play;

/// <summary>Adds the boosters, clock ice, combo, stars, hint and the level's interface to the game scene.</summary>
public static class BoosterScene
{
    /// <summary>Adds the components to the scene's services object; the inventory too when the scene has none.</summary>
    public static void AddTo(SceneObject services)
    {
        var host = EngineHost.RequireCurrent;
        BoosterContent.RegisterAll(host);
        if (ItemManager.Instance == null || !ItemManager.Instance.IsAlive) services.AddComponent<ItemManager>();
        services.AddComponent<PowerUpController>();
        services.AddComponent<Frozen>();
        services.AddComponent<Score>();
        services.AddComponent<HelpReminder>();
        services.AddComponent<OutOfHelpUI>();
        var board = services.GetComponent<LevelController>();
        var ball = new SceneObject("ballFx", services.Transform);
        ball.Transform.Position = new Vector3(0, -7.5f, -3f);
        if (board != null) board.ballFx = ball;
        var screen = new SceneObject("LevelScreen", services.Transform);
        screen.AddComponent<InLevelScreen>();
    }
}

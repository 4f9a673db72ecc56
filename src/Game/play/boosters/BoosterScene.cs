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
        CollectibleContent.RegisterAll(host);
        if (ItemManager.Instance == null || !ItemManager.Instance.IsAlive) services.AddComponent<ItemManager>();
        services.AddComponent<PowerUpController>();
        services.AddComponent<Frozen>();
        services.AddComponent<Score>();
        services.AddComponent<HelpReminder>();
        services.AddComponent<OutOfHelpUI>();
        var board = services.GetComponent<LevelController>();
        var ball = new SceneObject("ballFx", services.Transform);
        ball.Transform.Position = new Vector3(0, -7.5f, -3f);
        // The glowing ball the pre-game hammer's goods fly into.
        var glow = ball.AddComponent<ParticleEmitter>();
        glow.ApplyPreset(ParticlePreset.Burst);
        glow.BurstCount = 60;
        glow.StartColorA = new Color(1f, 0.85f, 0.4f);
        glow.StartColorB = Color.White;
        glow.StartSpeed = new FloatRange(0.5f, 2.5f);
        glow.StartSize = new FloatRange(0.3f, 0.7f);
        glow.StartLifetime = new FloatRange(0.8f, 1.6f);
        if (board != null) board.ballFx = ball;
        // A shower of sparkles over the whole board as a shuffle starts.
        var sparkle = new SceneObject("psShuffleBoard", services.Transform);
        sparkle.Transform.Position = new Vector3(0, 0, -2.5f);
        var shower = sparkle.AddComponent<ParticleEmitter>();
        shower.ApplyPreset(ParticlePreset.Burst);
        shower.BurstCount = 80;
        shower.SpawnRadius = 6f;
        shower.StartColorA = new Color(1f, 0.95f, 0.6f);
        shower.StartColorB = new Color(0.7f, 0.9f, 1f);
        shower.StartSpeed = new FloatRange(0.3f, 1.5f);
        shower.StartSize = new FloatRange(0.2f, 0.5f);
        shower.StartLifetime = new FloatRange(0.6f, 1.2f);
        if (board != null) board.psShuffleBoard = shower;
        var screen = new SceneObject("LevelScreen", services.Transform);
        screen.AddComponent<InLevelScreen>();
    }
}

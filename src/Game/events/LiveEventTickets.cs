using Game.Play;

namespace Game;

/// <summary>The events' share of a won level: battle-pass tickets above level 13, golden-pass tickets above level 20, a tower floor above level 22, an island in a running race.</summary>
public static class LiveEventTickets
{
    /// <summary>Levels above which a win earns battle-pass and golden-pass tickets.</summary>
    public const int BattlePassAbove = 13, GoldenPassAbove = 20;

    /// <summary>Grants the tickets of a won level: one each, two while the double-reward booster runs.</summary>
    public static void OnLevelWon(int level)
    {
        int tickets = PowerUpController.Instance?.getDoubleCollectBoosterTime() > 0 ? 2 : 1;
        if (level > BattlePassAbove && BattlePassManager.IsRunning) BattlePassManager.RaiseBattlePassTicket(tickets);
        if (level > GoldenPassAbove && GoldenPassManager.IsRunning) GoldenPassManager.AddTicket(tickets);
        WinStreakManager.OnLevelWon(level);
        IslandTreasureManager.OnLevelWon();
    }
}

/// <summary>Creates the live-event managers of the game scene, after the countdowns and before the screens that bind to them.</summary>
public static class LiveEvents
{
    /// <summary>Adds the calendar and the three tracks to the scene's services object.</summary>
    public static void AddTo(Engine.SceneObject services)
    {
        services.AddComponent<GameEventTimeManager>();
        services.AddComponent<BattlePassManager>();
        services.AddComponent<GoldenPassManager>();
        services.AddComponent<EndlessTreasureManager>();
        services.AddComponent<WinStreakManager>();
        services.AddComponent<IslandTreasureManager>();
        services.AddComponent<PlayerInfoManager>();
        services.AddComponent<WeeklyContestManager>();
        services.AddComponent<CollectibleController>();
        services.AddComponent<LibraryController>();
    }
}

namespace Game;

/// <summary>The island treasure race as the home screen asks after it; "not running" until it is built.</summary>
public static class IslandTreasureManager
{
    /// <summary>True while the race runs and its home button may show.</summary>
    public static bool IsRunning { get; set; }

    /// <summary>Where the race stands in its calendar.</summary>
    public static GameEventTimeStatus EventTimeStatus { get; set; } = GameEventTimeStatus.NOT_IN_EVENT;

    /// <summary>Times the race was unlocked by its first home tutorial.</summary>
    public static int UnlockCount { get; private set; }

    /// <summary>Opens the race for this player (run before its first home tutorial).</summary>
    public static void UnlockIslandTreasureEvent() => UnlockCount++;
}

namespace Game;

/// <summary>The win-streak tower as the home screen asks after it; "not running" until it is built.</summary>
public static class WinStreakManager
{
    /// <summary>True while the tower runs and its home button may show.</summary>
    public static bool IsRunning { get; set; }

    /// <summary>Where the tower stands in its calendar.</summary>
    public static GameEventTimeStatus EventTimeStatus { get; set; } = GameEventTimeStatus.NOT_IN_EVENT;

    /// <summary>Floor of the saved tower record; 0 before a tower was ever built.</summary>
    public static int SavedLevel { get; set; }

    /// <summary>Towers started by the home screen's first tutorial.</summary>
    public static int CreatedCount { get; private set; }

    /// <summary>Starts a new tower.</summary>
    public static void CreateNewEvent() => CreatedCount++;
}

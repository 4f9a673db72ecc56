namespace Game;

/// <summary>The endless treasure track as the home screen asks after it; "not running" until it is built.</summary>
public static class EndlessTreasureManager
{
    /// <summary>True while the track runs and its home button may show.</summary>
    public static bool IsRunning { get; set; }
}

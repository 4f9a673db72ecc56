namespace Game;

/// <summary>The golden pass as the home screen asks after it; "not running" until the pass is built.</summary>
public static class GoldenPassManager
{
    /// <summary>True while the pass runs and its home button may show.</summary>
    public static bool IsRunning { get; set; }

    /// <summary>Rewards waiting to be claimed.</summary>
    public static Func<int> Notifications { get; set; } = () => 0;

    /// <summary>Rewards waiting to be claimed, 0 while not running.</summary>
    public static int GetNoti() => IsRunning ? Notifications() : 0;
}

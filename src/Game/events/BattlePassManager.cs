namespace Game;

/// <summary>The battle pass as the home screen asks after it; it answers "not running" until the pass is built.</summary>
public static class BattlePassManager
{
    /// <summary>True while the pass runs and its home button may show.</summary>
    public static bool IsRunning { get; set; }

    /// <summary>Rewards waiting to be claimed on the free (false) or VIP (true) track.</summary>
    public static Func<bool, int> Notifications { get; set; } = _ => 0;

    /// <summary>Rewards waiting on one track.</summary>
    public static int GetNoti(bool vip) => IsRunning ? Notifications(vip) : 0;
}

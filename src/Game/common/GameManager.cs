using Engine;

namespace Game.Common;

/// <summary>The game scene's holder of the pooled goods container and of scaled delayed calls.</summary>
public sealed class GameManager : Component
{
    /// <summary>The first game manager created; later ones do not replace it.</summary>
    public static GameManager? Instance { get; private set; }

    /// <summary>Scene node under which pooled goods rest.</summary>
    public SceneObject? obstacleContainer;

    /// <summary>The one goods object the pool makes every good from.</summary>
    public SceneObject? obstacleTemplate;

    /// <summary>True when the local UTC offset's whole hours are exactly +7.</summary>
    public static bool isShowBadge => IsSevenHoursAhead(WallClock.UtcOffset);

    /// <summary>The hours test behind <see cref="isShowBadge"/>, for a given offset.</summary>
    public static bool IsSevenHoursAhead(TimeSpan offset) => offset.Ticks >= 0 && offset.Hours == 7;

    private EngineHost? _host;

    protected override void Awake()
    {
        _host = EngineHost.Current;
        // A manager left by an earlier host (a finished test, a closed window) never counts as the first one.
        if (Instance == null || !Instance.IsAlive || !ReferenceEquals(Instance._host, _host)) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Runs the action after that many scaled seconds; dropped silently without a game manager.</summary>
    public static void DelayMethod(float seconds, Action action)
    {
        var gm = Instance;
        if (gm == null || !gm.IsAlive) return;
        gm.Host.Scheduler.Post(seconds, action, owner: gm);
    }
}

using Engine;

namespace Game.Play;

/// <summary>Holds the in-level booster buttons off for a moment while a merge plays, so a press never lands on a board
/// that is about to change under it.</summary>
public sealed class WaitAnim : Component
{
    /// <summary>The lock-out of the running level screen.</summary>
    public static WaitAnim? Instance { get; private set; }

    /// <summary>The buttons held off by <see cref="stopLittleTime"/>.</summary>
    public readonly List<Button> buttons = new();

    private double _until;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>True while the buttons are held off.</summary>
    public bool IsHolding => Host.Time.TimeAsDouble < _until;

    /// <summary>Holds every button off for <paramref name="time"/> scaled seconds; each then takes back its own state.</summary>
    public void stopLittleTime(float time)
    {
        double until = Host.Time.TimeAsDouble + time;
        if (until > _until) _until = until;
    }
}

/// <summary>A short lock-out after a press of one button, so a double tap never buys or uses a booster twice.</summary>
public sealed class WaitClick : Component
{
    /// <summary>Seconds the button stays off after a press.</summary>
    public float waitTime = 1f;
    /// <summary>The button object's name, read at start ("HintButton", "ShuffleButton", ...).</summary>
    public string buttonType = "";

    private double _until;

    protected override void Start() => buttonType = SceneObject.Name;

    /// <summary>True while the button is off after its last press.</summary>
    public bool IsHolding => Host.Time.TimeAsDouble < _until;

    /// <summary>The press: off for <see cref="waitTime"/>, or only half a second when the press opens the buy page of an
    /// empty booster while the board is still.</summary>
    public void onClick()
    {
        float w = waitTime;
        var board = LevelController.Instance;
        var power = PowerUpController.Instance;
        if (power != null && board is not { animBusy: true })
        {
            int count = buttonType switch
            {
                "ShuffleButton" => power.inGame_Shuffle,
                "HintButton" => power.inGame_Hammer,
                "FreezeButton" => power.inGame_FrozenTime,
                "MagicWandButton" => power.inGame_MagicWand,
                _ => -1,
            };
            if (count == 0) w = 0.5f;
        }
        _until = Host.Time.TimeAsDouble + w;
    }
}

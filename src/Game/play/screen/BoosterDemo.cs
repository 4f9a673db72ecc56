using Engine;

namespace Game.Play;

/// <summary>A developer switch for looking at the boosters, read from the environment variable "BOOSTER_DEMO" as
/// "--boosters N" (fills every in-level booster count), "--locks N" (the developers' lock count), "--pregame
/// time,hammer,star" (the level-start choices), "--end moves" (the level is lost by moves a second in) and "--use-booster hammer|shuffle|wand|freeze" (presses that
/// booster a second after the first deal).</summary>
public sealed class BoosterDemo : Component
{
    private int _fill = -1;
    private ItemName _use = ItemName.None;
    private bool _done;
    private float _dealtFor;
    private bool _loseByMoves;

    /// <summary>The environment variable the switch is read from.</summary>
    public const string Variable = "BOOSTER_DEMO";

    /// <summary>Reads the options from the environment variable, when set.</summary>
    public void ConfigureFromEnvironment()
    {
        var text = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrWhiteSpace(text)) Configure(text.Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>Reads the options from a list of words.</summary>
    public void Configure(string[] args)
    {
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--boosters" && int.TryParse(args[i + 1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) && n >= 0)
                _fill = Math.Min(n, 99);
            if (args[i] == "--locks" && int.TryParse(args[i + 1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var locks) && locks >= 0)
                HackController.lockAmount = Math.Min(locks, 9);
            if (args[i] == "--pregame")
                foreach (var kind in args[i + 1].Split(','))
                {
                    if (kind == "time") LevelStartChoice.activeTimePowerUp = true;
                    if (kind == "hammer") LevelStartChoice.activeHammerPowerUp = true;
                    if (kind == "star") LevelStartChoice.activeStarPowerUp = true;
                }
            if (args[i] == "--end" && args[i + 1] == "moves") _loseByMoves = true;
            if (args[i] == "--use-booster")
                _use = args[i + 1] switch
                {
                    "hammer" => ItemName.Ingame_Hammer, "shuffle" => ItemName.Ingame_Shuffle,
                    "wand" => ItemName.Ingame_Magic_Wand, "freeze" => ItemName.Ingame_Freeze, _ => ItemName.None,
                };
        }
        if (_use != ItemName.None && _fill < 0) _fill = 3;
    }

    protected override void Update()
    {
        if (_done) return;
        var board = LevelController.Instance;
        var power = PowerUpController.Instance;
        if (board == null || power == null || !board.IsDealt) return;
        if (_fill >= 0 && _dealtFor == 0f)
        {
            power.inGameHammerChange(_fill, true);
            power.inGameShuffleChange(_fill, true);
            power.inGameMagicWandChange(_fill, true);
            power.inGameFrozenTimeChange(_fill, true);
        }
        _dealtFor += Host.Time.DeltaTime;
        if (_loseByMoves && _dealtFor >= 1f) { _done = true; board.executeLoseByMove(); return; }
        if (_use == ItemName.None) { if (!_loseByMoves) _done = true; return; }
        if (_dealtFor < 1f) return;
        _done = true;
        if (Clock.Instance != null) { Clock.Instance.isTouchSomeObstacle = true; Clock.Instance.startCount(); }
        InLevelScreen.Press(_use);
    }
}

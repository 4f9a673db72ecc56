using Engine;

namespace Game.Play;

/// <summary>Before the next attempt, suggests the pre-game hammer after a loss by moves or the extra time after a loss by time.</summary>
public sealed class SuggestionPreHelper : Component
{
    /// <summary>The hammer suggestion is shown.</summary>
    public bool hammerSuggestion;
    /// <summary>The clock suggestion is shown.</summary>
    public bool clockSuggestion;

    /// <summary>The suggestions for the last outcome <paramref name="status"/> at level <paramref name="level"/>; a suggestion
    /// whose level test fails keeps its state, as does any status other than 0, 1 and 2.</summary>
    public static (bool Hammer, bool Clock) Decide(int status, int level, int hammerUnlock, int timeUnlock, bool hammer, bool clock)
    {
        if (status is < 0 or > 2) return (hammer, clock);
        if (level > hammerUnlock + 1) hammer = status == 2;
        if (level > timeUnlock + 1) clock = status == 1;
        return (hammer, clock);
    }

    protected override void OnEnable()
    {
        var power = PowerUpController.Instance;
        if (power == null) return;
        (hammerSuggestion, clockSuggestion) = Decide(StoredSettings.GetInt("lastGameStatus", -1), SessionController.CurrentLevel,
            power.pregameHammerAvailable, power.pregameTimeAvailable, hammerSuggestion, clockSuggestion);
    }

    /// <summary>Hides the hammer suggestion.</summary>
    public void closeHammerSuggestion() => hammerSuggestion = false;
    /// <summary>Hides the clock suggestion.</summary>
    public void closeClockSuggestion() => clockSuggestion = false;
}

using Engine;

namespace Game.Play;

/// <summary>Before the next attempt, suggests the pre-game hammer after a loss by moves or the extra time after a loss by time.</summary>
public sealed class SuggestionPreHelper : Component
{
    /// <summary>The suggestion to take the pre-game hammer, over its button.</summary>
    public SceneObject? hammerSuggestion;
    /// <summary>The suggestion to take the extra time, over its button.</summary>
    public SceneObject? clockSuggestion;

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
        var (hammer, clock) = Decide(StoredSettings.GetInt("lastGameStatus", -1), SessionController.CurrentLevel,
            power.pregameHammerAvailable, power.pregameTimeAvailable, hammerSuggestion is { ActiveSelf: true }, clockSuggestion is { ActiveSelf: true });
        hammerSuggestion?.SetActive(hammer);
        clockSuggestion?.SetActive(clock);
    }

    /// <summary>Hides the hammer suggestion.</summary>
    public void closeHammerSuggestion() => hammerSuggestion?.SetActive(false);
    /// <summary>Hides the clock suggestion.</summary>
    public void closeClockSuggestion() => clockSuggestion?.SetActive(false);
}

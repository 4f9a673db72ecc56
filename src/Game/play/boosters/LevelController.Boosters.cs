using Engine;
using Game.Common;
using Game.Services;

namespace Game.Play;

/// <summary>Which booster effect is playing on the board.</summary>
public enum BoosterEffect { None, Shuffle, Hammer, MagicWand }

public sealed partial class LevelController
{
    /// <summary>The booster effect playing now; a second shuffle, hammer or wand waits for it to end.</summary>
    public BoosterEffect RunningBooster { get; private set; }

    /// <summary>True while a shuffle, hammer or wand is playing.</summary>
    public bool BoosterBusy => RunningBooster != BoosterEffect.None;

    private bool TryBeginBooster(BoosterEffect effect)
    {
        if (BoosterBusy) return false;
        RunningBooster = effect;
        return true;
    }

    private void EndBooster(BoosterEffect effect)
    {
        if (RunningBooster == effect) RunningBooster = BoosterEffect.None;
    }

    private static void RaiseQuestBooster() => StoredSettings.SetInt("questBooster", StoredSettings.GetInt("questBooster", 0) + 1);

    private static void ReportUse(CurrencyName name, int balance) =>
        TolAnalytics.TrackResourceSink(SessionController.CurrentLevel, PlayMode.Normal, name, 1, balance, CurrencyAction.UseBooster, CurrencyActionType.Use, CurrencyBooster.None);

    /// <summary>Everything bound to the board stops with it: booster effects, delayed steps, freezes and held touches.</summary>
    public void OnBoardRemoved()
    {
        CancelInvokes();
        GameManager.Instance?.CancelInvokes();
        RunningBooster = BoosterEffect.None;
        _motionUntil = 0;
        animBusy = false;
        isMagic = false;
        if (magicwand != null && magicwand.IsAlive) SceneObject.Destroy(magicwand.SceneObject);
        magicwand = null;
        Frozen.Instance?.stopFreeze();
        NamedRoutines.Stop(Clock.HoldRoutine);
        if (Clock.Instance != null) Clock.Instance.isSpelling = false;
        PowerUpController.Instance?.unLockTemperLockAllButton();
        HelpReminder.Instance?.ResetForNewBoard();
    }

    /// <summary>After a loss by moves above the hammer's unlock level the board's own stuck panel opens; false otherwise.</summary>
    private bool OpenStuckPanel()
    {
        var reminder = HelpReminder.Instance;
        if (reminder != null) reminder.setBreathing();
        var power = PowerUpController.Instance;
        if (reminder == null || power == null || SessionController.CurrentLevel <= power.ingameHammerAvailable) return false;
        reminder.showStuckPanel();
        return true;
    }

    /// <summary>True while a level is being played: a board is dealt and the level has not ended.</summary>
    public bool IsPlaying => IsDealt && !isComplete && boardFolder is { IsAlive: true };
}

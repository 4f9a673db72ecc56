/*
 * Lets the screens drive the level in play through ILevelPlay without holding the board's own
 * objects. Calls look up the current LevelController, Clock, Score, ComboHandler or
 * PowerUpController when they are made and forward to it, so a replaced instance is picked up by
 * the next call. Level number, difficulty and touch input go to static members instead, which need
 * no instance. Without an instance, reads return a neutral value and commands do nothing or take a
 * small fallback. The one piece of changing state kept here is the busy flag used while there is
 * no board.
 */
using System.Collections;
using Game.Play;

namespace Game.Screens;

/// <summary>The screens' view of the real board of the game scene.</summary>
public sealed class BoardLevelPlay : ILevelPlay
{
    /// <summary>
    /// Indexed by the numeric value of PreGameBooster, so the order here must follow that enum; a
    /// new booster needs an entry at its own index.
    /// </summary>
    private static readonly ItemName[] CountItems = { ItemName.PreGame_Hammer, ItemName.PreGame_Extra_Time, ItemName.PreGame_X2_Star };

    /// <summary>
    /// Keeps the busy state for screens that set it while no LevelController exists. It is not
    /// copied to a board that appears later.
    /// </summary>
    private bool _busyWithoutBoard;

    private static LevelController? Level => LevelController.Instance;

    /// <inheritdoc />
    public bool AnimBusy
    {
        // The board's flag wins when there is a board; the local one is read only without it,
        // matching the choice made in the setter.
        get => Level?.animBusy ?? _busyWithoutBoard;
        set { if (Level != null) Level.animBusy = value; else _busyWithoutBoard = value; }
    }

    /// <inheritdoc />
    public bool IsComplete
    {
        get => Level?.isComplete ?? false;
        // Without a board the write is dropped, so reading back still gives false.
        set { if (Level != null) Level.isComplete = value; }
    }

    /// <inheritdoc />
    public int SavedStreak
    {
        get => Level?.savedStreak ?? 0;
        set { if (Level != null) Level.savedStreak = value; }
    }

    /// <inheritdoc />
    public int CurrentLevel
    {
        get => SessionController.CurrentLevel;
        set => SessionController.CurrentLevel = value;
    }

    /// <inheritdoc />
    public float? CurrentLevelLimitTime => SessionController.CurrentLevelData?.limitTime;
    /// <inheritdoc />
    public bool IsHardLevel(int level) => SessionController.isHardLevel(level);
    /// <inheritdoc />
    public bool IsVeryHardLevel(int level) => SessionController.isVeryHardLevel(level);
    /// <inheritdoc />
    public string LevelMode(int level) => SessionController.levelMode(level);
    /// <inheritdoc />
    public void StopInput() => TouchHandler.stopMouseDown();
    /// <inheritdoc />
    public void StartInput() => TouchHandler.startMouseDown();
    /// <inheritdoc />
    public void ClockStop() => Clock.Instance?.stopCount();
    /// <inheritdoc />
    public void ClockStart() => Clock.Instance?.startCount();
    /// <inheritdoc />
    public void ClockSetUp(float seconds) => Clock.Instance?.setUpTime(seconds);
    /// <inheritdoc />
    public void ClockRestart() => Clock.Instance?.reStartClock();
    /// <inheritdoc />
    public void ClockReturnHome() => Clock.Instance?.returnHome();
    /// <inheritdoc />
    public int Score => Game.Play.Score.Instance?.EarnedScore ?? 0;
    /// <summary>
    /// No board counts as settled, so a caller waiting for pieces to come to rest is not held up.
    /// </summary>
    public bool IsSettled => LevelController.Instance?.IsBoardSettled ?? true;
    /// <inheritdoc />
    public void ResetScore() => Game.Play.Score.Instance?.resetScore();
    /// <inheritdoc />
    public void RestartCombo() => ComboHandler.Instance?.reStartCombo();
    /// <inheritdoc />
    public void RemoveBoard() => Level?.removeBoard();
    /// <inheritdoc />
    public void Replay() => Level?.replay();
    /// <inheritdoc />
    public void CreateAndInitLevel(int level) => SessionController.Instance?.createAndInitLevel(level);

    /// <inheritdoc />
    public IEnumerator CreateLevelCrt(int level)
    {
        // Without a session controller the coroutine ends at once with nothing yielded.
        if (SessionController.Instance is { } s) yield return s.createLevelCrt(level);
    }

    /// <inheritdoc />
    public void EndLevelTransition(Action? onEndLevel)
    {
        // The callback still runs when no controller can play the transition, so the caller's next
        // step is not lost.
        if (SessionController.Instance is { } s) s.endLevelTransition(onEndLevel);
        else onEndLevel?.Invoke();
    }

    /// <inheritdoc />
    public void CheckUnlockPreGame()
    {
        // The start screen refreshes its own locks when there is no booster controller to do it.
        if (Boosters != null) Boosters.checkUnLockPreGame();
        else LevelStartUI.Instance?.RefreshLocks();
    }
    /// <inheritdoc />
    public void CheckUnlockInGame() => Boosters?.checkUnlockInGame();
    /// <inheritdoc />
    public int PreGameCount(PreGameBooster booster) => Boosters?.CountOf(CountItems[(int)booster]) ?? 0;

    /// <inheritdoc />
    public void PreGameChange(PreGameBooster booster, int change)
    {
        var p = Boosters;
        if (p == null) return;
        switch (booster)
        {
            case PreGameBooster.Hammer: p.preGameHammerChange(change, false); break;
            case PreGameBooster.ExtraTime: p.preGameAddTimeChange(change, false); break;
            default: p.preGameStarX2Change(change, false); break;
        }
    }

    /// <inheritdoc />
    public double PreGameUnlimitedSecondsLeft(PreGameBooster booster)
    {
        var p = Boosters;
        // Helpers are matched by booster number, so the list must reach that index: with two
        // helpers loaded, index 2 gives 0 seconds instead of an out-of-range error.
        if (p == null || !p.isInfiniteHelperLoaded || p.helpers.Count <= (int)booster) return 0;
        return p.helpers[(int)booster].SecondsLeft;
    }

    /// <inheritdoc />
    public bool UnlimitedTimersLoaded => Boosters?.isInfiniteHelperLoaded ?? false;

    /// <inheritdoc />
    public int PreGameUnlockLevel(PreGameBooster booster)
    {
        var p = Boosters;
        // With no controller the unlock level is higher than any real level, so the booster reads
        // as locked.
        if (p == null) return int.MaxValue;
        return booster switch
        {
            PreGameBooster.Hammer => p.pregameHammerAvailable,
            PreGameBooster.ExtraTime => p.pregameTimeAvailable,
            _ => p.pregameDoubleStarAvailable,
        };
    }

    /// <inheritdoc />
    public void OpenBoosterPurchase(int code)
    {
        Boosters?.clickOnAddMorePowerUpInGame(code);
    }

    /// <inheritdoc />
    public void ContinueByTime(bool video)
    {
        if (video) Clock.Instance?.clickOnFreeAddTime(); else Clock.Instance?.clickOnAddTime();
    }

    /// <inheritdoc />
    public void ContinueByShuffle(bool video)
    {
        if (video) Level?.clickOnFreeShuffle(); else Level?.clickOnPayShuffle();
    }

    private static PowerUpController? Boosters => PowerUpController.Instance;
}

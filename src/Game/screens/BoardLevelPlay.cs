using System.Collections;
using Game.Play;

namespace Game.Screens;

/// <summary>The screens' view of the real board of the game scene.</summary>
public sealed class BoardLevelPlay : ILevelPlay
{
    /// <summary>The level at which each pre-game booster unlocks (designer values).</summary>
    public static readonly int[] PreGameUnlockLevels = { 4, 6, 8 };

    private static readonly ItemName[] CountItems = { ItemName.PreGame_Hammer, ItemName.PreGame_Extra_Time, ItemName.PreGame_X2_Star };
    private static readonly ItemName[] TimerItems = { ItemName.Time_PreGame_Hammer, ItemName.Time_PreGame_Extra_Time, ItemName.Time_PreGame_X2_Star };

    private bool _busyWithoutBoard;

    private static LevelController? Level => LevelController.Instance;

    /// <inheritdoc />
    public bool AnimBusy
    {
        get => Level?.animBusy ?? _busyWithoutBoard;
        set { if (Level != null) Level.animBusy = value; else _busyWithoutBoard = value; }
    }

    /// <inheritdoc />
    public bool IsComplete
    {
        get => Level?.isComplete ?? false;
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
    public void ClockRestart() { if (CurrentLevelLimitTime is { } t) Clock.Instance?.setUpTime(t); }
    /// <inheritdoc />
    public void ClockReturnHome() => Clock.Instance?.returnHome();
    /// <inheritdoc />
    public int Score => ComboHandler.Instance?.Merges ?? 0;
    /// <inheritdoc />
    public void ResetScore() => ComboHandler.Instance?.ResetLevel();
    /// <inheritdoc />
    public void RestartCombo() => ComboHandler.Instance?.ResetLevel();
    /// <inheritdoc />
    public void RemoveBoard() => Level?.removeBoard();
    /// <inheritdoc />
    public void Replay() => Level?.replay();
    /// <inheritdoc />
    public void CreateAndInitLevel(int level) => SessionController.Instance?.createAndInitLevel(level);

    /// <inheritdoc />
    public IEnumerator CreateLevelCrt(int level)
    {
        if (SessionController.Instance is { } s) yield return s.createLevelCrt(level);
    }

    /// <inheritdoc />
    public void EndLevelTransition(Action? onEndLevel)
    {
        if (SessionController.Instance is { } s) s.endLevelTransition(onEndLevel);
        else onEndLevel?.Invoke();
    }

    /// <inheritdoc />
    public void CheckUnlockPreGame() => LevelStartUI.Instance?.RefreshLocks();
    /// <inheritdoc />
    public void CheckUnlockInGame() { }
    /// <inheritdoc />
    public int PreGameCount(PreGameBooster booster) => (int)ItemManager.GetItemValue(CountItems[(int)booster]);

    /// <inheritdoc />
    public void PreGameChange(PreGameBooster booster, int change)
    {
        if (change < 0 && PreGameUnlimitedSecondsLeft(booster) > 0) return;
        var item = CountItems[(int)booster];
        ItemManager.SetItemValue(item, Math.Max(0, ItemManager.GetItemValue(item) + change));
    }

    /// <inheritdoc />
    public double PreGameUnlimitedSecondsLeft(PreGameBooster booster) =>
        EconomyLinks.TimedBoosters.GetActiveBoosterTime(TimerItems[(int)booster]);

    /// <inheritdoc />
    public bool UnlimitedTimersLoaded => ItemManager.Instance != null;
    /// <inheritdoc />
    public int PreGameUnlockLevel(PreGameBooster booster) => PreGameUnlockLevels[(int)booster];
    /// <inheritdoc />
    public void OpenBoosterPurchase(int code) => BoosterPurchase.Open(code);

    /// <inheritdoc />
    public void ContinueWithTime(int seconds)
    {
        IsComplete = false;
        Clock.Instance?.slowAddTime(seconds);
        Clock.Instance?.startCount();
    }

    /// <inheritdoc />
    public void ContinueWithShuffle()
    {
        IsComplete = false;
        if (Level is { } board) board.StartRoutine(board.SpawnObstacle(true));
    }
}

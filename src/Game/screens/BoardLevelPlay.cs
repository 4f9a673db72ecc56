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

    public bool AnimBusy
    {
        get => Level?.animBusy ?? _busyWithoutBoard;
        set { if (Level != null) Level.animBusy = value; else _busyWithoutBoard = value; }
    }

    public bool IsComplete
    {
        get => Level?.isComplete ?? false;
        set { if (Level != null) Level.isComplete = value; }
    }

    public int SavedStreak
    {
        get => Level?.savedStreak ?? 0;
        set { if (Level != null) Level.savedStreak = value; }
    }

    public int CurrentLevel
    {
        get => SessionController.CurrentLevel;
        set => SessionController.CurrentLevel = value;
    }

    public float? CurrentLevelLimitTime => SessionController.CurrentLevelData?.limitTime;
    public bool IsHardLevel(int level) => SessionController.isHardLevel(level);
    public bool IsVeryHardLevel(int level) => SessionController.isVeryHardLevel(level);
    public string LevelMode(int level) => SessionController.levelMode(level);
    public void StopInput() => TouchHandler.stopMouseDown();
    public void StartInput() => TouchHandler.startMouseDown();
    public void ClockStop() => Clock.Instance?.stopCount();
    public void ClockStart() => Clock.Instance?.startCount();
    public void ClockSetUp(float seconds) => Clock.Instance?.setUpTime(seconds);
    public void ClockRestart() { if (CurrentLevelLimitTime is { } t) Clock.Instance?.setUpTime(t); }
    public void ClockReturnHome() => Clock.Instance?.returnHome();
    public int Score => ComboHandler.Instance?.Merges ?? 0;
    public void ResetScore() => ComboHandler.Instance?.ResetLevel();
    public void RestartCombo() => ComboHandler.Instance?.ResetLevel();
    public void RemoveBoard() => Level?.removeBoard();
    public void Replay() => Level?.replay();
    public void CreateAndInitLevel(int level) => SessionController.Instance?.createAndInitLevel(level);

    public IEnumerator CreateLevelCrt(int level)
    {
        if (SessionController.Instance is { } s) yield return s.createLevelCrt(level);
    }

    public void EndLevelTransition(Action? onEndLevel)
    {
        if (SessionController.Instance is { } s) s.endLevelTransition(onEndLevel);
        else onEndLevel?.Invoke();
    }

    public void CheckUnlockPreGame() => LevelStartUI.Instance?.RefreshLocks();
    public void CheckUnlockInGame() { }
    public int PreGameCount(PreGameBooster booster) => (int)ItemManager.GetItemValue(CountItems[(int)booster]);

    public void PreGameChange(PreGameBooster booster, int change)
    {
        if (change < 0 && PreGameUnlimitedSecondsLeft(booster) > 0) return;
        var item = CountItems[(int)booster];
        ItemManager.SetItemValue(item, Math.Max(0, ItemManager.GetItemValue(item) + change));
    }

    public double PreGameUnlimitedSecondsLeft(PreGameBooster booster) =>
        EconomyLinks.TimedBoosters.GetActiveBoosterTime(TimerItems[(int)booster]);

    public bool UnlimitedTimersLoaded => ItemManager.Instance != null;
    public int PreGameUnlockLevel(PreGameBooster booster) => PreGameUnlockLevels[(int)booster];
    public void OpenBoosterPurchase(int code) => BoosterPurchase.Open(code);

    public void ContinueWithTime(int seconds)
    {
        IsComplete = false;
        Clock.Instance?.slowAddTime(seconds);
        Clock.Instance?.startCount();
    }

    public void ContinueWithShuffle()
    {
        IsComplete = false;
        if (Level is { } board) board.StartRoutine(board.SpawnObstacle(true));
    }
}

using System.Collections;
using Engine;
using Game.Play;
using Game.Services;

namespace Game.Screens;

/// <summary>Screens found by name, and the level's end screens; the least the board needs until the screens land.</summary>
public sealed class UIController : SingletonComponent<UIController>
{
    private readonly Dictionary<string, SceneObject> _screens = new(StringComparer.Ordinal);

    /// <summary>Seconds the level-complete screen stays before the next level builds by itself.</summary>
    public float autoAdvanceSeconds = 1.5f;

    /// <summary>True when the next level builds by itself after a win (the window game until the home screen exists).</summary>
    public bool autoAdvance = true;

    /// <summary>Raised when a screen is shown or hidden (the level screen draws its overlay from it).</summary>
    public event Action<string, bool>? ScreenChanged;

    /// <summary>Registers a screen object under its name.</summary>
    public void AddScreen(SceneObject screen)
    {
        _screens[screen.Name] = screen;
        screen.SetActive(false);
    }

    /// <summary>The screen object of that name, or null.</summary>
    public SceneObject? getUIItem(string name) => _screens.TryGetValue(name, out var s) ? s : null;

    /// <summary>True while the screen of that name is shown.</summary>
    public bool IsShown(string name) => getUIItem(name) is { ActiveSelf: true };

    private void Show(string name, bool on)
    {
        var s = getUIItem(name);
        if (s == null) return;
        s.SetActive(on);
        ScreenChanged?.Invoke(name, on);
    }

    /// <summary>Starts the win sequence: report, advance the stored level, win screen, then level complete.</summary>
    public void winCoroutine() => StartRoutine(WinRoutine());

    private IEnumerator WinRoutine()
    {
        yield return new WaitSeconds(0.5f);
        int level = SessionController.CurrentLevel;
        if (level <= 0) TolAnalytics.LogEvent(EventName.Tuto_Completed);
        else BoardAnalytics.LevelEnd(level, true, "");
        SessionController.CurrentLevel = level + 1;
        Show("WinUI", true);
        yield return new WaitSeconds(2f);
        Show("WinUI", false);
        Show("LevelCompleteUI", true);
        if (!autoAdvance) yield break;
        yield return new WaitSeconds(autoAdvanceSeconds);
        clickOnNextLevel();
    }

    /// <summary>Leaves the level-complete screen for the next level.</summary>
    public void clickOnNextLevel()
    {
        Show("LevelCompleteUI", false);
        StartNextBuild();
    }

    private static void StartNextBuild()
    {
        var board = LevelController.Instance;
        board?.removeBoard();
        SessionController.Instance?.createAndInitLevel(SessionController.CurrentLevel);
    }

    /// <summary>Opens the out-of-time pop-up; board touches stop.</summary>
    public void clickOnOutOfTimesButton()
    {
        TouchHandler.stopMouseDown();
        Show("OutOfTimeUI", true);
    }

    /// <summary>Opens the out-of-moves pop-up; board touches stop.</summary>
    public void clickOnOutOfMovesButton()
    {
        TouchHandler.stopMouseDown();
        Show("OutOfMovesUI", true);
    }

    /// <summary>Closes the out-of-time pop-up, continuing the level or ending it.</summary>
    public void clickOnExitOutOfTimesButton(bool isContinue) => ExitLossPopUp("OutOfTimeUI", isContinue);

    /// <summary>Closes the out-of-moves pop-up, continuing the level or ending it.</summary>
    public void clickOnExitOutOfMovesButton(bool isContinue) => ExitLossPopUp("OutOfMovesUI", isContinue);

    private void ExitLossPopUp(string name, bool isContinue)
    {
        if (LevelController.Instance != null) LevelController.Instance.isComplete = !isContinue;
        TouchHandler.startMouseDown();
        Show(name, false);
    }

    /// <summary>Gives up after a loss and plays the level again.</summary>
    public void clickOnRetry()
    {
        Show("OutOfTimeUI", false);
        Show("OutOfMovesUI", false);
        LevelController.Instance?.replay();
    }

    protected override void Update()
    {
        bool lossShown = IsShown("OutOfTimeUI") || IsShown("OutOfMovesUI");
        var input = Host.Input;
        if (lossShown && (input.PointerPressed || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))) clickOnRetry();
        else if (IsShown("LevelCompleteUI") && (input.PointerPressed || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))) clickOnNextLevel();
    }
}

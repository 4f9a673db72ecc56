using Engine;
using Game.Services;

namespace Game.Screens;

/// <summary>The loss pop-ups and the exit screen's openers.</summary>
public sealed partial class UIController
{
    /// <summary>The board's call when the clock ran out.</summary>
    public void clickOnOutOfTimesButton()
    {
        Board.StopInput();
        bubbleOpenAffect("OutOfTimeUI");
    }

    /// <summary>Closes the out-of-time pop-up: play goes on after bought time, else the level stays over.</summary>
    public void clickOnExitOutOfTimesButton(bool isContinue)
    {
        Board.IsComplete = !isContinue;
        Board.StartInput();
        bubbleHiddenAffect("OutOfTimeUI");
    }

    /// <summary>The board's call when no move is left.</summary>
    public void clickOnOutOfMovesButton()
    {
        Board.StopInput();
        bubbleOpenAffect("OutOfMovesUI");
    }

    /// <summary>Closes the out-of-moves pop-up: play goes on after a shuffle, else the level stays over.</summary>
    public void clickOnExitOutOfMovesButton(bool isContinue)
    {
        Board.IsComplete = !isContinue;
        Board.StartInput();
        bubbleHiddenAffect("OutOfMovesUI");
    }

    /// <summary>Opens the exit screen in its going-home variant.</summary>
    public void clickOnReturnHomeButton() => OpenExit(isReplay: false);

    /// <summary>Opens the exit screen in its replay variant.</summary>
    public void clickOnReplayButton() => OpenExit(isReplay: true);

    private void OpenExit(bool isReplay)
    {
        hiddenAffect("SettingGameUI");
        bubbleOpenAffect("ExitLevelUI");
        getUIItem("ExitLevelUI")?.GetComponent<ExitLevelUI>()?.SetButtons(0, isReplay);
    }

    /// <summary>Closes the exit screen; a level not over resumes.</summary>
    public void clickOnExitExitLevelUI()
    {
        if (!Board.IsComplete)
        {
            Board.ClockStart();
            Board.StartInput();
        }
        bubbleHiddenAffect("ExitLevelUI");
    }

    /// <summary>The "give up" button of a loss pop-up: the exit screen in its going-home variant.</summary>
    public void clickOnGiveUp() => OpenExit(isReplay: false);
}

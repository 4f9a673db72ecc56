using Engine;
using Game.Services;

namespace Game.Screens;

/// <summary>The exit screen: panels that warn what leaving costs (streak, island progress, streak prize), then the final step.</summary>
public sealed class ExitLevelUI : Component
{
    /// <summary>The panels in order: 0 first, 1 win streak, 2 island treasure, 3 streak prize.</summary>
    public List<SceneObject> exitPanelList = new();

    /// <summary>The panel reached.</summary>
    public int currentPanelIndex;

    private static ILevelPlay Board => ScreenLinks.Board;

    protected override void OnEnable() => showFirstPanel();

    protected override void OnDisable()
    {
        foreach (var p in exitPanelList) p.SetActive(false);
    }

    /// <summary>Back to the first panel.</summary>
    public void showFirstPanel()
    {
        currentPanelIndex = 0;
        for (int i = 0; i < exitPanelList.Count; i++) exitPanelList[i].SetActive(i == 0);
    }

    /// <summary>A panel button: on to the next panel whose condition holds, else through the end-of-level chain to the final step.</summary>
    public void moveNextPanel(bool isReplay)
    {
        for (int i = currentPanelIndex + 1; i < exitPanelList.Count; i++)
        {
            var can = canMoveToPanel(i);
            Game.Common.LogManager.Log("move next panel: " + (can ? "True" : "False"));
            if (!can) continue;
            _foundPanelIndex = i;
            showNextPanel(isReplay);
            return;
        }
        var ui = UIController.Instance;
        if (ui == null) { handleEndGame(isReplay); return; }
        ui.handleEventFeatureEndGame(
            new[] { ui.isAccessToIsland(), ui.isAccessToStreakPrize() },
            new Action[]
            {
                () => { IslandTreasureManager.OnLevelGivenUp(); ui.clickOnIslandTreasure(false); },
                () => { WinStreakManager.ResetLevel(); ui.clickOnStreakPrize(); },
            },
            0, () => handleEndGame(isReplay));
    }

    private int _foundPanelIndex;

    /// <summary>Swaps the panel on show for the one the search found, with the home or the replay button.</summary>
    public void showNextPanel(bool isReplay)
    {
        if (_foundPanelIndex <= currentPanelIndex || _foundPanelIndex >= exitPanelList.Count) return;
        exitPanelList[currentPanelIndex].SetActive(false);
        exitPanelList[_foundPanelIndex].SetActive(true);
        currentPanelIndex = _foundPanelIndex;
        SetButtons(currentPanelIndex, isReplay);
    }

    /// <summary>Whether the panel at that index has something to warn about.</summary>
    public bool canMoveToPanel(int index) => index switch
    {
        1 => canMoveToStreakPanel(),
        2 => canMoveToIslandTreasurePanel(),
        3 => canMoveToStreakPrizePanel(),
        _ => false,
    };

    /// <summary>A win streak would be lost.</summary>
    public bool canMoveToStreakPanel() => EconomyPrefs.Store.GetInt("Streak", 0) > 0 || Board.SavedStreak > 0;

    /// <summary>The island treasure's progress would be lost.</summary>
    public bool canMoveToIslandTreasurePanel() => UIController.Instance?.isAccessToIsland() ?? false;

    /// <summary>The streak prize would be lost.</summary>
    public bool canMoveToStreakPrizePanel() => UIController.Instance?.isAccessToStreakPrize() ?? false;

    /// <summary>Shows the going-home or the replay button of a panel.</summary>
    public void SetButtons(int panelIndex, bool isReplay)
    {
        if (panelIndex < 0 || panelIndex >= exitPanelList.Count) return;
        var buttons = exitPanelList[panelIndex].GetComponentsInChildren<Button>(includeInactive: true);
        if (buttons.Count > 0) buttons[0].SceneObject.SetActive(!isReplay);
        if (buttons.Count > 1) buttons[1].SceneObject.SetActive(isReplay);
    }

    /// <summary>The final step: replay, go home from a running level, or give up a lost level at the cost of a life.</summary>
    public void handleEndGame(bool isReplay)
    {
        var ui = UIController.Instance;
        if (ui == null) return;
        if (isReplay)
        {
            ui.replay();
            ui.clickOnExitExitLevelUI();
            return;
        }
        var outOfMoves = ui.IsShown("OutOfMovesUI");
        if (!outOfMoves && !ui.IsShown("OutOfTimeUI"))
        {
            ui.returnHome(true, null);
            return;
        }
        Game.Common.LogManager.Log("lose out");
        ScreenLinks.Ads.ShowInterstitial(() =>
        {
            LivesController.Instance?.LoseLife(CurrencyAction.LoseAGame);
            ui.clickOnStartGameHomeUI();
            ui.clickOnExitExitLevelUI();
            if (outOfMoves) ui.clickOnExitOutOfMovesButton(false);
            else ui.clickOnExitOutOfTimesButton(false);
        }, ActionShowAds.Lose);
    }
}

/// <summary>The out-of-time pop-up's labels: the seconds that coins and a video buy.</summary>
public sealed class OutOfTimeUI : Component
{
    /// <summary>The coin button's label.</summary>
    public Label? tTimeAddCoin;

    /// <summary>The video button's label.</summary>
    public Label? tTimeAddVideo;

    protected override void Awake()
    {
        var lose = ScreenLinks.Config()?.lose_config ?? new Lose_Config();
        if (tTimeAddCoin != null) tTimeAddCoin.Text = "+" + lose.time_plus + "s";
        if (tTimeAddVideo != null) tTimeAddVideo.Text = "+" + lose.time_plus_video + "s";
    }
}

/// <summary>A continue-for-coins button's price, refreshed each time it shows.</summary>
public sealed class ChangePrice : Component
{
    /// <summary>The price label.</summary>
    public Label? priceText;

    protected override void OnEnable()
    {
        if (priceText != null) priceText.Text = (ScreenLinks.Config()?.lose_config.coins_to_continue ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>The exit screen's streak count: "Win streak: N" with the streak that leaving would lose.</summary>
public sealed class StreakLabel : Component
{
    /// <summary>The label written.</summary>
    public Label? label;

    protected override void OnEnable()
    {
        if (label == null) return;
        var streak = Math.Max(EconomyPrefs.Store.GetInt("Streak", 0), ScreenLinks.Board.SavedStreak);
        label.Text = LocalizeManager.GetText("streak", streak);
    }
}

using System.Numerics;
using Engine;
using Game.Services;

namespace Game.Screens;

/// <summary>The single navigator of the game scene: finds screens by name and opens or closes them, plainly or with the bubble effects.</summary>
public sealed partial class UIController : Component
{
    /// <summary>The game scene's controller.</summary>
    public static UIController? Instance { get; private set; }

    /// <summary>Every screen of the scene; a screen's first child is the panel the bubble effects scale.</summary>
    public List<SceneObject> UIObjects = new();

    /// <summary>Runs when the island-treasure screen closes (the end-of-level chain parks its rest here).</summary>
    public Action? OnExitIslandTreasure;

    /// <summary>Runs when the streak-prize screen closes.</summary>
    public Action? OnExitStreakPrize;

    /// <summary>The home canvas, kept for the scene.</summary>
    public SceneObject? canvasHome;

    // Screens whose close is under way, with the panel scale the close will put back; a reopen cancels the close.
    private readonly Dictionary<SceneObject, Vector3> _closing = new();

    private static ILevelPlay Board => ScreenLinks.Board;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>The first registered screen of exactly that name, or null.</summary>
    public SceneObject? getUIItem(string name)
    {
        for (int i = 0; i < UIObjects.Count; i++)
        {
            var o = UIObjects[i];
            if (o != null && o.IsAlive && o.Name == name) return o;
        }
        return null;
    }

    /// <summary>Registers a screen and hides it until it is opened.</summary>
    public void AddScreen(SceneObject screen)
    {
        if (!UIObjects.Contains(screen)) UIObjects.Add(screen);
        screen.SetActive(false);
    }

    /// <summary>Ends any running end-of-level sequence and hides every screen but the level screen.</summary>
    public void ResetScreens()
    {
        StopAllRoutines();
        CancelInvokes();
        foreach (var screen in UIObjects)
        {
            if (screen == null || !screen.IsAlive) continue;
            if (screen.Name == "GameUI") openAffect("GameUI");
            else hiddenAffect(screen.Name);
        }
    }

    /// <summary>True when that screen is shown in the hierarchy.</summary>
    public bool IsShown(string name) => getUIItem(name) is { ActiveInHierarchy: true };

    /// <summary>Opens a screen with the pop-in: faded in from 0.2 and grown from a tenth of its panel's scale (OutBack, overshoot 1).</summary>
    public void bubbleOpenAffect(string uiName)
    {
        Board.AnimBusy = true;
        var ui = getUIItem(uiName);
        if (ui == null) { Board.AnimBusy = false; ReportMissing(uiName); return; }
        ui.SetActive(true);
        var panel = Panel(ui);
        if (panel == null) { Board.AnimBusy = false; return; }
        CancelClose(ui, panel);
        Tweens.Kill(panel, complete: true);
        // Completing an opening still under way clears the flag; this opening holds it again.
        Board.AnimBusy = true;
        var endScale = panel.LocalScale.X;
        var group = Group(ui);
        Tweens.Kill(group);
        group.Alpha = 0.2f;
        group.FadeTo(1f, 0.1f, Ease.Linear);
        panel.LocalScale = new Vector3(endScale * 0.1f);
        panel.ScaleTo(endScale, 0.4f).SetEase(Ease.OutBack, 1f).OnComplete(() => Board.AnimBusy = false).Recycled();
    }

    /// <summary>Closes a shown screen with the pop-out: faded to 0 and grown to 1.1 times in 0.2 s, then hidden with its panel's scale back.</summary>
    public void bubbleHiddenAffect(string uiName)
    {
        var ui = getUIItem(uiName);
        if (ui == null || !ui.ActiveSelf) return;
        var panel = Panel(ui);
        if (panel == null) { ui.SetActive(false); return; }
        if (_closing.ContainsKey(ui)) return;
        Tweens.Kill(panel, complete: true);
        var rest = panel.LocalScale;
        _closing[ui] = rest;
        var group = Group(ui);
        Tweens.Kill(group);
        group.Alpha = 1f;
        group.FadeTo(0f, 0.2f, Ease.Linear);
        panel.ScaleTo(rest * 1.1f, 0.2f, Ease.OutQuad).OnComplete(() =>
        {
            _closing.Remove(ui);
            ui.SetActive(false);
            panel.LocalScale = rest;
            group.Alpha = 1f;
        });
    }

    /// <summary>Shows a screen at once (cancelling a close under way).</summary>
    public void openAffect(string uiName)
    {
        var ui = getUIItem(uiName);
        if (ui == null) { ReportMissing(uiName); return; }
        if (Panel(ui) is { } panel && _closing.ContainsKey(ui)) CancelClose(ui, panel);
        ui.SetActive(true);
    }

    /// <summary>Names asked to open that no screen of the scene carries, each reported once.</summary>
    public IReadOnlyCollection<string> MissingScreens => _missing;

    private readonly HashSet<string> _missing = new();

    // True when the screen is in the scene; a missing one is reported once.
    private bool CanOpen(string uiName)
    {
        if (getUIItem(uiName) != null) return true;
        ReportMissing(uiName);
        return false;
    }

    private void ReportMissing(string uiName)
    {
        if (_missing.Add(uiName)) Log.Error("Screen \"" + uiName + "\" was asked to open but is not in the scene");
    }

    /// <summary>Hides a shown screen at once; nothing when it is hidden.</summary>
    public void hiddenAffect(string uiName)
    {
        var ui = getUIItem(uiName);
        if (ui == null || !ui.ActiveSelf) return;
        if (Panel(ui) is { } panel)
        {
            if (_closing.ContainsKey(ui)) CancelClose(ui, panel);
            else Tweens.Kill(panel, complete: true);
        }
        ui.SetActive(false);
    }

    private void CancelClose(SceneObject ui, Transform panel)
    {
        if (!_closing.Remove(ui, out var rest)) return;
        Tweens.Kill(panel);
        panel.LocalScale = rest;
        var group = Group(ui);
        Tweens.Kill(group);
        group.Alpha = 1f;
    }

    private static Transform? Panel(SceneObject ui) => ui.Transform.ChildCount > 0 ? ui.Transform.GetChild(0) : null;

    private static CanvasGroup Group(SceneObject ui) => ui.GetComponent<CanvasGroup>() ?? ui.AddComponent<CanvasGroup>();

    /// <summary>Shows the home bottom bar.</summary>
    public void showBottomHome() => openAffect("BottomLayer");

    /// <summary>Hides the home bottom bar.</summary>
    public void removeBottomHome() => hiddenAffect("BottomLayer");

    /// <summary>Shows the level screen when hidden and hides it when shown.</summary>
    public void changeStateGameUI()
    {
        var ui = getUIItem("GameUI");
        if (ui == null) return;
        if (ui.ActiveSelf) hiddenAffect("GameUI"); else openAffect("GameUI");
    }

    /// <summary>The in-level settings; ignored while a screen pops in, else pauses the level first.</summary>
    public void clickOnSettingGame()
    {
        if (Board.AnimBusy) return;
        Board.ClockStop();
        Board.StopInput();
        bubbleOpenAffect("SettingGameUI");
    }

    /// <summary>Closes the in-level settings and resumes the level.</summary>
    public void clickOnExitSettingGame()
    {
        Board.ClockStart();
        Board.StartInput();
        bubbleHiddenAffect("SettingGameUI");
    }

    /// <summary>Opens the home settings.</summary>
    public void clickOnSettingHome() => bubbleOpenAffect("SettingHomeUI");

    /// <summary>Closes the home settings.</summary>
    public void clickOnExitSettingHome() => bubbleHiddenAffect("SettingHomeUI");

    /// <summary>Opens the booster purchase pop-up over a paused level.</summary>
    public void clickOnOutOfHelpUI()
    {
        Board.StopInput();
        Board.ClockStop();
        bubbleOpenAffect("OutOfHelpUI");
    }

    /// <summary>Closes the booster purchase pop-up; play resumes unless the stuck-board panel shows.</summary>
    public void clickOnExitOutOfHelpUI()
    {
        if (!StuckPanelShown())
        {
            Board.ClockStart();
            Board.StartInput();
        }
        bubbleHiddenAffect("OutOfHelpUI");
    }

    /// <summary>True while the board's stuck panel shows (the board sets it).</summary>
    public static Func<bool> StuckPanelShown { get; set; } = () => false;

    /// <summary>Opens the update prompt.</summary>
    public void clickOnUpdateUI() => bubbleOpenAffect("UpdateUI");

    /// <summary>Closes the update prompt.</summary>
    public void clickOnExitUpdateUI() => bubbleHiddenAffect("UpdateUI");

    /// <summary>Opens the rating prompt; goods cannot be touched meanwhile.</summary>
    public void clickOnRatingUI()
    {
        Board.StopInput();
        bubbleOpenAffect("RatingUI");
    }

    /// <summary>Closes the rating prompt.</summary>
    public void clickOnExitRatingUI()
    {
        Board.StartInput();
        bubbleHiddenAffect("RatingUI");
    }

    /// <summary>Opens the star chest pop-up.</summary>
    public void clickOnFirstGiftButton() => bubbleOpenAffect("StarChestUI");

    /// <summary>Closes the star chest pop-up.</summary>
    public void clickOnExitFirstGiftButton() => bubbleHiddenAffect("StarChestUI");

    /// <summary>Opens the starter pack, reporting the offer first (automatic at start-up, or from its icon).</summary>
    public void clickOnStarterPackUI(bool isAuto)
    {
        TolAnalytics.LogEventIAPShow("starterpack", IAP_Show_Type.pack, isAuto ? IAP_Position.home_popup : IAP_Position.home_icon);
        bubbleOpenAffect("StarterPackUI");
    }

    /// <summary>Closes the starter pack.</summary>
    public void clickOnExitStarterPackUI() => bubbleHiddenAffect("StarterPackUI");

    /// <summary>Opens the remove-ads offer, pausing a running level.</summary>
    public void clickOnRemoveAdsButton()
    {
        if (IsShown("GameUI"))
        {
            TolAnalytics.LogEventIAPShow("doublepack", IAP_Show_Type.pack, IAP_Position.ingame_button);
            Board.ClockStop();
        }
        else TolAnalytics.LogEventIAPShow("doublepack", IAP_Show_Type.pack, IAP_Position.home_icon);
        Board.StopInput();
        bubbleOpenAffect("RemoveAdsUI");
    }

    /// <summary>Closes the remove-ads offer.</summary>
    public void clickOnExitRemoveAdsButton()
    {
        if (IsShown("GameUI")) Board.ClockStart();
        Board.StartInput();
        bubbleHiddenAffect("RemoveAdsUI");
    }

    /// <summary>Opens the out-of-lives pop-up, or only says so when the lives are full or unlimited.</summary>
    public void clickOnOutOfLivesButton()
    {
        var lives = LivesController.Instance;
        if (lives != null && (lives.getLiveAmount() >= lives.maxLives || lives.isBoosterActive))
        {
            Device.Toast(LocalizeManager.GetText("key_Lives_Full"));
            return;
        }
        // The economy's pop-up has its own pop-in and sorts itself above the level-start screen.
        if (getUIItem("OutOfLivesUI")?.GetComponent<OutOfLivesUI>() is { } popUp) popUp.Open();
        else bubbleOpenAffect("OutOfLivesUI");
    }

    /// <summary>Closes the out-of-lives pop-up.</summary>
    public void clickOnExitOutOfLivesButton()
    {
        if (getUIItem("OutOfLivesUI")?.GetComponent<OutOfLivesUI>() is { } popUp) popUp.Close();
        else bubbleHiddenAffect("OutOfLivesUI");
    }

    /// <summary>Opens the shop: in a level its own page, on the home screen the home pages' shop tab.</summary>
    public void clickOnShopButton(IAP_Position source)
    {
        TolAnalytics.LogEventIAPShow(new List<IAPProductIDName>(), IAP_Show_Type.shop, source);
        clickOnShopButtonWithoutLogIAPShow();
    }

    /// <summary>Opens the shop without reporting the view.</summary>
    public void clickOnShopButtonWithoutLogIAPShow()
    {
        // Over a pop-up the home pages are hidden behind it, so the shop comes as its own screen on top.
        if (!IsShown("HomeUI") || IsShown("GameUI") || IsShown("LevelStartUI") || IsShown("OutOfHelpUI")) openAffect("ShopInGameUI");
        else HomeLinks.ShowTab(0);
        Board.StopInput();
    }

    /// <summary>Closes the in-level shop and refreshes what it may have changed.</summary>
    public void clickOnExitShopButton()
    {
        Board.StartInput();
        hiddenAffect("OutOfHelpUI");
        hiddenAffect("ShopInGameUI");
        if (IsShown("LevelStartUI")) LevelStartUI.Instance?.resetButtonStatus();
    }

    /// <summary>Opens the weekly contest.</summary>
    public void ClickOnWeeklyContest() => bubbleOpenAffect("WeeklyContestUI");

    /// <summary>Closes the weekly contest.</summary>
    public void ClickOnExitWeeklyContest() => bubbleHiddenAffect("WeeklyContestUI");

    /// <summary>Opens the avatar screen.</summary>
    public void clickOnAvatarUI() => bubbleOpenAffect("AvatarUI");

    /// <summary>Closes the avatar screen.</summary>
    public void clickOnExitAvatarUI() => bubbleHiddenAffect("AvatarUI");

    /// <summary>Shows the golden pass.</summary>
    public void clickOnGoldenPass() => bubbleOpenAffect("GoldenPassUI");

    /// <summary>Shows the master pass.</summary>
    public void clickOnMasterPass() => bubbleOpenAffect("MasterPassUI");

    /// <summary>Shows the endless treasure.</summary>
    public void clickOnEndlessTreasure() => bubbleOpenAffect("EndlessTreasureUI");

    /// <summary>Opens the card collection.</summary>
    public void clickOnCollectionUI() => bubbleOpenAffect("CollectionUI");

    /// <summary>Closes the card collection, clearing the library's badge first.</summary>
    public void clickOnExitCollectionUI()
    {
        FeatureLinks.RemoveLibraryWarning();
        bubbleHiddenAffect("CollectionUI");
    }

    /// <summary>Opens a card book.</summary>
    public void clickOnBookUI() => bubbleOpenAffect("BookUI");

    /// <summary>Closes a card book: its cards lose their new tags and its prize goes half a second later.</summary>
    public void clickOnExitBookUI()
    {
        FeatureLinks.CloseBook();
        bubbleHiddenAffect("BookUI");
    }

    /// <summary>Opens the collection tutorial.</summary>
    public void clickOnCollectionTutorial() => bubbleOpenAffect("CollectionTutorialUI");

    /// <summary>Hides the collection tutorial.</summary>
    public void clickOnExitCollectionTutorialUI() => hiddenAffect("CollectionTutorialUI");

    /// <summary>Opens the lucky wheel.</summary>
    public void clickOnWheelUI() => bubbleOpenAffect("WheelUI");

    /// <summary>Closes the lucky wheel.</summary>
    public void clickOnExitWheelUI() => bubbleHiddenAffect("WheelUI");

    /// <summary>Shows the reward screen.</summary>
    public void clickOnRewardButton() => openAffect("RewardUI");

    /// <summary>Hides the reward screen; the home screen then checks its pending tutorials.</summary>
    public void clickOnExitRewardButton()
    {
        hiddenAffect("RewardUI");
        HomeLinks.TutorialCheck();
    }

    /// <summary>Opens the daily quests and refreshes them.</summary>
    public void clickOnDailyQuestButton()
    {
        bubbleOpenAffect("DailyQuestUI");
        FeatureLinks.RefreshDailyQuests();
    }

    /// <summary>Closes the daily quests and refreshes them.</summary>
    public void clickOnExitDailyQuestButton()
    {
        bubbleHiddenAffect("DailyQuestUI");
        FeatureLinks.RefreshDailyQuests();
    }

    /// <summary>The home bottom bars' skin button; the skin page opens through the home pages.</summary>
    public void clickOnSkinButton() { }

    /// <summary>Hides the skins, showing the bottom bar and removing the shop's store object first.</summary>
    public void clickOnExitSkinButton()
    {
        showBottomHome();
        if (SceneObject.FindWithTag("shoppingStore") is { } store) SceneObject.Destroy(store);
        hiddenAffect("SkinUI");
    }

    /// <summary>Opens the collectible track.</summary>
    public void clickOnCollectionButton() => bubbleOpenAffect("CollectibleUI");

    /// <summary>Closes the collectible track.</summary>
    public void clickOnExitCollectionButton() => bubbleHiddenAffect("CollectibleUI");

    /// <summary>Opens the piggy bank.</summary>
    public void clickOnPiggyBankButton() => bubbleOpenAffect("PiggyBankUI");

    /// <summary>Closes the piggy bank.</summary>
    public void clickOnExitPiggyBankButton() => bubbleHiddenAffect("PiggyBankUI");

    /// <summary>Opens the collectible curtain.</summary>
    public void clickOnRewardCollectible() => bubbleOpenAffect("CollectibleCurtain");

    /// <summary>Hides the collectible curtain.</summary>
    public void clickOnExitRewardCollectible() => hiddenAffect("CollectibleCurtain");

    /// <summary>Opens the reward chest curtain.</summary>
    public void clickOnRewardChest() => bubbleOpenAffect("RewardChestCurtain");

    /// <summary>Hides the reward chest curtain.</summary>
    public void clickOnExitRewardChest() => hiddenAffect("RewardChestCurtain");

    /// <summary>Opens the collectible reward curtain.</summary>
    public void clickOnCollectibleReward() => bubbleOpenAffect("CollectibleRewardCurtain");

    /// <summary>Hides the collectible reward curtain.</summary>
    public void clickOnExitCollectibleReward() => hiddenAffect("CollectibleRewardCurtain");

    /// <summary>Opens the travel deal.</summary>
    public void clickOnTravelPackUI() => bubbleOpenAffect("TravelDealUI");

    /// <summary>Closes the travel deal.</summary>
    public void clickOnExitTravelPackUI() => bubbleHiddenAffect("TravelDealUI");

    /// <summary>Opens the festival deal.</summary>
    public void clickOnFestivalDealUI() => bubbleOpenAffect("FestivalDealUI");

    /// <summary>Closes the festival deal.</summary>
    public void clickOnExitFestivalDealUI() => bubbleHiddenAffect("FestivalDealUI");

    /// <summary>Opens the streak screen.</summary>
    public void clickOnStreakUI() => bubbleOpenAffect("StreakUI");

    /// <summary>Closes the streak screen.</summary>
    public void clickOnExitStreakUI() => bubbleHiddenAffect("StreakUI");

    /// <summary>Opens the no-internet cover with its button.</summary>
    public void clickOnNoInternetUI()
    {
        bubbleOpenAffect("NoInternetUI");
        if (getUIItem("NoInternetUI")?.GetComponentInChildren<Button>(includeInactive: true) is { } b) b.SceneObject.SetActive(true);
    }

    /// <summary>Closes the no-internet cover and goes on as the island screen's close would.</summary>
    public void clickOnExitNoInternetUI()
    {
        if (getUIItem("NoInternetUI")?.GetComponentInChildren<Button>() is { } b) b.SceneObject.SetActive(false);
        bubbleHiddenAffect("NoInternetUI");
        clickOnExitIslandTreasure();
    }

    /// <summary>Opens the island treasure from its home button (the no-internet cover too when offline).</summary>
    public void clickOnIslandTreasure()
    {
        openAffect("IslandTreasureUI");
        ScreenLinks.Ads.HideBanner();
        if (Device.Reachability == NetworkReachability.NotReachable) clickOnNoInternetUI();
    }

    /// <summary>Opens the island treasure at the end of a level, only while it runs and the device is online.</summary>
    public void clickOnIslandTreasure(bool isJumpToNextIsland)
    {
        // A refusal runs the close path, so the parked rest of the end-of-level chain still goes on.
        if (!isAccessToIsland() || !CanOpen("IslandTreasureUI"))
        {
            clickOnExitIslandTreasure();
            return;
        }
        openAffect("IslandTreasureUI");
        POPUP_ISLAND_TREASURE.instance?.JumToNextIsland(isJumpToNextIsland);
        ScreenLinks.Ads.HideBanner();
    }

    /// <summary>Closes the island treasure and runs the parked rest of the end-of-level chain.</summary>
    public void clickOnExitIslandTreasure()
    {
        hiddenAffect("IslandTreasureUI");
        var next = OnExitIslandTreasure;
        OnExitIslandTreasure = null;
        next?.Invoke();
        if (IsShown("GameUI")) ScreenLinks.Ads.ShowBanner();
    }

    /// <summary>Opens the streak prize.</summary>
    public void clickOnStreakPrize()
    {
        if (!CanOpen("StreakPrizeUI")) { clickOnExitStreakPrize(); return; }
        openAffect("StreakPrizeUI");
    }

    /// <summary>Closes the streak prize and runs the parked rest of the end-of-level chain.</summary>
    public void clickOnExitStreakPrize()
    {
        hiddenAffect("StreakPrizeUI");
        var next = OnExitStreakPrize;
        OnExitStreakPrize = null;
        next?.Invoke();
    }
}

/// <summary>The home screen as the level road uses it; the home screen sets these when it starts.</summary>
public static class HomeLinks
{
    /// <summary>Moves the home pages to a tab (0 the shop, 1 home).</summary>
    public static Action<int> ShowTab { get; set; } = _ => { };

    /// <summary>Turns the home badges back on.</summary>
    public static Action EnableWarning { get; set; } = () => { };

    /// <summary>The return-home-after-win sequence with the claimed stars, the coins and the collectible value.</summary>
    public static Action<int, int, int> OnReturnHomeWin { get; set; } = (_, _, _) => { };

    /// <summary>Queues the home screen's first-time feature checks.</summary>
    public static Action TutorialCheck { get; set; } = () => { };

    /// <summary>Puts the defaults back.</summary>
    public static void Reset()
    {
        ShowTab = _ => { };
        EnableWarning = () => { };
        OnReturnHomeWin = (_, _, _) => { };
        TutorialCheck = () => { };
    }
}

/// <summary>What the feature screens' handlers ask of the live features; the features set these when they start.</summary>
public static class FeatureLinks
{
    /// <summary>Clears the library's badge.</summary>
    public static Action RemoveLibraryWarning { get; set; } = () => { };

    /// <summary>Clears the open book's new-card tags and removes its prize object half a second later.</summary>
    public static Action CloseBook { get; set; } = () => { };

    /// <summary>Refreshes the daily quest pop-up.</summary>
    public static Action RefreshDailyQuests { get; set; } = () => { };

    /// <summary>Puts the defaults back.</summary>
    public static void Reset()
    {
        RemoveLibraryWarning = () => { };
        CloseBook = () => { };
        RefreshDailyQuests = () => { };
    }
}

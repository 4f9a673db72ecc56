using System.Collections;
using System.Numerics;
using Engine;
using Game.Screens;
using Game.Play;
using Game.Screens.Home;
using Game.Screens.Widgets;

namespace Game;

/// <summary>The buttons that close one feature screen; their click lets the feature tutorials go on.</summary>
public sealed class ButtonList
{
    /// <summary>The buttons of the group.</summary>
    public List<Button> buttons = new();
}

/// <summary>The home screen's controller: feature buttons by level, first-time tutorials, the play gate and the return home after a win.</summary>
public sealed class HomeButtonControl : Component
{
    /// <summary>While true the home play button refuses the level-start screen.</summary>
    public static bool blockStartButtonByReturnHomeWin;

    /// <summary>The reward effects' gate of the play button.</summary>
    public static bool blockStartButtonByItemRewardEffect;

    /// <summary>While true the return-home sequence holds before the event fly-ins (the star chest opens).</summary>
    public static bool PauseHomeWinCrt;

    /// <summary>Longest hold for the star chest's pause, in seconds, so a chest that never clears cannot stall the sequence.</summary>
    public const float MaxChestPauseSeconds = 8f;

    /// <summary>Longest hold for the chest reward panel, in seconds.</summary>
    public const float MaxChestPanelSeconds = 45f;

    /// <summary>Longest hold for the new-feature pop-up, in seconds.</summary>
    public const float MaxPopupSeconds = 60f;

    /// <summary>Levels at which the return home goes on into something the player must see first.</summary>
    public static readonly int[] BlockingLevels = { 2, 3, 5, 7, 10, 12, 14, 17, 21, 22, 23 };

    /// <summary>The single home controller.</summary>
    public static HomeButtonControl? Instance { get; private set; }

    /// <summary>One row of the feature table: the button, the level it needs, its exit group and its running check.</summary>
    public readonly record struct Feature(string Name, int AboveLevel, int ExitGroup, Func<bool> IsRunning);

    /// <summary>The feature table in the order the checks are queued.</summary>
    public static readonly Feature[] Features =
    {
        new("EndlessTreasure", 11, 2, () => EndlessTreasureManager.IsRunning),
        new("MasterPass", 13, 0, () => BattlePassManager.IsRunning),
        new("DailyQuest", 16, 2, () => DailyQuestController.IsRunning),
        new("GoldenPass", 20, 1, () => GoldenPassManager.IsRunning),
        new("IslandTreasure", 21, 3, () => IslandTreasureManager.IsRunning),
        new("StreakPrize", 22, 1, () => WinStreakManager.IsRunning),
        new("Library", 9, 1, () => LibraryController.IsRunning),
    };

    public SceneObject? endlessTreasure, masterPass, dailyQuest, goldenPass, islandTreasure, streakPrize, library;
    public SceneObject? festivalDeal, travelDeal, collectible, removeAdsButton;

    /// <summary>Play button of a normal level and its label.</summary>
    public SceneObject? normalButton;
    /// <summary>Label of the normal play button.</summary>
    public Label? tLevel;
    /// <summary>Play button of a hard level.</summary>
    public SceneObject? hardButton;
    /// <summary>Label of the hard play button.</summary>
    public Label? tLevelHard;

    /// <summary>The page scroller of the home screen.</summary>
    public HomeScrollTab? homeScrollTab;
    /// <summary>The new-booster pop-up.</summary>
    public POPUP_UNLOCK_NEW_FEATURE? popupUnlockNewFeature;
    /// <summary>The event bursts, one per event button, in fly-in order.</summary>
    public List<EventValueIncreaseEffect> eventValueIncreaseEffects = new();
    /// <summary>Where the deal pack's button is placed once the deal is ready.</summary>
    public Transform? eventIAPPacButtonContainer;

    /// <summary>The curtain a highlighted button copy sits on.</summary>
    public SceneObject? blackCurtain;
    /// <summary>The copy of the highlighted button while a feature tutorial shows.</summary>
    public SceneObject? tempObject;
    public bool isShowingDailyQuestTutorial, isShowingLibraryTutorial, isShowingMasterPassTutorial, isShowingEndlessTreasureTutorial;
    public bool isShowingGoldenPassTutorial, isShowingIslandTreasureTutorial, isShowingStreakPrizeTutorial;

    /// <summary>Groups of buttons that close each feature's screen.</summary>
    public List<ButtonList> exitButtonList = new();

    /// <summary>True while the star-chest tutorial shows.</summary>
    public bool isShowingTutorialStarChest;
    /// <summary>The star-chest tutorial's curtain.</summary>
    public Image? iTutorialHomeCurtan;
    /// <summary>The star chest's group, lifted above the curtain.</summary>
    public SceneObject? starChestGroup;
    /// <summary>The star-chest tutorial's pointer.</summary>
    public SceneObject? starChestTutorialArrow;

    /// <summary>Feature checks waiting to run.</summary>
    public readonly Queue<Action> tutorialActionQueue = new();
    /// <summary>The running return-home routine, or null.</summary>
    public Routine? onReturnHomeWinCrt;

    private readonly List<Button> _continueButtons = new();
    private Transform? _highlighted;
    private Action? _continueOnce;
    private Tween? _pointerTween;

    /// <summary>True while a first-time tutorial holds the feature queue until its screen is left.</summary>
    public bool IsQueuePaused => _continueOnce != null;

    protected override void Awake()
    {
        Instance = this;
        foreach (var effect in eventValueIncreaseEffects)
        {
            effect.SceneObject.SetActive(false);
            effect.itemIcon?.SetActive(false);
        }
    }

    protected override void Start()
    {
        LocalizeManager.OnLanguageChanged += OnLanguageChanged;
        IslandTreasureManager.OnGameEventStatusChange += OnEventStatusChange;
        WinStreakManager.OnGameEventStatusChange += OnEventStatusChange;
        tutorialCheck();
    }

    private bool _statusRefreshQueued;

    // A timed event whose status changed while home stands (a day that rolled over, seen when the game gets its focus
    // back): its button follows on the next frame, once the managers have settled.
    private void OnEventStatusChange(GameEventTimeStatus _)
    {
        if (_statusRefreshQueued) return;
        _statusRefreshQueued = true;
        Game.Common.ExecuteInUpdate.ExecuteInNextFrame(RefreshLimitedTimeButtons);
    }

    private void RefreshLimitedTimeButtons()
    {
        _statusRefreshQueued = false;
        // While a tutorial or the return-home sequence runs the feature queue settles the buttons itself.
        if (!IsAlive || !SceneObject.ActiveInHierarchy || IsQueuePaused || tutorialActionQueue.Count > 0 || onReturnHomeWinCrt != null) return;
        int level = ScreenLinks.Board.CurrentLevel;
        foreach (var f in Features)
        {
            if (f.Name is not ("IslandTreasure" or "StreakPrize")) continue;
            if (level > f.AboveLevel && f.IsRunning() && StoredSettings.HasKey("show" + f.Name + "Tutorial")) ButtonOf(f.Name)?.SetActive(true);
        }
        checkLimitedTimeFeatures();
    }

    private void OnLanguageChanged(ISO2LeterCode _) => checkButton(ScreenLinks.Board.CurrentLevel);

    protected override void OnEnable()
    {
        checkButton(ScreenLinks.Board.CurrentLevel);
        Invoke(checkOpenCollectible, 0.1f);
        int level = ScreenLinks.Board.CurrentLevel;
        festivalDeal?.SetActive(level > 15);
        travelDeal?.SetActive(level > 18);
        CheckButtonRemoveAds(level);
    }

    protected override void OnDisable()
    {
        // Leaving home mid-sequence must not leave the play button refused for the rest of the session.
        if (onReturnHomeWinCrt != null)
        {
            onReturnHomeWinCrt.Stop();
            onReturnHomeWinCrt = null;
            blockStartButtonByReturnHomeWin = false;
            if (homeScrollTab != null) homeScrollTab.CanScroll = true;
        }
    }

    protected override void OnDestroy()
    {
        RemoveContinueListeners();
        LocalizeManager.OnLanguageChanged -= OnLanguageChanged;
        IslandTreasureManager.OnGameEventStatusChange -= OnEventStatusChange;
        WinStreakManager.OnGameEventStatusChange -= OnEventStatusChange;
        if (Instance == this) Instance = null;
    }

    /// <summary>The play button's look and label for the level.</summary>
    public void checkButton(int currentLevel)
    {
        bool hard = ScreenLinks.Board.IsHardLevel(currentLevel) || ScreenLinks.Board.IsVeryHardLevel(currentLevel);
        normalButton?.SetActive(!hard);
        hardButton?.SetActive(hard);
        var label = hard ? tLevelHard : tLevel;
        if (label != null) label.Text = LevelLabel.For(currentLevel);
    }

    /// <summary>Shows the collectible button from level 20 while the collection track runs.</summary>
    public void checkOpenCollectible() =>
        collectible?.SetActive(ScreenLinks.Board.CurrentLevel >= 20 && (CollectibleController.Live?.ItemKey.Length ?? 0) > 0);

    /// <summary>Shows the remove-ads button once enough interstitials were seen, for a player who still sees ads.</summary>
    public void CheckButtonRemoveAds(int level) => removeAdsButton?.SetActive(RemoveAdsOffered());

    /// <summary>True once enough interstitials were seen by a player who still sees ads, past the first interstitial level.</summary>
    public static bool RemoveAdsOffered()
    {
        try
        {
            var (shown, after, levelStart) = HomeSeams.RemoveAdsCounts();
            return shown >= after && StoredSettings.GetInt("VIP", 0) != 1 && Game.Services.TolLevelManager.CurrentLevel >= levelStart;
        }
        catch (Exception e)
        {
            Log.Error("Checking the remove-ads rule failed: " + e.Message);
            return false;
        }
    }

    /// <summary>The star chest's next target for a progress: 2000, then every 500.</summary>
    public static int StarChestTarget(int progress) => progress < 2000 ? 2000 : 2500 + 500 * ((progress - 2000) / 500);

    /// <summary>The button object of a feature of the table.</summary>
    public SceneObject? ButtonOf(string feature) => feature switch
    {
        "EndlessTreasure" => endlessTreasure,
        "MasterPass" => masterPass,
        "DailyQuest" => dailyQuest,
        "GoldenPass" => goldenPass,
        "IslandTreasure" => islandTreasure,
        "StreakPrize" => streakPrize,
        "Library" => library,
        _ => null,
    };

    /// <summary>Queues the seven feature checks and starts the queue.</summary>
    public void tutorialCheck()
    {
        int level = ScreenLinks.Board.CurrentLevel;
        tutorialActionQueue.Clear();
        // The queue stops at the first tutorial it shows; a later feature's button must not stand beside it meanwhile.
        foreach (var f in Features)
            if (!(level > f.AboveLevel && f.IsRunning())) ButtonOf(f.Name)?.SetActive(false);
        foreach (var f in Features)
        {
            var feature = f;
            tutorialActionQueue.Enqueue(() => checkOpenHomeFeature(level > feature.AboveLevel && feature.IsRunning(), feature.Name,
                feature.ExitGroup, ButtonOf(feature.Name), () => ShowFeatureTutorial(feature.Name)));
        }
        // A tutorial already on screen keeps the queue until its screen is left; the fresh queue goes on from there.
        if (IsQueuePaused) return;
        startNextTutorial();
    }

    /// <summary>Runs the next queued feature check, or the timed-feature check when none is left.</summary>
    public void startNextTutorial()
    {
        if (tutorialActionQueue.Count == 0)
        {
            checkLimitedTimeFeatures();
            return;
        }
        tutorialActionQueue.Dequeue()();
    }

    /// <summary>One feature check: hides or shows the button and starts the first-time tutorial.</summary>
    public void checkOpenHomeFeature(bool overLevel, string featureName, int featureIndex, SceneObject? featureObject, Action showTutorial)
    {
        if (!overLevel)
        {
            featureObject?.SetActive(false);
            startNextTutorial();
            return;
        }
        featureObject?.SetActive(true);
        string key = "show" + featureName + "Tutorial";
        if (StoredSettings.HasKey(key))
        {
            startNextTutorial();
            return;
        }
        StoredSettings.SetInt(key, 1);
        StoredSettings.Save();
        blockStartButtonByReturnHomeWin = true;
        StartRoutine(ShowTutorialCrt(showTutorial));
        AddContinueListeners(featureIndex);
    }

    private void AddContinueListeners(int group)
    {
        RemoveContinueListeners();
        _continueOnce = ContinueOnce;
        if (group < 0 || group >= exitButtonList.Count) return;
        foreach (var b in exitButtonList[group].buttons)
        {
            b.OnClick.AddListener(_continueOnce);
            _continueButtons.Add(b);
        }
    }

    private void ContinueOnce()
    {
        RemoveContinueListeners();
        startNextTutorial();
    }

    private void RemoveContinueListeners()
    {
        if (_continueOnce != null)
            foreach (var b in _continueButtons) b.OnClick.RemoveListener(_continueOnce);
        _continueButtons.Clear();
        _continueOnce = null;
    }

    /// <summary>Shows the tutorial one frame later.</summary>
    public IEnumerator ShowTutorialCrt(Action showTutorial)
    {
        yield return null;
        showTutorial();
    }

    private void ShowFeatureTutorial(string name)
    {
        switch (name)
        {
            case "DailyQuest": DailyQuestController.resetQuestActionCounter(); break;
            case "IslandTreasure": IslandTreasureManager.UnlockIslandTreasureEvent(); break;
            case "StreakPrize": if (WinStreakManager.Level == 0) WinStreakManager.CreateNewEvent(); break;
        }
        switch (name)
        {
            case "EndlessTreasure": showTutorialEndlessTreasure(); break;
            case "MasterPass": showTutorialMasterPass(); break;
            case "DailyQuest": showTutorialDailyQuest(); break;
            case "GoldenPass": showTutorialGoldenPass(); break;
            case "IslandTreasure": showTutorialIslandTreasure(); break;
            case "StreakPrize": showTutorialStreakPrize(); break;
            case "Library": showTutorialLibrary(); break;
        }
    }

    /// <summary>Hides the island button on its closed days (unless a won reward waits) and the tower's on its days off (wins climb it only while it runs).</summary>
    public void checkLimitedTimeFeatures()
    {
        if (IslandTreasureManager.EventTimeStatus == GameEventTimeStatus.WAITING_NEXT_SEASON && !IslandTreasureManager.RewardWaiting) islandTreasure?.SetActive(false);
        if (WinStreakManager.IsRunning && WinStreakManager.EventTimeStatus != GameEventTimeStatus.IN_EVENT) streakPrize?.SetActive(false);
    }

    public void showTutorialEndlessTreasure() { isShowingEndlessTreasureTutorial = true; HighlightButton(endlessTreasure); }
    public void showTutorialMasterPass() { isShowingMasterPassTutorial = true; HighlightButton(masterPass); }
    public void showTutorialDailyQuest() { isShowingDailyQuestTutorial = true; HighlightButton(dailyQuest); }
    public void showTutorialGoldenPass() { isShowingGoldenPassTutorial = true; HighlightButton(goldenPass); }
    public void showTutorialIslandTreasure() { isShowingIslandTreasureTutorial = true; HighlightButton(islandTreasure); }
    public void showTutorialStreakPrize() { isShowingStreakPrizeTutorial = true; HighlightButton(streakPrize); }
    public void showTutorialLibrary() { isShowingLibraryTutorial = true; HighlightButton(library); }

    public void hideTutorialEndlessTreasure() { if (isShowingEndlessTreasureTutorial) { isShowingEndlessTreasureTutorial = false; EndHighlight(); } }
    public void hideTutorialMasterPass() { if (isShowingMasterPassTutorial) { isShowingMasterPassTutorial = false; EndHighlight(); } }
    public void hideTutorialDailyQuest() { if (isShowingDailyQuestTutorial) { isShowingDailyQuestTutorial = false; EndHighlight(); } }
    public void hideTutorialGoldenPass() { if (isShowingGoldenPassTutorial) { isShowingGoldenPassTutorial = false; EndHighlight(); } }
    public void hideTutorialIslandTreasure() { if (isShowingIslandTreasureTutorial) { isShowingIslandTreasureTutorial = false; EndHighlight(); } }
    public void hideTutorialStreakPrize() { if (isShowingStreakPrizeTutorial) { isShowingStreakPrizeTutorial = false; EndHighlight(); } }
    public void hideTutorialLibrary() { if (isShowingLibraryTutorial) { isShowingLibraryTutorial = false; EndHighlight(); } }

    /// <summary>True while any feature tutorial shows its copy on the curtain.</summary>
    public bool IsShowingFeatureTutorial => isShowingDailyQuestTutorial || isShowingLibraryTutorial || isShowingMasterPassTutorial
        || isShowingEndlessTreasureTutorial || isShowingGoldenPassTutorial || isShowingIslandTreasureTutorial || isShowingStreakPrizeTutorial;

    /// <summary>Re-opens the play gate (bound to the home curtains).</summary>
    public void OnHideTutorialInHome() => blockStartButtonByReturnHomeWin = false;

    private void HighlightButton(SceneObject? button)
    {
        // One copy at a time: a copy left from an earlier tutorial goes before the next is made.
        DestroyCopy();
        if (button == null || blackCurtain == null) return;
        // The button's column may not have stacked its newly shown buttons yet this frame.
        button.Transform.Parent?.SceneObject.GetComponent<StackColumn>()?.Arrange();
        // A tutorial that fires while another home page shows would point at nothing: its page slides back and the copy follows.
        homeScrollTab?.RevealPageOf(button.Transform);
        blackCurtain.SetActive(true);
        var copy = button.Clone(blackCurtain.Transform);
        copy.Name = button.Name;
        UiExtensions.PlaceOver(copy.Transform, button.Transform);
        copy.SetActive(true);
        tempObject = copy;
        _highlighted = button.Transform;
        var children = copy.Transform.Children;
        if (children.Count == 0) return;
        // The pointer is the button's last child as built; pills and bars added to it later must not take its place.
        var pointer = copy.Transform.Find("Pointer") ?? children[children.Count - 1];
        pointer.SceneObject.SetActive(true);
        pointer.LocalPosition = new Vector3(0, PointerRestY, 0);
        _pointerTween = pointer.MoveLocalTo(new Vector3(0, PointerBobY, 0), 1.2f).SetLoops(-1, LoopType.Yoyo);
    }

    private void EndHighlight()
    {
        DestroyCopy();
        blackCurtain?.SetActive(false);
        blockStartButtonByReturnHomeWin = false;
    }

    protected override void LateUpdate()
    {
        // The copy follows its button while the pages settle under the curtain.
        if (tempObject != null && _highlighted != null) UiExtensions.PlaceOver(tempObject.Transform, _highlighted);
    }

    private void DestroyCopy()
    {
        _highlighted = null;
        _pointerTween?.Kill();
        _pointerTween = null;
        if (tempObject != null) SceneObject.Destroy(tempObject);
        tempObject = null;
    }

    /// <summary>Darkens home around the star chest and points at it.</summary>
    public IEnumerator TutorialStarChest()
    {
        isShowingTutorialStarChest = true;
        if (iTutorialHomeCurtan != null)
        {
            iTutorialHomeCurtan.SceneObject.SetActive(true);
            iTutorialHomeCurtan.Color = iTutorialHomeCurtan.Color.WithAlpha(0f);
        }
        // The chest must stand above its own curtain, whatever order the curtain is drawn at.
        var curtainOrder = iTutorialHomeCurtan?.SceneObject.GetComponent<Canvas>() is { OverrideSorting: true } c ? c.SortingOrder : 4;
        if (starChestGroup != null) UiExtensions.ChangeSortingUI(starChestGroup, curtainOrder + 1);
        if (iTutorialHomeCurtan != null) yield return iTutorialHomeCurtan.FadeTo(0.98f, 0.5f);
        starChestTutorialArrow?.SetActive(true);
    }

    /// <summary>Ends the star-chest tutorial (bound to a click).</summary>
    public void HideTutorialStarChest()
    {
        if (!isShowingTutorialStarChest) return;
        isShowingTutorialStarChest = false;
        iTutorialHomeCurtan?.SceneObject.SetActive(false);
        starChestTutorialArrow?.SetActive(false);
        if (starChestGroup != null) UiExtensions.RemoveSortingUI(starChestGroup);
    }

    /// <summary>Starts the return home after a win, stopping a sequence that still runs.</summary>
    public void OnReturnHomeWin(int star, int coin, int collectible)
    {
        onReturnHomeWinCrt?.Stop();
        onReturnHomeWinCrt = StartRoutine(OnReturnHomeWinCrt(star, coin, collectible));
    }

    /// <summary>A developer entry: a return home with 2000 stars, 10 coins and 3 collectibles.</summary>
    public void TestWin() => StartRoutine(OnReturnHomeWinCrt(2000, 10, 3));

    /// <summary>The return home after a win: coins, stars, the star chest, event counters, tutorials and the new-booster pop-up.</summary>
    public IEnumerator OnReturnHomeWinCrt(int star, int coin, int collectible)
    {
        if (homeScrollTab != null) homeScrollTab.CanScroll = false;
        int level = ScreenLinks.Board.CurrentLevel;
        if (Array.IndexOf(BlockingLevels, level) >= 0) blockStartButtonByReturnHomeWin = true;

        // The win already granted and saved all of this (WinReward); here it only flies in.
        if (coin >= 1) yield return HomeSeams.CoinFlyIn(coin);
        if (star >= 1)
        {
            if (ItemManager.GetItemValue(ItemName.Star) >= StarChestTarget(HomeSeams.StarChestProgress()))
                blockStartButtonByReturnHomeWin = true;
            yield return HomeSeams.StarFlyIn(star);
        }
        yield return new WaitSeconds(0.5f);
        yield return WaitWhileBounded(() => PauseHomeWinCrt, MaxChestPauseSeconds);
        yield return WaitWhileBounded(HomeSeams.ChestPanelShown, MaxChestPanelSeconds);

        foreach (var effect in eventValueIncreaseEffects)
        {
            var parent = effect.Transform.Parent;
            if (parent == null || !parent.SceneObject.ActiveInHierarchy) continue;
            effect.SceneObject.SetActive(true);
            switch (effect.eventType)
            {
                case GameEventEffecType.Collectible:
                    effect.StartRoutine(effect.ShowEffect(collectible, HomeSeams.CollectibleSprite(), null));
                    break;
                case GameEventEffecType.PiggyBank:
                    effect.StartRoutine(effect.ShowEffect(PiggyBankShare, null, null));
                    break;
                default:
                    effect.StartRoutine(effect.ShowEffect(1, null, null));
                    break;
            }
            yield return new WaitSeconds(0.2f);
        }
        yield return new WaitSeconds(1.8f);

        if (level == 2)
        {
            Log.Info("Starting the star chest tutorial of level 2");
            yield return TutorialStarChest();
        }
        tutorialCheck();
        yield return new WaitSeconds(0.5f);
        CheckShowNewFeature();
        var popup = popupUnlockNewFeature;
        if (popup != null) yield return WaitWhileBounded(() => popup.SceneObject.ActiveInHierarchy, MaxPopupSeconds);

        blockStartButtonByReturnHomeWin = false;
        if (homeScrollTab != null) homeScrollTab.CanScroll = true;
        onReturnHomeWinCrt = null;
    }

    /// <summary>Local heights of a feature tutorial's pointer over its button's centre: at rest and at the end of its bob,
    /// so its tip touches just above the button's circle.</summary>
    public const float PointerRestY = 215f, PointerBobY = 180f;

    /// <summary>What a won level adds to the piggy bank (five icons of 40).</summary>
    public const int PiggyBankShare = 200;

    /// <summary>The most the piggy bank holds.</summary>
    public const int PiggyBankMax = 3000;

    /// <summary>Adds a won level's share to the stored piggy bank, never above its maximum; the caller saves.</summary>
    public static void RaisePiggyBank() =>
        StoredSettings.SetInt("currentPiggyBank", (int)Math.Min((long)StoredSettings.GetInt("currentPiggyBank", 0) + PiggyBankShare, PiggyBankMax));

    /// <summary>True when the home screen shows the piggy bank's button, so a win fills it.</summary>
    public static bool PiggyBankOnHome()
    {
        if (Instance is not { IsAlive: true } home) return false;
        foreach (var effect in home.eventValueIncreaseEffects)
            if (effect.eventType == GameEventEffecType.PiggyBank && effect.Transform.Parent is { } button && button.SceneObject.ActiveSelf)
                return true;
        return false;
    }

    /// <summary>The in-level booster the return home to a level introduces, or None.</summary>
    public static ItemName NewFeatureOf(int level) => level switch
    {
        1 => ItemName.Ingame_Hammer,
        3 => ItemName.Ingame_Shuffle,
        5 => ItemName.Ingame_Magic_Wand,
        7 => ItemName.Ingame_Freeze,
        _ => ItemName.None,
    };

    /// <summary>Opens the new-booster pop-up at the levels that unlock one.</summary>
    public void CheckShowNewFeature()
    {
        var item = NewFeatureOf(ScreenLinks.Board.CurrentLevel);
        if (item != ItemName.None) popupUnlockNewFeature?.ShowNewFeature(item);
    }

    private static IEnumerator WaitWhileBounded(Func<bool> condition, float maxSeconds)
    {
        float waited = 0f;
        while (condition() && waited < maxSeconds)
        {
            yield return new WaitSeconds(0.5f);
            waited += 0.5f;
        }
    }
}

using System.Globalization;
using System.Numerics;
using Engine;
using Game.Screens;
using Game.Screens.Home;

namespace Game;

/// <summary>One quest row: its prize, description, progress and its Go, Claim or done state.</summary>
public sealed class Quest : Component
{
    /// <summary>Row of the set shown.</summary>
    public int index;
    public SceneObject? prize, claimButton, goButton, tick;
    public Label? prizeAmountText, questDescription, processText;
    public Image? processBar;

    private int _shownPrize = -1;

    /// <summary>Shows the row from the set and its counter.</summary>
    public void Refresh()
    {
        if (index >= DailyQuests.Set.quests.Count) { SceneObject.SetActive(false); return; }
        SceneObject.SetActive(true);
        var q = DailyQuests.Set.quests[index];
        if (_shownPrize != q.prize && prize != null)
        {
            foreach (var child in prize.Transform.Children.ToArray()) SceneObject.Destroy(child.SceneObject);
            EconomyIcons.Create(DailyQuests.PrizeItem(q.prize), prize.Transform, 110);
            _shownPrize = q.prize;
        }
        if (prizeAmountText != null) prizeAmountText.Text = "x" + q.prizeAmount.ToString(CultureInfo.InvariantCulture);
        if (questDescription != null) questDescription.Text = DailyQuests.ShownText(q);
        int amount = Math.Min(DailyQuests.Amount(q), q.target);
        if (processBar != null) processBar.FillAmount = q.target > 0 ? amount / (float)q.target : 1f;
        if (processText != null) processText.Text = amount.ToString(CultureInfo.InvariantCulture) + "/" + q.target.ToString(CultureInfo.InvariantCulture);
        bool ready = DailyQuests.CanClaim(q);
        tick?.SetActive(q.isComplete);
        claimButton?.SetActive(ready);
        goButton?.SetActive(!q.isComplete && !ready);
        if (goButton?.GetComponent<Button>() is { } go) go.Interactable = true;
    }

    /// <summary>Claims the prize; it rises from the prize icon.</summary>
    public void clickOnClaimButton()
    {
        if (!DailyQuests.Claim(index, prize)) return;
        VFXController.playVFX("claim_reward", 0f);
        DailyQuestController.Instance?.completeQuest();
    }

    /// <summary>Off to play: the quests close and the level start opens.</summary>
    public void clickOnGoButton()
    {
        if (goButton?.GetComponent<Button>() is { } go) go.Interactable = false;
        var ui = UIController.Instance;
        if (ui == null) return;
        ui.clickOnExitDailyQuestButton();
        ui.clickOnStartGameHomeUI();
    }
}

/// <summary>The daily quest screen ("DailyQuestUI"): four quests, the set's bar and chest, and the time to the next set.</summary>
public sealed class DailyQuestController : Component
{
    /// <summary>The screen, while it exists.</summary>
    public static DailyQuestController? Instance { get; private set; }

    /// <summary>True while the quest screen exists in the running game.</summary>
    public static bool IsRunning => Instance is { IsAlive: true } i && i.Host == EngineHost.Current;

    public List<Quest> quests = new();
    public Label? clockText, processText;
    public Image? processBar;
    public SceneObject? chestInfo, chestWarning;
    /// <summary>The home button's badge with the number of quests ready to claim.</summary>
    public SceneObject? warning;
    public Label? warningText;
    public ChestView? chestGif;
    /// <summary>Seconds between clock refreshes.</summary>
    public float clockUpdateInterval = 1f;

    private float _nextClockUpdate;
    private DelayedCall? _hideInfo;
    private Tween? _barTween;

    protected override void Awake() => Attach(this);

    /// <summary>Makes this the quest screen of the running game; the screen is built hidden, so its builder calls this
    /// rather than waiting for the first opening.</summary>
    public static void Attach(DailyQuestController controller)
    {
        if (Instance == controller) return;
        if (Instance != null) DailyQuests.OnChanged -= Instance.UpdateBadge;
        Instance = controller;
        DailyQuests.OnChanged += controller.UpdateBadge;
    }

    protected override void OnDestroy()
    {
        DailyQuests.OnChanged -= UpdateBadge;
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable()
    {
        updateDailyQuestPopup();
        bool full = DailyQuests.Claimed >= DailyQuests.SetSize;
        chestWarning?.SetActive(full && !DailyQuests.ChestOpened);
        SetChest(DailyQuests.ChestOpened ? "idle_2" : "idle_1", loop: true);
        _nextClockUpdate = 0f;
    }

    protected override void Update()
    {
        if (Time.TimeSinceStart < _nextClockUpdate) return;
        _nextClockUpdate = Time.TimeSinceStart + clockUpdateInterval;
        if (clockText != null) clockText.Text = DailyQuests.ClockText();
    }

    /// <summary>Starts the quest counters from zero and commits (run before the first home tutorial).</summary>
    public static void resetQuestActionCounter()
    {
        DailyQuests.resetQuestActionCounter();
        EventRecords.Store.Save();
    }

    /// <summary>A new set when one is due, else the saved one; refreshes the rows and the badge.</summary>
    public static void updateDailyQuestPopup()
    {
        DailyQuests.Refresh();
        var c = Instance;
        if (c == null) return;
        c.chestInfo?.SetActive(false);
        foreach (var q in c.quests) q.Refresh();
        int claimed = DailyQuests.Claimed;
        Tweens.Kill(c);
        if (c.processBar != null) c.processBar.FillAmount = claimed * 0.25f;
        c.SetSetText(claimed);
    }

    /// <summary>One more quest claimed: the set's bar steps on, and the chest wakes once all four are in.</summary>
    public void completeQuest()
    {
        int n = DailyQuests.Claimed;
        SetSetText(n);
        foreach (var q in quests) q.Refresh();
        _barTween?.Kill();
        if (processBar != null)
        {
            var bar = processBar;
            _barTween = Tweens.Value((n - 1) * 0.25f, n * 0.25f, 0.3f, v => bar.FillAmount = v).SetTarget(this);
        }
        if (n >= DailyQuests.SetSize && !DailyQuests.ChestOpened) chestWarning?.SetActive(true);
    }

    private void SetSetText(int claimed)
    {
        if (processText != null) processText.Text = claimed.ToString(CultureInfo.InvariantCulture) + "/" + DailyQuests.SetSize.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The chest: a hint while quests remain, 100 coins once when all four are claimed.</summary>
    public void clickOnChest()
    {
        if (DailyQuests.Claimed < DailyQuests.SetSize)
        {
            if (chestInfo == null) return;
            chestInfo.SetActive(true);
            _hideInfo?.Cancel();
            _hideInfo = Invoke(HideChestInfo, 3f);
            return;
        }
        if (DailyQuests.ChestOpened) return;
        chestWarning?.SetActive(false);
        SetChest("idle_2", loop: false);
        UIController.Instance?.clickOnExitDailyQuestButton();
        DailyQuests.OpenChest(chestGif);
    }

    private void HideChestInfo() => chestInfo?.SetActive(false);

    private void SetChest(string clip, bool loop)
    {
        var animator = chestGif?.Animator;
        if (animator == null || animator.GetCurrent(0)?.Clip.Name == clip) return;
        animator.SetAnimation(0, clip, loop);
    }

    // The home button's count of quests ready to claim.
    private void UpdateBadge()
    {
        if (warning is not { IsAlive: true }) return;
        int n = DailyQuests.Claimable;
        if (DailyQuests.Claimed >= DailyQuests.SetSize && !DailyQuests.ChestOpened) n = Math.Max(n, 1);
        if (warningText != null) warningText.Text = n.ToString(CultureInfo.InvariantCulture);
        warning.SetActive(n > 0 && ScreenLinks.Board.CurrentLevel > 16);
    }

    /// <summary>Closes the screen.</summary>
    public void Close() => UIController.Instance?.clickOnExitDailyQuestButton();
}

/// <summary>Counts the quests ready to claim each time the home button shows (wins and videos raise the counters meanwhile).</summary>
public sealed class QuestBadgeRefresh : Component
{
    protected override void OnEnable() => DailyQuestController.updateDailyQuestPopup();
}

/// <summary>Builds "DailyQuestUI".</summary>
public static class DailyQuestScreenBuilder
{
    private static readonly Vector2 PanelSize = new(960, 1560);
    private static readonly Color Quests = Color.Hex("#63D68B");

    /// <summary>Builds the screen under the game canvas, wired to its home button's badge, and returns its root.</summary>
    public static SceneObject Build(Transform canvas)
    {
        var controller = new DailyQuestController();
        var pop = UiKit.Popup("DailyQuestUI", canvas, PanelSize, "key_Daily_Quests", Quests, () => controller.Close());
        var panel = pop.Panel.Transform;
        var clock = EventWidgets.TimePill(panel, new Vector2(0, 640), 300);
        controller.clockText = clock;

        var head = UiKit.Box("SetBar", panel, new Vector2(880, 210), new Vector2(0, 470), Palette.Well, 40f);
        UiKit.Text(head.Transform, "key_Daily_Quest_All", 32, Palette.SoftInk, new Vector2(-90, 60), new Vector2(640, 50), bold: true);
        controller.processBar = EventWidgets.Bar(head.Transform, new Vector2(600, 56), new Vector2(-90, -20), Palette.Green);
        controller.processText = UiKit.Text(head.Transform, "0/4", 36, Color.White, new Vector2(-90, -18), new Vector2(300, 50), bold: true, outline: Palette.Ink);
        var chestHolder = UiKit.Node("Chest", head.Transform, new Vector2(170, 170), new Vector2(330, 0));
        chestHolder.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
        controller.chestGif = ChestView.Create(chestHolder.Transform, "ChestGif", ChestLook.Royal, 150, Vector2.Zero);
        chestHolder.AddComponent<Button>().OnClick.AddListener(controller.clickOnChest);
        var chestBadge = UiKit.Shape("Badge", chestHolder.Transform, "circle", new Vector2(54, 54), new Vector2(60, 60), Palette.Red);
        UiKit.Text(chestBadge.Transform, "!", 36, Color.White, Vector2.Zero, new Vector2(50, 50), bold: true);
        controller.chestWarning = chestBadge.SceneObject;
        var info = UiKit.Box("ChestInfo", panel, new Vector2(560, 120), new Vector2(200, 300), Palette.Ink.WithAlpha(0.9f), 30f);
        var infoText = UiKit.Text(info.Transform, "key_Daily_Quest_Chest_Info", 30, Color.White, Vector2.Zero, new Vector2(520, 100), bold: true);
        infoText.Wrap = true;
        controller.chestInfo = info;
        info.SetActive(false);

        for (int i = 0; i < DailyQuests.SetSize; i++) controller.quests.Add(Row(panel, new Vector2(0, 190 - i * 250), i));

        if (HomeScreenBuilder.Current is { } home && home.FeatureButtons.TryGetValue("DailyQuest", out var button)
            && button.SceneObject.Transform.Find("Badge") is { } badge)
        {
            controller.warning = badge.SceneObject;
            controller.warningText = badge.SceneObject.GetComponentInChildren<Label>(true);
        }
        pop.Screen.AddComponent(controller);
        DailyQuestController.Attach(controller);
        if (HomeScreenBuilder.Current is { } shown && shown.FeatureButtons.TryGetValue("DailyQuest", out var homeButton))
            homeButton.SceneObject.AddComponent<QuestBadgeRefresh>();
        FeatureLinks.RefreshDailyQuests = DailyQuestController.updateDailyQuestPopup;
        return pop.Screen;
    }

    private static Quest Row(Transform panel, Vector2 position, int index)
    {
        var root = UiKit.Node("Quest" + index, panel, new Vector2(880, 230), position);
        var q = new Quest { index = index };
        var t = root.Transform;
        UiKit.Box("Edge", t, new Vector2(880, 230), Vector2.Zero, Palette.CardEdge, 40f);
        UiKit.Box("Face", t, new Vector2(866, 216), Vector2.Zero, Color.White, 36f);
        var icon = UiKit.Box("PrizeBack", t, new Vector2(170, 170), new Vector2(-335, 0), Palette.Well, 34f);
        q.prize = UiKit.Node("Prize", icon.Transform, new Vector2(120, 120), new Vector2(0, 10));
        q.prizeAmountText = UiKit.Text(icon.Transform, "x1", 34, Color.White, new Vector2(30, -58), new Vector2(140, 46), bold: true, outline: Palette.Ink);
        q.questDescription = UiKit.Text(t, "", 36, Palette.Ink, new Vector2(-20, 50), new Vector2(430, 90), bold: true, align: TextAnchor.MiddleLeft);
        q.questDescription.Wrap = true;
        q.processBar = EventWidgets.Bar(t, new Vector2(430, 50), new Vector2(-20, -50), Palette.Gold);
        q.processText = UiKit.Text(t, "0/1", 32, Color.White, new Vector2(-20, -48), new Vector2(300, 44), bold: true, outline: Palette.Ink);
        q.goButton = UiKit.Button("Go", t, "key_Go", new Vector2(190, 110), new Vector2(320, 0), ButtonRole.Go, q.clickOnGoButton, 44).SceneObject;
        q.claimButton = UiKit.Button("Claim", t, "key_Claim", new Vector2(190, 110), new Vector2(320, 0), ButtonRole.Offer, q.clickOnClaimButton, 40).SceneObject;
        q.tick = EventWidgets.Tick(t, 100, new Vector2(320, 0));
        root.AddComponent(q);
        return q;
    }
}

/*
 * Builds and runs the golden pass popup, keeping pass progress in the static GoldenPassManager and
 * only drawing it here. GoldenPassScreenBuilder.Build creates the object tree, fills the public
 * fields of the screen and of one cell per level row, and attaches the screen component last. From
 * then on the screen and its cells redraw by running their Init again, on manager events, on
 * opening, and after a claim or purchase. A tap on a cell goes to the manager to claim, or to the
 * shared info bubble when the level is locked or claimed. The cell count is fixed at build time,
 * so the manager's level rows have to be loaded before Build runs.
 */
using System.Numerics;
using Engine;
using Game.Screens;
using Game.Screens.Widgets;
using Game.Services;

namespace Game;

/// <summary>One level of the golden pass: its need, its prizes, and whether it is locked, ready or claimed.</summary>
public sealed class GoldenPassCellUI : Component
{
    /// <summary>
    /// Filled by the builder before Level is first set; Init skips the ones that are null.
    /// </summary>
    public Image? iBase, iProgress;
    public SceneObject? iTicketVip, iTicketNormal, iTick, iLock, iNoti, prizeHolder, levelBoxLast;
    public Label? tLevel;
    /// <summary>The screen the cell belongs to.</summary>
    public POPUP_GOLDEN_PASS? screen;

    /// <summary>
    /// _built is the level whose prize widgets now sit in prizeHolder, -1 before the first build.
    /// Init compares it with _level to avoid rebuilding them on each refresh.
    /// </summary>
    private int _level = -1, _built = -1;

    /// <summary>The level index; setting it refreshes the cell.</summary>
    public int Level
    {
        get => _level;
        set
        {
            // There is no check for an unchanged value, so assigning the current level again
            // forces a refresh; Build relies on that.
            _level = value;
            // The index counts from 0 and the label from 1, so level 0 reads "1".
            if (tLevel != null) tLevel.Text = (value + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Init();
        }
    }

    /// <summary>The cell's level row.</summary>
    public GoldenPassRewardModule? data => _level >= 0 && _level < GoldenPassManager.Levels.Count ? GoldenPassManager.Levels[_level] : null;

    protected override void Awake()
    {
        // These events are static and keep a reference to the cell, so each subscription here
        // needs its match in OnDestroy; otherwise a destroyed cell would still be refreshed.
        GoldenPassManager.OnTicketChange += OnTicket;
        GoldenPassManager.OnLevelChange += OnLevel;
    }

    protected override void OnDestroy()
    {
        GoldenPassManager.OnTicketChange -= OnTicket;
        GoldenPassManager.OnLevelChange -= OnLevel;
    }

    /// <summary>
    /// The event arguments are ignored because Init reads the current state from the manager again.
    /// </summary>
    private void OnTicket(int _) => Init();
    private void OnLevel(int _, int __) => Init();

    /// <summary>Shows the level for the pass's progress.</summary>
    public void Init()
    {
        var row = data;
        // An index outside the rows leaves the cell as it was last drawn.
        if (row == null) return;
        int level = GoldenPassManager.Level;
        bool locked;
        float fill;
        // A passed level is full and locked only if it is a VIP row and the player lacks the
        // golden ticket. The level in progress stays locked and shows its share of keys: 4 of 10
        // gives 0.4, and a need of 0 gives 0 instead of a division by zero. Later levels are empty
        // and locked.
        if (_level < level) { fill = 1f; locked = row.isVIP && !GoldenPassManager.IsVIP; }
        else if (_level == level) { fill = row.exp > 0 ? GoldenPassManager.Ticket / (float)row.exp : 0f; locked = true; }
        else { fill = 0f; locked = true; }
        if (iProgress != null) iProgress.FillAmount = fill;
        iTicketVip?.SetActive(row.isVIP);
        iTicketNormal?.SetActive(!row.isVIP);
        if (iBase != null) iBase.Color = row.isVIP ? Color.Hex("#FFF1C9") : Color.White;
        // Prize widgets are rebuilt only when the cell moves to another level, so the frequent key
        // updates leave them alone.
        if (_built != _level && prizeHolder != null)
        {
            // ToArray takes a snapshot, so destroying children cannot disturb the collection being
            // walked.
            foreach (var child in prizeHolder.Transform.Children.ToArray()) SceneObject.Destroy(child.SceneObject);
            EventWidgets.Reward(prizeHolder.Transform, row.Prizes, 110, Vector2.Zero, royal: row.isVIP);
            _built = _level;
        }
        // Claimed wins over locked, so exactly one of tick, lock and claim badge is on after this.
        // OnClickClaim reads the tick and the lock to decide what a tap means.
        bool claimed = GoldenPassManager.isClaimed(_level);
        iTick?.SetActive(claimed);
        iLock?.SetActive(!claimed && locked);
        iNoti?.SetActive(!claimed && !locked);
        levelBoxLast?.SetActive(_level == GoldenPassManager.Levels.Count - 1);
    }

    /// <summary>Claims a ready level; a locked or claimed one explains itself in the bubble.</summary>
    public void OnClickClaim()
    {
        var row = data;
        if (row == null) return;
        // The decision follows what the cell shows, as last set by Init, rather than asking the
        // manager again.
        if (iLock is { ActiveSelf: true } || iTick is { ActiveSelf: true })
        {
            var info = screen?.info;
            if (info == null) return;
            // A second tap on the same cell closes the bubble; a tap on another cell moves it
            // there with new content.
            if (info.SceneObject.ActiveSelf && info.PlacedAt == Transform) { info.Hide(); return; }
            // The order matters: a claimed level only says so, a locked one with several prizes
            // lists them, and a locked one with a single prize gives the reason. That reason is
            // the missing golden ticket on a VIP row, even if the level is not reached yet, and
            // otherwise the level itself.
            if (iTick is { ActiveSelf: true }) info.ShowMess(LocalizeManager.GetText("key_Golden_Msg_Claimed"));
            else if (row.Prizes.Count > 1) info.ShowRewards(row.Prizes);
            else if (!row.isVIP || GoldenPassManager.IsVIP) info.ShowMess(LocalizeManager.GetText("key_Golden_Msg_Locked"));
            else info.ShowMess(LocalizeManager.GetText("key_Golden_Msg_Enable"));
            info.PlaceAt(Transform);
            return;
        }
        // The manager has the last word; if it refuses, the cell stays unchanged and no effect
        // plays.
        if (!GoldenPassManager.ClaimLevel(_level, prizeHolder)) return;
        VFXController.playVFX("claim_reward", 0f);
        // Init has to come before the animation, since it is what switches the tick on.
        Init();
        if (iTick != null)
        {
            // The tick starts at three times its size and drops to normal in half a second.
            iTick.Transform.LocalScale = new Vector3(3f);
            iTick.Transform.ScaleTo(1f, 0.5f).SetEase(Ease.OutBounce);
        }
    }
}

/// <summary>The golden pass screen ("GoldenPassUI"): the event's time, the level track and the golden ticket offer.</summary>
public sealed class POPUP_GOLDEN_PASS : Component
{
    /// <summary>Stored key set once the pass was first opened.</summary>
    public const string FirstOpenKey = "FirstOpenGoldenPass";

    /// <summary>The screen, while it exists.</summary>
    public static POPUP_GOLDEN_PASS? Instance { get; private set; }

    /// <summary>
    /// Set by the builder before the component is attached, so the lifecycle methods below find
    /// them filled.
    /// </summary>
    public ScrollView? scrollRect;
    public SceneObject? bBuyVIP, goldenPassInfo, groupBuyGoldenPass, groupWaitingNextSeason, ultimateButton;
    public BattlePassInfoMess? info;
    public Label? tLevel, tProgress;
    public Image? iProgress;
    /// <summary>The level cells, in order.</summary>
    public readonly List<GoldenPassCellUI> passCells = new();

    protected override void Awake()
    {
        Instance = this;
        GoldenPassManager.OnTicketChange += OnTicketChange;
        GoldenPassManager.OnEventEnd += OnEventEnd;
        GoldenPassManager.OnNextEvent += OnNextEvent;
    }

    protected override void OnDestroy()
    {
        GoldenPassManager.OnTicketChange -= OnTicketChange;
        GoldenPassManager.OnEventEnd -= OnEventEnd;
        GoldenPassManager.OnNextEvent -= OnNextEvent;
        // Clears the reference only if it still points here, so destroying an older screen does
        // not wipe out a newer one.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnEnable()
    {
        // Each opening starts clean: offer and bubble closed, then header and cells redrawn, since
        // progress may have changed while the screen was hidden.
        groupBuyGoldenPass?.SetActive(false);
        info?.Hide();
        Init();
        foreach (var cell in passCells) cell.Init();
        int rows = GoldenPassManager.Levels.Count;
        // Scrolls towards the level in progress, where 1 is the top of the list and 0 the bottom.
        // With 31 rows and level 5 this is 1 - 6/30 = 0.8. On the last rows the result reaches 0
        // or less and is clamped, and a single row is skipped because it would divide by zero.
        if (scrollRect != null && rows > 1)
            scrollRect.VerticalNormalizedPosition = Math.Clamp(1f - (GoldenPassManager.Level + 1f) / (rows - 1f), 0f, 1f);
        // The key is stored and saved before the info panel opens, so the panel opens by itself
        // only once.
        if (!StoredSettings.HasKey(FirstOpenKey))
        {
            StoredSettings.SetInt(FirstOpenKey, 1);
            StoredSettings.Save();
            OnClickInfo();
        }
        StartRoutine(ShowItems());
    }

    protected override void LateUpdate()
    {
        if (scrollRect == null) return;
        _bodies.Clear();
        foreach (var c in passCells) _bodies.Add(c.SceneObject);
        // Spacing and top offset must be the values Cell places the rows with, or the culling
        // would work on wrong positions.
        EventWidgets.CullRows(scrollRect, _bodies, GoldenPassScreenBuilder.RowSpacing, GoldenPassScreenBuilder.ListTop);
    }

    /// <summary>
    /// Kept between frames and refilled in LateUpdate, so no new list is allocated each frame.
    /// </summary>
    private readonly List<SceneObject> _bodies = new();

    // The cells pop in one after the other.
    private System.Collections.IEnumerator ShowItems()
    {
        // All cells are made transparent and small before the first one appears. This pass also
        // adds any missing CanvasGroup, which is why the second loop can take it for granted.
        foreach (var cell in passCells)
        {
            var group = cell.GetComponent<CanvasGroup>() ?? cell.SceneObject.AddComponent<CanvasGroup>();
            group.Alpha = 0f;
            cell.Transform.LocalScale = new Vector3(0.8f);
        }
        foreach (var cell in passCells)
        {
            var group = cell.GetComponent<CanvasGroup>()!;
            group.FadeTo(1f, 0.4f);
            cell.Transform.ScaleTo(1f, 0.8f).SetEase(Ease.OutElastic, 0.1f);
            // The wait staggers the cells: the one at index 5 starts about 0.4 seconds after the
            // first.
            yield return new WaitSeconds(0.08f);
        }
    }

    private void OnTicketChange(int _) => Init();

    /// <summary>Shows the level in progress and its keys, the offer and the waiting state.</summary>
    public void Init()
    {
        int rows = GoldenPassManager.Levels.Count;
        if (rows == 0) return;
        // Level can equal the row count once the whole pass is done, so it is held at the last
        // row: with 30 rows, level 30 uses row 29 and the label reads "30".
        int row = Math.Min(GoldenPassManager.Level, rows - 1);
        var need = GoldenPassManager.Levels[row].exp;
        // Fullness is judged by the total of keys earned, not by the level; at the maximum the bar
        // is full and a text replaces the count.
        if (GoldenPassManager.dataSave.totalTicket < GoldenPassManager.maxTicket)
        {
            if (iProgress != null) iProgress.FillAmount = need > 0 ? GoldenPassManager.Ticket / (float)need : 0f;
            if (tProgress != null) tProgress.Text = GoldenPassManager.Ticket + "/" + need;
        }
        else
        {
            if (iProgress != null) iProgress.FillAmount = 1f;
            if (tProgress != null) tProgress.Text = LocalizeManager.GetText("key_Full");
        }
        if (tLevel != null) tLevel.Text = (row + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        bBuyVIP?.SetActive(!GoldenPassManager.IsVIP);
        groupWaitingNextSeason?.SetActive(GoldenPassManager.TimeStatus == (int)BattlePassTimeStatus.WAITING_NEXT_SEASON);
    }

    private void OnEventEnd() => Init();

    private void OnNextEvent()
    {
        // Both refreshes are delayed, so they read the manager's state a moment after the event,
        // the header just before the cells.
        Invoke(Init, 0.2f);
        Invoke(ReinitAllPassCell, 0.21f);
    }

    private void ReinitAllPassCell()
    {
        foreach (var cell in passCells) cell.Init();
    }

    /// <summary>Hides the screen and refreshes the home badge.</summary>
    public void Close()
    {
        // The same name Build gives the popup; change both together.
        UIController.Instance?.bubbleHiddenAffect("GoldenPassUI");
        HomeScreenBuilder.Current?.Badges.clickOnExitGoldenPass();
    }

    public void OnClickInfo() => goldenPassInfo?.SetActive(true);
    public void OnClickCloseInfo() => goldenPassInfo?.SetActive(false);

    /// <summary>Offers the golden ticket; the ultimate only while its levels can still be earned.</summary>
    public void ShowGroupBuyPass()
    {
        info?.Hide();
        // Checked at each opening, because the ultimate offer can lapse as the pass goes on.
        ultimateButton?.SetActive(GoldenPassManager.CanOfferUltimate);
        groupBuyGoldenPass?.SetActive(true);
        // Moved to the end of its siblings so that it is drawn over the rest of the screen.
        groupBuyGoldenPass?.Transform.SetAsLastSibling();
    }

    public void CloseGroupBuyPass() => groupBuyGoldenPass?.SetActive(false);

    /// <summary>Designer hook: grants keys.</summary>
    public void TestAddTicket(int value) => GoldenPassManager.AddTicket(value);

    /// <summary>After a delivered ticket: cells and header refresh and the offer closes.</summary>
    public void OnPurchaseVIPSuccess()
    {
        // The ticket unlocks passed VIP rows and hides the buy button, so both are redrawn while
        // the offer is still open; it closes 0.2 seconds later.
        ReinitAllPassCell();
        Init();
        Invoke(CloseGroupBuyPass, 0.2f);
    }
}

/// <summary>Builds "GoldenPassUI".</summary>
public static class GoldenPassScreenBuilder
{
    /// <summary>Distance between two level cells.</summary>
    public const float RowSpacing = 200f;
    /// <summary>Space above the first cell.</summary>
    public const float ListTop = 20f;
    private static readonly Vector2 PanelSize = new(1000, 1720);

    /// <summary>Builds the screen under the game canvas and returns its root (hidden).</summary>
    public static SceneObject Build(Transform canvas)
    {
        // Created before any object exists so that the button callbacks can capture it; they use
        // its fields only when tapped.
        var screen = new POPUP_GOLDEN_PASS();
        var pop = UiKit.Popup("GoldenPassUI", canvas, PanelSize, "key_Golden_Pass", EventWidgets.VipGold, () => screen.Close());
        var panel = pop.Panel.Transform;
        // Sits 70 units in from the panel's left and top edges: x = -500 + 70 = -430, y = 860 - 70
        // = 790.
        var infoButton = UiKit.Button("Info", panel, "i", new Vector2(90, 90), new Vector2(-PanelSize.X / 2 + 70, PanelSize.Y / 2 - 70), ButtonRole.Tool, () => screen.OnClickInfo(), 56);
        infoButton.GetComponent<Image>()!.SpriteKey = "circle";

        var pill = EventWidgets.CountdownPill(panel, new Vector2(0, 720), 330, TimeCountName.Golden_Ticket_Pass);
        pill.SceneObject.AddComponent(new GoldenPassTimeText { timeCountUI = pill });
        var waiting = UiKit.Box("Waiting", panel, new Vector2(330, 52), new Vector2(0, 652), Palette.TitleHard, 26f);
        UiKit.Text(waiting.Transform, "key_Golden_Next_Event", 30, Color.White, new Vector2(0, 2), new Vector2(320, 46), bold: true);
        screen.groupWaitingNextSeason = waiting;

        var header = EventWidgets.PassHeader(panel, 520, EventWidgets.VipGold, EventWidgets.VipGoldDark, out screen.tLevel!, out screen.iProgress!, out screen.tProgress!);
        var buy = UiKit.Button("BuyTicket", header, "key_Golden_Buy", new Vector2(240, 120), new Vector2(325, 0), EventWidgets.VipGold, () => screen.ShowGroupBuyPass(), 34, EventWidgets.VipGoldDark);
        screen.bBuyVIP = buy.SceneObject;

        int rows = GoldenPassManager.Levels.Count;
        // The content height is the top space, the rows and 20 units below them: 30 rows give 20 +
        // 6000 + 20 = 6040.
        var scroll = EventWidgets.VerticalList(panel, new Vector2(960, 1330), new Vector2(0, -215), ListTop + rows * RowSpacing + 20, out var content);
        screen.scrollRect = scroll;
        for (int i = 0; i < rows; i++) screen.passCells.Add(Cell(content.SceneObject.Transform, i, screen));

        screen.groupBuyGoldenPass = BuyGroup(pop.Screen.Transform, screen);
        screen.goldenPassInfo = EventWidgets.InfoPanel(pop.Screen.Transform, "key_Golden_Pass", "key_Golden_Info_Body", () => screen.OnClickCloseInfo());
        screen.info = BattlePassInfoMess.Build(panel);
        // Attached after its fields and cells are set, so Awake and OnEnable never meet a
        // half-built screen.
        pop.Screen.AddComponent(screen);
        // Looks like a no-op, but the setter runs Init, so each cell is drawn again now that the
        // screen is complete.
        foreach (var cell in screen.passCells) cell.Level = cell.Level;
        return pop.Screen;
    }

    private static GoldenPassCellUI Cell(Transform content, int i, POPUP_GOLDEN_PASS screen)
    {
        // Anchored to the top centre of the content, with y as the cell's middle: row 0 lies at
        // -120, row 1 at -320. The height of 180 in a spacing of 200 leaves a gap of 20.
        var cellObj = UiKit.Node("Level" + i, content, new Vector2(900, RowSpacing - 20), new Vector2(0, -(ListTop + i * RowSpacing + RowSpacing / 2)), new Vector2(0.5f, 1f));
        var cell = new GoldenPassCellUI { screen = screen };
        var t = cellObj.Transform;
        // The base on top is 12 units smaller each way, which leaves a 6 unit rim of this colour.
        UiKit.Box("Edge", t, new Vector2(900, RowSpacing - 20), Vector2.Zero, Palette.CardEdge, 36f);
        cell.iBase = UiKit.Box("Base", t, new Vector2(888, RowSpacing - 32), Vector2.Zero, Color.White, 32f).GetComponent<Image>();
        // The base is the button's target graphic and has to receive the taps for the whole cell.
        cell.iBase!.RaycastTarget = true;
        var ticket = UiKit.Node("Ticket", t, new Vector2(130, 130), new Vector2(-370, 0));
        cell.iTicketVip = UiKit.Shape("Vip", ticket.Transform, "star", new Vector2(130, 130), Vector2.Zero, EventWidgets.VipGold).SceneObject;
        cell.iTicketNormal = UiKit.Shape("Normal", ticket.Transform, "circle", new Vector2(110, 110), Vector2.Zero, Palette.Blue).SceneObject;
        cell.tLevel = UiKit.Text(ticket.Transform, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 46, Color.White, new Vector2(0, -2), new Vector2(100, 64), bold: true, outline: Palette.Ink);
        cell.iProgress = EventWidgets.Bar(t, new Vector2(300, 44), new Vector2(-130, -40), Palette.Gold);
        UiKit.Text(t, GoldenPassManager.Levels[i].exp.ToString(System.Globalization.CultureInfo.InvariantCulture), 30, Palette.SoftInk, new Vector2(-130, 24), new Vector2(300, 44), bold: true, name: "Need");
        EventWidgets.Key(t, 44, new Vector2(-300, 24), Palette.Gold);
        cell.prizeHolder = UiKit.Node("Prize", t, new Vector2(120, 120), new Vector2(130, 10));
        // The claim badge, the tick and the lock share one spot; Init shows one of them at a time.
        var noti = UiKit.Box("Claim", t, new Vector2(200, 70), new Vector2(330, 0), Palette.Green, 35f);
        UiKit.Text(noti.Transform, "key_Claim", 34, Color.White, new Vector2(0, 2), new Vector2(190, 60), bold: true, outline: Palette.GreenDark);
        noti.AddComponent<BreathTween>().scaleValue = 1.06f;
        cell.iNoti = noti;
        cell.iTick = EventWidgets.Tick(t, 80, new Vector2(330, 0));
        cell.iLock = EventWidgets.Lock(t, 80, new Vector2(330, 0));
        cell.levelBoxLast = UiKit.Shape("Crown", t, "star", new Vector2(60, 60), new Vector2(-420, 70), Palette.TitleHard).SceneObject;
        cellObj.AddComponent(cell);
        var button = cellObj.AddComponent<Button>();
        button.TargetGraphic = cell.iBase;
        button.OnClick.AddListener(cell.OnClickClaim);
        cellObj.AddComponent<VibrationButton>();
        // Comes last because the setter runs Init, which draws into the fields assigned above.
        cell.Level = i;
        return cell;
    }

    private static SceneObject BuyGroup(Transform screenRoot, POPUP_GOLDEN_PASS screen)
    {
        // The contents go on the card, but root is returned, since showing and hiding has to cover
        // the whole sub-popup.
        var card = EventWidgets.SubPopup(screenRoot, "BuyTicket", new Vector2(860, 1060), "key_Golden_Buy", EventWidgets.VipGold, screen.CloseGroupBuyPass, out var root);
        EventWidgets.OfferGlow(card);
        UiKit.Shape("Star", card, "star", new Vector2(240, 240), new Vector2(0, 250), EventWidgets.VipGold);
        UiKit.Text(card, "x1.5", 60, Color.White, new Vector2(0, 240), new Vector2(200, 80), bold: true, outline: EventWidgets.VipGoldDark);
        var body = UiKit.Text(card, "key_Golden_Buy_Body", 38, Palette.Ink, new Vector2(0, 30), new Vector2(740, 170));
        body.Wrap = true;
        // Only this button is kept in a field, as ShowGroupBuyPass switches it on and off. Both
        // offers end in the same success callback.
        screen.ultimateButton = EventWidgets.OfferButton(card, IAPProductIDName.goldenticketultimate, "key_Golden_Ultimate", new Vector2(0, -170), Palette.TitleHard, screen.OnPurchaseVIPSuccess).SceneObject;
        EventWidgets.OfferButton(card, IAPProductIDName.goldenticket, "key_Golden_Buy", new Vector2(0, -350), Palette.Green, screen.OnPurchaseVIPSuccess);
        return root;
    }
}

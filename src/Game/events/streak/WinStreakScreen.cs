/*
 * Shows the win streak as a tower that scrolls and fills floor by floor, with chests to claim on
 * some floors. The builder lays out floors, chest stands and ground once, fills the screen's
 * references, then attaches the screen component. WinStreakManager holds the level, the last shown
 * level and the claimed chests; the components here read that state and redraw from it. The first
 * opening goes through Start and a delayed ScrollToStart, later ones through OnEnable, and both
 * end in ScrollToLevel, which runs one Climb routine at a time. Climb moves the column and the
 * fills together, then refreshes the chests.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Screens;
using Game.Screens.Home;

namespace Game;

/// <summary>One floor of the tower: its fill, its number and, on chest floors, its chest stand.</summary>
public sealed class TowerSegment : Component
{
    /// <summary>
    /// Null on floors without a chest; the builder links it only after the floor itself has been
    /// set up.
    /// </summary>
    public TowerRewardbase? rewardBase;
    public Image? iProgress;
    public Label? tLevel;
    /// <summary>The floor number.</summary>
    public int level;

    /// <summary>The floor number; setting it refreshes the floor.</summary>
    public int Level { get => level; set { level = value; Init(); } }

    /// <summary>Writes the number and refreshes.</summary>
    public void Init()
    {
        if (tLevel != null) tLevel.Text = level.ToString(CultureInfo.InvariantCulture);
        InitProcess();
    }

    /// <summary>Full below the current floor, half on it, empty above; the chest as claimed or not.</summary>
    public void InitProcess()
    {
        // At level 7, floors 1 to 6 are full, floor 7 is half filled and floors from 8 up are
        // empty.
        int l = WinStreakManager.Level;
        SetFill(level < l ? 1f : level == l ? 0.5f : 0f);
        rewardBase?.Refresh();
    }

    /// <summary>Sets the fill at once.</summary>
    public void SetFill(float value) { if (iProgress != null) iProgress.FillAmount = value; }

    /// <summary>Runs the fill to a value.</summary>
    public Tween? FillTo(float value, float duration)
    {
        // Null tells the caller there is nothing to wait for, either because the floor has no
        // image or because the value was set at once.
        if (iProgress == null) return null;
        // The local copy keeps the tween writing to the image it started with, even if the field
        // is reassigned meanwhile.
        var fill = iProgress;
        if (duration <= 0f) { fill.FillAmount = value; return null; }
        return Tweens.Value(fill.FillAmount, value, duration, v => fill.FillAmount = v).SetTarget(fill);
    }
}

/// <summary>A chest stand on a floor: the chest, and its Claim button once the floor is reached.</summary>
public sealed class TowerRewardbase : Component
{
    public TowerSegment? ts;
    /// <summary>
    /// The floor the chest stands on, compared with the streak level and used as the key for
    /// claiming.
    /// </summary>
    public int level;
    public SceneObject? iChest;
    public ChestView? chestAnim;
    public SceneObject? bClaim;
    /// <summary>The chest's row.</summary>
    public WinStreakRewardDataModule? RewardData;

    /// <summary>Shows the claim button on a reached floor whose chest waits, the chest while unclaimed.</summary>
    public void Refresh()
    {
        // At level 5 an unclaimed chest on floor 10 shows without a button; at level 10 or above
        // the button joins it. Once claimed, both are hidden.
        bool claimed = WinStreakManager.IsChestClaimed(level);
        bClaim?.SetActive(!claimed && WinStreakManager.Level >= level);
        iChest?.SetActive(!claimed);
    }

    /// <summary>Claims the chest: granted, then marked claimed.</summary>
    public void OnClickClaim()
    {
        // A refused claim leaves the stand as it was. After a successful one the refresh reads the
        // new claimed state and hides chest and button.
        if (!WinStreakManager.ClaimFloor(level, chestAnim)) return;
        Refresh();
    }

    /// <summary>Shows what the chest holds.</summary>
    public void OnClickChest()
    {
        var info = POPUP_WIN_STREAK.instance?.info;
        if (info == null || RewardData == null || iChest == null) return;
        // One info panel serves all the chests, so its anchor tells which chest it describes: a
        // second tap on the same chest closes it, a tap on another moves it there.
        if (info.SceneObject.ActiveSelf && info.PlacedAt == iChest.Transform) { info.Hide(); return; }
        var prizes = new List<PrizeProxy.Prize>(RewardData.Rewards.Count);
        foreach (var r in RewardData.Rewards) prizes.Add(r.ToPrize());
        info.ShowRewards(prizes);
        info.PlaceAt(iChest.Transform, 170f);
    }
}

/// <summary>The tower screen ("StreakPrizeUI"): 100 floors, the climb since it was last shown, and the chests.</summary>
public sealed class POPUP_WIN_STREAK : Component
{
    /// <summary>Height of one floor.</summary>
    public const float FloorHeight = 172f;
    /// <summary>Height of the ground piece.</summary>
    public const float GroundHeight = 260f;
    /// <summary>The deepest the column scrolls.</summary>
    public const float ScrollCap = 17611f;

    /// <summary>The screen, while it exists.</summary>
    public static POPUP_WIN_STREAK? instance { get; private set; }

    public SceneObject? btClose, topBanner;
    /// <summary>Floors 1 to 100, floor 1 first.</summary>
    public List<TowerSegment> towerSegments = new();
    public List<TowerRewardbase> towerRewardBases = new();
    public Image? bottomTower;
    public RectTransform? content;
    public ScrollView? scroll;
    public BattlePassInfoMess? info;
    /// <summary>
    /// Set at the end of ScrollToStart. Until then OnEnable and OnCreateNewEvent leave the drawing
    /// to that first run.
    /// </summary>
    public bool inited;

    /// <summary>
    /// Top floor first, the reverse of towerSegments; the ground piece is not among them.
    /// </summary>
    private readonly List<SceneObject> _rows = new();
    private Routine? _climb;
    /// <summary>
    /// The running column scroll. Its completion sets it to null, which lets Update manage the
    /// banner again.
    /// </summary>
    private Tween? _scrollTween;
    /// <summary>
    /// NaN differs from any number, so the first Update with a column and scroll view always culls
    /// the rows.
    /// </summary>
    private float _lastContentY = float.NaN;

    protected override void Awake()
    {
        instance = this;
        WinStreakManager.OnCreateNewEvent += OnCreateNewEvent;
    }

    protected override void OnDestroy()
    {
        // The event is static and would keep calling a destroyed screen if this handler stayed
        // subscribed.
        WinStreakManager.OnCreateNewEvent -= OnCreateNewEvent;
        // Cleared only if it still points here, so a newer screen that has taken the place keeps
        // it.
        if (instance == this) instance = null;
    }

    // An event that ended while the tower stood open (seen when the game gets its focus back): the new tower shows from the ground.
    private void OnCreateNewEvent()
    {
        // A hidden or not yet started screen needs nothing here, as its next opening refreshes the
        // floors anyway.
        if (!inited || !SceneObject.ActiveInHierarchy) return;
        RefreshAll();
        ScrollToLevel(0, true, 0);
    }

    protected override void Start()
    {
        // The close button goes at once, ahead of the delayed ScrollToStart, so the opening tour
        // cannot be closed from it in between.
        if (WinStreakManager.dataSave.isFirstTimeOpenPopupInThisEvent) btClose?.SetActive(false);
        Invoke(ScrollToStart, 0.1f);
    }

    protected override void OnEnable()
    {
        info?.Hide();
        // Runs before the level is read below, so a change of event it makes is already in what
        // gets drawn.
        WinStreakManager.InitEventTimeStatus();
        if (!inited) return;
        RefreshAll();
        // Both levels are read before the call, which overwrites lastLevel with the new one.
        ScrollToLevel(WinStreakManager.Level, false, WinStreakManager.lastLevel);
    }

    protected override void OnDisable()
    {
        // Stopping midway loses nothing: lastLevel already holds the target, and the next opening
        // redraws the fills from the manager.
        _climb?.Stop();
        _climb = null;
        _scrollTween?.Kill();
        // An interrupted scroll may never reach the completion that shows these two again, so they
        // are restored here.
        btClose?.SetActive(true);
        topBanner?.SetActive(true);
    }

    protected override void Update()
    {
        if (content == null || scroll == null) return;
        var y = content.AnchoredPosition.Y;
        // Culling depends only on the column's position, so frames without movement are skipped.
        if (y == _lastContentY) return;
        _lastContentY = y;
        EventWidgets.CullRows(scroll, _rows, FloorHeight, 0f);
        // While the player scrolls, the banner hides at 100 units per second or faster. During a
        // scripted scroll Climb and ScrollToStart decide instead.
        if (topBanner != null && _scrollTween == null) topBanner.SetActive(MathF.Abs(scroll.Velocity.Y) < 100f);
    }

    /// <summary>Registers a floor row in top-to-bottom order for culling.</summary>
    public void AddRow(SceneObject row) => _rows.Add(row);

    private void RefreshAll()
    {
        foreach (var s in towerSegments) s.InitProcess();
        // The ground acts as floor 0: half filled at level 0, full from level 1.
        if (bottomTower != null) bottomTower.FillAmount = WinStreakManager.Level > 0 ? 1f : 0.5f;
    }

    /// <summary>The first opening in an event shows the whole tower top to bottom; later ones climb from the last shown floor.</summary>
    public void ScrollToStart()
    {
        RefreshAll();
        if (WinStreakManager.dataSave.isFirstTimeOpenPopupInThisEvent)
        {
            SetScroll(0f);
            btClose?.SetActive(false);
            topBanner?.SetActive(false);
            _scrollTween = Tweens.Value(0f, MaxScroll, 3f, SetScroll).SetDelay(2f).SetEase(Ease.InOutQuint).SetTarget(this).OnComplete(() =>
            {
                // Cleared before ScrollToLevel, which may store a new tween in the same field.
                _scrollTween = null;
                btClose?.SetActive(true);
                topBanner?.SetActive(true);
                // At level 0 the tour has already ended at the ground, so there is nothing to
                // climb.
                if (WinStreakManager.Level > 0) ScrollToLevel(WinStreakManager.Level, false, WinStreakManager.lastLevel);
            });
            // Cleared and saved as the tour starts, not when it ends, so closing midway does not
            // bring it back.
            WinStreakManager.dataSave.isFirstTimeOpenPopupInThisEvent = false;
            WinStreakManager.SaveData();
        }
        else ScrollToLevel(WinStreakManager.Level, false, WinStreakManager.lastLevel);
        inited = true;
    }

    private float ViewHeight => scroll?.RectTransform.SizeDelta.Y ?? 1300f;
    private float ContentHeight => content?.SizeDelta.Y ?? 0f;
    /// <summary>
    /// With 100 floors the content is 17460 high, so a 1380 view can scroll 16080. The floor of 0
    /// also keeps the range valid for Math.Clamp, which throws when its minimum exceeds its
    /// maximum.
    /// </summary>
    private float MaxScroll => MathF.Max(0f, MathF.Min(ScrollCap, ContentHeight - ViewHeight));

    /// <summary>The column offset that centres a floor (0 the ground).</summary>
    public float OffsetOf(int floor)
    {
        // With 100 floors and a 1380 view, floor 50 lies 50.5 * 172 = 8686 from the top and gets
        // offset 7996. Floor 100 would give -604 and is held at 0; the ground would give 16640 and
        // is held at 16080.
        float fromTop = floor <= 0 ? WinStreakManager.Floors * FloorHeight + GroundHeight / 2 : (WinStreakManager.Floors - floor + 0.5f) * FloorHeight;
        return Math.Clamp(fromTop - ViewHeight / 2, 0f, MaxScroll);
    }

    private void SetScroll(float y)
    {
        if (content != null) content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, y);
    }

    /// <summary>Scrolls to a floor and animates the fill from <paramref name="fromLevel"/> (-1: the floor below).</summary>
    public void ScrollToLevel(int level, bool force, int fromLevel, Action? onComplete = null)
    {
        level = Math.Min(level, WinStreakManager.Floors);
        // Recorded before the animation runs, so an interrupted climb counts as shown.
        WinStreakManager.lastLevel = level;
        int from = fromLevel == -1 ? level - 1 : Math.Min(WinStreakManager.Floors, fromLevel);
        // Two climbs would fight over the same fills and position. The stopped one never invokes
        // its onComplete.
        _climb?.Stop();
        _climb = StartRoutine(Climb(Math.Max(level, 0), Math.Max(from, 0), force, onComplete));
    }

    /// <summary>
    /// Null for floor 0 and beyond the top, which lets the loops in Climb pass over the ground
    /// without special cases.
    /// </summary>
    private TowerSegment? Floor(int f) => f >= 1 && f <= towerSegments.Count ? towerSegments[f - 1] : null;

    private IEnumerator Climb(int target, int start, bool force, Action? onComplete)
    {
        Game.Services.TolCrashReport.ClearCrashData();
        Game.Services.TolCrashReport.AddCrashData("level", target.ToString(CultureInfo.InvariantCulture));
        Game.Services.TolCrashReport.AddCrashData("fromLevel", start.ToString(CultureInfo.InvariantCulture));
        Game.Services.TolCrashReport.AddCrashData("force", force ? "True" : "False");
        Game.Services.TolCrashReport.AddCrashData("SegmentCount", towerSegments.Count.ToString(CultureInfo.InvariantCulture));
        // A climb from the ground begins with the column at its lowest point, wherever it was
        // before.
        if (start == 0) SetScroll(MaxScroll);
        // 0.4 per floor matches the two 0.2 fill steps each floor takes below, so from 4 to 7 both
        // scroll and fills last 1.2.
        float duration = force ? 0f : Math.Abs(target - start) * 0.4f;
        var to = OffsetOf(target);
        // The old scroll must go first, or two tweens would write the column's position.
        _scrollTween?.Kill();
        topBanner?.SetActive(false);
        btClose?.SetActive(false);
        if (duration > 0f)
        {
            _scrollTween = Tweens.Value(content?.AnchoredPosition.Y ?? 0f, to, duration, SetScroll).SetEase(Ease.Linear).SetTarget(this)
                .OnComplete(() => { _scrollTween = null; topBanner?.SetActive(true); btClose?.SetActive(true); });
        }
        else
        {
            SetScroll(to);
            topBanner?.SetActive(true);
            btClose?.SetActive(true);
        }
        if (bottomTower != null) bottomTower.FillAmount = target > 0 ? 1f : 0.5f;
        float step = force ? 0f : 0.2f;
        if (start >= target)
        {
            // The fills may already show the final state, so the old one is put back before
            // animating down. From 5 to 3: floors 3 and 4 full, 5 half; then 5 empties, 4 drops to
            // half and empties, and 3 drops to half.
            for (int f = target; f < start; f++) Floor(f)?.SetFill(1f);
            Floor(start)?.SetFill(0.5f);
            for (int f = start; f > target; f--)
            {
                // A forced run has step 0, so FillTo returns null and the loop finishes without
                // waiting.
                if (Floor(f)?.FillTo(0f, step) is { } down) yield return down;
                if (Floor(f - 1)?.FillTo(0.5f, step) is { } half) yield return half;
            }
            if (start == target) Floor(target)?.SetFill(0.5f);
        }
        else
        {
            Floor(start)?.SetFill(0.5f);
            // Rewinds the floors about to be climbed. From 4 to 6: 4 starts half, 5 and 6 empty;
            // then 4 fills, 5 goes to half and fills, and 6 stops at half.
            for (int f = start + 1; f <= target; f++) Floor(f)?.SetFill(0f);
            for (int f = start; f < target; f++)
            {
                if (Floor(f)?.FillTo(1f, step) is { } full) yield return full;
                if (Floor(f + 1)?.FillTo(0.5f, step) is { } half) yield return half;
            }
        }
        foreach (var b in towerRewardBases) b.Refresh();
        // Cleared before the callback, which may start another climb whose handle must not be
        // wiped.
        _climb = null;
        onComplete?.Invoke();
    }

    /// <summary>Closes the screen and lets the end-of-level chain go on.</summary>
    public void Close()
    {
        UIController.Instance?.clickOnExitStreakPrize();
        HomeScreenBuilder.Current?.Badges.clickOnExitStreakPrize();
    }
}

/// <summary>Builds "StreakPrizeUI".</summary>
public static class WinStreakScreenBuilder
{
    private static readonly Vector2 PanelSize = new(1000, 1720);
    private static readonly Color Streak = Color.Hex("#FF7A59");
    private static readonly Color Brick = Color.Hex("#F3D9B8");
    private static readonly Color BrickEdge = Color.Hex("#D9A873");

    /// <summary>Builds the screen under the game canvas and returns its root (hidden).</summary>
    public static SceneObject Build(Transform canvas)
    {
        // Created ahead of the popup because the close callback captures it; it is attached only
        // at the end.
        var screen = new POPUP_WIN_STREAK();
        var pop = UiKit.Popup("StreakPrizeUI", canvas, PanelSize, "key_Streak_Prize", Streak, () => screen.Close());
        var panel = pop.Panel.Transform;
        screen.btClose = pop.Close?.SceneObject;
        var banner = UiKit.Node("TopBanner", panel, new Vector2(900, 150), new Vector2(0, 700));
        EventWidgets.CountdownPill(banner.Transform, new Vector2(0, 20), 330, TimeCountName.WIN_STREAK_EVENT_END);
        UiKit.Text(banner.Transform, "key_Streak_Prize_Info", 30, Palette.SoftInk, new Vector2(0, -50), new Vector2(880, 50), bold: true);
        screen.topBanner = banner;

        const int floors = WinStreakManager.Floors;
        float height = floors * POPUP_WIN_STREAK.FloorHeight + POPUP_WIN_STREAK.GroundHeight;
        var scroll = EventWidgets.VerticalList(panel, new Vector2(920, 1380), new Vector2(0, -110), height, out var content);
        scroll.MovementType = ScrollMovement.Clamped;
        screen.scroll = scroll;
        screen.content = content;
        var db = WinStreakManager.Database;
        var segments = new TowerSegment[floors];
        // Built from the top down because AddRow expects that order, while the index f - 1 still
        // puts floor 1 first in segments.
        for (int f = floors; f >= 1; f--)
        {
            // The row's centre below the content's top edge, the same distance OffsetOf uses: -86
            // for floor 100 and -17114 for floor 1. Change both together.
            float y = -(floors - f + 0.5f) * POPUP_WIN_STREAK.FloorHeight;
            var row = UiKit.Node("Floor" + f, content, new Vector2(920, POPUP_WIN_STREAK.FloorHeight), new Vector2(0, y), new Vector2(0.5f, 1f));
            segments[f - 1] = Floor(row.Transform, f, f == floors);
            if (db.GetReward(f) is { } reward) screen.towerRewardBases.Add(Stand(row.Transform, segments[f - 1], reward));
            screen.AddRow(row);
        }
        screen.towerSegments.AddRange(segments);
        var ground = UiKit.Node("Ground", content, new Vector2(920, POPUP_WIN_STREAK.GroundHeight), new Vector2(0, -height + POPUP_WIN_STREAK.GroundHeight / 2), new Vector2(0.5f, 1f));
        UiKit.Box("Grass", ground.Transform, new Vector2(900, 110), new Vector2(0, -70), Palette.Green, 40f);
        UiKit.Box("Base", ground.Transform, new Vector2(580, 170), new Vector2(0, 30), BrickEdge, 24f);
        UiKit.Box("Stone", ground.Transform, new Vector2(556, 146), new Vector2(0, 30), Brick, 20f);
        var baseFill = UiKit.Box("Fill", ground.Transform, new Vector2(556, 146), new Vector2(0, 30), Streak, 20f).GetComponent<Image>()!;
        baseFill.Type = ImageType.Filled;
        baseFill.FillMethod = FillMethod.Vertical;
        baseFill.FillAmount = 0.5f;
        screen.bottomTower = baseFill;
        UiKit.Text(ground.Transform, "key_Streak_Ground", 44, Color.White, new Vector2(0, 30), new Vector2(480, 70), bold: true, outline: Palette.Outline);
        screen.info = BattlePassInfoMess.Build(panel);
        // Attached last, so lifecycle methods find the references already filled.
        pop.Screen.AddComponent(screen);
        return pop.Screen;
    }

    private static TowerSegment Floor(Transform row, int floor, bool top)
    {
        var seg = new TowerSegment();
        var width = top ? 560f : 500f;
        UiKit.Box("Edge", row, new Vector2(width + 20, POPUP_WIN_STREAK.FloorHeight - 6), Vector2.Zero, BrickEdge, 22f);
        UiKit.Box("Brick", row, new Vector2(width, POPUP_WIN_STREAK.FloorHeight - 22), Vector2.Zero, Brick, 18f);
        var fill = UiKit.Box("Fill", row, new Vector2(width, POPUP_WIN_STREAK.FloorHeight - 22), Vector2.Zero, Streak, 18f).GetComponent<Image>()!;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillAmount = 0f;
        seg.iProgress = fill;
        UiKit.Box("WindowL", row, new Vector2(70, 80), new Vector2(-width / 2 + 80, 0), Palette.Ice.WithAlpha(0.7f), 14f);
        UiKit.Box("WindowR", row, new Vector2(70, 80), new Vector2(width / 2 - 80, 0), Palette.Ice.WithAlpha(0.7f), 14f);
        var badge = UiKit.Shape("Number", row, "circle", new Vector2(110, 110), Vector2.Zero, top ? Palette.Gold : Color.White);
        seg.tLevel = UiKit.Text(badge.Transform, "", 48, Palette.Ink, Vector2.Zero, new Vector2(100, 70), bold: true);
        row.SceneObject.AddComponent(seg);
        // Set after the label and fill are assigned, because the setter writes to both. No chest
        // is linked yet, so Stand does its own first refresh.
        seg.Level = floor;
        return seg;
    }

    private static TowerRewardbase Stand(Transform row, TowerSegment floor, WinStreakRewardDataModule reward)
    {
        var stand = new TowerRewardbase { ts = floor, level = reward.level, RewardData = reward };
        var holder = UiKit.Node("Chest", row, new Vector2(170, 160), new Vector2(360, 0));
        holder.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
        stand.iChest = holder;
        stand.chestAnim = ChestView.Create(holder.Transform, "ChestAnim", reward.royal ? ChestLook.Royal : ChestLook.Wooden, 140, new Vector2(0, 10));
        holder.AddComponent<Button>().OnClick.AddListener(stand.OnClickChest);
        stand.bClaim = UiKit.Button("Claim", row, "key_Claim", new Vector2(180, 90), new Vector2(-360, 0), ButtonRole.Go, stand.OnClickClaim, 36).SceneObject;
        row.SceneObject.AddComponent(stand);
        // From here on the floor's InitProcess refreshes the chest too.
        floor.rewardBase = stand;
        stand.Refresh();
        return stand;
    }
}

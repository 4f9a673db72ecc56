/*
 * Shows the endless treasure ladder as five rows starting at the current level, with a star bar
 * and its chests above, and handles claiming, buying and opening. EndlessTreasureManager holds the
 * progress; the classes here read it and redraw on its static events. A click on a row passes the
 * Ready check and goes to TakeRow or to the buy button, and the rows move up only when OnRowTaken
 * arrives. EndlessTreasureScreenBuilder creates and links the pieces, attaching the screen
 * component last because its Awake reads the positions of rows that must already exist.
 */
using System.Numerics;
using Engine;
using Game.Screens;
using Game.Screens.Widgets;
using Game.Services;

namespace Game;

/// <summary>One shown row of the endless treasure: its prizes and its free claim or its price.</summary>
public sealed class EndlessTreasureScrollItem : Component
{
    /// <summary>The ladder row shown.</summary>
    public int id;
    /// <summary>
    /// iLock is a sibling of container, not its child, so the row's content can fly away or be
    /// hidden without moving the lock.
    /// </summary>
    public SceneObject? iLock, container, btClaim, btBuy, starPos, prizeHolder;
    public Label? tIAPPrize;
    public TolInAppPurchaseButton? buyButton;
    /// <summary>The screen it belongs to.</summary>
    public POPUP_ENDLESS_TREASURE? screen;
    /// <summary>True while the row slides into place.</summary>
    public bool sliding;

    /// <summary>
    /// Id whose prizes now stand in prizeHolder. It starts at -1, which no ladder row has, so row 0
    /// is also built the first time.
    /// </summary>
    private int _built = -1;

    /// <summary>The ladder row, or null past the end.</summary>
    public EndlessTreasureDataModule? data => id >= 0 && id < EndlessTreasureManager.Rows.Count ? EndlessTreasureManager.Rows[id] : null;

    /// <summary>Shows the row's prizes, its button and whether it is open.</summary>
    public void Init()
    {
        var row = data;
        iLock?.SetActive(EndlessTreasureManager.Level < id);
        container?.SetActive(row != null);
        if (row == null) return;
        // Init runs on every refresh, so the prize widgets are rebuilt only when the row shows
        // another id; the lock, buttons and price below are set each time.
        if (_built != id && prizeHolder != null)
        {
            // Iterates over a copy, because destroying children may change the list being walked.
            foreach (var child in prizeHolder.Transform.Children.ToArray()) SceneObject.Destroy(child.SceneObject);
            // Prizes stand 130 apart until they would exceed 520 in all, then move closer. Three
            // prizes: step 130, size 104, x at -130, 0 and 130. Five prizes: step 104, size 86, x
            // from -208 to 208. Max keeps an empty list from dividing by zero.
            float step = Math.Min(130f, 520f / Math.Max(1, row.Prizes.Count));
            for (int i = 0; i < row.Prizes.Count; i++)
                EventWidgets.Prize(prizeHolder.Transform, row.Prizes[i], Math.Min(104f, step - 18), new Vector2((i - (row.Prizes.Count - 1) / 2f) * step, 6));
            _built = id;
        }
        btBuy?.SetActive(row.IsPaid);
        btClaim?.SetActive(!row.IsPaid);
        if (!row.IsPaid) { if (tIAPPrize != null) tIAPPrize.Text = ""; return; }
        // productID is text from the ladder data, so it may name no known product; such a row
        // still shows the default price, as does one whose store price is missing or empty.
        if (Enum.TryParse<IAPProductIDName>(row.productID, out var product))
        {
            buyButton?.SetProduct(product);
            var known = TolInAppPurchase.GetProduct(product);
            if (tIAPPrize != null) tIAPPrize.Text = known?.product?.LocalizedPrice is { Length: > 0 } price ? price : "1.99";
        }
        else if (tIAPPrize != null) tIAPPrize.Text = "1.99";
    }

    /// <summary>
    /// Both click handlers depend on this: the row must be the current level, at rest and within
    /// the ladder. The data! after it relies on the null check here.
    /// </summary>
    private bool Ready => EndlessTreasureManager.Level == id && !sliding && data != null;

    /// <summary>Takes the open free row.</summary>
    public void OnClickClaim()
    {
        if (!Ready || data!.IsPaid) return;
        // Nothing on screen is changed here; the rows are redrawn by the screen's OnRowTaken
        // handler.
        EndlessTreasureManager.TakeRow(id, CurrencyAction.ClaimEndlessTreasure, CurrencyActionType.Continuity, prizeHolder);
    }

    /// <summary>Buys the open paid row; its delivery takes it.</summary>
    public void OnClickBuy()
    {
        if (!Ready || !data!.IsPaid) return;
        buyButton?.Buy();
    }
}

/// <summary>One chest of the star bar.</summary>
public sealed class EndlessTreasureTarget : Component
{
    /// <summary>The chest's designer record.</summary>
    public EndlessTreasureChestModule chest = new();
    public ChestView? chestAnim;
    /// <summary>The screen it belongs to.</summary>
    public POPUP_ENDLESS_TREASURE? screen;

    /// <summary>
    /// The event is static and would keep a destroyed chest reachable, so each subscription needs
    /// its removal in OnDestroy.
    /// </summary>
    protected override void Awake() => EndlessTreasureManager.OnStarChange += Refresh;
    protected override void OnDestroy() => EndlessTreasureManager.OnStarChange -= Refresh;
    protected override void OnEnable() => Refresh();

    /// <summary>Open-looking once opened; closed otherwise.</summary>
    public void Refresh()
    {
        var animator = chestAnim?.Animator;
        if (animator == null) return;
        var clip = EndlessTreasureManager.IsChestOpened(chest.id) && EndlessTreasureManager.Star >= chest.starRequest ? "idle_2" : "idle_1";
        // Sets the clip only when it differs, so a star change does not restart an idle loop that
        // is already playing.
        if (animator.GetCurrent(0)?.Clip.Name != clip) animator.SetAnimation(0, clip, true);
    }

    /// <summary>Opens a chest with enough stars; otherwise shows or hides what it holds.</summary>
    public void OnClickOpen()
    {
        // Three cases: enough stars and unopened opens the chest; enough stars and already opened
        // does nothing; too few stars toggles the prize bubble.
        if (!EndlessTreasureManager.IsChestOpened(chest.id) && EndlessTreasureManager.Star >= chest.starRequest)
        {
            chestAnim?.Animator?.SetAnimation(0, "open", false);
            EndlessTreasureManager.OpenChestFor(chest, chestAnim);
            // Refresh would replace the "open" clip with an idle one, so it waits 0.6 seconds to
            // let the opening be seen.
            Invoke(Refresh, 0.6f);
            return;
        }
        if (EndlessTreasureManager.Star >= chest.starRequest) return;
        var info = screen?.info;
        if (info == null) return;
        // One bubble serves all the chests: a second click on the same chest hides it, while a
        // click on another chest refills and moves it.
        if (info.SceneObject.ActiveSelf && info.PlacedAt == Transform) { info.Hide(); return; }
        info.ShowRewards(chest.Prizes);
        info.PlaceAt(Transform, -190f);
    }
}

/// <summary>The endless treasure screen ("EndlessTreasureUI"): five rows of the ladder, the star bar and its chests.</summary>
public sealed class POPUP_ENDLESS_TREASURE : Component
{
    /// <summary>Distance between two shown rows.</summary>
    public const float RowSpacing = 225f;

    /// <summary>The screen, while it exists.</summary>
    public static POPUP_ENDLESS_TREASURE? Instance { get; private set; }

    public BattlePassInfoMess? info;
    public Image? progressBar;
    public Label? tProgress;
    public SceneObject? starMoveEffect, endStarPos, doneText;
    /// <summary>
    /// A spare row outside items that plays the exit of the taken row, so the five real rows can
    /// take their new content at once.
    /// </summary>
    public EndlessTreasureScrollItem? itTemp;
    /// <summary>The five shown rows, top first.</summary>
    public readonly List<EndlessTreasureScrollItem> items = new();
    /// <summary>The star bar's chests.</summary>
    public readonly List<EndlessTreasureTarget> targets = new();
    /// <summary>Stars that fill the bar.</summary>
    public int starMax = 20;
    /// <summary>The pack last reported as shown.</summary>
    public IAPProductIDName? lastShowingPack;

    /// <summary>
    /// Resting positions of the shown rows, read once in Awake before any slide moves them.
    /// OnRowTaken reads index i + 1 for all but the last item, so items must not hold more than
    /// these five.
    /// </summary>
    private readonly Vector3[] _rest = new Vector3[5];

    protected override void Awake()
    {
        Instance = this;
        // These subscriptions last from Awake to OnDestroy, not just while the screen is shown;
        // OnRowTaken therefore has to cope with an inactive screen.
        EndlessTreasureManager.OnCreateNewEvent += OnCreateNewEvent;
        EndlessTreasureManager.OnRowTaken += OnRowTaken;
        EndlessTreasureManager.OnStarChange += Init;
        for (int i = 0; i < items.Count && i < _rest.Length; i++) _rest[i] = items[i].Transform.LocalPosition;
    }

    protected override void OnDestroy()
    {
        EndlessTreasureManager.OnCreateNewEvent -= OnCreateNewEvent;
        EndlessTreasureManager.OnRowTaken -= OnRowTaken;
        EndlessTreasureManager.OnStarChange -= Init;
        // Clears the reference only if it is still this screen, so a newer instance that has
        // replaced it stays registered.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void OnEnable()
    {
        info?.Hide();
        InitRows();
        Init();
        ReportOffers();
    }

    private void InitRows()
    {
        for (int i = 0; i < items.Count; i++)
        {
            // The top row is the current level and the others follow it: at level 7 the five rows
            // show ids 7 to 11, and only the first is unlocked.
            items[i].id = i + EndlessTreasureManager.Level;
            items[i].Init();
        }
        doneText?.SetActive(EndlessTreasureManager.OpenRow == null);
    }

    // The first three rows' packs count as offers seen.
    private void ReportOffers()
    {
        for (int i = 0; i < 3 && i < items.Count; i++)
        {
            var row = items[i].data;
            // The pattern also rejects a null row, so places past the end of the ladder are
            // skipped along with free rows.
            if (row is not { IsPaid: true } || !Enum.TryParse<IAPProductIDName>(row.productID, out var product)) continue;
            // Skips products the store lookup does not return, and the pack reported last, so
            // reopening the screen with a single paid row among the three does not log it again.
            if (TolInAppPurchase.GetProduct(product) == null || lastShowingPack == product) continue;
            TolAnalytics.LogEventIAPShow(product.ToString(), IAP_Show_Type.pack, IAP_Position.home_icon);
            lastShowingPack = product;
        }
    }

    /// <summary>Fills the star bar.</summary>
    public void Init()
    {
        // The cast avoids integer division, which would give 0 until the bar is full: 5 stars of
        // 20 fill 0.25. Max guards against a starMax of zero.
        if (progressBar != null) progressBar.FillAmount = EndlessTreasureManager.Star / (float)Math.Max(1, starMax);
        if (tProgress != null) tProgress.Text = "x" + EndlessTreasureManager.Star;
    }

    private void OnCreateNewEvent()
    {
        InitRows();
        Init();
    }

    // A row was taken (claimed here or delivered by the ledger): it flies out, its star flies to the bar, the rest move up.
    private void OnRowTaken(int taken)
    {
        // With nothing visible to animate, or no pieces to do it with, the rows and bar jump
        // straight to the new state.
        if (!IsActiveAndEnabled || itTemp == null || items.Count == 0) { InitRows(); Init(); return; }
        itTemp.id = taken;
        itTemp.SceneObject.SetActive(true);
        itTemp.Transform.LocalPosition = _rest[0];
        // The previous flight left the container 1200 to the right, so it is put back before the
        // spare row is shown again.
        itTemp.container!.Transform.LocalPosition = Vector3.Zero;
        itTemp.Init();
        // Init sets the lock from the current level; the departing row must look open whatever
        // that gives.
        itTemp.iLock?.SetActive(false);
        // Stops a flight still running from an earlier take, which would otherwise move the same
        // container.
        Tweens.Kill(itTemp.container.Transform);
        itTemp.container.Transform.MoveLocalTo(new Vector3(1200, 0, 0), 0.4f).SetEase(Ease.InBack).OnComplete(() => itTemp.SceneObject.SetActive(false));
        // Reads the star's position now, while the container still stands at its starting place.
        FlyStar(itTemp.starPos);
        VFXController.playVFX("claim_reward", 0f);
        // Gives the rows their new ids before they are moved. After level 3 is taken, items[0]
        // shows row 4 and starts at _rest[1], where row 4 was just seen, so the change of content
        // is hidden and the slide looks continuous.
        InitRows();
        // The last item stays in place, since there is no resting position below it to start from.
        for (int i = 0; i < items.Count - 1; i++)
        {
            var item = items[i];
            // Blocks clicks through Ready until the slide ends; the lock is shown meanwhile and
            // set from the level again on completion.
            item.sliding = true;
            item.Transform.LocalPosition = _rest[i + 1];
            item.iLock?.SetActive(true);
            Tweens.Kill(item.Transform);
            // A for loop shares one i among its lambdas, so without this copy every callback would
            // read the final value and put its row in the last place.
            int index = i;
            // The one-second delay lets the taken row leave (0.4 seconds) and the star finish its
            // one-second flight first.
            item.Transform.MoveLocalTo(_rest[i], 0.4f).SetDelay(1f).SetEase(Ease.OutQuad).OnComplete(() =>
            {
                item.sliding = false;
                item.iLock?.SetActive(EndlessTreasureManager.Level < item.id);
                item.Transform.LocalPosition = _rest[index];
            });
        }
    }

    private void FlyStar(SceneObject? from)
    {
        // Without the pieces to animate, the arrival is reported at once, so ShowStarArrived does
        // not depend on the star being drawn.
        if (starMoveEffect == null || endStarPos == null || from == null) { EndlessTreasureManager.ShowStarArrived(); return; }
        var parent = starMoveEffect.Transform.Parent!;
        Tweens.Kill(starMoveEffect.Transform);
        // The row's star and the bar's star have different parents, so both points are converted
        // to the flying star's parent before use as local positions.
        starMoveEffect.Transform.LocalPosition = UiKit.LocalPointOf(from.Transform, parent);
        starMoveEffect.SetActive(true);
        starMoveEffect.Transform.MoveLocalTo(UiKit.LocalPointOf(endStarPos.Transform, parent), 1f).SetEase(Ease.InOutQuad).OnComplete(() =>
        {
            starMoveEffect.SetActive(false);
            EndlessTreasureManager.ShowStarArrived();
        });
    }

    /// <summary>Hides the screen.</summary>
    public void Close()
    {
        UIController.Instance?.bubbleHiddenAffect("EndlessTreasureUI");
        HomeScreenBuilder.Current?.Badges.clickOnExitEndlessTreasure();
    }
}

/// <summary>Builds "EndlessTreasureUI".</summary>
public static class EndlessTreasureScreenBuilder
{
    private static readonly Vector2 PanelSize = new(1000, 1720);
    private static readonly Color Treasure = Color.Hex("#FFB341");

    /// <summary>Builds the screen under the game canvas and returns its root (hidden).</summary>
    public static SceneObject Build(Transform canvas)
    {
        // Created before it is attached, so the close handler, rows and chests can refer to it
        // while they are built.
        var screen = new POPUP_ENDLESS_TREASURE();
        var pop = UiKit.Popup("EndlessTreasureUI", canvas, PanelSize, "key_Endless_Treasure", Treasure, () => screen.Close());
        var panel = pop.Panel.Transform;
        EventWidgets.CountdownPill(panel, new Vector2(0, 720), 330, TimeCountName.Endless_Treasure);

        var bar = UiKit.Box("StarBar", panel, new Vector2(940, 250), new Vector2(0, 545), Palette.Well, 40f);
        UiKit.Text(bar.Transform, "key_Endless_Stars", 32, Palette.SoftInk, new Vector2(0, 90), new Vector2(880, 50), bold: true);
        screen.progressBar = EventWidgets.Bar(bar.Transform, new Vector2(700, 56), new Vector2(40, -40), Palette.Gold);
        var star = UiKit.Shape("Star", bar.Transform, "star", new Vector2(110, 110), new Vector2(-390, -40), Palette.Gold);
        screen.endStarPos = star.SceneObject;
        screen.tProgress = UiKit.Text(star.Transform, "x0", 34, Color.White, new Vector2(0, -60), new Vector2(140, 44), bold: true, outline: Palette.Ink);
        var chests = EndlessTreasureManager.Instance?.chests ?? EndlessTreasureManager.ShippedChests();
        int max = EndlessTreasureManager.Instance?.starMax ?? 20;
        screen.starMax = max;
        foreach (var c in chests)
        {
            // The bar is 700 wide and centred at 40, so it runs from -310 to 390. A chest needing
            // 10 of 20 stars gets x = 40; Clamp keeps one needing more than the maximum at the
            // right end.
            var x = -310 + 700 * Math.Clamp(c.starRequest / (float)max, 0f, 1f);
            var holder = UiKit.Node("Chest" + c.id, bar.Transform, new Vector2(130, 120), new Vector2(x - 20, 10));
            holder.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
            var view = ChestView.Create(holder.Transform, "Chest", c.id == 2 ? ChestLook.Royal : ChestLook.Wooden, 110, Vector2.Zero);
            UiKit.Text(holder.Transform, c.starRequest.ToString(System.Globalization.CultureInfo.InvariantCulture), 28, Color.White, new Vector2(0, -66), new Vector2(80, 36), bold: true, outline: Palette.Ink);
            var target = holder.AddComponent(new EndlessTreasureTarget { chest = c, chestAnim = view, screen = screen });
            holder.AddComponent<Button>().OnClick.AddListener(target.OnClickOpen);
            screen.targets.Add(target);
        }

        var rows = UiKit.Node("Rows", panel, new Vector2(940, 1150), new Vector2(0, -200));
        // The first row sits at y 460 and the fifth at -440. Awake stores these as resting
        // positions, so a change of count must also fit the size of _rest.
        for (int i = 0; i < 5; i++) screen.items.Add(Row(rows.Transform, new Vector2(0, 460 - i * POPUP_ENDLESS_TREASURE.RowSpacing), screen, "Row" + i));
        screen.itTemp = Row(rows.Transform, new Vector2(0, 460), screen, "Taken");
        screen.itTemp.SceneObject.SetActive(false);
        screen.doneText = UiKit.Text(rows.Transform, "key_Endless_Done", 44, Palette.SoftInk, new Vector2(0, 200), new Vector2(800, 200), bold: true).SceneObject;
        screen.doneText.GetComponent<Label>()!.Wrap = true;
        var fly = UiKit.Shape("FlyingStar", panel, "star", new Vector2(90, 90), Vector2.Zero, Palette.Gold);
        screen.starMoveEffect = fly.SceneObject;
        fly.SceneObject.SetActive(false);
        screen.info = BattlePassInfoMess.Build(panel);
        // Attached last: Awake copies the rows' positions and OnEnable fills the rows, so items,
        // itTemp and the bar must be set by then.
        pop.Screen.AddComponent(screen);
        return pop.Screen;
    }

    private static EndlessTreasureScrollItem Row(Transform parent, Vector2 position, POPUP_ENDLESS_TREASURE screen, string name)
    {
        // The root carries the item and moves in the slides; the container inside it moves only
        // when a taken row flies out.
        var root = UiKit.Node(name, parent, new Vector2(920, 200), position);
        var item = new EndlessTreasureScrollItem { screen = screen };
        var c = UiKit.Node("Container", root.Transform, new Vector2(920, 200), Vector2.Zero);
        item.container = c;
        UiKit.Box("Edge", c.Transform, new Vector2(920, 200), Vector2.Zero, Palette.CardEdge, 40f);
        UiKit.Box("Face", c.Transform, new Vector2(906, 186), Vector2.Zero, Color.White, 36f);
        var starMark = UiKit.Shape("Star", c.Transform, "star", new Vector2(70, 70), new Vector2(-400, 50), Palette.Gold);
        item.starPos = starMark.SceneObject;
        item.prizeHolder = UiKit.Node("Prizes", c.Transform, new Vector2(560, 160), new Vector2(-110, 0));
        var claim = UiKit.Button("Claim", c.Transform, "key_Free", new Vector2(230, 110), new Vector2(315, 0), ButtonRole.Go, item.OnClickClaim, 42);
        item.btClaim = claim.SceneObject;
        // Shares its place with the claim button; Init shows one of the two according to IsPaid.
        var buy = UiKit.Button("Buy", c.Transform, "", new Vector2(230, 110), new Vector2(315, 0), ButtonRole.Offer, item.OnClickBuy);
        item.tIAPPrize = UiKit.Text(buy.Transform, "1.99", 42, Color.White, new Vector2(0, 4), new Vector2(210, 80), bold: true, outline: Palette.OrangeDark, name: "Price");
        // On the price, not on the button: the row's own click decides when to buy; this only carries the product and its price.
        item.buyButton = item.tIAPPrize.SceneObject.AddComponent(new TolInAppPurchaseButton
        {
            ProductName = IAPProductIDName.endlesstreasure1, tPrice = item.tIAPPrize, useCustomText = true,
            position = IAP_Position.home_icon, showType = IAP_Show_Type.pack,
        });
        item.btBuy = buy.SceneObject;
        var locked = UiKit.Node("Lock", root.Transform, new Vector2(920, 200), Vector2.Zero);
        // The shade covers the whole row and takes the touches meant for the buttons beneath;
        // Ready also refuses a locked row.
        UiKit.Box("Shade", locked.Transform, new Vector2(920, 200), Vector2.Zero, Palette.Ink.WithAlpha(0.35f), 40f).GetComponent<Image>()!.RaycastTarget = true;
        // The lock sits on a chip over the whole button: a price or "Free" peeking round it reads as broken text.
        UiKit.Box("Chip", locked.Transform, new Vector2(236, 116), new Vector2(315, 0), Palette.Slot, 34f);
        EventWidgets.Lock(locked.Transform, 90, new Vector2(315, 0));
        item.iLock = locked;
        // Added once its fields are filled, so the component never runs with the row half built.
        root.AddComponent(item);
        return item;
    }
}

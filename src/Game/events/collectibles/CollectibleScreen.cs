/*
 * Shows the collectible track on the home button, the collection screen, the weekly curtain and
 * the level bar, and builds the objects for each. The progress itself lives in
 * CollectibleController's static state; the views here read it again at each refresh and keep just
 * what they need for animation and icon reuse. CheckWeek runs before that state is read on enable
 * and then about once a second, and a true result leads to a full redraw. The builders create a
 * view component, fill in its fields and attach it last, so its callbacks find the widgets in
 * place. Build also links the home screen's win effect to OnEventIncreaseComplete, which animates
 * the bar and may claim one step.
 */
using System.Numerics;
using Engine;
using Game.Screens;
using Game.Screens.Home;

namespace Game;

/// <summary>The collectible's home button: the next reward, the bar and its count; it claims a full step at the end of
/// the win's fly-in and re-checks the week every second while it shows.</summary>
public sealed class HomeButtonCollectible : Component
{
    public Image? processBar;
    public Label? processText;
    /// <summary>Holder of the next reward's icon.</summary>
    public SceneObject? iItemReward;
    /// <summary>The current collectible's picture.</summary>
    public Image? iItemCollectible;
    /// <summary>The count the bar shows.</summary>
    public int process;

    /// <summary>
    /// Unscaled seconds since the last week check; it restarts from zero and drops any remainder,
    /// so the interval is at least one second, not exact.
    /// </summary>
    private float _tick;
    /// <summary>
    /// Step whose reward icon hangs under the holder. int.MinValue matches no step, so the next
    /// Refresh has to build the icon.
    /// </summary>
    private int _shownStep = int.MinValue;
    private float _fill;

    /// <summary>
    /// The week check comes first, because a week change may alter the count and the steps that
    /// Refresh reads.
    /// </summary>
    protected override void OnEnable()
    {
        CollectibleController.CheckWeek();
        Refresh();
    }

    /// <summary>
    /// Counts unscaled time, so the check keeps going while the game's time scale is zero.
    /// </summary>
    protected override void Update()
    {
        _tick += Time.UnscaledDeltaTime;
        if (_tick < 1f) return;
        _tick = 0f;
        if (CollectibleController.CheckWeek()) Refresh();
    }

    /// <summary>Shows the stored count, the next reward and the current collectible.</summary>
    public void Refresh()
    {
        // Without a live track the method leaves the widgets as they are, and process keeps its
        // old value.
        var track = CollectibleController.Live;
        if (track == null) return;
        process = CollectibleController.Collected;
        Show(track, process);
        if (iItemCollectible != null && track.CurrentItem is { } item)
        {
            iItemCollectible.SpriteKey = item.sprite;
            iItemCollectible.Color = item.color;
        }
        // RewardIcon destroys and recreates the holder's children, so it is called just when the
        // next step differs from the one shown.
        if (iItemReward != null && _shownStep != CollectibleController.NextStep)
        {
            _shownStep = CollectibleController.NextStep;
            CollectibleViews.RewardIcon(iItemReward.Transform, track.getReward(_shownStep), 64f);
        }
    }

    /// <summary>
    /// Draws a count without animation. A count above the step's amount is capped in both bar and
    /// text: 7 of 5 gives a fill of 1 and "5/5". A completed track gets a full bar and the track's
    /// own progress text instead.
    /// </summary>
    private void Show(CollectibleController track, int count)
    {
        int amount = track.getCurrentAmount();
        // The cast to float matters: with whole numbers 3 / 5 would be 0 and the bar would stay
        // empty until the step was full.
        _fill = CollectibleController.IsCompleted ? 1f : Math.Clamp(count / (float)amount, 0f, 1f);
        if (processBar != null) processBar.FillAmount = _fill;
        if (processText != null) processText.Text = CollectibleController.IsCompleted ? track.ProgressText() : Math.Min(count, amount) + "/" + amount;
    }

    /// <summary>The end of the win's collectible fly-in: the bar fills to the stored count and claims at most one full step.</summary>
    public void OnEventIncreaseComplete()
    {
        var track = CollectibleController.Live;
        if (track == null) return;
        // The count read below must belong to the running week, so the check precedes it; process
        // still holds the count last shown, which is where the animation starts.
        CollectibleController.CheckWeek();
        int end = CollectibleController.Collected;
        int amount = track.getCurrentAmount();
        // Without a claimable step the bar just runs on to the stored count, capped at the step's
        // amount.
        if (!track.CanClaim)
        {
            Run(process, Math.Min(end, amount), amount, null);
            return;
        }
        // With a claimable step the bar first runs to its end, and the claim waits for that. The
        // second run covers what is left for the following step and has no follow-up, so one win
        // claims one step here even if the remainder would fill another. For example, 12 collected
        // with a need of 10 fills to 10/10, claims, then starts again from 0.
        Run(process, amount, amount, () =>
        {
            ClaimCurrentReward();
            // ClaimCurrentReward has just refreshed the button to the stored count, so the shown
            // count is set back to 0 for the run that follows.
            process = 0;
            // The amount is read again after the claim, since the next step may need a different
            // number.
            var next = track.getCurrentAmount();
            Run(0, Math.Min(CollectibleController.Collected, next), next, null);
        });
    }

    /// <summary>Claims the next step through the track's one claim; the reward rises from the button.</summary>
    public void ClaimCurrentReward()
    {
        var track = CollectibleController.Live;
        if (track == null) return;
        // The reward icon's holder is passed as the source object, or the button's own object when
        // there is no holder.
        track.ClaimStep(iItemReward ?? SceneObject);
        // Forgets the shown step so that Refresh rebuilds the icon even if the next step has the
        // same number as before.
        _shownStep = int.MinValue;
        Refresh();
    }

    /// <summary>
    /// Animates bar, count and text between two counts in half a second, then calls the follow-up.
    /// From 2 to 5 of 10 the fill goes from 0.2 to 0.5, and a value of 0.37 shows "3/10" because
    /// the count is cut down to a whole number. The amount must not be zero, as both ends are
    /// divided by it.
    /// </summary>
    private void Run(int from, int to, int amount, Action? then)
    {
        // With no bar there is nothing to animate, so the end count and the follow-up apply at
        // once, and a claim still happens.
        if (processBar == null)
        {
            process = to;
            then?.Invoke();
            return;
        }
        // The tween below is registered on the bar, so an earlier one is stopped here; otherwise
        // two would write the fill and the count at the same time.
        Tweens.Kill(processBar);
        float a = from / (float)amount, b = to / (float)amount;
        processBar.FillAmount = a;
        Tweens.Value(a, b, 0.5f, v =>
        {
            processBar.FillAmount = v;
            process = (int)(v * amount);
            if (processText != null && !CollectibleController.IsCompleted) processText.Text = process + "/" + amount;
        }).SetTarget(processBar).OnComplete(() =>
        {
            // Sets the exact end count, because cutting a float product down can leave it one
            // short. It has to precede the follow-up, which sets the count anew.
            process = to;
            then?.Invoke();
        });
    }
}

/// <summary>The collection screen "CollectibleUI": the current collectible, the bar, the week's clock and the 25 steps.</summary>
public sealed class CollectibleUI : Component
{
    public Image? processer;
    public Label? processText, resetText;
    /// <summary>Holder of the next reward's icon.</summary>
    public SceneObject? prizePanel;
    public Label? prizeText;
    public Image? collectibleIcon;
    public ScrollView? scroll;
    /// <summary>The collectible's ring: it pops in at each opening, then bobs.</summary>
    public SkeletonAnimator? decorAnim;
    /// <summary>The step views in step order.</summary>
    public readonly List<CollectibleUIItem> Items = new();

    /// <summary>
    /// Unscaled seconds since the clock text and the week were last checked.
    /// </summary>
    private float _tick;

    protected override void OnEnable()
    {
        // The pop plays once and the looping idle clip is queued behind it on the same track, so
        // each opening starts with the pop.
        decorAnim?.SetAnimation(0, StartClip, false);
        decorAnim?.AddAnimation(0, IdleClip, true, 0f);
        CollectibleController.CheckWeek();
        Refresh();
        StartRoutine(Reveal());
    }

    /// <summary>Clips of <see cref="decorAnim"/>.</summary>
    public const string StartClip = "Start", IdleClip = "Idle";

    /// <summary>The ring's clips: a pop with an overshoot, then a slow bob and tilt.</summary>
    public static SkeletonData DecorClips()
    {
        var data = new SkeletonData("CollectibleDecor");
        // The eased scale overshoots 1 and settles there, which is also the idle clip's scale at
        // its start, so the two join without a jump.
        data.AddClip(StartClip, 0.6f).WithPose((o, t) =>
        {
            float s = Ease.Evaluate(Ease.OutBack, t);
            o.Transform.LocalScale = new Vector3(s, s, 1f);
        });
        // Scale and tilt are sines, and the tilt runs at twice the rate. At t = 0.125 the tilt is
        // at its full 4 degrees with a scale near 1.03; at t = 0.25 the scale peaks at 1.04 and
        // the tilt is back at zero. Both are at rest at t = 0 and t = 1, so the loop closes
        // smoothly.
        data.AddClip(IdleClip, 2.4f).WithPose((o, t) =>
        {
            float w = MathF.Sin(t * MathF.PI * 2f);
            float s = 1f + 0.04f * w;
            o.Transform.LocalScale = new Vector3(s, s, 1f);
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 4f * MathUtil.Deg2Rad * MathF.Sin(t * MathF.PI * 4f));
        });
        return data;
    }

    /// <summary>
    /// A week change redraws the whole screen; on other ticks the clock text alone is renewed,
    /// which spares the rows.
    /// </summary>
    protected override void Update()
    {
        _tick += Time.UnscaledDeltaTime;
        if (_tick < 1f) return;
        _tick = 0f;
        if (CollectibleController.CheckWeek()) Refresh();
        else if (resetText != null) resetText.Text = CollectibleController.TimeLeftText();
    }

    /// <summary>Shows the stored state of the track.</summary>
    public void Refresh()
    {
        var track = CollectibleController.Live;
        if (track == null) return;
        if (processer != null) processer.FillAmount = track.Fill;
        if (processText != null) processText.Text = track.ProgressText();
        if (resetText != null) resetText.Text = CollectibleController.TimeLeftText();
        // StepIndex is the highest claimed step, so the next one is StepIndex + 1, held at
        // LastStep. If LastStep is 24, an index of -1 gives 0, 22 gives 23, and both 23 and 24
        // give 24, so a finished track keeps showing its last reward.
        var next = CollectibleController.StepIndex >= CollectibleController.LastStep - 1 ? CollectibleController.LastStep : CollectibleController.StepIndex + 1;
        var reward = track.getReward(next);
        if (prizePanel != null) CollectibleViews.RewardIcon(prizePanel.Transform, reward, 110f);
        if (prizeText != null) prizeText.Text = reward.AmountText;
        if (collectibleIcon != null && track.CurrentItem is { } item)
        {
            collectibleIcon.SpriteKey = item.sprite;
            collectibleIcon.Color = item.color;
        }
        foreach (var i in Items) i.Show(track);
    }

    // The steps pop in one after another from the top.
    private System.Collections.IEnumerator Reveal()
    {
        // Returns the list to its top, as the first rows are revealed first; the horizontal
        // position is kept.
        if (scroll?.Content != null) scroll.Content.AnchoredPosition = new Vector2(scroll.Content.AnchoredPosition.X, 0);
        // Hides and shrinks all rows before the first wait, so that none shows at full size while
        // it waits its turn.
        foreach (var i in Items)
        {
            i.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
            if (i.group != null) i.group.Alpha = 0f;
        }
        foreach (var i in Items)
        {
            i.group?.FadeTo(1f, 0.4f);
            i.Transform.ScaleTo(Vector3.One, 0.8f, Ease.OutElastic);
            // Rows start 0.08 s apart but animate for longer, so they overlap; the row with index
            // 3 starts about 0.24 s after the first.
            yield return new WaitSeconds(0.08f);
        }
    }

    /// <summary>Closes the screen.</summary>
    public void Close() => UIController.Instance?.clickOnExitCollectionButton();
}

/// <summary>One step of the collection screen: its number, reward, amount and whether it is claimed.</summary>
public sealed class CollectibleUIItem : Component
{
    /// <summary>
    /// Zero-based step index, given by Row; the plate shows it plus one.
    /// </summary>
    public int collectibleLevel;
    public SceneObject? tick, locker, prizeHolder;
    public Image? plate, ground, needIcon;
    public Label? limitPrize, need;
    public CanvasGroup? group;
    /// <summary>The info board of a double-reward step.</summary>
    public SceneObject? boardInfo;

    /// <summary>
    /// Step and prize type the current icon was built for. Rows count from 0, so -1 makes the first
    /// Show build an icon.
    /// </summary>
    private int _iconFor = -1;
    private CollectibleType _iconType;

    /// <summary>Shows the step's reward and claimed look.</summary>
    public void Show(CollectibleController track)
    {
        var reward = track.getReward(collectibleLevel);
        // Steps are claimed in order, so comparing with the highest claimed index is enough: at
        // StepIndex 2, rows 0, 1 and 2 are claimed. Tick and lock are exact opposites.
        bool claimed = collectibleLevel <= CollectibleController.StepIndex;
        tick?.SetActive(claimed);
        locker?.SetActive(!claimed);
        if (plate != null) plate.Color = claimed ? Palette.Green : Palette.Grey;
        if (ground != null) ground.Color = claimed ? Color.Hex("#E6F7D9") : Palette.Card;
        if (limitPrize != null) limitPrize.Text = reward.AmountText;
        if (need != null) need.Text = track.AmountOf(collectibleLevel).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (needIcon != null && track.CurrentItem is { } goods)
        {
            needIcon.SpriteKey = goods.sprite;
            needIcon.Color = goods.color;
        }
        // Show runs for each row at each refresh, so the icon is rebuilt just when the step or its
        // prize type changes. A change in amount alone reaches the label above, not the icon.
        if (prizeHolder != null && (_iconFor != collectibleLevel || _iconType != reward.prize))
        {
            _iconFor = collectibleLevel;
            _iconType = reward.prize;
            CollectibleViews.RewardIcon(prizeHolder.Transform, reward, 96f);
        }
    }

    /// <summary>The info board of a double-reward step: shown for 3.5 s, or hidden when it shows; other steps do nothing.</summary>
    public void clickOnBoardInfo()
    {
        var track = CollectibleController.Live;
        if (track == null || boardInfo == null || track.getReward(collectibleLevel).prize != CollectibleType.rewardx2) return;
        var g = boardInfo.GetComponent<CanvasGroup>();
        // A tap counts while the board is fully hidden or fully shown; during a fade, say at alpha
        // 0.5, it is ignored.
        if (g == null || (g.Alpha != 0f && g.Alpha != 1f)) return;
        // A delayed hide may still be pending from the last opening. It is stopped first, or it
        // could switch off a board that has been closed and opened again.
        Tweens.Kill(g);
        if (boardInfo.ActiveSelf)
        {
            boardInfo.SetActive(false);
            g.Alpha = 0f;
            return;
        }
        boardInfo.SetActive(true);
        g.Alpha = 0f;
        // Fades in over 0.5 s, waits 3.5 s at full alpha, then drops to 0 in no time and
        // deactivates. The alpha of 0 it leaves is what the next tap's check needs.
        g.FadeTo(1f, 0.5f).OnComplete(() => g.FadeTo(0f, 0f).SetDelay(3.5f).OnComplete(() => boardInfo.SetActive(false)));
    }
}

/// <summary>Builds the collection screen and the collectible's home button.</summary>
public static class CollectibleViews
{
    private static readonly Vector2 PanelSize = new(920, 1560);
    /// <summary>
    /// Distance from one row's centre to the next. The scroll content's height and the row
    /// positions both derive from it, so their formulas have to change together.
    /// </summary>
    private const float RowHeight = 150f;
    private static readonly Color Leaf = Color.Hex("#A3D65C"), LeafDark = Color.Hex("#6FA32F");

    /// <summary>Replaces the icon under <paramref name="holder"/> with the reward's.</summary>
    public static void RewardIcon(Transform holder, CollectibleReward reward, float size)
    {
        // Runs backwards so that removing a child cannot shift the ones still to be visited.
        for (int i = holder.ChildCount - 1; i >= 0; i--) SceneObject.Destroy(holder.GetChild(i).SceneObject);
        var item = reward.Item;
        // A reward without an item leaves the holder empty, as the old icon is already gone.
        if (item == ItemName.None) return;
        if (item == ItemName.Time_Infinite_Heart) EconomyIcons.CreateHeart(holder, size, infinite: true);
        else EconomyIcons.Create(item, holder, size);
    }

    /// <summary>Builds "CollectibleUI", registers it and dresses the home button.</summary>
    public static void Build(UIController ui, Transform canvas)
    {
        // Both screens are registered before the home screen is looked up, so they exist even when
        // there is no home or no collectible button.
        ui.AddScreen(BuildScreen(canvas, ui.clickOnExitCollectionButton));
        ui.AddScreen(BuildCurtain(canvas));
        if (HomeScreenBuilder.Current is not { } home || !home.FeatureButtons.TryGetValue("Collectible", out var button)) return;
        button.OnClick.AddListener(ui.clickOnCollectionButton);
        var view = DressHomeButton(button);
        foreach (var effect in home.Control.eventValueIncreaseEffects)
        {
            // Other events' effects share this list; the handler goes on the collectible ones
            // alone, so another event's fly-in cannot trigger a claim.
            if (effect.eventType != GameEventEffecType.Collectible) continue;
            effect.onShowEffectComplete.AddListener(view.OnEventIncreaseComplete);
            if (effect.itemIcon?.GetComponent<Image>() is { } icon) CollectiblePictureView.Over(icon, 1.3f);
        }
    }

    /// <summary>
    /// Adds bar, count and reward holder to an existing button. A missing glyph, title or pointer
    /// is skipped, and without a glyph the view has no collectible image to update.
    /// </summary>
    private static HomeButtonCollectible DressHomeButton(Button button)
    {
        var t = button.Transform;
        var view = new HomeButtonCollectible();
        if (t.Find("Glyph")?.SceneObject.GetComponent<Image>() is { } glyph)
        {
            view.iItemCollectible = glyph;
            CollectiblePictureView.Over(glyph);
        }
        var bar = EventWidgets.Bar(t, new Vector2(150, 34), new Vector2(0, -26), Palette.Gold, "Bar");
        view.processBar = bar;
        view.processText = UiKit.Text(bar.Transform.Parent!, "0/0", 24, Color.White, new Vector2(0, 1), new Vector2(146, 32), bold: true, outline: Palette.Ink, name: "Count");
        var reward = UiKit.Node("Reward", t, new Vector2(64, 64), new Vector2(58, 86));
        view.iItemReward = reward;
        t.Find("Title")?.SceneObject.SetActive(false);
        // Keeps the pointer after the newly added nodes among its siblings, so they don't cover
        // it.
        t.Find("Pointer")?.SetAsLastSibling();
        // Attached once its fields are set, because its OnEnable draws into them.
        button.SceneObject.AddComponent(view);
        return view;
    }

    /// <summary>The collection screen, hidden.</summary>
    public static SceneObject BuildScreen(Transform canvas, Action onClose)
    {
        var pop = UiKit.Popup("CollectibleUI", canvas, PanelSize, "key_Collectible_Title", LeafDark, onClose);
        var t = pop.Panel.Transform;
        var screen = new CollectibleUI();

        var header = UiKit.Box("Header", t, new Vector2(860, 300), new Vector2(0, 560), Palette.Well, 40f);
        var ring = UiKit.Shape("Ring", header.Transform, "circle", new Vector2(200, 200), new Vector2(-320, 10), Color.White);
        screen.decorAnim = ring.SceneObject.AddComponent<SkeletonAnimator>();
        screen.decorAnim.SetData(CollectibleUI.DecorClips());
        UiKit.Shape("Back", ring.Transform, "circle", new Vector2(180, 180), Vector2.Zero, Leaf.WithAlpha(0.35f));
        screen.collectibleIcon = UiKit.Shape("Collectible", ring.Transform, "star", new Vector2(120, 120), Vector2.Zero, Palette.Gold);
        CollectiblePictureView.Over(screen.collectibleIcon);
        var body = UiKit.Text(header.Transform, "key_Collectible_Body", 34, Palette.Ink, new Vector2(20, 90), new Vector2(420, 100));
        body.Wrap = true;
        screen.processer = EventWidgets.Bar(header.Transform, new Vector2(430, 64), new Vector2(20, -10), Leaf);
        screen.processText = UiKit.Text(screen.processer.Transform.Parent!, "0/0", 38, Color.White, new Vector2(0, 1), new Vector2(420, 60), bold: true, outline: Palette.Ink, name: "Count");
        screen.resetText = EventWidgets.TimePill(header.Transform, new Vector2(20, -95), 300);
        var prize = UiKit.Shape("Prize", header.Transform, "circle", new Vector2(170, 170), new Vector2(330, 10), Color.White);
        screen.prizePanel = UiKit.Node("Icon", prize.Transform, new Vector2(110, 110), new Vector2(0, 6));
        screen.prizeText = UiKit.Text(prize.Transform, "x1", 38, Color.White, new Vector2(30, -66), new Vector2(160, 54), bold: true, outline: Palette.Ink, name: "Amount");

        UiKit.Box("Well", t, new Vector2(860, 1090), new Vector2(0, -150), Palette.Well, 44f);
        // Content height is one RowHeight per step plus 20 of margin; a LastStep of 24 gives 25 *
        // 150 + 20 = 3770. The + 1 is there because steps count from 0.
        var scroll = EventWidgets.VerticalList(t, new Vector2(840, 1066), new Vector2(0, -150), RowHeight * (CollectibleController.LastStep + 1) + 20, out var content);
        screen.scroll = scroll;
        // LastStep is included. Items has to stay in step order, as the reveal follows it.
        for (int i = 0; i <= CollectibleController.LastStep; i++) screen.Items.Add(Row(content, i));
        pop.Screen.AddComponent(screen);
        return pop.Screen;
    }

    /// <summary>"CollectibleCurtain": the week's collectible introduced before its first level; its card then flies
    /// into the level's counter.</summary>
    public static SceneObject BuildCurtain(Transform canvas)
    {
        var size = new Vector2(820, 860);
        var pop = UiKit.Popup("CollectibleCurtain", canvas, size, "key_Collectible_Title", LeafDark);
        var t = pop.Panel.Transform;
        RayGlow.Create(t, "Glow", new Vector2(0, 130), 620f, Leaf, 0.2f);
        var ring = UiKit.Shape("Ring", t, "circle", new Vector2(300, 300), new Vector2(0, 130), Color.White);
        UiKit.Shape("Back", ring.Transform, "circle", new Vector2(270, 270), Vector2.Zero, Leaf.WithAlpha(0.35f));
        var icon = UiKit.Shape("Collectible", ring.Transform, "star", new Vector2(190, 190), Vector2.Zero, Palette.Gold);
        icon.SceneObject.AddComponent(new CollectibleImageModifier { image = icon });
        CollectiblePictureView.Over(icon, 1.7f);
        // Repeats without end; the punch returns to the starting scale, so each restart joins on
        // cleanly.
        icon.Transform.PunchScale(new Vector3(0.08f, 0.08f, 0f), 1.2f, 2, 1f).SetLoops(-1, LoopType.Restart);
        var body = UiKit.Text(t, "key_Collectible_Curtain", 40, Palette.Ink, new Vector2(0, -130), new Vector2(700, 150));
        body.Wrap = true;
        // The level bar is looked up at the tap, not while building, so it may be created after
        // this curtain; without one the tap does nothing.
        UiKit.Button("Collect", t, "key_Ok", new Vector2(380, 130), new Vector2(0, -320), ButtonRole.Go,
            () => CollectibleBar.Instance?.clickOnClaimCollectible(), 56);
        return pop.Screen;
    }

    /// <summary>The level screen's bar of the week's track, built before <paramref name="counter"/> so the counter follows
    /// it among its siblings; shown only while a level carries collectibles.</summary>
    public static CollectibleBar BuildLevelBar(Transform root, SceneObject counter)
    {
        var node = UiKit.Stretch("CollectibleBar", root);
        var bar = node.AddComponent<CollectibleBar>();
        bar.holder = counter;
        // While active, this full-size sheet takes the touches meant for what lies beneath it. It
        // starts inactive, so the level is playable by default.
        var cover = UiKit.Stretch("coverCurtain", node.Transform);
        UiKit.Paint(cover, Palette.Dim.WithAlpha(0.25f), raycast: true);
        cover.SetActive(false);
        bar.coverCurtain = cover;
        // The x offset works out to -85, left of the top middle the node is anchored to.
        var body = UiKit.Node("Body", node.Transform, new Vector2(470, 100), new Vector2(455 - 540, -300), new Vector2(0.5f, 1f));
        UiKit.Paint(body, Palette.Card.WithAlpha(0.96f), "rounded", 50f);
        bar.body = body;
        body.AddComponent<Game.Play.PlayAreaCover>();
        bar.processBar = EventWidgets.Bar(body.Transform, new Vector2(290, 44), new Vector2(-70, 16), Leaf);
        bar.processText = UiKit.Text(bar.processBar.Transform.Parent!, "0/0", 30, Color.White, new Vector2(0, 1), new Vector2(280, 42), bold: true, outline: Palette.Ink, name: "Count");
        bar.timeReset = UiKit.Text(body.Transform, "", 26, Palette.SoftInk, new Vector2(-70, -28), new Vector2(280, 34), bold: true, name: "timeReset");
        var prize = UiKit.Shape("Prize", body.Transform, "circle", new Vector2(96, 96), new Vector2(168, 6), Color.White);
        bar.prizePanel = UiKit.Node("Icon", prize.Transform, new Vector2(70, 70), new Vector2(0, 4));
        bar.prizeText = UiKit.Text(prize.Transform, "x1", 28, Color.White, new Vector2(0, -40), new Vector2(120, 36), bold: true, outline: Palette.Ink, name: "Amount");
        bar.claimButton = UiKit.Button("Claim", body.Transform, "key_Claim", new Vector2(220, 86), new Vector2(0, -104), ButtonRole.Go, bar.clickOnClaimReward, 40);
        bar.claimButton.SceneObject.AddComponent<Game.Screens.Widgets.BreathTween>().scaleValue = 1.06f;
        // The claim button and the body both start hidden, so the bar stays out of sight until
        // something activates them.
        bar.claimButton.SceneObject.SetActive(false);
        body.SetActive(false);
        // A counter without a "Gem" image is left unchanged; otherwise the gem gets the
        // collectible's look and its picture.
        if (counter.Transform.Find("Gem")?.SceneObject is { } gem && gem.GetComponent<Image>() is { } gemImage)
        {
            gem.AddComponent(new CollectibleImageModifier { image = gemImage });
            CollectiblePictureView.Over(gemImage, 1.6f);
        }
        // Puts the counter after the bar node, so the bar's touch-taking cover does not lie over
        // it.
        counter.Transform.SetAsLastSibling();
        return bar;
    }

    /// <summary>
    /// Builds one step's widgets and hands back its view; the texts are placeholders until Show
    /// runs. Centres sit at -85 - index * 150 from the top, so row 0 is at -85 and row 1 at -235.
    /// Rows are 136 high, which leaves a gap of 14.
    /// </summary>
    private static CollectibleUIItem Row(RectTransform content, int index)
    {
        var row = UiKit.Node("Step" + index, content, new Vector2(800, RowHeight - 14), new Vector2(0, -10 - RowHeight / 2 - index * RowHeight), new Vector2(0.5f, 1f));
        var item = new CollectibleUIItem { collectibleLevel = index };
        item.group = row.AddComponent<CanvasGroup>();
        item.ground = UiKit.Shape("Ground", row.Transform, "rounded", new Vector2(800, RowHeight - 14), Vector2.Zero, Palette.Card, corner: 36f);
        item.plate = UiKit.Shape("Plate", row.Transform, "circle", new Vector2(90, 90), new Vector2(-330, 0), Palette.Grey);
        UiKit.Text(item.plate.Transform, (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 42, Color.White, new Vector2(0, 2), new Vector2(86, 60), bold: true, outline: Palette.Ink, name: "Number");
        item.needIcon = UiKit.Shape("Need", row.Transform, "star", new Vector2(54, 54), new Vector2(-210, 0), Leaf);
        CollectiblePictureView.Over(item.needIcon, 1.6f);
        item.need = UiKit.Text(row.Transform, "0", 40, Palette.Ink, new Vector2(-140, 0), new Vector2(90, 60), bold: true, name: "NeedText");
        item.prizeHolder = UiKit.Node("Prize", row.Transform, new Vector2(96, 96), new Vector2(40, 4));
        item.limitPrize = UiKit.Text(row.Transform, "x1", 40, Palette.Ink, new Vector2(170, 0), new Vector2(150, 60), bold: true, name: "Amount");
        item.tick = EventWidgets.Tick(row.Transform, 70, new Vector2(320, 0));
        item.locker = EventWidgets.Lock(row.Transform, 70, new Vector2(320, 0));
        // A fully transparent image over the row makes its whole area tappable for the button
        // added below.
        var hit = row.AddComponent<Image>();
        hit.Color = Color.White.WithAlpha(0f);
        hit.RaycastTarget = true;
        var info = UiKit.Box("Info", row.Transform, new Vector2(420, 80), new Vector2(60, 80), Palette.Pill, 30f);
        UiKit.Text(info.Transform, "key_Double_Reward_Info", 28, Color.White, Vector2.Zero, new Vector2(400, 70), bold: true);
        // Alpha 0 and inactive is the closed state clickOnBoardInfo expects; another starting
        // alpha between 0 and 1 would make it ignore taps.
        info.AddComponent<CanvasGroup>().Alpha = 0f;
        info.SetActive(false);
        item.boardInfo = info;
        // Rows are wired alike, whatever their reward; clickOnBoardInfo looks up the reward at the
        // tap and returns unless it is a double one.
        row.AddComponent<Button>().OnClick.AddListener(item.clickOnBoardInfo);
        row.AddComponent(item);
        return item;
    }
}

/*
 * Runs two variants of a three-button bottom bar that switch between the skin, home and shop
 * screens. A tap, or on the first bar also a swipe passed on by DragHandler, ends in Click, which
 * resets the three buttons, raises the chosen icon and calls the static delegates of
 * HomeBarScreens to close and open screens. Resting icon positions are recorded in Awake, before
 * OnEnable selects home, because later moves are computed from them. Tabs count shop 0, home 1,
 * skin 2, while recorded icons count skin 0, home 1, shop 2, so Click takes both numbers.
 */
using System.Numerics;
using Engine;
using Game.Common;
using Game.Services;

namespace Game.Screens.Home;

/// <summary>The screens a bottom bar opens and closes; the skin screen joins when it is built.</summary>
public static class HomeBarScreens
{
    /// <summary>
    /// Both bars call these delegates, so assigning one changes what both do. The defaults for the
    /// shop and level start do nothing while no UIController exists.
    /// </summary>
    public static Action OpenShop { get; set; } = () => UIController.Instance?.clickOnShopButton(IAP_Position.home_icon);
    public static Action CloseShop { get; set; } = () => UIController.Instance?.clickOnExitShopButton();
    /// <summary>
    /// Does nothing until another action is assigned, so choosing the skin tab then only closes the
    /// shop and restyles the bar.
    /// </summary>
    public static Action OpenSkin { get; set; } = () => { };
    public static Action CloseSkin { get; set; } = () => { };
    public static Action CloseLevelStart { get; set; } = () => UIController.Instance?.clickOnExitStartGameHomeUI();
}

/// <summary>The states of the first bottom bar, in swipe order.</summary>
public enum homeState { skin = 0, home = 1, shop = 2 }

/// <summary>One button of a three-button bottom bar: its button, icon and label objects.</summary>
public sealed class BarButton
{
    /// <summary>
    /// Each part may be left null; the bars check for that and skip the effect concerned.
    /// </summary>
    public Button? button;
    public Transform? icon, label;
    public Image? background, iconImage;
}

/// <summary>The three-button bottom bar (skin, home, shop) whose icons rise and labels pop; swipes on it move between its states.</summary>
public sealed class HomeBottomUIOption1 : Component
{
    public static HomeBottomUIOption1? Instance { get; private set; }

    public BarButton skin = new(), home = new(), shop = new();
    public SceneObject? mask;
    public Image? shadowBorder;
    public string home_on = "", home_off = "", skin_on = "", skin_off = "", shop_on = "", shop_off = "";
    public Color current = Color.White, notCurrent = new(1, 1, 1, 0.6f);
    /// <summary>
    /// Resting position and scale by icon order (skin 0, home 1, shop 2), not by the numbers of
    /// currentTab.
    /// </summary>
    public readonly Dictionary<int, Pair<Vector3, Vector3>> normalState = new();
    public readonly List<homeState> homeStates = new();
    /// <summary>
    /// The state a swipe steps from, as a position in homeStates.
    /// </summary>
    public homeState currentState = homeState.home;
    /// <summary>0 shop, 1 home, 2 skin, -1 none.</summary>
    public int currentTab = -1;
    /// <summary>True for 0.5 s after a bar change; swipes wait meanwhile.</summary>
    public bool delayer;
    /// <summary>
    /// Share of Width a swipe must cover: 0.2 of 1080 is 216 units.
    /// </summary>
    public float percentThreshold = 0.2f;
    public float Width = 1080f;

    protected override void Awake()
    {
        Instance = this;
        // These indices must match the loop order in resetNormalState and the iconIndex values
        // passed to Click.
        Record(0, skin.icon);
        Record(1, home.icon);
        Record(2, shop.icon);
    }

    private void Record(int index, Transform? icon)
    {
        if (icon != null) normalState[index] = new Pair<Vector3, Vector3>(icon.LocalPosition, icon.LocalScale);
    }

    protected override void Start()
    {
        homeStates.Clear();
        homeStates.Add(homeState.skin);
        homeStates.Add(homeState.home);
        homeStates.Add(homeState.shop);
        currentState = homeState.home;
    }

    protected override void OnEnable()
    {
        // Clearing the tab first keeps Click from returning early when home was already chosen
        // before the bar was hidden.
        currentTab = -1;
        clickOnHomeButton();
    }

    protected override void OnDestroy()
    {
        // A newer bar may already have taken the slot, so only the current holder clears it.
        if (Instance == this) Instance = null;
    }

    /// <summary>Every icon back to its resting place and the off look; shown labels shrink away.</summary>
    public void resetNormalState()
    {
        int i = 0;
        foreach (var b in new[] { skin, home, shop })
        {
            if (b.icon != null)
            {
                // Stops a rise still under way, which would otherwise compete with the move back
                // to rest.
                Tweens.Kill(b.icon);
                if (normalState.TryGetValue(i, out var rest))
                {
                    b.icon.MoveLocalTo(rest.First, 0.2f, Ease.OutQuad);
                    b.icon.LocalScale = rest.Second;
                }
            }
            if (b.background != null) b.background.Color = notCurrent;
            if (b.label is { } label && label.SceneObject.ActiveSelf)
                label.ScaleTo(0f, 0.2f, Ease.OutQuad).OnComplete(() => label.SceneObject.SetActive(false));
            // Counts even when an icon is missing, so the following buttons keep their own
            // recorded entry.
            i++;
        }
        if (skin.iconImage != null) skin.iconImage.SpriteKey = skin_off;
        if (home.iconImage != null) home.iconImage.SpriteKey = home_off;
        if (shop.iconImage != null) shop.iconImage.SpriteKey = shop_off;
    }

    public void clickOnHomeButton() => Click(home, 1, 1, home_on);
    public void clickOnSkinButton() => Click(skin, 2, 0, skin_on);
    public void clickOnShopButton() => Click(shop, 0, 2, shop_on);

    private void Click(BarButton b, int tab, int iconIndex, string onSprite)
    {
        // Choosing the open tab again changes nothing: no animation restarts and no screen is
        // reopened.
        if (currentTab == tab) return;
        currentTab = tab;
        if (tab == 1) DailyQuestController.updateDailyQuestPopup();
        resetNormalState();
        // The reset may just have started shrinking this very label; without the kill, its
        // completion would hide the label after it is shown below.
        if (b.label != null) Tweens.Kill(b.label);
        if (b.icon != null && normalState.TryGetValue(iconIndex, out var rest))
        {
            // The target comes from the recorded rest, not the present position, so repeated
            // changes never add up: a rest height of 20 always gives 120.
            b.icon.MoveLocalTo(rest.First + new Vector3(0, 100, 0), 0.4f, Ease.OutBack);
            b.icon.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);
            b.icon.ScaleTo(1f, 0.4f, Ease.OutBack);
        }
        if (b.iconImage != null) b.iconImage.SpriteKey = onSprite;
        delay();
        switch (tab)
        {
            case 1: HomeBarScreens.CloseShop(); HomeBarScreens.CloseSkin(); break;
            case 2: HomeBarScreens.CloseShop(); HomeBarScreens.OpenSkin(); break;
            // Only the shop also closes the level start screen.
            default: HomeBarScreens.CloseSkin(); HomeBarScreens.OpenShop(); HomeBarScreens.CloseLevelStart(); break;
        }
        if (b.label != null)
        {
            b.label.LocalScale = Vector3.Zero;
            b.label.SceneObject.SetActive(true);
            b.label.ScaleTo(1f, 0.4f, Ease.OutBack);
        }
        mask?.SetActive(tab != 1);
        if (b.background != null) b.background.Color = current;
        if (shadowBorder != null) shadowBorder.Color = Color.White.WithAlpha(tab == 0 ? 1f : 0.5f);
        SetButtons(false);
        // If opening the shop left this bar inactive, nothing is scheduled here; the next OnEnable
        // selects home, which turns the buttons on again.
        if (tab != 0 || SceneObject.ActiveInHierarchy) Invoke(() => SetButtons(true), 0.05f);
    }

    private void SetButtons(bool on)
    {
        foreach (var b in new[] { skin, home, shop })
            if (b.button != null) b.button.Interactable = on;
    }

    /// <summary>Starts the 0.5 s wait during which bar swipes do nothing.</summary>
    public void delay()
    {
        delayer = true;
        Invoke(() => delayer = false, 0.5f);
    }

    /// <summary>A swipe on the bar: a fifth of the canvas width or more moves one state, against the finger.</summary>
    public void OnEndDrag(in PointerEventData data)
    {
        if (delayer) return;
        // Negative when the finger moved right. Pressing at 200 and releasing at 500 gives -300 /
        // 1080, about -0.28, which passes the threshold and steps from home to shop.
        float p = (data.PressPosition.X - data.Position.X) / Width;
        LogManager.Log("percentage: " + p);
        if (MathF.Abs(p) < percentThreshold) return;
        if (p < 0) moveToRightPanel();
        else moveToLeftPanel();
    }

    /// <summary>Logs the drag.</summary>
    public void OnDrag(in PointerEventData data) => LogManager.Log("dragging");

    /// <summary>One state up the list (towards the shop).</summary>
    public void moveToRightPanel() => MoveState(+1);

    /// <summary>One state down the list (towards the skins).</summary>
    public void moveToLeftPanel() => MoveState(-1);

    private void MoveState(int step)
    {
        int i = homeStates.IndexOf(currentState) + step;
        // The ends do not wrap: a step up from shop gives 3 and a step down from skin gives -1,
        // and both are ignored.
        if (i < 0 || i >= homeStates.Count) return;
        currentState = homeStates[i];
        switch (currentState)
        {
            case homeState.skin: clickOnSkinButton(); break;
            case homeState.home: clickOnHomeButton(); break;
            default: clickOnShopButton(); break;
        }
    }
}

/// <summary>Hands swipes on the first bottom bar's drag area to the bar.</summary>
public sealed class DragHandler : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Without a bar set here, drags are dropped silently.
    /// </summary>
    public HomeBottomUIOption1? parentUI;

    public void OnBeginDrag(in PointerEventData e) { }
    public void OnDrag(in PointerEventData e) => parentUI?.OnDrag(e);
    public void OnEndDrag(in PointerEventData e) => parentUI?.OnEndDrag(e);
}

/// <summary>The second bottom bar: the chosen icon rises 70 units and the three buttons rest for 0.5 s after a change.</summary>
public sealed class HomeBottomUIOption2 : Component
{
    public BarButton skin = new(), home = new(), shop = new();
    public SceneObject? mask;
    public Color current = Color.White, notCurrent = new(1, 1, 1, 0.6f);
    public string currentButton = "", notCurrentButton = "";
    public readonly Dictionary<int, Pair<Vector3, Vector3>> normalState = new();
    /// <summary>
    /// Numbered as in the first bar: 0 shop, 1 home, 2 skin, -1 none.
    /// </summary>
    public int currentTab = -1;

    protected override void Awake()
    {
        int i = 0;
        foreach (var b in new[] { skin, home, shop })
        {
            if (b.icon != null) normalState[i] = new Pair<Vector3, Vector3>(b.icon.LocalPosition, b.icon.LocalScale);
            i++;
        }
    }

    protected override void OnEnable()
    {
        currentTab = -1;
        clickOnHomeButton();
    }

    public void clickOnHomeButton() => Click(home, 1, 1);
    public void clickOnSkinButton() => Click(skin, 2, 0);
    public void clickOnShopButton() => Click(shop, 0, 2);

    /// <summary>Every icon back at its resting place at once with the off look; the labels hidden.</summary>
    public void resetNormalState()
    {
        int i = 0;
        foreach (var other in new[] { skin, home, shop })
        {
            // The icon snaps back, and its tween is killed first so that a running rise cannot
            // move it away again.
            if (other.icon != null && normalState.TryGetValue(i, out var rest)) { Tweens.Kill(other.icon); other.icon.LocalPosition = rest.First; }
            if (other.iconImage != null) other.iconImage.SpriteKey = notCurrentButton;
            if (other.background != null) other.background.Color = notCurrent;
            other.label?.SceneObject.SetActive(false);
            i++;
        }
    }

    private void Click(BarButton b, int tab, int iconIndex)
    {
        if (currentTab == tab) return;
        currentTab = tab;
        resetNormalState();
        // Starts after the reset, so the icon rises from its exact resting place.
        if (b.icon != null && normalState.TryGetValue(iconIndex, out var r)) b.icon.MoveLocalTo(r.First + new Vector3(0, 70, 0), 0.4f);
        if (b.iconImage != null) b.iconImage.SpriteKey = currentButton;
        switch (tab)
        {
            case 1: HomeBarScreens.CloseShop(); HomeBarScreens.CloseSkin(); break;
            case 2: HomeBarScreens.CloseShop(); HomeBarScreens.OpenSkin(); break;
            default: HomeBarScreens.CloseSkin(); HomeBarScreens.OpenShop(); break;
        }
        // Must follow the reset, which hides all three labels.
        b.label?.SceneObject.SetActive(true);
        mask?.SetActive(tab != 1);
        if (b.background != null) b.background.Color = current;
        foreach (var x in new[] { skin, home, shop }) if (x.button != null) x.button.Interactable = false;
        // Until this runs, taps cannot change the tab, so one change has 0.5 s to play before the
        // next.
        Invoke(() => { foreach (var x in new[] { skin, home, shop }) if (x.button != null) x.button.Interactable = true; }, 0.5f);
    }
}

/*
 * Builds a lives pop-up in code and keeps its labels in step with the lives counter. Build creates
 * the whole object tree once, wires the buttons and leaves it hidden; Open and Close then only
 * toggle that same object, so nothing is rebuilt between showings. LateUpdate pulls the count,
 * timer, caption and title from LivesController.Instance, so no caller has to push values in. The
 * two offer buttons hand their work to the same controller, while the "more coins" path goes to
 * the shop.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The lives pop-up (shown when no life is left, or from the hearts counter): a free life for a video, a refill for 800 coins, or the shop.</summary>
public sealed class OutOfLivesUI : SingletonComponent<OutOfLivesUI>
{
    private Label? _next;
    private Label? _nextCaption;
    private Label? _count;
    private SceneObject? _panel;
    private Label? _title;
    /// <summary>
    /// Key last bound to the title. It starts equal to what Build gives the ribbon, so LateUpdate
    /// rebinds only once the state calls for another key.
    /// </summary>
    private string _titleKey = "key_No_Lives";

    /// <summary>Its own canvas (it covers the level-start screen when that is open).</summary>
    public Canvas? canvas;

    /// <summary>True while it is shown.</summary>
    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>Builds the pop-up, hidden, on its own canvas.</summary>
    public static OutOfLivesUI Build(int sortingOrder)
    {
        var c = UiKit.Canvas("OutOfLivesUI", sortingOrder);
        var root = c.SceneObject;
        var ui = root.AddComponent<OutOfLivesUI>();
        ui.canvas = c;
        var t = root.Transform;
        UiKit.Dimmer(t);
        var size = new Vector2(880, 1060);
        var panel = UiKit.Card("Panel", t, size, new Vector2(0, -20));
        // Kept for Open, which scales this card alone; the dimmer is its sibling under the root
        // and keeps its full size.
        ui._panel = panel;
        var p = panel.Transform;
        UiKit.Box("Well", p, new Vector2(740, 430), new Vector2(0, 150), Palette.Well, 50f);
        ui._title = UiKit.Ribbon(p, ui._titleKey, Palette.TitleHard, size);
        UiKit.Close(p, size, ui.Close);

        UiKit.Shape("HeartGlow", p, "circle", new Vector2(330, 330), new Vector2(0, 215), Color.Hex("#FFD0D8").WithAlpha(0.8f));
        var heart = EconomyIcons.CreateHeart(p, 290f, false, "BigHeart");
        heart.RectTransform!.AnchoredPosition = new Vector2(0, 215);
        // Child of the heart, so its offset is relative to the heart and the number moves with it.
        // The "0" is replaced by LateUpdate.
        ui._count = UiKit.Text(heart.Transform, "0", 120, Color.White, new Vector2(0, 6), new Vector2(200, 150), bold: true, outline: Color.Hex("#A3163A"), name: "Count");
        ui._nextCaption = UiKit.Text(p, "key_Next_Life", 48, Palette.Ink, new Vector2(-70, 30), new Vector2(360, 70), bold: true, name: "NextLifeCaption");
        ui._nextCaption.Alignment = TextAnchor.MiddleRight;
        ui._next = UiKit.Text(p, "15:00", 48, Palette.TitleHard, new Vector2(190, 30), new Vector2(160, 70), bold: true, name: "NextLife");
        ui._next.Alignment = TextAnchor.MiddleLeft;

        // The button's own caption is empty because its icon, text and heart are added as separate
        // children below.
        var free = UiKit.Button("FreeLife", p, "", new Vector2(640, 150), new Vector2(0, -175), ButtonRole.Go, ui.OnClickFreeLife);
        var ft = free.Transform;
        UiKit.Shape("VideoBack", ft, "rounded", new Vector2(92, 70), new Vector2(-215, 6), Color.White, corner: 16f);
        UiKit.Shape("VideoPlay", ft, "triangle", new Vector2(40, 40), new Vector2(-210, 6), Palette.GreenDark, -90f);
        UiKit.Text(ft, "key_Free_Life", 60, Color.White, new Vector2(20, 8), new Vector2(400, 100), bold: true, outline: Palette.GreenDark, name: "Label");
        var small = EconomyIcons.CreateHeart(ft, 70f, false, "PlusHeart");
        small.RectTransform!.AnchoredPosition = new Vector2(230, 8);

        var refill = UiKit.Button("Refill", p, "", new Vector2(640, 150), new Vector2(0, -360), ButtonRole.Offer, ui.OnClickRefill);
        var rt = refill.Transform;
        UiKit.Text(rt, "key_Refill", 60, Color.White, new Vector2(-120, 8), new Vector2(300, 100), bold: true, outline: Palette.OrangeDark, name: "Label");
        var coin = EconomyIcons.Create(ItemName.Coin, rt, 76f, "Coin");
        coin.RectTransform!.AnchoredPosition = new Vector2(80, 8);
        // Reads the price from the controller's constant, so the label follows a change there; the
        // invariant culture keeps the digits the same in every locale.
        UiKit.Text(rt, LivesController.RefillPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), 60, Color.White, new Vector2(200, 8), new Vector2(180, 100), bold: true, outline: Palette.OrangeDark, name: "Price");

        // Needs both button objects, so it comes after they are built.
        var check = root.AddComponent<Game.Screens.CheckLive>();
        check.buyLiveButton = refill.SceneObject;
        check.watchAdsLiveButton = free.SceneObject;
        root.SetActive(false);
        return ui;
    }

    /// <summary>Shows the pop-up; over the level-start screen its canvas sorts above it.</summary>
    public void Open()
    {
        if (canvas != null)
        {
            // Evaluated on every opening, so an override set over the level-start screen is
            // switched off again when the pop-up next opens elsewhere.
            var overStart = EconomyLinks.IsScreenShown("LevelStartUI");
            canvas.OverrideSorting = overStart;
            if (overStart) canvas.SortingOrder = 32004;
        }
        SceneObject.SetActive(true);
        if (_panel != null)
        {
            // The last showing left the scale at 1, so it is set back to 0.7 for the pop to
            // replay.
            _panel.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
            _panel.Transform.ScaleTo(1f, 0.3f, Ease.OutBack);
        }
    }

    /// <summary>Hides the pop-up.</summary>
    public void Close() => SceneObject.SetActive(false);

    /// <summary>
    /// Does nothing without a controller, and does not itself close the pop-up.
    /// </summary>
    private void OnClickFreeLife() => LivesController.Instance?.clickOnFreeLive();

    private void OnClickRefill() => LivesController.Instance?.clickOnRecoverAllLives();

    /// <summary>The "more coins" button: close and open the shop at the lives offer.</summary>
    public void OnClickOnMoreCoin()
    {
        Close();
        // The offer id depends on where the player is: the in-level one while GameUI is shown,
        // otherwise the home one.
        EconomyLinks.OpenShop(EconomyLinks.IsScreenShown("GameUI") ? "ingame_add_live" : "home_add_live");
    }

    protected override void LateUpdate()
    {
        if (LivesController.Instance is not { } lives || _next == null || _count == null || _nextCaption == null) return;
        var c = lives.Counter;
        _count.Text = c.LivesText ?? "";
        // Unlimited lives win over the timer: with ShowTime and Infinite both true, the timer
        // hides and the caption reads as unlimited.
        var counting = c.ShowTime && !c.Infinite;
        _next.SceneObject.SetActive(counting);
        _nextCaption.Text = Game.Screens.LocalizeManager.GetText(counting ? "key_Next_Life" : c.Infinite ? "key_Unlimited_Lives" : "key_Lives_Full");
        _nextCaption.Alignment = counting ? TextAnchor.MiddleRight : TextAnchor.MiddleCenter;
        // Beside the timer the caption sits left and right-aligned; alone it is centred at x 0.
        _nextCaption.RectTransform.AnchoredPosition = counting ? new Vector2(-70, 30) : new Vector2(0, 30);
        if (counting) _next.Text = c.TimeText;
        // The hearts button opens this pop-up with lives left too: "Out of Lives" is only the title when none are.
        var titleKey = lives.getLiveAmount() > 0 || c.Infinite ? "key_More_Lives" : "key_No_Lives";
        // Runs each late update, so the bind is skipped while the key is unchanged. Going from 1
        // life to 0 without unlimited lives switches key_More_Lives to key_No_Lives once.
        if (titleKey != _titleKey && _title != null)
        {
            _titleKey = titleKey;
            UiKit.Bind(_title, titleKey);
        }
    }
}

using System.Numerics;
using Engine;
using static Game.EconomyUi;

namespace Game;

/// <summary>The pop-up shown when no life is left: a free life for a video, a refill for 800 coins, or the shop.</summary>
public sealed class OutOfLivesUI : SingletonComponent<OutOfLivesUI>
{
    private Label? _next;
    private Label? _nextCaption;
    private Label? _count;
    private SceneObject? _panel;


    /// <summary>Its own canvas (it covers the level-start screen when that is open).</summary>
    public Canvas? canvas;

    /// <summary>True while it is shown.</summary>
    public bool IsShown => SceneObject.ActiveSelf;

    /// <summary>Builds the pop-up, hidden, on its own canvas.</summary>
    public static OutOfLivesUI Build(int sortingOrder)
    {
        var c = Canvas("OutOfLivesUI", sortingOrder);
        var root = c.SceneObject;
        var ui = root.AddComponent<OutOfLivesUI>();
        ui.canvas = c;
        var t = root.Transform;
        var dim = Fill(t, "Dim").AddComponent<Image>();
        dim.Color = Palette.Dim.WithAlpha(0.72f);

        var panel = Box(t, "Panel", new Vector2(0, -20), new Vector2(880, 1060));
        ui._panel = panel;
        var p = panel.Transform;
        Shape(p, "Shadow", "rounded", Color.Black.WithAlpha(0.25f), new Vector2(0, -16), new Vector2(880, 1060), 0f, 70f);
        Shape(p, "Edge", "rounded", Palette.PanelEdge, Vector2.Zero, new Vector2(880, 1060), 0f, 70f);
        Shape(p, "Face", "rounded", Palette.Panel, new Vector2(0, 8), new Vector2(848, 1028), 0f, 62f);
        Shape(p, "Well", "rounded", Color.Hex("#FBE3C1"), new Vector2(0, 150), new Vector2(740, 430), 0f, 50f);

        Shape(p, "RibbonShadow", "rounded", Palette.RibbonDark, new Vector2(0, 500), new Vector2(700, 150), 0f, 40f);
        Shape(p, "Ribbon", "rounded", Palette.Ribbon, new Vector2(0, 510), new Vector2(680, 140), 0f, 40f);
        Shape(p, "RibbonShine", "rounded", Color.White.WithAlpha(0.2f), new Vector2(0, 552), new Vector2(620, 30), 0f, 15f);
        Bind(Text(p, "Title", "Out of Lives", 70, Color.White, new Vector2(0, 512), new Vector2(660, 120), Palette.RibbonDark), "key_No_Lives");

        var close = Button(p, "Close", "", Palette.Ribbon, Palette.RibbonDark, new Vector2(380, 470), new Vector2(110, 110), ui.Close);
        Shape(close.Transform, "X1", "rounded", Color.White, new Vector2(0, 6), new Vector2(56, 14), 45f, 7f);
        Shape(close.Transform, "X2", "rounded", Color.White, new Vector2(0, 6), new Vector2(56, 14), -45f, 7f);

        Shape(p, "HeartGlow", "circle", Color.Hex("#FFD0D8").WithAlpha(0.8f), new Vector2(0, 215), new Vector2(330, 330));
        var heart = EconomyIcons.CreateHeart(p, 290f, false, "BigHeart");
        heart.RectTransform!.AnchoredPosition = new Vector2(0, 215);
        ui._count = Text(heart.Transform, "Count", "0", 120, Color.White, new Vector2(0, 6), new Vector2(200, 150), Color.Hex("#A3163A"));
        ui._nextCaption = Text(p, "NextLifeCaption", "Next life in", 48, Palette.Ink, new Vector2(-70, 30), new Vector2(360, 70));
        ui._nextCaption.Alignment = TextAnchor.MiddleRight;
        ui._next = Text(p, "NextLife", "15:00", 48, Palette.Ribbon, new Vector2(190, 30), new Vector2(160, 70));
        ui._next.Alignment = TextAnchor.MiddleLeft;

        var free = Button(p, "FreeLife", "", Palette.Green, Palette.GreenDark, new Vector2(0, -175), new Vector2(640, 150), ui.OnClickFreeLife);
        var ft = free.Transform;
        Shape(ft, "VideoBack", "rounded", Color.White, new Vector2(-215, 6), new Vector2(92, 70), 0f, 16f);
        Shape(ft, "VideoPlay", "triangle", Palette.GreenDark, new Vector2(-210, 6), new Vector2(40, 40), -90f);
        Bind(Text(ft, "Label", "Free Life", 60, Color.White, new Vector2(20, 8), new Vector2(400, 100), Palette.GreenDark), "key_Free_Life");
        var small = EconomyIcons.CreateHeart(ft, 70f, false, "PlusHeart");
        small.RectTransform!.AnchoredPosition = new Vector2(230, 8);

        var refill = Button(p, "Refill", "", Palette.Orange, Palette.OrangeDark, new Vector2(0, -360), new Vector2(640, 150), ui.OnClickRefill);
        var rt = refill.Transform;
        Bind(Text(rt, "Label", "Refill", 60, Color.White, new Vector2(-120, 8), new Vector2(300, 100), Palette.OrangeDark), "key_Refill");
        var coin = EconomyIcons.Create(ItemName.Coin, rt, 76f, "Coin");
        coin.RectTransform!.AnchoredPosition = new Vector2(80, 8);
        Text(rt, "Price", LivesController.RefillPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), 60, Color.White, new Vector2(200, 8), new Vector2(180, 100), Palette.OrangeDark);

        root.SetActive(false);
        return ui;
    }

    // The label follows the player's language; the key is set before the binding wakes.
    private static void Bind(Label label, string key) => label.SceneObject.AddComponent(new Game.Screens.LocalizeUI { key = key, t = label });

    /// <summary>Shows the pop-up; over the level-start screen its canvas sorts above it.</summary>
    public void Open()
    {
        if (canvas != null)
        {
            var overStart = EconomyLinks.IsScreenShown("LevelStartUI");
            canvas.OverrideSorting = overStart;
            if (overStart) canvas.SortingOrder = 32004;
        }
        SceneObject.SetActive(true);
        if (_panel != null)
        {
            _panel.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
            _panel.Transform.ScaleTo(1f, 0.3f, Ease.OutBack);
        }
    }

    /// <summary>Hides the pop-up.</summary>
    public void Close() => SceneObject.SetActive(false);

    private void OnClickFreeLife() => LivesController.Instance?.clickOnFreeLive();

    private void OnClickRefill() => LivesController.Instance?.clickOnRecoverAllLives();

    /// <summary>The "more coins" button: close and open the shop at the lives offer.</summary>
    public void OnClickOnMoreCoin()
    {
        Close();
        EconomyLinks.OpenShop(EconomyLinks.IsScreenShown("GameUI") ? "ingame_add_live" : "home_add_live");
    }

    protected override void LateUpdate()
    {
        if (LivesController.Instance is not { } lives || _next == null || _count == null || _nextCaption == null) return;
        var c = lives.Counter;
        _count.Text = c.LivesText ?? "";
        var counting = c.ShowTime && !c.Infinite;
        _next.SceneObject.SetActive(counting);
        _nextCaption.Text = Game.Screens.LocalizeManager.GetText(counting ? "key_Next_Life" : c.Infinite ? "key_Unlimited_Lives" : "key_Lives_Full");
        _nextCaption.Alignment = counting ? TextAnchor.MiddleRight : TextAnchor.MiddleCenter;
        _nextCaption.RectTransform.AnchoredPosition = counting ? new Vector2(-70, 30) : new Vector2(0, 30);
        if (counting) _next.Text = c.TimeText;
    }
}

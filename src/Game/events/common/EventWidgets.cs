using System.Numerics;
using Engine;

namespace Game;

/// <summary>Pieces the event screens share: prize icons, chests, bars, time pills, locks, ticks and keys.</summary>
public static class EventWidgets
{
    /// <summary>Gold of the VIP tracks.</summary>
    public static readonly Color VipGold = Color.Hex("#FFB72B");
    /// <summary>The darker gold under it.</summary>
    public static readonly Color VipGoldDark = Color.Hex("#D98A12");

    /// <summary>One prize: its icon and its amount ("x5", "30m") under it.</summary>
    public static SceneObject Prize(Transform parent, PrizeProxy.Prize prize, float size, Vector2 position, string name = "Prize")
    {
        var root = UiKit.Node(name, parent, new Vector2(size, size), position);
        var t = root.Transform;
        switch (prize.type)
        {
            case PrizeProxy.PrizeType.limit_heart:
                EconomyIcons.CreateHeart(t, size, infinite: false);
                UiKit.Text(t, prize.amount.ToString(System.Globalization.CultureInfo.InvariantCulture), size * 0.42f, Color.White, new Vector2(0, size * 0.02f), new Vector2(size, size * 0.5f), bold: true, outline: Palette.RedDark);
                break;
            case PrizeProxy.PrizeType.golden_star:
                EconomyIcons.Create(ItemName.Star, t, size);
                break;
            default:
                EconomyIcons.Create(ItemManager.PrizeType2ItemName(prize.type), t, size);
                break;
        }
        var amount = prize.type == PrizeProxy.PrizeType.limit_heart ? "MAX" : PrizeProxy.AmountText(prize);
        UiKit.Text(t, amount, size * 0.34f, Color.White, new Vector2(size * 0.28f, -size * 0.42f), new Vector2(size * 1.2f, size * 0.42f), bold: true, outline: Palette.Ink, name: "Amount");
        return root;
    }

    /// <summary>Several prizes as one chest.</summary>
    public static SceneObject Chest(Transform parent, float width, Vector2 position, bool royal, string name = "Chest")
    {
        var chest = ChestFigure.Build(parent, name, royal ? ChestLook.Royal : ChestLook.Wooden, width);
        chest.RectTransform!.AnchoredPosition = position;
        return chest;
    }

    /// <summary>A prize list as a shown reward: one prize as its icon, several as a chest.</summary>
    public static SceneObject Reward(Transform parent, List<PrizeProxy.Prize> prizes, float size, Vector2 position, bool royal)
    {
        if (prizes.Count == 1) return Prize(parent, prizes[0], size, position);
        var holder = UiKit.Node("Reward", parent, new Vector2(size, size), position);
        Chest(holder.Transform, size * 1.15f, Vector2.Zero, royal);
        return holder;
    }

    /// <summary>A rounded bar; the returned fill image takes the progress in <see cref="Image.FillAmount"/>.</summary>
    public static Image Bar(Transform parent, Vector2 size, Vector2 position, Color fill, string name = "Bar")
    {
        var back = UiKit.Box(name, parent, size, position, Palette.Pill, size.Y / 2);
        var inner = UiKit.Box("Fill", back.Transform, size - new Vector2(10, 10), Vector2.Zero, fill, (size.Y - 10) / 2);
        var image = inner.GetComponent<Image>()!;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0f;
        return image;
    }

    /// <summary>A dark pill with a clock and a time text.</summary>
    public static Label TimePill(Transform parent, Vector2 position, float width, string name = "Time")
    {
        var pill = UiKit.Counter(name, parent, new Vector2(width, 76), position);
        Clock(pill.Transform, 54, new Vector2(-width / 2 + 40, 2));
        return UiKit.Text(pill.Transform, "--:--", 40, Color.White, new Vector2(26, 2), new Vector2(width - 90, 64), bold: true, name: "Text");
    }

    /// <summary>A time pill that follows an event countdown (and the next one after it ends).</summary>
    public static TimeCountUI CountdownPill(Transform parent, Vector2 position, float width, TimeCountName countdown, string name = "Time")
    {
        var text = TimePill(parent, position, width, name);
        return text.SceneObject.Transform.Parent!.SceneObject.AddComponent(new TimeCountUI { timeCountName = countdown, tTime = text });
    }

    /// <summary>A small clock face.</summary>
    public static SceneObject Clock(Transform parent, float size, Vector2 position)
    {
        var face = UiKit.Shape("Clock", parent, "circle", new Vector2(size, size), position, Color.White).SceneObject;
        UiKit.Shape("Dial", face.Transform, "circle", new Vector2(size * 0.78f, size * 0.78f), Vector2.Zero, Palette.Blue);
        UiKit.Shape("Hour", face.Transform, "rounded", new Vector2(size * 0.1f, size * 0.3f), new Vector2(0, size * 0.12f), Color.White, corner: size * 0.05f);
        UiKit.Shape("Minute", face.Transform, "rounded", new Vector2(size * 0.28f, size * 0.1f), new Vector2(size * 0.12f, 0), Color.White, corner: size * 0.05f);
        return face;
    }

    /// <summary>A padlock over a locked reward.</summary>
    public static SceneObject Lock(Transform parent, float size, Vector2 position)
    {
        var root = UiKit.Node("Lock", parent, new Vector2(size, size), position);
        UiKit.Shape("Shackle", root.Transform, "rounded", new Vector2(size * 0.56f, size * 0.6f), new Vector2(0, size * 0.2f), Palette.GreyDark, corner: size * 0.28f);
        UiKit.Shape("Hole", root.Transform, "rounded", new Vector2(size * 0.32f, size * 0.46f), new Vector2(0, size * 0.16f), Color.White.WithAlpha(0f), corner: size * 0.16f);
        UiKit.Shape("Body", root.Transform, "rounded", new Vector2(size * 0.8f, size * 0.56f), new Vector2(0, -size * 0.14f), Palette.Grey, corner: size * 0.12f);
        UiKit.Shape("Key", root.Transform, "circle", new Vector2(size * 0.16f, size * 0.16f), new Vector2(0, -size * 0.12f), Palette.GreyDark);
        return root;
    }

    /// <summary>A green tick on a claimed reward.</summary>
    public static SceneObject Tick(Transform parent, float size, Vector2 position)
    {
        var root = UiKit.Shape("Tick", parent, "circle", new Vector2(size, size), position, Palette.Green).SceneObject;
        UiKit.Shape("Short", root.Transform, "rounded", new Vector2(size * 0.16f, size * 0.36f), new Vector2(-size * 0.13f, -size * 0.04f), Color.White, 45f, size * 0.08f);
        UiKit.Shape("Long", root.Transform, "rounded", new Vector2(size * 0.16f, size * 0.62f), new Vector2(size * 0.1f, size * 0.04f), Color.White, -40f, size * 0.08f);
        return root;
    }

    /// <summary>The key that counts a pass's progress.</summary>
    public static SceneObject Key(Transform parent, float size, Vector2 position, Color color)
    {
        var root = UiKit.Node("Key", parent, new Vector2(size, size), position);
        root.Transform.LocalEulerAngles = new Vector3(0, 0, -35);
        var t = root.Transform;
        UiKit.Shape("Bow", t, "circle", new Vector2(size * 0.5f, size * 0.5f), new Vector2(0, size * 0.24f), color);
        UiKit.Shape("Eye", t, "circle", new Vector2(size * 0.2f, size * 0.2f), new Vector2(0, size * 0.24f), Palette.Darken(color, 0.3f));
        UiKit.Shape("Shaft", t, "rounded", new Vector2(size * 0.16f, size * 0.56f), new Vector2(0, -size * 0.18f), color, corner: size * 0.06f);
        UiKit.Shape("Bit", t, "rounded", new Vector2(size * 0.22f, size * 0.12f), new Vector2(size * 0.12f, -size * 0.34f), color, corner: size * 0.04f);
        return root;
    }

    /// <summary>A pass's header: the level badge and the keys of the level in progress; the caller adds the offer on the right.</summary>
    public static Transform PassHeader(Transform panel, float y, Color badge, Color badgeDark, out Label level, out Image fill, out Label progress)
    {
        var header = UiKit.Box("Header", panel, new Vector2(940, 170), new Vector2(0, y), Palette.Well, 40f);
        var star = UiKit.Shape("LevelBadge", header.Transform, "star", new Vector2(150, 150), new Vector2(-375, 0), badge);
        level = UiKit.Text(star.Transform, "1", 52, Color.White, new Vector2(0, -4), new Vector2(100, 70), bold: true, outline: badgeDark);
        UiKit.Text(header.Transform, "key_Pass_Keys", 34, Palette.SoftInk, new Vector2(-60, 46), new Vector2(420, 50), bold: true);
        fill = Bar(header.Transform, new Vector2(420, 58), new Vector2(-40, -22), Palette.Gold);
        Key(header.Transform, 76, new Vector2(-250, -22), Palette.Gold);
        progress = UiKit.Text(header.Transform, "0/0", 38, Color.White, new Vector2(-40, -20), new Vector2(400, 56), bold: true, outline: Palette.Ink);
        return header.Transform;
    }

    /// <summary>A pop-up over a screen: a dimmer and a card with a ribbon (and a close button when given), built hidden.</summary>
    public static Transform SubPopup(Transform screen, string name, Vector2 size, string titleKey, Color ribbon, Action? onClose, out SceneObject root)
    {
        root = UiKit.Stretch(name, screen);
        UiKit.Dimmer(root.Transform);
        var card = UiKit.Card("Panel", root.Transform, size, Vector2.Zero);
        UiKit.Ribbon(card.Transform, titleKey, ribbon, size);
        if (onClose != null) UiKit.Close(card.Transform, size, onClose);
        root.SetActive(false);
        return card.Transform;
    }

    /// <summary>A buy button of a product: its title over its price, and an action once its purchase was delivered.</summary>
    public static Button OfferButton(Transform parent, IAPProductIDName product, string key, Vector2 position, Color face, Action onDelivered)
    {
        var b = UiKit.Button(product.ToString(), parent, "", new Vector2(600, 150), position, face, () => { }, 0, Palette.Darken(face));
        UiKit.Text(b.Transform, key, 38, Color.White, new Vector2(0, 28), new Vector2(560, 56), bold: true, outline: Palette.Darken(face, 0.3f));
        var price = UiKit.Text(b.Transform, "...", 44, Color.White, new Vector2(0, -28), new Vector2(300, 60), bold: true, outline: Palette.Darken(face, 0.3f), name: "Price");
        var buy = b.SceneObject.AddComponent(new Game.Services.TolInAppPurchaseButton
        {
            ProductName = product, tPrice = price, useCustomText = true,
            position = IAP_Position.home_icon, showType = IAP_Show_Type.pack,
        });
        buy.OnPurchaseSuccessAction.Add(onDelivered);
        return b;
    }

    /// <summary>An explanation card over a screen, closed by its button.</summary>
    public static SceneObject InfoPanel(Transform screen, string titleKey, string bodyKey, Action onClose)
    {
        var card = SubPopup(screen, "Info", new Vector2(860, 820), titleKey, Palette.Title, null, out var root);
        var body = UiKit.Text(card, bodyKey, 40, Palette.Ink, new Vector2(0, 40), new Vector2(740, 480));
        body.Wrap = true;
        UiKit.Button("Ok", card, "key_Ok", new Vector2(340, 130), new Vector2(0, -300), ButtonRole.Go, onClose);
        return root;
    }

    /// <summary>The shining picture at the top of an offer card.</summary>
    public static void OfferGlow(Transform card)
    {
        var glow = UiKit.Shape("Glow", card, "circle", new Vector2(300, 300), new Vector2(0, 250), Palette.Gold.WithAlpha(0.3f));
        glow.SceneObject.AddComponent<Game.Screens.Widgets.BreathTween>().scaleValue = 1.08f;
    }

    /// <summary>A viewport that clips a vertical list, with its scroll view; the content is anchored to the top.</summary>
    public static ScrollView VerticalList(Transform parent, Vector2 size, Vector2 position, float contentHeight, out RectTransform content)
    {
        var view = UiKit.Node("Scroll", parent, size, position);
        view.AddComponent<RectMask>();
        view.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
        var c = UiKit.Node("Content", view.Transform, new Vector2(size.X, contentHeight), Vector2.Zero, new Vector2(0.5f, 1f));
        content = c.RectTransform!;
        content.Pivot = new Vector2(0.5f, 1f);
        var scroll = view.AddComponent<ScrollView>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Elastic;
        return scroll;
    }

    /// <summary>Shows the rows of a list that are inside its viewport (and one more each side) and hides the others, so a long list draws only what is seen.</summary>
    public static void CullRows(ScrollView scroll, IReadOnlyList<SceneObject> rowBodies, float rowHeight, float topOffset)
    {
        if (scroll.Content == null) return;
        var view = scroll.RectTransform.SizeDelta.Y;
        var top = scroll.Content.AnchoredPosition.Y;
        for (int i = 0; i < rowBodies.Count; i++)
        {
            var y = topOffset + i * rowHeight;
            bool seen = y + rowHeight >= top - rowHeight && y <= top + view + rowHeight;
            if (rowBodies[i].ActiveSelf != seen) rowBodies[i].SetActive(seen);
        }
    }
}

/// <summary>The info bubble of the event screens: a message, or a list of prizes, popped in over what was tapped.</summary>
public sealed class BattlePassInfoMess : Component
{
    /// <summary>The message text.</summary>
    public Label? tMess;
    /// <summary>The holder of the prize list.</summary>
    public SceneObject? groupReward;

    private readonly List<SceneObject> _prizes = new();

    /// <summary>The target the bubble was last placed at.</summary>
    public Transform? PlacedAt { get; private set; }

    /// <summary>Builds a hidden bubble under <paramref name="parent"/>.</summary>
    public static BattlePassInfoMess Build(Transform parent)
    {
        var root = UiKit.Node("InfoMess", parent, new Vector2(560, 210), Vector2.Zero);
        UiKit.Box("Shadow", root.Transform, new Vector2(560, 210), new Vector2(0, -8), Palette.Outline, 36f);
        UiKit.Box("Back", root.Transform, new Vector2(560, 210), Vector2.Zero, Palette.Ink.WithAlpha(0.94f), 36f);
        UiKit.Shape("Tail", root.Transform, "triangle", new Vector2(48, 36), new Vector2(0, -118), Palette.Ink.WithAlpha(0.94f), 180f);
        var mess = root.AddComponent<BattlePassInfoMess>();
        mess.tMess = UiKit.Text(root.Transform, "", 34, Color.White, Vector2.Zero, new Vector2(510, 180), bold: true, name: "Message");
        mess.tMess.Wrap = true;
        mess.groupReward = UiKit.Node("Rewards", root.Transform, new Vector2(540, 180), Vector2.Zero);
        root.SetActive(false);
        return mess;
    }

    /// <summary>Pops the bubble in with a text.</summary>
    public void ShowMess(string text)
    {
        PopIn();
        if (tMess != null) { tMess.SceneObject.SetActive(true); tMess.Text = text; }
        groupReward?.SetActive(false);
    }

    /// <summary>Pops the bubble in with a list of prizes.</summary>
    public void ShowRewards(List<PrizeProxy.Prize> prizes)
    {
        PopIn();
        tMess?.SceneObject.SetActive(false);
        if (groupReward == null) return;
        groupReward.SetActive(true);
        foreach (var p in _prizes) SceneObject.Destroy(p);
        _prizes.Clear();
        float step = Math.Min(120f, 520f / Math.Max(1, prizes.Count));
        for (int i = 0; i < prizes.Count; i++)
            _prizes.Add(EventWidgets.Prize(groupReward.Transform, prizes[i], Math.Min(92f, step - 20), new Vector2((i - (prizes.Count - 1) / 2f) * step, 14)));
    }

    /// <summary>Places the bubble above a target, inside the screen's space.</summary>
    public void PlaceAt(Transform target, float above = 170f)
    {
        PlacedAt = target;
        var parent = Transform.Parent;
        if (parent == null) return;
        var p = UiKit.LocalPointOf(target, parent);
        Transform.LocalPosition = new Vector3(Math.Clamp(p.X, -330f, 330f), p.Y + above, 0);
    }

    /// <summary>Hides the bubble.</summary>
    public void Hide()
    {
        PlacedAt = null;
        SceneObject.SetActive(false);
    }

    private void PopIn()
    {
        SceneObject.SetActive(true);
        Transform.SetAsLastSibling();
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.Zero;
        Transform.ScaleTo(1f, 0.4f).SetEase(Ease.OutBack);
    }
}

using System.Numerics;
using Engine;
using Game.Services;
using static Game.UiKit;

namespace Game;

/// <summary>Builds the two deal pop-ups of the home screen: "TravelDealUI" (three travel packs) and "FestivalDealUI"
/// (a pile of coins). What each pack holds is read from the product table, so the pop-ups show exactly what the ledger grants.</summary>
public static class DealScreens
{
    /// <summary>The travel packs, smallest first.</summary>
    public static readonly IAPProductIDName[] TravelPacks = { IAPProductIDName.traveldeal1, IAPProductIDName.traveldeal2, IAPProductIDName.traveldeal3 };

    private static readonly Color Travel = Color.Hex("#58C8F5");
    private static readonly Color TravelDark = Color.Hex("#2B96C9");
    private const float PackHeight = 360f, PackGap = 28f;

    /// <summary>What a deal product holds, as the ledger would grant it now.</summary>
    public static List<ItemRewardModule> Contents(IAPProductIDName product) =>
        ProductGrants.Contents(new ProductOrder(product, 1, WallClock.Now))?.Items ?? new List<ItemRewardModule>();

    /// <summary>The travel deal pop-up: one card per pack, each with its own buy button; <paramref name="onDelivered"/>
    /// runs when a purchase one of them started was delivered.</summary>
    public static SceneObject TravelDeal(Transform canvas, Action onClose, Action onDelivered)
    {
        var size = new Vector2(1000, 1500);
        var pop = Popup("TravelDealUI", canvas, size, "key_Travel_Deal", Travel, onClose);
        var t = pop.Panel.Transform;
        Text(t, "key_Travel_Deal_Body", 40, Palette.SoftInk, new Vector2(0, 560), new Vector2(860, 60));
        var top = 500f;
        for (int i = 0; i < TravelPacks.Length; i++)
        {
            var y = top - PackHeight / 2 - i * (PackHeight + PackGap);
            var buy = TravelCard(t, TravelPacks[i], i, new Vector2(0, y));
            buy.OnPurchaseSuccessAction.Add(onDelivered);
        }
        return pop.Screen;
    }

    // One pack: its title, its coins, a row of its other items and the buy button.
    private static TolInAppPurchaseButton TravelCard(Transform parent, IAPProductIDName product, int index, Vector2 position)
    {
        var size = new Vector2(920, PackHeight);
        var card = Node(product.ToString(), parent, size, position);
        var t = card.Transform;
        Shape("Edge", t, "rounded", size, new Vector2(0, -8), Palette.CardEdge, corner: 44f);
        Shape("Face", t, "rounded", size - new Vector2(0, 8), new Vector2(0, -2), index == 2 ? Palette.Well : Palette.Card, corner: 40f);
        Shape("TitleBand", t, "rounded", new Vector2(880, 70), new Vector2(0, 124), index == 2 ? Travel : Palette.Well, corner: 30f);
        Text(t, "key_Travel_Pack_" + (index + 1), 44, index == 2 ? Color.White : Palette.Ink, new Vector2(-160, 124), new Vector2(520, 62), bold: true,
            align: TextAnchor.MiddleLeft, outline: index == 2 ? TravelDark : null);
        if (index == 2) Text(t, "key_Best_Value", 34, Color.White, new Vector2(300, 124), new Vector2(260, 56), bold: true, outline: TravelDark);

        var items = Contents(product);
        int coins = 0;
        var others = new List<ItemRewardModule>(items.Count);
        foreach (var item in items)
            if (item.name == ItemName.Coin) coins += item.amount;
            else others.Add(item);
        EconomyIcons.Create(ItemName.Coin, t, 96f).RectTransform!.AnchoredPosition = new Vector2(-380, 36);
        Text(t, SaleWindows.GroupedCoins(coins), 60, Palette.OrangeDark, new Vector2(-170, 36), new Vector2(300, 80), bold: true, align: TextAnchor.MiddleLeft, name: "Coins");

        // Up to seven items in one row under the coins; a row is packed tighter when it is long.
        float step = others.Count > 4 ? 92f : 110f;
        for (int i = 0; i < others.Count; i++)
        {
            var x = -386 + i * step;
            Shape("Well" + i, t, "circle", new Vector2(84, 84), new Vector2(x, -86), Palette.Slot);
            EconomyIcons.Create(others[i].name, t, 68f).RectTransform!.AnchoredPosition = new Vector2(x, -86);
            Text(t, ItemRewardUI.FixedLabel(others[i].name, others[i].amount), 30, Palette.Ink, new Vector2(x + 18, -126), new Vector2(100, 40),
                bold: true, outline: Color.White, name: "Count" + i);
        }
        return ShopScreens.BuyButton(t, product, new Vector2(250, 120), new Vector2(315, -40), IAP_Position.home_icon, IAP_Show_Type.pack,
            index == 2 ? ButtonRole.Offer : ButtonRole.Go);
    }

    /// <summary>The festival deal pop-up: its coins, the price beside a struck-out price twice as high, and the buy button.</summary>
    public static SceneObject FestivalDeal(Transform canvas, Action onClose, Action onDelivered)
    {
        var size = new Vector2(880, 1000);
        var pop = Popup("FestivalDealUI", canvas, size, "key_Festival_Deal", Palette.TitleHard, onClose);
        var t = pop.Panel.Transform;
        EventWidgets.OfferGlow(t);
        // A small heap of coins: three behind, two in front.
        (float x, float y, float s)[] heap = { (-110, 270, 150), (110, 270, 150), (0, 300, 170), (-60, 210, 170), (60, 210, 170) };
        foreach (var (x, y, s) in heap) EconomyIcons.Create(ItemName.Coin, t, s).RectTransform!.AnchoredPosition = new Vector2(x, y);
        int coins = 0;
        foreach (var item in Contents(IAPProductIDName.festivaldeal)) if (item.name == ItemName.Coin) coins += item.amount;
        Text(t, SaleWindows.GroupedCoins(coins), 96, Palette.Gold, new Vector2(0, 60), new Vector2(700, 120), bold: true, outline: Palette.OrangeDark, name: "Coins");
        var body = Text(t, "key_Festival_Deal_Body", 40, Palette.SoftInk, new Vector2(0, -60), new Vector2(740, 120));
        body.Wrap = true;
        var before = Text(t, "", 46, Palette.SoftInk, new Vector2(-230, -290), new Vector2(220, 60), bold: true, name: "tPriceBefore");
        Shape("Strike", before.SceneObject.Transform, "rounded", new Vector2(150, 6), Vector2.Zero, Palette.Red, corner: 3f);
        var buy = ShopScreens.BuyButton(t, IAPProductIDName.festivaldeal, new Vector2(420, 150), new Vector2(100, -290), IAP_Position.home_icon, IAP_Show_Type.pack, ButtonRole.Offer);
        buy.OnPurchaseSuccessAction.Add(onDelivered);
        pop.Screen.AddComponent(new DoublePriceLabel { product = IAPProductIDName.festivaldeal, label = before });
        return pop.Screen;
    }
}

/// <summary>A crossed-out "before" price: the product's price times two, shown again when the store makes the price known.</summary>
public sealed class DoublePriceLabel : Component
{
    public IAPProductIDName product;
    public Label? label;

    protected override void Awake()
    {
        TolInAppPurchase.OnInitializeSuccess += OnPrice;
        Show();
    }

    protected override void OnDestroy() => TolInAppPurchase.OnInitializeSuccess -= OnPrice;

    private void OnPrice(IAPProductIDName name)
    {
        if (name == product) Show();
    }

    private void Show()
    {
        if (label == null) return;
        label.RichText = false;
        label.Text = TolInAppPurchase.GetPriceMulti(product, 2);
    }
}

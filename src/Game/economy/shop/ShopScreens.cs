/*
 * Assembles the shop's object trees in code and leaves their behaviour to the components it
 * attaches. Register is the entry point: it fills the home shop page when there is a home screen,
 * builds the pop-ups and adds them to the controller, points ShopLinks at the closing handlers and
 * finally wires the home buttons. OfferList and Column lay out the scrolling list from PackCard
 * and CoinCard, and each price button goes through BuyButton, which ties one product to one
 * button. Builders hand back objects through out parameters where Register has to connect them
 * afterwards, such as a buy button whose success action belongs to a home button.
 */
using System.Numerics;
using Engine;
using Game.Services;
using static Game.UiKit;

namespace Game;

/// <summary>Builds the shop's screens: the offer list of the home shop page and of the in-level shop, the remove-ads,
/// piggy bank, starter pack and deal pop-ups.</summary>
public static class ShopScreens
{
    /// <summary>Name of the in-level shop.</summary>
    public const string InGameShopName = "ShopInGameUI";

    /// <summary>
    /// Column uses these heights both to size the list and to place each block. The offsets inside
    /// PackCard and most of those inside CoinCard are plain numbers, so a change here resizes the
    /// card and moves its neighbours but does not rearrange its contents.
    /// </summary>
    private const float PackHeight = 290f;
    private const float CoinHeight = 340f;
    private const float RowGap = 20f;

    /// <summary>
    /// Pairs each booster icon with the ShopPackItemUI field that receives its count label. The
    /// order is the left-to-right order on the card, and the lambda does the assignment, so
    /// PackCard can build the slots in one loop without naming the fields.
    /// </summary>
    private static readonly (ItemName item, Func<ShopPackItemUI, Label?, Label?> slot)[] PackBoosters =
    {
        (ItemName.PreGame_Hammer, (v, l) => v.tPreHammer = l), (ItemName.PreGame_Extra_Time, (v, l) => v.tPreExtraTime = l),
        (ItemName.PreGame_X2_Star, (v, l) => v.tStarX2 = l), (ItemName.Ingame_Freeze, (v, l) => v.tFreeze = l),
        (ItemName.Ingame_Hammer, (v, l) => v.tHammer = l), (ItemName.Ingame_Shuffle, (v, l) => v.tShuffle = l),
        (ItemName.Ingame_Magic_Wand, (v, l) => v.tMagicWand = l),
    };

    /// <summary>
    /// Order matters: the short list shows the first two entries and the full list shows them all
    /// from top to bottom.
    /// </summary>
    private static readonly IAPProductIDName[] Packs = { IAPProductIDName.shoppingpack, IAPProductIDName.basicpack, IAPProductIDName.superpack, IAPProductIDName.megapack };

    /// <summary>
    /// Order matters here too: the short list takes the first three, which fill one row, and the
    /// index becomes the tier that CoinCard uses for its glow and pile of coins. The short list is
    /// a prefix, so a pack has the same tier in both lists.
    /// </summary>
    private static readonly IAPProductIDName[] CoinPacks =
    {
        IAPProductIDName.coins_1000, IAPProductIDName.coins_2600, IAPProductIDName.coins_5500,
        IAPProductIDName.coins_12000, IAPProductIDName.coins_25000, IAPProductIDName.coins_65000,
    };

    /// <summary>The offer list in a clipped, scrolling view: a short list first, widened by its "more offers" button.</summary>
    public static SceneObject OfferList(Transform parent, Vector2 size, Vector2 position, IAP_Position where, Action? onFreeCoins)
    {
        var view = Node("Offers", parent, size, position);
        // Fully transparent, so this paint serves only as a raycast target covering the whole
        // view, the gaps between cards included.
        Paint(view, Color.White.WithAlpha(0f), raycast: true);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Clamped;
        // Created before the columns because the short column's button needs this component's
        // clickOnShowMoreOffer as its handler.
        var more = view.AddComponent<MoreOfferShop>();
        more.scrollRect = scroll;

        var width = size.X;
        // Both columns are built up front under the same view. MoreOfferShop then only switches
        // which one is active and scrolled, and returns to the short one each time the view is
        // enabled.
        var full = Column(view.Transform, "FullContent", width, where, onFreeCoins, Packs, CoinPacks, moreButton: null, out var fullBlocks);
        more.fullContent = full;
        var brief = Column(view.Transform, "ShortContent", width, where, onFreeCoins, Packs[..2], CoinPacks[..3], more.clickOnShowMoreOffer, out var shortBlocks);
        more.shortContent = brief;
        scroll.Content = brief.RectTransform;
        // ShopUI keeps the very list that shortBlocks refers to, so the AddRange below extends it.
        // Short blocks come first: gifts, two packs, one coin row and the button make five, then
        // seven full blocks follow. With ShopUI's 0.2 s wait and 0.08 s steps, the first full
        // block starts at about 0.6 s.
        var list = view.AddComponent(new ShopUI { Items = shortBlocks });
        list.Items.AddRange(fullBlocks);
        return view;
    }

    /// <summary>
    /// Stacks one column from top to bottom: gifts, packs, coin rows, then the optional button. The
    /// blocks list receives them in that same order, a coin row counting as one block, and ShopUI
    /// animates them in it.
    /// </summary>
    private static SceneObject Column(Transform view, string name, float width, IAP_Position where, Action? onFreeCoins,
        IAPProductIDName[] packs, IAPProductIDName[] coins, Action? moreButton, out List<SceneObject> blocks)
    {
        // Rounds up, so a partly filled row still gets its space: 3 packs give 1 row, 4 give 2 and
        // 6 give 2.
        var coinRows = (coins.Length + 2) / 3;
        // Must equal the sum of what the Y calls below consume, or the scroll range no longer
        // matches the blocks. The 130 is the button's 110 plus one RowGap written out by hand. The
        // short list gives 290 + 2 * 310 + 360 + 130 = 1400, the full one 290 + 4 * 310 + 2 * 360
        // = 2250.
        var height = 270f + RowGap + packs.Length * (PackHeight + RowGap) + coinRows * (CoinHeight + RowGap) + (moreButton != null ? 130f : 0f);
        var column = Node(name, view, new Vector2(width, height), Vector2.Zero, new Vector2(0.5f, 1f));
        var rt = column.RectTransform!;
        // With the pivot and anchor at the top edge, an anchored Y of 0 means the start of the
        // list. MoreOfferShop resets the short column to that value when it is shown.
        rt.Pivot = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = Vector2.Zero;
        blocks = new List<SceneObject>();
        var top = height / 2f;
        // Returns the centre of the next block and moves the cursor down by its height plus the
        // gap. Each call has this side effect, so call it exactly once per block and in visual
        // order. In the full list top starts at 1125: the gifts row gets 1125 - 135 = 990, the
        // cursor drops to 835, and the first pack gets 835 - 145 = 690.
        float Y(float h) { var y = top - h / 2f; top -= h + RowGap; return y; }

        var gifts = Node("Gifts", column.Transform, new Vector2(940, 270), new Vector2(0, Y(270)));
        blocks.Add(gifts);
        FreeCoinsCard(gifts.Transform, new Vector2(-240, 0), onFreeCoins);
        var noAds = NoAdsCard(gifts.Transform, new Vector2(240, 0), where);
        // Sits on the column rather than on the card, so it checks again whenever the column is
        // enabled and also hears the event raised when ads are removed. Both fields are needed:
        // removeRemoveAds gives up when removeAdsPackage is null, but the object it hides is
        // removeAdsContainer.
        var hider = column.AddComponent<RemoveRemoveAdsPackage>();
        hider.removeAdsContainer = noAds;
        hider.removeAdsPackage = noAds;

        foreach (var p in packs) blocks.Add(PackCard(column.Transform, p, new Vector2(0, Y(PackHeight)), where));
        for (int row = 0; row < coinRows; row++)
        {
            // Taken once per row, outside the inner loop, because a call per card would push every
            // card further down.
            var y = Y(CoinHeight);
            var line = Node("CoinRow" + row, column.Transform, new Vector2(940, CoinHeight), new Vector2(0, y));
            blocks.Add(line);
            // The second condition stops a last row that is not full. Cards 295 wide at -315, 0
            // and 315 leave gaps of 20.
            for (int i = 0; i < 3 && row * 3 + i < coins.Length; i++)
                CoinCard(line.Transform, coins[row * 3 + i], new Vector2(-315 + i * 315, 0), row * 3 + i, where);
        }
        if (moreButton != null)
        {
            var b = Button("MoreOffers", column.Transform, "key_More_Offers", new Vector2(520, 110), new Vector2(0, Y(110)), ButtonRole.Tool, moreButton);
            blocks.Add(b.SceneObject);
        }
        return column;
    }

    /// <summary>
    /// Draws the face over a slightly lower edge, so a strip of the edge colour shows along the
    /// bottom. At height 270 the edge reaches down to -143 and the face to -133, which leaves a lip
    /// of 10.
    /// </summary>
    private static SceneObject Card(Transform parent, string name, Vector2 size, Vector2 position, Color face)
    {
        var card = Node(name, parent, size, position);
        Shape("Edge", card.Transform, "rounded", size, new Vector2(0, -8), Palette.CardEdge, corner: 44f);
        Shape("Face", card.Transform, "rounded", size - new Vector2(0, 8), new Vector2(0, -2), face, corner: 40f);
        return card;
    }

    /// <summary>A buy button showing the product's price; it sends its own buy request when pressed.</summary>
    public static TolInAppPurchaseButton BuyButton(Transform parent, IAPProductIDName product, Vector2 size, Vector2 position, IAP_Position where,
        IAP_Show_Type showType = IAP_Show_Type.shop, ButtonRole role = ButtonRole.Go)
    {
        // Read once, while the button is built; an unknown product or a missing price gives an
        // empty text.
        var price = TolInAppPurchase.GetProduct(product)?.price ?? "";
        // The click handler is empty on purpose, since the TolInAppPurchaseButton attached below
        // handles the press. A second action here would run beside the purchase request.
        var b = Button("Buy", parent, price, size, position, role, () => { });
        // Relies on the button's caption being a child named "Label". If it is not found, tPrice
        // stays null and the component has no text to update.
        var label = b.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<Label>();
        return b.SceneObject.AddComponent(new TolInAppPurchaseButton
        {
            ProductName = product, tPrice = label, useCustomText = true, position = where, showType = showType,
        });
    }

    /// <summary>
    /// The "+80" is fixed text and is not read from the code that grants the coins, so the two have
    /// to be changed together.
    /// </summary>
    private static void FreeCoinsCard(Transform parent, Vector2 position, Action? onFreeCoins)
    {
        var card = Card(parent, "FreeCoins", new Vector2(460, 270), position, Palette.Card);
        Text(card.Transform, "key_Free_Coins", 44, Palette.Ink, new Vector2(0, 92), new Vector2(420, 60), bold: true);
        EconomyIcons.Create(ItemName.Coin, card.Transform, 96f).RectTransform!.AnchoredPosition = new Vector2(-70, 14);
        Text(card.Transform, "+80", 60, Palette.OrangeDark, new Vector2(60, 14), new Vector2(200, 80), bold: true);
        // Without a handler from the caller, the press goes to ShopController. The instance is
        // looked up at the press and not while building, so the controller may appear later; with
        // no instance the press does nothing.
        var watch = Button("Watch", card.Transform, "", new Vector2(300, 96), new Vector2(0, -82), ButtonRole.Offer, onFreeCoins ?? (() => ShopController.Instance?.clickOnBuy80Coin()));
        Shape("Play", watch.Transform, "triangle", new Vector2(40, 40), new Vector2(-70, 4), Color.White, rotation: -90f);
        Text(watch.Transform, "key_Free", 40, Color.White, new Vector2(24, 4), new Vector2(160, 60), bold: true, outline: Palette.OrangeDark);
    }

    private static SceneObject NoAdsCard(Transform parent, Vector2 position, IAP_Position where)
    {
        var card = Card(parent, "RemoveAdsPackage", new Vector2(460, 270), position, Palette.Card);
        Text(card.Transform, "key_No_Ads", 44, Palette.Ink, new Vector2(0, 92), new Vector2(420, 60), bold: true);
        NoAdsSign(card.Transform, new Vector2(0, 14), 96f);
        BuyButton(card.Transform, IAPProductIDName.removeads, new Vector2(300, 96), new Vector2(0, -82), where);
        return card;
    }

    /// <summary>An "AD" sign crossed out.</summary>
    public static void NoAdsSign(Transform parent, Vector2 position, float size)
    {
        // Here size is the height of the sign, and every part is a fraction of it, so one drawing
        // serves the small card (96) and the large pop-up (190). The slash, at 1.6 times the size,
        // is longer than the board's 1.4 and sticks out on both sides.
        var sign = Node("NoAdsSign", parent, new Vector2(size * 1.5f, size), position);
        Shape("Board", sign.Transform, "rounded", new Vector2(size * 1.4f, size * 0.9f), Vector2.Zero, Palette.Blue, corner: size * 0.2f);
        Text(sign.Transform, "AD", size * 0.5f, Color.White, Vector2.Zero, new Vector2(size * 1.3f, size * 0.8f), bold: true);
        Shape("Ring", sign.Transform, "circle", new Vector2(size * 1.1f, size * 1.1f), Vector2.Zero, Palette.Red.WithAlpha(0f));
        Shape("Slash", sign.Transform, "rounded", new Vector2(size * 1.6f, size * 0.16f), Vector2.Zero, Palette.Red, rotation: 35f);
    }

    /// <summary>
    /// Builds only the frame of a pack; the texts given here are placeholders. ShopPackItemUI.Init
    /// writes the title, coins, counts and multiplier from ProductGrants, and skips any label that
    /// is null at that moment.
    /// </summary>
    private static SceneObject PackCard(Transform parent, IAPProductIDName product, Vector2 position, IAP_Position where)
    {
        var size = new Vector2(940, PackHeight);
        var card = Card(parent, product.ToString(), size, position, Palette.Card);
        var t = card.Transform;
        var view = card.AddComponent<ShopPackItemUI>();
        Shape("TitleBand", t, "rounded", new Vector2(900, 70), new Vector2(0, 98), Palette.Well, corner: 30f);
        view.tPackName = Text(t, "", 46, Palette.Ink, new Vector2(-200, 98), new Vector2(480, 64), bold: true, align: TextAnchor.MiddleLeft, name: "tPackName");
        EconomyIcons.Create(ItemName.Coin, t, 100f).RectTransform!.AnchoredPosition = new Vector2(-380, 8);
        view.tCoinValue = Text(t, "0", 66, Palette.OrangeDark, new Vector2(-150, 8), new Vector2(340, 90), bold: true, align: TextAnchor.MiddleLeft, name: "tCoinValue");
        for (int i = 0; i < PackBoosters.Length; i++)
        {
            var (item, slot) = PackBoosters[i];
            // Seven slots run from -390 to 162 in steps of 92, to the left of the buy button
            // centred on 318. Another booster would land at 254, on top of that button.
            var x = -390 + i * 92f;
            Shape("Well" + i, t, "circle", new Vector2(78, 78), new Vector2(x, -84), Palette.Slot);
            EconomyIcons.Create(item, t, 64f).RectTransform!.AnchoredPosition = new Vector2(x, -84);
            slot(view, Text(t, "x0", 30, Palette.Ink, new Vector2(x + 22, -116), new Vector2(80, 40), bold: true, outline: Color.White, name: "Count" + i));
        }
        // ShopPackItemUI takes the product from this button to find the pack's contents and its
        // sale window, and gives the button the multiplier to send with a press. Without it the
        // title stays empty and the coins read 0.
        view.purchaseButton = BuyButton(t, product, new Vector2(260, 120), new Vector2(318, -40), where);

        var badge = Node("objSaleTime", t, new Vector2(300, 70), new Vector2(300, 98));
        Shape("Back", badge.Transform, "rounded", new Vector2(300, 70), Vector2.Zero, Palette.Red, corner: 30f);
        view.tSaleValue = Text(badge.Transform, "x2", 40, Color.White, new Vector2(-95, 2), new Vector2(100, 60), bold: true, outline: Palette.RedDark, name: "tSaleValue");
        view.tSaleTime = Text(badge.Transform, "", 34, Color.White, new Vector2(45, 2), new Vector2(190, 60), bold: true, name: "tSaleTime");
        view.objSaleTime = badge;
        // Starts hidden; Init switches it on for a multiplier above 1, and the end of the
        // countdown switches it off again.
        badge.SetActive(false);
        return card;
    }

    /// <summary>
    /// The tier runs from 0 to 5 and changes only the looks. Glow opacity rises from 0.18 to 0.38,
    /// and integer division gives one coin for tiers 0 and 1, two for 2 and 3, and three for 4 and
    /// 5.
    /// </summary>
    private static void CoinCard(Transform parent, IAPProductIDName product, Vector2 position, int tier, IAP_Position where)
    {
        var card = Card(parent, product.ToString(), new Vector2(295, CoinHeight), position, Palette.Card);
        var t = card.Transform;
        Shape("Glow", t, "circle", new Vector2(190, 190), new Vector2(0, 60), Palette.Gold.WithAlpha(0.18f + tier * 0.04f));
        // Larger packs show a taller pile of coins.
        var pile = Math.Min(3, 1 + tier / 2);
        // Subtracting (pile - 1) / 2 centres the pile: three coins sit at -46, 0 and 46, two at
        // -23 and 23. Each second coin is raised by 14, and each further coin is 6 smaller.
        for (int i = 0; i < pile; i++)
            EconomyIcons.Create(ItemName.Coin, t, 110f - i * 6f).RectTransform!.AnchoredPosition = new Vector2((i - (pile - 1) / 2f) * 46f, 60 + (i % 2) * 14f);
        // The amount comes from ProductGrants, so the card follows the grant table without a
        // number of its own.
        Text(t, SaleWindows.GroupedCoins(ProductGrants.CoinPack(product)), 52, Palette.OrangeDark, new Vector2(0, -36), new Vector2(270, 70), bold: true);
        BuyButton(t, product, new Vector2(240, 96), new Vector2(0, -112), where);
    }

    // ---- screens ----

    /// <summary>The in-level shop: the offer list on a card with its own coin counter, above the level's pop-ups.</summary>
    public static SceneObject InGameShop(Transform canvas, Action onClose, out SceneObject coinIcon)
    {
        var size = new Vector2(1000, 1640);
        var pop = Popup(InGameShopName, canvas, size, "key_Tab_Shop", Palette.Title, onClose);
        if (pop.Close is { } exit) exit.SceneObject.AddComponent(new ExitShopEnable { exitButton = exit.SceneObject });
        var t = pop.Panel.Transform;
        var counter = Counter("CoinCounter", t, new Vector2(330, 96), new Vector2(0, 676));
        // Handed out so that Register can give it to ItemRewardEffectManager as the in-level
        // shop's coin icon.
        coinIcon = EconomyIcons.Create(ItemName.Coin, counter.Transform, 104f, "iCoinShopInGameIcon");
        coinIcon.RectTransform!.AnchoredPosition = new Vector2(-150, 2);
        Paint(coinIcon, Color.White.WithAlpha(0.01f), "circle");
        var label = Text(counter.Transform, "0", 48, Color.White, new Vector2(20, 0), new Vector2(230, 70), bold: true, outline: Palette.Ink, name: "tCoins");
        // ItemUI supplies the coin text and the label copies it at each TextChanged; the "0"
        // stands only until the first one.
        var coins = label.SceneObject.AddComponent<ItemUI>();
        coins.item = ItemName.Coin;
        coins.TextChanged += c => label.Text = c.Text;
        // A warm well under the list, so its cards stand out from the card they sit on.
        Box("Well", t, new Vector2(970, 1400), new Vector2(0, -110), Palette.Well, 44f);
        OfferList(t, new Vector2(960, 1380), new Vector2(0, -110), IAP_Position.ingame_booster, null);
        return pop.Screen;
    }

    /// <summary>The remove-ads pop-up: it sells the double pack (ads removed and 800 coins).</summary>
    public static SceneObject RemoveAdsPopup(Transform canvas, Action onClose, out TolInAppPurchaseButton buy)
    {
        var size = new Vector2(860, 1020);
        var pop = Popup("RemoveAdsUI", canvas, size, "key_No_Ads", Palette.Blue, onClose);
        var t = pop.Panel.Transform;
        Shape("Glow", t, "circle", new Vector2(380, 380), new Vector2(0, 230), Palette.Gold.WithAlpha(0.25f));
        NoAdsSign(t, new Vector2(0, 240), 190f);
        Text(t, "key_No_Ads_Body", 44, Palette.Ink, new Vector2(0, 30), new Vector2(740, 130));
        var bonus = Node("Bonus", t, new Vector2(420, 110), new Vector2(0, -110));
        Shape("Back", bonus.Transform, "rounded", new Vector2(420, 110), Vector2.Zero, Palette.Well, corner: 50f);
        EconomyIcons.Create(ItemName.Coin, bonus.Transform, 90f).RectTransform!.AnchoredPosition = new Vector2(-120, 0);
        Text(bonus.Transform, "+800", 60, Palette.OrangeDark, new Vector2(50, 2), new Vector2(240, 90), bold: true);
        // Returned to the caller because the success action lives on the home button's RemoveAds
        // component, which Register creates later. The "+800" above is fixed text and does not
        // follow the product's grant.
        buy = BuyButton(t, IAPProductIDName.doublepack, new Vector2(420, 150), new Vector2(0, -300), IAP_Position.home_icon, IAP_Show_Type.pack);
        return pop.Screen;
    }

    /// <summary>The piggy bank pop-up.</summary>
    public static SceneObject PiggyBankPopup(Transform canvas, Action onClose)
    {
        var size = new Vector2(860, 1100);
        var pop = Popup("PiggyBankUI", canvas, size, "key_Piggy_Bank", Palette.TitleHard, onClose);
        var t = pop.Panel.Transform;
        Pig(t, new Vector2(0, 250), 300f);
        Text(t, "key_Piggy_Body", 40, Palette.SoftInk, new Vector2(0, 20), new Vector2(760, 120));
        var track = Box("Track", t, new Vector2(680, 70), new Vector2(0, -110), Palette.Pill, 35f);
        var fill = Box("Fill", track.Transform, new Vector2(664, 54), Vector2.Zero, Palette.Gold, 27f);
        // PiggyBankUI fetches this Image from the processer object and moves the bar through
        // FillAmount, so the image has to be of the filled type and sit on that very object.
        var image = fill.GetComponent<Image>()!;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        var text = Text(track.Transform, "0", 40, Color.White, Vector2.Zero, new Vector2(600, 60), bold: true, outline: Palette.Ink, name: "processText");
        // This caption and the mark below it stand at the centre of the track because 1500 is half
        // of 3000. Both are fixed, so a change to PiggyBank.Buyable or PiggyBank.Full means moving
        // them by hand.
        Text(t, "1500", 30, Palette.SoftInk, new Vector2(0, -170), new Vector2(200, 40), bold: true);
        Shape("Mark", track.Transform, "rounded", new Vector2(6, 70), Vector2.Zero, Color.White.WithAlpha(0.7f), corner: 3f);
        var view = pop.Screen.AddComponent<PiggyBankUI>();
        view.processer = fill;
        view.processText = text;
        // This holder, X3000Button and StartButton share one position, and PiggyBankUI.OnEnable
        // leaves just one active: play below 1500, this one from 1500 to 2999, the other at 3000.
        // Both holders sell the same product. The buy button must stay a child of its holder,
        // since PiggyBankUI searches there to attach the claim action.
        view.x1500Button = Node("x1500Button", t, new Vector2(440, 150), new Vector2(0, -330));
        BuyButton(view.x1500Button.Transform, IAPProductIDName.piggybank, new Vector2(420, 150), Vector2.Zero, IAP_Position.home_icon, IAP_Show_Type.pack);
        view.X3000Button = Node("X3000Button", t, new Vector2(440, 150), new Vector2(0, -330));
        BuyButton(view.X3000Button.Transform, IAPProductIDName.piggybank, new Vector2(420, 150), Vector2.Zero, IAP_Position.home_icon, IAP_Show_Type.pack, ButtonRole.Offer);
        Text(view.X3000Button.Transform, "key_Piggy_Full", 34, Palette.RedDark, new Vector2(0, 100), new Vector2(420, 50), bold: true);
        view.StartButton = Button("StartButton", t, "key_Play", new Vector2(420, 150), new Vector2(0, -330), ButtonRole.Go, view.clickOnStartButton).SceneObject;
        Text(view.StartButton.Transform, "key_Piggy_Locked", 32, Palette.SoftInk, new Vector2(0, 100), new Vector2(600, 50), bold: true);
        return pop.Screen;
    }

    // The home button shows how full the bank is; it only shows, so it adds nothing when shown again.
    private static void PiggyFill(Transform button)
    {
        var track = Box("PiggyFill", button, new Vector2(124, 22), new Vector2(0, -20), Palette.Pill, 11f);
        var fill = Box("Fill", track.Transform, new Vector2(116, 14), Vector2.Zero, Palette.Gold, 7f).GetComponent<Image>()!;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // No text label or add-on is set, so enabling this display only writes the fill: 750
        // stored coins give 0.25. On waking it also becomes PiggyBankController.Instance.
        track.AddComponent(new PiggyBankController { amountIncrease = 0, processBar = fill });
    }

    /// <summary>A pink piggy bank drawn from shapes.</summary>
    public static void Pig(Transform parent, Vector2 position, float size)
    {
        var pink = Color.Hex("#FF8FB8");
        var dark = Color.Hex("#D95C8A");
        var pig = Node("Pig", parent, new Vector2(size, size), position);
        var p = pig.Transform;
        // All measures below are for a pig of size 300 and are scaled by k. Keep the order of the
        // shapes: legs and ears come first so that the body covers their inner ends, and the face
        // is drawn on top of the body.
        float k = size / 300f;
        Shape("LegL", p, "rounded", new Vector2(50, 70) * k, new Vector2(-70, -110) * k, dark, corner: 20f * k);
        Shape("LegR", p, "rounded", new Vector2(50, 70) * k, new Vector2(70, -110) * k, dark, corner: 20f * k);
        Shape("EarL", p, "triangle", new Vector2(70, 70) * k, new Vector2(-70, 110) * k, dark);
        Shape("EarR", p, "triangle", new Vector2(70, 70) * k, new Vector2(70, 110) * k, dark);
        Shape("Body", p, "circle", new Vector2(280, 250) * k, Vector2.Zero, pink);
        Shape("Shine", p, "circle", new Vector2(90, 60) * k, new Vector2(-60, 60) * k, Color.White.WithAlpha(0.3f));
        Shape("Slot", p, "rounded", new Vector2(90, 16) * k, new Vector2(0, 100) * k, dark, corner: 8f * k);
        Shape("Snout", p, "circle", new Vector2(100, 76) * k, new Vector2(0, -20) * k, Color.Hex("#FFB3CF"));
        Shape("NostrilL", p, "circle", new Vector2(18, 24) * k, new Vector2(-18, -20) * k, dark);
        Shape("NostrilR", p, "circle", new Vector2(18, 24) * k, new Vector2(18, -20) * k, dark);
        Shape("EyeL", p, "circle", new Vector2(26, 26) * k, new Vector2(-60, 40) * k, Palette.Ink);
        Shape("EyeR", p, "circle", new Vector2(26, 26) * k, new Vector2(60, 40) * k, Palette.Ink);
        EconomyIcons.Create(ItemName.Coin, p, 90f * k).RectTransform!.AnchoredPosition = new Vector2(0, 150) * k;
    }

    /// <summary>The starter pack pop-up: its contents, the seasonal badge, the crossed-out price and the buy button.</summary>
    public static SceneObject StarterPackPopup(Transform canvas, Action onClose, out StarterPackUI view)
    {
        var size = new Vector2(900, 1100);
        var pop = Popup("StarterPackUI", canvas, size, "key_Starter_Pack", Palette.Orange, onClose);
        var t = pop.Panel.Transform;
        Text(t, "key_Starter_Pack_Body", 40, Palette.SoftInk, new Vector2(0, 390), new Vector2(760, 70));
        var coins = Node("Coins", t, new Vector2(520, 150), new Vector2(0, 270));
        Shape("Back", coins.Transform, "rounded", new Vector2(520, 150), Vector2.Zero, Palette.Well, corner: 60f);
        EconomyIcons.Create(ItemName.Coin, coins.Transform, 120f).RectTransform!.AnchoredPosition = new Vector2(-150, 0);
        Text(coins.Transform, "1 000", 76, Palette.OrangeDark, new Vector2(60, 2), new Vector2(300, 100), bold: true);
        // Laid out for seven boosters, four above and three centred below: x is -270, -90, 90, 270
        // in the first row and -180, 0, 180 in the second, with y at 70 and -120. An eighth would
        // get x = 360 and leave the second row off centre. The "x3" is fixed text.
        for (int i = 0; i < ProductGrants.StarterBoosters.Length; i++)
        {
            var row = i / 4;
            var inRow = row == 0 ? 4 : 3;
            var x = ((i % 4) - (inRow - 1) / 2f) * 180f;
            var y = 70 - row * 190f;
            var slot = Box("Item" + i, t, new Vector2(160, 170), new Vector2(x, y), Palette.Slot, 36f);
            EconomyIcons.Create(ProductGrants.StarterBoosters[i], slot.Transform, 110f).RectTransform!.AnchoredPosition = new Vector2(0, 16);
            Text(slot.Transform, "x3", 38, Palette.Ink, new Vector2(0, -60), new Vector2(150, 50), bold: true);
        }
        // Built every time; StarterPackUI decides on each showing whether it is visible, by asking
        // SeasonalBadge with the current time and UTC offset.
        var badge = Node("Badge", t, new Vector2(180, 180), new Vector2(330, 230));
        Shape("Glow", badge.Transform, "circle", new Vector2(180, 180), Vector2.Zero, Palette.Orange.WithAlpha(0.3f));
        Shape("Pumpkin", badge.Transform, "circle", new Vector2(120, 104), Vector2.Zero, Palette.Orange);
        Shape("Stem", badge.Transform, "rounded", new Vector2(18, 34), new Vector2(0, 60), Palette.GreenDark, corner: 6f);
        Shape("EyeL", badge.Transform, "triangle", new Vector2(26, 24), new Vector2(-24, 12), Palette.Ink);
        Shape("EyeR", badge.Transform, "triangle", new Vector2(26, 24), new Vector2(24, 12), Palette.Ink);
        Shape("Mouth", badge.Transform, "rounded", new Vector2(60, 14), new Vector2(0, -22), Palette.Ink, corner: 6f);
        Text(badge.Transform, "Badge", 30, Palette.OrangeDark, new Vector2(0, -80), new Vector2(180, 40), bold: true, outline: Color.White);
        var before = Text(t, "", 46, Palette.SoftInk, new Vector2(-240, -380), new Vector2(220, 60), bold: true, name: "tPriceBefore");
        // A child of the price label, so it moves with it. Its width stays 150 whatever the length
        // of the price.
        Shape("Strike", before.SceneObject.Transform, "rounded", new Vector2(150, 6), Vector2.Zero, Palette.Red, corner: 3f);
        var buy = BuyButton(t, IAPProductIDName.starterpack, new Vector2(420, 150), new Vector2(90, -380), IAP_Position.home_icon, IAP_Show_Type.pack);
        // The fields are set in the initializer so that they are in place when the component
        // wakes. Its SetBeforePrice returns without writing anything if the button or the label is
        // null.
        view = pop.Screen.AddComponent(new StarterPackUI { bBuy = buy, tPriceBefore = before, Badge = badge });
        return pop.Screen;
    }

    /// <summary>Builds the shop page of the home screen and the shop's pop-ups, registers them and wires the home buttons that open them.</summary>
    public static void Register(Screens.UIController ui, Transform canvas, Screens.Home.HomeScreen.Parts? home)
    {
        // Only the home page list and the button wiring depend on home; the pop-ups are built and
        // registered without it too.
        if (home != null) OfferList(home.ShopPage.Transform, new Vector2(1000, 1400), new Vector2(0, -90), IAP_Position.home_icon, null);

        var shop = InGameShop(canvas, ui.clickOnExitShopButton, out var shopCoin);
        ui.AddScreen(shop);
        if (ItemRewardEffectManager.instance is { IsAlive: true } effects) effects.iCoinShopInGameIcon = shopCoin;

        var removeAds = RemoveAdsPopup(canvas, ui.clickOnExitRemoveAdsButton, out var removeAdsBuy);
        ui.AddScreen(removeAds);
        ui.AddScreen(PiggyBankPopup(canvas, ui.clickOnExitPiggyBankButton));
        var starter = StarterPackPopup(canvas, ui.clickOnExitStarterPackUI, out var starterView);
        ui.AddScreen(starter);
        // The closing action is wrapped in a lambda so that ShopLinks is read at the press. The
        // property is assigned only further down, and passing its value here would keep whatever
        // it held before, by default an action that does nothing.
        ui.AddScreen(DealScreens.TravelDeal(canvas, ui.clickOnExitTravelPackUI, () => ShopLinks.CloseTravelDeal()));
        ui.AddScreen(DealScreens.FestivalDeal(canvas, ui.clickOnExitFestivalDealUI, () => ShopLinks.CloseFestivalDeal()));

        // The views close their pop-ups through these links after a purchase or when play is
        // pressed. Until they are set the links do nothing, and the pop-up would stay open.
        ShopLinks.CloseRemoveAds = ui.clickOnExitRemoveAdsButton;
        ShopLinks.CloseStarterPack = ui.clickOnExitStarterPackUI;
        ShopLinks.ClosePiggyBank = ui.clickOnExitPiggyBankButton;
        ShopLinks.CloseTravelDeal = ui.clickOnExitTravelPackUI;
        ShopLinks.CloseFestivalDeal = ui.clickOnExitFestivalDealUI;

        if (home == null) return;
        var buttons = home.FeatureButtons;
        buttons["PiggyBank"].OnClick.AddListener(ui.clickOnPiggyBankButton);
        PiggyFill(buttons["PiggyBank"].Transform);
        buttons["RemoveAds"].OnClick.AddListener(ui.clickOnRemoveAdsButton);
        // RemoveAds sits on the home button because that is the object it hides: at start when ads
        // are already removed, or after a purchase. Adding its handler to the pop-up's buy button
        // connects the two, so a success closes the pop-up and then hides this button.
        var offer = buttons["RemoveAds"].SceneObject.AddComponent<RemoveAds>();
        removeAdsBuy.OnPurchaseSuccessAction.Add(offer.clickOnBuyRemoveAds);
        buttons["StarterPack"].OnClick.AddListener(() => ui.clickOnStarterPackUI(false));
        // The same pairing for the starter pack: the component hides this home button once the
        // pack is sold, 8 s after a purchase, while the buy button that triggers it belongs to the
        // pop-up.
        var pack = buttons["StarterPack"].SceneObject.AddComponent<StarterPack>();
        starterView.bBuy?.OnPurchaseSuccessAction.Add(pack.clickOnBuyStarterPack);
        // A deal button opens its pop-up and clears its badge.
        buttons["TravelDeal"].OnClick.AddListener(() => { WarningController.Instance?.clickOnTravelDeal(); ui.clickOnTravelPackUI(); });
        buttons["FestivalDeal"].OnClick.AddListener(() => { WarningController.Instance?.clickOnFestivalDeal(); ui.clickOnFestivalDealUI(); });
    }

    /// <summary>Parses an offer position name, home_icon when unknown.</summary>
    public static IAP_Position Position(string name) =>
        Enum.TryParse<IAP_Position>(name, ignoreCase: false, out var p) ? p : IAP_Position.home_icon;
}

/*
 * Builds the deal pack's pop-up and home button and ties both to the countdown kept under
 * Event_IAP_Pack_Manager.CountdownKey. DealPackTemplates registers one builder per key; the
 * manager loads the templates, copies them and shows the pop-up. Each view registers with the
 * countdown in Start and takes itself off again in OnDestroy. A press on buy goes out through the
 * manager, and the result comes back as PurchaseLedger.Delivered, which closes the pop-up. The
 * rows and coins held here are also what the manager reads to decide what a purchase grants.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Services;

namespace Game;

/// <summary>The deal pack's pop-up: the pack's coins and rows, its time left and its price beside the struck-out double.</summary>
public sealed class Event_IAP_Pack : Component
{
    /// <summary>The catalogue name of the pack's product.</summary>
    public string packName = "";
    /// <summary>The reward rows; a row whose object is off is not part of the pack.</summary>
    public List<ItemRewardShowUI> items = new();
    public Label? tCoin, tTime, tPrice, tPriceBefore;
    /// <summary>Coins in the pack.</summary>
    public int coinValue;
    /// <summary>The strike line over the old price.</summary>
    public SceneObject? gachCheo;

    /// <summary>
    /// Looked up once in Start and kept so that OnDestroy removes from the same object it added to;
    /// null when no countdown existed then.
    /// </summary>
    private TimeCountModule? _countdown;

    /// <summary>The rows that are part of the pack, in row order.</summary>
    public List<ItemRewardModule> RowsShown()
    {
        // New modules are made, so the list the manager keeps from the press does not change if a
        // row's item is replaced or edited afterwards.
        var rows = new List<ItemRewardModule>(items.Count);
        foreach (var row in items)
            if (row != null && row.SceneObject.ActiveSelf && row.item is { } item) rows.Add(new ItemRewardModule(item.name, item.amount));
        return rows;
    }

    protected override void Start()
    {
        // The invariant culture fixes the comma as group separator: 2500 shows as "2,500" on every
        // device.
        if (tCoin != null) tCoin.Text = coinValue.ToString("N0", CultureInfo.InvariantCulture);
        foreach (var row in items) row?.Init();
        _countdown = TimeCountManager.GetTimeCountModule(Event_IAP_Pack_Manager.CountdownKey);
        // Without a countdown the label's parent object is switched off, so no empty time frame
        // stays on the card.
        if (_countdown != null)
        {
            // shownOn serves the later ticks; ShowOn writes the present time at once, so the label
            // is not blank until the next one.
            if (tTime != null) { _countdown.shownOn.Add(tTime); _countdown.ShowOn(tTime); }
            _countdown.onComplete.Add(Close);
        }
        else tTime?.SceneObject.Transform.Parent?.SceneObject.SetActive(false);
        // Shows what the catalogue knows now; OnCatalogue repeats it once the store has
        // initialised and may have a localised price.
        ShowPrice();
        TolInAppPurchase.OnInitializeSuccess += OnCatalogue;
        PurchaseLedger.Delivered += OnDelivered;
    }

    protected override void OnDestroy()
    {
        // Delegates compare by target and method, so naming Close again here matches the one added
        // in Start. The two events below are static and would otherwise keep calling a destroyed
        // pop-up.
        if (tTime != null) _countdown?.shownOn.Remove(tTime);
        _countdown?.onComplete.Remove(Close);
        TolInAppPurchase.OnInitializeSuccess -= OnCatalogue;
        PurchaseLedger.Delivered -= OnDelivered;
    }

    private void OnCatalogue(IAPProductIDName _) => ShowPrice();

    // The store's price when it knows the product, else the catalogue's list price; the old price is twice it.
    private void ShowPrice()
    {
        // An unknown name, or a product without a module, leaves both price labels as they were.
        if (!Enum.TryParse<IAPProductIDName>(packName, out var product)) return;
        var module = TolInAppPurchase.GetProduct(product);
        if (module == null) return;
        // The pattern rejects a null and an empty localised price alike, and either falls back to
        // module.price.
        if (tPrice != null) tPrice.Text = module.product?.LocalizedPrice is { Length: > 0 } p ? p : module.price;
        if (tPriceBefore != null) tPriceBefore.Text = module.GetPriceMulti2(2);
    }

    // The grant was made by the ledger; the pop-up only goes away for its own pack.
    private void OnDelivered(PurchaseLedger.Entry entry, ProductContent _)
    {
        // Both tests are needed: the shop may sell the same product, and such a purchase carries
        // another click value and must leave this pop-up open.
        if (entry.product == packName && entry.click == Event_IAP_Pack_Manager.CountdownKey) Close();
    }

    /// <summary>The buy button.</summary>
    public void OnClickBuy() => Event_IAP_Pack_Manager.Buy(this);

    /// <summary>Hides the pop-up.</summary>
    public void Close() => SceneObject.SetActive(false);
}

/// <summary>The deal pack's home button: its time left, gone when the deal ends; a tap shows the pop-up.</summary>
public sealed class Event_IAP_Pack_Button : Component
{
    public Label? tTime;
    private TimeCountModule? _countdown;

    protected override void Start()
    {
        // Relies on the manager's Apply setting the countdown before it loads the templates.
        _countdown = TimeCountManager.GetTimeCountModule(Event_IAP_Pack_Manager.CountdownKey);
        if (_countdown == null) return;
        if (tTime != null) { _countdown.shownOn.Add(tTime); _countdown.ShowOn(tTime); }
        _countdown.onComplete.Add(Hide);
        // A completion that came before the line above would not be heard, so a countdown already
        // at zero is caught here.
        if (_countdown.timeRemain <= 0) Hide();
    }

    protected override void OnDestroy()
    {
        if (tTime != null) _countdown?.shownOn.Remove(tTime);
        _countdown?.onComplete.Remove(Hide);
    }

    private void Hide() => SceneObject.SetActive(false);

    /// <summary>Shows the pop-up.</summary>
    public void OnClick() => Event_IAP_Pack_Manager.ShowPrefab();
}

/// <summary>The shipped deal-pack templates: "DealPackPopup" (2,500 coins and three rows) and "DealPackButton".</summary>
public static class DealPackTemplates
{
    public const string PopupKey = "DealPackPopup", ButtonKey = "DealPackButton";
    private static readonly Color Deal = Color.Hex("#FF6FA5");

    /// <summary>Registers both templates once per host.</summary>
    public static void Register(EngineHost host)
    {
        // The manager calls Register each time it awakes; the test keeps a builder already
        // registered under the key.
        if (!host.Assets.IsRegistered(PopupKey)) host.Assets.Register(PopupKey, BuildPopup);
        if (!host.Assets.IsRegistered(ButtonKey)) host.Assets.Register(ButtonKey, BuildButton);
    }

    private static SceneObject BuildPopup(Transform? parent)
    {
        var size = new Vector2(880, 1180);
        var root = UiKit.Stretch(PopupKey, parent!);
        UiKit.Dimmer(root.Transform);
        var card = UiKit.Card("Panel", root.Transform, size, Vector2.Zero);
        var t = card.Transform;
        UiKit.Ribbon(t, "key_Deal_Pack", Deal, size);
        // Created before it is attached, so the buttons below can bind to its methods and its
        // labels can be filled in; the manager may replace packName with the configured one.
        var pack = new Event_IAP_Pack { packName = nameof(IAPProductIDName.festivaldeal), coinValue = 2500 };
        UiKit.Close(t, size, pack.Close);
        pack.tTime = EventWidgets.TimePill(t, new Vector2(0, 430), 320);
        EventWidgets.OfferGlow(t);
        EconomyIcons.Create(ItemName.Coin, t, 200).RectTransform!.AnchoredPosition = new Vector2(0, 250);
        pack.tCoin = UiKit.Text(t, "2,500", 72, Palette.Gold, new Vector2(0, 100), new Vector2(600, 100), bold: true, outline: Palette.Outline);
        var rows = UiKit.Box("Rows", t, new Vector2(780, 230), new Vector2(0, -80), Palette.Well, 40f);
        (ItemName item, int amount)[] content = { (ItemName.Ingame_Hammer, 3), (ItemName.Ingame_Shuffle, 3), (ItemName.Time_Infinite_Heart, 60) };
        for (int i = 0; i < content.Length; i++)
        {
            // Centres fall at -250, 0 and 250; cells 220 wide leave gaps of 30 and span 720 of the
            // box's 780. A fourth row would not fit.
            var cell = UiKit.Node("Row" + i, rows.Transform, new Vector2(220, 210), new Vector2(-250 + i * 250, 0));
            EconomyIcons.Create(content[i].item, cell.Transform, 120).RectTransform!.AnchoredPosition = new Vector2(0, 20);
            var value = UiKit.Text(cell.Transform, "", 38, Color.White, new Vector2(0, -70), new Vector2(200, 56), bold: true, outline: Palette.Ink);
            // This list is both display and grant: RowsShown reads it for the purchase, so
            // changing the content changes what buyers receive.
            pack.items.Add(cell.AddComponent(new ItemRewardShowUI { item = new ItemRewardModule(content[i].item, content[i].amount), tValue = value }));
        }
        pack.tPriceBefore = UiKit.Text(t, "", 44, Palette.SoftInk, new Vector2(0, -270), new Vector2(300, 60), bold: true);
        // Shares the old price's position; its width is fixed and does not follow the text. The
        // turn of 0.12 radians is about 7 degrees.
        pack.gachCheo = UiKit.Box("Strike", t, new Vector2(190, 8), new Vector2(0, -270), Palette.Red, 4f);
        pack.gachCheo.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.12f);
        var buy = UiKit.Button("Buy", t, "", new Vector2(420, 150), new Vector2(0, -420), ButtonRole.Offer, pack.OnClickBuy);
        pack.tPrice = UiKit.Text(buy.Transform, "", 56, Color.White, new Vector2(0, 4), new Vector2(380, 100), bold: true, outline: Palette.OrangeDark);
        root.AddComponent(pack);
        return root;
    }

    private static SceneObject BuildButton(Transform? parent)
    {
        // The click action is empty because the view that handles it does not exist yet; it is
        // added as a listener at the end.
        var button = UiKit.Button(ButtonKey, parent!, "", new Vector2(170, 170), Vector2.Zero, Deal, () => { }, 0, Palette.Darken(Deal));
        button.GetComponent<Image>()!.SpriteKey = "circle";
        UiKit.Shape("Gift", button.Transform, "rounded", new Vector2(90, 70), new Vector2(0, 0), Color.White, corner: 12f);
        UiKit.Box("Ribbon", button.Transform, new Vector2(18, 70), new Vector2(0, 0), Palette.Gold, 4f);
        UiKit.Box("Bow", button.Transform, new Vector2(96, 20), new Vector2(0, 38), Palette.Gold, 8f);
        UiKit.Text(button.Transform, "key_Deal", 30, Color.White, new Vector2(0, -70), new Vector2(180, 44), bold: true, outline: Palette.Outline);
        var pill = UiKit.Box("Time", button.Transform, new Vector2(150, 40), new Vector2(0, -26), Palette.Pill, 20f);
        var text = UiKit.Text(pill.Transform, "", 26, Color.White, new Vector2(0, 1), new Vector2(146, 36), bold: true);
        var view = button.SceneObject.AddComponent(new Event_IAP_Pack_Button { tTime = text });
        button.OnClick.AddListener(view.OnClick);
        return button.SceneObject;
    }
}

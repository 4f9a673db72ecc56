/*
 * Assembles the battle pass screen's widget tree and wires it to one POPUP_BATTLE_PASS object,
 * which the helper methods receive so that buttons, cells and popups call back into it. Build
 * creates that object first, fills its fields while it lays out the header, the scrolled rows with
 * the bank below them, and the overlays, and attaches it to the root near the end. Where widgets
 * share a position, such as the VIP button and the VIP badge, both are built and the choice
 * between them is left to the components. Positions are offsets in UI units, with y growing
 * upward.
 */
using System.Numerics;
using Engine;
using Game.Screens;
using Game.Screens.Widgets;
using Game.Services;

namespace Game;

/// <summary>Builds the battle pass screen "MasterPassUI" with its rows, bank, buy, claim-all and info panels.</summary>
public static class BattlePassScreenBuilder
{
    private static readonly Vector2 PanelSize = new(1000, 1720);

    /// <summary>Builds the screen under the game canvas and returns its root (hidden).</summary>
    public static SceneObject Build(Transform canvas, Action onClose)
    {
        var pop = UiKit.Popup("MasterPassUI", canvas, PanelSize, "key_Master_Pass", Palette.Blue, onClose);
        var panel = pop.Panel.Transform;
        // Created unattached so the button callbacks below can capture it; they read its members
        // when clicked, by which time the remaining fields have been filled.
        var screen = new POPUP_BATTLE_PASS();

        // Placed 70 units in from the panel's top left corner: -1000 / 2 + 70 = -430 and 1720 / 2
        // - 70 = 790. It follows PanelSize if that changes, unlike the fixed offsets further down.
        var info = UiKit.Button("Info", panel, "i", new Vector2(90, 90), new Vector2(-PanelSize.X / 2 + 70, PanelSize.Y / 2 - 70), ButtonRole.Tool, () => screen.ShowBattlePassInfo(), 56);
        // Relies on UiKit.Button putting an Image on the button's own object; without one this
        // line throws.
        info.GetComponent<Image>()!.SpriteKey = "circle";

        screen.tTime = EventWidgets.TimePill(panel, new Vector2(0, 720), 330);
        // Sits on the same spot as the time pill above, so the two are alternatives. The screen
        // gets the whole group as well as its time label, and can switch the group without
        // touching its parts.
        var waiting = UiKit.Node("Waiting", panel, new Vector2(600, 76), new Vector2(0, 720));
        UiKit.Box("Back", waiting.Transform, new Vector2(600, 76), Vector2.Zero, Palette.TitleHard, 38f);
        UiKit.Text(waiting.Transform, "key_Pass_Next_Season", 34, Color.White, new Vector2(-110, 2), new Vector2(360, 64), bold: true);
        screen.tWaitingNewSeasonTime = UiKit.Text(waiting.Transform, "--:--", 38, Color.White, new Vector2(180, 2), new Vector2(220, 64), bold: true, name: "Time");
        screen.groupWaitingStartNewSeason = waiting;

        // Header: the pass level, the keys of the row in progress, and the VIP state.
        var header = EventWidgets.PassHeader(panel, 570, Palette.Blue, Palette.BlueDark, out screen.tCurrentLevel!, out screen.iBattlePassProcess!, out screen.tBattlePassTicket!);
        var notVip = UiKit.Button("GetVIP", header, "key_Get_VIP", new Vector2(230, 110), new Vector2(330, 0), EventWidgets.VipGold, () => screen.ShowPopupBuyBattlePassVIP(), 40, EventWidgets.VipGoldDark);
        screen.groupNotVIP = notVip.SceneObject;
        // Same centre and size as the Get VIP button, so swapping the two groups leaves the header
        // layout unchanged.
        var isVip = UiKit.Node("VIP", header, new Vector2(230, 110), new Vector2(330, 0));
        UiKit.Shape("Star", isVip.Transform, "star", new Vector2(110, 110), new Vector2(-60, 0), EventWidgets.VipGold);
        UiKit.Text(isVip.Transform, "key_VIP_Active", 34, EventWidgets.VipGoldDark, new Vector2(40, 0), new Vector2(160, 90), bold: true);
        screen.groupIsVIP = isVip;

        // The x offsets of -235 and 235 match those of the reward cards in Row; move them together
        // or the titles no longer stand over their columns.
        ColumnTitle(panel, "key_Free", new Vector2(-235, 445), Palette.Green, out screen.NotiNormal);
        ColumnTitle(panel, "key_VIP", new Vector2(235, 445), EventWidgets.VipGold, out screen.NotiVIP);

        var rows = BattlePassManager.Rewards.Count;
        // The extra 260 makes room for the bank: its centre lies 120 below the last row and it is
        // 220 high, so it covers 10 to 230 and leaves 30 free at the bottom.
        var contentHeight = POPUP_BATTLE_PASS.ListTop + rows * POPUP_BATTLE_PASS.RowSpacing + 260;
        var scroll = EventWidgets.VerticalList(panel, new Vector2(960, 1230), new Vector2(0, -205), contentHeight, out var content);
        screen.scroll = scroll;
        // The row count is read once, here. Row also appends to screen.RowBodies, so PassCells and
        // RowBodies stay parallel, with index r meaning the same reward row in both.
        for (int r = 0; r < rows; r++) screen.PassCells.Add(Row(content.SceneObject.Transform, r, screen));
        var bank = Bank(content.SceneObject.Transform, POPUP_BATTLE_PASS.ListTop + rows * POPUP_BATTLE_PASS.RowSpacing + 120, screen);

        // The popups hang from the screen root, not the panel, so they are siblings of the panel
        // and not part of its layout.
        screen.objBuyMasterPassVIP = BuyPopup(pop.Screen.Transform, screen);
        screen.claimAll = ClaimAllPopup(pop.Screen.Transform, screen, out var claimAllRoot);
        screen.popupClaimBattlePass = claimAllRoot;
        screen.groupInfo = EventWidgets.InfoPanel(pop.Screen.Transform, "key_Master_Pass", "key_Pass_Info_Body", () => screen.HideBattlePassInfo());
        screen.infoMess = BattlePassInfoMess.Build(panel);
        // Attached after the fields are filled, so whatever the component does on being attached
        // finds its widgets in place.
        pop.Screen.AddComponent(screen);
        // The bank component goes on the root, although its widgets live in a card inside the
        // scrolled content.
        pop.Screen.AddComponent(bank);
        return pop.Screen;
    }

    /// <summary>
    /// Returns the count label, not the badge around it. The badge starts inactive, so showing a
    /// count means activating the label's parent; setting the text alone shows nothing.
    /// </summary>
    private static void ColumnTitle(Transform panel, string key, Vector2 position, Color color, out Label? noti)
    {
        var pill = UiKit.Box(key, panel, new Vector2(300, 64), position, color, 32f);
        UiKit.Text(pill.Transform, key, 38, Color.White, new Vector2(0, 2), new Vector2(280, 56), bold: true, outline: Palette.Darken(color, 0.3f));
        var badge = UiKit.Shape("Noti", pill.Transform, "circle", new Vector2(54, 54), new Vector2(140, 26), Palette.TitleHard);
        noti = UiKit.Text(badge.Transform, "0", 30, Color.White, Vector2.Zero, new Vector2(54, 54), bold: true);
        badge.SceneObject.SetActive(false);
    }

    private static PassCellUI Row(Transform content, int r, POPUP_BATTLE_PASS screen)
    {
        // Rows are placed by their centre and measured down from the content's top edge, hence the
        // half spacing and the minus sign: row 0 lies at ListTop plus half a spacing, row 1 one
        // full spacing lower.
        var y = -(POPUP_BATTLE_PASS.ListTop + r * POPUP_BATTLE_PASS.RowSpacing + POPUP_BATTLE_PASS.RowSpacing / 2);
        var row = UiKit.Node("Row" + r, content, new Vector2(940, POPUP_BATTLE_PASS.RowSpacing), new Vector2(0, y), new Vector2(0.5f, 1f));
        // The visuals go in a child so that switching the body off leaves the row object, and the
        // cell component on it, active.
        var body = UiKit.Stretch("Body", row.Transform);
        screen.RowBodies.Add(body);
        var t = body.Transform;
        var cell = new PassCellUI();
        // Created first so that it draws behind the track, the circles and the cards.
        cell.groupCurrentSelect = UiKit.Box("Current", t, new Vector2(940, 230), Vector2.Zero, Palette.Gold.WithAlpha(0.45f), 44f);
        // As tall as the row spacing, so the tracks of neighbouring rows meet and read as one
        // continuous line.
        var track = UiKit.Box("Track", t, new Vector2(22, POPUP_BATTLE_PASS.RowSpacing), Vector2.Zero, Palette.Grey, 0f);
        var fill = UiKit.Box("Fill", track.Transform, new Vector2(22, POPUP_BATTLE_PASS.RowSpacing), Vector2.Zero, Palette.Blue, 0f).GetComponent<Image>()!;
        // With the Filled type the progress is shown by the image's fill amount, so the rectangle
        // keeps its full size.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillOrigin = 1;
        cell.iProgress = fill;
        // The open and done circles overlap exactly; the level text is created after both and so
        // stays readable over either.
        cell.objNotComplete = UiKit.Shape("Open", t, "circle", new Vector2(100, 100), Vector2.Zero, Palette.GreyDark).SceneObject;
        cell.objComplete = UiKit.Shape("Done", t, "circle", new Vector2(100, 100), Vector2.Zero, Palette.Blue).SceneObject;
        // The text starts as the zero-based row index, so the first row reads "0".
        cell.tLevel = UiKit.Text(t, r.ToString(System.Globalization.CultureInfo.InvariantCulture), 44, Color.White, new Vector2(0, 2), new Vector2(90, 70), bold: true, outline: Palette.Ink);
        cell.FreeItem = Item(t, new Vector2(-235, 0), vip: false, screen);
        cell.VIPItem = Item(t, new Vector2(235, 0), vip: true, screen);
        row.AddComponent(cell);
        return cell;
    }

    private static BattlePassItem Item(Transform row, Vector2 position, bool vip, POPUP_BATTLE_PASS screen)
    {
        var face = vip ? Color.Hex("#FFF1C9") : Color.White;
        var edge = vip ? EventWidgets.VipGold : Palette.CardEdge;
        var card = UiKit.Box(vip ? "VipReward" : "FreeReward", row, new Vector2(380, 210), position, edge, 36f);
        // The face is 12 units smaller than the card each way, which leaves a 6 unit border in the
        // edge colour.
        UiKit.Box("Face", card.Transform, new Vector2(368, 198), Vector2.Zero, face, 32f);
        var item = new BattlePassItem { isVIP = vip, screen = screen };
        // An empty holder: no reward picture is created here.
        item.iItem = UiKit.Node("Icon", card.Transform, new Vector2(120, 120), new Vector2(0, 22));
        var claim = UiKit.Box("Claim", card.Transform, new Vector2(210, 64), new Vector2(0, -64), Palette.Green, 32f);
        UiKit.Text(claim.Transform, "key_Claim", 34, Color.White, new Vector2(0, 2), new Vector2(200, 56), bold: true, outline: Palette.GreenDark);
        claim.AddComponent<BreathTween>().scaleValue = 1.06f;
        item.groupButtonClaim = claim;
        // The tick and the lock share one corner of the card, so showing both at once would
        // overlap them.
        item.hasClaim = EventWidgets.Tick(card.Transform, 70, new Vector2(140, 62));
        item.lockIcon = EventWidgets.Lock(card.Transform, 62, new Vector2(140, 62));
        // The whole card is the tap area; the Claim pill is only a picture without a button of its
        // own, so taps depend on this image receiving raycasts.
        card.GetComponent<Image>()!.RaycastTarget = true;
        card.AddComponent(item);
        var button = card.AddComponent<Button>();
        button.OnClick.AddListener(item.OnClick);
        card.AddComponent<VibrationButton>();
        return item;
    }

    /// <summary>
    /// Takes top as a positive distance down from the content's top edge to the card's centre, and
    /// negates it for the anchored position. The returned component is not yet attached; Build does
    /// that.
    /// </summary>
    private static BattlePassBank Bank(Transform content, float top, POPUP_BATTLE_PASS screen)
    {
        var card = UiKit.Node("Bank", content, new Vector2(920, 220), new Vector2(0, -top), new Vector2(0.5f, 1f));
        UiKit.Box("Edge", card.Transform, new Vector2(920, 220), Vector2.Zero, EventWidgets.VipGold, 40f);
        UiKit.Box("Face", card.Transform, new Vector2(906, 206), Vector2.Zero, Color.Hex("#FFF1C9"), 36f);
        EconomyIcons.Create(ItemName.Coin, card.Transform, 130, "Coin").RectTransform!.AnchoredPosition = new Vector2(-350, 0);
        var bank = new BattlePassBank { screen = screen };
        UiKit.Text(card.Transform, "key_Pass_Bank", 40, EventWidgets.VipGoldDark, new Vector2(-60, 56), new Vector2(420, 56), bold: true);
        bank.iProgress = EventWidgets.Bar(card.Transform, new Vector2(420, 56), new Vector2(-60, -10), Palette.Gold);
        bank.tProgress = UiKit.Text(card.Transform, "0/0", 34, Color.White, new Vector2(-60, -8), new Vector2(400, 50), bold: true, outline: Palette.Ink);
        bank.tCoin = UiKit.Text(card.Transform, "+0", 40, EventWidgets.VipGoldDark, new Vector2(-60, -66), new Vector2(300, 50), bold: true);
        var claim = UiKit.Button("ClaimBank", card.Transform, "key_Claim", new Vector2(220, 100), new Vector2(320, 0), ButtonRole.Go, () => bank.OnClick(), 40);
        bank.canCalim = claim.SceneObject;
        // Takes the place of the claim button, at the same centre.
        bank.hasClaim = EventWidgets.Tick(card.Transform, 90, new Vector2(320, 0));
        // A child of the claim button, so it disappears with the button whatever its own active
        // state.
        var noti = UiKit.Shape("Noti", claim.Transform, "circle", new Vector2(44, 44), new Vector2(100, 44), Palette.TitleHard);
        bank.noti = noti.SceneObject;
        return bank;
    }

    private static SceneObject BuyPopup(Transform screen, POPUP_BATTLE_PASS pass)
    {
        var card = EventWidgets.SubPopup(screen, "BuyVIP", new Vector2(860, 1060), "key_Pass_Buy_Title", EventWidgets.VipGold, pass.HidePopupBuyBattlePassVIP, out var root);
        EventWidgets.OfferGlow(card);
        EventWidgets.Chest(card, 250, new Vector2(0, 250), royal: true);
        var body = UiKit.Text(card, "key_Pass_Buy_Body", 38, Palette.Ink, new Vector2(0, 30), new Vector2(740, 170));
        body.Wrap = true;
        // Both offers report to the same success handler, so the handler is not told which was
        // bought. The screen keeps a reference to this button but not to the plain one below.
        pass.ultimateButton = EventWidgets.OfferButton(card, IAPProductIDName.masterpassultimate, "key_Pass_Ultimate", new Vector2(0, -170), Palette.TitleHard, pass.OnPurchaseVIPSuccess);
        EventWidgets.OfferButton(card, IAPProductIDName.masterpass, "key_Pass_Buy", new Vector2(0, -350), Palette.Green, pass.OnPurchaseVIPSuccess);
        return root;
    }

    private static ClaimAllBattlePassControl ClaimAllPopup(Transform screen, POPUP_BATTLE_PASS pass, out SceneObject root)
    {
        var card = EventWidgets.SubPopup(screen, "ClaimAll", new Vector2(900, 900), "key_Pass_Season_Over", Palette.Blue, pass.HidePopupClaimBattlePass, out root);
        UiKit.Text(card, "key_Pass_Claim_All_Body", 36, Palette.SoftInk, new Vector2(0, 270), new Vector2(780, 90));
        var control = new ClaimAllBattlePassControl { screen = pass };
        UiKit.Text(card, "key_Free", 34, Palette.Green, new Vector2(-330, 160), new Vector2(200, 50), bold: true);
        // Both reward containers start empty; the control receives their transforms as parents for
        // the reward icons.
        control.freeContainer = UiKit.Box("Free", card, new Vector2(800, 150), new Vector2(0, 80), Palette.Well, 30f).Transform;
        UiKit.Text(card, "key_VIP", 34, EventWidgets.VipGoldDark, new Vector2(-330, -30), new Vector2(200, 50), bold: true);
        control.VIPContainer = UiKit.Box("Vip", card, new Vector2(800, 150), new Vector2(0, -110), Color.Hex("#FFF1C9"), 30f).Transform;
        control.btClaim = UiKit.Button("ClaimAll", card, "key_Claim_All", new Vector2(340, 130), new Vector2(-190, -320), ButtonRole.Go, control.OnClickClaim);
        // Opens the same buy popup as the header's Get VIP button, so a change to that popup
        // affects both paths.
        control.btBuyVIP = UiKit.Button("BuyVIP", card, "key_Get_VIP", new Vector2(340, 130), new Vector2(190, -320), EventWidgets.VipGold, pass.ShowPopupBuyBattlePassVIP, 0, EventWidgets.VipGoldDark);
        // The control sits on the popup's root, which is also handed out so the screen can show or
        // hide the popup as a whole.
        root.AddComponent(control);
        return control;
    }
}

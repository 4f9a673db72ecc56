/*
 * Assembles the skin shop pop-up in code: a store preview at the top, two tabs, and a grid of
 * slots for wall skins and another for shelf skins. Build creates the SkinScreen component first,
 * because the tabs and slots made by the helpers call back into it, and fills its fields as the
 * parts appear. Each slot hands its index to the screen when pressed or bought, so the order of
 * the slot lists must match the indexes of SkinRecords. The finished screen is hidden, registered
 * with the UI controller and reached through two static hooks on HomeBarScreens.
 */
using System.Numerics;
using Engine;
using Game.Play;
using Game.Screens;
using Game.Screens.Home;

namespace Game;

/// <summary>Builds the skin screen "SkinUI" on the game canvas.</summary>
public static class SkinScreenBuilder
{
    private static readonly Vector2 PanelSize = new(980, 1620);
    /// <summary>
    /// Slot centres its columns by hand: with 4 columns 220 apart the first stands at -(4 - 1) *
    /// 220 / 2 = -330. Changing this count means changing that offset too.
    /// </summary>
    private const int Columns = 4;

    /// <summary>Builds the screen, registers it and lets the home open it.</summary>
    public static SkinScreen Build(UIController ui, Transform canvas)
    {
        var pop = UiKit.Popup("SkinUI", canvas, PanelSize, "key_Skins", Palette.Title, ui.clickOnExitSkinButton);
        var screen = pop.Screen.AddComponent<SkinScreen>();
        var panel = pop.Panel.Transform;
        screen.panel = panel;
        screen.panelSize = PanelSize;
        // The canvas may sit on the given object itself or on one of its parents, so both are
        // tried in that order.
        BuildStore(screen, panel, canvas.SceneObject.GetComponent<Canvas>() ?? canvas.SceneObject.GetComponentInParent<Canvas>()!);
        var preset = pop.Screen.AddComponent<SkinUIAnchorPreset>();
        preset.screen = screen;
        screen.wallTabButton = TabButton(panel, "WallTab", "key_Skin_Wall", new Vector2(-215, 70), screen.clickOnWallTabButton);
        screen.shelfTabButton = TabButton(panel, "ShelfTab", "key_Skin_Shelf", new Vector2(215, 70), screen.clickOnShelfTabButton);
        // Both grids have the same size and place, so only one should show at a time.
        screen.wallGrid = UiKit.Node("WallSkins", panel, new Vector2(900, 800), new Vector2(0, -420));
        screen.shelfGrid = UiKit.Node("ShelfSkins", panel, new Vector2(900, 800), new Vector2(0, -420));
        for (int i = 0; i < SkinRecords.WallCount; i++)
            screen.marketSkinSlot.Add(Slot(screen.wallGrid.Transform, SkinKind.Wall, i, screen));
        for (int i = 0; i < SkinRecords.ShelfCount; i++)
            screen.shelfSkinSlot.Add(Slot(screen.shelfGrid.Transform, SkinKind.Shelf, i, screen));
        preset.wallHolder = screen.wallGrid.RectTransform;
        preset.shelfHolder = screen.shelfGrid.RectTransform;
        // Selects the shelf tab only after both tabs, grids and slot lists are filled in, and
        // before the screen is hidden.
        screen.clickOnShelfTabButton();
        pop.Screen.SetActive(false);
        ui.AddScreen(pop.Screen);
        // Refreshes before opening, so the slots are brought up to date on each visit. The hooks
        // are static and hold this screen: a second Build replaces them.
        HomeBarScreens.OpenSkin = () => { screen.Refresh(); ui.openAffect("SkinUI"); };
        HomeBarScreens.CloseSkin = ui.clickOnExitSkinButton;
        return screen;
    }

    /// <summary>
    /// The view is 24 units smaller each way, which leaves a 12-unit rim of the frame on every
    /// side.
    /// </summary>
    private static readonly Vector2 StoreFrame = new(860, 560), StoreView = new(836, 536);

    // The small store: a clipped frame with a picture as wide as the canvas, drawn by the store's own camera.
    private static void BuildStore(SkinScreen screen, Transform panel, Canvas canvas)
    {
        var frame = UiKit.Box("Store", panel, StoreFrame, new Vector2(0, 440), Palette.CardEdge, 14f);
        var view = UiKit.Box("StoreView", frame.Transform, StoreView, Vector2.Zero, SkinLooks.Wall(0));
        view.AddComponent<RectMask>();
        // The two limits have no height; they mark the view's top and bottom edges, at 268 and
        // -268 from its centre.
        screen.limitTop = UiKit.Node("LimitTop", view.Transform, new Vector2(StoreView.X, 0), new Vector2(0, StoreView.Y / 2f)).RectTransform;
        screen.limitBottom = UiKit.Node("LimitBottom", view.Transform, new Vector2(StoreView.X, 0), new Vector2(0, -StoreView.Y / 2f)).RectTransform;
        var picture = UiKit.Node("ShelfGroupPosition", view.Transform, new Vector2(1080, 1080), Vector2.Zero);
        screen.shelfGroupPosition = picture.AddComponent<RawImage>();
        screen.shelfGroupPosition.RaycastTarget = false;
        screen.canvasBase = canvas;
    }

    private static SceneObject TabButton(Transform panel, string name, string text, Vector2 at, Action onClick)
    {
        var tab = UiKit.Node(name, panel, new Vector2(410, 100), at);
        // Both looks of the tab share one place, size and handler under one node, so a press works
        // whichever is showing.
        UiKit.Button("Off", tab.Transform, text, new Vector2(410, 100), Vector2.Zero, ButtonRole.Quiet, onClick, 46);
        UiKit.Button("On", tab.Transform, text, new Vector2(410, 100), Vector2.Zero, ButtonRole.Offer, onClick, 46);
        return tab;
    }

    private static SkinSlot Slot(Transform grid, SkinKind kind, int index, SkinScreen screen)
    {
        // Fills row by row from the top left: index 5 gives row 1, column 1, so x = -330 + 220 =
        // -110 and y = 290 - 265 = 25.
        int row = index / Columns, col = index % Columns;
        var at = new Vector2(-330 + col * 220, 290 - row * 265);
        var root = UiKit.Node("SkinSlot" + index, grid, new Vector2(205, 250), at);
        var slot = root.AddComponent<SkinSlot>();
        // Three full-size plates lie on top of each other; the smaller Inside box covers their
        // middle, so the state colour shows as a 10-unit rim.
        slot.white = UiKit.Box("White", root.Transform, new Vector2(205, 250), Vector2.Zero, Palette.CardEdge, 26f);
        slot.yellow = UiKit.Box("Yellow", root.Transform, new Vector2(205, 250), Vector2.Zero, Palette.Gold, 26f);
        slot.green = UiKit.Box("Green", root.Transform, new Vector2(205, 250), Vector2.Zero, Palette.Green, 26f);
        UiKit.Box("Inside", root.Transform, new Vector2(185, 230), Vector2.Zero, Palette.Well, 20f);
        Swatch(root.Transform, kind, index);
        var press = root.AddComponent<Button>();
        // Looks the box up by name, so it must be created earlier under exactly this name.
        press.TargetGraphic = root.Transform.Find("Inside")!.SceneObject.GetComponent<Image>();
        // The index is a parameter, so each handler keeps its own value; capturing the caller's
        // loop variable would give them all the last one.
        if (kind == SkinKind.Wall) press.OnClick.AddListener(() => screen.clickOnMarketSkinSlot(index));
        else press.OnClick.AddListener(() => screen.clickOnShelfSkinSlot(index));

        slot.price = SkinRecords.Price(kind, index);
        bool video = SkinRecords.IsVideo(kind, index);
        Action buy = kind == SkinKind.Wall ? () => screen.clickOnBuyMarketSkinSlot(index) : () => screen.clickOnBuyShelfSkinSlot(index);
        // The invariant culture keeps the grouping the same on every device: 1500 reads "1,500".
        var button = UiKit.Button("BuyButton", root.Transform, video ? "key_Free" : slot.price.ToString("N0", System.Globalization.CultureInfo.InvariantCulture),
            new Vector2(180, 66), new Vector2(0, -86), video ? ButtonRole.Offer : ButtonRole.Go, buy, 34);
        if (video) UiKit.Shape("Play", button.Transform, "triangle", new Vector2(26, 26), new Vector2(-62, 0), Color.White, rotation: -90f);
        else EconomyIcons.Create(ItemName.Coin, button.Transform, 34).RectTransform!.AnchoredPosition = new Vector2(-64, 0);
        slot.buyButton = button.SceneObject;
        // The tick takes the buy button's place at (0, -86), so the two must not show together.
        var tick = UiKit.Shape("Tick", root.Transform, "circle", new Vector2(64, 64), new Vector2(0, -86), Palette.Green);
        UiKit.Text(tick.Transform, "key_Ok", 28, Color.White, Vector2.Zero, new Vector2(64, 64), bold: true);
        slot.tick = tick.SceneObject;
        // Sets the starting look last, once the plates, button and tick are assigned.
        slot.changeToWhite();
        return slot;
    }

    // What the slot sells: a wall swatch, or a small shelf in the skin's colours.
    private static void Swatch(Transform slot, SkinKind kind, int index)
    {
        // Returns early for walls, so a wall index never reaches the shelf palette below.
        if (kind == SkinKind.Wall)
        {
            UiKit.Shape("Wall", slot, "rounded", new Vector2(160, 140), new Vector2(0, 28), SkinLooks.Wall(index), corner: 14);
            for (int i = -1; i <= 1; i++) UiKit.Shape("Stripe", slot, "square", new Vector2(14, 140), new Vector2(i * 48, 28), Color.Black.WithAlpha(0.04f));
            UiKit.Shape("Skirting", slot, "rounded", new Vector2(160, 16), new Vector2(0, -36), new Color(0.80f, 0.60f, 0.46f), corner: 6);
            return;
        }
        var p = SkinArt.Shelves[index];
        UiKit.Shape("Frame", slot, "rounded", new Vector2(160, 130), new Vector2(0, 30), p.WoodDark, corner: 10);
        // Sits inside the frame with 11 units of dark wood at each side and 10 at the top.
        UiKit.Shape("Back", slot, "rounded", new Vector2(138, 104), new Vector2(0, 33), p.Panel, corner: 6);
        UiKit.Shape("Base", slot, "rounded", new Vector2(160, 18), new Vector2(0, -30), p.Wood, corner: 6);
        UiKit.Shape("Trim", slot, "rounded", new Vector2(120, 10), new Vector2(0, 104), p.Trim, corner: 4);
    }
}

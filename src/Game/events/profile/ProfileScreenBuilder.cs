/*
 * Assembles the profile popup and the home page's avatar button in code, as layout and wiring
 * only. Build is the entry point: it registers the popup made by BuildScreen, then adds the home
 * avatar if a home screen exists. BuildScreen creates its controller objects early, fills their
 * fields with widgets, and attaches each one once it is filled. Avatar and badge cells are not
 * made during the build; the screen receives delegates that create a cell for a given id. Grid
 * sets the scroll height and CellPosition places the cells, so both must work from the same column
 * counts and row heights.
 */
using System.Numerics;
using Engine;
using Game.Screens;
using Game.Screens.Home;

namespace Game;

/// <summary>Lays out "AvatarUI" and the home screen's avatar, and wires them to the screen controller.</summary>
public static class ProfileScreenBuilder
{
    private static readonly Vector2 PanelSize = new(900, 1400);
    /// <summary>
    /// Four avatar columns take 800 units and three badge columns 780, so both grids fit the 900
    /// wide panel.
    /// </summary>
    private const float Cell = 200f, CellHeight = 250f, BadgeCell = 260f;

    /// <summary>Builds "AvatarUI" under the game canvas, registers it, and places the home avatar that opens it.</summary>
    public static void Build(UIController ui, Transform canvas)
    {
        ui.AddScreen(BuildScreen(canvas, ui.clickOnExitAvatarUI));
        // Without a home screen only the avatar button is skipped; the popup is registered either
        // way.
        if (HomeScreenBuilder.Current is { } home) HomeAvatar(home.HomePage.Transform, ui.clickOnAvatarUI);
    }

    /// <summary>The profile screen, hidden; its parts wake the first time it opens.</summary>
    public static SceneObject BuildScreen(Transform canvas, Action onClose)
    {
        var pop = UiKit.Popup("AvatarUI", canvas, PanelSize, "key_Profile", Palette.Title, onClose);
        var t = pop.Panel.Transform;
        // Created before its widgets so the button lambdas can capture it; it joins the scene
        // object only at the end, when its fields are set.
        var screen = new POPUP_EDIT_PROFILE();

        screen.currentAvatar = Avatar.Create(t, 230, new Vector2(-265, 395), own: true, name: "CurrentAvatar");
        var box = UiKit.Box("NameBox", t, new Vector2(420, 104), new Vector2(100, 455), Palette.Well, 30f);
        // The box has to receive presses itself, because the input field sits on it and the labels
        // inside are smaller.
        box.GetComponent<Image>()!.RaycastTarget = true;
        var typed = UiKit.Text(box.Transform, "", 50, Palette.Ink, Vector2.Zero, new Vector2(380, 80), bold: true, name: "Text");
        var hint = UiKit.Text(box.Transform, "key_Name_Hint", 40, Palette.SoftInk, Vector2.Zero, new Vector2(380, 80), name: "Placeholder");
        // The typed text and the hint share one place and size, and the field gets both so it can
        // tell them apart. Names stop at 24 characters.
        var input = box.AddComponent(new InputField { TextLabel = typed, Placeholder = hint, CharacterLimit = 24 });
        screen.inputName = input;
        var dice = UiKit.Button("RandomName", t, "", new Vector2(110, 104), new Vector2(380, 455), ButtonRole.Tool, () => screen.OnClickRandomName());
        Dice(dice.Transform);

        var change = UiKit.Node("ChangeName", t, new Vector2(420, 116), new Vector2(100, 327));
        var free = UiKit.Button("Free", change.Transform, "key_Change_Name", new Vector2(420, 116), Vector2.Zero, ButtonRole.Go, () => screen.OnClickChangeName(), 44);
        // Free and Paid fill the same rectangle and call the same handler, so they cover each
        // other if both are active. The screen holds both as separate groups.
        var paid = UiKit.Button("Paid", change.Transform, "", new Vector2(420, 116), Vector2.Zero, ButtonRole.Offer, () => screen.OnClickChangeName());
        UiKit.Text(paid.Transform, "key_Change", 44, Color.White, new Vector2(-70, 4), new Vector2(220, 80), bold: true, outline: Palette.OrangeDark);
        EconomyIcons.Create(ItemName.Coin, paid.Transform, 62).RectTransform!.AnchoredPosition = new Vector2(70, 4);
        // The price is written once, at build time, with invariant digits.
        UiKit.Text(paid.Transform, PlayerInfoManager.NameChangePrice.ToString(System.Globalization.CultureInfo.InvariantCulture), 44, Color.White,
            new Vector2(150, 4), new Vector2(110, 80), bold: true, outline: Palette.OrangeDark);
        screen.groupFirstTimeChangeName = free.SceneObject;
        screen.groupOtherTimeChangeName = paid.SceneObject;
        UiKit.Text(t, "key_Name_Rule", 32, Palette.SoftInk, new Vector2(100, 237), new Vector2(520, 50));

        // Tab bar and contents are anchored to the card's top, so the two layouts only change sizes and places.
        var bar = UiKit.Node("TabBar", t, new Vector2(809.6f, 120), new Vector2(0, -620), new Vector2(0.5f, 1f));
        UiKit.Box("Back", bar.Transform, new Vector2(809.6f, 110), Vector2.Zero, Palette.Well, 40f);
        var marker = UiKit.Box("TabShow", bar.Transform, new Vector2(396, 96), new Vector2(-202, 0), Palette.Title, 36f);
        var tab = new ProfileTab { iTabShow = marker };
        string[] tabKeys = { "key_Tab_Avatars", "key_Tab_Badges" };
        var contents = new SceneObject[2];
        for (int i = 0; i < 2; i++)
        {
            // The tabs centre on -202 and 202; at 396 wide they leave a gap of 8 between them.
            var button = UiKit.Node("Tab" + i, bar.Transform, new Vector2(396, 100), new Vector2(-202 + i * 404, 0));
            // A fully transparent image that takes raycasts makes the whole tab pressable, not
            // just its label.
            UiKit.Paint(button, Color.White.WithAlpha(0f), raycast: true);
            UiKit.Text(button.Transform, tabKeys[i], 44, Color.White, new Vector2(0, 2), new Vector2(380, 80), bold: true, outline: Palette.Ink);
            button.AddComponent<Button>();
            // Both contents occupy the same place; the tab list pairs each with its button by
            // index.
            contents[i] = UiKit.Node("Content" + i, t, POPUP_EDIT_PROFILE.ContentWithTabs, POPUP_EDIT_PROFILE.PositionWithTabs, new Vector2(0.5f, 1f));
            tab.tabList.Add(new ProfileTab.TabStruct { tabButton = button, tabContent = contents[i] });
        }
        // This has to follow the loop, since the first tab's button exists only then. As first
        // sibling the marker draws behind that tab's label.
        marker.Transform.SetParent(tab.tabList[0].tabButton!.Transform, true);
        marker.Transform.SetAsFirstSibling();
        screen.tab = bar.AddComponent(tab);
        screen.tabBar = bar;

        var avatars = PlayerInfoManager.Avatars.avatarDataModules.Count;
        var grid = Grid(contents[0].Transform, avatars, 4, CellHeight, out var gridContent);
        screen.avaSelectItemContainer = gridContent;
        // Avatar ids count from 0 and serve directly as the cell index.
        screen.avatarSelectItemPrefab = (parent, id) => AvatarItem(parent, id, grid);
        var badgeGrid = Grid(contents[1].Transform, PlayerInfoManager.Badges.badges.Count, 3, BadgeCell, out var badgeContent);
        screen.badgeItemContainer = badgeContent;

        // Parented to the screen root rather than the panel, so the card lies over the whole
        // popup.
        var infoCard = EventWidgets.SubPopup(pop.Screen.Transform, "BadgeInfo", new Vector2(760, 820), "key_Badge", Palette.Title, null, out var infoRoot);
        var info = new BadgeInfoUI();
        info.iBadge = UiKit.Shape("Picture", infoCard, "star", new Vector2(220, 220), new Vector2(0, 170), Palette.Gold);
        info.titles.Add(UiKit.Text(infoCard, "", 54, Palette.Ink, new Vector2(0, 20), new Vector2(680, 80), bold: true, name: "Name"));
        info.tDesciption = UiKit.Text(infoCard, "", 38, Palette.SoftInk, new Vector2(0, -90), new Vector2(660, 130));
        info.tDesciption.Wrap = true;
        // Equip and UnEquip share one position, so only one can be usable at a time; the info
        // component holds both.
        info.bEquip = UiKit.Button("Equip", infoCard, "key_Equip", new Vector2(300, 130), new Vector2(-165, -290), ButtonRole.Go, () => info.Equip());
        info.bUnEquip = UiKit.Button("UnEquip", infoCard, "key_Unequip", new Vector2(300, 130), new Vector2(-165, -290), ButtonRole.Leave, () => info.UnEquip());
        UiKit.Button("Close", infoCard, "key_Close", new Vector2(300, 130), new Vector2(165, -290), ButtonRole.Quiet, () => info.Close());
        screen.badgeInfoUI = infoRoot.AddComponent(info);
        // Each badge cell gets this same info card object, so there is one card for the whole
        // grid.
        screen.badgeScrollItemPrefab = (parent, id) => BadgeItem(parent, id, badgeGrid, info);

        pop.Screen.AddComponent(screen);
        return pop.Screen;
    }

    // A clipped, scrolling grid filling its tab content; rows are laid out from the top.
    private static ScrollView Grid(Transform content, int count, int columns, float rowHeight, out Transform items)
    {
        // Rounds up to whole rows: 9 items in 4 columns give (9 + 3) / 4 = 3, and no items give 0.
        // The extra 20 in the height leaves 10 above the first row and 10 below the last.
        int rows = (count + columns - 1) / columns;
        var scroll = EventWidgets.VerticalList(content, POPUP_EDIT_PROFILE.ContentWithTabs, Vector2.Zero, rows * rowHeight + 20, out var list);
        var rect = scroll.RectTransform;
        // Stretched anchors with a zero size delta make the scroll view match its content, so it
        // follows when the screen resizes that content.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        items = list;
        return scroll;
    }

    /// <summary>
    /// Gives a cell's centre from the top middle of the list, filling rows left to right. Index 5
    /// with 4 columns of 200 by 250 is column 1, row 1: x = -300 + 200 = -100, y = -10 - 125 - 250
    /// = -385. The integer division must come before the multiplication, or cells would slide down
    /// within a row.
    /// </summary>
    private static Vector2 CellPosition(int index, int columns, float width, float rowHeight) =>
        new(-(columns - 1) * width / 2 + index % columns * width, -10 - rowHeight / 2 - index / columns * rowHeight);

    private static AvatarSelectItem AvatarItem(Transform parent, int id, ScrollView grid)
    {
        var cell = UiKit.Node("Avatar" + id, parent, new Vector2(Cell, CellHeight), CellPosition(id, 4, Cell, CellHeight), new Vector2(0.5f, 1f));
        UiKit.Paint(cell, Color.White.WithAlpha(0f), raycast: true);
        var item = new AvatarSelectItem { avatar = Avatar.Create(cell.Transform, 170, new Vector2(0, 30), own: false, showsLock: true) };
        item.avatar.ID = id;
        var buy = UiKit.Box("Buy", cell.Transform, new Vector2(170, 56), new Vector2(0, -92), Palette.Pill, 28f);
        item.groupBuy = buy;
        // The coin and the video icon share one spot left of the price, and the item keeps both so
        // it can choose between them.
        item.imgCurrency = EconomyIcons.Create(ItemName.Coin, buy.Transform, 44);
        item.imgCurrency.RectTransform!.AnchoredPosition = new Vector2(-50, 0);
        item.imgVideo = VideoIcon(buy.Transform, new Vector2(-50, 0));
        item.txtPrice = UiKit.Text(buy.Transform, "", 36, Color.White, new Vector2(22, 1), new Vector2(110, 50), bold: true);
        item.iTick = EventWidgets.Tick(cell.Transform, 64, new Vector2(62, -36));
        cell.AddComponent(item);
        var button = cell.AddComponent<Button>();
        button.OnClick.AddListener(item.OnClick);
        return item;
    }

    private static BadgeScrollItem BadgeItem(Transform parent, int id, ScrollView grid, BadgeInfoUI info)
    {
        // Badge ids count from 1, so id 4 becomes index 3, the first cell of the second row. An id
        // of 0 would land a full column left of the grid.
        int index = id - 1;
        var cell = UiKit.Node("Badge" + id, parent, new Vector2(BadgeCell, BadgeCell), CellPosition(index, 3, BadgeCell, BadgeCell), new Vector2(0.5f, 1f));
        UiKit.Paint(cell, Color.White.WithAlpha(0f), raycast: true);
        UiKit.Box("Well", cell.Transform, new Vector2(230, 230), Vector2.Zero, Palette.Well, 40f);
        var item = new BadgeScrollItem { ID = id, info = info };
        item.iBadge = UiKit.Shape("Picture", cell.Transform, "star", new Vector2(150, 150), new Vector2(0, 6), Palette.Gold);
        // Drawn after the well and picture so it dims them. The lock is its child, so switching
        // the veil switches both.
        var veil = UiKit.Box("LockVeil", cell.Transform, new Vector2(230, 230), Vector2.Zero, Palette.Ink.WithAlpha(0.35f), 40f);
        EventWidgets.Lock(veil.Transform, 80, new Vector2(0, 0));
        item.iLock = veil;
        item.iTick = EventWidgets.Tick(cell.Transform, 64, new Vector2(80, -80));
        cell.AddComponent(item);
        cell.AddComponent<Button>().OnClick.AddListener(item.OnClick);
        // Runs last because the id, the info card and the cell's widgets must be in place before
        // the item shows its state.
        item.Refresh();
        return item;
    }

    /// <summary>
    /// Returns the box, so hiding it hides the play shape too.
    /// </summary>
    private static SceneObject VideoIcon(Transform parent, Vector2 position)
    {
        var icon = UiKit.Box("Video", parent, new Vector2(46, 36), position, Palette.Red, 9f);
        UiKit.Shape("Play", icon.Transform, "triangle", new Vector2(20, 20), new Vector2(2, 0), Color.White, -90f);
        return icon;
    }

    private static void Dice(Transform parent)
    {
        var die = UiKit.Box("Die", parent, new Vector2(62, 62), new Vector2(0, 4), Color.White, 14f);
        // Four corners and the centre make a five; the pips reach 22 units from the middle, inside
        // the die's half width of 31.
        foreach (var p in new[] { new Vector2(-16, 16), new Vector2(16, -16), Vector2.Zero, new Vector2(16, 16), new Vector2(-16, -16) })
            UiKit.Shape("Pip", die.Transform, "circle", new Vector2(12, 12), p, Palette.Ink);
    }

    /// <summary>The home screen's avatar and name; a press opens the profile.</summary>
    public static HomeAvatarHolder HomeAvatar(Transform page, Action open)
    {
        var root = UiKit.Node("HomeAvatar", page, new Vector2(340, 250), new Vector2(0, 545));
        UiKit.Paint(root, Color.White.WithAlpha(0f), raycast: true);
        var avatar = Avatar.Create(root.Transform, 160, new Vector2(0, 40), own: true);
        var pill = UiKit.Box("NamePill", root.Transform, new Vector2(320, 62), new Vector2(0, -82), Palette.Pill, 31f);
        var name = UiKit.Text(pill.Transform, "", 40, Color.White, new Vector2(0, 1), new Vector2(300, 56), bold: true, outline: Palette.Ink, name: "Name");
        // Markup characters in a name are shown as typed instead of being read as formatting.
        name.RichText = false;
        // The label starts empty; the holder receives it and the avatar so it can fill them in.
        var holder = root.AddComponent(new HomeAvatarHolder { avatar = avatar, tName = name });
        var button = root.AddComponent<Button>();
        button.OnClick.AddListener(open);
        root.AddComponent<VibrationButton>();
        return holder;
    }
}

/*
 * Lays out the operator's controls for filming boards and connects them to the components that do
 * the work. Build makes the tool bar first and then the panels, storing each panel, input field
 * and slider in the controller, hand, preview or selection object passed in, so those objects can
 * show, hide and read them later. Panel and Slider are the shared building blocks, while Chooser
 * and BuildLevelPanels make the goods pages and the two-step creative level form. Little state is
 * kept here: the chooser's page number lives in a captured local, and the rest belongs to the
 * objects passed in.
 */
using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Tools;

/// <summary>The operator's panels of the creative scene: a tool bar down the right edge and the pop-out panels it opens.</summary>
internal static class CreativePanels
{
    private static readonly Vector2 Right = new(1, 0.5f);

    /// <summary>
    /// The four components must exist before this call, because button handlers are bound to their
    /// methods at once. Panels are assigned to their fields further down, so handlers that need a
    /// panel look it up when clicked, not when built.
    /// </summary>
    public static SceneObject Build(Transform canvas, CreativeController c, CountItemSelected selected, PreviewShelf preview, CreativeAnimation hand)
    {
        var ui = UiKit.Stretch("EditorUI", canvas);
        var bar = UiKit.Box("ToolBar", ui.Transform, new Vector2(196, 1100), Vector2.Zero, Palette.Card.WithAlpha(0.92f), 30f);
        UiKit.Anchor(bar, Right, new Vector2(-108, 0));
        bar.GetComponent<Image>()!.RaycastTarget = true;
        var t = bar.Transform;
        float y = 490;
        // Each call places one button and moves y down by 106, which leaves a gap of 14 between
        // buttons 92 high. The order of the calls is therefore the order on the bar: the first
        // sits at 490 and the ninth, Restart, at 490 - 8 * 106 = -358.
        void Tool(string text, Action click, ButtonRole role = ButtonRole.Tool) { UiKit.Button("Tool_" + text, t, text, new Vector2(176, 92), new Vector2(0, y), role, click, 30); y -= 106; }
        Tool("Board", c.clickOnSpawnBoard, ButtonRole.Go);
        Tool("Goods", c.clickOnOpenObjectList);
        Tool("Hidden", c.clickOnChangeState);
        // The lookup relies on the name Tool builds from the caption, "Tool_" plus "Hidden".
        // Changing that caption without changing this string makes Find miss and the build fail
        // here.
        c.stateText = bar.Transform.Find("Tool_Hidden")!.SceneObject.GetComponentInChildren<Label>();
        Tool("Look", c.clickOnChangeShelfMaterial);
        Tool("Freeze", c.finish);
        Tool("Camera", c.clickOnCameraTab);
        Tool("Hand", hand.activeHandPanel);
        // Both level panels are assigned only by BuildLevelPanels at the end of Build, so they are
        // read inside the click. The goods step is closed on every press, so the two steps are not
        // left open together.
        Tool("Level", () => { preview.cheatPanel1!.SetActive(!preview.cheatPanel1.ActiveSelf); preview.cheatPanel2!.SetActive(false); });
        Tool("Restart", c.clickOnRestartScene, ButtonRole.Leave);
        UiKit.Text(t, "Q hand panel, R restart", 24, Palette.SoftInk, new Vector2(0, y + 30), new Vector2(180, 60));

        c.typeShelfDicision = Panel(ui.Transform, "TypeShelf", new Vector2(560, 300), "Shelves");
        UiKit.Button("Long", c.typeShelfDicision.Transform, "Long", new Vector2(220, 100), new Vector2(-120, -30), ButtonRole.Tool, c.clickOnLongShelf, 38);
        UiKit.Button("Short", c.typeShelfDicision.Transform, "Short", new Vector2(220, 100), new Vector2(120, -30), ButtonRole.Tool, c.clickOnShortShelf, 38);

        c.verticalDicision = Panel(ui.Transform, "VerticalDecision", new Vector2(560, 300), "Long shelves");
        c.longCountInput = DeveloperTools.Field(c.verticalDicision.Transform, "Count", "how many", new Vector2(-110, -30), 240);
        // Prefilled so that Build has a number to work with before anything is typed.
        c.longCountInput.Text = "4";
        UiKit.Button("ApplyLong", c.verticalDicision.Transform, "Build", new Vector2(200, 100), new Vector2(140, -30), ButtonRole.Go, c.clickOnApplyLongButton, 38);

        c.sizeDicision = Panel(ui.Transform, "SizeDecision", new Vector2(640, 300), "Short shelves");
        var s = c.sizeDicision.Transform;
        c.rowsInput = DeveloperTools.Field(s, "Rows", "rows", new Vector2(-200, -30), 150);
        c.columnsInput = DeveloperTools.Field(s, "Columns", "columns", new Vector2(-30, -30), 150);
        c.rowsInput.Text = "3";
        c.columnsInput.Text = "3";
        UiKit.Button("ApplyShort", s, "Build", new Vector2(200, 100), new Vector2(180, -30), ButtonRole.Go, c.clickOnApplyShortButton, 38);

        c.objectChooser = Chooser(ui.Transform);

        c.cameraSize = Panel(ui.Transform, "CameraSize", new Vector2(640, 260), "Field of view");
        // The slider helper leaves this at 35, the middle of 10 to 60; CameraSizeSlider then
        // replaces that in its Start with the camera's own angle, without notifying, so the view
        // does not jump.
        var fov = Slider(c.cameraSize.Transform, "FieldOfView", new Vector2(0, -40), 480, 10, 60);
        c.cameraSize.AddComponent(new CameraSizeSlider { slider = fov });

        // Panel returns a hidden card, and CreativeAnimation.Update shows the system pointer only
        // while this panel is active or missing. The pointer therefore stays hidden until Q or the
        // Hand tool opens the panel.
        hand.handPanel = Panel(ui.Transform, "HandPanel", new Vector2(700, 620), "Hand");
        var h = hand.handPanel.Transform;
        UiKit.Button("Hand1", h, "Hand 1", new Vector2(190, 90), new Vector2(-210, 170), ButtonRole.Tool, hand.clickOnShowHand_1, 32);
        UiKit.Button("Hand2", h, "Hand 2", new Vector2(190, 90), new Vector2(0, 170), ButtonRole.Tool, hand.clickOnShowHand_2, 32);
        UiKit.Button("NoHand", h, "None", new Vector2(190, 90), new Vector2(210, 170), ButtonRole.Quiet, hand.clickOnRemoveHand, 32);
        // The three offset ranges are symmetric, so their middle start value is 0 and the hand
        // begins exactly under the pointer. CreativeAnimation.Update reads them every frame, so
        // they need no listener.
        hand.horizontal = Slider(h, "Horizontal", new Vector2(90, 60), 420, -2, 2, "Left/right");
        hand.vertical = Slider(h, "Vertical", new Vector2(90, -30), 420, -2, 2, "Up/down");
        hand.deep = Slider(h, "Deep", new Vector2(90, -120), 420, -2, 2, "Depth");
        var scale = Slider(h, "Scale", new Vector2(90, -210), 420, 0.5f, 2f, "Size");
        // The middle of 0.5 to 2 would be 1.25, so the handle is set to 1 to stand for unscaled.
        scale.SetValueWithoutNotify(1f);
        // HandSlider looks up currentHand at each change, so a new size goes to the hand in use at
        // that moment and the other one keeps its own.
        hand.handPanel.AddComponent(new HandSlider { slider = scale, creativeAnimation = hand });

        BuildLevelPanels(ui.Transform, selected, preview);
        return ui;
    }

    // A pop-out card in the middle of the left part of the screen, hidden until its tool opens it.
    private static SceneObject Panel(Transform parent, string name, Vector2 size, string title)
    {
        // Every panel gets the same position, so two open panels overlap; the title is placed from
        // the top edge, for example at 300 / 2 - 55 = 95 on a card 300 high.
        var card = UiKit.Card(name, parent, size, new Vector2(-110, 250));
        UiKit.Text(card.Transform, title, 40, Palette.Ink, new Vector2(0, size.Y / 2 - 55), new Vector2(size.X - 60, 60), bold: true);
        card.SetActive(false);
        return card;
    }

    private static Slider Slider(Transform parent, string name, Vector2 at, float width, float min, float max, string? caption = null)
    {
        // The caption's centre lies 100 left of the track's left end. For a track 420 wide at x 90
        // that is 90 - 310 = -220, so the 170 wide text ends at -135, 15 short of the track.
        if (caption != null) UiKit.Text(parent, caption, 30, Palette.SoftInk, at - new Vector2(width / 2 + 100, 0), new Vector2(170, 60), align: TextAnchor.MiddleLeft);
        var track = UiKit.Box(name, parent, new Vector2(width, 26), at, Palette.Well, 13f);
        track.GetComponent<Image>()!.RaycastTarget = true;
        var fill = UiKit.Box("Fill", track.Transform, new Vector2(width, 26), Vector2.Zero, Palette.Blue, 13f);
        var handle = UiKit.Shape("Handle", track.Transform, "circle", new Vector2(56, 56), Vector2.Zero, Palette.BlueDark);
        var slider = track.AddComponent(new Slider { MinValue = min, MaxValue = max, FillRect = fill.RectTransform, HandleRect = handle.RectTransform });
        slider.SetValueWithoutNotify((min + max) / 2f);
        return slider;
    }

    // Pages of goods tiles in their own colours; a press on a tile spawns that good above the board.
    private static SceneObject Chooser(Transform parent)
    {
        var card = Panel(parent, "ObjectChooser", new Vector2(820, 900), "Goods");
        var grid = UiKit.Node("Grid", card.Transform, new Vector2(760, 700), new Vector2(0, -20));
        var goods = GoodsCatalog.All;
        // Captured by Show and by both arrow buttons, so the page survives closing and reopening
        // the panel.
        int page = 0;
        void Show()
        {
            // The children are copied to an array first, because destroying them changes the
            // collection being walked.
            foreach (var child in grid.Transform.Children.ToArray()) SceneObject.DestroyImmediate(child.SceneObject);
            // The second condition ends a last page that is only partly filled, and shows no tiles
            // at all for an empty catalogue.
            for (int i = 0; i < CreativeScene.ChooserPage && page * CreativeScene.ChooserPage + i < goods.Count; i++)
            {
                var e = goods[page * CreativeScene.ChooserPage + i];
                // Tiles run four to a row: i = 5 gives column 1, row 1, so x = -95 and y = 186. A
                // full page of 24 makes six rows, the last at y = -270, still inside the 700 high
                // grid.
                var tile = UiKit.Box(e.Key, grid.Transform, new Vector2(176, 100), new Vector2(-285 + i % 4 * 190, 300 - i / 4 * 114), e.Main, 20f);
                tile.GetComponent<Image>()!.RaycastTarget = true;
                UiKit.Text(tile.Transform, e.Silhouette, 26, Color.White, Vector2.Zero, new Vector2(160, 80), bold: true, outline: new Color(0, 0, 0, 0.45f));
                tile.AddComponent<SpawnObstacle>();
            }
        }
        UiKit.Button("Previous", card.Transform, "<", new Vector2(110, 80), new Vector2(-200, -390), ButtonRole.Quiet, () => { page = Math.Max(0, page - 1); Show(); }, 40);
        // The last page is (Count - 1) / page size, so 48 goods stop at page 1 and 49 reach page
        // 2. With no goods, -1 / 24 truncates to 0 and the page stays valid.
        UiKit.Button("Next", card.Transform, ">", new Vector2(110, 80), new Vector2(200, -390), ButtonRole.Quiet,
            () => { page = Math.Min((goods.Count - 1) / CreativeScene.ChooserPage, page + 1); Show(); }, 40);
        Show();
        return card;
    }

    private static void BuildLevelPanels(Transform parent, CountItemSelected selected, PreviewShelf preview)
    {
        var levelPanel = Panel(parent, "CheatPanel1", new Vector2(600, 320), "Creative level");
        var level = DeveloperTools.Field(levelPanel.Transform, "Level", "level", new Vector2(-110, -30), 240);
        UiKit.Button("Preview", levelPanel.Transform, "Choose goods", new Vector2(260, 100), new Vector2(150, -30), ButtonRole.Go, () =>
        {
            // The goods step opens only if the text is accepted and preViewShelf finds a record;
            // otherwise this panel stays open for another try.
            if (DevText.TryWhole(level.Text, 1, HackController.MaxLevel, out var n) && preview.preViewShelf(n)) preview.goToItemSelectPanel();
        }, 32);
        preview.cheatPanel1 = levelPanel;

        var pick = Panel(parent, "CheatPanel2", new Vector2(820, 900), "Goods of the level");
        var p = pick.Transform;
        // Same wording as the format in changeItemText, which overwrites it as soon as a level is
        // previewed or a tile pressed.
        selected.itemText = UiKit.Text(p, "Selected: 0 items, min goods type: 0", 30, Palette.SoftInk, new Vector2(0, 340), new Vector2(760, 50));
        var goods = GoodsCatalog.All;
        for (int i = 0; i < 16 && i < goods.Count; i++)
        {
            // Spreads the 16 tiles over the catalogue: 50 goods give a step of 3 and the indices
            // 0, 3, up to 45. With fewer than 16 goods the step is held at 1 and the loop shows
            // each of them once. The rounded-down step keeps the index below Count.
            var e = goods[i * Math.Max(1, goods.Count / 16)];
            var tile = UiKit.Box(e.Key, p, new Vector2(176, 90), new Vector2(-285 + i % 4 * 190, 250 - i / 4 * 104), e.Main, 20f);
            tile.GetComponent<Image>()!.RaycastTarget = true;
            UiKit.Text(tile.Transform, e.Silhouette, 26, Color.White, Vector2.Zero, new Vector2(160, 70), bold: true, outline: new Color(0, 0, 0, 0.45f));
            // ObstacleCreative records its object's name, so the key given to the tile above is
            // what ends up in the selection's items.
            tile.AddComponent<ObstacleCreative>();
        }
        UiKit.Text(p, "Seconds", 32, Palette.Ink, new Vector2(-300, -220), new Vector2(160, 70), bold: true, align: TextAnchor.MiddleLeft);
        selected.timeText = DeveloperTools.Field(p, "Time", "120", new Vector2(-130, -220), 160);
        UiKit.Text(p, "Locks", 32, Palette.Ink, new Vector2(40, -220), new Vector2(120, 70), bold: true, align: TextAnchor.MiddleLeft);
        selected.lockText = DeveloperTools.Field(p, "Locks", "0", new Vector2(200, -220), 140);
        UiKit.Button("Back", p, "Back", new Vector2(200, 96), new Vector2(-200, -350), ButtonRole.Quiet, preview.goToShelfPanel, 34);
        UiKit.Button("StartCreative", p, "Start level", new Vector2(300, 96), new Vector2(150, -350), ButtonRole.Go, () =>
        {
            // A refused start leaves the panel open with the typed values, so they can be
            // corrected.
            if (selected.startCreativeLevel()) pick.SetActive(false);
        }, 34);
        preview.cheatPanel2 = pick;
    }
}

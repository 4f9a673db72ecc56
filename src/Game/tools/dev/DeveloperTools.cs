/*
 * Builds the developer overlay of the game scene and turns its buttons into calls on cheat
 * components and level checks. AddTo comes first: it hangs the components and a canvas under one
 * object, then has BuildCheatPanel create the input fields and store them on those components, so
 * handlers read whatever is typed when a button is pressed. The report buttons pass the level
 * field's text, or nothing, to DeveloperReports, which reloads the level records, runs one check
 * and hands the lines to Keep for the log and a text file.
 */
using System.Numerics;
using Engine;
using Game.Common;
using Game.Play;
using Game.Screens;
using Game.Screens.Widgets;

namespace Game.Tools;

/// <summary>Places the developer components in the game scene of a <c>--dev</c> run: cheats, hacks, reset, goods removal,
/// capture, the tween log and the "DEV" button that opens the cheat panel. A normal run never calls it.</summary>
public static class DeveloperTools
{
    /// <summary>Screen name of the cheat panel.</summary>
    public const string CheatPanelName = "CheatPanel";
    /// <summary>Sort order of the developer canvas, above every game canvas.</summary>
    public const int CanvasOrder = 900;

    /// <summary>Adds the tools to the game scene's services object and their panel to the screens.</summary>
    public static void AddTo(SceneObject services, UIController ui)
    {
        var tools = new SceneObject("DeveloperTools", services.Transform);
        // Starts disabled; the Fill button still calls setCheat through CheatController.Instance,
        // and does nothing while that is null.
        tools.AddComponent<CheatController>().Enabled = false;
        var hack = tools.AddComponent<HackController>();
        var collectible = tools.AddComponent<CollectibleCheat>();
        tools.AddComponent<Reset>();
        tools.AddComponent<CaptureLevel>();
        tools.AddComponent<TweenLog>();
        tools.AddComponent<CardPanelShortcut>();
        var colorHack = tools.AddComponent<ColorHack>();
        // The inner AddComponent runs first, as an argument of the initializer, so the
        // ObjectDetection is already on the object when the probe is added with it.
        var probe = tools.AddComponent(new PointerProbe { detection = tools.AddComponent<ObjectDetection>() });
        // Goods are copied from one template, so the double-click removal placed on it reaches every good.
        var goods = GameManager.Instance?.obstacleTemplate;
        // Without a game manager or template this step is skipped. The second test keeps a
        // template that already has the component from getting another, which would answer the
        // same double-click twice.
        if (goods != null && goods.GetComponent<RemoveObstacle>() == null) goods.AddComponent<RemoveObstacle>();

        var canvas = UiKit.Canvas("DeveloperCanvas", CanvasOrder);
        canvas.SceneObject.Transform.SetParent(tools.Transform, false);
        // Three fingers clear the developer overlay off a board being filmed.
        tools.AddComponent(new SpawnByTripleSwipe { EditorUI = canvas.SceneObject });
        // Built before the DEV button because that button's handler captures the panel and flips
        // its active state.
        var panel = BuildCheatPanel(canvas.Transform, hack, collectible, colorHack, probe);
        ui.AddScreen(panel);
        // Top middle, above the gap between the top bar's pills, so it covers none of the game's controls.
        var dev = UiKit.Button("DevButton", canvas.Transform, "DEV", new Vector2(120, 50), new Vector2(0, -30), ButtonRole.Quiet,
            () => { if (panel.ActiveSelf) panel.SetActive(false); else panel.SetActive(true); }, 28);
        UiKit.Anchor(dev.SceneObject, new Vector2(0.5f, 1), new Vector2(0, -30));
    }

    /// <summary>
    /// Lays the rows out from top to bottom with a running y and returns the popup's screen object,
    /// which AddTo registers and the DEV button toggles.
    /// </summary>
    private static SceneObject BuildCheatPanel(Transform canvas, HackController hack, CollectibleCheat collectible, ColorHack colorHack,
        PointerProbe probe)
    {
        var size = new Vector2(960, 1460);
        // The close handler needs the screen, which exists only once Popup has returned. The
        // lambda captures this variable rather than its value, so the assignment after the call is
        // what makes closing work.
        SceneObject? screen = null;
        var pop = UiKit.Popup(CheatPanelName, canvas, size, "Developer", Palette.TitleHard, () => screen?.SetActive(false));
        screen = pop.Screen;
        var t = pop.Panel.Transform;
        // Centre height of the current row, with larger values higher up. It steps through 500,
        // 370, 240, 110, -20 and -180; the last value is the base for the check buttons, whose
        // lowest row sits at -180 - 350 = -530.
        float y = 500;
        Row(t, "Boosters 999, coins 9999 next start", y);
        UiKit.Button("Cheat", t, "Fill", new Vector2(220, 90), new Vector2(310, y), ButtonRole.Go, () => CheatController.Instance?.setCheat(), 36);

        y -= 130;
        Row(t, "Level", y);
        hack.levelHackInput = Field(t, "LevelInput", "number", new Vector2(-80, y), 200);
        UiKit.Text(t, "Locks", 34, Palette.Ink, new Vector2(95, y), new Vector2(110, 80), align: TextAnchor.MiddleLeft);
        hack.lockInput = Field(t, "LockInput", "own", new Vector2(215, y), 120);
        UiKit.Button("StartHackLevel", t, "Go", new Vector2(110, 90), new Vector2(370, y), ButtonRole.Go, hack.clickOnStartHackLevel, 36);
        // Receives the whole popup screen, not just the level row.
        hack.levelHackUI = pop.Screen;

        y -= 130;
        Row(t, "Background", y);
        hack.backGroundHackInput = Field(t, "BackgroundInput", "#RRGGBB", new Vector2(60, y), 300);
        UiKit.Button("BackgroundHack", t, "Paint", new Vector2(180, 90), new Vector2(330, y), ButtonRole.Tool, hack.clickOnBackGroundColorHack, 36);

        y -= 130;
        Row(t, "Collectibles", y);
        // One field serves two components: Add goes to the hack controller and Set to the
        // collectible cheat, so both must be given this same field.
        var count = Field(t, "CollectibleInput", "count", new Vector2(10, y), 200);
        hack.collectibleHackInput = count;
        collectible.collectibleInput = count;
        UiKit.Button("AddCollectibles", t, "Add", new Vector2(140, 90), new Vector2(200, y), ButtonRole.Tool, hack.plus3Collection, 36);
        UiKit.Button("SetCollectibles", t, "Set", new Vector2(140, 90), new Vector2(355, y), ButtonRole.Tool, collectible.clickOnStartHack, 36);

        y -= 130;
        Row(t, "Shelf colour", y);
        // The field and Paint are children of this box, so their x values count from its centre at
        // 60: the field lands at -40 and Paint at 190, left of the Edit button at 355. Hiding the
        // box hides both.
        var tint = UiKit.Box("ColorHackPanel", t, new Vector2(400, 90), new Vector2(60, y), Color.Clear);
        colorHack.colorHackInput = Field(tint.Transform, "ColorInput", "#RRGGBB", new Vector2(-100, 0), 200);
        UiKit.Button("StartHackColor", tint.Transform, "Paint", new Vector2(140, 90), new Vector2(130, 0), ButtonRole.Tool, colorHack.clickOnStartHackColor, 36);
        colorHack.colorHackPanel = tint;
        tint.SetActive(false);
        UiKit.Button("ColorHack", t, "Edit", new Vector2(140, 90), new Vector2(355, y), ButtonRole.Tool, () =>
        {
            // The worn skin's material, looked up as the panel opens: the shelves on the board wear it.
            colorHack.hackedMaterial = SkinController.getCurrentShelfMaterial();
            colorHack.clickOnColorHack();
        }, 36);

        y -= 160;
        UiKit.Text(t, "Level checks (results in the log and in developer/reports)", 30, Palette.SoftInk, new Vector2(0, y + 50), new Vector2(860, 50));
        // The text is read at the press, not while the panel is built. A missing field gives null,
        // which the report rejects with a warning.
        UiKit.Button("FindClones", t, "Clones of level", new Vector2(400, 90), new Vector2(-215, y - 20), ButtonRole.Tool,
            () => DeveloperReports.FindClones(hack.levelHackInput?.Text), 32);
        UiKit.Button("FalseLevels", t, "Same shelf set", new Vector2(400, 90), new Vector2(215, y - 20), ButtonRole.Tool,
            () => DeveloperReports.FalseLevels(hack.levelHackInput?.Text), 32);
        UiKit.Button("CatalogueReport", t, "Goods report", new Vector2(400, 90), new Vector2(-215, y - 130), ButtonRole.Tool, DeveloperReports.Catalogue, 32);
        UiKit.Button("LevelChart", t, "Difficulty chart", new Vector2(400, 90), new Vector2(215, y - 130), ButtonRole.Tool, DeveloperReports.Chart, 32);
        UiKit.Button("AdInspector", t, "Ad inspector", new Vector2(400, 90), new Vector2(-215, y - 240), ButtonRole.Tool, hack.openAdInspector, 32);
        UiKit.Button("GoodsPictures", t, "Goods pictures", new Vector2(400, 90), new Vector2(215, y - 240), ButtonRole.Tool, () =>
        {
            // A press while a SnapshotObject is still in the scene is ignored, so two picture runs
            // don't overlap.
            if (SceneObject.FindFirst<SnapshotObject>() == null) SnapshotObject.ForCatalogue(EngineHost.RequireCurrent);
        }, 32);

        // Declared ahead of the button because its handler writes to the label, which can only be
        // looked up among the button's children afterwards. The starting caption is fixed text;
        // later ones follow probe.On.
        Label? probeLabel = null;
        var probeButton = UiKit.Button("PointerProbe", t, "Pointer probe: off", new Vector2(400, 90), new Vector2(0, y - 350), ButtonRole.Tool, () =>
        {
            probe.On = !probe.On;
            probeLabel!.Text = probe.On ? "Pointer probe: on" : "Pointer probe: off";
        }, 32);
        probeLabel = probeButton.SceneObject.GetComponentInChildren<Label>();

        // Placed at a fixed height, not from y: its top edge is at -620 and the probe button ends
        // at -575, so another row of buttons needs this moved or the panel enlarged.
        UiKit.Text(t, "Keys: C capture, Shift+C 200 levels, T six cards on the card panel, R reload, Space tween log (and, while goods are pictured, save the last picture)", 28, Palette.SoftInk, new Vector2(0, -660), new Vector2(860, 80));
        return pop.Screen;
    }

    /// <summary>
    /// The caption box spans x -440 to -60. The level field already begins at -180, so captions on
    /// such rows have to stay short.
    /// </summary>
    private static void Row(Transform panel, string text, float y) =>
        UiKit.Text(panel, text, 36, Palette.Ink, new Vector2(-250, y), new Vector2(380, 90), bold: true, align: TextAnchor.MiddleLeft);

    /// <summary>A typed field on a well; its text is read when a button is pressed.</summary>
    internal static InputField Field(Transform parent, string name, string hint, Vector2 position, float width)
    {
        // The well is made a raycast target so that presses on it can reach the field. Both labels
        // are 24 narrower than the well, leaving 12 on each side: a width of 200 gives 176 for
        // text.
        var box = UiKit.Box(name, parent, new Vector2(width, 90), position, Palette.Well, 24f);
        box.GetComponent<Image>()!.RaycastTarget = true;
        var typed = UiKit.Text(box.Transform, "", 36, Palette.Ink, Vector2.Zero, new Vector2(width - 24, 70), bold: true, name: "Text");
        var placeholder = UiKit.Text(box.Transform, hint, 30, Palette.SoftInk, Vector2.Zero, new Vector2(width - 24, 70), name: "Placeholder");
        // The limit is shared by number and colour fields; the longest colour form with its sign,
        // "#RRGGBBAA", takes nine of the twelve characters.
        var field = box.AddComponent(new InputField { TextLabel = typed, Placeholder = placeholder, CharacterLimit = 12 });
        box.AddComponent<InputFieldGetText>();
        return field;
    }
}

/// <summary>Runs the level checks from the cheat panel and keeps each report as a text file under the developer output.</summary>
public static class DeveloperReports
{
    /// <summary>
    /// Nothing is cached: each call parses the level records again, leaving out unreadable ones.
    /// </summary>
    private static List<NamedLevel> Records() => LevelRecords.LoadAll(EngineHost.RequireCurrent.Assets.Resources);

    public static void FindClones(string? levelText)
    {
        // Empty or non-numeric text stops here with a warning and no file. Numbers out of range
        // are clamped, so -3 checks level 0, and the file name carries the clamped number.
        if (!DevText.TryWhole(levelText, 0, HackController.MaxLevel, out var n)) { Log.Warning("Find clones: type a level number first."); return; }
        Keep("clones_of_level_" + n, FindClonedLevel.FindCloned(Records(), n));
    }

    public static void FalseLevels(string? levelText)
    {
        if (!DevText.TryWhole(levelText, 0, HackController.MaxLevel, out var n)) { Log.Warning("Same shelf set: type a level number first."); return; }
        // Cuts the folder prefix by length, so the path must begin with "Level/". The rest has to
        // equal a record's name exactly for that level to become the reference.
        var name = Level.ResourcePath(n)["Level/".Length..];
        Keep("same_shelves_as_level_" + n, RecoverLevel.getFalseLevel(Records(), name));
    }

    public static void Catalogue()
    {
        // The session's catalogue is preferred, then the content controller's. With neither, the
        // report runs on an empty list: counts are zero and every level asking for at least one
        // goods type is listed as short.
        var holder = SessionController.Instance?.obstaclePropertiesHolder ?? ContentController.Instance?.PropertiesHolder;
        Keep("goods_report", LevelReports.countItemProperties(holder?.obstacleProperties ?? new List<ObstacleProperties>(), Records()));
    }

    public static void Chart()
    {
        // Names are dropped because the chart is keyed by levelID. With level 1 scoring 5 and
        // level 2 scoring 3, the three lines are "3,5,", "5,3," and "2,1,1,2,": the last holds the
        // level numbers for the first line, then for the second.
        var (byScore, byKey, keys) = LevelReports.levelChart(Records().ConvertAll(r => r.Level));
        Keep("difficulty_chart", new List<string> { byScore, byKey, keys });
    }

    /// <summary>
    /// Logs the lines before touching the disk, so a report survives a refused path or failed
    /// write. The same report name replaces the earlier file, and an empty result still writes a
    /// file holding one line break.
    /// </summary>
    private static void Keep(string report, List<string> lines)
    {
        foreach (var line in lines) Log.Info(line);
        var path = DeveloperOutput.PathFor(".txt", report, "reports");
        if (path != null && DeveloperOutput.WriteText(path, string.Join('\n', lines) + "\n")) Log.Info("Report saved to " + path);
    }
}

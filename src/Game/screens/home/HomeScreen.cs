/*
 * Assembles the home screen in code and hands it back as a Parts object, which the private helpers
 * fill in turn and read from one another. Pages come first, then the top bar, the tab bar, the
 * tutorial curtains and the pop-up; WireControl runs last and gives HomeButtonControl the objects
 * it switches at run time. That order matters, because later helpers use buttons, pages and layers
 * that earlier ones stored. After the build, the controller, the tab components and the button
 * listeners drive the screen. Parts and controllers also find some children by name, so object
 * names are part of the contract.
 */
using System.Numerics;
using Engine;
using Game.Screens.Widgets;

namespace Game.Screens.Home;

/// <summary>Builds the home screen "HomeUI": shop and home pages, tab bar, play button, feature buttons, badges and tutorials.</summary>
public static class HomeScreen
{
    /// <summary>Name of the home screen object, as the screen controller finds it.</summary>
    public const string Name = "HomeUI";

    /// <summary>Sorting order of the home canvas.</summary>
    public const int SortingOrder = 10;

    private static readonly Color Sky = Color.Hex("#FFE9D1");
    private static readonly Color Floor = Color.Hex("#FFD7B0");
    /// <summary>
    /// Shared by both tutorial curtains and the pop-up's dark layer, which differ only in alpha:
    /// 0.82 for the feature curtain, and 0 for the other two when they are built.
    /// </summary>
    private static readonly Color Curtain = Color.Hex("#140C24");

    /// <summary>The parts of a built home screen.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// The null! fields are filled as the helpers run, so a helper that reads one before its
        /// builder has run gets null despite the non-nullable type.
        /// </summary>
        public SceneObject Root = null!;
        /// <summary>
        /// The tab bar is a sibling of Root under the canvas, not a child, so switching Root on or
        /// off leaves it as it is.
        /// </summary>
        public SceneObject BottomLayer = null!;
        public HomeButtonControl Control = null!;
        public HomeScrollTab Scroll = null!;
        public HomeTab Tabs = null!;
        public WarningController Badges = null!;
        public POPUP_UNLOCK_NEW_FEATURE Popup = null!;
        public Button PlayButton = null!, PlayHardButton = null!;
        /// <summary>
        /// StarChest is the star icon's parent in the top bar, the whole group that the star-chest
        /// tutorial lifts above its curtain.
        /// </summary>
        public SceneObject PiggyBank = null!, ShopPage = null!, HomePage = null!, StarChest = null!;
        public SceneObject CoinIcon = null!, StarIcon = null!, HeartIcon = null!;
        public EconomyHud Hud = null!;
        /// <summary>
        /// Holds the buttons of the two side columns under their exact, case-sensitive names. The
        /// Skins button is built the same way but is not stored here.
        /// </summary>
        public readonly Dictionary<string, Button> FeatureButtons = new(StringComparer.Ordinal);
        /// <summary>
        /// Maps a feature of HomeButtonControl.Features to the button whose click lets the tutorial
        /// queue go on. These are the same Button objects as in FeatureButtons, not separate close
        /// buttons.
        /// </summary>
        public readonly Dictionary<string, Button> ExitButtons = new(StringComparer.Ordinal);
    }

    /// <summary>Builds the home screen on its own canvas; <paramref name="onPlay"/> runs when the play button is pressed.</summary>
    public static Parts Build(Action onPlay) => Build(null, onPlay, () => { });

    /// <summary>Builds "HomeUI" and its tab bar "BottomLayer" under <paramref name="canvas"/> (its own canvas when null), hidden.</summary>
    public static Parts Build(Transform? canvas, Action onPlay, Action onSettings)
    {
        var p = new Parts();
        // A null canvas gets a new one, "HomeUICanvas", at order 10. The curtains and the pop-up
        // take their orders from SortingOrder whichever canvas is used, so a canvas passed in must
        // sort below 14 for all of them to cover it.
        canvas ??= UiKit.Canvas(Name + "Canvas", SortingOrder).Transform;
        p.Root = UiKit.Stretch(Name, canvas);
        p.Root.AddComponent<CanvasGroup>();
        var root = p.Root.Transform;
        // Switched off before the content is added and left off for the caller to show.
        // HomeButtonControl's Awake and OnEnable read fields that only WireControl fills, so the
        // screen should not go live before the build ends.
        p.Root.SetActive(false);

        // The sky fills the whole window and the floor runs from the window's foot up to the store's base, so a window
        // taller than the layout shows more sky and floor, never the level behind home.
        var bg = UiKit.Stretch("Background", root);
        UiKit.Paint(UiKit.Stretch("Sky", bg.Transform), Sky, "square");
        var floor = UiKit.Stretch("Floor", bg.Transform);
        // The anchor ends the floor at half the window's height and the offset lowers that edge by
        // 160. The store's front ends 20 - 0.72 * 260 = about 167 below the centre, so its base
        // overlaps the floor by some 7 units and no sky shows beneath it.
        floor.RectTransform!.AnchorMax = new Vector2(1f, 0.5f);
        floor.RectTransform.OffsetMax = new Vector2(0f, -160f);
        UiKit.Paint(floor, Floor, "square");
        UiKit.Shape("Sun", bg.Transform, "circle", new Vector2(900, 900), new Vector2(0, 260), Color.White.WithAlpha(0.35f));

        // Must come first: it creates the pages and scroller the tab bar links to, the play
        // buttons the pop-up refers to and the feature buttons WireControl looks up.
        BuildPages(p, root, onPlay);
        // The counters and settings keep to the window's top edge; a taller window adds its height below them.
        var top = UiKit.Node("TopArea", root, new Vector2(1080, 1920), new Vector2(0, -960), new Vector2(0.5f, 1f));
        // The area is 1920 tall and its centre hangs 960 below the window's top edge, so its own
        // top meets that edge and positions inside it count from a point 960 down.
        BuildTopBar(p, top.Transform, onSettings);
        BuildTabBar(p, canvas);
        // Needs the top bar, since the chest arrow is put inside p.StarChest, and creates the
        // controller that WireControl fills.
        BuildTutorialLayers(p, root);
        BuildPopup(p, root);
        WireControl(p);
        // Every home button clicks and vibrates like the other screens' buttons; the pop-up's continue plays its own sound.
        foreach (var holder in new[] { p.Root, p.BottomLayer })
            foreach (var b in holder.GetComponentsInChildren<Button>(includeInactive: true))
                if (b.SceneObject != p.Popup.bContinue) b.SceneObject.AddComponent<VibrationButton>();
        return p;
    }

    private static void BuildPages(Parts p, Transform root, Action onPlay)
    {
        var view = UiKit.Stretch("Pages", root);
        // Wide enough for two pages of 1080, shop and home, which scroll sideways as one strip.
        var content = UiKit.Node("Content", view.Transform, new Vector2(2160, 1920), Vector2.Zero);
        p.ShopPage = UiKit.Node("ShopPage", content.Transform, new Vector2(1080, 1920), Vector2.Zero);
        p.HomePage = UiKit.Node("HomePage", content.Transform, new Vector2(1080, 1920), Vector2.Zero);
        BuildHomePage(p, p.HomePage.Transform, onPlay);

        p.Scroll = view.AddComponent<HomeScrollTab>();
        var scroll = view.AddComponent<ScrollView>();
        scroll.Content = content.RectTransform;
        // Only sideways movement is left, with no glide after release and no pull past the ends;
        // HomeScrollTab gets this view to work with.
        scroll.Vertical = false;
        scroll.Inertia = false;
        scroll.MovementType = ScrollMovement.Clamped;
        p.Scroll.scroll = scroll;
        // An invisible image over the whole view gives drags a surface to land on where no button
        // or picture stands.
        view.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
    }

    private static void BuildHomePage(Parts p, Transform page, Action onPlay)
    {
        var store = UiKit.Node("Store", page, new Vector2(760, 620), new Vector2(0, 20));
        // Scales the store as a whole, so the sizes and positions of its pieces below are in
        // unscaled units: the 800-wide roof shows 576 wide.
        store.Transform.LocalScale = new Vector3(0.72f, 0.72f, 1f);
        UiKit.Shape("Roof", store.Transform, "rounded", new Vector2(800, 150), new Vector2(0, 250), Palette.TitleHard, corner: 50);
        // Five stripes of 160 centred from -320 to 320 span -400 to 400, exactly the roof's 800.
        // Even ones take the backdrop colour and odd ones the roof's.
        for (int i = 0; i < 5; i++)
            UiKit.Shape("Stripe" + i, store.Transform, "rounded", new Vector2(160, 70), new Vector2(-320 + i * 160, 170), i % 2 == 0 ? Palette.Backdrop : Palette.TitleHard, corner: 24);
        UiKit.Shape("Front", store.Transform, "rounded", new Vector2(700, 400), new Vector2(0, -60), Palette.Card, corner: 40);
        UiKit.Shape("Window", store.Transform, "rounded", new Vector2(280, 220), new Vector2(-150, -30), Color.Hex("#BFE6FF"), corner: 30);
        UiKit.Shape("Door", store.Transform, "rounded", new Vector2(190, 300), new Vector2(170, -110), Palette.OrangeDark, corner: 30);
        for (int i = 0; i < 3; i++)
            UiKit.Shape("Good" + i, store.Transform, i == 1 ? "heart" : "circle", new Vector2(64, 64), new Vector2(-230 + i * 80, -90), i == 0 ? Palette.TitleHard : i == 1 ? Palette.Green : Palette.Gold);

        // Both play buttons stand on the same spot and run the same action;
        // HomeButtonControl.checkButton shows one of them by the level's difficulty. Anything that
        // refers to the play button has to handle both.
        p.PlayButton = PlayButton(page, "PlayButton", Palette.Green, Palette.GreenDark, onPlay);
        p.PlayHardButton = PlayButton(page, "PlayHardButton", Palette.TitleHard, Palette.TitleHardDark, onPlay);
        var skull = UiKit.Text(p.PlayHardButton.Transform, "key_Hard", 40, Color.White, new Vector2(0, 118), new Vector2(220, 60), bold: true, outline: Palette.TitleHardDark, name: "Hard");
        UiKit.Bind(skull, "key_Hard", upper: true);
        // First in sibling order, so the caption is drawn beneath the button's other children, the
        // level label among them.
        skull.SceneObject.Transform.SetAsFirstSibling();
        var skulls = UiKit.Text(p.PlayHardButton.Transform, "key_Very_Hard", 40, Color.White, new Vector2(0, 118), new Vector2(320, 60), bold: true, outline: Palette.TitleVeryHardDark, name: "VeryHard");
        UiKit.Bind(skulls, "key_Very_Hard", upper: true);
        skulls.SceneObject.Transform.SetAsFirstSibling();
        // Hard and Very Hard captions share one position, so they must not show together. The
        // component receives both, with the button's face, already set when it is attached.
        p.PlayHardButton.SceneObject.AddComponent(new HardButton
        {
            startButton = p.PlayHardButton.GetComponent<Image>(), hardText = skull.SceneObject, veryHardText = skulls.SceneObject,
        });

        // Left column: passes, quests and the shop's extras; right column: events, deals and collections.
        // Each column packs its shown buttons from the top, so hidden features leave no gaps.
        string[] left = { "EndlessTreasure", "MasterPass", "DailyQuest", "GoldenPass", "PiggyBank", "RemoveAds", "StarterPack" };
        // List order is the stacking order from the top. A name added to either list also needs an
        // entry in Looks and in Glyphs, or the build throws when its button is made.
        string[] right = { "IslandTreasure", "StreakPrize", "Library", "FestivalDeal", "TravelDeal", "Collectible", "WeeklyContest" };
        var leftColumn = UiKit.Node("LeftColumn", page, new Vector2(200, 1400), new Vector2(-430, 0));
        var rightColumn = UiKit.Node("RightColumn", page, new Vector2(200, 1400), new Vector2(430, 0));
        leftColumn.AddComponent<StackColumn>();
        rightColumn.AddComponent<StackColumn>();
        // The position is zero because the StackColumn places the buttons itself; a position given
        // here would not decide where they stand.
        foreach (var name in left) p.FeatureButtons[name] = FeatureButton(leftColumn.Transform, name, Vector2.Zero);
        foreach (var name in right) p.FeatureButtons[name] = FeatureButton(rightColumn.Transform, name, Vector2.Zero);
        p.PiggyBank = p.FeatureButtons["PiggyBank"].SceneObject;
        // Beside the avatar: both columns fill to the play button once every feature is open.
        var skins = FeatureButton(page, "Skins", new Vector2(260, 575));
        // Skins stays out of FeatureButtons, so the controller, the badges and the idle hop below
        // do not reach it; its click is wired right here.
        skins.OnClick.AddListener(() => HomeBarScreens.OpenSkin());
        // The buttons' glyphs take turns to hop while home shows.
        var loop = p.Root.AddComponent<LoopAnimationHome>();
        // Only the glyph child hops, so the rim, title, badge and hit area stay still. A button
        // without a child of that name would be left out of the loop without an error.
        foreach (var button in p.FeatureButtons.Values)
            if (button.Transform.Find("Glyph") is { } glyph) loop.homeAnimation.Add(IdleAnimator(glyph.SceneObject));
    }

    /// <summary>
    /// Built on first use and then shared by the glyphs of all home screens. That works because a
    /// pose function receives the object to move and keeps no state of its own.
    /// </summary>
    private static SkeletonData? _idle;

    private static SkeletonAnimator IdleAnimator(SceneObject glyph)
    {
        if (_idle == null)
        {
            _idle = new SkeletonData("HomeButtonIdle");
            // "anim_home" plays the hop over 0.9 seconds, while "pose" ignores its time and holds
            // the hop's start, which is the rest position. Animators begin on "pose", so glyphs
            // stand still until the loop picks them.
            _idle.AddClip("anim_home", 0.9f).WithPose(PoseHop);
            _idle.AddClip("pose", 0.1f).WithPose((o, _) => PoseHop(o, 0f));
        }
        var animator = glyph.AddComponent<SkeletonAnimator>();
        animator.SetData(_idle);
        // Recycled like every entry the loop plays, so the first round over the buttons takes spares as later ones do.
        animator.SetAnimation(0, "pose", true)?.Recycled();
        return animator;
    }

    // A hop with a wiggle that dies out; at 0 and 1 the glyph rests where it was laid out.
    private static void PoseHop(SceneObject o, float t)
    {
        // The arc rises from 0 to 1 and back. At t = 0.5 the glyph is 18 units up, 1.12 times its
        // size and upright; at t = 0.125 the tilt reaches 12 * 0.875 = 10.5 degrees. The sine
        // makes two full swings while (1 - t) shrinks them. The height is added to the glyph's
        // anchored position, so 0 means where it was laid out.
        var arc = MathF.Sin(MathF.PI * t);
        o.Transform.LocalPosition = new Vector3(0, 18f * arc, 0);
        o.Transform.LocalEulerAngles = new Vector3(0, 0, 12f * MathF.Sin(4f * MathF.PI * t) * (1f - t));
        var s = 1f + 0.12f * arc;
        o.Transform.LocalScale = new Vector3(s, s, 1f);
    }

    private static Button PlayButton(Transform page, string name, Color face, Color edge, Action onPlay)
    {
        // "Level 1" is only the starting text; HomeButtonControl.checkButton writes the current
        // level into the label when home is enabled or the language changes.
        var b = UiKit.Button(name, page, "Level 1", new Vector2(600, 190), new Vector2(0, -560), face, onPlay, shade: edge);
        // Relies on UiKit.Button naming its text child "Label"; if that name changes, the build
        // stops here with a null reference.
        var label = b.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Label>()!;
        label.FontSize = 84;
        return b;
    }

    // Titles are keys of the translation table, so the buttons follow the player's language.
    private static readonly Dictionary<string, (string title, Color face, Color edge)> Looks = new(StringComparer.Ordinal)
    {
        ["EndlessTreasure"] = ("key_Home_Treasure", Color.Hex("#FFB341"), Color.Hex("#D98514")),
        ["MasterPass"] = ("key_Home_Pass", Color.Hex("#6FA8FF"), Color.Hex("#3E72D6")),
        ["DailyQuest"] = ("key_Home_Quests", Color.Hex("#63D68B"), Color.Hex("#33A35C")),
        ["GoldenPass"] = ("key_Home_Golden", Color.Hex("#FFD54A"), Color.Hex("#D9A21A")),
        ["PiggyBank"] = ("key_Home_Piggy", Color.Hex("#FF8FB8"), Color.Hex("#D95C8A")),
        ["IslandTreasure"] = ("key_Home_Island", Color.Hex("#4FD1C5"), Color.Hex("#2A9D93")),
        ["StreakPrize"] = ("key_Home_Streak", Color.Hex("#FF7A59"), Color.Hex("#D6502F")),
        ["Library"] = ("key_Cards", Color.Hex("#B07CFF"), Color.Hex("#7E4BD6")),
        ["FestivalDeal"] = ("key_Home_Festival", Palette.TitleHard, Palette.TitleHardDark),
        ["TravelDeal"] = ("key_Home_Travel", Color.Hex("#58C8F5"), Color.Hex("#2B96C9")),
        ["Collectible"] = ("key_Home_Collect", Color.Hex("#A3D65C"), Color.Hex("#6FA32F")),
        ["RemoveAds"] = ("key_No_Ads", Color.Hex("#8C8CA8"), Color.Hex("#5E5E7A")),
        ["StarterPack"] = ("key_Home_Starter", Palette.Orange, Palette.OrangeDark),
        ["WeeklyContest"] = ("key_Home_Weekly", Color.Hex("#5C8DFF"), Color.Hex("#3A62D1")),
        ["Skins"] = ("key_Skins", Color.Hex("#8E7CFF"), Color.Hex("#5E4BD6")),
    };

    /// <summary>
    /// Has the same keys as Looks. FeatureButton indexes both tables directly, so a name missing
    /// from either throws KeyNotFoundException during the build.
    /// </summary>
    private static readonly Dictionary<string, string> Glyphs = new(StringComparer.Ordinal)
    {
        ["EndlessTreasure"] = "diamond", ["MasterPass"] = "star", ["DailyQuest"] = "rounded", ["GoldenPass"] = "star",
        ["PiggyBank"] = "heart", ["IslandTreasure"] = "triangle", ["StreakPrize"] = "diamond", ["Library"] = "rounded",
        ["FestivalDeal"] = "star", ["TravelDeal"] = "triangle", ["Collectible"] = "heart", ["RemoveAds"] = "square", ["StarterPack"] = "star",
        ["Skins"] = "diamond", ["WeeklyContest"] = "triangle",
    };

    /// <summary>
    /// Child names are looked up elsewhere: "Glyph" by the idle loop, "Badge" by BadgeOf and
    /// "Pointer" by HomeButtonControl.HighlightButton, which clones the whole button onto the
    /// curtain. Renaming "Badge" breaks the build; renaming "Glyph" silently stops the hop.
    /// </summary>
    private static Button FeatureButton(Transform page, string name, Vector2 position)
    {
        var (title, face, edge) = Looks[name];
        var root = UiKit.Node(name, page, new Vector2(170, 190), position);
        var hit = root.AddComponent<Image>();
        hit.Color = Color.White.WithAlpha(0f);
        // The rim spans -55 to 95 and the face -41 to 93, so 14 units of edge show below and 2
        // above, which gives the raised look. With buttons 183 apart the next rim tops out at 95 -
        // 183 = -88, just where this title's box ends.
        UiKit.Shape("Rim", root.Transform, "circle", new Vector2(150, 150), new Vector2(0, 20), edge);
        UiKit.Shape("Face", root.Transform, "circle", new Vector2(134, 134), new Vector2(0, 26), face);
        UiKit.Shape("Glyph", root.Transform, Glyphs[name], new Vector2(70, 70), new Vector2(0, 26), Color.White.WithAlpha(0.92f));
        // Crowded columns step buttons 183 apart: the title stays clear of the next button's rim.
        UiKit.Text(root.Transform, title, 36, Color.White, new Vector2(0, -64), new Vector2(200, 48), bold: true, outline: edge, name: "Title");
        // Built hidden with an empty count. WireControl hands the badges of some features to
        // WarningController.
        var badge = UiKit.Shape("Badge", root.Transform, "circle", new Vector2(50, 50), new Vector2(56, 82), Palette.TitleHard);
        UiKit.Text(badge.Transform, "", 30, Color.White, Vector2.Zero, new Vector2(50, 50), bold: true, name: "Count");
        badge.SceneObject.SetActive(false);
        // The pointer's height is its local position alone (it adds to the anchored one), so its bob moves it from there.
        var pointer = UiKit.Node("Pointer", root.Transform, new Vector2(100, 86), Vector2.Zero);
        pointer.Transform.LocalPosition = new Vector3(0, HomeButtonControl.PointerRestY, 0);
        // Turns the triangle upside down so that it points at the button below it.
        pointer.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        var arrow = pointer.AddComponent<Image>();
        arrow.SpriteKey = "triangle"; arrow.Color = Palette.Gold; arrow.RaycastTarget = false;
        // Stays hidden on the button itself; HighlightButton switches on only the pointer of the
        // copy it makes for the curtain.
        pointer.SetActive(false);
        var b = root.AddComponent<Button>();
        // The clear image covers the full 170 by 190 box, so taps beside the circle or on most of
        // the title count too.
        b.TargetGraphic = hit;
        return b;
    }

    private static void BuildTopBar(Parts p, Transform root, Action onSettings)
    {
        // The economy's bar: lives, coins and the star bar with its chest; the home adds its settings.
        var hud = EconomyHud.Build(root);
        p.Hud = hud;
        p.CoinIcon = hud.CoinIcon;
        p.StarIcon = hud.StarIcon;
        p.HeartIcon = hud.HeartIcon;
        // Taken from the star icon's parent, so the icon must stay a direct child of the star bar
        // for the tutorial to lift the whole group.
        p.StarChest = hud.StarIcon.Transform.Parent!.SceneObject;
        // A faint hit area of its own, so the reward effects see the coin counter as uncovered and fly to it.
        var hit = p.CoinIcon.AddComponent<Image>();
        hit.SpriteKey = "circle";
        hit.Color = Color.White.WithAlpha(0.01f);
        // The pattern also matches null, so a handler is made when there is none or the last one
        // is dead. A living handler is kept, and a second home build does not add another.
        if (GiftHandler.Instance is not { IsAlive: true })
            new SceneObject("StarChest").AddComponent<GiftHandler>().chestAnim = hud.Chest;

        var settings = UiKit.Node("Settings", root, new Vector2(104, 104), new Vector2(465, 718));
        var s = settings.AddComponent<Image>();
        s.SpriteKey = "circle"; s.Color = Palette.Blue;
        // Four bars through the centre at 0, 45, 90 and 135 degrees make eight teeth. Each bar is
        // 74 long over a cog of 54, so a tooth sticks out 10 units at either end.
        for (int i = 0; i < 4; i++)
            UiKit.Shape("Tooth" + i, settings.Transform, "rounded", new Vector2(74, 18), Vector2.Zero, Color.White, i * 45f, 6);
        UiKit.Shape("Cog", settings.Transform, "circle", new Vector2(54, 54), Vector2.Zero, Color.White);
        UiKit.Shape("Hole", settings.Transform, "circle", new Vector2(22, 22), Vector2.Zero, Palette.Blue);
        var settingsButton = settings.AddComponent<Button>();
        settingsButton.TargetGraphic = s;
        settingsButton.OnClick.AddListener(onSettings);
    }

    private static void BuildTabBar(Parts p, Transform canvas)
    {
        // Held to the window's foot and as wide as the window, whatever its shape.
        var bar = UiKit.Node("BottomLayer", canvas, new Vector2(0, 160), new Vector2(0, 80), new Vector2(0.5f, 0f));
        // With the anchors spread to both bottom corners, a width of 0 means exactly the window's
        // width. A height of 160 centred 80 up puts the lower edge on the window's foot.
        bar.RectTransform!.AnchorMin = new Vector2(0f, 0f);
        bar.RectTransform.AnchorMax = new Vector2(1f, 0f);
        p.BottomLayer = bar;
        var back = bar.AddComponent<Image>();
        back.SpriteKey = "square"; back.Color = Palette.Ink; back.RaycastTarget = false;
        var highlightObj = UiKit.Node("Highlight", bar.Transform, new Vector2(432, 150), Vector2.Zero);
        var highlight = highlightObj.AddComponent<Image>();
        highlight.SpriteKey = "rounded"; highlight.CornerRadius = 40; highlight.Color = Palette.Orange; highlight.RaycastTarget = false;
        p.Tabs = bar.AddComponent<HomeTab>();
        p.Tabs.scroll = p.Scroll;
        p.Tabs.imgShow = highlightObj.RectTransform;
        // Scroller and tab bar refer to each other, which is why the pages have to be built before
        // the bar.
        p.Scroll.homeTab = p.Tabs;
        // These arrays run in parallel: entry i of each describes the same tab, and its place is
        // also the index passed to ShowTab. Reorder or extend them together, along with the loop's
        // limit of 2.
        var pages = new[] { p.ShopPage, p.HomePage };
        var icons = new[] { ItemName.Coin, ItemName.Star };
        var titles = new[] { "Shop", "Home" };
        var titleKeys = new[] { "key_Tab_Shop", "key_Tab_Home" };
        for (int i = 0; i < 2; i++)
        {
            // A copy per turn, because the click handler runs long after the loop. Capturing i
            // itself would make both tabs ask for index 2, which is no tab.
            int index = i;
            var tab = UiKit.Node(titles[i] + "Tab", bar.Transform, new Vector2(540, 160), new Vector2(-270 + i * 540, 0));
            var hit = tab.AddComponent<Image>();
            hit.Color = Color.White.WithAlpha(0f);
            var icon = EconomyIcons.Create(icons[i], tab.Transform, 96);
            var text = UiKit.Text(tab.Transform, titleKeys[i], 40, Color.White, new Vector2(0, -50), new Vector2(300, 56), bold: true, outline: Palette.Ink, name: "Label");
            tab.AddComponent<Button>().OnClick.AddListener(() => p.Tabs.ShowTab(index));
            p.Tabs.Tabs.Add(new TabModule
            {
                tabContent = pages[i].RectTransform, tabButton = tab.RectTransform, tabIcon = icon.RectTransform, tabText = text.RectTransform,
            });
        }
    }

    private static void BuildTutorialLayers(Parts p, Transform root)
    {
        var curtain = UiKit.Stretch("BlackCurtain", root);
        var dim = curtain.AddComponent<Image>();
        dim.Color = Curtain.WithAlpha(0.82f);
        // Layers over home's 10 run in this order: chest curtain 14, feature curtain 15, pop-up
        // 18. TutorialStarChest lifts the star chest to one above its own curtain, so a new layer
        // must leave that step free.
        UiExtensions.ChangeSortingUI(curtain, SortingOrder + 5);
        var hint = UiKit.Text(curtain.Transform, "key_Tap_Continue", 54, Color.White, new Vector2(0, -300), new Vector2(900, 80), bold: true, outline: Palette.Ink, name: "Hint");
        curtain.SetActive(false);

        var chestCurtain = UiKit.Stretch("StarChestCurtain", root);
        var chestDim = chestCurtain.AddComponent<Image>();
        // Starts fully clear because TutorialStarChest fades it in to 0.98 over half a second.
        chestDim.Color = Curtain.WithAlpha(0f);
        UiExtensions.ChangeSortingUI(chestCurtain, SortingOrder + 4);
        chestCurtain.SetActive(false);

        var control = p.Root.AddComponent<HomeButtonControl>();
        p.Control = control;
        control.blackCurtain = curtain;
        control.iTutorialHomeCurtan = chestDim;
        control.starChestGroup = p.StarChest;
        // A child of the star chest's group, so it rises above the curtain together with the chest
        // and needs no sorting order of its own.
        var arrow = UiKit.Node("ChestArrow", p.StarChest.Transform, new Vector2(100, 86), new Vector2(326, -110));
        var arrowImage = arrow.AddComponent<Image>();
        arrowImage.SpriteKey = "triangle"; arrowImage.Color = Palette.Gold; arrowImage.RaycastTarget = false;
        arrow.SetActive(false);
        control.starChestTutorialArrow = arrow;
        // A tap calls every hide method, but each acts only if its own tutorial flag is set, so
        // just the showing one ends. That removes the copy, hides the curtain and reopens the play
        // gate. It does not advance the tutorial queue, which waits for a click on a button of the
        // feature's exit group.
        curtain.AddComponent<Button>().OnClick.AddListener(() =>
        {
            control.hideTutorialEndlessTreasure(); control.hideTutorialMasterPass(); control.hideTutorialDailyQuest();
            control.hideTutorialGoldenPass(); control.hideTutorialIslandTreasure(); control.hideTutorialStreakPrize(); control.hideTutorialLibrary();
        });
        chestCurtain.AddComponent<Button>().OnClick.AddListener(control.HideTutorialStarChest);
    }

    private static void BuildPopup(Parts p, Transform root)
    {
        var layer = UiKit.Stretch("PopupUnlockNewFeature", root);
        UiExtensions.ChangeSortingUI(layer, SortingOrder + 8);
        // Sits on the layer object itself, because the return home waits while this object is
        // active, for at most MaxPopupSeconds, before it lets the player play and scroll again.
        var popup = layer.AddComponent<POPUP_UNLOCK_NEW_FEATURE>();
        p.Popup = popup;
        var black = UiKit.Stretch("BlackLayer", layer.Transform).AddComponent<Image>();
        black.Color = Curtain.WithAlpha(0f);
        popup.iBlackLayer = black;

        var title = UiKit.Node("Title", layer.Transform, new Vector2(900, 170), new Vector2(0, 560));
        var ribbon = title.AddComponent<Image>();
        ribbon.SpriteKey = "rounded"; ribbon.CornerRadius = 60; ribbon.Color = Palette.TitleHard; ribbon.RaycastTarget = false;
        var titleLabel = UiKit.Text(title.Transform, "", 86, Color.White, new Vector2(0, 6), new Vector2(860, 150), bold: true, outline: Palette.TitleHardDark, name: "Text");
        // The label starts empty and the typer writes into it; at 24 characters a second a
        // 12-letter title takes half a second.
        var typer = titleLabel.SceneObject.AddComponent<TextTyper>();
        typer.Target = titleLabel;
        typer.CharactersPerSecond = 24f;
        popup.title = title;
        popup.titles.Add(typer);

        var container = UiKit.Node("ItemContainer", layer.Transform, new Vector2(420, 420), new Vector2(0, 120));
        var glow = UiKit.Shape("Glow", container.Transform, "circle", new Vector2(640, 640), Vector2.Zero, Color.Hex("#FFD54A").WithAlpha(0.16f));
        // The inner circle and the rays are children of the glow, so this one tween makes them
        // breathe along with it.
        glow.SceneObject.AddComponent<BreathTween>().scaleValue = 1.08f;
        UiKit.Shape("Inner", glow.Transform, "circle", new Vector2(460, 460), Vector2.Zero, Color.Hex("#FFD54A").WithAlpha(0.32f));
        // Six bars turned 30 degrees apart through the centre look like twelve rays, each reaching
        // 20 units past the glow's edge (680 against 640).
        for (int i = 0; i < 6; i++)
            UiKit.Shape("Ray" + i, glow.Transform, "rounded", new Vector2(680, 56), Vector2.Zero, Palette.Gold.WithAlpha(0.14f), i * 30f, 28);
        popup.itemContainer = container;
        popup.psEffect = null;
        // One hidden icon for each booster that HomeButtonControl.NewFeatureOf can return, all in
        // the same place. A new booster there needs its own icon here.
        popup.featureHammer = Feature(container.Transform, ItemName.Ingame_Hammer);
        popup.featureShuffle = Feature(container.Transform, ItemName.Ingame_Shuffle);
        popup.featureMagicWand = Feature(container.Transform, ItemName.Ingame_Magic_Wand);
        popup.featureFreeze = Feature(container.Transform, ItemName.Ingame_Freeze);
        var info = UiKit.Text(layer.Transform, "", 64, Color.White, new Vector2(0, -240), new Vector2(960, 100), bold: true, outline: Palette.Ink, name: "Info");
        popup.tBoosterInfo = info;
        var cont = UiKit.Button("Continue", layer.Transform, "key_Continue", new Vector2(520, 170), new Vector2(0, -520), ButtonRole.Go, popup.OnClickContinue);
        popup.bContinue = cont.SceneObject;
        // Hidden at first, and the build also leaves this button without the VibrationButton that
        // the other home buttons get.
        cont.SceneObject.SetActive(false);
        popup.btPlay = p.PlayButton.SceneObject;
        popup.btPlayHard = p.PlayHardButton.SceneObject;
        layer.SetActive(false);
    }

    private static SceneObject Feature(Transform container, ItemName item)
    {
        // Named after the enum value, so the four icons can be told apart in the object tree.
        var icon = EconomyIcons.Create(item, container, 360, item.ToString());
        icon.SetActive(false);
        return icon;
    }

    private static void WireControl(Parts p)
    {
        var c = p.Control;
        var b = p.FeatureButtons;
        // The lookups throw on a missing name, which is the useful moment to learn of it:
        // HomeButtonControl uses these fields with ?. and would quietly skip a null button.
        c.endlessTreasure = b["EndlessTreasure"].SceneObject;
        c.masterPass = b["MasterPass"].SceneObject;
        c.dailyQuest = b["DailyQuest"].SceneObject;
        c.goldenPass = b["GoldenPass"].SceneObject;
        c.islandTreasure = b["IslandTreasure"].SceneObject;
        c.streakPrize = b["StreakPrize"].SceneObject;
        c.library = b["Library"].SceneObject;
        c.festivalDeal = b["FestivalDeal"].SceneObject;
        c.travelDeal = b["TravelDeal"].SceneObject;
        c.collectible = b["Collectible"].SceneObject;
        c.removeAdsButton = b["RemoveAds"].SceneObject;
        c.normalButton = p.PlayButton.SceneObject;
        // checkButton writes the level text into whichever of the two labels belongs to the
        // visible play button.
        c.tLevel = LabelOf(p.PlayButton);
        c.hardButton = p.PlayHardButton.SceneObject;
        c.tLevelHard = LabelOf(p.PlayHardButton);
        c.homeScrollTab = p.Scroll;
        c.popupUnlockNewFeature = p.Popup;

        // Exit groups: the feature screens are not built yet, so each group's "close" is its own button's back button.
        for (int group = 0; group < 4; group++) c.exitButtonList.Add(new ButtonList());
        // Puts each feature's own home button into its exit group. Group 1, for example, holds
        // GoldenPass, StreakPrize and Library, so after the Golden Pass tutorial a click on any of
        // the three resumes the queue. A feature with an ExitGroup above 3 would throw here, as
        // only four groups exist.
        foreach (var f in HomeButtonControl.Features)
        {
            var exit = b[f.Name];
            p.ExitButtons[f.Name] = exit;
            c.exitButtonList[f.ExitGroup].buttons.Add(exit);
        }

        // The order of this list is the order in which the bursts fly in after a win, 0.2 seconds
        // apart. The flag is true for buttons of the left column, so a button that changes column
        // needs it changed too.
        foreach (var (name, type, left) in new[]
                 {
                     ("Collectible", GameEventEffecType.Collectible, false), ("StreakPrize", GameEventEffecType.WinStreak, false),
                     ("MasterPass", GameEventEffecType.MasterPass, true), ("GoldenPass", GameEventEffecType.GoldenPass, true),
                     ("PiggyBank", GameEventEffecType.PiggyBank, true),
                 })
        {
            // The holder must be a direct child of the button: the return home skips a burst whose
            // parent is hidden, and PiggyBankOnHome checks that same parent to decide whether a
            // win fills the bank.
            var holder = SceneObject.CreateUI("Effect", b[name].Transform);
            var label = UiKit.Text(holder.Transform, "", 58, Color.White, Vector2.Zero, new Vector2(220, 80), bold: true, outline: Palette.Ink, name: "Value");
            var effect = holder.AddComponent<EventValueIncreaseEffect>();
            effect.eventType = type;
            effect.isLeft = left;
            effect.tValue = label;
            effect.eventIcon = type == GameEventEffecType.PiggyBank ? "circle" : "star";
            var template = SceneObject.CreateUI("ItemIcon", holder.Transform);
            template.RectTransform!.SizeDelta = new Vector2(120, 120);
            var look = template.AddComponent<Image>();
            look.SpriteKey = effect.eventIcon;
            look.Color = type == GameEventEffecType.PiggyBank ? Palette.Gold : type == GameEventEffecType.Collectible ? Color.Hex("#A3D65C") : Color.Hex("#FFD54A");
            look.RaycastTarget = false;
            // HomeButtonControl.Awake hides both this template and its holder, so neither shows
            // before a win.
            effect.itemIcon = template;
            c.eventValueIncreaseEffects.Add(effect);
            // The effect was added after the pointer, so the pointer is moved back to the end.
            // HighlightButton falls back to the last child if it finds no "Pointer", and the last
            // child is drawn on top.
            b[name].Transform.Find("Pointer")?.SetAsLastSibling();
        }

        var badges = p.Root.AddComponent<WarningController>();
        p.Badges = badges;
        // Receives the badge circles themselves, with their count labels as children.
        badges.piggyWarning = BadgeOf(b["PiggyBank"]);
        badges.removeAdsWarning = BadgeOf(b["RemoveAds"]);
        badges.travelDealWarning = BadgeOf(b["TravelDeal"]);
        badges.festivalDealWarning = BadgeOf(b["FestivalDeal"]);
        badges.islandTreasureWarning = BadgeOf(b["IslandTreasure"]);
        badges.streakPrizeWarning = BadgeOf(b["StreakPrize"]);
        badges.masterPassWarning = BadgeOf(b["MasterPass"]);
        badges.goldenPassWarning = BadgeOf(b["GoldenPass"]);
        badges.endlessTreasureWarning = BadgeOf(b["EndlessTreasure"]);
        // The reward effects fly coins, stars and chest rewards to these.
        if (ItemRewardEffectManager.instance is { IsAlive: true } effects)
        {
            // Runs only if a living effect manager exists at build time; otherwise the targets are
            // not set here. Building home again points the manager at the new screen's icons and
            // buttons.
            effects.iCoinIcon = p.CoinIcon;
            effects.iStarIcon = p.StarIcon;
            effects.iHeartIcon = p.HeartIcon;
            effects.playButton = p.PlayButton.SceneObject;
            effects.playButtonHard = p.PlayHardButton.SceneObject;
        }
    }

    /// <summary>
    /// Expects a "Label" child with a Label component, and a missing one fails at once during the
    /// build.
    /// </summary>
    private static Label LabelOf(Button b) => b.SceneObject.Transform.Find("Label")!.SceneObject.GetComponent<Label>()!;

    /// <summary>
    /// Works for buttons made by FeatureButton, which gives each a "Badge" child, and finds it
    /// although it is hidden.
    /// </summary>
    private static SceneObject BadgeOf(Button b) => b.SceneObject.Transform.Find("Badge")!.SceneObject;
}

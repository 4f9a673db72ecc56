/*
 * Creates the game's screens once in code: each builder makes objects under the canvas, attaches
 * the component that runs them, wires buttons to that component or to the UIController, and
 * registers the root with ui.AddScreen. Build fixes the order, which is also the stacking order,
 * and some steps read what earlier ones made. Small helpers such as Icon, Booster, Switch,
 * LossPopUp and ExitPanel draw parts shared by several screens. Components receive their child
 * objects through fields set here, so a field and the object it points to have to change together.
 */
using System.Numerics;
using Engine;

namespace Game.Screens;

/// <summary>Builds the level road's screens in code and registers them with the screen controller.</summary>
public static class GameScreens
{
    /// <summary>Builds every screen under the game canvas, back to front.</summary>
    public static void Build(UIController ui, Transform canvas, EconomyScene? economy)
    {
        // Home is built first because the star chest on the next line and the shop further down
        // take HomeScreenBuilder.Current.
        HomeScreenBuilder.Build(ui, canvas, economy);
        Home.StarChestScreen.Build(ui, canvas, HomeScreenBuilder.Current?.Hud);
        GameHudScreen(ui, canvas);
        LevelStart(ui, canvas);
        Settings(ui, canvas, "SettingGameUI", inLevel: true);
        Settings(ui, canvas, "SettingHomeUI", inLevel: false);
        OutOfTime(ui, canvas);
        OutOfMoves(ui, canvas);
        Exit(ui, canvas);
        // Without an economy scene the lives and gift pop-ups are not registered, and nothing here
        // listens for the add-lives press.
        if (economy != null)
        {
            // The name is set before registering because screens are looked up by name, as
            // OutOfTime does with getUIItem. The event subscription below adds a handler on each
            // run, so Build should run once per economy scene.
            economy.OutOfLives.SceneObject.Name = "OutOfLivesUI";
            ui.AddScreen(economy.OutOfLives.SceneObject);
            economy.Hud.AddLivesPressed += ui.clickOnOutOfLivesButton;
            ui.AddScreen(economy.GiftPopup.SceneObject);
        }
        OutOfHelp(ui, canvas);
        Win(ui, canvas);
        LevelCompleteScreen(ui, canvas);
        Rating(ui, canvas);
        PrivacyScreen.Build(ui, canvas);
        Update(ui, canvas);
        NoInternet(ui, canvas);
        ShopScreens.Register(ui, canvas, HomeScreenBuilder.Current);
        SkinScreenBuilder.Build(ui, canvas);
        EventScreens.Build(ui, canvas);
        ProfileScreenBuilder.Build(ui, canvas);
        WeeklyContestScreenBuilder.Build(ui, canvas);
        CollectibleViews.Build(ui, canvas);
        CardScreens.Build(ui, canvas);
        // The toast comes last so that it is drawn over the screens before it.
        Toast(canvas);
    }

    // The board draws the level's own bar (clock, level, stars) and booster buttons; the level screen adds the pause button.
    private static void GameHudScreen(UIController ui, Transform canvas)
    {
        // The root is switched off before its components and children are added, so the level
        // screen stays hidden until it is shown.
        var game = UiKit.Stretch("GameUI", canvas);
        game.SetActive(false);
        game.AddComponent<CanvasGroup>();
        // The level screen carries the banner; it stays off while the screen waits under the loading screen.
        game.AddComponent<BannerUIEnable>().Enabled = false;
        var content = UiKit.Stretch("Content", game.Transform);
        // The button has no caption; its face is the two white bars added below. It opens the
        // in-level settings, the screen registered as SettingGameUI.
        var pause = UiKit.Button("Pause", content.Transform, "", new Vector2(120, 120), Vector2.Zero, ButtonRole.Tool, ui.clickOnSettingGame);
        // In the phone's column by the level's top bar, also in a window wider than the phone.
        UiKit.Anchor(pause.SceneObject, new Vector2(0.5f, 1f), new Vector2(540 - 84, -270));
        // Relies on UiKit.Button putting an Image on the button's own object. Only the shape is
        // replaced; the size stays 120 by 120, so the result is a true circle.
        pause.GetComponent<Image>()!.SpriteKey = "circle";
        pause.SceneObject.AddComponent<Game.Play.OtherButtonLock>();
        pause.SceneObject.AddComponent<Game.Play.PlayAreaCover>();
        // The themed part must also be in the changeableUIs list of the ChangeUIInGame on the
        // root. A new themed part that is only given a ChangeableUI would not be reached from
        // there.
        var themed = pause.SceneObject.AddComponent<ChangeableUI>();
        themed.SpriteList = new[] { Palette.Blue, Palette.TitleHard, Palette.Red };
        // Each showing of the level screen re-announces the level, so its themed parts match the board under them.
        game.AddComponent<ChangeUIInGame>().changeableUIs.Add(themed);
        UiKit.Box("BarL", pause.Transform, new Vector2(16, 52), new Vector2(-14, 0), Color.White, 6f);
        UiKit.Box("BarR", pause.Transform, new Vector2(16, 52), new Vector2(14, 0), Color.White, 6f);
        ui.AddScreen(game);
    }

    // A shape sprite, or a clock face drawn from a circle and two hands.
    private static SceneObject Icon(Transform parent, string shape, float size, Vector2 position, Color color)
    {
        // The clock has no sprite of its own: the circle takes the given colour and the hands stay
        // white, so a white clock on a light ground would lose its hands against its face.
        var icon = UiKit.Shape("Icon", parent, shape == "clock" ? "circle" : shape, new Vector2(size, size), position, color).SceneObject;
        if (shape != "clock") return icon;
        // The hands are drawn for a 150 face and scaled from there. At size 120, k is 0.8, so the
        // hour hand becomes 11.2 by 36.8 and sits 16 above the centre.
        var k = size / 150f;
        UiKit.Box("Hour", icon.Transform, new Vector2(14, 46) * k, new Vector2(0, 20) * k, Color.White, 7f * k);
        UiKit.Box("Minute", icon.Transform, new Vector2(40, 14) * k, new Vector2(16, 0) * k, Color.White, 7f * k);
        return icon;
    }

    /// <summary>
    /// Builds one booster tile and returns a PowerUpButton that points to its parts. That object is
    /// created with new and not attached to the tile, so the caller must keep it; StartLayout
    /// stores it in SwitchProperties.
    /// </summary>
    private static PowerUpButton Booster(Transform parent, string shape, string nameKey, Vector2 position, Action press)
    {
        var b = new PowerUpButton();
        var button = UiKit.Button("Booster", parent, "", new Vector2(220, 220), position, Color.White, press);
        b.root = button.SceneObject;
        b.button = button;
        b.image = button.GetComponent<Image>()!;
        // The slot is 196 inside a 220 button, which leaves a white rim of 12 on each side.
        UiKit.Box("Back", button.Transform, new Vector2(196, 196), Vector2.Zero, Palette.Slot, 38f);
        Icon(button.Transform, shape, 120, new Vector2(0, 6), Palette.Title);
        UiKit.Text(button.Transform, nameKey, 30, Palette.SoftInk, new Vector2(0, -150), new Vector2(240, 50), bold: true);
        // The changing marks share one parent, so they can be hidden together without touching the
        // tile's picture or name.
        var marks = SceneObject.CreateUI("Marks", button.Transform);
        b.marks = marks;
        // The chosen, count and add badges share one corner and one size, so they cover each other
        // if shown together. Code that turns one on has to turn the others off.
        b.chosenMark = UiKit.Shape("Chosen", marks.Transform, "circle", new Vector2(76, 76), new Vector2(78, 78), Palette.Green).SceneObject;
        UiKit.Text(b.chosenMark.Transform, "OK", 30, Color.White, Vector2.Zero, new Vector2(66, 56), bold: true);
        b.countBadge = UiKit.Shape("Count", marks.Transform, "circle", new Vector2(76, 76), new Vector2(78, 78), Palette.Red).SceneObject;
        b.amount = UiKit.Text(b.countBadge.Transform, "0", 40, Color.White, Vector2.Zero, new Vector2(66, 56), bold: true);
        b.addBadge = UiKit.Shape("Add", marks.Transform, "circle", new Vector2(76, 76), new Vector2(78, 78), Palette.Green).SceneObject;
        UiKit.Text(b.addBadge.Transform, "+", 56, Color.White, new Vector2(0, 4), new Vector2(66, 66), bold: true);
        b.infinitePanel = UiKit.Box("Unlimited", marks.Transform, new Vector2(170, 60), new Vector2(0, -80), Palette.Orange, 30f);
        b.infiniteText = UiKit.Text(b.infinitePanel.Transform, "00:00", 36, Color.White, Vector2.Zero, new Vector2(160, 50), bold: true);
        // The unlimited timer starts hidden, while the three corner badges are left active here;
        // their state is up to the code that receives the PowerUpButton.
        b.infinitePanel.SetActive(false);
        // Added after the marks and as large as the button, so it dims the whole tile, badges
        // included. It belongs to the button and not to Marks, so hiding the marks leaves the lock
        // in place.
        b.lockCover = UiKit.Box("Lock", button.Transform, new Vector2(220, 220), Vector2.Zero, new Color(0.35f, 0.32f, 0.45f, 0.78f), 44f);
        // The padlock depends on this drawing order. The shackle spans y 11 to 81, the hole is
        // laid over it from 15 to 65, and the body then covers up to 37, leaving an open arch
        // between 37 and 65.
        UiKit.Box("Shackle", b.lockCover.Transform, new Vector2(60, 70), new Vector2(0, 46), Color.White, 30f);
        UiKit.Box("Hole", b.lockCover.Transform, new Vector2(34, 50), new Vector2(0, 40), new Color(0.45f, 0.42f, 0.55f, 1f), 17f);
        UiKit.Box("Body", b.lockCover.Transform, new Vector2(90, 66), new Vector2(0, 4), Color.White, 14f);
        // The text starts empty and the object's name matters: LockLabel finds this label by
        // "LockLevel".
        UiKit.Text(b.lockCover.Transform, "", 34, Color.White, new Vector2(0, -70), new Vector2(200, 44), bold: true, name: "LockLevel");
        return b;
    }

    /// <summary>
    /// Searches by name below the lock cover and gives null if any step is missing, so renaming the
    /// label in Booster would leave ModifyPregamePowerUp without it and raise no error here.
    /// </summary>
    private static Label? LockLabel(PowerUpButton b) => b.lockCover?.Transform.Find("LockLevel")?.SceneObject.GetComponent<Label>();

    /// <summary>
    /// Builds one of the two looks of the level start screen. Both get the same boosters and
    /// buttons but separate objects, so a state change on one layout does not appear on the other
    /// by itself.
    /// </summary>
    private static SceneObject StartLayout(LevelStartUI start, UIController ui, Transform panel, string name, Color ribbon, string? ribbonKey)
    {
        var layout = UiKit.Stretch(name, panel);
        // The ribbon is placed from the panel size, so this value must stay equal to the size used
        // in LevelStart.
        var title = UiKit.Ribbon(layout.Transform, "Level 01", ribbon, new Vector2(900, 1000));
        title.SceneObject.AddComponent<LevelText>().levelText = title;
        // A null key leaves this spot free; the hard layout passes null because HardLook puts its
        // tag at the same height, 320.
        if (ribbonKey != null) UiKit.Text(layout.Transform, ribbonKey, 46, ribbon, new Vector2(0, 320), new Vector2(780, 70), bold: true);
        UiKit.Text(layout.Transform, "key_Select_Boosters", 40, Palette.SoftInk, new Vector2(0, 240), new Vector2(780, 60));
        // SwitchProperties holds the handles to this layout's boosters and to the gift and play
        // buttons, so it needs every one of these fields filled before it is run.
        var sw = layout.AddComponent<SwitchProperties>();
        sw.hammer = Booster(layout.Transform, "diamond", "key_Booster_Hammer", new Vector2(-260, 40), start.clickOnHammerPowerUpButton);
        sw.time = Booster(layout.Transform, "clock", "key_Booster_Time", new Vector2(0, 40), start.clickOnTimePowerUpButton);
        sw.star = Booster(layout.Transform, "star", "key_Booster_Star", new Vector2(260, 40), start.clickOnStarPowerUpButton);
        var gift = UiKit.Button("FreeGift", layout.Transform, "key_Free_Gift", new Vector2(330, 150), new Vector2(211.5f, -330), ButtonRole.Offer, start.clickOnFreeGift, 44);
        sw.freeGift = gift.SceneObject;
        var play = UiKit.Button("Play", layout.Transform, "key_Play", new Vector2(360, 150), new Vector2(0, -330), ButtonRole.Go, ui.clickOnStartGame, 60);
        sw.play = play.SceneObject;
        // Has to come after the three boosters, because it reads their lock labels. The component
        // is filled before it is attached, so its fields are already set when it joins the object.
        layout.AddComponent(new Game.Play.ModifyPregamePowerUp { hammer = LockLabel(sw.hammer), time = LockLabel(sw.time), star = LockLabel(sw.star) });
        return layout;
    }

    // The hard layout's own look: a tinted inner face, the title ribbon and a wobbling tag naming how hard the level is.
    private static void HardLook(SceneObject layout, Image close)
    {
        var look = layout.AddComponent<HardLevel>();
        // The inner face is created after the layout's other children, so it would cover them;
        // moving it to first sibling puts it behind the ribbon, texts and buttons.
        var inner = UiKit.Stretch("InPopup", layout.Transform);
        inner.Transform.SetAsFirstSibling();
        look.inPopup = UiKit.Paint(inner, Color.White, "rounded", 60f);
        // Found by the names of the ribbon's own parts. If either name changes in UiKit.Ribbon,
        // levelPanel becomes null and no error is raised here.
        look.levelPanel = layout.Transform.Find("Ribbon")?.Find("Face")?.SceneObject.GetComponent<Image>();
        var tag = UiKit.Node("Tag", layout.Transform, new Vector2(520, 84), new Vector2(0, 320));
        look.Tag = UiKit.Paint(tag, Palette.TitleHardDark, "rounded", 42f);
        look.hardLevelText = UiKit.Text(tag.Transform, "key_Hard_Level", 46, Color.White, new Vector2(0, 2), new Vector2(500, 70), bold: true).SceneObject;
        look.veryHardLevelText = UiKit.Text(tag.Transform, "key_Very_Hard_Level", 46, Color.White, new Vector2(0, 2), new Vector2(500, 70), bold: true).SceneObject;
        var anim = tag.AddComponent<SkeletonAnimator>();
        // Both skins are registered, though neither changes a picture here; the pose below reads
        // the current skin to choose how strongly to shake.
        var data = new SkeletonData("HardTag").AddSkin(HardLevel.HardSkin).AddSkin(HardLevel.SuperHardSkin);
        data.AddClip("Idle", 1.6f).WithPose((o, t) =>
        {
            // The very hard tag shakes faster and further.
            float speed = anim.Skin == HardLevel.SuperHardSkin ? 2f : 1f;
            // The angle is in radians. The normal skin swings up to 0.05, about 2.9 degrees; the
            // very hard one has speed 2, so it reaches 0.1, about 5.7 degrees, at twice the rate.
            // At t = 0.125 the very hard tag is at its full 0.1.
            float a = MathF.Sin(t * MathF.PI * 2f * speed) * 0.05f * speed;
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        });
        // The clip has to be in the data before this, since the animation is started by its name
        // just below.
        anim.SetData(data);
        // Nobody keeps the tag's entries: each showing of the screen replaces the last one for reuse.
        anim.SetAnimation(0, "Idle", true)?.Recycled();
        look.saleTagAnim = anim;
        // The close button belongs to the panel and serves both layouts; the hard look gets its
        // image so that it can restyle it.
        look.exitButton = close;
    }

    /// <summary>
    /// The LevelStartUI component is added before the layouts because their booster and gift
    /// buttons are wired to its methods.
    /// </summary>
    private static void LevelStart(UIController ui, Transform canvas)
    {
        var size = new Vector2(900, 1000);
        var (screen, panel) = UiKit.Screen("LevelStartUI", canvas, size);
        var start = screen.AddComponent<LevelStartUI>();
        var normal = StartLayout(start, ui, panel.Transform, "NormalLayout", Palette.Title, "key_Normal_Level");
        var hard = StartLayout(start, ui, panel.Transform, "HardLayout", Palette.TitleHard, null);
        var target = screen.AddComponent<TargetStartLevel>();
        target.normalCarryPanel = normal;
        target.hardCarryPanel = hard;
        // Run once, after StartLayout has filled the fields. The hard layout's own
        // SwitchProperties is not run here.
        normal.GetComponent<SwitchProperties>()!.switchProperties();
        SuggestionBubbles.AddTo(screen, panel.Transform);
        var close = UiKit.Close(panel.Transform, size, ui.clickOnExitStartGameHomeUI);
        // HardLook comes last because it needs the close button, which is created after both
        // layouts so that it is drawn above them.
        HardLook(hard, close.GetComponent<Image>()!);
        ui.AddScreen(screen);
    }

    /// <summary>
    /// Makes a labelled row whose button holds two complete faces, one for on and one for off. They
    /// lie exactly over each other and both start active, so the view that receives them must show
    /// one and hide the other. The knob sits 46 to the right when on and 46 to the left when off.
    /// </summary>
    private static void Switch(Transform panel, string key, float y, Action press, out SceneObject on, out SceneObject off)
    {
        UiKit.Text(panel, key, 50, Palette.Ink, new Vector2(-150, y), new Vector2(400, 80), bold: true);
        var button = UiKit.Button("Switch", panel, "", new Vector2(190, 96), new Vector2(220, y), ButtonRole.Quiet, press);
        on = UiKit.Box("On", button.Transform, new Vector2(190, 96), Vector2.Zero, Palette.Green, 48f);
        UiKit.Shape("Knob", on.Transform, "circle", new Vector2(76, 76), new Vector2(46, 0), Color.White);
        off = UiKit.Box("Off", button.Transform, new Vector2(190, 96), Vector2.Zero, Palette.Grey, 48f);
        UiKit.Shape("Knob", off.Transform, "circle", new Vector2(76, 76), new Vector2(-46, 0), Color.White);
    }

    /// <summary>
    /// Serves two screens from one view type. The level version is 100 taller to fit the home and
    /// replay buttons; the home version has a privacy button instead, and each closes through its
    /// own UIController method.
    /// </summary>
    private static void Settings(UIController ui, Transform canvas, string name, bool inLevel)
    {
        var size = new Vector2(860, inLevel ? 1060 : 960);
        var (screen, panel) = UiKit.Screen(name, canvas, size);
        UiKit.Ribbon(panel.Transform, "key_Settings", Palette.Title, size);
        var view = screen.AddComponent<SettingUI>();
        // The rows are measured from the top edge, 140 apart. In a level they fall at y 300, 160
        // and 20; on the home screen at 250, 110 and -30.
        var top = size.Y / 2 - 230;
        Switch(panel.Transform, "key_Music", top, view.clickOnSoundButton, out var a, out var b);
        // The pair is stored straight away because a and b are reused by the next row. The handler
        // and the two fields of a row must name the same setting: here both use sound, and in the
        // next row both use music.
        view.sound = a; view.soundMuter = b;
        Switch(panel.Transform, "key_Sound", top - 140, view.clickOnMusicButton, out a, out b);
        view.music = a; view.musicMuter = b;
        Switch(panel.Transform, "key_Vibration", top - 280, view.clickOnVibrationButton, out a, out b);
        view.vibration = a; view.vibrationMuter = b;
        if (inLevel)
        {
            UiKit.Button("Home", panel.Transform, "key_Home", new Vector2(330, 140), new Vector2(-180, -330), ButtonRole.Offer, ui.clickOnReturnHomeButton);
            UiKit.Button("Replay", panel.Transform, "key_Replay", new Vector2(330, 140), new Vector2(180, -330), ButtonRole.Go, ui.clickOnReplayButton);
            UiKit.Close(panel.Transform, size, ui.clickOnExitSettingGame);
        }
        else
        {
            UiKit.Button("Privacy", panel.Transform, "key_Privacy", new Vector2(460, 120), new Vector2(0, -300), ButtonRole.Tool, view.openPrivacy, 44);
            UiKit.Close(panel.Transform, size, ui.clickOnExitSettingHome);
        }
        ui.AddScreen(screen);
    }

    /// <summary>
    /// Shared body of the two loss pop-ups: continue for coins, continue for a video, or give up.
    /// It registers the screen itself and hands back the labels, so the caller only sets what
    /// differs.
    /// </summary>
    private static void LossPopUp(UIController ui, Transform canvas, string name, string titleKey, string bodyKey, string shape,
        Action coins, Action video, out Label coinText, out Label videoText, out Label price)
    {
        var size = new Vector2(880, 1080);
        var (screen, panel) = UiKit.Screen(name, canvas, size);
        UiKit.Ribbon(panel.Transform, titleKey, Palette.TitleHard, size);
        var ring = UiKit.Shape("Ring", panel.Transform, "circle", new Vector2(260, 260), new Vector2(0, 240), Palette.Slot);
        Icon(ring.Transform, shape, 150, Vector2.Zero, Palette.TitleHard);
        UiKit.Text(panel.Transform, bodyKey, 44, Palette.Ink, new Vector2(0, 40), new Vector2(760, 120));
        var buyCoins = UiKit.Button("Coins", panel.Transform, "", new Vector2(360, 160), new Vector2(-190, -170), ButtonRole.Go, coins);
        coinText = UiKit.Text(buyCoins.Transform, "+0s", 48, Color.White, new Vector2(0, 28), new Vector2(320, 60), bold: true, outline: Palette.Outline);
        UiKit.Shape("Coin", buyCoins.Transform, "circle", new Vector2(44, 44), new Vector2(-60, -34), Palette.Gold);
        price = UiKit.Text(buyCoins.Transform, "0", 40, Color.White, new Vector2(20, -34), new Vector2(160, 50), bold: true);
        // The price label carries its own ChangePrice, so the amount is kept up from there; that
        // is why both callers can discard the price result.
        price.SceneObject.AddComponent<ChangePrice>().priceText = price;
        var buyVideo = UiKit.Button("Video", panel.Transform, "", new Vector2(360, 160), new Vector2(190, -170), ButtonRole.Offer, video);
        videoText = UiKit.Text(buyVideo.Transform, "+0s", 48, Color.White, new Vector2(0, 28), new Vector2(320, 60), bold: true, outline: Palette.Outline);
        // The triangle points up, as in the update screen's arrow; a quarter turn of -90 degrees
        // about Z makes it point right, like a play sign.
        UiKit.Shape("Play", buyVideo.Transform, "triangle", new Vector2(40, 40), new Vector2(-70, -34), Color.White).Transform.LocalRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        UiKit.Text(buyVideo.Transform, "key_Free", 36, Color.White, new Vector2(20, -34), new Vector2(160, 50), bold: true);
        // Giving up takes the same path for lost time and lost moves, through the UIController and
        // not through the caller's actions.
        UiKit.Button("GiveUp", panel.Transform, "key_Give_Up", new Vector2(420, 130), new Vector2(0, -380), ButtonRole.Quiet, ui.clickOnGiveUp, 46);
        ui.AddScreen(screen);
    }

    private static void OutOfTime(UIController ui, Transform canvas)
    {
        LossPopUp(ui, canvas, "OutOfTimeUI", "key_Out_Of_Time", "key_Out_Of_Time_Body", "clock",
            LossContinue.BuyTimeWithCoins, LossContinue.BuyTimeWithVideo, out var coins, out var video, out _);
        // LossPopUp does not return its screen, so it is fetched by name. This works only after
        // LossPopUp has registered it and while both names are the same.
        var screen = ui.getUIItem("OutOfTimeUI")!;
        // The labels are set before the component is attached, so it has them from its first
        // moment on the screen.
        var view = new OutOfTimeUI { tTimeAddCoin = coins, tTimeAddVideo = video };
        screen.AddComponent(view);
    }

    private static void OutOfMoves(UIController ui, Transform canvas)
    {
        LossPopUp(ui, canvas, "OutOfMovesUI", "key_Out_Of_Moves", "key_Out_Of_Moves_Body", "diamond",
            LossContinue.BuyShuffleWithCoins, LossContinue.BuyShuffleWithVideo, out var coins, out var video, out _);
        // Shuffling gives no seconds, so both button captions are tied to a text key in place of
        // the "+0s" that LossPopUp starts with.
        UiKit.Bind(coins, "key_Shuffle");
        UiKit.Bind(video, "key_Shuffle");
    }

    /// <summary>
    /// Adds one step of the leave warning. Each call appends to exitPanelList, so the order of the
    /// calls in Exit is the order of the list.
    /// </summary>
    private static SceneObject ExitPanel(ExitLevelUI exit, Transform parent, string titleKey, string bodyKey, string shape, Color color)
    {
        var p = UiKit.Stretch("ExitPanel", parent);
        UiKit.Ribbon(p.Transform, titleKey, color, ExitSize);
        var ring = UiKit.Shape("Ring", p.Transform, "circle", new Vector2(280, 280), new Vector2(0, 190), Palette.Slot);
        UiKit.Shape("Icon", ring.Transform, shape, new Vector2(160, 160), Vector2.Zero, color);
        UiKit.Text(p.Transform, bodyKey, 44, Palette.Ink, new Vector2(0, -60), new Vector2(760, 160));
        // Leave and Replay occupy the same place and both start active, so only one should be
        // shown at a time. Both go on to the next panel; the flag tells moveNextPanel which of
        // them was pressed.
        UiKit.Button("Leave", p.Transform, "key_Leave", new Vector2(460, 150), new Vector2(0, -320), ButtonRole.Leave, () => exit.moveNextPanel(false));
        UiKit.Button("Replay", p.Transform, "key_Replay", new Vector2(460, 150), new Vector2(0, -320), ButtonRole.Go, () => exit.moveNextPanel(true));
        // Panels start hidden because they fill the same holder and would otherwise be drawn over
        // one another.
        p.SetActive(false);
        exit.exitPanelList.Add(p);
        return p;
    }

    // The exit screen opens over a loss pop-up that stays open under it, so it is exactly as large and covers it.
    private static readonly Vector2 ExitSize = new(880, 1080);

    private static void Exit(UIController ui, Transform canvas)
    {
        var size = ExitSize;
        var (screen, panel) = UiKit.Screen("ExitLevelUI", canvas, size);
        var exit = screen.AddComponent<ExitLevelUI>();
        // A common parent keeps the panels together under the close button, which is added last
        // and so stays above whichever panel is open.
        var holder = UiKit.Stretch("Panels", panel.Transform);
        // These calls fix the list positions: 0 is the plain warning, 1 the streak, 2 the island
        // and 3 the prize. Inserting a panel in between shifts the later ones for any code that
        // uses the index.
        ExitPanel(exit, holder.Transform, "key_Exit_Title", "key_Exit_Body", "heart", Palette.Red);
        var streak = ExitPanel(exit, holder.Transform, "key_Exit_Streak_Title", "key_Exit_Streak_Body", "star", Palette.Orange);
        var count = UiKit.Text(streak.Transform, "", 48, Palette.Orange, new Vector2(0, -160), new Vector2(700, 70), bold: true);
        streak.AddComponent<StreakLabel>().label = count;
        // The streak panel shows the bar draining in place of its picture.
        streak.Transform.Find("Ring")?.SceneObject.SetActive(false);
        // Placed at the height of the hidden ring, 190, so it fills the gap that the picture
        // leaves.
        StreakScreens.Bar<ExitLevelStreak>(streak.Transform, 640, new Vector2(0, 190));
        ExitPanel(exit, holder.Transform, "key_Exit_Island_Title", "key_Exit_Island_Body", "diamond", Palette.Blue);
        ExitPanel(exit, holder.Transform, "key_Exit_Prize_Title", "key_Exit_Prize_Body", "star", Palette.Title);
        UiKit.Close(panel.Transform, size, ui.clickOnExitExitLevelUI);
        ui.AddScreen(screen);
    }

    private static void OutOfHelp(UIController ui, Transform canvas)
    {
        var size = new Vector2(860, 1000);
        var (screen, panel) = UiKit.Screen("OutOfHelpUI", canvas, size);
        var view = screen.AddComponent<BoosterPurchase>();
        view.title = UiKit.Ribbon(panel.Transform, "key_Booster", Palette.Title, size);
        var ring = UiKit.Shape("Ring", panel.Transform, "circle", new Vector2(280, 280), new Vector2(0, 210), Palette.Slot);
        // One picture per entry of Pages and in the same order, so a page number also selects its
        // picture. Adding a page needs no change here, but its item must be one that
        // BoosterPicture can draw.
        var pictures = new SceneObject[Game.Play.OutOfHelpUI.Pages.Length];
        for (int i = 0; i < pictures.Length; i++) pictures[i] = BoosterPicture(ring.Transform, Game.Play.OutOfHelpUI.Pages[i].Item);
        view.pictures = pictures;
        view.description = UiKit.Text(panel.Transform, "", 44, Palette.Ink, new Vector2(0, -10), new Vector2(740, 130));
        // The buy, free and close actions are static methods of BoosterPurchase, so these buttons
        // do not depend on the view created above.
        var buy = UiKit.Button("Buy", panel.Transform, "", new Vector2(340, 150), new Vector2(-185, -250), ButtonRole.Go, BoosterPurchase.Buy);
        UiKit.Shape("Coin", buy.Transform, "circle", new Vector2(60, 60), new Vector2(-85, 4), Palette.Gold);
        view.price = UiKit.Text(buy.Transform, "0", 56, Color.White, new Vector2(40, 4), new Vector2(200, 90), bold: true, outline: Palette.Outline);
        var free = UiKit.Button("Free", panel.Transform, "", new Vector2(340, 150), new Vector2(185, -250), ButtonRole.Offer, BoosterPurchase.Free);
        UiKit.Shape("Play", free.Transform, "triangle", new Vector2(46, 46), new Vector2(-80, 4), Color.White).Transform.LocalRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        UiKit.Text(free.Transform, "key_Free", 52, Color.White, new Vector2(30, 4), new Vector2(200, 90), bold: true, outline: Palette.Outline);
        UiKit.Close(panel.Transform, size, BoosterPurchase.Close);
        ui.AddScreen(screen);
    }

    // The picture of a booster on the buy pop-up: the in-level ones as on their buttons, the pre-game ones as on the level start.
    private static SceneObject BoosterPicture(Transform ring, ItemName item)
    {
        var tint = item switch
        {
            ItemName.Ingame_Hammer => new Color(1f, 0.62f, 0.38f),
            ItemName.Ingame_Shuffle => new Color(0.45f, 0.78f, 0.5f),
            ItemName.Ingame_Magic_Wand => new Color(0.62f, 0.5f, 0.92f),
            ItemName.Ingame_Freeze => new Color(0.42f, 0.72f, 0.98f),
            _ => Palette.Title,
        };
        // Named after the item, which tells the pictures apart under the ring, where they all
        // share one centre.
        var face = UiKit.Shape(item.ToString(), ring, "circle", new Vector2(220, 220), Vector2.Zero, tint).SceneObject;
        switch (item)
        {
            case ItemName.PreGame_Hammer: Icon(face.Transform, "diamond", 130, Vector2.Zero, Color.White); break;
            case ItemName.PreGame_Extra_Time: Icon(face.Transform, "clock", 130, Vector2.Zero, Color.White); break;
            case ItemName.PreGame_X2_Star:
                Icon(face.Transform, "star", 140, Vector2.Zero, Palette.Gold);
                UiKit.Text(face.Transform, "x2", 54, Color.White, new Vector2(60, -60), new Vector2(110, 70), bold: true, outline: Palette.Outline);
                break;
            // Items without a case of their own are drawn by the level screen's DrawIcon, enlarged
            // 1.3 times on a stretched holder. The scale is set on the holder, so it applies to
            // all that DrawIcon adds to it.
            default:
                var icon = UiKit.Stretch("Icon", face.Transform);
                icon.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1f);
                Game.Play.InLevelScreen.DrawIcon(item, icon.Transform);
                break;
        }
        // Returned hidden, since the pictures lie on top of each other and the view is to show
        // just the one for its page.
        face.SetActive(false);
        return face;
    }

    private static void Win(UIController ui, Transform canvas)
    {
        var (screen, panel) = UiKit.Screen("WinUI", canvas, new Vector2(960, 560));
        var win = screen.AddComponent<WinUI>();
        // The panel stays as the parent that places the parts, but its own background is made
        // invisible, so only the banner and stars are seen.
        panel.GetComponent<Image>()!.Color = Color.Clear;
        var banner = UiKit.Box("Banner", panel.Transform, new Vector2(900, 260), Vector2.Zero, Palette.Title, 80f);
        win.title = banner;
        UiKit.Text(banner.Transform, "key_Win_Title", 110, Color.White, new Vector2(0, 6), new Vector2(820, 200), bold: true, outline: Palette.Outline);
        // Three stars from left to right: x is -230, 0 and 230. The middle one is larger, 190
        // against 140, and 30 higher, at y 260 against 230. The list order is therefore left,
        // middle, right.
        for (int i = -1; i <= 1; i++)
            win.stars.Add(UiKit.Shape("Star", panel.Transform, "star", new Vector2(i == 0 ? 190 : 140, i == 0 ? 190 : 140), new Vector2(i * 230, 230 + (i == 0 ? 30 : 0)), Palette.Gold).SceneObject);
        ui.AddScreen(screen);
    }

    private static void LevelCompleteScreen(UIController ui, Transform canvas)
    {
        var size = new Vector2(900, 1180);
        var (screen, panel) = UiKit.Screen("LevelCompleteUI", canvas, size);
        var lc = screen.AddComponent<LevelComplete>();
        UiKit.Ribbon(panel.Transform, "key_Level_Complete", Palette.Green, size);
        // Rays, glow, big star and sparkles share the centre at y 300 and are created from back to
        // front; changing their order would let the rays or the glow cover the star.
        lc.lightAnim = UiKit.Shape("Rays", panel.Transform, "star", new Vector2(560, 560), new Vector2(0, 300), Color.Hex("#FFE27A").WithAlpha(0.35f)).SceneObject;
        lc.glowDownAnim = UiKit.Shape("Glow", panel.Transform, "circle", new Vector2(330, 330), new Vector2(0, 300), Color.Hex("#FFF0B8")).SceneObject;
        lc.starAnim = UiKit.Shape("BigStar", panel.Transform, "star", new Vector2(260, 260), new Vector2(0, 300), Palette.Gold).SceneObject;
        // An empty node that gives the looping sparkles a parent and a centre; nothing is drawn on
        // it here.
        lc.fxLoop = UiKit.Node("Sparkles", panel.Transform, new Vector2(400, 300), new Vector2(0, 300)).Transform;
        lc.coinValue = UiKit.Text(panel.Transform, "+0", 110, Palette.Orange, new Vector2(0, 70), new Vector2(600, 130), bold: true, outline: Palette.Outline);

        // The screen has two footers, this single claim button and the multiplier bar below. Each
        // has its own stretched parent, so LevelComplete can switch a whole footer with one
        // object.
        lc.bottomClaim = UiKit.Stretch("BottomClaim", panel.Transform);
        var claim = UiKit.Button("Claim", lc.bottomClaim.Transform, "", new Vector2(440, 160), new Vector2(0, -380), ButtonRole.Go, lc.clickOnClaim);
        UiKit.Text(claim.Transform, "key_Claim", 52, Color.White, new Vector2(-50, 4), new Vector2(240, 90), bold: true, outline: Palette.Outline);
        lc.coinValueClaimNormal = UiKit.Text(claim.Transform, "+0", 44, Color.White, new Vector2(120, 4), new Vector2(130, 80), bold: true);
        lc.claimButton = claim;

        lc.bottomX2 = UiKit.Stretch("BottomX2", panel.Transform);
        var bar = UiKit.Box("MultiplyBar", lc.bottomX2.Transform, new Vector2(760, 110), new Vector2(0, -150), Palette.Slot, 55f);
        lc.multiplyBar = bar.RectTransform;
        // The factors run 2, 3, 5, 3, 2 with the best in the middle, and colors has to be kept at
        // the same length because the loop uses one index for both.
        var values = new[] { 2, 3, 5, 3, 2 };
        var colors = new[] { Palette.Blue, Palette.Green, Palette.Orange, Palette.Green, Palette.Blue };
        for (int i = 0; i < values.Length; i++)
        {
            // The centres are 152 apart, at -304, -152, 0, 152 and 304. Each segment is 148 wide,
            // which leaves gaps of 4 and ends at 378, just inside the bar's half width of 380. The
            // name is the factor in invariant digits, so it does not vary with the device's
            // language.
            var seg = UiKit.Box(values[i].ToString(System.Globalization.CultureInfo.InvariantCulture), bar.Transform, new Vector2(148, 96), new Vector2(-304 + i * 152, 0), colors[i], 40f);
            UiKit.Text(seg.Transform, "x" + values[i], 48, Color.White, Vector2.Zero, new Vector2(140, 80), bold: true, outline: Palette.Outline);
        }
        var cursor = UiKit.Shape("Cursor", bar.Transform, "triangle", new Vector2(60, 50), new Vector2(0, -78), Palette.Ink).SceneObject;
        var c = cursor.AddComponent<Cursor>();
        // The cursor gets the same rectangle as lc.multiplyBar, so its movement and the reward
        // view are measured against one bar.
        c.bar = bar.RectTransform;
        lc.cursor = c;
        var multi = UiKit.Button("ClaimMulti", lc.bottomX2.Transform, "", new Vector2(520, 170), new Vector2(0, -350), ButtonRole.Offer, lc.clickOnClaimMultiply);
        UiKit.Shape("Video", multi.Transform, "triangle", new Vector2(54, 54), new Vector2(-170, 4), Color.White).Transform.LocalRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        lc.coinValueClaimX2Button = UiKit.Text(multi.Transform, "+0", 64, Color.White, new Vector2(40, 4), new Vector2(320, 110), bold: true, outline: Palette.Outline);
        lc.claimMultiButton = multi;
        // Uses the same handler as the single claim button, so declining the multiplier still
        // collects the plain reward.
        var plain = UiKit.Button("NoThanks", lc.bottomX2.Transform, "key_Claim_Plain", new Vector2(360, 90), new Vector2(0, -500), ButtonRole.Quiet, lc.clickOnClaim, 38);
        _ = plain;

        lc.scrollViewPack = UiKit.Box("PackOffer", panel.Transform, new Vector2(720, 96), new Vector2(0, -45), Color.Hex("#FFE9C9"), 30f);
        UiKit.Text(lc.scrollViewPack.Transform, "key_Remove_Ads_Offer", 34, Palette.Ink, new Vector2(-110, 0), new Vector2(470, 80), bold: true);
        // The purchase callback is added to the button's success list, so purchaseAds runs only
        // after a completed purchase and not on a press.
        ShopScreens.BuyButton(lc.scrollViewPack.Transform, IAPProductIDName.doublepack, new Vector2(210, 76), new Vector2(242, 0), IAP_Position.level_complete, IAP_Show_Type.pack)
            .OnPurchaseSuccessAction.Add(lc.purchaseAds);
        lc.scrollViewPack.SetActive(false);
        // The offer has just been hidden; PackSeller gets the offer object and its shop position
        // so that it can decide on showing it.
        lc.packSeller = lc.scrollViewPack.AddComponent(new PackSeller { scrollViewPack = lc.scrollViewPack, position = IAP_Position.level_complete });
        ui.AddScreen(screen);
    }

    private static void Rating(UIController ui, Transform canvas)
    {
        var size = new Vector2(880, 900);
        var (screen, panel) = UiKit.Screen("RatingUI", canvas, size);
        var rating = screen.AddComponent<RatingUI>();
        UiKit.Ribbon(panel.Transform, "key_Rate_Title", Palette.Title, size);
        UiKit.Text(panel.Transform, "key_Rate_Body", 44, Palette.Ink, new Vector2(0, 200), new Vector2(760, 140));
        for (int i = 0; i < 5; i++)
        {
            // A fresh variable for each star: the click handler would otherwise share the loop's
            // i, which is 5 once the loop has ended. The stars therefore report 1 to 5 from left
            // to right.
            var index = i + 1;
            var star = UiKit.Box("Star", panel.Transform, new Vector2(140, 140), new Vector2(-320 + i * 160, 0), Color.Clear);
            // The box is transparent and only takes the touch, over 140 by 140, a little more than
            // the 130 star drawn in it.
            star.GetComponent<Image>()!.RaycastTarget = true;
            // Each star holds a filled and an empty picture, and the filled one starts hidden, so
            // the row opens with no rating. The starList order follows the star number, with star
            // 1 at index 0.
            UiKit.Shape("Filled", star.Transform, "star", new Vector2(130, 130), Vector2.Zero, Palette.Gold).SceneObject.SetActive(false);
            UiKit.Shape("Empty", star.Transform, "star", new Vector2(130, 130), Vector2.Zero, Palette.Grey);
            star.AddComponent<Button>().OnClick.AddListener(() => rating.clickOnStar(index));
            star.AddComponent<VibrationButton>();
            rating.starList.Add(star);
        }
        var rate = UiKit.FaceButton("Rate", panel.Transform, "key_Rate", new Vector2(420, 150), new Vector2(0, -260), ButtonRole.Go, rating.clickOnRate);
        // Rating is blocked until a star is chosen; the grey face goes with the disabled state, so
        // code that enables the button must also give it back its colour.
        rate.Interactable = false;
        rate.GetComponent<Image>()!.Color = Palette.Grey;
        rating.rateButton = rate;
        UiKit.Close(panel.Transform, size, ui.clickOnExitRatingUI);
        ui.AddScreen(screen);
    }

    private static void Update(UIController ui, Transform canvas)
    {
        var size = new Vector2(860, 820);
        var (screen, panel) = UiKit.Screen("UpdateUI", canvas, size);
        var update = screen.AddComponent<UpdateController>();
        UiKit.Ribbon(panel.Transform, "key_Update_Title", Palette.Blue, size);
        // Triangle and box form one upward arrow. The shaft reaches from y 65 to 155 and the head
        // from 145 to 255, so they overlap by 10 and show no seam.
        UiKit.Shape("Arrow", panel.Transform, "triangle", new Vector2(180, 110), new Vector2(0, 200), Palette.Blue);
        UiKit.Box("Shaft", panel.Transform, new Vector2(70, 90), new Vector2(0, 110), Palette.Blue, 12f);
        UiKit.Text(panel.Transform, "key_Update_Body", 44, Palette.Ink, new Vector2(0, -20), new Vector2(760, 140));
        UiKit.Button("Download", panel.Transform, "key_Update", new Vector2(360, 140), new Vector2(-190, -250), ButtonRole.Go, update.clickOnDownload);
        // The later button is handed to the controller as an object, so that it can be hidden when
        // skipping is not to be offered.
        update.later = UiKit.Button("Later", panel.Transform, "key_Later", new Vector2(360, 140), new Vector2(190, -250), ButtonRole.Quiet, update.clickOnSkip).SceneObject;
        ui.AddScreen(screen);
    }

    private static void NoInternet(UIController ui, Transform canvas)
    {
        var size = new Vector2(860, 760);
        var (screen, panel) = UiKit.Screen("NoInternetUI", canvas, size);
        UiKit.Ribbon(panel.Transform, "key_No_Internet", Palette.TitleHard, size);
        var ring = UiKit.Shape("Ring", panel.Transform, "circle", new Vector2(200, 200), new Vector2(0, 150), Palette.Slot);
        UiKit.Text(ring.Transform, "!", 120, Palette.TitleHard, new Vector2(0, 4), new Vector2(160, 160), bold: true);
        UiKit.Text(panel.Transform, "key_No_Internet_Body", 44, Palette.Ink, new Vector2(0, -40), new Vector2(760, 140));
        UiKit.Button("Ok", panel.Transform, "key_Ok", new Vector2(360, 140), new Vector2(0, -220), ButtonRole.Go, ui.clickOnExitNoInternetUI);
        ui.AddScreen(screen);
        // The connection service gets the screen directly if it is present. If not, the pop-up is
        // still registered and can be opened by name.
        if (Game.Services.TolGame.Get<Game.Services.TolForceWifi>() is { } wifi) wifi.popupNoInternetConnection = screen;
    }

    /// <summary>
    /// The toast is not a registered screen: it sits on the canvas itself, and FakeToast on the
    /// same object controls it through the text field, so opening or closing screens through the
    /// UIController does not go through it.
    /// </summary>
    private static void Toast(Transform canvas)
    {
        var toast = UiKit.Box("Toast", canvas, new Vector2(760, 120), new Vector2(0, -520), new Color(0.15f, 0.13f, 0.25f, 0.88f), 60f);
        var t = toast.AddComponent<FakeToast>();
        t.text = UiKit.Text(toast.Transform, "", 42, Color.White, Vector2.Zero, new Vector2(720, 100), bold: true);
    }
}

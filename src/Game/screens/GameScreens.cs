using System.Numerics;
using Engine;

namespace Game.Screens;

/// <summary>Builds the level road's screens in code and registers them with the screen controller.</summary>
public static class GameScreens
{
    /// <summary>Builds every screen under the game canvas, back to front.</summary>
    public static void Build(UIController ui, Transform canvas, EconomyScene? economy)
    {
        HomeScreenBuilder.Build(ui, canvas, economy);
        GameHudScreen(ui, canvas);
        LevelStart(ui, canvas);
        Settings(ui, canvas, "SettingGameUI", inLevel: true);
        Settings(ui, canvas, "SettingHomeUI", inLevel: false);
        OutOfTime(ui, canvas);
        OutOfMoves(ui, canvas);
        Exit(ui, canvas);
        if (economy != null)
        {
            economy.OutOfLives.SceneObject.Name = "OutOfLivesUI";
            ui.AddScreen(economy.OutOfLives.SceneObject);
            economy.Hud.AddLivesPressed += ui.clickOnOutOfLivesButton;
            ui.AddScreen(economy.GiftPopup.SceneObject);
        }
        OutOfHelp(ui, canvas);
        Win(ui, canvas);
        LevelCompleteScreen(ui, canvas);
        Rating(ui, canvas);
        Update(ui, canvas);
        NoInternet(ui, canvas);
        StarterPack(ui, canvas);
        Toast(canvas);
    }

    // The board draws the level's own bar (clock, level, stars) and booster buttons; the level screen adds the pause button.
    private static void GameHudScreen(UIController ui, Transform canvas)
    {
        var game = ScreenKit.Stretch("GameUI", canvas);
        game.SetActive(false);
        game.AddComponent<CanvasGroup>();
        var content = ScreenKit.Stretch("Content", game.Transform);
        var pause = ScreenKit.Button("Pause", content.Transform, "", new Vector2(120, 120), Vector2.Zero, Palette.Blue, ui.clickOnSettingGame);
        ScreenKit.Anchor(pause.SceneObject, new Vector2(1f, 1f), new Vector2(-84, -270));
        pause.GetComponent<Image>()!.SpriteKey = "circle";
        var themed = pause.SceneObject.AddComponent<ChangeableUI>();
        themed.SpriteList = new[] { Palette.Blue, Palette.TitleHard, Palette.Red };
        ScreenKit.Box("BarL", pause.Transform, new Vector2(16, 52), new Vector2(-14, 0), Color.White, 6f);
        ScreenKit.Box("BarR", pause.Transform, new Vector2(16, 52), new Vector2(14, 0), Color.White, 6f);
        ui.AddScreen(game);
    }

    // A shape sprite, or a clock face drawn from a circle and two hands.
    private static SceneObject Icon(Transform parent, string shape, float size, Vector2 position, Color color)
    {
        var icon = ScreenKit.Shape("Icon", parent, shape == "clock" ? "circle" : shape, new Vector2(size, size), position, color);
        if (shape != "clock") return icon;
        var k = size / 150f;
        ScreenKit.Box("Hour", icon.Transform, new Vector2(14, 46) * k, new Vector2(0, 20) * k, Color.White, 7f * k);
        ScreenKit.Box("Minute", icon.Transform, new Vector2(40, 14) * k, new Vector2(16, 0) * k, Color.White, 7f * k);
        return icon;
    }

    private static PowerUpButton Booster(Transform parent, string shape, string nameKey, Vector2 position, Action press)
    {
        var b = new PowerUpButton();
        var button = ScreenKit.Button("Booster", parent, "", new Vector2(220, 220), position, Color.White, press);
        b.root = button.SceneObject;
        b.button = button;
        b.image = button.GetComponent<Image>()!;
        ScreenKit.Box("Back", button.Transform, new Vector2(196, 196), Vector2.Zero, Palette.Slot, 38f);
        Icon(button.Transform, shape, 120, new Vector2(0, 6), Palette.Title);
        ScreenKit.Text(button.Transform, nameKey, 30, Palette.SoftInk, new Vector2(0, -150), new Vector2(240, 50), bold: true);
        var marks = SceneObject.CreateUI("Marks", button.Transform);
        b.marks = marks;
        b.chosenMark = ScreenKit.Shape("Chosen", marks.Transform, "circle", new Vector2(76, 76), new Vector2(78, 78), Palette.Green);
        ScreenKit.Text(b.chosenMark.Transform, "OK", 30, Color.White, Vector2.Zero, new Vector2(66, 56), bold: true);
        b.countBadge = ScreenKit.Shape("Count", marks.Transform, "circle", new Vector2(76, 76), new Vector2(78, 78), Palette.Red);
        b.amount = ScreenKit.Text(b.countBadge.Transform, "0", 40, Color.White, Vector2.Zero, new Vector2(66, 56), bold: true);
        b.addBadge = ScreenKit.Shape("Add", marks.Transform, "circle", new Vector2(76, 76), new Vector2(78, 78), Palette.Green);
        ScreenKit.Text(b.addBadge.Transform, "+", 56, Color.White, new Vector2(0, 4), new Vector2(66, 66), bold: true);
        b.infinitePanel = ScreenKit.Box("Unlimited", marks.Transform, new Vector2(170, 60), new Vector2(0, -80), Palette.Orange, 30f);
        b.infiniteText = ScreenKit.Text(b.infinitePanel.Transform, "00:00", 36, Color.White, Vector2.Zero, new Vector2(160, 50), bold: true);
        b.infinitePanel.SetActive(false);
        b.lockCover = ScreenKit.Box("Lock", button.Transform, new Vector2(220, 220), Vector2.Zero, new Color(0.35f, 0.32f, 0.45f, 0.78f), 44f);
        ScreenKit.Box("Shackle", b.lockCover.Transform, new Vector2(60, 70), new Vector2(0, 46), Color.White, 30f);
        ScreenKit.Box("Hole", b.lockCover.Transform, new Vector2(34, 50), new Vector2(0, 40), new Color(0.45f, 0.42f, 0.55f, 1f), 17f);
        ScreenKit.Box("Body", b.lockCover.Transform, new Vector2(90, 66), new Vector2(0, 4), Color.White, 14f);
        ScreenKit.Text(b.lockCover.Transform, "key_Locked", 30, Color.White, new Vector2(0, -70), new Vector2(200, 44), bold: true);
        return b;
    }

    private static SceneObject StartLayout(LevelStartUI start, UIController ui, Transform panel, string name, Color ribbon, string ribbonKey)
    {
        var layout = ScreenKit.Stretch(name, panel);
        var title = ScreenKit.Ribbon(layout.Transform, "Level 01", ribbon, 1000);
        title.SceneObject.AddComponent<LevelText>().levelText = title;
        ScreenKit.Text(layout.Transform, ribbonKey, 46, ribbon, new Vector2(0, 320), new Vector2(780, 70), bold: true);
        ScreenKit.Text(layout.Transform, "key_Select_Boosters", 40, Palette.SoftInk, new Vector2(0, 240), new Vector2(780, 60));
        var sw = layout.AddComponent<SwitchProperties>();
        sw.hammer = Booster(layout.Transform, "diamond", "key_Booster_Hammer", new Vector2(-260, 40), start.clickOnHammerPowerUpButton);
        sw.time = Booster(layout.Transform, "clock", "key_Booster_Time", new Vector2(0, 40), start.clickOnTimePowerUpButton);
        sw.star = Booster(layout.Transform, "star", "key_Booster_Star", new Vector2(260, 40), start.clickOnStarPowerUpButton);
        var gift = ScreenKit.Button("FreeGift", layout.Transform, "key_Free_Gift", new Vector2(330, 150), new Vector2(211.5f, -330), Palette.Orange, start.clickOnFreeGift, 44);
        sw.freeGift = gift.SceneObject;
        var play = ScreenKit.Button("Play", layout.Transform, "key_Play", new Vector2(360, 150), new Vector2(0, -330), Palette.Green, ui.clickOnStartGame, 60);
        sw.play = play.SceneObject;
        return layout;
    }

    private static void LevelStart(UIController ui, Transform canvas)
    {
        var size = new Vector2(900, 1000);
        var (screen, panel) = ScreenKit.Screen("LevelStartUI", canvas, size);
        var start = screen.AddComponent<LevelStartUI>();
        var normal = StartLayout(start, ui, panel.Transform, "NormalLayout", Palette.Title, "key_Normal_Level");
        var hard = StartLayout(start, ui, panel.Transform, "HardLayout", Palette.TitleHard, "key_Hard_Level");
        var target = screen.AddComponent<TargetStartLevel>();
        target.normalCarryPanel = normal;
        target.hardCarryPanel = hard;
        normal.GetComponent<SwitchProperties>()!.switchProperties();
        ScreenKit.Close(panel.Transform, size, ui.clickOnExitStartGameHomeUI);
        ui.AddScreen(screen);
    }

    private static void Switch(Transform panel, string key, float y, Action press, out SceneObject on, out SceneObject off)
    {
        ScreenKit.Text(panel, key, 50, Palette.Ink, new Vector2(-150, y), new Vector2(400, 80), bold: true);
        var button = ScreenKit.Button("Switch", panel, "", new Vector2(190, 96), new Vector2(220, y), Palette.Grey, press);
        on = ScreenKit.Box("On", button.Transform, new Vector2(190, 96), Vector2.Zero, Palette.Green, 48f);
        ScreenKit.Shape("Knob", on.Transform, "circle", new Vector2(76, 76), new Vector2(46, 0), Color.White);
        off = ScreenKit.Box("Off", button.Transform, new Vector2(190, 96), Vector2.Zero, Palette.Grey, 48f);
        ScreenKit.Shape("Knob", off.Transform, "circle", new Vector2(76, 76), new Vector2(-46, 0), Color.White);
    }

    private static void Settings(UIController ui, Transform canvas, string name, bool inLevel)
    {
        var size = new Vector2(860, inLevel ? 1060 : 960);
        var (screen, panel) = ScreenKit.Screen(name, canvas, size);
        ScreenKit.Ribbon(panel.Transform, "key_Settings", Palette.Title, size.Y);
        var view = screen.AddComponent<SettingUI>();
        var top = size.Y / 2 - 230;
        Switch(panel.Transform, "key_Music", top, view.clickOnSoundButton, out var a, out var b);
        view.sound = a; view.soundMuter = b;
        Switch(panel.Transform, "key_Sound", top - 140, view.clickOnMusicButton, out a, out b);
        view.music = a; view.musicMuter = b;
        Switch(panel.Transform, "key_Vibration", top - 280, view.clickOnVibrationButton, out a, out b);
        view.vibration = a; view.vibrationMuter = b;
        if (inLevel)
        {
            ScreenKit.Button("Home", panel.Transform, "key_Home", new Vector2(330, 140), new Vector2(-180, -330), Palette.Orange, ui.clickOnReturnHomeButton);
            ScreenKit.Button("Replay", panel.Transform, "key_Replay", new Vector2(330, 140), new Vector2(180, -330), Palette.Green, ui.clickOnReplayButton);
            ScreenKit.Close(panel.Transform, size, ui.clickOnExitSettingGame);
        }
        else
        {
            ScreenKit.Button("Privacy", panel.Transform, "key_Privacy", new Vector2(460, 120), new Vector2(0, -300), Palette.Blue, view.openPrivacy, 44);
            ScreenKit.Close(panel.Transform, size, ui.clickOnExitSettingHome);
        }
        ui.AddScreen(screen);
    }

    private static void LossPopUp(UIController ui, Transform canvas, string name, string titleKey, string bodyKey, string shape,
        Action coins, Action video, out Label coinText, out Label videoText, out Label price)
    {
        var size = new Vector2(880, 1080);
        var (screen, panel) = ScreenKit.Screen(name, canvas, size);
        ScreenKit.Ribbon(panel.Transform, titleKey, Palette.TitleHard, size.Y);
        var ring = ScreenKit.Shape("Ring", panel.Transform, "circle", new Vector2(260, 260), new Vector2(0, 240), Palette.Slot);
        Icon(ring.Transform, shape, 150, Vector2.Zero, Palette.TitleHard);
        ScreenKit.Text(panel.Transform, bodyKey, 44, Palette.Ink, new Vector2(0, 40), new Vector2(760, 120));
        var buyCoins = ScreenKit.Button("Coins", panel.Transform, "", new Vector2(360, 160), new Vector2(-190, -170), Palette.Green, coins);
        coinText = ScreenKit.Text(buyCoins.Transform, "+0s", 48, Color.White, new Vector2(0, 28), new Vector2(320, 60), bold: true, outline: true);
        ScreenKit.Shape("Coin", buyCoins.Transform, "circle", new Vector2(44, 44), new Vector2(-60, -34), Palette.Gold);
        price = ScreenKit.Text(buyCoins.Transform, "0", 40, Color.White, new Vector2(20, -34), new Vector2(160, 50), bold: true);
        price.SceneObject.AddComponent<ChangePrice>().priceText = price;
        var buyVideo = ScreenKit.Button("Video", panel.Transform, "", new Vector2(360, 160), new Vector2(190, -170), Palette.Orange, video);
        videoText = ScreenKit.Text(buyVideo.Transform, "+0s", 48, Color.White, new Vector2(0, 28), new Vector2(320, 60), bold: true, outline: true);
        ScreenKit.Shape("Play", buyVideo.Transform, "triangle", new Vector2(40, 40), new Vector2(-70, -34), Color.White).Transform.LocalRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        ScreenKit.Text(buyVideo.Transform, "key_Free", 36, Color.White, new Vector2(20, -34), new Vector2(160, 50), bold: true);
        ScreenKit.Button("GiveUp", panel.Transform, "key_Give_Up", new Vector2(420, 130), new Vector2(0, -380), Palette.Grey, ui.clickOnGiveUp, 46);
        ui.AddScreen(screen);
    }

    private static void OutOfTime(UIController ui, Transform canvas)
    {
        LossPopUp(ui, canvas, "OutOfTimeUI", "key_Out_Of_Time", "key_Out_Of_Time_Body", "clock",
            LossContinue.BuyTimeWithCoins, LossContinue.BuyTimeWithVideo, out var coins, out var video, out _);
        var screen = ui.getUIItem("OutOfTimeUI")!;
        var view = new OutOfTimeUI { tTimeAddCoin = coins, tTimeAddVideo = video };
        screen.AddComponent(view);
    }

    private static void OutOfMoves(UIController ui, Transform canvas)
    {
        LossPopUp(ui, canvas, "OutOfMovesUI", "key_Out_Of_Moves", "key_Out_Of_Moves_Body", "diamond",
            LossContinue.BuyShuffleWithCoins, LossContinue.BuyShuffleWithVideo, out var coins, out var video, out _);
        coins.Text = LocalizeManager.GetText("key_Shuffle");
        coins.SceneObject.AddComponent<LocalizeUI>().key = "key_Shuffle";
        video.Text = LocalizeManager.GetText("key_Shuffle");
        video.SceneObject.AddComponent<LocalizeUI>().key = "key_Shuffle";
    }

    private static SceneObject ExitPanel(ExitLevelUI exit, Transform parent, string titleKey, string bodyKey, string shape, Color color)
    {
        var p = ScreenKit.Stretch("ExitPanel", parent);
        ScreenKit.Ribbon(p.Transform, titleKey, color, ExitSize.Y);
        var ring = ScreenKit.Shape("Ring", p.Transform, "circle", new Vector2(280, 280), new Vector2(0, 190), Palette.Slot);
        ScreenKit.Shape("Icon", ring.Transform, shape, new Vector2(160, 160), Vector2.Zero, color);
        ScreenKit.Text(p.Transform, bodyKey, 44, Palette.Ink, new Vector2(0, -60), new Vector2(760, 160));
        ScreenKit.Button("Leave", p.Transform, "key_Leave", new Vector2(460, 150), new Vector2(0, -320), Palette.Red, () => exit.moveNextPanel(false));
        ScreenKit.Button("Replay", p.Transform, "key_Replay", new Vector2(460, 150), new Vector2(0, -320), Palette.Green, () => exit.moveNextPanel(true));
        p.SetActive(false);
        exit.exitPanelList.Add(p);
        return p;
    }

    // The exit screen opens over a loss pop-up that stays open under it, so it is exactly as large and covers it.
    private static readonly Vector2 ExitSize = new(880, 1080);

    private static void Exit(UIController ui, Transform canvas)
    {
        var size = ExitSize;
        var (screen, panel) = ScreenKit.Screen("ExitLevelUI", canvas, size);
        var exit = screen.AddComponent<ExitLevelUI>();
        var holder = ScreenKit.Stretch("Panels", panel.Transform);
        ExitPanel(exit, holder.Transform, "key_Exit_Title", "key_Exit_Body", "heart", Palette.Red);
        var streak = ExitPanel(exit, holder.Transform, "key_Exit_Streak_Title", "key_Exit_Streak_Body", "star", Palette.Orange);
        var count = ScreenKit.Text(streak.Transform, "", 48, Palette.Orange, new Vector2(0, -160), new Vector2(700, 70), bold: true);
        streak.AddComponent<StreakLabel>().label = count;
        ExitPanel(exit, holder.Transform, "key_Exit_Island_Title", "key_Exit_Island_Body", "diamond", Palette.Blue);
        ExitPanel(exit, holder.Transform, "key_Exit_Prize_Title", "key_Exit_Prize_Body", "star", Palette.Title);
        ScreenKit.Close(panel.Transform, size, ui.clickOnExitExitLevelUI);
        ui.AddScreen(screen);
    }

    private static void OutOfHelp(UIController ui, Transform canvas)
    {
        var size = new Vector2(820, 860);
        var (screen, panel) = ScreenKit.Screen("OutOfHelpUI", canvas, size);
        var buy = screen.AddComponent<BoosterPurchase>();
        var title = ScreenKit.Ribbon(panel.Transform, "key_Booster", Palette.Title, size.Y);
        buy.title = title;
        var ring = ScreenKit.Shape("Ring", panel.Transform, "circle", new Vector2(260, 260), new Vector2(0, 140), Palette.Slot);
        buy.icons = new[]
        {
            Icon(ring.Transform, "diamond", 150, Vector2.Zero, Palette.Title),
            Icon(ring.Transform, "clock", 150, Vector2.Zero, Palette.Title),
            Icon(ring.Transform, "star", 150, Vector2.Zero, Palette.Title),
        };
        ScreenKit.Text(panel.Transform, "x" + BoosterPurchase.PackSize, 64, Palette.Ink, new Vector2(0, -60), new Vector2(300, 90), bold: true);
        var b = ScreenKit.Button("Buy", panel.Transform, "", new Vector2(400, 150), new Vector2(0, -250), Palette.Green, buy.clickOnBuy);
        ScreenKit.Shape("Coin", b.Transform, "circle", new Vector2(60, 60), new Vector2(-90, 4), Palette.Gold);
        buy.price = ScreenKit.Text(b.Transform, "0", 56, Color.White, new Vector2(40, 4), new Vector2(200, 90), bold: true, outline: true);
        ScreenKit.Close(panel.Transform, size, ui.clickOnExitOutOfHelpUI);
        ui.AddScreen(screen);
    }

    private static void Win(UIController ui, Transform canvas)
    {
        var (screen, panel) = ScreenKit.Screen("WinUI", canvas, new Vector2(960, 560));
        var win = screen.AddComponent<WinUI>();
        panel.GetComponent<Image>()!.Color = Color.Clear;
        var banner = ScreenKit.Box("Banner", panel.Transform, new Vector2(900, 260), Vector2.Zero, Palette.Title, 80f);
        win.title = banner;
        ScreenKit.Text(banner.Transform, "key_Win_Title", 110, Color.White, new Vector2(0, 6), new Vector2(820, 200), bold: true, outline: true);
        for (int i = -1; i <= 1; i++)
            ScreenKit.Shape("Star", panel.Transform, "star", new Vector2(i == 0 ? 190 : 140, i == 0 ? 190 : 140), new Vector2(i * 230, 230 + (i == 0 ? 30 : 0)), Palette.Gold);
        ui.AddScreen(screen);
    }

    private static void LevelCompleteScreen(UIController ui, Transform canvas)
    {
        var size = new Vector2(900, 1180);
        var (screen, panel) = ScreenKit.Screen("LevelCompleteUI", canvas, size);
        var lc = screen.AddComponent<LevelComplete>();
        ScreenKit.Ribbon(panel.Transform, "key_Level_Complete", Palette.Green, size.Y);
        ScreenKit.Shape("Glow", panel.Transform, "circle", new Vector2(330, 330), new Vector2(0, 300), Color.Hex("#FFF0B8"));
        ScreenKit.Shape("BigStar", panel.Transform, "star", new Vector2(260, 260), new Vector2(0, 300), Palette.Gold);
        lc.coinValue = ScreenKit.Text(panel.Transform, "+0", 110, Palette.Orange, new Vector2(0, 70), new Vector2(600, 130), bold: true, outline: true);

        lc.bottomClaim = ScreenKit.Stretch("BottomClaim", panel.Transform);
        var claim = ScreenKit.Button("Claim", lc.bottomClaim.Transform, "", new Vector2(440, 160), new Vector2(0, -380), Palette.Green, lc.clickOnClaim);
        ScreenKit.Text(claim.Transform, "key_Claim", 52, Color.White, new Vector2(-50, 4), new Vector2(240, 90), bold: true, outline: true);
        lc.coinValueClaimNormal = ScreenKit.Text(claim.Transform, "+0", 44, Color.White, new Vector2(120, 4), new Vector2(130, 80), bold: true);
        lc.claimButton = claim;

        lc.bottomX2 = ScreenKit.Stretch("BottomX2", panel.Transform);
        var bar = ScreenKit.Box("MultiplyBar", lc.bottomX2.Transform, new Vector2(760, 110), new Vector2(0, -150), Palette.Slot, 55f);
        lc.multiplyBar = bar.RectTransform;
        var values = new[] { 2, 3, 5, 3, 2 };
        var colors = new[] { Palette.Blue, Palette.Green, Palette.Orange, Palette.Green, Palette.Blue };
        for (int i = 0; i < values.Length; i++)
        {
            var seg = ScreenKit.Box(values[i].ToString(System.Globalization.CultureInfo.InvariantCulture), bar.Transform, new Vector2(148, 96), new Vector2(-304 + i * 152, 0), colors[i], 40f);
            ScreenKit.Text(seg.Transform, "x" + values[i], 48, Color.White, Vector2.Zero, new Vector2(140, 80), bold: true, outline: true);
        }
        var cursor = ScreenKit.Shape("Cursor", bar.Transform, "triangle", new Vector2(60, 50), new Vector2(0, -78), Palette.Ink);
        var c = cursor.AddComponent<Cursor>();
        c.bar = bar.RectTransform;
        lc.cursor = c;
        var multi = ScreenKit.Button("ClaimMulti", lc.bottomX2.Transform, "", new Vector2(520, 170), new Vector2(0, -350), Palette.Orange, lc.clickOnClaimMultiply);
        ScreenKit.Shape("Video", multi.Transform, "triangle", new Vector2(54, 54), new Vector2(-170, 4), Color.White).Transform.LocalRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
        lc.coinValueClaimX2Button = ScreenKit.Text(multi.Transform, "+0", 64, Color.White, new Vector2(40, 4), new Vector2(320, 110), bold: true, outline: true);
        lc.claimMultiButton = multi;
        var plain = ScreenKit.Button("NoThanks", lc.bottomX2.Transform, "key_Claim_Plain", new Vector2(360, 90), new Vector2(0, -500), Palette.Grey, lc.clickOnClaim, 38);
        _ = plain;

        lc.scrollViewPack = ScreenKit.Box("PackOffer", panel.Transform, new Vector2(700, 86), new Vector2(0, -45), Color.Hex("#FFE9C9"), 30f);
        ScreenKit.Text(lc.scrollViewPack.Transform, "key_Remove_Ads_Offer", 36, Palette.Ink, Vector2.Zero, new Vector2(660, 70), bold: true);
        lc.scrollViewPack.SetActive(false);
        ui.AddScreen(screen);
    }

    private static void Rating(UIController ui, Transform canvas)
    {
        var size = new Vector2(880, 900);
        var (screen, panel) = ScreenKit.Screen("RatingUI", canvas, size);
        var rating = screen.AddComponent<RatingUI>();
        ScreenKit.Ribbon(panel.Transform, "key_Rate_Title", Palette.Title, size.Y);
        ScreenKit.Text(panel.Transform, "key_Rate_Body", 44, Palette.Ink, new Vector2(0, 200), new Vector2(760, 140));
        for (int i = 0; i < 5; i++)
        {
            var index = i + 1;
            var star = ScreenKit.Box("Star", panel.Transform, new Vector2(140, 140), new Vector2(-320 + i * 160, 0), Color.Clear);
            star.GetComponent<Image>()!.RaycastTarget = true;
            ScreenKit.Shape("Filled", star.Transform, "star", new Vector2(130, 130), Vector2.Zero, Palette.Gold).SetActive(false);
            ScreenKit.Shape("Empty", star.Transform, "star", new Vector2(130, 130), Vector2.Zero, Palette.Grey);
            star.AddComponent<Button>().OnClick.AddListener(() => rating.clickOnStar(index));
            star.AddComponent<VibrationButton>();
            rating.starList.Add(star);
        }
        var rate = ScreenKit.FaceButton("Rate", panel.Transform, "key_Rate", new Vector2(420, 150), new Vector2(0, -260), Palette.Green, rating.clickOnRate);
        rate.Interactable = false;
        rate.GetComponent<Image>()!.Color = Palette.Grey;
        rating.rateButton = rate;
        ScreenKit.Close(panel.Transform, size, ui.clickOnExitRatingUI);
        ui.AddScreen(screen);
    }

    private static void Update(UIController ui, Transform canvas)
    {
        var size = new Vector2(860, 820);
        var (screen, panel) = ScreenKit.Screen("UpdateUI", canvas, size);
        var update = screen.AddComponent<UpdateController>();
        ScreenKit.Ribbon(panel.Transform, "key_Update_Title", Palette.Blue, size.Y);
        ScreenKit.Shape("Arrow", panel.Transform, "triangle", new Vector2(180, 110), new Vector2(0, 200), Palette.Blue);
        ScreenKit.Box("Shaft", panel.Transform, new Vector2(70, 90), new Vector2(0, 110), Palette.Blue, 12f);
        ScreenKit.Text(panel.Transform, "key_Update_Body", 44, Palette.Ink, new Vector2(0, -20), new Vector2(760, 140));
        ScreenKit.Button("Download", panel.Transform, "key_Update", new Vector2(360, 140), new Vector2(-190, -250), Palette.Green, update.clickOnDownload);
        update.later = ScreenKit.Button("Later", panel.Transform, "key_Later", new Vector2(360, 140), new Vector2(190, -250), Palette.Grey, update.clickOnSkip).SceneObject;
        ui.AddScreen(screen);
    }

    private static void NoInternet(UIController ui, Transform canvas)
    {
        var size = new Vector2(860, 760);
        var (screen, panel) = ScreenKit.Screen("NoInternetUI", canvas, size);
        ScreenKit.Ribbon(panel.Transform, "key_No_Internet", Palette.TitleHard, size.Y);
        var ring = ScreenKit.Shape("Ring", panel.Transform, "circle", new Vector2(200, 200), new Vector2(0, 150), Palette.Slot);
        ScreenKit.Text(ring.Transform, "!", 120, Palette.TitleHard, new Vector2(0, 4), new Vector2(160, 160), bold: true);
        ScreenKit.Text(panel.Transform, "key_No_Internet_Body", 44, Palette.Ink, new Vector2(0, -40), new Vector2(760, 140));
        ScreenKit.Button("Ok", panel.Transform, "key_Ok", new Vector2(360, 140), new Vector2(0, -220), Palette.Green, ui.clickOnExitNoInternetUI);
        ui.AddScreen(screen);
    }

    private static void StarterPack(UIController ui, Transform canvas)
    {
        var size = new Vector2(880, 1000);
        var (screen, panel) = ScreenKit.Screen("StarterPackUI", canvas, size);
        ScreenKit.Ribbon(panel.Transform, "key_Starter_Pack", Palette.Orange, size.Y);
        var x = -250f;
        foreach (var (shape, amount) in new[] { ("circle", "x1000"), ("diamond", "x2"), ("star", "x2") })
        {
            var slot = ScreenKit.Box("Item", panel.Transform, new Vector2(220, 260), new Vector2(x, 150), Palette.Slot, 40f);
            ScreenKit.Shape("Icon", slot.Transform, shape, new Vector2(130, 130), new Vector2(0, 30), shape == "circle" ? Palette.Gold : Palette.Title);
            ScreenKit.Text(slot.Transform, amount, 44, Palette.Ink, new Vector2(0, -90), new Vector2(200, 60), bold: true);
            x += 250f;
        }
        ScreenKit.Text(panel.Transform, "key_Starter_Pack_Body", 42, Palette.SoftInk, new Vector2(0, -90), new Vector2(760, 120));
        ScreenKit.Button("Buy", panel.Transform, "key_Buy", new Vector2(420, 150), new Vector2(0, -300), Palette.Green,
            () => Device.Toast(LocalizeManager.GetText("key_Store_Unavailable")));
        ScreenKit.Close(panel.Transform, size, ui.clickOnExitStarterPackUI);
        ui.AddScreen(screen);
    }

    private static void Toast(Transform canvas)
    {
        var toast = ScreenKit.Box("Toast", canvas, new Vector2(760, 120), new Vector2(0, -520), new Color(0.15f, 0.13f, 0.25f, 0.88f), 60f);
        var t = toast.AddComponent<FakeToast>();
        t.text = ScreenKit.Text(toast.Transform, "", 42, Color.White, Vector2.Zero, new Vector2(720, 100), bold: true);
    }
}

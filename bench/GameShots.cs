using Engine;
using Game;
using Game.Play;
using Game.Screens;
using Window = Engine.RaylibHost.RaylibHost;

namespace Bench;

/// <summary>Runs the real game in a window from boot through a won level (cleared with hammers), home, settings and a lost
/// level, saving a screenshot at each screen.</summary>
/// <remarks><c>dotnet run -c Release --project bench -- gameshots --level 12 [--size 540x960] --out DIR</c></remarks>
public static class GameShots
{
    public static int Run(string[] args)
    {
        int level = 1;
        int width = 540, height = 960;
        string output = "shots";
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--level") level = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture);
            else if (args[i] == "--out") output = args[++i];
            else if (args[i] == "--size") (width, height) = Shots.ParseSize(args[++i]);
        }
        if (!Window.HasDisplay)
        {
            Console.Error.WriteLine("No display: run under xvfb-run.");
            return 1;
        }
        Directory.CreateDirectory(output);
        var data = Path.Combine(Path.GetTempPath(), "shelfsort-gameshots-" + Guid.NewGuid().ToString("N"));
        using var host = new Window(new HostOptions { DataDirectory = data, ScreenWidth = width, ScreenHeight = height });
        var settings = StoredSettings.For(host);
        settings.SetInt(Loading.FirstTimeKey, 0);
        settings.SetInt("StarterPackSold", 1);
        settings.SetInt("currentLevel", level - 1);
        // A returning player met each home feature's first-time tutorial at the level it opened.
        foreach (var f in HomeButtonControl.Features) settings.SetInt("show" + f.Name + "Tutorial", 1);
        settings.Save();

        void Shot(string name, int frames = 1)
        {
            host.RunFrames(Math.Max(0, frames - 1));
            host.TakeScreenshot(Path.Combine(output, name + ".png"));
            host.RunFrames(1);
            Console.WriteLine("shot " + name);
        }
        bool Until(Func<bool> done, int maxFrames) => WindowSteps.Until(host, done, maxFrames);

        GameEntry.Start(host, []);
        Shot("01-splash", 60);
        // The consent question follows the splash on a first run.
        var consent = SceneObject.Find("ServicesScreens")?.GetComponent<Game.Services.ConsentDialog>();
        Until(() => consent is { IsOpen: true } || host.Scenes.GetLoaded(Loading.LoadingSceneName) == null, 400);
        if (consent is { IsOpen: true })
        {
            Shot("01b-consent", 10);
            consent.Accept();
        }
        Shot("02-loading", 30);
        Until(() => host.Scenes.GetLoaded(Loading.LoadingSceneName) == null && UIController.Instance is { } u && u.IsShown("HomeUI"), 900);
        var ui = UIController.Instance!;
        Shot("03-home", 90);
        ui.clickOnSettingHome();
        Shot("04-settings-home", 60);
        ui.clickOnExitSettingHome();
        host.RunFrames(40);
        ui.clickOnStartGameHomeUI();
        Shot("05-level-start", 60);
        ui.clickOnStartGame();
        var board = LevelController.Instance!;
        Until(() => board.IsDealt && !SessionController.Instance!.IsBuilding && !board.animBusy, 900);
        Shot("06-board", 150);
        // The week's collectible goods introduce themselves once on the first board that deals them.
        if (ui.IsShown("CollectibleCurtain"))
        {
            CollectibleBar.Instance?.clickOnClaimCollectible();
            Shot("06a-collectible-claimed", 150);
        }
        var tc = TutorialController.Instance;
        if (tc?.tutorialEarnPrize is { ActiveSelf: true })
        {
            Shot("06b-booster-tutorial-panel", 30);
            tc.tutorialEarnPrizeClaimButton!.OnClick.Invoke();
            Shot("06c-booster-tutorial-mask", 120);
            tc.hideTutorialInGameHammerButton();
            tc.hideTutorialInGameShuffleButton();
            tc.hideTutorialInGameMagicWandButton();
            tc.hideTutorialInGameFreezeButton();
        }
        ui.clickOnSettingGame();
        Shot("07-settings-level", 60);
        ui.clickOnExitSettingGame();
        host.RunFrames(40);

        var power = PowerUpController.Instance!;
        int strikes = 0;
        while (board.Outcome == null && strikes++ < 60)
        {
            // A big board takes more hammers than its clock lasts; the shots are of the win, so time is kept topped up.
            if (Clock.Instance is { } clock && clock.getTime() < 20f) clock.updateValue(60);
            // The hammer leaves the week's collectible goods to the player, who taps each to send it to its counter.
            if (board.HammerChoice().Type == null)
            {
                foreach (var s in board.slotList)
                    foreach (var g in s?.obstacleListOpen ?? [])
                        if (g is { isCollectible: true, isCollected: false, isHidden: false }) { g.OnPointerDown(); g.OnPointerUp(); host.RunFrames(40); }
                host.RunFrames(60);
                continue;
            }
            power.inGameHammerChange(9, true);
            board.hintAnimation();
            if (strikes == 1) Shot("08-hammer", 40);
            Until(() => !board.BoosterBusy, 600);
            host.RunFrames(20);
        }
        Until(() => ui.IsShown("WinUI"), 600);
        Shot("09-win", 30);
        Until(() => ui.IsShown("LevelCompleteUI"), 600);
        Shot("10-level-complete", 90);
        LevelComplete.Instance!.clickOnClaim();
        var ads = SceneObject.Find("ServicesScreens")?.GetComponent<Game.Services.PlaceholderAdScreen>();
        Until(() => ui.IsShown("HomeUI") || ads is { IsShowing: true }, 600);
        if (ads is { IsShowing: true })
        {
            Shot("10b-ad", 10);
            Until(() => ads.CanClose, 1200);
            ads.Close();
        }
        Until(() => ui.IsShown("HomeUI"), 600);
        Shot("11-home-flyin", 45);
        Shot("12-home-after", 150);
        Shot("12a-home-settled", 240);
        if (HomeScreenBuilder.Current?.Popup is { } popup && popup.SceneObject.ActiveSelf)
        {
            Until(() => popup.bContinue is { ActiveSelf: true }, 600);
            Shot("12b-new-booster-popup", 10);
            popup.bContinue!.GetComponent<Button>()?.OnClick.Invoke();
            host.RunFrames(200);
        }
        Until(() => !HomeButtonControl.blockStartButtonByReturnHomeWin, 900);

        ui.clickOnStartGameHomeUI();
        host.RunFrames(60);
        ui.clickOnStartGame();
        board = LevelController.Instance!;
        Until(() => board.IsDealt && !SessionController.Instance!.IsBuilding && !board.animBusy, 900);
        host.RunFrames(400);
        if (tc?.tutorialEarnPrize is { ActiveSelf: true }) { tc.tutorialEarnPrizeClaimButton!.OnClick.Invoke(); host.RunFrames(120); }
        Clock.Instance!.updateValue(2);
        Clock.Instance.startCount();
        Until(() => ui.IsShown("OutOfTimeUI"), 900);
        Shot("13-out-of-time", 60);
        ui.clickOnGiveUp();
        Shot("14-exit-panel", 60);
        var exit = ui.getUIItem("ExitLevelUI")!.GetComponent<ExitLevelUI>()!;
        for (int i = 0; i < 4 && ui.IsShown("ExitLevelUI"); i++)
        {
            exit.moveNextPanel(false);
            Shot("15-exit-next-" + i, 60);
        }
        // Leaving drops the streak tower: it shows its fall (the whole tower first, on its first opening this event) and
        // waits for the player to close it.
        Until(() => ui.IsShown("LevelStartUI") || ui.IsShown("HomeUI") || POPUP_WIN_STREAK.instance?.btClose is { ActiveInHierarchy: true }, 1200);
        if (POPUP_WIN_STREAK.instance is { btClose.ActiveInHierarchy: true } tower && !ui.IsShown("LevelStartUI"))
        {
            Shot("15b-tower-fallen", 30);
            tower.Close();
        }
        // A loss may play an advertisement before the level is offered again.
        Until(() => ui.IsShown("LevelStartUI") || ui.IsShown("HomeUI") || ads is { IsShowing: true }, 900);
        if (ads is { IsShowing: true })
        {
            Shot("15c-ad-after-loss", 10);
            Until(() => ads.CanClose, 1200);
            ads.Close();
        }
        // A given-up loss offers the level again; closing that pop-up is the way home.
        Until(() => ui.IsShown("LevelStartUI") || ui.IsShown("HomeUI"), 900);
        if (ui.IsShown("LevelStartUI"))
        {
            Shot("16-level-start-after-loss", 60);
            ui.clickOnExitStartGameHomeUI();
        }
        Until(() => ui.IsShown("HomeUI"), 900);
        Shot("17-home-after-loss", 120);
        host.Quit();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        return 0;
    }
}

/*
 * Plays a new player's first session from launch to level 8 in a real window and saves numbered
 * screenshots along the way. Run sets up the window and an empty data folder, and the nested Road
 * class does the playing. Walk is the script: consent, loading, then for each level the board, its
 * clearing, the win screens and home, with StartFromHome, ClearWithHammers and SettleHome handling
 * the longer stages. Waiting goes through Wait and Frames, which advance by Frame, so an
 * interstitial that turns up meanwhile is closed. Shot advances the host directly.
 */
using Engine;
using Game;
using Game.Play;
using Game.Screens;
using Game.Screens.Home;
using Window = Engine.RaylibHost.RaylibHost;

namespace Bench;

/// <summary>A new player's road in a window: first launch, levels 0 to 8 (each cleared with hammers) and home after each,
/// with a screenshot at every screen the player meets on the way.</summary>
/// <remarks><c>dotnet run -c Release --project bench -- roadshots --out DIR</c></remarks>
public static class RoadShots
{
    public static int Run(string[] args)
    {
        var output = "road";
        for (int i = 0; i < args.Length; i++) if (args[i] == "--out") output = args[++i];
        if (!Window.HasDisplay)
        {
            Console.Error.WriteLine("No display: run under xvfb-run.");
            return 1;
        }
        Directory.CreateDirectory(output);
        // No settings are written into this folder before the start, which is what makes the
        // player a new one.
        var data = Path.Combine(Path.GetTempPath(), "shelfsort-roadshots-" + Guid.NewGuid().ToString("N"));
        using var host = new Window(new HostOptions { DataDirectory = data });
        var road = new Road(host, output);
        road.Walk();
        host.Quit();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        return 0;
    }

    private sealed class Road(Window host, string output)
    {
        /// <summary>
        /// Number of the next picture. It leads the file name as two digits, so 00-splash.png comes
        /// first and files sort in the order of the walk.
        /// </summary>
        private int _shot;

        /// <summary>
        /// Runs settleFrames frames in all, the last one after the capture: 40 means 39 before and
        /// 1 after. It calls the host rather than Frame because Frame calls Shot for an
        /// interstitial; going through Frame could close that advert before its picture is taken.
        /// </summary>
        private void Shot(string name, int settleFrames)
        {
            for (int i = 0; i < settleFrames - 1; i++) host.RunFrames(1);
            host.TakeScreenshot(Path.Combine(output, (_shot++).ToString("D2", System.Globalization.CultureInfo.InvariantCulture) + "-" + name + ".png"));
            host.RunFrames(1);
            Console.WriteLine("shot " + name);
        }

        /// <summary>
        /// Looked up again on each frame until it is found, then kept.
        /// </summary>
        private Game.Services.PlaceholderAdScreen? _ads;
        /// <summary>
        /// Limits the walk to one interstitial picture; later ones are closed without a shot.
        /// </summary>
        private bool _adShot;

        // An interstitial may come with a claim or a return home; the player watches it to the end and closes it.
        private void Frame()
        {
            _ads ??= SceneObject.Find("ServicesScreens")?.GetComponent<Game.Services.PlaceholderAdScreen>();
            if (_ads is { IsShowing: true } ads)
            {
                if (!_adShot) { _adShot = true; Shot("interstitial", 10); }
                // While the advert cannot be closed yet, frames go on passing and the test is
                // repeated on the next one.
                if (ads.CanClose) ads.Close();
            }
            host.RunFrames(1);
        }

        private void Frames(int n)
        {
            for (int i = 0; i < n; i++) Frame();
        }

        /// <summary>
        /// The condition is tested before each frame and once more at the end, so it must be free
        /// of side effects. Running out of frames prints a line and returns, and the walk carries
        /// on with whatever is on screen.
        /// </summary>
        private void Wait(Func<bool> done, int maxFrames, string what)
        {
            for (int i = 0; i < maxFrames && !done(); i++) Frame();
            if (!done()) Console.WriteLine("gave up waiting for " + what);
        }

        /// <summary>
        /// Does nothing when the object is null or has no Button, so a missing button shows up
        /// later as a wait that gives up.
        /// </summary>
        private static void Tap(SceneObject? button) => button?.GetComponent<Button>()?.OnClick.Invoke();

        public void Walk()
        {
            GameEntry.Start(host, []);
            Shot("splash", 40);
            // Inactive objects are searched too, so the dialog can be found before it opens; the
            // wait below then watches IsOpen.
            var consent = SceneObject.FindFirst<Game.Services.ConsentDialog>(includeInactive: true);
            Wait(() => consent is { IsOpen: true }, 400, "the consent question");
            Shot("consent-after-splash", 20);
            consent?.Accept();
            Shot("loading", 30);
            Wait(() => host.Scenes.GetLoaded(Loading.LoadingSceneName) == null && UIController.Instance != null, 900, "the end of loading");
            var ui = UIController.Instance!;
            for (int level = 0; level <= 8; level++)
            {
                // Level 0 is on the board after loading and level 1 follows it without a visit to
                // home, so the play button is first needed for level 2.
                if (level >= 2) StartFromHome(ui, level);
                var board = LevelController.Instance!;
                Wait(() => board.IsDealt && !SessionController.Instance!.IsBuilding && !board.animBusy, 900, "board " + level);
                Shot("level-" + level + "-board", 60);
                ClearWithHammers(board);
                Wait(() => ui.IsShown("WinUI"), 600, "the win screen");
                if (level == 0) Shot("level-0-win", 40);
                Wait(() => ui.IsShown("LevelCompleteUI"), 600, "the level-complete screen");
                Shot("level-" + level + "-complete", 80);
                LevelComplete.Instance!.clickOnClaim();
                // Skips the home steps after level 0, giving the claim 60 frames to bring up the
                // next board.
                if (level == 0) { Frames(60); continue; }
                Wait(() => ui.IsShown("HomeUI"), 600, "home");
                // Home pictures carry the number of the level to come, so the one after level 1 is
                // home-2-flyin.
                Shot("home-" + (level + 1) + "-flyin", 40);
                SettleHome(level + 1);
            }
            Tap(HomeScreenBuilder.Current!.Hud.Chest.SceneObject);
            Shot("star-chest-popup", 50);
            ui.clickOnExitFirstGiftButton();
            Frames(30);
            // A life is spent before the lives pop-up is opened, so the picture is taken after a
            // loss.
            LivesController.Instance!.LoseLife(CurrencyAction.LeaveAGame);
            ui.clickOnOutOfLivesButton();
            Shot("lives-popup", 40);
            ui.clickOnExitOutOfLivesButton();
            Shot("home-9-final", 60);
        }

        private void StartFromHome(UIController ui, int level)
        {
            // Returning from a win blocks the play button while the fly-in and the item rewards
            // run; both flags must clear before the click.
            Wait(() => !HomeButtonControl.blockStartButtonByReturnHomeWin && !HomeButtonControl.blockStartButtonByItemRewardEffect, 1200, "the play button");
            ui.clickOnStartGameHomeUI();
            Frames(70);
            var pregame = TutorialController.Instance!;
            // Levels 4, 6 and 8 are the ones expected to bring a pre-game tutorial. For other
            // levels the condition is true at once and no frame is spent.
            Wait(() => !(level is 4 or 6 or 8) || pregame.IsPreGameShowing(0) || pregame.IsPreGameShowing(1) || pregame.IsPreGameShowing(2), 120, "the pre-game tutorial");
            if (SceneObject.FindFirst<StreakTutorialCurtain>() is { } curtain)
            {
                Shot("level-" + level + "-streak-curtain", 10);
                curtain.Close();
                Frames(30);
                // Lifting the curtain opens the streak screen; a player closes it before picking boosters.
                if (ui.IsShown("StreakUI"))
                {
                    Shot("level-" + level + "-streak-screen", 20);
                    ui.clickOnExitStreakUI();
                    Frames(30);
                }
            }
            var tc = TutorialController.Instance!;
            var start = LevelStartUI.Instance!;
            if (tc.IsPreGameShowing(0) || tc.IsPreGameShowing(1) || tc.IsPreGameShowing(2)) Shot("level-" + level + "-pregame-tutorial", 10);
            else Shot("level-" + level + "-start", 10);
            // Answers the tutorial by tapping the booster it points at: 0 the hammer, 1 the time,
            // 2 the star. The state is read afresh for each, and all three are passed over when no
            // tutorial is showing.
            if (tc.IsPreGameShowing(0)) Tap(start.hammerPowerUp!.root);
            if (tc.IsPreGameShowing(1)) Tap(start.timePowerUp!.root);
            if (tc.IsPreGameShowing(2)) Tap(start.starPowerUp!.root);
            Tap(start.playGameButton);
        }

        private void ClearWithHammers(LevelController board)
        {
            var tc = TutorialController.Instance;
            var power = PowerUpController.Instance!;
            // Ends when the board has an outcome, or after 80 strikes on a board that does not
            // finish; in that case the wait for the win screen in Walk reports it.
            for (int strikes = 0; board.Outcome == null && strikes < 80; strikes++)
            {
                // A booster tutorial can appear between strikes, so it is looked for on each pass,
                // and the in-game button tutorials are hidden before the hammer is used.
                if (tc?.tutorialEarnPrize is { ActiveInHierarchy: true }) { Shot("booster-tutorial", 20); tc.tutorialEarnPrizeClaimButton!.OnClick.Invoke(); }
                tc?.hideTutorialInGameHammerButton();
                tc?.hideTutorialInGameShuffleButton();
                tc?.hideTutorialInGameMagicWandButton();
                tc?.hideTutorialInGameFreezeButton();
                power.inGameHammerChange(9, true);
                // This call sets the strike going; BoosterBusy then tells when it has ended.
                board.hintAnimation();
                Wait(() => !board.BoosterBusy, 600, "the hammer");
                Frames(20);
            }
        }

        /// <summary>
        /// Brings home to rest before the next level. It goes on while the return routine runs, the
        /// pop-up is open or the star chest tutorial shows, for at most 2400 frames, and answers
        /// the last two as they come. The level passed in is the coming one, so file names match
        /// the fly-in shot.
        /// </summary>
        private void SettleHome(int level)
        {
            var control = HomeScreenBuilder.Current!.Control;
            var popup = HomeScreenBuilder.Current.Popup;
            for (int i = 0; i < 2400 && (control.onReturnHomeWinCrt != null || popup.SceneObject.ActiveSelf || control.isShowingTutorialStarChest); i++)
            {
                if (control.isShowingTutorialStarChest && control.starChestTutorialArrow is { ActiveSelf: true })
                {
                    Shot("home-" + level + "-star-chest-tutorial", 10);
                    control.HideTutorialStarChest();
                }
                // The continue button may become active later than the pop-up, so both are tested.
                // Several boosters in a row are each photographed and dismissed on later passes.
                if (popup.SceneObject.ActiveSelf && popup.bContinue is { ActiveSelf: true })
                {
                    Shot("home-" + level + "-new-booster", 10);
                    Tap(popup.bContinue);
                }
                Frames(1);
            }
            Shot("home-" + level, 30);
        }
    }
}

/*
 * Boots the game as a returning player and photographs the board of each requested level through
 * the same clicks a player makes. Settings are written and saved before GameEntry.Start, so they
 * are in place when the game boots. After loading ends, each pass of the level loop clears the
 * last board, sets the current level, goes through the start pop-up, waits for the deal to finish
 * and takes the picture. One host and one data folder serve the whole run, so what a level changes
 * in the game carries over to the next. The folder is removed at the end.
 */
using Engine;
using Game;
using Game.Play;
using Game.Screens;
using Window = Engine.RaylibHost.RaylibHost;

namespace Bench;

/// <summary>Opens levels from the level-start pop-up in a window of a given size and saves a screenshot of each board,
/// for judging how boards are framed.</summary>
/// <remarks><c>dotnet run -c Release --project bench -- levelshots --levels 1,30,60 --size 540x960 --out DIR [--skins SHELF/WALL] [--remove-ads] [--collect STEP,COUNT]</c>
/// (<c>--remove-ads</c>: as a player who has seen enough interstitials for the in-level remove-ads offer)</remarks>
public static class LevelShots
{
    /// <summary>
    /// Returns 1 when there is no display and 0 once the shots are taken. A value is read by
    /// stepping i past its flag, so it is not taken for a flag itself, and numbers that do not
    /// parse throw before a window opens.
    /// </summary>
    public static int Run(string[] args)
    {
        var levels = new List<int> { 1, 30, 60, 100, 150, 200 };
        int width = 540, height = 960;
        string output = "levelshots";
        int shelfSkin = 0, wallSkin = 0;
        string collect = "";
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--levels") levels = args[++i].Split(',').Select(s => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToList();
            else if (args[i] == "--size") (width, height) = Shots.ParseSize(args[++i]);
            else if (args[i] == "--out") output = args[++i];
            else if (args[i] == "--collect") collect = args[++i];
            else if (args[i] == "--remove-ads") Game.Screens.Home.HomeSeams.RemoveAdsCounts = () => (99, 1, 0);
            else if (args[i] == "--skins")
            {
                // Shelf first, then wall: "2/3" gives shelf skin 2 and wall skin 3.
                var parts = args[++i].Split('/');
                shelfSkin = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
                wallSkin = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        if (!Window.HasDisplay)
        {
            Console.Error.WriteLine("No display: run under xvfb-run.");
            return 1;
        }
        Directory.CreateDirectory(output);
        // The random name gives the run an empty folder, so no settings from an earlier run affect
        // the pictures.
        var data = Path.Combine(Path.GetTempPath(), "shelfsort-levelshots-" + Guid.NewGuid().ToString("N"));
        using var host = new Window(new HostOptions { DataDirectory = data, ScreenWidth = width, ScreenHeight = height });
        var settings = StoredSettings.For(host);
        settings.SetInt(Loading.FirstTimeKey, 0);
        settings.SetInt("StarterPackSold", 1);
        settings.SetInt(Game.Services.LocalConsentService.AnswerKey, 1);
        // Stored one below the first level asked for, so --levels 30,60 stores 29. Split yields at
        // least one entry, so levels[0] exists. The loop below sets SessionController.CurrentLevel
        // to the level itself, without the subtraction.
        settings.SetInt("currentLevel", levels[0] - 1);
        settings.SetString("BoughtSkinShelf", "1111111111");
        settings.SetString("BoughtSkinWall", "111111");
        settings.SetInt("CurrentSkinShelf", shelfSkin);
        settings.SetInt("CurrentSkinWall", wallSkin);
        if (collect.Length > 0)
        {
            // "STEP,COUNT": the week's last claimed step and its count, the collectible already introduced.
            var parts = collect.Split(',');
            // The reset time is stored as the ticks of the coming Monday, written as text because
            // the settings are given it as a string. "2,5" then stores step 2 and count 5.
            settings.SetString(Game.CollectibleController.ResetKey, Game.CollectibleController.NextMonday(DateTime.Now).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
            settings.SetInt(Game.CollectibleController.StepKey, int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture));
            settings.SetInt(Game.CollectibleController.CollectedKey, int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        settings.Save();
        bool Until(Func<bool> done, int maxFrames) => WindowSteps.Until(host, done, maxFrames);
        GameEntry.Start(host, []);
        // Home can be driven once the loading scene is gone and HomeUI is shown; the pattern also
        // covers the time before UIController exists.
        Until(() => host.Scenes.GetLoaded(Loading.LoadingSceneName) == null && UIController.Instance is { } u && u.IsShown("HomeUI"), 900);
        var ui = UIController.Instance!;
        foreach (var level in levels)
        {
            // The previous level's screens and board are cleared, and a frame is run, before the
            // next level is chosen. The level must be set before the start click.
            ui.ResetScreens();
            LevelController.Instance!.removeBoard();
            host.RunFrames(1);
            SessionController.CurrentLevel = level;
            // The home button leads to the start pop-up, which gets 40 frames before its own start
            // button is clicked.
            ui.clickOnStartGameHomeUI();
            host.RunFrames(40);
            ui.clickOnStartGame();
            var board = LevelController.Instance!;
            // A dealt board may still be building or animating, so the three conditions must hold
            // together before the settling frames begin.
            Until(() => board.IsDealt && !SessionController.Instance!.IsBuilding && !board.animBusy, 900);
            host.RunFrames(90);
            var tc = TutorialController.Instance;
            // An earn-prize tutorial that is up would cover the board, so it is claimed and ended
            // before the picture.
            if (tc?.tutorialEarnPrize is { ActiveSelf: true }) { tc.tutorialEarnPrizeClaimButton!.OnClick.Invoke(); host.RunFrames(60); tc.endInGameTutorial(); }
            host.RunFrames(30);
            // The week's new collectible is introduced on a curtain over its first level: claimed, as a player does.
            if (UIController.Instance!.IsShown("CollectibleCurtain")) { CollectibleBar.Instance?.clickOnClaimCollectible(); host.RunFrames(180); }
            // Level 30 at the default size becomes level-030-540x960.png; the zero padding keeps
            // files in level order.
            var file = Path.Combine(output, $"level-{level:000}-{width}x{height}.png");
            host.TakeScreenshot(file);
            host.RunFrames(1);
            Console.WriteLine("shot " + file);
            // Taken after the plain board shot, so that picture shows the claim still waiting. The
            // second file has the same name with -claim added.
            if (CollectibleBar.Instance?.claimButton is { } claim && claim.SceneObject.ActiveInHierarchy)
            {
                // The claimed step's reward rising over the level.
                claim.OnClick.Invoke();
                host.RunFrames(45);
                var claimed = Path.Combine(output, $"level-{level:000}-{width}x{height}-claim.png");
                host.TakeScreenshot(claimed);
                host.RunFrames(1);
                Console.WriteLine("shot " + claimed);
            }
        }
        host.Quit();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        return 0;
    }
}

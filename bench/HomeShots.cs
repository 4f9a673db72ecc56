using Engine;
using Game;
using Game.Play;
using Game.Screens;
using Window = Engine.RaylibHost.RaylibHost;

namespace Bench;

/// <summary>Draws the home screen in a window at a level, optionally after a won level, and saves a screenshot.</summary>
/// <remarks><c>dotnet run -c Release --project bench -- homeshots --level 5 [--win] [--features] [--tutorial] [--open SCREEN] [--collect STEP,COUNT] [--cards N] [--reveal N] [--panel N] [--book I] [--skins | --preview-shelf N | --preview-wall N] [--size 540x960] --frames 240 --out FILE</c></remarks>
public static class HomeShots
{
    public static int Run(string[] args)
    {
        int level = 1, frames = 240, width = 540, height = 960, previewShelf = -1, previewWall = -1;
        string output = "home.png", open = "", collect = "";
        int cards = 0, reveal = 0, panel = 0, book = -1;
        bool win = false, features = false, tutorial = false, skins = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--level": level = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--out": output = args[++i]; break;
                case "--win": win = true; break;
                case "--features": features = true; break;
                case "--tutorial": tutorial = true; break;
                case "--open": open = args[++i]; break;
                case "--skins": skins = true; break;
                case "--collect": collect = args[++i]; break;
                case "--cards": cards = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--reveal": reveal = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--panel": panel = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--book": book = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--preview-shelf": skins = true; previewShelf = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--preview-wall": skins = true; previewWall = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--size": (width, height) = Shots.ParseSize(args[++i]); break;
            }
        }
        if (!Window.HasDisplay)
        {
            Console.Error.WriteLine("No display: run under xvfb-run.");
            return 1;
        }
        var data = Path.Combine(Path.GetTempPath(), "shelfsort-homeshots-" + Guid.NewGuid().ToString("N"));
        using var host = new Window(new HostOptions { DataDirectory = data, ScreenWidth = width, ScreenHeight = height });
        if (features)
        {
            LibraryController.IsRunning = true;
            if (!tutorial)
                foreach (var f in HomeButtonControl.Features) StoredSettings.For(host).SetInt("show" + f.Name + "Tutorial", 1);
        }
        if (collect.Length > 0)
        {
            // "STEP,COUNT": the week's last claimed step and the count towards the next one.
            var parts = collect.Split(',');
            var stored = StoredSettings.For(host);
            stored.SetString(Game.CollectibleController.ResetKey, Game.CollectibleController.NextMonday(DateTime.Now).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
            stored.SetInt(Game.CollectibleController.StepKey, int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture));
            stored.SetInt(Game.CollectibleController.CollectedKey, int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        GameEntry.BuildGameSceneInto(host);
        SessionController.CurrentLevel = level;
        ItemManager.SetItemValue(ItemName.Coin, 1250);
        ItemManager.SyncShownValue(ItemName.Coin);
        ItemManager.SetItemValue(ItemName.Star, 640);
        ItemManager.SyncShownValue(ItemName.Star);
        var ui = UIController.Instance!;
        ui.openAffect("HomeUI");
        ui.openAffect("BottomLayer");
        ui.hiddenAffect("GameUI"); // a fresh data folder starts on the tutorial board; the shot is of home
        HomeLinks.ShowTab(1);
        HomeLinks.EnableWarning();
        if (win) HomeLinks.OnReturnHomeWin(35, 20, 3);
        if (open == "WeeklyContestUI") SampleBoard(data);
        // Cards owned and card coins as after some weeks of play, a pack being opened, or one book's page.
        if (cards > 0) ItemManager.RaiseItem(ItemName.Card, cards, CurrencyAction.WinAGame, CurrencyActionType.Reward, CurrencyBooster.None, true);
        if (book >= 0) BookController.Open(book);
        // The chest gift pop-up sits on its own canvas rather than among the screen controller's screens.
        if (open == "RewardUI") Game.RewardUI.Instance?.Open();
        else if (open.Length > 0) ui.bubbleOpenAffect(open);
        if (reveal > 0) ItemManager.RaiseItemWithEffect(ItemName.Card, reveal, null, CurrencyAction.WinAGame, CurrencyActionType.Reward, CurrencyBooster.None);
        if (panel > 0) LibraryController.Live?.cardPrize(panel);
        if (skins) Game.Screens.Home.HomeBarScreens.OpenSkin();
        if (previewShelf >= 0 || previewWall >= 0)
        {
            // The screen takes its store a frame after it first opens.
            host.RunFrames(3);
            var screen = ui.getUIItem("SkinUI")!.GetComponent<SkinScreen>()!;
            if (previewWall >= 0) { screen.clickOnWallTabButton(); screen.clickOnMarketSkinSlot(previewWall); }
            if (previewShelf >= 0) { screen.clickOnShelfTabButton(); screen.clickOnShelfSkinSlot(previewShelf); }
        }
        return Shots.Finish(host, frames, output, data);
    }

    // The board as a player sees it after a few weeks of play on this computer: their own row and two other profiles.
    private static void SampleBoard(string data)
    {
        var store = new LocalDocumentStore(Path.Combine(data, "leaderboard-shot.db"));
        BackendApp.ResetRun(() => store);
        (string name, long stars, int avatar)[] rows = { ("Angel", 212, 0), ("Milo", 164, 5), ("Hazel", 97, 11), ("Ezra", 41, 2) };
        foreach (var (name, stars, avatar) in rows)
            store.SetAsync("CrateCarnivalWeeklyLeaderboard", name.ToLowerInvariant(),
                new System.Text.Json.Nodes.JsonObject { ["N"] = name, ["S"] = stars, ["A"] = avatar }).Wait();
        WeeklyContestManager.Instance?.OnTolvaneInitComplete();
    }
}

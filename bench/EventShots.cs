/*
 * Builds a made-up player's saved state around one fixed moment, opens the chosen event screen on
 * top of home and passes the window to Shots.Finish. The records for the passes, the treasure, the
 * streak tower and the island race go into the settings first, and the game scene is built after
 * them, so what reads them during the build finds them. Every event time is counted from the same
 * manual clock, which makes an event running or over whatever the day of the run. IslandRecord and
 * Flags only fill in data; the switch on the screen name does the opening.
 */
using Engine;
using Game;
using Game.Play;
using Game.Screens;
using Window = Engine.RaylibHost.RaylibHost;

namespace Bench;

/// <summary>Draws an event screen in a window, in its running or its waiting state, and saves a screenshot.</summary>
/// <remarks><c>dotnet run -c Release --project bench -- eventshots --screen master|golden|endless|tower|quests|island [--waiting] [--vip]
/// [--state play|start|race|jump|fall|end|reward|info|popup] [--floors N] --frames 90 --out FILE (deal: --screen deal [--state popup])</c></remarks>
public static class EventShots
{
    /// <summary>
    /// Claims run from the front: Flags(30, 3) marks rewards 0 to 2 and leaves the other 27 false.
    /// The claimed count must not exceed count, or the indexer throws.
    /// </summary>
    private static List<bool> Flags(int count, int claimed)
    {
        var flags = new List<bool>(new bool[count]);
        for (int i = 0; i < claimed; i++) flags[i] = true;
        return flags;
    }

    public static int Run(string[] args)
    {
        string screen = "master", output = "event.png";
        int frames = 90, width = 540, height = 960;
        bool waiting = false, vip = false;
        // This default matters to the island screen, where it selects a race in progress; the deal
        // screen shows its pop-up only when the state is given as popup.
        string state = "race";
        int floors = 6;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--screen": screen = args[++i]; break;
                case "--frames": frames = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--out": output = args[++i]; break;
                case "--size": (width, height) = Shots.ParseSize(args[++i]); break;
                case "--waiting": waiting = true; break;
                case "--vip": vip = true; break;
                case "--state": state = args[++i]; break;
                case "--floors": floors = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
            }
        }
        if (!Window.HasDisplay)
        {
            Console.Error.WriteLine("No display: run under xvfb-run.");
            return 1;
        }
        var data = Path.Combine(Path.GetTempPath(), "shelfsort-eventshots-" + Guid.NewGuid().ToString("N"));
        var clock = new ManualWallClock(new DateTime(2026, 3, 10, 15, 0, 0, DateTimeKind.Local));
        // Set before the window and scene exist, so code that asks for the time while they start
        // already gets the fixed one.
        WallClock.Current = clock;
        using var host = new Window(new HostOptions { DataDirectory = data, ScreenWidth = width, ScreenHeight = height });
        var settings = StoredSettings.For(host);
        foreach (var f in HomeButtonControl.Features) settings.SetInt("show" + f.Name + "Tutorial", 1);
        settings.SetInt(POPUP_BATTLE_PASS.FirstOpenKey, 1);
        settings.SetInt("FirstOpenGoldenPass", 1);
        // The pass lasts 30 days from midnight. Twelve days back it runs from 26 February to 28
        // March; thirty days back it ended at midnight on 10 March, fifteen hours before the
        // clock's time.
        var start = clock.Now.Date.AddDays(waiting ? -30 : -12);
        settings.SetString(BattlePassManager.SaveKey, Json.ToJson(new BattlePassSaveData
        {
            battlePassLevel = 6, battlePassTicket = 3, battlePasssBankProgress = waiting ? 230 : 41, isBattlePassVIP = vip,
            timeStartBattlePassEvent = start.Ticks, timeEndBattlePassEvent = start.AddDays(30).Ticks,
            battlePassRewardStatus = Flags(30, 3),
            battlePassVIPRewardStatus = Flags(30, vip ? 2 : 0),
        }));
        // The same scheme over a week: when waiting, the pass ended at midnight today and the next
        // starts at midnight tomorrow, so the clock stands in the gap between them. Otherwise four
        // full days remain after today's midnight.
        var golden = clock.Now.Date.AddDays(waiting ? -7 : -3);
        settings.SetString(GoldenPassManager.SaveKey, Json.ToJson(new GoldenPassSaveDataModule
        {
            timeStartEvent = golden.Ticks, timeEndEvent = golden.AddDays(7).Ticks, timeNextEvent = golden.AddDays(8).Ticks,
            totalTicket = 17, isVIP = vip, ClaimedStatus = Flags(20, 2),
        }));
        // Ticks are 64-bit and do not fit SetInt, so the start is stored as culture-free text.
        settings.SetString(EndlessTreasureManager.StartKey, clock.Now.AddDays(-2).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        settings.SetInt(EndlessTreasureManager.LevelKey, 3);
        settings.SetInt(EndlessTreasureManager.StarKey, 6);
        settings.SetInt(EndlessTreasureManager.ChestKey + "0", 1);
        var today = clock.Now.Date;
        // The tower's event covers two calendar days, from midnight today to one second before
        // midnight ending tomorrow.
        settings.SetString(WinStreakManager.SaveKey, Json.ToJson(new WinStreakDataSaveModule
        {
            level = floors, levelMax = floors, chestClaimed = new() { 3 }, isFirstTimeOpenPopupInThisEvent = false,
            timeStartEvent = today.Ticks, timeEndEvent = today.AddDays(2).AddSeconds(-1).Ticks,
        }));
        // The info state leaves this flag unset in the fresh data folder, so the island event
        // still counts as never opened; other states mark it as opened.
        if (state != "info") settings.SetInt("FirstOpenIslandTreasure", 1);
        settings.SetString(IslandTreasureManager.SaveKey, Json.ToJson(IslandRecord(state, clock.Now)));
        // Fixes the reported connection, so the picture does not depend on whether the machine is
        // online.
        Device.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        GameEntry.BuildGameSceneInto(host);
        if (screen == "deal")
        {
            // A deal running this week, ready before home is built.
            var deal = new SceneObject("Deals").AddComponent<Event_IAP_Pack_Manager>();
            // The deal runs from two days before the clock's time to three days after it. Its
            // dates are text, and the invariant culture keeps the slashes and colons from changing
            // with the machine's locale.
            deal.Apply(new Game.Services.Event_IAP_Pack_Config
            {
                prefab_name = DealPackTemplates.PopupKey, prefab_button_name = DealPackTemplates.ButtonKey, pack_name = "festivaldeal",
                date_start = clock.Now.AddDays(-2).ToString("dd/MM/yyyy HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
                date_end = clock.Now.AddDays(3).ToString("dd/MM/yyyy HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
            }, clock.Now);
            WindowSteps.Until(host, () => Event_IAP_Pack_Manager.Ready, 30);
        }
        SessionController.CurrentLevel = 25;
        var ui = UIController.Instance!;
        ui.openAffect("HomeUI");
        ui.openAffect("BottomLayer");
        ui.hiddenAffect("GameUI"); // a fresh data folder starts on the tutorial board; the shot is of home
        HomeLinks.ShowTab(1);
        switch (screen)
        {
            case "golden": ui.clickOnGoldenPass(); break;
            case "endless": ui.clickOnEndlessTreasure(); break;
            // The last level is put two floors below the current one, 4 for the default 6, and
            // stops at 0 for small values. It is set before the click so that the opening screen
            // can see the difference.
            case "tower": WinStreakManager.lastLevel = Math.Max(0, floors - 2); ui.clickOnStreakPrize(); break;
            case "quests": ui.clickOnDailyQuestButton(); break;
            // The guarded case has to stand before the plain one, which takes the other deal
            // states and leaves home as it is. The island cases below are ordered for the same
            // reason.
            case "deal" when state == "popup": Event_IAP_Pack_Manager.ShowPrefab(); break;
            case "deal": break;
            case "streakcurtain": host.Assets.Find(StreakTutorialCurtain.TemplateKey)?.Instantiate(ui.Transform.Parent); break;
            case "exitstreak":
                settings.SetInt("Streak", 2);
                ui.openAffect("ExitLevelUI");
                ui.getUIItem("ExitLevelUI")!.GetComponent<ExitLevelUI>()!.moveNextPanel(false);
                break;
            case "island" when state is "jump" or "fall": ui.clickOnIslandTreasure(true); break;
            case "island": ui.clickOnIslandTreasure(); break;
            default: ui.clickOnMasterPass(); break;
        }
        // The start state goes one step further and presses play in the pop-up that the switch has
        // just opened.
        if (screen == "island" && state == "start") POPUP_ISLAND_TREASURE.instance?.GroupPlayEvent?.GetComponent<IslandGroupPlayEvent>()?.OnClickPlayEvent();
        return Shots.Finish(host, frames, output, data);
    }

    // The race in each of its states, on an open day that started this morning.
    private static IsLandTreasureDataSaveModule IslandRecord(string state, DateTime now)
    {
        var today = now.Date;
        // States without a case below, such as play, start and info, keep just this: a day open
        // from midnight to midnight, 100 players and no race times set here.
        var r = new IsLandTreasureDataSaveModule { timeEventOpen = today.Ticks, TimeEventClose = today.AddDays(1).Ticks, playerCount = 100 };
        switch (state)
        {
            case "race" or "jump" or "fall":
                r.level = 3; r.playerCount = 47; r.timeStartEvent = now.AddHours(-2).Ticks; r.timeEndEvent = now.AddHours(22).Ticks;
                r.jump = state == "jump" ? 1 : state == "fall" ? -1 : 0;
                // Overwrites the end set above, so this has to come after it: the race ends at
                // this very moment and the next round is 20 minutes off. In the race and jump
                // states it still has 22 hours to go.
                if (state == "fall") { r.timeEndEvent = now.Ticks; r.timeNextRound = now.AddMinutes(20).Ticks; }
                break;
            case "end":
                // The race began at 13:00 and ended at 14:55, five minutes before the clock's
                // time, with the next round due at 15:15.
                r.timeStartEvent = now.AddHours(-2).Ticks; r.timeEndEvent = now.AddMinutes(-5).Ticks; r.timeNextRound = now.AddMinutes(15).Ticks;
                break;
            case "reward":
                r.level = 7; r.playerCount = 7; r.timeStartEvent = now.AddHours(-5).Ticks; r.timeEndEvent = now.AddHours(19).Ticks;
                break;
        }
        return r;
    }
}

/*
 * Stages one of three developer screens by driving the game's own controllers, then hands the
 * window to Shots.Finish, whose result becomes the exit code. Run reads the options, opens the
 * window on its own temporary data folder and turns developer mode on before any scene starts. The
 * frames run between steps let the scene act on one call before the next relies on it. The
 * creative screen takes two more helpers, StageCreative and then OpenCreativePanel, which reach
 * the live scene through CreativeController.Instance and scene searches.
 */
using Engine;
using Game;
using Game.Screens;
using Game.Tools;
using Window = Engine.RaylibHost.RaylibHost;

namespace Bench;

/// <summary>Draws a developer tool in a window as a developer run shows it and saves a screenshot.</summary>
/// <remarks><c>dotnet run -c Release --project bench -- devshots --screen editor|cheats|creative [--panel goods|hand|level]
/// --out FILE</c></remarks>
public static class DevShots
{
    public static int Run(string[] args)
    {
        string screen = "editor", output = "dev.png", panel = "";
        // Each option takes the argument after it by advancing i, so an option given last without
        // its value throws IndexOutOfRangeException.
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--screen") screen = args[++i];
            else if (args[i] == "--out") output = args[++i];
            else if (args[i] == "--panel") panel = args[++i];
        }
        if (!Window.HasDisplay) { Console.Error.WriteLine("No display: run under xvfb-run."); return 1; }
        // The GUID gives each run an empty folder, so no earlier save shapes the picture and
        // parallel runs do not collide.
        var data = Path.Combine(Path.GetTempPath(), "shelfsort-devshots-" + Guid.NewGuid().ToString("N"));
        using var host = new Window(new HostOptions { DataDirectory = data });
        DeveloperGate.FromCommandLine(["--dev"]);
        switch (screen)
        {
            case "editor":
                GameEntry.Start(host, ["--dev", "--scene", DeveloperScenes.LevelEditorSceneName]);
                host.RunFrames(5);
                var editor = LevelEditorController.Instance!;
                editor.slotMatrix.Clear();
                editor.slotMatrix.AddRange(new[] { 2, 3, 2 });
                editor.clickOnSpawnBoardButton();
                host.RunFrames(3);
                // The list is taken once, before any conversion, so index 3 below still means the
                // fourth shelf found at this point. The mini shelf is searched for only after the
                // first conversion has had its frames.
                var shelves = SceneObject.FindAllWithTag(LevelEditorController.ShelfKey);
                editor.Convert(shelves[0].GetComponent<RemoveObject>()!);
                host.RunFrames(3);
                editor.Convert(SceneObject.FindAllWithTag(LevelEditorController.MiniKey)[0].GetComponent<RemoveObject>()!);
                host.RunFrames(3);
                editor.Convert(shelves[3].GetComponent<RemoveObject>()!);
                host.RunFrames(3);
                editor.clickOnSavePosition();
                break;
            case "cheats":
                GameEntry.BuildGameSceneInto(host);
                UIController.Instance!.openAffect("HomeUI");
                UIController.Instance.openAffect("BottomLayer");
                host.RunFrames(30);
                UIController.Instance.getUIItem(DeveloperTools.CheatPanelName)!.SetActive(true);
                break;
            case "creative":
                GameEntry.Start(host, ["--dev", "--scene", DeveloperScenes.CreativeSceneName]);
                host.RunFrames(5);
                StageCreative(host);
                OpenCreativePanel(panel);
                break;
        }
        return Shots.Finish(host, 60, output, data);
    }

    // A long board of four shelves partly filled with goods, the hand over the second shelf, as an ad would open.
    private static void StageCreative(Window host)
    {
        var creative = CreativeController.Instance!;
        creative.longCountInput!.Text = "4";
        creative.clickOnApplyLongButton();
        host.RunFrames(5);
        // The highest index used is 60, so the catalogue must hold at least 61 goods.
        var all = Game.Play.GoodsCatalog.All;
        var keys = new[] { all[0].Key, all[7].Key, all[15].Key, all[30].Key, all[44].Key, all[60].Key };
        for (int s = 0; s < creative.slotList.Count; s++)
        {
            var shelf = creative.slotList[s];
            for (int k = 0; k < 9; k++)
            {
                // Leaves a gap that shifts from shelf to shelf: shelf 0 skips places 3 and 7,
                // shelf 1 skips 2 and 6, shelf 3 skips 0, 4 and 8.
                if ((k + s) % 4 == 3) continue;
                // Integer division gives each run of three places one key: on shelf 1, places 0 to
                // 2 take keys[1], 3 to 5 keys[2] and 6 to 8 keys[3].
                var good = creative.SpawnGood(keys[(k / 3 + s) % keys.Length]);
                if (good == null) continue;
                good.Transform.Position = shelf.subSlotPositionOpen[k];
                shelf.fillOpen(good, 0.01f);
                good.oldSlotIndex = good.currentSlotIndex = s;
            }
        }
        host.ReadsDevices = false;
        // Place 5 of the second shelf is one that the loop fills, since (5 + 1) % 4 is 2, so the
        // hand points at a good.
        var aim = Game.Play.BoardCamera.ScreenPointOf(creative.slotList[1].subSlotPositionOpen[5]);
        host.Input.MovePointer(aim);
        host.RunFrames(330);
        FindHand()?.clickOnShowHand_1();
        host.Input.MovePointer(aim);
    }

    // One of the operator's pop-out panels over the staged board.
    private static void OpenCreativePanel(string panel)
    {
        // An empty or unmatched name opens no panel and leaves the board as staged.
        switch (panel)
        {
            case "goods": CreativeController.Instance!.clickOnOpenObjectList(); break;
            case "hand": FindHand()?.activeHandPanel(); break;
            case "level": SceneObject.FindFirst<PreviewShelf>()!.cheatPanel1!.SetActive(true); break;
        }
    }

    private static CreativeAnimation? FindHand() => SceneObject.FindFirst<CreativeAnimation>();
}

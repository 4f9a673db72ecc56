using Engine;
using Game;
using Game.Screens;
using Game.Tools;
using Window = Engine.RaylibHost.RaylibHost;

namespace Bench;

/// <summary>Draws a developer tool in a window as a developer run shows it and saves a screenshot.</summary>
/// <remarks><c>dotnet run -c Release --project bench -- devshots --screen editor|cheats --out FILE</c></remarks>
public static class DevShots
{
    public static int Run(string[] args)
    {
        string screen = "editor", output = "dev.png";
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--screen") screen = args[++i];
            else if (args[i] == "--out") output = args[++i];
        }
        if (!Window.HasDisplay) { Console.Error.WriteLine("No display: run under xvfb-run."); return 1; }
        var data = Path.Combine(Path.GetTempPath(), "shelfsort-devshots-" + Guid.NewGuid().ToString("N"));
        using var host = new Window(new HostOptions { DataDirectory = data });
        DeveloperGate.FromCommandLine(["--dev"]);
        StoredSettings.For(host).SetInt(Game.Services.LocalConsentService.AnswerKey, 1);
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
        }
        return Shots.Finish(host, 60, output, data);
    }
}

using System.Collections;
using System.Globalization;
using Engine;
using Game.Play;
using Game.Screens;

namespace Game.Tools;

/// <summary>C takes a screenshot of the level and moves on to the next level number; Shift+C pictures 200 levels in a row.</summary>
/// <remarks>Files go to the developer output: "Screenshot.png" (the latest one) and "LevelScreenShot/SS_LevelNN.png".</remarks>
public sealed class CaptureLevel : Component
{
    /// <summary>Levels one slow run pictures.</summary>
    public const int SlowRounds = 200;

    private Routine? _slow;

    /// <summary>True while a slow run is going; another Shift+C is ignored until it ends.</summary>
    public bool IsSlowRunning => _slow is { IsRunning: true };

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.C)) return;
        if (Input.GetKey(Key.LeftShift)) slowCapture();
        else capture();
    }

    /// <summary>The level number as the file name shows it: a "0" in front up to 8 (01..08), plain from 9.</summary>
    public static string LevelNumberText(int level) =>
        (level <= 8 ? "0" : "") + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>Two screenshots of the next drawn frame, then the next level number.</summary>
    public void capture()
    {
        var level = SessionController.CurrentLevel;
        DeveloperOutput.RequestScreenshot(Host, DeveloperOutput.PathFor(".png", "Screenshot"));
        DeveloperOutput.RequestScreenshot(Host, DeveloperOutput.PathFor(".png", "SS_Level" + LevelNumberText(level), "LevelScreenShot"));
        SessionController.CurrentLevel = level + 1;
    }

    /// <summary>Starts a run of <see cref="SlowRounds"/> captures, each on the next level's board; ignored while one runs.</summary>
    public void slowCapture()
    {
        if (IsSlowRunning) { Log.Info("A slow capture is already running."); return; }
        _slow = StartRoutine(SlowRun());
    }

    private IEnumerator SlowRun()
    {
        for (int i = 0; i < SlowRounds; i++)
        {
            yield return new WaitSeconds(4f);
            capture();
            yield return new WaitSeconds(2f);
            UIController.Instance?.clickOnNextLevel();
        }
    }
}

/// <summary>A pointer probe: on a fresh left press, names the collider under the pointer in the log.</summary>
/// <remarks>It does nothing by itself; the cheat panel's "Probe" switch calls it every frame while on.</remarks>
public sealed class ObjectDetection : Component
{
    public Camera? mainCamera;

    protected override void Start() => mainCamera = Camera.Main;

    /// <summary>On a fresh press, logs "NAME Detected" for the object hit through the pointer and returns it.</summary>
    public SceneObject? DetectObjectWithRaycast()
    {
        if (!Input.PointerPressed) return null;
        // The camera taken at start may have been switched off since (the home screen hides the board's).
        var camera = mainCamera is { IsAlive: true, Enabled: true, SceneObject.ActiveInHierarchy: true } ? mainCamera : Camera.Main;
        if (camera == null || !Physics.Raycast(camera.ScreenPointToRay(Input.PointerPosition), out var hit)) return null;
        var found = hit.Collider.SceneObject;
        Log.Info(found.Name + " Detected");
        return found;
    }
}

/// <summary>Calls the pointer probe every frame while switched on from the cheat panel.</summary>
internal sealed class PointerProbe : Component
{
    public ObjectDetection? detection;

    /// <summary>Whether presses are probed.</summary>
    public bool On { get; set; }

    protected override void Update()
    {
        if (On) detection?.DetectObjectWithRaycast();
    }
}

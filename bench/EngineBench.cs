using System.Collections;
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>A headless scene of many objects that each animate and run a routine, stepped like a game frame.</summary>
public static class EngineBench
{
    private const int Objects = 500;
    private const int WarmUpFrames = 600;
    private const int MeasuredFrames = 3000;

    public static int Run(string[] args)
    {
        Log.ToConsole = false;
        using var host = new HeadlessHost();
        host.Scenes.Register("Bench", _ => Build());
        host.Scenes.LoadNow("Bench");

        host.StepFrames(WarmUpFrames);
        GC.Collect();
        GC.WaitForPendingFinalizers();

        var stats = new FrameStats(MeasuredFrames);
        for (int i = 0; i < MeasuredFrames; i++)
        {
            stats.BeginFrame();
            host.Step(host.FrameTime);
            stats.EndFrame();
        }
        stats.Print($"engine: {Objects} objects, each with an endless tween and a routine");
        Console.WriteLine($"  tweens running       {host.Tweens.Count}");
        Console.WriteLine($"  routines running     {host.Routines.Count}");
        return 0;
    }

    private static void Build()
    {
        for (int i = 0; i < Objects; i++)
        {
            var obj = new SceneObject($"Mover {i}");
            obj.Transform.Position = new Vector3(i % 25, 0f, i / 25);
            obj.Transform.MoveLocalYTo(1f, 0.5f + (i % 7) * 0.1f, Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            obj.AddComponent<BeatCounter>();
        }
    }

    /// <summary>Counts frames in a routine, so every object keeps one routine running.</summary>
    private sealed class BeatCounter : Component
    {
        private int _beats;

        protected override void Start() => StartRoutine(CountBeats());

        private IEnumerator CountBeats()
        {
            while (true)
            {
                // Timed waits are objects made per wait; a per-frame routine shows the runner's own cost.
                _beats++;
                yield return null;
            }
        }
    }
}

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
        stats.Print($"engine: {Objects} objects, each with a running animation and a routine");
        return 0;
    }

    private static void Build()
    {
        for (int i = 0; i < Objects; i++)
        {
            var obj = new SceneObject($"Mover {i}");
            obj.Transform.Position = new Vector3(i % 25, 0f, i / 25);
            obj.AddComponent<Mover>().Phase = i * 0.01f;
        }
    }

    /// <summary>Swings its object up and down and counts frames in a routine.</summary>
    private sealed class Mover : Component
    {
        public float Phase;
        private Vector3 _rest;
        private int _beats;

        protected override void Start()
        {
            _rest = Transform.LocalPosition;
            StartRoutine(CountBeats());
        }

        protected override void Update()
        {
            var t = (Time.TimeSinceStart + Phase) % 1f;
            Transform.LocalPosition = _rest + new Vector3(0f, MathF.Sin(t * MathF.Tau), 0f);
        }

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

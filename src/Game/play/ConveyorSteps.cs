using System.Numerics;
using Engine;

namespace Game.Play;

/// <summary>The board's conveyor clock: plays every conveyor lap in steps of one window pixel, all at the same moment.</summary>
/// <remarks>A belt glides about half a pixel a frame. Moved every frame, it makes the whole column or row draw again
/// each frame; moved a whole pixel at a time it changes the picture only as often as it really moves on screen, and
/// its edges jump the same pixel they would have crossed anyway. One clock for all laps keeps the shelves of a belt
/// stepping together, so their spacing never wobbles by a pixel.</remarks>
public sealed class ConveyorSteps : Component
{
    private struct Lap
    {
        public Tween Tween;
        public Transform Shelf;
        // Clock time at which the lap's own timeline stood at zero.
        public float Origin;
        // World units a second, and a place on the lap to measure them on screen.
        public Vector3 Velocity, Start;
    }

    private readonly List<Lap> _laps = new(16);
    private float _clock;
    private float _shown = float.NaN;
    private long _steps = -1;
    private float _handover = float.NaN;

    /// <summary>Laps this clock plays.</summary>
    public int Count => _laps.Count;

    /// <summary>Hands a lap (endless, or a first run to the lane's end whose completion starts one), already
    /// <paramref name="into"/> seconds along, to the clock of the board it runs on; without a board it plays on its own,
    /// every frame.</summary>
    public static void Take(Tween lap, Transform shelf, float into, Vector3 velocity)
    {
        var board = LevelController.Instance?.boardFolder;
        if (board is not { IsAlive: true }) return;
        var clock = board.GetComponent<ConveyorSteps>() ?? board.AddComponent<ConveyorSteps>();
        clock.Add(lap, shelf, into, velocity);
    }

    private void Add(Tween lap, Transform shelf, float into, Vector3 velocity)
    {
        lap.Pause();
        // A lap that follows a finished run starts where the run ended on the clock, not a frame later.
        float origin = float.IsNaN(_handover) ? _clock - into : _handover;
        _laps.Add(new Lap { Tween = lap, Shelf = shelf, Origin = origin, Velocity = velocity, Start = shelf.Position });
        // The new lap stands where the clock's last step puts it, like the others.
        if (!float.IsNaN(_shown)) lap.Goto(MathF.Max(0f, _shown - origin));
    }

    protected override void Update()
    {
        _clock += Host.Time.DeltaTime;
        for (int i = _laps.Count - 1; i >= 0; i--)
        {
            var lap = _laps[i];
            if (lap.Tween.IsActive && lap.Shelf.SceneObject.IsAlive) continue;
            Release(lap.Tween);
            _laps.RemoveAt(i);
        }
        if (_laps.Count == 0) return;
        float step = SecondsPerPixel();
        // The step count, not the time it stands for, says whether the belt moved: a camera refit changes the
        // pixel's length in seconds, and the time shown stays within one pixel of the clock either way.
        long steps = step > 0f ? (long)MathF.Floor(_clock / step) : -1;
        if (steps >= 0 && steps == _steps) return;
        _steps = steps;
        float shown = steps >= 0 ? steps * step : _clock;
        _shown = shown;
        // Laps that a finished run starts join the end of the list and are placed as they join.
        int count = _laps.Count;
        for (int i = 0; i < count; i++)
        {
            var lap = _laps[i];
            float at = MathF.Max(0f, shown - lap.Origin);
            if (lap.Tween.Loops > 0 && at >= lap.Tween.Duration)
            {
                // A shelf's first run to the end of its lane: its completion starts the endless lap.
                _laps.RemoveAt(i);
                i--;
                count--;
                _handover = lap.Origin + lap.Tween.Duration;
                lap.Tween.Complete();
                Release(lap.Tween);
                _handover = float.NaN;
                continue;
            }
            lap.Tween.Goto(at);
        }
    }

    /// <summary>Seconds the fastest lap takes to cross one window pixel; 0 when no camera shows the board.</summary>
    private float SecondsPerPixel()
    {
        var eye = RenderWorld.Of(Host).MainCamera;
        if (eye == null) return 0f;
        float fastest = 0f;
        for (int i = 0; i < _laps.Count; i++)
        {
            var lap = _laps[i];
            // Measured at a fixed place of the lap: the shelf's own place would waver in the last digits as it glides.
            var p = lap.Start;
            var a = eye.WorldToScreenPoint(p);
            var b = eye.WorldToScreenPoint(p + lap.Velocity);
            float pixels = MathF.Sqrt((b.X - a.X) * (b.X - a.X) + (b.Y - a.Y) * (b.Y - a.Y));
            if (float.IsFinite(pixels)) fastest = MathF.Max(fastest, pixels);
        }
        return fastest > 0f ? 1f / fastest : 0f;
    }

    protected override void OnDestroy()
    {
        for (int i = 0; i < _laps.Count; i++) Release(_laps[i].Tween);
        _laps.Clear();
    }

    // The clock is the only holder of its laps: it hands one back for reuse only as it lets go of it, so a lap is never
    // reused while listed here, and each deal's belts take spare tweens without using them up.
    private static void Release(Tween lap)
    {
        lap.Kill();
        lap.Recycled();
    }
}

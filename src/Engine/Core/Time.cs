/*
 * Keeps a frame clock that EngineHost.Step advances before the frame's other work, so all game
 * logic in that step reads the same delta. Scaled and real time add up separately. The static Time
 * class forwards to the clock of EngineHost.Current and throws when there is no host.
 */
namespace Engine;

/// <summary>Scaled and real frame time of the running host.</summary>
public sealed class GameTime
{
    /// <summary>The longest step a single frame may take, so a stall never jumps timers by seconds.</summary>
    public float MaxDeltaTime { get; set; } = 1f / 3f;
    public float TimeScale { get; set; } = 1f;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double TimeAsDouble { get; private set; }
    public double UnscaledTimeAsDouble { get; private set; }
    public float Time => (float)TimeAsDouble;
    public float UnscaledTime => (float)UnscaledTimeAsDouble;
    public long FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = 60;

    internal void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta)) realDelta = 0f;
        // The cap applies to the unscaled time too, so after a stall both totals lag behind real
        // time. A 2 s stall at TimeScale 0.5 gives 0.333 here and 0.167 for DeltaTime; a negative
        // scale counts as 0.
        UnscaledDeltaTime = MathF.Min(realDelta, MaxDeltaTime);
        DeltaTime = UnscaledDeltaTime * MathF.Max(0f, TimeScale);
        TimeAsDouble += DeltaTime;
        UnscaledTimeAsDouble += UnscaledDeltaTime;
        FrameCount++;
    }
}

/// <summary>Static view of the running host's clock.</summary>
public static class Time
{
    private static GameTime T => EngineHost.Current?.Time ?? throw new InvalidOperationException("No engine host is running.");
    public static float DeltaTime => T.DeltaTime;
    public static float UnscaledDeltaTime => T.UnscaledDeltaTime;
    public static float TimeSinceStart => T.Time;
    public static float UnscaledTime => T.UnscaledTime;
    public static long FrameCount => T.FrameCount;
    public static float TimeScale { get => T.TimeScale; set => T.TimeScale = value; }
    public static int TargetFrameRate { get => T.TargetFrameRate; set => T.TargetFrameRate = value; }
}

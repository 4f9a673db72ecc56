namespace Engine;

/// <summary>The device's wall clock in local time.</summary>
public interface IWallClock
{
    DateTime Now { get; }
    TimeSpan UtcOffset { get; }
}

/// <summary>A clock that only ever moves forward; spans measured on it survive the device clock being set back.</summary>
public interface IMonotonicClock
{
    /// <summary>Time since an arbitrary start; never decreases.</summary>
    TimeSpan Elapsed { get; }
}

public sealed class SystemWallClock : IWallClock, IMonotonicClock
{
    public DateTime Now => DateTime.Now;
    public TimeSpan UtcOffset => TimeZoneInfo.Local.GetUtcOffset(DateTime.Now);
    public TimeSpan Elapsed => System.Diagnostics.Stopwatch.GetElapsedTime(0);
}

/// <summary>A clock that moves only when told to; for tests.</summary>
/// <remarks>Advancing moves both the local time and the monotonic time; setting <see cref="Now"/> moves only the
/// local time, as a player changing the device clock would.</remarks>
public sealed class ManualWallClock : IWallClock, IMonotonicClock
{
    public ManualWallClock(DateTime start, TimeSpan? utcOffset = null) { Now = start; UtcOffset = utcOffset ?? TimeSpan.Zero; }
    public DateTime Now { get; set; }
    public TimeSpan UtcOffset { get; set; }
    public TimeSpan Elapsed { get; private set; }

    public void Advance(TimeSpan by)
    {
        Now += by;
        if (by > TimeSpan.Zero) Elapsed += by;
    }

    public void AdvanceSeconds(double seconds) => Advance(TimeSpan.FromSeconds(seconds));
}

/// <summary>The injected wall clock; instants are stored as local ticks.</summary>
public static class WallClock
{
    public static IWallClock Current { get; set; } = new SystemWallClock();
    public static DateTime Now => Current.Now;
    public static long NowTicks => Current.Now.Ticks;
    public static TimeSpan UtcOffset => Current.UtcOffset;

    /// <summary>Monotonic time of the injected clock (the process's own when the clock keeps none).</summary>
    public static TimeSpan Elapsed => Current is IMonotonicClock m ? m.Elapsed : System.Diagnostics.Stopwatch.GetElapsedTime(0);
}

/// <summary>The injected source of randomness; tests seed it.</summary>
public static class GameRandom
{
    public static Random Source { get; set; } = new();

    public static void Seed(int seed) => Source = new Random(seed);

    /// <summary>Integer in [min, max).</summary>
    public static int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : Source.Next(minInclusive, maxExclusive);

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)Source.NextDouble() * (max - min);

    public static float Value => (float)Source.NextDouble();
}

namespace Engine;

/// <summary>The device's wall clock in local time.</summary>
public interface IWallClock
{
    DateTime Now { get; }
    TimeSpan UtcOffset { get; }
}

public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
    public TimeSpan UtcOffset => TimeZoneInfo.Local.GetUtcOffset(DateTime.Now);
}

/// <summary>A clock that moves only when told to; for tests.</summary>
public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(DateTime start, TimeSpan? utcOffset = null) { Now = start; UtcOffset = utcOffset ?? TimeSpan.Zero; }
    public DateTime Now { get; set; }
    public TimeSpan UtcOffset { get; set; }
    public void Advance(TimeSpan by) => Now += by;
    public void AdvanceSeconds(double seconds) => Now += TimeSpan.FromSeconds(seconds);
}

/// <summary>The injected wall clock; instants are stored as local ticks.</summary>
public static class WallClock
{
    public static IWallClock Current { get; set; } = new SystemWallClock();
    public static DateTime Now => Current.Now;
    public static long NowTicks => Current.Now.Ticks;
    public static TimeSpan UtcOffset => Current.UtcOffset;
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

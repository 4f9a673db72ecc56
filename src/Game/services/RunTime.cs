using Engine;

namespace Game.Services;

/// <summary>Instants of this run on the monotonic clock, so a device clock set back (or a daylight-saving fall-back)
/// never makes the time since an ad negative.</summary>
internal static class RunTime
{
    /// <summary>The current monotonic stamp.</summary>
    public static TimeSpan Now => WallClock.Elapsed;

    /// <summary>Whole seconds, with fractions, since the stamp; the largest value for a stamp that was never set.</summary>
    public static double SecondsSince(TimeSpan? stamp) => stamp is { } s ? (WallClock.Elapsed - s).TotalSeconds : double.MaxValue;

    /// <summary>The stamp as local time, for callers that read instants; the earliest instant for no stamp.</summary>
    public static DateTime ToLocal(TimeSpan? stamp) => stamp is { } s ? WallClock.Now - (WallClock.Elapsed - s) : DateTime.MinValue;

    /// <summary>The stamp of a local instant written by a caller; no stamp for the earliest instant.</summary>
    public static TimeSpan? FromLocal(DateTime instant) => instant == DateTime.MinValue ? null : WallClock.Elapsed - (WallClock.Now - instant);
}

using Engine;
using Game.Services;

namespace Game;

/// <summary>Reading and writing the events' saved JSON records, and the calendar arithmetic they share.</summary>
public static class EventRecords
{
    /// <summary>The events' store: the same stored settings the economy uses.</summary>
    public static IStoredSettings Store => EconomyPrefs.Store;

    /// <summary>The local time of the device.</summary>
    public static DateTime Now => WallClock.Now;

    /// <summary>The record under <paramref name="key"/>; null when empty, and when unreadable, in which case the text is kept aside under its own key.</summary>
    public static T? Read<T>(string key) where T : class
    {
        var text = Store.GetString(key, "");
        if (string.IsNullOrWhiteSpace(text)) return null;
        var record = Json.FromJson<T>(text);
        if (record != null) return record;
        KeepAside(key, text);
        return null;
    }

    /// <summary>Copies a damaged text to a key of its own, so the next save cannot overwrite the only copy.</summary>
    public static void KeepAside(string key, string text)
    {
        var aside = key + ".unreadable." + WallClock.NowTicks;
        Store.SetString(aside, text);
        Store.Save();
        Log.Error($"{key} is unreadable; kept aside as \"{aside}\" and started afresh");
    }

    /// <summary>Writes a record whole and commits it.</summary>
    public static void Write(string key, object record)
    {
        Store.SetString(key, Json.ToJson(record));
        Store.Save();
    }

    /// <summary>The designer length when it is positive, else the fallback with a log line (a zero cycle would never end).</summary>
    public static int PositiveOr(int designed, int fallback, string what)
    {
        if (designed > 0) return designed;
        Log.Error($"{what} of {designed} refused: a season must last; using {fallback}");
        return fallback;
    }

    /// <summary>How many whole cycles lie between <paramref name="from"/> and <paramref name="now"/> (0 when now is before it).</summary>
    public static long CyclesPassed(DateTime from, DateTime now, TimeSpan cycle)
    {
        if (cycle <= TimeSpan.Zero || now < from) return 0;
        return (now - from).Ticks / cycle.Ticks;
    }

    /// <summary>The least number of cycles that brings <paramref name="instant"/> to or past <paramref name="now"/>.</summary>
    public static long CyclesToReach(DateTime instant, DateTime now, TimeSpan cycle)
    {
        if (cycle <= TimeSpan.Zero || now <= instant) return 0;
        return ((now - instant).Ticks + cycle.Ticks - 1) / cycle.Ticks;
    }

    /// <summary>Adds whole cycles without overflowing past the last representable instant.</summary>
    public static DateTime AddCycles(DateTime instant, long cycles, TimeSpan cycle)
    {
        var ticks = Math.Min(cycles, (DateTime.MaxValue.Ticks - instant.Ticks) / Math.Max(1, cycle.Ticks)) * cycle.Ticks;
        return new DateTime(instant.Ticks + ticks, instant.Kind);
    }

    /// <summary>An instant read from saved ticks, clamped to the representable range.</summary>
    public static DateTime FromTicks(long ticks) => new(Math.Clamp(ticks, 0, DateTime.MaxValue.Ticks));

    /// <summary>Whole seconds from now to an instant, the fraction dropped toward zero (negative when past).</summary>
    public static long SecondsTo(DateTime instant) => (long)(instant - Now).TotalSeconds;

    /// <summary>Seconds to an instant as the passes count them: single precision, rounded half to even.</summary>
    public static long RoundedSecondsTo(DateTime instant) => (long)Math.Round((float)(instant - Now).TotalSeconds, MidpointRounding.ToEven);
}

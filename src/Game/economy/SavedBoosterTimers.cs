using System.Globalization;
using Engine;
using Game.Play;
using Game.Services;

namespace Game;

/// <summary>The timers of the timed boosters as they are saved: one length and one start per booster. Read and written at
/// each call, so a timed grant made while no board is loaded lands in the very keys the board reads its timers from.</summary>
public sealed class SavedBoosterTimers : ITimedBoosters
{
    private readonly IStoredSettings? _store;

    /// <summary>The saved keys of each timer: its item name, its length, its start as ticks, and an older build's date text.</summary>
    public static readonly (string Name, string Duration, string Start, string Older)[] Keys =
    {
        ("Time_PreGame_Hammer", "HammerBoosterDuration", "HammerBoosterActivatedTimeTicks", "HammerBoosterActivatedTime"),
        ("Time_PreGame_Extra_Time", "AddTimeBoosterDuration", "AddTimeBoosterActivatedTimeTicks", "AddTimeBoosterActivatedTime"),
        ("Time_PreGame_X2_Star", "StarBoosterDuration", "StarBoosterActivatedTimeTicks", "StarBoosterActivatedTime"),
        ("Time_x2_Rewards", "DoubleCollectedBoosterDuration", "DoubleCollectedBoosterActivatedTimeTicks", "DoubleCollectedBoosterActivatedTime"),
    };

    /// <summary>Timers kept in a store, or in the economy's store in use at each call when none is given.</summary>
    public SavedBoosterTimers(IStoredSettings? store = null) { _store = store; }

    private IStoredSettings Store => _store ?? EconomyPrefs.Store;

    /// <summary>Reads timer <paramref name="index"/> of <see cref="Keys"/>: an older build's date text is converted to ticks
    /// once, and a damaged start starts the run now rather than throwing the timer away.</summary>
    public static InfiniteHelper Read(IStoredSettings store, int index, DateTime now)
    {
        var (name, durationKey, startKey, olderKey) = Keys[index];
        float d = store.GetFloat(durationKey, 0f);
        if (d <= 0) return new InfiniteHelper(name, 0, now);
        DateTime start;
        if (store.HasKey(olderKey)
            && DateTime.TryParse(store.GetString(olderKey, ""), CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed))
        {
            store.DeleteKey(olderKey);
            start = parsed;
            store.SetString(startKey, start.Ticks.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            var text = store.GetString(startKey, now.Ticks.ToString(CultureInfo.InvariantCulture));
            start = long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)
                && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks ? new DateTime(ticks) : now;
        }
        return new InfiniteHelper(name, d, start);
    }

    /// <summary>Writes timer <paramref name="index"/> of <see cref="Keys"/>: its length as a float and its start as ticks.</summary>
    public static void Write(IStoredSettings store, int index, InfiniteHelper timer)
    {
        store.SetFloat(Keys[index].Duration, timer.boosterDuration);
        store.SetString(Keys[index].Start, timer.boosterActivatedTime.Ticks.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Lengthens a running timer by the minutes, or starts it anew for them.</summary>
    public static void Lengthen(InfiniteHelper timer, float minutes)
    {
        if (timer.IsBoosterActive) timer.boosterDuration += minutes * 60f;
        else { timer.boosterActivatedTime = WallClock.Now; timer.boosterDuration = minutes * 60f; }
    }

    private static int IndexOf(ItemName name)
    {
        var text = name.ToString();
        for (int i = 0; i < Keys.Length; i++) if (Keys[i].Name == text) return i;
        return -1;
    }

    /// <inheritdoc />
    public void ActiveBooster(ItemName name, int minutes)
    {
        var i = IndexOf(name);
        if (i < 0 || minutes <= 0) return;
        var store = Store;
        var timer = Read(store, i, WallClock.Now);
        Lengthen(timer, minutes);
        Write(store, i, timer);
        store.Save();
    }

    /// <inheritdoc />
    public long GetActiveBoosterTime(ItemName name)
    {
        var i = IndexOf(name);
        return i < 0 ? 0 : Read(Store, i, WallClock.Now).SecondsLeft;
    }
}

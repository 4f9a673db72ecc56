using System.Globalization;
using Engine;

namespace Game.Services;

/// <summary>Puts unreadable saved data where it is neither read again nor overwritten, so it can still be looked at.</summary>
internal static class KeptAside
{
    /// <summary>Renames the file next to itself with a time stamp and logs why; false when even that fails.</summary>
    public static bool File(string path, string reason)
    {
        var target = path + ".unreadable-" + WallClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int n = 2; System.IO.File.Exists(target); n++) target = path + ".unreadable-" + n;
        try
        {
            System.IO.File.Move(path, target);
            Log.Error($"'{path}': {reason}; kept aside as '{target}', starting afresh.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"'{path}': {reason}, and it cannot be kept aside ({e.Message}); it is left as it is and not used.");
            return false;
        }
    }

    /// <summary>Copies an unreadable stored text under "key.unreadable.ticks" and logs why.</summary>
    public static void Setting(SettingsStore store, string key, string text, string reason)
    {
        var asideKey = key + ".unreadable." + WallClock.NowTicks.ToString(CultureInfo.InvariantCulture);
        store.SetString(asideKey, text);
        store.Save();
        Log.Error($"{key}: {reason}; kept aside as \"{asideKey}\", starting afresh.");
    }
}

using Game.Services;

namespace Game;

/// <summary>Where the economy finds its stored settings.</summary>
public static class EconomyPrefs
{
    /// <summary>The store in use; the game entry points it at the stored-settings file.</summary>
    public static IStoredSettings Store { get; set; } = new MemorySettings();
}

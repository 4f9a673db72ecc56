using Engine;
using Game.Services;

namespace Game;

/// <summary>The game's view of the engine's stored settings: the running host's store, or a given one.</summary>
public sealed class EngineSettings : IStoredSettings
{
    private readonly SettingsStore? _store;

    /// <summary>Settings of the running host (its data folder).</summary>
    public EngineSettings() { }

    /// <summary>Settings of one store (a test's folder).</summary>
    public EngineSettings(SettingsStore store) { _store = store; }

    private SettingsStore S => _store ?? StoredSettings.Store;

    public bool HasKey(string key) => S.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => S.SetInt(key, value);
    public float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public void SetFloat(string key, float value) => S.SetFloat(key, value);
    public string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public void SetString(string key, string value) => S.SetString(key, value);
    public void DeleteKey(string key) => S.DeleteKey(key);
    public void Save() => S.Save();
}

/// <summary>Where the economy finds its stored settings.</summary>
public static class EconomyPrefs
{
    /// <summary>The store in use: the running host's stored settings unless a test swaps it.</summary>
    public static IStoredSettings Store { get; set; } = new EngineSettings();
}

namespace Engine;

/// <summary>The running host's stored settings: typed values by key, written to the data folder on <see cref="Save"/> and at quit.</summary>
public static class StoredSettings
{
    private static readonly PerHost<SettingsStore> Stores = new(Open);

    /// <summary>The store of the running host (opened on first use in the host's data folder).</summary>
    public static SettingsStore Store => Stores.Get();

    /// <summary>The store of a given host.</summary>
    public static SettingsStore For(EngineHost host) => Stores.Get(host);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the changes since the last save in one transaction.</summary>
    public static bool Save() => Store.Save();

    private static SettingsStore Open(EngineHost? host)
    {
        var store = new SettingsStore(DataFolder.For(host));
        if (host == null) return store;
        host.Application.Quitting += () => store.Save();
        host.Application.Closing += store.Close;
        return store;
    }
}

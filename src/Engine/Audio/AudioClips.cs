namespace Engine;

/// <summary>Clips by name; a name not registered is looked for as a WAV under the assets' "sounds/" folder.</summary>
public sealed class AudioClipRegistry
{
    /// <summary>Resource folder searched for clips that were not registered.</summary>
    public const string SoundFolder = "sounds/";

    private readonly Dictionary<string, AudioClipData> _clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);

    /// <summary>Adds or replaces a clip under a name.</summary>
    public void Register(string name, AudioClipData clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[name] = clip;
        _missing.Remove(name);
    }

    public bool Contains(string name) => _clips.ContainsKey(name);

    public IEnumerable<string> Names => _clips.Keys;

    /// <summary>The clip of a name, or null; an unknown name is logged once.</summary>
    public AudioClipData? Get(string name) => TryGet(name, out var clip) ? clip : null;

    public bool TryGet(string name, out AudioClipData clip)
    {
        if (_clips.TryGetValue(name, out clip!)) return true;
        if (_missing.Contains(name)) return false;
        if (LoadShipped(name) is { } loaded)
        {
            _clips[name] = loaded;
            clip = loaded;
            return true;
        }
        _missing.Add(name);
        Log.Warning($"Audio clip '{name}' is not known; it plays as silence.");
        return false;
    }

    private static AudioClipData? LoadShipped(string name)
    {
        var resources = EngineHost.Current?.Assets.Resources;
        if (resources == null || !resources.TryGetFile(SoundFolder + name, out var file)) return null;
        if (!file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) return null;
        try { return WavReader.Read(File.ReadAllBytes(file), name); }
        catch (IOException e) { Log.Error($"Reading sound '{name}' failed: {e.Message}"); return null; }
    }
}

/// <summary>The running host's clip registry.</summary>
public static class AudioClips
{
    private static AudioClipRegistry Registry => EngineHost.RequireCurrent.Audio.Clips;

    public static void Register(string name, AudioClipData clip) => Registry.Register(name, clip);
    public static void Register(AudioClipData clip) => Registry.Register(clip.Name, clip);
    public static bool Contains(string name) => Registry.Contains(name);
    public static AudioClipData? Get(string name) => Registry.Get(name);
}

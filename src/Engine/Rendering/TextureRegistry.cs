namespace Engine;

/// <summary>Texture files by asset key, filled at start-up; renderers look keys up here and never build paths from them.</summary>
public static class TextureRegistry
{
    private static readonly Dictionary<string, string> Paths = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>Names the image file behind a key; a later call for the same key replaces it.</summary>
    public static void Register(string key, string path)
    {
        lock (Gate) Paths[key] = path;
    }

    /// <summary>The file registered for a key.</summary>
    public static bool TryGetPath(string key, out string path)
    {
        lock (Gate) return Paths.TryGetValue(key, out path!);
    }

    /// <summary>Forgets a key.</summary>
    public static void Unregister(string key)
    {
        lock (Gate) Paths.Remove(key);
    }
}

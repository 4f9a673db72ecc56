namespace Engine;

/// <summary>Meshes by key, built on first request, so every good or shelf of one template shares one mesh.</summary>
public static class MeshCache
{
    private static readonly Dictionary<string, Mesh> Meshes = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>The mesh cached under the key, built with <paramref name="build"/> the first time.</summary>
    public static Mesh GetOrBuild(string key, Func<Mesh> build)
    {
        lock (Gate)
        {
            if (Meshes.TryGetValue(key, out var mesh)) return mesh;
            mesh = build();
            Meshes[key] = mesh;
            return mesh;
        }
    }

    /// <summary>The mesh cached under the key, or the mesh the builder callback fills the first time.</summary>
    public static Mesh GetOrBuild(string key, Action<MeshBuilder> describe)
    {
        lock (Gate)
        {
            if (Meshes.TryGetValue(key, out var mesh)) return mesh;
            var builder = new MeshBuilder();
            describe(builder);
            mesh = builder.Build(key);
            Meshes[key] = mesh;
            return mesh;
        }
    }

    /// <summary>The mesh cached under the key, if one was built.</summary>
    public static bool TryGet(string key, out Mesh mesh)
    {
        lock (Gate) return Meshes.TryGetValue(key, out mesh!);
    }

    /// <summary>Number of cached meshes.</summary>
    public static int Count { get { lock (Gate) return Meshes.Count; } }

    /// <summary>Forgets every mesh; renderers drop their uploaded copies when they next see the mesh is gone.</summary>
    public static void Clear()
    {
        lock (Gate) Meshes.Clear();
    }
}

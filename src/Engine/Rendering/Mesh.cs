using System.Numerics;

namespace Engine;

/// <summary>Triangles with per-vertex normals and colours, built once and shared by every renderer that shows it.</summary>
/// <remarks>
/// Triangles wind counter-clockwise as seen from outside on the screen; since game space is left-handed, that means
/// the cross product of (b - a) and (c - a) points into the surface.
/// </remarks>
public sealed class Mesh
{
    private static int _nextId;

    /// <summary>A mesh from vertex arrays of equal length and triangle indices.</summary>
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Color[] colors, Vector2[]? uvs, int[] indices)
    {
        if (normals.Length != positions.Length || colors.Length != positions.Length || (uvs != null && uvs.Length != positions.Length))
            throw new ArgumentException("Every vertex array must have one entry per position.");
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in triangles.");
        Name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Uvs = uvs;
        Indices = indices;
        Id = Interlocked.Increment(ref _nextId);
        Bounds = ComputeBounds(positions);
    }

    /// <summary>Unique per mesh; renderers cache uploaded copies by it.</summary>
    public int Id { get; }
    /// <summary>Name for logs and tools (the cache key for cached meshes).</summary>
    public string Name { get; }
    /// <summary>Vertex positions in local space.</summary>
    public Vector3[] Positions { get; }
    /// <summary>Unit normal of each vertex.</summary>
    public Vector3[] Normals { get; }
    /// <summary>Colour of each vertex, multiplied by the material colour when drawn.</summary>
    public Color[] Colors { get; }

    /// <summary>Texture coordinates, or null when the mesh has none.</summary>
    public Vector2[]? Uvs { get; }
    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Indices { get; }

    /// <summary>Local-space box around every vertex.</summary>
    public Bounds Bounds { get; }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => Positions.Length;
    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Indices.Length / 3;

    private static Bounds ComputeBounds(Vector3[] positions)
    {
        if (positions.Length == 0) return default;
        var min = positions[0];
        var max = positions[0];
        for (int i = 1; i < positions.Length; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        return Bounds.FromMinMax(min, max);
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}

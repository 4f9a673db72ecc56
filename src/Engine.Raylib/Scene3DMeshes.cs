using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineMesh = Engine.Mesh;
using RlMesh = Raylib_cs.Mesh;
using static Engine.RaylibHost.RaylibColors;

namespace Engine.RaylibHost;

/// <summary>GPU copies of engine meshes, uploaded on first draw and kept while they are drawn.</summary>
/// <remarks>Positions and normals cross into Raylib's right-handed space by negating z.</remarks>
internal sealed class Scene3DMeshes
{
    // A struct in the table: a mesh unseen for a while and drawn again (a merge's burst, a lock breaking) goes up again
    // without a managed object for it.
    private struct Uploaded
    {
        public RlMesh Mesh;
        public long LastDrawnFrame;
    }

    /// <summary>Frames a mesh may go undrawn before its GPU copy is freed.</summary>
    private const long IdleFramesBeforeUnload = 600;

    private readonly Dictionary<EngineMesh, Uploaded> _uploaded = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    public int Count => _uploaded.Count;

    /// <summary>Marks the start of a frame and frees copies that have not been drawn for a while.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % IdleFramesBeforeUnload != 0) return;
        // Removing while walking the table is allowed and needs no list of the stale ones, which grew on a screen
        // that left more meshes behind than any before it.
        foreach (var (mesh, up) in _uploaded)
        {
            if (_frame - up.LastDrawnFrame <= IdleFramesBeforeUnload) continue;
            Raylib.UnloadMesh(up.Mesh);
            _uploaded.Remove(mesh);
        }
    }

    /// <summary>The GPU copy of a mesh, uploading it the first time.</summary>
    public RlMesh Get(EngineMesh mesh)
    {
        ref var up = ref CollectionsMarshal.GetValueRefOrNullRef(_uploaded, mesh);
        if (Unsafe.IsNullRef(ref up))
        {
            var made = new Uploaded { Mesh = Upload(mesh), LastDrawnFrame = _frame };
            _uploaded[mesh] = made;
            return made.Mesh;
        }
        up.LastDrawnFrame = _frame;
        return up.Mesh;
    }

    /// <summary>Marks an uploaded mesh as used this frame without drawing it.</summary>
    public void Keep(EngineMesh mesh)
    {
        ref var up = ref CollectionsMarshal.GetValueRefOrNullRef(_uploaded, mesh);
        if (!Unsafe.IsNullRef(ref up)) up.LastDrawnFrame = _frame;
    }

    public void UnloadAll()
    {
        foreach (var up in _uploaded.Values) Raylib.UnloadMesh(up.Mesh);
        _uploaded.Clear();
    }

    private static unsafe RlMesh Upload(EngineMesh m)
    {
        // Raylib indexes with 16 bits; larger meshes go up as plain triangle lists.
        var indexed = m.VertexCount <= ushort.MaxValue;
        var count = indexed ? m.VertexCount : m.Indices.Length;
        var rm = new RlMesh
        {
            VertexCount = count,
            TriangleCount = m.TriangleCount,
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(count * 4)),
        };
        var uvs = m.Uvs;
        for (int o = 0; o < count; o++)
        {
            var i = indexed ? o : m.Indices[o];
            var p = m.Positions[i];
            var n = m.Normals[i];
            rm.Vertices[o * 3] = p.X; rm.Vertices[o * 3 + 1] = p.Y; rm.Vertices[o * 3 + 2] = -p.Z;
            rm.Normals[o * 3] = n.X; rm.Normals[o * 3 + 1] = n.Y; rm.Normals[o * 3 + 2] = -n.Z;
            var uv = uvs != null ? uvs[i] : default;
            rm.TexCoords[o * 2] = uv.X; rm.TexCoords[o * 2 + 1] = uv.Y;
            var c = m.Colors[i];
            rm.Colors[o * 4] = ToByte(c.R); rm.Colors[o * 4 + 1] = ToByte(c.G);
            rm.Colors[o * 4 + 2] = ToByte(c.B); rm.Colors[o * 4 + 3] = ToByte(c.A);
        }
        if (indexed)
        {
            rm.Indices = (ushort*)Raylib.MemAlloc((uint)(m.Indices.Length * sizeof(ushort)));
            for (int i = 0; i < m.Indices.Length; i++) rm.Indices[i] = (ushort)m.Indices[i];
        }
        Raylib.UploadMesh(&rm, false);
        return rm;
    }
}

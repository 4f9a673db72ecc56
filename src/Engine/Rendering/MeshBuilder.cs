using System.Numerics;

namespace Engine;

/// <summary>Bakes a small hierarchy of coloured primitive shapes into one mesh, so a template is drawn in one call.</summary>
/// <remarks>
/// Every shape is centred on its pose's origin. Round shapes stand along local +y (cylinder, cone, capsule), flat ones
/// face +y (plane, disc) and the torus lies in the x-z plane. Groups nest poses: a part inside a group is placed by its
/// own pose, then by the group's. A round shape whose segment count is left at 0 gets as many segments as its placed
/// size needs to keep its outline within <see cref="Tolerance"/>, so small parts stay cheap and large ones smooth.
/// </remarks>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();
    private readonly List<Matrix4x4> _groups = new() { Matrix4x4.Identity };
    private int _partVertexStart;
    private int _partIndexStart;

    /// <summary>Fewest and most segments a round shape gets when its caller leaves the count to the builder.</summary>
    public const int MinSegments = 8, MaxSegments = 24, MinSides = 6;

    /// <summary>Farthest, in model units, a round shape's outline may stray from the true curve when the builder picks
    /// its segments (goods stand about a unit tall, some 50 pixels on a full board).</summary>
    public float Tolerance { get; set; } = 0.006f;

    /// <summary>Share of its segments a round shape keeps (1 = all); below 1 builds a coarse copy, for a model that
    /// stands dimmed and mostly hidden. Shapes keep at least <see cref="CoarseMinSegments"/> segments.</summary>
    public float Detail { get; set; } = 1f;

    /// <summary>Fewest segments a coarse copy cuts a round shape down to.</summary>
    public const int CoarseMinSegments = MinSegments;

    /// <summary>Vertices added so far.</summary>
    public int VertexCount => _positions.Count;
    /// <summary>Triangles added so far.</summary>
    public int TriangleCount => _indices.Count / 3;

    /// <summary>Opens a group: parts until <see cref="EndGroup"/> are placed inside its pose.</summary>
    public MeshBuilder BeginGroup(PartPose pose)
    {
        _groups.Add(pose.Matrix * _groups[^1]);
        return this;
    }

    /// <summary>Closes the innermost group.</summary>
    public MeshBuilder EndGroup()
    {
        if (_groups.Count == 1) throw new InvalidOperationException("EndGroup without BeginGroup.");
        _groups.RemoveAt(_groups.Count - 1);
        return this;
    }

    /// <summary>A box of the given size.</summary>
    public MeshBuilder Box(Vector3 size, Color color, PartPose pose = default)
    {
        Begin();
        var h = size * 0.5f;
        for (int face = 0; face < 6; face++)
        {
            FaceAxes(face, out var n, out var u, out var v);
            var c = n * Pick(h, n);
            var du = u * Pick(h, u);
            var dv = v * Pick(h, v);
            var b = _positions.Count;
            Vertex(c - du - dv, n, new Vector2(0, 1));
            Vertex(c + du - dv, n, new Vector2(1, 1));
            Vertex(c + du + dv, n, new Vector2(1, 0));
            Vertex(c - du + dv, n, new Vector2(0, 0));
            Quad(b, b + 1, b + 2, b + 3);
        }
        return End(color, pose);
    }

    /// <summary>A box whose edges and corners are rounded with the given radius.</summary>
    public MeshBuilder RoundedBox(Vector3 size, float radius, Color color, PartPose pose = default, int cornerSegments = 0)
    {
        var h = size * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        if (cornerSegments == 0) cornerSegments = CornerSegmentsFor(radius, pose);
        if (radius <= 0f || cornerSegments < 1) return Box(size, color, pose);
        Begin();
        var inner = h - new Vector3(radius);
        var steps = cornerSegments * 2 + 1;
        for (int face = 0; face < 6; face++)
        {
            FaceAxes(face, out var n, out var u, out var v);
            var b = _positions.Count;
            for (int j = 0; j <= steps; j++)
                for (int i = 0; i <= steps; i++)
                {
                    var a = BandCoordinate(i, cornerSegments, Pick(inner, u), radius);
                    var c = BandCoordinate(j, cornerSegments, Pick(inner, v), radius);
                    var flat = n * Pick(h, n) + u * a + v * c;
                    var clamped = Vector3.Clamp(flat, -inner, inner);
                    var dir = flat - clamped;
                    var normal = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : n;
                    Vertex(clamped + normal * radius, normal, new Vector2((float)i / steps, 1f - (float)j / steps));
                }
            for (int j = 0; j < steps; j++)
                for (int i = 0; i < steps; i++)
                {
                    var k = b + j * (steps + 1) + i;
                    Quad(k, k + 1, k + steps + 2, k + steps + 1);
                }
        }
        return End(color, pose);
    }

    /// <summary>A cylinder along y, with flat end caps unless told otherwise.</summary>
    public MeshBuilder Cylinder(float radius, float height, Color color, PartPose pose = default, int segments = 0, bool caps = true)
    {
        if (segments == 0) segments = SegmentsFor(radius, pose);
        segments = Coarse(segments);
        Begin();
        Tube(radius, radius, height, segments, smooth: true);
        if (caps) { Cap(radius, height * 0.5f, segments, up: true); Cap(radius, -height * 0.5f, segments, up: false); }
        return End(color, pose);
    }

    /// <summary>A straight prism along y with flat sides (a hexagonal nut with 6 sides, a triangular bar with 3).</summary>
    public MeshBuilder Prism(int sides, float radius, float height, Color color, PartPose pose = default)
    {
        sides = Math.Max(3, sides);
        Begin();
        Tube(radius, radius, height, sides, smooth: false);
        Cap(radius, height * 0.5f, sides, up: true);
        Cap(radius, -height * 0.5f, sides, up: false);
        return End(color, pose);
    }

    /// <summary>A cone along y: its base at -height/2, its tip at +height/2.</summary>
    public MeshBuilder Cone(float radius, float height, Color color, PartPose pose = default, int segments = 0)
    {
        if (segments == 0) segments = SegmentsFor(radius, pose);
        segments = Coarse(segments);
        Begin();
        Tube(radius, 0f, height, segments, smooth: true);
        Cap(radius, -height * 0.5f, segments, up: false);
        return End(color, pose);
    }

    /// <summary>A truncated cone along y with different bottom and top radii.</summary>
    public MeshBuilder Frustum(float bottomRadius, float topRadius, float height, Color color, PartPose pose = default, int segments = 0)
    {
        if (segments == 0) segments = SegmentsFor(MathF.Max(bottomRadius, topRadius), pose);
        segments = Coarse(segments);
        Begin();
        Tube(bottomRadius, topRadius, height, segments, smooth: true);
        if (topRadius > 0f) Cap(topRadius, height * 0.5f, segments, up: true);
        if (bottomRadius > 0f) Cap(bottomRadius, -height * 0.5f, segments, up: false);
        return End(color, pose);
    }

    /// <summary>A sphere.</summary>
    public MeshBuilder Sphere(float radius, Color color, PartPose pose = default, int segments = 0, int rings = 0)
    {
        if (segments == 0) segments = SegmentsFor(radius, pose);
        segments = Coarse(segments);
        rings = rings == 0 ? RingsFor(segments) : Coarse(rings, 4);
        Begin();
        LatLong(radius, 0f, segments, Math.Max(2, rings), 0, Math.Max(2, rings));
        return End(color, pose);
    }

    /// <summary>A capsule along y: a cylinder with half-sphere ends; <paramref name="height"/> is end to end.</summary>
    public MeshBuilder Capsule(float radius, float height, Color color, PartPose pose = default, int segments = 0, int rings = 0)
    {
        if (segments == 0) segments = SegmentsFor(radius, pose);
        segments = Coarse(segments);
        rings = rings == 0 ? RingsFor(segments) : Coarse(rings, 4);
        Begin();
        var half = MathF.Max(0f, height * 0.5f - radius);
        rings = Math.Max(2, rings) & ~1;
        if (rings < 2) rings = 2;
        LatLong(radius, half, segments, rings, 0, rings / 2);
        LatLong(radius, -half, segments, rings, rings / 2, rings);
        if (half > 0f)
        {
            var b = _positions.Count;
            for (int i = 0; i <= segments; i++)
            {
                var a = i * MathF.PI * 2f / segments;
                var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                var uvx = (float)i / segments;
                Vertex(n * radius + new Vector3(0, half, 0), n, new Vector2(uvx, 0.25f));
                Vertex(n * radius - new Vector3(0, half, 0), n, new Vector2(uvx, 0.75f));
            }
            for (int i = 0; i < segments; i++)
            {
                var k = b + i * 2;
                Quad(k, k + 2, k + 3, k + 1);
            }
        }
        return End(color, pose);
    }

    /// <summary>A ring in the x-z plane: <paramref name="radius"/> to the tube's centre, <paramref name="tubeRadius"/> of the tube.</summary>
    public MeshBuilder Torus(float radius, float tubeRadius, Color color, PartPose pose = default, int segments = 0, int sides = 0)
    {
        if (segments == 0) segments = SegmentsFor(radius + tubeRadius, pose);
        // A tube usually lies as a band on another shape, a hair proud of it: its section gets a finer outline.
        if (sides == 0) sides = SegmentsFor(tubeRadius * 2f, pose, MinSides);
        // A ring's round outline is most of its look: it keeps more of its segments.
        segments = Coarse(segments, 2 * MinSides);
        sides = Coarse(sides, MinSides);
        Begin();
        var b = _positions.Count;
        for (int i = 0; i <= segments; i++)
        {
            var a = i * MathF.PI * 2f / segments;
            var centerDir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            for (int j = 0; j <= sides; j++)
            {
                var t = j * MathF.PI * 2f / sides;
                var n = centerDir * MathF.Cos(t) + Vector3.UnitY * MathF.Sin(t);
                Vertex(centerDir * radius + n * tubeRadius, n, new Vector2((float)i / segments, (float)j / sides));
            }
        }
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                var k = b + i * (sides + 1) + j;
                Quad(k, k + sides + 1, k + sides + 2, k + 1);
            }
        return End(color, pose);
    }

    /// <summary>A flat rectangle in the x-z plane facing +y.</summary>
    public MeshBuilder Plane(Vector2 size, Color color, PartPose pose = default)
    {
        Begin();
        var hx = size.X * 0.5f;
        var hz = size.Y * 0.5f;
        var b = _positions.Count;
        Vertex(new Vector3(-hx, 0, -hz), Vector3.UnitY, new Vector2(0, 1));
        Vertex(new Vector3(hx, 0, -hz), Vector3.UnitY, new Vector2(1, 1));
        Vertex(new Vector3(hx, 0, hz), Vector3.UnitY, new Vector2(1, 0));
        Vertex(new Vector3(-hx, 0, hz), Vector3.UnitY, new Vector2(0, 0));
        Quad(b, b + 1, b + 2, b + 3);
        return End(color, pose);
    }

    /// <summary>A flat round disc in the x-z plane facing +y.</summary>
    public MeshBuilder Disc(float radius, Color color, PartPose pose = default, int segments = 0)
    {
        if (segments == 0) segments = SegmentsFor(radius, pose);
        segments = Coarse(segments);
        Begin();
        Cap(radius, 0f, segments, up: true);
        return End(color, pose);
    }

    /// <summary>A ramp: full bottom and back (+z) faces, a slope from the front bottom edge up to the back top edge.</summary>
    public MeshBuilder Wedge(Vector3 size, Color color, PartPose pose = default)
    {
        Begin();
        var h = size * 0.5f;
        Vector3 fbl = new(-h.X, -h.Y, -h.Z), fbr = new(h.X, -h.Y, -h.Z);
        Vector3 bbl = new(-h.X, -h.Y, h.Z), bbr = new(h.X, -h.Y, h.Z);
        Vector3 btl = new(-h.X, h.Y, h.Z), btr = new(h.X, h.Y, h.Z);
        FlatQuad(fbl, fbr, bbr, bbl, -Vector3.UnitY);
        FlatQuad(bbl, bbr, btr, btl, Vector3.UnitZ);
        var slope = Vector3.Normalize(new Vector3(0, size.Z, -size.Y));
        FlatQuad(fbl, fbr, btr, btl, slope);
        FlatTriangle(fbl, bbl, btl, -Vector3.UnitX);
        FlatTriangle(fbr, bbr, btr, Vector3.UnitX);
        return End(color, pose);
    }

    /// <summary>Copies another mesh in as a part, its vertex colours multiplied by <paramref name="tint"/>.</summary>
    public MeshBuilder Append(Mesh mesh, PartPose pose = default, Color? tint = null)
    {
        Begin();
        var uvs = mesh.Uvs;
        var b = _positions.Count;
        for (int i = 0; i < mesh.VertexCount; i++) Vertex(mesh.Positions[i], mesh.Normals[i], uvs != null ? uvs[i] : Vector2.Zero);
        for (int i = 0; i < mesh.Indices.Length; i++) _indices.Add(b + mesh.Indices[i]);
        var k = tint ?? Color.White;
        End(Color.White, pose, orient: false);
        for (int i = 0; i < mesh.VertexCount; i++) _colors[b + i] = mesh.Colors[i] * k;
        return this;
    }

    /// <summary>Bakes everything added so far into a new mesh; the builder can go on and build again.</summary>
    public Mesh Build(string name = "Mesh")
    {
        if (_groups.Count != 1) throw new InvalidOperationException("A group was left open.");
        return new Mesh(name, _positions.ToArray(), _normals.ToArray(), _colors.ToArray(), _uvs.ToArray(), _indices.ToArray());
    }

    // ---- part plumbing ----

    /// <summary>Segments around a circle of this radius (as placed) that keep its outline within <see cref="Tolerance"/>.</summary>
    private int SegmentsFor(float radius, PartPose pose, int min = MinSegments)
    {
        var r = radius * Reach(pose);
        if (r <= Tolerance) return min;
        var n = (int)MathF.Ceiling(MathF.PI / MathF.Acos(1f - Tolerance / r));
        return Math.Clamp(n, min, MaxSegments);
    }

    /// <summary>A segment count cut down by <see cref="Detail"/>, never below <paramref name="min"/> nor above the count.</summary>
    private int Coarse(int n, int min = CoarseMinSegments) =>
        Detail >= 1f ? n : Math.Min(n, Math.Max(min, (int)MathF.Round(n * Detail)));

    /// <summary>Rings from pole to pole for a round shape with this many segments around (keeps its faces near square).</summary>
    private static int RingsFor(int segments) => Math.Max(4, (segments + 1) / 2 + 1);

    /// <summary>Segments of a rounded box's quarter circles: a small rounding reads as round with one bevel and smooth normals.</summary>
    private int CornerSegmentsFor(float radius, PartPose pose)
    {
        var r = radius * Reach(pose);
        return r < 0.06f ? 1 : r < 0.15f ? 2 : 3;
    }

    /// <summary>The largest stretch the pose and the open groups give a part.</summary>
    private float Reach(PartPose pose)
    {
        var s = pose.Scale;
        var own = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        var g = _groups[^1];
        var group = MathF.Sqrt(MathF.Max(g.M11 * g.M11 + g.M12 * g.M12 + g.M13 * g.M13,
            MathF.Max(g.M21 * g.M21 + g.M22 * g.M22 + g.M23 * g.M23, g.M31 * g.M31 + g.M32 * g.M32 + g.M33 * g.M33)));
        return own * group;
    }

    private void Begin()
    {
        _partVertexStart = _positions.Count;
        _partIndexStart = _indices.Count;
    }

    private MeshBuilder End(Color color, PartPose pose, bool orient = true)
    {
        var m = pose.Matrix * _groups[^1];
        Matrix4x4.Invert(m, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        for (int i = _partVertexStart; i < _positions.Count; i++)
        {
            _positions[i] = Vector3.Transform(_positions[i], m);
            var n = Vector3.TransformNormal(_normals[i], normalMatrix);
            _normals[i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
            _colors.Add(color);
        }
        if (orient) OrientAndPrune();
        return this;
    }

    /// <summary>Winds each new triangle counter-clockwise as seen from its normals' side and drops zero-area ones.</summary>
    private void OrientAndPrune()
    {
        int write = _partIndexStart;
        for (int t = _partIndexStart; t < _indices.Count; t += 3)
        {
            int a = _indices[t], b = _indices[t + 1], c = _indices[t + 2];
            var pa = _positions[a];
            var cross = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
            if (cross.LengthSquared() < 1e-14f) continue;
            var n = _normals[a] + _normals[b] + _normals[c];
            // Left-handed space: counter-clockwise on screen from outside means the cross product points inward.
            if (Vector3.Dot(cross, n) > 0f) (b, c) = (c, b);
            _indices[write++] = a;
            _indices[write++] = b;
            _indices[write++] = c;
        }
        _indices.RemoveRange(write, _indices.Count - write);
    }

    private void Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        _positions.Add(p);
        _normals.Add(n);
        _uvs.Add(uv);
    }

    private void Quad(int a, int b, int c, int d)
    {
        _indices.Add(a); _indices.Add(b); _indices.Add(c);
        _indices.Add(a); _indices.Add(c); _indices.Add(d);
    }

    private void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
    {
        var k = _positions.Count;
        Vertex(a, n, new Vector2(0, 1)); Vertex(b, n, new Vector2(1, 1)); Vertex(c, n, new Vector2(1, 0)); Vertex(d, n, new Vector2(0, 0));
        Quad(k, k + 1, k + 2, k + 3);
    }

    private void FlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 n)
    {
        var k = _positions.Count;
        Vertex(a, n, new Vector2(0, 1)); Vertex(b, n, new Vector2(1, 1)); Vertex(c, n, new Vector2(1, 0));
        _indices.Add(k); _indices.Add(k + 1); _indices.Add(k + 2);
    }

    /// <summary>The side walls of a cylinder, cone or frustum between y = -h/2 and +h/2.</summary>
    private void Tube(float bottomRadius, float topRadius, float height, int segments, bool smooth)
    {
        segments = Math.Max(3, segments);
        var half = height * 0.5f;
        // Normal of a sloped wall: outward, tilted up by the slope of the radii.
        var slope = height <= 0f ? 0f : (bottomRadius - topRadius) / height;
        if (smooth)
        {
            var b = _positions.Count;
            for (int i = 0; i <= segments; i++)
            {
                var a = i * MathF.PI * 2f / segments;
                var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
                var uvx = (float)i / segments;
                Vertex(dir * bottomRadius + new Vector3(0, -half, 0), n, new Vector2(uvx, 1));
                Vertex(dir * topRadius + new Vector3(0, half, 0), n, new Vector2(uvx, 0));
            }
            for (int i = 0; i < segments; i++)
            {
                var k = b + i * 2;
                Quad(k, k + 2, k + 3, k + 1);
            }
            return;
        }
        for (int i = 0; i < segments; i++)
        {
            var a0 = i * MathF.PI * 2f / segments;
            var a1 = (i + 1) * MathF.PI * 2f / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var mid = Vector3.Normalize(d0 + d1);
            var n = Vector3.Normalize(mid + new Vector3(0, slope, 0));
            FlatQuad(d0 * bottomRadius - new Vector3(0, half, 0), d1 * bottomRadius - new Vector3(0, half, 0),
                d1 * topRadius + new Vector3(0, half, 0), d0 * topRadius + new Vector3(0, half, 0), n);
        }
    }

    /// <summary>A flat round cap at height y facing up or down.</summary>
    private void Cap(float radius, float y, int segments, bool up)
    {
        segments = Math.Max(3, segments);
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var center = _positions.Count;
        Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= segments; i++)
        {
            var a = i * MathF.PI * 2f / segments;
            var c = MathF.Cos(a); var s = MathF.Sin(a);
            Vertex(new Vector3(c * radius, y, s * radius), n, new Vector2(0.5f + 0.5f * c, 0.5f - 0.5f * s));
        }
        for (int i = 0; i < segments; i++)
        {
            _indices.Add(center); _indices.Add(center + 1 + i); _indices.Add(center + 2 + i);
        }
    }

    /// <summary>Rings <paramref name="fromRing"/>..<paramref name="toRing"/> of a sphere (0 = top pole), moved up by <paramref name="yOffset"/>.</summary>
    private void LatLong(float radius, float yOffset, int segments, int rings, int fromRing, int toRing)
    {
        segments = Math.Max(3, segments);
        var b = _positions.Count;
        for (int r = fromRing; r <= toRing; r++)
        {
            var phi = r * MathF.PI / rings;
            var y = MathF.Cos(phi);
            var ringRadius = MathF.Sin(phi);
            for (int i = 0; i <= segments; i++)
            {
                var a = i * MathF.PI * 2f / segments;
                var n = new Vector3(MathF.Cos(a) * ringRadius, y, MathF.Sin(a) * ringRadius);
                Vertex(n * radius + new Vector3(0, yOffset, 0), n, new Vector2((float)i / segments, (float)r / rings));
            }
        }
        for (int r = 0; r < toRing - fromRing; r++)
            for (int i = 0; i < segments; i++)
            {
                var k = b + r * (segments + 1) + i;
                Quad(k, k + 1, k + segments + 2, k + segments + 1);
            }
    }

    /// <summary>Grid coordinate i of a rounded face: the corner band is split in <paramref name="corner"/> steps each side.</summary>
    private static float BandCoordinate(int i, int corner, float innerHalf, float radius)
    {
        if (i <= corner) return -innerHalf - radius + radius * i / corner;
        var j = i - corner - 1;
        return innerHalf + radius * j / corner;
    }

    private static void FaceAxes(int face, out Vector3 n, out Vector3 u, out Vector3 v)
    {
        switch (face)
        {
            case 0: n = Vector3.UnitX; u = Vector3.UnitZ; v = Vector3.UnitY; break;
            case 1: n = -Vector3.UnitX; u = -Vector3.UnitZ; v = Vector3.UnitY; break;
            case 2: n = Vector3.UnitY; u = Vector3.UnitX; v = Vector3.UnitZ; break;
            case 3: n = -Vector3.UnitY; u = Vector3.UnitX; v = -Vector3.UnitZ; break;
            case 4: n = Vector3.UnitZ; u = -Vector3.UnitX; v = Vector3.UnitY; break;
            default: n = -Vector3.UnitZ; u = Vector3.UnitX; v = Vector3.UnitY; break;
        }
    }

    private static float Pick(Vector3 values, Vector3 axis) => MathF.Abs(Vector3.Dot(values, axis));
}

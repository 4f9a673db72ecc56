/*
 * Checks the meshes that MeshBuilder bakes from primitive parts, and the cache that keeps finished
 * ones. Parts are added in a chain, each with an optional pose, groups nest further poses around
 * them, and Build returns the mesh. The tests read its positions, indices, normals and colours
 * directly and need no host. AssertNear and AssertWoundOutward carry the shared geometric checks,
 * the latter only for shapes where one inner point can judge every face.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class MeshBuilderTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>Every triangle of a convex part must wind counter-clockwise seen from outside (cross product inward).</summary>
    private static void AssertWoundOutward(Mesh mesh, Vector3 inside)
    {
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            // Axes are left-handed, so a counter-clockwise triangle has its cross product pointing
            // away from the viewer, and the dot product with the outward direction is negative.
            var cross = Vector3.Cross(b - a, c - a);
            var outward = (a + b + c) / 3f - inside;
            // The small positive limit lets triangles of almost no area pass, whose cross product
            // is near zero and has no clear direction.
            Assert.True(Vector3.Dot(cross, outward) < 1e-6f, $"triangle {t / 3} of {mesh.Name} faces inward");
        }
    }

    [Fact]
    public void Parts_bake_into_one_mesh_with_their_colours_and_joint_bounds()
    {
        var mesh = new MeshBuilder()
            .Box(new Vector3(2, 1, 1), Color.Red, PartPose.At(0, 0.5f, 0))
            .BeginGroup(PartPose.At(0, 1, 0))
            .Sphere(0.5f, Color.Blue, PartPose.At(0, 0.5f, 0))
            .EndGroup()
            .Build("lamp");

        AssertNear(new Vector3(-1, 0, -0.5f), mesh.Bounds.Min);
        // The group lifts the sphere by 1 and its own pose by another 0.5, so its centre is at y =
        // 1.5 and its top at 2.
        AssertNear(new Vector3(1, 2, 0.5f), mesh.Bounds.Max);
        // A box has 24 vertices, four for each of six faces, because corners are not shared
        // between faces with different normals.
        Assert.Equal(24, CountColour(mesh, Color.Red));
        Assert.Equal(mesh.VertexCount - 24, CountColour(mesh, Color.Blue));
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        Assert.NotNull(mesh.Uvs);
    }

    private static int CountColour(Mesh mesh, Color color)
    {
        int n = 0;
        foreach (var c in mesh.Colors) if (c == color) n++;
        return n;
    }

    /// <summary>
    /// The sizes follow from the arguments in Add: the torus spans 2 * (1 + 0.25) = 2.5 and is 0.5
    /// high, and the capsule's 3 includes its round ends.
    /// </summary>
    public static TheoryData<string, Vector3> Primitives => new()
    {
        { "box", new Vector3(1, 2, 3) },
        { "rounded box", new Vector3(1, 2, 3) },
        { "cylinder", new Vector3(1, 2, 1) },
        { "prism", new Vector3(1, 2, 1) },
        { "cone", new Vector3(1, 2, 1) },
        { "sphere", new Vector3(1, 1, 1) },
        { "capsule", new Vector3(1, 3, 1) },
        { "torus", new Vector3(2.5f, 0.5f, 2.5f) },
        { "wedge", new Vector3(1, 2, 3) },
    };

    /// <summary>
    /// Round shapes get fixed, fine segment counts here, so the size check does not depend on the
    /// builder's own choice of detail. The kinds must match the names in Primitives, or the last
    /// arm throws.
    /// </summary>
    private static MeshBuilder Add(MeshBuilder b, string kind, PartPose pose) => kind switch
    {
        "box" => b.Box(new Vector3(1, 2, 3), Color.White, pose),
        "rounded box" => b.RoundedBox(new Vector3(1, 2, 3), 0.2f, Color.White, pose),
        "cylinder" => b.Cylinder(0.5f, 2f, Color.White, pose, segments: 32),
        "prism" => b.Prism(4, 0.5f, 2f, Color.White, pose),
        "cone" => b.Cone(0.5f, 2f, Color.White, pose, segments: 32),
        "sphere" => b.Sphere(0.5f, Color.White, pose, segments: 32, rings: 16),
        "capsule" => b.Capsule(0.5f, 3f, Color.White, pose, segments: 32, rings: 16),
        "torus" => b.Torus(1f, 0.25f, Color.White, pose, segments: 32, sides: 16),
        "wedge" => b.Wedge(new Vector3(1, 2, 3), Color.White, pose),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Each_primitive_fills_its_size_and_faces_outward(string kind, Vector3 size)
    {
        var mesh = Add(new MeshBuilder(), kind, PartPose.At(3, 0, 0)).Build(kind);

        // Round shapes touch their box only at the poles and axis points, so they need a looser tolerance.
        AssertNear(size, mesh.Bounds.Size, 0.01f);
        AssertNear(new Vector3(3, 0, 0), mesh.Bounds.Center, 0.01f);
        // The torus is left out because its centre lies in the hole, where the inner faces rightly
        // point towards it. It has its own test below.
        if (kind != "torus") AssertWoundOutward(mesh, mesh.Bounds.Center);
        foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 3);
    }

    [Theory]
    [InlineData(0.05f, 1f)]
    [InlineData(0.2f, 1f)]
    [InlineData(0.4f, 1f)]
    [InlineData(0.2f, 2f)]
    public void Round_parts_left_to_the_builder_keep_their_outline_within_the_tolerance(float radius, float scale)
    {
        var b = new MeshBuilder();
        // The caps are left off because their triangles may have edges running inside the circle,
        // whose midpoints would look like a huge error.
        var mesh = b.Cylinder(radius, 1f, Color.White, new PartPose(Vector3.Zero, default, new Vector3(scale)), caps: false).Build();

        // Chords of the outline dip inside the circle by at most the tolerance.
        float placed = radius * scale, nearest = float.MaxValue;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                // A chord comes closest to the axis at its midpoint, at r * cos(pi / n) for n
                // segments. With r = 0.4 and n = 16 it dips by about 0.008. Vertical edges stay at
                // the full radius and do not lower the minimum.
                var mid = (mesh.Positions[mesh.Indices[t + e]] + mesh.Positions[mesh.Indices[t + (e + 1) % 3]]) * 0.5f;
                nearest = MathF.Min(nearest, new Vector2(mid.X, mid.Z).Length());
            }
        Assert.InRange(placed - nearest, 0f, b.Tolerance + 1e-5f);
    }

    [Fact]
    public void Small_round_parts_get_fewer_segments_than_large_ones_and_never_fewer_than_the_minimum()
    {
        int Triangles(float r) => new MeshBuilder().Sphere(r, Color.White).Build().TriangleCount;
        Assert.True(Triangles(0.02f) < Triangles(0.2f) && Triangles(0.2f) < Triangles(0.5f));
        // At these extreme radii the count is held at its lower and upper limit, so the result
        // must equal a sphere asked for with that limit. The last argument is the ring count
        // belonging to it.
        Assert.Equal(new MeshBuilder().Sphere(0.02f, Color.White, default, MeshBuilder.MinSegments, 5).Build().TriangleCount, Triangles(0.02f));
        Assert.Equal(new MeshBuilder().Sphere(50f, Color.White, default, MeshBuilder.MaxSegments, 13).Build().TriangleCount, Triangles(50f));
    }

    [Fact]
    public void Torus_faces_outward_from_its_tube()
    {
        var mesh = new MeshBuilder().Torus(1f, 0.25f, Color.White).Build();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            var centroid = (a + b + c) / 3f;
            // The nearest point on the circle through the middle of the tube. Normalizing is
            // enough because that circle has radius 1; the direction from it to the triangle is
            // then outward.
            var ring = Vector3.Normalize(new Vector3(centroid.X, 0, centroid.Z));
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), centroid - ring) < 0f);
        }
    }

    [Fact]
    public void Plane_and_disc_face_up_and_wind_for_a_viewer_above()
    {
        var mesh = new MeshBuilder().Plane(new Vector2(2, 4), Color.White).Disc(0.5f, Color.White, PartPose.At(0, 1, 0)).Build();

        AssertNear(new Vector3(2, 1, 4), mesh.Bounds.Size);
        foreach (var n in mesh.Normals) AssertNear(Vector3.UnitY, n);
        // Flat parts have no inside, so a point far below takes its place, which makes upward the
        // outward direction.
        AssertWoundOutward(mesh, new Vector3(0, -10, 0));
    }

    [Fact]
    public void Mirrored_and_scaled_parts_keep_unit_normals_and_outward_winding()
    {
        // The negative x scale mirrors the box, which reverses its winding unless the builder
        // turns the triangles round. The uneven scale would also tilt and stretch normals that
        // were transformed like positions.
        var pose = new PartPose(Vector3.Zero, new Vector3(30, 45, 0), new Vector3(-2, 1, 0.5f));
        var mesh = new MeshBuilder().Box(Vector3.One, Color.White, pose).Build();

        AssertWoundOutward(mesh, Vector3.Zero);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Assert.Equal(1f, mesh.Normals[i].Length(), 4);
            // The box is centred on the origin, so an outward normal makes an acute angle with its
            // vertex's position.
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Positions[i]) > 0f, "normal points inward");
        }
    }

    [Fact]
    public void Appended_mesh_is_tinted_and_placed()
    {
        var part = new MeshBuilder().Box(Vector3.One, new Color(1, 0.5f, 0.5f)).Build();
        var mesh = new MeshBuilder().Append(part, PartPose.At(0, 2, 0), tint: new Color(0.5f, 1, 1)).Build();

        AssertNear(new Vector3(0, 2, 0), mesh.Bounds.Center);
        // The tint multiplies each channel: (1, 0.5, 0.5) times (0.5, 1, 1) gives 0.5 three times.
        Assert.All(mesh.Colors, c => Assert.Equal(new Color(0.5f, 0.5f, 0.5f), c));
        // The part is the first thing appended, so its indices need no offset, and an unmirrored
        // pose leaves their order alone.
        Assert.Equal(part.Indices, mesh.Indices);
    }

    [Fact]
    public void Unbalanced_groups_are_refused()
    {
        Assert.Throws<InvalidOperationException>(() => new MeshBuilder().EndGroup());
        // A surplus EndGroup fails at once, while a group left open is noticed only by Build.
        Assert.Throws<InvalidOperationException>(() => new MeshBuilder().BeginGroup(PartPose.Identity).Build());
    }

    [Fact]
    public void Cache_builds_a_key_once_and_returns_the_same_mesh()
    {
        var builds = 0;
        Mesh Build() { builds++; return new MeshBuilder().Box(Vector3.One, Color.White).Build("cube"); }

        // The cache is static and outlives the test, so a unique key ensures that the first call
        // really builds.
        var key = "test-cube-" + Guid.NewGuid();
        var first = MeshCache.GetOrBuild(key, Build);
        var second = MeshCache.GetOrBuild(key, Build);
        // The key alone decides: this recipe describes a sphere, but the stored cube is returned
        // and the recipe has no effect.
        var described = MeshCache.GetOrBuild(key, b => b.Sphere(1, Color.Red));

        Assert.Same(first, second);
        Assert.Same(first, described);
        Assert.Equal(1, builds);
        Assert.NotSame(first, MeshCache.GetOrBuild(key + "-other", b => b.Sphere(1, Color.Red)));
    }
}

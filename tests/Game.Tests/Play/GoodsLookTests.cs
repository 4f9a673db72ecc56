/*
 * Compares goods models by what a viewer in front of them would see. FrontPicture samples a mesh
 * into a small grid of colours, MainColourOf reduces that picture to its commonest colour, and
 * Distance tells how far two colours lie apart. The tests put the full models, the coarse back-row
 * models and the hidden and cover colours through these helpers. Two more tests check that a good
 * swaps models as its look changes and that repeated requests reuse the models already made.
 */
using Engine;
using Game.Play;

namespace Game.Tests.Play;

/// <summary>Every goods type is told apart at a glance: by its outline or by its main colour, and never mistaken for a
/// good in the back row or under a cover.</summary>
public sealed class GoodsLookTests
{
    /// <summary>
    /// The least straight-line distance in RGB that counts as a different colour; alpha is ignored.
    /// A shift of 0.25 in one channel reaches it, and so does 0.15 in all three, which gives about
    /// 0.26.
    /// </summary>
    private const float Apart = 0.25f;

    private static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    private const int Grid = 24;

    // The model seen from the front as a small picture: the colour of the nearest surface along each of a grid of
    // rays toward the model (null where a ray misses), so parts hidden inside others do not count.
    private static Color?[] FrontPicture(Mesh mesh)
    {
        var p = mesh.Positions;
        var idx = mesh.Indices;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        // The grid is stretched over the mesh's own bounding box, so a picture holds no absolute
        // size or position: a model that is merely scaled or moved gives the same one.
        foreach (var v in p) { minX = MathF.Min(minX, v.X); maxX = MathF.Max(maxX, v.X); minY = MathF.Min(minY, v.Y); maxY = MathF.Max(maxY, v.Y); }
        var picture = new Color?[Grid * Grid];
        var nearest = new float[Grid * Grid];
        Array.Fill(nearest, float.MaxValue);
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            var a = p[idx[t]]; var b = p[idx[t + 1]]; var c = p[idx[t + 2]];
            float x0 = MathF.Min(a.X, MathF.Min(b.X, c.X)), x1 = MathF.Max(a.X, MathF.Max(b.X, c.X));
            float y0 = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), y1 = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
            // Twice the signed area of the triangle as seen from the front. Near zero it stands
            // edge-on and covers no point, and the weights below would divide by almost nothing.
            float d = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
            if (MathF.Abs(d) < 1e-9f) continue;
            for (int j = 0; j < Grid; j++)
            {
                // Rays pass through cell centres, so the first row lies 1/48 of the height above
                // the bottom edge and no ray runs exactly along the box's border.
                float y = minY + (j + 0.5f) / Grid * (maxY - minY);
                if (y < y0 || y > y1) continue;
                for (int i = 0; i < Grid; i++)
                {
                    float x = minX + (i + 0.5f) / Grid * (maxX - minX);
                    if (x < x0 || x > x1) continue;
                    // Barycentric weights of the point. For corners (0,0), (1,0), (0,1) and the
                    // point (0.25, 0.25) they are 0.5, 0.25 and 0.25. Dividing by the signed area
                    // makes them positive inside for either winding, so triangles facing away are
                    // sampled too and depth alone decides what shows.
                    float l1 = ((b.Y - c.Y) * (x - c.X) + (c.X - b.X) * (y - c.Y)) / d;
                    float l2 = ((c.Y - a.Y) * (x - c.X) + (a.X - c.X) * (y - c.Y)) / d;
                    float l3 = 1f - l1 - l2;
                    if (l1 < 0f || l2 < 0f || l3 < 0f) continue;
                    // The viewer stands on the -z side.
                    float z = l1 * a.Z + l2 * b.Z + l3 * c.Z;
                    int k = j * Grid + i;
                    if (z >= nearest[k]) continue;
                    nearest[k] = z;
                    // The first corner's colour stands for the whole triangle. Without blending,
                    // equal colours stay exactly equal, which the counting in MainColourOf relies
                    // on.
                    picture[k] = mesh.Colors[idx[t]];
                }
            }
        }
        return picture;
    }

    // The colour that fills most of the front picture: what the eye reads as the good's colour.
    private static Color MainColourOf(Color?[] picture)
    {
        // Missed rays are left out of the count. A picture with no hit at all makes MaxBy throw,
        // since a key-value pair has no null to return.
        var counts = new Dictionary<Color, int>();
        foreach (var c in picture) if (c is { } colour) counts[colour] = counts.GetValueOrDefault(colour) + 1;
        return counts.MaxBy(kv => kv.Value).Key;
    }

    [Fact]
    public void No_two_types_share_both_outline_and_colours()
    {
        var looks = GoodsCatalog.All.Select(e => (Key: e.Key + " " + e.Silhouette, Mesh: GoodsCatalog.MeshOf(e))).ToList();
        var alike = new List<string>();
        for (int i = 0; i < looks.Count; i++)
            for (int j = i + 1; j < looks.Count; j++)
            {
                var a = looks[i].Mesh;
                var b = looks[j].Mesh;
                // Sharing an outline here means identical vertex positions in the same order;
                // pairs that differ in any vertex pass without a look at their colours.
                if (!a.Positions.AsSpan().SequenceEqual(b.Positions)) continue;
                var pa = FrontPicture(a);
                var pb = FrontPicture(b);
                int shown = 0, differ = 0;
                for (int k = 0; k < pa.Length; k++)
                {
                    if (pa[k] is not { } ca || pb[k] is not { } cb) continue;
                    shown++;
                    if (Distance(ca, cb) >= Apart) differ++;
                }
                // At least a quarter of the points both pictures hit must differ: with 300 shown,
                // 75 are enough and 74 are reported.
                if (differ * 4 < shown) alike.Add($"{looks[i].Key} and {looks[j].Key} share an outline and differ on only {differ} of {shown} points");
            }
        Assert.Empty(alike);
    }

    [Fact]
    public void The_back_row_model_of_every_type_keeps_its_outline_for_far_fewer_triangles()
    {
        int full = 0, far = 0;
        var strayed = new List<string>();
        foreach (var e in GoodsCatalog.All)
        {
            var model = GoodsCatalog.MeshOf(e);
            var coarse = GoodsCatalog.FarMeshOf(model);
            Assert.NotSame(model, coarse);
            // The second request must give the same instance, so goods of one type can share a
            // single coarse mesh.
            Assert.Same(coarse, GoodsCatalog.FarMeshOf(model));
            full += model.TriangleCount;
            far += coarse.TriangleCount;
            var a = FrontPicture(model);
            var b = FrontPicture(coarse);
            int shown = 0, differ = 0;
            for (int k = 0; k < a.Length; k++)
            {
                if (a[k] != null) shown++;
                // Counts points that only one of the two models covers, whichever it is; colour
                // plays no part. Up to a tenth of the full model's points may move.
                if ((a[k] == null) != (b[k] == null)) differ++;
            }
            if (differ * 10 > shown) strayed.Add($"{e.Key} ({e.Silhouette}): {differ} of {shown} points of the outline moved");
        }
        Assert.True(strayed.Count == 0, string.Join("\n", strayed));
        // The saving is judged on the sum over the catalogue: the coarse models together must stay
        // under 60 percent of the full triangle count, though a single type may save less.
        Assert.True(far * 5 < full * 3, $"the back-row models hold {far} triangles against {full}");
    }

    [Fact]
    public void A_good_in_the_hidden_look_draws_the_back_row_model_covered_or_not_and_its_own_when_shown()
    {
        using var host = new Engine.HeadlessHost();
        var e = GoodsCatalog.All[0];
        var good = GameContent.BuildLooseGood(e.Key, new Engine.SceneObject("Shelf").Transform);
        var model = GoodsCatalog.MeshOf(e);
        var renderer = good.Renderer!;
        Assert.Same(model, renderer.Mesh);

        good.isHiding(true);
        Assert.Same(GoodsCatalog.FarMeshOf(model), renderer.Mesh);
        // The order of calls matters: covering a good that is already hidden must wrap the coarse
        // model, and ending the hidden look must keep the cover but go back to the one for the
        // full model.
        good.underCover();
        Assert.Same(GoodsCatalog.CoverMeshOf(e.Key, GoodsCatalog.FarMeshOf(model)), renderer.Mesh);
        good.isHiding(false);
        Assert.Same(GoodsCatalog.CoverMeshOf(e.Key), renderer.Mesh);
    }

    [Fact]
    public void Asking_again_for_a_types_models_makes_nothing_new()
    {
        // A board asks for the models of every good it shows, also while goods merge and rows come forward.
        var all = GoodsCatalog.All;
        // This first pass builds whatever is not made yet, so the measured second pass sees
        // repeated requests only.
        for (int i = 0; i < all.Count; i++) GoodsCatalog.FarMeshOf(GoodsCatalog.MeshOf(all[i]));
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < all.Count; i++) GoodsCatalog.FarMeshOf(GoodsCatalog.MeshOf(all[i]));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void No_type_looks_like_a_hidden_or_covered_good()
    {
        foreach (var e in GoodsCatalog.All)
        {
            var main = MainColourOf(FrontPicture(GoodsCatalog.MeshOf(e)));
            Assert.True(Distance(main, Obstacle.DefaultHiddenColor) >= Apart, $"{e.Key} ({e.Silhouette}) is close to the hidden tint");
            Assert.True(Distance(main, GoodsCatalog.CoverColor) >= Apart, $"{e.Key} ({e.Silhouette}) is close to the cover colour");
        }
    }
}

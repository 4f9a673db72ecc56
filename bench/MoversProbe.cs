/*
 * Counts, level by level, in how many sampled frames each visible mesh changed, without opening a
 * window. Run prepares a returning player's settings, starts the game at the first level, then
 * opens and settles each later level before handing it to Report. Report samples the render world
 * after each stepped frame, comparing every visible mesh's world matrix with the one it last
 * recorded, and groups the counts by mesh name. Pixels estimates how much of the screen a changing
 * mesh covers. The dictionaries belong to one Report call, so levels do not mix.
 */
using System.Numerics;
using Engine;
using Game;
using Game.Play;

namespace Bench;

/// <summary>Which meshes change on screen while a board stands idle (or while a good is dragged), headless: each one
/// that changes makes its part of the 3D picture draw again. <c>movers --levels A-B [--drag] [--each]</c>.</summary>
public static class MoversProbe
{
    private const int IdleFrames = 120;

    public static int Run(string[] args)
    {
        Log.ToConsole = false;
        int i = Array.IndexOf(args, "--levels");
        // A missing flag, a missing value or a range that TryRange rejects ends the run with code
        // 2, before any data folder is named.
        if (i < 0 || i + 1 >= args.Length || !BoardBench.TryRange(args[i + 1], out var first, out var last))
        {
            Console.Error.WriteLine("--levels wants a range such as 150-200");
            return 2;
        }
        bool drag = Array.IndexOf(args, "--drag") >= 0, each = Array.IndexOf(args, "--each") >= 0;
        var data = ReturningPlayer.TempDataFolder("movers");
        try
        {
            using var host = new HeadlessHost(new HostOptions { DataDirectory = data });
            ReturningPlayer.Prepare(host, first);
            // Seeded before the game starts, so runs with the same arguments begin from the same
            // random state and can be compared.
            GameRandom.Seed(1);
            GameEntry.StartAtLevel(host, first);
            Console.WriteLine($"movers: frames in which each mesh changed, of {(drag ? "one drag" : IdleFrames + " idle frames")}; " +
                              "emitters = particle effects in flight (they change every frame)");
            for (int level = first; level <= last; level++)
            {
                // The first level is already open from StartAtLevel, so it is only settled. A
                // level that fails to open or settle is passed over and prints no row.
                if ((level != first && !BoardBench.Open(host, level)) || !BoardBench.Settle(host, level)) continue;
                Report(host, level, drag, each);
            }
        }
        finally
        {
            // The host is declared inside the try, so it is disposed before its folder is deleted
            // here.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
        return 0;
    }

    private static void Report(HeadlessHost host, int level, bool drag, bool each)
    {
        var world = RenderWorld.Of(host);
        var eye = world.MainCamera;
        var last = new Dictionary<MeshRenderer, Matrix4x4>();
        var changed = new Dictionary<MeshRenderer, int>();
        void Sample()
        {
            foreach (var r in world.AllMeshRenderers)
            {
                // A skipped mesh keeps its old entry in last, so one that is hidden, moved and
                // shown again counts as changed when it returns.
                if (!r.Visible || r.Mesh == null) continue;
                var m = r.Transform.LocalToWorld;
                // An opaque mesh counts when its matrix differs from the recorded one, so its
                // first sighting adds nothing. A transparent mesh counts in each sample where it
                // is visible, moving or not.
                if (r.SharedMaterial.Transparent || (last.TryGetValue(r, out var was) && was != m)) changed[r] = changed.GetValueOrDefault(r) + 1;
                last[r] = m;
            }
        }
        int frames = 0;
        Sample();
        // Without --drag, or when the board offers no round trip, the idle loop runs instead. In a
        // drag, BoardDrags calls back for its steps, and the callback advances the host, samples
        // and counts the frame.
        if (drag && BoardDrags.PickRoundTrip() is var (good, route))
            new BoardDrags(host, _ => { host.StepFrames(1); Sample(); frames++; }).Drag(good, route, null, null, 0);
        else
            for (; frames < IdleFrames; frames++) { host.StepFrames(1); Sample(); }

        int triangles = 0, emitters = 0;
        // This total covers all visible meshes, still ones included, while the triangles in the
        // groups below belong to changed meshes.
        foreach (var r in world.AllMeshRenderers) if (r.Visible && r.Mesh != null) triangles += r.Mesh.TriangleCount;
        foreach (var e in world.AllEmitters) if (e.ParticleCount > 0) emitters++;
        // Goods and their covers fall into one group; other meshes are grouped by their exact
        // name. A group's frames are those of its busiest mesh: counts of 10, 40 and 25 give x3
        // and 40. Its pixels are a sum, so overlapping boxes count more than once.
        var groups = changed.GroupBy(kv => kv.Key.Mesh!.Name.StartsWith("goods", StringComparison.Ordinal) || kv.Key.Mesh!.Name.StartsWith("cover goods", StringComparison.Ordinal) ? "goods" : kv.Key.Mesh!.Name)
            .Select(g => (name: g.Key, count: g.Count(), triangles: g.Sum(kv => kv.Key.Mesh!.TriangleCount), frames: g.Max(kv => kv.Value),
                pixels: eye == null ? 0 : g.Sum(kv => Pixels(eye, host.Screen, kv.Key))))
            .OrderByDescending(g => g.triangles).ToList();
        int most = groups.Count == 0 ? 0 : groups.Max(g => g.frames);
        Console.WriteLine($"  level {level,3}: {triangles,6} triangles, changing on {most,3} of {frames} frames, emitters {emitters}" +
                          (each ? "" : " | " + string.Join(" ", groups.Select(g => $"{g.name} x{g.count} {g.frames}"))));
        if (!each) return;
        foreach (var g in groups)
            Console.WriteLine($"    {g.name,-28} x{g.count,-3} {g.triangles,6} triangles  {g.frames,4} frames  {g.pixels,7:0} px");
    }

    /// <summary>Window pixels of the box around a mesh, the part its change draws again.</summary>
    private static float Pixels(Camera eye, ScreenInfo screen, MeshRenderer r)
    {
        var b = r.WorldBounds;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int c = 0; c < 8; c++)
        {
            // The three low bits of c choose Min or Max on X, Y and Z: c = 5 is binary 101, giving
            // Max.X, Min.Y, Max.Z. Eight values reach all corners.
            var p = eye.WorldToScreenPoint(new Vector3((c & 1) == 0 ? b.Min.X : b.Max.X, (c & 2) == 0 ? b.Min.Y : b.Max.Y, (c & 4) == 0 ? b.Min.Z : b.Max.Z));
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        // Cut to the screen. A box wholly outside ends up with its edges crossed: on a screen 540
        // wide, 600 to 700 becomes 600 to 540, and the -60 is raised to 0 below.
        x0 = MathF.Max(0, x0); y0 = MathF.Max(0, y0); x1 = MathF.Min(screen.Width, x1); y1 = MathF.Min(screen.Height, y1);
        return MathF.Max(0, x1 - x0) * MathF.Max(0, y1 - y0);
    }
}

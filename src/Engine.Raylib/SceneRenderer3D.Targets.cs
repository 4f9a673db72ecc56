using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.RaylibHost;

internal static partial class SceneRenderer3D
{
    /// <summary>Frames a render texture may go without a camera before its GPU copy is freed.</summary>
    private const long TargetIdleFrames = 120;

    /// <summary>The GPU copy of one render texture and what its last drawing showed.</summary>
    private sealed class Target
    {
        public RenderTexture2D Gpu;
        public int Version = -1;
        public bool Valid;
        public ulong Shown;
        public Digest View;
        public long UsedFrame, DrawnFrame;
    }

    private static readonly Dictionary<RenderTexture, Target> Targets = new(ReferenceEqualityComparer.Instance);
    private static readonly List<Camera> TargetCameras = new();
    private static long _targetFrame;
    private static int _targetParticleFrames;

    /// <summary>Render textures drawn again since the window opened (a picture that did not change is not).</summary>
    public static long TargetRedraws { get; private set; }

    /// <summary>Draws the view of every enabled camera that has a target into its render texture, when it changed.</summary>
    /// <remarks>Call once a frame before the window's own 3D pass; cameras sharing a target draw in depth order.</remarks>
    public static void DrawTargets(EngineHost host)
    {
        var frame = ++_targetFrame;
        var world = RenderWorld.Of(host);
        SortCameras(world, TargetCameras, onWindow: false);
        if (TargetCameras.Count > 0 && !_initialized) Initialize();

        for (int i = 0; i < TargetCameras.Count; i++)
        {
            var camera = TargetCameras[i];
            var t = TargetOf(camera.TargetTexture!);
            if (t.UsedFrame != frame)
            {
                t.UsedFrame = frame;
                t.View = new Digest();
                t.View.Add(camera.TargetTexture!.Width); t.View.Add(camera.TargetTexture.Height);
                AddLight(ref t.View, world);
            }
            AddCamera(ref t.View, camera);
            AddSeen(ref t.View, world, camera);
        }
        for (int i = 0; i < TargetCameras.Count; i++)
        {
            var texture = TargetCameras[i].TargetTexture!;
            var t = Targets[texture];
            if (t.DrawnFrame == frame) continue;
            t.DrawnFrame = frame;
            if (t.Valid && t.Shown == t.View.Value && texture.PendingPngPath == null) continue;
            Raylib.BeginTextureMode(t.Gpu);
            Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
            for (int j = i; j < TargetCameras.Count; j++)
                if (TargetCameras[j].TargetTexture == texture) DrawCamera(world, TargetCameras[j], first: false, ScenePass.Everything);
            Raylib.EndTextureMode();
            t.Valid = true;
            t.Shown = t.View.Value;
            texture.DrawnFrames++;
            TargetRedraws++;
            if (texture.PendingPngPath is { } path) texture.CompletePng(WritePng(t.Gpu, path));
        }
        if (frame % TargetIdleFrames == 0) FreeIdleTargets(frame);
    }

    /// <summary>The GPU picture of a render texture, once a camera has drawn it at its current size.</summary>
    public static bool TryGetTarget(RenderTexture texture, out Texture2D picture)
    {
        if (Targets.TryGetValue(texture, out var t) && t.Valid && t.Version == texture.Version)
        {
            picture = t.Gpu.Texture;
            return true;
        }
        picture = default;
        return false;
    }

    private static Target TargetOf(RenderTexture texture)
    {
        if (!Targets.TryGetValue(texture, out var t)) Targets[texture] = t = new Target();
        if (t.Version != texture.Version)
        {
            if (t.Gpu.Id != 0) Raylib.UnloadRenderTexture(t.Gpu);
            t.Gpu = Raylib.LoadRenderTexture(texture.Width, texture.Height);
            // The interface shows the picture scaled; a filtered copy keeps its edges soft.
            Raylib.SetTextureFilter(t.Gpu.Texture, TextureFilter.Bilinear);
            t.Version = texture.Version;
            t.Valid = false;
        }
        return t;
    }

    /// <summary>Adds every drawn thing the camera sees (by its layers) to a view's digest.</summary>
    private static void AddSeen(ref Digest view, RenderWorld world, Camera camera)
    {
        var renderers = world.AllMeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Visible || r.Mesh == null || !camera.Draws(r.SceneObject)) continue;
            view.Add(i);
            view.Add(RendererDigest(r));
        }
        var sprites = world.AllSprites;
        for (int i = 0; i < sprites.Count; i++)
        {
            var sp = sprites[i];
            if (!sp.Visible || sp.Color.A <= 0f || !camera.Draws(sp.SceneObject)) continue;
            AddSprite(ref view, i, sp);
        }
        var emitters = world.AllEmitters;
        for (int i = 0; i < emitters.Count; i++)
            if (emitters[i].ParticleCount > 0 && camera.Draws(emitters[i].SceneObject)) view.Add(++_targetParticleFrames);
        var trails = world.AllTrails;
        for (int i = 0; i < trails.Count; i++)
            if (trails[i].VertexCount > 1 && camera.Draws(trails[i].SceneObject)) view.Add(++_targetParticleFrames);
    }

    private static unsafe bool WritePng(RenderTexture2D gpu, string path)
    {
        var image = Raylib.LoadImageFromTexture(gpu.Texture);
        try
        {
            // GL keeps render textures bottom row first.
            Raylib.ImageFlipVertical(&image);
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (Raylib.ExportImage(image, path)) return true;
            Log.Error($"Picture '{path}' could not be written.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Picture folder for '{path}' could not be made: {e.Message}");
        }
        finally { Raylib.UnloadImage(image); }
        return false;
    }

    private static void FreeIdleTargets(long frame)
    {
        // Removed while walking the table: a list of the idle ones would grow the first time more go idle at once.
        foreach (var (texture, t) in Targets)
        {
            if (frame - t.UsedFrame <= TargetIdleFrames) continue;
            if (t.Gpu.Id != 0) Raylib.UnloadRenderTexture(t.Gpu);
            Targets.Remove(texture);
        }
    }

    private static void UnloadTargets()
    {
        foreach (var t in Targets.Values) if (t.Gpu.Id != 0) Raylib.UnloadRenderTexture(t.Gpu);
        Targets.Clear();
    }
}

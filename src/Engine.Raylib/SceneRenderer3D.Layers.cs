using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.RaylibHost;

/// <summary>Which part of the scene one drawing covers.</summary>
internal enum ScenePass
{
    /// <summary>Every camera's whole view.</summary>
    Everything,
    /// <summary>Opaque meshes that have stood still for a while: the kept layer.</summary>
    Still,
    /// <summary>The rest: moving opaque meshes, then the transparent pass, sprites and particles.</summary>
    Moving,
}

/// <summary>What a survey of the scene found, for deciding how much of a frame to draw again.</summary>
/// <remarks><see cref="StillLayerStale"/> asks for the whole still layer again; <see cref="StillLayerInPlaces"/> for it only
/// in the boxes of <see cref="SceneRenderer3D.StillDirty"/>, where meshes left or joined it.</remarks>
internal readonly record struct SceneSurvey(bool StillLayerStale, ulong MovingDigest, bool Layered, bool Empty, bool StillLayerInPlaces = false);

internal static partial class SceneRenderer3D
{
    /// <summary>Frames a mesh must keep its place and look before it joins the still layer.</summary>
    public const int SettleFrames = 20;

    private struct Track
    {
        public ulong Digest;
        public ulong StillDigest;
        public int StillFrames;
        public int Layer;
        public long SeenFrame;
        // Where the mesh stood on screen when it last changed outside the still layer.
        public ScreenBox Box;
        // Where it stands in the still layer's picture while it belongs.
        public ScreenBox StillBox;
    }

    /// <summary>The parts of the window the moving layer changed in this frame's survey.</summary>
    public static readonly DirtyRegion Dirty = new();

    /// <summary>The parts of the still layer's picture that meshes leaving or joining it changed in this frame's survey.</summary>
    public static readonly DirtyRegion StillDirty = new();

    private static readonly List<MeshRenderer> LayerList = new();
    private static Camera? _eye;

    private static readonly List<MeshRenderer> MovingNow = new(), MovingBefore = new();
    // Where each sprite stood when they last changed, and where each emitter's particles and each trail were drawn.
    private static readonly List<ScreenBox> SpritesBefore = new(), EffectsBefore = new();
    private static ulong _spriteDigest;
    // Where each emitter's particles and each trail stand this frame, by their index, so a box leaves out those elsewhere.
    private static ScreenBox[] _emitterPlaces = new ScreenBox[16], _trailPlaces = new ScreenBox[16];

    private static readonly Dictionary<MeshRenderer, Track> Tracks = new(ReferenceEqualityComparer.Instance);
    private static readonly List<MeshRenderer> Gone = new();
    private static int _layer = 1, _layerMembers;
    private static ulong _layerView, _surveyView;
    private static bool _layerLost = true;
    private static long _surveyFrame;
    private static int _particleFrames;

    /// <summary>True when the renderer is drawn in the kept still layer rather than every frame.</summary>
    private static bool InStillLayer(MeshRenderer r) => Tracks.TryGetValue(r, out var t) && t.Layer == _layer;

    /// <summary>Brings each mesh's stillness up to date and tells whether the still layer must be drawn again.</summary>
    /// <remarks>The still layer needs one camera: with more, every frame that changes draws the whole scene.</remarks>
    public static SceneSurvey Survey(EngineHost host, Engine.Color clear)
    {
        var world = RenderWorld.Of(host);
        var frame = ++_surveyFrame;
        _surveyView = ViewDigest(host, world, clear);
        int windowCameras = 0, seen = 0;
        var allCameras = world.AllCameras;
        for (int i = 0; i < allCameras.Count; i++)
            if (allCameras[i].TargetTexture == null) { windowCameras++; seen |= allCameras[i].CullingMask; }
        bool layered = windowCameras == 1;
        // The kept picture is not kept up while several cameras draw, so it must be drawn again afterwards.
        if (!layered) { _layer++; _layerMembers = 0; _layerLost = true; }

        var moving = new Digest();
        bool stale = _layerLost || _surveyView != _layerView;
        // Screen boxes need the one window camera, drawing the whole window.
        var eye = layered ? MainWindowCamera(world) : null;
        _eye = eye;
        Dirty.Begin(host.Screen.Width, host.Screen.Height, eye != null);
        StillDirty.Begin(host.Screen.Width, host.Screen.Height, eye != null);
        MovingNow.Clear();
        int drawn = 0;
        bool joins = false;
        int members = 0, left = 0;
        var renderers = world.AllMeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Visible || r.Mesh == null || !LayerMask.Contains(seen, r.SceneObject.Layer)) continue;
            drawn++;
            var d = RendererDigest(r);
            ref var t = ref CollectionsMarshal.GetValueRefOrAddDefault(Tracks, r, out var known);
            bool changed = !known || t.Digest != d || t.SeenFrame != frame - 1;
            if (!known || t.Digest != d) { t.Digest = d; t.StillFrames = 0; }
            else if (t.StillFrames < SettleFrames) t.StillFrames++;
            t.SeenFrame = frame;
            if (r.SharedMaterial.Transparent)
            {
                moving.Add(i); moving.Add(d);
                Moved(ref t, r, changed, eye);
                continue;
            }
            if (t.Layer == _layer)
            {
                if (d == t.StillDigest) { members++; KeepUploaded(r.Mesh); continue; }
                // A member that changed leaves a hole in the kept picture where it stood.
                left++;
                AddKnown(StillDirty, t.StillBox);
            }
            else if (t.StillFrames >= SettleFrames)
            {
                joins = true;
                AddKnown(StillDirty, t.Box);
            }
            moving.Add(i);
            moving.Add(d);
            Moved(ref t, r, changed, eye);
        }
        // A moving mesh that went (hidden, destroyed) leaves a hole where it stood.
        for (int i = 0; i < MovingBefore.Count; i++)
        {
            ref var t = ref CollectionsMarshal.GetValueRefOrNullRef(Tracks, MovingBefore[i]);
            if (Unsafe.IsNullRef(ref t)) Dirty.AddAll();
            else if (t.SeenFrame != frame) Dirty.Add(t.Box);
        }
        MovingBefore.Clear();
        MovingBefore.AddRange(MovingNow);
        // A member that went (hidden, destroyed) still shows in the kept picture.
        bool gone = members + left != _layerMembers;
        if (gone)
        {
            for (int i = 0; i < LayerList.Count; i++)
            {
                ref var t = ref CollectionsMarshal.GetValueRefOrNullRef(Tracks, LayerList[i]);
                if (Unsafe.IsNullRef(ref t)) StillDirty.AddAll();
                else if (t.SeenFrame != frame) AddKnown(StillDirty, t.StillBox);
            }
        }
        // A few meshes leaving or joining change the kept picture in places; the rest of it stands.
        bool changes = left > 0 || joins || gone;
        bool inPlaces = changes && !stale && !StillDirty.Everything;
        if (changes && !inPlaces) stale = true;
        if (inPlaces)
            for (int i = 0; i < StillDirty.Count; i++) Dirty.Add(StillDirty[i]);

        var sprites = world.AllSprites;
        var spriteDigest = new Digest();
        for (int i = 0; i < sprites.Count; i++)
        {
            var sp = sprites[i];
            if (!SpriteShows(sp, seen)) continue;
            drawn++;
            AddSprite(ref spriteDigest, i, sp);
        }
        moving.Add(spriteDigest.Value);
        if (spriteDigest.Value != _spriteDigest)
        {
            // Each sprite's own place, where it was and where it is: one box around all of them could span the window.
            AddAll(Dirty, SpritesBefore);
            SpritesBefore.Clear();
            for (int i = 0; i < sprites.Count && eye != null; i++)
            {
                var sp = sprites[i];
                if (!SpriteShows(sp, seen)) continue;
                var scale = sp.Transform.LossyScale;
                var half = 0.5f * MathF.Max(MathF.Abs(sp.Size.X * scale.X), MathF.Abs(sp.Size.Y * scale.Y));
                SpritesBefore.Add(ScreenBox.Around(eye, sp.Transform.Position, half));
            }
            AddAll(Dirty, SpritesBefore);
        }
        _spriteDigest = spriteDigest.Value;
        // Particles in flight change every frame; each emitter and trail redraws its own place, now and a frame ago.
        AddAll(Dirty, EffectsBefore);
        EffectsBefore.Clear();
        var emitters = world.AllEmitters;
        Fit(ref _emitterPlaces, emitters.Count);
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            _emitterPlaces[i] = ScreenBox.All;
            if (e.ParticleCount == 0 || !LayerMask.Contains(seen, e.SceneObject.Layer)) continue;
            drawn++;
            moving.Add(++_particleFrames);
            if (eye == null) continue;
            var box = ScreenBox.None;
            var particles = e.Particles;
            for (int k = 0; k < particles.Length; k++)
                box = box.Union(ScreenBox.Around(eye, e.WorldPositionOf(particles[k]), 0.5f * e.SizeOf(particles[k])));
            EffectsBefore.Add(box);
            _emitterPlaces[i] = box;
        }
        // A trail ages every frame, so its strip changes even while its object stands still.
        var trails = world.AllTrails;
        Fit(ref _trailPlaces, trails.Count);
        for (int i = 0; i < trails.Count; i++)
        {
            var tr = trails[i];
            _trailPlaces[i] = ScreenBox.All;
            if (tr.VertexCount <= 1 || !LayerMask.Contains(seen, tr.SceneObject.Layer)) continue;
            drawn++;
            moving.Add(++_particleFrames);
            if (eye == null) continue;
            var box = ScreenBox.None;
            for (int k = 0; k < tr.VertexCount; k++)
            {
                var p = tr.VertexAt(k);
                box = box.Union(ScreenBox.Around(eye, p.Position, 0.5f * MathF.Abs(tr.WidthOf(p))));
            }
            EffectsBefore.Add(box);
            _trailPlaces[i] = box;
        }
        AddAll(Dirty, EffectsBefore);
        moving.Add(_surveyView);

        if (Tracks.Count > 2 * renderers.Count + 64) ForgetGone(frame);
        return new SceneSurvey(layered && stale, moving.Value, layered, drawn == 0, layered && inPlaces);
    }

    /// <summary>Notes where a mesh drawn in the moving layer stands; one that changed marks its old and new place dirty.</summary>
    private static void Moved(ref Track t, MeshRenderer r, bool changed, Camera? eye)
    {
        MovingNow.Add(r);
        if (!changed) return;
        var box = eye == null ? ScreenBox.All : ScreenBox.Of(eye, r.WorldBounds);
        if (t.Box.Known) Dirty.Add(t.Box);
        Dirty.Add(box);
        t.Box = box;
    }

    /// <summary>Where a mesh was last seen on screen (in the still layer's picture while it belongs), for leaving the
    /// rest of the window alone.</summary>
    private static ScreenBox BoxOf(MeshRenderer r, bool still)
    {
        if (!Tracks.TryGetValue(r, out var t)) return ScreenBox.All;
        var box = still ? t.StillBox : t.Box;
        return box.Known ? box : ScreenBox.All;
    }

    private static void Fit(ref ScreenBox[] places, int count)
    {
        if (places.Length < count) places = new ScreenBox[Math.Max(count, places.Length * 2)];
    }

    /// <summary>True when the emitter's particles (or the trail) at index <paramref name="i"/> may reach into the box
    /// being drawn, as the survey measured them.</summary>
    private static bool MayReach(ScreenBox[] places, int i) => _within == ScreenBox.All || places[i].Overlaps(_within);

    private static bool SpriteShows(SpriteRenderer sp, int seen) =>
        sp.Visible && sp.Color.A > 0f && LayerMask.Contains(seen, sp.SceneObject.Layer);

    private static void AddAll(DirtyRegion region, List<ScreenBox> boxes)
    {
        for (int i = 0; i < boxes.Count; i++) region.Add(boxes[i]);
    }

    /// <summary>Adds a box known to the region, or the whole window for one never measured.</summary>
    private static void AddKnown(DirtyRegion region, ScreenBox box)
    {
        if (box.Known) region.Add(box);
        else region.AddAll();
    }

    private static Camera? MainWindowCamera(RenderWorld world)
    {
        var cameras = world.AllCameras;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].TargetTexture == null) return cameras[i].FillsTarget ? cameras[i] : null;
        return null;
    }

    /// <summary>Makes the still layer of every opaque mesh that has settled or already belonged and has not changed.</summary>
    /// <remarks>Call after <see cref="Survey"/> in the same frame.</remarks>
    public static void BeginStillLayer(EngineHost host)
    {
        var world = RenderWorld.Of(host);
        _layerView = _surveyView;
        _layerLost = false;

        var previous = _layer++;
        _layerMembers = 0;
        LayerList.Clear();
        var renderers = world.AllMeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Visible || r.Mesh == null || r.SharedMaterial.Transparent) continue;
            ref var t = ref CollectionsMarshal.GetValueRefOrNullRef(Tracks, r);
            // Only what the survey saw this frame (what a window camera draws) may join.
            if (!Unsafe.IsNullRef(ref t) && t.SeenFrame != _surveyFrame) continue;
            if (Unsafe.IsNullRef(ref t)) continue;
            bool kept = t.Layer == previous && t.Digest == t.StillDigest;
            if (!kept && t.StillFrames < SettleFrames) continue;
            t.Layer = _layer;
            t.StillDigest = t.Digest;
            t.StillBox = _eye == null ? ScreenBox.All : ScreenBox.Of(_eye, r.WorldBounds);
            _layerMembers++;
            LayerList.Add(r);
        }
    }

    /// <summary>Forgets that anything was kept, so the next survey finds the still layer stale.</summary>
    public static void ForgetStillLayer()
    {
        _layer++;
        _layerLost = true;
    }

    /// <summary>Everything the still layer's picture depends on besides its meshes: window, cameras, light, clear colour.</summary>
    private static ulong ViewDigest(EngineHost host, RenderWorld world, Engine.Color clear)
    {
        var view = new Digest();
        view.Add(host.Screen.Width); view.Add(host.Screen.Height); view.Add(clear);
        var cameras = world.AllCameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.TargetTexture != null) continue;
            AddCamera(ref view, c);
        }
        AddLight(ref view, world);
        return view.Value;
    }

    /// <summary>Adds the sun and the ambient light.</summary>
    private static void AddLight(ref Digest view, RenderWorld world)
    {
        if (world.Sun is { } sun) { view.Add(sun.Direction); view.Add(sun.Color); view.Add(sun.Intensity); }
        view.Add(world.Settings.AmbientColor);
    }

    /// <summary>Adds what a camera's picture depends on: its place, lens, clear, area and layers.</summary>
    private static void AddCamera(ref Digest view, Camera c)
    {
        view.Add(c.Transform.LocalToWorld);
        view.Add((int)c.Projection); view.Add((int)c.Clear); view.Add(c.ClearColor); view.Add(c.Depth);
        view.Add(c.VerticalFieldOfView); view.Add(c.OrthographicSize); view.Add(c.NearClip); view.Add(c.FarClip);
        view.Add(c.CullingMask); view.Add(c.Rect.X); view.Add(c.Rect.Y); view.Add(c.Rect.Width); view.Add(c.Rect.Height);
    }

    private static void ForgetGone(long frame)
    {
        foreach (var (r, t) in Tracks) if (t.SeenFrame != frame) Gone.Add(r);
        foreach (var r in Gone) Tracks.Remove(r);
        Gone.Clear();
    }

    /// <summary>Adds the place and look of the sprite at index <paramref name="i"/>.</summary>
    private static void AddSprite(ref Digest view, int i, SpriteRenderer sp)
    {
        view.Add(-1 - i);
        view.Add(sp.Transform.LocalToWorld); view.Add(sp.Color); view.Add(sp.Size.X); view.Add(sp.Size.Y);
        view.Add((int)sp.Shape); view.Add(sp.Billboard ? 1 : 0); view.Add(sp.SortingOrder); view.Add(sp.SortOffset);
        view.Add(sp.TextureKey?.GetHashCode() ?? 0);
    }

    private static ulong RendererDigest(MeshRenderer r)
    {
        var h = new Digest();
        h.Add(RuntimeHelpers.GetHashCode(r.Mesh));
        h.Add(r.Transform.LocalToWorld);
        var m = r.SharedMaterial;
        h.Add(m.Color); h.Add(m.Smoothness); h.Add(m.Unlit ? 1 : 0); h.Add(m.Transparent ? 1 : 0);
        h.Add(m.BaseTextureKey?.GetHashCode() ?? 0); h.Add(r.SortOffset); h.Add(r.SceneObject.Layer);
        return h.Value;
    }

    /// <summary>A running 64-bit hash of the values a drawing reads.</summary>
    private struct Digest
    {
        private bool _started;
        public ulong Value;

        public void Add(int v)
        {
            if (!_started) { _started = true; Value = 14695981039346656037UL; }
            Value = (Value ^ (uint)v) * 1099511628211UL;
            Value ^= Value >> 29;
        }

        public void Add(ulong v) { Add((int)v); Add((int)(v >> 32)); }
        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));
        public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
        public void Add(Engine.Color c) { Add(c.R); Add(c.G); Add(c.B); Add(c.A); }

        public void Add(in Matrix4x4 m)
        {
            Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M21); Add(m.M22); Add(m.M23);
            Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M41); Add(m.M42); Add(m.M43);
        }
    }
}

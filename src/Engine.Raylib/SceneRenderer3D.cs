using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using static Engine.RaylibHost.RaylibColors;

namespace Engine.RaylibHost;

/// <summary>Draws the 3D scene: lit opaque pass, then the transparent pass (meshes, sprites, particles) back to front.</summary>
/// <remarks>
/// Game space is left-handed (z away from the viewer) and Raylib's is right-handed, so every position, direction and
/// matrix crosses here with z negated; the picture stays the same. The window host clears the screen with the main
/// camera's colour before <see cref="Draw"/>; later cameras clear only when set to a solid colour, and a depth-only
/// clear draws over what is there. The window host calls <see cref="Initialize"/> after opening the window (or the
/// first draw does) and <see cref="Shutdown"/> before closing it.
/// </remarks>
internal static partial class SceneRenderer3D
{
    private const int RlQuads = 0x0007;

    private enum ItemKind : byte { Mesh, Sprite, Particles, Trail }

    private struct TransparentItem
    {
        public ItemKind Kind;
        public int Index;
        public MeshRenderer? Mesh;
        public int Order;
        public float Distance;
    }

    private static readonly Scene3DMeshes Meshes = new();
    private static readonly Scene3DTextures Textures = new();
    private static readonly List<Camera> CameraOrder = new();
    private static readonly List<TransparentItem> Transparent = new();
    private static readonly Comparison<TransparentItem> FarFirst = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : b.Distance.CompareTo(a.Distance);

    private static Shader _shader;
    private static RlMaterial _material;
    private static int _locLightDirection, _locLightColor, _locAmbient, _locViewPosition, _locSmoothness, _locUnlit;
    private static int _locMvp, _locModel, _locNormal, _locTint, _locTexture;
    private static float _lastSmoothness = -1f, _lastUnlit = -1f;
    private static uint _lastTexture;
    private static bool _fastPath;
    private static Matrix4x4 _viewProjection;
    private static bool _initialized;
    private static ScreenBox _within = ScreenBox.All;

    /// <summary>True between <see cref="Initialize"/> and <see cref="Shutdown"/>.</summary>
    public static bool IsInitialized => _initialized;

    /// <summary>Meshes currently uploaded to the GPU.</summary>
    public static int UploadedMeshCount => Meshes.Count;

    /// <summary>Draw calls the last frame issued for meshes (one per visible renderer).</summary>
    public static int LastMeshDrawCalls { get; private set; }

    /// <summary>Triangles of the meshes the last frame drew.</summary>
    public static int LastTriangles { get; private set; }

    private static void ResetCounters()
    {
        LastMeshDrawCalls = 0;
        LastTriangles = 0;
    }

    /// <summary>Compiles the surface shader and makes the built-in sprite pictures; needs an open window.</summary>
    public static void Initialize()
    {
        if (_initialized) return;
        _shader = Raylib.LoadShaderFromMemory(Scene3DShader.Vertex, Scene3DShader.Fragment);
        if (!Raylib.IsShaderValid(_shader)) Log.Error("The 3D surface shader did not compile; meshes draw unlit.");
        _locLightDirection = Raylib.GetShaderLocation(_shader, "lightDirection");
        _locLightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_shader, "ambientColor");
        _locViewPosition = Raylib.GetShaderLocation(_shader, "viewPosition");
        _locSmoothness = Raylib.GetShaderLocation(_shader, "smoothness");
        _locUnlit = Raylib.GetShaderLocation(_shader, "unlit");
        _locMvp = Raylib.GetShaderLocation(_shader, "mvp");
        _locModel = Raylib.GetShaderLocation(_shader, "matModel");
        _locNormal = Raylib.GetShaderLocation(_shader, "matNormal");
        _locTint = Raylib.GetShaderLocation(_shader, "colDiffuse");
        _locTexture = Raylib.GetShaderLocation(_shader, "texture0");
        // Drawing through our own shader directly skips the per-call uploads Raylib's general path makes.
        _fastPath = Raylib.IsShaderValid(_shader) && _locMvp >= 0;
        _material = Raylib.LoadMaterialDefault();
        if (Raylib.IsShaderValid(_shader)) _material.Shader = _shader;
        Textures.Initialize();
        _lastSmoothness = _lastUnlit = -1f;
        _initialized = true;
    }

    /// <summary>Frees every GPU resource of the 3D scene; call before the window closes.</summary>
    public static unsafe void Shutdown()
    {
        if (!_initialized) return;
        _initialized = false;
        UnloadTargets();
        Meshes.UnloadAll();
        Textures.UnloadAll();
        // The default material's own texture belongs to Raylib; only its map array is ours to free.
        Raylib.MemFree(_material.Maps);
        _material = default;
        if (_shader.Id != 0 && Raylib.IsShaderValid(_shader)) Raylib.UnloadShader(_shader);
        _shader = default;
    }

    /// <summary>Draws every enabled camera's view, in rising depth order.</summary>
    public static void Draw(EngineHost host)
    {
        BeginFrame();
        Draw(host, ScenePass.Everything);
    }

    /// <summary>Starts a drawn frame: counts its draws afresh and frees GPU copies of meshes long undrawn.</summary>
    public static void BeginFrame()
    {
        Meshes.BeginFrame();
        ResetCounters();
    }

    /// <summary>Keeps a mesh's GPU copy as though it was drawn this frame (it shows in a kept picture).</summary>
    private static void KeepUploaded(Mesh mesh) => Meshes.Keep(mesh);

    /// <summary>Draws every enabled window camera's view of one part of the scene, in rising depth order.</summary>
    public static void Draw(EngineHost host, ScenePass pass) => Draw(host, pass, ScreenBox.All);

    /// <summary>Draws one part of the scene, leaving out meshes of that part last seen wholly outside <paramref name="within"/>.</summary>
    public static void Draw(EngineHost host, ScenePass pass, ScreenBox within)
    {
        _within = within;
        if (!_initialized) Initialize();
        var world = RenderWorld.Of(host);
        SortCameras(world, CameraOrder, onWindow: true);
        for (int i = 0; i < CameraOrder.Count; i++) DrawCamera(world, CameraOrder[i], first: i == 0, pass);
        _within = ScreenBox.All;
    }

    /// <summary>Fills <paramref name="order"/> with the enabled window cameras (or those with a target) by rising depth.</summary>
    private static void SortCameras(RenderWorld world, List<Camera> order, bool onWindow)
    {
        order.Clear();
        var cameras = world.AllCameras;
        for (int i = 0; i < cameras.Count; i++)
            if ((cameras[i].TargetTexture == null) == onWindow) order.Add(cameras[i]);
        for (int i = 1; i < order.Count; i++)
        {
            var c = order[i];
            int j = i - 1;
            while (j >= 0 && order[j].Depth > c.Depth) { order[j + 1] = order[j]; j--; }
            order[j + 1] = c;
        }
    }

    private static void DrawCamera(RenderWorld world, Camera camera, bool first, ScenePass pass)
    {
        // A camera drawing in part of its surface clears and draws only there.
        bool part = !camera.FillsTarget;
        int surfaceW = Rlgl.GetFramebufferWidth(), surfaceH = Rlgl.GetFramebufferHeight();
        int vx = 0, vy = 0, vw = surfaceW, vh = surfaceH;
        if (part)
        {
            var r = camera.Rect;
            vx = (int)MathF.Round(r.X * surfaceW);
            vy = (int)MathF.Round(r.Y * surfaceH);
            vw = Math.Max(1, (int)MathF.Round(r.Width * surfaceW));
            vh = Math.Max(1, (int)MathF.Round(r.Height * surfaceH));
        }
        if (!first && camera.Clear == CameraClear.SolidColor && pass != ScenePass.Moving)
        {
            if (part)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(vx, vy, vw, vh);
                Raylib.ClearBackground(ToRaylib(camera.ClearColor));
                Rlgl.DisableScissorTest();
            }
            else Raylib.ClearBackground(ToRaylib(camera.ClearColor));
        }

        var t = camera.Transform;
        var position = t.Position;
        var forward = t.Forward;
        var rlCamera = new Camera3D
        {
            Position = Flip(position),
            Target = Flip(position + forward),
            Up = Flip(t.Up),
            FovY = camera.Projection == Engine.CameraProjection.Orthographic ? camera.OrthographicSize * 2f : camera.VerticalFieldOfView,
            Projection = camera.Projection == Engine.CameraProjection.Orthographic ? Raylib_cs.CameraProjection.Orthographic : Raylib_cs.CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
        Raylib.BeginMode3D(rlCamera);
        if (part)
        {
            // The library frames the whole surface; a part needs its own shape and viewport.
            Rlgl.Viewport(vx, vy, vw, vh);
            var aspect = (double)vw / vh;
            var near = camera.NearClip;
            var far = camera.FarClip;
            if (camera.Projection == Engine.CameraProjection.Orthographic)
            {
                double top = camera.OrthographicSize, right = top * aspect;
                Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(-right, right, -top, top, near, far));
            }
            else Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(camera.VerticalFieldOfView * MathUtil.Deg2Rad, aspect, near, far));
        }
        _viewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        BeginMeshes();
        SetFrameUniforms(world, position);

        var view = camera.GetViewVolume();
        // The moving part is what the survey found outside the kept layer: a full board has hundreds of still meshes.
        IReadOnlyList<MeshRenderer> renderers = pass == ScenePass.Moving ? MovingNow : world.AllMeshRenderers;
        Transparent.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Visible || r.Mesh == null || !camera.Draws(r.SceneObject)) continue;
            var bounds = r.WorldBounds;
            if (!view.MaySee(bounds)) continue;
            var material = r.SharedMaterial;
            if (pass != ScenePass.Everything && (pass == ScenePass.Still) != (!material.Transparent && InStillLayer(r))) continue;
            if (pass != ScenePass.Everything && _within != ScreenBox.All && !BoxOf(r, pass == ScenePass.Still).Overlaps(_within)) continue;
            if (material.Transparent)
            {
                var d = Vector3.Dot(bounds.Center - position, forward) + r.SortOffset;
                Transparent.Add(new TransparentItem { Kind = ItemKind.Mesh, Mesh = r, Distance = d });
                continue;
            }
            DrawMesh(r, material);
        }
        EndMeshes();
        if (pass == ScenePass.Still)
        {
            EndCamera(part, surfaceW, surfaceH);
            return;
        }

        var sprites = world.AllSprites;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (!s.Visible || s.Color.A <= 0f || !camera.Draws(s.SceneObject)) continue;
            var d = Vector3.Dot(s.Transform.Position - position, forward) + s.SortOffset;
            Transparent.Add(new TransparentItem { Kind = ItemKind.Sprite, Index = i, Distance = d, Order = s.SortingOrder });
        }
        var emitters = world.AllEmitters;
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            if (e.ParticleCount == 0 || !camera.Draws(e.SceneObject) || (pass == ScenePass.Moving && !MayReach(_emitterPlaces, i))) continue;
            var d = Vector3.Dot(e.Transform.Position - position, forward);
            Transparent.Add(new TransparentItem { Kind = ItemKind.Particles, Index = i, Distance = d });
        }
        var trails = world.AllTrails;
        for (int i = 0; i < trails.Count; i++)
        {
            var tr = trails[i];
            if (tr.VertexCount < 2 || !camera.Draws(tr.SceneObject) || (pass == ScenePass.Moving && !MayReach(_trailPlaces, i))) continue;
            var d = Vector3.Dot(tr.Transform.Position - position, forward);
            Transparent.Add(new TransparentItem { Kind = ItemKind.Trail, Index = i, Distance = d, Order = tr.SortingOrder });
        }

        if (Transparent.Count > 0) DrawTransparent(world, camera);
        EndCamera(part, surfaceW, surfaceH);
    }

    private static void EndCamera(bool part, int surfaceW, int surfaceH)
    {
        Raylib.EndMode3D();
        if (part) Rlgl.Viewport(0, 0, surfaceW, surfaceH);
    }

    private static void DrawTransparent(RenderWorld world, Camera camera)
    {
        CollectionsMarshal.AsSpan(Transparent).Sort(FarFirst);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var camRight = camera.Transform.Right;
        var camUp = camera.Transform.Up;
        var orthographic = camera.Projection == Engine.CameraProjection.Orthographic;
        for (int i = 0; i < Transparent.Count; i++)
        {
            var item = Transparent[i];
            switch (item.Kind)
            {
                case ItemKind.Mesh:
                    // Meshes bypass Raylib's quad batch, so queued quads must go out first to keep the order.
                    Rlgl.DrawRenderBatchActive();
                    var r = item.Mesh!;
                    BeginMeshes();
                    DrawMesh(r, r.SharedMaterial);
                    EndMeshes();
                    break;
                case ItemKind.Sprite:
                    DrawSprite(world.AllSprites[item.Index], camRight, camUp);
                    break;
                case ItemKind.Particles:
                    DrawParticles(world.AllEmitters[item.Index], camRight, camUp);
                    break;
                default:
                    DrawTrail(world.AllTrails[item.Index], camera.Transform.Position, camera.Transform.Forward, orthographic);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static unsafe void SetFrameUniforms(RenderWorld world, Vector3 cameraPosition)
    {
        var sun = world.Sun;
        var direction = Flip(sun?.Direction ?? -Vector3.UnitY);
        var light = sun == null ? Vector3.Zero : ToVector3(sun.Color) * sun.Intensity;
        var ambient = ToVector3(world.Settings.AmbientColor);
        var eye = Flip(cameraPosition);
        Raylib.SetShaderValue(_shader, _locLightDirection, &direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locLightColor, &light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locAmbient, &ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locViewPosition, &eye, ShaderUniformDataType.Vec3);
    }

    private static unsafe void BeginMeshes()
    {
        if (!_fastPath) return;
        Rlgl.EnableShader(_shader.Id);
        var unit = 0;
        Rlgl.SetUniform(_locTexture, &unit, (int)ShaderUniformDataType.Int, 1);
        _lastTexture = uint.MaxValue;
    }

    private static void EndMeshes()
    {
        if (!_fastPath) return;
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    private static unsafe void DrawMesh(MeshRenderer renderer, Engine.Material material)
    {
        var smoothness = material.Smoothness;
        var unlit = material.Unlit ? 1f : 0f;
        if (smoothness != _lastSmoothness) { SetFloat(_locSmoothness, smoothness); _lastSmoothness = smoothness; }
        if (unlit != _lastUnlit) { SetFloat(_locUnlit, unlit); _lastUnlit = unlit; }
        var texture = material.BaseTextureKey != null ? Textures.ForKey(material.BaseTextureKey) : null;
        var picture = texture ?? Textures.Shape(WorldSpriteShape.Square);
        var mesh = Meshes.Get(renderer.Mesh!);
        var model = ToRaylibMatrix(renderer.Transform.LocalToWorld);
        LastMeshDrawCalls++;
        LastTriangles += mesh.TriangleCount;

        if (_fastPath && Rlgl.EnableVertexArray(mesh.VaoId))
        {
            Rlgl.SetUniformMatrix(_locMvp, _viewProjection * model);
            Rlgl.SetUniformMatrix(_locModel, model);
            Matrix4x4.Invert(model, out var inverse);
            Rlgl.SetUniformMatrix(_locNormal, Matrix4x4.Transpose(inverse));
            var tint = material.Color.ToVector4();
            Rlgl.SetUniform(_locTint, &tint, (int)ShaderUniformDataType.Vec4, 1);
            if (picture.Id != _lastTexture)
            {
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(picture.Id);
                _lastTexture = picture.Id;
            }
            if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
            else Rlgl.DrawVertexArray(0, mesh.VertexCount);
            return;
        }

        ref var map = ref _material.Maps[(int)MaterialMapIndex.Albedo];
        map.Color = ToRaylib(material.Color);
        map.Texture = picture;
        Raylib.DrawMesh(mesh, _material, model);
        if (_fastPath) { Rlgl.EnableShader(_shader.Id); _lastTexture = uint.MaxValue; }
    }

    private static unsafe void SetFloat(int location, float value)
    {
        if (_fastPath) Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
        else Raylib.SetShaderValue(_shader, location, &value, ShaderUniformDataType.Float);
    }

    private static void DrawSprite(SpriteRenderer sprite, Vector3 camRight, Vector3 camUp)
    {
        var t = sprite.Transform;
        var scale = t.LossyScale;
        var half = new Vector2(sprite.Size.X * scale.X, sprite.Size.Y * scale.Y) * 0.5f;
        var right = sprite.Billboard ? camRight : t.Right;
        var up = sprite.Billboard ? camUp : t.Up;
        var texture = Textures.For(sprite.TextureKey, sprite.Shape);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(RlQuads);
        Quad(t.Position, right * half.X, up * half.Y, ToRaylib(sprite.Color));
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void DrawParticles(ParticleEmitter emitter, Vector3 camRight, Vector3 camUp)
    {
        if (emitter.Additive) { Rlgl.DrawRenderBatchActive(); Raylib.BeginBlendMode(BlendMode.Additive); }
        var texture = Textures.For(emitter.TextureKey, emitter.Shape);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(RlQuads);
        var particles = emitter.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var half = emitter.SizeOf(p) * 0.5f;
            if (half <= 0f) continue;
            Quad(emitter.WorldPositionOf(p), camRight * half, camUp * half, ToRaylib(emitter.ColorOf(p)));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (emitter.Additive) Raylib.EndBlendMode();
    }

    /// <summary>Draws a trail as a strip turned toward the eye at every corner, one quad per stretch between points.</summary>
    private static void DrawTrail(TrailRenderer trail, Vector3 eye, Vector3 viewForward, bool orthographic)
    {
        int n = trail.VertexCount;
        if (trail.Additive) { Rlgl.DrawRenderBatchActive(); Raylib.BeginBlendMode(BlendMode.Additive); }
        var texture = Textures.For(trail.TextureKey, trail.Shape);
        var along = trail.TextureKey != null;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(RlQuads);
        var last = Vector3.UnitY;
        var a = trail.VertexAt(0);
        var sideA = TrailSide(trail, 0, n, a, eye, viewForward, orthographic, ref last);
        var colorA = ToRaylib(trail.ColorOf(a));
        for (int i = 1; i < n; i++)
        {
            var b = trail.VertexAt(i);
            var sideB = TrailSide(trail, i, n, b, eye, viewForward, orthographic, ref last);
            var colorB = ToRaylib(trail.ColorOf(b));
            // A picture of the game's own runs along the trail; a built-in shape gives only the cross profile.
            float u0 = along ? (i - 1) / (float)(n - 1) : 0.5f, u1 = along ? i / (float)(n - 1) : 0.5f;
            StripVertex(a.Position - sideA, u0, 1f, colorA);
            StripVertex(b.Position - sideB, u1, 1f, colorB);
            StripVertex(b.Position + sideB, u1, 0f, colorB);
            StripVertex(a.Position + sideA, u0, 0f, colorA);
            a = b; sideA = sideB; colorA = colorB;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (trail.Additive) Raylib.EndBlendMode();
    }

    /// <summary>Half the strip's width at corner <paramref name="i"/>, across its direction and the line of sight.</summary>
    private static Vector3 TrailSide(TrailRenderer trail, int i, int n, in TrailPoint p, Vector3 eye, Vector3 viewForward,
        bool orthographic, ref Vector3 last)
    {
        var along = trail.VertexAt(Math.Min(i + 1, n - 1)).Position - trail.VertexAt(Math.Max(i - 1, 0)).Position;
        var sight = orthographic ? -viewForward : eye - p.Position;
        var side = Vector3.Cross(along, sight);
        var length = side.Length();
        // A stretch seen end-on has no side of its own: keep the last one so the strip does not twist.
        if (length > 1e-6f) last = side / length;
        return last * (trail.WidthOf(p) * 0.5f);
    }

    private static void StripVertex(Vector3 p, float u, float v, RlColor color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(p, u, v);
    }

    /// <summary>One textured quad around a game-space centre, corners as Raylib draws its billboards.</summary>
    private static void Quad(Vector3 center, Vector3 halfRight, Vector3 halfUp, RlColor color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(center - halfRight + halfUp, 0f, 0f);
        Vertex(center - halfRight - halfUp, 0f, 1f);
        Vertex(center + halfRight - halfUp, 1f, 1f);
        Vertex(center + halfRight + halfUp, 1f, 0f);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, -p.Z);
    }

    private static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static Vector3 ToVector3(Engine.Color c) => new(c.R, c.G, c.B);

    /// <summary>A game-space world matrix (row vectors) as the matrix Raylib multiplies its mirrored vertices by.</summary>
    private static Matrix4x4 ToRaylibMatrix(in Matrix4x4 world)
    {
        // Mirror z on both sides (S * W * S), then transpose into Raylib's column-vector layout.
        var m = world;
        m.M13 = -m.M13; m.M23 = -m.M23; m.M43 = -m.M43;
        m.M31 = -m.M31; m.M32 = -m.M32; m.M34 = -m.M34;
        return Matrix4x4.Transpose(m);
    }
}

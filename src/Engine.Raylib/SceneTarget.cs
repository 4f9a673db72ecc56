using Raylib_cs;
using static Engine.RaylibHost.FramebufferCopy;
using static Engine.RaylibHost.RaylibColors;

namespace Engine.RaylibHost;

/// <summary>The 3D picture drawn off screen with single-sampled edges, smoothed by an edge pass, and redrawn only as far as it changed.</summary>
/// <remarks>
/// For windows without multisampling (software GL). Opaque meshes that have stood still for a while are kept in a
/// picture with its depth; a frame copies that picture back, draws only what moves (a dragged good, a conveyor,
/// effects) over it, and smooths the edges onto the screen. A frame in which nothing changed shows the last smoothed
/// picture again.
/// </remarks>
internal sealed class SceneTarget
{
    private RenderTexture2D _still;
    private RenderTexture2D _scene;
    private RenderTexture2D _smoothed;
    private Shader _edges;
    private int _locTexel;
    private int _width, _height;
    private ulong _moving;
    private bool _valid, _smoothedKept;

    /// <summary>Frames since the window opened that drew part of the 3D scene again.</summary>
    public long Redraws { get; private set; }

    /// <summary>Frames since the window opened that drew the still layer again.</summary>
    public long StillRedraws { get; private set; }

    /// <summary>True when the last frame presented had no 3D at all, only the clear colour.</summary>
    public bool ShowsNothing { get; private set; }

    /// <summary>The smoothed 3D picture the last frame presented (stored upside down, like every render texture).</summary>
    public Texture2D Picture => _smoothed.Texture;

    /// <summary>True when the last frame drew any of the picture again.</summary>
    public bool PictureChanged { get; private set; }

    /// <summary>Puts this frame's 3D picture on the screen, drawing again only what changed. With
    /// <paramref name="leaveStill"/>, a picture that did not change (or no 3D at all) is left for the host, which keeps
    /// the window's picture itself.</summary>
    public void Present(EngineHost host, Engine.Color clear, bool leaveStill = false)
    {
        ShowsNothing = false;
        PictureChanged = false;
        int w = host.Screen.Width, h = host.Screen.Height;
        if (w <= 0 || h <= 0) return;
        if (w != _width || h != _height) Resize(w, h);
        SceneRenderer3D.BeginFrame();
        var survey = SceneRenderer3D.Survey(host, clear);
        if (survey.Empty)
        {
            // Screens without 3D (home, pop-ups over nothing) only need the clear colour.
            if (!leaveStill) Raylib.ClearBackground(ToRaylib(clear));
            _valid = false;
            ShowsNothing = true;
            return;
        }
        if (survey.StillLayerStale)
        {
            SceneRenderer3D.BeginStillLayer(host);
            Raylib.BeginTextureMode(_still);
            Raylib.ClearBackground(ToRaylib(clear));
            SceneRenderer3D.Draw(host, ScenePass.Still);
            Raylib.EndTextureMode();
            StillRedraws++;
        }
        else if (survey.StillLayerInPlaces) RedrawStillPlaces(host, clear);
        if (!_valid || survey.StillLayerStale || survey.StillLayerInPlaces || survey.MovingDigest != _moving)
        {
            var dirty = SceneRenderer3D.Dirty;
            bool inPlaces = _valid && _smoothedKept && survey.Layered && !survey.StillLayerStale && !dirty.Everything;
            if (inPlaces) RedrawPlaces(host, dirty);
            else RedrawAll(host, clear, survey.Layered);
            _moving = survey.MovingDigest;
            _valid = true;
            Redraws++;
            PictureChanged = true;
            // A frame drawn whole is smoothed whole; the smoothed copy is what later frames change in places.
            if (!inPlaces) _smoothedKept = false;
        }
        if (!_smoothedKept)
        {
            Raylib.BeginTextureMode(_smoothed);
            Smooth();
            Raylib.EndTextureMode();
            _smoothedKept = true;
        }
        if (!leaveStill || PictureChanged) ShowOnWindow();
    }

    /// <summary>Copies the smoothed picture onto the window as it is, texel for pixel.</summary>
    private void ShowOnWindow() =>
        FramebufferCopy.ToWindow(_smoothed.Id, _width, _height, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());

    /// <summary>Draws the still layer again only in the boxes meshes left or joined it: a merge or a good put down
    /// changes a few cells of a full board.</summary>
    private void RedrawStillPlaces(EngineHost host, Engine.Color clear)
    {
        SceneRenderer3D.BeginStillLayer(host);
        var boxes = SceneRenderer3D.StillDirty;
        Raylib.BeginTextureMode(_still);
        for (int i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            Raylib.BeginScissorMode(box.X0, box.Y0, box.X1 - box.X0, box.Y1 - box.Y0);
            Raylib.ClearBackground(ToRaylib(clear));
            SceneRenderer3D.Draw(host, ScenePass.Still, box);
            Raylib.EndScissorMode();
        }
        Raylib.EndTextureMode();
        StillRedraws++;
    }

    private void RedrawAll(EngineHost host, Engine.Color clear, bool layered)
    {
        Raylib.BeginTextureMode(_scene);
        if (layered)
        {
            // Colour and depth of the still layer, so moving meshes hide behind still ones.
            KeepStill(0, 0, _width, _height);
            SceneRenderer3D.Draw(host, ScenePass.Moving);
        }
        else
        {
            Raylib.ClearBackground(ToRaylib(clear));
            SceneRenderer3D.Draw(host, ScenePass.Everything);
        }
        Raylib.EndTextureMode();
    }

    /// <summary>Draws the moving layer again only in the boxes that changed, and smooths only around them.</summary>
    /// <remarks>Most changing frames move a few goods or a conveyor: the rest of the picture, and its smoothed copy,
    /// stand as they were.</remarks>
    private void RedrawPlaces(EngineHost host, DirtyRegion dirty)
    {
        Raylib.BeginTextureMode(_scene);
        // Every copy before any drawing: a copy waits until the drawing queued before it is done.
        for (int i = 0; i < dirty.Count; i++)
        {
            var box = dirty[i];
            KeepStill(box.X0, box.Y0, box.X1 - box.X0, box.Y1 - box.Y0);
        }
        for (int i = 0; i < dirty.Count; i++)
        {
            var box = dirty[i];
            Raylib.BeginScissorMode(box.X0, box.Y0, box.X1 - box.X0, box.Y1 - box.Y0);
            SceneRenderer3D.Draw(host, ScenePass.Moving, box);
            Raylib.EndScissorMode();
        }
        Raylib.EndTextureMode();
        Raylib.BeginTextureMode(_smoothed);
        for (int i = 0; i < dirty.Count; i++)
        {
            // The edge pass reads up to five texels away, so pixels just outside a box can change too.
            var box = dirty[i].Grow(EdgeReach).Clamp(_width, _height);
            Raylib.BeginScissorMode(box.X0, box.Y0, box.X1 - box.X0, box.Y1 - box.Y0);
            Smooth();
            Raylib.EndScissorMode();
        }
        Raylib.EndTextureMode();
    }

    private const int EdgeReach = 6;

    /// <summary>Copies colour and depth of the still layer into the scene picture, in a box of window pixels (top-left origin).</summary>
    private void KeepStill(int x, int y, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, _still.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, _scene.Id);
        // Framebuffers count rows from the bottom, and the copy takes corners, not sizes.
        int gy = _height - (y + h);
        Blit(x, gy, x + w, gy + h, x, gy, x + w, gy + h, ColorBufferBit | DepthBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, _scene.Id);
    }

    private void Smooth()
    {
        Raylib.BeginShaderMode(_edges);
        FramebufferCopy.Opaque(_scene.Texture);
        Raylib.EndShaderMode();
    }

    public void Unload()
    {
        Free();
        if (_edges.Id != 0 && Raylib.IsShaderValid(_edges)) Raylib.UnloadShader(_edges);
        _edges = default;
    }

    private unsafe void Resize(int w, int h)
    {
        Free();
        _width = w;
        _height = h;
        _still = Raylib.LoadRenderTexture(w, h);
        _scene = Raylib.LoadRenderTexture(w, h);
        _smoothed = Raylib.LoadRenderTexture(w, h);
        // The edge pass reads between texels; the other copies land texel on pixel.
        Raylib.SetTextureFilter(_scene.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(_smoothed.Texture, TextureFilter.Point);
        if (_edges.Id == 0)
        {
            _edges = Raylib.LoadShaderFromMemory(null, EdgeShader);
            if (!Raylib.IsShaderValid(_edges)) Log.Error("The edge smoothing shader did not compile; 3D edges stay sharp.");
            _locTexel = Raylib.GetShaderLocation(_edges, "texel");
        }
        var texel = new System.Numerics.Vector2(1f / w, 1f / h);
        Raylib.SetShaderValue(_edges, _locTexel, &texel, ShaderUniformDataType.Vec2);
        SceneRenderer3D.ForgetStillLayer();
        _valid = false;
    }

    private void Free()
    {
        if (_still.Id != 0) Raylib.UnloadRenderTexture(_still);
        if (_scene.Id != 0) Raylib.UnloadRenderTexture(_scene);
        if (_smoothed.Id != 0) Raylib.UnloadRenderTexture(_smoothed);
        _still = _scene = _smoothed = default;
        _width = _height = 0;
    }

    /// <summary>Finds where brightness changes across a pixel, takes the direction along that edge, and averages samples
    /// along it, so stair steps blend into a ramp; a blend that would overshoot the local brightness range keeps the
    /// narrower average. No loops or branches: a software rasteriser runs every lane of a block anyway.</summary>
    private const string EdgeShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        const vec3 toLuma = vec3(0.299, 0.587, 0.114);

        void main()
        {
            vec2 uv = fragTexCoord;
            // Half a texel off centre, the bilinear filter averages four texels per fetch.
            float nw = dot(texture(texture0, uv + vec2(-0.5, -0.5) * texel).rgb, toLuma);
            float ne = dot(texture(texture0, uv + vec2(0.5, -0.5) * texel).rgb, toLuma);
            float sw = dot(texture(texture0, uv + vec2(-0.5, 0.5) * texel).rgb, toLuma);
            float se = dot(texture(texture0, uv + vec2(0.5, 0.5) * texel).rgb, toLuma);
            vec3 centre = texture(texture0, uv).rgb;
            float m = dot(centre, toLuma);
            float lo = min(m, min(min(nw, ne), min(sw, se)));
            float hi = max(m, max(max(nw, ne), max(sw, se)));

            vec2 along = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float damp = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            along = clamp(along / (min(abs(along.x), abs(along.y)) + damp), -8.0, 8.0) * texel;

            vec3 near = 0.5 * (texture(texture0, uv - along / 6.0).rgb + texture(texture0, uv + along / 6.0).rgb);
            vec3 far = 0.5 * near + 0.25 * (texture(texture0, uv - along * 0.5).rgb + texture(texture0, uv + along * 0.5).rgb);
            float lf = dot(far, toLuma);
            // Flat areas have no direction: the samples fall on the centre and the colour comes out unchanged.
            finalColor = vec4((lf < lo || lf > hi) ? near : far, 1.0);
        }
        """;
}

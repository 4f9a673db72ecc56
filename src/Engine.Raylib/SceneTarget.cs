using Raylib_cs;
using static Engine.RaylibHost.RaylibColors;

namespace Engine.RaylibHost;

/// <summary>The 3D picture drawn off screen with single-sampled edges, smoothed by an edge pass, and kept while the scene stands still.</summary>
/// <remarks>
/// For windows without multisampling (software GL): most frames of a puzzle board change nothing in 3D, so the smoothed
/// picture is only copied to the screen; a frame whose scene differs draws the scene again and smooths it once.
/// </remarks>
/// <summary>The 3D picture drawn off screen with single-sampled edges, smoothed by an edge pass, and redrawn only as far as it changed.</summary>
/// <remarks>
/// For windows without multisampling (software GL). Opaque meshes that have stood still for a while are kept in a
/// picture with its depth; a frame draws that picture back, then only what moves (a dragged good, a conveyor, effects)
/// over it, and smooths the edges. A frame in which nothing changed shows the last smoothed picture again.
/// </remarks>
internal sealed class SceneTarget
{
    private RenderTexture2D _still;
    private RenderTexture2D _scene;
    private RenderTexture2D _smoothed;
    private Shader _edges, _restore;
    private int _locTexel, _locDepth;
    private int _width, _height;
    private ulong _moving;
    private bool _valid;

    /// <summary>Frames since the window opened that drew part of the 3D scene again.</summary>
    public long Redraws { get; private set; }

    /// <summary>Frames since the window opened that drew the still layer again.</summary>
    public long StillRedraws { get; private set; }

    /// <summary>Puts this frame's 3D picture on the screen, drawing again only what changed.</summary>
    public void Present(EngineHost host, Engine.Color clear)
    {
        int w = host.Screen.Width, h = host.Screen.Height;
        if (w <= 0 || h <= 0) return;
        if (w != _width || h != _height) Resize(w, h);
        SceneRenderer3D.BeginFrame();
        var survey = SceneRenderer3D.Survey(host, clear);
        if (survey.StillLayerStale)
        {
            SceneRenderer3D.BeginStillLayer(host);
            Raylib.BeginTextureMode(_still);
            Raylib.ClearBackground(ToRaylib(clear));
            SceneRenderer3D.Draw(host, ScenePass.Still);
            Raylib.EndTextureMode();
            StillRedraws++;
        }
        if (!_valid || survey.StillLayerStale || survey.MovingDigest != _moving)
        {
            Raylib.BeginTextureMode(_scene);
            Raylib.ClearBackground(ToRaylib(clear));
            if (survey.Layered)
            {
                Raylib.BeginShaderMode(_restore);
                Rlgl.EnableDepthTest();
                Copy(_still.Texture, _still.Depth);
                Rlgl.DisableDepthTest();
                Raylib.EndShaderMode();
                SceneRenderer3D.Draw(host, ScenePass.Moving);
            }
            else SceneRenderer3D.Draw(host, ScenePass.Everything);
            Raylib.EndTextureMode();

            Raylib.BeginTextureMode(_smoothed);
            Raylib.BeginShaderMode(_edges);
            Copy(_scene.Texture);
            Raylib.EndShaderMode();
            Raylib.EndTextureMode();
            _moving = survey.MovingDigest;
            _valid = true;
            Redraws++;
        }
        Copy(_smoothed.Texture);
    }

    public void Unload()
    {
        Free();
        if (_edges.Id != 0 && Raylib.IsShaderValid(_edges)) Raylib.UnloadShader(_edges);
        if (_restore.Id != 0 && Raylib.IsShaderValid(_restore)) Raylib.UnloadShader(_restore);
        _edges = _restore = default;
    }

    private unsafe void Resize(int w, int h)
    {
        Free();
        _width = w;
        _height = h;
        _still = LoadWithDepthTexture(w, h);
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
            _restore = Raylib.LoadShaderFromMemory(null, RestoreShader);
            if (!Raylib.IsShaderValid(_restore)) Log.Error("The depth restoring shader did not compile.");
            _locDepth = Raylib.GetShaderLocation(_restore, "depthTexture");
        }
        var texel = new System.Numerics.Vector2(1f / w, 1f / h);
        Raylib.SetShaderValue(_edges, _locTexel, &texel, ShaderUniformDataType.Vec2);
        SceneRenderer3D.ForgetStillLayer();
        _valid = false;
    }

    /// <summary>A render target whose depth is a texture, so a later frame can draw it back.</summary>
    private static unsafe RenderTexture2D LoadWithDepthTexture(int w, int h)
    {
        var id = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(id);
        var color = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        var depth = Rlgl.LoadTextureDepth(w, h, false);
        Rlgl.FramebufferAttach(id, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(id, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(id)) Log.Error("The still 3D layer's render target is incomplete.");
        Rlgl.DisableFramebuffer();
        return new RenderTexture2D
        {
            Id = id,
            Texture = new Texture2D { Id = color, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = depth, Width = w, Height = h, Mipmaps = 1 },
        };
    }

    private void Free()
    {
        if (_still.Id != 0) Raylib.UnloadRenderTexture(_still);
        if (_scene.Id != 0) Raylib.UnloadRenderTexture(_scene);
        if (_smoothed.Id != 0) Raylib.UnloadRenderTexture(_smoothed);
        _still = _scene = _smoothed = default;
        _width = _height = 0;
    }

    /// <summary>Draws a whole render texture over the current target, opaque (render textures are stored upside down).</summary>
    private void Copy(Texture2D texture, Texture2D depth = default)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Drawing the batch unbinds extra textures, so the depth is bound after the flush, for this quad only.
        if (depth.Id != 0) Raylib.SetShaderValueTexture(_restore, _locDepth, depth);
        Raylib.DrawTextureRec(texture, new Rectangle(0, 0, _width, -_height), System.Numerics.Vector2.Zero, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Draws the kept colour back together with its depth, so moving meshes hide behind still ones.</summary>
    private const string RestoreShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D depthTexture;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).rgb, 1.0);
            gl_FragDepth = texture(depthTexture, fragTexCoord).r;
        }
        """;

    /// <summary>Finds edges by contrast in brightness and blends each edge pixel with its neighbour across the edge, by
    /// how far along the edge it lies, so stair steps become ramps.</summary>
    private const string EdgeShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        float lumaAt(vec2 uv) { return luma(texture(texture0, uv).rgb); }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 centre = texture(texture0, uv).rgb;
            float m = luma(centre);
            float n = lumaAt(uv + vec2(0.0, texel.y));
            float s = lumaAt(uv - vec2(0.0, texel.y));
            float e = lumaAt(uv + vec2(texel.x, 0.0));
            float w = lumaAt(uv - vec2(texel.x, 0.0));
            float lo = min(m, min(min(n, s), min(e, w)));
            float hi = max(m, max(max(n, s), max(e, w)));
            float range = hi - lo;
            if (range < max(0.04, hi * 0.125)) { finalColor = vec4(centre, 1.0); return; }

            float ne = lumaAt(uv + texel);
            float nw = lumaAt(uv + vec2(-texel.x, texel.y));
            float se = lumaAt(uv + vec2(texel.x, -texel.y));
            float sw = lumaAt(uv - texel);

            // Sub-pixel detail: how far the centre stands out from its neighbourhood.
            float average = (2.0 * (n + s + e + w) + ne + nw + se + sw) / 12.0;
            float sub = smoothstep(0.0, 1.0, clamp(abs(average - m) / range, 0.0, 1.0));
            sub = sub * sub * 0.75;

            bool horizontal = abs(n + s - 2.0 * m) * 2.0 + abs(ne + se - 2.0 * e) + abs(nw + sw - 2.0 * w)
                           >= abs(e + w - 2.0 * m) * 2.0 + abs(ne + nw - 2.0 * n) + abs(se + sw - 2.0 * s);
            float positive = horizontal ? n : e;
            float negative = horizontal ? s : w;
            float gradPositive = abs(positive - m), gradNegative = abs(negative - m);
            float across = horizontal ? texel.y : texel.x;
            float other = positive;
            if (gradNegative > gradPositive) { across = -across; other = negative; }
            float gradient = max(gradPositive, gradNegative) * 0.25;
            float edgeLuma = (m + other) * 0.5;

            // Walk both ways along the edge to its ends.
            vec2 along = horizontal ? vec2(texel.x, 0.0) : vec2(0.0, texel.y);
            vec2 onEdge = uv + (horizontal ? vec2(0.0, across * 0.5) : vec2(across * 0.5, 0.0));
            vec2 p = onEdge - along, q = onEdge + along;
            float dp = lumaAt(p) - edgeLuma, dq = lumaAt(q) - edgeLuma;
            bool doneP = abs(dp) >= gradient, doneQ = abs(dq) >= gradient;
            for (int i = 0; i < 8 && !(doneP && doneQ); i++)
            {
                float stride = i < 3 ? 1.0 : 2.0;
                if (!doneP) { p -= along * stride; dp = lumaAt(p) - edgeLuma; doneP = abs(dp) >= gradient; }
                if (!doneQ) { q += along * stride; dq = lumaAt(q) - edgeLuma; doneQ = abs(dq) >= gradient; }
            }
            float toP = horizontal ? uv.x - p.x : uv.y - p.y;
            float toQ = horizontal ? q.x - uv.x : q.y - uv.y;
            float nearer = min(toP, toQ);
            float length = toP + toQ;
            // Only the end whose step goes the other way from the centre bends the edge toward this pixel.
            bool centreBelow = m - edgeLuma < 0.0;
            bool endCounts = (toP < toQ ? dp < 0.0 : dq < 0.0) != centreBelow;
            float edgeBlend = endCounts ? 0.5 - nearer / length : 0.0;
            float blend = max(edgeBlend, sub);

            vec2 sampleAt = uv + (horizontal ? vec2(0.0, across * blend) : vec2(across * blend, 0.0));
            finalColor = vec4(texture(texture0, sampleAt).rgb, 1.0);
        }
        """;
}

using System.Numerics;
using Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using static Engine.RaylibHost.RaylibColors;

namespace Engine.RaylibHost;

/// <summary>Draws every canvas by sort order over the 3D scene by replaying the interface's draw list.</summary>
/// <remarks>
/// The window host calls <see cref="Initialize"/> once after the window opens (loads the fonts and hands their metrics
/// to the interface), <see cref="Draw"/> each frame inside BeginDrawing after the 3D pass, and <see cref="Shutdown"/>
/// before the window closes.
/// </remarks>
internal static unsafe class UiRenderer
{
    private static RaylibTextMeasurer? _text;
    private static readonly Dictionary<Sprite, Texture2D> Textures = new();
    private static readonly Stack<UiRect> Scissors = new();
    private static int[] _codepoints = new int[256];
    private static string? _assetsDirectory;

    /// <summary>True while fonts from an earlier window are still loaded (a new window then needs none rasterised).</summary>
    public static bool HasFonts => _text != null;

    /// <summary>Takes the shipped fonts, rasterised while the window opened (null when <see cref="HasFonts"/>); call once
    /// after the window exists.</summary>
    public static void Initialize(EngineHost host, Task<RaylibTextMeasurer.RasterisedFonts>? fonts)
    {
        _assetsDirectory = host.Options.AssetsDirectory;
        if (_text == null) _text = fonts != null ? RaylibTextMeasurer.Take(fonts) : new RaylibTextMeasurer(_assetsDirectory);
        else fonts?.GetAwaiter().GetResult().Free();
        host.Ui.TextMeasurer = _text;
    }

    /// <summary>Frees fonts and textures; call before the window closes.</summary>
    public static void Shutdown()
    {
        _text?.Dispose();
        _text = null;
        foreach (var t in Textures.Values) Raylib.UnloadTexture(t);
        Textures.Clear();
    }

    /// <summary>Draw commands the last frame's interface held.</summary>
    public static int LastCommands { get; private set; }

    /// <summary>Counts a frame whose kept picture of the interface needed no drawing.</summary>
    public static void Skipped(int commands) => LastCommands = commands;

    /// <summary>Draws this frame's interface straight onto the current target.</summary>
    public static void Draw(EngineHost host)
    {
        DrawWhole(host.Ui.BuildDrawList(), host.Screen.Width, host.Screen.Height);
    }

    /// <summary>Draws a render texture over the whole target, texel on pixel (render textures are stored upside down).</summary>
    public static void CopyOver(Texture2D picture) =>
        Raylib.DrawTextureRec(picture, new Rectangle(0, 0, picture.Width, -picture.Height), Vector2.Zero, RColor.White);

    /// <summary>Draws every command of a built list that reaches into a window of the given size.</summary>
    public static void DrawWhole(UiDrawList list, float width, float height)
    {
        LastCommands = list.Count;
        if (list.Count == 0) return;
        Scissors.Clear();
        Replay(list, false, default, default, width, height);
    }

    /// <summary>Draws again, over the clear colour or the 3D picture, only the part of the interface inside
    /// <paramref name="box"/> (whole window pixels): every command whose <paramref name="bounds"/> reach into it,
    /// clipped to it.</summary>
    public static void DrawIn(UiDrawList list, ReadOnlySpan<UiRect> bounds, UiRect box, Engine.Color clear, Texture2D? scene)
    {
        LastCommands = list.Count;
        Scissors.Clear();
        Scissors.Push(box);
        Begin(box);
        // Opaque: the picture's own pixels, or one rectangle of exactly the clear colour (a clear clipped to a scissor
        // costs software GL far more).
        Rlgl.DisableColorBlend();
        if (scene is { } picture) CopyOver(picture);
        else Raylib.DrawRectangle((int)box.X, (int)box.Y, (int)box.Width, (int)box.Height, ToRaylib(clear));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (list.Count > 0) Replay(list, true, bounds, box, 0f, 0f);
        else Raylib.EndScissorMode();
        Scissors.Clear();
    }

    /// <summary>Replays the list: when <paramref name="boxed"/>, only commands whose <paramref name="bounds"/> reach into
    /// <paramref name="box"/> (already the bottom scissor), else every command that reaches into the window.</summary>
    private static void Replay(UiDrawList list, bool boxed, ReadOnlySpan<UiRect> bounds, UiRect box, float width, float height)
    {
        Rlgl.DisableBackfaceCulling();
        var vertices = list.Vertices;
        var commands = list.Commands;
        // A box to draw in is the bottom scissor, which the list's own pops never take away.
        int bottom = Scissors.Count;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var cmd = ref commands[i];
            // Pages scrolled aside (the home tabs, long lists) still build their commands: software GL would transform
            // every glyph of them on this thread.
            if (boxed ? cmd.Kind is not (UiDrawKind.PushScissor or UiDrawKind.PopScissor) && !Overlaps(bounds[i], box)
                      : OffScreen(cmd, width, height))
                continue;
            switch (cmd.Kind)
            {
                case UiDrawKind.Rect: DrawRect(cmd); break;
                case UiDrawKind.RoundedRect: DrawRounded(cmd); break;
                case UiDrawKind.Sprite: DrawSprite(cmd); break;
                case UiDrawKind.Polygon: DrawPolygon(cmd, vertices.Slice(cmd.VertexStart, cmd.VertexCount)); break;
                case UiDrawKind.Text: DrawText(cmd); break;
                case UiDrawKind.Texture: DrawTarget(cmd); break;
                case UiDrawKind.PushScissor: PushScissor(cmd.Scissor); break;
                case UiDrawKind.PopScissor: if (Scissors.Count > bottom) PopScissor(); break;
            }
        }
        if (Scissors.Count > 0) { Scissors.Clear(); Raylib.EndScissorMode(); }
        // Culling is read when the batch is drawn, not when vertices are added: draw the interface before turning it back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static bool Overlaps(UiRect a, UiRect b) =>
        a.Width > 0f && a.Height > 0f && a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>True when a command paints nothing inside the window: its rectangle (turned any way) or its line of
    /// text lies wholly beyond one side.</summary>
    internal static bool OffScreen(in UiDrawCommand cmd, float width, float height)
    {
        float x0, y0, x1, y1;
        switch (cmd.Kind)
        {
            case UiDrawKind.Rect or UiDrawKind.RoundedRect or UiDrawKind.Sprite or UiDrawKind.Texture:
            {
                // Half the diagonal holds the rectangle however it is turned.
                float r = 0.5f * MathF.Sqrt(cmd.Size.X * cmd.Size.X + cmd.Size.Y * cmd.Size.Y) + 2f;
                x0 = cmd.Center.X - r; x1 = cmd.Center.X + r; y0 = cmd.Center.Y - r; y1 = cmd.Center.Y + r;
                break;
            }
            case UiDrawKind.Text:
            {
                // Placed by its top-left; no glyph is wider than twice the font size, nor reaches more than one above or below.
                float size = cmd.FontSize;
                x0 = cmd.Center.X - size; x1 = cmd.Center.X + size * (2f * cmd.TextLength + 1f);
                y0 = cmd.Center.Y - size; y1 = cmd.Center.Y + 2f * size;
                break;
            }
            default:
                return false;
        }
        return x1 < 0f || y1 < 0f || x0 > width || y0 > height;
    }

    private static void DrawRect(in UiDrawCommand cmd)
    {
        var rect = new Rectangle(cmd.Center.X, cmd.Center.Y, cmd.Size.X, cmd.Size.Y);
        Raylib.DrawRectanglePro(rect, cmd.Size * 0.5f, cmd.Rotation, ToRaylib(cmd.Color));
    }

    private static void DrawRounded(in UiDrawCommand cmd)
    {
        var min = MathF.Min(cmd.Size.X, cmd.Size.Y);
        if (min <= 0) return;
        var roundness = Math.Clamp(2f * cmd.Radius / min, 0f, 1f);
        if (cmd.Rotation == 0f)
        {
            var rect = new Rectangle(cmd.Center.X - cmd.Size.X * 0.5f, cmd.Center.Y - cmd.Size.Y * 0.5f, cmd.Size.X, cmd.Size.Y);
            Raylib.DrawRectangleRounded(rect, roundness, 8, ToRaylib(cmd.Color));
            return;
        }
        // The rounded-rectangle call has no rotation of its own: turn the matrix around the centre instead.
        Rlgl.PushMatrix();
        Rlgl.Translatef(cmd.Center.X, cmd.Center.Y, 0);
        Rlgl.Rotatef(cmd.Rotation, 0, 0, 1);
        Raylib.DrawRectangleRounded(new Rectangle(-cmd.Size.X * 0.5f, -cmd.Size.Y * 0.5f, cmd.Size.X, cmd.Size.Y), roundness, 8, ToRaylib(cmd.Color));
        Rlgl.PopMatrix();
    }

    private static void DrawSprite(in UiDrawCommand cmd)
    {
        var sprite = cmd.Sprite;
        if (sprite == null) return;
        if (sprite.Shape == SpriteShape.Circle)
        {
            Raylib.DrawEllipse((int)MathF.Round(cmd.Center.X), (int)MathF.Round(cmd.Center.Y), cmd.Size.X * 0.5f, cmd.Size.Y * 0.5f, ToRaylib(cmd.Color));
            return;
        }
        if (!TryTexture(sprite, out var tex)) { DrawRect(cmd); return; }
        var dest = new Rectangle(cmd.Center.X, cmd.Center.Y, cmd.Size.X, cmd.Size.Y);
        if (cmd.Sliced && sprite.Border != Vector4.Zero)
        {
            var b = sprite.Border;
            var k = cmd.SliceScale <= 0 ? 1f : cmd.SliceScale * sprite.Size.X / MathF.Max(1, tex.Width);
            // Draw the nine-patch at native border size, then scale it, so borders follow the canvas scale.
            var info = new NPatchInfo
            {
                Source = new Rectangle(0, 0, tex.Width, tex.Height), Left = (int)b.X, Bottom = (int)b.Y,
                Right = (int)b.Z, Top = (int)b.W, Layout = NPatchLayout.NinePatch,
            };
            if (MathF.Abs(k - 1f) < 0.01f)
            {
                Raylib.DrawTextureNPatch(tex, info, dest, cmd.Size * 0.5f, cmd.Rotation, ToRaylib(cmd.Color));
                return;
            }
            Rlgl.PushMatrix();
            Rlgl.Translatef(cmd.Center.X, cmd.Center.Y, 0);
            Rlgl.Scalef(k, k, 1);
            var scaled = new Rectangle(0, 0, cmd.Size.X / k, cmd.Size.Y / k);
            Raylib.DrawTextureNPatch(tex, info, scaled, new Vector2(scaled.Width, scaled.Height) * 0.5f, cmd.Rotation, ToRaylib(cmd.Color));
            Rlgl.PopMatrix();
            return;
        }
        var uv = cmd.Uv;
        var src = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        Raylib.DrawTexturePro(tex, src, dest, cmd.Size * 0.5f, cmd.Rotation, ToRaylib(cmd.Color));
    }

    private static void DrawTarget(in UiDrawCommand cmd)
    {
        if (cmd.Texture == null || !SceneRenderer3D.TryGetTarget(cmd.Texture, out var tex)) return;
        // GL keeps the picture bottom row first: a negative height flips it upright.
        var uv = cmd.Uv;
        var src = new Rectangle(uv.X * tex.Width, (1f - uv.Y - uv.Height) * tex.Height, uv.Width * tex.Width, -uv.Height * tex.Height);
        var dest = new Rectangle(cmd.Center.X, cmd.Center.Y, cmd.Size.X, cmd.Size.Y);
        Raylib.DrawTexturePro(tex, src, dest, cmd.Size * 0.5f, cmd.Rotation, ToRaylib(cmd.Color));
    }

    private static void DrawPolygon(in UiDrawCommand cmd, ReadOnlySpan<Vector2> pts)
    {
        if (pts.Length < 3) return;
        var color = ToRaylib(cmd.Color);
        Texture2D tex = default;
        var textured = cmd.Sprite != null && TryTexture(cmd.Sprite, out tex);
        var rad = -cmd.Rotation * MathUtil.Deg2Rad;
        var cos = MathF.Cos(rad); var sin = MathF.Sin(rad);
        // Each fan triangle goes out as a quad with its last corner repeated: quads are the batch's own mode, so the
        // texture set before Begin stays bound (a mode change would rebind the default texture), and the whole fan is
        // reserved up front so a batch flush cannot drop the texture halfway through.
        Rlgl.CheckRenderBatchLimit(4 * (pts.Length - 2));
        Rlgl.SetTexture(textured ? tex.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 1; i < pts.Length - 1; i++)
        {
            var a = pts[i]; var b = pts[i + 1];
            // Back faces are culled when the batch is drawn, so wind every triangle counter-clockwise on screen (y down),
            // whichever way the outline runs or however the image is mirrored.
            if (Cross(a - pts[0], b - pts[0]) > 0f) (a, b) = (b, a);
            Vertex(pts[0], color, textured, cmd, cos, sin);
            Vertex(a, color, textured, cmd, cos, sin);
            Vertex(b, color, textured, cmd, cos, sin);
            Vertex(b, color, textured, cmd, cos, sin);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static void Vertex(Vector2 p, RColor color, bool textured, in UiDrawCommand cmd, float cos, float sin)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        if (textured)
        {
            // Undo the on-screen rotation to find where the point falls on the sprite.
            var d = p - cmd.Center;
            var local = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
            Rlgl.TexCoord2f(local.X / MathF.Max(cmd.Size.X, 1e-3f) + 0.5f, local.Y / MathF.Max(cmd.Size.Y, 1e-3f) + 0.5f);
        }
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static void DrawText(in UiDrawCommand cmd)
    {
        if (cmd.Text == null || cmd.TextLength == 0 || cmd.FontSize <= 0.5f) return;
        if (_codepoints.Length < cmd.TextLength) _codepoints = new int[Math.Max(cmd.TextLength, _codepoints.Length * 2)];
        int n = 0;
        var chars = cmd.Text;
        for (int i = cmd.TextStart; i < cmd.TextStart + cmd.TextLength; i++)
        {
            var c = chars[i];
            if (char.IsHighSurrogate(c) && i + 1 < cmd.TextStart + cmd.TextLength) { _codepoints[n++] = char.ConvertToUtf32(c, chars[++i]); continue; }
            _codepoints[n++] = c;
        }
        var font = _text != null && _text.TryGetFont(cmd.FontKey, cmd.Bold, cmd.FontSize, out var f) ? f : Raylib.GetFontDefault();
        var pos = new Vector2(MathF.Round(cmd.Center.X), MathF.Round(cmd.Center.Y));
        fixed (int* p = _codepoints)
            Raylib.DrawTextCodepoints(font, p, n, pos, cmd.FontSize, 0f, ToRaylib(cmd.Color));
    }

    private static void PushScissor(UiRect r)
    {
        if (Scissors.Count > 0) { r = r.Intersect(Scissors.Peek()); Raylib.EndScissorMode(); }
        Scissors.Push(r);
        Begin(r);
    }

    private static void PopScissor()
    {
        if (Scissors.Count == 0) return;
        Scissors.Pop();
        Raylib.EndScissorMode();
        if (Scissors.Count > 0) Begin(Scissors.Peek());
    }

    private static void Begin(UiRect r)
    {
        var x0 = (int)MathF.Floor(r.X); var y0 = (int)MathF.Floor(r.Y);
        var x1 = (int)MathF.Ceiling(r.XMax); var y1 = (int)MathF.Ceiling(r.YMax);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static bool TryTexture(Sprite sprite, out Texture2D tex)
    {
        if (Textures.TryGetValue(sprite, out tex)) return tex.Id != 0;
        tex = default;
        if (sprite.TexturePath != null)
        {
            var root = RaylibTextMeasurer.FindAssetsDirectory(_assetsDirectory);
            var path = root == null ? null : Path.GetFullPath(Path.Combine(root, sprite.TexturePath));
            if (path != null && root != null && path.StartsWith(Path.GetFullPath(root), StringComparison.Ordinal) && File.Exists(path))
            {
                tex = Raylib.LoadTexture(path);
                Raylib.GenTextureMipmaps(ref tex);
                Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
            }
            else Log.Warning($"Sprite texture missing for '{sprite.Key}'.");
        }
        Textures[sprite] = tex;
        return tex.Id != 0;
    }
}

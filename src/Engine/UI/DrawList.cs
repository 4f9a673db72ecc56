using System.Numerics;

namespace Engine;

/// <summary>What one interface draw command paints.</summary>
public enum UiDrawKind { Rect, RoundedRect, Sprite, Polygon, Text, PushScissor, PopScissor, Texture }

/// <summary>One interface draw command, in window pixels (origin top-left, y down).</summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;

    /// <summary>Centre of the painted rectangle.</summary>
    public Vector2 Center;

    /// <summary>Unrotated size of the painted rectangle; for text, the line's advance width and its font size.</summary>
    public Vector2 Size;

    /// <summary>Clockwise rotation on screen about the centre, degrees.</summary>
    public float Rotation;

    public Color Color;

    /// <summary>Corner radius of a rounded rectangle, window pixels.</summary>
    public float Radius;

    /// <summary>Sprite of a sprite command.</summary>
    public Sprite? Sprite;

    /// <summary>Picture of a texture command (a camera's render texture).</summary>
    public RenderTexture? Texture;

    /// <summary>Part of the sprite shown, 0..1, y down from the sprite's top-left (filled images show a part).</summary>
    public UiRect Uv;

    /// <summary>Draw the sprite nine-sliced; borders scale by <see cref="SliceScale"/>.</summary>
    public bool Sliced;
    public float SliceScale;

    /// <summary>Range in <see cref="UiDrawList.Vertices"/> of a polygon command (a triangle fan, centre first).</summary>
    public int VertexStart, VertexCount;

    /// <summary>Characters of a text command: <see cref="TextLength"/> characters from <see cref="TextStart"/>.</summary>
    public char[]? Text;
    public int TextStart, TextLength;
    public string? FontKey;
    public bool Bold;

    /// <summary>Font size of a text command in window pixels; text is placed by its top-left at <see cref="Center"/>.</summary>
    public float FontSize;

    /// <summary>Clip rectangle of a scissor push, window pixels (x, y top-left, y down).</summary>
    public UiRect Scissor;

    /// <summary>A rectangle in window pixels that holds every pixel the command can paint, unclipped; empty for scissor
    /// commands. <paramref name="vertices"/> are the list's polygon vertices.</summary>
    public readonly UiRect Bounds(ReadOnlySpan<Vector2> vertices)
    {
        switch (Kind)
        {
            case UiDrawKind.Rect or UiDrawKind.RoundedRect or UiDrawKind.Sprite or UiDrawKind.Texture:
            {
                // Half the diagonal holds the rectangle however it is turned; a turned one is bounded by its true corners.
                float hx = 0.5f * MathF.Abs(Size.X), hy = 0.5f * MathF.Abs(Size.Y);
                if (Rotation != 0f)
                {
                    var rad = Rotation * MathF.PI / 180f;
                    float c = MathF.Abs(MathF.Cos(rad)), s = MathF.Abs(MathF.Sin(rad));
                    (hx, hy) = (hx * c + hy * s, hx * s + hy * c);
                }
                // A circle is placed on a rounded centre; a pixel of slack covers that and the edge's rasterising.
                hx += 2f; hy += 2f;
                return new UiRect(Center.X - hx, Center.Y - hy, 2f * hx, 2f * hy);
            }
            case UiDrawKind.Text:
            {
                // Placed by its top-left. Glyph boxes carry padding beyond their advance, tall marks reach above and below
                // the line, and the atlas a size draws from rounds its advances, which adds up along a line.
                float size = FontSize, len = TextLength;
                // A line that came without its width is taken as wide as its widest possible glyphs.
                float width = Size.X > 0f ? Size.X : 2f * size * len;
                float x0 = Center.X - 0.5f * size, x1 = Center.X + width + size * (0.5f + 0.05f * len);
                return new UiRect(x0, Center.Y - size, x1 - x0, 3f * size);
            }
            case UiDrawKind.Polygon:
            {
                if (VertexCount <= 0 || VertexStart < 0 || VertexStart + VertexCount > vertices.Length) return default;
                var pts = vertices.Slice(VertexStart, VertexCount);
                Vector2 lo = pts[0], hi = pts[0];
                for (int i = 1; i < pts.Length; i++) { lo = Vector2.Min(lo, pts[i]); hi = Vector2.Max(hi, pts[i]); }
                return new UiRect(lo.X - 2f, lo.Y - 2f, hi.X - lo.X + 4f, hi.Y - lo.Y + 4f);
            }
            default:
                return default;
        }
    }
}

/// <summary>The interface's draw commands for one frame, in canvas order; reused every frame without allocating.</summary>
public sealed class UiDrawList
{
    // Room for the busiest screens from the start (a level with a star burst landing draws over 256 commands): growing
    // the list, or the change tracker's copy of it, the first time a screen draws more would allocate in that frame.
    internal const int StartCommands = 1024;
    internal const int StartVertices = 2 * StartCommands;

    private UiDrawCommand[] _commands = new UiDrawCommand[StartCommands];
    private Vector2[] _vertices = new Vector2[StartVertices];

    public int Count { get; private set; }
    public int VertexCount { get; private set; }
    public ReadOnlySpan<UiDrawCommand> Commands => _commands.AsSpan(0, Count);
    public ReadOnlySpan<Vector2> Vertices => _vertices.AsSpan(0, VertexCount);

    public void Clear() { Array.Clear(_commands, 0, Count); Count = 0; VertexCount = 0; }

    public void Add(in UiDrawCommand command)
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, Count * 2);
        _commands[Count++] = command;
    }

    /// <summary>Reserves polygon vertices and returns their start index.</summary>
    public int AddVertices(int count, out Span<Vector2> span)
    {
        if (VertexCount + count > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + count));
        var start = VertexCount;
        VertexCount += count;
        span = _vertices.AsSpan(start, count);
        return start;
    }

    /// <summary>Drops the last vertices reserved (when a shape turned out smaller).</summary>
    public void TrimVertices(int newCount) => VertexCount = Math.Min(VertexCount, newCount);
}

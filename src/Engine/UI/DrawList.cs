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

    /// <summary>Unrotated size of the painted rectangle.</summary>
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
}

/// <summary>The interface's draw commands for one frame, in canvas order; reused every frame without allocating.</summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _commands = new UiDrawCommand[256];
    private Vector2[] _vertices = new Vector2[512];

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

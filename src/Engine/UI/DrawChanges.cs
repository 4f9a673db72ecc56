using System.Numerics;

namespace Engine;

/// <summary>Finds where the interface's picture can differ from the last frame's, by comparing each frame's draw list
/// with a kept copy of the one before.</summary>
/// <remarks>
/// A kept picture of the interface then needs drawing again only inside <see cref="Boxes"/>: a still screen with a
/// pulsing button or a ticking countdown changes a few small places. Every box holds the old and the new pixels of each
/// command that changed, so replaying every command that reaches into a box, clipped to it, gives exactly the picture
/// a full redraw would. Allocates nothing once its buffers have grown to the screen's size.
/// </remarks>
public sealed class UiDrawChanges
{
    /// <summary>Most separate boxes reported; more changes are merged into the nearest box.</summary>
    public const int MaxBoxes = 8;

    // Boxes closer than this are drawn as one: two passes over the list cost more than the few pixels between them.
    private const float MergeGap = 8f;

    // The kept copy starts as large as the list it copies.
    private const int Commands = UiDrawList.StartCommands;

    private UiDrawCommand[] _last = new UiDrawCommand[Commands];
    private int[] _lastTextStart = new int[Commands];
    private UiRect[] _lastBounds = new UiRect[Commands];
    private char[] _lastChars = new char[8 * Commands];
    private Vector2[] _lastVertices = new Vector2[UiDrawList.StartVertices];
    private int _lastCount;
    private UiRect[] _bounds = new UiRect[Commands];
    private UiRect[] _clips = new UiRect[16];
    private readonly UiRect[] _boxes = new UiRect[MaxBoxes];
    private int _count, _boxCount, _width, _height;
    private bool _kept;

    /// <summary>True when nothing can be taken from the last frame: the first frame, a new window size, or after
    /// <see cref="Forget"/>.</summary>
    public bool Everything { get; private set; }

    /// <summary>Window-pixel boxes (whole pixels, inside the window, not overlapping) where this frame's picture can
    /// differ from the last; empty when it cannot.</summary>
    public ReadOnlySpan<UiRect> Boxes => _boxes.AsSpan(0, _boxCount);

    /// <summary>Where each of this frame's commands can paint, clipped by the scissors around it and the window; empty
    /// for scissor commands and commands wholly outside.</summary>
    public ReadOnlySpan<UiRect> CommandBounds => _bounds.AsSpan(0, _count);

    /// <summary>Makes the next comparison report <see cref="Everything"/> (the kept picture was drawn over or lost).</summary>
    public void Forget() => _kept = false;

    /// <summary>Compares this frame's list with the last one compared, then keeps this one for the next frame.</summary>
    public void Compare(UiDrawList list, int width, int height)
    {
        var commands = list.Commands;
        var vertices = list.Vertices;
        _count = commands.Length;
        if (_bounds.Length < _count) _bounds = new UiRect[Math.Max(_count, _bounds.Length * 2)];
        Clip(commands, vertices, width, height);
        _boxCount = 0;
        Everything = !_kept || width != _width || height != _height;
        if (!Everything) FindChanges(commands, vertices);
        Keep(commands, vertices);
        _width = width;
        _height = height;
        _kept = true;
    }

    private void Clip(ReadOnlySpan<UiDrawCommand> commands, ReadOnlySpan<Vector2> vertices, int width, int height)
    {
        int depth = 0;
        _clips[0] = new UiRect(0, 0, width, height);
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var cmd = ref commands[i];
            switch (cmd.Kind)
            {
                case UiDrawKind.PushScissor:
                    // The window's scissor takes whole pixels, rounded outward.
                    var r = Outward(cmd.Scissor).Intersect(_clips[depth]);
                    _bounds[i] = r;
                    if (++depth == _clips.Length) Array.Resize(ref _clips, _clips.Length * 2);
                    _clips[depth] = r;
                    break;
                case UiDrawKind.PopScissor:
                    _bounds[i] = default;
                    if (depth > 0) depth--;
                    break;
                default:
                    _bounds[i] = cmd.Bounds(vertices).Intersect(_clips[depth]);
                    break;
            }
        }
    }

    private void FindChanges(ReadOnlySpan<UiDrawCommand> commands, ReadOnlySpan<Vector2> vertices)
    {
        int oldCount = _lastCount, newCount = commands.Length, shorter = Math.Min(oldCount, newCount);
        // Commands that came or went shift the rest: match the unchanged start and end, then pair what lies between.
        int head = 0;
        while (head < shorter && Same(head, commands[head], vertices)) head++;
        int tail = 0;
        while (tail < shorter - head && Same(oldCount - 1 - tail, commands[newCount - 1 - tail], vertices)) tail++;
        int oldMiddle = oldCount - head - tail, newMiddle = newCount - head - tail;
        if (oldMiddle == newMiddle)
        {
            for (int k = head; k < head + newMiddle; k++)
                if (!Same(k, commands[k], vertices)) { Add(_lastBounds[k]); Add(_bounds[k]); }
            return;
        }
        for (int k = head; k < head + oldMiddle; k++) Add(_lastBounds[k]);
        for (int k = head; k < head + newMiddle; k++) Add(_bounds[k]);
    }

    private bool Same(int old, in UiDrawCommand b, ReadOnlySpan<Vector2> vertices)
    {
        ref readonly var a = ref _last[old];
        if (a.Kind != b.Kind) return false;
        switch (b.Kind)
        {
            case UiDrawKind.PopScissor: return true;
            case UiDrawKind.PushScissor: return a.Scissor == b.Scissor;
            // A camera's picture can change under the same command.
            case UiDrawKind.Texture: return false;
        }
        if (a.Center != b.Center || a.Size != b.Size || a.Rotation != b.Rotation || a.Color != b.Color || a.Radius != b.Radius
            || !ReferenceEquals(a.Sprite, b.Sprite) || a.Uv != b.Uv || a.Sliced != b.Sliced || a.SliceScale != b.SliceScale
            || a.FontSize != b.FontSize || a.Bold != b.Bold || !string.Equals(a.FontKey, b.FontKey, StringComparison.Ordinal)
            || a.TextLength != b.TextLength || a.VertexCount != b.VertexCount)
            return false;
        if (b.TextLength > 0
            && (b.Text == null || !_lastChars.AsSpan(_lastTextStart[old], a.TextLength).SequenceEqual(b.Text.AsSpan(b.TextStart, b.TextLength))))
            return false;
        return b.VertexCount == 0
            || _lastVertices.AsSpan(a.VertexStart, a.VertexCount).SequenceEqual(vertices.Slice(b.VertexStart, b.VertexCount));
    }

    private void Keep(ReadOnlySpan<UiDrawCommand> commands, ReadOnlySpan<Vector2> vertices)
    {
        int n = commands.Length;
        if (_last.Length < n)
        {
            _last = new UiDrawCommand[Math.Max(n, _last.Length * 2)];
            _lastTextStart = new int[_last.Length];
        }
        int chars = 0;
        for (int i = 0; i < n; i++)
        {
            ref readonly var cmd = ref commands[i];
            _last[i] = cmd;
            // The label's buffer is rewritten in place when its text changes: keep the characters, not the array.
            _last[i].Text = null;
            _lastTextStart[i] = chars;
            if (cmd.Text == null || cmd.TextLength <= 0) continue;
            if (chars + cmd.TextLength > _lastChars.Length) Array.Resize(ref _lastChars, Math.Max(_lastChars.Length * 2, chars + cmd.TextLength));
            cmd.Text.AsSpan(cmd.TextStart, cmd.TextLength).CopyTo(_lastChars.AsSpan(chars));
            chars += cmd.TextLength;
        }
        // Hold no sprites or pictures beyond what this frame drew.
        if (_lastCount > n) Array.Clear(_last, n, _lastCount - n);
        _lastCount = n;
        if (_lastVertices.Length < vertices.Length) _lastVertices = new Vector2[Math.Max(vertices.Length, _lastVertices.Length * 2)];
        vertices.CopyTo(_lastVertices);
        if (_lastBounds.Length < n) _lastBounds = new UiRect[_bounds.Length];
        Array.Copy(_bounds, _lastBounds, n);
    }

    /// <summary>Adds a changed area, grown to whole pixels and a pixel of slack, merged with the boxes it is near.</summary>
    private void Add(UiRect r)
    {
        if (r.Width <= 0f || r.Height <= 0f) return;
        float x0 = MathF.Max(0f, MathF.Floor(r.X) - 1f), y0 = MathF.Max(0f, MathF.Floor(r.Y) - 1f);
        float x1 = MathF.Min(_clips[0].Width, MathF.Ceiling(r.XMax) + 1f), y1 = MathF.Min(_clips[0].Height, MathF.Ceiling(r.YMax) + 1f);
        if (x1 <= x0 || y1 <= y0) return;
        var box = new UiRect(x0, y0, x1 - x0, y1 - y0);
        for (int i = 0; i < _boxCount; i++)
        {
            if (!Near(_boxes[i], box)) continue;
            // The grown box may now reach others: take this one out and add the union again.
            box = Union(_boxes[i], box);
            _boxes[i] = _boxes[--_boxCount];
            i = -1;
        }
        if (_boxCount < MaxBoxes) { _boxes[_boxCount++] = box; return; }
        int best = 0;
        float growth = float.MaxValue;
        for (int i = 0; i < _boxCount; i++)
        {
            var u = Union(_boxes[i], box);
            var g = u.Width * u.Height - _boxes[i].Width * _boxes[i].Height;
            if (g < growth) { growth = g; best = i; }
        }
        box = Union(_boxes[best], box);
        _boxes[best] = _boxes[--_boxCount];
        Add(box);
    }

    private static bool Near(UiRect a, UiRect b) =>
        a.X <= b.XMax + MergeGap && b.X <= a.XMax + MergeGap && a.Y <= b.YMax + MergeGap && b.Y <= a.YMax + MergeGap;

    private static UiRect Union(UiRect a, UiRect b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new UiRect(x0, y0, MathF.Max(a.XMax, b.XMax) - x0, MathF.Max(a.YMax, b.YMax) - y0);
    }

    private static UiRect Outward(UiRect r)
    {
        float x0 = MathF.Floor(r.X), y0 = MathF.Floor(r.Y);
        return new UiRect(x0, y0, MathF.Ceiling(r.XMax) - x0, MathF.Ceiling(r.YMax) - y0);
    }
}

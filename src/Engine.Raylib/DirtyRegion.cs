using System.Numerics;

namespace Engine.RaylibHost;

/// <summary>A box of window pixels (origin top-left, y down), or none, or the whole window.</summary>
internal readonly record struct ScreenBox(int X0, int Y0, int X1, int Y1, bool Known = true)
{
    /// <summary>No pixels at all.</summary>
    public static readonly ScreenBox None = new(0, 0, 0, 0, Known: false);

    /// <summary>Stands for the whole window, whatever its size.</summary>
    public static readonly ScreenBox All = new(int.MinValue / 2, int.MinValue / 2, int.MaxValue / 2, int.MaxValue / 2);

    public bool IsEmpty => !Known || X1 <= X0 || Y1 <= Y0;
    public long Area => IsEmpty ? 0 : (long)(X1 - X0) * (Y1 - Y0);

    public ScreenBox Union(ScreenBox o) =>
        IsEmpty ? o : o.IsEmpty ? this : new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

    public ScreenBox Grow(int by) => IsEmpty ? this : new(X0 - by, Y0 - by, X1 + by, Y1 + by);

    public ScreenBox Clamp(int w, int h) =>
        IsEmpty ? this : new(Math.Max(0, X0), Math.Max(0, Y0), Math.Min(w, X1), Math.Min(h, Y1));

    public bool Overlaps(ScreenBox o) => !IsEmpty && !o.IsEmpty && X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

    /// <summary>The screen box around a world box, a pixel wider for rounding; the whole window when part of it is behind the eye.</summary>
    public static ScreenBox Of(Camera eye, Bounds world)
    {
        var min = world.Min;
        var max = world.Max;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
            var p = eye.WorldToScreenPoint(corner);
            if (eye.Projection == CameraProjection.Perspective && p.Z <= eye.NearClip) return All;
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        if (!float.IsFinite(x0 + y0 + x1 + y1)) return All;
        return new((int)MathF.Floor(x0) - 2, (int)MathF.Floor(y0) - 2, (int)MathF.Ceiling(x1) + 2, (int)MathF.Ceiling(y1) + 2);
    }

    /// <summary>The screen box around a ball of <paramref name="radius"/> at a world point (sprites, particles).</summary>
    public static ScreenBox Around(Camera eye, Vector3 centre, float radius) =>
        Of(eye, new Bounds(centre, new Vector3(2f * radius)));
}

/// <summary>The few boxes of the window that changed this frame; too many or too large and it is the whole window.</summary>
internal sealed class DirtyRegion
{
    /// <summary>Boxes kept apart at most; more are merged with the one that grows least.</summary>
    public const int MaxBoxes = 8;

    /// <summary>Pixels a merge of two boxes that do not overlap may add: a box of its own costs one more copy and pass
    /// over the moving meshes, a merged box costs every pixel between them.</summary>
    public const long MergeWaste = 64 * 64;

    private readonly ScreenBox[] _boxes = new ScreenBox[MaxBoxes];
    private int _width, _height;
    private bool _usable;

    public int Count { get; private set; }

    /// <summary>True when the change is best drawn over the whole window.</summary>
    public bool Everything { get; private set; }

    public ScreenBox this[int i] => _boxes[i];

    public void Begin(int width, int height, bool usable)
    {
        _width = width;
        _height = height;
        _usable = usable;
        Count = 0;
        Everything = !usable;
    }

    public void AddAll() => Everything = true;

    public void Add(ScreenBox box)
    {
        if (Everything || box.IsEmpty) return;
        box = box.Clamp(_width, _height);
        if (box.IsEmpty) return;
        // Overlapping boxes become one, so nothing is drawn twice over (a second pass would blend see-through things
        // again); boxes close together are cheaper drawn as one than as two passes of the same moving meshes.
        for (int i = 0; i < Count; i++)
        {
            if (!_boxes[i].Overlaps(box) && _boxes[i].Union(box).Area - _boxes[i].Area - box.Area > MergeWaste) continue;
            var merged = _boxes[i].Union(box);
            RemoveAt(i);
            Add(merged);
            return;
        }
        if (Count < MaxBoxes) _boxes[Count++] = box;
        else
        {
            int best = 0;
            long growth = long.MaxValue;
            for (int i = 0; i < Count; i++)
            {
                var g = _boxes[i].Union(box).Area - _boxes[i].Area;
                if (g < growth) { growth = g; best = i; }
            }
            var merged = _boxes[best].Union(box);
            RemoveAt(best);
            Add(merged);
            return;
        }
        long area = 0;
        for (int i = 0; i < Count; i++) area += _boxes[i].Area;
        // Past about half the window, drawing the boxes apart saves little over drawing it all.
        if (area * 2 > (long)_width * _height) Everything = true;
    }

    private void RemoveAt(int i)
    {
        _boxes[i] = _boxes[Count - 1];
        Count--;
    }
}

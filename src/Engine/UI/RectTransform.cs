using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned rectangle: minimum corner and size.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public UiRect Intersect(UiRect o)
    {
        var x0 = MathF.Max(X, o.X); var y0 = MathF.Max(Y, o.Y);
        var x1 = MathF.Min(XMax, o.XMax); var y1 = MathF.Min(YMax, o.YMax);
        return new UiRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

/// <summary>Axis of a rectangle, for sizing calls.</summary>
public enum RectAxis { Horizontal, Vertical }

/// <summary>The transform of an interface object: anchors, pivot, anchored position and size on the reference canvas.</summary>
/// <remarks>
/// Layout space is the root canvas's: units are reference pixels (1080x1920 at the reference resolution), origin at the
/// canvas's bottom-left corner, y up. Anchors and pivot are fractions 0..1 of the parent rectangle, (0,0) bottom-left,
/// (1,1) top-right. The local rectangle <see cref="Rect"/> is relative to this object's pivot. Transform.LocalPosition
/// x/y is added to the anchored position (so position tweens and layout do not fight), and LocalScale and the z
/// rotation apply about the pivot. Draw commands are converted to window pixels, y down, only when the draw list is built.
/// </remarks>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private int _cachedVersion = -1;
    private UiRect _rect;
    private Matrix3x2 _toCanvas = Matrix3x2.Identity;
    private Matrix3x2 _fromCanvas = Matrix3x2.Identity;

    internal RectTransform(SceneObject owner) : base(owner) { }

    /// <summary>Raised after a layout controller wrote this rectangle's size or position.</summary>
    public static event Action<RectTransform>? LayoutApplied;

    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin == value) return; _anchorMin = value; MarkDirty(); } }

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax == value) return; _anchorMax = value; MarkDirty(); } }

    /// <summary>Point of the rectangle (fractions of its size) that sits at the anchored position.</summary>
    public Vector2 Pivot { get => _pivot; set { if (_pivot == value) return; _pivot = value; MarkDirty(); } }

    /// <summary>Pivot's offset from the anchor reference point, in reference pixels, y up.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition == value) return; _anchoredPosition = value; MarkDirty(); } }

    /// <summary>Size minus the distance between the anchors (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; _sizeDelta = value; MarkDirty(); } }

    /// <summary>Lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - OffsetMin;
            SizeDelta = _sizeDelta - d;
            AnchoredPosition = _anchoredPosition + d * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - OffsetMax;
            SizeDelta = _sizeDelta + d;
            AnchoredPosition = _anchoredPosition + d * _pivot;
        }
    }

    /// <summary>The rectangle in local space, relative to the pivot (y up).</summary>
    public UiRect Rect { get { EnsureRect(); return _rect; } }

    public float Width => Rect.Width;
    public float Height => Rect.Height;

    /// <summary>Local rectangle space to root-canvas space.</summary>
    public Matrix3x2 LocalToCanvas { get { EnsureRect(); return _toCanvas; } }

    /// <summary>Root-canvas space to local rectangle space.</summary>
    public Matrix3x2 CanvasToLocal { get { EnsureRect(); return _fromCanvas; } }

    /// <summary>The pivot's position in root-canvas space.</summary>
    public Vector2 CanvasPosition => LocalToCanvas.Translation;

    /// <summary>Axis-aligned bounds of the rectangle in root-canvas space.</summary>
    public UiRect CanvasRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            float x0 = c[0].X, y0 = c[0].Y, x1 = x0, y1 = y0;
            for (int i = 1; i < 4; i++)
            {
                x0 = MathF.Min(x0, c[i].X); x1 = MathF.Max(x1, c[i].X);
                y0 = MathF.Min(y0, c[i].Y); y1 = MathF.Max(y1, c[i].Y);
            }
            return new UiRect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Fills four corners in root-canvas space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = _toCanvas;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>Sets the size along one axis, keeping the anchors and the pivot's place.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parentSize = ParentRectSize();
        var sd = _sizeDelta;
        if (axis == RectAxis.Horizontal) sd.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        else sd.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = sd;
    }

    /// <summary>Converts a window point (pixels, y down) to this rectangle's local space; false when no canvas holds it.</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        var canvas = RootCanvas;
        if (canvas == null) { local = default; return false; }
        local = Vector2.Transform(canvas.ScreenToCanvas(screenPoint), CanvasToLocal);
        return true;
    }

    /// <summary>True when the window point (pixels, y down) falls inside this rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenPointToLocal(screenPoint, out var p) && Rect.Contains(p);

    /// <summary>True when a root-canvas point falls inside this rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint) => Rect.Contains(Vector2.Transform(canvasPoint, CanvasToLocal));

    /// <summary>The nearest canvas on this object or above it.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = this; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } c) return c;
            return null;
        }
    }

    /// <summary>The outermost canvas above this object, whose scale maps layout space to the window.</summary>
    public Canvas? RootCanvas => Canvas?.RootCanvas;

    internal void Invalidate() => MarkDirty();

    internal static void RaiseLayoutApplied(RectTransform rt) => LayoutApplied?.Invoke(rt);

    internal void CopyLayoutTo(RectTransform other)
    {
        other.AnchorMin = AnchorMin; other.AnchorMax = AnchorMax; other.Pivot = Pivot;
        other.AnchoredPosition = AnchoredPosition; other.SizeDelta = SizeDelta;
    }

    private Vector2 ParentRectSize() =>
        Parent is RectTransform p && !IsCanvasRoot() ? p.Rect.Size : RootSize();

    private bool IsCanvasRoot()
    {
        if (SceneObject.GetComponent<Canvas>() == null) return false;
        for (var t = Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() != null) return false;
        return true;
    }

    private Vector2 RootSize()
    {
        var canvas = SceneObject.GetComponent<Canvas>();
        return canvas != null ? canvas.CanvasSize : Engine.Canvas.DefaultReferenceResolution;
    }

    private void EnsureRect()
    {
        var v = Version;
        if (v == _cachedVersion) return;
        UiRect parentRect;
        Matrix3x2 parentToCanvas;
        if (Parent is RectTransform p && !IsCanvasRoot())
        {
            parentRect = p.Rect;
            parentToCanvas = p.LocalToCanvas;
        }
        else
        {
            var size = RootSize();
            parentRect = new UiRect(0, 0, size.X, size.Y);
            parentToCanvas = Matrix3x2.Identity;
        }
        var aMin = parentRect.Min + _anchorMin * parentRect.Size;
        var aMax = parentRect.Min + _anchorMax * parentRect.Size;
        var size2 = aMax - aMin + _sizeDelta;
        var pivotPos = aMin + (aMax - aMin) * _pivot + _anchoredPosition;
        var lp = LocalPosition;
        pivotPos += new Vector2(lp.X, lp.Y);
        _rect = new UiRect(-_pivot.X * size2.X, -_pivot.Y * size2.Y, size2.X, size2.Y);

        var q = LocalRotation;
        var angle = 2f * MathF.Atan2(q.Z, q.W);
        var s = LocalScale;
        var local = Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(pivotPos);
        _toCanvas = local * parentToCanvas;
        if (!Matrix3x2.Invert(_toCanvas, out _fromCanvas)) _fromCanvas = Matrix3x2.Identity;
        _cachedVersion = Version;
    }
}

using System.Numerics;

namespace Engine;

/// <summary>Receives the mouse wheel over the interface.</summary>
public interface IScrollHandler { void OnScroll(float delta); }

public enum ScrollMovement { Unrestricted, Elastic, Clamped }

/// <summary>Moves a content rectangle inside a viewport by dragging, with inertia, elastic edges and page snapping.</summary>
/// <remarks>
/// Content is a child of the viewport, neither scaled nor rotated against it, so a move in canvas units is a move of
/// the content's anchored position. Normalised positions: x 0 is the left end, y 0 the bottom end.
/// </remarks>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _dragStartPointer;
    private Vector2 _dragStartContent;
    private Vector2 _prevPosition;
    private bool _hasPrev;
    private Vector2 _smoothVelocity;
    private bool _animating;
    private Vector2 _animFrom, _animTo;
    private float _animTime, _animDuration;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; this object's rectangle unless set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the content takes to spring back inside its bounds.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the velocity left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per unit of mouse wheel.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Canvas units per second the content coasts at.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>Called with the normalised position whenever the content moved this frame.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    private RectTransform View => Viewport ?? RectTransform;

    /// <summary>Content's anchored position (shortcut for moving it directly).</summary>
    public Vector2 ContentPosition
    {
        get => Content?.AnchoredPosition ?? Vector2.Zero;
        set { if (Content != null) Content.AnchoredPosition = value; }
    }

    /// <summary>Scroll position per axis, 0..1 inside the bounds (values beyond show the elastic overshoot).</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    /// <summary>Stops coasting and any running scroll animation.</summary>
    public void StopMovement() { Velocity = Vector2.Zero; _animating = false; }

    /// <summary>Glides to a normalised position over <paramref name="duration"/> unscaled seconds (at once when 0).</summary>
    public void ScrollTo(Vector2 normalized, float duration)
    {
        StopMovement();
        if (duration <= 0f) { NormalizedPosition = normalized; return; }
        _animFrom = NormalizedPosition; _animTo = normalized; _animTime = 0; _animDuration = duration; _animating = true;
    }

    /// <summary>Index of the page nearest to the position along an axis for <paramref name="pageCount"/> evenly spread pages.</summary>
    public int NearestPage(int pageCount, RectAxis axis = RectAxis.Horizontal)
    {
        if (pageCount < 2) return 0;
        var p = axis == RectAxis.Horizontal ? HorizontalNormalizedPosition : VerticalNormalizedPosition;
        return Math.Clamp((int)MathF.Round(p * (pageCount - 1)), 0, pageCount - 1);
    }

    /// <summary>Glides to page <paramref name="page"/> of <paramref name="pageCount"/> along an axis.</summary>
    public void SnapToPage(int page, int pageCount, float duration, RectAxis axis = RectAxis.Horizontal)
    {
        if (pageCount < 2) return;
        var n = Math.Clamp(page, 0, pageCount - 1) / (float)(pageCount - 1);
        var target = NormalizedPosition;
        if (axis == RectAxis.Horizontal) target.X = n; else target.Y = n;
        ScrollTo(target, duration);
    }

    public void OnBeginDrag(in PointerEventData e)
    {
        if (Content == null) return;
        StopMovement();
        IsDragging = true;
        // From the press, not the drag start, so the content stays under the finger past the drag threshold.
        _dragStartPointer = ToView(e.PressPosition);
        _dragStartContent = Content.AnchoredPosition;
    }

    public void OnDrag(in PointerEventData e)
    {
        if (!IsDragging || Content == null) return;
        var delta = ToView(e.Position) - _dragStartPointer;
        var pos = _dragStartContent + delta;
        var offset = Offset(pos - Content.AnchoredPosition);
        pos += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            var view = View.Rect.Size;
            if (offset.X != 0) pos.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0) pos.Y -= RubberDelta(offset.Y, view.Y);
        }
        else if (MovementType == ScrollMovement.Unrestricted) pos -= offset;
        SetContent(pos);
    }

    public void OnEndDrag(in PointerEventData e) => IsDragging = false;

    public void OnScroll(float delta)
    {
        if (Content == null) return;
        StopMovement();
        var d = Vertical ? new Vector2(0, -delta * ScrollSensitivity) : new Vector2(delta * ScrollSensitivity, 0);
        var pos = Content.AnchoredPosition + d;
        if (MovementType != ScrollMovement.Unrestricted) pos += Offset(pos - Content.AnchoredPosition);
        SetContent(pos);
    }

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        var dt = Host.Time.UnscaledDeltaTime;
        var pos = Content.AnchoredPosition;
        if (_animating)
        {
            _animTime += dt;
            var t = Math.Clamp(_animTime / _animDuration, 0f, 1f);
            t = t * t * (3f - 2f * t);
            NormalizedPosition = Vector2.Lerp(_animFrom, _animTo, t);
            if (_animTime >= _animDuration) _animating = false;
        }
        else if (!IsDragging && dt > 0)
        {
            var offset = Offset(Vector2.Zero);
            var v = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var p = axis == 0 ? pos.X : pos.Y;
                var vel = axis == 0 ? v.X : v.Y;
                var sv = axis == 0 ? _smoothVelocity.X : _smoothVelocity.Y;
                if (MovementType == ScrollMovement.Elastic && off != 0)
                {
                    if (MathF.Abs(off) < 0.5f) { p += off; sv = 0; }
                    else p = SmoothDamp(p, p + off, ref sv, Elasticity, dt);
                    vel = 0;
                }
                else if (Inertia)
                {
                    vel *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(vel) < 1f) vel = 0;
                    p += vel * dt;
                }
                else vel = 0;
                if (axis == 0) { pos.X = p; v.X = vel; _smoothVelocity.X = sv; }
                else { pos.Y = p; v.Y = vel; _smoothVelocity.Y = sv; }
            }
            Velocity = v;
            if (MovementType == ScrollMovement.Clamped)
            {
                var clamp = Offset(pos - Content.AnchoredPosition);
                pos += clamp;
                if (clamp.X != 0) v.X = 0;
                if (clamp.Y != 0) v.Y = 0;
                Velocity = v;
            }
            SetContent(pos);
        }
        if (IsDragging && dt > 0 && _hasPrev)
        {
            var frameVelocity = (Content.AnchoredPosition - _prevPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, frameVelocity, MathF.Min(1f, dt * 10f));
        }
        var now = Content.AnchoredPosition;
        if (_hasPrev && now != _prevPosition) OnValueChanged.Invoke(NormalizedPosition);
        _prevPosition = now;
        _hasPrev = true;
    }

    private void SetContent(Vector2 pos)
    {
        if (Content == null) return;
        var cur = Content.AnchoredPosition;
        if (!Horizontal) pos.X = cur.X;
        if (!Vertical) pos.Y = cur.Y;
        Content.AnchoredPosition = pos;
    }

    private Vector2 ToView(Vector2 canvasPoint) => Vector2.Transform(canvasPoint, View.CanvasToLocal);

    /// <summary>Content bounds in viewport space, grown to at least the viewport around the content's pivot.</summary>
    private void Bounds(Vector2 shift, out UiRect view, out Vector2 cMin, out Vector2 cMax)
    {
        var vp = View;
        view = vp.Rect;
        Span<Vector2> c = stackalloc Vector2[4];
        Content!.GetWorldCorners(c);
        var toView = vp.CanvasToLocal;
        cMin = new Vector2(float.MaxValue); cMax = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var p = Vector2.Transform(c[i], toView);
            cMin = Vector2.Min(cMin, p); cMax = Vector2.Max(cMax, p);
        }
        cMin += shift; cMax += shift;
        var size = cMax - cMin;
        var excess = view.Size - size;
        var pivot = Content.Pivot;
        if (excess.X > 0) { cMin.X -= excess.X * pivot.X; cMax.X += excess.X * (1 - pivot.X); }
        if (excess.Y > 0) { cMin.Y -= excess.Y * pivot.Y; cMax.Y += excess.Y * (1 - pivot.Y); }
    }

    /// <summary>How far the content (moved by <paramref name="shift"/>) must move to sit inside its bounds.</summary>
    private Vector2 Offset(Vector2 shift)
    {
        var offset = Vector2.Zero;
        if (Content == null) return offset;
        Bounds(shift, out var view, out var cMin, out var cMax);
        if (Horizontal)
        {
            var minOff = view.X - cMin.X; var maxOff = view.XMax - cMax.X;
            if (minOff < -0.001f) offset.X = minOff; else if (maxOff > 0.001f) offset.X = maxOff;
        }
        if (Vertical)
        {
            var minOff = view.Y - cMin.Y; var maxOff = view.YMax - cMax.Y;
            if (minOff < -0.001f) offset.Y = minOff; else if (maxOff > 0.001f) offset.Y = maxOff;
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (Content == null) return 0f;
        Bounds(Vector2.Zero, out var view, out var cMin, out var cMax);
        var vMin = axis == 0 ? view.X : view.Y;
        var vSize = axis == 0 ? view.Width : view.Height;
        var min = axis == 0 ? cMin.X : cMin.Y;
        var size = axis == 0 ? cMax.X - cMin.X : cMax.Y - cMin.Y;
        if (size <= vSize + 0.001f) return vMin > min + 0.001f ? 1f : 0f;
        return (vMin - min) / (size - vSize);
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null) return;
        Bounds(Vector2.Zero, out var view, out var cMin, out var cMax);
        var vMin = axis == 0 ? view.X : view.Y;
        var vSize = axis == 0 ? view.Width : view.Height;
        var min = axis == 0 ? cMin.X : cMin.Y;
        var size = axis == 0 ? cMax.X - cMin.X : cMax.Y - cMin.Y;
        var targetMin = vMin - value * (size - vSize);
        var delta = targetMin - min;
        if (MathF.Abs(delta) < 0.0001f) return;
        var ap = Content.AnchoredPosition;
        if (axis == 0) ap.X += delta; else ap.Y += delta;
        Content.AnchoredPosition = ap;
    }

    private static float RubberDelta(float overStretch, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretch) * 0.55f / MathF.Max(viewSize, 1f) + 1f)) * viewSize * MathF.Sign(overStretch);

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        if (target - current > 0f == result > target) { result = target; velocity = 0; }
        return result;
    }
}

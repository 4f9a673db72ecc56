using System.Numerics;

namespace Engine;

/// <summary>A horizontal slider: pressing or dragging along its rect picks a value between <see cref="MinValue"/> and <see cref="MaxValue"/>.</summary>
/// <remarks>The optional fill is stretched from the left edge to the value and the handle sits at the value.</remarks>
public sealed class Slider : Selectable, IDragHandler
{
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>Stretched to the value's share of the width.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Moved to the value along the width.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>Raised with the new value whenever it changes.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    public float Value { get => _value; set => Set(value, notify: true); }

    /// <summary>The value's place between the ends, 0 to 1.</summary>
    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(in PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) FollowPointer(e.Position);
    }

    public void OnDrag(in PointerEventData e)
    {
        if (IsInteractable()) FollowPointer(e.Position);
    }

    private void FollowPointer(Vector2 canvasPoint)
    {
        if (SceneObject.RectTransform is not { } rt || rt.Width <= 0f) return;
        var local = Vector2.Transform(canvasPoint, rt.CanvasToLocal);
        var t = Math.Clamp((local.X - rt.Rect.X) / rt.Width, 0f, 1f);
        Value = MinValue + t * (MaxValue - MinValue);
    }

    private void Set(float value, bool notify)
    {
        var lo = MathF.Min(MinValue, MaxValue);
        var hi = MathF.Max(MinValue, MaxValue);
        value = Math.Clamp(float.IsFinite(value) ? value : lo, lo, hi);
        if (WholeNumbers) value = MathF.Round(value);
        if (value == _value) { Place(); return; }
        _value = value;
        Place();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void Place()
    {
        var t = NormalizedValue;
        if (FillRect != null) { FillRect.AnchorMin = Vector2.Zero; FillRect.AnchorMax = new Vector2(t, 1f); FillRect.OffsetMin = FillRect.OffsetMax = Vector2.Zero; }
        if (HandleRect != null) { HandleRect.AnchorMin = HandleRect.AnchorMax = new Vector2(t, 0.5f); HandleRect.AnchoredPosition = Vector2.Zero; }
    }
}

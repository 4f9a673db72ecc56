using System.Numerics;

namespace Engine;

/// <summary>The transform of an interface object: anchors, pivot, anchored position and size on the reference canvas.</summary>
public sealed class RectTransform : Transform
{
    internal RectTransform(SceneObject owner) : base(owner) { }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    internal void CopyLayoutTo(RectTransform other)
    {
        other.AnchorMin = AnchorMin; other.AnchorMax = AnchorMax; other.Pivot = Pivot;
        other.AnchoredPosition = AnchoredPosition; other.SizeDelta = SizeDelta;
    }
}

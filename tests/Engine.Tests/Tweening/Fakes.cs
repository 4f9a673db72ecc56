using Engine;

namespace Engine.Tests.Tweening;

/// <summary>An image-like component with a tint and a fill amount.</summary>
internal sealed class FakeImage : Component, IColorTarget, IFillTarget
{
    public Color Color { get; set; } = Color.White;
    public float FillAmount { get; set; } = 1f;
}

/// <summary>A canvas-group-like alpha.</summary>
internal sealed class FakeGroup : IAlphaTarget
{
    public float Alpha { get; set; } = 1f;
}

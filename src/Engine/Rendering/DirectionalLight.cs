using System.Numerics;

namespace Engine;

/// <summary>A light from far away, like the sun: one direction for the whole scene.</summary>
public sealed class DirectionalLight : Component
{
    private Vector3 _direction = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.55f));

    /// <summary>World direction the light travels in (normalised); the default falls from above, behind-left of the viewer.</summary>
    public Vector3 Direction
    {
        get => _direction;
        set => _direction = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : _direction;
    }

    /// <summary>Colour of the light.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Brightness multiplier of the light.</summary>
    public float Intensity { get; set; } = 0.85f;

    protected override void OnEnable() => RenderWorld.Of(Host).Lights.Add(this);
    protected override void OnDisable() => RenderWorld.Of(Host).Lights.Remove(this);
}

using System.Numerics;

namespace Engine;

/// <summary>Built-in sprite pictures drawn without a texture file.</summary>
public enum WorldSpriteShape { Square, Circle, SoftGlow, Star }

/// <summary>A flat picture in the 3D scene: a quad that faces the camera, or lies in its object's local x-y plane.</summary>
/// <remarks>Sprites are drawn in the transparent pass, after every opaque mesh.</remarks>
public sealed class SpriteRenderer : Component, IColorTarget
{
    /// <summary>Asset key of the picture; null draws <see cref="Shape"/>.</summary>
    public string? TextureKey { get; set; }

    /// <summary>Picture drawn when there is no texture key.</summary>
    public WorldSpriteShape Shape { get; set; } = WorldSpriteShape.Square;

    /// <summary>Tint multiplied with the picture, alpha included.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in world units before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>True turns the quad to face the camera; false keeps it in the object's x-y plane, facing -z.</summary>
    public bool Billboard { get; set; } = true;

    /// <summary>Off hides the sprite without disabling the component.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Higher orders draw later (on top) among transparent things at any distance.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Added to the camera distance when sorting; positive draws earlier (farther).</summary>
    public float SortOffset { get; set; }

    protected override void OnEnable() => RenderWorld.Of(Host).Sprites.Add(this);
    protected override void OnDisable() => RenderWorld.Of(Host).Sprites.Remove(this);

    protected internal override void CloneInto(SceneObject target)
    {
        var copy = new SpriteRenderer
        {
            TextureKey = TextureKey, Shape = Shape, Color = Color, Size = Size, Billboard = Billboard, Visible = Visible,
            SortingOrder = SortingOrder, SortOffset = SortOffset,
        };
        copy.Enabled = Enabled;
        target.AddComponent(copy);
    }
}

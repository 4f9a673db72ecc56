namespace Engine;

/// <summary>How a mesh's surface looks: tint, base texture, smoothness, transparency and lighting.</summary>
/// <remarks>Shared between renderers unless a renderer asks for its own copy through <see cref="MeshRenderer.Material"/>.</remarks>
public sealed class Material : IColorTarget
{
    /// <summary>A white, lit, opaque material.</summary>
    public Material(string name = "Material") { Name = name; }

    /// <summary>Name for logs and tools.</summary>
    public string Name { get; set; }

    /// <summary>Multiplies the vertex colours (and the texture); alpha below 1 only shows on transparent materials.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Asset key of the base texture, or null for vertex colours alone.</summary>
    public string? BaseTextureKey { get; set; }

    /// <summary>0 = matte, 1 = a tight bright highlight.</summary>
    public float Smoothness { get; set => field = Math.Clamp(value, 0f, 1f); } = 0.3f;

    /// <summary>Drawn in the transparent pass, blended, back to front.</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignores the light: shows the colour as it is.</summary>
    public bool Unlit { get; set; }

    /// <summary>A separate material with the same values.</summary>
    public Material Clone() => new(Name)
    {
        Color = Color, BaseTextureKey = BaseTextureKey, Smoothness = Smoothness, Transparent = Transparent, Unlit = Unlit,
    };

    public override string ToString() => $"Material '{Name}'";
}

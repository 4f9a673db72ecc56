using System.Numerics;

namespace Engine;

/// <summary>A look shared by interface images: moving its texture offset moves the texture of every image that uses it.</summary>
public sealed class UiMaterial
{
    /// <summary>Name for logs and tools.</summary>
    public string Name { get; set; } = "UiMaterial";

    /// <summary>Offset of the main texture, in texture units; whole numbers bring the texture back where it started.</summary>
    public Vector2 MainTextureOffset { get; set; }
}

using Engine;

namespace Engine.RaylibHost;

/// <summary>Draws the 3D scene: lit opaque pass, then the transparent pass.</summary>
internal static class SceneRenderer3D
{
    public static void Draw(EngineHost host) { }
}

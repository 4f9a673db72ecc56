using Engine;

namespace Engine.RaylibHost;

/// <summary>Draws every canvas by sort order over the 3D scene.</summary>
internal static class UiRenderer
{
    public static void Draw(EngineHost host) { }
}

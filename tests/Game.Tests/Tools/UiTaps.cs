using Engine;

namespace Game.Tests.Tools;

/// <summary>Taps as a mouse click goes: on the window pixel where an element or a world point shows.</summary>
internal static class UiTaps
{
    /// <summary>Presses and releases on the middle of an interface element, stepping between.</summary>
    public static void Tap(HeadlessHost host, SceneObject element, Action step)
    {
        var canvas = element.GetComponentInParent<Canvas>()!;
        TapAt(host, canvas.CanvasToScreen(element.RectTransform!.CanvasRect.Center), step);
    }

    /// <summary>Presses and releases at a window pixel, stepping between.</summary>
    public static void TapAt(HeadlessHost host, System.Numerics.Vector2 pixel, Action step)
    {
        host.Input.Press(pixel);
        step();
        host.Input.Release();
        step();
    }
}

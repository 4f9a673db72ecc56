using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>A headless host with a root canvas, and helpers to build interface objects and drive the pointer.</summary>
public abstract class UiTest : HostTest
{
    protected UiTest(int width = 540, int height = 960)
    {
        Host.Screen.Resize(width, height);
        Root = SceneObject.CreateUI("Canvas");
        Canvas = Root.AddComponent<Canvas>();
    }

    protected SceneObject Root { get; }
    protected Canvas Canvas { get; }

    /// <summary>An object at the given anchors with a size (anchors coincide) or offsets (stretched).</summary>
    protected static SceneObject Box(string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
    {
        var o = SceneObject.CreateUI(name, parent);
        var rt = o.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return o;
    }

    protected static Image Solid(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var img = Box(name, parent, position, size).AddComponent<Image>();
        return img;
    }

    /// <summary>Window point of a canvas point (reference pixels, y up).</summary>
    protected Vector2 Screen(Vector2 canvasPoint) => Canvas.CanvasToScreen(canvasPoint);

    /// <summary>Window point of an object's centre.</summary>
    protected Vector2 ScreenOf(SceneObject o) => Screen(o.RectTransform!.CanvasRect.Center);

    protected void Press(Vector2 screen) { Host.Input.Press(screen); Host.StepFrames(1); }
    protected void MoveTo(Vector2 screen) { Host.Input.MovePointer(screen); Host.StepFrames(1); }
    protected void Release() { Host.Input.Release(); Host.StepFrames(1); }

    protected void Tap(Vector2 screen) { Press(screen); Release(); }

    /// <summary>Press, move in even steps over several frames, release.</summary>
    protected void Drag(Vector2 from, Vector2 to, int steps = 6, bool release = true)
    {
        Press(from);
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        if (release) Release();
    }
}

using System.Numerics;
using Engine;

namespace Engine.Tests.Window;

/// <summary>Draws known scenes in the real window and looks at the pixels where things must be.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowDrawingTests
{
    private static readonly Color BoxColor = new(0.9f, 0.15f, 0.1f);
    private static readonly Color Backdrop = new(0.1f, 0.1f, 0.4f);

    private readonly WindowFixture _window;

    public WindowDrawingTests(WindowFixture window) { _window = window; }

    [WindowFact]
    public void ScreenshotHasTheWindowsSizeAndTheCamerasClearColour()
    {
        var shot = _window.Draw(_ => Camera(Vector3.Zero));

        Assert.Equal(_window.Host.Screen.Width, shot.Width);
        Assert.Equal(_window.Host.Screen.Height, shot.Height);
        AssertNear(Backdrop, shot[shot.Width / 2, shot.Height / 2]);
    }

    private static Camera Camera(Vector3 position)
    {
        var obj = new SceneObject("Camera") { Tag = Engine.Camera.MainCameraTag };
        obj.Transform.Position = position;
        var camera = obj.AddComponent<Camera>();
        camera.ClearColor = Backdrop;
        return camera;
    }

    private static void AssertNear(Color expected, (byte R, byte G, byte B, byte A) actual, int tolerance = 6)
    {
        int er = (int)MathF.Round(expected.R * 255), eg = (int)MathF.Round(expected.G * 255), eb = (int)MathF.Round(expected.B * 255);
        Assert.True(Math.Abs(er - actual.R) <= tolerance && Math.Abs(eg - actual.G) <= tolerance && Math.Abs(eb - actual.B) <= tolerance,
            $"Expected about ({er}, {eg}, {eb}), found ({actual.R}, {actual.G}, {actual.B}).");
    }
}

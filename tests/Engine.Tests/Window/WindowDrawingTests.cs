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

    [WindowFact]
    public void LitBoxInFrontOfTheCameraShowsInTheMiddleOfTheWindow()
    {
        var shot = _window.Draw(_ =>
        {
            Camera(Vector3.Zero);
            var light = new SceneObject("Sun").AddComponent<DirectionalLight>();
            light.Direction = new Vector3(0.3f, -0.5f, 1f);
            var box = new SceneObject("Box");
            box.Transform.Position = new Vector3(0f, 0f, 5f);
            box.AddComponent<MeshRenderer>().Mesh = new MeshBuilder().Box(new Vector3(2f, 2f, 2f), BoxColor).Build("Box");
        });

        var (r, g, b, _) = shot[shot.Width / 2, shot.Height / 2];
        Assert.True(r > 90 && r > g * 2 && r > b * 2, $"Expected the red box face in the middle, found ({r}, {g}, {b}).");
        AssertNear(Backdrop, shot[4, shot.Height / 2]);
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

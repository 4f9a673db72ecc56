/*
 * Checks the camera's mapping between world, viewport and screen, its field of view, the choice of
 * the main camera, and culling. MakeCamera supplies a tagged camera at a given pose, and each test
 * then sets the projection it needs. Expected positions follow from the host's screen size, so a
 * test that needs a certain aspect ratio resizes the screen first. World axes are x right, y up
 * and z forward, while screen y runs down.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class CameraTests : HostTest
{
    private Camera MakeCamera(Vector3 position, Vector3 euler)
    {
        var obj = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        return obj.AddComponent<Camera>();
    }

    /// <summary>
    /// A field of view of 0 marks the orthographic row, where the test leaves the camera's angle
    /// untouched.
    /// </summary>
    public static TheoryData<CameraProjection, FieldOfViewAxis, float> Setups => new()
    {
        { CameraProjection.Perspective, FieldOfViewAxis.Vertical, 40f },
        { CameraProjection.Perspective, FieldOfViewAxis.Horizontal, 19f },
        { CameraProjection.Orthographic, FieldOfViewAxis.Vertical, 0f },
    };

    [Theory]
    [MemberData(nameof(Setups))]
    public void World_to_screen_and_back_lands_on_the_same_point(CameraProjection projection, FieldOfViewAxis axis, float fov)
    {
        // The camera is off centre and turned about all three axes, so a mixed-up axis or rotation
        // order does not cancel out by symmetry.
        var cam = MakeCamera(new Vector3(1, 2, -20), new Vector3(10, -15, 5));
        cam.Projection = projection;
        cam.FieldOfViewAxis = axis;
        if (fov > 0) cam.FieldOfView = fov;
        cam.OrthographicSize = 6f;

        foreach (var world in new[] { new Vector3(0, 0, 0), new Vector3(2.5f, -1, 3), new Vector3(-3, 4, -2) })
        {
            var screen = cam.WorldToScreenPoint(world);
            Assert.True(screen.Z > 0, "point must be in front of the camera");
            // The z of the screen point is its depth in front of the camera, which the way back
            // needs to choose one point along the pixel's ray.
            var back = cam.ScreenToWorldPoint(screen);
            Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");

            var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            var offset = world - ray.Origin;
            // The dot product is the distance along the ray only if the direction has length 1, so
            // this checks that too.
            var alongRay = Vector3.Dot(offset, ray.Direction);
            Assert.True(Vector3.Distance(ray.GetPoint(alongRay), world) < 1e-3f, "the screen ray passes through the point");
        }
    }

    [Fact]
    public void Screen_has_origin_top_left_and_y_down()
    {
        var cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        cam.FieldOfView = 60f;

        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 0));
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 0));

        Assert.Equal(Host.Screen.Width / 2f, centre.X, 3);
        Assert.Equal(Host.Screen.Height / 2f, centre.Y, 3);
        // Depth is measured in world units from the camera at z = -10, not scaled to a 0 to 1
        // range.
        Assert.Equal(10f, centre.Z, 4);
        Assert.True(up.Y < centre.Y);
        Assert.True(right.X > centre.X);
    }

    [Fact]
    public void A_point_at_the_edge_of_the_field_of_view_lands_on_the_screen_edge()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.FieldOfView = 19f;
        cam.FieldOfViewAxis = FieldOfViewAxis.Horizontal;
        // Half of 19 degrees is 9.5, and at depth 65 this gives a half width of about 10.9, the
        // point where the right screen edge should be.
        var halfWidth = MathF.Tan(9.5f * MathUtil.Deg2Rad) * 65f;

        var edge = cam.WorldToScreenPoint(new Vector3(halfWidth, 0, 65f));

        Assert.Equal(Host.Screen.Width, edge.X, 2);
    }

    [Theory]
    [InlineData(1080, 1920, 33.1f)]
    [InlineData(1080, 2340, 39.9f)]
    public void Horizontal_field_of_view_turns_into_the_vertical_one_of_the_screen(int w, int h, float vertical)
    {
        Host.Screen.Resize(w, h);
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.FieldOfViewAxis = FieldOfViewAxis.Horizontal;
        cam.FieldOfView = 19f;

        // The tangent of the half angle scales with height over width: tan(9.5°) * 1920 / 1080 is
        // about 0.2975, whose angle is 16.57 degrees, doubled to 33.1.
        Assert.Equal(vertical, cam.VerticalFieldOfView, 0.05f);
        Assert.Equal(vertical, Camera.HorizontalToVertical(19f, (float)w / h), 0.05f);
    }

    [Fact]
    public void Orthographic_size_is_half_the_view_height()
    {
        var cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        cam.Projection = CameraProjection.Orthographic;
        cam.OrthographicSize = 5f;

        // The point is 40 units away, yet its height of 5 still lands on the top edge, since
        // distance does not shrink an orthographic view.
        var top = cam.WorldToScreenPoint(new Vector3(0, 5, 30));

        Assert.Equal(0f, top.Y, 3);
        // Viewport y runs upwards, so 1 is the top, where screen y is 0. Depth 10 from z = -10
        // gives z = 0.
        Assert.True(Vector3.Distance(new Vector3(0, 5, 0), cam.ViewportToWorldPoint(new Vector3(0.5f, 1f, 10f))) < 1e-4f);
    }

    [Fact]
    public void Main_prefers_the_tagged_camera_with_the_lowest_depth()
    {
        var untagged = new SceneObject("ui camera").AddComponent<Camera>();
        untagged.Depth = -5;
        // With no tagged camera in the scene, an untagged one is accepted.
        Assert.Same(untagged, Camera.Main);

        var far = MakeCamera(Vector3.Zero, Vector3.Zero);
        far.Depth = 3;
        var near = MakeCamera(Vector3.Zero, Vector3.Zero);
        near.Depth = 1;
        // The untagged camera has the lowest depth of all, -5, but the tag counts first; depth 1
        // then beats 3.
        Assert.Same(near, Camera.Main);

        near.Enabled = false;
        Assert.Same(far, Camera.Main);
    }

    [Theory]
    [InlineData(CameraProjection.Perspective, 0f, 0f, 10f, true)]
    [InlineData(CameraProjection.Perspective, 0f, 0f, -12f, false)]
    [InlineData(CameraProjection.Perspective, 0f, 0f, 2000f, false)]
    [InlineData(CameraProjection.Perspective, 30f, 0f, 10f, false)]
    [InlineData(CameraProjection.Perspective, 6.5f, 0f, 10f, true)]
    [InlineData(CameraProjection.Orthographic, 0f, 5.4f, 10f, true)]
    [InlineData(CameraProjection.Orthographic, 0f, 6.6f, 10f, false)]
    public void View_volume_skips_only_what_is_surely_out_of_sight(CameraProjection projection, float x, float y, float z, bool visible)
    {
        var cam = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        cam.Projection = projection;
        cam.FieldOfView = 60f;
        cam.OrthographicSize = 5f;

        var box = new Bounds(new Vector3(x, y, z), Vector3.One);

        Assert.Equal(visible, cam.GetViewVolume().MaySee(box));
    }
}

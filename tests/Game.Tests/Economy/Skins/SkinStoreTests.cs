using System.Numerics;
using Engine;
using Game.Common;

namespace Game.Tests.Economy.Skins;

/// <summary>Where the skin screen's store stands and how its camera frames it.</summary>
public class SkinStoreTests : EconomyTest
{
    [Theory]
    [InlineData(ENUM_Device_Type.Phone, 9.6f)]
    [InlineData(ENUM_Device_Type.Tablet, 17.6f)]
    public void The_store_stands_below_the_bottom_centre_of_the_screen_by_the_devices_drop(ENUM_Device_Type device, float drop)
    {
        Host.Screen.Resize(540, 960);
        var eye = new SceneObject("Main") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(2f, 9f, -65f);
        var main = eye.AddComponent<Camera>();
        main.NearClip = 1f;
        main.FieldOfView = 30f;

        var at = SkinStore.Placement(main, device);

        // The bottom centre of the screen on the near plane lies tan(15 degrees) below the camera's height.
        var bottom = 9f - MathF.Tan(15f * MathUtil.Deg2Rad);
        Assert.Equal(2f, at.X, 3);
        Assert.Equal(bottom - drop, at.Y, 3);
        Assert.Equal(0f, at.Z);
    }

    [Fact]
    public void The_store_camera_keeps_the_whole_store_inside_the_frame_on_any_canvas_width()
    {
        foreach (var cw in new[] { 1080f, 1440f })
        {
            var fov = SkinStore.FieldOfView(cw, 268f, -268f);
            Assert.Equal(MathF.Atan(cw * 0.884f / (536f * 6.86f * 0.8f)) * MathUtil.Rad2Deg * 0.5f, fov, 4);
            var frame = new Vector2(836f, 536f);
            var d = SkinStore.CameraDistance(fov, cw, frame);
            // At that distance the frame's edges see exactly the store's half sizes on the tighter side, more on the other.
            var perUnit = MathF.Tan(fov * 0.5f * MathUtil.Deg2Rad) / cw * d;
            var seen = frame * perUnit;
            Assert.True(seen.X >= SkinStore.HalfView.X - 1e-3f && seen.Y >= SkinStore.HalfView.Y - 1e-3f);
            Assert.True(MathF.Abs(seen.X - SkinStore.HalfView.X) < 1e-3f || MathF.Abs(seen.Y - SkinStore.HalfView.Y) < 1e-3f);
        }
        Assert.True(float.IsFinite(SkinStore.FieldOfView(1080f, 10f, 10f)));
    }
}

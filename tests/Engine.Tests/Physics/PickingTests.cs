/*
 * Checks ray casts against box colliders and the delivery of pointer presses to pick handlers, in
 * a scene seen by one camera. The constructor places that camera at z = -10, Good adds a box with
 * a logging handler, and ScreenOf turns a world point into the pixel to press. A test sets pointer
 * input on the host, steps frames so that the physics can act on it, and then compares the log.
 * The order and number of the steps matter, because each held frame adds its own call.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public class PickingTests : HostTest
{
    private sealed class PickLog : Component, IPointerPickHandler
    {
        public readonly List<string> Calls = new();
        public void OnPickDown() => Calls.Add("down");
        public void OnPickDrag() => Calls.Add("drag");
        public void OnPickUp() => Calls.Add("up");
    }

    private readonly Camera _camera;

    public PickingTests()
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        _camera = cam.AddComponent<Camera>();
        _camera.FieldOfView = 40f;
    }

    /// <summary>
    /// Returns the collider and its log together, so a test can act on the box and read what its
    /// handler heard. The size is left at its default, a cube of side 1, on which the expected
    /// numbers below rely.
    /// </summary>
    private static (BoxCollider, PickLog) Good(string name, Vector3 position, bool trigger = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        return (box, obj.AddComponent<PickLog>());
    }

    private Vector2 ScreenOf(Vector3 world)
    {
        var p = _camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void Ray_from_the_screen_centre_hits_the_box_in_front()
    {
        var (box, _) = Good("good", new Vector3(0, 0, 2));
        var centre = new Vector2(Host.Screen.Width / 2f, Host.Screen.Height / 2f);

        Assert.True(Engine.Physics.Raycast(_camera.ScreenPointToRay(centre), out var hit));
        Assert.Same(box, hit.Collider);
        // The box is centred at z = 2 with half a side of 0.5, so the face towards the camera lies
        // at 1.5.
        Assert.Equal(1.5f, hit.Point.Z, 3);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        // That face is 11.5 units from the camera, so a limit of 5 turns the same ray into a miss.
        Assert.False(Engine.Physics.Raycast(_camera.ScreenPointToRay(centre), out _, maxDistance: 5f));
    }

    [Fact]
    public void Raycast_all_lists_hits_nearest_first_and_can_skip_triggers()
    {
        var (far, _) = Good("far", new Vector3(0, 0, 6));
        var (near, _) = Good("near", new Vector3(0, 0, 0), trigger: true);
        var ray = new Ray(new Vector3(0, 0, -10), Vector3.UnitZ);

        var hits = Engine.Physics.RaycastAll(ray);
        // The far box was created first, so creation order would give the wrong list; only sorting
        // by distance passes.
        Assert.Equal(new[] { near, far }, hits.Select(h => h.Collider));
        Assert.True(Engine.Physics.Raycast(ray, out var solid, hitTriggers: false));
        Assert.Same(far, solid.Collider);
    }

    [Fact]
    public void Rotated_box_is_hit_on_its_own_faces()
    {
        var (box, _) = Good("turned", Vector3.Zero);
        box.Transform.EulerAngles = new Vector3(0, 45, 0);
        // Turned by 45 degrees, the unit box points an edge at the ray. Half its diagonal is
        // sqrt(0.5), about 0.707, which is its reach both towards the ray and sideways.
        var half = MathF.Sqrt(0.5f);

        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(0, 0, -10), Vector3.UnitZ), out var hit));
        Assert.Equal(-half, hit.Point.Z, 3);
        // An unturned box would end at x = 0.5, so a hit at 0.697 and a miss at 0.717 depend on
        // the rotation.
        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(half - 0.01f, 0, -10), Vector3.UnitZ), out _));
        Assert.False(Engine.Physics.Raycast(new Ray(new Vector3(half + 0.01f, 0, -10), Vector3.UnitZ), out _));
    }

    [Fact]
    public void Press_drag_and_release_go_to_the_pressed_collider_even_off_it()
    {
        var (_, good) = Good("good", Vector3.Zero);
        var (_, other) = Good("other", new Vector3(3, 0, 0));

        Host.Input.Press(ScreenOf(Vector3.Zero));
        Host.StepFrames(1);
        Host.Input.MovePointer(ScreenOf(new Vector3(3, 0, 0)));
        Host.StepFrames(2);
        // The pointer now lies off both boxes, so the release can only arrive through the
        // remembered press, not through a new ray.
        Host.Input.MovePointer(new Vector2(-500, -500));
        Host.Input.Release();
        Host.StepFrames(1);

        // The press frame gives only a down, the two held frames a drag each, and the release
        // frame an up without a further drag.
        Assert.Equal(new[] { "down", "drag", "drag", "up" }, good.Calls);
        Assert.Empty(other.Calls);
        Assert.Null(Host.Physics.PressedCollider);
    }

    [Fact]
    public void Press_goes_to_the_nearest_box_and_nowhere_on_empty_space()
    {
        var (_, front) = Good("front", new Vector3(0, 0, -1));
        var (_, back) = Good("back", new Vector3(0, 0, 1));

        // The boxes reach from x = -0.5 to 0.5, so a press aimed at 2.5 passes beside them.
        Host.Input.Press(ScreenOf(new Vector3(2.5f, 0, 0)));
        Host.Input.Release();
        Host.StepFrames(1);
        Assert.Empty(front.Calls);

        Host.Input.Press(ScreenOf(Vector3.Zero));
        // Press and release fall within one frame; both must still be reported, in that order.
        Host.Input.Release();
        Host.StepFrames(1);
        Assert.Equal(new[] { "down", "up" }, front.Calls);
        Assert.Empty(back.Calls);
    }

    [Fact]
    public void Release_still_reaches_a_collider_switched_off_mid_drag_but_not_a_destroyed_one()
    {
        var (box, good) = Good("good", Vector3.Zero);
        Host.Input.Press(ScreenOf(Vector3.Zero));
        Host.StepFrames(1);
        box.Enabled = false;
        Host.Input.Release();
        Host.StepFrames(1);
        Assert.Equal(new[] { "down", "up" }, good.Calls);

        box.Enabled = true;
        good.Calls.Clear();
        Host.Input.Press(ScreenOf(Vector3.Zero));
        Host.StepFrames(1);
        SceneObject.Destroy(box.SceneObject);
        // The destroyed object still hears this frame's drag, as it is removed only when the step
        // ends. The release after it then has no receiver.
        Host.StepFrames(1);
        Host.Input.Release();
        Host.StepFrames(1);
        Assert.Equal(new[] { "down", "drag" }, good.Calls);
    }

    [Fact]
    public void Nothing_is_picked_without_a_camera()
    {
        var (_, good) = Good("good", Vector3.Zero);
        // The box still stands in the scene, so the empty log below comes from the missing camera
        // alone.
        _camera.Enabled = false;

        Host.Input.Press(new Vector2(270, 480));
        Host.StepFrames(1);
        Host.Input.Release();
        Host.StepFrames(1);

        Assert.Empty(good.Calls);
    }
}

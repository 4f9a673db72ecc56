/*
 * The tests act through the inherited Host: they set input or file requests, step a frame and read
 * the outcome. Tag lookup needs no step.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>What editor tools need of the engine: tags, picking layers, the right button, the pointer, screenshots.</summary>
public class DeveloperInputTests : HostTest
{
    /// <summary>
    /// Counts presses, so a test can tell which of two overlapping objects received one.
    /// </summary>
    private sealed class Picked : Component, IPointerPickHandler
    {
        public int Downs;
        public void OnPickDown() => Downs++;
    }

    [Fact]
    public void Find_all_by_tag_lists_active_objects_in_scene_order()
    {
        var a = new SceneObject("a") { Tag = "ShelfEditor" };
        var b = new SceneObject("b", a.Transform) { Tag = "ShelfEditor" };
        // Inactive, so it has the tag but must be missing from the result.
        new SceneObject("c") { Tag = "ShelfEditor" }.SetActive(false);
        var d = new SceneObject("d") { Tag = "ShelfEditor" };
        new SceneObject("e") { Tag = "Other" };
        // The order is that of the scene, with child b directly after its parent a and before the
        // later root d.
        Assert.Equal(new[] { a, b, d }, SceneObject.FindAllWithTag("ShelfEditor"));
    }

    [Fact]
    public void A_collider_on_the_ignore_layer_lets_the_press_through_to_the_one_behind()
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        // The camera looks along positive Z from -10, so the box at the origin covers the one at Z
        // = 3.
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var front = new SceneObject("front") { Layer = SceneObject.IgnorePickingLayer };
        front.AddComponent<BoxCollider>();
        var frontLog = front.AddComponent<Picked>();
        var back = new SceneObject("back");
        back.Transform.Position = new Vector3(0, 0, 3);
        back.AddComponent<BoxCollider>();
        var backLog = back.AddComponent<Picked>();
        // The centre of the screen sends the picking ray straight through both boxes.
        Host.Input.Press(new Vector2(Host.Screen.Width / 2f, Host.Screen.Height / 2f));
        Host.StepFrames(1);
        Assert.Equal((0, 1), (frontLog.Downs, backLog.Downs));
        // The layer affects pointer picking only: a plain raycast along the same line still hits
        // the front box.
        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(0, 0, -10), Vector3.UnitZ), out var hit));
        Assert.Same(front, hit.Collider.SceneObject);
    }

    [Fact]
    public void The_right_button_reports_its_press_once_and_the_pointer_can_hide()
    {
        Host.Input.SetSecondary(true);
        // The press is visible as soon as it is set and lasts until a frame has been stepped;
        // after that only the held state remains.
        Assert.True(Host.Input.SecondaryPressed);
        Host.StepFrames(1);
        Assert.False(Host.Input.SecondaryPressed);
        Assert.True(Host.Input.SecondaryHeld);
        Host.Input.SetSecondary(false);
        Assert.True(Host.Input.SecondaryReleased);
        Host.Input.PointerVisible = false;
        Host.StepFrames(1);
        Assert.False(Host.Input.PointerVisible);
    }

    [Fact]
    public void Screenshot_requests_queue_on_a_host_that_draws_nothing()
    {
        var answered = 0;
        Host.RequestScreenshot("a.png", (_, _) => answered++);
        Host.RequestScreenshot("b.png", (_, _) => answered++);
        Host.StepFrames(2);
        // Both requests stay queued in order after two frames, with no callback and no file,
        // because this host has no picture to save.
        Assert.Equal(new[] { "a.png", "b.png" }, Host.ScreenshotRequests);
        Assert.Equal(0, answered);
        Assert.False(File.Exists("a.png"));
    }
}

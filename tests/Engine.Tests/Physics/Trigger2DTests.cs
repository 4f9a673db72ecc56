/*
 * Checks flat trigger contacts between 2D boxes and the world rectangle such a box computes.
 * Segment lays out the targets, and a small trigger box with a logging handler is moved across
 * them one frame at a time. Contacts are worked out while a frame is stepped, so each new position
 * needs its own step.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public class Trigger2DTests : HostTest
{
    private sealed class Cursor : Component, ITrigger2DHandler
    {
        public readonly List<string> Touched = new();
        public void OnTriggerEnter2D(BoxCollider2D other) => Touched.Add(other.SceneObject.Name);
        public void OnTriggerExit2D(BoxCollider2D other) => Touched.Add("left " + other.SceneObject.Name);
    }

    private static BoxCollider2D Segment(string name, float x)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(x, 0, 0);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(100, 40);
        return box;
    }

    [Fact]
    public void A_sweeping_cursor_touches_each_segment_it_crosses_in_turn()
    {
        Segment("2", -100);
        Segment("3", 0);
        Segment("5", 100);
        var cursorObj = new SceneObject("cursor");
        // The cursor sits at z = 5 and the segments at z = 0, so contacts here must ignore depth.
        cursorObj.Transform.Position = new Vector3(-100, 10, 5);
        var trigger = cursorObj.AddComponent<BoxCollider2D>();
        trigger.Size = new Vector2(10, 10);
        trigger.IsTrigger = true;
        var cursor = cursorObj.AddComponent<Cursor>();

        // Neighbouring segments meet at x = -50 and 50. The cursor is 10 wide, so at -60 it spans
        // -65 to -55 and touches only "2", and at -40 it touches only "3".
        for (float x = -100; x <= 100; x += 20)
        {
            cursorObj.Transform.Position = new Vector3(x, 10, 5);
            Host.StepFrames(1);
        }

        // Enter comes before exit when both fall in one step, hence "3" ahead of "left 2". The
        // sweep ends inside "5", which is therefore not left.
        Assert.Equal(new[] { "2", "3", "left 2", "5", "left 3" }, cursor.Touched);
    }

    [Fact]
    public void Scaled_parents_scale_the_box()
    {
        var parent = new SceneObject("canvas");
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var box = new SceneObject("segment", parent.Transform).AddComponent<BoxCollider2D>();
        box.Size = new Vector2(100, 40);
        box.Transform.LocalPosition = new Vector3(200, 0, 0);

        // The parent halves everything: the centre moves from 200 to 100 and the half size shrinks
        // from (50, 20) to (25, 10), giving x from 75 to 125.
        Assert.Equal(new Vector2(75, -10), box.WorldMin);
        Assert.Equal(new Vector2(125, 10), box.WorldMax);
    }
}

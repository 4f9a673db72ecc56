/*
 * Checks the enter, stay and exit calls of 3D box triggers as boxes move, change, switch off or
 * are destroyed. Box builds a collider with a log whose entries name the tag of the other side, so
 * both partners of a contact can be compared. Contacts are updated when frames are stepped, and
 * the number of steps fixes the number of stays. The last test calls the trigger step directly to
 * measure its allocations.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public class TriggerTests : HostTest
{
    private sealed class ContactLog : Component, ITriggerHandler
    {
        public readonly List<string> Calls = new();
        public int Stays;
        public void OnTriggerEnter(BoxCollider other) => Calls.Add("enter " + other.SceneObject.Tag);
        public void OnTriggerExit(BoxCollider other) => Calls.Add("exit " + other.SceneObject.Tag);
        public void OnTriggerStay(BoxCollider other) => Stays++;
    }

    /// <summary>
    /// Counts instead of building strings, so it can listen in the allocation test without
    /// allocating. It leaves out OnTriggerStay, which the interface therefore lets a handler omit.
    /// </summary>
    private sealed class ContactCounter : Component, ITriggerHandler
    {
        public int Enters, Exits;
        public void OnTriggerEnter(BoxCollider other) => Enters++;
        public void OnTriggerExit(BoxCollider other) => Exits++;
    }

    private static (BoxCollider, ContactLog) Box(string tag, Vector3 position, bool trigger, Vector3? size = null)
    {
        var obj = new SceneObject(tag) { Tag = tag };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        box.Size = size ?? Vector3.One;
        return (box, obj.AddComponent<ContactLog>());
    }

    [Fact]
    public void A_moving_box_enters_and_leaves_a_tagged_shelf()
    {
        var (_, shelfLog) = Box("Shelf", new Vector3(0, 0, 0), trigger: true, size: new Vector3(3, 1, 1));
        var (good, goodLog) = Box("Good", new Vector3(-5, 0, 0), trigger: false);

        Host.StepFrames(1);
        Assert.Empty(goodLog.Calls);

        // The shelf reaches to x = -1.5 and the box now spans -2 to -1, so they overlap by half a
        // unit.
        good.Transform.Position = new Vector3(-1.5f, 0.2f, 0);
        Host.StepFrames(3);
        Assert.Equal(new[] { "enter Shelf" }, goodLog.Calls);
        Assert.Equal(new[] { "enter Good" }, shelfLog.Calls);
        // Of the three steps, the first reports enter and only the other two report stay.
        Assert.Equal(2, goodLog.Stays);

        good.Transform.Position = new Vector3(5, 0, 0);
        Host.StepFrames(1);
        Assert.Equal(new[] { "enter Shelf", "exit Shelf" }, goodLog.Calls);
        Assert.Equal(new[] { "enter Good", "exit Good" }, shelfLog.Calls);
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("shrunk")]
    [InlineData("recentred")]
    [InlineData("no longer a trigger")]
    public void A_box_that_changes_after_frames_of_standing_still_ends_its_contact(string change)
    {
        var (shelf, shelfLog) = Box("Shelf", Vector3.Zero, trigger: true, size: new Vector3(3, 1, 1));
        // The box spans x from 0.7 to 1.7 and y from 0.1 to 0.3, which overlaps the shelf's end at
        // 1.5. It is small enough that each change below parts the two completely.
        var (good, goodLog) = Box("Good", new Vector3(1.2f, 0.2f, 0), trigger: false, size: new Vector3(1, 0.2f, 0.2f));
        // Several idle steps come first, so a contact kept from earlier frames must still be
        // checked again once something changes.
        Host.StepFrames(4);
        Assert.Equal(new[] { "enter Shelf" }, goodLog.Calls);
        Assert.Equal(3, goodLog.Stays);

        switch (change)
        {
            case "moved": good.Transform.Position = new Vector3(5, 0, 0); break;
            // The shelf now ends at x = 0.1, short of the box's edge at 0.7.
            case "shrunk": shelf.Size = new Vector3(0.2f, 1, 1); break;
            // The shelf's volume moves up to y from 2.5 to 3.5 while its transform stays put, so
            // watching transforms alone would miss it.
            case "recentred": shelf.Center = new Vector3(0, 3, 0); break;
            // The boxes still overlap, but two solid ones have no trigger contact, so it must end.
            default: shelf.IsTrigger = false; break;
        }
        Host.StepFrames(2);

        Assert.Equal(new[] { "enter Shelf", "exit Shelf" }, goodLog.Calls);
        Assert.Equal(new[] { "enter Good", "exit Good" }, shelfLog.Calls);
        // The step that ends the contact adds no stay, so the count remains at 3.
        Assert.Equal(3, goodLog.Stays);
    }

    [Fact]
    public void Two_solid_boxes_report_nothing()
    {
        var (_, a) = Box("A", Vector3.Zero, trigger: false);
        // The boxes overlap by half a unit, so the silence comes from neither being a trigger, not
        // from distance.
        var (_, b) = Box("B", new Vector3(0.5f, 0, 0), trigger: false);

        Host.StepFrames(2);

        Assert.Empty(a.Calls);
        Assert.Empty(b.Calls);
    }

    [Fact]
    public void Turned_boxes_whose_corners_miss_do_not_touch()
    {
        // The axis-aligned boxes around them overlap, the boxes themselves do not.
        var (_, a) = Box("A", Vector3.Zero, trigger: true);
        a.Transform.EulerAngles = new Vector3(0, 0, 45);
        // Turned 45 degrees, A fills |x| + |y| up to about 0.707. B's nearest corner is (0.4, 0.4)
        // with a sum of 0.8, so it misses, though A's surrounding box reaches 0.707 on both axes.
        var (b, bLog) = Box("B", new Vector3(0.9f, 0.9f, 0), trigger: false);

        Host.StepFrames(1);
        Assert.Empty(bLog.Calls);

        // The corner moves to (0.25, 0.25), and its sum of 0.5 lies inside A.
        b.Transform.Position = new Vector3(0.75f, 0.75f, 0);
        Host.StepFrames(1);
        Assert.Equal(new[] { "enter A" }, bLog.Calls);
    }

    [Fact]
    public void Switching_a_collider_off_ends_its_contacts()
    {
        var (shelf, shelfLog) = Box("Shelf", Vector3.Zero, trigger: true);
        var (_, goodLog) = Box("Good", Vector3.Zero, trigger: false);
        Host.StepFrames(1);

        shelf.Enabled = false;
        Host.StepFrames(1);

        Assert.Equal(new[] { "enter Shelf", "exit Shelf" }, goodLog.Calls);
        Assert.Equal(new[] { "enter Good", "exit Good" }, shelfLog.Calls);

        shelf.Enabled = true;
        Host.StepFrames(1);
        // Switching the shelf on again counts as a new contact, although neither box has moved.
        Assert.Equal("enter Shelf", goodLog.Calls[^1]);
    }

    [Fact]
    public void A_destroyed_box_ends_the_contact_for_the_survivor_without_errors()
    {
        var (shelf, shelfLog) = Box("Shelf", Vector3.Zero, trigger: true);
        var (good, goodLog) = Box("Good", Vector3.Zero, trigger: false);
        Host.StepFrames(1);

        SceneObject.Destroy(good.SceneObject);
        Host.StepFrames(2);

        Assert.Equal(new[] { "enter Good", "exit Good" }, shelfLog.Calls);
        // The log on the destroyed object hears no exit; only the shelf is told.
        Assert.Equal(new[] { "enter Shelf" }, goodLog.Calls);
        Assert.True(shelf.IsAlive);
    }

    [Fact]
    public void A_handler_that_throws_does_not_stop_the_others()
    {
        var (_, shelfLog) = Box("Shelf", Vector3.Zero, trigger: true);
        var (good, _) = Box("Good", Vector3.Zero, trigger: false);
        // The box now carries two handlers, its log and the thrower. The exception must neither
        // escape from the step nor keep the shelf from hearing its own enter.
        good.SceneObject.AddComponent<Thrower>();

        Host.StepFrames(1);

        Assert.Equal(new[] { "enter Good" }, shelfLog.Calls);
    }

    private sealed class Thrower : Component, ITriggerHandler
    {
        public void OnTriggerEnter(BoxCollider other) => throw new InvalidOperationException("boom");
        public void OnTriggerExit(BoxCollider other) { }
    }

    [Fact]
    public void Handlers_added_or_removed_during_a_contact_hear_only_while_they_are_there()
    {
        var (_, _) = Box("Shelf", Vector3.Zero, trigger: true, size: new Vector3(3, 1, 1));
        var (good, log) = Box("Good", Vector3.Zero, trigger: false);
        Host.StepFrames(2);
        Assert.Equal(1, log.Stays);

        var late = good.SceneObject.AddComponent<ContactCounter>();
        Host.StepFrames(1);
        SceneObject.Destroy(log);
        Host.StepFrames(1);
        good.Transform.Position = new Vector3(9, 0, 0);
        Host.StepFrames(1);

        // The removal takes effect at the end of its step, so the log hears that step's stay but not the exit.
        Assert.Equal(3, log.Stays);
        Assert.Equal(new[] { "enter Shelf" }, log.Calls);
        // The late handler joined when the contact was already running, so it gets no enter of its
        // own but does hear the end.
        Assert.Equal(0, late.Enters);
        Assert.Equal(1, late.Exits);
    }

    [Fact]
    public void Stepping_many_moving_boxes_allocates_nothing_once_warm()
    {
        // Only the shelf at x = 0 is counted, and only the first moving box ever reaches it.
        var counter = new SceneObject("counted shelf").AddComponent<ContactCounter>();
        counter.SceneObject.AddComponent<BoxCollider>().IsTrigger = true;
        for (int i = 1; i < 40; i++) new SceneObject("shelf").AddComponent<BoxCollider>().Transform.Position = new Vector3(i * 2, 0, 0);
        var goods = new List<BoxCollider>();
        for (int i = 0; i < 40; i++)
        {
            var good = new SceneObject("good").AddComponent<BoxCollider>();
            good.IsTrigger = true;
            goods.Add(good);
        }

        // Boxes stand 2 apart and shift by at most 0.8, so each meets only its own shelf: 0.8 is
        // less than the side of 1, and the next shelf is still 1.2 away. Even frames put them at
        // shelf height and odd frames lift them clear, so contacts start and end in turn.
        void Move(int frame)
        {
            for (int i = 0; i < goods.Count; i++)
                goods[i].Transform.Position = new Vector3(i * 2 + (frame % 3) * 0.4f, frame % 2 == 0 ? 0 : 3, 0);
        }

        // The warm-up lets internal buffers grow to their working size before the measurement.
        // StepTriggers is called directly, so the rest of a host frame is not counted.
        for (int f = 0; f < 20; f++) { Move(f); Host.Physics.StepTriggers(); }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 20; f < 60; f++) { Move(f); Host.Physics.StepTriggers(); }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Frames 0 to 59 give 30 enters and 30 exits. Without this check, a run in which nothing
        // touched would also allocate nothing and pass.
        Assert.True(counter.Enters >= 20 && counter.Exits >= 20, "the boxes must really touch and part");
    }
}

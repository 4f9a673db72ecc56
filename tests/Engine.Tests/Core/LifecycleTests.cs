/*
 * Pins down how scene objects and their components live: callback order, activation, deferred
 * destruction, routines tied to an owner, singletons, transforms and child lookup. Tests create
 * objects directly and then advance the inherited Host by frames or seconds, since starting,
 * updating and ordinary destruction happen only when the host steps. Components that record their
 * callbacks in a Calls list show what ran and in which order. Two tests also measure allocated
 * bytes, so they run the measured path once before they start counting.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class LifecycleTests : HostTest
{
    /// <summary>
    /// Appends a word for each callback, so a test can compare the whole sequence rather than just
    /// check that a callback happened.
    /// </summary>
    private sealed class Probe : Component
    {
        public readonly List<string> Calls = new();
        protected override void Awake() => Calls.Add("awake");
        protected override void OnEnable() => Calls.Add("enable");
        protected override void Start() => Calls.Add("start");
        protected internal override void Update() => Calls.Add("update");
        protected internal override void LateUpdate() => Calls.Add("late");
        protected override void OnDisable() => Calls.Add("disable");
        protected override void OnDestroy() => Calls.Add("destroy");
    }

    [Fact]
    public void Callbacks_run_in_lifecycle_order_and_destroy_waits_for_end_of_frame()
    {
        var obj = new SceneObject("probe");
        var p = obj.AddComponent<Probe>();
        // Awake and enable run inside AddComponent, before any frame; start waits for the first
        // step.
        Assert.Equal(new[] { "awake", "enable" }, p.Calls);

        Host.StepFrames(1);
        Assert.Equal(new[] { "awake", "enable", "start", "update", "late" }, p.Calls);

        p.Calls.Clear();
        SceneObject.Destroy(obj);
        // Destroy only files a request. The object stays alive and still gets its update and late
        // update in the next frame, before disable and destroy run at the end of it.
        Assert.True(obj.IsAlive);
        Host.StepFrames(1);
        Assert.Equal(new[] { "update", "late", "disable", "destroy" }, p.Calls);
        Assert.False(obj.IsAlive);
        Assert.False(p.IsAlive);
    }

    /// <summary>
    /// Holds the LateUpdate override one level above the tested classes, so looking only at methods
    /// declared on the concrete type would miss it.
    /// </summary>
    private abstract class LateOnlyBase : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void LateUpdate() => Calls.Add("late");
    }

    private sealed class InheritsLate : LateOnlyBase { }

    private sealed class StartsAndLate : LateOnlyBase
    {
        protected override void Start() => Calls.Add("start");
    }

    [Fact]
    public void A_callback_overridden_in_a_base_class_still_runs_each_frame()
    {
        var inherits = new SceneObject("a").AddComponent<InheritsLate>();
        var starts = new SceneObject("b").AddComponent<StartsAndLate>();

        Host.StepFrames(2);

        Assert.Equal(new[] { "late", "late" }, inherits.Calls);
        // Start runs once, in the first of the two frames and ahead of that frame's late update.
        Assert.Equal(new[] { "start", "late", "late" }, starts.Calls);
        // The flags must name the overridden frame callbacks, inherited ones included; a missing
        // flag would mean a callback that is not run.
        Assert.Equal(FrameCallback.LateUpdate, FrameCallbacks.Of(typeof(InheritsLate)));
        Assert.Equal(FrameCallback.Start | FrameCallback.LateUpdate, FrameCallbacks.Of(typeof(StartsAndLate)));
        Assert.Equal(FrameCallback.Start | FrameCallback.Update | FrameCallback.LateUpdate, FrameCallbacks.Of(typeof(Probe)));
    }

    [Fact]
    public void Inactive_parent_defers_awake_and_hides_children()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child", parent.Transform);
        var p = child.AddComponent<Probe>();
        // The child is active itself but its parent is not, so even awake is held back until the
        // parent is switched on.
        Assert.Empty(p.Calls);
        Assert.False(child.ActiveInHierarchy);
        Assert.Null(parent.GetComponentInChildren<Probe>());
        // The default search passes over inactive objects, so the same call must be told to
        // include them to reach the probe.
        Assert.Same(p, parent.GetComponentInChildren<Probe>(includeInactive: true));

        parent.SetActive(true);
        Assert.Equal(new[] { "awake", "enable" }, p.Calls);
        parent.SetActive(false);
        Assert.Equal("disable", p.Calls[^1]);
    }

    [Fact]
    public void Routines_stop_when_owner_is_disabled_or_destroyed()
    {
        var obj = new SceneObject("owner");
        var p = obj.AddComponent<Probe>();
        int ticks = 0;
        IEnumerator Count() { while (true) { ticks++; yield return null; } }
        var r = p.StartRoutine(Count());
        Host.StepFrames(3);
        // StartRoutine runs the body up to its first yield at once, giving 1, and three frames add
        // 3.
        Assert.Equal(4, ticks);
        obj.SetActive(false);
        Host.StepFrames(3);
        Assert.Equal(4, ticks);
        // Disabling ends the routine for good rather than pausing it, which is why the test starts
        // a new one after enabling the owner again.
        Assert.True(r.IsDone);

        obj.SetActive(true);
        p.StartRoutine(Count());
        SceneObject.Destroy(obj);
        Host.StepFrames(3);
        Assert.Equal(6, ticks); // started (1), stepped in the frame of the destroy (1), then gone
    }

    [Fact]
    public void Singleton_instance_is_set_at_awake_and_cleared_on_destroy()
    {
        var obj = new SceneObject("single");
        var s = obj.AddComponent<Single>();
        Assert.Same(s, Single.Instance);
        SceneObject.DestroyImmediate(obj);
        // DestroyImmediate clears the instance without a frame step, unlike Destroy.
        Assert.Null(Single.Instance);
    }

    private sealed class Single : SingletonComponent<Single> { }

    [Fact]
    public void Reparent_keeps_world_pose_or_local_values()
    {
        var a = new SceneObject("a");
        a.Transform.LocalPosition = new Vector3(10, 0, 0);
        a.Transform.LocalScale = new Vector3(2, 2, 2);
        a.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var b = new SceneObject("b");
        // Placed before it gets a parent, so this world position is what the first SetParent must
        // preserve.
        b.Transform.Position = new Vector3(1, 2, 3);

        b.Transform.SetParent(a.Transform, worldPositionStays: true);
        AssertNear(new Vector3(1, 2, 3), b.Transform.Position);
        // The parent's scale is 2, so keeping a world scale of 1 means the local scale has to be
        // adjusted to a half.
        AssertNear(new Vector3(1, 1, 1), b.Transform.LossyScale);

        var c = new SceneObject("c");
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        c.Transform.SetParent(a.Transform, worldPositionStays: false);
        AssertNear(new Vector3(1, 0, 0), c.Transform.LocalPosition);
        // Local (1, 0, 0) is scaled to (2, 0, 0), turned 90 degrees about Y to (0, 0, -2), then
        // moved by the parent's position to (10, 0, -2).
        AssertNear(new Vector3(10, 0, -2), c.Transform.Position);
        // b was attached first and holds index 0; moving c to the front must change what
        // GetChild(0) returns.
        Assert.Equal(1, c.Transform.SiblingIndex);
        c.Transform.SetAsFirstSibling();
        Assert.Same(c.Transform, a.Transform.GetChild(0));
        Assert.Same(c.Transform, a.Transform.Find("c"));
    }

    /// <summary>
    /// A path starts at a direct child and may not skip a level, so "holder" and "shelf/good" find
    /// nothing. An empty path or a trailing slash also gives null rather than the last match.
    /// </summary>
    [Theory]
    [InlineData("shelf", "shelf")]
    [InlineData("shelf/holder/good", "good")]
    [InlineData("shelf/holder", "holder")]
    [InlineData("holder", null)]
    [InlineData("shelf/good", null)]
    [InlineData("shelf/holder/", null)]
    [InlineData("", null)]
    [InlineData("shelf/holder/good/more", null)]
    public void Find_walks_a_path_of_child_names(string path, string? found)
    {
        var root = new SceneObject("root");
        var shelf = new SceneObject("shelf", root.Transform);
        var holder = new SceneObject("holder", shelf.Transform);
        // Switched off on purpose: Find must reach inactive children too.
        new SceneObject("good", holder.Transform).SetActive(false);
        Assert.Equal(found, root.Transform.Find(path)?.Name);
    }

    [Fact]
    public void Asking_for_a_destroy_allocates_nothing_and_a_delayed_one_waits_its_time()
    {
        var objects = new SceneObject[20];
        for (int i = 0; i < objects.Length; i++) objects[i] = new SceneObject("shelf" + i);
        // A first frame's worth of requests sizes the host's list of them.
        for (int i = 0; i < 10; i++) SceneObject.Destroy(objects[i]);
        Host.StepFrames(1);
        // Counts this thread's allocations only, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 10; i < objects.Length; i++) SceneObject.Destroy(objects[i]);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Host.StepFrames(1);
        Assert.All(objects, o => Assert.False(o.IsAlive));

        var later = new SceneObject("later");
        SceneObject.Destroy(later, 0.5f);
        // 0.3 seconds is short of the 0.5 second delay; the second step brings the total to 0.6
        // and passes it.
        Host.StepSeconds(0.3f);
        Assert.True(later.IsAlive);
        Host.StepSeconds(0.3f);
        Assert.False(later.IsAlive);
    }

    [Fact]
    public void Find_allocates_nothing()
    {
        var root = new SceneObject("root");
        new SceneObject("good", new SceneObject("holder", root.Transform).Transform);
        // The first call is made outside the measured window, so one-time costs are not counted.
        root.Transform.Find("holder/good");
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) root.Transform.Find("holder/good");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 10, 180)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var t = new SceneObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = MathUtil.Euler(t.LocalEulerAngles);
        // Different angle triples can describe one rotation, so the rotations are compared
        // instead. The absolute value is needed because a quaternion and its negation are the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(back, t.LocalRotation)) > 0.9999f);
    }

    /// <summary>
    /// Allows a distance of 0.0001, since rotation and scaling leave small float errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

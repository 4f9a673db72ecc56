/*
 * Checks the asset registry: loading by key, label or list, making copies of templates, and
 * releasing them. Tests register a builder or a ready template under a key, ask for it through
 * Host.Assets, then step frames, because load answers arrive on a later frame while Instantiate
 * answers at once. Templates live under a hidden store where they stay inactive; copies go into
 * the scene and remember their key until they are destroyed.
 */
using System.Collections;
using System.Numerics;

namespace Engine.Tests.Assets;

public class AssetRegistryTests : HostTest
{
    private sealed class Wakes : Component
    {
        public int AwakeCalls;
        protected override void Awake() => AwakeCalls++;
        /// <summary>
        /// Adds a new component to the copy instead of sharing this one, so the copy and the
        /// template count their wakes apart.
        /// </summary>
        protected internal override void CloneInto(SceneObject target) => target.AddComponent<Wakes>();
    }

    /// <summary>
    /// The parent passed in decides where the object lives: the hidden store for the kept template,
    /// the scene for a copy.
    /// </summary>
    private static SceneObject BuildShelf(Transform? parent)
    {
        var shelf = new SceneObject("Shelf", parent);
        new SceneObject("Slot", shelf.Transform);
        return shelf;
    }

    [Theory]
    [InlineData("Shelf", true)]
    [InlineData("NoSuchKey", false)]
    public void A_load_answers_on_a_later_frame_with_the_template_or_with_null_and_a_log_line(string key, bool known)
    {
        Host.Assets.Register("Shelf", BuildShelf, "board");
        using var log = new LogCapture();
        int calls = 0;
        Template? answer = null;

        var request = Host.Assets.LoadAsync(key, t => { calls++; answer = t; });

        // Both checks run before a frame is stepped, so a callback made inside LoadAsync would
        // fail here, even for an unknown key.
        Assert.Equal(0, calls);
        Assert.False(request.IsDone);
        Host.StepFrames(1);
        Assert.Equal(1, calls);
        Assert.True(request.IsDone);
        Assert.Equal(known, answer != null);
        // The error line must exist exactly when the key is unknown; a good load that logs an
        // error for its key fails too.
        Assert.Equal(known, log.Has(LogLevel.Error, key) == false);
        // The extra frames would reveal an answer delivered twice.
        Host.StepFrames(3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_load_asked_for_inside_an_answer_arrives_on_the_frame_after()
    {
        Host.Assets.Register("Shelf", BuildShelf);
        // Starting both at -1 makes the test fail if no callback runs, since -1 + 1 is not -1.
        long innerFrame = -1, outerFrame = -1;
        Host.Assets.LoadAsync("Shelf", _ =>
        {
            outerFrame = Host.Time.FrameCount;
            Host.Assets.LoadAsync("Shelf", _ => innerFrame = Host.Time.FrameCount);
        });
        Host.StepFrames(3);
        // A request made while answers are being delivered waits for the next frame, so a callback
        // that keeps loading cannot hold one frame forever.
        Assert.Equal(outerFrame + 1, innerFrame);
    }

    [Fact]
    public void Instantiate_places_an_active_copy_and_the_kept_template_never_wakes()
    {
        var template = new SceneObject("Coin", Host.Assets.TemplateStore);
        var wakes = template.AddComponent<Wakes>();
        Host.Assets.RegisterTemplate("Coin", template);
        var parent = new SceneObject("Board");
        // The parent is moved away from the origin so that world and local positions differ: world
        // x = 1 under a parent at 10 is local x = -9.
        parent.Transform.Position = new Vector3(10, 0, 0);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        var copy = Host.Assets.Instantiate("Coin", parent.Transform, new Vector3(1, 2, 3), rotation)!;

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.True(copy.ActiveInHierarchy);
        AssertClose(new Vector3(1, 2, 3), copy.Transform.Position);
        // For unit quaternions a dot product near 1 means the same rotation, with room for float
        // rounding.
        Assert.True(Quaternion.Dot(rotation, copy.Transform.Rotation) > 0.9999f);
        Assert.Equal(1, copy.GetComponent<Wakes>()!.AwakeCalls);
        Assert.Equal(0, wakes.AwakeCalls);
        Assert.False(template.ActiveInHierarchy);
        Assert.Equal("Coin", Host.Assets.KeyOf(copy));
    }

    [Fact]
    public void A_builders_template_object_is_built_once_inside_the_hidden_store()
    {
        int builds = 0;
        var template = Host.Assets.Register("Shelf", p => { builds++; return BuildShelf(p); });
        var kept = template.Object;
        Assert.Same(kept, template.Object);
        Assert.Equal(1, builds);
        Assert.False(kept.ActiveInHierarchy);
        // The kept object sits in the inactive store, so a search by name does not find it.
        Assert.Null(SceneObject.Find("Shelf"));

        var copy = Host.Assets.Instantiate("Shelf", null, Vector3.Zero, Quaternion.Identity)!;
        // With a builder, a copy is made by running the builder again, not by cloning the kept
        // object: one build for the template and one for the copy.
        Assert.Equal(2, builds);
        Assert.Same(copy, SceneObject.Find("Shelf"));
        Assert.Same(Host.Scenes.Active, copy.Scene);
    }

    [Fact]
    public void Release_destroys_the_copy_at_the_end_of_the_frame()
    {
        Host.Assets.Register("Shelf", BuildShelf);
        var copy = Host.Assets.Instantiate("Shelf", null, Vector3.Zero, Quaternion.Identity)!;
        Host.Assets.Release(copy);
        // Destruction is deferred, so code later in the same frame can still use the object. The
        // key is forgotten once it is gone.
        Assert.True(copy.IsAlive);
        Host.StepFrames(1);
        Assert.False(copy.IsAlive);
        Assert.Null(Host.Assets.KeyOf(copy));
    }

    [Fact]
    public void Instantiating_an_unknown_key_gives_null_and_a_log_line()
    {
        using var log = new LogCapture();
        Assert.Null(Host.Assets.Instantiate("obj_id_999", null, Vector3.Zero, Quaternion.Identity));
        Assert.True(log.Has(LogLevel.Error, "obj_id_999"));
    }

    [Fact]
    public void Loading_by_label_delivers_each_asset_then_completes_and_can_be_waited_on()
    {
        Host.Assets.Register("obj_id_1", BuildShelf, "goods");
        Host.Assets.Register("Shelf", BuildShelf, "board");
        Host.Assets.Register("obj_id_2", BuildShelf, "goods", "rare");
        var events = new List<string>();
        IEnumerator Loader()
        {
            var batch = Host.Assets.LoadAllByLabel("goods", t => events.Add(t.Key), b => events.Add("complete"));
            // Yielding the batch suspends the routine until it is done. The complete callback runs
            // before the routine resumes, which the expected order below relies on.
            yield return batch;
            events.Add("resumed");
        }
        Host.Routines.Start(Loader());
        // Starting the routine runs it up to the yield, so the load has been requested but nothing
        // has been delivered yet.
        Assert.Empty(events);
        Host.StepUntil(() => events.Contains("resumed"), 1f);
        Assert.Equal(new[] { "obj_id_1", "obj_id_2", "complete", "resumed" }, events);
    }

    [Fact]
    public void Loading_a_list_of_keys_and_labels_delivers_each_asset_once_and_reports_unmatched_entries()
    {
        Host.Assets.Register("obj_id_1", BuildShelf, "goods");
        Host.Assets.Register("obj_id_2", BuildShelf, "goods");
        var delivered = new List<string>();
        // obj_id_2 matches twice, by its key and through the label, and must arrive once. The
        // delivery order is not the order of the request.
        var batch = Host.Assets.LoadAll(new[] { "obj_id_2", "goods", "missing" }, t => delivered.Add(t.Key));
        Host.StepFrames(1);
        Assert.True(batch.IsDone);
        // One unmatched entry marks the whole batch as failed, yet the matched assets are still
        // delivered, so Succeeded alone does not tell whether anything arrived.
        Assert.False(batch.Succeeded);
        Assert.Equal(new[] { "obj_id_1", "obj_id_2" }, delivered);
    }

    [Fact]
    public void Listing_locations_by_label_is_done_on_a_later_frame()
    {
        Host.Assets.Register("obj_id_1", BuildShelf, "goods");
        Host.Assets.Register("Shelf", BuildShelf, "board");
        var list = Host.Assets.ListLocations("goods");
        var none = Host.Assets.ListLocations("nothing");
        Assert.False(list.IsDone);
        Host.StepFrames(1);
        Assert.True(list.IsDone);
        Assert.Equal(new[] { "obj_id_1" }, list.Keys);
        Assert.True(none.IsDone);
        // A label that matches nothing still finishes; callers must read Succeeded as well as
        // IsDone.
        Assert.False(none.Succeeded);
    }

    /// <summary>
    /// Compares by distance because positions pass through parent transforms and pick up float
    /// rounding.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

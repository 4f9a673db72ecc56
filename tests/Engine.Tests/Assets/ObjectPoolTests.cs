/*
 * Checks the object pool, which hands out instances of a template and takes them back for reuse.
 * Spawn takes an idle instance or makes a new one, and Despawn switches it off and parks it under
 * the pool's root. Counts are kept per template, so the tests ask for idle and total numbers by
 * template. Several tests run the paths once or twice first and then require zero allocated bytes,
 * because the first use may create instances and grow lists.
 */
using System.Numerics;

namespace Engine.Tests.Assets;

public class ObjectPoolTests : HostTest
{
    private readonly SceneObject _coin;

    public ObjectPoolTests()
    {
        // Placed in the hidden store so the template itself is not an active object in the scene.
        _coin = new SceneObject("Coin", Host.Assets.TemplateStore);
    }

    [Fact]
    public void A_despawned_object_is_switched_off_under_the_pool_and_comes_back_on_the_next_spawn()
    {
        var parent = new SceneObject("Canvas");
        var first = Host.Pool.Spawn(_coin, parent.Transform, new Vector3(1, 2, 0));
        Assert.True(first.ActiveInHierarchy);
        Assert.Same(parent.Transform, first.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 0), first.Transform.Position);

        Host.Pool.Despawn(first);
        Assert.False(first.ActiveSelf);
        Assert.Same(Host.Pool.Root, first.Transform.Parent);
        Assert.True(Host.Pool.IsPooled(first));

        var again = Host.Pool.Spawn(_coin, null, new Vector3(5, 0, 0));
        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Null(again.Transform.Parent);
        // With no parent the object must leave the pool's own scene and join the active one.
        Assert.Same(Host.Scenes.Active, again.Scene);
        Assert.Equal(new Vector3(5, 0, 0), again.Transform.Position);
    }

    [Fact]
    public void A_second_return_is_ignored_so_one_object_is_never_handed_out_twice()
    {
        var coin = Host.Pool.Spawn(_coin, null, Vector3.Zero);
        Host.Pool.Despawn(coin);
        // If the second call were recorded, the idle list would hold the coin twice and the two
        // spawns below would return the same object.
        Host.Pool.Despawn(coin);
        Assert.Equal(1, Host.Pool.CountInactive(_coin));

        var a = Host.Pool.Spawn(_coin, null, Vector3.Zero);
        var b = Host.Pool.Spawn(_coin, null, Vector3.Zero);
        Assert.NotSame(a, b);
        // One spawn reuses the returned coin and the other makes a new one, so two exist in all.
        Assert.Equal(2, Host.Pool.CountAll(_coin));
    }

    [Fact]
    public void Despawning_all_of_a_template_returns_every_instance_and_leaves_other_templates_alone()
    {
        var star = new SceneObject("Star", Host.Assets.TemplateStore);
        var coins = new[] { Host.Pool.Spawn(_coin, null, Vector3.Zero), Host.Pool.Spawn(_coin, null, Vector3.Zero), Host.Pool.Spawn(_coin, null, Vector3.Zero) };
        var flying = Host.Pool.Spawn(star, null, Vector3.Zero);
        // One coin is already idle when DespawnAll runs, so the count of 3 below also shows that
        // it is not returned a second time.
        Host.Pool.Despawn(coins[1]);

        Host.Pool.DespawnAll(_coin);

        Assert.All(coins, c => Assert.True(Host.Pool.IsPooled(c)));
        Assert.Equal(3, Host.Pool.CountInactive(_coin));
        Assert.True(flying.ActiveInHierarchy);
    }

    [Fact]
    public void Pooled_objects_survive_a_scene_load_and_instances_destroyed_with_a_scene_are_dropped()
    {
        Host.Scenes.Register("Game", _ => { });
        Host.Scenes.LoadNow("Game");
        // Spawned before the others and returned after them, so none of the hundred can be this
        // instance.
        var kept = Host.Pool.Spawn(_coin, null, Vector3.Zero);
        var lost = new List<SceneObject>();
        for (int i = 0; i < 100; i++) lost.Add(Host.Pool.Spawn(_coin, null, Vector3.Zero));
        Host.Pool.Despawn(kept);

        // Loading the scene again destroys the objects living in it. The returned coin is under
        // the pool's root, which is kept across loads.
        Host.Scenes.LoadNow("Game");

        Assert.True(kept.IsAlive);
        Assert.All(lost, o => Assert.False(o.IsAlive));
        // Hands out the sole survivor, so the next spawn has to make a new object instead of
        // returning one of the destroyed hundred.
        Assert.Same(kept, Host.Pool.Spawn(_coin, null, Vector3.Zero));
        var fresh = Host.Pool.Spawn(_coin, null, Vector3.Zero);
        Assert.True(fresh.IsAlive);
        Assert.DoesNotContain(fresh, lost);
        // Destroyed instances leave the total as well: of the 102 made so far, the kept one and
        // the fresh one count.
        Assert.Equal(2, Host.Pool.CountAll(_coin));
    }

    [Fact]
    public void Spawning_by_key_uses_the_registered_template()
    {
        int builds = 0;
        Host.Assets.Register("FlyingStar", p => { builds++; return new SceneObject("FlyingStar", p); });
        var star = Host.Pool.Spawn("FlyingStar", null, Vector3.One)!;
        Host.Pool.Despawn(star);
        Assert.Same(star, Host.Pool.Spawn("FlyingStar", null, Vector3.One));
        // One build covers both spawns: the instance comes straight from the builder, without
        // building a template object first, and the second spawn reuses it.
        Assert.Equal(1, builds);
        using var log = new LogCapture();
        Assert.Null(Host.Pool.Spawn("Nothing", null, Vector3.Zero));
        Assert.True(log.Has(LogLevel.Error, "Nothing"));
    }

    [Fact]
    public void Returning_an_object_the_pool_never_made_destroys_it()
    {
        var stranger = new SceneObject("Stranger");
        Host.Pool.Despawn(stranger);
        // The pool destroys an object it did not make instead of storing it, and that takes effect
        // at the end of the frame.
        Host.StepFrames(1);
        Assert.False(stranger.IsAlive);
    }

    [Fact]
    public void Spawning_and_despawning_a_warm_pool_allocates_nothing()
    {
        var parent = new SceneObject("Board").Transform;
        var objects = new SceneObject[8];
        void Cycle()
        {
            // All eight are out at once before any goes back, so the pool needs eight instances
            // and not one reused eight times.
            for (int i = 0; i < objects.Length; i++) objects[i] = Host.Pool.Spawn(_coin, parent, new Vector3(i, 0, 0));
            for (int i = 0; i < objects.Length; i++) Host.Pool.Despawn(objects[i]);
        }
        // The first round creates the instances and grows the lists; the measured rounds then work
        // with what is already there.
        Cycle();
        Cycle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 0; n < 50; n++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_prewarmed_template_hands_out_its_instances_and_takes_them_back_without_allocating()
    {
        int builds = 0;
        var star = Host.Assets.Register("FlyingStar", p => { builds++; return new SceneObject("FlyingStar", p); });
        var group = new SceneObject("Group").Transform;
        Host.Pool.Prewarm(star, 12, group);
        // Prewarm tops up to a count and does not add to it: with 12 idle, asking for 4 builds
        // nothing, so the total stays 12 and not 16.
        Host.Pool.Prewarm(star, 4, group);
        Assert.Equal(12, builds);
        Assert.Equal(12, Host.Pool.CountInactive(star));
        var objects = new SceneObject[12];
        Host.Pool.Despawn(Host.Pool.Spawn(star, group, Vector3.Zero)); // the code path runs once
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < objects.Length; i++) objects[i] = Host.Pool.Spawn(star, group, Vector3.Zero);
        for (int i = 0; i < objects.Length; i++) Host.Pool.Despawn(objects[i]);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(12, builds);
        Assert.All(objects, o => Assert.True(Host.Pool.IsPooled(o)));
    }

    [Fact]
    public void A_template_object_prewarmed_hands_out_its_copies_without_making_more()
    {
        // This template is an ordinary object in the scene, not one in the hidden store. The last
        // check makes sure the pool gives out copies and not the object itself.
        var mark = new SceneObject("QuestionMark");
        Host.Pool.Prewarm(mark, 8);
        Host.Pool.Prewarm(mark, 3);
        Assert.Equal(8, Host.Pool.CountAll(mark));
        Assert.Equal(8, Host.Pool.CountInactive(mark));
        var copies = new SceneObject[8];
        Host.Pool.Despawn(Host.Pool.Spawn(mark, null, Vector3.Zero)); // the code path runs once
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Eight spawns use up exactly the eight prewarmed copies; a ninth would have to make one.
        for (int i = 0; i < copies.Length; i++) copies[i] = Host.Pool.Spawn(mark, null, Vector3.Zero);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(8, Host.Pool.CountAll(mark));
        Assert.All(copies, c => Assert.True(c.ActiveSelf && c.Name == "QuestionMark" && c != mark));
    }

    [Fact]
    public void Room_reserved_for_a_template_takes_back_many_instances_made_earlier_without_growing_a_list()
    {
        var made = new SceneObject[100];
        // This instance goes back to the pool and becomes made[0] in the loop, so 100 instances
        // exist and not 101.
        Host.Pool.Despawn(Host.Pool.Spawn(_coin, null, Vector3.Zero)); // the code path runs once
        for (int i = 0; i < made.Length; i++) made[i] = Host.Pool.Spawn(_coin, null, Vector3.Zero);
        // The list of idle objects has held one entry so far. Without the reserved room it would
        // grow during the hundred returns, and growing allocates.
        Host.Pool.Reserve(_coin, made.Length);
        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var o in made) Host.Pool.Despawn(o);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(100, Host.Pool.CountInactive(_coin));
    }

    [Fact]
    public void A_warm_pool_hands_objects_with_children_into_a_loaded_scene_and_back_without_allocating()
    {
        // The pool lives in the kept-across-loads scene: each spawn moves the object and its children into the game's.
        Host.Scenes.Register("Game", _ => new SceneObject("Board"));
        Host.Scenes.LoadNow("Game");
        var parent = SceneObject.Find("Board")!.Transform;
        var burst = new SceneObject("Burst", Host.Assets.TemplateStore);
        // The component sits on a child, so cloning and moving between scenes must cover the whole
        // hierarchy.
        new SceneObject("Spark", burst.Transform).AddComponent<Spin>();
        void Cycle()
        {
            var o = Host.Pool.Spawn(burst, parent, Vector3.Zero);
            // The lookup is part of the measured loop, so it must not allocate either.
            Assert.NotNull(o.GetComponentInChildren<Spin>(includeInactive: true));
            Host.Pool.Despawn(o);
        }
        Cycle();
        // Reads the scene of the child, not of the spawned object, to show that children move
        // along with it.
        Assert.Equal("Game", Host.Pool.Spawn(burst, parent, Vector3.Zero).Transform.Children[0].SceneObject.Scene?.Name);
        // The spawn above was not kept in a variable; it is the board's single child, so it is
        // returned through the parent.
        Host.Pool.Despawn(parent.Children[0].SceneObject);
        Cycle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int n = 0; n < 50; n++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class Spin : Component
    {
        /// <summary>
        /// Gives the cloned child its own component; without it the lookup in Cycle would find
        /// none.
        /// </summary>
        protected internal override void CloneInto(SceneObject target) => target.AddComponent<Spin>();
    }
}

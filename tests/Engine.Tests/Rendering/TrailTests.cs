/*
 * Checks the points a TrailRenderer leaves behind a moving object: when one is added, how it ages,
 * which are drawn and what clearing, disabling or copying does to them. Trail makes a renderer
 * with a given lifetime and spacing, and MoveAndStep moves its object and then runs the scene, so
 * the trail sees the whole move as one jump. PointCount covers the stored points, while
 * VertexCount also takes in the live end that joins the newest point to the object.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class TrailTests : HostTest
{
    private TrailRenderer Trail(float time = 1f, float minDistance = 0.1f)
    {
        var trail = new SceneObject("comet").AddComponent<TrailRenderer>();
        trail.Time = time;
        trail.MinVertexDistance = minDistance;
        return trail;
    }

    /// <summary>
    /// The position is set before the step, so a new point is born in the first frame and has aged
    /// by nearly the whole step when the call returns.
    /// </summary>
    private void MoveAndStep(TrailRenderer trail, float x, float seconds = 0.1f)
    {
        trail.Transform.Position = new Vector3(x, 0, 0);
        Host.StepSeconds(seconds);
    }

    [Fact]
    public void Points_are_left_only_after_moving_far_enough_and_die_after_the_trail_time()
    {
        var trail = Trail(time: 0.5f, minDistance: 0.5f);
        // The first frame leaves a point where the object stands, without any movement.
        Host.StepFrames(1);
        Assert.Equal(1, trail.PointCount);

        // A move of 0.3 is short of the 0.5 spacing, so no point is stored and only the live end
        // moves.
        MoveAndStep(trail, 0.3f);
        Assert.Equal(1, trail.PointCount);
        // The live end follows the object between points.
        Assert.Equal(2, trail.VertexCount);
        Assert.Equal(0.3f, trail.VertexAt(1).Position.X, 4);

        MoveAndStep(trail, 1f);
        Assert.Equal(2, trail.PointCount);
        Assert.Equal(new[] { 0f, 1f }, new[] { trail.PointAt(0).Position.X, trail.PointAt(1).Position.X });

        // Standing still: no new points, and the old ones age out oldest first.
        Host.StepSeconds(0.35f);
        // The first point is now about 0.1 + 0.1 + 0.35 = 0.55 s old and past its 0.5 s; the
        // second, about 0.45 s old, remains.
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(1f, trail.PointAt(0).Position.X);
        Host.StepSeconds(0.3f);
        // Only the resting point under the object is left: nothing to draw until it moves again.
        Assert.Equal(1f, trail.PointAt(trail.PointCount - 1).Position.X);
        Assert.True(trail.VertexCount < 2);
    }

    [Fact]
    public void Width_and_colour_run_from_the_start_values_at_the_object_to_the_end_values_at_the_end_of_life()
    {
        var trail = Trail(time: 2f);
        trail.StartWidth = 0.4f;
        trail.EndWidth = 0f;
        trail.StartColor = Color.Red;
        trail.EndColor = Color.Blue.WithAlpha(0f);

        // The second argument is the age in seconds. Against a trail time of 2, age 1 is halfway,
        // giving width 0.2 and blue 0.5, and age 5 is held at the end values instead of running
        // past them.
        var born = new TrailPoint(Vector3.Zero, 0f);
        var half = new TrailPoint(Vector3.Zero, 1f);
        var dead = new TrailPoint(Vector3.Zero, 5f);
        Assert.Equal(0.4f, trail.WidthOf(born), 5);
        Assert.Equal(0.2f, trail.WidthOf(half), 5);
        Assert.Equal(0f, trail.WidthOf(dead), 5);
        Assert.Equal(Color.Red, trail.ColorOf(born));
        Assert.Equal(0.5f, trail.ColorOf(half).B, 5);
        Assert.Equal(0f, trail.ColorOf(dead).A, 5);
    }

    [Fact]
    public void A_full_trail_drops_its_oldest_point_for_each_new_one()
    {
        // With a lifetime of 100 s no point dies of age, so only the cap removes points.
        var trail = Trail(time: 100f);
        trail.MaxPoints = 4;
        // Seven points at x = 0 to 6 go into four places, which leaves 3, 4, 5 and 6.
        for (int i = 0; i < 7; i++) MoveAndStep(trail, i);

        Assert.Equal(4, trail.PointCount);
        Assert.Equal(3f, trail.PointAt(0).Position.X);
        Assert.Equal(6f, trail.PointAt(3).Position.X);

        // A smaller ring keeps the newest points, in order.
        trail.MaxPoints = 2;
        Assert.Equal(new[] { 5f, 6f }, new[] { trail.PointAt(0).Position.X, trail.PointAt(1).Position.X });
    }

    [Fact]
    public void Emitting_off_leaves_no_points_and_no_live_end_while_the_old_points_finish()
    {
        var trail = Trail(time: 0.5f);
        MoveAndStep(trail, 0f);
        MoveAndStep(trail, 1f);
        trail.Emitting = false;
        MoveAndStep(trail, 2f);

        Assert.Equal(2, trail.PointCount);
        // Both vertices are the stored points; a live end would have made a third at x = 2.
        Assert.Equal(2, trail.VertexCount);
        Host.StepSeconds(0.5f);
        Assert.Equal(0, trail.VertexCount);
    }

    [Fact]
    public void Clear_removes_the_points_and_disabling_keeps_them_unaged_until_enabled_again()
    {
        var trail = Trail(time: 0.5f);
        MoveAndStep(trail, 0f);
        MoveAndStep(trail, 1f);
        var world = RenderWorld.Of(Host);
        Assert.Contains(trail, world.AllTrails);

        trail.Enabled = false;
        Assert.DoesNotContain(trail, world.AllTrails);
        // Six lifetimes pass while disabled, so points that still aged would be gone.
        Host.StepSeconds(3f);
        trail.Enabled = true;
        Assert.Equal(2, trail.PointCount);

        trail.Clear();
        Assert.Equal(0, trail.PointCount);
        // Moved far while cleared: the next frame starts afresh where the object is, with no stretch back.
        MoveAndStep(trail, 50f, 0.02f);
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(50f, trail.PointAt(0).Position.X);
    }

    [Fact]
    public void A_moving_trail_in_steady_use_allocates_nothing_per_frame()
    {
        var trail = Trail(time: 0.3f, minDistance: 0.01f);
        float x = 0f;
        // About 1.7 s of movement is more than five lifetimes, so points die as fast as they are
        // born and the storage has reached its size before measuring starts.
        for (int i = 0; i < 100; i++) { x += 0.05f; MoveAndStep(trail, x, 1f / 60); }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            x += 0.05f;
            trail.Transform.Position = new Vector3(x, 0, 0);
            Host.StepFrames(1);
            // Reading each vertex and its colour brings the drawing side into the measurement too.
            for (int v = 0; v < trail.VertexCount; v++) _ = trail.ColorOf(trail.VertexAt(v));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A trail without points would also allocate nothing, so this shows that there was real
        // work to measure.
        Assert.True(trail.PointCount > 5);
    }

    [Fact]
    public void A_copied_object_takes_the_trail_settings_but_not_its_points()
    {
        var trail = Trail(time: 0.7f);
        trail.StartWidth = 0.3f;
        trail.StartColor = Color.Green;
        trail.MaxPoints = 8;
        MoveAndStep(trail, 0f);
        MoveAndStep(trail, 1f);

        var copy = trail.SceneObject.Clone().GetComponent<TrailRenderer>()!;
        Assert.Equal((0.7f, 0.3f, Color.Green, 8), (copy.Time, copy.StartWidth, copy.StartColor, copy.MaxPoints));
        // The copy starts without history; otherwise it would draw a trail along a path it never
        // took.
        Assert.Equal(0, copy.PointCount);
    }
}

/*
 * Drives tweens through a headless host stepped by hand and checks values, callbacks, loops,
 * recycling and clean-up. The constructor sets the frame length and makes one box, whose transform
 * is the usual target; tests start a tween on it, step a counted number of frames, then read the
 * transform or the tween's state. Tests that need finer sampling shorten the frame first.
 * Recycling tests compare object references and the bytes allocated on the current thread, so they
 * rely on the host running its frames on the thread that calls it.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Engine.Tests.Tweening;

public class TweenTests : HostTest
{
    private readonly SceneObject _box;

    public TweenTests()
    {
        // 0.125 is exact in binary, so eight frames make exactly one second and many results can
        // be compared without tolerance.
        Host.FrameTime = 0.125f;
        _box = new SceneObject("box");
    }

    private Transform T => _box.Transform;

    [Fact]
    public void Move_reaches_its_target_at_its_duration_and_then_ends()
    {
        var tween = T.MoveTo(new Vector3(8, 4, 0), 1f, Ease.Linear);
        Host.StepFrames(4);
        Assert.Equal(new Vector3(4, 2, 0), T.Position);
        Assert.True(tween.IsActive);
        Host.StepFrames(4);
        Assert.Equal(new Vector3(8, 4, 0), T.Position);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        // An ended tween must also leave the host's running list, not just report that it is
        // complete.
        Assert.Equal(0, Host.Tweens.Count);
    }

    [Fact]
    public void Spares_made_ahead_serve_a_first_burst_of_motions_without_making_any_and_never_run_themselves()
    {
        // Each kind's code path runs once, then the spares are made: none of them is listed to run.
        T.MoveTo(Vector3.One, 0.25f).Recycled();
        Tweens.Value(0f, 1f, 0.25f, _ => { }).Recycled();
        T.PunchScale(new Vector3(0.5f), 0.25f, 2, 1f).Recycled();
        // Half a second outlasts all three 0.25 s motions, so none is still listed when the count
        // is checked below.
        Host.StepFrames(4);
        // The numbers match the 40 moves, 40 counters and 40 punches started in the measured loop.
        Host.Tweens.PrewarmSpares(moves: 40, counts: 40, punches: 40);
        Assert.Equal(0, Host.Tweens.Count);
        var boxes = new Transform[40];
        for (int i = 0; i < boxes.Length; i++) boxes[i] = new SceneObject("box" + i).Transform;
        int counted = 0;
        // The delegate and its captured counter are made before measuring starts, so they do not
        // count as bytes used by the tweens.
        Action<float> count = _ => counted++;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < boxes.Length; i++)
        {
            boxes[i].MoveTo(new Vector3(i, 1, 0), 0.5f, Ease.Linear).Recycled();
            Tweens.Value(0f, 1f, 0.5f, count).Recycled();
            boxes[i].PunchScale(new Vector3(0.5f), 0.25f, 2, 1f).Recycled();
        }
        Host.StepFrames(6);
        // The measured stretch covers starting, running and ending all 120 motions, as six frames
        // (0.75 s) outlast the longest of them.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        for (int i = 0; i < boxes.Length; i++)
        {
            Assert.Equal(new Vector3(i, 1, 0), boxes[i].Position);
            Assert.Equal(Vector3.One, boxes[i].LocalScale);
        }
        // A 0.5 s counter is updated on at least four frames of 0.125 s, so 40 counters give 160
        // calls or more.
        Assert.True(counted >= boxes.Length * 4, $"counted {counted}");
        Assert.Equal(0, Host.Tweens.Count);
    }

    [Fact]
    public void A_tween_without_an_ease_uses_the_default_out_quad()
    {
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
        T.MoveXTo(4f, 1f);
        Host.StepFrames(4);
        // OutQuad at half time is 0.75, and 0.75 * 4 = 3; a linear move would be at 2.
        Assert.Equal(3f, T.Position.X, 4);
    }

    [Fact]
    public void Start_values_are_taken_when_the_delay_ends()
    {
        var started = -1f;
        T.MoveXTo(10f, 1f, Ease.Linear).SetDelay(0.5f).OnStart(() => started = Host.Time.Time);
        Host.StepFrames(2);
        // Moved while the 0.5 s delay is still running. The tween must start from x = 2, so half a
        // second later it is at 2 + 8 * 0.5 = 6, and y keeps its 7.
        T.Position = new Vector3(2, 7, 0);
        Host.StepFrames(2);
        Assert.Equal(0.5f, started, 4);
        Assert.Equal(new Vector3(2, 7, 0), T.Position);
        Host.StepFrames(4);
        Assert.Equal(6f, T.Position.X, 4);
        Assert.Equal(7f, T.Position.Y);
    }

    [Fact]
    public void A_recycled_tween_is_made_again_as_new_once_it_ended_and_an_unmarked_one_never_is()
    {
        int done = 0;
        var first = T.MoveXTo(4f, 0.25f, Ease.Linear).SetDelay(0.125f).SetLoops(2).OnComplete(() => done++).Recycled();
        var kept = Tweens.Value(0f, 1f, 0.25f, _ => { });
        // The delay and two loops take 0.125 + 2 * 0.25 = 0.625 s, or five frames, so both tweens
        // have ended well before the eighth.
        Host.StepFrames(8);
        Assert.Equal(1, done);

        // The spare comes back with none of its old settings, target or callback.
        var second = T.ScaleTo(new Vector3(3f), 0.25f, Ease.Linear);
        // The move and the scale share one kind of tween object, so the spare left by one serves
        // the other.
        Assert.Same(first, second);
        Assert.Equal(0f, second.Delay);
        Assert.Equal(1, second.Loops);
        Assert.Same(T, second.Target);
        Host.StepFrames(1);
        // One frame is half of 0.25 s, and halfway from 1 to 3 is 2. A leftover delay of 0.125 s
        // would have held the scale at 1.
        Assert.Equal(2f, T.LocalScale.X, 4);
        Host.StepFrames(2);
        Assert.Equal(new Vector3(3f), T.LocalScale);
        Assert.Equal(4f, T.Position.X);
        Assert.Equal(1, done);
        // kept ended long ago but was not marked with Recycled, so a new counter must be another
        // object; code holding kept can go on reading it.
        Assert.NotSame(kept, Tweens.Value(0f, 1f, 0.25f, _ => { }));
    }

    [Fact]
    public void A_recycled_tween_killed_early_is_reused_and_a_recycled_counter_counts_afresh()
    {
        var seen = new List<float>();
        var counter = Tweens.Value(10f, 20f, 1f, v => seen.Add(v)).Recycled();
        Host.StepFrames(2);
        counter.Kill();
        Host.StepFrames(1);
        // Drops the values reported before the kill, so the list below holds just what the reused
        // counter reports.
        seen.Clear();
        var again = Tweens.Value(0f, 1f, 0.25f, v => seen.Add(v)).SetEase(Ease.Linear);
        Assert.Same(counter, again);
        Host.StepFrames(3);
        // The first two frames give 0.5 and 1. The third adds nothing because the counter has
        // already ended.
        Assert.Equal(new[] { 0.5f, 1f }, seen);
        Assert.True(again.IsComplete);
    }

    [Fact]
    public void A_recycled_punch_killed_mid_swing_comes_back_as_a_shake_of_its_own_and_punches_again_and_again_make_nothing()
    {
        T.LocalScale = Vector3.One;
        var punch = T.PunchScale(new Vector3(0.5f, 0.5f, 1f), 0.25f, 2, 1f).Recycled();
        Host.StepFrames(2);
        // Completing a punch part way puts the scale back where it started, since a punch ends at
        // its start value.
        Tweens.Kill(T, complete: true);
        Assert.Equal(Vector3.One, T.LocalScale);
        Host.StepFrames(1);
        var shake = T.ShakePosition(0.5f, 0.2f, vibrato: 10).SetEase(Ease.Linear);
        // Punches and shakes share one kind of tween object. The checks that follow make sure the
        // shake has its own duration and drives position, leaving the scale the punch used alone.
        Assert.Same(punch, shake);
        Assert.Equal(0.5f, shake.Duration);
        var moved = false;
        shake.OnUpdate(() => moved |= T.LocalPosition != Vector3.Zero);
        Host.StepSeconds(0.6f);
        Assert.True(moved);
        Assert.Equal(Vector3.Zero, T.LocalPosition);
        Assert.Equal(Vector3.One, T.LocalScale);
        // A counter that punches at every hit reuses one tween.
        for (int i = 0; i < 3; i++) { T.PunchScale(new Vector3(0.5f), 0.1f, 2, 1f).Recycled(); Host.StepSeconds(0.2f); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Each pass kills by target, punches and steps 0.5 s, long enough for the 0.1 s punch to
        // end and hand its object to the next pass.
        for (int i = 0; i < 10; i++) { Tweens.Kill(T, complete: true); T.PunchScale(new Vector3(0.5f), 0.1f, 2, 1f).Recycled(); Host.StepFrames(4); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Host.StepSeconds(0.2f);
        Assert.Equal(Vector3.One, T.LocalScale);
    }

    [Fact]
    public void An_endless_lap_started_part_way_plays_on_from_there_and_wraps_at_its_end()
    {
        Host.FrameTime = 0.125f;
        T.Position = Vector3.Zero;
        var lap = T.MoveTo(new Vector3(8f, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).Goto(0.75f);
        // Goto applies the value at once, before a frame has run: 0.75 * 8 = 6.
        Assert.Equal(6f, T.Position.X, 4);
        Host.StepFrames(1);
        Assert.Equal(7f, T.Position.X, 4);
        Host.StepFrames(1);
        // The time is now exactly 1 s. An endless restart loop shows the start of the next lap
        // there, not the end value 8.
        Assert.Equal(0f, T.Position.X, 4);
        Host.StepFrames(1);
        Assert.Equal(1f, T.Position.X, 4);
        Assert.True(lap.IsActive);
    }

    [Fact]
    public void A_recycled_wait_calls_back_once_at_its_end_and_an_integer_count_reuses_the_spare()
    {
        int called = 0;
        Action then = () => called++;
        var wait = Tweens.Wait(0.5f, then).Recycled();
        // Three frames are 0.375 s, short of the wait; six are 0.75 s, past it.
        Host.StepFrames(3);
        Assert.Equal(0, called);
        Host.StepFrames(3);
        Assert.Equal(1, called);
        Host.StepFrames(1);
        int last = -1;
        var count = Tweens.Value(0, 10, 0.25f, v => last = v).SetEase(Ease.Linear);
        // A wait and an integer counter use the same kind of object. The final check on called
        // shows that the wait's callback did not stay on it.
        Assert.Same(wait, count);
        Host.StepSeconds(0.3f);
        Assert.Equal(10, last);
        Assert.Equal(1, called);
    }

    /// <summary>
    /// Makes its tween inside the first Update and, through ??=, leaves it alone on later ones.
    /// </summary>
    private sealed class Mover : Component
    {
        public Tween? Made;
        protected internal override void Update() => Made ??= Transform.MoveXTo(1f, 1f, Ease.Linear);
    }

    [Fact]
    public void A_tween_made_during_a_frame_starts_counting_on_the_next()
    {
        var mover = _box.AddComponent<Mover>();
        Host.StepFrames(1);
        // The frame that made the tween does not count towards it, so the first movement shows on
        // the second frame.
        Assert.Equal(0f, T.Position.X);
        Host.StepFrames(1);
        Assert.Equal(0.125f, T.Position.X, 4);
        Assert.Equal(0.125f, mover.Made!.Elapsed, 4);
    }

    [Fact]
    public void Killing_a_tween_from_its_own_update_ends_it_without_completing()
    {
        var completed = false;
        // Declared before it is assigned so that the callback can capture the variable; by the
        // time the callback runs it holds the tween.
        Tween? tween = null;
        // The duration is one frame, so the update that kills the tween is also the one that
        // reaches its end; the kill must win over completion.
        tween = T.MoveXTo(1f, 0.125f).OnUpdate(() => tween!.Kill()).OnComplete(() => completed = true);
        Host.StepFrames(2);
        Assert.False(completed);
        Assert.True(tween.IsKilled);
        Assert.False(tween.IsComplete);
    }

    [Fact]
    public void One_axis_moves_leave_the_other_axes_to_other_code()
    {
        T.LocalPosition = new Vector3(1, 2, 3);
        T.MoveLocalYTo(6f, 1f, Ease.Linear);
        Host.StepFrames(2);
        // Other code changes x and z mid-move and passes y through unchanged. A tween that wrote
        // all three axes would put 1 and 3 back.
        T.LocalPosition = new Vector3(5, T.LocalPosition.Y, 9);
        Host.StepFrames(6);
        Assert.Equal(new Vector3(5, 6, 9), T.LocalPosition);
    }

    [Fact]
    public void Delay_and_yoyo_loops_play_back_and_forth_with_a_callback_per_cycle()
    {
        var value = -1f;
        int steps = 0, completes = 0;
        var tween = Tweens.Value(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).SetDelay(0.5f)
            .SetLoops(2, LoopType.Yoyo).OnStep(() => steps++).OnComplete(() => completes++);
        // Three frames (0.375 s) are still inside the 0.5 s delay, so the setter has not been
        // called and value keeps its -1.
        Host.StepFrames(3);
        Assert.Equal(-1f, value);
        Host.StepFrames(1);
        // On the fourth frame the delay ends exactly and the start value is written.
        Assert.Equal(0f, value);
        Host.StepFrames(4);
        Assert.Equal(0.5f, value, 4);
        Host.StepFrames(4);
        Assert.Equal(1f, value, 4);
        Assert.Equal(1, steps);
        Host.StepFrames(4);
        Assert.Equal(0.5f, value, 4);
        Host.StepFrames(4);
        Assert.Equal(0f, value, 4);
        // The step callback runs at the end of both cycles, the last included, while the complete
        // callback runs once.
        Assert.Equal((2, 1), (steps, completes));
        Assert.False(tween.IsActive);
        // Elapsed covers the two cycles of 1 s and leaves out the delay.
        Assert.Equal(2f, tween.Elapsed, 4);
    }

    /// <summary>
    /// At 1.5 s Restart is halfway up again, Yoyo is halfway back down, and Incremental continues
    /// from 1, reaching 1.5 and then 2.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0.5f, 1f)]
    [InlineData(LoopType.Yoyo, 0.5f, 0f)]
    [InlineData(LoopType.Incremental, 1.5f, 2f)]
    public void Loop_types_shape_the_second_cycle(LoopType type, float atOneAndAHalf, float atEnd)
    {
        T.MoveXTo(1f, 1f, Ease.Linear).SetLoops(2, type);
        Host.StepFrames(12);
        Assert.Equal(atOneAndAHalf, T.Position.X, 4);
        Host.StepFrames(4);
        Assert.Equal(atEnd, T.Position.X, 4);
    }

    [Fact]
    public void Endless_loops_run_until_killed()
    {
        var killed = false;
        var tween = T.ScaleTo(2f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnKill(() => killed = true);
        // Twenty seconds are 40 cycles of 0.5 s, and the tween must still be playing after them.
        Host.StepSeconds(20f);
        Assert.True(tween.IsPlaying);
        tween.Kill();
        Assert.True(killed);
        Assert.False(tween.IsActive);
        Assert.False(Tweens.IsTweening(T));
    }

    [Fact]
    public void Speed_based_duration_is_distance_over_speed()
    {
        T.Position = new Vector3(1, 0, 0);
        // With SetSpeedBased the 5 is read as units per second, so 10 units take 10 / 5 = 2 s.
        var tween = T.MoveTo(new Vector3(11, 0, 0), 5f, Ease.Linear).SetSpeedBased();
        Host.StepFrames(8);
        Assert.Equal(2f, tween.Duration, 4);
        Assert.Equal(6f, T.Position.X, 4);
        // This makes 15 frames, or 1.875 s; the tween ends on the sixteenth.
        Host.StepFrames(7);
        Assert.True(tween.IsActive);
        Host.StepFrames(1);
        Assert.False(tween.IsActive);
        Assert.Equal(11f, T.Position.X, 4);
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_time_scale_is_zero()
    {
        var other = new SceneObject("other").Transform;
        T.MoveXTo(1f, 1f, Ease.Linear).SetUnscaled();
        other.MoveXTo(1f, 1f, Ease.Linear);
        // Set after both tweens were made, so the scale is applied as they run and not fixed when
        // they are created.
        Host.Time.TimeScale = 0f;
        Host.StepFrames(4);
        Assert.Equal(0.5f, T.Position.X, 4);
        Assert.Equal(0f, other.Position.X);
    }

    [Fact]
    public void Pause_holds_the_tween_and_play_resumes_it()
    {
        var tween = T.MoveXTo(1f, 1f, Ease.Linear);
        Host.StepFrames(2);
        tween.Pause();
        Host.StepFrames(10);
        // The ten paused frames would have been enough to finish the move, yet it stays at the
        // quarter it had reached.
        Assert.Equal(0.25f, T.Position.X, 4);
        Assert.False(tween.IsPlaying);
        tween.Play();
        Host.StepFrames(2);
        Assert.Equal(0.5f, T.Position.X, 4);
    }

    [Fact]
    public void Relative_rotation_turns_beyond_a_full_circle()
    {
        var angles = new List<float>();
        T.RotateBy(new Vector3(0, 720, 0), 2f, Ease.Linear).OnUpdate(() => angles.Add(T.EulerAngles.Y));
        Host.StepFrames(16);
        Assert.Equal(16, angles.Count);
        var turned = angles[0];
        // The angle read back wraps at 360, so the total turn is rebuilt by adding the wrapped
        // step between readings: 16 steps of 45 degrees make 720.
        for (int i = 1; i < angles.Count; i++) turned += MathUtil.Wrap360(angles[i] - angles[i - 1]);
        Assert.Equal(720f, turned, 1);
        Assert.Equal(90f, angles[1], 2);
        // Two full turns may read back as a hair under 360. The small offset pushes such a value
        // past the wrap so that it compares as 0.
        Assert.Equal(0f, MathUtil.Wrap360(T.EulerAngles.Y + 0.001f), 1);
    }

    [Fact]
    public void Absolute_rotation_takes_the_short_way_round()
    {
        T.LocalEulerAngles = new Vector3(0, 350, 0);
        T.RotateLocalTo(new Vector3(0, 10, 0), 1f, Ease.Linear);
        Host.StepFrames(4);
        // From 350 to 10 the short way is 20 degrees forward, so halfway is 0; the long way would
        // pass through 180.
        Assert.Equal(0f, MathUtil.Wrap360(T.LocalEulerAngles.Y + 0.001f), 1);
        Host.StepFrames(4);
        Assert.Equal(10f, T.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Kill_and_complete_by_target()
    {
        var completed = 0;
        T.MoveXTo(4f, 1f).OnComplete(() => completed++);
        T.ScaleTo(3f, 1f).OnComplete(() => completed++);
        var other = new SceneObject("other").Transform;
        other.MoveXTo(4f, 1f);
        Host.StepFrames(2);

        // Complete returns the number of tweens it finished and leaves those of other targets
        // running, which the kill below relies on.
        Assert.Equal(2, Tweens.Complete(T));
        Assert.Equal((4f, 3f, 2), (T.Position.X, T.LocalScale.X, completed));
        Assert.False(Tweens.IsTweening(T));

        var x = other.Position.X;
        Assert.Equal(1, Tweens.Kill(other));
        Host.StepFrames(4);
        Assert.Equal(x, other.Position.X);
    }

    [Fact]
    public void Kill_with_complete_lands_on_the_end_value()
    {
        T.MoveYTo(5f, 1f);
        Host.StepFrames(1);
        Tweens.Kill(T, complete: true);
        // After one frame the move is far from done, so 5 can only come from the complete flag.
        Assert.Equal(5f, T.Position.Y);
    }

    [Fact]
    public void A_target_destroyed_mid_tween_ends_its_tweens_quietly()
    {
        var errors = 0;
        // Counts log entries at error level or above. Losing a target is expected to be quiet, so
        // the count must stay at zero.
        void Count(LogLevel level, string _) { if (level >= LogLevel.Error) errors++; }
        // Log.Written outlives this test, so the handler is removed in the finally block even when
        // an assertion fails.
        Log.Written += Count;
        try
        {
            var image = new SceneObject("image").AddComponent<FakeImage>();
            var killed = 0;
            var move = T.MoveXTo(4f, 1f).OnKill(() => killed++);
            var fill = image.FillTo(0f, 1f).OnKill(() => killed++);
            // The first step targets the box destroyed below, the second a live object. Losing one
            // step must not end the sequence, which plays out its 2 s.
            var seq = Tweens.Sequence().Append(T.ScaleTo(2f, 1f)).Append(new SceneObject("third").Transform.MoveXTo(1f, 1f));
            Host.StepFrames(2);
            SceneObject.Destroy(_box);
            SceneObject.Destroy(image);
            Host.StepFrames(4);
            Assert.Equal(2, killed);
            Assert.False(move.IsActive);
            Assert.False(fill.IsActive);
            Assert.True(seq.IsActive);
            Host.StepSeconds(2f);
            Assert.False(seq.IsActive);
            Assert.Equal(0, errors);
        }
        finally { Log.Written -= Count; }
    }

    [Fact]
    public void A_target_found_dead_at_tick_time_is_killed()
    {
        var tween = T.MoveXTo(4f, 1f);
        // Both objects are destroyed before a frame has run, so the tweens meet a dead target on
        // their first tick and must end there.
        SceneObject.DestroyImmediate(_box);
        var detached = new SceneObject("later").Transform;
        var late = detached.MoveXTo(1f, 1f);
        SceneObject.DestroyImmediate(detached.SceneObject);
        Host.StepFrames(1);
        Assert.False(tween.IsActive);
        Assert.False(late.IsActive);
    }

    [Fact]
    public void A_routine_waits_for_a_tween_and_a_killed_tween_ends_the_wait()
    {
        var log = new List<string>();
        Tween? second = null;
        IEnumerator Body()
        {
            yield return T.MoveXTo(1f, 0.5f);
            log.Add($"moved {Host.Time.Time:0.###}");
            second = T.MoveXTo(5f, 10f);
            yield return second;
            log.Add("second ended");
        }
        Host.Routines.Start(Body());
        // Four frames finish the 0.5 s move, but the routine carries on in the next frame, hence
        // the logged time of 0.625.
        Host.StepFrames(4);
        Assert.Empty(log);
        Host.StepFrames(1);
        Assert.Equal(new[] { "moved 0.625" }, log);
        Host.StepFrames(2);
        // Far less than the tween's 10 s has passed, so the routine can go on only because a kill
        // also ends the wait.
        second!.Kill();
        Host.StepFrames(1);
        Assert.Equal("second ended", log[^1]);
    }

    [Fact]
    public void Fade_colour_and_fill_drive_their_targets()
    {
        var image = new SceneObject("image").AddComponent<FakeImage>();
        var group = new FakeGroup();
        image.FadeTo(0f, 1f, Ease.Linear);
        image.FillTo(0.5f, 1f, Ease.Linear);
        group.FadeTo(0.2f, 1f, Ease.Linear);
        Host.StepFrames(4);
        Assert.Equal(0.5f, image.Color.A, 4);
        // Fading changes alpha alone, so the red channel keeps its 1.
        Assert.Equal(1f, image.Color.R);
        Assert.Equal(0.75f, image.FillAmount, 4);
        Assert.Equal(0.6f, group.Alpha, 4);
        // The fade still has half a second to run and writes alpha too. Twelve frames let it end
        // first, then the colour tween writes the final alpha of 1.
        image.ColorTo(new Color(0, 0, 1, 1), 1f, Ease.Linear);
        Host.StepFrames(12);
        Assert.Equal(new Color(0, 0, 1, 1), image.Color);
    }

    [Fact]
    public void Integer_values_step_through_rounded_numbers()
    {
        var seen = new List<int>();
        Tweens.Value(0, 10, 1f, seen.Add).SetEase(Ease.Linear);
        Host.StepFrames(8);
        // The steps are 1.25 apart: 2.5 becomes 3 and 7.5 becomes 8. The 3 shows that halves are
        // not rounded to the even neighbour, which would give 2.
        Assert.Equal(new[] { 1, 3, 4, 5, 6, 8, 9, 10 }, seen);
    }

    [Fact]
    public void Punch_swings_around_the_start_and_settles_back()
    {
        T.LocalScale = Vector3.One;
        var peak = 0f;
        var below = false;
        T.PunchScale(new Vector3(0.5f, 0.5f, 1f), 1f, vibrato: 2, elasticity: 1f).SetEase(Ease.Linear)
            .OnUpdate(() => { peak = MathF.Max(peak, T.LocalScale.X); below |= T.LocalScale.X < 1f; });
        // Short frames sample the swing closely enough to catch its peak, and 64 of them still add
        // up to exactly one second.
        Host.FrameTime = 1f / 64f;
        Host.StepFrames(64);
        Assert.Equal(Vector3.One, T.LocalScale);
        // The punch adds at most 0.5 to a scale of 1, which sets the upper bound; the lower one
        // proves a real swing.
        Assert.InRange(peak, 1.2f, 1.5f);
        Assert.True(below);
    }

    [Fact]
    public void Punch_without_elasticity_never_passes_the_start()
    {
        var below = false;
        // With an elasticity of 0 the swing stays on the punch's own side, so y must not drop
        // below its start.
        T.PunchPosition(new Vector3(0, 1, 0), 1f, vibrato: 5, elasticity: 0f).OnUpdate(() => below |= T.LocalPosition.Y < 0f);
        Host.StepFrames(8);
        Assert.False(below);
        Assert.Equal(Vector3.Zero, T.LocalPosition);
    }

    [Fact]
    public void Shake_stays_within_its_strength_and_ends_where_it_began()
    {
        // A fixed seed makes the shake's random directions the same on each run.
        GameRandom.Seed(7);
        T.LocalPosition = new Vector3(3, 3, 3);
        var moved = false;
        var inside = true;
        T.ShakePosition(1f, 0.2f, vibrato: 10, randomness: 90f).OnUpdate(() =>
        {
            var d = T.LocalPosition - new Vector3(3, 3, 3);
            moved |= d.Length() > 0.01f;
            // The limit is the strength of 0.2 on each axis, with 0.0001 of slack for float
            // rounding.
            inside &= MathF.Abs(d.X) <= 0.2001f && MathF.Abs(d.Y) <= 0.2001f && MathF.Abs(d.Z) <= 0.2001f;
        });
        Host.FrameTime = 1f / 60f;
        Host.StepSeconds(1f);
        Assert.True(moved);
        Assert.True(inside);
        Assert.Equal(new Vector3(3, 3, 3), T.LocalPosition);
    }

    [Fact]
    public void Jump_arcs_above_the_straight_line_and_lands_on_the_target()
    {
        var highest = 0f;
        T.JumpTo(new Vector3(4, 0, 0), 2f, 1, 1f, Ease.Linear).OnUpdate(() => highest = MathF.Max(highest, T.Position.Y));
        Host.StepFrames(4);
        // One jump has its top at half time: x is halfway at 2 and y is at the full height of 2.
        Assert.Equal(new Vector3(2, 2, 0), T.Position);
        Host.StepFrames(4);
        Assert.Equal(new Vector3(4, 0, 0), T.Position);
        Assert.Equal(2f, highest, 4);
    }

    [Fact]
    public void Anchored_moves_drive_the_rect_position()
    {
        var rect = SceneObject.CreateUI("panel").RectTransform!;
        rect.AnchorTo(new System.Numerics.Vector2(100, -50), 1f, Ease.Linear);
        Host.StepFrames(4);
        // The panel's anchored position starts at zero, so half of (100, -50) is expected.
        Assert.Equal(new System.Numerics.Vector2(50, -25), rect.AnchoredPosition);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_tween_goes_on()
    {
        Log.ToConsole = false;
        // The callback throws on each update, yet the move must still reach its end value and
        // complete.
        var tween = T.MoveXTo(1f, 0.25f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Host.StepFrames(2);
        Assert.Equal(1f, T.Position.X);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var boxes = new List<Transform>();
        for (int i = 0; i < 100; i++)
        {
            var t = new SceneObject("b" + i).Transform;
            // Endless loops keep all the tweens running through the whole measurement, so no
            // window is quiet merely because motions ended.
            t.MoveTo(new Vector3(i, 1, 0), 1f).SetLoops(-1, LoopType.Yoyo);
            t.ScaleTo(2f, 0.7f).SetLoops(-1, LoopType.Restart);
            boxes.Add(t);
        }
        Tweens.Sequence().Append(boxes[0].RotateBy(new Vector3(0, 90, 0), 1f)).AppendInterval(0.5f).AppendCallback(() => { }).SetLoops(-1);
        // Lets the tweens start and their code run once, so first-run costs fall outside the
        // measured windows.
        Host.StepFrames(10);
        // The quietest of three windows, each through loop ends: a one-off of the process (seen once in a full run)
        // landing in one window cannot pass for a cost of the tick, which shows in every window.
        long least = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Moves the clock and ticks the tweens directly, which leaves the rest of the host's
            // frame out of the count. A hundred ticks are about 1.67 s, past the ends of the 0.7
            // s, 1 s and 1.5 s cycles.
            for (int i = 0; i < 100; i++) { Host.Time.Advance(1f / 60f); Host.Tweens.Tick(); }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}

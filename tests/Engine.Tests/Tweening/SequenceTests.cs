/*
 * Checks how a sequence lays tweens, gaps and callbacks on one timeline and plays them as the host
 * steps its frames. Each test builds a sequence, steps a known number of frames of 0.125 s, and
 * compares positions or logged times with values worked out by hand. The host comes from HostTest,
 * and a new one is made for each test, so sequences do not carry over between tests.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Tweening;

public class SequenceTests : HostTest
{
    private readonly List<string> _log = new();

    /// <summary>
    /// An eighth of a second is exact in binary, so eight frames add up to exactly one second and
    /// times do not drift.
    /// </summary>
    public SequenceTests() { Host.FrameTime = 0.125f; }

    /// <summary>
    /// The clock is read when the returned action runs, not when it is made, so the log holds the
    /// time at which the callback fired.
    /// </summary>
    private Action Mark(string name) => () => _log.Add($"{name}@{Host.Time.Time:0.###}");

    [Fact]
    public void Append_join_insert_intervals_and_callbacks_play_at_their_times()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var c = new SceneObject("c").Transform;
        // Before the last call, a runs 0 to 1, b runs 0 to 0.5, c runs 0.25 to 0.5, the inserted
        // callback sits at 0.75 and the appended one at 1.5. PrependInterval then shifts all of
        // them by 0.5, inserted items included, which gives a length of 2.
        var seq = Tweens.Sequence()
            .Append(a.MoveXTo(1f, 1f, Ease.Linear).OnStart(Mark("a start")).OnComplete(Mark("a end")))
            .Join(b.MoveXTo(1f, 0.5f, Ease.Linear).OnComplete(Mark("b end")))
            .AppendInterval(0.5f)
            .AppendCallback(Mark("callback"))
            .Insert(0.25f, c.MoveXTo(1f, 0.25f, Ease.Linear).OnStart(Mark("c start")))
            .InsertCallback(0.75f, Mark("inserted"))
            .PrependInterval(0.5f);
        seq.OnComplete(Mark("done"));
        Assert.Equal(2f, seq.Duration, 4);

        // Six frames are 0.75 s, so a and b have both run for 0.25 s: a quarter of a's second and
        // half of b's 0.5 s.
        Host.StepFrames(6);
        Assert.Equal(0.25f, a.Position.X, 4);
        Assert.Equal(0.5f, b.Position.X, 4);
        Host.StepFrames(10);
        Assert.Equal(new[] { "a start@0.5", "c start@0.75", "b end@1", "inserted@1.25", "a end@1.5", "callback@2", "done@2" }, _log);
        Assert.False(seq.IsActive);
        Assert.Equal(1f, c.Position.X);
    }

    [Fact]
    public void Later_steps_on_one_property_take_their_start_from_the_earlier_ones()
    {
        var t = new SceneObject("button").Transform;
        Tweens.Sequence().Append(t.ScaleTo(0.9f, 0.25f, Ease.Linear)).Append(t.ScaleTo(1f, 0.25f, Ease.Linear));
        Host.StepFrames(2);
        Assert.Equal(0.9f, t.LocalScale.X, 4);
        Host.StepFrames(1);
        // The second step runs from 0.9 to 1, so halfway is 0.95. Had it taken its start when the
        // sequence was built, the scale would be 1 here.
        Assert.Equal(0.95f, t.LocalScale.X, 4);
        Host.StepFrames(1);
        Assert.Equal(1f, t.LocalScale.X, 4);
    }

    [Fact]
    public void Restart_loops_replay_the_timeline_and_its_callbacks()
    {
        var t = new SceneObject("x").Transform;
        var ticks = 0;
        var seq = Tweens.Sequence().Append(t.MoveXTo(1f, 0.5f, Ease.Linear)).AppendCallback(() => ticks++).SetLoops(3);
        // Five frames are 0.625 s, which is 0.125 s into the second cycle: a quarter of the way,
        // with one callback behind it.
        Host.StepFrames(5);
        Assert.Equal(0.25f, t.Position.X, 4);
        Assert.Equal(1, ticks);
        Host.StepFrames(7);
        Assert.Equal((1f, 3), (t.Position.X, ticks));
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void An_endless_yoyo_sequence_bounces_between_its_ends()
    {
        var t = new SceneObject("bouncer").Transform;
        var seq = Tweens.Sequence().AppendInterval(0.5f).Append(t.MoveYTo(1f, 0.5f, Ease.Linear)).AppendInterval(0.25f)
            .SetLoops(-1, LoopType.Yoyo);
        var samples = new List<float>();
        // Twenty frames cover 2.5 s, one full pass forward and one back.
        for (int i = 0; i < 20; i++) { Host.StepFrames(1); samples.Add(t.Position.Y); }
        // Cycle of 1.25 s: rest, rise, hold, then the same backwards.
        Assert.Equal(new[] { 0f, 0f, 0f, 0f, 0.25f, 0.5f, 0.75f, 1f, 1f, 1f, 1f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0f, 0f, 0f, 0f }, samples);
        Assert.True(seq.IsPlaying);
    }

    [Fact]
    public void The_sequence_ease_shapes_the_whole_timeline()
    {
        var t = new SceneObject("shelf").Transform;
        Tweens.Sequence().Append(t.MoveYTo(-2f, 1f, Ease.Linear)).SetEase(Ease.InQuad);
        // Halfway through the timeline InQuad gives 0.25, and the linear step turns that into -2 *
        // 0.25 = -0.5.
        Host.StepFrames(4);
        Assert.Equal(-0.5f, t.Position.Y, 4);
    }

    [Fact]
    public void A_paused_sequence_waits_until_played()
    {
        var t = new SceneObject("drop").Transform;
        var seq = Tweens.Sequence().Append(t.MoveYTo(-1f, 0.5f, Ease.Linear));
        seq.Pause();
        Host.StepFrames(8);
        // The sequence has not begun its step yet, so the move starts from this new height:
        // halfway from 3 to -1 is 1.
        t.Position = new Vector3(0, 3, 0);
        seq.Play();
        Host.StepFrames(2);
        Assert.Equal(1f, t.Position.Y, 4);
    }

    [Fact]
    public void Killing_a_target_inside_a_sequence_stops_only_its_steps()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var seq = Tweens.Sequence().Append(a.MoveXTo(1f, 1f, Ease.Linear)).Join(b.MoveXTo(1f, 1f, Ease.Linear));
        Host.StepFrames(4);
        Assert.True(Tweens.IsTweening(b));
        // Kill returns how many tweens it ended. The sequence keeps running without b's step, and
        // b stays at the 0.5 it had reached.
        Assert.Equal(1, Tweens.Kill(b));
        Assert.False(Tweens.IsTweening(b));
        Host.StepFrames(4);
        Assert.Equal(1f, a.Position.X);
        Assert.Equal(0.5f, b.Position.X, 4);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Completing_a_sequence_lands_every_step_and_fires_every_callback()
    {
        var t = new SceneObject("t").Transform;
        var fired = 0;
        // SetTarget lets Complete(t) find the sequence by its transform. Completing after one
        // frame also lands the scale step, which had not begun.
        var seq = Tweens.Sequence().Append(t.MoveXTo(2f, 1f)).AppendCallback(() => fired++).Append(t.ScaleTo(3f, 1f)).SetTarget(t);
        Host.StepFrames(1);
        Tweens.Complete(t);
        Assert.Equal((2f, 3f, 1), (t.Position.X, t.LocalScale.X, fired));
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_tween_sits_in_one_sequence_only()
    {
        var tween = new SceneObject("t").Transform.MoveXTo(1f, 1f);
        Tweens.Sequence().Append(tween);
        // The first sequence already holds the tween, so the second Append must refuse it.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(tween));
    }
}

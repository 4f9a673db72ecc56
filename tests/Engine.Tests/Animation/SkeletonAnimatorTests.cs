/*
 * Checks clip playback on a SkeletonAnimator: event times, queues, tracks, entry reuse, poses,
 * tweens and data changes. The constructor builds a chest with three short clips and subscribes to
 * the animator's three events, which append time-stamped lines to a shared log. Tests start clips,
 * step the host in 0.1 s frames and compare the log or the current entry. xUnit makes a new
 * instance for each test, so the log starts empty and time starts at 0.
 */
using Engine;

namespace Engine.Tests.Animation;

public class SkeletonAnimatorTests : HostTest
{
    private readonly List<string> _log = new();
    private readonly SkeletonAnimator _anim;
    private readonly SkeletonData _chest;

    public SkeletonAnimatorTests()
    {
        // Clip lengths and event times are multiples of this step, so each one falls on a frame:
        // 0.3 s is reached on the third.
        Host.FrameTime = 0.1f;
        _chest = new SkeletonData("chest").AddSkin("Normal").AddSkin("Gold");
        _chest.AddClip("idle_1", 1f);
        // The events are added out of time order on purpose: lid at 0 must still come before spawn
        // at 0.3, both in playback and in the name list.
        _chest.AddClip("open", 0.5f).AddEvent(0.3f, "spawn").AddEvent(0f, "lid");
        _chest.AddClip("idle_2", 0.4f).AddEvent(0.2f, "sparkle");
        _anim = new SceneObject("chest").AddComponent<SkeletonAnimator>();
        _anim.SetData(_chest);
        _anim.ClipStarted += e => _log.Add($"start {e.Name}@{Now}");
        _anim.ClipCompleted += e => _log.Add($"complete {e.Name}@{Now}");
        _anim.EventFired += (e, name) => _log.Add($"{name}@{Now}");
    }

    /// <summary>
    /// Two decimals hide the float error that builds up from adding 0.1, and the invariant culture
    /// keeps the decimal point the expected strings use.
    /// </summary>
    private string Now => Host.Time.Time.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void Events_fire_at_their_times_and_loops_complete_every_cycle()
    {
        _anim.SetAnimation(0, "idle_2", loop: true);
        Host.StepFrames(10);
        // The start is stamped 0 because it is raised inside SetAnimation, before a frame runs.
        // Ten frames give 1 s, so the 0.4 s loop completes at 0.4 and 0.8 and its event comes at
        // 0.2, 0.6 and 1.
        Assert.Equal(new[]
        {
            "start idle_2@0", "sparkle@0.2", "complete idle_2@0.4", "sparkle@0.6", "complete idle_2@0.8", "sparkle@1",
        }, _log);
    }

    [Fact]
    public void Queued_clips_play_in_order_after_the_one_before()
    {
        _anim.SetAnimation(0, "open", loop: false);
        // A delay of 0 means "when the clip before ends", so idle_2 starts at 0.5, in the same
        // frame and after open's completion. Its event then falls at 0.5 + 0.2 = 0.7.
        _anim.AddAnimation(0, "idle_2", loop: true, delay: 0f);
        Host.StepFrames(9);
        Assert.Equal(new[]
        {
            "start open@0", "lid@0", "spawn@0.3", "complete open@0.5", "start idle_2@0.5", "sparkle@0.7", "complete idle_2@0.9",
        }, _log);
        Assert.Equal("idle_2", _anim.GetCurrent(0)!.Name);
    }

    [Fact]
    public void A_positive_queue_delay_counts_from_the_start_of_the_clip_before()
    {
        _anim.SetAnimation(0, "idle_1", loop: true);
        // The clip before loops and is 1 s long, so waiting for its end would give a start at 1 s;
        // the positive delay cuts in at 0.3.
        _anim.AddAnimation(0, "open", loop: false, delay: 0.3f);
        Host.StepFrames(3);
        Assert.Equal("start open@0.3", _log[^2]);
        Assert.Equal("lid@0.3", _log[^1]);
    }

    [Fact]
    public void A_listener_can_switch_clips_when_one_completes()
    {
        // SetAnimation runs here inside the animator's own completion callback, so the track
        // changes while it is being updated. The name check keeps idle_2 from restarting itself
        // when it completes.
        _anim.ClipCompleted += e => { if (e.Name != "idle_2") _anim.SetAnimation(0, "idle_2", true); };
        _anim.SetAnimation(0, "open", false);
        Host.StepFrames(6);
        // The replacement starts in the frame that completed open, with no empty frame between
        // them.
        Assert.Contains("start idle_2@0.5", _log);
        Assert.Equal("idle_2", _anim.GetCurrent(0)!.Name);
    }

    [Fact]
    public void Recycled_entries_come_back_as_new_for_later_clips_and_an_idle_animation_played_again_and_again_makes_nothing()
    {
        var first = _anim.SetAnimation(0, "open", false)!.Recycled();
        var queued = _anim.AddAnimation(0, "idle_2", false, 0f)!.Recycled();
        // Changes a value on the entry so that the check below can tell whether reuse resets it to
        // 1.
        queued.TimeScale = 2f;
        // The dropped queue's entry plays the next clip; the one it replaces is never the one that replaces it.
        var next = _anim.SetAnimation(0, "idle_1", true)!;
        Assert.Same(queued, next);
        Assert.Equal(("idle_1", true, 1f, 0f), (next.Name, next.Loop, next.TimeScale, next.TrackTime));
        Host.StepFrames(1);
        // This replaces idle_1, so the entry from the very first call, free since it was replaced,
        // comes back. The entry in next was marked while it was queued, but being handed out again
        // clears the mark, and it is not marked again.
        var reused = _anim.SetAnimation(0, "open", false)!;
        Assert.Same(first, reused);
        Assert.Equal(0, reused.CompletedCycles);
        // An entry nobody marked is never reused.
        Assert.NotSame(next, _anim.SetAnimation(0, "idle_2", false));
        // A button's idle animation, played every few seconds by an animator nobody listens to.
        var quiet = new SceneObject("button").AddComponent<SkeletonAnimator>();
        quiet.SetData(_chest);
        // Three frames are 0.3 s, less than open's 0.5 s, so each call replaces a clip still
        // playing and drops one still queued. That is the path in which both entries must be
        // reused.
        void Play() { quiet.SetAnimation(0, "open", false)!.Recycled(); quiet.AddAnimation(0, "idle_1", false, 0f)!.Recycled(); Host.StepFrames(3); }
        // Two warm-up rounds fill the store of reusable entries. Their six frames also carry the
        // listening animator's 0.4 s idle_2 past its end, so the strings its log handlers build
        // fall before the first reading.
        Play();
        Play();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Play();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Set_replaces_the_queue_and_clear_stops_the_track()
    {
        _anim.SetAnimation(0, "idle_1", true);
        _anim.AddAnimation(0, "open", false, 0f);
        _anim.SetAnimation(0, "idle_2", false);
        Assert.Equal(0, _anim.QueuedCount(0));
        _anim.ClearTrack(0);
        Host.StepFrames(5);
        Assert.Null(_anim.GetCurrent(0));
        // Neither being replaced nor being cleared counts as completing, so idle_1 and idle_2
        // leave start lines but no complete line.
        Assert.DoesNotContain(_log, l => l.StartsWith("complete"));
    }

    [Fact]
    public void Tracks_play_side_by_side()
    {
        _anim.SetAnimation(0, "idle_2", true);
        _anim.SetAnimation(1, "open", false);
        Host.StepFrames(3);
        Assert.Contains("sparkle@0.2", _log);
        Assert.Contains("spawn@0.3", _log);
    }

    [Fact]
    public void The_pose_function_draws_each_frame_at_the_clip_progress()
    {
        var data = new SkeletonData("hammer");
        // The second argument is progress through the clip, from 0 to 1, and here turns into an
        // angle of up to 90 degrees.
        data.AddClip("swing", 1f).WithPose((obj, t) => obj.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, 90f * t));
        _anim.SetData(data);
        _anim.TimeScale = 2f;
        _anim.SetAnimation(0, "swing", false);
        Host.StepFrames(2);
        // Two frames of 0.1 s at double speed are 0.4 of the 1 s clip, and 90 * 0.4 = 36.
        Assert.Equal(36f, _anim.Transform.LocalEulerAngles.Z, 2);
        Host.StepFrames(10);
        // Twelve frames would be 2.4 s of clip time; progress stops at 1 for a clip that does not
        // loop, so the last pose stays.
        Assert.Equal(90f, _anim.Transform.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void A_tween_built_for_a_clip_is_killed_when_the_clip_is_replaced()
    {
        var data = new SkeletonData("lock");
        // Endless loops mean the tween cannot finish by itself, so it can stop only because the
        // clip is replaced.
        data.AddClip("idle", 1f).WithTween(o => o.Transform.ScaleTo(2f, 1f).SetLoops(-1, LoopType.Yoyo));
        data.AddClip("break", 0.5f);
        _anim.SetData(data);
        _anim.SetAnimation(0, "idle", true);
        Host.StepFrames(2);
        Assert.True(Tweens.IsTweening(_anim.SceneObject));
        _anim.SetAnimation(0, "break", false);
        // No frame is stepped after SetAnimation, so the tween must be killed within that call.
        Assert.False(Tweens.IsTweening(_anim.SceneObject));
    }

    [Fact]
    public void New_data_and_skin_rebuild_the_view()
    {
        var rebuilds = new List<string>();
        _anim.Rebuilt += a => rebuilds.Add($"{a.Data!.Name}/{a.Skin}");
        _anim.SetAnimation(0, "idle_1", true);
        var other = new SceneObject("other").AddComponent<SkeletonAnimator>();
        var star = new SkeletonData("star chest").AddSkin("Hard").AddSkin("Super_Hard");
        star.AddClip("idle_1", 2f);
        _anim.SetData(star);
        Assert.Null(_anim.GetCurrent(0));
        _anim.SetSkin("Super_Hard");
        // SetData picks the first skin added, Hard, and raises Rebuilt once; SetSkin raises it
        // again. The idle_1 that was playing is dropped although the new data has a clip of the
        // same name.
        Assert.Equal(new[] { "star chest/Hard", "star chest/Super_Hard" }, rebuilds);
        Assert.Null(other.Data);
    }

    [Fact]
    public void An_unknown_clip_is_logged_and_plays_nothing()
    {
        var warnings = 0;
        void Count(LogLevel level, string _) { if (level == LogLevel.Warning) warnings++; }
        // Log.Written is static and outlives the test, so the handler is removed in the finally
        // block even when an assertion throws.
        Log.Written += Count;
        try
        {
            Assert.Null(_anim.SetAnimation(0, "missing", false));
            Assert.Equal(1, warnings);
        }
        finally { Log.Written -= Count; }
    }

    [Fact]
    public void Event_names_are_listed_in_data_order()
    {
        var names = new List<string>();
        _chest.GetEventNames(names);
        // Clips come in the order they were added and events within a clip by time, which puts lid
        // before spawn.
        Assert.Equal(new[] { "lid", "spawn", "sparkle" }, names);
    }
}

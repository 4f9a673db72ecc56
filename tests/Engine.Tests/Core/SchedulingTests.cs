/*
 * Exercises the ways of running work later: routines, named routines, delayed and repeating calls,
 * posted calls and the main-thread queue. The inherited Host supplies the clock, and nothing
 * resumes until a test steps it, so lists and counters filled by the callbacks show exactly when
 * each piece ran. A routine's body runs to its first yield inside the start call, which is why
 * tick counts are one higher than the number of frames stepped.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class SchedulingTests : HostTest
{
    [Fact]
    public void Waits_resume_on_scaled_real_and_conditional_time()
    {
        var log = new List<string>();
        bool flag = false;
        // Yielded from another routine, which must not continue until this one has finished.
        IEnumerator Nested() { yield return new WaitSeconds(0.5f); log.Add("nested"); }
        IEnumerator Body()
        {
            yield return new WaitSeconds(1f);
            log.Add("scaled");
            yield return new WaitRealSeconds(1f);
            log.Add("real");
            yield return new WaitUntil(() => flag);
            log.Add("until");
            yield return Nested();
            log.Add("after nested");
        }
        Host.Routines.Start(Body());
        Host.Time.TimeScale = 0.5f;
        Host.StepSeconds(1.5f);
        // At half speed 1.5 seconds give only 0.75 scaled seconds, short of the 1 second wait. The
        // next 0.6 bring the total to 1.05 and release it.
        Assert.Empty(log);
        Host.StepSeconds(0.6f);
        Assert.Equal(new[] { "scaled" }, log);
        // With scaled time frozen, only a wait on real time can finish.
        Host.Time.TimeScale = 0f;
        Host.StepSeconds(1.05f);
        Assert.Equal(new[] { "scaled", "real" }, log);
        Host.Time.TimeScale = 1f;
        flag = true;
        Host.StepFrames(1);
        // The nested routine has begun by now but still has its own half second to wait, so
        // "until" is the last entry.
        Assert.Equal("until", log[^1]);
        Host.StepSeconds(0.55f);
        Assert.Equal(new[] { "scaled", "real", "until", "nested", "after nested" }, log);
    }

    [Fact]
    public void Named_routines_pause_resume_and_stop()
    {
        int ticks = 0;
        IEnumerator Body() { while (true) { ticks++; yield return null; } }
        NamedRoutines.Start("clock", Body());
        Host.StepFrames(2);
        NamedRoutines.Pause("clock");
        Host.StepFrames(5);
        // One tick at the start and one for each of the two frames; the five paused frames add
        // none.
        Assert.Equal(3, ticks);
        NamedRoutines.Resume("clock");
        Host.StepFrames(1);
        Assert.Equal(4, ticks);
        NamedRoutines.Stop("clock");
        Host.StepFrames(2);
        Assert.Equal(4, ticks);
        Assert.False(NamedRoutines.IsRunning("clock"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wait_condition_that_throws_ends_its_routine_and_the_others_run_on(bool failsAtOnce)
    {
        var errors = new List<string>();
        // Subscribes to a shared log event, so the finally block must remove the handler or it
        // would go on listening during later tests.
        Log.Written += OnLog;
        void OnLog(LogLevel level, string text) { if (level == LogLevel.Error) errors.Add(text); }
        var armed = failsAtOnce;
        // Reads armed each time it is polled, so the condition throws either inside Start or in
        // the first frame after armed is set.
        IEnumerator Faulty() { yield return new WaitUntil(() => armed ? throw new InvalidOperationException("bad") : false); }
        var ticks = 0;
        IEnumerator Healthy() { while (true) { ticks++; yield return null; } }
        try
        {
            var faulty = Host.Routines.Start(Faulty());
            var finished = 0;
            faulty.Finished += _ => finished++;
            Host.Routines.Start(Healthy());
            armed = true;
            Host.StepFrames(3);

            Assert.True(faulty.IsDone);
            // When the condition throws at once, the routine has ended before the handler is
            // attached, so Finished is not seen.
            Assert.Equal(failsAtOnce ? 0 : 1, finished);
            Assert.Equal(4, ticks);
            // One error over three frames shows that the broken condition is not polled again.
            Assert.Single(errors);
        }
        finally { Log.Written -= OnLog; }
    }

    [Fact]
    public void Delayed_calls_added_during_a_pass_wait_for_the_next_frame_and_can_be_cancelled()
    {
        var log = new List<string>();
        // The inner call is due at once but is added while calls are being run, so it has to wait
        // a frame. Otherwise a call that re-adds itself could hold up the frame for ever.
        Host.Scheduler.After(0f, () => { log.Add("first"); Host.Scheduler.After(0f, () => log.Add("second")); });
        var cancelled = Host.Scheduler.After(0.1f, () => log.Add("never"));
        cancelled.Cancel();
        Host.StepFrames(1);
        Assert.Equal(new[] { "first" }, log);
        Host.StepFrames(1);
        Assert.Equal(new[] { "first", "second" }, log);
        Host.StepSeconds(0.5f);
        Assert.DoesNotContain("never", log);

        int repeats = 0;
        var every = Host.Scheduler.Every(0.1f, 0.25f, () => repeats++);
        Host.StepSeconds(0.62f);
        // The first run comes after 0.1 seconds and then every 0.25: 0.10, 0.35 and 0.60 fall
        // within 0.62, the next would be at 0.85.
        Assert.Equal(3, repeats);
        every.Cancel();
        Host.StepSeconds(1f);
        Assert.Equal(3, repeats);
    }

    [Fact]
    public void Posted_calls_run_once_in_order_end_with_their_owner_and_are_reused()
    {
        var log = new List<int>();
        Action first = () => log.Add(1), second = () => log.Add(2), third = () => log.Add(3);
        var owner = new SceneObject("owner").AddComponent<Sink>();
        // Posted before the earlier call, so the order 1, 2 proves that due time decides, not the
        // order of posting.
        Host.Scheduler.Post(0.2f, second);
        Host.Scheduler.Post(0.1f, first);
        Host.Scheduler.Post(0.1f, third, owner: owner);
        // The owner is gone before 0.1 seconds pass, so third is dropped without being cancelled
        // by hand.
        SceneObject.Destroy(owner.SceneObject);
        Host.StepSeconds(0.5f);
        Assert.Equal(new[] { 1, 2 }, log);

        // The calls that ran are taken again: once warm, posting the same calls makes nothing new.
        void Rounds()
        {
            for (int round = 0; round < 5; round++)
            {
                Host.Scheduler.Post(0f, first);
                Host.Scheduler.Post(0f, second);
                Host.StepFrames(2);
            }
        }
        // The quietest of three windows: a one-off of the run (a method compiled again) lands in one at most.
        long least = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Rounds();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // The log list allocates too when it grows. It holds 2 entries and gains 10 per window;
        // its capacity reaches 32 in the second window, so the third, ending at 32, needs no
        // growth. Changing the round or window count can break this.
        Assert.Equal(0, least);
        Assert.Equal(32, log.Count);
    }

    private sealed class Sink : Component { }

    [Fact]
    public void Main_thread_queue_runs_a_snapshot_and_survives_a_failing_action()
    {
        var log = new List<string>();
        var q = Host.MainThread;
        // Enqueues itself while the queue is being run. Only a snapshot lets the frame end, with
        // one run per frame.
        void Requeue() { log.Add("again"); q.Enqueue(Requeue); }
        q.Enqueue(() => throw new InvalidOperationException("boom"));
        q.Enqueue(Requeue);
        Host.StepFrames(1);
        Assert.Equal(new[] { "again" }, log);
        Host.StepFrames(1);
        Assert.Equal(2, log.Count);

        var threads = Enumerable.Range(0, 4).Select(_ => new Thread(() => { for (int i = 0; i < 250; i++) q.Enqueue(() => log.Add("t")); })).ToList();
        threads.ForEach(t => t.Start());
        // Waits until the 4 * 250 actions are queued. They touch the list only when the host
        // steps, on this thread, so the list needs no lock.
        threads.ForEach(t => t.Join());
        Host.StepFrames(1);
        // Filters by text because the requeued action is still running and adds its own entry.
        Assert.Equal(1000, log.Count(s => s == "t"));
    }

    [Fact]
    public void Delta_is_capped_after_a_stall()
    {
        Host.Step(5f);
        // A stall of 5 seconds counts as one frame with a limited delta, not as several catch-up
        // frames.
        Assert.Equal(Host.Time.MaxDeltaTime, Host.Time.DeltaTime);
        Assert.Equal(1, Host.Time.FrameCount);
    }
}

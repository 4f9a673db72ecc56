/*
 * Checks the start of the services root, the queue that brings work to the main thread, and the
 * complete setup with its unit order. RecordingUnit notes its label and the frame in which Init
 * ran, and the root tests compare that list after stepping frames by hand. Expected frame numbers
 * are absolute and count from the start of the test, so an extra step before the action shifts
 * them. Worker threads are joined where a test needs their work to be queued first.
 */
using Engine;
using Game.Common;
using Game.Services;

namespace Game.Tests.Services;

public class RecordingUnit : BaseTOLUnit
{
    /// <summary>
    /// Shared by all units of this class and its subclasses, so ServicesRootTests clears it before
    /// each test.
    /// </summary>
    public static readonly List<(string Unit, long Frame)> Calls = new();
    public string Label = "";
    public override void Init(bool isTestMode)
    {
        base.Init(isTestMode);
        Calls.Add((Label, Time.FrameCount));
    }
}

/// <summary>
/// Adds nothing of its own; it lets a test tell an exact class match from a match by base class.
/// </summary>
public sealed class DerivedUnit : RecordingUnit { }

public sealed class OtherUnit : BaseTOLUnit { }

public class ServicesRootTests : ServicesTest
{
    public ServicesRootTests() => RecordingUnit.Calls.Clear();

    /// <summary>
    /// The object stays inactive until the root and its units are in place. Activated earlier, the
    /// root could wake with an incomplete unit list. The units are started in the order given.
    /// </summary>
    private TolGame CreateRoot(string status, params BaseTOLUnit[] units)
    {
        var obj = new SceneObject("TolGame");
        obj.SetActive(false);
        var root = obj.AddComponent(new TolGame { Dependencies = new AnsweredDependencies(status) });
        foreach (var u in units) root.units.Add(obj.AddComponent(u));
        obj.SetActive(true);
        return root;
    }

    /// <summary>
    /// The units take frames 3, 4 and 5, and completion comes in frame 5 together with the last
    /// one, after its Init: callsAtComplete is already 3. The initial -1 values show whether the
    /// event came at all.
    /// </summary>
    [Fact]
    public void Units_start_one_frame_apart_after_the_dependency_answer_and_init_complete_follows_the_last()
    {
        long completeFrame = -1;
        int callsAtComplete = -1;
        CreateRoot(LocalBackendDependencies.Available,
            new RecordingUnit { Label = "a" }, new RecordingUnit { Label = "b" }, new RecordingUnit { Label = "c" });
        TolGame.OnInitComplete += () => { completeFrame = Time.FrameCount; callsAtComplete = RecordingUnit.Calls.Count; };

        Host.StepFrames(8);

        // Frame 1 asks the backend, frame 2 takes its answer from the queue and starts the units.
        Assert.Equal([("a", 3L), ("b", 4L), ("c", 5L)], RecordingUnit.Calls);
        Assert.Equal(5, completeFrame);
        Assert.Equal(3, callsAtComplete);
        Assert.True(TolGame.haveDependencies);
    }

    [Fact]
    public void A_failed_dependency_check_still_starts_the_units_without_dependencies()
    {
        var completes = 0;
        CreateRoot("UnavailableMissing", new RecordingUnit { Label = "a" });
        TolGame.OnInitComplete += () => completes++;
        Host.StepFrames(6);
        Assert.False(TolGame.haveDependencies);
        Assert.Single(RecordingUnit.Calls);
        Assert.Equal(1, completes);
    }

    /// <summary>
    /// With no unit to wait for, completion falls in frame 2, where the first unit would otherwise
    /// be scheduled.
    /// </summary>
    [Fact]
    public void An_empty_unit_list_completes_in_the_frame_the_start_up_begins()
    {
        long frame = -1;
        CreateRoot(LocalBackendDependencies.Available);
        TolGame.OnInitComplete += () => frame = Time.FrameCount;
        Host.StepFrames(4);
        Assert.Equal(2, frame);
    }

    /// <summary>
    /// The derived unit is added first on purpose: a lookup that accepted subclasses would return
    /// it for RecordingUnit. Of two units of the same class, the earlier one wins.
    /// </summary>
    [Fact]
    public void Get_returns_the_first_unit_of_exactly_that_class()
    {
        var first = new RecordingUnit { Label = "first" };
        var derived = new DerivedUnit();
        CreateRoot(LocalBackendDependencies.Available, derived, first, new RecordingUnit { Label = "second" });

        Assert.Same(first, TolGame.Get<RecordingUnit>());
        Assert.Same(derived, TolGame.Get<DerivedUnit>());
        Assert.Null(TolGame.Get<OtherUnit>());
    }

    [Fact]
    public void Nothing_creates_the_root_lazily()
    {
        var stray = new SceneObject("TolGame");
        Assert.Null(TolGame.Instance);
        Assert.Null(TolGame.Get<TolAds>());
        Host.StepFrames(2);
        Assert.Null(TolGame.Instance);
        Assert.Empty(stray.Components);
    }

    /// <summary>
    /// The second root must be gone before its unit starts, so dropped never appears among the
    /// calls.
    /// </summary>
    [Fact]
    public void A_second_root_destroys_itself_and_the_first_keeps_its_units()
    {
        var unit = new RecordingUnit { Label = "kept" };
        var first = CreateRoot(LocalBackendDependencies.Available, unit);
        var second = CreateRoot(LocalBackendDependencies.Available, new RecordingUnit { Label = "dropped" });
        Host.StepFrames(6);

        Assert.False(second.SceneObject.IsAlive);
        Assert.Same(first, TolGame.Instance);
        Assert.Same(unit, TolGame.Get<RecordingUnit>());
        Assert.Equal(["kept"], RecordingUnit.Calls.ConvertAll(c => c.Unit));
    }

    [Fact]
    public void The_developer_log_is_silent_outside_test_mode_also_before_the_units_start()
    {
        var lines = new List<string>();
        void Listen(LogLevel level, string text) => lines.Add(text);
        Log.Written += Listen;
        try
        {
            LogManager.Log("before start");
            LogManager.LogError("error before start");
            CreateRoot(LocalBackendDependencies.Available, new RecordingUnit());
            Host.StepFrames(5);
            LogManager.Log("after start");
            LogManager.LogError("error after start");
        }
        finally { Log.Written -= Listen; }
        // Other components may write lines of their own, so just those holding the word start,
        // which the four test messages share, are looked at.
        Assert.Empty(lines.FindAll(l => l.Contains("start")));
    }

    /// <summary>
    /// Join makes sure the action is queued before the first check, so an empty list proves that it
    /// did not run on the worker. The frames are stepped on the test's thread, whose id the action
    /// must report.
    /// </summary>
    [Fact]
    public void An_action_for_the_next_frame_queued_from_a_worker_thread_runs_once_on_the_main_thread()
    {
        var ran = new List<int>();
        var worker = new Thread(() => ExecuteInUpdate.ExecuteInNextFrame(() => ran.Add(Environment.CurrentManagedThreadId)));
        worker.Start();
        worker.Join();
        Assert.Empty(ran);
        Host.StepFrames(2);
        Assert.Equal([Environment.CurrentManagedThreadId], ran);
    }
}

public class MainThreadQueueTests : ServicesTest
{
    /// <summary>
    /// If one drain also took actions added while it ran, the result would be 1, 1, 1. The two
    /// spare frames show that nothing runs again.
    /// </summary>
    [Fact]
    public void An_action_queued_by_a_running_action_waits_for_the_next_frame()
    {
        var frames = new List<long>();
        void Again()
        {
            frames.Add(Time.FrameCount);
            if (frames.Count < 3) Host.MainThread.Enqueue(Again);
        }
        Host.MainThread.Enqueue(Again);
        Host.StepFrames(5);
        Assert.Equal([1L, 2L, 3L], frames);
    }

    /// <summary>
    /// The outer action waits for the worker inside the drain, so the test would hang if the queue
    /// held a lock that Enqueue needs while it runs actions. The new action belongs to frame 2; two
    /// more frames show that it is not repeated.
    /// </summary>
    [Fact]
    public void An_action_queued_from_a_worker_thread_during_a_drain_runs_once_in_the_next_frame()
    {
        var runs = new List<long>();
        Host.MainThread.Enqueue(() =>
        {
            var worker = new Thread(() => Host.MainThread.Enqueue(() => runs.Add(Time.FrameCount)));
            worker.Start();
            worker.Join();
        });
        Host.StepFrames(1);
        Assert.Empty(runs);
        Host.StepFrames(3);
        Assert.Equal([2L], runs);
    }

    [Fact]
    public void A_failing_action_does_not_stop_the_others()
    {
        var ran = 0;
        Host.MainThread.Enqueue(() => throw new InvalidOperationException("boom"));
        Host.MainThread.Enqueue(() => ran++);
        Host.StepFrames(2);
        Assert.Equal(1, ran);
    }

    /// <summary>
    /// Eight threads queue 500 actions each, 4000 in all, while the first 20 frames are draining.
    /// The last frame comes after the joins and takes what is left. The plain count++ is enough
    /// because the actions run on the main thread alone, so a wrong total points to the queue.
    /// </summary>
    [Fact]
    public void Many_worker_threads_lose_nothing_and_run_nothing_twice()
    {
        var count = 0;
        var threads = new Thread[8];
        for (int t = 0; t < threads.Length; t++)
        {
            threads[t] = new Thread(() => { for (int i = 0; i < 500; i++) Host.MainThread.Enqueue(() => count++); });
            threads[t].Start();
        }
        for (int f = 0; f < 20; f++) Host.StepFrames(1);
        foreach (var t in threads) t.Join();
        Host.StepFrames(1);
        Assert.Equal(4000, count);
    }
}

public class ServicesSetupTests : ServicesTest
{
    /// <summary>
    /// The value 21 is checked before a frame is stepped, so the stored record must be applied
    /// during Create itself. Loading a scene afterwards must leave the service objects alive.
    /// </summary>
    [Fact]
    public void The_stored_record_is_in_force_right_after_creation_and_the_services_outlive_scene_loads()
    {
        Settings.SetString("general_config", "{\"time_combostart\":21}");
        Host.Scenes.Register("A", _ => new SceneObject("a"));
        var run = ServicesSetup.Create(Host, overrides: new ServicesOverrides { Analytics = Analytics });
        Assert.Equal(21, Game.Play.BoardConfig.Current.time_combostart);

        Host.Scenes.LoadNow("A");
        Host.StepFrames(10);
        Assert.True(run.Root.IsAlive);
        Assert.True(run.GeneralConfig.IsAlive);
        Assert.True(run.Notifications.IsAlive);
        Assert.True(run.AdScreen.IsAlive);
        Assert.NotNull(TolGame.Get<TolAds>());
    }

    /// <summary>
    /// The first comparison ties the created units to the options, the second fixes the order
    /// itself. A change to the default order therefore has to be made here as well.
    /// </summary>
    [Fact]
    public void The_shipped_unit_order_is_followed()
    {
        var run = ServicesSetup.Create(Host, overrides: new ServicesOverrides { Analytics = Analytics });
        var names = run.Root.units.ConvertAll(u => u.GetType().Name);
        Assert.Equal(run.Options.units, names);
        Assert.Equal(
            ["TolAnalytics", "TolRemoteConfig", "TolAttribution", "TolAds", "TolInAppPurchase", "TolNotification", "TolInappReview", "TolForceWifi", "FileChecker", "TolCrashReport", "TolRelatedApps"],
            names);
    }
}

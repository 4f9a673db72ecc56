/*
 * Tests named countdowns, their tick and completion listeners, their catch-up after lost time, and
 * the label that displays them. Two kinds of time are involved: the host's frames make countdowns
 * tick, while the manual wall clock reveals time that passed without frames. StepSeconds on the
 * host advances play alone, PlaySeconds moves both together, and AwayFor moves the wall clock
 * during a loss of focus. The clock, the analytics service and the log are static, so the
 * constructor swaps them and Dispose restores them.
 */
using Engine;
using Game.Services;

namespace Game.Tests.Events;

public class CountdownTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 3, 10, 15, 0, 0, DateTimeKind.Local);
    private readonly ManualWallClock _clock = new(Start);
    private readonly IWallClock _previousClock;
    private readonly HeadlessHost _host;
    private readonly List<string> _errors = new();
    /// <summary>
    /// Stands in for the analytics service, so a test can read the keys reported with a failure.
    /// </summary>
    private readonly AnalyticsLog _reports = new(null);
    private readonly IAnalyticsService _previousReports;

    public CountdownTests()
    {
        // Shared state is reset before the clock and the service are replaced, and both
        // replacements are in place before the host and the countdown manager are created.
        TestIsolation.Reset();
        Log.ToConsole = false;
        Log.Written += OnLog;
        _previousClock = WallClock.Current;
        WallClock.Current = _clock;
        _previousReports = TolAnalytics.Service;
        TolAnalytics.Service = _reports;
        _host = new HeadlessHost();
        new SceneObject("Countdowns").AddComponent<TimeCountManager>();
    }

    public void Dispose()
    {
        // The host goes first, while the test's clock and log listener are still attached; the
        // previous statics come back afterwards.
        _host.Dispose();
        Log.Written -= OnLog;
        WallClock.Current = _previousClock;
        TolAnalytics.Service = _previousReports;
        TestIsolation.Reset();
    }

    private void OnLog(LogLevel level, string line)
    {
        if (level >= LogLevel.Error) _errors.Add(line);
    }

    // One second of play in which the wall clock moves with the frames.
    private void PlaySeconds(int seconds)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            // The clock moves by one sixtieth of a second before each frame, so wall time and play
            // time stay level and no gap appears that would need catching up.
            _clock.AdvanceSeconds(1.0 / 60);
            _host.StepFrames(1);
        }
    }

    private void AwayFor(double seconds)
    {
        // One frame runs after the loss of focus and one after the regain, with the whole absence
        // falling between them as a jump of the clock. A negative number of seconds turns the
        // clock back.
        _host.Application.SetFocus(false);
        _host.StepFrames(1);
        _clock.AdvanceSeconds(seconds);
        _host.Application.SetFocus(true);
        _host.StepFrames(1);
    }

    /// <summary>
    /// 90061 seconds is 1 day, 1 hour, 1 minute and 1 second; from a day upwards only days and
    /// hours are written. From 3600 the text has hours, minutes and seconds, and below that minutes
    /// and seconds. A negative value keeps its sign on the seconds: -5 gives "00:-05".
    /// </summary>
    [Theory]
    [InlineData(90061, "01d 01h")]
    [InlineData(8640000, "100d 00h")]
    [InlineData(3600, "01:00:00")]
    [InlineData(3599, "59:59")]
    [InlineData(59, "00:59")]
    [InlineData(0, "00:00")]
    [InlineData(-5, "00:-05")]
    public void Seconds_are_written_by_their_largest_part(long seconds, string text) =>
        Assert.Equal(text, TimeCountManager.SecondsToTimeString(seconds));

    [Fact]
    public void A_countdown_at_one_second_ticks_to_zero_completes_once_and_starts_again_when_topped_up()
    {
        var ticks = new List<(long, string)>();
        int completions = 0;
        var m = TimeCountManager.AddTimeCount(TimeCountName.Battle_Pass, 1, () => completions++, (s, t) => ticks.Add((s, t)));
        _host.StepSeconds(1f);
        Assert.Equal(new[] { (0L, "00:00") }, ticks);
        Assert.Equal(1, completions);
        _host.StepSeconds(3f);
        Assert.Equal(1, completions);
        // Adding to a name that exists returns the same countdown and tops it up from 0 to 2. The
        // null callbacks leave the first listeners attached, so the ticks rise from 1 to 3 and the
        // completions from 1 to 2.
        Assert.Same(m, TimeCountManager.AddTimeCount(TimeCountName.Battle_Pass, 2, null, null));
        _host.StepSeconds(2f);
        Assert.Equal(2, completions);
        Assert.Equal(3, ticks.Count);
    }

    [Fact]
    public void A_countdown_made_at_zero_or_below_never_runs_and_setting_zero_stops_one_without_completing()
    {
        int completions = 0;
        // A countdown at -3 stays at -3 and doesn't complete. Adding works from that value, so
        // adding 5 later gives 2.
        var idle = TimeCountManager.AddTimeCount("idle", -3);
        idle.onComplete.Add(() => completions++);
        var stopped = TimeCountManager.SetTimeCount("stopped", 10);
        stopped.onComplete.Add(() => completions++);
        _host.StepSeconds(2f);
        // After two seconds 8 of the 10 are left. Setting 0 stops the countdown there, and twenty
        // more seconds bring no completion.
        TimeCountManager.SetTimeCount("stopped", 0);
        _host.StepSeconds(20f);
        Assert.Equal(0, completions);
        Assert.Equal(-3, idle.timeRemain);
        TimeCountManager.AddTimeCount("idle", 5);
        Assert.Equal(2, idle.timeRemain);
    }

    [Fact]
    public void Text_and_enum_keys_name_different_countdowns_and_a_removal_touches_only_its_own_space()
    {
        var byText = TimeCountManager.SetTimeCount("Battle_Pass", 50);
        var byEnum = TimeCountManager.SetTimeCount(TimeCountName.Battle_Pass, 70);
        Assert.NotSame(byText, byEnum);
        Assert.Same(byEnum, TimeCountManager.GetTimeCountModule(TimeCountName.Battle_Pass));
        // Text keys are matched by case, so the lower-case spelling finds nothing.
        Assert.Null(TimeCountManager.GetTimeCountModule("battle_pass"));
        TimeCountManager.RemoveTimeCount(TimeCountName.Battle_Pass);
        Assert.Null(TimeCountManager.GetTimeCountModule(TimeCountName.Battle_Pass));
        Assert.Same(byText, TimeCountManager.GetTimeCountModule("Battle_Pass"));
    }

    [Fact]
    public void A_listener_attached_twice_is_called_twice_and_one_made_during_a_pass_waits_for_the_next()
    {
        int calls = 0, late = 0;
        Action<long, string> tick = (_, _) => calls++;
        var m = TimeCountManager.SetTimeCount("twice", 10);
        m.onTick.Add(tick);
        m.onTick.Add(tick);
        m.onTick.Add((_, _) =>
        {
            // The lookup makes sure "late" is added only once. It is created while the tick pass
            // is running, so its own first tick comes a second later.
            if (TimeCountManager.GetTimeCountModule("late") == null) TimeCountManager.AddTimeCount("late", 10).onTick.Add((_, _) => late++);
        });
        _host.StepSeconds(1f);
        Assert.Equal(2, calls);
        Assert.Equal(0, late);
        _host.StepSeconds(1f);
        Assert.Equal(1, late);
    }

    /// <summary>
    /// An absence of 110 seconds against 100 left stops at 0 and keeps the remaining -10 in
    /// timeSubWhenPause. A clock turned back by 30 seconds lengthens the countdown to 130. However
    /// long the absence, it gives one tick.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 0, 0)]
    [InlineData(100, 110, 0, -10)]
    [InlineData(100, 40, 60, 0)]
    [InlineData(100, -30, 130, 0)]
    public void Time_away_is_caught_up_on_focus_regain(long left, double away, long leftAfter, long overshoot)
    {
        int completions = 0, ticks = 0;
        var m = TimeCountManager.AddTimeCount(TimeCountName.Golden_Ticket_Pass, left, () => completions++, (_, _) => ticks++);
        // A countdown already at zero must not be pushed below it by the catch-up.
        var done = TimeCountManager.SetTimeCount("done", 0);
        AwayFor(away);
        Assert.Equal(leftAfter, m.timeRemain);
        Assert.Equal(overshoot, m.timeSubWhenPause);
        Assert.Equal(leftAfter == 0 ? 1 : 0, completions);
        Assert.Equal(1, ticks);
        Assert.Equal(0, done.timeRemain);
    }

    [Fact]
    public void Time_that_ticked_while_unfocused_is_not_counted_again_at_the_regain()
    {
        var m = TimeCountManager.SetTimeCount("unfocused", 100);
        _host.Application.SetFocus(false);
        // The 30 seconds tick away normally while unfocused, which leaves about 70. Taking them
        // off again at the regain would leave about 40, well outside the range.
        PlaySeconds(30);
        _host.Application.SetFocus(true);
        _host.StepFrames(1);
        Assert.InRange(m.timeRemain, 69, 71);
    }

    [Fact]
    public void A_frame_stall_or_a_sleep_is_caught_up_in_whole_seconds_of_wall_time()
    {
        int completions = 0;
        var m = TimeCountManager.AddTimeCount(TimeCountName.Endless_Treasure, 600, () => completions++, null);
        PlaySeconds(2);
        // No focus change is involved here: the clock jumps 300 seconds between two frames. 600 -
        // 2 - 300 leaves 298, with a second either way for rounding. The next jump of 1000 is more
        // than what is left, so it ends at 0 with one completion.
        _clock.AdvanceSeconds(300);
        _host.StepFrames(1);
        Assert.InRange(m.timeRemain, 297, 299);
        _clock.AdvanceSeconds(1000);
        _host.StepFrames(1);
        Assert.Equal(0, m.timeRemain);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_repeat_period_completes_once_per_period_away()
    {
        int completions = 0;
        var m = TimeCountManager.SetTimeCount("repeat", 100);
        m.reNewTime = 60;
        m.onComplete.Add(() => completions++);
        AwayFor(150);
        Assert.Equal(2, completions);
        Assert.Equal(70, m.timeRemain);
    }

    [Fact]
    public void A_failing_tick_listener_is_reported_every_second_and_the_countdown_still_completes()
    {
        int completions = 0, after = 0;
        var m = TimeCountManager.AddTimeCount(TimeCountName.WIN_STREAK_EVENT_END, 3, () => completions++, (_, _) => throw new InvalidOperationException("boom"));
        // This listener sits behind the throwing one and is not reached, as the exception ends
        // that second's round of tick listeners. The countdown itself goes on to complete.
        m.onTick.Add((_, _) => after++);
        _host.StepSeconds(3f);
        Assert.Equal(3, _errors.Count(e => e == "Error on tick boom"));
        Assert.Equal(0, after);
        Assert.Equal(1, completions);
        Assert.Equal("OnTick", _reports.CustomKeys["TryName"]);
        Assert.Equal("WIN_STREAK_EVENT_END", _reports.CustomKeys["Name"]);
    }

    [Fact]
    public void A_label_shows_its_countdown_and_follows_the_next_one_after_it_completes()
    {
        TimeCountManager.SetTimeCount(TimeCountName.Battle_Pass, 2);
        var o = SceneObject.CreateUI("Label");
        var text = o.AddComponent<Label>();
        // The name and the text are set before the label joins the object, because it writes its
        // first text as it is added.
        var label = new TimeCountUI { timeCountName = TimeCountName.Battle_Pass, tTime = text };
        o.AddComponent(label);
        Assert.Equal("00:02", text.Text);
        // The completion removes the countdown the label was bound to and creates another under
        // the same name. The label must find the new one by name, or it would stay on the finished
        // countdown.
        TimeCountManager.GetTimeCountModule(TimeCountName.Battle_Pass)!.onComplete.Add(() =>
        {
            TimeCountManager.RemoveTimeCount(TimeCountName.Battle_Pass);
            TimeCountManager.SetTimeCount(TimeCountName.Battle_Pass, 3600);
        });
        _host.StepSeconds(2.2f);
        Assert.Equal("01:00:00", text.Text);
        _host.StepSeconds(1f);
        Assert.Equal("59:59", text.Text);
        Assert.Same(TimeCountManager.GetTimeCountModule(TimeCountName.Battle_Pass), label.timeCount);
    }

    [Theory]
    [InlineData(7200, "01:59:50")]
    [InlineData(3 * 86400 + 5 * 3600 + 10, "03d 05h")]
    [InlineData(125, "01:55")]
    public void A_label_ticks_its_countdown_each_second_without_making_a_text(long seconds, string after10)
    {
        TimeCountManager.SetTimeCount(TimeCountName.Battle_Pass, seconds);
        var o = SceneObject.CreateUI("Label");
        var text = o.AddComponent<Label>();
        o.AddComponent(new TimeCountUI { timeCountName = TimeCountName.Battle_Pass, tTime = text });
        Assert.Equal(TimeCountManager.SecondsToTimeString(seconds), text.Text);
        // The last hour's texts are kept once made (a process makes each once); the hours' are written, never made.
        for (long t = seconds; t > seconds - 12; t--) TimeCountManager.SecondsToTimeString(t);
        // These two seconds and the layout read after them run before the measurement, so
        // first-time allocations aren't counted. With the eight seconds measured below they make
        // the ten in the expected text, for example 125 - 10 = 115, or "01:55".
        _host.StepSeconds(2f);
        _ = text.Layout;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 480 frames cover eight ticks. The layout is read every frame so that laying out a
        // changed text is measured too, and the thread must not allocate a single byte.
        for (int i = 0; i < 8 * 60; i++) { _host.StepFrames(1); _ = text.Layout; }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(after10, text.Text);
    }
}

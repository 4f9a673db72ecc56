/*
 * Checks the level clock: its text, when it counts, hurries and ticks, and how freezes, added time
 * and a continue change it. Most tests build a board, set the time with setUpTime, set the touch
 * flag, call startCount and then step the headless host. Setting the time comes after Build so
 * that it replaces whatever the build left on the clock. Expected values are sums of the stepped
 * seconds, chosen to fall just either side of a threshold.
 */
using Engine;
using Game.Play;

namespace Game.Tests.Boosters;

public sealed class ClockTests : BoosterTest
{
    /// <summary>
    /// The property shares its type's name, so Clock.Format resolves to the static method and
    /// Clock.currentTime to the current instance.
    /// </summary>
    private Clock Clock => Clock.Instance!;

    /// <summary>
    /// Fractions are cut, so 0.4 shows as zero seconds; negative values and NaN also give "0 : 00".
    /// </summary>
    [Theory]
    [InlineData(90f, "1 : 30")]
    [InlineData(65f, "1 : 05")]
    [InlineData(5f, "0 : 05")]
    [InlineData(0.4f, "0 : 00")]
    [InlineData(-0.7f, "0 : 00")]
    [InlineData(-75f, "0 : 00")]
    [InlineData(600f, "10 : 00")]
    [InlineData(float.NaN, "0 : 00")]
    public void The_clock_text_is_minutes_and_two_digit_seconds_and_never_negative(float seconds, string text) =>
        Assert.Equal(text, Clock.Format(seconds));

    [Fact]
    public void A_negative_time_never_starts_the_clock()
    {
        Build(Grid(3, 3, goodsType: 12));
        Clock.setUpTime(-20f);
        Assert.Equal(0f, Clock.currentTime);
        Assert.Equal("0 : 00", Clock.timeText);
    }

    [Fact]
    public void A_configured_time_for_the_level_wins_and_the_last_entry_counts()
    {
        Build(Grid(3, 3, goodsType: 12));
        // Build uses level 10 by default, so both entries match: 95 must beat the earlier 80 as
        // well as the 300 passed in.
        BoardConfig.Current.time_config = new[]
        {
            new Game.Services.Time_Config { level = 10, time = 80 },
            new Game.Services.Time_Config { level = 10, time = 95 },
        };
        Clock.setUpTime(300f);
        Assert.Equal(95f, Clock.currentTime);
    }

    [Fact]
    public void The_clock_waits_for_the_first_touch_then_hurries_below_thirty_and_a_half_seconds()
    {
        Build(Grid(3, 3, goodsType: 12));
        Clock.setUpTime(31f);
        Host.StepSeconds(1f);
        // A full second passes without a touch or startCount, and the clock has not moved.
        Assert.Equal(31f, Clock.currentTime);
        Assert.False(Clock.IsHurried);
        Clock.isTouchSomeObstacle = true;
        Clock.startCount();
        // Counting from 31, this leaves about 30.6, just above the 30.5 threshold; the next 0.2
        // seconds bring it to about 30.4.
        Host.StepSeconds(0.4f);
        Assert.False(Clock.IsHurried);
        Host.StepSeconds(0.2f);
        Assert.True(Clock.IsHurried);
        Assert.Equal(Clock.HurriedClip, Clock.timeAnimation!.GetCurrent(0)!.Name);
    }

    [Fact]
    public void A_level_set_up_under_ten_seconds_shows_red_text()
    {
        Build(Grid(3, 3, goodsType: 12));
        Clock.setUpTime(8f);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), Clock.TextColor);
    }

    [Fact]
    public void Ticks_play_each_second_under_nine_seconds_only_while_counting()
    {
        Build(Grid(3, 3, goodsType: 12));
        Clock.setUpTime(12f);
        Clock.isTouchSomeObstacle = true;
        Clock.startCount();
        int before = Clock.TickCount;
        // Goes from 12 to about 9, where no tick is due yet; the next three seconds run down to
        // about 6 and must give two to four ticks.
        Host.StepSeconds(3f);
        Assert.Equal(before, Clock.TickCount);
        Host.StepSeconds(3f);
        int counted = Clock.TickCount - before;
        Assert.InRange(counted, 2, 4);
        Clock.stopCount();
        int paused = Clock.TickCount;
        Host.StepSeconds(3f);
        Assert.Equal(paused, Clock.TickCount);
    }

    [Fact]
    public void At_zero_the_finish_check_runs_once_and_the_level_is_lost_by_time()
    {
        Build(Grid(3, 3, goodsType: 12));
        Clock.setUpTime(1f);
        Clock.isTouchSomeObstacle = true;
        Clock.startCount();
        // Runs a second past zero, so the text check also shows that the clock doesn't go
        // negative.
        Host.StepSeconds(2f);
        Assert.Equal(GameStatus.LostByTime, Board.Outcome);
        Assert.Equal("0 : 00", Clock.timeText);
    }

    [Fact]
    public void A_freeze_before_the_first_touch_holds_the_clock_until_ten_seconds_after_it()
    {
        Build(Grid(3, 3, goodsType: 12));
        Clock.setUpTime(100f);
        Board.FreezeTime();
        // Build hands out three of each booster, and the freeze spends one at once.
        Assert.Equal(2, Power.inGame_FrozenTime);
        Assert.True(Frozen.Instance!.iceCurtain);
        Host.StepSeconds(5f);
        Clock.isTouchSomeObstacle = true;
        Clock.startCount();
        // The five seconds before the touch don't use up the freeze: 9.5 seconds after it the
        // clock still holds, and at 11 it has moved.
        Host.StepSeconds(9.5f);
        Assert.Equal(100f, Clock.currentTime);
        Host.StepSeconds(1.5f);
        Assert.True(Clock.currentTime < 100f);
        Assert.False(Frozen.Instance.isFreezing);
    }

    [Fact]
    public void A_pop_up_during_a_freeze_hides_the_ice_and_the_freeze_resumes_where_it_stopped()
    {
        Build(Grid(3, 3, goodsType: 12));
        Clock.setUpTime(100f);
        Clock.isTouchSomeObstacle = true;
        Clock.startCount();
        Board.FreezeTime();
        Host.StepSeconds(4f);
        float held = Clock.currentTime;
        Clock.stopCount();
        Assert.False(Frozen.Instance!.iceCurtain);
        // These 20 seconds fall while the clock is stopped and must not count. The freeze has used
        // 4 seconds, so 5.5 more make 9.5 and still hold; one more second passes ten.
        Host.StepSeconds(20f);
        Clock.startCount();
        Assert.True(Frozen.Instance.iceCurtain);
        Host.StepSeconds(5.5f);
        Assert.Equal(held, Clock.currentTime);
        Host.StepSeconds(1f);
        Assert.True(Clock.currentTime < held);
    }

    [Fact]
    public void A_second_freeze_restarts_the_full_ten_seconds()
    {
        Build(Grid(3, 3, goodsType: 12));
        Clock.setUpTime(100f);
        Clock.isTouchSomeObstacle = true;
        Clock.startCount();
        Board.FreezeTime();
        Host.StepSeconds(4f);
        Board.FreezeTime();
        // This is 13.5 seconds after the first freeze but 9.5 after the second, so an unmoved
        // clock proves the restart.
        Host.StepSeconds(9.5f);
        Assert.Equal(100f, Clock.currentTime, 2);
        Host.StepSeconds(1f);
        Assert.True(Clock.currentTime < 100f);
        // Both freezes are paid for: three held at the start, one left.
        Assert.Equal(1, Power.inGame_FrozenTime);
    }

    [Fact]
    public void Adding_time_drops_the_fraction_and_ends_on_whole_seconds()
    {
        Build(Grid(3, 3, goodsType: 12));
        Clock.setUpTime(12.7f);
        // The 12.7 is cut to 12 before the 30 is added, giving 42 rather than 42.7.
        Clock.slowAddTime(30);
        Host.StepSeconds(0.7f);
        Assert.Equal(42f, Clock.currentTime);
    }

    [Fact]
    public void A_continue_shows_the_label_and_the_seconds_reach_the_clock_when_it_lands()
    {
        Build(Grid(3, 3, goodsType: 12));
        Clock.setUpTime(0f);
        Board.buyTimeWhenLose(30);
        Assert.False(TouchHandler.CanTouch);
        Host.StepSeconds(2.5f);
        // The label is still on its way at 2.5 seconds, so the clock stays at zero; by 4 seconds
        // the 30 have arrived. Touch is blocked from the purchase and is back by 4.5 seconds.
        Assert.Equal(0f, Clock.currentTime);
        Host.StepSeconds(1.5f);
        Assert.Equal(30f, Clock.currentTime);
        Host.StepSeconds(0.5f);
        Assert.True(TouchHandler.CanTouch);
    }
}

/*
 * Checks the win-streak tower's calendar, climbing, chest claims and saved record against a clock
 * the tests set. The dates follow a four-day cycle counted from midnight of the first run: two
 * days of event, then two days off. The manager's state is static, so a test adds an instance to
 * load it and then works through static members. Restart stands for a new launch and Sleep for a
 * game left open, the two ways in which an event can run out.
 */
using Game.Play;

namespace Game.Tests.Events;

public class WinStreakTests : EventsTest
{
    // 11 March 2026 is a Wednesday.
    public WinStreakTests() : base(new DateTime(2026, 3, 11, 15, 0, 0, DateTimeKind.Local)) { }

    /// <summary>
    /// Reads the stored record and not the manager's memory, so a change that was never saved is
    /// caught.
    /// </summary>
    private static WinStreakDataSaveModule Saved(Game.Services.IStoredSettings s) => Engine.Json.FromJson<WinStreakDataSaveModule>(s.GetString(WinStreakManager.SaveKey))!;

    /// <summary>
    /// Whole seconds left on the event's timer, looked up afresh on each use because a restart can
    /// register a new one.
    /// </summary>
    private long Countdown => TimeCountManager.GetTimeCountModule(TimeCountName.WIN_STREAK_EVENT_END)!.timeRemain;

    [Fact]
    public void A_first_run_opens_two_days_from_midnight_and_a_restart_on_the_days_off_rolls_to_the_next_event()
    {
        Add(new WinStreakManager());
        // The first run is at 15:00, but the event is counted from the midnight before it and ends
        // at 23:59:59 on the next day.
        Assert.Equal(At(3, 11), WinStreakManager.timeStartEvent);
        Assert.Equal(At(3, 12, 23, 59).AddSeconds(59), WinStreakManager.timeEndEvent);
        Assert.Equal(GameEventTimeStatus.IN_EVENT, WinStreakManager.EventTimeStatus);
        WinStreakManager.RaiseLevel();

        Restart();
        // The 14th is the second day off after the event of the 11th and 12th, so the next start
        // is 11 + 4 = 15. The floor climbed before the restart does not carry over.
        Clock.Now = At(3, 14, 12);
        Add(new WinStreakManager());
        Assert.Equal(At(3, 15), WinStreakManager.timeStartEvent);
        Assert.Equal(GameEventTimeStatus.NOT_IN_EVENT, WinStreakManager.EventTimeStatus);
        Assert.Equal(0, WinStreakManager.Level);
        // On a day off the timer already runs to the end of the coming event, not to its start:
        // from noon on the 14th that is 215999 seconds.
        Assert.Equal((long)(At(3, 16, 23, 59).AddSeconds(59) - At(3, 14, 12)).TotalSeconds, Countdown);

        Restart();
        // Several events were missed here. Starts fall on the 15th, 19th, 23rd and 27th, and the
        // 26th is a day off, so the schedule skips straight to the 27th.
        Clock.Now = At(3, 26, 10);
        Add(new WinStreakManager());
        Assert.Equal(At(3, 27), WinStreakManager.timeStartEvent);
        Assert.Equal(At(3, 28, 23, 59).AddSeconds(59), WinStreakManager.timeEndEvent);
        Assert.Equal(At(3, 27).Ticks, Saved(Settings).timeStartEvent);
    }

    [Fact]
    public void A_game_left_open_past_the_end_sees_the_days_off_and_then_the_next_event_without_a_restart()
    {
        Add(new WinStreakManager());
        WinStreakManager.RaiseLevel();
        // Wakes one minute after the event ended. The manager is not added again, so it has to
        // notice the end while running.
        Sleep(At(3, 13, 0, 1) - Clock.Now);
        Assert.Equal(GameEventTimeStatus.NOT_IN_EVENT, WinStreakManager.EventTimeStatus);
        Assert.Equal(0, WinStreakManager.Level);
        Sleep(At(3, 15, 8) - Clock.Now);
        Assert.Equal(GameEventTimeStatus.IN_EVENT, WinStreakManager.EventTimeStatus);
    }

    [Theory]
    [InlineData(12, 30, 1)]   // in the event, above level 22
    [InlineData(12, 22, 0)]   // level 22 itself never climbs
    [InlineData(13, 30, 0)]   // a day off: the floor would carry into the next event
    public void Wins_climb_the_tower_only_above_level_22_while_the_event_runs(int day, int level, int floors)
    {
        Clock.Now = At(3, 11, 9);
        Add(new WinStreakManager());
        // Only the clock moves, with no frame stepped and no restart, so the win must be judged by
        // the time at which it happens.
        Clock.Now = At(3, day, 20);
        WinStreakManager.OnLevelWon(level);
        Assert.Equal(floors, WinStreakManager.Level);
        Assert.Equal(floors, Saved(Settings).level);
    }

    [Theory]
    [InlineData(false, new[] { 3, 5 })]
    [InlineData(true, new int[0])]
    public void Giving_up_drops_to_the_ground_and_reopens_the_chests_only_with_re_reward(bool reReward, int[] stillClaimed)
    {
        BoardConfig.Override = new Game.Services.GeneralConfig { win_streak = new() { winstreak_re_reward = reReward } };
        Add(new WinStreakManager());
        // Seven floors put the chests on floors 3 and 5 within reach.
        for (int i = 0; i < 7; i++) WinStreakManager.RaiseLevel();
        Assert.True(WinStreakManager.ClaimFloor(3, null));
        Assert.True(WinStreakManager.ClaimFloor(5, null));
        WinStreakManager.ResetLevel();
        Assert.Equal(0, Saved(Settings).level);
        // With re-reward off the claimed list survives the fall, so a second climb cannot collect
        // those chests again. With it on the list is emptied.
        Assert.Equal(stillClaimed, Saved(Settings).chestClaimed);
    }

    [Fact]
    public void A_chest_is_granted_once_and_only_on_a_reached_floor()
    {
        Add(new WinStreakManager());
        for (int i = 0; i < 2; i++) WinStreakManager.RaiseLevel();
        // Floor 3 is refused at level 2 because it is not reached yet. At level 3, floor 2 is
        // refused although it is reached, as no chest stands there.
        Assert.False(WinStreakManager.ClaimFloor(3, null));
        WinStreakManager.RaiseLevel();
        Assert.False(WinStreakManager.ClaimFloor(2, null));
        Assert.True(WinStreakManager.ClaimFloor(3, null));
        Assert.False(WinStreakManager.ClaimFloor(3, null));
        // One claim of floor 3 succeeded and one was refused, so a balance of 30 shows a single
        // payment.
        Assert.Equal(30, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Contains(3, Saved(Settings).chestClaimed);
    }

    [Fact]
    public void An_unreadable_record_is_kept_aside_and_the_tower_starts_afresh()
    {
        // The JSON breaks off after the key, so it cannot be parsed. Adding the manager must
        // report that and still save a fresh record that reads back.
        Settings.SetString(WinStreakManager.SaveKey, "{\"level\":");
        Add(new WinStreakManager());
        Assert.Equal(GameEventTimeStatus.IN_EVENT, WinStreakManager.EventTimeStatus);
        Assert.Contains(Errors, e => e.Contains("unreadable"));
        Assert.Equal(0, Saved(Settings).level);
    }

    [Fact]
    public void The_shipped_chests_stand_on_unique_floors_from_3_to_100_thicker_low_down()
    {
        // Works on the shipped table itself, so an edit to the chests that repeats a floor or
        // moves the first or last one fails here.
        var floors = WinStreakDatabase.Shipped().RewardData.ConvertAll(r => r.level);
        Assert.Equal(floors.Count, floors.Distinct().Count());
        Assert.Equal(3, floors.Min());
        Assert.Equal(100, floors.Max());
        // Two days of play reach some twenty floors: half the chests sit within them.
        Assert.True(floors.Count(f => f <= 20) * 2 >= floors.Count);
        Assert.All(WinStreakDatabase.Shipped().RewardData, r => Assert.NotEmpty(r.Rewards));
    }
}

/*
 * Checks the golden pass's weekly cycle, its ticket levels, its prizes and the golden star that
 * comes with the paid ticket. Each test adds a GoldenPassManager to the game of the base class,
 * moves the clock or hands out tickets, then reads the manager's static state and the stored
 * settings. As that state is static, a restart is played as Restart followed by another Add, and a
 * clock change between the two stands for time passed with the game closed. The clock starts at
 * 18:00 on 9 March, so a start time of midnight shows that the event is dated from the day and not
 * from the instant.
 */
using Engine;

namespace Game.Tests.Events;

public class GoldenPassTests : EventsTest
{
    // 9 March 2026 is a Monday.
    public GoldenPassTests() : base(new DateTime(2026, 3, 9, 18, 0, 0, DateTimeKind.Local)) { }

    /// <summary>
    /// Totals needed are 10, 20 and 40 tickets, because each exp counts from the level before it.
    /// The middle level is the VIP one, which lets a test tell reached levels from claimable ones.
    /// </summary>
    private static GoldenPassManager SmallTable() => new()
    {
        Data = new()
        {
            new() { exp = 10, Prizes = { new(PrizeProxy.PrizeType.coin, 10) } },
            new() { exp = 10, isVIP = true, Prizes = { new(PrizeProxy.PrizeType.coin, 20) } },
            new() { exp = 20, Prizes = { new(PrizeProxy.PrizeType.coin, 30) } },
        },
    };

    [Fact]
    public void A_first_start_runs_seven_days_from_midnight_then_a_waiting_day()
    {
        Add(new GoldenPassManager());
        Assert.Equal(At(3, 9), GoldenPassManager.timeStartEvent);
        Assert.Equal(At(3, 16), GoldenPassManager.timeEndEvent);
        Assert.Equal(At(3, 17), GoldenPassManager.timeNextEvent);
        Assert.Equal(0, GoldenPassManager.TimeStatus);
        // Noon on 16 March lies between the end (the 16th) and the next start (the 17th), which is
        // status 1.
        Clock.Now = At(3, 16, 12);
        Assert.Equal(1, GoldenPassManager.TimeStatus);
    }

    [Fact]
    public void Levels_and_progress_follow_the_tickets_and_stop_at_the_top()
    {
        Add(SmallTable());
        // 25 tickets pay for the first two levels (10 + 10) and leave 5 towards the third.
        GoldenPassManager.AddTicket(25);
        Assert.Equal(2, GoldenPassManager.Level);
        Assert.Equal(5, GoldenPassManager.Ticket);
        // Two levels are reached but only the first counts as claimable; the second is VIP and
        // joins once the golden ticket is bought.
        Assert.Equal(1, GoldenPassManager.GetNoti());
        Buy(IAPProductIDName.goldenticket);
        Assert.Equal(2, GoldenPassManager.GetNoti());
        // 125 tickets would exceed the table, so the total is cut to 40. Ticket then reads 0 since
        // no level is left to fill.
        GoldenPassManager.AddTicket(100);
        Assert.Equal(40, GoldenPassManager.dataSave.totalTicket);
        Assert.Equal(3, GoldenPassManager.Level);
        Assert.Equal(0, GoldenPassManager.Ticket);
    }

    [Fact]
    public void The_ultimate_ticket_adds_two_levels_and_with_every_level_done_adds_nothing()
    {
        var pass = Add(SmallTable());
        GoldenPassManager.AddTicket(25);
        // From 25 tickets only the third level is open, so the two-level bonus stops at 40; a
        // direct second call then has nothing to add.
        Buy(IAPProductIDName.goldenticketultimate);
        Assert.Equal(40, GoldenPassManager.dataSave.totalTicket);
        pass.Add2Level();
        Assert.Equal(40, GoldenPassManager.dataSave.totalTicket);
    }

    [Fact]
    public void Tickets_outside_the_event_change_and_save_nothing()
    {
        Add(new GoldenPassManager());
        Clock.Now = At(3, 16, 12);
        GoldenPassManager.AddTicket(3);
        Assert.Equal(0, GoldenPassManager.dataSave.totalTicket);
        // The stored text is checked as well as the memory, so a refused ticket cannot come back
        // at the next start.
        Assert.DoesNotContain("\"totalTicket\":3", Settings.GetString(GoldenPassManager.SaveKey));
    }

    [Fact]
    public void A_claim_grants_the_prizes_and_stays_claimed_across_a_restart()
    {
        Add(SmallTable());
        GoldenPassManager.AddTicket(10);
        Assert.True(GoldenPassManager.ClaimLevel(0, null));
        Assert.Equal(10, ItemManager.GetItemValue(ItemName.Coin));
        // Level index 1 needs 20 tickets and VIP; with 10 tickets and no purchase it has neither.
        Assert.False(GoldenPassManager.ClaimLevel(1, null));
        Restart();
        Add(SmallTable());
        // The claim has to come from the stored record here, and the unchanged 10 coins show that
        // the refusal paid nothing.
        Assert.False(GoldenPassManager.ClaimLevel(0, null));
        Assert.Equal(10, ItemManager.GetItemValue(ItemName.Coin));
    }

    [Fact]
    public void The_golden_star_ends_with_the_event_in_a_running_game_without_its_screen()
    {
        Add(new GoldenPassManager());
        Buy(IAPProductIDName.goldenticket);
        Assert.Equal(1, Settings.GetInt(PrizeProxy.GoldenStarKey));
        // Seven days from 18:00 on the 9th is 18:00 on the 16th, past the midnight end but before
        // the reset on the 17th. The star is gone while IsVIP still holds, so the paid levels
        // remain open until the next event.
        Sleep(TimeSpan.FromDays(7));
        Assert.Equal(0, Settings.GetInt(PrizeProxy.GoldenStarKey));
        Assert.True(GoldenPassManager.IsVIP);
    }

    [Fact]
    public void A_start_after_the_event_clears_the_golden_star_and_ten_days_on_resets_one_cycle_later()
    {
        Add(new GoldenPassManager());
        GoldenPassManager.AddTicket(4);
        Buy(IAPProductIDName.goldenticket);
        Restart();
        // The event ended while the game was closed, so the start itself has to clear the star.
        // Tickets survive because the waiting day is not yet over.
        Clock.Now = At(3, 16, 10);
        Add(new GoldenPassManager());
        Assert.Equal(0, Settings.GetInt(PrizeProxy.GoldenStarKey));
        Assert.Equal(4, GoldenPassManager.dataSave.totalTicket);
        Restart();
        // The new start is 9 + 8 = 17 March, counted from the old cycle and not from the day of
        // this start. The countdown runs to 24 March: 4 days and 6 hours, or 367200 seconds.
        Clock.Now = At(3, 19, 18);
        Add(new GoldenPassManager());
        Assert.Equal(At(3, 17), GoldenPassManager.timeStartEvent);
        Assert.Equal(0, GoldenPassManager.dataSave.totalTicket);
        Assert.False(GoldenPassManager.IsVIP);
        Assert.Equal((long)(At(3, 24) - Clock.Now).TotalSeconds, TimeCountManager.GetTimeCountModule(TimeCountName.Golden_Ticket_Pass)!.timeRemain);
    }

    [Fact]
    public void The_next_event_in_a_running_game_skips_every_cycle_a_sleep_passed()
    {
        Add(new GoldenPassManager());
        GoldenPassManager.AddTicket(4);
        Sleep(TimeSpan.FromDays(30));
        // Cycles of 8 days from 9 March: 17, 25 March, 2 April; the sleep ends on 8 April.
        Assert.Equal(At(4, 2), GoldenPassManager.timeStartEvent);
        Assert.Equal(0, GoldenPassManager.dataSave.totalTicket);
        Assert.True(TimeCountManager.GetTimeCountModule(TimeCountName.Golden_Ticket_Pass_Next_Season)!.timeRemain > 0);
    }

    [Fact]
    public void A_clock_set_back_before_the_start_refuses_tickets_and_rolls_nothing_back()
    {
        Add(new GoldenPassManager());
        Restart();
        // Four days before the stored start gives status 2, in which tickets are refused and the
        // stored start is left alone.
        Clock.Now = At(3, 5);
        Add(new GoldenPassManager());
        Assert.Equal(2, GoldenPassManager.TimeStatus);
        GoldenPassManager.AddTicket(2);
        Assert.Equal(0, GoldenPassManager.dataSave.totalTicket);
        Assert.Equal(At(3, 9), GoldenPassManager.timeStartEvent);
    }

    [Fact]
    public void An_event_of_zero_days_is_refused_and_an_unreadable_record_is_kept_aside()
    {
        // Cut-off JSON and a zero length are tried together: both are reported, and the event
        // still gets its usual seven days, ending on the 16th.
        Settings.SetString(GoldenPassManager.SaveKey, "{\"timeStartEvent\":");
        Add(new GoldenPassManager { eventDays = 0 });
        Assert.Contains(Errors, e => e.Contains("event length of 0 refused"));
        Assert.Contains(Errors, e => e.Contains("GoldenPassSaveDataModule is unreadable"));
        Assert.Equal(At(3, 16), GoldenPassManager.timeEndEvent);
    }
}

/*
 * Tests how event windows open, close and roll forward for one event, Cat_Fest. Calendar builds a
 * manager whose window and gap are given in minutes, and Add starts it on the stored settings. The
 * live entries sit in a static dictionary, which CatFest reads, while the saved copy is parsed
 * from the settings. Time passes either across a Restart, where the next start must catch up, or
 * through Sleep, where the running countdown must.
 */
using Engine;

namespace Game.Tests.Events;

public class CalendarTests : EventsTest
{
    /// <summary>
    /// By default a window of 1440 minutes and a gap of the same length make a cycle of two days.
    /// </summary>
    private static GameEventTimeManager Calendar(int window = 1440, int gap = 1440) => new()
    {
        listGameEventTimeData = new() { new GameEventDataModule { eventName = GameEventName.Cat_Fest, Open_Close_Time = window, Next_Season_Time = gap, Start_End_Time = 60, Next_Round_Time = 30 } },
    };

    /// <summary>
    /// Looks the entry up at each use, so it also sees the state after a restart. It throws if the
    /// event was refused or no calendar has started.
    /// </summary>
    private static GameEventDataModule CatFest => GameEventTimeManager.dicGameEventTimeSaveData[GameEventName.Cat_Fest];

    [Fact]
    public void A_first_start_saves_an_empty_entry_and_waits_for_a_season()
    {
        Add(Calendar());
        Assert.Equal(GameEventTimeStatus.WAITING_NEXT_SEASON, GameEventTimeManager.GetEventTimeStatus(GameEventName.Cat_Fest));
        var saved = Json.FromJson<GameEventTimeSaveModule>(Settings.GetString(GameEventTimeManager.SaveKey))!;
        var entry = Assert.Single(saved.listGameEventTimeSaveData);
        Assert.Equal(0, entry.timeClose);
    }

    /// <summary>
    /// Opened at 15:00 on 10 March, the window is dated back to midnight and closes at the next
    /// one, which leaves 9 hours on the countdown. Ending a round leaves the window open and just
    /// waits for the next round.
    /// </summary>
    [Fact]
    public void An_opened_window_runs_from_midnight_and_its_close_countdown_counts_to_the_end()
    {
        Add(Calendar());
        GameEventTimeManager.OpenEvent(GameEventName.Cat_Fest);
        Assert.Equal(At(3, 10), CatFest.timeOpen);
        Assert.Equal(At(3, 11), CatFest.timeClose);
        Assert.Equal(9 * 3600, TimeCountManager.GetTimeCountModule("Cat_Fest_toClose")!.timeRemain);
        GameEventTimeManager.EndRound(GameEventName.Cat_Fest);
        Assert.Equal(GameEventTimeStatus.WAITING_NEXT_ROUND, GameEventTimeManager.GetEventTimeStatus(GameEventName.Cat_Fest));
    }

    [Fact]
    public void A_start_three_windows_later_skips_them_in_one_step()
    {
        Add(Calendar());
        GameEventTimeManager.OpenEvent(GameEventName.Cat_Fest);
        Restart();
        Clock.Now = At(3, 16, 12);
        Add(Calendar());
        // Windows of one day with one-day gaps: 10-11, 12-13, 14-15, 16-17 March.
        Assert.Equal(At(3, 16), CatFest.timeOpen);
        Assert.Equal(At(3, 17), CatFest.timeClose);
        Assert.Equal(At(3, 17).Ticks, Json.FromJson<GameEventTimeSaveModule>(Settings.GetString(GameEventTimeManager.SaveKey))!.listGameEventTimeSaveData[0].timeClose);
    }

    /// <summary>
    /// The sleep ends at 15:00 on 9 April. Thirty days are 15 cycles of two days, so the window
    /// that opened at midnight that day is the current one, and its countdown must be running
    /// again.
    /// </summary>
    [Fact]
    public void A_window_that_closes_in_a_running_game_rolls_on_past_every_cycle_a_sleep_skipped()
    {
        Add(Calendar());
        GameEventTimeManager.OpenEvent(GameEventName.Cat_Fest);
        Sleep(TimeSpan.FromDays(30));
        Assert.Equal(At(4, 9), CatFest.timeOpen);
        Assert.True(CatFest.timeClose > Clock.Now);
        Assert.True(TimeCountManager.GetTimeCountModule("Cat_Fest_toClose")!.timeRemain > 0);
    }

    /// <summary>
    /// The first two cases have no window of positive length. In the third, 1440 - 1440 gives a
    /// cycle of zero minutes, so rolling on from the stored close in January would land on the same
    /// instant for ever.
    /// </summary>
    [Theory]
    [InlineData(0, 1440)]
    [InlineData(-60, 1440)]
    [InlineData(1440, -1440)]
    public void A_window_that_would_loop_for_ever_is_refused_at_load(int window, int gap)
    {
        Settings.SetString(GameEventTimeManager.SaveKey, "{\"listGameEventTimeSaveData\":[{\"eventName\":0,\"timeClose\":" + At(1, 1).Ticks + "}]}");
        Add(Calendar(window, gap));
        Assert.Contains(Errors, e => e.Contains("Cat_Fest refused"));
        Assert.Empty(GameEventTimeManager.dicGameEventTimeSaveData);
    }

    [Fact]
    public void An_unreadable_record_is_kept_aside_and_the_calendar_starts_afresh()
    {
        Settings.SetString(GameEventTimeManager.SaveKey, "{not json");
        Add(Calendar());
        Assert.Contains(Errors, e => e.Contains("GameEventTimeData is unreadable"));
        Assert.Equal("{not json", Settings.GetString(GameEventTimeManager.SaveKey + ".unreadable." + Clock.Now.Ticks));
        Assert.Equal(GameEventTimeStatus.WAITING_NEXT_SEASON, GameEventTimeManager.GetEventTimeStatus(GameEventName.Cat_Fest));
    }
}

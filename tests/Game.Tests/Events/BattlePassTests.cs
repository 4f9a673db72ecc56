/*
 * Checks the battle pass calendar, its progress and its purchases against stored settings and a
 * clock the tests move by hand. A test may write a record first, then starts a manager through
 * StartPass and reads the static members of BattlePassManager. Restart followed by a second
 * StartPass stands for closing and reopening the game, so what the second start shows has come
 * through the settings. Sleep instead moves time under a game that keeps running. The expected
 * dates rest on a cycle of 31 days: a 30-day season and one waiting day.
 */
using Engine;

namespace Game.Tests.Events;

public class BattlePassTests : EventsTest
{
    /// <summary>
    /// Parses the stored text afresh at each call, so an assertion on it proves a write to the
    /// settings and not just a change in memory.
    /// </summary>
    private BattlePassSaveData Saved() => Json.FromJson<BattlePassSaveData>(Settings.GetString(BattlePassManager.SaveKey))!;

    /// <summary>
    /// The season length is the one setting the tests vary. Progress lives in static members, so
    /// callers can ignore the returned manager.
    /// </summary>
    private BattlePassManager StartPass(int days = 30) => Add(new BattlePassManager { rewardDB = WithDays(days) });

    private static BattlePassDatabase WithDays(int days)
    {
        var db = BattlePassDatabase.Shipped();
        db.eventTimeInDays = days;
        return db;
    }

    /// <summary>
    /// Call this before StartPass, because the manager takes up the stored record as it starts.
    /// </summary>
    private void SaveRecord(BattlePassSaveData record) => Settings.SetString(BattlePassManager.SaveKey, Json.ToJson(record));

    /// <summary>
    /// The clock stands at 15:00 on 10 March, yet the season counts from midnight: 10 March plus 30
    /// days is 9 April, and the waiting day moves the next start to 10 April.
    /// </summary>
    [Fact]
    public void A_first_start_runs_the_season_from_midnight_with_a_waiting_day_before_the_next()
    {
        StartPass();
        Assert.Equal(At(3, 10), BattlePassManager.TimeStartEvent);
        Assert.Equal(At(4, 9), BattlePassManager.TimeEndEvent);
        Assert.Equal(At(4, 10), BattlePassManager.TimeNextEvent);
        Assert.Equal(BattlePassTimeStatus.IN_EVENT, BattlePassManager.TimeStatus);
        Assert.Equal(At(3, 10).Ticks, Saved().timeStartBattlePassEvent);
    }

    /// <summary>
    /// 75 days hold two whole cycles of 31, so the current season began on day 62 and is 13 days
    /// old. The 12 tickets belong to a season that has ended and must not carry over.
    /// </summary>
    [Fact]
    public void A_start_75_days_on_skips_two_seasons_resets_the_progress_and_saves_the_new_instants()
    {
        StartPass(days: 30);
        BattlePassManager.RaiseBattlePassTicket(12);
        Restart();
        Clock.Now = At(3, 10, 15).AddDays(75);
        StartPass(days: 30);
        Assert.Equal(At(3, 10).AddDays(62), BattlePassManager.TimeStartEvent);
        Assert.Equal(1, BattlePassManager.Level);
        Assert.Equal(0, BattlePassManager.Tickets);
        Assert.Equal(At(3, 10).AddDays(62).Ticks, Saved().timeStartBattlePassEvent);
    }

    /// <summary>
    /// The second start has to save the season it skipped to. If it did not, the third start, two
    /// hours later on the same waiting day, would skip again from the old record and wipe the
    /// purchase and the claim.
    /// </summary>
    [Fact]
    public void After_skipped_seasons_a_waiting_day_start_keeps_a_vip_bought_that_day_and_row_zero_claimed_once()
    {
        StartPass(days: 30);
        Restart();
        // Two cycles of 31 days on, and 30 days into the third: its waiting day.
        Clock.Now = At(3, 10, 9).AddDays(62 + 30);
        StartPass(days: 30);
        Assert.Equal(BattlePassTimeStatus.WAITING_NEXT_SEASON, BattlePassManager.TimeStatus);
        Buy(IAPProductIDName.masterpass);
        Assert.True(BattlePassManager.ClaimReward(0, false, null));
        // Read after the first claim, so an unchanged balance at the end shows that row zero paid
        // nothing more.
        var coins = ItemManager.GetItemValue(ItemName.Coin);
        Restart();
        Clock.Advance(TimeSpan.FromHours(2));
        StartPass(days: 30);
        Assert.True(BattlePassManager.IsVIP);
        Assert.False(BattlePassManager.ClaimReward(0, false, null));
        Assert.Equal(coins, ItemManager.GetItemValue(ItemName.Coin));
    }

    /// <summary>
    /// The stored season ended at midnight on 10 March and the clock is 15 hours past that, inside
    /// the waiting day. Level 3 leaves rows 0, 1 and 2 open, hence three notices, and row 2 is the
    /// last that can be claimed.
    /// </summary>
    [Fact]
    public void Waiting_day_refuses_tickets_but_rewards_can_still_be_claimed()
    {
        SaveRecord(new BattlePassSaveData { battlePassLevel = 3, timeStartBattlePassEvent = At(2, 8).Ticks, timeEndBattlePassEvent = At(3, 10).Ticks });
        StartPass();
        Assert.Equal(BattlePassTimeStatus.WAITING_NEXT_SEASON, BattlePassManager.TimeStatus);
        BattlePassManager.RaiseBattlePassTicket(3);
        Assert.Equal(0, BattlePassManager.Tickets);
        Assert.Equal(3, BattlePassManager.GetNoti(false));
        Assert.True(BattlePassManager.ClaimReward(2, false, null));
        Assert.False(BattlePassManager.CanOfferUltimate);
    }

    [Fact]
    public void Every_grant_is_saved_even_when_it_crosses_no_level()
    {
        StartPass();
        BattlePassManager.RaiseBattlePassTicket(1);
        Restart();
        StartPass();
        Assert.Equal(1, BattlePassManager.Tickets);
        Assert.Equal(1, BattlePassManager.BankProgress);
    }

    /// <summary>
    /// In the first case 4 + 2 = 6 tickets pay the 5 that row 1 costs and leave 1 at level 2. In
    /// the second, level 29 is the last and holds 15, so 13 takes just 2 of the 5 granted. The bank
    /// grows by the tickets accepted, which is 2 both times.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 2, 2, 1, 2)]
    [InlineData(29, 13, 5, 29, 15, 2)]
    public void Tickets_fill_rows_and_stop_full_at_the_last(int level, int tickets, int grant, int levelAfter, int ticketsAfter, int bank)
    {
        SaveRecord(new BattlePassSaveData { battlePassLevel = level, battlePassTicket = tickets, timeStartBattlePassEvent = At(3, 10).Ticks, timeEndBattlePassEvent = At(4, 9).Ticks });
        StartPass();
        BattlePassManager.RaiseBattlePassTicket(grant);
        Assert.Equal(levelAfter, BattlePassManager.Level);
        Assert.Equal(ticketsAfter, BattlePassManager.Tickets);
        Assert.Equal(levelAfter == 29, BattlePassManager.IsCompleteBattlePass());
        Assert.Equal(bank, BattlePassManager.BankProgress);
        Assert.Equal(ticketsAfter, Saved().battlePassTicket);
    }

    /// <summary>
    /// Thirty days of sleep end at 15:00 on 9 April, 15 hours after the season closed and before
    /// the next one opens.
    /// </summary>
    [Fact]
    public void The_season_end_in_a_running_game_stops_tickets_without_the_screen()
    {
        StartPass();
        Sleep(TimeSpan.FromDays(30));
        Assert.Equal(BattlePassTimeStatus.WAITING_NEXT_SEASON, BattlePassManager.TimeStatus);
        BattlePassManager.RaiseBattlePassTicket(1);
        Assert.Equal(0, BattlePassManager.Tickets);
    }

    /// <summary>
    /// 100 days hold three cycles of 31, so the new season starts on day 93. The start event fires
    /// once for the whole jump, not once per skipped season.
    /// </summary>
    [Fact]
    public void A_season_change_after_a_long_sleep_skips_every_season_that_passed()
    {
        StartPass();
        Buy(IAPProductIDName.masterpass);
        int started = 0;
        Action onStart = () => started++;
        BattlePassManager.OnStartNextSeason += onStart;
        try
        {
            Sleep(TimeSpan.FromDays(100));
            Assert.Equal(1, started);
            Assert.Equal(At(3, 10).AddDays(93), BattlePassManager.TimeStartEvent);
            Assert.False(BattlePassManager.IsVIP);
            Assert.True(TimeCountManager.GetTimeCountModule(TimeCountName.Battle_Pass)!.timeRemain > 0);
            Assert.Equal(At(3, 10).AddDays(93).Ticks, Saved().timeStartBattlePassEvent);
        }
        finally { BattlePassManager.OnStartNextSeason -= onStart; }
    }

    /// <summary>
    /// Whole hundreds pay: 250 gives 2 coins and 99 gives none. The closing claim must fail in both
    /// cases, after a payout as well as without one.
    /// </summary>
    [Theory]
    [InlineData(250, true, 2)]
    [InlineData(99, false, 0)]
    public void The_bank_pays_a_coin_per_hundred_tickets_to_a_vip_holder_once_the_season_is_over(int progress, bool claimable, int coins)
    {
        SaveRecord(new BattlePassSaveData { battlePasssBankProgress = progress, isBattlePassVIP = true, timeStartBattlePassEvent = At(2, 8).Ticks, timeEndBattlePassEvent = At(3, 10).Ticks });
        StartPass();
        var before = ItemManager.GetItemValue(ItemName.Coin);
        Assert.Equal(claimable, BattlePassManager.IsBankClaimable);
        Assert.Equal(claimable, BattlePassManager.ClaimBank());
        Assert.Equal(before + coins, ItemManager.GetItemValue(ItemName.Coin));
        Assert.False(BattlePassManager.ClaimBank());
    }

    [Fact]
    public void The_pass_purchase_gives_eight_lives_and_the_vip_track_and_the_ultimate_two_tickets()
    {
        StartPass();
        Assert.True(BattlePassManager.CanOfferUltimate);
        Buy(IAPProductIDName.masterpassultimate);
        Assert.True(BattlePassManager.IsVIP);
        Assert.Equal(2, BattlePassManager.Tickets);
        Assert.True(BattlePassManager.GetBattlePassRewardStatus(0, true));
        Assert.Equal(8, Settings.GetInt(LivesController.MaxLivesKey));
        Assert.False(BattlePassManager.CanOfferUltimate);
    }

    /// <summary>
    /// The refused length falls back to 30 days, which the end on 9 April shows. The broken text is
    /// copied to a key ending in the clock's ticks, so the lookup depends on the clock standing
    /// still after the start.
    /// </summary>
    [Fact]
    public void A_season_of_zero_days_is_refused_and_an_unreadable_record_is_kept_aside()
    {
        Settings.SetString(BattlePassManager.SaveKey, "[1,2");
        StartPass(days: 0);
        Assert.Contains(Errors, e => e.Contains("season length of 0 refused"));
        Assert.Contains(Errors, e => e.Contains("BattlePassData is unreadable"));
        Assert.Equal("[1,2", Settings.GetString(BattlePassManager.SaveKey + ".unreadable." + Clock.Now.Ticks));
        Assert.Equal(At(4, 9), BattlePassManager.TimeEndEvent);
    }
}

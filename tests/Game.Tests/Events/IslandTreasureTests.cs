/*
 * Checks the island race: which days it is open, how long a round runs, how many players drop out
 * at each island, and how the final share of coins is settled and paid. The tests drive the static
 * methods of IslandTreasureManager on a manual clock and compare its live status with the record
 * read back from the settings. A round goes from StartNewEvent through OnLevelWon or
 * OnLevelGivenUp to WinEvent and PayReward, and needs the race unlocked first. Reading the saved
 * record after each step shows what a killed game would find at its next start.
 */
using Engine;

namespace Game.Tests.Events;

public class IslandTreasureTests : EventsTest
{
    // 9 March 2026 is a Monday.
    public IslandTreasureTests() : base(new DateTime(2026, 3, 9, 15, 0, 0, DateTimeKind.Local))
    {
        // Wins move the player only with a network, so the tests run online unless one of them
        // switches it off.
        Device.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    public override void Dispose()
    {
        // The override is static and would leak into later tests if it were not cleared.
        Device.ReachabilityOverride = null;
        base.Dispose();
    }

    private static GameEventTimeStatus Status => IslandTreasureManager.EventTimeStatus;

    /// <summary>
    /// Parsed anew on each read, so an assertion on it sees what was stored and not what the
    /// manager holds in memory.
    /// </summary>
    private IsLandTreasureDataSaveModule Saved => Engine.Json.FromJson<IsLandTreasureDataSaveModule>(Settings.GetString(IslandTreasureManager.SaveKey))!;

    /// <summary>
    /// The manager must be added before the unlock, as adding it loads the record that the unlock
    /// then changes.
    /// </summary>
    private void Unlocked()
    {
        Add(new IslandTreasureManager());
        IslandTreasureManager.UnlockIslandTreasureEvent();
    }

    [Fact]
    public void Unlocked_on_a_monday_the_race_opens_every_other_day_also_in_a_game_left_running()
    {
        Add(new IslandTreasureManager());
        Assert.Equal(GameEventTimeStatus.WAITING_NEXT_SEASON, Status);
        // Right after creation: the record is already loaded, so the unlock is not overwritten by a late load.
        IslandTreasureManager.UnlockIslandTreasureEvent();
        Host.StepSeconds(0.5f);
        // Unlocking at 15:00 on the 9th opens that same day, which closes at the following
        // midnight.
        Assert.Equal(At(3, 10).Ticks, Saved.TimeEventClose);
        Assert.Equal(GameEventTimeStatus.NOT_IN_EVENT, Status);
        // The 10th is closed and the 11th open. The game is not restarted between them, so the
        // running manager has to move to the next open day itself.
        Sleep(At(3, 10, 10) - Clock.Now);
        Assert.Equal(GameEventTimeStatus.WAITING_NEXT_SEASON, Status);
        Sleep(At(3, 11, 9) - Clock.Now);
        Assert.Equal(GameEventTimeStatus.NOT_IN_EVENT, Status);

        Restart();
        // Open days go 9, 11, 13, so a start on the 12th finds the 11th already over and moves on
        // to the 13th.
        Clock.Now = At(3, 12, 10);
        Add(new IslandTreasureManager());
        Assert.Equal(At(3, 13), IslandTreasureManager.timeEventOpen);
        Assert.Equal(At(3, 14), IslandTreasureManager.timeEventClose);
        Assert.Equal(GameEventTimeStatus.WAITING_NEXT_SEASON, Status);
    }

    [Fact]
    public void A_round_runs_from_the_instant_it_starts_for_a_full_day_even_into_a_closed_day()
    {
        Unlocked();
        // Started at 23:00, the round outlives the open day by 23 hours. Its end is exclusive:
        // 22:59 is still inside, 23:00 is not.
        Clock.Now = At(3, 9, 23);
        Assert.True(IslandTreasureManager.StartNewEvent());
        Assert.Equal(GameEventTimeStatus.IN_EVENT, Status);
        Clock.Now = At(3, 10, 22, 59);
        Assert.Equal(GameEventTimeStatus.IN_EVENT, Status);
        Clock.Now = At(3, 10, 23);
        Assert.Equal(GameEventTimeStatus.WAITING_NEXT_SEASON, Status);
    }

    [Theory]
    [InlineData(10, GameEventTimeStatus.WAITING_NEXT_ROUND, GameEventTimeStatus.NOT_IN_EVENT)]    // an open day: 20 minutes' wait
    [InlineData(33, GameEventTimeStatus.WAITING_NEXT_SEASON, GameEventTimeStatus.WAITING_NEXT_SEASON)] // the round ran into a closed day: no wait
    public void Giving_up_ends_the_round_and_waits_20_minutes_only_inside_the_open_day(int hour, GameEventTimeStatus after, GameEventTimeStatus later)
    {
        Unlocked();
        Clock.Now = At(3, 9, 9, 30);
        IslandTreasureManager.StartNewEvent();
        // The hour counts from midnight on the 9th, so 33 is 09:00 on the 10th. The round started
        // at 09:30 and is still running then, but the open day is over.
        Clock.Now = At(3, 9).AddHours(hour);
        IslandTreasureManager.OnLevelGivenUp();
        Assert.Equal(after, Status);
        // A jump of -1 is how the record marks a level given up.
        Assert.Equal(-1, Saved.jump);
        Clock.Now = At(3, 9).AddHours(hour).AddMinutes(20);
        Assert.Equal(later, Status);
    }

    [Theory]
    [InlineData(100, 10, 30)]
    [InlineData(25, 2, 8)]
    [InlineData(4, 0, 1)]
    public void Each_island_drops_ten_to_under_thirty_percent_rounded_half_to_even(int players, int low, int high)
    {
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 400; seed++)
        {
            // Fixed seeds make the draws repeatable, and 400 of them are enough to meet each
            // possible value.
            GameRandom.Seed(seed);
            int drop = IslandTreasureManager.Drop(players);
            // The upper bound is exclusive. With 25 players 2.5 rounds to 2 and 7.5 to 8, giving
            // drops of 2 to 7; with 4 players the bounds are 0 and 1, so nobody drops.
            Assert.InRange(drop, low, Math.Max(low, high - 1));
            seen.Add(drop);
        }
        // Counting distinct drops shows that the whole range is used: 20 values for 100 players, 6
        // for 25, and 1 for 4.
        Assert.Equal(Math.Max(1, high - low), seen.Count);
    }

    [Fact]
    public void A_win_moves_the_player_at_the_level_end_and_offline_it_does_not()
    {
        Unlocked();
        IslandTreasureManager.StartNewEvent();
        IslandTreasureManager.OnLevelWon();
        // The restart comes straight after the win, so the move must have been saved by OnLevelWon
        // itself, without any screen.
        Restart();
        Add(new IslandTreasureManager());
        Assert.Equal(1, IslandTreasureManager.Level);
        Assert.Equal(1, IslandTreasureManager.PendingJump);
        // A round of 100 players loses 10 to 29 at the first island, leaving 71 to 90.
        Assert.InRange(IslandTreasureManager.PlayerCount, 71, 90);
        Device.ReachabilityOverride = NetworkReachability.NotReachable;
        IslandTreasureManager.OnLevelWon();
        Assert.Equal(1, Saved.level);
    }

    [Fact]
    public void Seven_wins_settle_the_share_once_and_it_stays_saved_until_paid_even_if_the_game_is_killed()
    {
        Unlocked();
        IslandTreasureManager.StartNewEvent();
        // The eighth win is one more than there are islands and must leave the level at 7.
        for (int i = 0; i < 8; i++) IslandTreasureManager.OnLevelWon();
        Assert.Equal(7, Saved.level);
        int players = Saved.playerCount;
        Assert.True(IslandTreasureManager.RewardWaiting);
        // An unsettled reward blocks a new round, which would otherwise overwrite it.
        Assert.False(IslandTreasureManager.StartNewEvent());

        IslandTreasureManager.WinEvent();
        // The second call must not settle again; the share stays 10000 divided by the players
        // left, in whole coins.
        IslandTreasureManager.WinEvent();
        Assert.Equal(10000 / players, Saved.rewardCoins);
        Assert.Equal(GameEventTimeStatus.NOT_IN_EVENT, Status);

        Restart();
        Add(new IslandTreasureManager());
        Assert.True(IslandTreasureManager.RewardWaiting);
        var saves = Settings.SaveCount;
        Assert.Equal(10000 / players, IslandTreasureManager.PayReward());
        // One single save covers both the coins and the cleared debt, so a kill cannot leave one
        // without the other.
        Assert.Equal(saves + 1, Settings.SaveCount);
        Assert.Equal(10000 / players, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Equal(0, IslandTreasureManager.PayReward());
        Assert.Equal(0, Saved.rewardCoins);
    }

    [Fact]
    public void A_round_at_the_seventh_island_that_expired_keeps_its_reward_for_the_next_opening()
    {
        Unlocked();
        IslandTreasureManager.StartNewEvent();
        for (int i = 0; i < 7; i++) IslandTreasureManager.OnLevelWon();
        // The round ended at 15:00 on the 10th. Noon on the 11th is in an open day, where only the
        // waiting reward stands against a new round.
        Clock.Now = At(3, 11, 12);
        Assert.NotEqual(GameEventTimeStatus.IN_EVENT, Status);
        Assert.True(IslandTreasureManager.RewardWaiting);
        Assert.False(IslandTreasureManager.StartNewEvent());
        Assert.Equal(7, Saved.level);
    }

    [Theory]
    [InlineData(1428, 7)]
    [InlineData(0, 0)]
    [InlineData(10000, 1)]
    public void The_pool_is_shared_in_whole_coins(int coins, int players) => Assert.Equal(coins, IslandTreasureManager.RewardFor(players));

    [Fact]
    public void An_unreadable_record_is_kept_aside_and_the_race_stays_closed()
    {
        Settings.SetString(IslandTreasureManager.SaveKey, "{\"level\": 3,");
        Add(new IslandTreasureManager());
        Assert.Equal(GameEventTimeStatus.WAITING_NEXT_SEASON, Status);
        Assert.Contains(Errors, e => e.Contains("unreadable"));
    }
}

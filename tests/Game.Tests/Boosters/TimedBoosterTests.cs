/*
 * Checks boosters that run for a stretch of wall-clock time, and the counts and buttons beside
 * them. The clock is a manual one that moves only when a test sets Now, so hours pass without
 * waiting and the seconds left come out exact. Tests start a booster through PowerUpController,
 * move the clock, and read the time left, the stored settings or the spend. Calling
 * loadInfiniteHelper again stands in for a restart, as it reads the stored start and duration
 * back.
 */
using Engine;
using Game.Play;

namespace Game.Tests.Boosters;

public sealed class TimedBoosterTests : BoosterTest
{
    private sealed class ManualClock : IWallClock
    {
        public DateTime Now { get; set; } = new(2026, 12, 26, 9, 0, 0);
        public TimeSpan UtcOffset => TimeSpan.Zero;
    }

    private readonly ManualClock _clock = new();
    /// <summary>
    /// The clock is created before the base constructor runs but installed only after it, as C#
    /// runs field initialisers first and this body last.
    /// </summary>
    public TimedBoosterTests() => WallClock.Current = _clock;

    [Theory]
    [InlineData(0, 15, 900)]
    [InlineData(300, 15, 1200)]
    [InlineData(-1, 15, 900)]
    public void A_grant_starts_a_fresh_run_or_lengthens_a_running_one(int secondsLeft, int minutes, int expected)
    {
        var power = PowerUpController.Instance!;
        if (secondsLeft != 0)
        {
            // A first run of 10 minutes gives 600 seconds. For 300 left the clock moves 300 on,
            // and 15 more minutes make 300 + 900 = 1200. For -1 it moves an hour, the run is over,
            // and the grant starts afresh at 900.
            power.ActiveBooster(ItemName.Time_PreGame_Hammer, 10);
            _clock.Now = _clock.Now.AddSeconds(secondsLeft > 0 ? 600 - secondsLeft : 3600);
        }
        power.ActiveBooster(ItemName.Time_PreGame_Hammer, minutes);
        Assert.Equal(expected, power.getActiveBoosterTime(ItemName.Time_PreGame_Hammer));
    }

    [Fact]
    public void Timed_boosters_survive_a_restart_as_stored_ticks()
    {
        var power = PowerUpController.Instance!;
        power.ActiveBooster(ItemName.Time_x2_Rewards, 30);
        _clock.Now = _clock.Now.AddMinutes(10);
        // The stored text is the start time, not the end, written as invariant ticks. Of 30
        // minutes 10 have passed, so 1200 seconds remain after the reload.
        Assert.Equal(_clock.Now.AddMinutes(-10).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture),
            StoredSettings.GetString("DoubleCollectedBoosterActivatedTimeTicks"));
        power.loadInfiniteHelper();
        Assert.Equal(1200, power.getDoubleCollectBoosterTime());
        Assert.True(power.doubleCollected.IsBoosterActive);
    }

    [Fact]
    public void A_clock_set_back_before_the_start_keeps_the_booster_running()
    {
        var power = PowerUpController.Instance!;
        power.ActiveBooster(ItemName.Time_PreGame_X2_Star, 5);
        // The elapsed time is now negative, which must not count as expired.
        _clock.Now = _clock.Now.AddDays(-1);
        Assert.True(power.helpers[2].IsBoosterActive);
    }

    [Fact]
    public void A_pre_game_spend_is_free_while_its_timer_runs()
    {
        var power = PowerUpController.Instance!;
        power.preGameHammerChange(2, true);
        power.ActiveBooster(ItemName.Time_PreGame_Hammer, 5);
        power.preGameHammerChange(-1, false);
        Assert.Equal(2, power.preGame_Hammer);
        // Six minutes outlast the five-minute timer, so the same spend that was free before now
        // lowers the count from 2 to 1.
        _clock.Now = _clock.Now.AddMinutes(6);
        power.preGameHammerChange(-1, false);
        Assert.Equal(1, power.preGame_Hammer);
    }

    [Fact]
    public void An_older_date_text_is_read_once_and_replaced_by_ticks()
    {
        var power = PowerUpController.Instance!;
        var start = _clock.Now.AddMinutes(-2);
        // Sets up the older form: a start written as date text two minutes ago and a duration of
        // 600 seconds. Loading must move it to the ticks key, delete the text and leave 600 - 120
        // = 480 seconds.
        StoredSettings.SetFloat("HammerBoosterDuration", 600f);
        StoredSettings.SetString("HammerBoosterActivatedTime", start.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
        power.loadInfiniteHelper();
        Assert.False(StoredSettings.HasKey("HammerBoosterActivatedTime"));
        Assert.Equal(start.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), StoredSettings.GetString("HammerBoosterActivatedTimeTicks"));
        Assert.Equal(480, power.getActiveBoosterTime(ItemName.Time_PreGame_Hammer));
    }

    [Fact]
    public void Buttons_unlock_at_their_level_and_show_the_count_badge_or_the_plus()
    {
        var power = PowerUpController.Instance!;
        SessionController.CurrentLevel = power.ingameShuffleAvailable;
        power.checkUnlockInGame();
        Assert.True(power.shuffleButton.Unlocked);
        Assert.False(power.frozenButton.Unlocked);
        power.inGameShuffleChange(3, true);
        Assert.True(power.shuffleButton.ShowCountBadge);
        Assert.Equal("3", power.shuffleButton.CountText);
        // With true the number replaces the count, so 0 empties it. The plus then shows, while the
        // badge text keeps its last value.
        power.inGameShuffleChange(0, true);
        Assert.True(power.shuffleButton.ShowEmptyMarker);
        Assert.Equal("3", power.shuffleButton.CountText);
    }
}

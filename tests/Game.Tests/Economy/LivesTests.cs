/*
 * Covers everything in the economy that runs on time: lives that come back one per 900 seconds,
 * unlimited lives, timed boosters, and the reminder for full lives. The tests move a fake clock
 * and then step a frame or restart the game, because the controller notices passed time when it is
 * updated or loaded. Values to be found at loading are written between Restart and the next start.
 * Grants are given in minutes, while the time left is read in seconds.
 */
using System.Globalization;
using Engine;
using Game.Services;

namespace Game.Tests.Economy;

public class LivesTests : EconomyTest
{
    /// <summary>
    /// Looked up on each use, so after a restart the tests reach the controller that is current
    /// then and not one kept from before.
    /// </summary>
    private LivesController Lives => LivesController.Instance!;

    /// <summary>
    /// The extra frame lets the controller bring its counter up to date, so the texts can be
    /// checked straight after the start.
    /// </summary>
    private void StartGame()
    {
        StartInventory(lives: true);
        Host.StepFrames(1);
    }

    /// <summary>
    /// The clock does not move between these losses, so they share one moment and one regeneration
    /// interval.
    /// </summary>
    private void Lose(int n)
    {
        for (int i = 0; i < n; i++) Lives.LoseLife(CurrencyAction.LoseAGame);
    }

    [Fact]
    public void First_start_has_five_lives_and_stores_the_maximum()
    {
        StartGame();
        Assert.Equal(5, Lives.currentLives);
        Assert.Equal(5, Settings.GetInt(LivesController.MaxLivesKey));
        Assert.Equal("Full", Lives.Counter.TimeText);
        Assert.True(Lives.Counter.ShowFull);
        Assert.False(Lives.Counter.ShowAddButton);
        Assert.Equal("5", Lives.Counter.LivesText);
    }

    /// <summary>
    /// Three of five lives are lost, so each case starts from 2. After 899 seconds one second is
    /// missing; 2000 seconds hold two whole intervals, which gives 4. From 2700 on the count is
    /// full, and more time adds nothing.
    /// </summary>
    [Theory]
    [InlineData(899, 2, "00:01")]
    [InlineData(900, 3, "15:00")]
    [InlineData(2000, 4, "15:00")]
    [InlineData(2700, 5, "Full")]
    [InlineData(100000, 5, "Full")]
    public void Lives_come_back_while_the_game_was_closed(double closedSeconds, int lives, string counter)
    {
        StartGame();
        Lose(3);
        Restart();
        Clock.AdvanceSeconds(closedSeconds);
        StartGame();
        Assert.Equal(lives, Lives.currentLives);
        Assert.Equal(counter, Lives.Counter.TimeText);
    }

    [Fact]
    public void Time_beyond_whole_intervals_is_dropped_and_the_next_life_is_due_900_s_after_the_check()
    {
        StartGame();
        Lose(3);
        // 2000 = 2 * 900 + 200. The 200 are not credited to the next life: if they were, it would
        // come 700 seconds later and the check at 899 would already find 5.
        Clock.AdvanceSeconds(2000);
        Host.StepFrames(1);
        Assert.Equal(4, Lives.currentLives);
        Clock.AdvanceSeconds(899);
        Host.StepFrames(1);
        Assert.Equal(4, Lives.currentLives);
        Clock.AdvanceSeconds(1);
        Host.StepFrames(1);
        Assert.Equal(5, Lives.currentLives);
    }

    [Fact]
    public void Only_the_first_missing_life_starts_the_interval()
    {
        StartGame();
        Lose(1);
        Clock.AdvanceSeconds(600);
        Lose(1);
        Host.StepFrames(1);
        // The second loss leaves the running interval alone: 900 - 600 = 300 seconds remain.
        // Restarting it would show 15:00 and push the next life back each time a player loses.
        Assert.Equal("05:00", Lives.Counter.TimeText);
        Clock.AdvanceSeconds(300);
        Host.StepFrames(1);
        Assert.Equal(4, Lives.currentLives);
    }

    [Fact]
    public void A_loss_at_zero_lives_changes_and_sends_nothing()
    {
        StartGame();
        Lose(5);
        // Counted after the five real losses, which send events of their own, so the comparison
        // isolates the sixth.
        var sinks = Events("resource_sink").Count;
        Lose(1);
        Assert.Equal(0, Lives.currentLives);
        Assert.Equal(sinks, Events("resource_sink").Count);
    }

    [Fact]
    public void Unlimited_lives_take_no_life_and_report_the_use()
    {
        StartGame();
        ItemManager.RaiseItem(ItemName.Time_Infinite_Heart, 30, CurrencyAction.InAppPurchase, CurrencyActionType.Purchase, CurrencyBooster.None, true);
        Lose(1);
        Assert.Equal(5, Lives.currentLives);
        // The loss is still reported although the count stays at 5, with the booster named as what
        // paid for it. The grant of the 30 minutes adds no sink event, or there would be two.
        var sink = Assert.Single(Events("resource_sink"));
        Assert.Equal("InfiniteHeart", sink["booster"]);
        Assert.Equal("Live", sink["name"]);
        Host.StepFrames(1);
        Assert.Equal("oo", Lives.Counter.LivesText);
        Assert.Equal("30:00", Lives.Counter.TimeText);
    }

    /// <summary>
    /// Zero and negative grants are ignored rather than subtracted: 15, 0 and -5 leave 15 * 60 =
    /// 900 seconds, not 600. 1500 minutes go past a full day and still count in full.
    /// </summary>
    [Theory]
    [InlineData(new[] { 30 }, 1800)]
    [InlineData(new[] { 30, 30 }, 3600)]
    [InlineData(new[] { 15, 0, -5 }, 900)]
    [InlineData(new[] { 1500 }, 90000)]
    public void Timed_grants_are_minutes_and_add_up(int[] minutes, long seconds)
    {
        StartGame();
        foreach (var m in minutes)
            ItemManager.RaiseItem(ItemName.Time_Infinite_Heart, m, CurrencyAction.InAppPurchase, CurrencyActionType.Purchase, CurrencyBooster.None, true);
        Assert.Equal(seconds, Lives.boosterTimeLeft());
    }

    /// <summary>
    /// The hours are a total and do not wrap at 24: three days and 61 minutes are 4381 minutes,
    /// shown as 73:01:00. Below one hour the hour field is left out.
    /// </summary>
    [Theory]
    [InlineData(59, "59:00")]
    [InlineData(25 * 60, "25:00:00")]
    [InlineData(3 * 24 * 60 + 61, "73:01:00")]
    public void Unlimited_lives_show_every_hour_of_their_wait_days_included(int minutes, string text)
    {
        StartGame();
        Lives.ActivateBooster(minutes);
        Host.StepFrames(1);
        Assert.Equal(text, Lives.Counter.TimeText);
    }

    [Fact]
    public void Unlimited_lives_near_the_end_of_the_calendar_saturate_instead_of_throwing()
    {
        StartGame();
        // No DateTime can hold this end, so it becomes DateTime.MaxValue. The second call then has
        // to extend an end that is already at the limit, and the frames have to count down to it,
        // both without overflow.
        Lives.ActivateBooster(float.MaxValue);
        Lives.ActivateBooster(60);
        Host.StepFrames(2);
        Assert.Equal(DateTime.MaxValue, Lives.boosterEndTime);
        Assert.True(Lives.Counter.Infinite);
    }

    [Fact]
    public void A_clock_set_back_hours_never_stalls_the_lives()
    {
        StartGame();
        Lose(2);
        // The loss now lies three hours ahead of the clock. Taken literally, the next life would
        // be 3 hours and 15 minutes away; the wait is cut to one full interval from the present.
        Clock.AdvanceSeconds(-3 * 3600);
        Host.StepFrames(1);
        Assert.Equal("15:00", Lives.Counter.TimeText);
        Clock.AdvanceSeconds(900);
        Host.StepFrames(1);
        Assert.Equal(4, Lives.currentLives);
    }

    [Theory]
    [InlineData(3 * 3600.0)]
    [InlineData(double.NaN)]
    public void A_stored_last_loss_in_the_future_counts_as_now(double secondsAhead)
    {
        StartGame();
        Lose(2);
        Restart();
        // NaN is only a marker in the test data for a moment one tick before the end of the
        // calendar, where adding 900 seconds would overflow. The other case is a plain three hours
        // ahead.
        var ahead = double.IsNaN(secondsAhead) ? DateTime.MaxValue.AddTicks(-1) : Clock.Now.AddSeconds(secondsAhead);
        Settings.SetString(LivesController.LastLifeLostTicksKey, ahead.Ticks.ToString(CultureInfo.InvariantCulture));
        StartGame();
        Host.StepFrames(2);
        Assert.Equal("15:00", Lives.Counter.TimeText);
        Assert.Equal("3", Lives.Counter.LivesText);
        Clock.AdvanceSeconds(900);
        Host.StepFrames(1);
        Assert.Equal(4, Lives.currentLives);
    }

    [Fact]
    public void Unlimited_lives_that_ended_while_the_game_was_closed_start_regeneration_at_their_end()
    {
        StartGame();
        Lose(2);
        Lives.ActivateBooster(30);
        Restart();
        // The booster ended 1200 seconds before the restart, which is one interval and a dropped
        // rest of 300, so 3 lives become 4. Counting from the loss instead would give 3000
        // seconds, three intervals and a full set.
        Clock.AdvanceSeconds(30 * 60 + 900 + 300);
        StartGame();
        Host.StepFrames(1);
        Assert.False(Lives.isBoosterActive);
        Assert.Equal(4, Lives.currentLives);
        Assert.Equal("15:00", Lives.Counter.TimeText);
    }

    [Fact]
    public void Unlimited_lives_end_into_a_fresh_interval_and_survive_a_restart()
    {
        StartGame();
        Lose(2);
        Lives.ActivateBooster(60);
        Restart();
        Clock.AdvanceSeconds(3000);
        StartGame();
        Assert.True(Lives.isBoosterActive);
        Assert.Equal(3, Lives.currentLives);
        // 3000 + 600 is exactly the 60 minutes granted, so the booster counts as over at its end
        // moment. No life came back while it ran: the count is still 3 and a whole interval
        // begins.
        Clock.AdvanceSeconds(600);
        Host.StepFrames(1);
        Assert.False(Lives.isBoosterActive);
        Assert.Equal(3, Lives.currentLives);
        Assert.Equal("15:00", Lives.Counter.TimeText);
    }

    /// <summary>
    /// Exactly 800 is enough. With 799 nothing is charged or given, and the shop opens instead.
    /// </summary>
    [Theory]
    [InlineData(800, 0, 5)]
    [InlineData(1000, 200, 5)]
    [InlineData(799, 799, 2)]
    public void The_refill_costs_800_coins(int coins, long left, int lives)
    {
        StartGame();
        ItemManager.RaiseItem(ItemName.Coin, coins, CurrencyAction.InAppPurchase, CurrencyActionType.Purchase, CurrencyBooster.None, true);
        Lose(3);
        string? shop = null;
        // Captures the argument of the shop call. It stays null when the refill is paid for, which
        // the last assertion relies on.
        EconomyLinks.OpenShop = p => shop = p;
        Lives.clickOnRecoverAllLives();
        Assert.Equal(left, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Equal(lives, Lives.currentLives);
        Assert.Equal(coins < 800 ? "home_add_live" : null, shop);
    }

    [Fact]
    public void A_free_life_for_a_video_counts_toward_the_ads_quest()
    {
        StartGame();
        Lose(2);
        Lives.clickOnFreeLive();
        Assert.Equal(4, Lives.currentLives);
        Assert.Equal(1, Settings.GetInt(LivesController.QuestAdsKey));
        var source = Events("resource_source").Find(e => e["name"] == "Live")!;
        Assert.Equal("WatchRewardAd", source["item"]);
        // The balance sent with a life is the count before it was added, 3 here, although 4 lives
        // are left afterwards. The coin events carry the count after the change.
        Assert.Equal("3", source["balance"]);
    }

    [Fact]
    public void Legacy_date_texts_are_converted_once()
    {
        // The old text format holds whole seconds, so the tick comparison below works only as long
        // as Start has no fraction of a second.
        var lost = Start.AddMinutes(-20);
        Settings.SetString(LivesController.LegacyLastLifeLostKey, lost.ToString(CultureInfo.InvariantCulture));
        // Text that is no date is dropped together with its key and gives no unlimited lives, so
        // it is not parsed again at the next start.
        Settings.SetString(LivesController.LegacyBoosterEndKey, "yesterday-ish");
        StartGame();
        Assert.False(Settings.HasKey(LivesController.LegacyLastLifeLostKey));
        Assert.False(Settings.HasKey(LivesController.LegacyBoosterEndKey));
        Assert.Equal(lost.Ticks.ToString(CultureInfo.InvariantCulture), Settings.GetString(LivesController.LastLifeLostTicksKey));
        Assert.False(Lives.isBoosterActive);
    }

    [Fact]
    public void A_limit_heart_prize_sets_a_new_maximum_and_fills_the_lives()
    {
        StartGame();
        Lose(2);
        // This prize has no inventory item, so it acts on the controller: the maximum becomes 8,
        // is stored, and the lives rise from 3 to 8 at once.
        PrizeProxy.Grant(new List<PrizeProxy.Prize> { new(PrizeProxy.PrizeType.limit_heart, 8) }, CurrencyAction.ClaimMasterPassReward, CurrencyActionType.Reward);
        Assert.Equal(8, Lives.maxLives);
        Assert.Equal(8, Lives.currentLives);
        Assert.Equal(8, Settings.GetInt(LivesController.MaxLivesKey));
    }
}

public class TimedBoosterTests : EconomyTest
{
    /// <summary>
    /// Grants add up in minutes and run on the clock even while the game is closed: 15 minutes less
    /// 600 seconds leave 300. A booster that ran out reads 0, not -300, and grants of 0 and -3 add
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(ItemName.Time_PreGame_Hammer, new[] { 30, 30 }, 0, 3600)]
    [InlineData(ItemName.Time_x2_Rewards, new[] { 15 }, 600, 300)]
    [InlineData(ItemName.Time_PreGame_X2_Star, new[] { 10 }, 900, 0)]
    [InlineData(ItemName.Time_PreGame_Extra_Time, new[] { 0, -3 }, 0, 0)]
    public void Timed_booster_grants_are_minutes_that_add_up_and_survive_a_restart(ItemName item, int[] minutes, double laterSeconds, long left)
    {
        StartInventory();
        foreach (var m in minutes)
            ItemManager.RaiseItem(item, m, CurrencyAction.InAppPurchase, CurrencyActionType.Purchase, CurrencyBooster.None, true);
        Restart();
        Clock.AdvanceSeconds(laterSeconds);
        StartInventory();
        Assert.Equal(left, EconomyLinks.TimedBoosters.GetActiveBoosterTime(item));
    }

    [Fact]
    public void A_timed_grant_made_with_no_board_loaded_runs_on_the_board_that_loads_next()
    {
        // The game's own store, as the economy and the board share it outside tests; left as it was found.
        var store = new EngineSettings();
        // Removes both saved keys of each booster timer. It runs before the test, so old timers
        // cannot add to the grant, and in the finally block, so a failed assertion leaves none
        // behind in the shared store.
        void Clear() { foreach (var keys in SavedBoosterTimers.Keys) { store.DeleteKey(keys.Duration); store.DeleteKey(keys.Start); } }
        EconomyPrefs.Store = store;
        Clear();
        try
        {
            StartInventory();
            ItemManager.RaiseItem(ItemName.Time_PreGame_Hammer, 30, CurrencyAction.OpenStarChest, CurrencyActionType.Reward, CurrencyBooster.None, true);
            Clock.AdvanceSeconds(600);

            // Loading the board takes over the saved timer, of which 1800 - 600 = 1200 seconds are
            // left, and puts the board in place as EconomyLinks.TimedBoosters.
            var power = new SceneObject("Boosters").AddComponent<Game.Play.PowerUpController>();

            Assert.Equal(1200, power.getActiveBoosterTime(ItemName.Time_PreGame_Hammer));
            Assert.Same(power, EconomyLinks.TimedBoosters);
            ItemManager.RaiseItem(ItemName.Time_PreGame_Hammer, 10, CurrencyAction.OpenStarChest, CurrencyActionType.Reward, CurrencyBooster.None, true);
            SceneObject.Destroy(power.SceneObject);
            // Lets the destruction take effect first. The time has to be readable without the
            // board then, including the 10 minutes granted through it: 1200 + 600 = 1800.
            Host.StepFrames(1);
            Assert.Equal(1800, EconomyLinks.TimedBoosters.GetActiveBoosterTime(ItemName.Time_PreGame_Hammer));
        }
        finally { Clear(); }
    }

    [Fact]
    public void A_timed_grant_reports_its_minutes_with_the_time_left_as_balance()
    {
        StartInventory();
        ItemManager.RaiseItem(ItemName.Time_PreGame_Hammer, 15, CurrencyAction.OpenStarChest, CurrencyActionType.Reward, CurrencyBooster.None, true);
        var e = Assert.Single(Events("resource_source"));
        // The amount is reported in the minutes that were granted and is not converted to 900
        // seconds.
        Assert.Equal("15", e["amount"]);
        Assert.Equal("915", e["balance"]);
        Assert.Equal("InfiniteHammer", e["name"]);
    }
}

/// <summary>
/// Replaces the platform services with a recorder to check what the lives controller asks of them:
/// when reminders are sent and cancelled, and what happens when no video is available. The recorder
/// is installed before StartInventory, so requests made during the start are caught as well.
/// </summary>
public class FullLivesNotificationTests : EconomyTest
{
    private sealed class RecordingServices : IEconomyServices
    {
        public readonly List<(string Body, DateTime At)> Sent = new();
        public readonly List<string> Cancelled = new();
        public bool VideoReady = true;
        public readonly List<string> Toasts = new();

        /// <summary>
        /// Answers at once with one of the two callbacks, so a test can check the result right
        /// after the click.
        /// </summary>
        public void ShowRewardVideo(Action onReward, Action onNoAds, string placement) { if (VideoReady) onReward(); else onNoAds(); }
        public void Toast(string message) => Toasts.Add(message);
        public bool CanSendNotifications => true;
        /// <summary>
        /// The id is the number of notifications sent so far, so the first is \"1\" and the second
        /// \"2\"; the expected cancellations depend on that.
        /// </summary>
        public string SendLocalNotification(string title, string body, DateTime fireAt) { Sent.Add((body, fireAt)); return Sent.Count.ToString(); }
        public void CancelNotification(string id) => Cancelled.Add(id);
    }

    [Fact]
    public void Missing_lives_schedule_one_reminder_for_when_they_are_full_and_a_full_count_cancels_it()
    {
        var services = new RecordingServices();
        EconomyLinks.Services = services;
        StartInventory(lives: true);
        Assert.Empty(services.Sent);

        LivesController.Instance!.LoseLife(CurrencyAction.LoseAGame);
        LivesController.Instance.LoseLife(CurrencyAction.LoseAGame);
        // Two missing lives take 2 * 900 = 1800 seconds. The second loss moves the moment of a
        // full set, so reminder 1 is cancelled and replaced, and one stays pending.
        Assert.Equal(Start.AddSeconds(1800), services.Sent[^1].At);
        Assert.StartsWith("You have full set of lives!", services.Sent[^1].Body);
        Assert.Equal(new[] { "1" }, services.Cancelled);

        LivesController.Instance.BuyFullLives();
        Assert.Equal(new[] { "1", "2" }, services.Cancelled);
        // Once the lives are full the stored id is reset to the marker for none, so a cancelled
        // reminder is not taken for a pending one.
        Assert.Equal(LivesController.NoNotification, Settings.GetString(LivesController.NotificationIdKey));
    }

    [Fact]
    public void Without_a_video_the_free_life_button_shows_a_toast_and_gives_nothing()
    {
        var services = new RecordingServices { VideoReady = false };
        EconomyLinks.Services = services;
        StartInventory(lives: true);
        LivesController.Instance!.LoseLife(CurrencyAction.LoseAGame);
        LivesController.Instance.clickOnFreeLive();
        Assert.Equal(4, LivesController.Instance.currentLives);
        Assert.Equal(new[] { "No Rewarded Ads" }, services.Toasts);
    }
}

/*
 * Checks the rules of the collectible track without booting the game: when a week ends, what a
 * claim takes and grants, which reward a step gives, and when the goods change. The track keeps
 * its progress in Settings, so a test writes the keys it needs, starts a track and reads the keys
 * or the static properties back. Keys that describe an earlier state must be written before Start,
 * because starting the track already checks the week. Time moves only when a test advances the
 * manual clock.
 */
using System.Globalization;
using Engine;
using Game.Services;
using Track = Game.CollectibleController;

namespace Game.Tests.Events;

/// <summary>The weekly collectible track over stored settings and a manual clock.</summary>
public class CollectibleTrackTests : EventsTest
{
    // A Tuesday afternoon; the coming Monday is the 16th.
    public CollectibleTrackTests() : base(new DateTime(2026, 3, 10, 15, 0, 0, DateTimeKind.Local)) { }

    private static readonly DateTime Monday = new(2026, 3, 16);

    /// <summary>
    /// The design callback edits the rewards, amounts or items before the track is added to the
    /// scene, so the track starts with the edited lists.
    /// </summary>
    private Track Start(Action<Track>? design = null)
    {
        var track = new Track();
        design?.Invoke(track);
        return Add(track);
    }

    /// <summary>
    /// The week end is stored as a culture-free tick count, and this builds the same text for
    /// comparison.
    /// </summary>
    private static string Ticks(DateTime d) => d.Ticks.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The input is taken at 23:59 and the expected result is midnight, so the time of day must be
    /// dropped. From Monday the 16th the answer is the 23rd, because today never counts.
    /// </summary>
    [Theory]
    [InlineData(14, 16)] // Saturday -> in 2 days
    [InlineData(15, 16)] // Sunday -> tomorrow
    [InlineData(16, 23)] // Monday -> a week on, never today
    [InlineData(10, 16)]
    public void The_week_ends_on_the_first_Monday_after_today(int day, int monday) =>
        Assert.Equal(new DateTime(2026, 3, monday), Track.NextMonday(new DateTime(2026, 3, day, 23, 59, 0)));

    [Fact]
    public void A_first_run_stores_the_coming_Monday_and_keeps_a_count_already_there()
    {
        // A count with no stored week end beside it is kept: 7 stays 7, while the step is written
        // as -1, meaning none claimed yet.
        Settings.SetInt(Track.CollectedKey, 7);
        Start();
        Assert.Equal(Ticks(Monday), Settings.GetString(Track.ResetKey));
        Assert.Equal(-1, Settings.GetInt(Track.StepKey));
        Assert.Equal(7, Track.Collected);

        Settings.DeleteKey(Track.ResetKey);
        Settings.DeleteKey(Track.CollectedKey);
        Assert.True(Track.CheckWeek());
        // The default of -5 would come back if the key were missing, so reading 0 proves that the
        // check wrote the count itself.
        Assert.Equal(0, Settings.GetInt(Track.CollectedKey, -5));
    }

    [Theory]
    [InlineData("past")]
    [InlineData("future")]
    [InlineData("garbage")]
    public void Any_stored_week_end_but_the_coming_Monday_starts_a_new_week(string stored)
    {
        // With the coming Monday on the 16th, the stored ends are the 9th, the 23rd and a text
        // that is no date. Each must reset step 6 to -1 and count 9 to 0, so a later date is
        // refused just like a passed one.
        Settings.SetString(Track.ResetKey, stored switch
        {
            "past" => Ticks(Monday.AddDays(-7)),
            "future" => Ticks(Monday.AddDays(7)),
            _ => "not a date",
        });
        Settings.SetInt(Track.StepKey, 6);
        Settings.SetInt(Track.CollectedKey, 9);
        Start();
        Assert.Equal(-1, Track.StepIndex);
        Assert.Equal(0, Track.Collected);
        Assert.Equal(Ticks(Monday), Settings.GetString(Track.ResetKey));
    }

    [Fact]
    public void An_older_date_text_of_the_coming_Monday_keeps_the_week()
    {
        // The week end is written here as a formatted date instead of ticks. It names the same
        // Monday, so step 3 must survive the start.
        Settings.SetString(Track.ResetKey, Monday.ToString(CultureInfo.InvariantCulture));
        Settings.SetInt(Track.StepKey, 3);
        Start();
        Assert.Equal(3, Track.StepIndex);
    }

    [Fact]
    public void A_game_left_running_across_Monday_starts_the_new_week_before_the_next_claim()
    {
        var track = Start();
        Settings.SetInt(Track.CollectedKey, 40);
        // Six days on from Tuesday the 10th at 15:00 is Monday the 16th at 15:00, past the stored
        // week end. The claim has to check the week before it looks at the count, or the old
        // week's 40 would pay out a step in the new one.
        Clock.Advance(TimeSpan.FromDays(6));
        var coins = ItemManager.GetItemValue(ItemName.Coin);
        Assert.Equal(-1, track.ClaimStep(null));
        Assert.Equal(coins, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Equal(0, Track.Collected);
    }

    [Fact]
    public void A_fresh_week_previews_step_0_and_the_first_full_bar_grants_it()
    {
        var track = Start(t => t.collectibleRewards[0] = new CollectibleReward(true, 50, CollectibleType.coin));
        Assert.Equal(0, Track.NextStep);
        // With nothing collected the claim returns -1; a successful claim returns the index of the
        // step it granted.
        Assert.Equal(-1, track.ClaimStep(null));
        Settings.SetInt(Track.CollectedKey, track.getCurrentAmount());
        var coins = ItemManager.GetItemValue(ItemName.Coin);
        Assert.Equal(0, track.ClaimStep(null));
        Assert.Equal(coins + 50, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Equal(0, Settings.GetInt(Track.StepKey));
        Assert.Equal(0, Track.Collected);
    }

    [Fact]
    public void One_claim_takes_one_step_and_leaves_the_rest_for_the_next()
    {
        // With each step costing 10, the count is 8 + 12 = 20. The first claim takes 10 and leaves
        // 10, which reads as a full bar for step 1, and the second claim brings it to 0.
        var track = Start(t => { for (int i = 0; i < t.amountCollect.Count; i++) t.amountCollect[i] = 10; });
        Settings.SetInt(Track.CollectedKey, 8);
        Track.AddCollected(12);
        Assert.Equal(0, track.ClaimStep(null));
        Assert.Equal(10, Track.Collected);
        Assert.Equal("10/10", track.ProgressText());
        Assert.Equal(1, track.ClaimStep(null));
        Assert.Equal(0, Track.Collected);
    }

    [Fact]
    public void The_last_step_is_claimed_once_and_the_track_then_counts_as_completed_from_15()
    {
        var track = Start();
        // Step 23 is the last but one, so this claim reaches step 24, the end of the 25 steps.
        Settings.SetInt(Track.StepKey, 23);
        Settings.SetInt(Track.CollectedKey, 1000);
        Assert.Equal(24, track.ClaimStep(null));
        var coins = ItemManager.GetItemValue(ItemName.Coin);
        // With the last step claimed, the count alone decides completion: 14 is still short, while
        // 1000 is past the 15 needed. A further claim then returns -1 and changes neither the step
        // nor the coins.
        Settings.SetInt(Track.CollectedKey, 14);
        Assert.False(Track.IsCompleted);
        Assert.Equal("14/" + track.getCurrentAmount(), track.ProgressText());
        Settings.SetInt(Track.CollectedKey, 1000);
        Assert.True(Track.IsCompleted);
        Assert.Equal(-1, track.ClaimStep(null));
        Assert.Equal(24, Settings.GetInt(Track.StepKey));
        Assert.Equal(coins, ItemManager.GetItemValue(ItemName.Coin));
        // A stored step beyond the end of the track reads back as the last index, 24.
        Settings.SetInt(Track.StepKey, 31);
        Assert.Equal(24, Track.StepIndex);
    }

    [Theory]
    [InlineData(26, false)]
    [InlineData(27, true)]
    public void From_level_27_four_steps_grant_cards(int level, bool cards)
    {
        EconomyLinks.CurrentLevel = () => level;
        var track = Start();
        // Pairs of step index and card count; the steps lie six apart. Below level 27 the same
        // steps must return the very reward object from the designed list, not a copy.
        var expected = new[] { (5, 2), (11, 2), (17, 4), (23, 6) };
        foreach (var (step, amount) in expected)
        {
            var r = track.getReward(step);
            Assert.Equal(cards, r.prize == CollectibleType.collectcard);
            if (cards) Assert.Equal("x" + amount, r.AmountText);
            else Assert.Same(track.collectibleRewards[step], r);
        }
    }

    /// <summary>
    /// The first argument picks the label's form: false with 30 reads "30m", true with 3 reads
    /// "x3".
    /// </summary>
    [Fact]
    public void Reward_labels_read_minutes_or_counts() =>
        Assert.Equal(("30m", "x3"), (new CollectibleReward(false, 30, CollectibleType.life).AmountText, new CollectibleReward(true, 3, CollectibleType.coin).AmountText));

    [Fact]
    public void Designer_slips_never_divide_by_zero_or_read_outside_the_lists()
    {
        // The stored item index 8 lies outside the two items left in the list, and the track must
        // fall back on item 0. The step amounts of 0 and -3 are raised to 1, so a single collected
        // item is enough to claim.
        Settings.SetInt(Track.ItemIndexKey, 8);
        var track = Start(t => { t.amountCollect = new List<int> { 0, -3 }; t.collectibleItems.RemoveRange(2, t.collectibleItems.Count - 2); });
        Assert.Equal(1, track.getCurrentAmount());
        Assert.Equal(track.collectibleItems[0].itemName, track.ItemKey);
        Settings.SetInt(Track.CollectedKey, 1);
        Assert.True(track.CanClaim);

        var empty = Start(t => t.collectibleItems.Clear());
        Assert.Equal("", empty.ItemKey);
        // Three days is longer than the 48 hours between moves, so a move is due and must get
        // through an empty item list without throwing.
        Clock.Advance(TimeSpan.FromDays(3));
        empty.RollGoods(WallClock.Now);
    }

    [Fact]
    public void The_goods_move_one_type_after_any_absence_and_the_next_move_counts_from_that_start()
    {
        var first = Start();
        var name = first.ItemKey;
        Assert.False(string.IsNullOrEmpty(name));
        Assert.True(Game.CollectibleController.isCollectibleItem(first.collectibleItems[^1].id));
        Assert.Equal(name, Game.CollectibleController.getCollectibleObjectName());

        // Nine days hold several 48-hour spans, yet the index goes up by only 1. The next span
        // counts from this roll: 47 hours later nothing has moved, and one more hour brings index
        // 2.
        Clock.Advance(TimeSpan.FromDays(9));
        first.RollGoods(WallClock.Now);
        Assert.Equal(1, first.currentCollectibleIndex);
        Clock.Advance(TimeSpan.FromHours(47));
        first.RollGoods(WallClock.Now);
        Assert.Equal(1, first.currentCollectibleIndex);
        Clock.Advance(TimeSpan.FromHours(1));
        first.RollGoods(WallClock.Now);
        Assert.Equal(2, first.currentCollectibleIndex);
        Assert.Equal(2, Settings.GetInt(Track.ItemIndexKey));
    }
}

/*
 * Covers the daily quest set from its draw to its chest. Refresh loads the stored set or replaces
 * it, the counters in Settings measure progress, Claim pays a finished quest, and OpenChest needs
 * all four claimed. Everything is static and works on stored settings, so each test calls Refresh
 * before it reads the set. The age of a set is measured from the stored start time against the
 * test's clock.
 */
using System.Globalization;

namespace Game.Tests.Events;

public class DailyQuestTests : EventsTest
{
    private static readonly DateTime Start = new(2026, 3, 10, 15, 0, 0, DateTimeKind.Local);

    private string Stored => Settings.GetString(DailyQuests.QuestsKey);

    [Fact]
    public void A_first_start_draws_four_quests_with_four_prizes_and_clears_the_counters_in_one_save()
    {
        // A leftover count from before must not finish a new quest, so the draw sets it to 0.
        // Reading it back with a default of -1 shows that the 0 is really stored.
        Settings.SetInt("questWin", 9);
        int saves = Settings.SaveCount;
        DailyQuests.Refresh();
        Assert.Equal(saves + 1, Settings.SaveCount);
        Assert.Equal(Start.Ticks.ToString(CultureInfo.InvariantCulture), Settings.GetString(DailyQuests.LastLoginKey));
        Assert.Equal(0, Settings.GetInt("questWin", -1));
        var set = DailyQuests.Set.quests;
        Assert.Equal(4, set.Count);
        Assert.Equal(4, set.Select(q => q.prize).Distinct().Count());
        Assert.Equal(4, set.Select(q => q.type).Distinct().Count());
        // Prize 0 is paid in coins, 20 or 50 of them; the other prizes come as a single item.
        Assert.All(set, q => Assert.True(q.prize == 0 ? q.prizeAmount is 20 or 50 : q.prizeAmount == 1));
        Assert.Equal(0, DailyQuests.Claimed);
    }

    [Fact]
    public void The_shipped_descriptions_are_enough_and_every_target_can_be_met()
    {
        Assert.True(DailyQuests.Shipped.Count >= 10);
        Assert.All(DailyQuests.Shipped, r => Assert.True(r.target >= 1));
        Assert.All(DailyQuests.Shipped.Where(r => r.type == QuestType.streak), r => Assert.True(r.target <= 3));
        Assert.All(DailyQuests.Shipped, r => Assert.Contains("{0}", Game.Screens.LocalizeManager.GetText(r.description)));
    }

    [Theory]
    [InlineData(0L, false)]                           // the same instant
    [InlineData(TimeSpan.TicksPerDay, false)]         // exactly 24 hours: the set stays
    [InlineData(TimeSpan.TicksPerDay + 1, true)]      // one tick more: a new set
    [InlineData(-TimeSpan.TicksPerMinute, true)]      // a start in the future (the clock was set back)
    public void A_set_lives_24_hours_from_its_start_and_a_start_ahead_of_now_renews_it(long ticksLater, bool renewed)
    {
        DailyQuests.Refresh();
        var first = Stored;
        DailyQuests.Claim(0, null);
        Clock.Now = Start.AddTicks(ticksLater);
        DailyQuests.Refresh();
        // A renewed set must differ from the first text and hold no completed quest; a set that
        // stays must fail at least one of these.
        Assert.Equal(renewed, Stored != first && !Stored.Contains("\"isComplete\":true"));
        Assert.True(DailyQuests.TimeLeft >= TimeSpan.Zero);
    }

    [Fact]
    public void A_finished_quest_pays_its_prize_once_and_the_full_set_opens_the_chest_once()
    {
        DailyQuests.Refresh();
        // 500 in every counter finishes all four quests, whichever were drawn.
        foreach (var c in DailyQuests.Counters) Settings.SetInt(c, 500);
        var coinsBefore = ItemManager.GetItemValue(ItemName.Coin);
        long expectedCoins = 0;
        for (int i = 0; i < 4; i++)
        {
            var q = DailyQuests.Set.quests[i];
            // Only prize 0 adds coins, so the sum depends on the draw. The chest adds a fixed 100
            // on top.
            if (q.prize == 0) expectedCoins += q.prizeAmount;
            Assert.True(DailyQuests.Claim(i, null));
            Assert.False(DailyQuests.Claim(i, null));
        }
        Assert.Equal(coinsBefore + expectedCoins, ItemManager.GetItemValue(ItemName.Coin));
        Assert.True(DailyQuests.OpenChest(null));
        Assert.False(DailyQuests.OpenChest(null));
        Assert.Equal(coinsBefore + expectedCoins + 100, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Equal(1, Settings.GetInt(DailyQuests.ChestKey));
    }

    [Fact]
    public void The_chest_stays_shut_below_four_claims()
    {
        DailyQuests.Refresh();
        // A quest's type is the index of its counter. Only the first quest's counter is raised, so
        // one claim succeeds and the chest still refuses.
        Settings.SetInt(DailyQuests.Counters[(int)(QuestType)DailyQuests.Set.quests[0].type], 500);
        Assert.True(DailyQuests.Claim(0, null));
        Assert.False(DailyQuests.OpenChest(null));
    }

    [Fact]
    public void An_unreadable_set_is_kept_aside_and_replaced_and_the_older_bare_list_still_loads()
    {
        // The start time is set to now, so the set isn't replaced for its age and only the broken
        // text can cause the new draw.
        Settings.SetString(DailyQuests.LastLoginKey, Start.Ticks.ToString(CultureInfo.InvariantCulture));
        Settings.SetString(DailyQuests.QuestsKey, "{\"quests\":[{\"target\":");
        DailyQuests.Refresh();
        Assert.Equal(4, DailyQuests.Set.quests.Count);
        Assert.Contains(Errors, e => e.Contains("unreadable"));

        // A plain JSON array of four quests without the surrounding "quests" object. The targets
        // run from 1 to 4 and only the first quest is complete, so a correct load gives those
        // targets in order and one claim.
        var bare = "[" + string.Join(",", Enumerable.Range(0, 4).Select(i =>
            $"{{\"isComplete\":{(i == 0 ? "true" : "false")},\"description\":\"key_Quest_Win\",\"target\":{i + 1},\"completedAmount\":0,\"prize\":{i},\"prizeAmount\":1,\"type\":1}}")) + "]";
        Settings.SetString(DailyQuests.QuestsKey, bare);
        DailyQuests.Refresh();
        Assert.Equal(new[] { 1, 2, 3, 4 }, DailyQuests.Set.quests.Select(q => q.target));
        Assert.Equal(1, DailyQuests.Claimed);
    }

    /// <summary>
    /// Only {0} is replaced. The stray brace and {1} in the second row would make string.Format
    /// throw, so the text must not be used as a format string.
    /// </summary>
    [Theory]
    [InlineData("Win {0} levels", 3, "Win 3 levels")]
    [InlineData("Win {0} {1} levels {", 5, "Win 5 {1} levels {")]
    [InlineData("No target", 2, "No target")]
    public void Descriptions_take_their_target_as_plain_text(string description, int target, string shown) =>
        Assert.Equal(shown, DailyQuests.setDescription(description, target));
}

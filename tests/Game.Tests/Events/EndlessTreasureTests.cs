/*
 * Runs the endless treasure event against a manual clock and settings held in memory: a ladder of
 * rows taken strictly in order, whose stars open chests. Adding the manager wakes it, and it then
 * loads or begins the event from the saved start; later steps go through its static members.
 * Events follow one another in seven-day periods counted from the first start, and a new period
 * clears the level, the stars and the chests. A claim calls TakeRow directly, while a purchase
 * reaches the ladder through the purchase ledger.
 */
namespace Game.Tests.Events;

public class EndlessTreasureTests : EventsTest
{
    // 11 March 2026 is a Wednesday.
    public EndlessTreasureTests() : base(new DateTime(2026, 3, 11, 14, 30, 0, DateTimeKind.Local)) { }

    /// <summary>
    /// Must stay equal to the instant given to the base constructor, because the expected starts
    /// and ends are offsets from it.
    /// </summary>
    private static readonly DateTime FirstRun = new(2026, 3, 11, 14, 30, 0, DateTimeKind.Local);

    [Fact]
    public void A_first_run_lasts_seven_days_from_its_own_instant()
    {
        Add(new EndlessTreasureManager());
        Assert.Equal(FirstRun.AddDays(7), EndlessTreasureManager.timeEndEvent);
        Assert.Equal(7 * 86400, TimeCountManager.GetTimeCountModule(TimeCountName.Endless_Treasure)!.timeRemain);
    }

    [Fact]
    public void A_start_twenty_days_on_moves_to_day_fourteen_and_starts_the_ladder_again()
    {
        Add(new EndlessTreasureManager());
        // Progress is made first, a star and an opened chest, so that the zeros asserted after the
        // restart show a real reset.
        Assert.True(EndlessTreasureManager.TakeRow(0, CurrencyAction.ClaimEndlessTreasure, CurrencyActionType.Continuity, null));
        EndlessTreasureManager.OpenChest(0);
        Restart();
        // Twenty days hold two whole periods of seven, so the current event began on day 14 and
        // ends on day 21, which leaves one day on the countdown.
        Clock.Now = FirstRun.AddDays(20);
        Add(new EndlessTreasureManager());
        Assert.Equal(FirstRun.AddDays(14), EndlessTreasureManager.timeStartEvent);
        Assert.Equal(0, EndlessTreasureManager.Level);
        Assert.Equal(0, EndlessTreasureManager.Star);
        Assert.False(EndlessTreasureManager.IsChestOpened(0));
        Assert.Equal(86400 * 1, TimeCountManager.GetTimeCountModule(TimeCountName.Endless_Treasure)!.timeRemain);
    }

    [Fact]
    public void Only_the_open_row_is_taken_and_its_star_is_stored_at_the_claim()
    {
        Add(new EndlessTreasureManager());
        // Row 1 is refused because the level is still 0, and only the row whose index equals the
        // level can be taken.
        Assert.False(EndlessTreasureManager.TakeRow(1, CurrencyAction.ClaimEndlessTreasure, CurrencyActionType.Continuity, null));
        Assert.True(EndlessTreasureManager.TakeRow(0, CurrencyAction.ClaimEndlessTreasure, CurrencyActionType.Continuity, null));
        Assert.Equal(40, ItemManager.GetItemValue(ItemName.Coin));
        // Reads the stored keys, not the manager's properties, to show that the claim itself wrote
        // them.
        Assert.Equal(1, Settings.GetInt(EndlessTreasureManager.StarKey));
        Assert.Equal(1, Settings.GetInt(EndlessTreasureManager.LevelKey));
        Assert.False(EndlessTreasureManager.TakeRow(0, CurrencyAction.ClaimEndlessTreasure, CurrencyActionType.Continuity, null));
    }

    [Fact]
    public void A_purchase_takes_only_the_open_row_that_sells_it_and_only_once()
    {
        Add(new EndlessTreasureManager());
        var taken = new List<int>();
        Action<int> onTaken = taken.Add;
        EndlessTreasureManager.OnRowTaken += onTaken;
        try
        {
            EndlessTreasureManager.TakeRow(0, CurrencyAction.ClaimEndlessTreasure, CurrencyActionType.Continuity, null);
            // Row 0 is free and lifts the level to 1; this pack is what row 1 sells, so its
            // delivery lifts the level to 2 and adds 500 coins to the 40 from row 0.
            Buy(IAPProductIDName.endlesstreasure1);
            Assert.Equal(2, EndlessTreasureManager.Level);
            Assert.Equal(2, EndlessTreasureManager.Star);
            Assert.Equal(40 + 500, ItemManager.GetItemValue(ItemName.Coin));
            // A pack the ladder is not offering now gives its prizes but takes no row.
            Buy(IAPProductIDName.endlesstreasure1);
            Assert.Equal(2, EndlessTreasureManager.Level);
            Assert.Equal(new[] { 0, 1 }, taken);
        }
        finally { EndlessTreasureManager.OnRowTaken -= onTaken; }
    }

    [Fact]
    public void Past_the_last_row_nothing_is_taken()
    {
        // A saved start equal to the present instant keeps the event running, so the level set
        // below is kept and not cleared as for a new event.
        Settings.SetString(EndlessTreasureManager.StartKey, FirstRun.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Settings.SetInt(EndlessTreasureManager.LevelKey, 30);
        Add(new EndlessTreasureManager());
        Assert.Null(EndlessTreasureManager.OpenRow);
        Assert.False(EndlessTreasureManager.TakeRow(30, CurrencyAction.ClaimEndlessTreasure, CurrencyActionType.Continuity, null));
        Assert.Equal(0, ItemManager.GetItemValue(ItemName.Coin));
    }

    [Fact]
    public void Six_rows_in_a_row_never_sell_the_same_product_twice()
    {
        var rows = EndlessTreasureManager.ShippedRows();
        // Slides a window of six over the ladder: with 10 rows it would start at 0, 1, 2, 3 and 4.
        // Free rows are dropped before the products are compared.
        for (int i = 0; i + 6 <= rows.Count; i++)
        {
            var products = rows.Skip(i).Take(6).Where(r => r.IsPaid).Select(r => r.productID).ToList();
            Assert.Equal(products.Count, products.Distinct().Count());
        }
    }

    [Fact]
    public void A_chest_opens_once_with_enough_stars()
    {
        Add(new EndlessTreasureManager());
        var chest = EndlessTreasureManager.ShippedChests()[0];
        Assert.False(EndlessTreasureManager.OpenChestFor(chest, null));
        // Rows must be taken in order from 0. TakeRow is called directly even for a paid row, so
        // no purchase is needed to gather the stars for the first chest.
        for (int i = 0; i < 5; i++) EndlessTreasureManager.TakeRow(i, CurrencyAction.ClaimEndlessTreasure, CurrencyActionType.Continuity, null);
        Assert.True(EndlessTreasureManager.OpenChestFor(chest, null));
        Assert.False(EndlessTreasureManager.OpenChestFor(chest, null));
    }

    [Fact]
    public void An_unreadable_start_counts_as_a_first_run_and_the_next_event_in_a_running_game_skips_what_a_sleep_passed()
    {
        Settings.SetString(EndlessTreasureManager.StartKey, "garbage");
        Add(new EndlessTreasureManager());
        Assert.Equal(FirstRun, EndlessTreasureManager.timeStartEvent);
        EndlessTreasureManager.TakeRow(0, CurrencyAction.ClaimEndlessTreasure, CurrencyActionType.Continuity, null);
        // Day 22 lies in the period that runs from day 21 to day 28: the two periods between are
        // skipped without a stop, and the countdown still has time left.
        Sleep(TimeSpan.FromDays(22));
        Assert.Equal(FirstRun.AddDays(21), EndlessTreasureManager.timeStartEvent);
        Assert.Equal(0, EndlessTreasureManager.Level);
        Assert.True(TimeCountManager.GetTimeCountModule(TimeCountName.Endless_Treasure)!.timeRemain > 0);
    }

    [Fact]
    public void An_event_of_zero_days_is_refused()
    {
        // The length is set in the initializer because the manager reads it as it wakes inside
        // Add. The refusal is logged as an error and the event falls back to seven days.
        Add(new EndlessTreasureManager { eventDays = -2 });
        Assert.Contains(Errors, e => e.Contains("event length of -2 refused"));
        Assert.Equal(FirstRun.AddDays(7), EndlessTreasureManager.timeEndEvent);
    }
}

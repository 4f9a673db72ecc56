/*
 * Exercises ItemManager against a settings store and a clock that the tests control through
 * EconomyTest. Most stories have the same shape: put text into the store, call StartInventory,
 * which loads the record, then change items and look at both the values in memory and the saved
 * text. Restart followed by StartInventory stands for closing and reopening the game, so what
 * survives it must have come from the store. Anything meant to be found at loading therefore has
 * to be stored before StartInventory runs.
 */
using Engine;
using Game.Services;

namespace Game.Tests.Economy;

public class InventoryTests : EconomyTest
{
    /// <summary>
    /// The exact text of an empty inventory: items 1 to 17 in ascending order, each with its keys
    /// in the order name, amount, unlocked. It is compared character by character, so a new item or
    /// a changed key order has to be reflected here.
    /// </summary>
    private const string AllZero =
        "{\"items\":[" +
        "{\"name\":1,\"amount\":0,\"unlocked\":[]},{\"name\":2,\"amount\":0,\"unlocked\":[]},{\"name\":3,\"amount\":0,\"unlocked\":[]}," +
        "{\"name\":4,\"amount\":0,\"unlocked\":[]},{\"name\":5,\"amount\":0,\"unlocked\":[]},{\"name\":6,\"amount\":0,\"unlocked\":[]}," +
        "{\"name\":7,\"amount\":0,\"unlocked\":[]},{\"name\":8,\"amount\":0,\"unlocked\":[]},{\"name\":9,\"amount\":0,\"unlocked\":[]}," +
        "{\"name\":10,\"amount\":0,\"unlocked\":[]},{\"name\":11,\"amount\":0,\"unlocked\":[]},{\"name\":12,\"amount\":0,\"unlocked\":[]}," +
        "{\"name\":13,\"amount\":0,\"unlocked\":[]},{\"name\":14,\"amount\":0,\"unlocked\":[]},{\"name\":15,\"amount\":0,\"unlocked\":[]}," +
        "{\"name\":16,\"amount\":0,\"unlocked\":[]},{\"name\":17,\"amount\":0,\"unlocked\":[]}]}";

    /// <summary>
    /// Reads the store on each use, so an assertion sees what was really written and not what
    /// ItemManager holds in memory.
    /// </summary>
    private string Saved => Settings.GetString(ItemManager.SaveKey);

    [Fact]
    public void First_start_saves_one_zero_entry_per_item_in_list_order()
    {
        StartInventory();
        Assert.Equal(AllZero, Saved);
    }

    [Fact]
    public void Round_trip_keeps_unknown_entries_and_the_key_order_and_appends_missing_items()
    {
        // Coin 1500 and badges 3, 5, then an entry this build does not know; every other item is missing.
        Settings.SetString(ItemManager.SaveKey,
            "{\"items\":[{\"unlocked\":[],\"amount\":1500,\"name\":2},{\"name\":17,\"amount\":0,\"unlocked\":[3,5]},{\"name\":99,\"amount\":42,\"unlocked\":[1]}]}");
        StartInventory();

        Assert.Equal(1500, ItemManager.GetItemValue(ItemName.Coin));
        Assert.True(ItemManager.IsItemUnlocked(ItemName.Badge, 5));
        Assert.StartsWith(
            "{\"items\":[{\"name\":2,\"amount\":1500,\"unlocked\":[]},{\"name\":17,\"amount\":0,\"unlocked\":[3,5]},{\"name\":99,\"amount\":42,\"unlocked\":[1]},{\"name\":1,\"amount\":0,\"unlocked\":[]},",
            Saved);
        // Three entries were stored and two of them are known items, so 17 - 2 = 15 are appended,
        // which makes 18. The -1 makes a failed read fail the comparison.
        Assert.Equal(3 + 15, ItemSaveRecord.TryRead(Saved, out var r, out _, out _) ? r.items.Count : -1);

        // This grant forces another write, which shows that entry 99 survives a save caused by
        // play as well as the one made while loading.
        ItemManager.RaiseItem(ItemName.Coin, 5, CurrencyAction.WinAGame, CurrencyActionType.Reward, CurrencyBooster.None, true);
        Restart();
        StartInventory();
        Assert.Equal(1505, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Contains("{\"name\":99,\"amount\":42,\"unlocked\":[1]}", Saved);
    }

    [Fact]
    public void A_complete_record_is_read_without_being_rewritten()
    {
        Settings.SetString(ItemManager.SaveKey, AllZero.Replace("{\"name\":2,\"amount\":0", "{\"name\":2,\"amount\":7"));
        // Taken after the test's own write, so a difference later can only come from loading. The
        // record already has all 17 items, and nothing needs to be appended.
        var before = Settings.SaveCount;
        StartInventory();
        Assert.Equal(7, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Equal(before, Settings.SaveCount);
    }

    /// <summary>
    /// In the first case the name is text instead of a number, so that entry is dropped and the
    /// next one supplies 9. In the second the bare 7 is dropped, while an entry without an unlocked
    /// list is still accepted. In the third the amount is text, which leaves the coins at 0.
    /// </summary>
    [Theory]
    [InlineData("{\"items\":[{\"name\":\"Coin\",\"amount\":5,\"unlocked\":[]},{\"name\":2,\"amount\":9,\"unlocked\":[]}]}", 9)]
    [InlineData("{\"items\":[7,{\"name\":2,\"amount\":9}]}", 9)]
    [InlineData("{\"items\":[{\"name\":2,\"amount\":\"lots\",\"unlocked\":[]}]}", 0)]
    public void Entries_that_cannot_be_read_are_skipped(string stored, long coins)
    {
        Settings.SetString(ItemManager.SaveKey, stored);
        StartInventory();
        Assert.Equal(coins, ItemManager.GetItemValue(ItemName.Coin));
    }

    /// <summary>
    /// The number must be whole and fit in a long, however it is written: 12.0 is accepted as 12,
    /// while 1.5, 1e30 and the quoted \"12\" are refused. A refused amount costs its own entry,
    /// which reads 0, and the 40 stars beside it are kept.
    /// </summary>
    [Theory]
    [InlineData("1.5", 0, true)]
    [InlineData("1e30", 0, true)]
    [InlineData("\"12\"", 0, true)]
    [InlineData("12.0", 12, false)]
    [InlineData("9223372036854775807", long.MaxValue, false)]
    public void An_amount_that_is_not_a_whole_64_bit_number_keeps_the_record_aside_and_the_other_entries(string amount, long coins, bool aside)
    {
        var stored = "{\"items\":[{\"name\":2,\"amount\":" + amount + ",\"unlocked\":[]},{\"name\":1,\"amount\":40,\"unlocked\":[]}]}";
        Settings.SetString(ItemManager.SaveKey, stored);
        StartInventory();

        Assert.Equal(coins, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Equal(40, ItemManager.GetItemValue(ItemName.Star));
        // The copy's key ends in the ticks of the clock at loading, and the test clock still
        // stands at Start. A record that was read in full leaves no copy, hence the empty default.
        Assert.Equal(aside ? stored : "", Settings.GetString(ItemManager.UnreadableKeyPrefix + Start.Ticks, ""));
        // A grant rewrites the main record, and the copy has to outlive that write because it is
        // then the last place that holds the refused amount.
        ItemManager.RaiseItem(ItemName.Coin, 20, CurrencyAction.WinAGame, CurrencyActionType.Reward, CurrencyBooster.None, true);
        Assert.Equal(aside ? stored : "", Settings.GetString(ItemManager.UnreadableKeyPrefix + Start.Ticks, ""));
    }

    /// <summary>
    /// Plain addition would wrap: long.MaxValue - 5 plus 10 would turn negative. The count stops at
    /// the limit instead, and in the same way at long.MinValue, while 100 - 30 shows that ordinary
    /// sums are untouched.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue - 5, 10, long.MaxValue)]
    [InlineData(long.MinValue + 5, -10, long.MinValue)]
    [InlineData(100, -30, 70)]
    public void Counts_stop_at_the_64_bit_limits(long before, int change, long after)
    {
        StartInventory();
        ItemManager.SetItemValue(ItemName.Coin, before);
        ItemManager.RaiseItem(ItemName.Coin, change, CurrencyAction.WinAGame, CurrencyActionType.Reward, CurrencyBooster.None, true);
        Assert.Equal(after, ItemManager.GetItemValue(ItemName.Coin));
    }

    /// <summary>
    /// Four ways to be unreadable as a whole: JSON cut off in the middle, no JSON, an array at the
    /// root, and an object without an items list. Unlike a single bad entry, these leave nothing to
    /// rescue.
    /// </summary>
    [Theory]
    [InlineData("{\"items\":[{\"name\":2,\"amount\":150")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"coins\":5}")]
    public void An_unreadable_record_is_kept_aside_and_the_game_starts_empty(string stored)
    {
        Settings.SetString(ItemManager.SaveKey, stored);
        StartInventory();

        Assert.Equal(0, ItemManager.GetItemValue(ItemName.Coin));
        // Loading leaves the main key as it was. The unreadable text is replaced by the first
        // change that saves, so a start without play does not destroy it.
        Assert.Equal(stored, Settings.GetString(ItemManager.SaveKey));
        Assert.Equal(stored, Settings.GetString(ItemManager.UnreadableKeyPrefix + Start.Ticks));
        Assert.Contains(Errors, e => e.Contains("ItemSaveData is unreadable"));

        ItemManager.RaiseItem(ItemName.Coin, 20, CurrencyAction.WinAGame, CurrencyActionType.Reward, CurrencyBooster.None, true);
        // The new record begins from zero, so 20 granted is 20 saved, and the copy under the other
        // key is checked again after the overwrite.
        Assert.Contains("{\"name\":2,\"amount\":20,\"unlocked\":[]}", Saved);
        Assert.Equal(stored, Settings.GetString(ItemManager.UnreadableKeyPrefix + Start.Ticks));
    }

    [Theory]
    [InlineData("coinCounter", ItemName.Coin)]
    [InlineData("starCounter", ItemName.Star)]
    [InlineData("inGame_Hammer", ItemName.Ingame_Hammer)]
    [InlineData("inGame_Shuffle", ItemName.Ingame_Shuffle)]
    [InlineData("inGame_Freeze", ItemName.Ingame_Freeze)]
    [InlineData("inGame_MagicWand", ItemName.Ingame_Magic_Wand)]
    [InlineData("preGame_Hammer", ItemName.PreGame_Hammer)]
    [InlineData("preGame_AddTime", ItemName.PreGame_Extra_Time)]
    [InlineData("preGame_StarX2", ItemName.PreGame_X2_Star)]
    public void A_legacy_count_key_overwrites_its_item_once_and_is_deleted(string key, ItemName item)
    {
        StartInventory();
        ItemManager.RaiseItem(item, 100, CurrencyAction.WinAGame, CurrencyActionType.Reward, CurrencyBooster.None, true);
        Restart();
        // Written between Restart and StartInventory because old keys are picked up while loading.
        // The item already holds 100 by then, so the expected 12 shows that the old count replaces
        // the saved one and is not added to it.
        Settings.SetInt(key, 12);
        StartInventory();
        Assert.Equal(12, ItemManager.GetItemValue(item));
        Assert.False(Settings.HasKey(key));

        ItemManager.RaiseItem(item, 3, CurrencyAction.WinAGame, CurrencyActionType.Reward, CurrencyBooster.None, true);
        Restart();
        StartInventory();
        // 12 + 3 = 15 after one more restart. If the old key were applied a second time, the item
        // would fall back to 12 and lose the 3.
        Assert.Equal(15, ItemManager.GetItemValue(item));
    }

    [Fact]
    public void A_grant_leaves_the_shown_value_behind_and_a_spend_moves_it_with_the_saved_value()
    {
        StartInventory();
        var shown = new List<long>();
        ItemManager.OnItemShowingValueChanged += (n, v) => { if (n == ItemName.Coin) shown.Add(v); };

        ItemManager.RaiseItem(ItemName.Coin, 100, CurrencyAction.WinAGame, CurrencyActionType.Reward, CurrencyBooster.None, true);
        // The saved value is already 100 here. The shown value waits for RaiseItemShow, so that a
        // counter can rise when its animation lands.
        Assert.Equal(0, ItemManager.GetItemShowValue(ItemName.Coin));
        Assert.Empty(shown);

        ItemManager.RaiseItem(ItemName.Coin, -30, CurrencyAction.BuyBooster, CurrencyActionType.Purchase, CurrencyBooster.None, true);
        // The shown value still stood at 0, so subtracting the spend from it would give -30. It
        // takes over the saved value instead, 100 - 30 = 70, and reports that once.
        Assert.Equal(70, ItemManager.GetItemShowValue(ItemName.Coin));
        Assert.Equal(new long[] { 70 }, shown);
    }

    [Fact]
    public void The_shown_value_never_rises_above_the_saved_value()
    {
        StartInventory();
        ItemManager.RaiseItem(ItemName.Coin, 100, CurrencyAction.WinAGame, CurrencyActionType.Reward, CurrencyBooster.None, true);
        ItemManager.RaiseItem(ItemName.Coin, -30, CurrencyAction.BuyBooster, CurrencyActionType.Purchase, CurrencyBooster.None, true);
        // The fly-in of the 100 granted before the spend still lands.
        ItemManager.RaiseItemShow(ItemName.Coin, 100);
        // The spend already brought the shown value to 70, so the late 100 would make 170. It is
        // capped at the saved 70.
        Assert.Equal(70, ItemManager.GetItemShowValue(ItemName.Coin));
    }

    [Fact]
    public void Grants_and_spends_send_source_and_sink_events_with_the_balance()
    {
        StartInventory();
        // A change of zero counts as a grant and is reported as a source, which is why two source
        // events are expected. The sink amount keeps its minus sign, and its balance is the count
        // after the spend: 0 + 50 - 20 = 30.
        ItemManager.RaiseItem(ItemName.Coin, 0, CurrencyAction.WinAGame, CurrencyActionType.Reward, CurrencyBooster.None, false);
        ItemManager.RaiseItem(ItemName.Coin, 50, CurrencyAction.OpenStarChest, CurrencyActionType.Reward, CurrencyBooster.None, false);
        ItemManager.RaiseItem(ItemName.Coin, -20, CurrencyAction.BuyLives, CurrencyActionType.Purchase, CurrencyBooster.None, false);

        var source = Events("resource_source");
        Assert.Equal(new[] { "0", "50" }, source.ConvertAll(e => e["amount"]));
        Assert.Equal("Gold", source[1]["name"]);
        Assert.Equal("OpenStarChest", source[1]["item"]);
        var sink = Assert.Single(Events("resource_sink"));
        Assert.Equal("-20", sink["amount"]);
        Assert.Equal("30", sink["balance"]);
        Assert.Equal("BuyLives", sink["item"]);
    }

    [Fact]
    public void A_zero_grant_still_raises_the_value_event()
    {
        StartInventory();
        var values = new List<(ItemName, int)>();
        ItemManager.OnItemValueChanged += (n, v) => values.Add((n, v));
        ItemManager.RaiseItem(ItemName.Ingame_Hammer, 0, CurrencyAction.WinAGame, CurrencyActionType.Reward, CurrencyBooster.None, false);
        Assert.Equal(new[] { (ItemName.Ingame_Hammer, 0) }, values);
    }

    [Fact]
    public void A_handler_that_throws_never_skips_the_save_nor_the_other_handlers()
    {
        StartInventory();
        var heard = 0;
        // Subscribed first on purpose. A plain call of a multicast event stops at the first
        // exception, so the second handler is reached only if handlers are called one by one with
        // their errors caught.
        ItemManager.OnItemValueChanged += (_, _) => throw new InvalidOperationException("broken counter");
        ItemManager.OnItemValueChanged += (_, _) => heard++;
        ItemManager.OnItemShowingValueChanged += (_, _) => throw new InvalidOperationException("broken label");

        // A spend is used because it raises the shown-value event as well, which a grant does not.
        // RaiseItem does not refuse to go below zero, so the saved count becomes -5.
        ItemManager.RaiseItem(ItemName.Coin, -5, CurrencyAction.BuyBooster, CurrencyActionType.Purchase, CurrencyBooster.None, true);

        Assert.Equal(1, heard);
        Assert.Contains("{\"name\":2,\"amount\":-5,\"unlocked\":[]}", Saved);
        Assert.Contains(Errors, e => e.Contains("broken counter"));
    }

    [Fact]
    public void Timed_and_unlock_items_follow_their_own_rules()
    {
        StartInventory();
        Assert.Equal(0, ItemManager.GetItemValue(ItemName.Time_Infinite_Heart));
        // An item that is not timed has no end date, so the current time comes back.
        Assert.Equal(Start, ItemManager.GetItemDate(ItemName.Coin));

        ItemManager.RaiseItem(ItemName.Time_PreGame_Hammer, 0, CurrencyAction.WinAGame, CurrencyActionType.Reward, CurrencyBooster.None, true);
        // For a timed item a zero grant sends nothing, whereas a counted item reports even a zero.
        Assert.Empty(Events("resource_source"));

        ItemManager.UnlockItem(ItemName.Badge, new List<int> { 4, 4, 9 }, CurrencyAction.UnlockFeature, CurrencyActionType.Reward, CurrencyBooster.None);
        // Unlocking collects distinct ids and leaves the amount at 0: the repeated 4 is stored
        // once.
        Assert.Equal(new[] { 4, 9 }, ItemManager.dataSave.items.Find(e => e.name == ItemName.Badge)!.unlocked);
        Assert.Equal(0, ItemManager.GetItemValue(ItemName.Badge));

        // SetItemValue takes seconds for a timed item, while RaiseItem takes minutes. Passing one
        // unit to the other method is wrong by a factor of 60.
        ItemManager.SetItemValue(ItemName.Time_x2_Rewards, 90);
        Assert.Equal(Start.AddSeconds(90), ItemManager.GetItemDate(ItemName.Time_x2_Rewards));
    }

    [Fact]
    public void Unknown_item_names_are_ignored_by_every_operation()
    {
        StartInventory();
        var before = Saved;
        ItemManager.RaiseItem((ItemName)99, 5, CurrencyAction.WinAGame, CurrencyActionType.Reward, CurrencyBooster.None, true);
        ItemManager.RaiseItemShow((ItemName)99, 5);
        ItemManager.SetItemValue((ItemName)99, 5);
        Assert.Equal(before, Saved);
        Assert.Null(ItemManager.GetItem((ItemName)99));
        Assert.Equal(0, ItemManager.GetItemValue((ItemName)99));
    }

    /// <summary>
    /// None marks a prize with no inventory item. A caller has to handle it apart: limit_heart, for
    /// example, changes the maximum of lives when PrizeProxy grants it.
    /// </summary>
    [Theory]
    [InlineData(PrizeProxy.PrizeType.coin, ItemName.Coin)]
    [InlineData(PrizeProxy.PrizeType.pregame_addtime, ItemName.PreGame_Extra_Time)]
    [InlineData(PrizeProxy.PrizeType.ingame_frozentime, ItemName.Ingame_Freeze)]
    [InlineData(PrizeProxy.PrizeType.booster_hammer, ItemName.Time_PreGame_Hammer)]
    [InlineData(PrizeProxy.PrizeType.cards, ItemName.Card)]
    [InlineData(PrizeProxy.PrizeType.booster_heart, ItemName.Time_Infinite_Heart)]
    [InlineData(PrizeProxy.PrizeType.booster_rewardx2, ItemName.Time_x2_Rewards)]
    [InlineData(PrizeProxy.PrizeType.limit_heart, ItemName.None)]
    [InlineData(PrizeProxy.PrizeType.golden_star, ItemName.Star)]
    [InlineData((PrizeProxy.PrizeType)16, ItemName.None)]
    public void Prize_types_map_to_items(PrizeProxy.PrizeType type, ItemName item)
        => Assert.Equal(item, ItemManager.PrizeType2ItemName(type));

    /// <summary>
    /// The mapping cannot be reversed, since several items share a currency: both Time_x2_Rewards
    /// and Badge become Skin.
    /// </summary>
    [Theory]
    [InlineData(ItemName.Coin, CurrencyName.Gold)]
    [InlineData(ItemName.Card_Star, CurrencyName.CardCoins)]
    [InlineData(ItemName.Time_x2_Rewards, CurrencyName.Skin)]
    [InlineData(ItemName.Badge, CurrencyName.Skin)]
    [InlineData(ItemName.Time_PreGame_X2_Star, CurrencyName.InfiniteDoubleStar)]
    public void Items_map_to_analytics_currencies(ItemName item, CurrencyName currency)
        => Assert.Equal(currency, ItemManager.ItemNameToCurrencyName(item));
}

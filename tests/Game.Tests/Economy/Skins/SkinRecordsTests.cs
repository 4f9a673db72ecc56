/*
 * Checks how skins are owned, worn, priced and bought. Ownership is one text per kind with a
 * character per slot, and the worn skin is an index in its own setting. Tests write default or
 * deliberately odd settings, act through SkinRecords, then read the raw settings back, so the
 * stored format is pinned as well as the answers. Purchases also need a started inventory, which
 * the Coins helper provides.
 */
using Engine;

namespace Game.Tests.Economy.Skins;

public class SkinRecordsTests : EconomyTest
{
    /// <summary>
    /// Raises by the difference from the current balance, so the player ends with exactly the given
    /// amount whatever the inventory started with.
    /// </summary>
    private void Coins(long amount)
    {
        StartInventory();
        ItemManager.RaiseItem(ItemName.Coin, (int)(amount - ItemManager.GetItemValue(ItemName.Coin)), CurrencyAction.BuyUsingCoins, CurrencyActionType.Reward, CurrencyBooster.None, true);
    }

    /// <summary>
    /// In the fourth row the twelve characters are first cut to "1101001x11", then the x becomes 0.
    /// In the last, "1200001" is cut to "120000" and the 2 turns into 0.
    /// </summary>
    [Theory]
    [InlineData("1000000000", 10, "1000000000")]
    [InlineData("10", 10, "1000000000")]         // an older, shorter save
    [InlineData("", 6, "000000")]
    [InlineData("1101001x1111", 10, "1101001011")]  // longer ones are clipped, anything but '1' is not owned
    [InlineData("1200001", 6, "100000")]
    public void Ownership_texts_are_fitted_to_the_slots_and_only_1_owns(string stored, int count, string fitted) =>
        Assert.Equal(fitted, SkinRecords.Fit(stored, count));

    /// <summary>
    /// Slot 9 exists but lies past the end of the three-character text, and 10 is past the last
    /// slot. Both read as not owned instead of throwing.
    /// </summary>
    [Fact]
    public void A_short_or_odd_stored_text_never_crashes_and_reads_per_slot()
    {
        PlayerPrefsInGameController.WriteDefaults();
        Settings.SetString("BoughtSkinShelf", "1x1");
        Assert.True(SkinRecords.IsOwned(SkinKind.Shelf, 0));
        Assert.False(SkinRecords.IsOwned(SkinKind.Shelf, 1));
        Assert.True(SkinRecords.IsOwned(SkinKind.Shelf, 2));
        Assert.False(SkinRecords.IsOwned(SkinKind.Shelf, 9));
        Assert.False(SkinRecords.IsOwned(SkinKind.Shelf, 10));
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(10, 0)]
    [InlineData(-1, 0)]
    [InlineData(int.MaxValue, 0)]
    public void A_worn_index_outside_the_slots_means_skin_0(int stored, int worn)
    {
        // Every slot is owned here, so only the range of the stored index can turn the answer into
        // 0.
        Settings.SetString("BoughtSkinShelf", "1111111111");
        Settings.SetInt("CurrentSkinShelf", stored);
        Assert.Equal(worn, SkinRecords.Worn(SkinKind.Shelf));
        Assert.Same(Game.Play.SkinArt.ShelfMesh(Game.Play.ShelfPiece.Normal, worn), SkinController.getCurrentShelfMesh());
    }

    [Fact]
    public void First_run_owns_and_wears_skin_0_of_each_kind_only()
    {
        PlayerPrefsInGameController.WriteDefaults();
        Assert.Equal("100000", SkinRecords.Ownership(SkinKind.Wall));
        Assert.Equal("1000000000", SkinRecords.Ownership(SkinKind.Shelf));
        Assert.Equal(0, SkinRecords.Worn(SkinKind.Wall));
        Assert.Equal(0, SkinRecords.Worn(SkinKind.Shelf));
        // Wearing a skin that is not owned is refused, and the stored index stays at 0.
        Assert.False(SkinRecords.Wear(SkinKind.Shelf, 3));
        Assert.Equal(0, Settings.GetInt("CurrentSkinShelf"));
    }

    [Fact]
    public void Buying_shelf_skin_3_with_exactly_its_price_spends_owns_and_wears_it_in_one_commit()
    {
        PlayerPrefsInGameController.WriteDefaults();
        Coins(500);
        // Counted after the coins are given, so only the purchase's own saves matter. A single
        // commit means the spend, the ownership and the worn index reach storage together; with
        // several, a stop in between could take the coins without giving the skin.
        int commits = Settings.SaveCount;
        Assert.Equal(500, SkinRecords.Price(SkinKind.Shelf, 3));
        Assert.Equal(SkinBuyResult.Bought, SkinRecords.BuyWithCoins(SkinKind.Shelf, 3));
        Assert.Equal(commits + 1, Settings.SaveCount);
        Assert.Equal(0, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Equal("1001000000", Settings.GetString("BoughtSkinShelf"));
        Assert.Equal(3, Settings.GetInt("CurrentSkinShelf"));
        // What a restart reads back: the spend and the skin together.
        Restart();
        StartInventory();
        Assert.Equal(0, ItemManager.GetItemValue(ItemName.Coin));
        Assert.True(SkinRecords.IsOwned(SkinKind.Shelf, 3));
    }

    [Fact]
    public void Short_of_coins_or_already_owned_spends_and_stores_nothing()
    {
        PlayerPrefsInGameController.WriteDefaults();
        // One coin below the price of 500, the nearest amount that must still fail.
        Coins(499);
        int commits = Settings.SaveCount;
        Assert.Equal(SkinBuyResult.ShortOfCoins, SkinRecords.BuyWithCoins(SkinKind.Shelf, 3));
        Assert.Equal(SkinBuyResult.AlreadyOwned, SkinRecords.BuyWithCoins(SkinKind.Shelf, 0));
        Assert.Equal(commits, Settings.SaveCount);
        Assert.Equal(499, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Equal("1000000000", Settings.GetString("BoughtSkinShelf"));
    }

    [Fact]
    public void A_video_skin_is_owned_worn_and_counted_as_a_watched_video()
    {
        PlayerPrefsInGameController.WriteDefaults();
        Assert.True(SkinRecords.IsVideo(SkinKind.Wall, 1));
        SkinRecords.GrantFromVideo(SkinKind.Wall, 1);
        Assert.Equal("110000", Settings.GetString("BoughtSkinWall"));
        Assert.Equal(1, Settings.GetInt("CurrentSkinWall"));
        Assert.Equal(1, Settings.GetInt("questAds"));
    }

    [Fact]
    public void Every_skin_has_its_looks_and_coin_prices_rise_from_500_to_5000()
    {
        foreach (var kind in new[] { SkinKind.Wall, SkinKind.Shelf })
        {
            // The range yields the indexes from 0 up. Skin 0, owned from the start, and the video
            // skins are dropped, leaving only those sold for coins. Comparing with the sorted list
            // allows equal neighbours but no drop.
            var prices = Enumerable.Range(1, SkinRecords.Count(kind)).Select(i => i - 1).Where(i => i > 0 && !SkinRecords.IsVideo(kind, i)).Select(i => SkinRecords.Price(kind, i)).ToList();
            Assert.Equal(500, prices[0]);
            Assert.Equal(5000, prices[^1]);
            Assert.Equal(prices.OrderBy(p => p), prices);
        }
        // An index that is valid in the records must also be valid in the art tables, so a skin
        // added to one has to be added to the other.
        Assert.Equal(SkinRecords.WallCount, Game.Play.SkinArt.Walls.Length);
        Assert.Equal(SkinRecords.ShelfCount, Game.Play.SkinArt.Shelves.Length);
        // Each shelf skin must have as many triangles as skin 0.
        var skin0 = Game.Play.SkinArt.ShelfMesh(Game.Play.ShelfPiece.Normal, 0).TriangleCount;
        for (int i = 1; i < SkinRecords.ShelfCount; i++)
            Assert.Equal(skin0, Game.Play.SkinArt.ShelfMesh(Game.Play.ShelfPiece.Normal, i).TriangleCount);
    }
}

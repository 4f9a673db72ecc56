/*
 * Checks the star bar, which opens a gift chest whenever the shown star count passes a threshold.
 * Stars are first saved in the inventory and later shown as they land; the bar follows the shown
 * count, while a saved index remembers which chest comes next. The tests raise both counts, step
 * frames and tap the claim screens. That separation is what lets owed chests survive a restart.
 */
using Engine;
using Game.Services;

namespace Game.Tests.Economy;

public class StarChestTests : EconomyTest
{
    private GiftHandler Bar => GiftHandler.Instance!;
    private ItemRewardEffectManager Effects => ItemRewardEffectManager.instance!;

    /// <summary>
    /// Setting the stars and syncing the shown value makes both counts equal, so the bar starts
    /// with nothing still to land. The effects object is created before the bar, which uses it to
    /// show chests.
    /// </summary>
    private void StartHome(int stars)
    {
        StartInventory();
        ItemManager.SetItemValue(ItemName.Star, stars);
        ItemManager.SyncShownValue(ItemName.Star);
        new SceneObject("Effects").AddComponent<ItemRewardEffectManager>();
        new SceneObject("StarBar").AddComponent<GiftHandler>();
        Host.StepFrames(1);
    }

    /// <summary>Earns stars and lets them land, tapping every chest screen that asks for a claim.</summary>
    private List<string> EarnAndLand(int stars, float seconds = 30f)
    {
        var texts = new List<string>();
        // Two steps as in the game: the first changes the saved count, the second the shown one
        // that moves the bar.
        ItemManager.RaiseItem(ItemName.Star, stars, CurrencyAction.ClaimLevelComplete, CurrencyActionType.Reward, CurrencyBooster.None, true);
        ItemManager.RaiseItemShow(ItemName.Star, stars);
        var frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            if (Effects.IsWaitingForClaim)
            {
                // The text is taken before the tap, so each entry is where the bar stopped for a
                // chest. The entry added after the loop is where it came to rest.
                texts.Add(Bar.StarText);
                Effects.OnClickClaim();
            }
            Host.StepFrames(1);
        }
        texts.Add(Bar.StarText);
        return texts;
    }

    // The saved index of the next chest to give, counted from the one a bar started at.
    private static int ChestsGivenSince(long startStars) => EconomyPrefs.Store.GetInt(GiftHandler.ProcessIndexKey) - 1 - GiftHandler.Level(startStars);

    /// <summary>
    /// Counts the reported gifts, a second measure beside the saved index, so an index that moved
    /// without a gift would be noticed.
    /// </summary>
    private int ChestGifts()
    {
        var n = 0;
        foreach (var e in Events("resource_source")) if (e["item"] == "OpenStarChest") n++;
        return n;
    }

    /// <summary>
    /// The goal is 2000 + 500 for each level reached. 2740 stars have passed 2000 and 2500, so the
    /// level is 2 and the goal 3000.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0/2000")]
    [InlineData(1999, 0, "1999/2000")]
    [InlineData(2000, 1, "2000/2500")]
    [InlineData(2740, 2, "2740/3000")]
    public void Thresholds_are_2000_and_every_500_after(int stars, int level, string text)
    {
        Assert.Equal(level, GiftHandler.Level(stars));
        StartHome(stars);
        Assert.Equal(text, Bar.StarText);
    }

    /// <summary>
    /// 1900 + 700 passes 2000 and 2500, so the bar stops at both before resting at 2600. With 600
    /// it ends exactly on 2500, which counts as passed, so the same text appears for the stop and
    /// the rest; 599 ends one star short.
    /// </summary>
    [Theory]
    [InlineData(1990, 20, new[] { "2000/2500", "2010/2500" }, 1)]
    [InlineData(1900, 700, new[] { "2000/2500", "2500/3000", "2600/3000" }, 2)]
    [InlineData(1900, 600, new[] { "2000/2500", "2500/3000", "2500/3000" }, 2)]
    [InlineData(1900, 599, new[] { "2000/2500", "2499/2500" }, 1)]
    [InlineData(1900, 50, new[] { "1950/2000" }, 0)]
    public void Shown_stars_passing_thresholds_open_one_chest_each(int start, int earned, string[] texts, int chests)
    {
        StartHome(start);
        Assert.Equal(texts, EarnAndLand(earned));
        // From 1900 stars the level is 0 and the saved index starts at 1. Two chests move it to 3,
        // and 3 - 1 - 0 gives 2.
        Assert.Equal(chests, ChestsGivenSince(start));
        Assert.Equal(chests, ChestGifts());
        Assert.False(HomeButtonControl.PauseHomeWinCrt);
    }

    [Fact]
    public void Every_chest_gift_is_granted_when_the_chest_opens_even_if_the_claim_never_comes()
    {
        StartHome(1990);
        ItemManager.RaiseItem(ItemName.Star, 20, CurrencyAction.ClaimLevelComplete, CurrencyActionType.Reward, CurrencyBooster.None, true);
        ItemManager.RaiseItemShow(ItemName.Star, 20);
        // Nobody taps claim here, yet the gift is already reported. Home stays paused for as long
        // as the screen waits.
        Host.StepUntil(() => ItemRewardEffectManager.IsChestScreenShown, 5f);
        Assert.Equal(1, ChestGifts());
        Assert.True(HomeButtonControl.PauseHomeWinCrt);
    }

    [Fact]
    public void The_chest_index_is_committed_only_after_its_gift_is_saved()
    {
        StartHome(1990);
        var indexWhenGiftSaved = -1;
        // Notes the index at the first change of any item other than stars, which is the gift. It
        // must still be the old one: a stop between the two saves then leaves the chest owed,
        // whereas the reverse order would lose its gift.
        ItemManager.OnItemValueChanged += (item, _) =>
        {
            if (item != ItemName.Star && indexWhenGiftSaved < 0) indexWhenGiftSaved = Settings.GetInt(GiftHandler.ProcessIndexKey, 0);
        };
        var before = Settings.GetInt(GiftHandler.ProcessIndexKey, 0);
        EarnAndLand(20, 5f);
        Assert.Equal(before, indexWhenGiftSaved);
        Assert.Equal(before + 1, Settings.GetInt(GiftHandler.ProcessIndexKey, 0));
    }

    [Fact]
    public void More_stars_landing_while_a_chest_opens_leave_the_chest_to_finish_and_the_bar_goes_on()
    {
        StartHome(1990);
        ItemManager.RaiseItem(ItemName.Star, 20, CurrencyAction.ClaimLevelComplete, CurrencyActionType.Reward, CurrencyBooster.None, true);
        ItemManager.RaiseItemShow(ItemName.Star, 20);
        Assert.True(Host.StepUntil(() => ItemRewardEffectManager.IsChestScreenShown, 5f));
        Host.StepSeconds(0.3f);
        // 2010 + 530 makes 2540 and passes 2500 while the first chest is still open, so the bar
        // has to queue a second chest and not restart or drop the first.
        var texts = EarnAndLand(530);

        Assert.False(ItemRewardEffectManager.IsChestScreenShown);
        Assert.Equal(2, ChestsGivenSince(1990));
        Assert.Equal(2, ChestGifts());
        Assert.Equal("2540/3000", texts[^1]);
        Assert.False(HomeButtonControl.PauseHomeWinCrt);
    }

    [Fact]
    public void Chests_owed_by_stars_that_never_landed_open_at_the_next_start()
    {
        StartHome(1900);
        // Stars saved, then the game died before they flew in.
        ItemManager.RaiseItem(ItemName.Star, 700, CurrencyAction.ClaimLevelComplete, CurrencyActionType.Reward, CurrencyBooster.None, true);
        Restart();
        // 2600 is the 1900 + 700 saved before the restart. No stars are earned this time, so both
        // chests can only come from the saved index lagging behind the count.
        StartHome(2600);
        Assert.Equal(new[] { "2000/2500", "2500/3000", "2600/3000" }, EarnAndLand(0));
        Assert.Equal(2, ChestsGivenSince(1900));
    }

    [Theory]
    [InlineData(ItemName.PreGame_Extra_Time, 1)]
    [InlineData(ItemName.Ingame_Freeze, 1)]
    [InlineData(ItemName.Time_PreGame_Extra_Time, 15)]
    [InlineData(ItemName.Time_PreGame_Hammer, 15)]
    public void A_chest_gift_is_15_minutes_when_timed_and_one_when_counted(ItemName gift, int amount)
        => Assert.Equal(amount, GiftHandler.GiftAmount(gift));

    [Fact]
    public void Each_of_the_ten_gifts_can_come_out_of_the_chest()
    {
        var seen = new HashSet<ItemName>();
        StartHome(0);
        // With ten gifts drawn evenly, the chance of missing a given one in 200 draws is 0.9 to
        // the power 200, below one in a billion.
        for (int i = 0; i < 200; i++) seen.Add(GiftHandler.ChestCandidates[GameRandom.Range(0, GiftHandler.ChestCandidates.Length)]);
        Assert.Equal(10, seen.Count);
    }
}

/// <summary>
/// Covers the move from the old "starCounter" setting to the inventory item, and the bar's reading
/// of the shown count. The old key must disappear, or its stars could be taken over again at a
/// later start.
/// </summary>
public class StarCountTests : EconomyTest
{
    [Fact]
    public void A_legacy_star_count_becomes_the_inventory_star_item_and_the_bar_reads_it()
    {
        Settings.SetInt("starCounter", 700);
        var scene = EconomyScene.Build();
        Host.StepFrames(2);
        Assert.Equal(700, ItemManager.GetItemValue(ItemName.Star));
        Assert.False(Settings.HasKey("starCounter"));
        Assert.Equal("700/2000", scene.StarBar.StarText);

        ItemManager.RaiseItem(ItemName.Star, 30, CurrencyAction.ClaimLevelComplete, CurrencyActionType.Reward, CurrencyBooster.None, true);
        Assert.False(Settings.HasKey("starCounter"));
        Host.StepFrames(1);
        Assert.Equal("700/2000", scene.StarBar.StarText);
        // The wait is meant to fail: for a whole second the bar must not reach 730, because the 30
        // stars are saved but not shown. Only the reward effect started next brings the shown
        // count up.
        Assert.True(Host.StepUntil(() => scene.StarBar.StarText == "730/2000", 1f) == false);
        scene.Effects.StartRoutine(scene.Effects.ShowRewardStarV2(30));
        Host.StepSeconds(3f);
        Assert.Equal(730, ItemManager.GetItemShowValue(ItemName.Star));
        Assert.Equal("730/2000", scene.StarBar.StarText);
    }
}

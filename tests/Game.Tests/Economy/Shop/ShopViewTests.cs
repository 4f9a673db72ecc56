/*
 * Checks the shop from sale rules up to what its views show. The first tests pass times straight
 * to SaleWindows and ProductGrants; the rest start the shop, build a small scene by hand and look
 * at labels, countdowns, held items, settings and reported events. Views are wired on an inactive
 * object and then activated, because activation is what makes them read their state. Sale tests
 * also need the clock and the countdown manager in place before the shop starts.
 */
using Engine;
using Game.Services;

namespace Game.Tests.Economy.Shop;

public class ShopViewTests : ShopTest
{
    /// <summary>
    /// Takes the dates as text, as the config holds them, so date reading is exercised too.
    /// Products get the package id as a prefix because SaleWindows is asked for the full store id,
    /// not the bare enum name.
    /// </summary>
    private static SaleEventConfig Window(string start, string end, int multiplier, params IAPProductIDName[] products) => new()
    {
        date_start = start, date_end = end, multiplier = multiplier,
        product_ids = products.Select(p => AppIdentity.PackageId + "." + p).ToArray(),
    };

    /// <summary>
    /// Both ends are exclusive: one second after midnight on the 20th the sale is on, at midnight
    /// itself it is not. The 26th therefore counts to its last second, while the end date is not a
    /// sale day at all.
    /// </summary>
    [Theory]
    [InlineData("2026-12-20T00:00:01", 2)]
    [InlineData("2026-12-26T23:59:59", 2)]
    [InlineData("2026-12-20T00:00:00", 1)]
    [InlineData("2026-12-27T00:00:00", 1)]
    public void A_sale_window_runs_strictly_between_its_two_midnights(string now, int multi)
    {
        var windows = new[] { Window("20/12/2026", "27/12/2026", 2, IAPProductIDName.megapack) };
        Assert.Equal(multi, SaleWindows.Multiplier(windows, AppIdentity.PackageId + ".megapack", DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture), out _, out _));
    }

    [Fact]
    public void Sale_dates_read_day_first_then_month_first_and_an_unreadable_window_is_skipped()
    {
        // "05/06/2026" is valid in either order, so getting 5 June proves that day first is tried
        // first. "12/25/2026" has no month 25, so only the month-first reading can give Christmas.
        Assert.True(SaleWindows.TryReadDates("05/06/2026", "06/06/2026", out var june, out _));
        Assert.Equal(new DateTime(2026, 6, 5), june);
        Assert.True(SaleWindows.TryReadDates("12/25/2026", "12/31/2026", out var christmas, out _));
        Assert.Equal(new DateTime(2026, 12, 25), christmas);
        var now = new DateTime(2026, 12, 22, 12, 0, 0);
        var id = AppIdentity.PackageId + ".megapack";
        // At noon on the 22nd the first window cannot be read, the second is over, and the last
        // two are both open. The answer must be the third's 3, not the fourth's 2 and not the two
        // multiplied. The unreadable one costs only a logged error and does not stop the search.
        var windows = new[]
        {
            Window("not a date", "27/12/2026", 5, IAPProductIDName.megapack),
            Window("01/12/2026", "10/12/2026", 4, IAPProductIDName.megapack),
            Window("20/12/2026", "27/12/2026", 3, IAPProductIDName.megapack),
            Window("21/12/2026", "27/12/2026", 2, IAPProductIDName.megapack),
        };
        Assert.Equal(3, SaleWindows.Multiplier(windows, id, now, out _, out var end));
        Assert.Equal(new DateTime(2026, 12, 27), end);
        Assert.Contains(Errors, e => e.Contains("Error parse date: "));
    }

    /// <summary>
    /// The date lies well inside the window, so only the range check can bring the answer down to
    /// 1, the value that stands for no sale. The rows cover zero, a negative, the first value past
    /// 10 and the largest int.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(11)]
    [InlineData(int.MaxValue)]
    public void A_remote_sale_multiplier_outside_1_to_10_means_no_sale(int multiplier)
    {
        var windows = new[] { Window("20/12/2026", "27/12/2026", multiplier, IAPProductIDName.megapack) };
        Assert.Equal(1, SaleWindows.Multiplier(windows, AppIdentity.PackageId + ".megapack", new DateTime(2026, 12, 22), out _, out _));
    }

    /// <summary>
    /// The first two rows differ only in the offset, so the offset of 7 alone hides the badge,
    /// while -7 does not. The other rows place the window strictly between midnight on 29 October
    /// and midnight on 1 November. 23:00 on the 31st with offset 2 still shows it, so the offset is
    /// not added to the time before comparing.
    /// </summary>
    [Theory]
    [InlineData("2026-10-30T10:00:00", 1, true)]
    [InlineData("2026-10-30T10:00:00", 7, false)]
    [InlineData("2026-10-31T23:00:00", 2, true)]
    [InlineData("2026-10-29T00:00:00", 1, false)]
    [InlineData("2026-10-29T00:00:01", 1, true)]
    [InlineData("2026-11-01T00:00:00", 1, false)]
    [InlineData("2026-10-30T10:00:00", -7, true)]
    public void The_seasonal_badge_comes_with_the_starter_pack_only_inside_its_window_and_not_seven_hours_ahead(string now, int offsetHours, bool badge)
    {
        var at = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        Clock.UtcOffset = TimeSpan.FromHours(offsetHours);
        var content = ProductGrants.StarterPack(at);
        // The badge is a ninth item appended after the eight regular ones, so the last entry tells
        // whether it is there. SeasonalBadge.Shows must agree with the pack's contents, or the
        // shop could advertise something the pack does not grant.
        Assert.Equal(badge ? 9 : 8, content.Items.Count);
        Assert.Equal(badge, content.Items[^1].name == ItemName.Badge);
        Assert.Equal(badge, SeasonalBadge.Shows(at, Clock.UtcOffset));
    }

    private (ShopPackItemUI view, TolInAppPurchaseButton button) PackView(IAPProductIDName product, params SaleEventConfig[] windows)
    {
        // The config object must exist before the card wakes, since the card reads its sale from
        // it. The windows travel through JSON, so the field names of SaleEventConfig matter here.
        // The card stays inactive until button and labels are all connected.
        new SceneObject("Config").AddComponent(new GeneralConfigHandler { DefaultText = Json.ToJson(new GeneralConfig { sale_event_config = windows }) });
        var card = new SceneObject("Card");
        card.SetActive(false);
        var button = card.AddComponent(new TolInAppPurchaseButton { ProductName = product });
        var view = card.AddComponent(new ShopPackItemUI
        {
            purchaseButton = button, tCoinValue = NewLabel(card), tHammer = NewLabel(card), tSaleTime = NewLabel(card),
            tSaleValue = NewLabel(card), objSaleTime = new SceneObject("Badge", card.Transform),
        });
        card.SetActive(true);
        return (view, button);
    }

    private static Label NewLabel(SceneObject parent) => new SceneObject("Label", parent.Transform).AddComponent<Label>();

    /// <summary>
    /// The fixed time, noon on 22 December, falls inside the 20 to 27 December windows used by the
    /// callers. The countdown manager comes before the shop and the cards, which look for their
    /// countdowns in it.
    /// </summary>
    private void StartWithCountdowns()
    {
        Clock.Now = new DateTime(2026, 12, 22, 12, 0, 0);
        new SceneObject("Countdowns").AddComponent<TimeCountManager>();
        StartShop();
    }

    [Fact]
    public void A_pack_on_sale_shows_doubled_contents_and_a_countdown_and_returns_to_its_base_when_the_sale_ends()
    {
        StartWithCountdowns();
        var (view, _) = PackView(IAPProductIDName.megapack, Window("20/12/2026", "27/12/2026", 2, IAPProductIDName.megapack));
        // The texts are the base contents times 2: 32 000 coins become 64 000, and 16 hammers
        // become 32. The base coin text is checked again below, once the sale is over.
        Assert.Equal("64 000", view.tCoinValue!.Text);
        Assert.Equal("x32", view.tHammer!.Text);
        Assert.Equal("x2", view.tSaleValue!.Text);
        Assert.True(view.objSaleTime!.ActiveSelf);
        var count = TimeCountManager.GetTimeCountModule("megapacksale_time")!;
        // From noon on the 22nd to midnight starting the 27th is 4 days and 12 hours, or 388800
        // seconds.
        Assert.Equal(4 * 86400 + 12 * 3600, count.timeRemain);

        // Cutting the countdown to one second ends the sale without setting the clock past the
        // window, so the card has to react to the countdown finishing.
        TimeCountManager.SetTimeCount("megapacksale_time", 1);
        Host.StepSeconds(1.5f);
        Assert.Equal("32 000", view.tCoinValue.Text);
        Assert.False(view.objSaleTime.ActiveSelf);
    }

    [Fact]
    public void The_sale_multiplier_is_the_one_shown_at_the_press_even_when_the_sale_ends_before_the_store_answers()
    {
        StartWithCountdowns();
        var (_, button) = PackView(IAPProductIDName.basicpack, Window("20/12/2026", "27/12/2026", 2, IAPProductIDName.basicpack));
        // Holding the prompt keeps the purchase open between the press and the answer, and the
        // sale runs out in that gap. 12000 coins and 8 hammers are the doubled contents; working
        // out the multiplier when the answer arrives would give the buyer less than the card
        // promised.
        Prompt.Hold = true;
        button.Buy();
        TimeCountManager.SetTimeCount("basicpacksale_time", 1);
        Host.StepSeconds(1.5f);
        Prompt.Answer(PurchaseAnswer.Purchased);
        Assert.Equal(12000, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Equal(8, ItemManager.GetItemValue(ItemName.Ingame_Hammer));
    }

    [Fact]
    public void A_countdown_a_finished_sale_left_at_0_is_started_again_by_the_next_window_and_a_closed_view_stops_listening()
    {
        StartWithCountdowns();
        // A countdown already standing at 0 is planted before the card exists. The card must
        // restart this same object, not replace it, and add one tick listener to it.
        var old = TimeCountManager.SetTimeCount("superpacksale_time", 0);
        var (view, _) = PackView(IAPProductIDName.superpack, Window("20/12/2026", "27/12/2026", 2, IAPProductIDName.superpack));
        Assert.Same(old, TimeCountManager.GetTimeCountModule("superpacksale_time"));
        Assert.True(old.timeRemain > 0);
        Assert.Single(old.onTick);
        SceneObject.Destroy(view.SceneObject);
        // The listeners are checked a frame after the destroy call, to give the removal time to
        // run. A listener left behind would keep calling into a dead view.
        Host.StepFrames(1);
        Assert.Empty(old.onTick);
        Assert.Empty(old.onComplete);
    }

    /// <summary>
    /// Adding stops at 3000: 2980 + 40 gives 3000, not 3020. A stored 5000 is above that limit and
    /// is left as it is, shown as "Full" and not cut down.
    /// </summary>
    [Theory]
    [InlineData(2980, 40, 3000, "Full")]
    [InlineData(1000, 40, 1040, "1040/3000")]
    [InlineData(1000, 0, 1000, "1000/3000")]
    [InlineData(5000, 0, 5000, "Full")]
    public void A_bank_display_adds_its_amount_each_time_it_is_shown(int stored, int increase, int after, string text)
    {
        Settings.SetInt(PiggyBank.Key, stored);
        StartShop();
        var o = new SceneObject("Bank");
        o.SetActive(false);
        var label = NewLabel(o);
        var addOn = SceneObject.CreateUI("AddOn", o.Transform);
        NewLabel(addOn);
        var display = o.AddComponent(new PiggyBankController { amountIncrease = increase, currentCoinText = label, addOn = addOn });
        o.SetActive(true);
        // The new amount is stored as soon as the display is activated, before any frame is
        // stepped. The label is read only after a second has passed.
        Assert.Equal(after, Settings.GetInt(PiggyBank.Key, -1));
        Host.StepSeconds(1f);
        Assert.Equal(text, label.Text);
        Assert.False(addOn.ActiveSelf);
        // The shop's displays show the bank with 0: showing them again never fills it.
        display.amountIncrease = 0;
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(after, Settings.GetInt(PiggyBank.Key, -1));
    }

    [Fact]
    public void A_prize_by_name_is_granted_when_it_is_asked_for_and_only_its_pop_up_waits()
    {
        StartShop();
        Shop.gainMultiPrize("pregame_hammer", 2, CurrencyAction.InAppPurchase, CurrencyActionType.Reward);
        Assert.Equal(2, ItemManager.GetItemValue(ItemName.PreGame_Hammer));
        Shop.gainMultiPrize("booster_heart", 30, CurrencyAction.InAppPurchase, CurrencyActionType.Reward);
        Assert.Equal(30 * 60, LivesController.Instance!.boosterTimeLeft());
        // The balance is read first to show that "coin" by name leaves it unchanged, while
        // gainCoin below adds its 50 at once. For "booster_heart" the number means minutes: 30
        // become 1800 seconds of booster time.
        var coins = ItemManager.GetItemValue(ItemName.Coin);
        Shop.gainMultiPrize("coin", 50, CurrencyAction.InAppPurchase, CurrencyActionType.Reward);
        Assert.Equal(coins, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Equal("30m", ShopController.PrizeLabel("booster_heart", 30));
        Assert.Equal("x2", ShopController.PrizeLabel("pregame_hammer", 2));
        Shop.gainCoin(50, CurrencyAction.InAppPurchase, CurrencyActionType.Reward);
        Assert.Equal(coins + 50, ItemManager.GetItemValue(ItemName.Coin));
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 8f)]
    public void The_prize_curtain_goes_after_its_wait_even_when_the_glow_never_loads(bool noPrize, float seconds)
    {
        StartShop();
        if (noPrize) Shop.coverButton(); else Shop.gain1Prize("ingame_hammer", CurrencyAction.InAppPurchase, CurrencyActionType.Reward);
        Assert.True(Shop.blackCurtain!.ActiveSelf);
        // The curtain is checked a tenth of a second before and after its expected end, so going
        // too early fails as well as staying too long. The wait is 1 second without a prize and 8
        // with one.
        Host.StepSeconds(seconds - 0.1f);
        Assert.True(Shop.blackCurtain.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.False(Shop.blackCurtain.ActiveSelf);
    }

    [Fact]
    public void Store_price_texts_are_shown_as_plain_text()
    {
        StartShop();
        TolInAppPurchase.GetProduct(IAPProductIDName.coins_1000)!.price = "<b>$0.99</b>";
        var o = new SceneObject("Buy");
        var label = NewLabel(o);
        // Rich text is switched on first, so the later check proves that the button turns it off.
        // The tags must then appear literally in the label instead of styling it.
        label.RichText = true;
        o.AddComponent(new TolInAppPurchaseButton { ProductName = IAPProductIDName.coins_1000, tPrice = label, useCustomText = true });
        Assert.False(label.RichText);
        Assert.Equal("<b>$0.99</b>", label.Text);
    }

    /// <summary>
    /// Level 4 is below levelSpawn 5 and hides the strip. Once ads are removed, the level-complete
    /// screen hides it even at level 9. On HomeUI the event says "home_booster" although the strip
    /// is set up with ingame_booster, so the screen that is showing decides the reported position.
    /// </summary>
    [Theory]
    [InlineData(4, "GameUI", false, true, false, "")]
    [InlineData(5, "GameUI", false, true, true, "ingame_booster")]
    [InlineData(5, "HomeUI", false, false, true, "home_booster")]
    [InlineData(9, "LevelCompleteUI", true, false, false, "")]
    [InlineData(9, "LevelCompleteUI", false, true, true, "ingame_booster")]
    public void A_pack_strip_shows_from_its_level_on_hides_on_the_level_complete_screen_once_ads_are_removed_and_reports_where(
        int level, string screen, bool vip, bool gameShown, bool shown, string position)
    {
        StartShop();
        if (vip) Settings.SetInt("VIP", 1);
        EconomyLinks.CurrentLevel = () => level;
        // GameUI can count as shown together with the named screen, which is how the last row has
        // the level-complete screen lying over a running game.
        EconomyLinks.IsScreenShown = name => name == screen || (gameShown && name == "GameUI");
        var strip = new SceneObject("Strip");
        strip.SetActive(false);
        var row = new SceneObject("Row", strip.Transform);
        row.AddComponent(new TolInAppPurchaseButton { ProductName = IAPProductIDName.megapack });
        row.AddComponent(new TolInAppPurchaseButton { ProductName = IAPProductIDName.basicpack });
        strip.AddComponent(new PackSeller { scrollViewPack = row, levelSpawn = 5, position = IAP_Position.ingame_booster });
        strip.SetActive(true);
        Assert.Equal(shown, row.ActiveSelf);
        var show = Events("iap_show");
        if (!shown) { Assert.Empty(show); return; }
        Assert.Equal(position, Assert.Single(show)["position"]);
        // The buttons were added with megapack first, yet basicpack is reported first, so the
        // event does not follow the order in the row.
        Assert.Equal("basicpack,megapack", show[0]["product_name"]);
    }
}

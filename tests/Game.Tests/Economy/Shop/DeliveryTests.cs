/*
 * Checks that a purchase becomes items exactly once, whatever interrupts it. Buy goes through
 * TolInAppPurchase to the chosen store, the answer is recorded in PurchaseLedger, and delivery
 * from the ledger grants the content. Most tests start the shop, set how the prompt answers, buy,
 * and then compare item counts, events and toasts. The ledger is kept in the settings, so
 * restarting on the same settings shows what a later session delivers or refuses to deliver again.
 */
using Engine;
using Game.Services;

namespace Game.Tests.Economy.Shop;

public class DeliveryTests : ShopTest
{
    /// <summary>
    /// Builds the expected gains. Zero coins are left out instead of stored as 0, because Changes
    /// lists only items whose count moved and the two are compared as equal. The per-booster number
    /// has no effect when no boosters are passed, as in Each(1000, 0).
    /// </summary>
    private static Dictionary<ItemName, long> Each(long coins, int each, params ItemName[] boosters)
    {
        var d = new Dictionary<ItemName, long>();
        if (coins != 0) d[ItemName.Coin] = coins;
        foreach (var b in boosters) d[b] = each;
        return d;
    }

    /// <summary>
    /// The boosters that the bundles grant in equal numbers, so one figure per bundle describes all
    /// of them.
    /// </summary>
    private static readonly ItemName[] Seven =
    {
        ItemName.PreGame_Hammer, ItemName.PreGame_Extra_Time, ItemName.PreGame_X2_Star, ItemName.Ingame_Freeze,
        ItemName.Ingame_Hammer, ItemName.Ingame_Shuffle, ItemName.Ingame_Magic_Wand,
    };

    /// <summary>Every product the economy sells, what a purchase adds to the counted items, the stored flags it sets and the minutes of unlimited lives.</summary>
    public static TheoryData<IAPProductIDName> Products => new()
    {
        IAPProductIDName.coins_1000, IAPProductIDName.coins_2600, IAPProductIDName.coins_5500, IAPProductIDName.coins_12000,
        IAPProductIDName.coins_25000, IAPProductIDName.coins_65000, IAPProductIDName.supercoins,
        IAPProductIDName.shoppingpack, IAPProductIDName.basicpack, IAPProductIDName.superpack, IAPProductIDName.megapack,
        IAPProductIDName.starterpack, IAPProductIDName.removeads, IAPProductIDName.doublepack, IAPProductIDName.piggybank,
        IAPProductIDName.traveldeal1, IAPProductIDName.traveldeal2, IAPProductIDName.traveldeal3, IAPProductIDName.festivaldeal,
    };

    /// <summary>
    /// The expected content is written out here by hand, apart from the code that grants it, so a
    /// change to a product must be made in both places. A product listed in Products without an
    /// entry here throws and fails its test.
    /// </summary>
    private static (Dictionary<ItemName, long> items, (string key, int value)[] flags, int heartMinutes) Expected(IAPProductIDName p) => p switch
    {
        IAPProductIDName.coins_1000 => (Each(1000, 0), [], 0),
        IAPProductIDName.coins_2600 => (Each(2600, 0), [], 0),
        IAPProductIDName.coins_5500 => (Each(5500, 0), [], 0),
        IAPProductIDName.coins_12000 => (Each(12000, 0), [], 0),
        IAPProductIDName.coins_25000 => (Each(25000, 0), [], 0),
        IAPProductIDName.coins_65000 => (Each(65000, 0), [], 0),
        IAPProductIDName.supercoins => (Each(20000, 0), [], 0),
        IAPProductIDName.shoppingpack => (Each(3000, 2, Seven), [], 0),
        IAPProductIDName.basicpack => (Each(6000, 4, Seven), [], 0),
        IAPProductIDName.superpack => (Each(15000, 8, Seven), [], 0),
        IAPProductIDName.megapack => (Each(32000, 16, Seven), [], 0),
        IAPProductIDName.starterpack => (Each(1000, 3, Seven), [("StarterPackSold", 1)], 0),
        IAPProductIDName.removeads => (Each(0, 0), [("VIP", 1)], 0),
        IAPProductIDName.doublepack => (Each(800, 0), [("VIP", 1)], 0),
        IAPProductIDName.piggybank => (Each(2000, 0), [("currentPiggyBank", 0)], 0),
        IAPProductIDName.traveldeal1 => (new() { [ItemName.Coin] = 2000, [ItemName.Ingame_Magic_Wand] = 1, [ItemName.PreGame_Hammer] = 1, [ItemName.Ingame_Shuffle] = 1 }, [], 0),
        IAPProductIDName.traveldeal2 => (new()
        {
            [ItemName.Coin] = 5000, [ItemName.Ingame_Magic_Wand] = 2, [ItemName.PreGame_Hammer] = 2, [ItemName.Ingame_Freeze] = 2,
            [ItemName.Ingame_Shuffle] = 2, [ItemName.Card] = 6,
        }, [], 120),
        IAPProductIDName.traveldeal3 => (new()
        {
            [ItemName.Coin] = 10000, [ItemName.Ingame_Magic_Wand] = 4, [ItemName.PreGame_Hammer] = 4, [ItemName.Ingame_Freeze] = 4,
            [ItemName.Ingame_Shuffle] = 4, [ItemName.PreGame_X2_Star] = 4,
        }, [], 180),
        IAPProductIDName.festivaldeal => (Each(22000, 0), [], 0),
        _ => throw new ArgumentOutOfRangeException(nameof(p)),
    };

    [Theory]
    [MemberData(nameof(Products))]
    public void A_sandbox_purchase_grants_exactly_the_products_content_once_and_a_replay_grants_nothing(IAPProductIDName product)
    {
        // Set for every product, though it matters to the piggy bank row, which expects these 2000
        // coins to be paid out and the setting to return to 0. It is written before the shop
        // starts.
        Settings.SetInt("currentPiggyBank", 2000);
        StartShop();
        var before = Snapshot();
        Assert.True(Buy(product));

        var (items, flags, hearts) = Expected(product);
        // Both sides are sorted by item because a dictionary promises no order. The whole contents
        // are compared, so an extra item fails the test just as a missing one does.
        Assert.Equal(items.OrderBy(k => k.Key), Changes(before).OrderBy(k => k.Key));
        // The default of -1 tells a setting that was written as 0, as for the piggy bank, from one
        // that was never written.
        foreach (var (key, value) in flags) Assert.Equal(value, Settings.GetInt(key, -1));
        // The minutes are turned into seconds: 120 for traveldeal2 must read 7200, and products
        // without lives must read 0.
        Assert.Equal(hearts * 60L, LivesController.Instance!.boosterTimeLeft());
        Assert.Empty(PurchaseLedger.Undelivered);
        var success = Assert.Single(Events("Purchase_Success"));
        Assert.Equal(TolInAppPurchase.GetProductID(product), success["ID"]);

        // The store reporting the same transaction again grants nothing more.
        var tx = Assert.Single(Settings.GetString(PurchaseLedger.Key, "").Split('"'), s => s.StartsWith("sandbox-", StringComparison.Ordinal));
        // A second snapshot, taken after the first delivery, so that the last check sees only what
        // the replay changes.
        var after = Snapshot();
        // A known transaction is refused by Record with false, and DeliverAll then finds nothing
        // to hand out and returns 0.
        Assert.False(PurchaseLedger.Record(tx, product, "test", 1));
        Assert.Equal(0, PurchaseLedger.DeliverAll());
        Assert.Empty(Changes(after));
    }

    /// <summary>
    /// A cancel is the player's own choice and stays silent, while a failure must show one toast.
    /// An empty text in the row means that no toast is expected.
    /// </summary>
    [Theory]
    [InlineData(PurchaseAnswer.Cancelled, "")]
    [InlineData(PurchaseAnswer.Failed, "The purchase did not go through")]
    public void A_cancelled_or_failed_sandbox_purchase_grants_nothing_and_reports_no_success(PurchaseAnswer answer, string toast)
    {
        StartShop();
        Prompt.Next = answer;
        var before = Snapshot();
        Buy(IAPProductIDName.megapack);
        Assert.Empty(Changes(before));
        Assert.Empty(Events("Purchase_Success"));
        Assert.Empty(PurchaseLedger.Undelivered);
        // The purchasing flag must drop after either answer, because a purchase still marked as
        // running makes the next Buy return false.
        Assert.False(TolInAppPurchase.IsPurchasing);
        Assert.Equal(toast.Length == 0 ? [] : new[] { toast }, Device.ToastHistory);
    }

    [Fact]
    public void The_default_store_says_not_available_and_grants_reports_and_locks_nothing()
    {
        StartShop(new DefaultStore());
        var before = Snapshot();
        // The refusal comes before the click is reported, so neither iap_click nor
        // Purchase_Success may appear and no purchase is left running.
        Assert.False(Buy(IAPProductIDName.coins_1000));
        Assert.Equal(new[] { "The store is not available here" }, Device.ToastHistory);
        Assert.Empty(Changes(before));
        Assert.Empty(Events("iap_click"));
        Assert.Empty(Events("Purchase_Success"));
        Assert.False(TolInAppPurchase.IsPurchasing);
        Assert.False(TolInAppPurchase.CanSell(IAPProductIDName.starterpack));
    }

    [Fact]
    public void A_purchase_answered_after_its_screen_closed_is_granted_once()
    {
        StartShop();
        // Holding the answer leaves time to destroy the screen with its button while the purchase
        // is still open.
        Prompt.Hold = true;
        var screen = new SceneObject("Screen");
        var button = screen.AddComponent(new TolInAppPurchaseButton { ProductName = IAPProductIDName.coins_5500 });
        var ran = 0;
        button.OnPurchaseSuccessAction.Add(() => ran++);
        button.Buy();
        SceneObject.Destroy(screen);
        Host.StepFrames(1);
        Prompt.Answer(PurchaseAnswer.Purchased);
        Assert.Equal(5500, ItemManager.GetItemValue(ItemName.Coin));
        // The button's own success action must not run once its screen is gone, yet the 5500 coins
        // arrive, so the grant cannot depend on the button.
        Assert.Equal(0, ran);
        // Gives any delayed work time to run, so that a second grant would be seen.
        Host.StepSeconds(3f);
        Assert.Equal(5500, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Single(Events("Purchase_Success"));
    }

    [Fact]
    public void A_pending_purchase_is_delivered_at_the_next_start()
    {
        StartShop();
        // A pending answer grants nothing now, but the purchase has to survive in the settings.
        // The first restart delivers it and the second must not do so again.
        Prompt.Next = PurchaseAnswer.Pending;
        Buy(IAPProductIDName.coins_2600);
        Assert.Equal(0, ItemManager.GetItemValue(ItemName.Coin));

        RestartShop();
        Assert.Equal(2600, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Single(Events("Purchase_Success"));
        RestartShop();
        Assert.Equal(2600, ItemManager.GetItemValue(ItemName.Coin));
    }

    [Fact]
    public void An_entry_left_in_the_ledger_by_a_closed_game_is_granted_at_the_next_start_and_only_then()
    {
        StartShop();
        // Record only writes the entry; the coin check that follows shows that nothing is granted
        // until the shop starts again.
        Assert.True(PurchaseLedger.Record("tx-1", IAPProductIDName.basicpack, "7", 2));
        Assert.Equal(0, ItemManager.GetItemValue(ItemName.Coin));
        Restart();
        StartShop();
        // The multiplier recorded at the press holds at delivery.
        Assert.Equal(12000, ItemManager.GetItemValue(ItemName.Coin));
        // The basic pack holds 6000 coins and 4 of each booster, so the recorded multiplier of 2
        // gives 12000 and 8.
        Assert.Equal(8, ItemManager.GetItemValue(ItemName.Ingame_Hammer));
        Assert.True(PurchaseLedger.WasDelivered("tx-1"));
        Restart();
        StartShop();
        Assert.Equal(12000, ItemManager.GetItemValue(ItemName.Coin));
    }

    [Fact]
    public void A_product_nothing_delivers_yet_waits_in_the_ledger()
    {
        StartShop();
        Buy(IAPProductIDName.masterpass);
        // No content is registered for this product, so the paid entry stays undelivered instead
        // of being dropped.
        Assert.Single(PurchaseLedger.Undelivered);
        var granted = 0;
        // Once content is registered, the waiting entry can be delivered. The Record callback runs
        // at delivery, which lets the test count it, and DeliverAll returns the number of entries
        // it delivered.
        ProductGrants.Register(IAPProductIDName.masterpass, _ => new ProductContent { Record = () => granted++ });
        Assert.Equal(1, PurchaseLedger.DeliverAll());
        Assert.Equal(1, granted);
        Assert.Empty(PurchaseLedger.Undelivered);
    }

    [Fact]
    public void An_unreadable_ledger_is_kept_aside_and_never_overwritten()
    {
        // The broken text is stored before the shop starts, so the ledger meets it on its first
        // read. Buying must still work afterwards.
        Settings.SetString(PurchaseLedger.Key, "{broken");
        StartShop();
        Buy(IAPProductIDName.coins_1000);
        Assert.Equal(1000, ItemManager.GetItemValue(ItemName.Coin));
        // The old text is expected under a key that ends in the ticks of the test's start time.
        // Assert.Single returns that key only if HasKey finds it, and the next line checks that
        // the text is unchanged.
        var aside = Assert.Single(new[] { PurchaseLedger.UnreadableKeyPrefix + Start.Ticks }, Settings.HasKey);
        Assert.Equal("{broken", Settings.GetString(aside));
    }

    [Fact]
    public void A_second_buy_while_one_waits_is_refused_so_the_first_keeps_its_click()
    {
        StartShop();
        Prompt.Hold = true;
        Assert.True(Buy(IAPProductIDName.coins_1000, click: "first"));
        Assert.False(Buy(IAPProductIDName.coins_2600, click: "second"));
        var clicks = new List<string>();
        // The handler is added before the held answer is given, so it sees the success event and
        // the click name that travels with it. If the second buy had replaced the first, the name
        // would be \"second\".
        TolInAppPurchase.OnPurchaseSuccess += (_, click) => clicks.Add(click);
        Prompt.Answer(PurchaseAnswer.Purchased);
        Assert.Equal(new[] { "first" }, clicks);
        Assert.Equal(1000, ItemManager.GetItemValue(ItemName.Coin));
    }

    [Fact]
    public void The_starter_pack_is_refused_at_once_after_it_was_bought()
    {
        StartShop();
        Buy(IAPProductIDName.starterpack);
        // Clears the question asked for the first purchase, so that an empty list below proves the
        // second one never reached the prompt.
        Prompt.Asked.Clear();
        Assert.False(Buy(IAPProductIDName.starterpack));
        Assert.Empty(Prompt.Asked);
        Assert.Equal(1000, ItemManager.GetItemValue(ItemName.Coin));
        // The right side runs only if the double pack is sold, and the check fails only if both
        // purchases succeed. The two products set the same VIP flag.
        Assert.False(Buy(IAPProductIDName.doublepack) && Buy(IAPProductIDName.removeads));
    }

    [Theory]
    [InlineData(0, 3000)]
    [InlineData(-2, 3000)]
    [InlineData(11, 3000)]
    [InlineData(int.MaxValue, 3000)]
    [InlineData(2, 6000)]
    [InlineData(10, 30000)]
    public void A_bundle_sale_multiplier_outside_1_to_10_counts_as_1(int multiplier, int coins)
    {
        StartShop();
        Buy(IAPProductIDName.shoppingpack, multiplier: multiplier);
        Assert.Equal(coins, ItemManager.GetItemValue(ItemName.Coin));
        // The pack holds 3000 coins and 2 of each booster, so there are 1500 coins per booster. A
        // multiplier of 10 gives 30000 / 1500 = 20 boosters, which shows that coins and boosters
        // are multiplied alike.
        Assert.Equal(coins / 1500, ItemManager.GetItemValue(ItemName.Ingame_Shuffle));
    }

    [Theory]
    [InlineData(3, 3000)]
    [InlineData(-50, 0)]
    [InlineData(99999, 3000)]
    public void The_piggy_bank_sells_its_stored_coins_clamped_to_the_bank(int stored, int coins)
    {
        // The 3 in the first row is only a marker and is stored as 3000, the full bank. The other
        // rows are stored as they stand: -50 is raised to 0 and 99999 is cut to 3000. The setting
        // must be 0 after each sale.
        Settings.SetInt("currentPiggyBank", stored == 3 ? 3000 : stored);
        StartShop();
        Buy(IAPProductIDName.piggybank);
        Assert.Equal(coins, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Equal(0, Settings.GetInt("currentPiggyBank", -1));
    }

    [Theory]
    [InlineData("Buy", 1000)]
    [InlineData("Cancel", 0)]
    [InlineData("Fail", 0)]
    public void The_sandbox_dialog_shows_the_product_and_price_and_its_buttons_end_the_purchase(string pressed, int coins)
    {
        // The dialog and its view exist before the shop starts, because the sandbox store is given
        // the dialog in place of the fake prompt.
        var dialog = new SceneObject("Sandbox").AddComponent<SandboxPurchaseDialog>();
        var view = SandboxPurchaseView.Create(dialog);
        StartShop(new SandboxStore(Settings, dialog));
        Buy(IAPProductIDName.coins_1000);
        Assert.True(dialog.IsOpen);
        // The labels are collected while the dialog is open, so the price is the one shown for the
        // product being bought.
        var labels = view.SceneObject.GetComponentsInChildren<Label>().Select(l => l.Text).ToList();
        Assert.Contains(SandboxPurchaseDialog.Notice, labels);
        Assert.Contains("$0.99", labels);
        // The button is found by its object name, which must match the word in the row. Each of
        // the three must close the dialog and end the purchase, and only Buy grants the coins.
        view.SceneObject.GetComponentsInChildren<Button>().First(b => b.Name == pressed).OnClick.Invoke();
        Assert.False(dialog.IsOpen);
        Assert.Equal(coins, ItemManager.GetItemValue(ItemName.Coin));
        Assert.False(TolInAppPurchase.IsPurchasing);
    }
}

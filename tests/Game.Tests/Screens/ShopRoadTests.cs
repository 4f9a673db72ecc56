/*
 * Walks through the shop in the booted game, from the buttons that open a selling screen to the
 * goods a purchase grants. BootHome saves the starting settings, picks the sandbox store or none
 * and boots to the home screen; the tests then press the real buttons. Balances are compared right
 * after the press, before any frame is stepped, which shows that goods are granted at once. The
 * steps that follow check the slower part: pop-ups that close, icons that hide and coins that fly
 * in.
 */
using Engine;
using Game.Play;
using Game.Screens;
using Game.Services;
using Game.Tests.Economy.Shop;

namespace Game.Tests.Screens;

/// <summary>The shop as a player meets it in the booted game: the buttons that open it, and purchases through the sandbox.</summary>
public class ShopRoadTests : GameRunTest
{
    /// <summary>
    /// The sandbox store asks this prompt about each purchase, so Asked shows which product and
    /// price reached the store.
    /// </summary>
    private readonly FakePrompt _prompt = new();

    private UIController BootHome(int level = 12, bool sandbox = true)
    {
        Settings.SetInt(Loading.FirstTimeKey, 0);
        // The level is stored counting from zero, so level 12 is saved as 11.
        Settings.SetInt("currentLevel", level - 1);
        // The starter pack counts as sold in each test; one that needs it on sale has to set this
        // back to 0 after BootHome.
        Settings.SetInt("StarterPackSold", 1);
        Settings.Save();
        if (sandbox) TestStore = new SandboxStore(new MemorySettings(), _prompt);
        var ui = Boot();
        Step(0.6f);
        Assert.True(ui.IsShown("HomeUI"));
        return ui;
    }

    private static TolInAppPurchaseButton BuyButtonOf(UIController ui, string screen, IAPProductIDName product) =>
        ui.getUIItem(screen)!.GetComponentsInChildren<TolInAppPurchaseButton>().First(b => b.ProductName == product);

    private static SceneObject HomeButton(string name) => HomeScreenBuilder.Current!.FeatureButtons[name].SceneObject;

    [Fact]
    public void Every_button_that_sells_opens_its_screen()
    {
        var ui = BootHome();
        var home = HomeScreenBuilder.Current!;
        Press(home.Hud.SceneObject.GetComponentsInChildren<Button>().First(b => b.Name == "bShop").SceneObject);
        Step(0.5f);
        Assert.Equal(0, home.Scroll.CurrentPage);
        Assert.Contains(Analytics.Named("iap_show"), e => e["show_type"] == "shop" && e["position"] == "home_icon");

        foreach (var (button, screen) in new[] { ("PiggyBank", "PiggyBankUI"), ("RemoveAds", "RemoveAdsUI"), ("StarterPack", "StarterPackUI") })
        {
            // The icon is switched on by hand, so the press doesn't depend on whether the offer is
            // due at this level.
            HomeButton(button).SetActive(true);
            Press(HomeButton(button));
            Step(0.5f);
            Assert.True(ui.IsShown(screen), screen);
            ui.hiddenAffect(screen);
        }

        // With home hidden and the game screen open, the same shop link must open the in-level
        // shop and not move the home pages.
        ui.hiddenAffect("HomeUI");
        ui.openAffect("GameUI");
        EconomyLinks.OpenShop("ingame_booster");
        Assert.True(ui.IsShown(ShopScreens.InGameShopName));
        Press(ui.getUIItem(ShopScreens.InGameShopName)!.GetComponentsInChildren<Button>().First(b => b.Name == "Close").SceneObject);
        Assert.False(ui.IsShown(ShopScreens.InGameShopName));
    }

    [Fact]
    public void Buying_a_pack_on_the_shop_page_grants_it_at_once_and_shows_it_on_the_chest_screen()
    {
        var ui = BootHome();
        // Tab 0 is the shop page, and the second that follows lets the page arrive.
        HomeLinks.ShowTab(0);
        Step(1f);
        var coins = ItemManager.GetItemValue(ItemName.Coin);
        var wands = ItemManager.GetItemValue(ItemName.Ingame_Magic_Wand);
        Press(BuyButtonOf(ui, "HomeUI", IAPProductIDName.basicpack).SceneObject);
        Assert.Equal(AppIdentity.PackageId + ".basicpack $4.99", Assert.Single(_prompt.Asked));
        Assert.Equal(coins + 6000, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Equal(wands + 4, ItemManager.GetItemValue(ItemName.Ingame_Magic_Wand));
        // No pending changes means the grant is already saved, so a game closed right after the
        // press would keep it.
        Assert.Equal(0, Settings.PendingChanges);
        Step(1f);
        Assert.True(ItemRewardEffectManager.IsChestScreenShown);
    }

    [Fact]
    public void Without_the_sandbox_a_buy_button_says_the_store_is_not_available()
    {
        var ui = BootHome(sandbox: false);
        HomeLinks.ShowTab(0);
        Step(1f);
        var coins = ItemManager.GetItemValue(ItemName.Coin);
        Press(BuyButtonOf(ui, "HomeUI", IAPProductIDName.coins_1000).SceneObject);
        Assert.Contains("The store is not available here", Device.ToastHistory);
        Assert.Equal(coins, ItemManager.GetItemValue(ItemName.Coin));
        // The refusal comes before the click is reported, so analytics holds no purchase attempt.
        Assert.Empty(Analytics.Named("iap_click"));
    }

    [Fact]
    public void Remove_ads_from_its_pop_up_removes_ads_grants_800_coins_and_hides_every_remove_ads_offer()
    {
        var ui = BootHome();
        var button = HomeButton("RemoveAds");
        button.SetActive(true);
        Press(button);
        Step(0.5f);
        // Read just before the press, so the 800 coins are measured from this purchase alone.
        var coins = ItemManager.GetItemValue(ItemName.Coin);
        Press(BuyButtonOf(ui, "RemoveAdsUI", IAPProductIDName.doublepack).SceneObject);
        Assert.Equal(1, Settings.GetInt("VIP", 0));
        Assert.True(TolAds.IsRemoveAds);
        Assert.Equal(coins + 800, ItemManager.GetItemValue(ItemName.Coin));
        Step(0.4f);
        Assert.False(ui.IsShown("RemoveAdsUI"));
        // The icon outlives the pop-up for a moment: it is still there 0.4 s after the purchase
        // and gone by 1.2 s.
        Assert.True(button.ActiveSelf);
        Step(0.8f);
        Assert.False(button.ActiveSelf);
        HomeLinks.ShowTab(0);
        Step(0.5f);
        // The pack bought was doublepack, yet the separate removeads product must also leave the
        // shop page, as there are no ads left to remove.
        Assert.DoesNotContain(ui.getUIItem("HomeUI")!.GetComponentsInChildren<TolInAppPurchaseButton>(), b => b.ProductName == IAPProductIDName.removeads);
    }

    [Fact]
    public void The_starter_pack_is_sold_once_its_icon_hides_8_seconds_later_and_a_second_press_is_refused()
    {
        Settings.SetInt("StarterPackSold", 0);
        var ui = BootHome();
        // BootHome has just written 1 to this key, so the pack is put back on sale here.
        Settings.SetInt("StarterPackSold", 0);
        var icon = HomeButton("StarterPack");
        icon.SetActive(true);
        Press(icon);
        Step(0.5f);
        var buy = BuyButtonOf(ui, "StarterPackUI", IAPProductIDName.starterpack);
        var coins = ItemManager.GetItemValue(ItemName.Coin);
        Press(buy.SceneObject);
        Assert.Equal(1, Settings.GetInt("StarterPackSold", 0));
        Assert.Equal(coins + 1000, ItemManager.GetItemValue(ItemName.Coin));
        // Emptied so that the second press is judged alone: the prompt must not be asked again.
        _prompt.Asked.Clear();
        Press(buy.SceneObject);
        Assert.Empty(_prompt.Asked);
        Assert.Equal(coins + 1000, ItemManager.GetItemValue(ItemName.Coin));
        Step(0.5f);
        Assert.False(ui.IsShown("StarterPackUI"));
        // Together with the half second above this makes 7.5 s, when the icon still shows; one
        // more second passes the 8 s mark and it is gone.
        Step(7f);
        Assert.True(icon.ActiveSelf);
        Step(1f);
        Assert.False(icon.ActiveSelf);
    }

    [Fact]
    public void Breaking_the_piggy_bank_grants_its_coins_at_the_press_and_the_pop_up_closes_after_its_bar_empties()
    {
        // BootHome doesn't touch this key, so the game starts with 2000 coins in the bank.
        Settings.SetInt(PiggyBank.Key, 2000);
        var ui = BootHome();
        Press(HomeButton("PiggyBank"));
        Step(0.5f);
        var view = ui.getUIItem("PiggyBankUI")!.GetComponent<PiggyBankUI>()!;
        // With 2000 coins saved the bank can be bought, so the buy button shows in place of the
        // start button.
        Assert.True(view.x1500Button!.ActiveSelf);
        Assert.False(view.StartButton!.ActiveSelf);
        var coins = ItemManager.GetItemValue(ItemName.Coin);
        Press(view.x1500Button.GetComponentInChildren<TolInAppPurchaseButton>()!.SceneObject);
        Assert.Equal(coins + 2000, ItemManager.GetItemValue(ItemName.Coin));
        // The default of -1 tells a stored zero from a missing key.
        Assert.Equal(0, Settings.GetInt(PiggyBank.Key, -1));
        Assert.Equal("0", view.processText!.Text);
        Step(0.2f);
        Assert.True(view.StartButton.ActiveSelf);
        Assert.True(ui.IsShown("PiggyBankUI"));
        // The pop-up is still open 0.2 s after the press and must be closed by 1.4 s, which leaves
        // its bar time to empty.
        Step(1.2f);
        Assert.False(ui.IsShown("PiggyBankUI"));
    }

    [Fact]
    public void A_travel_pack_bought_from_its_home_button_is_granted_at_the_press_then_its_pop_up_closes_under_the_chest_screen()
    {
        // The travel deal is on offer at level 19; the festival test below finds it hidden at
        // level 16.
        var ui = BootHome(level: 19);
        var button = HomeButton("TravelDeal");
        var badge = HomeScreenBuilder.Current!.Badges.travelDealWarning!;
        Assert.True(button.ActiveSelf);
        Assert.True(badge.ActiveSelf);
        Press(button);
        Step(0.5f);
        Assert.True(ui.IsShown("TravelDealUI"));
        // Opening the pop-up is enough to clear the warning badge; no purchase is needed.
        Assert.False(badge.ActiveSelf);
        Assert.Equal(3, ui.getUIItem("TravelDealUI")!.GetComponentsInChildren<TolInAppPurchaseButton>().Count);

        var coins = ItemManager.GetItemValue(ItemName.Coin);
        var wands = ItemManager.GetItemValue(ItemName.Ingame_Magic_Wand);
        Press(BuyButtonOf(ui, "TravelDealUI", IAPProductIDName.traveldeal3).SceneObject);
        Assert.Equal(coins + 10000, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Equal(wands + 4, ItemManager.GetItemValue(ItemName.Ingame_Magic_Wand));
        // A lower bound is used because the timer runs down: 179 * 60 is 10740, one minute short
        // of three hours.
        Assert.True(LivesController.Instance!.boosterTimeLeft() > 179 * 60);
        Assert.Equal(0, Settings.PendingChanges);
        Step(0.5f);
        Assert.False(ui.IsShown("TravelDealUI"));
        Assert.True(ItemRewardEffectManager.IsChestScreenShown);
    }

    [Fact]
    public void The_festival_deal_grants_22000_coins_at_the_press_and_flies_them_in_after_its_pop_up_closed()
    {
        var ui = BootHome(level: 16);
        Assert.False(HomeButton("TravelDeal").ActiveSelf);
        Press(HomeButton("FestivalDeal"));
        Step(0.5f);
        Assert.True(ui.IsShown("FestivalDealUI"));
        var coins = ItemManager.GetItemValue(ItemName.Coin);
        // The balance and the number shown to the player are separate values: the first jumps at
        // the press, the second follows when the coins fly in.
        var shown = ItemManager.GetItemShowValue(ItemName.Coin);
        Press(BuyButtonOf(ui, "FestivalDealUI", IAPProductIDName.festivaldeal).SceneObject);
        Assert.Equal(coins + 22000, ItemManager.GetItemValue(ItemName.Coin));
        Assert.Equal(0, Settings.PendingChanges);
        Step(0.3f);
        Assert.False(ui.IsShown("FestivalDealUI"));
        // The pop-up has closed but the coins haven't landed, so the shown number is still the old
        // one.
        Assert.Equal(shown, ItemManager.GetItemShowValue(ItemName.Coin));
        Step(3f);
        Assert.Equal(coins + 22000, ItemManager.GetItemShowValue(ItemName.Coin));
    }

    [Fact]
    public void A_purchase_a_closed_game_left_in_the_ledger_is_delivered_once_when_the_game_starts_again()
    {
        // The entry is a purchase whose id is not in the delivered list, as a game closed before
        // delivery would leave it.
        Settings.SetString(PurchaseLedger.Key,
            "{\"entries\":[{\"transaction\":\"sandbox-1\",\"product\":\"coins_12000\",\"click\":\"9\",\"multiplier\":1}],\"delivered\":[]}");
        Settings.Save();
        // Booted without the sandbox, to show that delivery needs only the ledger and no store.
        BootHome(sandbox: false);
        Assert.Equal(12000, ItemManager.GetItemValue(ItemName.Coin));
        // The id stays in the ledger while nothing is left undelivered, so a later start can tell
        // that this purchase was already granted.
        Assert.Contains("sandbox-1", Settings.GetString(PurchaseLedger.Key, ""));
        Assert.Empty(PurchaseLedger.Undelivered);
        Step(2f);
        Assert.Equal(12000, ItemManager.GetItemShowValue(ItemName.Coin));
    }
}

using Engine;
using Game.Services;

namespace Game.Screens;

/// <summary>The loss pop-ups' continue buttons: coins or a rewarded video buy more time or a shuffle.</summary>
public static class LossContinue
{
    /// <summary>Coins for more time: spends the configured price and goes on with the configured seconds; the shop when coins are short.</summary>
    public static void BuyTimeWithCoins()
    {
        var lose = ScreenLinks.Config()?.lose_config ?? new Lose_Config();
        if (!Spend(lose.coins_to_continue, CurrencyAction.ContinuePlayAfterALoseByTime)) return;
        ContinueTime(lose.time_plus);
    }

    /// <summary>A rewarded video for more time.</summary>
    public static void BuyTimeWithVideo()
    {
        var seconds = ScreenLinks.Config()?.lose_config.time_plus_video ?? 0;
        ScreenLinks.Ads.ShowRewardVideo(() =>
        {
            Quest("questAds");
            ContinueTime(seconds);
        }, NoAds, ActionShowAds.FreeTime);
    }

    /// <summary>Coins for a shuffle.</summary>
    public static void BuyShuffleWithCoins()
    {
        var price = ScreenLinks.Config()?.lose_config.coins_to_continue ?? 0;
        if (!Spend(price, CurrencyAction.ContinuePlayAfterALoseByMove)) return;
        ContinueShuffle();
    }

    /// <summary>A rewarded video for a shuffle.</summary>
    public static void BuyShuffleWithVideo() =>
        ScreenLinks.Ads.ShowRewardVideo(() =>
        {
            Quest("questAds");
            ContinueShuffle();
        }, NoAds, ActionShowAds.FreeShuffle);

    private static void NoAds() => Device.Toast("No Rewarded Ads");

    private static bool Spend(int price, CurrencyAction action)
    {
        if (ItemManager.GetItemValue(ItemName.Coin) < price)
        {
            Device.Toast(LocalizeManager.GetText("key_Not_Enough_Coins"));
            return false;
        }
        if (price > 0) ItemManager.RaiseItem(ItemName.Coin, -price, action, CurrencyActionType.Continuity, CurrencyBooster.None, true);
        return true;
    }

    private static void Quest(string key)
    {
        EconomyPrefs.Store.SetInt(key, EconomyPrefs.Store.GetInt(key, 0) + 1);
        EconomyPrefs.Store.Save();
    }

    private static void ContinueTime(int seconds)
    {
        ScreenLinks.Board.ContinueWithTime(seconds);
        UIController.Instance?.clickOnExitOutOfTimesButton(true);
        MusicController.playMusic("Background_Game");
    }

    private static void ContinueShuffle()
    {
        ScreenLinks.Board.ContinueWithShuffle();
        UIController.Instance?.clickOnExitOutOfMovesButton(true);
        MusicController.playMusic("Background_Game");
    }
}

/// <summary>The out-of-booster pop-up: three of a booster for coins.</summary>
public sealed class BoosterPurchase : Component
{
    /// <summary>Boosters of one purchase.</summary>
    public const int PackSize = 3;

    /// <summary>Coins for one purchase.</summary>
    public const int PackPrice = 300;

    /// <summary>The pop-up of the scene.</summary>
    public static BoosterPurchase? Instance =>
        _instance is { IsAlive: true } ? _instance : UIController.Instance?.getUIItem("OutOfHelpUI")?.GetComponent<BoosterPurchase>();

    private static BoosterPurchase? _instance;

    /// <summary>The title and price labels.</summary>
    public Label? title;

    /// <summary>The booster on offer (purchase code 5 hammer, 6 x2 star, 7 extra time).</summary>
    public int code;

    /// <summary>The icon of each booster, in booster order; the one on offer shows.</summary>
    public SceneObject[] icons = Array.Empty<SceneObject>();

    protected override void Awake() => _instance = this;

    /// <summary>Opens the pop-up for a booster code.</summary>
    public static void Open(int code)
    {
        if (Instance is not { } pop) return;
        pop.code = code;
        var shown = (int)BoosterOf(code);
        for (int i = 0; i < pop.icons.Length; i++) pop.icons[i].SetActive(i == shown);
        if (pop.title != null)
        {
            pop.title.Text = LocalizeManager.GetText(KeyOf(code));
            if (pop.title.GetComponent<LocalizeUI>() is { } bound) bound.key = KeyOf(code);
        }
        UIController.Instance?.clickOnOutOfHelpUI();
    }

    /// <summary>The booster of a purchase code.</summary>
    public static PreGameBooster BoosterOf(int code) => code switch { 5 => PreGameBooster.Hammer, 6 => PreGameBooster.StarX2, _ => PreGameBooster.ExtraTime };

    /// <summary>The translation key of a booster's name.</summary>
    public static string KeyOf(int code) => code switch
    {
        5 => "key_Booster_Hammer",
        6 => "key_Booster_Star",
        7 => "key_Booster_Time",
        _ => "key_Booster",
    };

    /// <summary>Buys three for coins and refreshes the level-start button.</summary>
    public void clickOnBuy()
    {
        if (ItemManager.GetItemValue(ItemName.Coin) < PackPrice)
        {
            Device.Toast(LocalizeManager.GetText("key_Not_Enough_Coins"));
            return;
        }
        ItemManager.RaiseItem(ItemName.Coin, -PackPrice, CurrencyAction.BuyBooster, CurrencyActionType.Purchase, CurrencyBooster.None, true);
        var booster = BoosterOf(code);
        ScreenLinks.Board.PreGameChange(booster, PackSize);
        var start = LevelStartUI.Instance;
        switch (booster)
        {
            case PreGameBooster.Hammer: start?.resetHammerStatus(); break;
            case PreGameBooster.StarX2: start?.resetStarStatus(); break;
            default: start?.resetTimeStatus(); break;
        }
        UIController.Instance?.clickOnExitOutOfHelpUI();
    }
}

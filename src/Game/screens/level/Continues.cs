using Engine;
using Game.Services;

namespace Game.Screens;

/// <summary>The loss pop-ups' continue buttons: coins or a rewarded video buy more time or a shuffle from the board.</summary>
public static class LossContinue
{
    /// <summary>Coins for more time.</summary>
    public static void BuyTimeWithCoins() => ScreenLinks.Board.ContinueByTime(video: false);

    /// <summary>A rewarded video for more time.</summary>
    public static void BuyTimeWithVideo() => ScreenLinks.Board.ContinueByTime(video: true);

    /// <summary>Coins for a shuffle.</summary>
    public static void BuyShuffleWithCoins() => ScreenLinks.Board.ContinueByShuffle(video: false);

    /// <summary>A rewarded video for a shuffle.</summary>
    public static void BuyShuffleWithVideo() => ScreenLinks.Board.ContinueByShuffle(video: true);
}

/// <summary>The pre-game booster purchase over the level-start screen: one booster for the board's price in coins.</summary>
public sealed class BoosterPurchase : Component
{
    /// <summary>Boosters of one purchase.</summary>
    public const int PackSize = 1;

    /// <summary>The price label.</summary>
    public Label? price;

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
        if (pop.price != null) pop.price.Text = PriceOf(code).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var shown = (int)BoosterOf(code);
        for (int i = 0; i < pop.icons.Length; i++) pop.icons[i].SetActive(i == shown);
        if (pop.title != null) UiKit.Bind(pop.title, KeyOf(code));
        UIController.Instance?.clickOnOutOfHelpUI();
    }

    /// <summary>The coins one booster of a purchase code costs (the board's price list).</summary>
    public static int PriceOf(int code) => code >= 1 && code <= Game.Play.OutOfHelpUI.Pages.Length ? Game.Play.OutOfHelpUI.Pages[code - 1].Price : 0;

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

    /// <summary>Buys one for coins and refreshes the level-start button.</summary>
    public void clickOnBuy()
    {
        var cost = PriceOf(code);
        if (ItemManager.GetItemValue(ItemName.Coin) < cost)
        {
            Device.Toast(LocalizeManager.GetText("key_Not_Enough_Coins"));
            return;
        }
        ItemManager.RaiseItem(ItemName.Coin, -cost, CurrencyAction.BuyBooster, CurrencyActionType.Purchase, CurrencyBooster.None, true);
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

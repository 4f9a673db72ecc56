using Engine;
using Game.Screens;

namespace Game.Play;

/// <summary>The buy pop-up of a booster: one for coins or for a rewarded video, or the shop when the coins do not reach.</summary>
public sealed class OutOfHelpUI : Component
{
    /// <summary>One page of the pop-up: the booster's key, the localisation keys of its name and of what it does, its price.</summary>
    public sealed record Page(string Key, string TitleKey, int Price, string Description, ItemName Item);

    /// <summary>The pages by code 1..7.</summary>
    public static readonly Page[] Pages =
    {
        new("ingame_hammer", "key_Booster_Hammer", 700, "key_Tutorial_1", ItemName.Ingame_Hammer),
        new("ingame_magicwand", "key_Booster_Magic_Wand", 1000, "key_Tutorial_5", ItemName.Ingame_Magic_Wand),
        new("ingame_frozentime", "key_Booster_Freeze", 700, "key_Tutorial_6", ItemName.Ingame_Freeze),
        new("ingame_shuffle", "key_Shuffle", 700, "key_Tutorial_3", ItemName.Ingame_Shuffle),
        new("pregame_hammer", "key_Booster_Hammer", 600, "key_Tutorial_2", ItemName.PreGame_Hammer),
        new("pregame_starx2", "key_Booster_Star", 450, "key_Tutorial_7", ItemName.PreGame_X2_Star),
        new("pregame_addtime", "key_Booster_Time", 300, "key_Tutorial_4", ItemName.PreGame_Extra_Time),
    };

    /// <summary>The game scene's pop-up.</summary>
    public static OutOfHelpUI? Instance { get; private set; }

    /// <summary>Key of the booster on show.</summary>
    public string currentHelp = "";
    /// <summary>Its coin price.</summary>
    public int currentPrize = 700;
    /// <summary>The page on show, or null while closed.</summary>
    public Page? Shown { get; private set; }
    /// <summary>The description on show.</summary>
    public string description = "";

    /// <summary>Runs after a pre-game booster was granted (the level-start screen refreshes its button).</summary>
    public static Action<ItemName>? PreGameGranted { get; set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>A localised text: the table's text in the current language, or the key itself.</summary>
    public static string Localise(string key) => LocalizeManager.GetText(key);

    /// <summary>Opens the page of a booster over the paused level.</summary>
    public void OpenPage(int code)
    {
        if (code < 1 || code > Pages.Length) return;
        TouchHandler.stopMouseDown();
        Clock.Instance?.stopCount();
        refresh();
        var page = Pages[code - 1];
        Shown = page;
        currentPrize = page.Price;
        currentHelp = page.Key;
        description = Localise(page.Description);
        UIController.Instance?.clickOnOutOfHelpUI();
    }

    /// <summary>The in-level hammer's page.</summary>
    public void outOfHint() => OpenPage(1);
    /// <summary>The magic wand's page.</summary>
    public void outOfMagic() => OpenPage(2);
    /// <summary>The freeze's page.</summary>
    public void outOfFreeze() => OpenPage(3);
    /// <summary>The shuffle's page.</summary>
    public void outOfShuffle() => OpenPage(4);
    /// <summary>The pre-game hammer's page.</summary>
    public void outOfHammer() => OpenPage(5);
    /// <summary>The double star's page.</summary>
    public void outOfDoubleStar() => OpenPage(6);
    /// <summary>The extra time's page.</summary>
    public void outOfAddTime() => OpenPage(7);

    /// <summary>Back to the default page state.</summary>
    public void refresh()
    {
        Shown = null;
        currentPrize = 700;
    }

    /// <summary>Buys the booster on show for coins, or opens the shop when they do not reach.</summary>
    public void clickOnBuyButton()
    {
        if (ItemManager.GetItemValue(ItemName.Coin) < currentPrize) { clickOnShopButton(); return; }
        ItemManager.RaiseItem(ItemName.Coin, -currentPrize, CurrencyAction.BuyBooster, CurrencyActionType.Purchase, CurrencyBooster.None, true);
        claimHelp(CurrencyAction.BuyUsingCoins, CurrencyActionType.Purchase);
    }

    /// <summary>Takes one booster for a rewarded video.</summary>
    public void clickOnFreeButton()
    {
        EconomyLinks.Services.ShowRewardVideo(() =>
        {
            StoredSettings.SetInt("questAds", StoredSettings.GetInt("questAds", 0) + 1);
            claimHelp(CurrencyAction.WatchRewardAd, CurrencyActionType.Purchase);
        }, () =>
        {
            Common.LogManager.Log("no ads");
            EconomyLinks.Services.Toast(LocalizeManager.GetText("key_No_Rewarded_Ads"));
        }, ActionShowAds.FreeGiftLevelStart.ToString());
    }

    /// <summary>Opens the shop at the booster offer.</summary>
    public void clickOnShopButton()
    {
        var ui = UIController.Instance;
        if (ui?.IsShown("GameUI") ?? true) { BoosterShop.Open(IAP_Position.ingame_booster); return; }
        Close();
        ui.clickOnExitStartGameHomeUI();
        BoosterShop.Open(IAP_Position.home_booster);
    }

    /// <summary>Grants the booster on show and closes the pop-up.</summary>
    public void claimHelp(CurrencyAction action, CurrencyActionType actionType)
    {
        foreach (var p in Pages)
        {
            if (p.Key != currentHelp) continue;
            ItemManager.RaiseItem(p.Item, 1, action, actionType, CurrencyBooster.None, true);
            if (p.Item is ItemName.PreGame_Hammer or ItemName.PreGame_X2_Star or ItemName.PreGame_Extra_Time) PreGameGranted?.Invoke(p.Item);
            break;
        }
        Close();
    }

    /// <summary>Closes the pop-up; the clock and touches come back only while a level is being played and the stuck panel is down.</summary>
    public void Close()
    {
        Shown = null;
        UIController.Instance?.bubbleHiddenAffect("OutOfHelpUI");
        if (HelpReminder.Instance is { stuckPanelShown: true }) return;
        var board = LevelController.Instance;
        if (board == null || !board.IsPlaying) return;
        Clock.Instance?.startCount();
        TouchHandler.startMouseDown();
    }
}

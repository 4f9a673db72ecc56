namespace Game;

/// <summary>Analytics event names; the member name is the name sent.</summary>
public enum EventName
{
    paid_ad_impression_app_open,
    paid_ad_impression_banner,
    paid_ad_impression_interstitial,
    paid_ad_impression_video,
    paid_ad_impression_native,
    paid_ad_impression_rewarded_inter,
    Rating,
    Purchase_Success,
    Purchase_Fail,
    af_purchase,
    Interstitial_Expired,
    App_Open_Expired,
    VideoReward_Expired,
    tracking_screen,
    Banner_5,
    Inter_10,
    level_start,
    Level_Up_4,
    Level_Up_5,
    Level_Up_6,
    Level_Up_8,
    Level_Up_9,
    Level_Up_12,
    Level_Up_15,
    Tuto_Completed,
    level_end,
    iap_sdk,
    Rewarded_1,
    Rewarded_2,
    Rewarded_3,
    Interstitial_1,
    Interstitial_2,
    Interstitial_3,
    Interstitial_4,
    Interstitial_5,
    tracking_loading_start,
    tracking_loading_end,
    tracking_user,
    tracking_video_rewarded,
    tracking_intertitial_call,
    tracking_intertitial_show,
    ads_purchase,
    inapp_purchase,
    app_opened,
    iap_show,
    iap_click,
    D0_5_Minutes,
    D0_15_Minutes,
}

/// <summary>Analytics parameter names; names differing only in case are distinct parameters.</summary>
public enum ParaName
{
    valuemicros,
    currency,
    precision,
    adunitid,
    network,
    Action_Show_Ads,
    Revenue,
    level_id,
    mode_id,
    screen_view,
    Type,
    Level,
    Star_Number,
    Value,
    Count,
    ID,
    Reason,
    Success,
    level,
    value,
    success,
    reason,
    level_mode,
    product_id,
    resource_currency,
    amount,
    balance,
    item,
    item_type,
    booster,
    product_name,
    position,
    show_type,
}

/// <summary>One analytics parameter: a name and either a text or a whole number.</summary>
public readonly struct Param
{
    /// <summary>A text parameter.</summary>
    public Param(ParaName paramName, string value)
    {
        this.paramName = paramName;
        Text = value ?? "";
        Number = 0;
        IsNumber = false;
    }

    /// <summary>A whole-number parameter, sent as its decimal text.</summary>
    public Param(ParaName paramName, long value)
    {
        this.paramName = paramName;
        Text = null;
        Number = value;
        IsNumber = true;
    }

    /// <summary>The parameter's name.</summary>
    public readonly ParaName paramName;

    /// <summary>The text value, null for a number.</summary>
    public string? Text { get; }

    /// <summary>The number value when <see cref="IsNumber"/>.</summary>
    public long Number { get; }

    /// <summary>True when the parameter carries a number.</summary>
    public bool IsNumber { get; }

    /// <summary>The value as sent: numbers in invariant decimal text.</summary>
    public string ValueText => IsNumber ? Number.ToString(System.Globalization.CultureInfo.InvariantCulture) : Text ?? "";

    public override string ToString() => $"{paramName}={ValueText}";
}

/// <summary>What was granted or spent ("name" of the resource events).</summary>
public enum CurrencyName
{
    Gold = 0, Live = 1, Star = 2, Skin = 3, Avatar = 4, Cards = 5, PreHammer = 6, PreAddTime = 7, PreDoubleStar = 8,
    InHammer = 9, InMagicWand = 10, InFreeze = 11, InShuffle = 12, CollectiblesItem = 13, InfiniteHeart = 14,
    InfiniteHammer = 15, InfiniteAddTime = 16, InfiniteDoubleStar = 17, DoubleReward = 18, CardCoins = 19,
}

/// <summary>The player's action behind a grant or spend ("item" of the resource events).</summary>
public enum CurrencyAction
{
    InAppPurchase = 0, OpenStarChest = 1, WinIslandTreasure = 2, OpenChestWinStreakTower = 3, SpinLuckyWheel = 4,
    ClaimCollectiblesReward = 5, ClaimGoldenTicketReward = 6, ClaimMasterPassReward = 7, ClaimEndlessTreasure = 8,
    ClaimDailyQuestReward = 9, ClaimCollectionBookReward = 10, BuyUsingCoins = 11, ClaimLevelComplete = 12,
    UnlockFeature = 13, ClaimDuplicateCard = 14, ContinuePlayAfterALoseByMove = 15, ContinuePlayAfterALoseByTime = 16,
    BuyLives = 17, BuyBooster = 18, BuySkin = 19, BuyAvatar = 20, LoseAGame = 21, UseBooster = 22, WatchRewardAd = 23,
    LeaveAGame = 24, ReplayAGame = 25, ChangeName = 26, PurchasePiggyBank = 27, CompleteTutorial = 28, WinAGame = 29,
}

/// <summary>The kind of flow of a grant or spend ("item_type").</summary>
public enum CurrencyActionType { Reward = 0, Purchase = 1, Continuity = 2, Exchange = 3, Use = 4 }

/// <summary>The timed booster that shaped an amount ("booster").</summary>
public enum CurrencyBooster
{
    InfinitePreHammer = 0, InfinitePreAddTime = 1, InfinitePreDoubleStar = 2, InfiniteHeart = 3, DoubleStar = 4,
    X2Rewards = 5, GoldenStar = 6, None = 7,
}

/// <summary>The game mode ("play_mode").</summary>
public enum PlayMode { Normal = 0 }

/// <summary>The placement of every ad show request.</summary>
public enum ActionShowAds
{
    Banner_Impression = 0,
    BackToGame = 1,
    InterstitialFocus = 2,
    Test = 3,
    FreeLive = 4,
    Coinx100 = 5,
    BuySkin = 6,
    ReturnHome = 7,
    FreeTime = 8,
    FreeGiftLevelStart = 9,
    RemoveLock = 10,
    ClaimX2 = 11,
    ClaimComplete = 12,
    FreeShuffle = 13,
    Lose = 14,
}

using System.Collections;
using Engine;

namespace Game.Screens.Home;

/// <summary>What the home screen asks of the level road and the reward effects; each has a working default here.</summary>
public static class HomeSeams
{
    /// <summary>The coin fly-in of a won level; ends when the last coin has landed.</summary>
    public static Func<int, IEnumerator> CoinFlyIn { get; set; } = DefaultCoinFlyIn;

    /// <summary>The star fly-in of a won level; ends when the star has landed on the counter.</summary>
    public static Func<int, IEnumerator> StarFlyIn { get; set; } = DefaultStarFlyIn;

    /// <summary>The star chest's progress (its stars so far).</summary>
    public static Func<int> StarChestProgress { get; set; } = () => GiftHandler.Instance?.currentProcess ?? 0;

    /// <summary>True when the x2 star pre-game booster was chosen for the level just won.</summary>
    public static Func<bool> ActiveStarPowerUp { get; set; } = () => false;

    /// <summary>True while the reward effects' chest panel waits on screen.</summary>
    public static Func<bool> ChestPanelShown { get; set; } =
        () => ItemRewardEffectManager.Live is { } fx && fx.RewardType2Container is { ActiveInHierarchy: true };

    /// <summary>Opens the level-start screen unless the play gate refuses (the screen controller's play button).</summary>
    public static Action OpenLevelStart { get; set; } = () => Log.Info("Level start requested from home");

    /// <summary>This week's collectible sprite key for its fly-in; null for the event's own icon.</summary>
    public static Func<string?> CollectibleSprite { get; set; } = CurrentCollectibleSprite;

    /// <summary>Interstitials shown so far and the ads rules' first interstitial level, for the remove-ads button.</summary>
    public static Func<(long shown, int after, int levelStart)> RemoveAdsCounts { get; set; } = DefaultRemoveAdsCounts;

    /// <summary>Puts every seam back to its default.</summary>
    public static void Reset()
    {
        CoinFlyIn = DefaultCoinFlyIn;
        StarFlyIn = DefaultStarFlyIn;
        StarChestProgress = () => GiftHandler.Instance?.currentProcess ?? 0;
        ActiveStarPowerUp = () => false;
        ChestPanelShown = () => ItemRewardEffectManager.Live is { } fx && fx.RewardType2Container is { ActiveInHierarchy: true };
        OpenLevelStart = () => Log.Info("Level start requested from home");
        CollectibleSprite = CurrentCollectibleSprite;
        RemoveAdsCounts = DefaultRemoveAdsCounts;
    }

    private static IEnumerator DefaultCoinFlyIn(int coins)
    {
        var effects = ItemRewardEffectManager.instance;
        if (effects is { IsAlive: true }) return effects.ShowCoinReward(coins);
        ItemManager.RaiseItemShow(ItemName.Coin, coins);
        return Empty();
    }

    private static IEnumerator DefaultStarFlyIn(int stars)
    {
        var effects = ItemRewardEffectManager.instance;
        if (effects is { IsAlive: true }) return effects.ShowRewardStarV2(stars);
        ItemManager.RaiseItemShow(ItemName.Star, stars);
        return Empty();
    }

    private static IEnumerator Empty() { yield break; }

    private static string? CurrentCollectibleSprite() => CollectibleController.Live?.CurrentItem?.sprite;

    private static (long, int, int) DefaultRemoveAdsCounts()
    {
        var config = Game.Services.GeneralConfigHandler.Instance?.generalConfig
            ?? throw new InvalidOperationException("no general configuration");
        var ads = Game.Services.TolAds.ads_Config.interstitial
            ?? throw new InvalidOperationException("no interstitial rules");
        return (Game.Services.TolAds.AdsSaveData.InterstitialCount, config.show_remove_ads_after_inter, ads.level_start);
    }
}

using Game.Common;
using Game.Screens;
using Game.Services;

namespace Game;

/// <summary>The seasonal badge that comes with the starter pack.</summary>
public static class SeasonalBadge
{
    /// <summary>True strictly after 29 October 00:00:00 and strictly before 1 November 00:00:00 of the local year.</summary>
    public static bool IsHalloween(DateTime now) =>
        now > new DateTime(now.Year, 10, 29, 0, 0, 0, now.Kind) && now < new DateTime(now.Year, 11, 1, 0, 0, 0, now.Kind);

    /// <summary>True when the badge shows and comes with the pack: in the window, on a device not seven hours ahead of UTC.</summary>
    public static bool Shows(DateTime now, TimeSpan utcOffset) => IsHalloween(now) && !GameManager.IsSevenHoursAhead(utcOffset);
}

/// <summary>The starter pack's stored sale flag.</summary>
public static class StarterPackOffer
{
    /// <summary>Stored 1 once the starter pack was bought.</summary>
    public const string SoldKey = "StarterPackSold";

    /// <summary>True once the starter pack was bought.</summary>
    public static bool Sold => EconomyPrefs.Store.GetInt(SoldKey, 0) == 1;
}

/// <summary>The remove-ads entitlement.</summary>
public static class RemoveAdsOffer
{
    /// <summary>Stored 1 once ads were removed.</summary>
    public const string VipKey = "VIP";

    /// <summary>True once ads were removed.</summary>
    public static bool Bought => EconomyPrefs.Store.GetInt(VipKey, 0) == 1;

    /// <summary>Tells the ads unit that ads are gone and takes the banner down.</summary>
    public static void TurnAdsOff()
    {
        TolAds.IsRemoveAds = true;
        TolGame.Get<TolAds>()?.HideBanner();
        adBannerControl.isBannerOn = false;
    }
}

/// <summary>The piggy bank's stored content.</summary>
public static class PiggyBank
{
    /// <summary>Stored coins in the bank.</summary>
    public const string Key = "currentPiggyBank";

    /// <summary>The bank is full at this amount and stops growing.</summary>
    public const int Full = 3000;

    /// <summary>The bank can be bought from this amount on.</summary>
    public const int Buyable = 1500;

    /// <summary>The stored content, clamped to 0..3,000 (a damaged or hand-edited value never sells more or less).</summary>
    public static int Stored() => Math.Clamp(EconomyPrefs.Store.GetInt(Key, 0), 0, Full);
}

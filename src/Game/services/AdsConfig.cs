namespace Game.Services;

// Field names are the JSON keys of "ads_config", "ads_network_config" and "AdsSaveData".
#pragma warning disable IDE1006

/// <summary>The ads configuration record ("ads_config").</summary>
public sealed class Ads_Config
{
    public int id;
    public Inter_Ad_Config interstitial = new();
    public Open_Ad_Config open_ads = new();
    public Banner_Ad_Config banner = new();
    public Rewarded_Inter_Ad_Config rewarded_inter = new();
    public Rewared_Ad_Config rewarded = new();

    /// <summary>Replaces JSON nulls with empty records and brings every number into a sane range.</summary>
    internal Ads_Config Normalized()
    {
        interstitial ??= new();
        open_ads ??= new();
        banner ??= new();
        rewarded_inter ??= new();
        rewarded ??= new();
        const int AnyLevel = 100_000, Day = 86_400;
        interstitial.level_start = Math.Clamp(interstitial.level_start, 0, AnyLevel);
        interstitial.level_end = Math.Clamp(interstitial.level_end, 0, AnyLevel);
        interstitial.capping_time = Math.Clamp(interstitial.capping_time, 0, Day);
        interstitial.level_change_ads_id = Math.Clamp(interstitial.level_change_ads_id, 0, AnyLevel);
        open_ads.start_level = Math.Clamp(open_ads.start_level, 0, AnyLevel);
        open_ads.capping_time = Math.Clamp(open_ads.capping_time, 0, Day);
        open_ads.time_in_background = Math.Clamp(open_ads.time_in_background, 0, Day);
        banner.level_show = Math.Clamp(banner.level_show, 0, AnyLevel);
        rewarded_inter.level_start = Math.Clamp(rewarded_inter.level_start, 0, AnyLevel);
        rewarded_inter.capping_time = Math.Clamp(rewarded_inter.capping_time, 0, Day);
        rewarded.capping_time = Math.Clamp(rewarded.capping_time, 0, Day);
        return this;
    }
}

/// <summary>Interstitial rules and unit ids.</summary>
public sealed class Inter_Ad_Config
{
    /// <summary>First level (inclusive) at which an interstitial may show.</summary>
    public int level_start;
    /// <summary>Least seconds between two interstitials.</summary>
    public int capping_time;
    /// <summary>From this level on only ReturnHome and Lose placements, or players under 2 lives, get one.</summary>
    public int level_end;
    public string main_ads_id = "";
    public string sub_ads_id = "";
    /// <summary>Switches the early-level id rule on.</summary>
    public bool on;
    /// <summary>Levels below this load from <see cref="sub_ads_id"/>.</summary>
    public int level_change_ads_id;
}

/// <summary>App-open ads on return.</summary>
public sealed class Open_Ad_Config
{
    public bool on;
    public int start_level;
    public int capping_time;
    public int time_in_background;
    public string openads_id = "";
}

/// <summary>Banners.</summary>
public sealed class Banner_Ad_Config
{
    public int level_show;
    public bool enable_collapsible;
    public string banner_id = "";
    public string collapsiblebanner_id = "";
    public string bigbanner_id = "";
}

/// <summary>Rewarded interstitials.</summary>
public sealed class Rewarded_Inter_Ad_Config
{
    public int level_start;
    public int capping_time;
    public string rewarded_inter_id = "";
}

/// <summary>Rewarded videos.</summary>
public sealed class Rewared_Ad_Config
{
    public string rewarded_id = "";
    public int capping_time;
}

/// <summary>The network priority record ("ads_network_config").</summary>
public sealed class Ads_Network_Config
{
    public int id;
    public List<string>? ads_networks;
}

/// <summary>The ad networks a control can serve.</summary>
public enum AdsNetwork { admob = 0, max = 1, ironsource = 2 }

/// <summary>One ad unit's ids per platform, with test ids.</summary>
public sealed class AdsUnit
{
    public bool IsTest;
    public string Android = "";
    public string IOS = "";
    public string Android_Test = "";
    public string IOS_Test = "";

    /// <summary>The id this platform loads from (the desktop build uses the Android slot).</summary>
    public string ID => IsTest ? Android_Test : Android;

    /// <summary>Writes the live id of the running platform.</summary>
    public void SetAdId(string id) => Android = id;
}

/// <summary>The ad counters and revenues kept under "AdsSaveData".</summary>
public sealed class TolAdsSaveData
{
    public uint InterstitialCount;
    public uint BannerCount;
    public uint RewardedVideoCount;
    public uint AppOpenCount;
    public uint RewardedInterstitialCount;
    public double InterstitialRevenue;
    public double BannerRevenue;
    public double RewardedVideoRevenue;
    public double AppOpenRevenue;
    public double RewardedInterstitialRevenue;
}

/// <summary>One paid ad impression.</summary>
public sealed class TolAdsAdValue
{
    public AdsNetwork Mediation_Platform;
    public string Network = "Unknow";
    public string Precision = "";
    public long Valuemicros;
    public double Value;
    public string CurrencyCode = "";
    public string Ad_Format = "";
    public string UnitID = "";
    public ActionShowAds actionShowAds;
    public string mediationGroupName = "";
    public string mediationABTestName = "";
    public string mediationABTestVariant = "";
}

/// <summary>An ad error, written as JSON.</summary>
public sealed class TolAdsAdError
{
    public string errorInfo = "";
}

/// <summary>The current level as the ads rules see it.</summary>
public static class TolLevelManager
{
    /// <summary>Reads the session's current level; wired by the services setup.</summary>
    public static Func<int> Source { get; set; } = () => 0;

    /// <summary>The current level.</summary>
    public static int CurrentLevel => Source();
}

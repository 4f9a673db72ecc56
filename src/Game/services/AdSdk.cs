namespace Game.Services;

/// <summary>The ad formats the mediation SDK serves.</summary>
public enum AdFormat { Banner, CollapsibleBanner, RectangleBanner, Interstitial, Rewarded, AppOpen, RewardedInterstitial }

/// <summary>A paid value reported by the SDK.</summary>
public sealed record AdPaidValue(long ValueMicros, string CurrencyCode, string Precision);

/// <summary>What the SDK tells about the ad source of a loaded ad.</summary>
public sealed record AdResponse(string? AdSourceName, IReadOnlyDictionary<string, string>? Extras, string Json);

/// <summary>One loaded full-screen ad of the SDK.</summary>
public interface IFullScreenAd
{
    /// <summary>True while the ad can still be shown.</summary>
    bool CanShowAd();

    /// <summary>Shows the ad; its events follow.</summary>
    void Show();

    /// <summary>Releases the ad.</summary>
    void Destroy();

    AdResponse? Response { get; }

    event Action<AdPaidValue>? Paid;
    event Action? ImpressionRecorded;
    event Action? Clicked;
    event Action? Opened;
    event Action? Closed;
    event Action<string>? FailedToShow;
    /// <summary>The reward was earned (rewarded kinds only).</summary>
    event Action? Rewarded;
}

/// <summary>One banner view of the SDK, at the bottom of the screen.</summary>
public interface IBannerAd
{
    void Load();
    void Show();
    void Hide();
    void Destroy();
    AdResponse? Response { get; }

    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action<AdPaidValue>? Paid;
    event Action? ImpressionRecorded;
    event Action? Clicked;
    event Action? Opened;
    event Action? Closed;
}

/// <summary>The ad mediation SDK.</summary>
public interface IAdSdk
{
    /// <summary>Starts the SDK; the callback lists each adapter and whether it is ready.</summary>
    void Initialize(Action<IReadOnlyList<(string Adapter, bool Ready)>> done);

    /// <summary>Loads a full-screen ad; the callback gets the ad or an error text.</summary>
    void LoadFullScreen(AdFormat format, string unitId, Action<IFullScreenAd?, string?> done);

    /// <summary>Creates a banner view of that kind.</summary>
    IBannerAd CreateBanner(AdFormat kind, string unitId);

    /// <summary>The SDK's published sample unit id of a format, loaded in test mode.</summary>
    string SampleUnitId(AdFormat format);
}

/// <summary>The user-consent service for ads.</summary>
public interface IConsentService
{
    /// <summary>Whether ads may be requested (consent given, or not needed).</summary>
    bool CanRequestAds { get; }

    /// <summary>Refreshes the consent information; the callback gets an error text or null.</summary>
    void RequestInfoUpdate(Action<string?> done);

    /// <summary>Shows the consent form when one is required; the callback runs when it is dismissed.</summary>
    void LoadAndShowFormIfRequired(Action<string?> dismissed);
}

using Engine;

namespace Game.Services;

/// <summary>Shows the local network's placeholder ads.</summary>
public interface IAdPresenter
{
    /// <summary>Shows a full-screen placeholder; <paramref name="watched"/> runs when its countdown ends, <paramref name="closed"/> when the player closes it,
    /// <paramref name="clicked"/> when the player presses the ad. False when another full-screen ad is already up.</summary>
    bool ShowFullScreen(AdFormat format, float seconds, Action watched, Action closed, Action clicked);

    /// <summary>Shows or hides a banner of that kind at the bottom: the standard strip, or a big (collapsible or
    /// medium-rectangle) one; <paramref name="clicked"/> runs when the player presses it.</summary>
    void SetBanner(AdFormat kind, bool visible, Action? clicked = null);
}

/// <summary>The ad network of this build: ads load after a short delay (or fail, by setting) and show as placeholder screens.</summary>
/// <remarks>Every callback runs on the main thread, from the host's scheduler.</remarks>
public sealed class LocalAdSdk : IAdSdk
{
    private readonly EngineHost _host;
    private readonly ServicesOptions _options;
    private readonly IAdPresenter _presenter;

    public LocalAdSdk(EngineHost host, ServicesOptions options, IAdPresenter presenter)
    {
        _host = host; _options = options; _presenter = presenter;
    }

    internal EngineHost Host => _host;
    internal ServicesOptions Options => _options;
    internal IAdPresenter Presenter => _presenter;

    internal AdPaidValue PaidValue() => new(_options.ads_paid_micros, _options.ads_paid_currency, _options.ads_paid_precision);

    internal static AdResponse Response(AdFormat format) =>
        new("local_network", new Dictionary<string, string> { ["mediation_group_name"] = "local" },
            "{\"adSource\":\"local_network\",\"format\":\"" + format + "\"}");

    public void Initialize(Action<IReadOnlyList<(string Adapter, bool Ready)>> done) =>
        _host.Scheduler.After(0.1f, () => done([("LocalNetwork", true)]), realTime: true);

    public void LoadFullScreen(AdFormat format, string unitId, Action<IFullScreenAd?, string?> done)
    {
        _host.Scheduler.After(_options.ads_load_delay_seconds, () =>
        {
            if (_options.ads_fail_loads) done(null, "No fill: local ads are set to fail");
            else done(new LocalFullScreenAd(this, format), null);
        }, realTime: true);
    }

    public IBannerAd CreateBanner(AdFormat kind, string unitId) => new LocalBannerAd(this, kind);

    public string SampleUnitId(AdFormat format) => "local-sample-" + format.ToString().ToLowerInvariant();
}

/// <summary>One loaded placeholder ad.</summary>
internal sealed class LocalFullScreenAd : IFullScreenAd
{
    private readonly LocalAdSdk _sdk;
    private readonly AdFormat _format;
    private bool _used;

    public LocalFullScreenAd(LocalAdSdk sdk, AdFormat format) { _sdk = sdk; _format = format; }

    public AdResponse? Response => LocalAdSdk.Response(_format);

    public event Action<AdPaidValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? Opened;
    public event Action? Closed;
    public event Action<string>? FailedToShow;
    public event Action? Rewarded;

    public bool CanShowAd() => !_used;

    public void Show()
    {
        if (_used) { FailedToShow?.Invoke("The ad was already shown."); return; }
        _used = true;
        bool rewardable = _format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;
        var shown = _sdk.Presenter.ShowFullScreen(_format, _sdk.Options.ads_show_seconds,
            watched: () => { if (rewardable) Rewarded?.Invoke(); },
            closed: () => Closed?.Invoke(),
            clicked: Click);
        if (!shown) { FailedToShow?.Invoke("Another ad is on screen."); return; }
        Opened?.Invoke();
        ImpressionRecorded?.Invoke();
        Paid?.Invoke(_sdk.PaidValue());
    }

    public void Destroy() => _used = true;

    /// <summary>The player pressed the ad itself.</summary>
    public void Click() => Clicked?.Invoke();
}

/// <summary>The placeholder banner strip.</summary>
internal sealed class LocalBannerAd : IBannerAd
{
    private readonly LocalAdSdk _sdk;
    private readonly AdFormat _kind;
    private bool _loaded;
    private bool _destroyed;

    public LocalBannerAd(LocalAdSdk sdk, AdFormat kind) { _sdk = sdk; _kind = kind; }

    public AdResponse? Response => LocalAdSdk.Response(_kind);

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action<AdPaidValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? Opened;
    public event Action? Closed;

    public void Load()
    {
        _sdk.Host.Scheduler.After(_sdk.Options.ads_load_delay_seconds, () =>
        {
            if (_destroyed) return;
            if (_sdk.Options.ads_fail_loads) { FailedToLoad?.Invoke("No fill: local ads are set to fail"); return; }
            _loaded = true;
            Loaded?.Invoke();
        }, realTime: true);
    }

    public void Show()
    {
        if (_destroyed) return;
        // A standard banner view shows as soon as it has content; a big one only once loaded.
        if (_kind != AdFormat.Banner && !_loaded) return;
        _sdk.Presenter.SetBanner(_kind, true, Click);
        if (!_loaded) return;
        ImpressionRecorded?.Invoke();
        Paid?.Invoke(_sdk.PaidValue());
    }

    public void Hide() => _sdk.Presenter.SetBanner(_kind, false);

    public void Destroy()
    {
        Hide();
        _destroyed = true;
    }

    /// <summary>The player pressed the banner.</summary>
    public void Click() { Clicked?.Invoke(); Opened?.Invoke(); Closed?.Invoke(); }
}

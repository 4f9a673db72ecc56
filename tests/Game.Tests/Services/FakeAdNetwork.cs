using Game.Services;

namespace Game.Tests.Services;

/// <summary>An ad SDK the test drives by hand: loads answer at once, shown ads wait for the test to reward, close or fail them.</summary>
public sealed class FakeAdSdk : IAdSdk
{
    public bool FailLoads;
    public bool HoldBannerLoads;
    public readonly List<FakeAd> Loaded = new();
    public readonly List<FakeBanner> Banners = new();
    public readonly List<(AdFormat Format, string Unit)> LoadRequests = new();

    public void Initialize(Action<IReadOnlyList<(string Adapter, bool Ready)>> done) => done([("fake", true)]);

    public void LoadFullScreen(AdFormat format, string unitId, Action<IFullScreenAd?, string?> done)
    {
        LoadRequests.Add((format, unitId));
        if (FailLoads) { done(null, "no fill"); return; }
        var ad = new FakeAd(format);
        Loaded.Add(ad);
        done(ad, null);
    }

    public IBannerAd CreateBanner(AdFormat kind, string unitId)
    {
        var b = new FakeBanner(kind) { HoldLoad = HoldBannerLoads };
        Banners.Add(b);
        return b;
    }

    public string SampleUnitId(AdFormat format) => "sample-" + format;

    /// <summary>The ad of that format currently on screen.</summary>
    public FakeAd? Showing(AdFormat format) => Loaded.FindLast(a => a.Format == format && a.IsShowing);

    /// <summary>How many ads of that format were shown.</summary>
    public int ShownCount(AdFormat format) => Loaded.FindAll(a => a.Format == format && a.WasShown).Count;
}

public sealed class FakeAd(AdFormat format) : IFullScreenAd
{
    public AdFormat Format { get; } = format;
    public bool WasShown { get; private set; }
    public bool IsShowing { get; private set; }
    public bool Destroyed { get; private set; }
    public AdResponse? Response { get; } = new("fake_source", new Dictionary<string, string> { ["mediation_group_name"] = "g1" }, "{}");

    public event Action<AdPaidValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? Opened;
    public event Action? Closed;
    public event Action<string>? FailedToShow;
    public event Action? Rewarded;

    public bool CanShowAd() => !WasShown && !Destroyed;

    public void Show()
    {
        WasShown = true;
        IsShowing = true;
        Opened?.Invoke();
        ImpressionRecorded?.Invoke();
    }

    public void Destroy() => Destroyed = true;

    public void Pay(long micros = 2000, string currency = "USD") => Paid?.Invoke(new AdPaidValue(micros, currency, "PRECISE"));
    public void Reward() => Rewarded?.Invoke();
    public void Close() { IsShowing = false; Closed?.Invoke(); }
    public void Fail() { IsShowing = false; FailedToShow?.Invoke("fake failure"); }
    public void Click() => Clicked?.Invoke();
}

public sealed class FakeBanner(AdFormat kind) : IBannerAd
{
    public AdFormat Kind { get; } = kind;
    public bool HoldLoad;
    public bool Visible { get; private set; }
    public AdResponse? Response => null;

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action<AdPaidValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? Opened;
    public event Action? Closed;

    public void Load() { if (!HoldLoad) Loaded?.Invoke(); }
    public void FinishLoad() => Loaded?.Invoke();
    public void Show() => Visible = true;
    public void Hide() => Visible = false;
    public void Destroy() => Visible = false;
    public void Pay(long micros = 1000) => Paid?.Invoke(new AdPaidValue(micros, "USD", "ESTIMATED"));
    public void Fail() => FailedToLoad?.Invoke("no fill");
    public void Touch() { ImpressionRecorded?.Invoke(); Clicked?.Invoke(); Opened?.Invoke(); Closed?.Invoke(); }
}

/// <summary>A consent service whose answer the test sets.</summary>
public sealed class FakeConsent(bool canRequest) : IConsentService
{
    private Action<string?>? _form;
    public bool CanRequestAds { get; set; } = canRequest;
    public void RequestInfoUpdate(Action<string?> done) => done(null);

    public void LoadAndShowFormIfRequired(Action<string?> dismissed)
    {
        if (CanRequestAds) dismissed(null);
        else _form = dismissed;
    }

    /// <summary>The player answers the open consent form.</summary>
    public void Grant()
    {
        CanRequestAds = true;
        var form = _form;
        _form = null;
        form?.Invoke(null);
    }
}

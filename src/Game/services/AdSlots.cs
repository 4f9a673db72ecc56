using Engine;
using Game.Common;

namespace Game.Services;

/// <summary>The listener events one format raises.</summary>
internal sealed record SlotEvents(
    Action Show, Action Close, Action Loaded, Action<TolAdsAdError> FailedToLoad, Action<TolAdsAdValue> Paid,
    Action Impression, Action Click, Action Reward, Action<TolAdsAdError> FailedToShow);

/// <summary>What sets one full-screen format apart from the others.</summary>
internal sealed record FullScreenKind(
    AdFormat Format, string PaidFormat, EventName? ExpiryEvent, bool NeedsAdsNotRemoved, bool Rewarded,
    string RequestLog, string LoadFailLog);

/// <summary>Load, readiness, show and events of one full-screen format on one control.</summary>
internal sealed class FullScreenSlot
{
    private readonly TolMobileAds _owner;
    private readonly FullScreenKind _kind;
    private readonly SlotEvents _events;
    private readonly Func<AdsUnit> _unit;
    private readonly Func<bool> _enabled;
    private IFullScreenAd? _ad;
    private Action? _onClose;
    private Action? _onFailed;
    private Action<bool>? _onCloseWithReward;
    private ActionShowAds _placement;
    private bool _rewardEarned;

    public FullScreenSlot(TolMobileAds owner, FullScreenKind kind, SlotEvents events, Func<AdsUnit> unit, Func<bool> enabled)
    {
        _owner = owner; _kind = kind; _events = events; _unit = unit; _enabled = enabled;
    }

    public bool IsLoading { get; private set; }
    public DateTime LastLoaded { get; private set; }
    public IFullScreenAd? Ad => _ad;

    public void Load()
    {
        if (!_owner.Inited || !_enabled() || IsLoading) return;
        if (_kind.NeedsAdsNotRemoved && TolAds.IsRemoveAds) return;
        _ad?.Destroy();
        _ad = null;
        if (_kind.Format == AdFormat.Interstitial) _owner.ApplyEarlyLevelInterstitialId();
        IsLoading = true;
        _owner.Sdk.LoadFullScreen(_kind.Format, _unit().ID, (ad, error) => _owner.OnMain(() => OnLoaded(ad, error)));
    }

    private void OnLoaded(IFullScreenAd? ad, string? error)
    {
        IsLoading = false;
        if (error == null && ad != null)
        {
            LastLoaded = WallClock.Now;
            _ad = ad;
            Register(ad);
            _events.Loaded();
            if (_owner.IsTest) LogManager.Log(_kind.Format + " ad loaded with response : " + ad.Response?.Json);
            return;
        }
        LogManager.Log(_kind.LoadFailLog + (error ?? "no ad"));
        if (_owner.IsTest) _events.FailedToLoad(new TolAdsAdError { errorInfo = error ?? "" });
    }

    /// <summary>Ready to show: loaded, showable, and not older than an hour (an expired ad reports its event each time).</summary>
    public bool IsReady
    {
        get
        {
            if (_ad == null) return false;
            var canShow = _ad.CanShowAd();
            if (canShow && (WallClock.Now - LastLoaded).TotalHours > 1)
            {
                if (_kind.ExpiryEvent is { } expired) TolAnalytics.LogEvent(expired);
                return false;
            }
            return canShow;
        }
    }

    /// <summary>Shows the ad or, when it is not ready, answers at once with the no-ad outcome.</summary>
    public void Show(Action? onClose, Action? onFailed, Action<bool>? onCloseWithReward, ActionShowAds placement)
    {
        if (_kind.Format == AdFormat.RewardedInterstitial) _rewardEarned = false;
        if (!IsReady)
        {
            if (onCloseWithReward != null) onCloseWithReward(false);
            else if (_kind.Format == AdFormat.Interstitial) onClose?.Invoke();
            else onFailed?.Invoke();
            return;
        }
        _onClose = onClose;
        _onFailed = onFailed;
        _onCloseWithReward = onCloseWithReward;
        _placement = _kind.Format == AdFormat.AppOpen ? ActionShowAds.BackToGame : placement;
        _owner.ActionShowAdsName = _placement;
        _rewardEarned = false;
        var now = WallClock.Now;
        switch (_kind.Format)
        {
            case AdFormat.Interstitial: TolAds.LastTimeShowInterstitial = now; break;
            case AdFormat.Rewarded: TolAds.LastTimeShowRewardVideo = now; break;
            case AdFormat.AppOpen: TolAds.LastTimeShowAppOpenAd = now; break;
            case AdFormat.RewardedInterstitial: TolAds.LastTimeShowRewardedInterstitial = now; break;
        }
        if (_kind.Format != AdFormat.AppOpen) TolAds.LockAppOpen();
        _ad!.Show();
    }

    public void RequestOnUserAction()
    {
        if (_kind.NeedsAdsNotRemoved && TolAds.IsRemoveAds) return;
        if (IsReady) return;
        LogManager.Log(_kind.RequestLog);
        Load();
    }

    private void Register(IFullScreenAd ad)
    {
        ad.Paid += v => _owner.OnMain(() => _events.Paid(_owner.BuildPaidValue(v, ad.Response, _kind.PaidFormat, _unit().ID, _placement)));
        ad.ImpressionRecorded += () => _owner.OnMain(_events.Impression);
        ad.Clicked += () => _owner.OnMain(_events.Click);
        ad.Opened += () => _owner.OnMain(() => { TolAds.LockAppOpen(); _events.Show(); });
        ad.Rewarded += () => _owner.OnMain(() => { _rewardEarned = true; _events.Reward(); });
        ad.Closed += () => _owner.OnMain(() => OnClosed(ad));
        ad.FailedToShow += e => _owner.OnMain(() => OnFailedToShow(ad, e));
    }

    private void OnClosed(IFullScreenAd ad)
    {
        if (ad != _ad) return;
        var onClose = _onClose;
        var onCloseWithReward = _onCloseWithReward;
        var rewarded = _rewardEarned;
        Forget();
        if (!_kind.Rewarded) onClose?.Invoke();
        else if (rewarded)
        {
            onClose?.Invoke();
            onCloseWithReward?.Invoke(true);
        }
        _events.Close();
        _owner.Invoke(Load, 1f);
    }

    private void OnFailedToShow(IFullScreenAd ad, string error)
    {
        if (ad != _ad) return;
        var callback = _kind.Format == AdFormat.Interstitial ? _onClose : _onFailed;
        Forget();
        callback?.Invoke();
        if (_owner.IsTest) _events.FailedToShow(new TolAdsAdError { errorInfo = error });
        Load();
    }

    private void Forget()
    {
        _onClose = null;
        _onFailed = null;
        _onCloseWithReward = null;
        _rewardEarned = false;
    }
}

/// <summary>One banner view kind on one control: created once, loaded once, then shown and hidden.</summary>
internal sealed class BannerSlot
{
    private readonly TolMobileAds _owner;
    private readonly AdFormat _kind;
    private readonly Func<AdsUnit> _unit;
    private readonly Func<bool> _enabled;
    private readonly string _requestLog;
    private readonly Action _raiseShow;
    private readonly Action _raiseHide;
    private readonly Action<TolAdsAdError> _raiseFailedToLoad;

    public BannerSlot(TolMobileAds owner, AdFormat kind, Func<AdsUnit> unit, Func<bool> enabled, string requestLog,
        Action raiseShow, Action raiseHide, Action<TolAdsAdError> raiseFailedToLoad)
    {
        _owner = owner; _kind = kind; _unit = unit; _enabled = enabled; _requestLog = requestLog;
        _raiseShow = raiseShow; _raiseHide = raiseHide; _raiseFailedToLoad = raiseFailedToLoad;
    }

    public IBannerAd? View { get; private set; }
    public bool IsLoaded { get; private set; }
    public bool IsLoading { get; private set; }
    public bool IsShowing { get; private set; }

    /// <summary>Raised on the main thread after the first successful load.</summary>
    public Action? FirstLoaded;

    public void CreateView()
    {
        View?.Destroy();
        var view = _owner.Sdk.CreateBanner(_kind, _unit().ID);
        View = view;
        view.Loaded += () => _owner.OnMain(() => OnLoaded(view));
        view.FailedToLoad += e => _owner.OnMain(() =>
        {
            IsLoading = false;
            if (_owner.IsTest) _raiseFailedToLoad(new TolAdsAdError { errorInfo = e });
        });
        view.Paid += v => _owner.OnMain(() => TolAdsEventListener.OnBannerPaidAction?.Invoke(
            _owner.BuildPaidValue(v, view.Response, "banner", _owner.BannerID.ID, ActionShowAds.Banner_Impression)));
        view.ImpressionRecorded += () => _owner.OnMain(() => TolAdsEventListener.OnBannerImpressionAction?.Invoke());
        view.Clicked += () => _owner.OnMain(() => TolAdsEventListener.OnBannerClickAction?.Invoke());
        view.Opened += () => _owner.OnMain(() => TolAdsEventListener.OnBannerOpenAction?.Invoke());
        view.Closed += () => _owner.OnMain(() => TolAdsEventListener.OnBannerCloseAction?.Invoke());
    }

    public void Load()
    {
        if (!_owner.Inited || IsLoaded || !_enabled() || TolAds.IsRemoveAds || IsLoading) return;
        if (View == null)
        {
            if (_kind != AdFormat.Banner) return;
            CreateView();
        }
        IsLoading = true;
        View!.Load();
        if (_kind != AdFormat.Banner) Hide();
    }

    private void OnLoaded(IBannerAd view)
    {
        if (view != View) return;
        IsLoading = false;
        var first = !IsLoaded;
        IsLoaded = true;
        TolAdsEventListener.OnBannerLoadedAction?.Invoke();
        if (first) FirstLoaded?.Invoke();
    }

    public void Show()
    {
        if (View == null) return;
        View.Show();
        IsShowing = true;
        _raiseShow();
    }

    public void Hide()
    {
        if (View == null) return;
        View.Hide();
        IsShowing = false;
        _raiseHide();
    }

    public void Destroy() => View?.Destroy();

    public void RequestOnUserAction()
    {
        if (TolAds.IsRemoveAds || IsLoaded) return;
        LogManager.Log(_requestLog);
        Load();
    }
}

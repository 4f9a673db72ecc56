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
/// <remarks>
/// The ad on screen is held apart from the slot's loaded ad, so a reload asked for while it shows (the network coming
/// back, a level ending) cannot destroy it and lose its close or its reward. Each show ends in exactly one outcome,
/// whatever order the SDK's close, reward and failure arrive in.
/// </remarks>
internal sealed class FullScreenSlot
{
    private readonly TolMobileAds _owner;
    private readonly FullScreenKind _kind;
    private readonly SlotEvents _events;
    private readonly Func<AdsUnit> _unit;
    private readonly Func<bool> _enabled;
    private IFullScreenAd? _ad;
    private TimeSpan _loadedAt;
    private ShowState? _show;

    /// <summary>One show of one ad: the caller's callbacks and what the SDK has said so far.</summary>
    private sealed class ShowState
    {
        public required IFullScreenAd Ad;
        public Action? OnClose;
        public Action? OnFailed;
        public Action<bool>? OnCloseWithReward;
        public ActionShowAds Placement;
        public bool Rewarded;
        public bool Closed;
        public bool Answered;
    }

    public FullScreenSlot(TolMobileAds owner, FullScreenKind kind, SlotEvents events, Func<AdsUnit> unit, Func<bool> enabled)
    {
        _owner = owner; _kind = kind; _events = events; _unit = unit; _enabled = enabled;
    }

    public bool IsLoading { get; private set; }

    /// <summary>True from the show until the ad closed or failed.</summary>
    public bool IsShowing => _show is { Closed: false };

    public void Load()
    {
        if (!_owner.Inited || !_enabled() || IsLoading) return;
        if (_kind.NeedsAdsNotRemoved && TolAds.IsRemoveAds) return;
        if (IsShowing)
        {
            // The close reloads this format anyway; replacing the ad now would lose the one on screen.
            LogManager.Log(_kind.Format + " is on screen; the reload waits for its close");
            return;
        }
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
            _loadedAt = RunTime.Now;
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
            if (canShow && RunTime.SecondsSince(_loadedAt) > 3600)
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
        if (!IsReady)
        {
            if (onCloseWithReward != null) onCloseWithReward(false);
            else if (_kind.Format == AdFormat.Interstitial) onClose?.Invoke();
            else onFailed?.Invoke();
            return;
        }
        var ad = _ad!;
        _ad = null;
        var show = new ShowState
        {
            Ad = ad, OnClose = onClose, OnFailed = onFailed, OnCloseWithReward = onCloseWithReward,
            Placement = _kind.Format == AdFormat.AppOpen ? ActionShowAds.BackToGame : placement,
        };
        _show = show;
        _owner.ActionShowAdsName = show.Placement;
        TolAds.MarkShown(_kind.Format);
        if (_kind.Format != AdFormat.AppOpen) TolAds.LockAppOpen();
        ad.Show();
    }

    public void RequestOnUserAction()
    {
        if (_kind.NeedsAdsNotRemoved && TolAds.IsRemoveAds) return;
        if (IsReady || IsShowing) return;
        LogManager.Log(_kind.RequestLog);
        Load();
    }

    /// <summary>The show of this ad, when it is the slot's current one.</summary>
    private ShowState? ShowOf(IFullScreenAd ad) => _show is { } s && s.Ad == ad ? s : null;

    private ActionShowAds PlacementOf(IFullScreenAd ad) => ShowOf(ad)?.Placement ?? _owner.ActionShowAdsName;

    private void Register(IFullScreenAd ad)
    {
        ad.Paid += v => _owner.OnMain(() => _events.Paid(_owner.BuildPaidValue(v, ad.Response, _kind.PaidFormat, _unit().ID, PlacementOf(ad))));
        ad.ImpressionRecorded += () => _owner.OnMain(_events.Impression);
        ad.Clicked += () => _owner.OnMain(_events.Click);
        ad.Opened += () => _owner.OnMain(() => { TolAds.LockAppOpen(); _events.Show(); });
        ad.Rewarded += () => _owner.OnMain(() => OnRewarded(ad));
        ad.Closed += () => _owner.OnMain(() => OnClosed(ad));
        ad.FailedToShow += e => _owner.OnMain(() => OnFailedToShow(ad, e));
    }

    private void OnRewarded(IFullScreenAd ad)
    {
        if (ShowOf(ad) is not { Rewarded: false } show) return;
        show.Rewarded = true;
        _events.Reward();
        // Some networks tell the reward after the close; it still pays, once.
        if (show.Closed) Pay(show);
    }

    private void OnClosed(IFullScreenAd ad)
    {
        if (ShowOf(ad) is not { Closed: false } show) return;
        show.Closed = true;
        if (!_kind.Rewarded) Answer(show, () => show.OnClose?.Invoke());
        else if (show.Rewarded) Pay(show);
        _events.Close();
        _owner.Invoke(Load, 1f);
    }

    private void OnFailedToShow(IFullScreenAd ad, string error)
    {
        if (ShowOf(ad) is not { Closed: false } show) return;
        show.Closed = true;
        Answer(show, () => (_kind.Format == AdFormat.Interstitial ? show.OnClose : show.OnFailed)?.Invoke());
        if (_owner.IsTest) _events.FailedToShow(new TolAdsAdError { errorInfo = error });
        Load();
    }

    private void Pay(ShowState show) => Answer(show, () =>
    {
        show.OnClose?.Invoke();
        show.OnCloseWithReward?.Invoke(true);
    });

    private static void Answer(ShowState show, Action outcome)
    {
        if (show.Answered) return;
        show.Answered = true;
        outcome();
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

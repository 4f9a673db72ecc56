using System.Collections;
using Engine;
using Game.Common;

namespace Game.Services;

/// <summary>The one entry point for ads: applies the show rules, picks a ready network control and guarantees the callbacks.</summary>
/// <remarks>
/// Callers grant rewards only in the <c>onClose</c> of <see cref="ShowRewardVideo"/>, which runs after the reward was
/// earned and the ad closed; <c>onNoAds</c> runs when nothing can be shown; a video closed early runs neither.
/// <see cref="ShowInterstitial"/> ends in exactly one <c>onClose</c>.
/// </remarks>
public sealed class TolAds : BaseTOLUnit
{
    /// <summary>Stored key of the remove-ads flag.</summary>
    public const string RemoveAdsKey = "IsRemoveAds";

    /// <summary>Stored key of the ad counters.</summary>
    public const string SaveDataKey = "AdsSaveData";

    private static TolAdsSaveData _adsSaveData = new();
    private static bool remove_ads;
    private static SettingsStore? _settings;

    /// <summary>The current ads configuration.</summary>
    public static Ads_Config ads_Config = new();

    // Show stamps live on the monotonic clock: a clock set back must not make every ad look capped for an hour.
    private static TimeSpan? _shownInterstitial, _shownRewardedInterstitial, _shownRewardVideo, _shownAppOpen;

    /// <summary>Last interstitial show of this run; the earliest instant before the first.</summary>
    public static DateTime LastTimeShowInterstitial { get => RunTime.ToLocal(_shownInterstitial); set => _shownInterstitial = RunTime.FromLocal(value); }

    /// <summary>Last rewarded interstitial show of this run.</summary>
    public static DateTime LastTimeShowRewardedInterstitial { get => RunTime.ToLocal(_shownRewardedInterstitial); set => _shownRewardedInterstitial = RunTime.FromLocal(value); }

    /// <summary>Last rewarded video show of this run.</summary>
    public static DateTime LastTimeShowRewardVideo { get => RunTime.ToLocal(_shownRewardVideo); set => _shownRewardVideo = RunTime.FromLocal(value); }

    /// <summary>Last app-open show of this run.</summary>
    public static DateTime LastTimeShowAppOpenAd { get => RunTime.ToLocal(_shownAppOpen); set => _shownAppOpen = RunTime.FromLocal(value); }

    /// <summary>Stamps the show of a full-screen format now.</summary>
    internal static void MarkShown(AdFormat format)
    {
        var now = RunTime.Now;
        switch (format)
        {
            case AdFormat.Interstitial: _shownInterstitial = now; break;
            case AdFormat.Rewarded: _shownRewardVideo = now; break;
            case AdFormat.AppOpen: _shownAppOpen = now; break;
            case AdFormat.RewardedInterstitial: _shownRewardedInterstitial = now; break;
        }
    }

    /// <summary>Test mode as handed to <see cref="Init"/>.</summary>
    public bool IsTest;

    /// <summary>The overlay shown before an interstitial.</summary>
    public SceneObject? groupLoading;

    /// <summary>Real seconds the overlay shows before the interstitial is asked for.</summary>
    public float loadingAdsAnimationTime = 1.33f;

    /// <summary>One-shot lock: the next return of focus only clears it instead of showing an app-open ad.</summary>
    public bool LockAppOpenAds;

    /// <summary>Network priority from "ads_network_config".</summary>
    public List<AdsNetwork> Networks = new();

    /// <summary>The record last parsed from "ads_network_config".</summary>
    public Ads_Network_Config? NetworkData;

    /// <summary>The network controls in priority order.</summary>
    public List<BaseTolAds> ListAdsControl = new();

    /// <summary>True once the first fetch has completed, whatever its result.</summary>
    public bool fetchSuccess;

    private TimeSpan? _lostFocus;

    /// <summary>Local time at which the app last lost focus.</summary>
    public DateTime TimeStartPause { get => RunTime.ToLocal(_lostFocus); set => _lostFocus = RunTime.FromLocal(value); }

    /// <summary>Stored settings of the flag and the counters.</summary>
    public SettingsStore Settings { get; init; } = new SettingsStore(null);

    /// <summary>The shipped "ads_config" text, used when the configured one is missing or unreadable.</summary>
    public string DefaultAdsConfigText { get; init; } = "";

    /// <summary>Reads the player's lives for the late-level interstitial rule; wired by the services setup.</summary>
    public static Func<int> CurrentLives { get; set; } = () => 5;

    /// <summary>The ad counters and revenues.</summary>
    public static TolAdsSaveData AdsSaveData
    {
        get => _adsSaveData;
        set { _adsSaveData = value ?? new(); SaveAdsData(); }
    }

    /// <summary>Ads held back on the running host only (a developer scene being filmed); never saved, unlike a purchase.</summary>
    public static bool SuppressedInMemory
    {
        get => _suppressedOn != null && ReferenceEquals(_suppressedOn, Engine.EngineHost.Current);
        set => _suppressedOn = value ? Engine.EngineHost.Current : null;
    }

    private static Engine.EngineHost? _suppressedOn;

    /// <summary>Ads removed (purchased): no interstitial, banner or app-open ad; rewarded videos stay. Saved when written.</summary>
    public static bool IsRemoveAds
    {
        get => remove_ads || SuppressedInMemory;
        set
        {
            remove_ads = value;
            if (_settings == null) return;
            _settings.SetInt(RemoveAdsKey, value ? 1 : 0);
            _settings.Save();
        }
    }

    /// <summary>Writes the counters to the stored settings and flushes them.</summary>
    public static void SaveAdsData()
    {
        if (_settings == null) return;
        _settings.SetString(SaveDataKey, Json.ToJson(_adsSaveData));
        _settings.Save();
    }

    /// <summary>Sets the app-open lock of the running ads unit.</summary>
    public static void LockAppOpen()
    {
        if (TolGame.Get<TolAds>() is { } ads) ads.LockAppOpenAds = true;
    }

    protected override void Awake()
    {
        _settings = Settings;
        remove_ads = Settings.GetInt(RemoveAdsKey, 0) == 1;
        var saved = Settings.GetString(SaveDataKey);
        var parsed = Json.FromJson<TolAdsSaveData>(saved);
        if (parsed == null && !string.IsNullOrWhiteSpace(saved)) KeptAside.Setting(Settings, SaveDataKey, saved, "the ad counters are not readable");
        _adsSaveData = parsed ?? new TolAdsSaveData();
        ListAdsControl = SceneObject.GetComponentsInChildren<BaseTolAds>(includeInactive: true);
        TolRemoteConfig.OnFetchComplete += OnFetchComplete;
        Host.Application.FocusChanged += OnFocusChanged;
        Host.Application.Quitting += SaveAdsData;
    }

    protected override void OnDestroy()
    {
        TolRemoteConfig.OnFetchComplete -= OnFetchComplete;
        Host.Application.FocusChanged -= OnFocusChanged;
        Host.Application.Quitting -= SaveAdsData;
        SaveAdsData();
    }

    public override void Init(bool isTestMode)
    {
        base.Init(isTestMode);
        IsTest = isTestMode;
        ads_Config = ReadAdsConfig();
        foreach (var control in ListAdsControl) control.Initialize(IsTest, ads_Config);
        if (isTestMode) TolAnalytics.Service.SetUserProperty("TestUsers", "true");
    }

    /// <summary>The configured "ads_config" record; a missing or unreadable text gives the shipped default.</summary>
    private Ads_Config ReadAdsConfig()
    {
        var parsed = TolGame.Get<TolRemoteConfig>()?.GetJsonValueAsType<Ads_Config>(RemoteConfigName.ads_config);
        if (parsed != null) return parsed.Normalized();
        LogManager.Log("ads_config missing or unreadable; using the shipped default");
        return Json.FromJson<Ads_Config>(DefaultAdsConfigText)?.Normalized() ?? new Ads_Config();
    }

    /// <summary>Rebuilds the network priority after a fetch and, on success, re-applies the configuration.</summary>
    public void OnFetchComplete(bool success)
    {
        Networks = new List<AdsNetwork>();
        NetworkData = TolGame.Get<TolRemoteConfig>()?.GetJsonValueAsType<Ads_Network_Config>(RemoteConfigName.ads_network_config);
        var names = NetworkData?.ads_networks;
        if (names == null || names.Count == 0) Networks.Add(AdsNetwork.admob);
        else
        {
            foreach (var n in names)
            {
                switch (n?.ToLowerInvariant())
                {
                    case "admob": Networks.Add(AdsNetwork.admob); break;
                    case "max": Networks.Add(AdsNetwork.max); break;
                    case "ironsource": Networks.Add(AdsNetwork.ironsource); break;
                }
            }
        }
        if (success) ads_Config = ReadAdsConfig();
        var list = new List<BaseTolAds>();
        foreach (var network in Networks)
        {
            foreach (var control in ListAdsControl)
            {
                if (control.Network != network) continue;
                if (!list.Contains(control)) list.Add(control);
                if (success) control.OnRemoteConfigFetched(ads_Config);
                control.SceneObject.SetActive(true);
                break;
            }
        }
        ListAdsControl = list;
        fetchSuccess = true;
    }

    /// <summary>An interstitial under the rules; <paramref name="onClose"/> runs exactly once, at once when refused.</summary>
    public void ShowInterstitial(Action onClose, ActionShowAds placement)
    {
        if (remove_ads) { onClose(); return; }
        var level = TolLevelManager.CurrentLevel;
        var c = ads_Config.interstitial;
        if (level < c.level_start) { onClose(); return; }
        if (level >= c.level_end && placement != ActionShowAds.ReturnHome && placement != ActionShowAds.Lose && CurrentLives() >= 2)
        {
            onClose();
            return;
        }
        if (RunTime.SecondsSince(_shownInterstitial) < c.capping_time) { onClose(); return; }
        LogManager.Log("Show interstitial: looking for an ad control with an interstitial");
        foreach (var control in ListAdsControl)
        {
            if (!control.HaveReadyInterstitial) continue;
            StartRoutine(ShowInterstitialRoutine(control, onClose, placement));
            return;
        }
        RequestInterstitialOnUserAction();
        onClose();
    }

    private IEnumerator ShowInterstitialRoutine(BaseTolAds control, Action onClose, ActionShowAds placement)
    {
        groupLoading?.SetActive(true);
        yield return new WaitRealSeconds(loadingAdsAnimationTime);
        control.ShowInterstitial(() =>
        {
            groupLoading?.SetActive(false);
            onClose();
        }, placement);
    }

    /// <summary>A rewarded video: <paramref name="onClose"/> after the reward and the close, <paramref name="onNoAds"/> when none can show.</summary>
    public void ShowRewardVideo(Action onClose, Action onNoAds, ActionShowAds placement)
    {
        if (RunTime.SecondsSince(_shownRewardVideo) < ads_Config.rewarded.capping_time) { onNoAds(); return; }
        foreach (var control in ListAdsControl)
        {
            if (!control.HaveReadyRewardVideo) continue;
            StartRoutine(ShowRewardVideoRoutine(control, onClose, onNoAds, placement));
            return;
        }
        LogManager.Log("No ad network has a video");
        RequestRewardVideoOnUserAction();
        onNoAds();
    }

    private static IEnumerator ShowRewardVideoRoutine(BaseTolAds control, Action onClose, Action onNoAds, ActionShowAds placement)
    {
        yield return Frames.Next();
        control.ShowRewardVideo(onClose, onNoAds, placement);
    }

    /// <summary>A rewarded interstitial: <c>onClose(true)</c> after the reward, <c>onClose(false)</c> when refused.</summary>
    public void ShowRewardedInterstitial(Action<bool> onClose, Action onFailedToShow, ActionShowAds placement)
    {
        var c = ads_Config.rewarded_inter;
        if (TolLevelManager.CurrentLevel < c.level_start || RunTime.SecondsSince(_shownRewardedInterstitial) < c.capping_time)
        {
            onClose(false);
            return;
        }
        foreach (var control in ListAdsControl)
        {
            if (!control.HaveReadyRewardedInterstitial) continue;
            StartRoutine(ShowRewardedInterstitialRoutine(control, onClose, onFailedToShow, placement));
            return;
        }
        LogManager.Log("No ad control has a rewarded interstitial");
        RequestRewardedInterstitialOnUserAction();
        onClose(false);
    }

    private IEnumerator ShowRewardedInterstitialRoutine(BaseTolAds control, Action<bool> onClose, Action onFailedToShow, ActionShowAds placement)
    {
        groupLoading?.SetActive(true);
        yield return Frames.Next();
        MarkShown(AdFormat.RewardedInterstitial);
        control.ShowRewardedInterstitial(rewarded =>
        {
            groupLoading?.SetActive(false);
            onClose(rewarded);
        }, () =>
        {
            groupLoading?.SetActive(false);
            onFailedToShow();
        }, placement);
        groupLoading?.SetActive(false);
    }

    /// <summary>An app-open ad now.</summary>
    public void ShowAppOpen(Action onClose, Action onNoAds, ActionShowAds placement)
    {
        if (remove_ads) { onClose(); return; }
        foreach (var control in ListAdsControl)
        {
            if (!control.HaveReadyAppOpen) continue;
            control.ShowAppOpen(onClose, onNoAds, placement);
            return;
        }
        RequestAppOpenOnUserAction();
        onNoAds();
    }

    public bool HaveReadyInterstitial { get { foreach (var c in ListAdsControl) if (c.HaveReadyInterstitial) return true; return false; } }
    public bool HaveReadyRewardVideo { get { foreach (var c in ListAdsControl) if (c.HaveReadyRewardVideo) return true; return false; } }
    public bool HaveReadyRewardedInterstitial { get { foreach (var c in ListAdsControl) if (c.HaveReadyRewardedInterstitial) return true; return false; } }
    public bool HaveReadyAppOpen { get { foreach (var c in ListAdsControl) if (c.HaveReadyAppOpen) return true; return false; } }

    private void OnFocusChanged(bool focused) => Host.MainThread.Enqueue(() => { if (IsAlive) HandleFocus(focused); });

    private void HandleFocus(bool focused)
    {
        if (!focused)
        {
            _lostFocus = RunTime.Now;
            SaveAdsData();
            LogManager.Log("The app went to the background");
            return;
        }
        LogManager.Log("The app came back to the foreground");
        groupLoading?.SetActive(false);
        if (LockAppOpenAds) { LockAppOpenAds = false; return; }
        var c = ads_Config.open_ads;
        if (!HaveReadyAppOpen || TolLevelManager.CurrentLevel < c.start_level || !c.on) return;
        if (RunTime.SecondsSince(_lostFocus) < c.time_in_background) return;
        if (RunTime.SecondsSince(_shownAppOpen) < c.capping_time) return;
        StartRoutine(ReturnRoutine());
    }

    private IEnumerator ReturnRoutine()
    {
        yield return new WaitRealSeconds(0.1f);
        yield return Frames.Next();
        ShowAppOpen(static () => { }, static () => { }, ActionShowAds.BackToGame);
    }

    private DelayedCall? _pendingBanner;

    /// <summary>Shows the standard banner on the first control.</summary>
    public void ShowBanner()
    {
        LogManager.Log("show banner");
        if (remove_ads) return;
        if (ListAdsControl.Count > 0 && ListAdsControl[0].HaveReadyBanner)
        {
            var control = ListAdsControl[0];
            _pendingBanner?.Cancel();
            _pendingBanner = Host.Scheduler.After(0.1f, () => { _pendingBanner = null; if (!remove_ads) control.ShowBanner(); }, realTime: true, owner: this);
        }
        else LogManager.Log("No banner to show");
    }

    /// <summary>True while a control has its standard banner on screen.</summary>
    public bool IsBannerShowing
    {
        get
        {
            foreach (var c in ListAdsControl) if (c.IsBannerShowing) return true;
            return false;
        }
    }

    /// <summary>Hides the banner on every control.</summary>
    public void HideBanner()
    {
        LogManager.Log("hide banner");
        // A show still waiting its tenth of a second would bring the banner back over the screen that just hid it.
        _pendingBanner?.Cancel();
        _pendingBanner = null;
        foreach (var c in ListAdsControl) c.HideBanner();
    }

    /// <summary>Destroys every banner view on every control.</summary>
    public void DestroyBanner()
    {
        LogManager.Log("destroy banner");
        foreach (var c in ListAdsControl) { c.DestroyBanner(); c.DestroyCollapsibleBanner(); c.DestroyRectangleBanner(); }
    }

    /// <summary>The big banner: collapsible or medium rectangle, from its level on.</summary>
    public void ShowBigBanner()
    {
        if (!fetchSuccess || remove_ads || TolLevelManager.CurrentLevel < ads_Config.banner.level_show) return;
        if (ads_Config.banner.enable_collapsible) ShowCollapsibleBanner();
        else ShowRectangleBanner();
    }

    public void HideBigBanner()
    {
        if (!fetchSuccess) return;
        if (ads_Config.banner.enable_collapsible) HideCollapsibleBanner();
        else HideRectangleBanner();
    }

    public void RequestBigBannerOnUserAction()
    {
        if (!fetchSuccess || remove_ads) return;
        if (ads_Config.banner.enable_collapsible) RequestCollapsibleBannerOnUserAction();
        else RequestRectanbleBannerOnUserAction();
    }

    public void ShowCollapsibleBanner()
    {
        if (ListAdsControl.Count > 0 && ListAdsControl[0].HaveReadyCollapsibleBanner) ListAdsControl[0].ShowCollapsibleBanner();
        else LogManager.Log("No collapsible banner to show");
    }

    public void ShowRectangleBanner()
    {
        if (ListAdsControl.Count > 0 && ListAdsControl[0].HaveReadyRectangleBanner) ListAdsControl[0].ShowRectangleBanner();
        else LogManager.Log("No rectangle banner to show");
    }

    public void HideCollapsibleBanner() { foreach (var c in ListAdsControl) c.HideCollapsibleBanner(); }
    public void HideRectangleBanner() { foreach (var c in ListAdsControl) c.HideRectangleBanner(); }

    /// <summary>Asks every control to reload every format that is not ready.</summary>
    public void RequestAdsOnUserAction()
    {
        LogManager.Log("call request ads");
        RequestBannerOnUserAction();
        RequestInterstitialOnUserAction();
        RequestBigBannerOnUserAction();
        RequestRewardVideoOnUserAction();
        RequestRewardedInterstitialOnUserAction();
        RequestAppOpenOnUserAction();
    }

    public void RequestBannerOnUserAction() { foreach (var c in ListAdsControl) c.RequestBannerOnUserAction(); }
    public void RequestInterstitialOnUserAction() { foreach (var c in ListAdsControl) c.RequestInterstitialOnUserAction(); }
    public void RequestRewardVideoOnUserAction()
    {
        LogManager.Log("call request reward ads");
        foreach (var c in ListAdsControl) c.RequestRewardVideoOnUserAction();
    }
    public void RequestRewardedInterstitialOnUserAction() { foreach (var c in ListAdsControl) c.RequestRewardedInterstitialOnUserAction(); }
    public void RequestAppOpenOnUserAction() { foreach (var c in ListAdsControl) c.RequestAppOpenOnUserAction(); }
    public void RequestCollapsibleBannerOnUserAction() { foreach (var c in ListAdsControl) c.RequestCollapsibleBannerOnUserAction(); }
    public void RequestRectanbleBannerOnUserAction() { foreach (var c in ListAdsControl) c.RequestRectangleBannerOnUserAction(); }

    /// <summary>Clears the run's ad state (a new run starts); capping instants start at the earliest instant.</summary>
    internal static void ResetRun()
    {
        _adsSaveData = new();
        remove_ads = false;
        _settings = null;
        ads_Config = new();
        _shownInterstitial = _shownRewardedInterstitial = _shownRewardVideo = _shownAppOpen = null;
        CurrentLives = () => 5;
    }
}

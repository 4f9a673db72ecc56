/*
 * Wires up one run's services by filling static hooks on the service classes and building scene
 * objects for the screens, companions and units. ServicesSetup.Create clears the statics, assigns
 * the new services and callbacks, then builds the screens, configuration defaults and companions,
 * and assembles the unit root last. The root stays inactive until its units and the store are in
 * place, and the general configuration is parsed after it is activated. A non-null entry in
 * ServicesOverrides replaces a local implementation, and ServicesRun hands the built objects back.
 * Because many links are static, a second Create replaces those of the run before it.
 */
using Engine;
using Game.Common;

namespace Game.Services;

/// <summary>What a services start-up may replace; tests hand in fakes, the game takes the local stand-ins.</summary>
public sealed record ServicesOverrides
{
    public IBackendDependencies? Dependencies { get; init; }
    public IAdSdk? AdSdk { get; init; }
    /// <summary>
    /// A replacement given here is handed to the ad control, but Create then leaves
    /// TolAnalytics.ConsentAllowsAnalytics unwired, since only a LocalConsentService is connected
    /// to it.
    /// </summary>
    public IConsentService? Consent { get; init; }
    /// <summary>
    /// A factory rather than an instance: it is passed on to TolRemoteConfig, and Create itself
    /// does not call it.
    /// </summary>
    public Func<IRemoteConfigService>? RemoteConfig { get; init; }
    public IAnalyticsService? Analytics { get; init; }
    public IAttributionService? Attribution { get; init; }
    public ILocalNotifications? Notifications { get; init; }
    /// <summary>
    /// When set, ChooseStore is not run at all, so neither the sandbox check nor its dialog objects
    /// come into play.
    /// </summary>
    public IStore? Store { get; init; }
    /// <summary>Makes the backend's document database; the data folder's own file when null.</summary>
    public Func<IDocumentStore>? Documents { get; init; }
}

/// <summary>The services of one run, as built by <see cref="ServicesSetup.Create"/>.</summary>
public sealed class ServicesRun
{
    public required TolGame Root { get; init; }
    public required GeneralConfigHandler GeneralConfig { get; init; }
    public required NotificationController Notifications { get; init; }
    public required PlaceholderAdScreen AdScreen { get; init; }
    public required ConsentDialog ConsentDialog { get; init; }
    public required ServicesOptions Options { get; init; }
    /// <summary>
    /// The same store instance that Create passed to the units and companions, so a value written
    /// through it is seen by them too.
    /// </summary>
    public required SettingsStore Settings { get; init; }
}

/// <summary>Builds the services root and its companions explicitly, first thing at start-up.</summary>
public static class ServicesSetup
{
    /// <summary>Keys of the remote configuration and the shipped file of each default.</summary>
    private static readonly RemoteConfigName[] Keys =
    [
        RemoteConfigName.general_config, RemoteConfigName.ads_config, RemoteConfigName.ads_network_config,
        RemoteConfigName.adjust_events_config, RemoteConfigName.Force_update_to_new_version,
        RemoteConfigName.Related_Apps, RemoteConfigName.force_wifi,
    ];

    /// <summary>File of the leaderboard's document store in the data folder.</summary>
    public const string LeaderboardFileName = "leaderboard.db";

    /// <summary>Creates the services for the host's run: the root with its units in the configured order, the general configuration, notifications, ad reporting and the ad and consent screens.</summary>
    public static ServicesRun Create(EngineHost host, ServicesOptions? options = null, ServicesOverrides? overrides = null)
    {
        // Must come before the assignments below: TolAds.ResetRun, for one, puts CurrentLives back
        // to a fixed 5 and would undo the hook set further down.
        ResetRun();
        // Options passed in by the caller skip Load, and with it the filling of nulls and the
        // clamping of seconds and micros; such a caller must supply usable values itself.
        options ??= ServicesOptions.Load(host);
        overrides ??= new ServicesOverrides();
        var settings = StoredSettings.For(host);
        var dataDir = DataFolder.For(host);
        var resources = host.Assets.Resources;
        // The leaderboard's documents live in a file of their own, never in the settings file.
        var documentsPath = Path.Combine(dataDir, LeaderboardFileName);
        BackendApp.ResetRun(overrides.Documents ?? (() => new LocalDocumentStore(documentsPath)));
        WeeklyContestManager.ConnectionOptions = options.contest_backend.ToOptions();

        // The match is exact and case-sensitive. Text other than "online" or "offline", the empty
        // default included, leaves the override as it was.
        if (options.reachability == "online") Device.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        else if (options.reachability == "offline") Device.ReachabilityOverride = NetworkReachability.NotReachable;

        TolAnalytics.Service = overrides.Analytics ?? new AnalyticsLog(dataDir) { Settings = settings };
        TolAttribution.Service = overrides.Attribution ?? new AttributionLog(dataDir);
        FeedBackCollector.Use(options.addresses);
        TolRelatedApps.StoreAppPage = options.addresses.store_app_page;
        TolRelatedApps.CacheFolder = dataDir;
        TolAttribution.Use(Json.FromJson<AttributionTokens>(resources.LoadText("config/attribution_tokens") ?? "") ?? new AttributionTokens());
        TolAnalytics.DeviceIdentifier = () => Device.DeviceId;
        TolAnalytics.StoredCurrentLevel = () => settings.GetInt("currentLevel", -1);
        // A running session's level wins; otherwise the stored level plus one is used. With 4
        // stored the result is 5, and with nothing stored it is -1 + 1 = 0. The analytics hook
        // above passes the stored number on without the added one.
        TolLevelManager.Source = () => Play.SessionController.CurrentLevel >= 0
            ? Play.SessionController.CurrentLevel
            : settings.GetInt("currentLevel", -1) + 1;
        // Without a lives controller the count is int.MaxValue, which meets the "2 or more lives"
        // test in TolAds.ShowInterstitial. From level_end on, interstitials are then refused
        // except for the ReturnHome and Lose placements.
        TolAds.CurrentLives = () => LivesController.Instance?.currentLives ?? int.MaxValue;
        EconomyLinks.Services = new EconomyServices();
        TolNotification.Center = overrides.Notifications ?? new LocalNotificationCenter(dataDir, text => Device.Toast(text, 3f));

        var screens = new SceneObject("ServicesScreens");
        SceneObject.DontDestroyOnLoad(screens);
        var adScreen = screens.AddComponent<PlaceholderAdScreen>();
        var consentDialog = screens.AddComponent<ConsentDialog>();
        var adView = PlaceholderAdView.Create(adScreen);
        ConsentDialogView.Create(consentDialog);
        var consent = overrides.Consent ?? new LocalConsentService(settings, consentDialog.Ask);
        // The lambda reads Accepted at each call, so an answer given later takes effect without
        // rewiring. TallybeamEndPoint asks this same hook by default before it sends identifiers.
        if (consent is LocalConsentService local) TolAnalytics.ConsentAllowsAnalytics = () => local.Accepted;

        var defaults = new List<RemoteConfigDataModule>();
        // The list keeps the order of Keys, and the key's name doubles as the file name under
        // "config/". A missing file gives an empty default instead of stopping the start-up.
        foreach (var key in Keys) defaults.Add(new RemoteConfigDataModule(key, resources.LoadText("config/" + key) ?? ""));
        // Picked by position: general_config must stay first in Keys and ads_config second, or the
        // two default texts below go to the wrong readers.
        var generalDefault = defaults[0].defaultValue;
        var adsDefault = defaults[1].defaultValue;

        // Companions that answer fetch results exist before the root, so its units find them.
        var configObject = new SceneObject("GeneralConfigHandler");
        var generalConfig = configObject.AddComponent(new GeneralConfigHandler { DefaultText = generalDefault });
        var notificationObject = new SceneObject("NotificationController");
        var notifications = notificationObject.AddComponent(new NotificationController { Settings = settings });
        new SceneObject(nameof(Event_IAP_Pack_Manager)).AddComponent<Event_IAP_Pack_Manager>();
        var reporting = new SceneObject("AdsReporting");
        SceneObject.DontDestroyOnLoad(reporting);
        reporting.AddComponent(new TolDefaultEvent { Settings = settings });
        reporting.AddComponent(new PurchaseController { Settings = settings });
        var cloud = new SceneObject(nameof(TolCloudStore));
        SceneObject.DontDestroyOnLoad(cloud);
        cloud.AddComponent<TolCloudStore>();
        // EndpointFor trims the base address, drops trailing slashes and appends "/ad"; a blank
        // address stays empty.
        reporting.AddComponent(new TallybeamEndPoint { url = TallybeamEndPoint.EndpointFor(options.addresses.revenue_endpoint) });

        var rootObject = new SceneObject("TolGame");
        // Kept inactive while units are added, so activation further down finds the unit list
        // filled and the store assigned.
        rootObject.SetActive(false);
        var root = rootObject.AddComponent(new TolGame
        {
            isTestMode = options.test_mode,
            Dependencies = overrides.Dependencies ?? new LocalBackendDependencies(),
        });
        // One SDK instance serves the whole run; the local one draws its ads on the screen
        // component made above.
        var sdk = overrides.AdSdk ?? new LocalAdSdk(host, options, adScreen);
        // The configured order becomes the order of root.units. An unknown name is logged and
        // skipped, and the remaining units are still built.
        foreach (var name in options.units)
        {
            var unit = CreateUnit(name, rootObject, settings, options, sdk, consent, defaults, adsDefault, overrides, dataDir);
            if (unit != null) root.units.Add(unit);
            else Log.Warning("Unknown service unit '" + name + "' in the unit order.");
        }
        // The purchase unit is added at the end when the configured order omits it, so a run has
        // one either way. The null-forgiving mark holds because CreateUnit knows this name.
        if (!root.units.Exists(u => u is TolInAppPurchase))
            root.units.Add(CreateUnit(nameof(TolInAppPurchase), rootObject, settings, options, sdk, consent, defaults, adsDefault, overrides, dataDir)!);
        TolInAppPurchase.Store = overrides.Store ?? ChooseStore(settings, options);
        rootObject.SetActive(true);
        // TolAds is absent when the unit order omits it, hence the pattern check. The overlay is
        // the object TolAds shows before an interstitial and hides when it closes.
        if (TolGame.Get<TolAds>() is { } ads) ads.groupLoading = adView.LoadingOverlay;
        // Level building may read the record before the first frame; give it the stored text at once.
        generalConfig.Parse();

        return new ServicesRun
        {
            Root = root, GeneralConfig = generalConfig, Notifications = notifications, AdScreen = adScreen,
            ConsentDialog = consentDialog, Options = options, Settings = settings,
        };
    }

    /// <summary>
    /// Builds one unit on a child object of its own, named after the unit, and returns null for a
    /// name it does not know. The caller adds the result to root.units.
    /// </summary>
    private static BaseTOLUnit? CreateUnit(string name, SceneObject root, SettingsStore settings, ServicesOptions options,
        IAdSdk sdk, IConsentService consent, List<RemoteConfigDataModule> defaults, string adsDefault,
        ServicesOverrides overrides, string dataDir)
    {
        var obj = new SceneObject(name, root.Transform);
        // Names must equal the class names exactly, case included. Renaming a unit class therefore
        // also changes the text that the "units" setting has to contain.
        switch (name)
        {
            case nameof(TolAnalytics): return obj.AddComponent<TolAnalytics>();
            case nameof(TolRemoteConfig):
                return obj.AddComponent(new TolRemoteConfig
                {
                    RemoteData = defaults,
                    Settings = settings,
                    ServiceFactory = overrides.RemoteConfig ?? (() => new LocalRemoteConfigService(dataDir, options.remote_fetch_status)),
                });
            case nameof(TolAds):
                // The control sits below the unit's object because TolAds.Awake collects its
                // controls from its children, inactive ones included. It is created before TolAds
                // is added, so that search can find it.
                var control = new SceneObject("TolMobileAds", obj.Transform);
                var ids = options.ad_units;
                control.AddComponent(new TolMobileAds
                {
                    Sdk = sdk,
                    // The big banner is made after the first good fetch, collapsible or rectangle as the configuration says.
                    EnableRectangleBanner = true,
                    Consent = consent,
                    BannerID = { Android = ids.banner },
                    CollapsibleBannerID = { Android = ids.collapsible_banner },
                    rectangleBannerId = { Android = ids.rectangle_banner },
                    InterstitialID = { Android = ids.interstitial },
                    RewardVideoID = { Android = ids.rewarded },
                    AppOpenID = { Android = ids.app_open },
                    RewardedInterstitialID = { Android = ids.rewarded_interstitial },
                });
                // The default text is what TolAds falls back on when the configured "ads_config"
                // is missing or cannot be parsed.
                return obj.AddComponent(new TolAds { Settings = settings, DefaultAdsConfigText = adsDefault });
            case nameof(TolNotification): return obj.AddComponent<TolNotification>();
            case nameof(TolInAppPurchase): return obj.AddComponent<TolInAppPurchase>();
            case nameof(TolForceWifi): return obj.AddComponent<TolForceWifi>();
            case nameof(TolCrashReport): return obj.AddComponent<TolCrashReport>();
            case nameof(TolInappReview): return obj.AddComponent<TolInappReview>();
            case nameof(TolAttribution): return obj.AddComponent<TolAttribution>();
            case nameof(FileChecker): return obj.AddComponent<FileChecker>();
            case nameof(TolRelatedApps): return obj.AddComponent<TolRelatedApps>();
            default:
                // The child object was made before the name was checked, so it is removed here and
                // an unknown name leaves no empty object under the root.
                SceneObject.DestroyImmediate(obj);
                return null;
        }
    }

    // The sandbox needs both the launch option and test mode; a file in the data folder alone never turns it on.
    private static IStore ChooseStore(SettingsStore settings, ServicesOptions options)
    {
        // Returns before any sandbox object is made, so a run with the default store has no
        // purchase dialog in its scene.
        if (!StoreChoice.UseSandbox(DeveloperGate.IsOpen, options.test_mode)) return new DefaultStore();
        var screens = new SceneObject("SandboxStore");
        SceneObject.DontDestroyOnLoad(screens);
        var dialog = screens.AddComponent<SandboxPurchaseDialog>();
        SandboxPurchaseView.Create(dialog);
        Log.Info("The sandbox store is on: purchases ask a dialog and charge nothing.");
        return new SandboxStore(new EngineSettings(settings), dialog);
    }

    /// <summary>Clears what an earlier run left in the services' statics.</summary>
    public static void ResetRun()
    {
        TolRemoteConfig.ResetRun();
        TolAnalytics.ResetRun();
        // Also drops the settings reference, so until the next TolAds.Awake a change to the
        // remove-ads flag or the counters stays in memory and is not saved.
        TolAds.ResetRun();
        TolAdsEventListener.ResetRun();
        TolNotification.ResetRun();
        TolAttribution.ResetRun();
        TolRelatedApps.ResetRun();
        // Empty addresses take the place of the earlier run's until Create hands over the
        // configured ones.
        FeedBackCollector.Use(new ServiceAddresses());
        // Empties the table directly, without the analytics call that ClearCrashData makes, so it
        // does not depend on which analytics service is set at this point.
        TolCrashReport.ResetRun();
        TolInAppPurchase.ResetRun();
        LogManager.isTestMode = false;
    }
}

using System.Collections;
using System.Numerics;
using Engine;
using Game.Play;
using Game.Services;

namespace Game.Screens;

/// <summary>The first scene's starter: loads the boot scene in place of the current one.</summary>
public sealed class LoadLoadingScene : Component
{
    protected override void Start() => Host.Scenes.Load(Loading.LoadingSceneName);
}

/// <summary>The boot scene's loading screen and its loading routine.</summary>
public sealed class Loading : Component
{
    /// <summary>The boot scene.</summary>
    public const string LoadingSceneName = "LoadingScene";

    /// <summary>The game scene, loaded beside the boot scene and never unloaded.</summary>
    public const string GameSceneName = "GameScene";

    /// <summary>Stored key: 1 on the app's first launch, 0 on every later one.</summary>
    public const string FirstTimeKey = "firstTime";

    /// <summary>Real seconds the routine polls a scene load that has not finished.</summary>
    public const float LoadTimeout = 60f;

    /// <summary>The loading screen of the boot scene.</summary>
    public static Loading? Instance { get; private set; }

    /// <summary>The loading screen object.</summary>
    public SceneObject? loadingScreen;

    /// <summary>The bar that fills while the game scene loads.</summary>
    public Image? progressBar;

    protected override void Awake()
    {
        Host.Time.TargetFrameRate = 60;
        Instance = this;
        var prefs = EconomyPrefs.Store;
        prefs.SetInt(FirstTimeKey, prefs.HasKey(FirstTimeKey) ? 0 : 1);
        prefs.Save();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Seconds the loading screen stays at least: the configured loading time (3 s without one), never under 2 s.</summary>
    public static float WaitSeconds(GeneralConfig? config) => MathF.Max(config?.loading_config.loading_time ?? 3, 2f);

    /// <summary>While this says true (a question the player must answer first) the loading screen does not end.</summary>
    public static Func<bool> HoldsPlay { get; set; } = () => false;

    /// <summary>The loading routine: the game scene loads beside this one, then the loading screen ends (or the app quits when it failed).</summary>
    public static IEnumerator loading()
    {
        var host = EngineHost.RequireCurrent;
        var load = host.Scenes.Load(GameSceneName, SceneLoadMode.Additive);
        // The loading screen's own time starts when it appears, so it never flashes by behind the splash.
        while (PreLoading.IsShowing) yield return null;
        var wait = WaitSeconds(GeneralConfigHandler.Instance?.generalConfig);
        var start = host.Time.TimeAsDouble;
        while (host.Time.TimeAsDouble - start < wait - 1e-6)
        {
            if (Instance?.progressBar is { } bar) bar.FillAmount = (float)((host.Time.TimeAsDouble - start) / wait);
            yield return null;
        }
        var timeout = LoadTimeout;
        while (!load.IsDone && timeout >= 0f)
        {
            timeout -= host.Time.UnscaledDeltaTime;
            yield return null;
        }
        yield return null;
        while (HoldsPlay()) yield return null;
        if (load.Failed)
        {
            Device.Toast("Failed to load, please restart");
            yield return new WaitSeconds(2f);
            host.Quit();
            yield break;
        }
        UIController.Instance?.endLoadingScreen();
        if (SaveNotice(StoredSettings.For(host)) is { } notice) Device.Toast(notice, 6f);
    }

    /// <summary>What the player is told when this run's saves are not the usual ones, or null when they are.</summary>
    public static string? SaveNotice(SettingsStore store) =>
        store.FallbackReason != null ? "Your progress can't be saved right now."
        : store.WasMovedAside ? "Your save was damaged; a new game started."
        : null;
}

/// <summary>The splash: plays for 3 s, then reveals the loading screen.</summary>
public sealed class PreLoading : Component
{
    /// <summary>The splash's animated mark.</summary>
    public SceneObject? cat;

    /// <summary>The loading screen revealed after the splash.</summary>
    public SceneObject? loadingUI;

    /// <summary>Seconds the splash plays.</summary>
    public const float SplashSeconds = 3f;

    /// <summary>The boot scene's splash while it exists.</summary>
    public static PreLoading? Current { get; private set; }

    /// <summary>True while the splash is on screen.</summary>
    public static bool IsShowing => Current is { IsAlive: true } splash && splash.SceneObject.ActiveInHierarchy;

    protected override void Awake() => Current = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }

    protected override void Start()
    {
        if (cat != null) Bounce();
        Invoke(() =>
        {
            loadingUI?.SetActive(true);
            SceneObject.SetActive(false);
        }, SplashSeconds);
    }

    private void Bounce()
    {
        var t = cat!.Transform;
        // A soft squash and back, over and over, while the splash shows.
        t.ScaleTo(new Vector3(1.06f, 0.95f, 1f), 0.45f, Ease.OutQuad).SetLoops(-1, LoopType.Yoyo);
    }
}

/// <summary>A loading icon that spins and hides itself 1.5 s after it was shown.</summary>
public sealed class LoadingIconqc : Component
{
    /// <summary>Seconds since it was last shown.</summary>
    public float time;

    protected override void OnEnable() => time = 0f;

    protected override void Update()
    {
        time += Host.Time.DeltaTime;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -time * 6f);
        if (time > 1.5f) SceneObject.SetActive(false);
    }
}

using System.Collections;
using Engine;
using Game.Common;

namespace Game.Services;

/// <summary>The services root: checks the backend, then starts its units one frame apart and raises <see cref="OnInitComplete"/>.</summary>
/// <remarks>
/// The root is created explicitly at start-up (see <see cref="ServicesSetup"/>); <see cref="Instance"/> never creates or
/// searches for one, so a caller that runs too early gets null instead of a half-started root.
/// </remarks>
public sealed class TolGame : Component
{
    private static TolGame? _instance;
    private EngineHost? _host;
    private bool _initStarted;

    /// <summary>The build's test mode, handed to every unit.</summary>
    public bool isTestMode;

    /// <summary>The units in start-up order.</summary>
    public readonly List<BaseTOLUnit> units = new();

    /// <summary>The backend's dependency check; set before the first frame after creation.</summary>
    public IBackendDependencies Dependencies { get; set; } = new LocalBackendDependencies();

    /// <summary>Raised once, right after the last unit's <c>Init</c>.</summary>
    public static event Action? OnInitComplete;

    /// <summary>True once the backend reported its dependencies usable.</summary>
    public static bool haveDependencies { get; private set; }

    /// <summary>The running services root of the current host, or null before it was created.</summary>
    public static TolGame? Instance =>
        _instance is { IsAlive: true } root && ReferenceEquals(root._host, EngineHost.Current) ? root : null;

    /// <summary>True once every unit was started.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The first unit, in unit order, whose class is exactly <typeparamref name="T"/>; null when none is.</summary>
    public static T? Get<T>() where T : BaseTOLUnit
    {
        var root = Instance;
        if (root == null) return null;
        var list = root.units;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { } u && u.GetType() == typeof(T)) return (T)u;
        return null;
    }

    /// <summary>Starts the unit start-up at once, without the dependency check.</summary>
    public void Init()
    {
        if (_initStarted) return;
        StartRoutine(InitUnits());
    }

    protected override void Awake()
    {
        if (Instance is { } existing && existing != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        if (_instance != null && !ReferenceEquals(_instance, this)) ResetStatics();
        _instance = this;
        _host = Host;
        haveDependencies = false;
        if (SceneObject.Transform.Parent == null) SceneObject.DontDestroyOnLoad(SceneObject);
        StartRoutine(CheckDependencies());
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Clears what a root of an earlier host left behind (a new host starts a new run).</summary>
    private static void ResetStatics()
    {
        OnInitComplete = null;
        haveDependencies = false;
    }

    private IEnumerator CheckDependencies()
    {
        yield return Frames.Next();
        Task<string> check;
        try { check = Dependencies.CheckAndFixDependenciesAsync(); }
        catch (Exception e) { check = Task.FromException<string>(e); }
        // The answer arrives on a worker thread; it only hands the result to the main thread.
        check.ContinueWith(t =>
        {
            var status = t.IsCompletedSuccessfully ? t.Result : "Faulted: " + (t.Exception?.GetBaseException().Message ?? "cancelled");
            ExecuteInUpdate.ExecuteInNextFrame(() => OnDependenciesChecked(status));
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private void OnDependenciesChecked(string status)
    {
        if (!IsAlive || _initStarted) return;
        if (status == LocalBackendDependencies.Available)
        {
            haveDependencies = true;
            Log.Info("Backend dependencies are available.");
            Log.Info("Backend ready.");
        }
        else
        {
            haveDependencies = false;
            Log.Error("Could not resolve all backend dependencies: " + status);
        }
        Log.Info("haveDependencies = " + haveDependencies);
        StartRoutine(InitUnits());
    }

    private IEnumerator InitUnits()
    {
        _initStarted = true;
        LogManager.isTestMode = isTestMode;
        var order = units.ToArray();
        for (int i = 0; i < order.Length; i++)
        {
            yield return Frames.Next();
            var unit = order[i];
            if (unit == null || unit.IsDestroyed) continue;
            try { unit.Init(isTestMode); }
            catch (Exception e) { Log.Exception(e, "Init of " + unit.GetType().Name); }
        }
        IsInitialized = true;
        OnInitComplete?.Invoke();
    }
}

/// <summary>Frame waits that resume in the next frame even when started late in the current one.</summary>
internal static class Frames
{
    /// <summary>Resumes in the frame after the one it was made in.</summary>
    public static WaitFrames Next() => new(1);
}

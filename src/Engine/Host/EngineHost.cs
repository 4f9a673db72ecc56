namespace Engine;

/// <summary>Settings a host starts with.</summary>
public sealed class HostOptions
{
    /// <summary>Folder of stored settings and logs; null picks the user's data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Folder of shipped assets; null finds the "assets" folder next to the program or above it.</summary>
    public string? AssetsDirectory { get; init; }

    /// <summary>Multisampled edges in a window: true or false forces the choice, null lets the window pick (on unless GL renders in software).</summary>
    public bool? Multisampling { get; init; }

    /// <summary>Reference canvas size of the interface.</summary>
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
}

/// <summary>Owns every engine system and runs the frame loop; the Raylib host and the headless host derive from it.</summary>
public class EngineHost : IDisposable
{
    private readonly List<Component> _updatables = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private bool _updatablesDirty;

    /// <summary>Changes whenever objects are parented, ordered, switched on or off, or gain or lose components.</summary>
    internal int HierarchyVersion;

    /// <summary>The host whose frame is running; engine statics read through it.</summary>
    public static EngineHost? Current { get; private set; }

    public static EngineHost RequireCurrent => Current ?? throw new InvalidOperationException("No engine host is running.");

    public EngineHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        Current = this;
        Time = new GameTime();
        Scheduler = new Scheduler(Time);
        Routines = new RoutineRunner();
        MainThread = new MainThreadQueue();
        Scenes = new SceneManager(this);
        Input = new InputState();
        Screen = new ScreenInfo(Options.ScreenWidth, Options.ScreenHeight);
        Application = new AppEvents();
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem();
        Assets = new AssetRegistry(this);
        Pool = new ObjectPool(this);
    }

    public HostOptions Options { get; }
    public GameTime Time { get; }
    public Scheduler Scheduler { get; }
    public RoutineRunner Routines { get; }
    public MainThreadQueue MainThread { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public AppEvents Application { get; }
    public TweenRunner Tweens { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }
    public AssetRegistry Assets { get; }
    public ObjectPool Pool { get; }

    /// <summary>True once <see cref="Quit"/> was called; hosts stop their loop.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Runs one frame of game logic with the given real time step (steps 1-5 of the frame).</summary>
    public void Step(float realDelta)
    {
        Current = this;
        Time.Advance(realDelta);
        Scenes.ProcessPending();

        Ui.ProcessInput();
        if (!Ui.PointerCaptured) Physics.ProcessPointer();

        MainThread.Drain();

        var count = _updatables.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _updatables[i];
            if (!c.EnabledInHierarchy) continue;
            if (!c.Started) c.RunStart();
            if (!c.EnabledInHierarchy || (c.Callbacks & FrameCallback.Update) == 0) continue;
            try { c.Update(); }
            catch (Exception e) { Log.Exception(e, $"Update of {c.GetType().Name} on '{c.SceneObject.Name}'"); }
        }
        Physics.StepTriggers();
        Routines.Tick();
        Scheduler.Tick();
        Tweens.Tick();

        count = _updatables.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _updatables[i];
            if (!c.EnabledInHierarchy || !c.Started || (c.Callbacks & FrameCallback.LateUpdate) == 0) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { Log.Exception(e, $"LateUpdate of {c.GetType().Name} on '{c.SceneObject.Name}'"); }
        }
        Ui.LateLayout();
        ApplyDestroys();
        CompactUpdatables();
        Input.EndFrame();
    }

    /// <summary>Draws the frame (step 6); the headless host draws nothing.</summary>
    public virtual void Render() { }

    /// <summary>Asks for a PNG of the next drawn frame at <paramref name="path"/>; requests queue, and each is answered
    /// through <paramref name="done"/> with whether it was written. A host that draws nothing answers none.</summary>
    public virtual void RequestScreenshot(string path, Action<string, bool>? done = null) { }

    /// <summary>Asks the host to stop after this frame; raises the quitting event once.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Application.RaiseQuitting();
    }

    internal void RegisterUpdatable(Component c)
    {
        if (c.Registered) return;
        c.Registered = true;
        // Most components (renderers, colliders, interface pieces) have nothing to do in the frame loop.
        c.Callbacks = FrameCallbacks.Of(c.GetType());
        if (c.Callbacks != FrameCallback.None) _updatables.Add(c);
    }

    internal void RequestDestroy(SceneObject obj)
    {
        if (obj.IsDestroyRequested) return;
        obj.IsDestroyRequested = true;
        _destroyObjects.Add(obj);
    }

    internal void RequestDestroy(Component c) => _destroyComponents.Add(c);

    internal void OnObjectDestroyed(SceneObject obj)
    {
        Tweens.KillTarget(obj);
        Tweens.KillTarget(obj.Transform);
    }

    internal void OnComponentDestroyed(Component c)
    {
        Tweens.KillTarget(c);
        _updatablesDirty = true;
    }

    private void ApplyDestroys()
    {
        for (int i = 0; i < _destroyComponents.Count; i++) _destroyComponents[i].DestroySelf();
        _destroyComponents.Clear();
        for (int i = 0; i < _destroyObjects.Count; i++) _destroyObjects[i].DestroyNow();
        _destroyObjects.Clear();
    }

    private void CompactUpdatables()
    {
        // Disabled components stay registered (re-enabling is cheap); destroyed ones leave.
        if (!_updatablesDirty) return;
        _updatablesDirty = false;
        int write = 0;
        for (int i = 0; i < _updatables.Count; i++)
        {
            var c = _updatables[i];
            if (!c.IsDestroyed) _updatables[write++] = c;
            else c.Registered = false;
        }
        _updatables.RemoveRange(write, _updatables.Count - write);
    }

    public virtual void Dispose()
    {
        if (Current == this) Current = null;
        GC.SuppressFinalize(this);
    }
}

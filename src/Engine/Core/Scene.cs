/*
 * Keeps the lists of root objects that make up scenes, and loads, unloads and searches those
 * scenes. Load and Unload only queue a request; ProcessPending later carries it out through
 * Execute or UnloadNow, which finish the SceneOperation handed to the caller. LoadNow goes
 * straight to Execute. While a builder runs, its scene receives new parentless objects; otherwise
 * the active scene does. The persistent scene is held apart from the loaded list, so loads and
 * unloads leave it alone while searches still reach it.
 */
namespace Engine;

/// <summary>A loaded collection of root objects, built in code by its registered builder.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name) { Name = name; }

    public string Name { get; }
    public bool IsLoaded { get; internal set; }
    public IReadOnlyList<SceneObject> RootObjects => _roots;

    internal void AddRoot(SceneObject obj) { if (!_roots.Contains(obj)) _roots.Add(obj); }
    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);
    internal bool ContainsRoot(SceneObject obj) => _roots.Contains(obj);
    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    /// <summary>
    /// Moves an existing root and ignores an object that isn't one. The index counts positions
    /// after the removal: with roots A, B, C, moving A to 2 gives B, C, A. Out-of-range values are
    /// clamped to either end.
    /// </summary>
    internal void SetRootIndex(SceneObject obj, int index)
    {
        if (!_roots.Remove(obj)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    public override string ToString() => Name;
}

public enum SceneLoadMode { Single, Additive }

/// <summary>Progress of a scene load or unload; poll <see cref="IsDone"/>.</summary>
public sealed class SceneOperation
{
    internal SceneOperation(string name) { SceneName = name; }
    public string SceneName { get; }
    public bool IsDone { get; internal set; }
    public bool Failed { get; internal set; }
    public float Progress { get; internal set; }
    public Scene? Scene { get; internal set; }
    public event Action<SceneOperation>? Completed;
    /// <summary>
    /// Runs for failures too, so IsDone and a Progress of 1 don't mean success; check Failed. The
    /// state is set before the handlers run, so they see a finished operation. A handler that
    /// throws is logged, and the handlers after it are skipped.
    /// </summary>
    internal void Complete()
    {
        IsDone = true;
        Progress = 1f;
        try { Completed?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, $"Completion handler of scene '{SceneName}'"); }
    }
}

/// <summary>Scenes registered by name and built in code; loads finish on a later frame.</summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> _builders = new();
    private readonly List<Scene> _loaded = new();
    /// <summary>
    /// When unload is true the mode is ignored.
    /// </summary>
    private readonly List<(SceneOperation op, SceneLoadMode mode, bool unload)> _pending = new();
    private readonly EngineHost _host;
    /// <summary>
    /// Null except while a builder runs.
    /// </summary>
    private Scene? _building;

    internal SceneManager(EngineHost host)
    {
        _host = host;
        Persistent = new Scene("DontDestroyOnLoad") { IsLoaded = true };
        Untitled = new Scene("Untitled") { IsLoaded = true };
        _loaded.Add(Untitled);
        Active = Untitled;
    }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene Persistent { get; }
    internal Scene Untitled { get; }
    public Scene Active { get; private set; }
    public string ActiveSceneName => Active.Name;
    public IReadOnlyList<Scene> Loaded => _loaded;

    internal Scene SceneForNewObjects => _building ?? Active;

    /// <summary>Registers the code that builds a scene's objects.</summary>
    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>
    /// Returns the earliest loaded match, since additive loads can put several scenes of one name
    /// in the list. The persistent scene is not searched.
    /// </summary>
    public Scene? GetLoaded(string name)
    {
        foreach (var s in _loaded) if (s.Name == name) return s;
        return null;
    }

    /// <summary>Starts loading a scene; it is built on the next frame. An unknown name fails.</summary>
    public SceneOperation Load(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        var op = new SceneOperation(name);
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' is not registered.");
            op.Failed = true;
            // Completes before the caller gets the operation, so a handler added afterwards is not
            // called; check IsDone first.
            op.Complete();
            return op;
        }
        _pending.Add((op, mode, false));
        op.Progress = 0.1f;
        return op;
    }

    /// <summary>Loads and builds a scene at once (set-up code and tests).</summary>
    public Scene LoadNow(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        var op = new SceneOperation(name);
        Execute(op, mode);
        // Scene stays null only for an unregistered name. A builder that throws still yields its
        // partly built scene, so no exception reaches the caller.
        return op.Scene ?? throw new InvalidOperationException($"Scene '{name}' could not be loaded.");
    }

    /// <summary>
    /// The name is not checked here; if no such scene is loaded when the queue is processed, the
    /// operation fails then.
    /// </summary>
    public SceneOperation Unload(string name)
    {
        var op = new SceneOperation(name);
        _pending.Add((op, SceneLoadMode.Additive, true));
        return op;
    }

    public void SetActive(Scene scene) { if (scene.IsLoaded && scene != Persistent) Active = scene; }

    internal void ProcessPending()
    {
        if (_pending.Count == 0) return;
        // The count is fixed up front because builders and completion handlers may queue more.
        // Those entries land behind it, survive the RemoveRange below and wait for the next call.
        var count = _pending.Count;
        for (int i = 0; i < count; i++)
        {
            var (op, mode, unload) = _pending[i];
            if (unload) UnloadNow(op);
            else Execute(op, mode);
        }
        _pending.RemoveRange(0, count);
    }

    private void Execute(SceneOperation op, SceneLoadMode mode)
    {
        // Checked before anything is destroyed, so an unknown name leaves the loaded scenes as
        // they were.
        if (!_builders.TryGetValue(op.SceneName, out var build)) { op.Failed = true; op.Complete(); return; }
        if (mode == SceneLoadMode.Single)
        {
            foreach (var s in _loaded.ToArray()) DestroyScene(s);
            _loaded.Clear();
        }
        // Marked loaded before the build, because objects count as active only in a loaded scene;
        // components added by the builder therefore awake at once.
        var scene = new Scene(op.SceneName) { IsLoaded = true };
        _loaded.Add(scene);
        // An additive load takes over as active only from the untitled scene.
        if (mode == SceneLoadMode.Single || Active == Untitled) Active = scene;
        // Saved and restored so that a builder calling LoadNow gets its own scene back for the
        // objects it makes afterwards.
        var previous = _building;
        _building = scene;
        // A failed build is logged and flagged, but the scene stays loaded with whatever was made
        // before the exception.
        try { build(scene); }
        catch (Exception e) { Log.Exception(e, $"Building scene '{op.SceneName}'"); op.Failed = true; }
        finally { _building = previous; }
        op.Scene = scene;
        op.Complete();
    }

    private void UnloadNow(SceneOperation op)
    {
        var scene = GetLoaded(op.SceneName);
        if (scene == null) { op.Failed = true; op.Complete(); return; }
        DestroyScene(scene);
        _loaded.Remove(scene);
        if (Active == scene) Active = _loaded.Count > 0 ? _loaded[0] : Untitled;
        // A single load unloaded the untitled scene too; it is the fallback again, so objects made now come alive.
        if (_loaded.Count == 0) { Untitled.IsLoaded = true; _loaded.Add(Untitled); Active = Untitled; }
        op.Complete();
    }

    private static void DestroyScene(Scene scene)
    {
        // Iterates a copy because each destroyed root removes itself from the list. IsLoaded must
        // stay true until the loop ends: objects in an unloaded scene count as inactive, and their
        // components would miss OnDisable.
        foreach (var root in scene.RootObjects.ToArray()) root.DestroyNow();
        scene.IsLoaded = false;
    }

    internal SceneObject? FindObject(string name)
    {
        foreach (var s in AllScenes())
            foreach (var r in s.RootObjects)
            {
                var f = FindActive(r, name);
                if (f != null) return f;
            }
        return null;
    }

    private static SceneObject? FindActive(SceneObject o, string name)
    {
        // An inactive object makes its whole subtree inactive, so the search stops here.
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = FindActive(c.SceneObject, name);
            if (f != null) return f;
        }
        return null;
    }

    internal SceneObject? FindWithTag(string tag)
    {
        foreach (var s in AllScenes())
            foreach (var r in s.RootObjects)
            {
                var f = FindTag(r, tag);
                if (f != null) return f;
            }
        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it.
    /// </summary>
    internal void FindAllWithTag(string tag, List<SceneObject> results)
    {
        foreach (var s in AllScenes())
            foreach (var r in s.RootObjects)
                CollectTag(r, tag, results);
    }

    private static void CollectTag(SceneObject o, string tag, List<SceneObject> results)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.Tag == tag) results.Add(o);
        // Goes on below a match, so tagged descendants of a tagged object are collected too.
        foreach (var c in o.Transform.Children) CollectTag(c.SceneObject, tag, results);
    }

    private static SceneObject? FindTag(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == tag) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = FindTag(c.SceneObject, tag);
            if (f != null) return f;
        }
        return null;
    }

    internal T? FindComponent<T>(bool includeInactive) where T : class
    {
        foreach (var s in AllScenes())
            foreach (var r in s.RootObjects)
            {
                var c = r.GetComponentInChildren<T>(includeInactive);
                if (c != null) return c;
            }
        return null;
    }

    /// <summary>Every loaded scene, the persistent one last.</summary>
    public IEnumerable<Scene> AllScenes()
    {
        // Enumerates the live list lazily, so loading or unloading a scene inside a loop over this
        // makes the next step throw.
        foreach (var s in _loaded) yield return s;
        yield return Persistent;
    }
}

using System.Numerics;

namespace Engine;

/// <summary>A named object in a scene: a transform, components and children.</summary>
public class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _awakened;

    /// <summary>Creates an object at the root of the active scene, or under <paramref name="parent"/>.</summary>
    public SceneObject(string name = "Object", Transform? parent = null) : this(name, parent, ui: false) { }

    protected SceneObject(string name, Transform? parent, bool ui)
    {
        Name = name;
        Transform = ui ? new RectTransform(this) : new Transform(this);
        Host = EngineHost.Current ?? throw new InvalidOperationException("No engine host is running.");
        if (parent != null)
        {
            Scene = parent.SceneObject.Scene;
            Transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            Scene = Host.Scenes.SceneForNewObjects;
            Scene.AddRoot(this);
        }
    }

    /// <summary>Creates an interface object whose transform is a <see cref="RectTransform"/>.</summary>
    public static SceneObject CreateUI(string name, Transform? parent = null) => new(name, parent, ui: true);

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>The layer pointer picking ignores.</summary>
    public const int IgnorePickingLayer = 2;

    /// <summary>Which of the 32 layers the object is on (0..31); cameras draw only the layers in their culling mask.</summary>
    public int Layer { get; set => field = Math.Clamp(value, 0, 31); }

    /// <summary>Puts the object, and with <paramref name="children"/> its whole tree, on a layer.</summary>
    public void SetLayer(int layer, bool children = true)
    {
        Layer = layer;
        if (!children) return;
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.SetLayer(layer);
    }
    public Transform Transform { get; }
    public RectTransform? RectTransform => Transform as RectTransform;
    public Scene? Scene { get; internal set; }
    internal EngineHost Host { get; }

    /// <summary>True until the object is destroyed (at the end of the frame Destroy was called in).</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>True from the Destroy call on.</summary>
    public bool IsDestroyRequested { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (!IsAlive) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return Scene is { IsLoaded: true };
        }
    }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || !IsAlive) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        Host.HierarchyVersion++;
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive) PropagateActive(isActive, isRoot: true);
    }

    internal void PropagateActive(bool nowActive, bool isRoot = false)
    {
        if (!isRoot && !_activeSelf) return;
        if (nowActive)
        {
            EnsureAwake();
            for (int i = 0; i < _components.Count; i++) _components[i].HierarchyActivated();
        }
        else
        {
            for (int i = 0; i < _components.Count; i++) _components[i].HierarchyDeactivated();
        }
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.PropagateActive(nowActive);
    }

    private void EnsureAwake()
    {
        if (_awakened) return;
        _awakened = true;
        for (int i = 0; i < _components.Count; i++) _components[i].RunAwake();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component instance; awake and enable run at once when the object is active.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (!IsAlive) throw new InvalidOperationException($"'{Name}' was destroyed.");
        component.Attach(this);
        _components.Add(component);
        ComponentsVersion++;
        Host.HierarchyVersion++;
        if (ActiveInHierarchy)
        {
            _awakened = true;
            component.RunAwake();
            component.HierarchyActivated();
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>This object's component or the first found depth-first in its children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // Index loops over the children: a foreach over the read-only view would box its enumerator on every call.
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Requests destruction at the end of this frame (or after a scaled delay).</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj == null || !obj.IsAlive) return;
        if (delay > 0f) { DestroyLater(obj, delay); return; }
        obj.Host.RequestDestroy(obj);
    }

    // Apart from Destroy: a closure over a parameter is made on entry to its method, so every destroy, delayed or not,
    // would pay for one.
    private static void DestroyLater(SceneObject obj, float delay) => obj.Host.Scheduler.After(delay, () => Destroy(obj));

    /// <summary>Requests removal of one component at the end of this frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        component.SceneObject.Host.RequestDestroy(component);
    }

    /// <summary>Destroys at once; for set-up code and tests, never inside an update.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || !obj.IsAlive) return;
        obj.DestroyNow();
    }

    /// <summary>Keeps the object (a root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform;
        while (root.Parent != null) root = root.Parent;
        root.SceneObject.MoveToScene(obj.Host.Scenes.Persistent);
    }

    /// <summary>First active object of that name in the loaded scenes.</summary>
    public static SceneObject? Find(string name) => EngineHost.Current?.Scenes.FindObject(name);

    public static SceneObject? FindWithTag(string tag) => EngineHost.Current?.Scenes.FindWithTag(tag);

    /// <summary>Every active object with that tag, in the order the scenes list them (roots first, then children depth first).</summary>
    public static List<SceneObject> FindAllWithTag(string tag)
    {
        var results = new List<SceneObject>();
        EngineHost.Current?.Scenes.FindAllWithTag(tag, results);
        return results;
    }

    public static T? FindFirst<T>(bool includeInactive = false) where T : class => EngineHost.Current?.Scenes.FindComponent<T>(includeInactive);

    /// <summary>Copies this object's tree through each component's <see cref="Component.CloneInto"/>.</summary>
    public SceneObject Clone(Transform? parent = null)
    {
        var copy = RectTransform != null ? CreateUI(Name, parent) : new SceneObject(Name, parent);
        copy.Tag = Tag;
        copy.Layer = Layer;
        copy._activeSelf = _activeSelf;
        copy.Transform.LocalPosition = Transform.LocalPosition;
        copy.Transform.LocalRotation = Transform.LocalRotation;
        copy.Transform.LocalScale = Transform.LocalScale;
        if (RectTransform is { } r) r.CopyLayoutTo(copy.RectTransform!);
        foreach (var c in _components) c.CloneInto(copy);
        foreach (var child in Transform.Children) child.SceneObject.Clone(copy.Transform);
        return copy;
    }

    internal void MoveToScene(Scene scene)
    {
        if (Transform.Parent != null) throw new InvalidOperationException("Only root objects move between scenes.");
        Scene?.RemoveRoot(this);
        scene.AddRoot(this);
        SetSceneRecursive(scene);
    }

    internal void OnParentChanged(Scene? newScene)
    {
        if (Transform.Parent != null)
        {
            Scene?.RemoveRoot(this);
            if (newScene != null && newScene != Scene) SetSceneRecursive(newScene);
        }
        else if (Scene != null && !Scene.ContainsRoot(this))
        {
            Scene.AddRoot(this);
        }
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.SetSceneRecursive(scene);
    }

    internal void DestroyNow()
    {
        if (!IsAlive) return;
        var wasActive = ActiveInHierarchy;
        var children = Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) children[i].SceneObject.DestroyNow();
        for (int i = 0; i < _components.Count; i++) _components[i].DestroyNow(wasActive);
        _components.Clear();
        ComponentsVersion++;
        Host.HierarchyVersion++;
        IsAlive = false;
        if (Transform.Parent == null) Scene?.RemoveRoot(this);
        Transform.DetachFromParent();
        Host.OnObjectDestroyed(this);
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        ComponentsVersion++;
        Host.HierarchyVersion++;
    }

    /// <summary>Changes whenever a component is added or removed, for callers that keep a filtered copy of the list.</summary>
    internal int ComponentsVersion { get; private set; }

    public override string ToString() => Name;
}

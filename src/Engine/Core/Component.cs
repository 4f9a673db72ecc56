using System.Collections;

namespace Engine;

/// <summary>Behaviour attached to a scene object, with the usual lifecycle callbacks.</summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _owner;
    internal bool Awakened;
    internal bool Started;
    internal bool Registered;
    // The frame callbacks this component's type overrides: the frame loop skips the empty ones.
    internal FrameCallback Callbacks;
    internal bool EnabledInHierarchy;

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => SceneObject.Transform;
    public RectTransform RectTransform => SceneObject.RectTransform ?? throw new InvalidOperationException($"'{SceneObject.Name}' is not an interface object.");
    public string Name => SceneObject.Name;
    public bool IsDestroyed { get; private set; }

    /// <summary>True while the component exists and was not destroyed.</summary>
    public bool IsAlive => !IsDestroyed && _owner is { IsAlive: true };

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || _owner == null || !SceneObject.ActiveInHierarchy) return;
            if (value) { if (!Awakened) RunAwake(); Enable(); }
            else Disable();
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => EnabledInHierarchy;

    protected EngineHost Host => SceneObject.Host;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Copies this component onto a cloned object; components that can be cloned override it.</summary>
    protected internal virtual void CloneInto(SceneObject target) { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Starts a routine owned by this component; it ends when the component is disabled or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => Host.Routines.Start(routine, this);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Host.Routines.StopAllOwnedBy(this);

    /// <summary>Calls an action after a scaled delay unless this component is destroyed first.</summary>
    public DelayedCall Invoke(Action action, float delay) => Host.Scheduler.After(delay, action, owner: this);

    /// <summary>Calls an action after <paramref name="delay"/>, then every <paramref name="interval"/> seconds.</summary>
    public DelayedCall InvokeRepeating(Action action, float delay, float interval) => Host.Scheduler.Every(delay, interval, action, owner: this);

    /// <summary>Cancels every delayed call this component made.</summary>
    public void CancelInvokes() => Host.Scheduler.CancelOwnedBy(this);

    internal void Attach(SceneObject owner)
    {
        if (_owner != null) throw new InvalidOperationException("Component is already attached.");
        _owner = owner;
    }

    internal void RunAwake()
    {
        if (Awakened || IsDestroyed) return;
        Awakened = true;
        Run(Step.Awake);
    }

    internal void HierarchyActivated()
    {
        if (_enabled && !IsDestroyed) { if (!Awakened) RunAwake(); Enable(); }
    }

    internal void HierarchyDeactivated()
    {
        if (EnabledInHierarchy) Disable();
    }

    private void Enable()
    {
        if (EnabledInHierarchy || IsDestroyed) return;
        EnabledInHierarchy = true;
        Host.HierarchyVersion++;
        Host.RegisterUpdatable(this);
        Run(Step.OnEnable);
    }

    private void Disable()
    {
        if (!EnabledInHierarchy) return;
        EnabledInHierarchy = false;
        Host.HierarchyVersion++;
        Host.Routines.StopAllOwnedBy(this);
        Run(Step.OnDisable);
    }

    internal void RunStart()
    {
        Started = true;
        Run(Step.Start);
    }

    private enum Step { Awake, OnEnable, OnDisable, Start, OnDestroy }

    // One of the component's own steps, its failure logged; called without a delegate, since switching a collider or a
    // piece of the interface on and off happens every drag.
    private void Run(Step step)
    {
        try
        {
            switch (step)
            {
                case Step.Awake: Awake(); break;
                case Step.OnEnable: OnEnable(); break;
                case Step.OnDisable: OnDisable(); break;
                case Step.Start: Start(); break;
                default: OnDestroy(); break;
            }
        }
        catch (Exception e) { Log.Exception(e, $"{step} of {GetType().Name} on '{SceneObject.Name}'"); }
    }

    internal void DestroyNow(bool wasActive)
    {
        if (IsDestroyed) return;
        if (wasActive && EnabledInHierarchy) Disable();
        IsDestroyed = true;
        // Lookups kept by hierarchy version must stop finding this component from now on.
        Host.HierarchyVersion++;
        Host.Routines.StopAllOwnedBy(this);
        Host.Scheduler.CancelOwnedBy(this);
        if (Awakened) Run(Step.OnDestroy);
        Host.OnComponentDestroyed(this);
    }

    internal void DestroySelf()
    {
        if (IsDestroyed || _owner == null) return;
        DestroyNow(SceneObject.ActiveInHierarchy);
        SceneObject.RemoveComponent(this);
    }
}

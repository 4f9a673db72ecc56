namespace Engine;

/// <summary>A component with one static instance, set when it awakes and cleared when that instance is destroyed.</summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    public static T? Instance { get; private set; }

    /// <summary>True while an instance exists and was not destroyed.</summary>
    public static bool HasInstance => Instance is { IsAlive: true };

    protected override void Awake()
    {
        Instance = (T)this;
        OnAwake();
    }

    /// <summary>Awake of the derived class, after the instance is set.</summary>
    protected virtual void OnAwake() { }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        OnDestroyed();
    }

    protected virtual void OnDestroyed() { }

    /// <summary>Clears the instance left by a previous host (used when a new host starts).</summary>
    internal static void Reset() => Instance = null;
}

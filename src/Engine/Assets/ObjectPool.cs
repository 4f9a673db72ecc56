namespace Engine;

/// <summary>Reuses instances of templates: spawn, despawn, despawn all of one template.</summary>
public sealed class ObjectPool
{
    private readonly EngineHost _host;
    internal ObjectPool(EngineHost host) { _host = host; }
}

using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>State kept once per engine host, so static facades stay isolated between hosts (and between tests).</summary>
internal sealed class PerHost<T> where T : class
{
    private readonly ConditionalWeakTable<EngineHost, T> _table = new();
    private readonly ConditionalWeakTable<EngineHost, T>.CreateValueCallback _create;
    private readonly Func<EngineHost?, T> _factory;
    private readonly object _gate = new();
    private T? _hostless;

    public PerHost(Func<EngineHost?, T> factory)
    {
        _factory = factory;
        _create = host => factory(host);
    }

    /// <summary>The state of the running host; without one, a single state shared by host-less code.</summary>
    public T Get() => Get(EngineHost.Current);

    public T Get(EngineHost? host)
    {
        if (host == null)
        {
            lock (_gate) return _hostless ??= _factory(null);
        }
        return _table.TryGetValue(host, out var value) ? value : _table.GetValue(host, _create);
    }
}

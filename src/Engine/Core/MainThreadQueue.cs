namespace Engine;

/// <summary>Actions handed to the main thread from any thread; each frame runs a snapshot of what was queued.</summary>
public sealed class MainThreadQueue
{
    private readonly object _gate = new();
    private List<Action> _queued = new();
    private List<Action> _running = new();

    /// <summary>Queues an action to run on the main thread at the next drain.</summary>
    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate) _queued.Add(action);
    }

    public int Count { get { lock (_gate) return _queued.Count; } }

    /// <summary>Runs every action queued before the call; actions queued meanwhile wait for the next drain.</summary>
    public void Drain()
    {
        lock (_gate)
        {
            if (_queued.Count == 0) return;
            (_queued, _running) = (_running, _queued);
        }
        for (int i = 0; i < _running.Count; i++)
        {
            try { _running[i](); }
            catch (Exception e) { Log.Exception(e, "Queued main-thread action failed"); }
        }
        _running.Clear();
    }
}

using Engine;

namespace Game.Common;

/// <summary>Hands actions from any thread to the next frame's main-thread drain.</summary>
public static class ExecuteInUpdate
{
    /// <summary>Queues an action for the main thread; dropped when no host runs.</summary>
    public static void Enqueue(Action action)
    {
        var host = EngineHost.Current;
        if (host == null) return;
        host.MainThread.Enqueue(action);
    }
}

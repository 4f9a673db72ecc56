using Engine;

namespace Game.Common;

/// <summary>Hands actions from any thread to the next frame's main-thread drain.</summary>
public static class ExecuteInUpdate
{
    /// <summary>Queues an action for the main thread's next frame; callable from any thread; dropped when no host runs.</summary>
    public static void ExecuteInNextFrame(Action action)
    {
        var host = EngineHost.Current;
        if (host == null)
        {
            Log.Warning("An action for the next frame was dropped: no game is running.");
            return;
        }
        host.MainThread.Enqueue(action);
    }
}

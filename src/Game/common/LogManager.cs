using Engine;

namespace Game.Common;

/// <summary>The developer log that speaks only in test mode.</summary>
public static class LogManager
{
    /// <summary>True while the build runs in test mode (set by the services root).</summary>
    public static bool TestMode { get; set; }

    /// <summary>Writes the message's text to the developer log in test mode only.</summary>
    public static void Log(object? message)
    {
        if (!TestMode) return;
        Engine.Log.Info(message?.ToString() ?? "null");
    }
}

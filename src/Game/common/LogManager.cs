using Engine;

namespace Game.Common;

/// <summary>The developer log that speaks only in test mode.</summary>
public static class LogManager
{
    /// <summary>True while the build runs in test mode (copied from the services root when its units start).</summary>
    public static bool isTestMode { get; set; }

    /// <summary>Writes the message's text to the developer log in test mode only.</summary>
    public static void Log(object? message)
    {
        if (!isTestMode) return;
        Engine.Log.Info(message?.ToString() ?? "null");
    }

    /// <summary>Writes the message's text to the error log in test mode only.</summary>
    public static void LogError(object? message)
    {
        if (!isTestMode) return;
        Engine.Log.Error(message?.ToString() ?? "null");
    }
}

using Engine;

namespace Game.Services;

/// <summary>The services' developer log: it writes only in test mode, so release logs never carry ids or tokens.</summary>
public static class TolLog
{
    /// <summary>Copied from the services root when its units start.</summary>
    public static bool isTestMode;

    /// <summary>Writes an info line in test mode.</summary>
    public static void Log(object? message)
    {
        if (isTestMode) Engine.Log.Info(message?.ToString() ?? "null");
    }

    /// <summary>Writes an error line in test mode.</summary>
    public static void LogError(object? message)
    {
        if (isTestMode) Engine.Log.Error(message?.ToString() ?? "null");
    }
}

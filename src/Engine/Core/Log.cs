namespace Engine;

public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>The engine log: lines go to the console and to any listener (tests capture them).</summary>
public static class Log
{
    private static readonly object Gate = new();

    /// <summary>Lines below this level are dropped.</summary>
    public static LogLevel MinLevel { get; set; } = LogLevel.Info;

    /// <summary>When false nothing reaches the console (listeners still hear every line).</summary>
    public static bool ToConsole { get; set; } = true;

    /// <summary>Raised for every line written, on the thread that wrote it.</summary>
    public static event Action<LogLevel, string>? Written;

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public static void Write(LogLevel level, string message)
    {
        Written?.Invoke(level, message);
        if (level < MinLevel || !ToConsole) return;
        lock (Gate)
        {
            var w = level >= LogLevel.Warning ? Console.Error : Console.Out;
            w.WriteLine($"[{level}] {message}");
        }
    }
}

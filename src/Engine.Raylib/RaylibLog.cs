using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>Sends Raylib's own log lines into the engine log, warnings and worse only, so start-up stays quiet.</summary>
internal static unsafe class RaylibLog
{
    /// <summary>The least severe Raylib line that is kept.</summary>
    public const TraceLogLevel Level = TraceLogLevel.Warning;

    private static bool _installed;

    /// <summary>Routes Raylib's log into <see cref="Log"/>; call before the window opens so its first lines are caught.</summary>
    public static void Install()
    {
        Raylib.SetTraceLogLevel(Level);
        if (_installed) return;
        _installed = true;
        Raylib.SetTraceLogCallback(&OnLine);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var text = Logging.GetLogMessage(new IntPtr(format), new IntPtr(args));
            Log.Write(ToEngine((TraceLogLevel)level), "Raylib: " + text);
        }
        catch (Exception e)
        {
            // An exception must never unwind into native code.
            Console.Error.WriteLine($"Raylib log line lost: {e.Message}");
        }
    }

    private static LogLevel ToEngine(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace or TraceLogLevel.Debug => LogLevel.Debug,
        TraceLogLevel.Info => LogLevel.Info,
        TraceLogLevel.Warning => LogLevel.Warning,
        _ => LogLevel.Error,
    };
}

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

    /// <summary>The GL renderer the last opened window reported ("" until one opened).</summary>
    public static string Renderer { get; private set; } = "";

    /// <summary>Routes Raylib's log into <see cref="Log"/>; call before the window opens so its first lines are caught.</summary>
    public static void Install()
    {
        Raylib.SetTraceLogLevel(Level);
        if (_installed) return;
        _installed = true;
        Raylib.SetTraceLogCallback(&OnLine);
    }

    /// <summary>Drops this thread's Raylib lines (a worker rasterising fonts, whose warnings do not apply).</summary>
    [ThreadStatic] public static bool QuietOnThisThread;

    /// <summary>Lets the information lines of opening a window through, so the GL renderer's name is read from them.</summary>
    public static void ReadWindowDetails(bool on) => Raylib.SetTraceLogLevel(on ? TraceLogLevel.Info : Level);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* format, sbyte* args)
    {
        try
        {
            if (QuietOnThisThread && (TraceLogLevel)level <= TraceLogLevel.Warning) return;
            var text = Logging.GetLogMessage(new IntPtr(format), new IntPtr(args));
            if ((TraceLogLevel)level < Level)
            {
                const string Tag = "> Renderer:";
                var at = text.IndexOf(Tag, StringComparison.Ordinal);
                if (at >= 0) Renderer = text[(at + Tag.Length)..].Trim();
                return;
            }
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

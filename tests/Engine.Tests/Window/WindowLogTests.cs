using Engine;
using Engine.RaylibHost;
using Raylib_cs;

namespace Engine.Tests.Window;

/// <summary>Raylib's own log lines reach the engine log, and loading the window's fonts says nothing.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowLogTests
{
    private readonly WindowFixture _window;

    public WindowLogTests(WindowFixture window) { _window = window; }

    [WindowFact]
    public void RaylibWarningsReachTheEngineLogAndItsInfoLinesDoNot()
    {
        _ = _window.Host;
        var lines = Capture(() =>
        {
            Raylib.TraceLog(TraceLogLevel.Info, "routine detail");
            Raylib.TraceLog(TraceLogLevel.Warning, "something odd");
        });

        Assert.Equal([(LogLevel.Warning, "Raylib: something odd")], lines);
    }

    private static List<(LogLevel, string)> Capture(Action run)
    {
        var lines = new List<(LogLevel, string)>();
        void OnWritten(LogLevel level, string text) => lines.Add((level, text));
        Log.Written += OnWritten;
        try { run(); }
        finally { Log.Written -= OnWritten; }
        return lines;
    }
}

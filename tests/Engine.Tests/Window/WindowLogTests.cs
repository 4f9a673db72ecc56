/*
 * Checks the window against the engine's log and its font atlas. Both tests open the shared window
 * first, run one action inside Capture, which collects whatever Log.Written raises meanwhile, and
 * then judge the collected lines. The font test goes on to inspect the loaded glyphs at three
 * sizes.
 */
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
        // Reading Host opens the window if no earlier test did, so its startup lines fall outside
        // the capture.
        _ = _window.Host;
        var lines = Capture(() =>
        {
            Raylib.TraceLog(TraceLogLevel.Info, "routine detail");
            Raylib.TraceLog(TraceLogLevel.Warning, "something odd");
        });

        Assert.Equal([(LogLevel.Warning, "Raylib: something odd")], lines);
    }

    [WindowFact]
    public unsafe void FontsLoadSilentlyWithTheirTallVietnameseCapitalsPackedApart()
    {
        _ = _window.Host;
        RaylibTextMeasurer? fonts = null;
        var lines = Capture(() => fonts = new RaylibTextMeasurer(null));
        using var loaded = fonts;

        Assert.Empty(lines);
        foreach (var size in new[] { 20f, 40f, 90f })
        {
            Assert.True(fonts!.TryGetFont(FontKeys.Sans, bold: false, size, out var font));
            var tall = Raylib.GetGlyphIndex(font, 0x1ED8);
            // GetGlyphIndex falls back to another glyph when a code point is missing, so the
            // stored value proves U+1ED8 was really loaded.
            Assert.Equal(0x1ED8, font.Glyphs[tall].Value);
            AssertNoGlyphOverlaps(font);
        }
    }

    private static unsafe void AssertNoGlyphOverlaps(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        for (int j = i + 1; j < font.GlyphCount; j++)
        {
            Rectangle a = font.Recs[i], b = font.Recs[j];
            // Touching edges count as apart: a box from 0 to 10 and one starting at 10 share no
            // pixel.
            var apart = a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
            Assert.True(apart, $"Glyphs {font.Glyphs[i].Value:X} and {font.Glyphs[j].Value:X} share atlas pixels at size {font.BaseSize}.");
        }
    }

    private static List<(LogLevel, string)> Capture(Action run)
    {
        var lines = new List<(LogLevel, string)>();
        void OnWritten(LogLevel level, string text) => lines.Add((level, text));
        Log.Written += OnWritten;
        // The finally detaches the handler even when the action throws, so later tests' lines
        // don't land in this list.
        try { run(); }
        finally { Log.Written -= OnWritten; }
        return lines;
    }
}

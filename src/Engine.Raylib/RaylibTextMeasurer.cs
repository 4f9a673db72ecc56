using Engine;
using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>The shipped fonts loaded into the window at a few sizes, and their glyph metrics for the interface.</summary>
/// <remarks>Font keys map to files through a fixed table; a key is never turned into a path.</remarks>
internal sealed unsafe class RaylibTextMeasurer : ITextMeasurer, IDisposable
{
    private static readonly Dictionary<string, (string Regular, string Bold)> Files = new()
    {
        [FontKeys.Sans] = ("DejaVuSans.ttf", "DejaVuSans-Bold.ttf"),
    };

    /// <summary>Atlas sizes; a label draws from the smallest atlas at least as large as its pixel size.</summary>
    private static readonly int[] Sizes = [24, 48, 96];

    private sealed class Face
    {
        public Font[] Fonts = new Font[Sizes.Length];
        public float[] Advances = new float[0x250];
        public Dictionary<int, float> OtherAdvances = new();
        public int BaseSize;
    }

    private readonly Dictionary<string, Face> _regular = new();
    private readonly Dictionary<string, Face> _bold = new();
    private readonly HeadlessTextMeasurer _fallback = new();

    public RaylibTextMeasurer(string? assetsDirectory)
    {
        var fontsDir = FindFontsDirectory(assetsDirectory);
        if (fontsDir == null) { Log.Warning("Fonts folder not found; interface text uses the built-in font."); return; }
        var codepoints = Codepoints();
        foreach (var (key, files) in Files)
        {
            if (Load(Path.Combine(fontsDir, files.Regular), codepoints) is { } r) _regular[key] = r;
            if (Load(Path.Combine(fontsDir, files.Bold), codepoints) is { } b) _bold[key] = b;
        }
    }

    private static string? FindFontsDirectory(string? assetsDirectory)
    {
        var root = FindAssetsDirectory(assetsDirectory);
        var d = root == null ? null : Path.Combine(root, "fonts");
        return d != null && Directory.Exists(d) ? d : null;
    }

    /// <summary>The configured assets folder, else the nearest "assets" folder at or above the program.</summary>
    internal static string? FindAssetsDirectory(string? configured)
    {
        if (configured != null) return Directory.Exists(configured) ? configured : null;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var d = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(d, "fonts"))) return d;
        }
        return null;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 0x250; c++) list.Add(c);
        // Vietnamese letters with stacked marks, and a few symbols screens use.
        for (int c = 0x1EA0; c <= 0x1EF9; c++) list.Add(c);
        list.AddRange([0x2022, 0x2026, 0x2190, 0x2192, 0x2605, 0x2606, 0x2665, 0x2713, 0x2715, 0x20AB, 0x20AC]);
        return list.ToArray();
    }

    private static Face? Load(string file, int[] codepoints)
    {
        if (!File.Exists(file)) { Log.Warning($"Font file missing: {Path.GetFileName(file)}"); return null; }
        var face = new Face { BaseSize = Sizes[^1] };
        var data = File.ReadAllBytes(file);
        for (int i = 0; i < Sizes.Length; i++)
        {
            var font = LoadAtlas(data, Sizes[i], codepoints);
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            face.Fonts[i] = font;
        }
        var big = face.Fonts[^1];
        for (int c = 0; c < face.Advances.Length; c++) face.Advances[c] = -1;
        for (int g = 0; g < big.GlyphCount; g++)
        {
            var cp = big.Glyphs[g].Value;
            float adv = big.Glyphs[g].AdvanceX != 0 ? big.Glyphs[g].AdvanceX : big.Recs[g].Width;
            if (cp >= 0 && cp < face.Advances.Length) face.Advances[cp] = adv;
            else face.OtherAdvances[cp] = adv;
        }
        return face;
    }

    /// <summary>Rasterises the glyphs at one size and packs them by their real sizes.</summary>
    /// <remarks>
    /// Capitals with stacked marks (Vietnamese, a few of Latin Extended-A) stand taller than the font's ascent plus
    /// descent. Raylib's own loader packs glyphs in rows of exactly the font size, and warns about those glyphs because
    /// its rows would crowd them; here the atlas is packed by each glyph's own rectangle, so that warning does not apply.
    /// </remarks>
    private static Font LoadAtlas(byte[] data, int size, int[] codepoints)
    {
        const int padding = 4;
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* cps = codepoints)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            try { glyphs = Raylib.LoadFontData(bytes, data.Length, size, cps, codepoints.Length, FontType.Default); }
            finally { Raylib.SetTraceLogLevel(RaylibLog.Level); }
        }
        if (glyphs == null) return Raylib.GetFontDefault();
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, padding, 1);
        var font = new Font
        {
            BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = padding, Glyphs = glyphs, Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        return font;
    }

    private Face? FaceFor(string fontKey, bool bold)
    {
        if (bold && _bold.TryGetValue(fontKey, out var b)) return b;
        if (_regular.TryGetValue(fontKey, out var r)) return r;
        if (bold && _bold.TryGetValue(FontKeys.Sans, out b)) return b;
        return _regular.TryGetValue(FontKeys.Sans, out r) ? r : null;
    }

    public float Advance(string fontKey, bool bold, float size, char c)
    {
        var face = FaceFor(fontKey, bold);
        if (face == null) return _fallback.Advance(fontKey, bold, size, c);
        float adv;
        if (c < face.Advances.Length) adv = face.Advances[c];
        else adv = face.OtherAdvances.TryGetValue(c, out var a) ? a : -1;
        if (adv < 0) adv = face.Advances['?'];
        return adv * size / face.BaseSize;
    }

    public float LineHeight(string fontKey, float size) => size * 1.164f;

    /// <summary>The atlas to draw a face at a pixel size, or false when the fonts did not load.</summary>
    public bool TryGetFont(string? fontKey, bool bold, float pixelSize, out Font font)
    {
        var face = FaceFor(fontKey ?? FontKeys.Sans, bold);
        if (face == null) { font = default; return false; }
        int i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < pixelSize) i++;
        font = face.Fonts[i];
        return true;
    }

    public void Dispose()
    {
        foreach (var face in _regular.Values) foreach (var f in face.Fonts) Raylib.UnloadFont(f);
        foreach (var face in _bold.Values) foreach (var f in face.Fonts) Raylib.UnloadFont(f);
        _regular.Clear(); _bold.Clear();
    }
}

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

    /// <summary>Loads the shipped fonts now; the window must be open.</summary>
    public RaylibTextMeasurer(string? assetsDirectory) : this(Rasterise(assetsDirectory)) { }

    /// <summary>Turns glyphs rasterised beforehand (see <see cref="StartRasterising"/>) into textures; the window must be open.</summary>
    public static RaylibTextMeasurer Take(Task<RasterisedFonts> pending) => new(pending.GetAwaiter().GetResult());

    private RaylibTextMeasurer(RasterisedFonts fonts)
    {
        foreach (var warning in fonts.Warnings) Log.Warning(warning);
        foreach (var (key, bold, atlases) in fonts.Faces) (bold ? _bold : _regular)[key] = Upload(atlases);
    }

    /// <summary>Rasterises and packs every face's glyphs on worker threads, which needs no window, so it can run
    /// while the window opens.</summary>
    public static Task<RasterisedFonts> StartRasterising(string? assetsDirectory) => Task.Run(() => Rasterise(assetsDirectory));

    private static RasterisedFonts Rasterise(string? assetsDirectory)
    {
        var result = new RasterisedFonts();
        var fontsDir = FindFontsDirectory(assetsDirectory);
        if (fontsDir == null) { result.Warnings.Add("Fonts folder not found; interface text uses the built-in font."); return result; }
        var codepoints = Codepoints();
        var jobs = new List<(string key, bool bold, byte[] data, Atlas[] atlases)>();
        foreach (var (key, files) in Files)
            foreach (var (file, bold) in new[] { (files.Regular, false), (files.Bold, true) })
            {
                var path = Path.Combine(fontsDir, file);
                if (!File.Exists(path)) { result.Warnings.Add($"Font file missing: {file}"); continue; }
                jobs.Add((key, bold, File.ReadAllBytes(path), new Atlas[Sizes.Length]));
            }
        // One job per face and size: the largest size takes longest, so the rest finish beside it.
        Parallel.For(0, jobs.Count * Sizes.Length, n =>
        {
            var job = jobs[n / Sizes.Length];
            job.atlases[n % Sizes.Length] = Pack(job.data, Sizes[n % Sizes.Length], codepoints);
        });
        foreach (var job in jobs) result.Faces.Add((job.key, job.bold, job.atlases));
        return result;
    }

    private static Face Upload(Atlas[] atlases)
    {
        var face = new Face { BaseSize = Sizes[^1] };
        for (int i = 0; i < atlases.Length; i++)
        {
            var a = atlases[i];
            var font = a.Glyphs == null
                ? Raylib.GetFontDefault()
                : new Font
                {
                    BaseSize = a.Size, GlyphCount = a.Count, GlyphPadding = a.Padding, Glyphs = a.Glyphs, Recs = a.Recs,
                    Texture = Raylib.LoadTextureFromImage(a.Image),
                };
            if (a.Glyphs != null) Raylib.UnloadImage(a.Image);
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

    /// <summary>Rasterises the glyphs at one size and packs them by their real sizes.</summary>
    /// <remarks>
    /// Capitals with stacked marks (Vietnamese, a few of Latin Extended-A) stand taller than the font's ascent plus
    /// descent. Raylib's own loader packs glyphs in rows of exactly the font size, and warns about those glyphs because
    /// its rows would crowd them; here the atlas is packed by each glyph's own rectangle, so that warning does not apply.
    /// </remarks>
    private static Atlas Pack(byte[] data, int size, int[] codepoints)
    {
        const int padding = 4;
        GlyphInfo* glyphs;
        RaylibLog.QuietOnThisThread = true;
        try
        {
            fixed (byte* bytes = data)
            fixed (int* cps = codepoints)
                glyphs = Raylib.LoadFontData(bytes, data.Length, size, cps, codepoints.Length, FontType.Default);
        }
        finally { RaylibLog.QuietOnThisThread = false; }
        if (glyphs == null) return new Atlas { Size = size };
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, padding, 1);
        return new Atlas { Size = size, Count = codepoints.Length, Padding = padding, Glyphs = glyphs, Recs = recs, Image = image };
    }

    /// <summary>One size of a face: its glyphs and their packed image, before the image becomes a texture.</summary>
    internal struct Atlas
    {
        public int Size, Count, Padding;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Raylib_cs.Image Image;
    }

    /// <summary>Every face's atlases, and what went wrong finding them (logged on the main thread).</summary>
    internal sealed class RasterisedFonts
    {
        public readonly List<string> Warnings = new();
        public readonly List<(string Key, bool Bold, Atlas[] Atlases)> Faces = new();

        /// <summary>Frees the glyphs and images of fonts that will not be used.</summary>
        public void Free()
        {
            foreach (var (_, _, atlases) in Faces)
                foreach (var a in atlases)
                {
                    if (a.Glyphs == null) continue;
                    Raylib.UnloadImage(a.Image);
                    Raylib.UnloadFontData(a.Glyphs, a.Count);
                    Raylib.MemFree(a.Recs);
                }
            Faces.Clear();
        }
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

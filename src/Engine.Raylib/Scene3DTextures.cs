using Raylib_cs;
using RlColor = Raylib_cs.Color;
using static Engine.RaylibHost.RaylibColors;

namespace Engine.RaylibHost;

/// <summary>Textures of the 3D scene: files by asset key (through <see cref="TextureRegistry"/>) and the built-in sprite shapes.</summary>
internal sealed class Scene3DTextures
{
    private const int ShapeSize = 64;

    private readonly Dictionary<string, Texture2D?> _byKey = new(StringComparer.Ordinal);
    private readonly Texture2D[] _shapes = new Texture2D[Enum.GetValues<WorldSpriteShape>().Length];

    public void Initialize()
    {
        for (int i = 0; i < _shapes.Length; i++) _shapes[i] = MakeShape((WorldSpriteShape)i);
    }

    /// <summary>The texture for a key, or null when the key is unknown or its file cannot be read (logged once).</summary>
    public Texture2D? ForKey(string key)
    {
        if (_byKey.TryGetValue(key, out var cached)) return cached;
        Texture2D? texture = null;
        if (!TextureRegistry.TryGetPath(key, out var path)) Log.Warning($"No texture is registered as '{key}'.");
        else if (!File.Exists(path)) Log.Warning($"Texture '{key}' is missing its file.");
        else
        {
            var t = Raylib.LoadTexture(path);
            if (Raylib.IsTextureValid(t))
            {
                Raylib.GenTextureMipmaps(ref t);
                Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
                texture = t;
            }
            else Log.Warning($"Texture '{key}' could not be loaded.");
        }
        _byKey[key] = texture;
        return texture;
    }

    /// <summary>A built-in shape picture.</summary>
    public Texture2D Shape(WorldSpriteShape shape) => _shapes[(int)shape];

    /// <summary>The picture of a sprite or particle: its texture key when that loads, else its shape.</summary>
    public Texture2D For(string? key, WorldSpriteShape shape) => key != null && ForKey(key) is { } t ? t : Shape(shape);

    public void UnloadAll()
    {
        foreach (var t in _byKey.Values) if (t is { } tex) Raylib.UnloadTexture(tex);
        _byKey.Clear();
        for (int i = 0; i < _shapes.Length; i++)
        {
            if (_shapes[i].Id != 0) Raylib.UnloadTexture(_shapes[i]);
            _shapes[i] = default;
        }
    }

    private static unsafe Texture2D MakeShape(WorldSpriteShape shape)
    {
        var image = Raylib.GenImageColor(ShapeSize, ShapeSize, new RlColor(255, 255, 255, 0));
        var pixels = (RlColor*)image.Data;
        for (int y = 0; y < ShapeSize; y++)
            for (int x = 0; x < ShapeSize; x++)
            {
                var u = (x + 0.5f) / ShapeSize * 2f - 1f;
                var v = (y + 0.5f) / ShapeSize * 2f - 1f;
                var alpha = Coverage(shape, u, v);
                pixels[y * ShapeSize + x] = new RlColor((byte)255, (byte)255, (byte)255, ToByte(alpha));
            }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>How much of the pixel at (u, v) in -1..1 the shape covers.</summary>
    private static float Coverage(WorldSpriteShape shape, float u, float v)
    {
        var r = MathF.Sqrt(u * u + v * v);
        const float edge = 2f / ShapeSize;
        switch (shape)
        {
            case WorldSpriteShape.Circle:
                return Math.Clamp((1f - r) / edge, 0f, 1f);
            case WorldSpriteShape.SoftGlow:
                var g = Math.Clamp(1f - r, 0f, 1f);
                return g * g;
            case WorldSpriteShape.Star:
                // Four thin rays plus a soft core, the usual twinkle.
                var rays = MathF.Max(Math.Clamp(1f - MathF.Abs(u) * 9f, 0f, 1f) * (1f - MathF.Abs(v)),
                    Math.Clamp(1f - MathF.Abs(v) * 9f, 0f, 1f) * (1f - MathF.Abs(u)));
                var core = Math.Clamp(1f - r * 2.5f, 0f, 1f);
                return Math.Clamp(MathF.Max(rays, core * core), 0f, 1f);
            default:
                return 1f;
        }
    }
}

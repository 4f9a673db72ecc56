using System.Numerics;

namespace Engine;

/// <summary>What a sprite is drawn from: a texture file or a shape the renderer draws itself.</summary>
public enum SpriteShape { Texture, Rect, RoundedRect, Circle, Star, Heart, Triangle, Diamond }

/// <summary>A named image for interface images: a texture from the assets folder or a procedural shape.</summary>
public sealed class Sprite
{
    private Sprite(string key, SpriteShape shape, Vector2 size, string? texturePath, Vector4 border, float cornerRadius)
    {
        Key = key; Shape = shape; Size = size; TexturePath = texturePath; Border = border; CornerRadius = cornerRadius;
    }

    public string Key { get; }
    public SpriteShape Shape { get; }

    /// <summary>Natural size in reference pixels (texture size, or the shape's design size).</summary>
    public Vector2 Size { get; }

    /// <summary>Path below the assets folder, given when the sprite was registered; never made from the key.</summary>
    public string? TexturePath { get; }

    /// <summary>Slice borders in texture pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>Corner radius of a rounded-rectangle shape, in reference pixels.</summary>
    public float CornerRadius { get; }

    /// <summary>Outline of a polygon shape in unit space (-0.5..0.5, y up), centre first, for a triangle fan.</summary>
    public Vector2[] Outline { get; private init; } = Array.Empty<Vector2>();

    /// <summary>A texture sprite read from a file below the assets folder.</summary>
    public static Sprite FromTexture(string key, string assetRelativePath, Vector2 size, Vector4 border = default) =>
        new(key, SpriteShape.Texture, size, assetRelativePath, border, 0f);

    /// <summary>A procedural shape sprite.</summary>
    public static Sprite FromShape(string key, SpriteShape shape, Vector2 size, float cornerRadius = 0f) =>
        new(key, shape, size, null, default, cornerRadius) { Outline = BuildOutline(shape) };

    private static Vector2[] BuildOutline(SpriteShape shape)
    {
        switch (shape)
        {
            case SpriteShape.Star:
            {
                var pts = new Vector2[12];
                pts[0] = Vector2.Zero;
                for (int i = 0; i <= 10; i++)
                {
                    var r = i % 2 == 0 ? 0.5f : 0.2f;
                    var a = MathF.PI / 2f - i * MathF.PI / 5f;
                    pts[i + 1] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r + 0.02f);
                }
                return pts;
            }
            case SpriteShape.Heart:
            {
                const int n = 40;
                var pts = new Vector2[n + 2];
                pts[0] = new Vector2(0, 0.05f);
                for (int i = 0; i <= n; i++)
                {
                    var t = i * 2f * MathF.PI / n;
                    var x = 16f * MathF.Pow(MathF.Sin(t), 3);
                    var y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2 * t) - 2f * MathF.Cos(3 * t) - MathF.Cos(4 * t);
                    pts[i + 1] = new Vector2(x / 34f, (y + 2.5f) / 34f);
                }
                return pts;
            }
            case SpriteShape.Triangle:
                return [new(0, -0.1667f), new(0, 0.5f), new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0, 0.5f)];
            case SpriteShape.Diamond:
                return [Vector2.Zero, new(0, 0.5f), new(-0.5f, 0), new(0, -0.5f), new(0.5f, 0), new(0, 0.5f)];
            default:
                return Array.Empty<Vector2>();
        }
    }
}

/// <summary>Sprites by key; images look their sprite up here, and the renderer loads textures it names.</summary>
public sealed class SpriteRegistry
{
    private readonly Dictionary<string, Sprite> _sprites = new();

    internal SpriteRegistry()
    {
        Register(Sprite.FromShape("circle", SpriteShape.Circle, new Vector2(64, 64)));
        Register(Sprite.FromShape("rounded", SpriteShape.RoundedRect, new Vector2(64, 64), 16f));
        Register(Sprite.FromShape("square", SpriteShape.Rect, new Vector2(64, 64)));
        Register(Sprite.FromShape("star", SpriteShape.Star, new Vector2(64, 64)));
        Register(Sprite.FromShape("heart", SpriteShape.Heart, new Vector2(64, 64)));
        Register(Sprite.FromShape("triangle", SpriteShape.Triangle, new Vector2(64, 64)));
        Register(Sprite.FromShape("diamond", SpriteShape.Diamond, new Vector2(64, 64)));
    }

    /// <summary>Adds or replaces a sprite under its key.</summary>
    public void Register(Sprite sprite) => _sprites[sprite.Key] = sprite;

    public bool TryGet(string key, out Sprite sprite) => _sprites.TryGetValue(key, out sprite!);

    /// <summary>The sprite of that key, or null with a log line once per miss.</summary>
    public Sprite? Get(string? key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        if (_sprites.TryGetValue(key, out var s)) return s;
        if (_missing.Add(key)) Log.Warning($"Sprite '{key}' is not registered.");
        return null;
    }

    public bool Contains(string key) => _sprites.ContainsKey(key);

    private readonly HashSet<string> _missing = new();
}

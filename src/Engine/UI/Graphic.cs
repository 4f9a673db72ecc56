using System.Numerics;

namespace Engine;

/// <summary>What the draw-list builder knows while it walks one canvas.</summary>
internal struct UiEmitContext
{
    public float Alpha;
    public float Scale;
    public float ScreenHeight;
    public ITextMeasurer Measurer;
    public float Time;

    public readonly Vector2 ToScreen(Vector2 canvas) => new(canvas.X * Scale, ScreenHeight - canvas.Y * Scale);

    /// <summary>Screen centre, size and clockwise rotation of a local rectangle.</summary>
    public readonly void Place(in Matrix3x2 m, UiRect r, out Vector2 center, out Vector2 size, out float rotation)
    {
        center = ToScreen(Vector2.Transform(r.Center, m));
        var sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        size = new Vector2(r.Width * sx, r.Height * sy) * Scale;
        rotation = -MathF.Atan2(m.M12, m.M11) * MathUtil.Rad2Deg;
    }

    /// <summary>Axis-aligned screen bounds of a local rectangle (for clipping).</summary>
    public readonly UiRect ScreenBounds(RectTransform rt)
    {
        var b = rt.CanvasRect;
        return new UiRect(b.X * Scale, ScreenHeight - b.YMax * Scale, b.Width * Scale, b.Height * Scale);
    }
}

/// <summary>Something the interface draws and the pointer can hit.</summary>
public abstract class Graphic : Component, IColorTarget
{
    /// <summary>Tint; its alpha multiplies with canvas groups above.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplier a control sets for its pressed or disabled look, kept apart from <see cref="Color"/> so tweens and states do not fight.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    /// <summary>False lets the pointer pass through this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Size this graphic would like in a layout (reference pixels); negative when it has no wish.</summary>
    public virtual Vector2 PreferredSize => new(-1, -1);

    internal abstract void Emit(UiDrawList list, in UiEmitContext ctx);

    /// <summary>Whether a root-canvas point hits this graphic (its rectangle).</summary>
    public virtual bool HitTest(Vector2 canvasPoint) => RectTransform.ContainsCanvasPoint(canvasPoint);
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A rectangle of solid colour (optionally rounded) or a sprite, with fills for bars and radial timers.</summary>
public sealed class Image : Graphic, IFillTarget
{
    private string? _spriteKey;
    private Sprite? _sprite;
    private float _fillAmount = 1f;

    /// <summary>Key of the sprite in the interface's sprite registry; null draws solid colour.</summary>
    public string? SpriteKey
    {
        get => _spriteKey;
        set { _spriteKey = value; _sprite = null; }
    }

    /// <summary>The resolved sprite, or null for a solid rectangle.</summary>
    public Sprite? Sprite
    {
        get
        {
            if (_sprite == null && _spriteKey != null) _sprite = Host.Ui.Sprites.Get(_spriteKey);
            return _sprite;
        }
        set { _sprite = value; _spriteKey = value?.Key; }
    }

    /// <summary>Corner radius of a solid rectangle, reference pixels.</summary>
    public float CornerRadius { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Part shown by a filled image, 0..1.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The part of a texture sprite drawn, in texture units (0..1 is the whole texture, y down from its top);
    /// a rectangle beyond 0..1 repeats the texture, so moving it scrolls the picture.</summary>
    public UiRect UvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>A material shared with other images; its texture offset moves the texture of every image using it.</summary>
    public UiMaterial? Material { get; set; }

    public override Vector2 PreferredSize => Sprite is { } s ? s.Size : base.PreferredSize;

    /// <summary>Gives the rectangle the sprite's natural size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } s) RectTransform.SizeDelta = s.Size;
    }

    protected internal override void CloneInto(SceneObject target)
    {
        var i = target.AddComponent<Image>();
        i.Color = Color; i.RaycastTarget = RaycastTarget; i._spriteKey = _spriteKey; i._sprite = _sprite;
        i.CornerRadius = CornerRadius; i.Type = Type; i.FillMethod = FillMethod; i.FillOrigin = FillOrigin;
        i.FillClockwise = FillClockwise; i._fillAmount = _fillAmount; i.PreserveAspect = PreserveAspect;
        i.UvRect = UvRect; i.Material = Material;
    }

    internal override void Emit(UiDrawList list, in UiEmitContext ctx)
    {
        var color = Color * StateTint;
        color.A *= ctx.Alpha;
        if (color.A <= 0.001f) return;
        var rt = RectTransform;
        var m = rt.LocalToCanvas;
        var r = rt.Rect;
        var sprite = Sprite;
        if (PreserveAspect && sprite != null && sprite.Size.X > 0 && sprite.Size.Y > 0) r = FitAspect(r, sprite.Size.X / sprite.Size.Y);
        var uv = TextureRect();
        if (Type == ImageType.Filled)
        {
            if (_fillAmount <= 0f) return;
            if (FillMethod == FillMethod.Radial360)
            {
                if (_fillAmount < 1f) { EmitRadial(list, ctx, m, r, sprite, color); return; }
            }
            else if (_fillAmount < 1f)
            {
                var full = r;
                r = CutFill(r, ref uv);
                if (sprite != null && sprite.Shape != SpriteShape.Texture && sprite.Shape != SpriteShape.Rect)
                {
                    // A shape cannot be cut by texture coordinates, so clip the whole shape instead.
                    list.Add(new UiDrawCommand { Kind = UiDrawKind.PushScissor, Scissor = ScreenRect(ctx, m, r) });
                    EmitShape(list, ctx, m, full, sprite, color, new UiRect(0, 0, 1, 1));
                    list.Add(new UiDrawCommand { Kind = UiDrawKind.PopScissor });
                    return;
                }
            }
        }
        EmitShape(list, ctx, m, r, sprite, color, uv);
    }

    private void EmitShape(UiDrawList list, in UiEmitContext ctx, in Matrix3x2 m, UiRect r, Sprite? sprite, Color color, UiRect uv)
    {
        ctx.Place(m, r, out var center, out var size, out var rot);
        var cmd = new UiDrawCommand { Center = center, Size = size, Rotation = rot, Color = color, Uv = uv };
        if (sprite == null || sprite.Shape == SpriteShape.Rect)
        {
            cmd.Kind = CornerRadius > 0 ? UiDrawKind.RoundedRect : UiDrawKind.Rect;
            cmd.Radius = CornerRadius * ctx.Scale * ScaleOf(m);
        }
        else if (sprite.Shape == SpriteShape.RoundedRect)
        {
            cmd.Kind = UiDrawKind.RoundedRect;
            cmd.Radius = (CornerRadius > 0 ? CornerRadius : sprite.CornerRadius) * ctx.Scale * ScaleOf(m);
        }
        else if (sprite.Outline.Length > 0)
        {
            var outline = sprite.Outline;
            var start = list.AddVertices(outline.Length, out var span);
            for (int i = 0; i < outline.Length; i++)
            {
                var p = r.Center + outline[i] * r.Size;
                span[i] = ctx.ToScreen(Vector2.Transform(p, m));
            }
            cmd.Kind = UiDrawKind.Polygon;
            cmd.VertexStart = start; cmd.VertexCount = outline.Length;
        }
        else
        {
            cmd.Kind = UiDrawKind.Sprite;
            cmd.Sprite = sprite;
            cmd.Sliced = Type == ImageType.Sliced;
            cmd.SliceScale = ctx.Scale * ScaleOf(m);
        }
        list.Add(cmd);
    }

    private static float ScaleOf(in Matrix3x2 m) => MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);

    private static UiRect ScreenRect(in UiEmitContext ctx, in Matrix3x2 m, UiRect r)
    {
        var a = ctx.ToScreen(Vector2.Transform(r.Min, m));
        var b = ctx.ToScreen(Vector2.Transform(r.Max, m));
        return new UiRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private static UiRect FitAspect(UiRect r, float aspect)
    {
        var w = r.Width; var h = r.Height;
        if (w / MathF.Max(h, 1e-4f) > aspect) w = h * aspect; else h = w / aspect;
        return new UiRect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }

    private UiRect TextureRect()
    {
        var uv = UvRect;
        if (Material is { } m) uv = new UiRect(uv.X + m.MainTextureOffset.X, uv.Y + m.MainTextureOffset.Y, uv.Width, uv.Height);
        return uv;
    }

    // A fill cuts a share of the texture rectangle, so a scrolled texture stays scrolled when it fills.
    private UiRect CutFill(UiRect r, ref UiRect uv)
    {
        var whole = uv;
        var rect = CutFillShare(r, ref uv);
        uv = new UiRect(whole.X + uv.X * whole.Width, whole.Y + uv.Y * whole.Height, uv.Width * whole.Width, uv.Height * whole.Height);
        return rect;
    }

    private UiRect CutFillShare(UiRect r, ref UiRect uv)
    {
        var f = _fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = r.Width * f;
            if (FillOrigin == 1) { uv = new UiRect(1 - f, 0, f, 1); return new UiRect(r.XMax - w, r.Y, w, r.Height); }
            uv = new UiRect(0, 0, f, 1);
            return new UiRect(r.X, r.Y, w, r.Height);
        }
        var h = r.Height * f;
        if (FillOrigin == 1) { uv = new UiRect(0, 0, 1, f); return new UiRect(r.X, r.YMax - h, r.Width, h); }
        uv = new UiRect(0, 1 - f, 1, f);
        return new UiRect(r.X, r.Y, r.Width, h);
    }

    private void EmitRadial(UiDrawList list, in UiEmitContext ctx, in Matrix3x2 m, UiRect r, Sprite? sprite, Color color)
    {
        const int segments = 48;
        var steps = Math.Max(2, (int)MathF.Ceiling(segments * _fillAmount) + 1);
        var start = list.AddVertices(steps + 1, out var span);
        var c = r.Center;
        var half = r.Size * 0.5f;
        span[0] = ctx.ToScreen(Vector2.Transform(c, m));
        // Start angle by origin: bottom, right, top, left; y up, counter-clockwise positive.
        float a0 = FillOrigin switch { 1 => 0f, 2 => MathF.PI / 2f, 3 => MathF.PI, _ => -MathF.PI / 2f };
        var sweep = _fillAmount * MathF.PI * 2f * (FillClockwise ? -1f : 1f);
        var round = sprite is { Shape: SpriteShape.Circle };
        for (int i = 0; i < steps; i++)
        {
            var a = a0 + sweep * i / (steps - 1);
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            if (!round)
            {
                var k = 1f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
                d *= k;
            }
            span[i + 1] = ctx.ToScreen(Vector2.Transform(c + d * half, m));
        }
        ctx.Place(m, r, out var center, out var size, out var rot);
        list.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Polygon, VertexStart = start, VertexCount = steps + 1, Color = color,
            Sprite = sprite is { Shape: SpriteShape.Texture } ? sprite : null, Center = center, Size = size, Rotation = rot,
            Uv = new UiRect(0, 0, 1, 1),
        });
    }
}

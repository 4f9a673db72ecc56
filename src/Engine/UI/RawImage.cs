namespace Engine;

/// <summary>Shows a camera's <see cref="RenderTexture"/> in its rectangle, stretched to fit.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The picture shown; nothing is drawn while it is null or not yet drawn by a camera.</summary>
    public RenderTexture? Texture { get; set; }

    /// <summary>The part of the picture shown, 0..1 with the origin at its top-left.</summary>
    public UiRect UvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>The picture's own size in pixels, for a layout that wants it.</summary>
    public override System.Numerics.Vector2 PreferredSize => Texture is { } t ? new(t.Width, t.Height) : base.PreferredSize;

    protected internal override void CloneInto(SceneObject target)
    {
        var copy = target.AddComponent<RawImage>();
        copy.Color = Color; copy.RaycastTarget = RaycastTarget; copy.Texture = Texture; copy.UvRect = UvRect;
    }

    internal override void Emit(UiDrawList list, in UiEmitContext ctx)
    {
        if (Texture == null) return;
        var color = Color * StateTint;
        color.A *= ctx.Alpha;
        if (color.A <= 0.001f) return;
        var rt = RectTransform;
        ctx.Place(rt.LocalToCanvas, rt.Rect, out var center, out var size, out var rotation);
        list.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Texture, Center = center, Size = size, Rotation = rotation, Color = color, Texture = Texture, Uv = UvRect,
        });
    }
}

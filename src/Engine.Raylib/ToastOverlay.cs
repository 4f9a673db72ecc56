using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.RaylibHost;

/// <summary>Draws the device's toast messages as pills near the bottom of the window, over everything else.</summary>
internal sealed class ToastOverlay
{
    private const string FontResource = "fonts/DejaVuSans";
    private const int FontPixels = 40;
    private static readonly RlColor Backdrop = new(32, 32, 40, 220);

    private Font _font;
    private bool _ownsFont;

    /// <summary>Loads the shipped font; without it the built-in font is used.</summary>
    public void Load(ResourceIndex resources)
    {
        if (resources.TryGetFile(FontResource, out var file))
        {
            _font = Raylib.LoadFontEx(file, FontPixels, null, 0);
            _ownsFont = Raylib.IsFontValid(_font);
            if (_ownsFont) Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        }
        if (!_ownsFont) _font = Raylib.GetFontDefault();
    }

    public void Draw(int width, int height)
    {
        var toasts = Device.Toasts;
        if (toasts.Count == 0) return;
        // Sized against the short side so a toast reads the same in a portrait or a landscape window.
        var size = MathF.Max(14f, MathF.Min(width, height) * 0.035f);
        var padding = size * 0.6f;
        var y = height * 0.86f;
        for (int i = toasts.Count - 1; i >= 0; i--)
        {
            var text = toasts[i].Text;
            var extent = Raylib.MeasureTextEx(_font, text, size, 0f);
            var box = new Rectangle((width - extent.X) / 2f - padding, y - extent.Y - padding, extent.X + padding * 2f, extent.Y + padding * 2f);
            Raylib.DrawRectangleRounded(box, 0.5f, 8, Backdrop);
            Raylib.DrawTextEx(_font, text, new Vector2(box.X + padding, box.Y + padding), size, 0f, RlColor.White);
            y = box.Y - padding * 0.5f;
        }
    }

    public void Unload()
    {
        if (_ownsFont) Raylib.UnloadFont(_font);
        _ownsFont = false;
    }
}

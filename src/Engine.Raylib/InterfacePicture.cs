using Raylib_cs;
using static Engine.RaylibHost.RaylibColors;

namespace Engine.RaylibHost;

/// <summary>The window's picture (the 3D picture or the clear colour, with the interface over it) kept between frames,
/// drawn again each frame only where the interface's draw list changed, then copied to the window.</summary>
/// <remarks>
/// Software GL rasterises every interface pixel of every frame at the swap: a still home screen with a pulsing button,
/// or a still board with its clock, would otherwise pay for all its panels, glyphs and full-window backgrounds sixty
/// times a second. The picture is exact: each changed place gets what lies under the interface again and every command
/// reaching into it is replayed, clipped to it. A frame whose 3D picture changed is drawn straight to the window
/// instead (and the next kept frame starts afresh): its 3D pass already costs a full copy.
/// </remarks>
internal sealed class InterfacePicture
{
    private readonly UiDrawChanges _changes = new();
    private RenderTexture2D _picture, _whole;
    private int _width, _height;
    private Engine.Color _clear;
    private Texture2D? _under;
    private uint _underId;
    // True after a frame drawn straight to the window: the picture lags the window until it is drawn whole again.
    private bool _stale;

    /// <summary>Window pixels the last frame drew again.</summary>
    public long LastPixels { get; private set; }

    /// <summary>When set, every frame also draws the whole interface afresh and compares it with the kept picture
    /// (slow: reads both back; for the frame bench).</summary>
    public bool Check { get; set; }

    /// <summary>Frames compared while <see cref="Check"/> was set, those whose kept picture differed, and the most
    /// pixels one of them got wrong.</summary>
    public (long Frames, long Wrong, long MostPixels) Checked { get; private set; }

    /// <summary>Brings the picture up to this frame's interface over the scene's 3D picture, which must not have changed
    /// since the last frame drawn here (or over <paramref name="clear"/> when it shows none), and copies it over the
    /// whole window.</summary>
    public void Draw(EngineHost host, Engine.Color clear, SceneTarget scene)
    {
        int w = host.Screen.Width, h = host.Screen.Height;
        if (w <= 0 || h <= 0) return;
        if (w != _width || h != _height) Resize(w, h);
        Texture2D? under = scene.ShowsNothing ? null : scene.Picture;
        // A new colour or another picture under the interface changes every pixel.
        uint underId = under?.Id ?? 0;
        if (clear != _clear || underId != _underId) { _clear = clear; _underId = underId; _changes.Forget(); }
        _under = under;
        var list = host.Ui.BuildDrawList();
        _changes.Compare(list, w, h);
        LastPixels = 0;
        if (!_changes.Everything && ChangedPixels() * 2 >= (long)w * h)
        {
            // Most of the window changes (a full-window dim or curtain fading, a page sliding): drawing it into the
            // picture and copying that over would cost more than drawing it straight. The picture is brought up to date
            // whole once the window settles.
            if (under is { } picture) FramebufferCopy.Opaque(picture);
            else Raylib.ClearBackground(ToRaylib(clear));
            UiRenderer.DrawWhole(list, w, h);
            LastPixels = (long)w * h;
            // Nothing is kept this frame, so there is nothing to check: it is drawn as a frame whose 3D changed is.
            _stale = true;
            return;
        }
        bool whole = _changes.Everything || _stale;
        _stale = false;
        if (whole || _changes.Boxes.Length > 0)
        {
            Raylib.BeginTextureMode(_picture);
            if (whole) DrawIn(list, new UiRect(0, 0, w, h));
            else foreach (var box in _changes.Boxes) DrawIn(list, box);
            Raylib.EndTextureMode();
        }
        else UiRenderer.Skipped(list.Count);
        // The picture is laid out as the window is.
        FramebufferCopy.ToWindow(_picture.Id, _width, _height, _width, _height);
        if (Check) Compare(list);
    }

    private long ChangedPixels()
    {
        long pixels = 0;
        foreach (var box in _changes.Boxes) pixels += (long)(box.Width * box.Height);
        return pixels;
    }

    private void DrawIn(UiDrawList list, UiRect box)
    {
        UiRenderer.DrawIn(list, _changes.CommandBounds, box, _clear, _under);
        LastPixels += (long)(box.Width * box.Height);
    }

    /// <summary>Reads back what the window shows and the interface drawn whole, and counts the pixels that differ.</summary>
    private unsafe void Compare(UiDrawList list)
    {
        var shown = Raylib.LoadImageFromScreen();
        if (_whole.Id == 0) _whole = Raylib.LoadRenderTexture(_width, _height);
        // Drawn as a window without a kept picture draws it: cleared or covered by the 3D picture, every command replayed.
        Raylib.BeginTextureMode(_whole);
        Raylib.ClearBackground(ToRaylib(_clear));
        if (_under is { } under) FramebufferCopy.Opaque(under);
        UiRenderer.DrawWhole(list, _width, _height);
        Raylib.EndTextureMode();
        var whole = Raylib.LoadImageFromTexture(_whole.Texture);
        long wrong = 0;
        if (shown.Width == _width && shown.Height == _height)
        {
            var a = (byte*)shown.Data;
            var b = (byte*)whole.Data;
            // The screen reads back top row first, a render texture bottom row first.
            for (int y = 0; y < _height; y++)
            {
                var ra = a + 4L * _width * y;
                var rb = b + 4L * _width * (_height - 1 - y);
                for (int x = 0; x < 4 * _width; x += 4)
                    if (ra[x] != rb[x] || ra[x + 1] != rb[x + 1] || ra[x + 2] != rb[x + 2]) wrong++;
            }
        }
        else wrong = (long)_width * _height;
        Raylib.UnloadImage(shown);
        Raylib.UnloadImage(whole);
        var (frames, wrongFrames, most) = Checked;
        Checked = (frames + 1, wrongFrames + (wrong > 0 ? 1 : 0), Math.Max(most, wrong));
    }

    /// <summary>Lets the next frame draw the whole picture again (the window was drawn some other way meanwhile).</summary>
    public void Forget()
    {
        _changes.Forget();
        _stale = false;
    }

    private void Resize(int w, int h)
    {
        Unload();
        _picture = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(_picture.Texture, TextureFilter.Point);
        _width = w;
        _height = h;
        _changes.Forget();
    }

    public void Unload()
    {
        if (_picture.Id != 0) Raylib.UnloadRenderTexture(_picture);
        if (_whole.Id != 0) Raylib.UnloadRenderTexture(_whole);
        _picture = _whole = default;
        _width = _height = 0;
    }
}

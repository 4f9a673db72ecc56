namespace Engine;

/// <summary>A picture a camera draws into instead of the window, shown on the interface by a <see cref="RawImage"/>.</summary>
/// <remarks>
/// The window's renderer keeps the GPU copy and draws it each frame the camera's view changed; a host that draws
/// nothing (the headless one) never fills it, so <see cref="DrawnFrames"/> stays 0 and a PNG request stays pending.
/// </remarks>
public sealed class RenderTexture
{
    /// <summary>Largest side a render texture may have, in pixels.</summary>
    public const int MaxSize = 4096;

    private Action<string, bool>? _pngDone;

    /// <summary>A picture of that many pixels (each side clamped to 1..<see cref="MaxSize"/>).</summary>
    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        Name = name;
        Resize(width, height);
    }

    /// <summary>Name for logs.</summary>
    public string Name { get; set; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>Width over height.</summary>
    public float Aspect => (float)Width / Height;

    /// <summary>Rises each time the size changes, so the renderer knows to remake its copy.</summary>
    public int Version { get; private set; }

    /// <summary>Frames a renderer drew into this picture.</summary>
    public long DrawnFrames { get; internal set; }

    /// <summary>Where the next drawing is to be written as a PNG, or null when nothing was asked.</summary>
    public string? PendingPngPath { get; private set; }

    /// <summary>Changes the size (clamped like the constructor's); the picture is drawn afresh.</summary>
    public void Resize(int width, int height)
    {
        width = Math.Clamp(width, 1, MaxSize);
        height = Math.Clamp(height, 1, MaxSize);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }

    /// <summary>Asks for the next drawing of this picture to be written to <paramref name="path"/> as a PNG.</summary>
    /// <remarks>
    /// The renderer draws the picture in its next frame even if nothing changed, writes the file and then calls
    /// <paramref name="done"/> with the full path and whether writing worked. A second request before the first is
    /// served replaces it; the first one's callback then hears false.
    /// </remarks>
    public void RequestPng(string path, Action<string, bool>? done = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var full = Path.GetFullPath(path);
        var previous = (PendingPngPath, _pngDone);
        PendingPngPath = full;
        _pngDone = done;
        if (previous.PendingPngPath != null) previous._pngDone?.Invoke(previous.PendingPngPath, false);
    }

    /// <summary>Called by the renderer once it wrote (or failed to write) the requested PNG.</summary>
    internal void CompletePng(bool ok)
    {
        if (PendingPngPath is not { } path) return;
        var done = _pngDone;
        PendingPngPath = null;
        _pngDone = null;
        done?.Invoke(path, ok);
    }
}

/// <summary>Bit masks over the 32 object layers (<see cref="SceneObject.Layer"/>) that cameras draw.</summary>
public static class LayerMask
{
    /// <summary>Every layer.</summary>
    public const int Everything = -1;

    /// <summary>No layer.</summary>
    public const int Nothing = 0;

    /// <summary>The mask holding only that layer.</summary>
    public static int Of(int layer) => 1 << Math.Clamp(layer, 0, 31);

    /// <summary>True when the mask holds the layer.</summary>
    public static bool Contains(int mask, int layer) => (mask & Of(layer)) != 0;
}

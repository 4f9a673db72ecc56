using System.Runtime.InteropServices;

namespace Engine.RaylibHost;

/// <summary>Guesses, before any window exists, whether GL will rasterise on the processor.</summary>
/// <remarks>
/// Multisampling is chosen when the window is made, so the choice cannot wait for the driver's name. On Linux GL runs
/// in hardware only through a render node and an X server that hands it out (DRI2 or DRI3; a virtual frame buffer has
/// neither); the Mesa variables that force software count too. Other systems are taken to have a GPU driver.
/// </remarks>
internal static class RendererGuess
{
    /// <summary>True when GL is expected to render in software.</summary>
    public static bool LikelySoftware()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } forced && forced != "0") return true;
        if (Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is "llvmpipe" or "softpipe" or "swrast") return true;
        if (!HasRenderNode()) return true;
        return XServerLacksDirectRendering();
    }

    private static bool HasRenderNode()
    {
        try { return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static bool XServerLacksDirectRendering()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            try { return !HasExtension(display, "DRI3") && !HasExtension(display, "DRI2"); }
            finally { XCloseDisplay(display); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    private static bool HasExtension(IntPtr display, string name) => XQueryExtension(display, name, out _, out _, out _) != 0;

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);
}

using Raylib_cs;

namespace Engine.RaylibHost;

/// <summary>Whole-picture copies between render textures and the window, shared by the kept 3D and interface pictures.</summary>
internal static class FramebufferCopy
{
    public const int Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    public const int ColorBufferBit = 0x4000, DepthBufferBit = 0x100;

    // The binding's own blit takes no rectangle; the library's takes the one a copy needs (as two corners).
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static extern void Blit(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    /// <summary>Copies a render texture's colour of <paramref name="width"/> x <paramref name="height"/> onto the window,
    /// stretched to <paramref name="windowWidth"/> x <paramref name="windowHeight"/>.</summary>
    /// <remarks>A straight copy between framebuffers skips the texturing a drawn copy pays for every pixel: software GL
    /// does it in about two thirds of the processor time a textured quad over the window takes.</remarks>
    public static void ToWindow(uint framebuffer, int width, int height, int windowWidth, int windowHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, framebuffer);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        Blit(0, 0, width, height, 0, 0, windowWidth, windowHeight, ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>Draws a whole render texture over the current target, opaque, texel on pixel.</summary>
    public static void Opaque(Texture2D texture)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        UiRenderer.CopyOver(texture);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }
}

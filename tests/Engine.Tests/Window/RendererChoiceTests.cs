/*
 * Checks which renderer names count as software; the alias is needed because the class shares its
 * name with its namespace.
 */
using RaylibWindow = Engine.RaylibHost.RaylibHost;

namespace Engine.Tests.Window;

public class RendererChoiceTests
{
    /// <summary>
    /// The Radeon name contains LLVM yet must give false, so that word cannot decide alone.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa X11 swrast", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7)", false)]
    [InlineData("", false)]
    public void Software_renderers_are_told_from_gpu_drivers_by_name(string renderer, bool software) =>
        Assert.Equal(software, RaylibWindow.IsSoftwareRenderer(renderer));
}

/*
 * Checks that GlInfo.IsSoftware tells software rasterisers from graphics cards by the renderer
 * string alone, and that an empty string does not count as software.
 */
using Quorvale.Desktop.Window;

namespace Quorvale.Tests.Desktop;

public class GlInfoTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)] // unreadable: keep the anti-aliasing asked for
    public void Software_rasterisers_are_told_apart_from_graphics_cards(string renderer, bool software) =>
        Assert.Equal(software, GlInfo.IsSoftware(renderer));
}

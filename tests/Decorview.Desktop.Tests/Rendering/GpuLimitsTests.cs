/*
 * Checks that the anisotropy limit is 1 for renderer strings naming a software rasteriser,
 * whatever is offered, that the hardware names get the 16 offered, and that an offer of 0 becomes
 * 1.
 */
using Decorview.Desktop.Rendering;

namespace Decorview.Desktop.Tests.Rendering;

public class GpuLimitsTests
{
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", 16, 1f)]
    [InlineData("softpipe", 16, 1f)]
    [InlineData("Google SwiftShader", 16, 1f)]
    [InlineData("GDI Generic", 16, 1f)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", 16, 16f)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", 16, 16f)]
    [InlineData("AMD Radeon RX 6600", 0, 1f)]
    public void Software_GL_takes_no_anisotropic_filtering(string renderer, int offered, float expected)
    {
        Assert.Equal(expected, GpuLimits.AnisotropyLimit(renderer, offered));
    }
}

using Raylib_cs;

namespace MotoCity.Engine.Desktop.Rendering;

/// <summary>
/// Clears colour, depth and stencil in one call. raylib's clear leaves the stencil out, and
/// on the window's depth-and-stencil buffer a depth-only clear has to keep every pixel's
/// stencil bits: Mesa's llvmpipe then reads and masks each depth value instead of filling
/// memory, about 4 % of a ride frame. Nothing draws with the stencil, so clearing it too
/// changes no picture. Falls back to raylib's clear when glClear cannot be found.
/// </summary>
internal static unsafe class GpuClear
{
    private const uint ColorBufferBit = 0x4000;
    private const uint DepthBufferBit = 0x0100;
    private const uint StencilBufferBit = 0x0400;
    private static readonly delegate* unmanaged<uint, void> ClearBuffers = (delegate* unmanaged<uint, void>)GlLibrary.Find("glClear");

    public static void Clear(Color color)
    {
        if (ClearBuffers == null)
        {
            Raylib.ClearBackground(color);
            return;
        }

        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        ClearBuffers(ColorBufferBit | DepthBufferBit | StencilBufferBit);
    }
}

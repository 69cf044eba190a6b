using System.Runtime.InteropServices;

namespace Bayline.Engine.Desktop.Rendering;

/// <summary>rlgl calls whose Raylib-cs binding does not match the native signature; bound here as raylib declares them.</summary>
static partial class RlglExtra
{
    public const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, DepthBufferBit = 0x100, ColorBufferBit = 0x4000;

    /// <summary>
    /// Copies a rectangle from the bound read framebuffer to the bound draw framebuffer (nearest texel). raylib
    /// hands the numbers to glBlitFramebuffer as they are: the "width" and "height" are the far corner's x and y.
    /// </summary>
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}

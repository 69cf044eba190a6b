using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bayline.Engine.Desktop.Rendering;

/// <summary>
/// OpenGL entry points rlgl does not wrap, taken from raylib's own loader: raylib exports the function pointers
/// its loader filled in for the window's context, so these reach the same context on every platform raylib runs on.
/// </summary>
static unsafe class Gl
{
    public const int Texture2D = 0x0DE1;
    public const int TextureMinFilter = 0x2801, TextureMagFilter = 0x2800, Linear = 0x2601;
    public const int TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;

    static nint library;

    /// <summary>The entry point behind raylib's loader variable <c>glad_</c><paramref name="name"/>; zero where there is none.</summary>
    static nint Entry(string name)
    {
        if (library == 0) library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        return NativeLibrary.TryGetExport(library, "glad_" + name, out var slot) ? *(nint*)slot : 0;
    }

    static delegate* unmanaged<int, int, int, void> texParameteri;

    /// <summary>glTexParameteri on the texture bound to the active unit.</summary>
    public static void TexParameter(int target, int name, int value)
    {
        if (texParameteri == null) texParameteri = (delegate* unmanaged<int, int, int, void>)Required("glTexParameteri");
        texParameteri(target, name, value);
    }

    static delegate* unmanaged<int, void> depthFunc;

    /// <summary>glDepthFunc: which depths pass the depth test.</summary>
    public static void DepthFunc(int func)
    {
        if (depthFunc == null) depthFunc = (delegate* unmanaged<int, void>)Required("glDepthFunc");
        depthFunc(func);
    }

    const int Rgba = 0x1908, UnsignedByte = 0x1401;
    static delegate* unmanaged<int, int, int, int, int, int, void*, void> readPixels;

    /// <summary>glReadPixels of the bound framebuffer's rectangle (rows counted from the bottom) as RGBA bytes, bottom row first.</summary>
    public static void ReadRgba(int x, int y, int width, int height, void* into)
    {
        if (readPixels == null) readPixels = (delegate* unmanaged<int, int, int, int, int, int, void*, void>)Required("glReadPixels");
        readPixels(x, y, width, height, Rgba, UnsignedByte, into);
    }

    static delegate* unmanaged<void> finish;

    /// <summary>glFinish: returns once everything drawn so far is done.</summary>
    public static void Finish()
    {
        if (finish == null) finish = (delegate* unmanaged<void>)Required("glFinish");
        finish();
    }

    const int RendererName = 0x1F01;
    static delegate* unmanaged<int, byte*> getString;

    /// <summary>What draws for this context, as the driver names it ("llvmpipe (LLVM 15.0.6, 256 bits)").</summary>
    public static string Renderer()
    {
        if (getString == null) getString = (delegate* unmanaged<int, byte*>)Required("glGetString");
        return Marshal.PtrToStringAnsi((nint)getString(RendererName)) ?? "";
    }

    static nint Required(string name)
    {
        var entry = Entry(name);
        return entry != 0 ? entry : throw new InvalidOperationException($"the OpenGL context has no {name}");
    }
}

using System.Runtime.InteropServices;

namespace Bayline.Engine.Desktop.Rendering;

/// <summary>
/// Which OpenGL renderer the window got. A software rasteriser (Mesa's llvmpipe under Xvfb or a machine
/// without a GPU driver) pays for every multisample in full, so the window turns multisampling off there.
/// </summary>
static partial class GlRenderer
{
    const uint RendererName = 0x1F01;

    // The same libGL the window's context lives in, so the call reaches the current context.
    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GetString(uint name);

    /// <summary>The renderer's name as the driver gives it, or null where it cannot be asked.</summary>
    public static string? Name()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            nint text = GetString(RendererName);
            return text == 0 ? null : Marshal.PtrToStringUTF8(text);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    const uint Multisample = 0x809D;

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    private static partial void Disable(uint capability);

    /// <summary>Rasterises with one sample a pixel from now on, in the current context.</summary>
    public static void StopMultisampling()
    {
        try { Disable(Multisample); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }

    public static bool IsSoftware(string? name) =>
        name is not null && (name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || name.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase));
}

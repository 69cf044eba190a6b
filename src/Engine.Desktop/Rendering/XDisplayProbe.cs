using System.Runtime.InteropServices;

namespace Bayline.Engine.Desktop.Rendering;

/// <summary>
/// Asks the X server, before the window opens, whether it can hand OpenGL to a GPU at all: a server
/// without the DRI2 or DRI3 extension (Xvfb, a plain VNC server) leaves Mesa drawing in software, where
/// multisampling costs half the frame rate. Asking costs one short connection.
/// </summary>
static partial class XDisplayProbe
{
    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static partial nint OpenDisplay(nint name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(nint display);

    [LibraryImport("libX11.so.6", EntryPoint = "XQueryExtension", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int QueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    /// <summary>True when the display surely has no direct GPU rendering; false when it has, or when it cannot be asked.</summary>
    public static bool DrawsInSoftware()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is null) return false;
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        try
        {
            nint display = OpenDisplay(0);
            if (display == 0) return false;
            try
            {
                return QueryExtension(display, "DRI3", out _, out _, out _) == 0
                    && QueryExtension(display, "DRI2", out _, out _, out _) == 0;
            }
            finally
            {
                CloseDisplay(display);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}

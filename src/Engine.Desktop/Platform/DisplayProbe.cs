using System.Runtime.InteropServices;

namespace Bayline.Engine.Desktop.Platform;

/// <summary>
/// Whether a window can be opened at all. Raylib's window set-up takes the whole process down when there is
/// no display, so on Linux we ask Xlib ourselves first: connect to $DISPLAY and close again.
/// </summary>
public static class DisplayProbe
{
    public const string NoDisplayMessage = "no display found: set DISPLAY or run under Xvfb";

    public static bool HasDisplay(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = NoDisplayMessage;
            return false;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11))
        {
            reason = $"{NoDisplayMessage} (libX11 is not installed)";
            return false;
        }

        try
        {
            unsafe
            {
                var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
                var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
                nint connection = open(0);
                if (connection == 0)
                {
                    reason = $"{NoDisplayMessage} (cannot connect to DISPLAY={display})";
                    return false;
                }

                close(connection);
                return true;
            }
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}

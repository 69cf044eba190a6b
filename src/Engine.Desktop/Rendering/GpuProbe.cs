namespace Bayline.Engine.Desktop.Rendering;

/// <summary>
/// Tells, before the window opens, whether OpenGL can reach a GPU at all. On Linux a GPU driver shows as a
/// render node under /dev/dri; without one Mesa draws in software (llvmpipe), where multisampling costs
/// half the frame rate. Looking asks nothing of the display, so it cannot disturb the window's own connection.
/// </summary>
static class GpuProbe
{
    public static bool DrawsInSoftware()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        try
        {
            return !Directory.Exists("/dev/dri") || Directory.GetFiles("/dev/dri", "renderD*").Length == 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}

namespace Bayline.Engine.Desktop.Platform;

/// <summary>
/// Whether opening the sound device is worth trying. On a Linux machine with no sound hardware, no sound
/// server and no ALSA configuration (a build server, a container) the attempt can only fail, and the sound
/// library fills the terminal with its complaints on the way; we skip it and play silent instead.
/// </summary>
public static class SoundDeviceProbe
{
    public static bool WorthTrying()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd")) return true;
        if (File.Exists("/etc/asound.conf")) return true;
        var home = Environment.GetEnvironmentVariable("HOME");
        if (!string.IsNullOrEmpty(home) && File.Exists(Path.Combine(home, ".asoundrc"))) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")))) return true;
        return false;
    }
}

using System.Diagnostics;

namespace Bayline.App.Tests;

/// <summary>
/// A private Xvfb server for window tests. Xvfb picks a free display number itself and reports it on a
/// pipe once it accepts connections, so nothing here guesses numbers or waits on a timer.
/// </summary>
sealed class VirtualDisplay : IDisposable
{
    readonly Process server;

    VirtualDisplay(Process server, string display)
    {
        this.server = server;
        Display = display;
    }

    /// <summary>The DISPLAY value for programs that should draw on this server, e.g. ":3".</summary>
    public string Display { get; }

    public static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            var candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate)) return candidate;
        }

        return null;
    }

    public static VirtualDisplay Start(int width, int height)
    {
        var xvfb = FindXvfb() ?? throw new InvalidOperationException("Xvfb is not installed");
        var info = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        var server = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || line.Result is not string number || !int.TryParse(number, out _))
        {
            server.Kill();
            throw new InvalidOperationException("Xvfb did not report a display");
        }

        return new VirtualDisplay(server, ":" + number.Trim());
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(10_000);
        }

        server.Dispose();
    }
}

/// <summary>A test that needs Xvfb; without it the test is skipped with the reason, never failed or passed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the window smoke test runs on Linux under Xvfb";
        else if (VirtualDisplay.FindXvfb() is null) Skip = "Xvfb is not installed (apt-get install xvfb; .ci/run does this), so the window smoke test cannot run";
    }
}

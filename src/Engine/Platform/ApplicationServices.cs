using System.Diagnostics;

namespace Bayline.Engine;

/// <summary>Leaving the game: opening a web address in the user's browser, and quitting.</summary>
public sealed class ApplicationServices
{
    readonly EngineLog log;

    internal ApplicationServices(EngineLog log) => this.log = log;

    // Written from a signal handler's thread and read by the main loop.
    volatile bool quitRequested;

    public bool QuitRequested => quitRequested;

    /// <summary>Replaces how an address is opened (tests record instead of starting a browser).</summary>
    public Action<Uri>? UrlOpener { get; set; }

    /// <summary>Asks the main loop to end after this frame; safe from any thread.</summary>
    public void Quit() => quitRequested = true;

    /// <summary>
    /// Opens an http or https address outside the game. Anything else is refused with a log line, and the
    /// browser is started directly with the address as one argument: nothing in it reaches a shell.
    /// </summary>
    public bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            log.Error($"refused to open '{address}': only http and https addresses are opened");
            return false;
        }
        if (UrlOpener is not null)
        {
            UrlOpener(uri);
            return true;
        }
        try
        {
            var psi = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
            log.Info($"opened {uri.AbsoluteUri}");
            return p is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Error($"could not open {uri.AbsoluteUri}: {ex.Message}");
            return false;
        }
    }
}

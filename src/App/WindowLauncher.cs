using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Bayline.App;

/// <summary>
/// The window library carries on after it fails to open the display and then takes the process down
/// with a segmentation fault at its first drawing call, which no handler in the process can catch. It
/// happens now and then even after the display check passed (the X server refusing one connection). So
/// on X11 a windowed run is played by a second copy of the game, started here: when that copy dies of a
/// crash before its window is up it is started once more, and a second such crash ends with the message
/// and exit code 3, as when there is no display at all. A crash once the window is up is passed on as it is.
/// </summary>
static partial class WindowLauncher
{
    /// <summary>Set in the playing copy's environment: the file it writes once its window is open.</summary>
    public const string MarkerVariable = "BAYLINE_WINDOW_MARKER";
    // The names the launcher gives its marker folder and the markers in it; the playing copy clears away only these.
    const string FolderPrefix = "bayline-window-", MarkerPrefix = "window-open-";
    public const string CrashMessage = "the game window could not be opened: the window library failed to open the display twice";

    /// <summary>Whether this process should hand a windowed run to a second copy of itself.</summary>
    public static bool ShouldLaunch =>
        (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) && Environment.GetEnvironmentVariable(MarkerVariable) is null;

    /// <summary>In the playing copy: says the window is up, so a crash from now on is not retried.</summary>
    public static void MarkWindowOpen()
    {
        if (Environment.GetEnvironmentVariable(MarkerVariable) is not { Length: > 0 } marker) return;
        try { File.WriteAllText(marker, "open"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// In the playing copy: a launcher killed outright (SIGKILL) can pass nothing on, so the copy asks the
    /// system for a SIGTERM when the launcher goes, and saves and quits as for any other, instead of living
    /// on with nobody waiting for it. Disposed at the end of the run: with the launcher gone, the copy
    /// clears away the launcher's marker and its empty folder, which the launcher can no longer do.
    /// </summary>
    public static IDisposable FollowLauncher()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(MarkerVariable) is not { Length: > 0 } marker) return new Follower(0, null);
        try
        {
            Prctl(SetParentDeathSignal, 15, 0, 0, 0);
            return new Follower(Getppid(), marker);
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException) { return new Follower(0, null); }
    }

    sealed class Follower(int launcher, string? marker) : IDisposable
    {
        public void Dispose()
        {
            if (marker is null || Getppid() == launcher) return;
            // Only what the launcher made: its marker by name, and the folder only when that leaves it empty.
            if (!Path.GetFileName(marker).StartsWith(MarkerPrefix, StringComparison.Ordinal)) return;
            try
            {
                File.Delete(marker);
                string folder = Path.GetDirectoryName(marker)!;
                if (Path.GetFileName(folder).StartsWith(FolderPrefix, StringComparison.Ordinal) && !Directory.EnumerateFileSystemEntries(folder).Any())
                    Directory.Delete(folder);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Plays the run given by this process's own command line in a second copy of the game; with no
    /// private folder for the copy's marker (a temporary folder that cannot be written), plays it here.</summary>
    public static int Launch(TextWriter error, Func<int> playHere)
    {
        DirectoryInfo folder;
        // Made for this user alone, under a name no one can guess, so the copy's marker cannot be a link planted elsewhere.
        try { folder = Directory.CreateTempSubdirectory(FolderPrefix); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return playHere(); }
        try { return Supervise(SameGame, folder.FullName, error); }
        finally
        {
            try { folder.Delete(recursive: true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Starts <paramref name="makeChild"/>'s process, at most twice, and returns the exit code to leave with.</summary>
    internal static int Supervise(Func<ProcessStartInfo> makeChild, string markerFolder, TextWriter error)
    {
        for (int attempt = 1; ; attempt++)
        {
            string marker = Path.Combine(markerFolder, MarkerPrefix + attempt);
            try
            {
                var info = makeChild();
                info.UseShellExecute = false;
                info.Environment[MarkerVariable] = marker;
                int code = RunForwardingSignals(info, out bool signalled);
                bool opened = File.Exists(marker);
                if (opened || signalled || !DiedOfACrash(code)) return code;
                if (attempt == 2)
                {
                    error.WriteLine($"bayline: {CrashMessage}");
                    return GameRunner.NoDisplay;
                }
                error.WriteLine("bayline: the window library failed to open the display; trying once more");
            }
            finally
            {
                try { File.Delete(marker); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    // 128 + the signal: SIGSEGV, SIGBUS or SIGABRT (the runtime aborts on some native faults).
    static bool DiedOfACrash(int code) => code is 139 or 135 or 134;

    static ProcessStartInfo SameGame()
    {
        string host = Environment.ProcessPath ?? throw new InvalidOperationException("the game's own path is unknown");
        var info = new ProcessStartInfo(host);
        var args = Environment.GetCommandLineArgs();
        // Started as "dotnet Bayline.dll": the copy needs the assembly named too.
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) info.ArgumentList.Add(args[0]);
        foreach (var a in args.Skip(1)) info.ArgumentList.Add(a);
        return info;
    }

    // A signal sent to this process alone (by a desktop, a service manager, kill) is passed on. Ctrl+C and
    // a closed terminal reach both processes, so the copy sees those twice at once; it takes that as one.
    static int RunForwardingSignals(ProcessStartInfo info, out bool signalled)
    {
        using var child = Process.Start(info) ?? throw new InvalidOperationException("the game could not be started");
        int forwarded = 0;
        var registrations = new List<PosixSignalRegistration>();
        foreach (var (signal, number) in new[] { (PosixSignal.SIGTERM, 15), (PosixSignal.SIGHUP, 1), (PosixSignal.SIGINT, 2) })
        {
            registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;          // this process waits for the copy to finish and leaves with its code
                Interlocked.Exchange(ref forwarded, 1);
                Kill(child.Id, number);
            }));
        }
        try
        {
            child.WaitForExit();
            signalled = Volatile.Read(ref forwarded) == 1;
            return child.ExitCode;
        }
        finally
        {
            foreach (var r in registrations) r.Dispose();
        }
    }

    const int SetParentDeathSignal = 1;   // PR_SET_PDEATHSIG

    [LibraryImport("libc", EntryPoint = "prctl", SetLastError = true)]
    private static partial int Prctl(int option, nuint arg2, nuint arg3, nuint arg4, nuint arg5);

    [LibraryImport("libc", EntryPoint = "getppid")]
    private static partial int Getppid();

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}

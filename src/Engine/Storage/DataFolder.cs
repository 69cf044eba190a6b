namespace Bayline.Engine;

/// <summary>What <see cref="DataFolder.Prepare"/> settled on: the folder to use, and what went wrong on the way.</summary>
public readonly record struct DataFolderChoice(string? Folder, string? Problem)
{
    /// <summary>No folder can be used; <see cref="Problem"/> says why.</summary>
    public bool Refused => Folder is null;
}

/// <summary>Where saves and logs live: --data-dir if given, else the user's data folder (XDG on Linux).</summary>
public static class DataFolder
{
    public const string AppFolderName = "bayline";

    public static string Resolve(string? overrideDir = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Bayline");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // XDG says a relative value is invalid and must be ignored.
        if (string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, AppFolderName);
    }

    /// <summary>
    /// Makes the data folder and proves it takes a file, before anything is saved into it. A folder the
    /// player named that cannot be used is refused with the reason; the default folder that cannot be used
    /// gives way to one in the temporary folder, and <see cref="DataFolderChoice.Problem"/> says so, because
    /// a game that does not start over a broken home folder helps nobody.
    /// </summary>
    public static DataFolderChoice Prepare(string? overrideDir, string? defaultDir = null)
    {
        if (overrideDir is not null)
        {
            string? full = FullPath(overrideDir, out string? why);
            why ??= Usable(full!);
            return why is null ? new(full, null) : new(null, $"the data folder '{overrideDir}' cannot be used: {why}");
        }
        string home = defaultDir ?? Resolve();
        if (Usable(home) is not string problem) return new(home, null);
        string fallback = Path.Combine(Path.GetTempPath(), $"{AppFolderName}-{Environment.UserName}");
        if (Usable(fallback) is string fallbackProblem)
            return new(null, $"the data folder {home} cannot be used ({problem}), nor {fallback} ({fallbackProblem})");
        return new(fallback, $"the data folder {home} cannot be used ({problem}); this run keeps its saves and log in {fallback}");
    }

    static string? FullPath(string dir, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(dir)) { problem = "the name is empty"; return null; }
        try { return Path.GetFullPath(dir); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = ex.Message;
            return null;
        }
    }

    // Why the folder cannot hold the game's files, or null when it can: made if missing, then written to.
    static string? Usable(string dir)
    {
        foreach (var name in dir.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
            if (System.Text.Encoding.UTF8.GetByteCount(name) > 255) return $"the name '{Shorten(name)}' is longer than 255 bytes";
        if (File.Exists(dir)) return "it is not a folder";
        try
        {
            Directory.CreateDirectory(dir);
            string probe = Path.Combine(dir, $".write-test-{Environment.ProcessId}");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (UnauthorizedAccessException) { return "the game may not write there"; }
        catch (IOException) when (Blocker(dir) is string blocker) { return $"{blocker} is not a folder"; }
        catch (IOException ex) when (ex.HResult == ReadOnlyFileSystem) { return "it is on a read-only file system"; }
        catch (IOException ex) when (ex.HResult == NoSpaceLeft) { return "the disk is full"; }
        catch (IOException ex) { return ex.Message; }
    }

    // The error numbers .NET puts in an I/O exception on Linux (EROFS, ENOSPC).
    const int ReadOnlyFileSystem = 30, NoSpaceLeft = 28;

    // The first part of the path that exists as something other than a folder, if any.
    static string? Blocker(string dir)
    {
        for (string? d = Path.GetDirectoryName(dir); d is not null; d = Path.GetDirectoryName(d))
            if (File.Exists(d)) return d;
        return null;
    }

    static string Shorten(string name) => name.Length <= 24 ? name : name[..20] + "...";
}

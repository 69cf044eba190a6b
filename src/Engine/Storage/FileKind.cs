using System.Runtime.InteropServices;

namespace Bayline.Engine;

/// <summary>
/// What a name in the data folder is when it is not a plain file. Opening a FIFO blocks until someone
/// writes to it, a device such as /dev/zero never ends and a folder cannot be opened at all, so every
/// file the game keeps is looked at here before it is opened, and set aside when it is one of those.
/// </summary>
public static partial class FileKind
{
    /// <summary>"a FIFO", "a directory", ... when <paramref name="path"/> (links followed) is there and is not
    /// a regular file; null for a regular file or nothing at all.</summary>
    public static string? NotARegularFile(string path)
    {
        if (Directory.Exists(path)) return "a directory";
        if (!OperatingSystem.IsLinux()) return null;
        var buffer = new byte[256];
        int result;
        try { result = Statx(AtFdCwd, path, 0, StatxType, buffer); }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException) { return null; }
        if (result != 0) return null;   // missing, or gone meanwhile: the open that follows says so
        int mode = BitConverter.ToUInt16(buffer, 28) & 0xF000;
        return mode switch
        {
            0x8000 => null,
            0x4000 => "a directory",
            0x1000 => "a FIFO",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "not a regular file",
        };
    }

    /// <summary>Renames whatever is at <paramref name="path"/> (a file, a folder, a FIFO, a link) to
    /// "<paramref name="path"/>.damaged-TIME" and returns that name; the next free name if it is taken.</summary>
    /// <exception cref="IOException">It could not be renamed.</exception>
    /// <exception cref="UnauthorizedAccessException">It could not be renamed.</exception>
    public static string MoveAside(string path)
    {
        string stem = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
        string aside = stem;
        for (int n = 2; Exists(aside); n++) aside = $"{stem}-{n}";
        // A folder is renamed as a folder; anything else (a FIFO, a device node, a link) by its name alone.
        if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null) Directory.Move(path, aside);
        else File.Move(path, aside);
        return aside;
    }

    /// <summary>When <paramref name="path"/> is there and is not a regular file, moves it aside and returns
    /// what to tell ("<paramref name="what"/> file PATH was a FIFO; moved aside to NAME"); null otherwise.</summary>
    /// <exception cref="IOException">It could not be renamed.</exception>
    /// <exception cref="UnauthorizedAccessException">It could not be renamed.</exception>
    public static string? SetAsideIfSpecial(string path, string what)
    {
        if (NotARegularFile(path) is not string kind) return null;
        string aside = MoveAside(path);
        return $"{what} file {path} was {kind}; moved aside to {Path.GetFileName(aside)}";
    }

    static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    const int AtFdCwd = -100;
    const uint StatxType = 0x1;

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, byte[] buffer);
}

using System.Runtime.InteropServices;

namespace Bayline.Engine;

/// <summary>What became of a read through <see cref="BoundedFile"/>.</summary>
public enum FileReadOutcome { Read, Missing, Refused }

/// <summary>
/// Reads a small file the game keeps (preferences, settings) without trusting what the name points at:
/// a FIFO would block start-up on the open, a device such as /dev/zero never ends, and a file grown huge
/// would take the memory with it. Only regular files (links followed) up to a size are read.
/// </summary>
public static partial class BoundedFile
{
    public static FileReadOutcome TryRead(string path, long maxBytes, out byte[] content, out string problem)
    {
        content = [];
        problem = "";
        var info = new FileInfo(path);
        if (info.LinkTarget is not null && info.ResolveLinkTarget(returnFinalTarget: true) is { Exists: false })
        {
            problem = $"it is a link to {info.LinkTarget}, which does not exist";
            return FileReadOutcome.Refused;
        }
        if (!info.Exists && !Directory.Exists(path)) return FileReadOutcome.Missing;
        if (KindOf(path) is string kind)
        {
            problem = $"it is {kind}, not a file";
            return FileReadOutcome.Refused;
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            // The length is read as we go, not trusted from the directory: it may grow while we read.
            var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int n;
            while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
            {
                if (buffer.Length + n > maxBytes)
                {
                    problem = $"it is larger than {maxBytes / 1024} KB";
                    return FileReadOutcome.Refused;
                }
                buffer.Write(chunk, 0, n);
            }
            content = buffer.ToArray();
            return FileReadOutcome.Read;
        }
        catch (FileNotFoundException) { return FileReadOutcome.Missing; }
        catch (DirectoryNotFoundException) { return FileReadOutcome.Missing; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
            return FileReadOutcome.Refused;
        }
    }

    // What the name is when it is not a regular file ("a directory", "a FIFO"), or null. Linux is asked
    // with statx, which follows links; elsewhere only directories are told apart.
    static string? KindOf(string path)
    {
        if (Directory.Exists(path)) return "a directory";
        if (!OperatingSystem.IsLinux()) return null;
        var buffer = new byte[256];
        int result;
        try { result = Statx(AtFdCwd, path, 0, StatxType, buffer); }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException) { return null; }
        if (result != 0) return null;   // gone meanwhile: the open that follows says so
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

    const int AtFdCwd = -100;
    const uint StatxType = 0x1;

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, byte[] buffer);
}

namespace Bayline.Engine;

/// <summary>What became of a read through <see cref="BoundedFile"/>.</summary>
public enum FileReadOutcome { Read, Missing, Refused }

/// <summary>
/// Reads a small file the game keeps (preferences, settings) without trusting what the name points at:
/// a FIFO would block start-up on the open, a device such as /dev/zero never ends, and a file grown huge
/// would take the memory with it. Only regular files (links followed) up to a size are read.
/// </summary>
public static class BoundedFile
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
        if (FileKind.NotARegularFile(path) is string kind)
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
}

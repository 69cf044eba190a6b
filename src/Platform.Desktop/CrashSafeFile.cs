namespace Bayline.Platform.Desktop;

/// <summary>
/// A small file that is replaced whole and must survive a crash or power loss mid-write: the new content
/// goes to a temporary file that is flushed to disk, the old file becomes the previous copy, and the
/// temporary one takes its place. A reader tries the file first and the previous copy second.
/// </summary>
internal sealed class CrashSafeFile(string path)
{
    public string Path { get; } = path;

    public string PreviousCopyPath => Path + ".previous";

    private string TemporaryPath => Path + ".tmp";

    public void Write(ReadOnlySpan<byte> content)
    {
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        using (var stream = new FileStream(TemporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }

        if (File.Exists(Path))
        {
            File.Move(Path, PreviousCopyPath, overwrite: true);
        }

        File.Move(TemporaryPath, Path, overwrite: true);
    }

    /// <summary>The contents worth trying, newest first: the file, then the previous copy.</summary>
    public IEnumerable<byte[]> ReadCandidates()
    {
        foreach (var candidate in new[] { Path, PreviousCopyPath })
        {
            byte[]? bytes = null;
            try
            {
                if (File.Exists(candidate))
                {
                    bytes = File.ReadAllBytes(candidate);
                }
            }
            catch (IOException)
            {
                // An unreadable file is as good as a missing one; the previous copy may still be there.
            }
            catch (UnauthorizedAccessException)
            {
            }

            if (bytes is not null)
            {
                yield return bytes;
            }
        }
    }
}

namespace Bayline.Engine;

/// <summary>
/// Crash-safe whole-file writes: the new content goes to a temporary file that is flushed to disk and then
/// renamed over the old one, whose last good copy is kept as ".bak". At every instant at least one of the
/// three names holds a complete file, so <see cref="ReadCandidates"/> can always find the newest good one.
/// </summary>
public static class AtomicFile
{
    public static string TempPath(string path) => path + ".tmp";
    public static string BackupPath(string path) => path + ".bak";

    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string tmp = TempPath(path);
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
        {
            fs.Write(content);
            fs.Flush(flushToDisk: true);
        }
        if (File.Exists(path)) File.Move(path, BackupPath(path), overwrite: true);
        File.Move(tmp, path, overwrite: false);
    }

    /// <summary>The files that may hold the data, newest first: the file itself, then an unrenamed
    /// temporary (a crash between the two renames), then the previous good copy.</summary>
    public static IEnumerable<string> ReadCandidates(string path)
    {
        yield return path;
        yield return TempPath(path);
        yield return BackupPath(path);
    }
}

using System.Buffers;
using System.Text.Json;

namespace Bayline.Platform.Desktop.MakerLibrary;

/// <summary>
/// The crash and statistics service's record on the desktop: one JSON object per line, appended. Lines come
/// from the game's thread, from diagnostics threads and from the crash hook, so every append takes the lock.
/// The file is started afresh (the old one kept beside it) whenever it would pass <see cref="MaxBytes"/>, at
/// start or during a long run, so years of scene reports cannot fill the disk.
/// </summary>
internal sealed class VireoReportFile
{
    public const long MaxBytes = 1024 * 1024;


    private readonly object gate = new();
    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);

    public VireoReportFile(string path)
    {
        Path = path;
        var folder = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        if (File.Exists(path) && new FileInfo(path).Length > MaxBytes)
        {
            File.Move(path, path + ".old", overwrite: true);
        }

        CountExistingLines();
    }

    public string Path { get; }

    public string? LastScene { get; private set; }

    public int Count(string type)
    {
        lock (gate)
        {
            return counts.GetValueOrDefault(type);
        }
    }

    /// <summary>Appends one record. A durable one (a crash report) is flushed to the disk before returning.</summary>
    public void Append(string type, Action<Utf8JsonWriter> fields, bool durable = false)
    {
        var line = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(line))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTime.UtcNow.ToString("O"));
            json.WriteString("type", type);
            fields(json);
            json.WriteEndObject();
        }

        lock (gate)
        {
            var stream = new FileStream(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
            try
            {
                if (stream.Length > 0 && stream.Length + line.WrittenCount + 2 > MaxBytes)
                {
                    // Past its size during a run: start afresh here too, not only at the next start.
                    stream.Dispose();
                    File.Move(Path, Path + ".old", overwrite: true);
                    stream = new FileStream(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
                }

                if (stream.Length > 0)
                {
                    // A line torn by a crash or a kill has no end: the new record starts on a line of its own.
                    stream.Seek(-1, SeekOrigin.End);
                    if (stream.ReadByte() != '\n')
                    {
                        stream.WriteByte((byte)'\n');
                    }
                }

                stream.Seek(0, SeekOrigin.End);
                stream.Write(line.WrittenSpan);
                stream.WriteByte((byte)'\n');
                stream.Flush(durable);
            }
            finally
            {
                stream.Dispose();
            }

            counts[type] = counts.GetValueOrDefault(type) + 1;
        }
    }

    public void NoteScene(string sceneName)
    {
        lock (gate)
        {
            LastScene = sceneName;
        }
    }

    private void CountExistingLines()
    {
        if (!File.Exists(Path))
        {
            return;
        }

        foreach (var line in File.ReadLines(Path))
        {
            try
            {
                using var record = JsonDocument.Parse(line);
                if (record.RootElement.TryGetProperty("type", out var type) && type.GetString() is { } name)
                {
                    counts[name] = counts.GetValueOrDefault(name) + 1;
                    if (name == VireoRecordTypes.Scene && record.RootElement.TryGetProperty("scene", out var scene))
                    {
                        LastScene = scene.GetString();
                    }
                }
            }
            catch (Exception ex) when (ex is JsonException or InvalidOperationException)
            {
                // A line cut short by a crash, or not one of ours; the lines after it are still good.
            }
        }
    }
}

/// <summary>The "type" of each line in the service's record.</summary>
public static class VireoRecordTypes
{
    public const string Statistics = "statistics";
    public const string Scene = "scene";
    public const string NonFatalError = "nonFatalError";
    public const string Handler = "handler";
    public const string Crash = "crash";
    public const string Diagnostic = "diagnostic";
}

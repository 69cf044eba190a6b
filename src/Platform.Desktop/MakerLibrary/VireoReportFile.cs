using System.Buffers;
using System.Text.Json;
using Bayline.Engine;

namespace Bayline.Platform.Desktop.MakerLibrary;

/// <summary>
/// The crash and statistics service's record on the desktop: one JSON object per line, appended. Lines come
/// from the game's thread, from diagnostics threads and from the crash hook, so every append takes the lock.
/// The file is started afresh (the old one kept beside it) whenever it would pass <see cref="MaxBytes"/>, at
/// start or during a long run, so years of scene reports cannot fill the disk. A FIFO or a folder in the
/// file's place is set aside rather than opened, and a record the disk will not take is dropped and told on
/// standard error: neither stops the game.
/// </summary>
internal sealed class VireoReportFile
{
    public const long MaxBytes = 1024 * 1024;

    private readonly object gate = new();
    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);
    private readonly EngineLog? log;
    private bool usable;
    private bool failing;

    /// <param name="log">Where a file set aside or a record dropped is told; without one, standard error.</param>
    public VireoReportFile(string path, EngineLog? log = null)
    {
        Path = path;
        this.log = log;
        string? trouble = null;
        try
        {
            var folder = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // A FIFO would block the first append and a folder refuse it, so either is renamed out of the way.
            trouble = FileKind.SetAsideIfSpecial(path, "record");
            usable = true;
            if (File.Exists(path) && new FileInfo(path).Length > MaxBytes)
            {
                StartAfresh();
            }

            CountExistingLines();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            trouble = Failed(ex.Message);
        }

        Tell(trouble);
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

        string? trouble = null;
        lock (gate)
        {
            try
            {
                if (!usable)
                {
                    trouble = FileKind.SetAsideIfSpecial(Path, "record");
                    usable = true;
                }

                Write(line.WrittenSpan, durable);
                failing = false;
                counts[type] = counts.GetValueOrDefault(type) + 1;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A record the disk will not take is lost, not the game: the service must never be what ends a run.
                trouble = Failed(ex.Message);
            }
        }

        // Told outside the lock: the log's listeners may append to this very file.
        Tell(trouble);
    }

    private void Write(ReadOnlySpan<byte> line, bool durable)
    {
        var stream = new FileStream(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
        try
        {
            if (stream.Length > 0 && stream.Length + line.Length + 2 > MaxBytes)
            {
                // Past its size during a run: start afresh here too, not only at the next start.
                stream.Dispose();
                StartAfresh();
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
            stream.Write(line);
            stream.WriteByte((byte)'\n');
            stream.Flush(durable);
        }
        finally
        {
            stream.Dispose();
        }
    }

    // The full file becomes the ".old" one; a folder or FIFO squatting on that name is set aside first.
    private void StartAfresh()
    {
        string old = Path + ".old";
        if (FileKind.NotARegularFile(old) is not null)
        {
            FileKind.MoveAside(old);
        }

        File.Move(Path, old, overwrite: true);
    }

    // What to tell of a failure: once for a run of them, so a full disk is not a line per record.
    private string? Failed(string why)
    {
        usable = usable && FileKind.NotARegularFile(Path) is null;
        if (failing)
        {
            return null;
        }

        failing = true;
        return $"record file {Path} cannot be written ({why}); records are dropped until it can";
    }

    private void Tell(string? trouble)
    {
        if (trouble is null)
        {
            return;
        }

        if (log is not null)
        {
            log.Error(trouble);
        }
        else
        {
            Console.Error.WriteLine("error: " + trouble);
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

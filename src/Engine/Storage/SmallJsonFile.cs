using System.Text.Json;

namespace Bayline.Engine;

/// <summary>What <see cref="SmallJsonFile.Read"/> found: the document, or why there is none.</summary>
public readonly record struct SmallJsonRead(JsonDocument? Document, string? Problem)
{
    /// <summary>No file by that name: not a fault, the caller uses its defaults.</summary>
    public bool Missing => Document is null && Problem is null;
}

/// <summary>
/// Reads a small JSON file that a player may edit by hand (settings, options). Whatever the name points
/// at (a FIFO, a device, a dangling link, a huge file, text that is not JSON, a key given twice), the
/// answer is either the parsed document or one logged line saying what is wrong with it, never an
/// exception and never a hang. The file is left where it is: it is the player's to mend.
/// </summary>
public static class SmallJsonFile
{
    /// <summary>Far larger than any hand-written file of ours; past it the file is not what we expect.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
        MaxDepth = 32,
    };

    /// <param name="what">How the log names the file, e.g. "settings file".</param>
    public static SmallJsonRead Read(string path, EngineLog? log, string what, long maxBytes = DefaultMaxBytes)
    {
        string? problem;
        switch (BoundedFile.TryRead(path, maxBytes, out var content, out var refused))
        {
            case FileReadOutcome.Missing:
                return new SmallJsonRead(null, null);
            case FileReadOutcome.Refused:
                problem = refused;
                break;
            default:
                try { return new SmallJsonRead(JsonDocument.Parse(content, Options), null); }
                catch (JsonException ex) { problem = $"it is not valid JSON: {ex.Message}"; }
                catch (ArgumentException ex) { problem = $"it is not valid JSON: {ex.Message}"; }
                break;
        }
        Report(log, $"{what} {path} is ignored: {problem}");
        return new SmallJsonRead(null, problem);
    }

    /// <summary>Logs a problem found in a file's content after it was read (a value of the wrong kind).</summary>
    public static void Report(EngineLog? log, string message)
    {
        if (log is not null) log.Error(message);
        else Console.Error.WriteLine("error: " + message);
    }
}

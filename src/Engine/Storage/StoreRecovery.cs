namespace Bayline.Engine;

/// <summary>
/// How a store kept with <see cref="AtomicFile"/> finds its newest good copy at start: each candidate that
/// cannot be used (torn, zeroed, a null or a value of the wrong type, a FIFO, too large) is logged and
/// moved aside, so the next save cannot overwrite the only copy of it, and the next candidate is tried.
/// </summary>
public static class StoreRecovery
{
    /// <summary>Larger than any store the game writes by far; past it the file is damage, not data.</summary>
    public const long MaxBytes = 16 * 1024 * 1024;

    /// <summary>The result of a load: the parsed copy (null when none was good) and whether damage was met
    /// or the copy came from another name than the file itself, either of which wants writing back.</summary>
    public readonly record struct Loaded<T>(T? Value, bool WriteBack) where T : class;

    public static Loaded<T> LoadNewestGood<T>(string path, Func<byte[], T> parse, EngineLog? log, string what) where T : class
    {
        bool damagedSeen = false;
        foreach (var candidate in AtomicFile.ReadCandidates(path))
        {
            string problem;
            switch (BoundedFile.TryRead(candidate, MaxBytes, out var content, out problem))
            {
                case FileReadOutcome.Missing:
                    continue;
                case FileReadOutcome.Read:
                    try
                    {
                        var value = parse(content);
                        if (damagedSeen) Report(log, $"{what} restored from {Path.GetFileName(candidate)}");
                        return new Loaded<T>(value, damagedSeen || candidate != path);
                    }
                    catch (Exception ex) when (IsDamage(ex))
                    {
                        problem = ex.Message;
                    }
                    break;
            }
            damagedSeen = true;
            MoveAside(candidate, problem, log, what);
        }
        if (damagedSeen) Report(log, $"no good {what} copy was found; starting with empty {what}");
        return new Loaded<T>(null, false);
    }

    /// <summary>What a parser throws for a file that is not a good copy.</summary>
    public static bool IsDamage(Exception ex) =>
        ex is System.Text.Json.JsonException or InvalidDataException or FormatException or InvalidOperationException
            or ArgumentException or OverflowException or IOException or UnauthorizedAccessException;

    static void MoveAside(string candidate, string problem, EngineLog? log, string what)
    {
        try
        {
            string aside = FileKind.MoveAside(candidate);
            Report(log, $"{what} file {candidate} is unreadable ({problem}); moved aside to {Path.GetFileName(aside)}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Report(log, $"{what} file {candidate} is unreadable ({problem}) and could not be moved aside ({ex.Message})");
        }
    }

    static void Report(EngineLog? log, string message)
    {
        if (log is not null) log.Error(message);
        else Console.Error.WriteLine("error: " + message);
    }
}

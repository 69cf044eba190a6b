using System.Diagnostics;

namespace Bayline.Engine;

public enum LogType { Info, Error, Exception }

public readonly record struct LogEntry(string Message, string StackTrace, LogType Type);

/// <summary>
/// The engine log: every entry goes to standard error, to the log file in the data folder and to
/// whoever listens on <see cref="MessageLogged"/> (the crash and statistics listener does).
/// </summary>
public sealed class EngineLog : IDisposable
{
    readonly object gate = new();
    readonly string? pendingPath;
    StreamWriter? file;

    public EngineLog(string? logFilePath = null, bool echoToConsole = true)
    {
        EchoToConsole = echoToConsole;
        pendingPath = logFilePath;
    }

    // The file is opened with the first entry, not before: a run that ends before it has anything to say
    // (a command line refused after start-up) leaves the earlier runs' logs as they were.
    void OpenFile()
    {
        if (pendingPath is null || FilePath is not null || openFailed) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(pendingPath))!);
            string previous = pendingPath + ".prev";
            // A FIFO or a folder in the log's place would block the open or refuse it: set it aside first.
            var setAside = new[] { pendingPath, previous }.Select(path => FileKind.SetAsideIfSpecial(path, "log")).OfType<string>().ToList();
            // Keep one earlier run's log beside the current one; it is what a player sends after a crash.
            if (File.Exists(pendingPath)) File.Copy(pendingPath, previous, overwrite: true);
            file = new StreamWriter(new FileStream(pendingPath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            FilePath = pendingPath;
            foreach (var note in setAside)
            {
                string line = Stamped("error", note);
                if (EchoToConsole) Console.Error.WriteLine(line);
                file.WriteLine(line);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            openFailed = true;
            Console.Error.WriteLine($"log file unavailable ({ex.Message}); logging to standard error only");
        }
    }

    bool openFailed;

    public bool EchoToConsole { get; set; }
    /// <summary>The file the log is written to, once the first entry has opened it.</summary>
    public string? FilePath { get; private set; }
    public event Action<LogEntry>? MessageLogged;

    public void Info(string message) => Write(new LogEntry(message, "", LogType.Info));

    public void Error(string message) => Write(new LogEntry(message, new StackTrace(1, false).ToString(), LogType.Error));

    public void Exception(Exception ex) =>
        Write(new LogEntry($"{ex.GetType().Name}: {ex.Message}", ex.StackTrace ?? "", LogType.Exception));

    /// <summary>One line of the log as every entry is written: time of day, kind, message.</summary>
    static string Stamped(string prefix, string message) => $"{DateTime.UtcNow:HH:mm:ss.fff} {prefix}: {message}";

    void Write(LogEntry entry)
    {
        string prefix = entry.Type switch { LogType.Info => "info", LogType.Error => "error", _ => "exception" };
        lock (gate)
        {
            string line = Stamped(prefix, entry.Message);
            if (EchoToConsole) Console.Error.WriteLine(line);
            OpenFile();
            try
            {
                file?.WriteLine(line);
                if (entry.Type == LogType.Exception && entry.StackTrace.Length > 0) file?.WriteLine(entry.StackTrace);
            }
            catch (IOException) { /* a full disk must not take the game down with it */ }
        }
        // Listeners run outside the lock; one that throws must not silence the others or the caller.
        var handlers = MessageLogged;
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<LogEntry>)h)(entry); }
            catch (Exception ex) { Console.Error.WriteLine($"log listener failed: {ex.Message}"); }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            openFailed = true;   // nothing after the end reopens (and so empties) the file
        }
    }
}

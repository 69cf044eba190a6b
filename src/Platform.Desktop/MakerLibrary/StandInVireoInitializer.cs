/*
 * Records what the game reports, and what its diagnostics do, through one VireoReportFile.
 * Statistics, scenes, errors and handler installs are appended on the calling thread, whereas the
 * five diagnostics go through RunContained, which gives each a background thread and records its
 * outcome. SetHandler hooks the process-wide unhandled-exception event so that a real crash is
 * written too, and Dispose unhooks it. WaitForDiagnostics lets a caller wait until the started
 * diagnostics have finished.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Bayline.Engine;
using Bayline.Game.Platform;

namespace Bayline.Platform.Desktop.MakerLibrary;

/// <summary>
/// The desktop version of the maker's crash and statistics service. It sends nothing anywhere: every record
/// it is given becomes a line of <see cref="FileName"/> in the data folder, and its crash handler writes a
/// crash report there. Its diagnostics run on a background thread of their own with a time limit, so
/// calling one can neither hang nor end the game.
/// </summary>
public sealed class StandInVireoInitializer : IMakerCrashService, IDisposable
{
    public const string FileName = "vireo-reports.jsonl";

    private readonly VireoReportFile reports;
    private readonly VireoDiagnosticsTiming timing;
    /// <summary>
    /// Guards handlerInstalled and diagnostics. The report file has a lock of its own, and no
    /// append is made while this one is held.
    /// </summary>
    private readonly object gate = new();
    /// <summary>
    /// One task per started diagnostic, completed at the end of its thread; finished ones are
    /// pruned when the next diagnostic starts.
    /// </summary>
    private readonly List<Task> diagnostics = [];
    private bool handlerInstalled;

    public StandInVireoInitializer(string dataFolder, VireoDiagnosticsTiming? timing = null, EngineLog? log = null)
    {
        // Opening the record also counts the lines already in it, so the totals in GetStatistics
        // carry over from earlier runs.
        reports = new VireoReportFile(System.IO.Path.Combine(dataFolder, FileName), log);
        this.timing = timing ?? VireoDiagnosticsTiming.Default;
    }

    public string FilePath => reports.Path;

    public bool HandlerInstalled
    {
        get
        {
            lock (gate)
            {
                return handlerInstalled;
            }
        }
    }

    public void SaveStatistics(
        string deviceId,
        string appId,
        int systemMemoryMegabytes,
        int processorCount,
        string processorType,
        int screenWidth,
        int screenHeight,
        float screenDpi,
        string graphicsDeviceName,
        string graphicsDeviceVendor,
        int graphicsMemoryMegabytes,
        int maxTextureSize)
    {
        reports.Append(VireoRecordTypes.Statistics, json =>
        {
            json.WriteString("deviceId", deviceId);
            json.WriteString("appId", appId);
            json.WriteNumber("systemMemoryMB", systemMemoryMegabytes);
            json.WriteNumber("processorCount", processorCount);
            json.WriteString("processorType", processorType);
            json.WriteNumber("screenWidth", screenWidth);
            json.WriteNumber("screenHeight", screenHeight);
            // Goes through WriteFloat because a density that is NaN or infinite cannot be written
            // as a JSON number.
            WriteFloat(json, "screenDpi", screenDpi);
            json.WriteString("graphicsDeviceName", graphicsDeviceName);
            json.WriteString("graphicsDeviceVendor", graphicsDeviceVendor);
            json.WriteNumber("graphicsMemoryMB", graphicsMemoryMegabytes);
            json.WriteNumber("maxTextureSize", maxTextureSize);
        });
    }

    public void CurrentLoadedScene(IJavaObject activity, string sceneName, string loadedLevel, string unlockedLevels)
    {
        reports.Append(VireoRecordTypes.Scene, json =>
        {
            json.WriteString("scene", sceneName);
            json.WriteString("loadedLevel", loadedLevel);
            json.WriteString("unlockedLevels", unlockedLevels);
        });
        // Append only counts the record, so the name is noted separately; LastScene therefore
        // moves on even when the disk refused the line.
        reports.NoteScene(sceneName);
    }

    public void SetHandler(IJavaObject activity)
    {
        bool alreadyInstalled;
        lock (gate)
        {
            // Read before the flag changes, so the record tells a first install (false) from a
            // repeat (true). The event is subscribed only the first time; a second subscription
            // would write every crash twice.
            alreadyInstalled = handlerInstalled;
            if (!handlerInstalled)
            {
                AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
                handlerInstalled = true;
            }
        }

        reports.Append(VireoRecordTypes.Handler, json =>
        {
            json.WriteString("activity", activity.ClassName);
            json.WriteBoolean("alreadyInstalled", alreadyInstalled);
        });
    }

    public void PostNonFatalError(string text) =>
        reports.Append(VireoRecordTypes.NonFatalError, json => json.WriteString("text", text));

    /// <summary>
    /// Formatted with the invariant culture, so the text does not vary with the machine's locale.
    /// "none" stands for no scene known, either from the file or from this run.
    /// </summary>
    public string GetStatistics() =>
        string.Create(CultureInfo.InvariantCulture,
            $"statistics records: {reports.Count(VireoRecordTypes.Statistics)}, " +
            $"scene reports: {reports.Count(VireoRecordTypes.Scene)}, " +
            $"non-fatal errors: {reports.Count(VireoRecordTypes.NonFatalError)}, " +
            $"crash reports: {reports.Count(VireoRecordTypes.Crash)}, " +
            $"last scene: {reports.LastScene ?? "none"}, " +
            $"crash handler: {(HandlerInstalled ? "installed" : "not installed")}");

    public void TestSleep(IJavaObject activity) => RunContained(nameof(TestSleep), () =>
    {
        Thread.Sleep(timing.Sleep);
        return $"slept {timing.Sleep.TotalMilliseconds:0} ms off the game's thread";
    });

    public void InfiniteLoop(IJavaObject activity) => RunContained(nameof(InfiniteLoop), () =>
    {
        var clock = Stopwatch.StartNew();
        long turns = 0;
        // Spins without yielding and checks the clock on every turn, so it keeps a core busy for
        // the budget, 2 seconds by default, and then returns.
        while (clock.Elapsed < timing.LoopBudget)
        {
            turns++;
        }

        return $"looped {turns} times until stopped after {timing.LoopBudget.TotalMilliseconds:0} ms";
    });

    public void DeadLock(IJavaObject activity) => RunContained(nameof(DeadLock), RunDeadLock);

    /// <summary>
    /// Leaves two records: a crash marked simulated, which still counts among the crash reports in
    /// GetStatistics, and then the diagnostic outcome from RunContained.
    /// </summary>
    public void Crash(IJavaObject activity) => RunContained(nameof(Crash), () =>
    {
        // The report a real crash would leave, without taking the game down with it.
        WriteCrashReport(ThrownForTest("Crash requested by the diagnostics"), terminating: false, simulated: true);
        return "crash report written, game left running";
    });

    public void CrashCatch(IJavaObject activity) => RunContained(nameof(CrashCatch), () =>
    {
        PostNonFatalError(ThrownForTest("CrashCatch requested by the diagnostics").ToString());
        return "exception caught and posted as a non-fatal error";
    });

    /// <summary>Waits for the diagnostics started so far; false when one is still running at the deadline.</summary>
    public bool WaitForDiagnostics(TimeSpan timeout)
    {
        Task[] running;
        lock (gate)
        {
            // Copied so that the wait happens without the lock, which SetHandler and RunContained
            // also need. Diagnostics started after this point are not waited for.
            running = [.. diagnostics];
        }

        return Task.WaitAll(running, timeout);
    }

    /// <summary>
    /// Unhooks the static event, which would otherwise keep this object reachable and writing
    /// reports. A repeated call does nothing, and running diagnostics are not waited for.
    /// </summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (handlerInstalled)
            {
                AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
                handlerInstalled = false;
            }
        }
    }

    /// <summary>
    /// Durable, so the line is flushed to the disk before returning: after a real crash the process
    /// may end at once. A null exception is recorded as "unknown".
    /// </summary>
    internal void WriteCrashReport(Exception? exception, bool terminating, bool simulated) =>
        reports.Append(VireoRecordTypes.Crash, json =>
        {
            json.WriteString("exception", exception?.ToString() ?? "unknown");
            json.WriteBoolean("terminating", terminating);
            json.WriteBoolean("simulated", simulated);
        }, durable: true);

    /// <summary>
    /// The event carries a plain object; anything that is not an Exception becomes null here.
    /// </summary>
    private void OnUnhandledException(object sender, UnhandledExceptionEventArgs e) =>
        WriteCrashReport(e.ExceptionObject as Exception, e.IsTerminating, simulated: false);

    private string RunDeadLock()
    {
        // Two threads take two locks in opposite order, the textbook deadlock; each only waits a bounded time
        // for the other's lock, notices it cannot get it, and lets go.
        var first = new object();
        var second = new object();
        // Disposed when the method returns, which is after Join, so neither side can still be
        // using it.
        using var bothHoldOne = new Barrier(2);
        var waitedOut = 0;

        void Side(object mine, object theirs)
        {
            lock (mine)
            {
                // Both sides meet here, each holding its own lock, before reaching for the
                // other's. Without this, one side could take both locks and finish before the
                // other began, and no deadlock would form.
                bothHoldOne.SignalAndWait(timing.LockWait);
                if (Monitor.TryEnter(theirs, timing.LockWait))
                {
                    Monitor.Exit(theirs);
                }
                else
                {
                    // Both threads may count at the same moment. With the default wait of 1
                    // second, each side gives up after about a second and the count reaches 2, the
                    // value reported as a deadlock.
                    Interlocked.Increment(ref waitedOut);
                }

                // Let the other side finish its wait before this one releases what it holds.
                bothHoldOne.SignalAndWait(timing.LockWait + timing.LockWait);
            }
        }

        var other = new Thread(() => Side(second, first)) { IsBackground = true, Name = "Vireo DeadLock B" };
        other.Start();
        Side(first, second);
        // The count is read only after the other side has ended, so its increment is included.
        other.Join();
        return waitedOut == 2
            ? "deadlock formed and was broken after the lock wait"
            : $"deadlock did not form ({waitedOut} of 2 threads blocked)";
    }

    private void RunContained(string name, Func<string> work)
    {
        // Completed by hand at the end of the thread; the option keeps a waiter's continuation
        // from running on the diagnostic thread.
        var finished = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            string outcome;
            try
            {
                outcome = work();
            }
            catch (Exception ex)
            {
                // An exception escaping a thread would end the process, so it becomes the recorded
                // outcome instead.
                outcome = "failed: " + ex.Message;
            }

            try
            {
                reports.Append(VireoRecordTypes.Diagnostic, json =>
                {
                    json.WriteString("name", name);
                    json.WriteString("outcome", outcome);
                });
            }
            catch (IOException)
            {
                // Nowhere to write the outcome; the diagnostic itself is over either way.
            }

            // Set after the outcome has been appended, so whoever waited can expect the append to
            // have been tried.
            finished.SetResult();
        })
        {
            // A background thread does not keep the process alive when the game exits.
            IsBackground = true,
            Name = "Vireo " + name,
        };

        lock (gate)
        {
            diagnostics.RemoveAll(task => task.IsCompleted);
            // Added before the thread starts, so a WaitForDiagnostics call made right after the
            // diagnostic returns already sees it.
            diagnostics.Add(finished.Task);
        }

        thread.Start();
    }

    /// <summary>
    /// Really throws, because an exception that is only constructed has no stack trace for the
    /// report to show.
    /// </summary>
    private static Exception ThrownForTest(string message)
    {
        try
        {
            throw new InvalidOperationException(message);
        }
        catch (InvalidOperationException ex)
        {
            return ex;
        }
    }

    /// <summary>
    /// Utf8JsonWriter refuses NaN and infinity as numbers, so those are written as strings: 160
    /// stays a number, while NaN becomes "NaN".
    /// </summary>
    private static void WriteFloat(Utf8JsonWriter json, string name, float value)
    {
        if (float.IsFinite(value))
        {
            json.WriteNumber(name, value);
        }
        else
        {
            json.WriteString(name, value.ToString(CultureInfo.InvariantCulture));
        }
    }
}

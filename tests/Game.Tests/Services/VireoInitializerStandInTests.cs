/*
 * Checks the desktop version of the crash and diagnostics service, chiefly through the JSON-lines
 * file it writes: one record per line, read back by Records. The constructor builds an
 * Android-profile device with short diagnostic timings, and Service is that device's crash
 * service. Restarts are played by making another StandInVireoInitializer over the same folder.
 * Many tests damage, fill or block the file first, since recording must carry on, or at least not
 * throw, whatever state the file is in.
 */
using System.Text.Json;
using Bayline.Platform.Desktop;
using Bayline.Platform.Desktop.Ads;
using Bayline.Platform.Desktop.MakerLibrary;

namespace Bayline.Game.Tests.Services;

public class VireoInitializerStandInTests : IDisposable
{
    /// <summary>
    /// The sleep is long enough for a test to catch it still running, while the loop and lock
    /// limits keep the whole set of diagnostics short.
    /// </summary>
    private static readonly VireoDiagnosticsTiming ShortTiming =
        new(Sleep: TimeSpan.FromSeconds(1), LoopBudget: TimeSpan.FromMilliseconds(50), LockWait: TimeSpan.FromMilliseconds(100));

    private readonly TempDataFolder data = new();
    private readonly DesktopDevice device;

    public VireoInitializerStandInTests()
    {
        device = DesktopDevice.Create(DeviceProfile.Android, data.Path, ShortTiming);
    }

    private StandInVireoInitializer Service => device.CrashService;

    public void Dispose()
    {
        device.Dispose();
        data.Dispose();
    }

    [Fact]
    public void Every_record_becomes_one_line_with_its_values()
    {
        Service.SaveStatistics("dev-1", "6", 16000, 8, "x64", 1280, 720, 96f, "Mesa", "Intel", 2048, 16384);
        Service.CurrentLoadedScene(device.Java.CurrentActivity, "Menu", "-1", "-1");
        // The line break in the text has to be escaped in the JSON; written raw, it would split
        // the record over two lines and Records would fail to parse it.
        Service.PostNonFatalError("Boom\n  at Somewhere()");

        var records = Records();
        Assert.Equal([VireoRecordTypes.Statistics, VireoRecordTypes.Scene, VireoRecordTypes.NonFatalError],
            records.Select(r => r.GetProperty("type").GetString()));
        var statistics = records[0];
        Assert.Equal("dev-1", statistics.GetProperty("deviceId").GetString());
        Assert.Equal(16000, statistics.GetProperty("systemMemoryMB").GetInt32());
        Assert.Equal(96f, statistics.GetProperty("screenDpi").GetSingle());
        Assert.Equal(16384, statistics.GetProperty("maxTextureSize").GetInt32());
        Assert.Equal("Menu", records[1].GetProperty("scene").GetString());
        Assert.Equal("Boom\n  at Somewhere()", records[2].GetProperty("text").GetString());
    }

    [Fact]
    public void The_summary_counts_the_good_records_the_file_holds_across_restarts()
    {
        Service.SaveStatistics("dev-1", "6", 1, 1, "", 1, 1, 0f, "", "", 0, 0);
        Service.CurrentLoadedScene(device.Java.CurrentActivity, "Menu", "-1", "-1");
        Service.CurrentLoadedScene(device.Java.CurrentActivity, "Shop", "-1", "-1");
        // A line torn by a crash and one that is not a record at all are skipped.
        File.AppendAllText(data.File(StandInVireoInitializer.FileName), "{\"type\":\"sce\n5\n");

        // The counts come from the file, not from memory: this new instance has recorded nothing
        // itself. The crash handler, by contrast, is the state of the instance, hence "not
        // installed".
        using var later = new StandInVireoInitializer(data.Path);

        Assert.Equal(
            "statistics records: 1, scene reports: 2, non-fatal errors: 0, crash reports: 0, last scene: Shop, crash handler: not installed",
            later.GetStatistics());
    }

    [Fact]
    public void The_crash_handler_is_installed_once_however_often_it_is_asked()
    {
        Service.SetHandler(device.Java.CurrentActivity);
        Service.SetHandler(device.Java.CurrentActivity);

        Assert.True(Service.HandlerInstalled);
        // The second request is still recorded, marked as a repeat, so the log shows both calls
        // although one handler is installed.
        Assert.Equal([false, true], Records().Select(r => r.GetProperty("alreadyInstalled").GetBoolean()));
        Service.Dispose();
        Assert.False(Service.HandlerInstalled);
    }

    [Fact]
    public void A_crash_report_is_written_with_the_exception()
    {
        // Called directly, since raising a truly unhandled exception would end the test run.
        Service.WriteCrashReport(new InvalidOperationException("wheel fell off"), terminating: true, simulated: false);

        var crash = Assert.Single(Records());
        Assert.Equal(VireoRecordTypes.Crash, crash.GetProperty("type").GetString());
        Assert.Contains("wheel fell off", crash.GetProperty("exception").GetString());
        Assert.True(crash.GetProperty("terminating").GetBoolean());
    }

    [Fact]
    public void Diagnostics_return_at_once_and_finish_on_their_own()
    {
        var activity = device.Java.CurrentActivity;

        Service.TestSleep(activity);
        // A zero wait only asks whether work is pending. The one-second sleep must still be going,
        // which proves that TestSleep did not block its caller.
        Assert.False(Service.WaitForDiagnostics(TimeSpan.Zero));
        Service.InfiniteLoop(activity);
        Service.DeadLock(activity);
        Service.Crash(activity);
        Service.CrashCatch(activity);

        Assert.True(Service.WaitForDiagnostics(TimeSpan.FromSeconds(30)));
        // ToDictionary throws on a repeated name, so this also checks that no diagnostic reports
        // its outcome twice.
        var outcomes = Records()
            .Where(r => r.GetProperty("type").GetString() == VireoRecordTypes.Diagnostic)
            .ToDictionary(r => r.GetProperty("name").GetString()!, r => r.GetProperty("outcome").GetString()!);
        Assert.StartsWith("slept 1000 ms", outcomes["TestSleep"]);
        Assert.Contains("until stopped", outcomes["InfiniteLoop"]);
        Assert.Equal("deadlock formed and was broken after the lock wait", outcomes["DeadLock"]);
        Assert.Equal(5, outcomes.Count);
        var crash = Assert.Single(Records(), r => r.GetProperty("type").GetString() == VireoRecordTypes.Crash);
        // The Crash diagnostic leaves a crash record marked as simulated and the process lives on;
        // CrashCatch, checked next, is recorded as a non-fatal error instead.
        Assert.True(crash.GetProperty("simulated").GetBoolean());
        var caught = Assert.Single(Records(), r => r.GetProperty("type").GetString() == VireoRecordTypes.NonFatalError);
        Assert.Contains("CrashCatch requested", caught.GetProperty("text").GetString());
    }

    [Fact]
    public void A_full_file_is_set_aside_and_a_new_one_started()
    {
        var path = data.File(StandInVireoInitializer.FileName);
        // One byte over the limit, and not JSON: had the old content stayed in place, Records
        // would throw on it.
        File.WriteAllText(path, new string('x', (int)VireoReportFile.MaxBytes + 1));

        using var restarted = new StandInVireoInitializer(data.Path);
        restarted.PostNonFatalError("after");

        Assert.True(File.Exists(path + ".old"));
        Assert.Single(Records());
    }

    [Fact]
    public void A_file_that_fills_up_during_a_run_is_set_aside_then_and_there()
    {
        var path = data.File(StandInVireoInitializer.FileName);
        Service.PostNonFatalError("first");
        var filler = "{\"type\":\"filler\",\"text\":\"" + new string('x', 1000) + "\"}\n";
        // A filler line is 1,028 bytes, and the rounded-down division makes the filler end less
        // than one line short of MaxBytes. The lines go in behind the service's back, so nothing
        // is set aside until its next write.
        File.AppendAllText(path, string.Concat(Enumerable.Repeat(filler, (int)(VireoReportFile.MaxBytes / filler.Length))));
        Assert.False(File.Exists(path + ".old"));

        Service.PostNonFatalError("second");

        Assert.True(File.Exists(path + ".old"));
        // The new file holds just the record that set off the change, so it is tiny beside the one
        // set aside.
        Assert.True(new FileInfo(path).Length < 4096);
        Assert.Equal("second", Assert.Single(Records()).GetProperty("text").GetString());
    }

    [Fact]
    public void A_torn_last_line_does_not_swallow_the_next_record()
    {
        var path = data.File(StandInVireoInitializer.FileName);
        File.WriteAllText(path, "{\"time\":\"2026-01-01T00:00:00Z\",\"type\":\"nonFatalError\",\"text\":\"cut sh");

        using var restarted = new StandInVireoInitializer(data.Path);
        restarted.PostNonFatalError("after the crash");

        // Read as plain lines because Records would throw on the torn one. Two lines means the
        // service ended the torn line before writing; otherwise the new record would be glued to
        // it and neither could be read.
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        using var record = JsonDocument.Parse(lines[1]);
        Assert.Equal("after the crash", record.RootElement.GetProperty("text").GetString());
    }

    // A FIFO would block the first append for good and a folder refuse it: either is set aside at start.
    [Theory]
    [InlineData(StandInVireoInitializer.FileName, "fifo")]
    [InlineData(StandInVireoInitializer.FileName, "folder")]
    [InlineData(AdsLog.FileName, "fifo")]
    [InlineData(AdsLog.FileName, "folder")]
    public async Task A_special_file_in_the_record_files_place_is_set_aside_and_records_go_on(string name, string kind)
    {
        // mkfifo is a Unix command, so on other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var path = data.File(name);
        if (kind == "folder") Directory.CreateDirectory(path);
        else
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)!;
            mkfifo.WaitForExit();
        }

        // Bounded, so a regression shows as a failure rather than a test run that never ends.
        await Task.Run(() =>
        {
            if (name == AdsLog.FileName) new AdsLog(data.Path, () => (1.0, 60)).Write("load", "AdMob", "banner");
            else
            {
                using var restarted = new StandInVireoInitializer(data.Path);
                restarted.PostNonFatalError("after");
            }
        }).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Single(data.ReadRecords(name));
        // Looks for entries of any kind, because what was set aside may be a folder or a FIFO and
        // not an ordinary file.
        Assert.Single(Directory.GetFileSystemEntries(data.Path, name + ".damaged-*"));
    }

    [Fact]
    public void A_record_the_disk_will_not_take_is_dropped_without_stopping_the_game()
    {
        // An ordinary file takes the place of the parent folder, so the record file can be neither
        // opened nor created. Append has to swallow that failure.
        var blocker = data.File("a-file");
        File.WriteAllText(blocker, "where the record's folder should be");

        var reports = new VireoReportFile(Path.Combine(blocker, StandInVireoInitializer.FileName));
        reports.Append(VireoRecordTypes.NonFatalError, json => json.WriteString("text", "lost"));

        // The count covers records that were really written, so the lost one must not show.
        Assert.Equal(0, reports.Count(VireoRecordTypes.NonFatalError));
    }

    /// <summary>
    /// Reads the file anew on each call and gives an empty list when there is none. A line that is
    /// not valid JSON makes it throw, so tests with torn lines read the file another way.
    /// </summary>
    private List<JsonElement> Records() => data.ReadRecords(StandInVireoInitializer.FileName);
}

/*
 * Tests that PreferencesStore keeps its values on disk through damage, failed saves and killed
 * processes. Most tests write through one store, disturb the files in a temporary folder, then
 * open a second store on the same path and check what it recovered. A save leaves the previous
 * file as a backup, and a temporary file exists while saving, so recovery has other copies to draw
 * on. Messages from the log are collected in a list, which lets tests check what was reported as
 * well as what was read.
 */
using System.Diagnostics;

namespace Bayline.Engine.Tests.Core;

public class PreferencesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class per test case, so each case gets its own folder
    /// and cases cannot disturb one another's files.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "bayline-prefs-" + Guid.NewGuid().ToString("N"));
    readonly EngineLog log = new(null, echoToConsole: false);
    readonly List<LogEntry> logged = new();
    string FilePath => Path.Combine(dir, PreferencesStore.FileName);

    public PreferencesTests()
    {
        Directory.CreateDirectory(dir);
        log.MessageLogged += logged.Add;
    }

    public void Dispose()
    {
        // Runs after each case. An IOException while deleting the folder is swallowed so that
        // clean-up does not fail a test that passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Values_round_trip_through_the_file_and_absent_keys_read_as_the_default()
    {
        var store = new PreferencesStore(FilePath, log);
        store.SetInt("lv1", 1);
        store.SetFloat("distance", 6.55f);
        store.SetString("name", "Bayline ✓");
        store.SetInt("gone", 3);
        store.DeleteKey("gone");
        store.Save();

        // A second store has to load from the file, so these values cannot come from the first
        // one's memory.
        var again = new PreferencesStore(FilePath, log);
        Assert.Equal(1, again.GetInt("lv1"));
        Assert.Equal(6.55f, again.GetFloat("distance"));
        Assert.Equal("Bayline ✓", again.GetString("name"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(0, again.GetInt("lv2"));
        Assert.Equal(-1, again.GetInt("lv2", -1));
        Assert.Equal(0, again.GetInt("distance"));   // a float is not an integer
        again.DeleteAll();
        again.Save();
        Assert.Empty(new PreferencesStore(FilePath, log).Keys);
    }

    /// <summary>
    /// Each string replaces the content of prefs.json. Some are not JSON at all; others parse but
    /// have a wrong type, a null, a repeated key, an unknown version or an array at the root.
    /// </summary>
    public static TheoryData<string> DamagedContents => new()
    {
        "{ \"version\": 1, \"int\": { \"lv1\": ",      // cut off mid-write
        "\0\0\0\0\0\0",                                  // zeroed by the file system after a power cut
        "{ \"version\": 99 }",                           // from a newer game
        "{ \"version\": 1, \"int\": { \"lv1\": \"one\" } }",
        "",                                              // created, never written
        "{ \"version\": 1, \"int\": { \"lv1\": null } }",
        "{ \"version\": 1, \"float\": { \"distance\": null } }",
        "{ \"version\": 1, \"text\": { \"name\": null } }",
        "{ \"version\": 1, \"text\": { \"name\": 7 } }",
        "{ \"version\": 1, \"float\": { \"distance\": \"far\" } }",
        "{ \"version\": 1, \"int\": 5 }",
        "{ \"version\": null }",
        "{ \"version\": 1, \"int\": { \"lv1\": 1, \"lv1\": 2 } }",
        "[1, 2, 3]",
    };

    // Names that are not a file the store wrote: each is set up in place of prefs.json.
    public static TheoryData<string> SpecialFiles => new() { "fifo", "huge", "dangling link", "link to /dev/zero" };

    [Theory, MemberData(nameof(SpecialFiles))]
    public void A_special_or_oversized_file_is_moved_aside_without_being_read_and_the_last_good_copy_is_used(string kind)
    {
        var store = new PreferencesStore(FilePath, log);
        store.SetInt("lv1", 1);
        store.Save();
        store.SetInt("lv2", 1);
        store.Save();
        // The two saves above left a backup holding lv1. The real file must go before a pipe or
        // link can be created under its name.
        File.Delete(FilePath);
        switch (kind)
        {
            case "fifo":
                // Opening a pipe for reading blocks while it has no writer, so a store that tried
                // to read it would hang. The exit code is checked so that a failed set-up shows up
                // here.
                using (var mkfifo = Process.Start("mkfifo", FilePath)!)
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            case "huge":
                // One byte over the limit, set by length alone, so no large content has to be
                // written.
                using (var f = File.Create(FilePath)) f.SetLength(StoreRecovery.MaxBytes + 1);
                break;
            case "dangling link": File.CreateSymbolicLink(FilePath, Path.Combine(dir, "gone")); break;
            // Reading this device never reaches an end, so the store has to reject it without
            // reading to the end.
            case "link to /dev/zero": File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
        }

        var recovered = new PreferencesStore(FilePath, log);

        Assert.Equal(1, recovered.GetInt("lv1"));
        Assert.Contains(logged, e => e.Type == LogType.Error && e.Message.Contains("unreadable"));
        // Lists entries of every kind, because what was moved aside may be a pipe or a link.
        Assert.Single(Directory.GetFileSystemEntries(dir, "prefs.json.damaged-*"));
    }

    [Fact]
    public void A_save_that_keeps_failing_backs_off_and_saves_once_it_can()
    {
        // A plain file sits where the store needs a folder, so saves fail until it is deleted.
        var blocker = Path.Combine(dir, "blocker");
        File.WriteAllText(blocker, "a file where the store's folder should be");
        double now = 0;
        // The lambda captures the variable itself, so the store's clock moves together with the
        // value passed to Tick.
        var store = new PreferencesStore(Path.Combine(blocker, PreferencesStore.FileName), log) { RealTimeSource = () => now };
        store.SetInt("lv1", 1);
        for (; now < 120; now += 0.02) store.Tick(now);

        // Taken as gaps, the delays listed below put attempts near 0.5, 1.5, 3.5, 7.5, 15.5, 31.5,
        // 61.5 and 91.5 s: eight failures, well inside the range.
        int failures = logged.Count(e => e.Message.Contains("could not save preferences"));
        // 0.5, 1, 2, 4, 8, 16 s, then every 30 s: a dozen lines in two minutes, not one every half second.
        Assert.InRange(failures, 6, 12);
        Assert.True(store.IsDirty);

        File.Delete(blocker);
        // Ticks for slightly longer than the longest delay, so a retry must fall in this window
        // however far the back-off had grown.
        for (double end = now + PreferencesStore.MaxRetryDelay + 0.1; now < end; now += 0.02) store.Tick(now);
        Assert.False(store.IsDirty);
        Assert.Equal(1, new PreferencesStore(Path.Combine(blocker, PreferencesStore.FileName), log).GetInt("lv1"));
        Assert.Contains(logged, e => e.Message.Contains("saved again"));
    }

    [Theory, MemberData(nameof(DamagedContents))]
    public void A_damaged_file_is_moved_aside_logged_and_the_last_good_copy_is_used(string damaged)
    {
        var store = new PreferencesStore(FilePath, log);
        store.SetInt("lv1", 1);
        store.Save();
        store.SetInt("lv2", 1);
        store.Save();                       // prefs.json.bak now holds lv1 only
        // Written past the store, so the backup keeps its good content.
        File.WriteAllText(FilePath, damaged);

        var recovered = new PreferencesStore(FilePath, log);

        Assert.Equal(1, recovered.GetInt("lv1"));
        Assert.Contains(logged, e => e.Type == LogType.Error && e.Message.Contains("unreadable"));
        Assert.Single(Directory.GetFiles(dir, "prefs.json.damaged-*"));
        Assert.True(recovered.IsDirty);     // the recovered state is written back under the right name
    }

    [Fact]
    public void With_no_good_copy_at_all_the_store_starts_empty_and_the_game_goes_on()
    {
        // With both the file and its backup unreadable there is nothing to recover, and the
        // constructor must still return a usable store.
        File.WriteAllText(FilePath, "garbage");
        File.WriteAllText(AtomicFile.BackupPath(FilePath), "more garbage");
        var store = new PreferencesStore(FilePath, log);
        Assert.Empty(store.Keys);
        Assert.Contains(logged, e => e.Message.Contains("empty preferences"));
    }

    [Fact]
    public void A_crash_between_the_two_renames_is_recovered_from_the_temporary_file()
    {
        var store = new PreferencesStore(FilePath, log);
        store.SetInt("lv1", 1);
        store.Save();
        store.SetInt("lv2", 1);
        store.Save();
        // Simulate the state just after the old file was renamed to .bak and before .tmp became the file.
        File.Move(FilePath, AtomicFile.TempPath(FilePath));
        // The backup holds lv1 alone, so reading lv2 as 1 proves that the temporary file was used.
        var recovered = new PreferencesStore(FilePath, log);
        Assert.Equal(1, recovered.GetInt("lv2"));
    }

    [Fact]
    public void Changes_reach_the_disk_within_a_second_without_an_explicit_save()
    {
        // The host gets the same folder, so the engine's own store writes to FilePath and a
        // separate store can look at the result.
        using var t = new TestHost(fps: 60, dataFolder: dir);
        t.Start(_ => { });
        t.Engine.Prefs.SetInt("lv5", 1);
        t.Host.RunSeconds(0.4f);
        // Passes when there is no file yet as well as when there is one without the key. At 0.4 s
        // the change must still be unsaved; by 1.0 s in total it must be on disk.
        Assert.False(File.Exists(FilePath) && new PreferencesStore(FilePath, log).HasKey("lv5"));
        t.Host.RunSeconds(0.6f);
        Assert.Equal(1, new PreferencesStore(FilePath, log).GetInt("lv5"));
    }

    [Fact]
    public void Killing_the_process_while_it_saves_in_a_loop_leaves_a_valid_file_with_the_last_completed_save_or_later()
    {
        // The writer is a separate program that must sit beside the test assembly, since killing
        // it must not take the test process down.
        string writer = Path.Combine(AppContext.BaseDirectory, "Bayline.PrefsWriter.dll");
        Assert.True(File.Exists(writer), $"missing {writer}");
        // The rounds share one file, so a later round starts from whatever the previous kill left.
        // The targets are 20, 57, 94, 131 and 168 completed saves.
        for (int round = 0; round < 5; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(FilePath);
            using var child = Process.Start(psi)!;
            int lastCompleted = 0;
            // Let it save a varying number of times, then kill it mid-stride.
            int target = 20 + round * 37;
            while (lastCompleted < target && child.StandardOutput.ReadLine() is string line) lastCompleted = int.Parse(line);
            child.Kill();
            // The process must be gone before the file is opened, or it could still be changing.
            child.WaitForExit();

            var store = new PreferencesStore(FilePath, log);
            // The child may have saved again after the last line that was read, so a higher
            // counter is accepted but a lower one means a reported save was lost.
            Assert.InRange(store.GetInt("counter"), lastCompleted, int.MaxValue);
            // All three values must come from the same save: a counter of 57 needs a half of 28.5
            // and padding that ends in "57".
            Assert.Equal(store.GetInt("counter") / 2f, store.GetFloat("half"));
            Assert.EndsWith(store.GetInt("counter").ToString(), store.GetString("padding"));
        }
        Assert.DoesNotContain(logged, e => e.Message.Contains("empty preferences"));
    }
}

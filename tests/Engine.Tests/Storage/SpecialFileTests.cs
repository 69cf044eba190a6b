/*
 * Puts a FIFO or a folder where the log or the preferences store expects its file, then checks
 * that the obstacle was renamed and a fresh file written. Work that might block on a FIFO runs
 * through WithinTenSeconds. Those tests return early on systems other than Linux, while the last
 * one calls FileKind.MoveAside directly on ordinary files.
 */
using System.Diagnostics;
using Bayline.Engine;

namespace Bayline.Engine.Tests.Storage;

/// <summary>
/// A FIFO or a folder where the game keeps a file of its own: opening the one would block the start for
/// good and the other cannot be opened, so each is set aside and the game goes on with a fresh file.
/// </summary>
public sealed class SpecialFileTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("bayline-special-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Occupies the path with the wanted kind. The folder gets a child so that it is not empty and
    /// a plain, non-recursive delete could not remove it. The FIFO comes from an external command,
    /// whose exit code is checked so that a test cannot go on with nothing in place.
    /// </summary>
    void MakeSpecial(string path, string kind)
    {
        if (kind == "folder")
        {
            Directory.CreateDirectory(Path.Combine(path, "inside"));
            return;
        }
        using var mkfifo = Process.Start("mkfifo", path)!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    // Bounded, so a regression shows as a failure rather than a test run that never ends.
    static Task WithinTenSeconds(Action action) => Task.Run(action).WaitAsync(TimeSpan.FromSeconds(10));

    [Theory]
    [InlineData("bayline.log", "fifo", "a FIFO")]
    [InlineData("bayline.log", "folder", "a directory")]
    [InlineData("bayline.log.prev", "fifo", "a FIFO")]
    [InlineData("bayline.log.prev", "folder", "a directory")]
    public async Task The_log_sets_a_special_file_in_its_place_aside_and_writes_its_own(string name, string kind, string told)
    {
        if (!OperatingSystem.IsLinux()) return;
        string log = Path.Combine(dir, "bayline.log");
        File.WriteAllText(log, "the last run's log\n");
        // For the .prev cases the old log stays, so that there is something to rotate into .prev
        // once the obstacle is gone; for the others the obstacle replaces it.
        if (name != "bayline.log") MakeSpecial(Path.Combine(dir, name), kind);
        else { File.Delete(log); MakeSpecial(log, kind); }

        await WithinTenSeconds(() =>
        {
            // Disposed inside the action, so closing the log is under the time limit too and is
            // done before the file is read.
            using var engineLog = new EngineLog(log, echoToConsole: false);
            engineLog.Info("started");
        });

        string text = File.ReadAllText(log);
        Assert.Contains($"log file {Path.Combine(dir, name)} was {told}; moved aside to {name}.damaged-", text);
        Assert.Contains("info: started", text);
        // Looks at file system entries rather than files, because a folder set aside is still a
        // directory.
        Assert.Single(Directory.GetFileSystemEntries(dir, name + ".damaged-*"));
        if (name == "bayline.log.prev") Assert.Equal("the last run's log\n", File.ReadAllText(log + ".prev"));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    public async Task A_store_with_a_special_file_in_its_place_sets_it_aside_and_saves_again(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Combine(dir, PreferencesStore.FileName);
        MakeSpecial(path, kind);
        // This log has no file path, so its messages are collected through the event instead.
        using var log = new EngineLog(null, echoToConsole: false);
        var logged = new List<LogEntry>();
        log.MessageLogged += logged.Add;

        await WithinTenSeconds(() =>
        {
            var store = new PreferencesStore(path, log);
            store.SetInt("lv1", 1);
            store.Save();
        });

        Assert.Contains(logged, e => e.Message.Contains("moved aside to prefs.json.damaged-"));
        Assert.DoesNotContain(logged, e => e.Message.Contains("could not save"));
        // A second store on the same path has to read from disk, so the 1 shows that Save reached
        // the file.
        Assert.Equal(1, new PreferencesStore(path, log).GetInt("lv1"));
    }

    [Fact]
    public void Setting_aside_twice_in_the_same_second_keeps_both()
    {
        string path = Path.Combine(dir, "prefs.json");
        File.WriteAllText(path, "first");
        string one = FileKind.MoveAside(path);
        File.WriteAllText(path, "second");
        // Both calls normally fall within one second, so a name built from the time alone would
        // clash with the first.
        string two = FileKind.MoveAside(path);

        Assert.NotEqual(one, two);
        Assert.Equal("first", File.ReadAllText(one));
        Assert.Equal("second", File.ReadAllText(two));
    }
}

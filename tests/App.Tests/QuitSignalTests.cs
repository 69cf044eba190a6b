using System.Diagnostics;
using System.Text.Json;

namespace Bayline.App.Tests;

/// <summary>The game run as its own process, stopped the way a desktop stops programs.</summary>
public sealed class QuitSignalTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("bayline-signal-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public async Task A_signal_mid_play_saves_the_last_change_and_quits_cleanly(string signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        await SignalMidPlay(signal, display: null);
    }

    // A windowed run is played by a second copy of the game; the signal goes to the first, as a desktop sends it.
    [XvfbFact]
    public async Task A_windowed_run_passes_the_signal_to_the_copy_that_plays_and_leaves_its_exit_code()
    {
        using var display = VirtualDisplay.Start(640, 480);
        await SignalMidPlay("TERM", display.Display);
    }

    // Killed outright, the first copy passes nothing on: the playing copy must not live on without it.
    [XvfbFact]
    public async Task A_windowed_run_whose_launcher_is_killed_outright_still_saves_and_quits()
    {
        using var display = VirtualDisplay.Start(640, 480);
        await SignalMidPlay("KILL", display.Display);
    }

    async Task SignalMidPlay(string signal, string? display)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The level selection records the highest open level as it opens: a change made in play, not yet
        // due for its timed save when the signal comes.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Bayline.dll"), "--data-dir", folder, "--scene", "LevelSelection", "--size", "640x480" })
            info.ArgumentList.Add(a);
        if (display is null) info.ArgumentList.Add("--headless");
        else info.Environment["DISPLAY"] = display;
        info.Environment.Remove("WAYLAND_DISPLAY");
        using var game = Process.Start(info)!;
        Process? playing = null;
        var loaded = new TaskCompletionSource();
        var output = new System.Text.StringBuilder();
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (output) output.AppendLine(e.Data);
            if (e.Data.Contains("scene 'LevelSelection' loaded")) loaded.TrySetResult();
        };
        game.OutputDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();
        try
        {
            bool opened = await Task.WhenAny(loaded.Task, Task.Delay(TimeSpan.FromSeconds(60))) == loaded.Task;
            Assert.True(opened, "the level selection never opened:\n" + output);
            playing = display is null ? null : Process.GetProcessById(ChildOf(game.Id));
            string? markers = playing is null ? null : Path.GetDirectoryName(MarkerOf(playing.Id));
            using (var kill = Process.Start("kill", $"-{signal} {game.Id}")!) kill.WaitForExit();
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            await game.WaitForExitAsync(patience.Token);
            // The launcher leaves with the playing copy's code; killed outright, it is gone at once and the copy ends on its own.
            if (playing is not null) await playing.WaitForExitAsync(patience.Token);

            if (markers is not null) Assert.False(Directory.Exists(markers), "the launcher's folder for its marker is left behind");
            if (signal == "KILL") Assert.Equal(137, game.ExitCode);
            else Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}:\n{output}");
            string log = File.ReadAllText(Path.Combine(folder, "bayline.log"));
            Assert.Contains("received: saving and quitting", log);
            Assert.Contains("quit after", log);
            using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "prefs.json")));
            Assert.Equal(1, prefs.RootElement.GetProperty("int").GetProperty("CurrentLevel").GetInt32());
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            if (playing is { HasExited: false }) playing.Kill();
            playing?.Dispose();
        }
    }

    // Where the launcher told the playing copy to say its window is open.
    static string MarkerOf(int pid) =>
        File.ReadAllText($"/proc/{pid}/environ").Split('\0').Single(v => v.StartsWith(WindowLauncher.MarkerVariable + "=", StringComparison.Ordinal))[(WindowLauncher.MarkerVariable.Length + 1)..];

    // The process the launcher started: the one whose parent it is.
    static int ChildOf(int parent)
    {
        foreach (var dir in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            string stat;
            try { stat = File.ReadAllText(Path.Combine(dir, "stat")); }
            catch (IOException) { continue; }
            // "pid (name) state ppid ...": the name may hold spaces, so fields are counted after its ')'.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            if (int.Parse(fields[1]) == parent) return pid;
        }
        throw new InvalidOperationException($"process {parent} started no copy of the game");
    }
}

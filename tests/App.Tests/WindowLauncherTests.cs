using System.Diagnostics;

namespace Bayline.App.Tests;

/// <summary>The launcher's decisions, with small shell scripts standing in for the playing copy.</summary>
public sealed class WindowLauncherTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("bayline-launcher-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // Each script counts its starts in a file; "crash" dies of a segmentation fault, "open" writes the
    // marker the game writes once its window is up.
    [Theory]
    [InlineData("crash-then-play", "exit 0", 0, 2, "trying once more")]
    [InlineData("crash-twice", "crash", 3, 2, "the window library failed to open the display twice")]
    [InlineData("crash-after-the-window-opened", "open; crash", 139, 1, "")]
    [InlineData("refused-command", "exit 2", 2, 1, "")]
    [InlineData("plays", "open; exit 0", 0, 1, "")]
    public void A_crash_before_the_window_is_up_is_tried_once_more_and_nothing_else_is(string name, string script, int exitCode, int starts, string message)
    {
        string counter = Path.Combine(folder, name);
        // The first start of "crash-then-play" crashes; every later start runs the script.
        string body = name == "crash-then-play"
            ? $"if [ ! -e '{counter}' ]; then echo 1 > '{counter}'; kill -SEGV $$; fi; echo 2 >> '{counter}'; {script}"
            : $"echo 1 >> '{counter}'; {script.Replace("crash", "kill -SEGV $$").Replace("open", "echo open > \"$BAYLINE_WINDOW_MARKER\"")}";
        var error = new StringWriter();
        string markers = Directory.CreateDirectory(Path.Combine(folder, "markers")).FullName;

        int code = WindowLauncher.Supervise(() => new ProcessStartInfo("sh") { ArgumentList = { "-c", body } }, markers, error);

        Assert.Equal(exitCode, code);
        Assert.Equal(starts, File.ReadAllLines(counter).Length);
        if (message.Length > 0) Assert.Contains(message, error.ToString());
        else Assert.Equal("", error.ToString());
        Assert.Empty(Directory.GetFiles(markers));
    }
}

/*
 * Covers the services the engine offers beside its scene: opening addresses, logging, device facts
 * and touch input. The tests swap the outside world for something they can inspect, with a list in
 * place of the browser, the host's data folder for the log file and scripted touches for a screen.
 * Log entries are collected through MessageLogged, which has to be subscribed before the action
 * under test.
 */
namespace Bayline.Engine.Tests.Core;

public class ServicesTests
{
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/a?b=c&d=e", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org; rm -rf ~", false)]
    [InlineData("", false)]
    public void Only_http_and_https_addresses_are_opened(string address, bool opened)
    {
        using var t = new TestHost();
        var seen = new List<Uri>();
        // Takes the place of the real opener, so an address that gets through is added to the list
        // and launches nothing.
        t.Engine.App.UrlOpener = seen.Add;
        var logged = new List<LogEntry>();
        t.Engine.Log.MessageLogged += logged.Add;

        Assert.Equal(opened, t.Engine.App.OpenUrl(address));
        Assert.Equal(opened ? 1 : 0, seen.Count);
        if (!opened) Assert.Contains(logged, e => e.Type == LogType.Error && e.Message.StartsWith("refused"));
    }

    [Fact]
    public void The_log_notifies_listeners_and_writes_its_file_in_the_data_folder()
    {
        using var t = new TestHost();
        var logged = new List<LogEntry>();
        t.Engine.Log.MessageLogged += logged.Add;
        t.Engine.Log.Info("hello");
        t.Engine.Log.Error("bad thing");
        // An exception gets its stack trace only by being thrown, and the check on logged[2] looks
        // for this method's name in it.
        try { throw new InvalidOperationException("worse"); }
        catch (InvalidOperationException ex) { t.Engine.Log.Exception(ex); }

        Assert.Equal(new[] { LogType.Info, LogType.Error, LogType.Exception }, logged.Select(e => e.Type));
        Assert.Contains(nameof(The_log_notifies_listeners_and_writes_its_file_in_the_data_folder), logged[2].StackTrace);
        // Read while the engine is still alive, so the lines must have reached the file without
        // waiting for Dispose.
        var text = File.ReadAllText(Path.Combine(t.DataFolder, "bayline.log"));
        Assert.Contains("info: hello", text);
        Assert.Contains("error: bad thing", text);
        Assert.Contains("exception: InvalidOperationException: worse", text);
    }

    [Fact]
    public void Device_information_reads_the_host()
    {
        using var t = new TestHost();
        var d = t.Engine.Device;
        Assert.Equal(Environment.ProcessorCount, d.ProcessorCount);
        Assert.True(d.MemoryMb > 0);
        Assert.Matches("^[0-9a-f]{32}$", d.UniqueId);
        Assert.False(string.IsNullOrWhiteSpace(d.ProcessorType));
    }

    [Fact]
    public void Scripted_touches_go_through_began_moved_stationary_and_ended()
    {
        using var t = new TestHost().Start(_ => { });
        var input = t.Host.Input;
        var phases = new List<Input.TouchPhase>();
        input.TouchDown(0, new(100, 100));
        // The script is changed first, then a frame stepped, then the phase read, so each entry in
        // phases belongs to one frame.
        t.Host.Step(); phases.Add(t.Engine.Input.GetTouch(0).Phase);
        input.TouchMove(0, new(120, 100));
        t.Host.Step(); phases.Add(t.Engine.Input.GetTouch(0).Phase);
        Assert.Equal(new System.Numerics.Vector2(20, 0), t.Engine.Input.GetTouch(0).DeltaPosition);
        // Nothing was scripted since the last frame, which is what makes the touch Stationary.
        t.Host.Step(); phases.Add(t.Engine.Input.GetTouch(0).Phase);
        input.TouchUp(0);
        t.Host.Step(); phases.Add(t.Engine.Input.GetTouch(0).Phase);
        // Ended shows for a single frame; the next one drops the touch and the count falls to 0.
        t.Host.Step();
        Assert.Equal(0, t.Engine.Input.TouchCount);
        Assert.Equal(new[] { Input.TouchPhase.Began, Input.TouchPhase.Moved, Input.TouchPhase.Stationary, Input.TouchPhase.Ended }, phases);
    }
}

/*
 * Checks how arguments become options and how a run ends, by exit code: 0 for a run that finished,
 * 2 for one that was refused. Parsing goes through CommandLine.Invoke, where a lambda takes the
 * game's place and shows whether the options got that far. The later tests hand ready-made
 * AppOptions to GameRunner.Run without a window, then read what it left on disk. Each of those
 * works under a temp path of its own and deletes it in a finally block.
 */
namespace Bayline.App.Tests;

public class CommandLineTests
{
    // Each refusal is spoken in the option's own terms, never as a .NET type that failed to convert.
    [Theory]
    [InlineData("'--bogus'", "--bogus")]
    [InlineData("--frames expects a whole number of frames, 1 or more (got 'zero')", "--frames", "zero")]
    [InlineData("--frames expects a whole number of frames, 1 or more (got '-3')", "--frames", "-3")]
    [InlineData("--fixed-fps expects frames per second", "--fixed-fps", "0")]
    [InlineData("(got '60,5')", "--fixed-fps", "60,5")]
    [InlineData("(got 'NaN')", "--fixed-fps", "NaN")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--data-dir expects a folder name", "--data-dir", "")]
    [InlineData("--level expects a whole number from 1 to 60 (got '0')", "--level", "0")]
    [InlineData("--level expects a whole number from 1 to 60 (got '61')", "--level", "61")]
    [InlineData("--level expects a whole number from 1 to 60 (got '1e3')", "--level", "1e3")]
    [InlineData("--size expects a window size like 1280x720", "--size", "12x12")]
    [InlineData("(got 'wide')", "--size", "wide")]
    [InlineData("--device expects android or desktop (got 'phone')", "--device", "phone")]
    [InlineData("--device expects android or desktop (got '5')", "--device", "5")]
    [InlineData("--setting expects KEY=VALUE (got 'novalue')", "--setting", "novalue")]
    [InlineData("--setting termUrl: there is no setting of that name", "--setting", "termUrl=https://a.example")]
    [InlineData("--screenshot expects a file name", "--screenshot", "", "--frames", "3")]
    [InlineData("--screenshot needs a window", "--screenshot", "a.png", "--frames", "3", "--headless")]
    [InlineData("--screenshot needs --frames N", "--screenshot", "a.png")]
    [InlineData("solve --level expects", "solve", "--level", "0")]
    public void A_bad_option_prints_a_message_and_the_usage_and_exits_2(string message, params string[] args)
    {
        var error = new StringWriter();
        // Set only by the lambda, so it tells a refusal made while parsing from a game that
        // started and then returned 2 itself.
        bool ran = false;
        int code = CommandLine.Invoke(args, _ => { ran = true; return 0; }, new StringWriter(), error);
        Assert.Equal(2, code);
        Assert.False(ran);
        string text = error.ToString();
        Assert.Contains("bayline:", text);
        Assert.Contains("Usage:", text);
        // The row for the solve command names it in its message only to tell the rows apart; the
        // prefix is cut here, so "solve --level expects" is looked for as "--level expects".
        Assert.Contains(message.Replace("solve ", ""), text);
        // A raw conversion error would name a type such as System.Int32.
        Assert.DoesNotContain("System.", text);
    }

    [Fact]
    public void Good_options_reach_the_game()
    {
        AppOptions? seen = null;
        // 60 is the highest level accepted. A setting is split at its first equals sign only, so
        // termsUrl keeps the "=1" inside its value, and "ads.seed=" is a valid setting with an
        // empty value rather than a missing one.
        int code = CommandLine.Invoke(new[] { "--data-dir", "/tmp/x", "--frames", "12", "--headless", "--fixed-fps", "120", "--scene", "Menu",
            "--level", "60", "--size", "1920x1080", "--device", "desktop", "--setting", "termsUrl=https://a.example/t=1", "--setting", "ads.seed=" },
            o => { seen = o; return 0; }, new StringWriter(), new StringWriter());
        Assert.Equal(0, code);
        // One comparison covers every option, so those not named here must still hold their
        // defaults. It relies on AppOptions' own equality, which has to compare Settings pair by
        // pair: the array built here is never the instance the parser made.
        Assert.Equal(new AppOptions
        {
            DataDir = "/tmp/x",
            Frames = 12,
            Headless = true,
            FixedFps = 120,
            Scene = "Menu",
            Level = 60,
            Size = (1920, 1080),
            Device = Bayline.Platform.Desktop.DeviceProfile.Desktop,
            Settings = new KeyValuePair<string, string>[] { new("termsUrl", "https://a.example/t=1"), new("ads.seed", "") },
        }, seen);
    }

    [Fact]
    public void A_headless_run_of_n_frames_quits_cleanly_and_writes_its_log()
    {
        // The folder is only named here, not created; the run has to make it before it can write
        // its log.
        var dir = Path.Combine(Path.GetTempPath(), "bayline-app-" + Guid.NewGuid().ToString("N"));
        try
        {
            int code = GameRunner.Run(new AppOptions { DataDir = dir, Frames = 30, Headless = true, FixedFps = 60 });
            Assert.Equal(0, code);
            // Reading straight after Run returns means the log must be written out in full by
            // then, not left in a buffer.
            Assert.Contains("quit after 30 frames", File.ReadAllText(Path.Combine(dir, "bayline.log")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_data_folder_that_is_a_file_stops_the_start_with_exit_2_and_leaves_the_file_alone()
    {
        // A plain file sits where the run expects a folder, so the folder can't be created there.
        var file = Path.Combine(Path.GetTempPath(), "bayline-app-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(file, "mine");
        try
        {
            Assert.Equal(2, GameRunner.Run(new AppOptions { DataDir = file, Frames = 1, Headless = true }));
            Assert.Equal("mine", File.ReadAllText(file));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_run_refused_after_start_up_keeps_the_last_runs_log()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bayline-app-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(0, GameRunner.Run(new AppOptions { DataDir = dir, Frames = 3, Headless = true, FixedFps = 60 }));
            // Same folder as the run before, but the unknown scene ends it with 2. The "quit after
            // 3 frames" line checked next can therefore come only from the first run, and is lost
            // if a refused start empties or replaces the log.
            Assert.Equal(2, GameRunner.Run(new AppOptions { DataDir = dir, Frames = 3, Headless = true, Scene = "no such scene" }));
            Assert.Contains("quit after 3 frames", File.ReadAllText(Path.Combine(dir, "bayline.log")));
        }
        finally { Directory.Delete(dir, true); }
    }
}

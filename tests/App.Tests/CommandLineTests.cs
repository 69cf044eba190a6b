namespace Bayline.App.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "zero")]
    [InlineData("--frames", "-3")]
    [InlineData("--fixed-fps", "0")]
    [InlineData("--data-dir")]
    [InlineData("--level", "0")]
    [InlineData("--level", "61")]
    [InlineData("--size", "12x12")]
    [InlineData("--size", "wide")]
    [InlineData("--device", "phone")]
    [InlineData("--setting", "novalue")]
    public void A_bad_option_prints_a_message_and_the_usage_and_exits_2(params string[] args)
    {
        var error = new StringWriter();
        bool ran = false;
        int code = CommandLine.Invoke(args, _ => { ran = true; return 0; }, new StringWriter(), error);
        Assert.Equal(2, code);
        Assert.False(ran);
        Assert.Contains("bayline:", error.ToString());
        Assert.Contains("Usage:", error.ToString());
    }

    [Fact]
    public void Good_options_reach_the_game()
    {
        AppOptions? seen = null;
        int code = CommandLine.Invoke(new[] { "--data-dir", "/tmp/x", "--frames", "12", "--headless", "--fixed-fps", "120", "--scene", "Menu",
            "--level", "60", "--size", "1920x1080", "--device", "desktop", "--setting", "termsUrl=https://a.example/t=1", "--setting", "x=" },
            o => { seen = o; return 0; }, new StringWriter(), new StringWriter());
        Assert.Equal(0, code);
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
            Settings = new KeyValuePair<string, string>[] { new("termsUrl", "https://a.example/t=1"), new("x", "") },
        }, seen);
    }

    [Fact]
    public void A_headless_run_of_n_frames_quits_cleanly_and_writes_its_log()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bayline-app-" + Guid.NewGuid().ToString("N"));
        try
        {
            int code = GameRunner.Run(new AppOptions { DataDir = dir, Frames = 30, Headless = true, FixedFps = 60 });
            Assert.Equal(0, code);
            Assert.Contains("quit after 30 frames", File.ReadAllText(Path.Combine(dir, "bayline.log")));
        }
        finally { Directory.Delete(dir, true); }
    }
}

/*
 * Runs the game as a child process and judges it from outside, by its exit code, its printed
 * output and the picture it leaves. RunGame starts the process, on an Xvfb server where a test
 * supplies one, and the screenshot is then loaded into memory and checked with the pixel helpers
 * further down. Each test works in its own temporary folder, made by the constructor and removed
 * by Dispose, which also holds the game's data directory. The pixel positions in the demo test
 * hold only for a 1280x720 window.
 */
using System.Diagnostics;
using Bayline.Engine.Desktop.Demo;
using Raylib_cs;
using EngineColor = Bayline.Engine.Rendering.Color;

namespace Bayline.App.Tests;

/// <summary>Starts the real game window on a virtual display, renders the demo scene and reads back the screenshot.</summary>
public class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the random suffix keeps tests and parallel
    /// runs out of each other's files.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "bayline-smoke-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests() => Directory.CreateDirectory(folder);

    [XvfbFact]
    public void The_demo_scene_renders_its_scene_and_panel_into_a_screenshot()
    {
        using var display = VirtualDisplay.Start(1280, 720);
        var shot = Path.Combine(folder, "demo.png");
        // Without the ad layer: the first ad network shows its splash over whatever the run opens with.
        var (exitCode, output) = RunGame(display.Display, "--scene", DemoScene.Name, "--frames", "20", "--screenshot", shot, "--size", "1280x720",
            "--setting", "adsLayer=off");

        // The exit code and the file are checked before the pixels, with the game's output in the
        // message, because a wrong colour alone would not tell why a run failed.
        Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{output}");
        Assert.True(File.Exists(shot), $"no screenshot was written:\n{output}");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            AssertNotBlank(image);

            // The UI panel at 2/3 scale: panel background, the green button, the bar filled to 70 %.
            AssertNear(DemoScene.PanelColor, Pixel(image, 440, 295), "panel background");
            AssertNear(DemoScene.ButtonColor, Pixel(image, 60, 168), "button");
            AssertNear(DemoScene.BarColor, Pixel(image, 60, 120), "filled part of the bar");
            AssertNear(DemoScene.BarBackColor, Pixel(image, 300, 120), "empty part of the bar");
            // The HUD's opaque parts are left out of the world under them, and only they are: the world is whole
            // where the button would lie turned upside down, with not one pixel of the bare clear colour.
            Assert.Equal(0, CountExactly(image, Bayline.Engine.Rendering.SkySettings.Day.Ground, 48, 720 - 227, 267, 67));
            // The title is white text on the panel: some pixels of its box are bright.
            Assert.True(CountBright(image, 48, 44, 200, 44) > 100, "the title text is drawn");

            // Sky blue above the horizon, a grey lit floor at the bottom.
            var sky = Pixel(image, 900, 30);
            Assert.True(sky.B > sky.R + 30, $"sky at the top is blue, got {sky}");
            var floor = Pixel(image, 1000, 680);
            Assert.True(Math.Abs(floor.R - floor.G) < 25 && Math.Abs(floor.G - floor.B) < 25 && floor.R > 90, $"floor is lit grey concrete, got {floor}");
        }
        finally
        {
            // The pixels are native memory that the garbage collector does not free, and a failed
            // assertion throws, so the unload has to sit in the finally block.
            Raylib.UnloadImage(image);
        }
    }

    [XvfbFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run()
    {
        using var display = VirtualDisplay.Start(640, 480);
        var blocker = Path.Combine(folder, "a-file");
        // A plain file where the path needs a folder makes the write fail even for root, which a
        // read-only folder would not.
        File.WriteAllText(blocker, "not a folder");
        var (exitCode, output) = RunGame(display.Display, "--scene", DemoScene.Name, "--frames", "3", "--screenshot", Path.Combine(blocker, "shot.png"),
            "--size", "640x480", "--setting", "adsLayer=off");

        Assert.True(exitCode == 1, $"the game exited with {exitCode}:\n{output}");
        Assert.Contains("no screenshot was written to", output);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_and_exits_3()
    {
        // This needs no Xvfb, hence the plain Fact: RunGame strips the display variables, so the
        // result is the same on a developer's desktop.
        var (exitCode, output) = RunGame(display: null, "--scene", DemoScene.Name, "--frames", "5");
        Assert.Equal(3, exitCode);
        Assert.Contains("no display found: set DISPLAY or run under Xvfb", output);
    }

    (int ExitCode, string Output) RunGame(string? display, params string[] args)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "Bayline.dll");
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(app);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(Path.Combine(folder, "data"));
        foreach (var a in args) info.ArgumentList.Add(a);
        // The child inherits this process's environment, so both variables are removed first;
        // otherwise the game could open on the real desktop, or find a display when the test
        // passes null.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        if (display is not null) info.Environment["DISPLAY"] = display;
        using var process = Process.Start(info)!;
        // Both pipes are drained while the game runs. Waiting first could hang, since a child
        // blocks once it has filled a pipe that nobody reads.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000))
        {
            // The whole tree is killed so that no descendant keeps the pipes open, which would
            // leave the two Result reads below waiting.
            process.Kill(entireProcessTree: true);
            return (-1, "timed out after 120 s\n" + stdout.Result + stderr.Result);
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    static Color Pixel(Image image, int x, int y) => Raylib.GetImageColor(image, x, y);

    static void AssertNear(EngineColor expected, Color actual, string what)
    {
        int r = EngineColor.ToByte(expected.R), g = EngineColor.ToByte(expected.G), b = EngineColor.ToByte(expected.B);
        // The worst single channel decides. Against (100, 100, 100), a pixel of (124, 90, 100) is
        // off by 24 and passes, while (125, 100, 100) fails.
        int off = Math.Max(Math.Abs(r - actual.R), Math.Max(Math.Abs(g - actual.G), Math.Abs(b - actual.B)));
        Assert.True(off <= 24, $"{what}: expected about ({r}, {g}, {b}), got ({actual.R}, {actual.G}, {actual.B})");
    }

    static void AssertNotBlank(Image image)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 9)
        {
            for (int x = 0; x < image.Width; x += 9)
            {
                var c = Pixel(image, x, y);
                // Five bits per channel are packed into one 15-bit key, so shades in the same step
                // of eight count as one colour: 200 to 207 all become 25. Slight noise on a flat
                // picture therefore does not look like variety.
                seen.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
            }
        }

        Assert.True(seen.Count > 60, $"the screenshot is nearly uniform ({seen.Count} colours)");
    }

    /// <summary>
    /// Matches with no tolerance, so a pixel that is merely close to the colour is not counted. The
    /// demo test's box covers rows 493 to 559, the vertical mirror image of rows 160 to 226.
    /// </summary>
    static int CountExactly(Image image, EngineColor colour, int x0, int y0, int width, int height)
    {
        byte r = EngineColor.ToByte(colour.R), g = EngineColor.ToByte(colour.G), b = EngineColor.ToByte(colour.B);
        int n = 0;
        for (int y = y0; y < y0 + height; y++)
        {
            for (int x = x0; x < x0 + width; x++)
            {
                var c = Pixel(image, x, y);
                if (c.R == r && c.G == g && c.B == b) n++;
            }
        }

        return n;
    }

    static int CountBright(Image image, int x0, int y0, int width, int height)
    {
        int n = 0;
        for (int y = y0; y < y0 + height; y++)
        {
            for (int x = x0; x < x0 + width; x++)
            {
                var c = Pixel(image, x, y);
                if (c.R > 200 && c.G > 200 && c.B > 200) n++;
            }
        }

        return n;
    }

    public void Dispose()
    {
        try
        {
            // A folder that cannot be deleted for an I/O reason is left behind and does not fail
            // the test; other exceptions still surface.
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

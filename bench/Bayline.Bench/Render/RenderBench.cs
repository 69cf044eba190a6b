using System.Diagnostics;
using System.Globalization;
using Bayline.Engine.Desktop.Platform;

namespace Bayline.Bench.Render;

/// <summary>
/// Frames per second of the demo scene scaled up to 300 lit boxes with the sun's shadow map and 20 extra UI
/// elements, through the whole engine and desktop backend, beside a bare raylib program that draws the same
/// geometry the same way (same shaders, same merging, same shadow map). Each side runs in a child process
/// of its own (raylib keeps one window per process) on the same display, alternately, best of two.
/// Without a display and without Xvfb there is nothing to measure, and it says so.
/// </summary>
public sealed class RenderBench : IQuickMeasure
{
    public const string ChildFlag = "--render-child";
    public const int Boxes = 300;
    public const int UiElements = 20;
    public const int WarmupFrames = 40;
    public const int MeasuredFrames = 300;

    public IEnumerable<Figure> Measure()
    {
        using var display = BenchDisplay.Open();
        if (display is null)
        {
            Console.Error.WriteLine("render: skipped, no display and no Xvfb (apt-get install xvfb)");
            yield break;
        }

        RenderResult engine = default, bare = default;
        for (int round = 0; round < 2; round++)
        {
            engine = Best(engine, RunChild(display.Display, "engine"));
            bare = Best(bare, RunChild(display.Display, "bare"));
        }

        yield return new Figure("render_fps", engine.Fps, "fps");
        yield return new Figure("render_bare_fps", bare.Fps, "fps");
        yield return new Figure("render_vs_bare_ratio", engine.Fps / bare.Fps, "ratio");
        yield return new Figure("render_cpu_vs_bare", engine.CpuMsPerFrame / bare.CpuMsPerFrame, "ratio");
        yield return new Figure("render_alloc_per_frame", engine.AllocatedBytesPerFrame, "bytes");
        yield return new Figure("render_draw_calls", engine.DrawCalls, "calls");
    }

    static RenderResult Best(RenderResult a, RenderResult b) => b.Fps > a.Fps ? b : a;

    internal static RenderResult RunChild(string display, string mode)
    {
        var self = typeof(RenderBench).Assembly.Location;
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(self);
        info.ArgumentList.Add(ChildFlag);
        info.ArgumentList.Add(mode);
        info.Environment["DISPLAY"] = display;
        using var child = Process.Start(info)!;
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(180_000))
        {
            child.Kill(entireProcessTree: true);
            throw new TimeoutException($"render {mode} run did not finish");
        }

        var line = output.Result.Split('\n').FirstOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal));
        if (child.ExitCode != 0 || line is null) throw new InvalidOperationException($"render {mode} run failed ({child.ExitCode}):\n{output.Result}{errors.Result}");
        return RenderResult.Parse(line);
    }

    /// <summary>Entry point of a child process: draws one side and prints its result line.</summary>
    public static int RunChild(string[] args)
    {
        var mode = args.Length > 1 ? args[1] : "";
        RenderResult result = mode switch
        {
            "engine" => EngineRenderRun.Run(),
            "bare" => BareRenderRun.Run(),
            _ when mode.StartsWith(ScreenRateBench.ModePrefix, StringComparison.Ordinal) => ScreenRateRun.Run(mode[ScreenRateBench.ModePrefix.Length..]),
            _ => throw new ArgumentException($"unknown render run '{mode}'"),
        };
        Console.WriteLine(result.Format());
        return 0;
    }
}

/// <param name="CpuMsPerFrame">Processor time of the whole process per frame, the software renderer's threads included.</param>
public readonly record struct RenderResult(double Fps, double AllocatedBytesPerFrame, int DrawCalls, double CpuMsPerFrame)
{
    public string Format() => string.Create(CultureInfo.InvariantCulture, $"RESULT {Fps:0.###} {AllocatedBytesPerFrame:0.###} {DrawCalls} {CpuMsPerFrame:0.####}");

    public static RenderResult Parse(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return new RenderResult(
            double.Parse(parts[1], CultureInfo.InvariantCulture),
            double.Parse(parts[2], CultureInfo.InvariantCulture),
            int.Parse(parts[3], CultureInfo.InvariantCulture),
            double.Parse(parts[4], CultureInfo.InvariantCulture));
    }
}

/// <summary>The display the runs draw on: the one we are on, or a private Xvfb started for the benchmark.</summary>
sealed class BenchDisplay : IDisposable
{
    readonly Process? server;

    BenchDisplay(string display, Process? server)
    {
        Display = display;
        this.server = server;
    }

    public string Display { get; }

    public static BenchDisplay? Open()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current) && DisplayProbe.HasDisplay(out _)) return new BenchDisplay(current, null);
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':').Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);
        if (xvfb is null) return null;
        var info = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) info.ArgumentList.Add(a);
        var server = Process.Start(info)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || line.Result is null)
        {
            server.Kill();
            return null;
        }

        return new BenchDisplay(":" + line.Result.Trim(), server);
    }

    public void Dispose()
    {
        if (server is null) return;
        if (!server.HasExited) server.Kill();
        server.WaitForExit(10_000);
        server.Dispose();
    }
}

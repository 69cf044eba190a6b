using System.CommandLine;
using System.Globalization;

namespace Bayline.App;

/// <summary>The game's command line. A bad option prints what was wrong and the usage, and exits 2.</summary>
static class CommandLine
{
    public const int UsageError = 2;

    static readonly Option<string?> dataDir = new("--data-dir") { Description = "Folder for saves and logs (default: the user's data folder)", HelpName = "DIR" };
    static readonly Option<string?> scene = new("--scene") { Description = "Open this scene instead of the start scene", HelpName = "NAME" };
    static readonly Option<int?> frames = new("--frames") { Description = "Quit after N frames", HelpName = "N" };
    static readonly Option<bool> headless = new("--headless") { Description = "Run without a window (no drawing, no sound)" };
    static readonly Option<float?> fixedFps = new("--fixed-fps") { Description = "Step the clock by exactly 1/F seconds per frame", HelpName = "F" };

    public static RootCommand Build(Func<AppOptions, int> run)
    {
        var root = new RootCommand("Bayline: park the car in all four bays before the gauge fills.")
        {
            dataDir, scene, frames, headless, fixedFps,
        };
        frames.Validators.Add(r =>
        {
            if (TryValue<int?>(r) is <= 0) r.AddError("--frames must be a positive number of frames");
        });
        fixedFps.Validators.Add(r =>
        {
            if (TryValue<float?>(r) is float f && (!float.IsFinite(f) || f <= 0 || f > 10000)) r.AddError("--fixed-fps must be a frame rate between 0 and 10000");
        });
        root.SetAction(parse => run(new AppOptions
        {
            DataDir = parse.GetValue(dataDir),
            Scene = parse.GetValue(scene),
            Frames = parse.GetValue(frames),
            Headless = parse.GetValue(headless),
            FixedFps = parse.GetValue(fixedFps),
        }));
        return root;
    }

    // Validators also run after a value failed to convert; that failure is already reported.
    static T? TryValue<T>(System.CommandLine.Parsing.OptionResult r)
    {
        try { return r.GetValueOrDefault<T>(); }
        catch (InvalidOperationException) { return default; }
    }

    public static int Invoke(string[] args, Func<AppOptions, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        var root = Build(run);
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine($"bayline: {e.Message}");
            error.WriteLine();
            var help = new InvocationConfiguration { Output = error, Error = error };
            root.Parse("--help").Invoke(help);
            return UsageError;
        }
        return result.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    public static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);
}

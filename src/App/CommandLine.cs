using System.CommandLine;
using System.Globalization;
using Bayline.Platform.Desktop;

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
    static readonly Option<int?> level = new("--level") { Description = "Open level N (1-60) straight away, as if chosen on the level selection", HelpName = "N" };
    static readonly Option<string?> size = new("--size") { Description = "Window size in pixels (default 1280x720)", HelpName = "WxH" };
    static readonly Option<string?> screenshot = new("--screenshot") { Description = "With --frames: save the last frame to this PNG file", HelpName = "FILE" };
    static readonly Option<bool> fullscreen = new("--fullscreen") { Description = "Start in fullscreen (F11 switches)" };
    static readonly Option<DeviceProfile> device = new("--device") { Description = "Which device the game believes it runs on: android (default) or desktop", DefaultValueFactory = _ => DeviceProfile.Android };
    static readonly Option<string[]> setting = new("--setting") { Description = "Override a setting, e.g. --setting termsUrl=https://example.org/terms (repeatable)", HelpName = "KEY=VALUE", Arity = ArgumentArity.OneOrMore, AllowMultipleArgumentsPerToken = false };

    public static RootCommand Build(Func<AppOptions, int> run)
    {
        var root = new RootCommand("Bayline: park the car in all four bays before the gauge fills.")
        {
            dataDir, scene, frames, headless, fixedFps, level, size, fullscreen, screenshot, device, setting,
        };
        var drive = new Option<bool>("--drive") { Description = "Also park every level with the planner and its follower, one line per level" };
        var checkCourses = new Command("check-courses", "Load every level's course headless and check it; exits 1 if any fails") { drive };
        checkCourses.SetAction(parse => parse.GetValue(drive)
            ? CourseCheckRunner.RunDriven(parse.InvocationConfiguration.Output)
            : CourseCheckRunner.Run(parse.InvocationConfiguration.Output));
        root.Subcommands.Add(checkCourses);
        root.Subcommands.Add(SolveCommand());
        level.Validators.Add(r =>
        {
            if (TryValue<int?>(r) is int n && n is < 1 or > 60) r.AddError($"--level {n} is not a level: levels run from 1 to 60");
        });
        size.Validators.Add(r =>
        {
            if (TryValue<string?>(r) is string text && ParseSize(text) is null) r.AddError($"--size '{text}' is not a window size like 1280x720 (each side 320 to 7680)");
        });
        setting.Validators.Add(r =>
        {
            foreach (var s in TryValue<string[]>(r) ?? Array.Empty<string>())
                if (ParseSetting(s) is null) r.AddError($"--setting '{s}' is not KEY=VALUE");
        });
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
            Level = parse.GetValue(level),
            Size = parse.GetValue(size) is string text ? ParseSize(text) : null,
            Fullscreen = parse.GetValue(fullscreen),
            Screenshot = parse.GetValue(screenshot),
            Device = parse.GetValue(device),
            Settings = (parse.GetValue(setting) ?? Array.Empty<string>()).Select(s => ParseSetting(s)!.Value).ToArray(),
        }));
        return root;
    }

    // `solve --level N` or `solve --course FILE`: one of the two, not both.
    static Command SolveCommand()
    {
        var solveLevel = new Option<int?>("--level") { Description = "Plan and drive level N (1-60)", HelpName = "N" };
        var solveCourse = new Option<string?>("--course") { Description = "Plan and drive a course file (its level gives the start, scene and car)", HelpName = "FILE" };
        var solve = new Command("solve", "Plan a way into the bay and drive it headless; exits 0 parked, 1 not parked, 2 for bad arguments or a bad course file") { solveLevel, solveCourse };
        solve.Validators.Add(r =>
        {
            bool hasLevel = r.GetResult(solveLevel) is not null, hasCourse = r.GetResult(solveCourse) is not null;
            if (hasLevel == hasCourse) r.AddError("solve needs either --level N or --course FILE");
        });
        solveLevel.Validators.Add(r =>
        {
            if (TryValue<int?>(r) is int n && n is < 1 or > 60) r.AddError($"--level {n} is not a level: levels run from 1 to 60");
        });
        solve.SetAction(parse => parse.GetValue(solveLevel) is int n
            ? SolveRunner.Level(n, parse.InvocationConfiguration.Output)
            : SolveRunner.Course(parse.GetValue(solveCourse)!, parse.InvocationConfiguration.Output, parse.InvocationConfiguration.Error));
        return solve;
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

    public static (int, int)? ParseSize(string text)
    {
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        return w is >= 320 and <= 7680 && h is >= 240 and <= 4320 ? (w, h) : null;
    }

    static KeyValuePair<string, string>? ParseSetting(string text)
    {
        int eq = text.IndexOf('=');
        return eq > 0 ? new(text[..eq], text[(eq + 1)..]) : null;
    }
}

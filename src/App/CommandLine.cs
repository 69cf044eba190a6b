/*
 * Turns the argument array into an exit code. Invoke has Build assemble the commands, parses the
 * arguments, and runs the chosen action only if parsing left no errors. The option parsers and
 * validators never throw for a bad value: they add an error to the parse result and return a
 * placeholder, which no action sees because Invoke stops first. The actions rely on this and read
 * values without checking them again.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Bayline.Game.Content;
using Bayline.Platform.Desktop;

namespace Bayline.App;

/// <summary>The game's command line. A bad option prints what was wrong and the usage, and exits 2.</summary>
static class CommandLine
{
    /// <summary>
    /// Returned by Invoke when parsing failed, before any action has run.
    /// </summary>
    public const int UsageError = 2;

    // Each value is read by the game's own parser, so a bad one is reported in the option's terms
    // ("--level expects a whole number from 1 to 60") rather than as a .NET type that failed to convert.
    static readonly Option<string?> dataDir = new("--data-dir")
    {
        Description = "Folder for saves and logs (default: the user's data folder)",
        HelpName = "DIR",
        CustomParser = r => Text(r, "--data-dir expects a folder name"),
    };
    /// <summary>
    /// Has no parser of its own, so the name is passed on as typed and an unknown scene is not
    /// reported here.
    /// </summary>
    static readonly Option<string?> scene = new("--scene") { Description = "Open this scene instead of the start scene", HelpName = "NAME" };
    static readonly Option<int?> frames = new("--frames")
    {
        Description = "Quit after N frames",
        HelpName = "N",
        CustomParser = r => WholeNumber(r, 1, int.MaxValue, "--frames expects a whole number of frames, 1 or more"),
    };
    static readonly Option<bool> headless = new("--headless") { Description = "Run without a window (no drawing, no sound)" };
    static readonly Option<float?> fixedFps = new("--fixed-fps")
    {
        Description = "Step the clock by exactly 1/F seconds per frame",
        HelpName = "F",
        CustomParser = r => FrameRate(r),
    };
    /// <summary>
    /// The limits are enforced in LevelNumber, which the --level of solve shares. Both descriptions
    /// repeat them as text, so a new range has to be changed there too.
    /// </summary>
    static readonly Option<int?> level = new("--level")
    {
        Description = "Open level N (1-60) straight away, as if chosen on the level selection",
        HelpName = "N",
        CustomParser = r => LevelNumber(r, "--level"),
    };
    static readonly Option<(int Width, int Height)?> size = new("--size")
    {
        Description = "Window size in pixels (default 1280x720)",
        HelpName = "WxH",
        CustomParser = r => WindowSize(r),
    };
    static readonly Option<string?> screenshot = new("--screenshot")
    {
        Description = "With --frames: save the last frame to this PNG file",
        HelpName = "FILE",
        CustomParser = r => Text(r, "--screenshot expects a file name for the PNG"),
    };
    static readonly Option<bool> fullscreen = new("--fullscreen") { Description = "Start in fullscreen (F11 switches)" };
    /// <summary>
    /// The default factory covers an absent option; Device reads a value that was given.
    /// </summary>
    static readonly Option<DeviceProfile> device = new("--device")
    {
        Description = "Which device the game believes it runs on: android (default) or desktop",
        HelpName = "android|desktop",
        DefaultValueFactory = _ => DeviceProfile.Android,
        CustomParser = r => Device(r),
    };
    /// <summary>
    /// Each --setting takes one KEY=VALUE, so two overrides need the option twice: in "--setting
    /// a=1 b=2" the second pair does not belong to the option.
    /// </summary>
    static readonly Option<string[]> setting = new("--setting")
    {
        Description = "Override a setting, e.g. --setting termsUrl=https://example.org/terms (repeatable)",
        HelpName = "KEY=VALUE",
        Arity = ArgumentArity.OneOrMore,
        AllowMultipleArgumentsPerToken = false,
    };

    /// <summary>
    /// Only describes the commands and binds their actions; nothing is parsed or run until the
    /// caller does so with the returned root. The run function becomes the action of the bare
    /// command, and its result is the exit code.
    /// </summary>
    public static RootCommand Build(Func<AppOptions, int> run)
    {
        var root = new RootCommand("Bayline: park the car in all four bays before the gauge fills.")
        {
            dataDir, scene, frames, headless, fixedFps, level, size, fullscreen, screenshot, device, setting,
        };
        // Added to check-courses alone, so the root command does not accept it. Without it
        // GetValue gives false and the plain check runs.
        var drive = new Option<bool>("--drive") { Description = "Also park every level with the planner and its follower, one line per level" };
        var checkCourses = new Command("check-courses", "Load every level's course headless and check it; exits 1 if any fails") { drive };
        checkCourses.SetAction(parse => parse.GetValue(drive)
            ? CourseCheckRunner.RunDriven(parse.InvocationConfiguration.Output)
            : CourseCheckRunner.Run(parse.InvocationConfiguration.Output));
        root.Subcommands.Add(checkCourses);
        root.Subcommands.Add(SolveCommand());
        // Checks the tokens one by one, so two bad settings give two messages in one go.
        setting.Validators.Add(r =>
        {
            foreach (var s in r.Tokens.Select(t => t.Value))
                if (SettingError(s) is string error) r.AddError(error);
        });
        // Rules between options, which no single option's parser can see. --headless is tested
        // first, so a command line that also lacks --frames gets one message, not two.
        root.Validators.Add(r =>
        {
            if (r.GetResult(screenshot) is null) return;
            if (r.GetResult(headless) is not null) r.AddError("--screenshot needs a window, so it cannot be used with --headless");
            else if (r.GetResult(frames) is null) r.AddError("--screenshot needs --frames N: it saves the last of those frames");
        });
        // ParseSetting can return null, but not here: the validator above has already turned each
        // text it refuses into an error, and Invoke does not run the action after an error.
        root.SetAction(parse => run(new AppOptions
        {
            DataDir = parse.GetValue(dataDir),
            Scene = parse.GetValue(scene),
            Frames = parse.GetValue(frames),
            Headless = parse.GetValue(headless),
            FixedFps = parse.GetValue(fixedFps),
            Level = parse.GetValue(level),
            Size = parse.GetValue(size),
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
        // A separate option from the root's --level, because that one opens the game at a level
        // while this one feeds SolveRunner.
        var solveLevel = new Option<int?>("--level")
        {
            Description = "Plan and drive level N (1-60)",
            HelpName = "N",
            CustomParser = r => LevelNumber(r, "--level"),
        };
        var solveCourse = new Option<string?>("--course")
        {
            Description = "Plan and drive a course file (its level gives the start, scene and car)",
            HelpName = "FILE",
            CustomParser = r => Text(r, "--course expects a course file name"),
        };
        var solve = new Command("solve", "Plan a way into the bay and drive it headless; exits 0 parked, 1 not parked, 2 for bad arguments or a bad course file") { solveLevel, solveCourse };
        solve.Validators.Add(r =>
        {
            bool hasLevel = r.GetResult(solveLevel) is not null, hasCourse = r.GetResult(solveCourse) is not null;
            // The two flags are equal both when neither option is given and when both are, so one
            // test refuses both cases.
            if (hasLevel == hasCourse) r.AddError("solve needs either --level N or --course FILE");
        });
        // No level means a course was given, as the validator lets through exactly one of them;
        // that is why the course value is taken as not null.
        solve.SetAction(parse => parse.GetValue(solveLevel) is int n
            ? SolveRunner.Level(n, parse.InvocationConfiguration.Output)
            : SolveRunner.Course(parse.GetValue(solveCourse)!, parse.InvocationConfiguration.Output, parse.InvocationConfiguration.Error));
        return solve;
    }

    /// <summary>
    /// Output and error default to the console; passing writers lets a caller capture what is
    /// printed. The result is UsageError or whatever the chosen action returns.
    /// </summary>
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
            // The usage goes to the error writer along with the messages, so normal output stays
            // empty on failure. It is the root command's help, even when the mistake was in a
            // subcommand.
            var help = new InvocationConfiguration { Output = error, Error = error };
            root.Parse("--help").Invoke(help);
            return UsageError;
        }
        return result.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>A level number option's value: 1 to 60, else the option's own message.</summary>
    public static int? LevelNumber(ArgumentResult r, string option) =>
        WholeNumber(r, 1, 60, $"{option} expects a whole number from 1 to 60");

    /// <summary>
    /// Gives null for anything but two plain numbers within the limits, and leaves the reporting to
    /// WindowSize. "1280X720" becomes (1280, 720); "1280x" fails on its empty second part, "1x2x3"
    /// on its three parts, and "319x240" on its width.
    /// </summary>
    public static (int, int)? ParseSize(string text)
    {
        var parts = text.ToLowerInvariant().Split('x');
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return null;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        return w is >= 320 and <= 7680 && h is >= 240 and <= 4320 ? (w, h) : null;
    }

    /// <summary>
    /// Reports a missing or blank value, then returns it all the same; the error is what stops the
    /// run, not the return value.
    /// </summary>
    static string? Text(ArgumentResult r, string message)
    {
        string value = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        if (string.IsNullOrWhiteSpace(value)) r.AddError(message);
        return value;
    }

    /// <summary>
    /// Both limits are included. A number too large for an int fails to parse and gets the same
    /// message as one out of range. Null also stands for an absent option, so the added error is
    /// what marks a bad value.
    /// </summary>
    static int? WholeNumber(ArgumentResult r, int min, int max, string message)
    {
        string value = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        // Only plain digits: no sign, no spaces, no thousands separators.
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max) return n;
        r.AddError($"{message} (got '{value}')");
        return null;
    }

    /// <summary>
    /// Signs and exponents are refused as well, so "-60" and "1e3" fail while "59.94" passes. Zero
    /// must be refused because the clock steps by 1/F seconds; the top rate, 10000, gives a step of
    /// 0.1 ms.
    /// </summary>
    static float? FrameRate(ArgumentResult r)
    {
        string value = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        // A decimal point only: "60,5" is a mistake, not six hundred and five.
        if (float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f) && f > 0 && f <= 10000) return f;
        r.AddError($"--fixed-fps expects frames per second, more than 0 and at most 10000, like 60 or 59.94 (got '{value}')");
        return null;
    }

    static (int, int)? WindowSize(ArgumentResult r)
    {
        string value = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        if (ParseSize(value) is { } parsed) return parsed;
        // These limits repeat the ones tested in ParseSize and must change with them.
        r.AddError($"--size expects a window size like 1280x720, width 320 to 7680 and height 240 to 4320 (got '{value}')");
        return null;
    }

    /// <summary>
    /// Ignores case, so "Desktop" works. After an error it returns Android only because the type
    /// has no null.
    /// </summary>
    static DeviceProfile Device(ArgumentResult r)
    {
        string value = r.Tokens.Count > 0 ? r.Tokens[^1].Value : "";
        switch (value.ToLowerInvariant())
        {
            case "android": return DeviceProfile.Android;
            case "desktop": return DeviceProfile.Desktop;
            default:
                r.AddError($"--device expects android or desktop (got '{value}')");
                return DeviceProfile.Android;
        }
    }

    /// <summary>
    /// Null means the setting is acceptable. The form is checked before the key, since there is no
    /// key to look up until the text splits; the sorted list of names is built only for the
    /// message.
    /// </summary>
    static string? SettingError(string text)
    {
        if (ParseSetting(text) is not { } pair) return $"--setting expects KEY=VALUE (got '{text}')";
        if (GameSettings.IsKnownKey(pair.Key)) return null;
        var known = GameSettings.Defaults().All.Keys.Order();
        return $"--setting {pair.Key}: there is no setting of that name; settings are {string.Join(", ", known)} and {GameSettings.OptionalPrefix}...";
    }

    /// <summary>
    /// Splits at the first equals sign, so the value may hold more of them: "a=b=c" gives key "a"
    /// and value "b=c". "a=" is accepted with an empty value, while "=b" (index 0) and "ab" (index
    /// -1) give null.
    /// </summary>
    static KeyValuePair<string, string>? ParseSetting(string text)
    {
        int eq = text.IndexOf('=');
        return eq > 0 ? new(text[..eq], text[(eq + 1)..]) : null;
    }
}

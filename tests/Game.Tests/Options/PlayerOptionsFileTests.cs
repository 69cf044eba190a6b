/*
 * Checks how player options survive a trip to disk and what loading makes of a missing, damaged or
 * out-of-range file. Each test works on one path in its own temporary data folder and collects the
 * log's messages in a list, so it can check both the options returned and what was reported. A
 * value of the wrong type or an unknown choice condemns the whole file, while a number out of
 * range is only clamped.
 */
using Bayline.Engine;
using Bayline.Engine.Input;
using Bayline.Engine.Rendering;
using Bayline.Game.Options;
using Bayline.Game.Tests.Services;

namespace Bayline.Game.Tests.Options;

public class PlayerOptionsFileTests : IDisposable
{
    readonly TempDataFolder data = new();
    readonly EngineLog log = new();
    readonly List<string> lines = new();

    public PlayerOptionsFileTests() => log.MessageLogged += e => lines.Add(e.Message);

    public void Dispose() => data.Dispose();

    string OptionsPath => PlayerOptionsFile.PathIn(data.Path);

    [Fact]
    public void Every_choice_comes_back_as_it_was_saved()
    {
        var saved = new PlayerOptions
        {
            MasterVolume = 0.3f,
            EffectsVolume = 0f,
            EngineVolume = 0.6f,
            Shadows = ShadowQuality.Low,
            AntiAliasing = false,
            WindowWidth = 1600,
            WindowHeight = 900,
            Fullscreen = true,
            OnScreenControls = OnScreenControls.AfterTouch,
            DefaultCamera = DrivingCamera.TopDown,
            SpeedUnit = SpeedUnit.Mph,
        };
        saved.Keys.TryBind(DriveAction.Handbrake, 1, Key.Q);
        // Key.None in a slot is a choice too, and has to come back as saved.
        saved.Keys.TryBind(DriveAction.Accelerate, 1, Key.None);

        Assert.True(PlayerOptionsFile.TrySave(OptionsPath, saved, log));
        var read = PlayerOptionsFile.Load(OptionsPath, log);

        Assert.Equivalent(saved, read);
        // Assert.Equivalent compares public members only, so the bindings are also compared in
        // their exported form.
        Assert.Equal(saved.Keys.Export(), read.Keys.Export());
        Assert.Empty(lines);
    }

    [Fact]
    public void No_file_means_the_defaults_and_says_so()
    {
        var read = PlayerOptionsFile.Load(OptionsPath, log);

        Assert.Equivalent(new PlayerOptions(), read);
        Assert.Contains(lines, l => l.Contains("no player options saved yet", StringComparison.Ordinal));
    }

    /// <summary>
    /// The "2" case matters because Enum.TryParse accepts numeric text, while here only the names
    /// count. In the last case the file gives W to Brake alone; it clashes because Accelerate still
    /// holds W from the defaults.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "")]
    [InlineData("[1, 2]", "does not hold an object")]
    [InlineData("""{"masterVolume": "loud"}""", "'masterVolume' must be a number")]
    [InlineData("""{"shadows": "Ultra"}""", "'shadows' must be one of Off, Low, High")]
    [InlineData("""{"shadows": "2"}""", "'shadows' must be one of")]
    [InlineData("""{"fullscreen": 1}""", "'fullscreen' must be true or false")]
    [InlineData("""{"keys": {"Brake": ["W"]}}""", "already does Accelerate")]
    public void A_damaged_file_is_logged_and_moved_aside_and_the_game_starts_on_the_defaults(string content, string reason)
    {
        File.WriteAllText(OptionsPath, content);

        var read = PlayerOptionsFile.Load(OptionsPath, log);

        Assert.Equivalent(new PlayerOptions(), read);
        var line = Assert.Single(lines, l => l.Contains("unreadable", StringComparison.Ordinal));
        Assert.Contains(reason, line);
        // Moving the file leaves its path free for the next save and keeps the damaged content
        // under a name whose ending varies.
        Assert.False(File.Exists(OptionsPath));
        Assert.Single(Directory.GetFiles(data.Path, PlayerOptionsFile.FileName + ".damaged-*"));
    }

    [Fact]
    public void Values_out_of_range_are_brought_in_and_names_it_does_not_know_are_skipped()
    {
        File.WriteAllText(OptionsPath, """{"version": 7, "masterVolume": 3, "engineVolume": -1, "windowWidth": 20, "hologram": true}""");

        var read = PlayerOptionsFile.Load(OptionsPath, log);

        // Volumes are held to 0 to 1, so 3 becomes 1 and -1 becomes 0, and a width of 20 rises to
        // 640. None of this is logged, nor is the unknown "hologram".
        Assert.Equal((1f, 0f, 640), (read.MasterVolume, read.EngineVolume, read.WindowWidth));
        Assert.Empty(lines);
    }
}

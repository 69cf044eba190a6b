/*
 * Checks how GameSettings.Load treats the settings file in a data folder: unusable, partly bad,
 * good or missing. A test writes its file into a temporary folder, loads the settings with a log
 * that does not echo to the console, then compares the values and the entries gathered in the
 * logged list. The log must be handed to Load, since the list is filled only through its
 * MessageLogged event. Make puts the odd files in place for the theory over UnusableFiles.
 */
using System.Diagnostics;
using Bayline.Engine;
using Bayline.Game.Content;
using Bayline.Game.Tests.Services;

namespace Bayline.Game.Tests.Settings;

public sealed class GameSettingsTests : IDisposable
{
    readonly TempDataFolder folder = new();
    readonly EngineLog log = new(echoToConsole: false);
    readonly List<LogEntry> logged = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so the list starts empty and counts of
    /// logged errors cover one load only.
    /// </summary>
    public GameSettingsTests() => log.MessageLogged += logged.Add;

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    string SettingsPath => folder.File(GameSettings.FileName);

    // Whatever stands in the data folder's settings.json, the game starts on the shipped values, with one
    // logged line that says what is wrong with the file.
    public static TheoryData<string, string> UnusableFiles => new()
    {
        { "text:{ \"termsUrl\": ", "not valid JSON" },
        { "text:", "not valid JSON" },
        { "text:[\"termsUrl\"]", "holds a list, not an object of settings" },
        { "text:null", "holds null, not an object of settings" },
        { "text:{ \"termsUrl\": \"https://a.example/1\", \"termsUrl\": \"https://a.example/2\" }", "not valid JSON" },
        { "fifo", "it is a FIFO, not a file" },
        { "dangling link", "which does not exist" },
        { "link to /dev/zero", "it is a character device, not a file" },
        { "folder", "it is a directory, not a file" },
        { "huge", "it is larger than" },
    };

    [Theory, MemberData(nameof(UnusableFiles))]
    public void An_unusable_settings_file_is_logged_and_the_defaults_are_used(string kind, string problem)
    {
        Make(kind);

        var settings = GameSettings.Load(folder.Path, log: log);

        Assert.Equal(GameSettings.Defaults().All, settings.All);
        // The filter counts errors only: a second error fails the test, while an entry of another
        // type would not.
        var error = Assert.Single(logged, e => e.Type == LogType.Error);
        Assert.Contains(SettingsPath, error.Message);
        Assert.Contains(problem, error.Message);
    }

    // One bad entry costs only itself: the good ones beside it still count.
    [Theory]
    [InlineData("\"termsUrl\": null", "\"termsUrl\" holds null, not text")]
    [InlineData("\"termsUrl\": 7", "\"termsUrl\" holds a number, not text")]
    [InlineData("\"termsUrl\": { \"url\": \"x\" }", "\"termsUrl\" holds an object, not text")]
    [InlineData("\"termUrl\": \"https://a.example/t\"", "\"termUrl\" is not a setting")]
    public void A_bad_entry_is_logged_and_skipped_and_the_rest_of_the_file_applies(string entry, string problem)
    {
        // The bad entry comes first, so the two good ones prove that reading goes on past it.
        File.WriteAllText(SettingsPath, $"{{ {entry}, \"storePageUrl\": \"https://a.example/store\", \"ads.seed\": \"7\" }}");

        var settings = GameSettings.Load(folder.Path, log: log);

        Assert.Equal(GameSettings.Defaults().TermsUrl, settings.TermsUrl);
        Assert.Equal("https://a.example/store", settings.StorePageUrl);
        Assert.Equal("7", settings.Get("ads.seed", ""));
        Assert.Contains(problem, Assert.Single(logged, e => e.Type == LogType.Error).Message);
    }

    [Fact]
    public void The_file_overrides_the_defaults_and_the_command_line_overrides_both()
    {
        // The comment and the trailing comma, neither of them strict JSON, must both be accepted
        // without a log entry.
        File.WriteAllText(SettingsPath, "{ // hand-written\n \"termsUrl\": \"https://file.example/t\", \"storePageUrl\": \"https://file.example/s\", }");

        var settings = GameSettings.Load(folder.Path, [new("storePageUrl", "https://line.example/s")], log);

        Assert.Equal("https://file.example/t", settings.TermsUrl);
        Assert.Equal("https://line.example/s", settings.StorePageUrl);
        Assert.Empty(logged);
    }

    [Fact]
    public void No_settings_file_is_not_a_fault()
    {
        Assert.Equal(GameSettings.Defaults().All, GameSettings.Load(folder.Path, log: log).All);
        Assert.Empty(logged);
    }

    /// <summary>
    /// Kinds without a case of their own must start with "text:"; the rest of the string becomes
    /// the file's content, so a bare "text:" writes an empty file.
    /// </summary>
    void Make(string kind)
    {
        switch (kind)
        {
            case "fifo":
                using (var mkfifo = Process.Start("mkfifo", SettingsPath)!)
                {
                    mkfifo.WaitForExit();
                    // A failed mkfifo would leave no file, which Load accepts silently, so it is
                    // caught here as a setup failure.
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            case "dangling link": File.CreateSymbolicLink(SettingsPath, folder.File("gone")); break;
            case "link to /dev/zero": File.CreateSymbolicLink(SettingsPath, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(SettingsPath); break;
            case "huge":
                // One byte over the limit is the smallest size to be refused; SetLength reaches it
                // without writing content.
                using (var f = File.Create(SettingsPath)) f.SetLength(SmallJsonFile.DefaultMaxBytes + 1);
                break;
            default: File.WriteAllText(SettingsPath, kind["text:".Length..]); break;
        }
    }
}

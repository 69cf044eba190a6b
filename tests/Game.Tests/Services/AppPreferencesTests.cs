/*
 * Checks the static AppPreferences store against a simulated Android device: defaults, saving and
 * deleting, the exact Java calls made, and recovery from damaged files. The constructor installs a
 * device over a temporary folder, and Restart swaps it for a new one over the same folder, so only
 * what was saved comes through. Tests that count Java calls install a recording bridge around the
 * device's own before they first use the store, so that its lookup is recorded as well. The
 * installed platform is static state shared by whatever runs in the process, so a test must set up
 * the one it needs.
 */
using Bayline.Engine;
using Bayline.Game.Platform;
using Bayline.Game.Services;
using Bayline.Platform.Desktop;
using Bayline.Platform.Desktop.MakerLibrary;

namespace Bayline.Game.Tests.Services;

public class AppPreferencesTests : IDisposable
{
    private readonly TempDataFolder data = new();
    /// <summary>
    /// Not readonly, because Restart puts a new device here and Dispose must release the latest
    /// one.
    /// </summary>
    private DesktopDevice device;

    public AppPreferencesTests()
    {
        device = DesktopDevice.Install(DeviceProfile.Android, data.Path);
    }

    public void Dispose()
    {
        // The device goes first, since its files lie in the folder that is deleted next.
        device.Dispose();
        data.Dispose();
    }

    [Fact]
    public void A_fresh_store_reads_as_the_defaults()
    {
        Assert.Equal(6, AppPreferences.GetInt("intersAdCount", 6));
        // The fallback of 6 given just before was only handed back, not stored: the same key now
        // reads as 0 and still does not exist.
        Assert.Equal(0, AppPreferences.GetInt("intersAdCount"));
        Assert.Equal("", AppPreferences.GetString("name"));
        Assert.Equal("dflt", AppPreferences.GetString("name", "dflt"));
        Assert.Equal(0f, AppPreferences.GetFloat("volume"));
        Assert.Equal(0.25f, AppPreferences.GetFloat("volume", 0.25f));
        Assert.False(AppPreferences.HasKey("intersAdCount"));
    }

    [Fact]
    public void A_written_value_reads_back_before_it_is_saved()
    {
        AppPreferences.SetInt("intersAdCount", 5);
        AppPreferences.SetString("name", "Nadia");
        AppPreferences.SetFloat("volume", 0.75f);

        Assert.Equal(5, AppPreferences.GetInt("intersAdCount", 6));
        Assert.Equal("Nadia", AppPreferences.GetString("name"));
        Assert.Equal(0.75f, AppPreferences.GetFloat("volume"));
        Assert.True(AppPreferences.HasKey("intersAdCount"));
        // Writes stay in memory until Save, so at this point there is no file at all.
        Assert.False(File.Exists(data.File(StandInAppPreferences.FileName)));
    }

    [Fact]
    public void Saved_values_survive_a_restart_and_unsaved_ones_do_not()
    {
        AppPreferences.SetInt("intersAdCount", 5);
        // JSON has no number for NaN, and the quotes and the check mark below need escaping or
        // encoding, so these values try the file format and not just the store.
        AppPreferences.SetFloat("odd", float.NaN);
        AppPreferences.SetString("name", "Nadia \"N\" ✓");
        AppPreferences.Save();
        // Written after Save and therefore lost. This also shows that disposing the device in
        // Restart does not save by itself.
        AppPreferences.SetInt("rewardCount", 3);

        Restart();

        Assert.Equal(5, AppPreferences.GetInt("intersAdCount", 6));
        Assert.True(float.IsNaN(AppPreferences.GetFloat("odd")));
        Assert.Equal("Nadia \"N\" ✓", AppPreferences.GetString("name"));
        Assert.False(AppPreferences.HasKey("rewardCount"));
    }

    [Fact]
    public void Deleting_removes_keys_from_the_saved_store_too()
    {
        AppPreferences.SetInt("a", 1);
        AppPreferences.SetInt("b", 2);
        AppPreferences.DeleteKey("a");
        Assert.False(AppPreferences.HasKey("a"));
        Assert.Equal(2, AppPreferences.GetInt("b"));
        AppPreferences.Save();

        AppPreferences.DeleteAll();
        Assert.False(AppPreferences.HasKey("b"));
        // The earlier save, which still held b, is now the older copy. The check after the restart
        // shows that an emptied store is not taken for a lost one and filled from it.
        AppPreferences.Save();

        Restart();
        Assert.False(AppPreferences.HasKey("b"));
    }

    /// <summary>
    /// The pairs differ only in case, a leading space or a trailing space, so trimming or case
    /// folding on either side would make them meet.
    /// </summary>
    [Theory]
    [InlineData("IntersAdCount", "intersAdCount")]
    [InlineData(" intersAdCount", "intersAdCount")]
    [InlineData("intersAdCount", "intersAdCount ")]
    public void Keys_reach_the_library_exactly_as_given(string written, string other)
    {
        AppPreferences.SetInt(written, 1);

        // Asks the library directly, without AppPreferences, so a key altered both on writing and
        // on reading could not go unnoticed.
        Assert.True(device.Preferences.Contains(written));
        Assert.False(device.Preferences.Contains(other));
        Assert.Equal(-1, AppPreferences.GetInt(other, -1));
    }

    /// <summary>
    /// Pairs an operation with the Java call expected from it, written as the recorder prints it.
    /// The overloads without a fallback must pass one on explicitly: an empty string, 0 or 0f.
    /// </summary>
    public static TheoryData<Action, string> OperationsAndTheirJavaCalls => new()
    {
        { () => AppPreferences.GetString("Name"), "getString(\"Name\", \"\")" },
        { () => AppPreferences.GetString("Name", "x"), "getString(\"Name\", \"x\")" },
        { () => AppPreferences.GetInt("intersAdCount"), "getInt(\"intersAdCount\", 0)" },
        { () => AppPreferences.GetInt("intersAdCount", 6), "getInt(\"intersAdCount\", 6)" },
        { () => AppPreferences.GetFloat("vol"), "getFloat(\"vol\", 0f)" },
        { () => AppPreferences.GetFloat("vol", 0.5f), "getFloat(\"vol\", 0.5f)" },
        { () => AppPreferences.HasKey(" Key "), "contains(\" Key \")" },
        { () => AppPreferences.DeleteKey("KEY"), "remove(\"KEY\")" },
        { AppPreferences.DeleteAll, "clear()" },
        { () => AppPreferences.SetString("k", "v"), "putString(\"k\", \"v\")" },
        { () => AppPreferences.SetInt("rewardCount", 3), "putInt(\"rewardCount\", 3)" },
        { () => AppPreferences.SetFloat("vol", 0.25f), "putFloat(\"vol\", 0.25f)" },
        { AppPreferences.Save, "apply()" },
    };

    [Theory]
    [MemberData(nameof(OperationsAndTheirJavaCalls))]
    public void Each_operation_is_one_java_call_with_its_arguments_unchanged(Action operation, string javaCall)
    {
        // The recorder wraps the device's bridge, so calls are noted and still carried out.
        var java = new RecordingJavaBridge(device.Java);
        DevicePlatform.Install(new TestPlatform(device.Name, device.IsAndroid, java));

        operation();

        const string store = IMakerPreferences.JavaClassName;
        // The full list is compared in order: find the class, get the instance with the activity,
        // then the operation. An extra or repeated call fails the test.
        Assert.Equal(
            [$"find {store}", $"{store}.getInstance(com.bayline.game.GameActivity)", $"{store}.{javaCall}"],
            java.Calls);
    }

    [Fact]
    public void The_store_is_obtained_once_and_kept()
    {
        var java = new RecordingJavaBridge(device.Java);
        DevicePlatform.Install(new TestPlatform(device.Name, device.IsAndroid, java));

        AppPreferences.SetInt("intersAdCount", 1);
        AppPreferences.GetInt("intersAdCount");
        AppPreferences.Save();

        // Three operations share one lookup; asking for the instance each time would give three
        // entries.
        Assert.Single(java.Calls, call => call.Contains("getInstance"));
    }

    [Fact]
    public void The_engine_store_and_this_store_never_see_each_others_keys()
    {
        // Both stores keep their files in the same folder, so the test looks at the keys in memory
        // and at the text of both files.
        using var host = new HeadlessHost(data.Path);
        host.Engine.Prefs.SetInt("lv1", 1);
        host.Engine.Prefs.Save();
        AppPreferences.SetInt("intersAdCount", 5);
        AppPreferences.Save();

        Assert.False(AppPreferences.HasKey("lv1"));
        Assert.False(host.Engine.Prefs.HasKey("intersAdCount"));
        Assert.DoesNotContain("lv1", File.ReadAllText(data.File(StandInAppPreferences.FileName)));
        Assert.DoesNotContain("intersAdCount", File.ReadAllText(host.Engine.Prefs.FilePath));
    }

    [Fact]
    public void Reading_a_key_as_another_type_is_a_java_error_the_caller_sees()
    {
        AppPreferences.SetString("intersAdCount", "five");

        // The Java exception passes through unchanged in kind; the caller does not get the
        // fallback in its place.
        var error = Assert.Throws<JavaException>(() => AppPreferences.GetInt("intersAdCount"));
        Assert.Equal("java.lang.ClassCastException", error.JavaExceptionClass);
    }

    [Fact]
    public void A_torn_save_falls_back_to_the_previous_copy()
    {
        AppPreferences.SetInt("intersAdCount", 1);
        AppPreferences.Save();
        AppPreferences.SetInt("intersAdCount", 2);
        AppPreferences.Save();
        // The first save is now the previous copy, with 1, and the file that held 2 is overwritten
        // by text cut off before its closing braces. Reading 1 afterwards shows that neither the
        // lost 2 nor the half-written 3 is used.
        File.WriteAllText(data.File(StandInAppPreferences.FileName), "{\"intersAdCount\": {\"int\": 3");

        Restart();

        Assert.Equal(1, AppPreferences.GetInt("intersAdCount"));
    }

    // A native store file spoilt one way, each: torn, empty, zeroed, a null, a value of the wrong type, not an object.
    public static TheoryData<string> DamagedNativeFiles => new()
    {
        "{ \"firstRun\": { \"int\": ",
        "",
        "\0\0\0\0",
        "{ \"firstRun\": { \"int\": null } }",
        "{ \"firstRun\": { \"string\": null } }",
        "{ \"firstRun\": { \"float\": true } }",
        "{ \"firstRun\": null }",
        "{ \"firstRun\": { \"int\": \"1\" } }",
        "[]",
    };

    [Theory, MemberData(nameof(DamagedNativeFiles))]
    public void A_damaged_native_store_is_logged_moved_aside_and_the_last_good_copy_used(string damaged)
    {
        // Works on the store class itself with a log of its own, so the messages can be counted
        // without a device or a bridge.
        var logged = new List<LogEntry>();
        using var log = new EngineLog(null, echoToConsole: false);
        log.MessageLogged += logged.Add;
        var store = new StandInAppPreferences(data.Path, log);
        store.PutInt("firstRun", 1);
        store.Apply();
        store.PutInt("sessions", 2);
        store.Apply();                      // the .bak now holds firstRun alone
        File.WriteAllText(store.FilePath, damaged);

        // Loading happens in the constructor, so building a second store over the folder is what
        // meets the damage and recovers from it.
        var recovered = new StandInAppPreferences(data.Path, log);

        Assert.Equal(1, recovered.GetInt("firstRun", 0));
        Assert.Contains(logged, e => e.Type == LogType.Error && e.Message.Contains("native preferences file") && e.Message.Contains("moved aside"));
        // Exactly one file is set aside, and it keeps the damaged text as it was, so nothing is
        // lost for later inspection.
        var aside = Assert.Single(Directory.GetFiles(data.Path, StandInAppPreferences.FileName + ".damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        // The recovered copy is back under the right name, so the next start does not need the .bak.
        Assert.Equal(1, new StandInAppPreferences(data.Path, log).GetInt("firstRun", 0));
        // Still one message after a third store was built, so that last load found a good file and
        // had nothing to recover.
        Assert.Equal(1, logged.Count(e => e.Message.Contains("moved aside")));
    }

    [Fact]
    public void Without_a_java_bridge_every_call_fails()
    {
        DevicePlatform.Install(new NoJavaPlatform());

        // A fallback of 6 is given and must not be returned: a missing bridge is an error, not an
        // empty store.
        Assert.Throws<JavaException>(() => AppPreferences.GetInt("intersAdCount", 6));
    }

    /// <summary>
    /// Plays a new start of the app: values held in memory go with the old device, and the new one
    /// reads the folder again.
    /// </summary>
    private void Restart()
    {
        device.Dispose();
        device = DesktopDevice.Install(DeviceProfile.Android, data.Path);
    }

    /// <summary>
    /// Has no Java bridge and does not claim to be Android, which is the case where AppPreferences
    /// has nothing to call.
    /// </summary>
    private sealed class NoJavaPlatform : IDevicePlatform
    {
        public string Name => "Linux";

        public bool IsAndroid => false;

        public IJavaBridge? Java => null;
    }
}

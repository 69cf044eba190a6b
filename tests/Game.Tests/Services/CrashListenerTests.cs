/*
 * Checks how CrashListener reports to the Java crash service: the device record, scene changes,
 * handler requests, forwarded exceptions and diagnostic triggers. Launch builds a device, a
 * recording bridge and a headless host over one data folder, and the first frame then opens the
 * start scene with the service starter in it. Results are read from two places: the recorder holds
 * the calls of the current launch, while the record file in the folder gathers those of all
 * launches in a test. Shutdown waits for background diagnostics before it takes the host and the
 * device down.
 */
using System.Text.Json;
using Bayline.Engine;
using Bayline.Game.Platform;
using Bayline.Game.Services;
using Bayline.Platform.Desktop;
using Bayline.Platform.Desktop.MakerLibrary;

namespace Bayline.Game.Tests.Services;

public class CrashListenerTests : IDisposable
{
    private const string Vireo = IMakerCrashService.JavaClassName;

    /// <summary>
    /// Keeps the sleeping, looping and deadlocking diagnostics down to milliseconds, so that tests
    /// can wait for them to end.
    /// </summary>
    private static readonly VireoDiagnosticsTiming QuickDiagnostics =
        new(TimeSpan.FromMilliseconds(10), TimeSpan.FromMilliseconds(10), TimeSpan.FromMilliseconds(50));

    private readonly TempDataFolder data = new();
    private DesktopDevice? device;
    private HeadlessHost? host;
    /// <summary>
    /// Replaced by each Launch, so calls made before a Restart are no longer in it.
    /// </summary>
    private RecordingJavaBridge? java;

    private GameEngine Engine => host!.Engine;

    private RecordingJavaBridge Java => java!;

    public void Dispose()
    {
        Shutdown();
        data.Dispose();
    }

    [Fact]
    public void First_run_sends_the_device_record_once_then_reports_the_start_scene()
    {
        Launch();
        host!.RunFrames(1);

        var device = Engine.Device;
        Assert.Equal(
            [
                $"{Vireo}.getInstance(com.bayline.game.GameActivity)",
                $"{Vireo}.SaveStatistics(\"{device.UniqueId}\", \"6\", {device.MemoryMb}, {device.ProcessorCount}, " +
                $"\"{device.ProcessorType}\", 1600, 900, 240f, \"{device.GraphicsDeviceName}\", " +
                $"\"{device.GraphicsDeviceVendor}\", {device.GraphicsMemoryMb}, {device.MaxTextureSize})",
                $"{Vireo}.CurrentLoadedScene(com.bayline.game.GameActivity, \"Start\", \"-1\", \"-1\")",
            ],
            Java.CallsTo(Vireo).Take(3));
        Assert.Equal(1, AppPreferences.GetInt(CrashListener.SavedStatisticsKey));

        Restart();
        host!.RunFrames(1);

        // The new recorder has seen only the second launch, whereas the record file spans both. No
        // call here and a single record there mean the first launch alone sent the device data.
        Assert.DoesNotContain(Java.CallsTo(Vireo), call => call.Contains(".SaveStatistics("));
        Assert.Single(Records(VireoRecordTypes.Statistics));
        Assert.Equal("Start", Records(VireoRecordTypes.Scene).Last().GetProperty("scene").GetString());
    }

    [Fact]
    public void Every_load_reports_the_scene_active_at_that_moment()
    {
        Launch();
        host!.RunFrames(1);
        Engine.Scenes.Load("Menu");
        host.RunFrames(1);
        Engine.Scenes.LoadAsync("Shop");
        host.FinishLoads();

        // The start scene is reported by the starter and again by the scene-loaded notification that
        // follows its creation; each later load adds one report.
        Assert.Equal(["Start", "Start", "Menu", "Shop"], SceneReports());

        // The name passed in is not what gets reported: "Menu" is given while "Shop" is active,
        // and "Shop" is recorded.
        CrashListener.OnLevelFinishedLoading("Menu");
        Assert.Equal("Shop", SceneReports().Last());
    }

    [Fact]
    public void The_crash_handler_is_asked_for_one_and_three_seconds_after_start()
    {
        Launch();
        // The frame counts close in on the two delays: nothing after 55 frames, one request by 65,
        // still one at 175 and the second by 190. At 60 frames a second that is 0.92, 1.08, 2.92
        // and 3.17 seconds.
        host!.RunFrames(55);
        Assert.Empty(Records(VireoRecordTypes.Handler));

        host.RunFrames(10);
        Assert.Single(Records(VireoRecordTypes.Handler));

        // The starter lives on across scene loads, and so do its delayed calls.
        Engine.Scenes.Load("Menu");
        host.RunFrames(110);
        Assert.Single(Records(VireoRecordTypes.Handler));
        Assert.NotNull(Engine.FindByName(DeviceServices.StarterObjectName));

        host.RunFrames(15);
        // A long stretch after the second request shows that the calls do not repeat.
        host.RunFrames(600);
        Assert.Equal(2, Java.CallsTo(Vireo).Count(call => call.Contains(".SetHandler(")));
        Assert.True(device!.CrashService.HandlerInstalled);
    }

    [Fact]
    public void Only_exception_entries_are_forwarded_as_message_line_feed_stack()
    {
        Launch();
        host!.RunFrames(1);

        Engine.Log.Info("plain message");
        Engine.Log.Error("an error");
        // Calling the handler directly gives known message and stack texts, so the joined result
        // can be compared exactly.
        CrashListener.HandleLogEntry("M", "S", LogType.Error);
        CrashListener.HandleLogEntry("M", "S", LogType.Info);
        CrashListener.HandleLogEntry("M", "S", LogType.Exception);

        Assert.Equal(["M\nS"], NonFatalErrors());
    }

    [Fact]
    public void An_exception_escaping_game_code_reaches_the_service_through_the_engine_log()
    {
        Launch();
        Engine.Scenes.Register("Thrower", b => b.Create("Thrower").Add<ThrowsOnFirstFrame>());
        host!.RunFrames(1);
        Engine.Scenes.Load("Thrower");
        host.RunFrames(3);

        // The behaviour throws once and one record is expected, so an exception reported twice
        // would fail here.
        var text = Assert.Single(NonFatalErrors());
        var lines = text!.Split('\n');
        Assert.Equal("InvalidOperationException: CrashVireoThrow: deliberate crash for the statistics service", lines[0]);
        // The second line is the top of the stack trace, which must name the method that threw.
        Assert.Contains(nameof(CrashListener.CrashVireoThrow), lines[1]);
    }

    [Fact]
    public void With_no_service_object_nothing_reaches_the_service_and_the_flag_is_still_set()
    {
        // The class can be found but hands out no instance, as if the service were missing from
        // the device.
        Launch(classWithoutInstance: Vireo);
        // Long enough to pass both delayed handler requests, which must come to nothing as well.
        host!.RunFrames(240);
        Engine.Scenes.Load("Menu");
        host.RunFrames(1);
        Engine.Log.Exception(new InvalidOperationException("lost"));
        CrashListener.SaveStatistics();
        CrashListener.Crash();

        Assert.False(CrashListener.HasService);
        // The one failed lookup is the only call: it is not tried again by later reports or
        // triggers.
        Assert.Equal([$"{Vireo}.getInstance(com.bayline.game.GameActivity)"], Java.CallsTo(Vireo));
        Assert.False(File.Exists(data.File(StandInVireoInitializer.FileName)));
        Assert.Equal(1, AppPreferences.GetInt(CrashListener.SavedStatisticsKey));
        // With no service to ask, the summary falls back to an underscore and the platform name.
        Assert.Equal("_Android", CrashListener.GetStatistics());
    }

    [Fact]
    public void Away_from_android_the_service_is_never_called()
    {
        Launch(DeviceProfile.Desktop);
        host!.RunFrames(240);
        Engine.Log.Exception(new InvalidOperationException("lost"));
        CrashListener.SaveStatistics();
        CrashListener.SetHandler();
        CrashListener.TestSleep();
        CrashListener.InfiniteLoop();
        CrashListener.DeadLock();
        CrashListener.Crash();
        CrashListener.CrashCatch();

        // Searches the whole call list, so even looking the class up counts as a failure away from
        // Android.
        Assert.DoesNotContain(Java.Calls, call => call.Contains(Vireo));
        Assert.False(File.Exists(data.File(StandInVireoInitializer.FileName)));
        Assert.Equal(1, AppPreferences.GetInt(CrashListener.SavedStatisticsKey));
        Assert.Equal("_" + device!.Name, CrashListener.GetStatistics());
        Assert.NotEqual("_Android", CrashListener.GetStatistics());
    }

    [Fact]
    public void On_android_the_summary_comes_from_the_service()
    {
        Launch();
        host!.RunFrames(1);

        // The single frame gives two scene reports, one from the starter and one from the
        // scene-loaded notification.
        Assert.StartsWith("statistics records: 1, scene reports: 2,", CrashListener.GetStatistics());
    }

    /// <summary>
    /// A null method name marks a trigger that makes no Java call. The two that throw are left out,
    /// because Invoke would wrap their exception; they have a test of their own.
    /// </summary>
    public static TheoryData<string, string?> Triggers => new()
    {
        { nameof(CrashListener.TestSleep), "TestSleep" },
        { nameof(CrashListener.InfiniteLoop), "InfiniteLoop" },
        { nameof(CrashListener.DeadLock), "DeadLock" },
        { nameof(CrashListener.Crash), "Crash" },
        { nameof(CrashListener.CrashCatch), "CrashCatch" },
        { nameof(CrashListener.CrashVireo), null },
        { nameof(CrashListener.CrashVireoTryCatch), null },
    };

    [Theory]
    [MemberData(nameof(Triggers))]
    public void Diagnostic_triggers_call_their_java_method_with_the_activity(string trigger, string? javaMethod)
    {
        Launch();
        host!.RunFrames(1);
        // Start-up has already made calls, so only those after this count belong to the trigger.
        var before = Java.CallsTo(Vireo).Count();

        typeof(CrashListener).GetMethod(trigger)!.Invoke(null, null);

        string[] expected = javaMethod is null ? [] : [$"{Vireo}.{javaMethod}(com.bayline.game.GameActivity)"];
        Assert.Equal(expected, Java.CallsTo(Vireo).Skip(before));
        // Lets work started by the trigger finish before the test ends, so it cannot run on into
        // the next one.
        Assert.True(device!.CrashService.WaitForDiagnostics(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void The_throwing_triggers_throw()
    {
        Launch();

        Assert.Throws<InvalidOperationException>(CrashListener.CrashVireo2);
        Assert.Throws<InvalidOperationException>(CrashListener.CrashVireoThrow);
    }

    /// <summary>
    /// Prepares a launch without running it: the start scene is only registered, and the first
    /// frame opens it. The platform with the recorder has to be installed before that frame, or the
    /// starter's calls would miss the recorder. The screen values are also set ahead of it, as the
    /// device record includes them.
    /// </summary>
    private void Launch(DeviceProfile profile = DeviceProfile.Android, string? classWithoutInstance = null)
    {
        device = DesktopDevice.Create(profile, data.Path, QuickDiagnostics);
        java = new RecordingJavaBridge(device.Java, classWithoutInstance);
        DevicePlatform.Install(new TestPlatform(device.Name, device.IsAndroid, java));
        host = new HeadlessHost(data.Path);
        Engine.Screen.Width = 1600;
        Engine.Screen.Height = 900;
        Engine.Screen.Dpi = 240f;
        Engine.Scenes.RegisterStart(b => DeviceServices.AddTo(b));
        Engine.Scenes.Register("Menu", b => b.Create("MenuController"));
        Engine.Scenes.Register("Shop", b => b.Create("ShopController"));
    }

    private void Restart()
    {
        // Read first, because Shutdown clears the device.
        var profile = device!.Profile;
        Shutdown();
        Launch(profile);
    }

    /// <summary>
    /// Copes with a test that never launched and with being called twice, as happens after a
    /// Restart. The host is disposed before the device its game code calls into, and the fields are
    /// cleared so that nothing is disposed again.
    /// </summary>
    private void Shutdown()
    {
        device?.CrashService.WaitForDiagnostics(TimeSpan.FromSeconds(30));
        host?.Dispose();
        device?.Dispose();
        host = null;
        device = null;
    }

    /// <summary>
    /// Reads the file anew each time the result is enumerated, so records from earlier launches in
    /// the same test are included.
    /// </summary>
    private IEnumerable<JsonElement> Records(string type) =>
        data.ReadRecords(StandInVireoInitializer.FileName).Where(r => r.GetProperty("type").GetString() == type);

    private List<string?> SceneReports() => Records(VireoRecordTypes.Scene).Select(r => r.GetProperty("scene").GetString()).ToList();

    private List<string?> NonFatalErrors() =>
        Records(VireoRecordTypes.NonFatalError).Select(r => r.GetProperty("text").GetString()).ToList();

    private sealed class ThrowsOnFirstFrame : Behaviour
    {
        private bool thrown;

        protected override void OnFrame()
        {
            if (thrown)
            {
                return;
            }

            // Set before the throw, since nothing after it would run; otherwise the next frame
            // would throw again and add a second record.
            thrown = true;
            CrashListener.CrashVireoThrow();
        }
    }
}

/*
 * Holds the desktop Java bridge to the strictness of a real one, so that a misspelt class, a wrong
 * argument type or a wrong result type fails on the desktop too. Each test gets an Android-profile
 * device over its own temporary folder, looks a class up with FindClass, fetches its object
 * through "getInstance" and then calls methods on that object by name. Failures arrive as
 * JavaException, whose JavaExceptionClass names the Java error.
 */
using Bayline.Game.Platform;
using Bayline.Platform.Desktop;

namespace Bayline.Game.Tests.Services;

public class JavaBridgeStandInTests : IDisposable
{
    private readonly TempDataFolder data = new();
    private readonly DesktopDevice device;

    public JavaBridgeStandInTests()
    {
        device = DesktopDevice.Create(DeviceProfile.Android, data.Path);
    }

    public void Dispose()
    {
        // The device was given the folder's path, so it is closed before the folder is deleted.
        device.Dispose();
        data.Dispose();
    }

    [Fact]
    public void Looking_up_a_class_the_library_lacks_fails()
    {
        var error = Assert.Throws<JavaException>(() => device.Java.FindClass("com.norvane.Missing"));

        Assert.Equal("java.lang.ClassNotFoundException", error.JavaExceptionClass);
    }

    [Fact]
    public void Both_library_classes_hand_out_one_shared_object()
    {
        foreach (var name in new[] { IMakerPreferences.JavaClassName, IMakerCrashService.JavaClassName })
        {
            var javaClass = device.Java.FindClass(name);
            var first = javaClass.CallStatic<IJavaObject>("getInstance", device.Java.CurrentActivity);

            // Assert.Same compares references, so an equal but newly made object would fail here.
            Assert.Same(first, javaClass.CallStatic<IJavaObject>("getInstance", device.Java.CurrentActivity));
            Assert.Equal(name, first.ClassName);
        }
    }

    /// <summary>
    /// Each row is a near miss of a real call: one thing is off, be it letter case, argument count
    /// or argument type. The bridge must not convert arguments to make a call fit.
    /// </summary>
    public static TheoryData<string, object?[]> CallsWithNoSuchMethod => new()
    {
        { "getint", ["key", 0] },           // Java names are case-sensitive
        { "getInt", ["key"] },              // too few arguments
        { "getInt", ["key", 0f] },          // float where the method takes int
        { "getInt", ["key", 0L] },          // a long is not a Java int
        { "putInt", [null, "five"] },       // text where the method takes int
    };

    [Theory]
    [MemberData(nameof(CallsWithNoSuchMethod))]
    public void A_call_that_matches_no_method_fails(string method, object?[] args)
    {
        var store = PreferencesObject();

        var error = Assert.Throws<JavaException>(() => store.Call<int>(method, args));

        Assert.Equal("java.lang.NoSuchMethodError", error.JavaExceptionClass);
    }

    [Fact]
    public void Asking_for_the_wrong_result_type_fails()
    {
        var store = PreferencesObject();

        // Three ways to mismatch a result: text asked of an int method, no result asked of an int
        // method, and an int asked of "apply", which gives none.
        Assert.Throws<JavaException>(() => store.Call<string>("getInt", "key", 0));
        Assert.Throws<JavaException>(() => store.Call("getInt", "key", 0));
        Assert.Throws<JavaException>(() => store.Call<int>("apply"));
    }

    [Fact]
    public void Getting_an_instance_without_an_activity_fails()
    {
        // The brackets matter: [null] passes one argument that is null, whereas a bare null would
        // become the argument array itself.
        var error = Assert.Throws<JavaException>(() =>
            device.Java.FindClass(IMakerCrashService.JavaClassName).CallStatic<IJavaObject>("getInstance", [null]));

        Assert.Equal("java.lang.NullPointerException", error.JavaExceptionClass);
    }

    private IJavaObject PreferencesObject() =>
        device.Java.FindClass(IMakerPreferences.JavaClassName).CallStatic<IJavaObject>("getInstance", device.Java.CurrentActivity);
}

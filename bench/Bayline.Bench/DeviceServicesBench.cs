/*
 * Times encrypting and decrypting a short preference string, and advancing one stored counter.
 * Setup installs an Android-profile desktop device over a fresh temporary folder and encrypts the
 * text that Decrypt later reads, so it has to run first. BenchmarkDotNet drives the attributed
 * methods, while Measure runs the same ones between its own Setup and Cleanup and returns medians.
 */
using Bayline.Game.Services;
using Bayline.Platform.Desktop;
using BenchmarkDotNet.Attributes;

namespace Bayline.Bench;

/// <summary>
/// The device services' costs: one secure-preferences cipher each way (1000 rounds of key derivation
/// dominate) and one counter read and write through the Java bridge to the maker's preferences store, as
/// the ads rotation does on every request.
/// </summary>
[MemoryDiagnoser]
public class DeviceServicesBench : IQuickMeasure
{
    const string Password = "bench-password-00001";
    readonly DESEncryption cipher = new();
    string cipherText = "";
    string dataDir = "";
    DesktopDevice? device;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "bayline-bench-" + Guid.NewGuid().ToString("N"));
        device = DesktopDevice.Install(DeviceProfile.Android, dataDir);
        cipherText = cipher.Encrypt("rotation=3", Password);
    }

    [Benchmark]
    public string Encrypt() => cipher.Encrypt("rotation=3", Password);

    [Benchmark]
    public bool Decrypt() => cipher.TryDecrypt(cipherText, Password, out _);

    [Benchmark]
    public int CounterThroughBridge()
    {
        // Steps the counter round 1 to 6: a stored 3 gives 3 % 6 + 1 = 4, and 6 wraps to 1. The
        // default of 6 makes a missing key start at 1 too.
        int next = AppPreferences.GetInt("intersAdCount", 6) % 6 + 1;
        AppPreferences.SetInt("intersAdCount", next);
        return next;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        device?.Dispose();
        // An IOException here only leaves the temporary folder behind; it doesn't fail the run.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    public IEnumerable<Figure> Measure()
    {
        Setup();
        try
        {
            return new[]
            {
                new Figure("secure_prefs_encrypt_us", QuickMode.MedianMicroseconds(() => Encrypt(), warmup: 20, samples: 31, innerRepeats: 10), "us"),
                new Figure("secure_prefs_decrypt_us", QuickMode.MedianMicroseconds(() => Decrypt(), warmup: 20, samples: 31, innerRepeats: 10), "us"),
                new Figure("native_prefs_counter_us", QuickMode.MedianMicroseconds(() => CounterThroughBridge(), warmup: 1000, samples: 31, innerRepeats: 1000), "us"),
                new Figure("native_prefs_counter_bytes", QuickMode.BytesPerCall(() => CounterThroughBridge(), warmup: 1000, calls: 10000), "bytes"),
            };
        }
        finally { Cleanup(); }
    }
}

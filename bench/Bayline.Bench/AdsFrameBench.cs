using Bayline.Engine;
using Bayline.Engine.Ui;
using Bayline.Game.Ads;
using Bayline.Game.Content;
using Bayline.Platform.Desktop;
using Bayline.Platform.Desktop.Ads;
using BenchmarkDotNet.Attributes;

namespace Bayline.Bench;

/// <summary>
/// What the ad layer adds to a frame: the same small scene stepped headless once bare and once with the
/// ads controller, the main-thread executor and the desktop's simulated networks, every network loaded
/// and the AdMob banner up. The quick figures are the difference per frame and what the ad frame allocates.
/// </summary>
[MemoryDiagnoser]
public class AdsFrameBench : IQuickMeasure
{
    HeadlessHost bare = null!, withAds = null!;
    DesktopDevice? device;
    DesktopAdServices? services;
    readonly List<string> folders = new();

    sealed class Spinner : Behaviour
    {
        public float Angle;
        protected internal override void OnFrame() => Angle += Time.DeltaTime;
    }

    static void BuildPlainScene(SceneBuilder scene)
    {
        scene.Create("Canvas").Add<UiCanvas>();
        for (int i = 0; i < 50; i++) scene.Create("spinner" + i).Add<Spinner>();
    }

    HeadlessHost NewHost()
    {
        string folder = Path.Combine(Path.GetTempPath(), "bayline-bench-" + Guid.NewGuid().ToString("N"));
        folders.Add(folder);
        return new HeadlessHost(folder, 60f);
    }

    [GlobalSetup]
    public void Setup()
    {
        bare = NewHost();
        bare.Engine.Scenes.RegisterStart(BuildPlainScene);
        bare.RunFrames(120);

        withAds = NewHost();
        device = DesktopDevice.Install(DeviceProfile.Desktop, withAds.Engine.DataFolder);
        // Quick loads that always fill, so every network is ready well before the timing starts.
        var overrides = new Dictionary<string, string> { ["ads.seed"] = "1" };
        foreach (var network in new[] { "admob", "vireo", "facebook", "startapp", "applovin" })
        {
            overrides[$"ads.{network}.loadDelay"] = "0.2";
            overrides[$"ads.{network}.fillProbability"] = "1";
        }
        var settings = GameSettings.Load(null, overrides);
        services = DesktopAdServices.Install(withAds.Engine, settings);
        withAds.Engine.Scenes.RegisterStart(b =>
        {
            AdsLayer.AddTo(b, settings);
            BuildPlainScene(b);
        });
        // Past the StartApp splash and every first load.
        withAds.RunFrames(600);
        AdsController.ShowBanner(true, AdsController.BannerType.AllBanners);
        withAds.RunFrames(120);
        if (services.Stage.BannerNetwork is null) throw new InvalidOperationException("no banner came up for the ads frame");
    }

    [Benchmark(Baseline = true)]
    public void BareFrame() => bare.Step();

    [Benchmark]
    public void AdsFrame() => withAds.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        if (AdsController.Instance is { } c) withAds.Engine.Destroy(c.Object);
        withAds.Step();
        services?.Dispose();
        withAds.Dispose();
        bare.Dispose();
        device?.Dispose();
        foreach (var folder in folders)
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    public IEnumerable<Figure> Measure()
    {
        Setup();
        try
        {
            // Interleaved so a slow patch of the machine weighs on both sides alike.
            var differences = new double[31];
            for (int s = 0; s < differences.Length; s++)
            {
                double ads = QuickMode.MedianMicroseconds(withAds.Step, warmup: 200, samples: 5, innerRepeats: 200);
                double plain = QuickMode.MedianMicroseconds(bare.Step, warmup: 200, samples: 5, innerRepeats: 200);
                differences[s] = ads - plain;
            }
            Array.Sort(differences);
            double bytes = QuickMode.BytesPerCall(withAds.Step, warmup: 200, calls: 2000);
            return new[] { new Figure("ads_frame_us", differences[differences.Length / 2], "us"), new Figure("ads_frame_bytes", bytes, "bytes") };
        }
        finally { Cleanup(); }
    }
}

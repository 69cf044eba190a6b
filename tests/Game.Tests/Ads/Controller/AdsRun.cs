using Bayline.Engine;
using Bayline.Game.Ads;
using Bayline.Game.Ads.Services;
using Bayline.Game.Screens;
using Bayline.Game.Services;
using Bayline.Platform.Desktop;

namespace Bayline.Game.Tests.Ads.Controller;

/// <summary>
/// One headless run of the game with the executor and the ads controller over scripted networks. The
/// native preferences are the desktop device's file-backed store, so two runs on one data folder play two
/// launches. Frames are 1/60 s of real time.
/// </summary>
sealed class AdsRun : IDisposable
{
    readonly string? ownFolder;
    readonly DesktopDevice device;

    public AdsRun(string? dataFolder = null, bool consentRecorded = false)
    {
        if (dataFolder is null) dataFolder = ownFolder = Directory.CreateTempSubdirectory("bayline-ads-").FullName;
        DataFolder = dataFolder;
        Host = new HeadlessHost(dataFolder);
        device = DesktopDevice.Install(DeviceProfile.Desktop, dataFolder);
        Engine.Log.MessageLogged += Log.Add;
        if (consentRecorded) Engine.Prefs.SetInt(ConsentScript.FirstTimeKey, 1);
        AdNetworks.Install(Engine, Net.Services);
        Executer = Engine.CreateObject(AdsLayer.ExecuterObjectName).Add<MainThreadExecuter>();
    }

    public string DataFolder { get; }
    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public ScriptedNetworks Net { get; } = new();
    public List<LogEntry> Log { get; } = new();
    public MainThreadExecuter Executer { get; }
    public AdsController? Controller { get; private set; }

    /// <summary>Creates the controller now, configured first the way the scene would; the sim ids by default.</summary>
    public AdsController Start(Action<AdsController>? configure = null)
    {
        var c = new AdsController
        {
            adMobBannerAndroid = "sim-admob-banner",
            adMobInterstitialAndroid = "sim-admob-interstitial",
            adMobRewardedAndroid = "sim-admob-rewarded",
            vireoAdsIdAndroid = "sim-vireo-game",
            facebookInterstitialId = "sim-facebook-interstitial",
            facebookBannerId = "sim-facebook-banner",
            appLovinSDKKey = "sim-applovin-sdk-key",
        };
        configure?.Invoke(c);
        Engine.CreateObject(AdsLayer.ControllerObjectName).Attach(c);
        Controller = c;
        return c;
    }

    /// <summary>Real seconds since the engine started.</summary>
    public float Now => Engine.Time.RealtimeSinceStartup;

    /// <summary>Moves real time on without a frame (the gate reads the clock directly).</summary>
    public void Wait(double seconds) => Host.Clock.Advance(seconds);

    /// <summary>Moves real time to <paramref name="seconds"/> after the controller was created.</summary>
    public void WaitUntilAfterStart(double seconds, float createdAt) => Host.Clock.Advance(createdAt + seconds - Now);

    public int NativeInt(string key, int fallback) => AppPreferences.GetInt(key, fallback);

    public void SetNativeInt(string key, int value)
    {
        AppPreferences.SetInt(key, value);
        AppPreferences.Save();
    }

    public List<string> Messages(LogType? type = null) => Log.Where(e => type is null || e.Type == type).Select(e => e.Message).ToList();

    public void Dispose()
    {
        if (Controller is not null) AdsController.Withdraw(Controller);
        Controller?.objAppLovin?.Dispose();
        Host.Dispose();
        device.Dispose();
        if (ownFolder is not null)
        {
            try { Directory.Delete(ownFolder, true); } catch (IOException) { }
        }
    }
}

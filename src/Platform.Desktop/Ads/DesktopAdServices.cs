using Bayline.Engine;
using Bayline.Game.Ads.Services;
using Bayline.Game.Content;

namespace Bayline.Platform.Desktop.Ads;

/// <summary>
/// The five simulated ad networks of a desktop run, made from the settings and installed as the engine's
/// ad services. Each network draws from its own random numbers, seeded from "ads.seed", so a run with the
/// same seed and a fixed frame rate loads, fills and fails at the same frames.
/// </summary>
public sealed class DesktopAdServices : IDisposable
{
    public const string AdMobKey = "admob", VireoKey = "vireo", FacebookKey = "facebook", StartAppKey = "startapp", AppLovinKey = "applovin";
    public const float DefaultCloseAfter = 3f;
    public const float DefaultVideoSeconds = 6f;

    DesktopAdServices(GameEngine engine, GameSettings settings)
    {
        // Every setting is read before anything starts, so a bad one leaves no thread behind.
        Seed = AdNetworkSettings.ReadSeed(settings);
        float closeAfter = AdNetworkSettings.ReadSeconds(settings, "ads.closeAfter", DefaultCloseAfter);
        float videoSeconds = Math.Max(1f, AdNetworkSettings.ReadSeconds(settings, "ads.videoSeconds", DefaultVideoSeconds));
        var admob = AdNetworkSettings.Read(settings, AdMobKey);
        var vireo = AdNetworkSettings.Read(settings, VireoKey);
        var facebook = AdNetworkSettings.Read(settings, FacebookKey);
        var startApp = AdNetworkSettings.Read(settings, StartAppKey);
        var appLovin = AdNetworkSettings.Read(settings, AppLovinKey);
        Stage = AdStage.Of(engine);
        AdMob = new StandInAdMob(Stage, admob, Seed, closeAfter, videoSeconds);
        Vireo = new StandInVireo(Stage, vireo, Seed, closeAfter, videoSeconds);
        Facebook = new StandInFacebook(Stage, facebook, Seed, closeAfter, videoSeconds);
        StartApp = new StandInStartApp(Stage, startApp, Seed, closeAfter, videoSeconds);
        AppLovin = new StandInAppLovin(Stage, appLovin, Seed, closeAfter, videoSeconds);
        Stage.Log.Write("start", "all", "services", null, json => json.WriteNumber("seed", Seed));
    }

    public AdStage Stage { get; }
    public int Seed { get; }
    public StandInAdMob AdMob { get; }
    public StandInVireo Vireo { get; }
    public StandInFacebook Facebook { get; }
    public StandInStartApp StartApp { get; }
    public StandInAppLovin AppLovin { get; }

    public AdNetworks Networks => new() { AdMob = AdMob, Vireo = Vireo, Facebook = Facebook, StartApp = StartApp, AppLovin = AppLovin };

    /// <summary>
    /// Makes the five networks for <paramref name="engine"/> and installs them as its ad services. A bad
    /// "ads." setting is an <see cref="InvalidDataException"/> naming the setting.
    /// </summary>
    public static DesktopAdServices Install(GameEngine engine, GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(settings);
        var services = new DesktopAdServices(engine, settings);
        AdNetworks.Install(engine, services.Networks);
        return services;
    }

    /// <summary>Stops the networks' own threads.</summary>
    public void Dispose()
    {
        AdMob.Dispose();
        StartApp.Dispose();
    }
}

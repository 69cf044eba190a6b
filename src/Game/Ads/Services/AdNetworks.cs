using System.Runtime.CompilerServices;
using Bayline.Engine;

namespace Bayline.Game.Ads.Services;

/// <summary>
/// The five ad services a run of the game talks to. The program installs them for its engine at start-up
/// (on the desktop, the stand-ins that show ads in the window); tests install scripted ones per engine.
/// </summary>
public sealed class AdNetworks
{
    static readonly ConditionalWeakTable<GameEngine, AdNetworks> installed = new();

    public required IAdMobService AdMob { get; init; }
    public required IVireoAdsService Vireo { get; init; }
    public required IFacebookAdsService Facebook { get; init; }
    public required IStartAppService StartApp { get; init; }
    public required IAppLovinService AppLovin { get; init; }

    /// <summary>Makes <paramref name="networks"/> the ad services of <paramref name="engine"/>, replacing any before.</summary>
    public static void Install(GameEngine engine, AdNetworks networks)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(networks);
        installed.AddOrUpdate(engine, networks);
    }

    /// <summary>The ad services of <paramref name="engine"/>, or null when none were installed.</summary>
    public static AdNetworks? Of(GameEngine engine) => installed.TryGetValue(engine, out var networks) ? networks : null;
}

using Bayline.Engine;

namespace Bayline.Game.Ads.Adapters;

/// <summary>
/// The AdMob network's component. The ads controller drives AdMob itself, so this one has nothing to do;
/// it is kept so a scene that places it still sets up.
/// </summary>
internal sealed class AdmobAdsNetwork : Behaviour
{
}

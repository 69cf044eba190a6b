namespace Bayline.Game.Ads;

/// <summary>The five networks the controller drives, as a set: which are loaded, which one shows.</summary>
[Flags]
public enum AdNetwork
{
    None = 0,
    AdMob = 1,
    Vireo = 2,
    Facebook = 4,
    StartApp = 8,
    AppLovin = 16,
}

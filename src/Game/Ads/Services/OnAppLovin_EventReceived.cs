namespace Bayline.Game.Ads.Services;

/// <summary>Receives one event text from the AppLovin network (sent to the ads controller's object).</summary>
public delegate void OnAppLovin_EventReceived(string ev);

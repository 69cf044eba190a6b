using Bayline.Engine;

namespace Bayline.Platform.Desktop.Ads;

/// <summary>
/// The component the Facebook service attaches to the scene object an ad is registered with; the service
/// asks for it to know whether an object is already registered. Callbacks reach the game on the main
/// thread either way, since the simulated service raises them from the stage's frame step.
/// </summary>
public sealed class FacebookCallbackDispatcher : Behaviour
{
}

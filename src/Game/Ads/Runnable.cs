namespace Bayline.Game.Ads;

/// <summary>An action handed to the main thread: no arguments, no result, bound to its target.</summary>
internal delegate void Runnable();

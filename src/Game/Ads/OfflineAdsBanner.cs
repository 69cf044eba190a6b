using Bayline.Engine;
using Bayline.Engine.Rendering;
using Bayline.Engine.Ui;

namespace Bayline.Game.Ads;

/// <summary>How the device is held, as the banner picture cares about it.</summary>
public enum ScreenOrientation
{
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
}

/// <summary>
/// A house banner picture for when no network serves: one picture for landscape, one for portrait, on the
/// image of its own object. The scene wires its operations; no code calls them.
/// </summary>
public sealed class OfflineAdsBanner : Behaviour
{
    public Texture? Land;
    public Texture? Port;

    /// <summary>Landscape-left shows <see cref="Land"/>, portrait <see cref="Port"/>; any other way leaves the picture.</summary>
    public void SetOrientation(ScreenOrientation orientation)
    {
        var image = Object.Get<UiImage>();
        if (image is null) return;
        if (orientation == ScreenOrientation.LandscapeLeft) image.Texture = Land;
        else if (orientation == ScreenOrientation.Portrait) image.Texture = Port;
    }

    /// <summary>The picture's button; a house banner leads nowhere yet.</summary>
    public void Click() { }
}

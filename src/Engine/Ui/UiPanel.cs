using Bayline.Engine.Rendering;

namespace Bayline.Engine.Ui;

/// <summary>
/// A backdrop that groups other elements (a pause or loading dialog) and, while shown, takes every touch
/// that lands on it so the screen beneath cannot be pressed through it.
/// </summary>
public sealed class UiPanel : UiImage
{
    public UiPanel()
    {
        Color = new Color(0.08f, 0.09f, 0.12f, 0.86f);
    }
}

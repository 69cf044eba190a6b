using Bayline.Engine;

namespace Bayline.Game.Services;

/// <summary>Relates the device's screen to the 1920 × 1080 reference screen the layouts are made for.</summary>
internal static class ScreenUtils
{
    public const int EthalonWidth = 1920;
    public const int EthalonHeight = 1080;

    private const float ReferenceDpi = 160f;

    /// <summary>(width + height) of the screen over that of the reference screen; orientation does not matter.</summary>
    public static float ScaleRatio()
    {
        var screen = Screen;
        return (float)((screen.Width + screen.Height) / (double)(EthalonWidth + EthalonHeight));
    }

    /// <summary>Density over the 160 dpi baseline; 1 when the engine does not know the density.</summary>
    public static float DpxRatio()
    {
        var dpi = Screen.Dpi;
        return dpi == 0f ? 1f : dpi / ReferenceDpi;
    }

    private static ScreenInfo Screen =>
        (GameEngine.Current ?? throw new InvalidOperationException("Screen ratios need a running engine.")).Screen;
}

using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Bayline.Engine.Desktop.Ui;

/// <summary>
/// Drawing into a kept picture that is later put on the screen with premultiplied alpha (the HUD's picture,
/// a rimmed label's picture): colour is blended as usual and alpha added up, so over a clear picture the
/// result is premultiplied colour and blends on the screen exactly as drawing there directly would.
/// </summary>
static class PremultipliedPainting
{
    /// <summary>Starts the blending; end it with <see cref="Raylib.EndBlendMode"/>.</summary>
    public static void Begin()
    {
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        BeginBlendMode(BlendMode.CustomSeparate);
    }
}

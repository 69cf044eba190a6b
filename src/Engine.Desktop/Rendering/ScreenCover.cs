using Raylib_cs;
using Rect = Bayline.Engine.Ui.Rect;

namespace Bayline.Engine.Desktop.Rendering;

/// <summary>
/// Claims the parts of the screen an opaque HUD will paint over, before the world is drawn: they go into the
/// depth buffer at the near plane with colour writes off, so every surface there fails its depth test before its
/// lighting runs. A software renderer then skips those pixels instead of lighting them for nothing.
/// </summary>
static class ScreenCover
{
    /// <summary>Just short of the near plane in normalised depth, so no clipping can touch the rectangles.</summary>
    const float NearDepth = -0.9999f;

    /// <summary>Claims <paramref name="covered"/> (screen pixels from the top) on a screen of <paramref name="width"/> by <paramref name="height"/>.</summary>
    public static void Claim(ReadOnlySpan<Rect> covered, int width, int height)
    {
        if (covered.IsEmpty || width <= 0 || height <= 0) return;
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(System.Numerics.Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(System.Numerics.Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var r in covered)
        {
            float left = Ndc(r.X, width), right = Ndc(r.Right, width);
            float top = -Ndc(r.Y, height), bottom = -Ndc(r.Bottom, height);
            // Anticlockwise as seen, so the quad faces the viewer with back faces culled.
            Rlgl.Vertex3f(left, top, NearDepth);
            Rlgl.Vertex3f(left, bottom, NearDepth);
            Rlgl.Vertex3f(right, bottom, NearDepth);
            Rlgl.Vertex3f(right, top, NearDepth);
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    /// <summary>A pixel position along an axis of <paramref name="size"/> pixels, in normalised device coordinates.</summary>
    static float Ndc(float pixels, int size) => 2f * pixels / size - 1f;
}

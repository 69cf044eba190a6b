/*
 * Draws a debug overlay through raylib's batched line drawing, on top of whatever is already
 * rendered. Draw flushes the batch around its depth-test change, sends the plain lines, then has
 * WireSphere build each sphere from a unit circle computed once and scaled by the radius.
 */
using System.Numerics;
using Bayline.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Bayline.Engine.Desktop.Rendering;

/// <summary>Draws the debug overlay's lines and wire spheres (three great circles each) over the lit scene.</summary>
static class DebugLineRenderer
{
    const int CircleSegments = 24;
    static readonly Vector2[] unitCircle = MakeCircle();

    /// <summary>The caller has set the camera's matrices; the lines are drawn without depth test, so they show through walls.</summary>
    public static void Draw(DebugLines? overlay)
    {
        if (overlay is null || (overlay.Lines.Count == 0 && overlay.Spheres.Count == 0)) return;
        // Lines are only queued until a flush, so what was queued earlier must go out while the
        // depth test is still on.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Rlgl.DisableDepthTest();
        var lines = overlay.Lines;
        for (int i = 0; i < lines.Count; i++) DrawLine3D(lines[i].From, lines[i].To, SceneRenderer.ToRaylib(lines[i].Color));
        var spheres = overlay.Spheres;
        for (int i = 0; i < spheres.Count; i++) WireSphere(spheres[i]);
        // Flushes the overlay before the depth test returns; otherwise its lines would be drawn
        // with the test on.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Rlgl.EnableDepthTest();
    }

    static void WireSphere(in DebugLines.Sphere s)
    {
        var colour = SceneRenderer.ToRaylib(s.Color);
        for (int k = 0; k < CircleSegments; k++)
        {
            var a = unitCircle[k] * s.Radius;
            // The modulo closes the circle: segment 23 ends at point 0.
            var b = unitCircle[(k + 1) % CircleSegments] * s.Radius;
            DrawLine3D(s.Centre + new Vector3(a.X, a.Y, 0f), s.Centre + new Vector3(b.X, b.Y, 0f), colour);
            DrawLine3D(s.Centre + new Vector3(a.X, 0f, a.Y), s.Centre + new Vector3(b.X, 0f, b.Y), colour);
            DrawLine3D(s.Centre + new Vector3(0f, a.X, a.Y), s.Centre + new Vector3(0f, b.X, b.Y), colour);
        }
    }

    static Vector2[] MakeCircle()
    {
        var c = new Vector2[CircleSegments];
        for (int k = 0; k < CircleSegments; k++)
        {
            // Points are 15 degrees apart, so k = 6 lands at about (0, 1).
            var (sin, cos) = MathF.SinCos(k * MathF.Tau / CircleSegments);
            c[k] = new Vector2(cos, sin);
        }
        return c;
    }
}

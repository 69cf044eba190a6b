using System.Numerics;
using Bayline.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Bayline.Engine.Rendering.Color;

namespace Bayline.Engine.Desktop.Rendering;

/// <summary>
/// The sky: a gradient from the zenith down to the horizon and a short fade below it into the ground colour the
/// frame was cleared with. It is drawn after the opaque world, on the far plane with the depth test, so a pixel the
/// world already covers (most of them, and all of them in a closed garage) costs only its depth compare.
/// </summary>
sealed class SkyRenderer : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 colour;
        // Corners come in the window's -1..1 coordinates; depth 1 is the far plane, where only untouched pixels still lie.
        void main() { colour = vertexColor; gl_Position = vec4(vertexPosition.xy, 1.0, 1.0); }
        """;

    const string Fragment = """
        #version 330
        in vec4 colour;
        out vec4 finalColor;
        void main() { finalColor = colour; }
        """;

    readonly Shader shader = LoadShaderFromMemory(Vertex, Fragment);

    /// <summary>The sky behind a world seen through <paramref name="camera"/>: call with the 3D pass's depth test on, before anything blended.</summary>
    public void DrawBehind(SkySettings sky, Camera camera, int width, int height)
    {
        // Where the horizon crosses the middle of the screen, from the camera's pitch.
        var t = camera.Transform;
        var level = new Vector3(t.Forward.X, 0f, t.Forward.Z);
        float horizonY;
        if (level.LengthSquared() < 1e-6f)
        {
            horizonY = t.Forward.Y > 0 ? height * 2f : -height;
        }
        else
        {
            var point = camera.WorldToScreenPoint(t.Position + Vector3.Normalize(level) * 10000f, width, height);
            horizonY = point.Z > 0 ? point.Y : (t.Forward.Y > 0 ? height * 2f : -height);
        }

        int horizon = (int)Math.Clamp(horizonY, -height, height * 2f);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        Gl.DepthFunc(Gl.LessOrEqual);
        BeginShaderMode(shader);
        if (horizon > 0)
        {
            int top = Math.Min(0, horizon - height);
            Gradient(top, horizon, sky.Zenith, sky.Horizon, height);
        }

        if (horizon < height) Gradient(horizon, horizon + Math.Max(1, height / 6), sky.Horizon, sky.Ground, height);
        EndShaderMode();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
    }

    /// <summary>With no camera there is no world: the whole window is sky.</summary>
    public void DrawAlone(SkySettings sky, int width, int height) =>
        DrawRectangleGradientV(0, 0, width, height, SceneRenderer.ToRaylib(sky.Zenith), SceneRenderer.ToRaylib(sky.Horizon));

    /// <summary>A band across the window from pixel row <paramref name="y0"/> to <paramref name="y1"/>, one colour at each edge.</summary>
    static void Gradient(int y0, int y1, EngineColor top, EngineColor bottom, int height)
    {
        float t = 1f - 2f * y0 / height, b = 1f - 2f * y1 / height;
        var ct = SceneRenderer.ToRaylib(top);
        var cb = SceneRenderer.ToRaylib(bottom);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(ct.R, ct.G, ct.B, ct.A);
        Rlgl.Vertex3f(-1f, t, 0f);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
        Rlgl.Vertex3f(-1f, b, 0f);
        Rlgl.Vertex3f(1f, b, 0f);
        Rlgl.Color4ub(ct.R, ct.G, ct.B, ct.A);
        Rlgl.Vertex3f(1f, t, 0f);
        Rlgl.End();
    }

    public void Dispose() => UnloadShader(shader);
}

using System.Numerics;
using Bayline.Engine.Desktop.Rendering;

namespace Bayline.App.Tests;

/// <summary>The lit shader finds a pixel's distance to the eye from its window position and depth; it must be the true distance.</summary>
public class FogRayTests
{
    [Theory]
    [InlineData(0f, 0f, -5f)]
    [InlineData(3f, 1f, -20f)]
    [InlineData(-40f, 12f, -60f)]
    [InlineData(90f, -50f, -150f)]
    [InlineData(0.2f, 30f, -400f)]
    public void A_pixel_seen_through_the_window_is_as_far_as_its_point_in_view_space(float x, float y, float z)
    {
        const int width = 1280, height = 720;
        float fov = 60f * MathF.PI / 180f, aspect = width / (float)height;
        var projection = GlMatrices.Perspective(fov, aspect, 0.1f, 1000f);
        var point = new Vector3(x, y, z);
        var clip = Vector4.Transform(new Vector4(point, 1f), projection);

        // What GL hands the fragment shader: the window position of the pixel and 1 / w.
        var fragCoord = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * width, (clip.Y / clip.W * 0.5f + 0.5f) * height);
        float fragW = 1f / clip.W;
        var ray = SceneRenderer.FogRay(fov, aspect, width, height);
        float distance = new Vector3(fragCoord.X * ray.X + ray.Z, fragCoord.Y * ray.Y + ray.W, 1f).Length() / fragW;

        Assert.Equal(point.Length(), distance, point.Length() * 1e-4f);
    }
}

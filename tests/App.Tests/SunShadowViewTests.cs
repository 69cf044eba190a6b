using System.Numerics;
using Bayline.Engine.Desktop.Rendering;
using Bayline.Engine.Rendering;

namespace Bayline.App.Tests;

/// <summary>
/// The cached sun shadow view: it has to hold the whole shadowed slice of the camera's view wherever the camera
/// is, and stay put (no redraw of the static casters) while the camera moves a little.
/// </summary>
public class SunShadowViewTests
{
    const float Fov = 60f * MathF.PI / 180f, Aspect = 16f / 9f, Near = 0.3f, Reach = 45f;
    static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));

    /// <summary>A chase camera driving a curve: 3 m above the road, looking a little down, turning as it goes.</summary>
    static (Vector3 Position, Vector3 Forward, Vector3 Right, Vector3 Up) ChaseCamera(int frame)
    {
        float yaw = frame * 0.004f;
        var position = new Vector3(MathF.Sin(yaw) * 60f, 3f, frame * 0.15f);
        var forward = Vector3.Normalize(new Vector3(MathF.Sin(yaw), -0.25f, MathF.Cos(yaw)));
        var right = Vector3.Normalize(Vector3.Cross(forward, Vector3.UnitY));
        return (position, forward, right, Vector3.Cross(right, forward));
    }

    static void Slice(int frame, float reach, out Vector3 min, out Vector3 max)
    {
        var cam = ChaseCamera(frame);
        ShadowMap.Slice(ShadowMap.LightSpace(Sun), cam.Position, cam.Forward, cam.Right, cam.Up, Fov, Aspect, Near, reach, out min, out max);
    }

    [Theory]
    [InlineData(ShadowQuality.High, 20f)]
    [InlineData(ShadowQuality.Low, 45f)]
    [InlineData(ShadowQuality.High, 120f)]
    public void The_cached_view_holds_every_corner_of_the_shadowed_slice_while_the_camera_drives(ShadowQuality quality, float reach)
    {
        var view = new CachedSunView();
        var light = ShadowMap.LightSpace(Sun);
        float tanY = MathF.Tan(Fov * 0.5f), tanX = tanY * Aspect;
        for (int frame = 0; frame < 2000; frame++)
        {
            Slice(frame, reach, out var min, out var max);
            view.Update(min, max, Sun, staticGeometry: 1);
            int size = quality.MapSizeFor(view.Side);
            var (v, projection) = view.ViewFor(light, size);
            var viewProjection = v * projection;
            // Half a texel of slack: the centre is put on the texel grid.
            float slack = 1f + 1f / size;
            var cam = ChaseCamera(frame);
            foreach (float d in new[] { Near, reach })
            {
                foreach (var (sx, sy) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
                {
                    var corner = cam.Position + cam.Forward * d + cam.Right * (sx * d * tanX) + cam.Up * (sy * d * tanY);
                    var clip = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
                    var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
                    Assert.True(MathF.Abs(ndc.X) <= slack && MathF.Abs(ndc.Y) <= slack && MathF.Abs(ndc.Z) <= 1f,
                        $"frame {frame}: corner at {d} m lies outside the shadow map at {ndc}");
                }
            }
        }
    }

    [Fact]
    public void The_static_picture_is_redrawn_only_when_the_camera_has_moved_or_turned_a_good_step()
    {
        const int Frames = 2000;
        var view = new CachedSunView();
        int redraws = 0;
        for (int frame = 0; frame < Frames; frame++)
        {
            Slice(frame, Reach, out var min, out var max);
            if (view.Update(min, max, Sun, staticGeometry: 1)) redraws++;
        }

        // 300 m of driving and more than a full turn at 60 frames a second: a redraw every second or so, not every frame.
        Assert.InRange(redraws, 2, Frames / 40);

        // Standing still it is never redrawn; the sun turning or the merged geometry being redone redraws it once.
        Slice(Frames, Reach, out var a, out var b);
        view.Update(a, b, Sun, staticGeometry: 1);
        Assert.False(view.Update(a, b, Sun, staticGeometry: 1));
        Assert.True(view.Update(a, b, Sun, staticGeometry: 2));
        Assert.True(view.Update(a, b, Vector3.Normalize(Sun + new Vector3(0.05f, 0, 0)), staticGeometry: 2));
        Assert.False(view.Update(a, b, Vector3.Normalize(Sun + new Vector3(0.05f, 0, 0)), staticGeometry: 2));

        // A much shorter reach (the camera came close) gets a tighter, sharper view.
        float wide = view.Side;
        Slice(Frames, Reach / 3f, out a, out b);
        Assert.True(view.Update(a, b, Vector3.Normalize(Sun + new Vector3(0.05f, 0, 0)), staticGeometry: 2));
        Assert.True(view.Side < wide * 0.6f, $"side {view.Side} after {wide}");
    }

    [Theory]
    [InlineData(ShadowQuality.Off, 60f, 0)]
    [InlineData(ShadowQuality.Low, 8f, 256)]
    [InlineData(ShadowQuality.Low, 30f, 1024)]
    [InlineData(ShadowQuality.Low, 200f, 1024)]
    [InlineData(ShadowQuality.High, 8f, 512)]
    [InlineData(ShadowQuality.High, 30f, 2048)]
    [InlineData(ShadowQuality.High, 200f, 2048)]
    public void The_map_is_sized_to_what_the_view_needs_within_the_quality(ShadowQuality quality, float side, int expected) =>
        Assert.Equal(expected, quality.MapSizeFor(side));
}

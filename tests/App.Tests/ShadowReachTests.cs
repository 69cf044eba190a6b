using System.Numerics;
using Bayline.Engine.Desktop.Rendering;
using Bayline.Engine.Rendering;

namespace Bayline.App.Tests;

/// <summary>Which moving casters can throw a shadow into the shadowed slice of the view.</summary>
public class ShadowReachTests
{
    /// <summary>A camera 1.5 m up at the origin looking down +Z, shadows out to 45 m.</summary>
    static readonly Frustum Slice = Frustum.FromViewProjection(
        Matrix4x4.CreateLookAt(new Vector3(0, 1.5f, 0), new Vector3(0, 1.5f, 1), Vector3.UnitY)
        * GlMatrices.Perspective(60f * MathF.PI / 180f, 16f / 9f, 0.1f, 45f));

    /// <summary>A car-sized box standing on the ground with its middle at (x, z).</summary>
    static BoundingBox CarAt(float x, float z) => new(new Vector3(x - 1, 0, z - 2.2f), new Vector3(x + 1, 1.5f, z + 2.2f));

    public static TheoryData<string, float, float, Vector3, bool> Cases => new()
    {
        { "in front, inside the shadow distance", 0, 20, new Vector3(0.3f, -1, 0.2f), true },
        { "in front, past the shadow distance", 0, 70, new Vector3(0.3f, -1, 0.2f), false },
        { "behind the camera, its shadow falling forward into the view", 0, -5, new Vector3(0, -1, 1.2f), true },
        { "behind the camera, its shadow falling away", 0, -8, new Vector3(0, -1, -1.2f), false },
        { "far to the side", 60, 20, new Vector3(0.3f, -1, 0.2f), false },
        { "past the shadow distance under a sun too low to bound", 0, 70, new Vector3(0, -0.1f, 1), true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_moving_caster_is_kept_only_where_its_shadow_can_fall_in_the_shadowed_view(string where, float x, float z, Vector3 sun, bool reaches)
    {
        Assert.True(reaches == ShadowReach.CanReach(CarAt(x, z), sun, Slice), where);
    }
}

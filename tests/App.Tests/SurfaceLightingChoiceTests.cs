using System.Numerics;
using Bayline.Engine.Desktop.Rendering;
using Bayline.Engine.Rendering;

namespace Bayline.App.Tests;

/// <summary>
/// A surface is drawn with only the point lights that reach it and without fog where none can reach it: both
/// must hold exactly, or a surface near a light or the fog's start would come out darker or clearer than it is.
/// </summary>
public class SurfaceLightingChoiceTests
{
    // A box two metres across standing on the ground at the origin.
    static readonly BoundingBox Box = new(new Vector3(-1, 0, -1), new Vector3(1, 2, 1));

    [Theory]
    [InlineData(0f, 1f, 0f, 0.5f, true)]    // inside the box
    [InlineData(4f, 1f, 0f, 3.01f, true)]   // three metres from its side, a range just past it
    [InlineData(4f, 1f, 0f, 2.99f, false)]  // a range just short of it
    [InlineData(4f, 6f, 4f, 5.84f, true)]   // off a corner: 3, 4, 3 metres away, 5.831 in all
    [InlineData(4f, 6f, 4f, 5.82f, false)]
    public void A_point_light_counts_for_a_surface_only_where_its_range_reaches_into_it(float x, float y, float z, float range, bool reaches)
    {
        var lighting = new FrameLighting { PointCount = 2 };
        lighting.PointPositions[0] = new Vector3(100, 0, 0);
        lighting.PointRanges[0] = 5f;
        lighting.PointPositions[1] = new Vector3(x, y, z);
        lighting.PointRanges[1] = range;

        Assert.Equal(reaches ? 0b10 : 0, SceneRenderer.LightsReaching(lighting, Box));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 4f)]     // looking along +z from z = -5: the near face, 4 m ahead
    [InlineData(0f, 0f, -1f, -6f)]   // looking away: the nearest corner lies 6 m behind
    [InlineData(0.6f, 0f, 0.8f, 2.6f)] // turned: the corner (-1, y, -1), 0.6 * -1 + 0.8 * 4
    [InlineData(0f, -1f, 0f, -2f)]   // looking down from y = 0: the box's top, 2 m above the eye
    public void A_surface_lies_past_the_shadow_distance_by_the_view_depth_of_its_nearest_corner(float fx, float fy, float fz, float depth)
    {
        Assert.Equal(depth, SceneRenderer.NearestDepth(Box, new Vector3(0, 0, -5), new Vector3(fx, fy, fz)), 4);
    }

    [Theory]
    [InlineData(10f, 0f, 0f, 11f * 11f + 2f * 2f + 1f, true)]   // the far corner (-1, 2, ±1) right at the start
    [InlineData(10f, 0f, 0f, 11f * 11f + 2f * 2f + 1f - 0.01f, false)]
    [InlineData(0f, 1f, 0f, 1f + 1f + 1f, true)]
    public void Fog_is_left_out_only_where_the_farthest_corner_is_nearer_than_its_start(float x, float y, float z, float startSquared, bool clear)
    {
        float farthest = SceneRenderer.FarthestSquared(Box, new Vector3(x, y, z));
        Assert.Equal(clear, farthest <= startSquared);
    }
}

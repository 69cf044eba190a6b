using System.Numerics;
using Bayline.Engine.Desktop.Rendering;
using Bayline.Engine.Rendering;

namespace Bayline.App.Tests;

/// <summary>What part of the frame's shadow map is copied back from the static one before the moving casters are drawn.</summary>
public class CasterFootprintsTests
{
    // A map of 100 texels across 100 metres: a texel a metre, the map's middle at the origin.
    static readonly Matrix4x4 SunView = Matrix4x4.CreateScale(1f / 50f);
    const int Size = 100;

    [Theory]
    [InlineData(10f, 20f, 12f, 25f, 58, 68, 65, 78)] // a car-sized box: its texels and a rim of two
    [InlineData(-60f, -70f, -45f, -40f, 0, 0, 8, 13)] // half off the map's corner: cut to the map
    public void A_caster_marks_the_texels_of_its_bounds_with_a_rim(float minX, float minY, float maxX, float maxY, int x0, int y0, int x1, int y1)
    {
        var footprints = new CasterFootprints();
        footprints.Reset();
        footprints.Add(new BoundingBox(new Vector3(minX, minY, 0), new Vector3(maxX, maxY, 1)), SunView, Size);
        Assert.Equal(1, footprints.Count);
        Assert.Equal((x0, y0, x1, y1), footprints[0]);
    }

    [Fact]
    public void A_caster_wholly_off_the_map_marks_nothing()
    {
        var footprints = new CasterFootprints();
        footprints.Reset();
        footprints.Add(new BoundingBox(new Vector3(70, 0, 0), new Vector3(80, 5, 1)), SunView, Size);
        Assert.Equal(0, footprints.Count);
        Assert.False(footprints.NeedsFullCopy);
    }

    [Fact]
    public void The_first_frame_a_new_static_picture_and_too_many_casters_all_copy_the_whole_map()
    {
        var footprints = new CasterFootprints();
        Assert.True(footprints.NeedsFullCopy);
        footprints.Reset();
        Assert.False(footprints.NeedsFullCopy);

        var box = new BoundingBox(Vector3.Zero, Vector3.One);
        for (int i = 0; i <= CasterFootprints.Capacity; i++) footprints.Add(box, SunView, Size);
        Assert.True(footprints.NeedsFullCopy);

        footprints.Reset(fullCopyNeeded: true);
        Assert.True(footprints.NeedsFullCopy);
        Assert.Equal(0, footprints.Count);
    }
}

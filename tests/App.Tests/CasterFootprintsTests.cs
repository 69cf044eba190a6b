using System.Numerics;
using Bayline.Engine.Desktop.Rendering;
using Bayline.Engine.Rendering;

namespace Bayline.App.Tests;

/// <summary>What part of the frame's shadow map is copied back from the static one before the moving casters are drawn.</summary>
public class CasterFootprintsTests
{
    // A map of 100 texels across 100 metres: a texel a metre, the map's middle at the origin.
    internal static readonly Matrix4x4 SunView = Matrix4x4.CreateScale(1f / 50f);
    internal const int Size = 100;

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
    public void The_first_frame_and_a_new_static_picture_copy_the_whole_map()
    {
        var footprints = new CasterFootprints();
        Assert.True(footprints.NeedsFullCopy);
        footprints.Reset();
        Assert.False(footprints.NeedsFullCopy);

        footprints.Reset(fullCopyNeeded: true);
        Assert.True(footprints.NeedsFullCopy);
        Assert.Equal(0, footprints.Count);
    }

    [Fact]
    public void Overlapping_casters_share_one_copy_even_when_a_later_one_bridges_two()
    {
        var footprints = new CasterFootprints();
        footprints.Reset();
        footprints.Add(Box(0, 0, 4, 2), SunView, Size);   // a car's body
        footprints.Add(Box(1, 0, 2, 1), SunView, Size);   // one of its wheels, inside it
        footprints.Add(Box(20, 0, 24, 2), SunView, Size); // another car, apart
        Assert.Equal(2, footprints.Count);

        footprints.Add(Box(3, 0, 21, 1), SunView, Size); // a trailer spanning both
        Assert.Equal(1, footprints.Count);
        Assert.Equal((48, 48, 77, 55), footprints[0]);
    }

    [Fact]
    public void More_casters_than_rectangles_still_restore_every_caster_and_never_the_whole_map()
    {
        var footprints = new CasterFootprints();
        footprints.Reset();
        var added = new List<(int, int, int, int)>();
        for (int i = 0; i < 3 * CasterFootprints.Capacity; i++)
        {
            float x = -45 + (i * 37 % 90), y = -45 + (i * 53 % 90);
            var probe = new CasterFootprints();
            probe.Reset();
            probe.Add(Box(x, y, x + 1, y + 1), SunView, Size);
            added.Add(probe[0]);
            footprints.Add(Box(x, y, x + 1, y + 1), SunView, Size);
        }

        Assert.False(footprints.NeedsFullCopy);
        Assert.InRange(footprints.Count, 1, CasterFootprints.Capacity);
        foreach (var (x0, y0, x1, y1) in added)
        {
            bool covered = false;
            for (int k = 0; k < footprints.Count; k++)
            {
                var r = footprints[k];
                covered |= r.X0 <= x0 && r.Y0 <= y0 && r.X1 >= x1 && r.Y1 >= y1;
            }

            Assert.True(covered, $"caster at ({x0}, {y0}) is not restored");
        }
    }

    static BoundingBox Box(float minX, float minY, float maxX, float maxY) => new(new Vector3(minX, minY, 0), new Vector3(maxX, maxY, 1));
}

/// <summary>A caster's bounds noted as the frame's plan notes them: its footprint, kept where it touches the map.</summary>
static class FootprintNoting
{
    public static void Add(this CasterFootprints footprints, in BoundingBox bounds, in Matrix4x4 viewProjection, int size)
    {
        if (CasterFootprints.TryFootprint(bounds, viewProjection, size, out var footprint)) footprints.Keep(footprint);
    }
}

using System.Numerics;
using Bayline.Engine.Desktop.Rendering;

namespace Bayline.App.Tests;

/// <summary>Each lit program is kept in a table by its variant: two variants sharing a place would draw with the wrong program.</summary>
public class LitVariantTests
{
    [Fact]
    public void Every_variant_has_a_place_of_its_own_in_the_table()
    {
        var seen = new HashSet<int>();
        foreach (bool fog in new[] { false, true })
        {
            foreach (bool tinted in new[] { false, true })
            {
                foreach (bool textured in new[] { false, true })
                {
                    Assert.True(seen.Add(LitVariant.UnlitWith(fog, tinted, textured).Index));
                    foreach (bool shadows in new[] { false, true })
                    {
                        for (int lights = 0; lights <= Shaders.MaxPointLights; lights++)
                        {
                            foreach (bool flat in new[] { false, true })
                            {
                                Assert.True(seen.Add(LitVariant.LitWith(shadows, lights, fog, tinted, textured, flat).Index),
                                    $"shadows {shadows}, {lights} lights, fog {fog}, tinted {tinted}, textured {textured}, flat {flat}");
                            }
                        }
                    }
                }
            }
        }

        Assert.All(seen, i => Assert.InRange(i, 0, LitVariant.Count - 1));
        Assert.Equal(LitVariant.Count, seen.Count);
    }

    [Fact]
    public void Only_a_mesh_whose_every_triangle_has_one_normal_is_lit_as_flat()
    {
        var up = Vector3.UnitY;
        var side = Vector3.UnitX;
        var between = Vector3.Normalize(new Vector3(1f, 1f, 0f));
        // Two triangles of a box's corner: each face its own normal, shared corners split.
        Assert.True(GpuMesh.HasFlatNormals([up, up, up, side, side, side], [0, 1, 2, 3, 4, 5]));
        // A rounded edge: the corners it shares carry a normal between the faces'.
        Assert.False(GpuMesh.HasFlatNormals([up, between, up, side], [0, 1, 2, 1, 3, 2]));
        // One curved triangle among flat ones is enough.
        Assert.False(GpuMesh.HasFlatNormals([up, up, up, side], [0, 1, 2, 0, 1, 3]));
    }
}

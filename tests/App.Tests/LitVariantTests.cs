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
                            Assert.True(seen.Add(LitVariant.LitWith(shadows, lights, fog, tinted, textured).Index),
                                $"shadows {shadows}, {lights} lights, fog {fog}, tinted {tinted}, textured {textured}");
                        }
                    }
                }
            }
        }

        Assert.All(seen, i => Assert.InRange(i, 0, LitVariant.Count - 1));
        Assert.Equal(LitVariant.Count, seen.Count);
    }
}

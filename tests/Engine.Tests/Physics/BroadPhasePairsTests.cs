/*
 * Checks the physics world's table of touching-candidate pairs, which starts small and must grow
 * under a crowd of boxes without losing a pair that holds one up.
 */
using System.Numerics;
using Bayline.Engine.Physics;

namespace Bayline.Engine.Tests.Physics;

public class BroadPhasePairsTests
{
    [Fact]
    public void A_new_world_starts_with_a_small_table_of_pairs()
    {
        using var scene = new PhysicsTestScene();
        Assert.Equal((BroadPhasePairs.StartSlots, 0), scene.Physics.BroadPhasePairTable);
    }

    [Fact]
    public void More_pairs_than_the_small_table_holds_grow_it_and_every_box_still_rests_on_the_floor()
    {
        using var scene = new PhysicsTestScene();
        scene.Floor();
        // Twenty by twenty crates side by side: each pairs with the floor and with its neighbours.
        var crates = new List<SceneObject>();
        // A spacing of 1.02 leaves 2 cm between unit crates.
        for (int x = 0; x < 20; x++)
            for (int z = 0; z < 20; z++)
                crates.Add(scene.DynamicBox($"crate {x} {z}", new Vector3(x * 1.02f, 0.5f, z * 1.02f), Vector3.One));
        scene.Run(1f);

        var (slots, pairs) = scene.Physics.BroadPhasePairTable;
        Assert.True(pairs > BroadPhasePairs.StartSlots / 2, $"only {pairs} pairs");
        // The table is kept at most half full, so more than StartSlots / 2 pairs can't fit unless
        // it has grown.
        Assert.True(slots >= 2 * pairs, $"{pairs} pairs in {slots} slots");
        Assert.All(crates, c => Assert.InRange(c.Transform.Position.Y, 0.48f, 0.51f));
    }
}

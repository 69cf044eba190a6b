/*
 * Exercises StaticBatcher without a graphics device: NewBatcher gives it an upload callback that
 * records each merged mesh in uploads. The tests build renderers, call Update as a frame would,
 * and then read IsMerged, Batches and the recorded vertices to see what was merged and how often.
 * Where drawing order matters, SortForView is called after Update, because it orders the batches
 * that Update made. Later Update calls on the same batcher show which changes cause a new merge
 * and which cause none.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Desktop.Rendering;
using Bayline.Engine.Rendering;

namespace Bayline.App.Tests;

/// <summary>Merging static geometry, and undoing the merge for what turns out not to be static after all.</summary>
public class StaticBatcherTests
{
    /// <summary>
    /// One entry per upload, in order, so the count shows how often geometry was rebuilt and
    /// uploads[^1] is the latest merge.
    /// </summary>
    readonly List<(Vector3[] Positions, int[] Indices)> uploads = new();
    /// <summary>
    /// A unit cube reaching 0.5 from its middle on each axis; the expected bounds and vertex counts
    /// below rest on that.
    /// </summary>
    readonly Mesh cube = ProceduralMeshes.Box(Vector3.One);
    readonly Material grey = Material.Coloured(Color.Grey, "grey");
    readonly Material red = Material.Coloured(Color.Red, "red");

    /// <summary>
    /// Positions and indices are kept as the batcher hands them over; normals and texture
    /// coordinates are passed on to nobody, as no test reads them.
    /// </summary>
    StaticBatcher NewBatcher() => new((p, n, uv, i, _) =>
    {
        uploads.Add((p, i));
        return GpuMesh.Nothing();
    });

    MeshRenderer Renderer(string name, Material material, Vector3 position, bool isStatic = true, Mesh? mesh = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var r = o.Add<MeshRenderer>();
        r.Mesh = mesh ?? cube;
        r.SharedMaterial = material;
        r.IsStatic = isStatic;
        return r;
    }

    [Fact]
    public void Static_renderers_merge_per_material_in_world_space_and_moving_ones_stay_apart()
    {
        var a = Renderer("a", grey, new Vector3(8, 0, 0));
        var b = Renderer("b", grey, new Vector3(2, 0, 0));
        var c = Renderer("c", red, new Vector3(0, 5, 0));
        // Same material as a and b, so only IsStatic can be what keeps the car out of their batch.
        var car = Renderer("car", grey, Vector3.Zero, isStatic: false);
        var batcher = NewBatcher();

        batcher.Update([a, b, c, car]);

        Assert.Equal(2, batcher.Batches.Count);
        Assert.True(batcher.IsMerged(a) && batcher.IsMerged(b) && batcher.IsMerged(c));
        Assert.False(batcher.IsMerged(car));
        var greyBatch = batcher.Batches.Single(x => x.Material == grey);
        // Cubes centred at x 2 and x 8 reach from 1.5 to 8.5, so the bounds are those of both
        // together in world space.
        Assert.Equal(new BoundingBox(new Vector3(1.5f, -0.5f, -0.5f), new Vector3(8.5f, 0.5f, 0.5f)), greyBatch.Bounds);
        // The grey upload is recognised by its size: two cubes' vertices, where the red one holds
        // a single cube.
        var merged = uploads.Single(u => u.Positions.Length == cube.VertexCount * 2);
        Assert.Contains(merged.Positions, p => p.X > 8f);
        Assert.Contains(merged.Positions, p => p.X < 2f);
        // The second cube's indices must be shifted by the first cube's vertex count. Without the
        // shift the highest index would stay at one cube's count less one.
        Assert.Equal(cube.VertexCount * 2 - 1, merged.Indices.Max());
    }

    [Fact]
    public void Geometry_is_merged_by_ground_cell_and_drawn_near_to_far()
    {
        // One material throughout, and positions whole cells apart along z, so the three batches
        // can come only from the split by cell. They are passed out of order so that the sort has
        // work to do.
        var near = Renderer("near", grey, new Vector3(0, 0, 5));
        var far = Renderer("far", grey, new Vector3(0, 0, 5 + StaticBatcher.CellSize * 3));
        var middle = Renderer("middle", grey, new Vector3(0, 0, 5 + StaticBatcher.CellSize));
        var batcher = NewBatcher();
        batcher.Update([far, near, middle]);
        Assert.Equal(3, batcher.Batches.Count);

        batcher.SortForView(new Vector3(0, 2, -10));
        Assert.Equal([5f, 5f + StaticBatcher.CellSize, 5f + StaticBatcher.CellSize * 3], batcher.Batches.Select(b => b.Bounds.Center.Z));
        batcher.SortForView(new Vector3(0, 2, 200)); // turned round: the other way
        Assert.Equal(5f, batcher.Batches[^1].Bounds.Center.Z);
    }

    [Fact]
    public void A_recoloured_renderer_leaves_the_merge_and_the_rest_are_merged_again_without_it()
    {
        var a = Renderer("a", grey, new Vector3(1, 0, 0));
        var b = Renderer("b", grey, new Vector3(3, 0, 0));
        var batcher = NewBatcher();
        batcher.Update([a, b]);
        // Forgets the first merge, so that what is counted below comes from the change alone.
        uploads.Clear();

        // The change is made through Material, not SharedMaterial, and must touch a alone: b was
        // given the same grey and is expected to stay merged.
        a.Material.MainTexture = ProceduralTextures.Checker(Color.Red, Color.White, 8, 2); // a crash highlight
        batcher.Update([a, b]);

        Assert.False(batcher.IsMerged(a));
        Assert.True(batcher.IsMerged(b));
        Assert.Equal(cube.VertexCount, uploads.Single().Positions.Length);

        // Nothing changed since: no more uploads.
        batcher.Update([a, b]);
        Assert.Single(uploads);
    }

    [Fact]
    public void Switching_a_merged_renderer_off_or_moving_one_redoes_the_merge()
    {
        var a = Renderer("a", grey, new Vector3(1, 0, 0));
        var b = Renderer("b", grey, new Vector3(3, 0, 0));
        var c = Renderer("c", grey, new Vector3(5, 0, 0));
        var batcher = NewBatcher();
        batcher.Update([a, b, c]);

        batcher.Update([a, c]); // b switched off
        // Two cubes are left, a and c. Dropping b from the list is enough to force a new upload.
        Assert.Equal(cube.VertexCount * 2, uploads[^1].Positions.Length);
        Assert.False(batcher.IsMerged(b));

        // Moving a merged renderer takes it out even though IsStatic is still true, which leaves
        // only a's vertices in the last upload.
        c.Transform.Position = new Vector3(6, 0, 0); // marked static, but it moved
        batcher.Update([a, c]);
        Assert.False(batcher.IsMerged(c));
        Assert.Equal(cube.VertexCount, uploads[^1].Positions.Length);
    }

    [Fact]
    public void A_mirrored_renderer_keeps_its_triangles_facing_out_and_the_floor_is_drawn_last()
    {
        var mirrored = Renderer("mirrored", red, Vector3.Zero);
        // A scale of -1 on one axis reverses the winding of each triangle, so the merge has to
        // turn the index order round to keep the faces outward.
        mirrored.Transform.LocalScale = new Vector3(-1, 1, 1);
        var floor = Renderer("floor", grey, Vector3.Zero, mesh: ProceduralMeshes.Plane(100, 100));
        var batcher = NewBatcher();
        batcher.Update([floor, mirrored]);
        batcher.SortForView(new Vector3(0, 2, -10));

        var (positions, indices) = uploads.Single(u => u.Positions.Length == cube.VertexCount);
        for (int t = 0; t < indices.Length; t += 3)
        {
            var p0 = positions[indices[t]];
            // The cube is centred on the origin, so outward means away from it. A triangle on the
            // +X face has its centre at x 0.5 and needs a normal with positive X for the dot
            // product to be above 0.
            var faceNormal = Vector3.Cross(positions[indices[t + 1]] - p0, positions[indices[t + 2]] - p0);
            var centre = (p0 + positions[indices[t + 1]] + positions[indices[t + 2]]) / 3f;
            Assert.True(Vector3.Dot(faceNormal, centre) > 0, "a mirrored box must not turn inside out");
        }

        // Grey is the floor's material. The floor comes last although it was passed first.
        Assert.Same(grey, batcher.Batches[^1].Material);
    }

    [Fact]
    public void A_long_wall_beside_the_camera_goes_before_a_box_far_off_and_a_small_floor_before_the_big_one()
    {
        // Each object gets a material of its own, so none can merge with another and the
        // material's name identifies its batch. The wall is 2 thick at x 8, so its near face is 7
        // from the camera's line, while the box begins at z 44.5.
        var wall = Renderer("wall", Material.Coloured(Color.Red, "wall"), new Vector3(8, 0, 0), mesh: ProceduralMeshes.Box(new Vector3(2, 20, 100)));
        var box = Renderer("box", Material.Coloured(Color.Red, "box"), new Vector3(0, 0, 45));
        var road = Renderer("road", Material.Coloured(Color.Grey, "road"), Vector3.Zero, mesh: ProceduralMeshes.Plane(300, 300));
        var lot = Renderer("lot", Material.Coloured(Color.Black, "lot"), new Vector3(0, 0.05f, 0), mesh: ProceduralMeshes.Plane(30, 40));
        var batcher = NewBatcher();
        batcher.Update([road, box, lot, wall]);
        batcher.SortForView(new Vector3(0, 2, 0));

        // The wall's centre lies as far off as the box, but its nearest point is beside the camera.
        Assert.Equal(["wall", "box", "lot", "road"], batcher.Batches.Select(NameOf));
        Assert.False(batcher.Batches[0].IsFloor);
        Assert.True(batcher.Batches[^1].IsFloor);
    }

    [Fact]
    public void Within_one_band_of_distance_batches_go_in_material_order_and_lit_before_unlit()
    {
        // Two by two pixels at four bytes each make the 16 bytes.
        var texture = Texture.FromPixels("bricks", 2, 2, new byte[16]);
        var sign = Material.Coloured(Color.White, "sign");
        sign.Unlit = true;
        var brick = Material.Textured(texture, Vector2.One, "brick");
        var plain = Material.Coloured(Color.Grey, "plain");
        // Shares the texture with brick but is a separate material with other tiling, so the two
        // make two batches that the sort should bring together.
        var brickAgain = Material.Textured(texture, Vector2.One * 2, "brick again");
        float x = 0;
        // Each call moves one cell further along x before placing its renderer, so sign, brick,
        // plain and brick again stand at 1, 2, 3 and 4 cells. No two share a cell.
        MeshRenderer At(Material m) => Renderer(m.Name, m, new Vector3(x += StaticBatcher.CellSize, 0, 0));
        var renderers = new[] { At(sign), At(brick), At(plain), At(brickAgain) };
        var batcher = NewBatcher();
        batcher.Update(renderers);

        // From far off all four lie in one band; up close the nearest goes first whatever its material.
        batcher.SortForView(new Vector3(50, 2, 1000));
        var order = batcher.Batches.Select(NameOf).ToArray();
        Assert.Equal("sign", order[^1]);
        // Either brick may come first; what counts is that plain, which was passed between them,
        // no longer separates them.
        Assert.Equal(1, Math.Abs(Array.IndexOf(order, "brick") - Array.IndexOf(order, "brick again")));
        // The camera is now right above the sign, so distance outweighs the rule that puts unlit
        // batches after lit ones.
        batcher.SortForView(new Vector3(StaticBatcher.CellSize, 2, 0));
        Assert.Equal("sign", NameOf(batcher.Batches[0]));
    }

    [Fact]
    public void With_the_same_set_of_renderers_each_is_checked_where_it_stood_and_a_change_still_undoes_the_merge()
    {
        var a = Renderer("a", grey, new Vector3(1, 0, 0));
        var b = Renderer("b", grey, new Vector3(3, 0, 0));
        var car = Renderer("car", grey, new Vector3(5, 0, 0), isStatic: false);
        MeshRenderer[] scene = [a, b, car];
        var batcher = NewBatcher();

        // Repeating the same setVersion tells the batcher that the list holds the same renderers
        // as before. The second call must therefore upload nothing, yet changes to the renderers
        // themselves must still be noticed, as the steps below check.
        batcher.Update(scene, setVersion: 7);
        batcher.Update(scene, setVersion: 7);
        Assert.Single(uploads);
        Assert.True(batcher.IsMerged(a) && batcher.IsMerged(b) && !batcher.IsMerged(car));

        a.Transform.Position += Vector3.UnitX;
        batcher.Update(scene, setVersion: 7);
        Assert.False(batcher.IsMerged(a));
        Assert.True(batcher.IsMerged(b));
        // The second upload is the merge redone without a.
        Assert.Equal(2, uploads.Count);

        // Made static without leaving the scene: merged from the next frame on.
        car.IsStatic = true;
        batcher.Update(scene, setVersion: 7);
        Assert.True(batcher.IsMerged(car));
        // The third upload brings the car in. The version number never changed, so the new
        // IsStatic value has to be seen on the renderer itself.
        Assert.Equal(3, uploads.Count);
    }

    static string NameOf(StaticBatcher.Batch b) => b.Material.Name;
}

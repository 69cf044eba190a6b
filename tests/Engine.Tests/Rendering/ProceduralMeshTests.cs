/*
 * Checks generated meshes by geometry instead of stored vertex lists: their extents, winding,
 * enclosed volume, texture coordinates and the rejection of bad indices. Volumes come from summing
 * signed tetrahedra over the triangles, so a flipped face lowers the sum. A second class checks
 * which way up a box's side textures read.
 */
using System.Numerics;
using Bayline.Engine.Rendering;

namespace Bayline.Engine.Tests.Rendering;

public class ProceduralMeshTests
{
    /// <summary>
    /// Each row pairs a mesh with the extents expected of it. The cylinder stands along y, so
    /// radius 0.5 and height 3 give (1, 3, 1); the wheel's axle lies along x, so its width comes
    /// first.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3> Shapes => new()
    {
        { "box", ProceduralMeshes.Box(new Vector3(2, 1, 4)), new Vector3(2, 1, 4) },
        { "bevelled box", ProceduralMeshes.BevelledBox(new Vector3(2, 1, 4), 0.2f), new Vector3(2, 1, 4) },
        { "cylinder", ProceduralMeshes.Cylinder(0.5f, 3f, 16), new Vector3(1, 3, 1) },
        { "wheel", ProceduralMeshes.Wheel(0.35f, 0.25f, 20), new Vector3(0.25f, 0.7f, 0.7f) },
        { "ramp", ProceduralMeshes.Ramp(3f, 1f, 6f), new Vector3(3, 1, 6) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_shapes_have_the_asked_size_and_every_triangle_faces_outward(string name, Mesh mesh, Vector3 size)
    {
        Assert.Equal(size.X, mesh.Bounds.Max.X - mesh.Bounds.Min.X, 3);
        Assert.Equal(size.Y, mesh.Bounds.Max.Y - mesh.Bounds.Min.Y, 3);
        Assert.Equal(size.Z, mesh.Bounds.Max.Z - mesh.Bounds.Min.Z, 3);

        var centre = mesh.Bounds.Center;
        double signedVolume = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]] - centre;
            var b = mesh.Positions[mesh.Indices[t + 1]] - centre;
            var c = mesh.Positions[mesh.Indices[t + 2]] - centre;
            var faceNormal = Vector3.Cross(b - a, c - a);
            // Wound counter-clockwise seen from outside, and the stored normals agree with the winding.
            Assert.True(Vector3.Dot(faceNormal, mesh.Normals[mesh.Indices[t]]) > 0, $"{name}: triangle {t / 3} winds against its normal");
            // Signed volume of the tetrahedron from the centre to this triangle, positive when the
            // winding faces away from the centre.
            signedVolume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }

        // A closed, outward-wound surface encloses a positive volume no larger than its bounding box.
        double boxVolume = size.X * size.Y * size.Z;
        // The lower limit leaves room for the ramp, a wedge that fills half its box; the upper one
        // allows for rounding on the plain box.
        Assert.InRange(signedVolume, boxVolume * 0.45, boxVolume * 1.0001);
    }

    [Fact]
    public void A_box_encloses_exactly_its_volume_and_the_bevel_takes_a_little_off()
    {
        Assert.Equal(8.0, Volume(ProceduralMeshes.Box(new Vector3(2, 1, 4))), 3);
        double bevelled = Volume(ProceduralMeshes.BevelledBox(new Vector3(2, 1, 4), 0.2f));
        // The upper limit lies below the plain box's 8.0, so a bevel that removed nothing would
        // fail.
        Assert.InRange(bevelled, 7.3, 7.99);
    }

    [Fact]
    public void A_plane_faces_up_and_repeats_its_texture_as_asked()
    {
        var plane = ProceduralMeshes.Plane(10, 20, new Vector2(5, 10));
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
        // The component-wise maximum over the corners is the number of repeats along each side.
        Assert.Equal(new Vector2(5, 10), plane.Uvs.Aggregate(Vector2.Max));
        var a = plane.Positions[plane.Indices[0]];
        var b = plane.Positions[plane.Indices[1]];
        var c = plane.Positions[plane.Indices[2]];
        Assert.True(Vector3.Cross(b - a, c - a).Y > 0);
    }

    [Fact]
    public void A_mesh_rejects_indices_past_its_vertices()
    {
        // Three vertices allow indices 0 to 2, so 3 is the first invalid one, and the message has
        // to name it.
        var ex = Assert.Throws<ArgumentException>(() =>
            new Mesh("broken", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
                [Vector2.Zero, Vector2.Zero, Vector2.Zero], [0, 1, 3]));
        Assert.Contains("index 3", ex.Message);
    }

    /// <summary>
    /// Sums signed tetrahedra from the origin. On a closed mesh the origin's place does not matter,
    /// since the parts outside cancel, so no centring is needed; inward winding would make the
    /// result negative.
    /// </summary>
    static double Volume(Mesh mesh)
    {
        double v = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }

        return v;
    }
}

public class BoxTextureOrientationTests
{
    // Seen from outside, a face's texture starts (u, v = 0) at its top-left corner: up is +y on the sides,
    // and the viewer's right is up × outward normal in this right-handed, y-up world.
    [Theory]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-1f, 0f, 0f)]
    public void Side_faces_read_upright_from_outside(float nx, float ny, float nz)
    {
        var normal = new Vector3(nx, ny, nz);
        var box = ProceduralMeshes.Box(new Vector3(2, 2, 2));
        // For the +Z face, up × normal = (0,1,0) × (0,0,1) = +X, which is to the right of a viewer
        // looking at that face.
        var right = Vector3.Cross(Vector3.UnitY, normal);
        for (int i = 0; i < box.VertexCount; i++)
        {
            // Skips vertices of the other faces. The exact comparison relies on the box storing
            // pure axis normals.
            if (box.Normals[i] != normal) continue;
            var p = box.Positions[i];
            var uv = box.Uvs[i];
            // u grows to the right, v grows downwards.
            Assert.Equal(Vector3.Dot(p, right) > 0 ? 1f : 0f, uv.X);
            Assert.Equal(p.Y > 0 ? 0f : 1f, uv.Y);
        }
    }
}

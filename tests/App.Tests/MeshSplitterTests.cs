using Bayline.Engine.Desktop.Rendering;

namespace Bayline.App.Tests;

/// <summary>Merged course geometry is cut into parts that fit raylib's 16-bit indices without losing a triangle.</summary>
public class MeshSplitterTests
{
    [Theory]
    [InlineData(10, 1000)]      // fits in one part
    [InlineData(30000, 65535)]  // a large merged course: 120,000 vertices
    [InlineData(7, 5)]          // tiny budget: many parts
    public void Every_triangle_lands_in_exactly_one_part_with_the_same_corners(int quads, int maxVertices)
    {
        // A strip of separate quads, four vertices and two triangles each.
        int vertexCount = quads * 4;
        var indices = new int[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            int v = q * 4, i = q * 6;
            (indices[i], indices[i + 1], indices[i + 2], indices[i + 3], indices[i + 4], indices[i + 5]) = (v, v + 1, v + 2, v, v + 2, v + 3);
        }

        var parts = MeshSplitter.Split(indices, vertexCount, maxVertices);

        int expectedStart = 0;
        foreach (var part in parts)
        {
            Assert.Equal(expectedStart, part.Start);
            Assert.True(part.End > part.Start && (part.End - part.Start) % 3 == 0);
            Assert.InRange(part.VertexCount, 1, maxVertices);
            // The renumbering is a one-to-one map onto 0..VertexCount-1 of the vertices this part uses.
            var targets = part.Remap.Where(r => r >= 0).ToArray();
            Assert.Equal(part.VertexCount, targets.Length);
            Assert.Equal(Enumerable.Range(0, part.VertexCount), targets.Order());
            for (int i = part.Start; i < part.End; i++) Assert.True(part.Remap[indices[i]] >= 0);
            expectedStart = part.End;
        }

        Assert.Equal(indices.Length, expectedStart);
        if (vertexCount <= maxVertices) Assert.Single(parts);
    }
}

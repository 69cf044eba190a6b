namespace Bayline.Engine.Desktop.Rendering;

/// <summary>
/// Cuts a triangle list into runs of whole triangles that each use at most a given number of distinct
/// vertices, renumbering the vertices of each run from zero, so every run fits 16-bit indices.
/// </summary>
static class MeshSplitter
{
    /// <summary>Triangles [Start, End) of the index list; Remap[old vertex] is its number in this part, or −1.</summary>
    public readonly record struct Part(int Start, int End, int[] Remap, int VertexCount);

    public static List<Part> Split(int[] indices, int vertexCount, int maxVertices)
    {
        var parts = new List<Part>();
        int start = 0;
        while (start < indices.Length)
        {
            var remap = new int[vertexCount];
            Array.Fill(remap, -1);
            int used = 0, end = start;
            while (end < indices.Length)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++)
                {
                    int v = indices[end + k];
                    // A vertex repeated within the triangle counts once.
                    if (remap[v] < 0 && (k == 0 || indices[end] != v) && (k < 2 || indices[end + 1] != v)) fresh++;
                }

                if (used + fresh > maxVertices) break;
                for (int k = 0; k < 3; k++)
                {
                    ref int slot = ref remap[indices[end + k]];
                    if (slot < 0) slot = used++;
                }

                end += 3;
            }

            if (end == start) throw new ArgumentOutOfRangeException(nameof(maxVertices), "a part must hold at least one triangle");
            parts.Add(new Part(start, end, remap, used));
            start = end;
        }

        return parts;
    }
}

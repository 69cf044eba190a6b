using System.Numerics;
using Raylib_cs;
using EngineMesh = Bayline.Engine.Rendering.Mesh;

namespace Bayline.Engine.Desktop.Rendering;

/// <summary>
/// A mesh on the GPU. Raylib meshes index with 16 bits, so a mesh of more than 65,535 vertices is cut into
/// several parts along triangle boundaries, each with its own vertices.
/// </summary>
sealed unsafe class GpuMesh : IDisposable
{
    public const int MaxVerticesPerPart = 65535;

    readonly Mesh[] parts;

    GpuMesh(Mesh[] parts)
    {
        this.parts = parts;
    }

    public ReadOnlySpan<Mesh> Parts => parts;

    public long LastUsedFrame { get; set; }

    public static GpuMesh Upload(EngineMesh mesh) => Upload(mesh.Positions, mesh.Normals, mesh.Uvs, mesh.Indices);

    public static GpuMesh Upload(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        var result = new List<Mesh>();
        var remap = new int[positions.Length];
        int start = 0;
        while (start < indices.Length)
        {
            // Take whole triangles until the part's vertex budget would be exceeded.
            Array.Fill(remap, -1);
            int used = 0, end = start;
            while (end < indices.Length)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++)
                {
                    if (remap[indices[end + k]] < 0) fresh++;
                }

                if (used + fresh > MaxVerticesPerPart) break;
                for (int k = 0; k < 3; k++)
                {
                    ref int slot = ref remap[indices[end + k]];
                    if (slot < 0) slot = used++;
                }

                end += 3;
            }

            result.Add(UploadPart(positions, normals, uvs, indices, start, end, remap, used));
            start = end;
        }

        return new GpuMesh([.. result]);
    }

    static Mesh UploadPart(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, int start, int end, int[] remap, int vertexCount)
    {
        var m = new Mesh(vertexCount, (end - start) / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        for (int source = 0; source < remap.Length; source++)
        {
            int target = remap[source];
            if (target < 0) continue;
            var p = positions[source];
            var n = normals[source];
            var t = uvs[source];
            m.Vertices[target * 3] = p.X;
            m.Vertices[target * 3 + 1] = p.Y;
            m.Vertices[target * 3 + 2] = p.Z;
            m.Normals[target * 3] = n.X;
            m.Normals[target * 3 + 1] = n.Y;
            m.Normals[target * 3 + 2] = n.Z;
            m.TexCoords[target * 2] = t.X;
            m.TexCoords[target * 2 + 1] = t.Y;
        }

        for (int i = start; i < end; i++) m.Indices[i - start] = (ushort)remap[indices[i]];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        foreach (var part in parts) Raylib.UnloadMesh(part);
    }
}

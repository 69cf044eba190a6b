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

    GpuMesh(Mesh[] parts, bool flatNormals)
    {
        this.parts = parts;
        FlatNormals = flatNormals;
    }

    /// <summary>Every triangle has the same normal at its three corners: lit with the flat-normal programs.</summary>
    public bool FlatNormals { get; }

    public ReadOnlySpan<Mesh> Parts => parts;

    /// <summary>A mesh with nothing on the GPU, for code that merges geometry without a window (tests).</summary>
    internal static GpuMesh Nothing() => new([], false);

    public long LastUsedFrame { get; set; }

    public static GpuMesh Upload(EngineMesh mesh) => Upload(mesh.Positions, mesh.Normals, mesh.Uvs, mesh.Indices);

    /// <summary>Puts a mesh on the GPU; <paramref name="colours"/>, four bytes a vertex, tints each vertex where given.</summary>
    public static GpuMesh Upload(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, byte[]? colours = null)
    {
        var parts = MeshSplitter.Split(indices, positions.Length, MaxVerticesPerPart);
        var meshes = new Mesh[parts.Count];
        for (int i = 0; i < parts.Count; i++) meshes[i] = UploadPart(positions, normals, uvs, indices, colours, parts[i]);
        return new GpuMesh(meshes, HasFlatNormals(normals, indices));
    }

    /// <summary>Whether each triangle's three corners carry one and the same normal.</summary>
    internal static bool HasFlatNormals(Vector3[] normals, int[] indices)
    {
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            var n = normals[indices[i]];
            if (normals[indices[i + 1]] != n || normals[indices[i + 2]] != n) return false;
        }

        return true;
    }

    static Mesh UploadPart(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, byte[]? colours, MeshSplitter.Part part)
    {
        var (start, end, remap, vertexCount) = (part.Start, part.End, part.Remap, part.VertexCount);
        var m = new Mesh(vertexCount, (end - start) / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        if (colours is not null) m.AllocColors();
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
            if (colours is not null)
            {
                for (int c = 0; c < 4; c++) m.Colors[target * 4 + c] = colours[source * 4 + c];
            }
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

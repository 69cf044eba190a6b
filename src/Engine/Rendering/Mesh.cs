using System.Numerics;

namespace Bayline.Engine.Rendering;

/// <summary>
/// Triangle geometry as plain arrays: the backend uploads it, the game and tests can read it.
/// Counter-clockwise triangles face outward (seen from the front they turn left).
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
        {
            throw new ArgumentException($"mesh '{name}': every vertex needs a position, a normal and a texture coordinate");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"mesh '{name}': the index count {indices.Length} is not a whole number of triangles");
        }

        foreach (int index in indices)
        {
            if ((uint)index >= (uint)positions.Length)
            {
                throw new ArgumentException($"mesh '{name}': index {index} points past the {positions.Length} vertices");
            }
        }

        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Bounds = BoundingBox.Around(positions);
    }

    public string Name { get; }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    /// <summary>Three per triangle. Full 32-bit here; the backend splits what its 16-bit meshes cannot hold.</summary>
    public int[] Indices { get; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Local-space box around every vertex.</summary>
    public BoundingBox Bounds { get; }
}

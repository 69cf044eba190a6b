using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bayline.Engine.Physics;

/// <summary>
/// A triangle mesh for floors, ramps and walls of the static world. Each triangle is solid from its front
/// face only: the side from which its corners a, b, c run counter-clockwise, the side (b − a) × (c − a)
/// points to. Rays and wheels pass through a triangle from behind, so wind floors to face up. Not for rigid
/// bodies (a body needs a closed convex shape).
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] vertices = Array.Empty<Vector3>();
    int[] indices = Array.Empty<int>();

    /// <summary>Sets the mesh: every three indices name one triangle's corners in <paramref name="vertexList"/>.</summary>
    public void SetMesh(Vector3[] vertexList, int[] indexList)
    {
        ArgumentNullException.ThrowIfNull(vertexList);
        ArgumentNullException.ThrowIfNull(indexList);
        if (indexList.Length % 3 != 0) throw new ArgumentException("indices must come in threes", nameof(indexList));
        foreach (int i in indexList)
            if ((uint)i >= (uint)vertexList.Length) throw new ArgumentOutOfRangeException(nameof(indexList), i, "index outside the vertex list");
        vertices = vertexList;
        indices = indexList;
        Rebuild();
    }

    public IReadOnlyList<Vector3> Vertices => vertices;
    public IReadOnlyList<int> Indices => indices;

    internal override void BuildShapes(Vector3 scale, List<LocalShape> into)
    {
        if (indices.Length == 0) return;
        var scaled = new JVector[vertices.Length];
        for (int v = 0; v < vertices.Length; v++) scaled[v] = vertices[v] * scale;
        // Slivers (zero area) would make the contact normal meaningless; they are dropped.
        var mesh = new TriangleMesh(scaled, indices, ignoreDegenerated: true);
        for (int i = 0; i < mesh.Indices.Length; i++)
            into.Add(new LocalShape(new TriangleShape(mesh, i), Vector3.Zero, Quaternion.Identity));
    }
}

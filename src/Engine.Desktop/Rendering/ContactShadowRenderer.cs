using System.Numerics;
using Bayline.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Mesh = Raylib_cs.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Bayline.Engine.Desktop.Rendering;

/// <summary>
/// Draws the contact shadows as soft rounded rectangles lying on the floor, all in one dynamic mesh and
/// one draw that darkens what is under it. The mesh and its buffers are made once; a frame rewrites them.
/// </summary>
sealed unsafe class ContactShadowRenderer : IDisposable
{
    const int Capacity = ContactShadowQuads.Capacity;

    readonly Mesh mesh;
    readonly Shader shader;
    readonly RlMaterial material;
    readonly float[] distances = new float[Capacity];

    public ContactShadowRenderer()
    {
        var m = new Mesh(Capacity * 4, Capacity * 2);
        m.AllocVertices();
        m.AllocTexCoords();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        QuadIndices.Fill(m.IndicesAs<ushort>(), Capacity);
        UploadMesh(ref m, true);
        mesh = m;
        shader = LoadShaderFromMemory(Shaders.ContactVertex, Shaders.ContactFragment);
        material = LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws the shadows of <paramref name="world"/>; the caller has set the camera's matrices and depth test.</summary>
    public void Draw(RenderWorld world, Vector3 camera)
    {
        DrawCalls = 0;
        var shadows = world.ContactShadows;
        if (shadows.Count == 0) return;
        var m = mesh;
        int quads = ContactShadowQuads.Build(shadows, camera, m.VerticesAs<float>(), m.TexCoordsAs<float>(), m.NormalsAs<float>(),
            m.ColorsAs<byte>(), distances);
        if (quads == 0) return;
        UpdateMeshBuffer(m, 0, m.Vertices, quads * 12 * sizeof(float), 0);
        UpdateMeshBuffer(m, 1, m.TexCoords, quads * 8 * sizeof(float), 0);
        UpdateMeshBuffer(m, 2, m.Normals, quads * 12 * sizeof(float), 0);
        UpdateMeshBuffer(m, 3, m.Colors, quads * 16, 0);
        m.TriangleCount = quads * 2;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        BeginBlendMode(BlendMode.Alpha);
        DrawMesh(m, material, Matrix4x4.Identity);
        EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        DrawCalls++;
    }

    public void Dispose()
    {
        UnloadMesh(mesh);
        // The material goes with its maps, and takes the shader it was given with it.
        UnloadMaterial(material);
    }
}

using System.Numerics;
using Bayline.Engine.Effects;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = Bayline.Engine.Rendering.Camera;
using RlMaterial = Raylib_cs.Material;

namespace Bayline.Engine.Desktop.Rendering;

/// <summary>
/// Draws every live particle as a soft round square facing the camera: all of them go into one dynamic
/// mesh and out in one draw per blend mode (sparks add light; smoke covers). The mesh and its buffers are
/// made once, so a frame only rewrites the corners and colours.
/// </summary>
sealed unsafe class ParticleRenderer : IDisposable
{
    /// <summary>Particles drawn per blend mode per frame; the rest wait for a quieter frame.</summary>
    public const int Capacity = 4096;

    readonly Mesh mesh;
    readonly RlMaterial material;
    readonly Texture2D dot;

    public ParticleRenderer()
    {
        var m = new Mesh(Capacity * 4, Capacity * 2);
        m.AllocVertices();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        ParticleQuads.FillStatic(m.TexCoordsAs<float>(), m.IndicesAs<ushort>(), Capacity);
        UploadMesh(ref m, true);
        mesh = m;

        var image = GenImageGradientRadial(32, 32, 0.1f, Raylib_cs.Color.White, Raylib_cs.Color.Blank);
        dot = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(dot, TextureFilter.Bilinear);
        material = LoadMaterialDefault();
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = dot;
    }

    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws the particles of <paramref name="world"/>; the caller has set the camera's matrices and depth test.</summary>
    public void Draw(ParticleWorld? world, Camera camera)
    {
        DrawCalls = 0;
        if (world is null || world.LiveCount == 0) return;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawPass(world, additive: true, right, up);
        DrawPass(world, additive: false, right, up);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    void DrawPass(ParticleWorld world, bool additive, Vector3 right, Vector3 up)
    {
        var m = mesh;
        int quads = ParticleQuads.Build(world.Emitters, additive, right, up, m.VerticesAs<float>(), m.ColorsAs<byte>());
        if (quads == 0) return;
        UpdateMeshBuffer(m, 0, m.Vertices, quads * 12 * sizeof(float), 0);
        UpdateMeshBuffer(m, 3, m.Colors, quads * 16, 0);
        m.TriangleCount = quads * 2;
        BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        DrawMesh(m, material, Matrix4x4.Identity);
        EndBlendMode();
        DrawCalls++;
    }

    public void Dispose()
    {
        UnloadMesh(mesh);
        // The material goes with its maps, and takes the dot texture it was given with it.
        UnloadMaterial(material);
    }
}

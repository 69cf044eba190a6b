using System.Numerics;
using Raylib_cs;

namespace Bayline.Engine.Desktop.Rendering;

/// <summary>
/// The sun's depth picture, fitted each frame around the part of the camera's view that gets shadows.
/// </summary>
sealed class ShadowMap : IDisposable
{
    public ShadowMap(int size)
    {
        Size = size;
        FramebufferId = Rlgl.LoadFramebuffer();
        if (FramebufferId == 0) throw new InvalidOperationException("no framebuffer for the shadow map");
        Rlgl.EnableFramebuffer(FramebufferId);
        DepthTextureId = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(FramebufferId, DepthTextureId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(FramebufferId);
        Rlgl.DisableFramebuffer();
        if (!complete) throw new InvalidOperationException("the shadow map framebuffer is incomplete");
    }

    public int Size { get; }

    public uint FramebufferId { get; }

    public uint DepthTextureId { get; }

    public Matrix4x4 View { get; private set; } = Matrix4x4.Identity;

    public Matrix4x4 Projection { get; private set; } = Matrix4x4.Identity;

    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>
    /// Fits the map around the camera's view out to <paramref name="distance"/>: the square, seen along the
    /// sun, that holds the eight corners of that slice of the view. Its side is rounded up to whole steps
    /// and its centre to whole texels, so turning or moving the camera does not make shadow edges crawl.
    /// </summary>
    public void Fit(Vector3 cameraPosition, Vector3 forward, Vector3 right, Vector3 up, float fovYRadians, float aspect, float near,
        float distance, Vector3 sunDirection)
    {
        const float SizeStep = 4f;
        var dir = Vector3.Normalize(sunDirection);
        var lightUp = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var light = Matrix4x4.CreateLookAt(Vector3.Zero, dir, lightUp);
        float tanY = MathF.Tan(fovYRadians * 0.5f), tanX = tanY * aspect;
        float far = MathF.Max(distance, near + 1f);

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            float d = i < 4 ? near : far;
            float sx = (i & 1) == 0 ? -1f : 1f, sy = (i & 2) == 0 ? -1f : 1f;
            var corner = cameraPosition + forward * d + right * (sx * d * tanX) + up * (sy * d * tanY);
            var p = Vector3.Transform(corner, light);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        float side = MathF.Max(max.X - min.X, max.Y - min.Y);
        side = MathF.Ceiling(side / SizeStep) * SizeStep;
        float texel = side / Size;
        float cx = MathF.Floor((min.X + max.X) * 0.5f / texel) * texel;
        float cy = MathF.Floor((min.Y + max.Y) * 0.5f / texel) * texel;

        // Casters between the sun and the view (a tall wall behind the camera) still need to be in the map: reach far back.
        const float Back = 80f;
        View = light * Matrix4x4.CreateTranslation(-cx, -cy, -(max.Z + Back));
        Projection = GlMatrices.Orthographic(-side * 0.5f, side * 0.5f, -side * 0.5f, side * 0.5f, 0.5f, Back + (max.Z - min.Z) + 0.5f);
    }

    public void Dispose() => Rlgl.UnloadFramebuffer(FramebufferId);
}

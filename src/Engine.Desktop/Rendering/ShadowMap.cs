using System.Numerics;
using Raylib_cs;

namespace Bayline.Engine.Desktop.Rendering;

/// <summary>
/// The sun's depth picture. Each frame it is fitted around the part of the camera's view that gets shadows:
/// a sphere around that slice of the view frustum, looked at along the sun, snapped to whole texels so the
/// shadow edges do not crawl as the camera moves.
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

    /// <summary>Fits the map around the camera's view out to <paramref name="distance"/>.</summary>
    public void Fit(Vector3 cameraPosition, Vector3 cameraForward, float fovYRadians, float aspect, float near, float distance, Vector3 sunDirection)
    {
        // Bounding sphere of the frustum slice [near, distance]: centred on the axis where it is smallest.
        float tanY = MathF.Tan(fovYRadians * 0.5f), tanX = tanY * aspect;
        float k = tanX * tanX + tanY * tanY;
        float far = MathF.Max(distance, near + 1f);
        float centreDepth = Math.Clamp((far + near) * 0.5f * (1f + k), near, far);
        float farCorner = MathF.Sqrt(MathF.Pow(far - centreDepth, 2) + far * far * k);
        float nearCorner = MathF.Sqrt(MathF.Pow(centreDepth - near, 2) + near * near * k);
        float radius = MathF.Max(farCorner, nearCorner);
        var centre = cameraPosition + cameraForward * centreDepth;

        var dir = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // Snap the centre to texel steps in the light's own plane.
        var view = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        var inLight = Vector3.Transform(centre, view);
        float texel = 2f * radius / Size;
        inLight.X = MathF.Floor(inLight.X / texel) * texel;
        inLight.Y = MathF.Floor(inLight.Y / texel) * texel;
        Matrix4x4.Invert(view, out var lightToWorld);
        var snapped = Vector3.Transform(inLight, lightToWorld);

        // Casters behind the slice (a tall wall behind the camera) still need to be in the map: reach far back.
        float back = radius + 80f;
        View = Matrix4x4.CreateLookAt(snapped - dir * back, snapped, up);
        Projection = GlMatrices.Orthographic(-radius, radius, -radius, radius, 0.5f, back + radius);
    }

    public void Dispose() => Rlgl.UnloadFramebuffer(FramebufferId);
}

using System.Numerics;
using Raylib_cs;

namespace Bayline.Engine.Desktop.Rendering;

/// <summary>
/// A depth picture seen from the sun, fitted around the part of the camera's view that gets shadows.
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
        CompareOnLookup(DepthTextureId);
        Rlgl.FramebufferAttach(FramebufferId, DepthTextureId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(FramebufferId);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(FramebufferId);
            throw new InvalidOperationException("the shadow map framebuffer is incomplete");
        }
    }

    /// <summary>
    /// A lookup in the lit shader compares the given depth with the map's four nearest texels and blends the
    /// results by where the point falls between them: smooth shadow edges for the price of one texture read.
    /// </summary>
    static void CompareOnLookup(uint texture)
    {
        Rlgl.EnableTexture(texture);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureMinFilter, Gl.Linear);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureMagFilter, Gl.Linear);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureCompareMode, Gl.CompareRefToTexture);
        Gl.TexParameter(Gl.Texture2D, Gl.TextureCompareFunc, Gl.LessOrEqual);
        Rlgl.DisableTexture();
    }

    /// <summary>Side of the square a view's slice fits in is rounded up to whole multiples of this, in metres.</summary>
    public const float SizeStep = 4f;

    /// <summary>Casters between the sun and the view (a tall wall behind the camera) still need to be in the map: reach far back.</summary>
    const float Back = 80f;

    public int Size { get; }

    public uint FramebufferId { get; }

    public uint DepthTextureId { get; }

    public Matrix4x4 View { get; private set; } = Matrix4x4.Identity;

    public Matrix4x4 Projection { get; private set; } = Matrix4x4.Identity;

    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>Width of one texel on the ground the map covers, in metres.</summary>
    public float Texel => 2f / (Projection.M11 * Size);

    /// <summary>
    /// Fits the map around the camera's view out to <paramref name="distance"/>: the square, seen along the
    /// sun, that holds the eight corners of that slice of the view. Its side is rounded up to whole steps
    /// and its centre to whole texels, so turning or moving the camera does not make shadow edges crawl.
    /// </summary>
    public void Fit(Vector3 cameraPosition, Vector3 forward, Vector3 right, Vector3 up, float fovYRadians, float aspect, float near,
        float distance, Vector3 sunDirection)
    {
        var light = LightSpace(sunDirection);
        Slice(light, cameraPosition, forward, right, up, fovYRadians, aspect, near, distance, out var min, out var max);
        float side = MathF.Ceiling(MathF.Max(max.X - min.X, max.Y - min.Y) / SizeStep) * SizeStep;
        float texel = side / Size;
        float cx = MathF.Floor((min.X + max.X) * 0.5f / texel) * texel;
        float cy = MathF.Floor((min.Y + max.Y) * 0.5f / texel) * texel;
        SetView(light, cx, cy, max.Z, max.Z - min.Z, side);
    }

    public void SetView(in Matrix4x4 view, in Matrix4x4 projection) => (View, Projection) = (view, projection);

    internal void SetView(Matrix4x4 light, float cx, float cy, float nearZ, float depth, float side) =>
        (View, Projection) = ViewFor(light, cx, cy, nearZ, depth, side);

    /// <summary>
    /// The sun's view and projection of a square of <paramref name="side"/> metres around (cx, cy) in the sun's
    /// view, from <paramref name="nearZ"/> (plus the reach behind) down <paramref name="depth"/> metres.
    /// </summary>
    internal static (Matrix4x4 View, Matrix4x4 Projection) ViewFor(in Matrix4x4 light, float cx, float cy, float nearZ, float depth, float side) =>
        (light * Matrix4x4.CreateTranslation(-cx, -cy, -(nearZ + Back)),
            GlMatrices.Orthographic(-side * 0.5f, side * 0.5f, -side * 0.5f, side * 0.5f, 0.5f, Back + depth + 0.5f));

    /// <summary>World to the sun's view: looking along the sun's rays from the origin.</summary>
    internal static Matrix4x4 LightSpace(Vector3 sunDirection)
    {
        var dir = Vector3.Normalize(sunDirection);
        var lightUp = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        return Matrix4x4.CreateLookAt(Vector3.Zero, dir, lightUp);
    }

    /// <summary>The box, in the sun's view, around the camera's view from the near plane out to <paramref name="distance"/>.</summary>
    internal static void Slice(in Matrix4x4 light, Vector3 cameraPosition, Vector3 forward, Vector3 right, Vector3 up, float fovYRadians,
        float aspect, float near, float distance, out Vector3 min, out Vector3 max)
    {
        float tanY = MathF.Tan(fovYRadians * 0.5f), tanX = tanY * aspect;
        float far = MathF.Max(distance, near + 1f);
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            float d = i < 4 ? near : far;
            float sx = (i & 1) == 0 ? -1f : 1f, sy = (i & 2) == 0 ? -1f : 1f;
            var corner = cameraPosition + forward * d + right * (sx * d * tanX) + up * (sy * d * tanY);
            var p = Vector3.Transform(corner, light);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
    }

    /// <summary>raylib deletes the attached depth texture with the framebuffer.</summary>
    public void Dispose() => Rlgl.UnloadFramebuffer(FramebufferId);
}

using System.Numerics;

namespace Bayline.Engine.Desktop.Rendering;

/// <summary>
/// Projection matrices for OpenGL's −1..1 depth range, written in System.Numerics' row-vector convention
/// (System.Numerics' own projections map depth to 0..1, which the shadow compare would get wrong).
/// Raylib wants its matrices transposed, which <see cref="ToRaylib"/> does.
/// </summary>
static class GlMatrices
{
    public static Matrix4x4 Perspective(float fovYRadians, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYRadians * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far) => new(
        2f / (right - left), 0, 0, 0,
        0, 2f / (top - bottom), 0, 0,
        0, 0, -2f / (far - near), 0,
        -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1);

    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}

using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Bayline.Engine.Desktop.Rendering;

/// <summary>One variant of the lit surface shader and the places of its uniforms; setters write straight to the GPU without allocating.</summary>
sealed unsafe class LitShader : IDisposable
{
    readonly LitVariant variant;
    readonly int lightVP, uvTransform, sunDirection, sunColor, ambientColor, shadowMap, shadowFade,
        fogColor, fogRange, fogRay, fogEye, pointPosition, pointColor, pointReach, mvp, matModel, matNormal, colDiffuse;

    // What the program holds now, so a draw sends only what differs from the one before.
    Vector4 colour, uv;
    Matrix4x4 model;
    bool surfaceKnown;
    int lightMask = -1;

    public LitShader(LitVariant variant)
    {
        this.variant = variant;
        Shader = LoadShaderFromMemory(Shaders.LitVertex(variant), Shaders.LitFragment(variant));
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException($"the lit shader ({variant}) did not compile");
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = GetShaderLocation(Shader, "matNormal");
        lightVP = GetShaderLocation(Shader, "lightVP");
        uvTransform = GetShaderLocation(Shader, "uvTransform");
        sunDirection = GetShaderLocation(Shader, "sunDirection");
        sunColor = GetShaderLocation(Shader, "sunColor");
        ambientColor = GetShaderLocation(Shader, "ambientColor");
        shadowMap = GetShaderLocation(Shader, "shadowMap");
        shadowFade = GetShaderLocation(Shader, "shadowFade");
        fogColor = GetShaderLocation(Shader, "fogColor");
        fogRange = GetShaderLocation(Shader, "fogRange");
        fogRay = GetShaderLocation(Shader, "fogRay");
        fogEye = GetShaderLocation(Shader, "fogEye");
        pointPosition = GetShaderLocation(Shader, "pointPosition");
        pointColor = GetShaderLocation(Shader, "pointColor");
        pointReach = GetShaderLocation(Shader, "pointReach");
        mvp = Shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        matModel = Shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        matNormal = Shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        colDiffuse = Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
    }

    public Shader Shader { get; }

    /// <summary>The frame whose light this program was last given (see <see cref="SetFrame"/>).</summary>
    public long PreparedFrame { get; set; } = -1;

    /// <summary>Texture unit the shadow map sits on, clear of the material's own units.</summary>
    public const int ShadowUnit = 10;

    /// <summary>The frame's light, as much of it as this variant uses: fog, the sun, and the sun's shadow map.</summary>
    public void SetFrame(in FrameLighting f)
    {
        // A new frame brings a new view and new lights: every draw's matrices and lights must be sent again.
        surfaceKnown = false;
        lightMask = -1;
        Rlgl.EnableShader(Shader.Id);
        if (variant.Fog)
        {
            Vec4(fogColor, f.FogColor);
            Vec2(fogRange, f.FogRange);
            Vec4(fogRay, f.FogRay);
            if (variant.PointLights > 0) Vec3(fogEye, f.Eye);
        }

        if (!variant.Lit) return;
        Vec3(sunDirection, f.SunDirection);
        Vec3(sunColor, f.SunColor);
        Vec3(ambientColor, f.Ambient);
        if (!variant.Shadows) return;
        Rlgl.SetUniformMatrix(lightVP, GlMatrices.ToRaylib(f.LightViewProjection));
        Vec2(shadowFade, f.ShadowFade);
        int unit = ShadowUnit;
        Rlgl.ActiveTextureSlot(ShadowUnit);
        Rlgl.EnableTexture(f.ShadowTextureId);
        Rlgl.SetUniform(shadowMap, &unit, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// Per draw, with this program in use: the frame's point lights picked by <paramref name="mask"/> (bit i for light i),
    /// packed to the front of the arrays, as many as this variant takes. Sent only when the pick differs from the last.
    /// </summary>
    public void SetLights(int mask, FrameLighting f)
    {
        if (mask == lightMask) return;
        lightMask = mask;
        var positions = stackalloc Vector3[Shaders.MaxPointLights];
        var colours = stackalloc Vector3[Shaders.MaxPointLights];
        var reaches = stackalloc float[Shaders.MaxPointLights];
        int n = 0;
        for (int i = 0; i < f.PointCount; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            positions[n] = f.PointPositions[i];
            colours[n] = f.PointColors[i];
            reaches[n] = 1f / f.PointRanges[i];
            n++;
        }

        if (n == 0) return;
        Rlgl.SetUniform(pointPosition, positions, (int)ShaderUniformDataType.Vec3, n);
        Rlgl.SetUniform(pointColor, colours, (int)ShaderUniformDataType.Vec3, n);
        Rlgl.SetUniform(pointReach, reaches, (int)ShaderUniformDataType.Float, n);
    }

    /// <summary>
    /// Per draw, with this program in use: the surface's colour and texture tiling and where the mesh lies
    /// (<paramref name="toWorld"/>, seen through <paramref name="viewProjection"/>); only what changed is sent.
    /// </summary>
    public void SetSurface(Vector4 colour, Vector4 uv, in Matrix4x4 toWorld, in Matrix4x4 viewProjection)
    {
        if (!surfaceKnown || colour != this.colour) Vec4(colDiffuse, this.colour = colour);
        if (!surfaceKnown || uv != this.uv) Vec4(uvTransform, this.uv = uv);
        if (!surfaceKnown || toWorld != model)
        {
            model = toWorld;
            Rlgl.SetUniformMatrix(mvp, GlMatrices.ToRaylib(toWorld * viewProjection));
            Rlgl.SetUniformMatrix(matModel, GlMatrices.ToRaylib(toWorld));
            // The inverse transpose carries normals; the transpose that hands a matrix to GL undoes the transpose.
            Matrix4x4.Invert(toWorld, out var inverse);
            Rlgl.SetUniformMatrix(matNormal, inverse);
        }

        surfaceKnown = true;
    }

    static void Vec2(int loc, Vector2 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
    static void Vec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    static void Vec4(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);

    public void Dispose() => UnloadShader(Shader);
}

/// <summary>The variants of the lit shader, each compiled the first time a frame needs it.</summary>
sealed class LitShaders : IDisposable
{
    readonly LitShader?[] compiled = new LitShader?[LitVariant.Count];

    /// <summary>The variant, compiled now with its twin with or without fog if it is the first time: a surface that crosses where the fog starts soon needs the other.</summary>
    public LitShader Get(LitVariant variant)
    {
        if (compiled[variant.Index] is { } shader) return shader;
        var twin = variant with { Fog = !variant.Fog };
        compiled[twin.Index] ??= new LitShader(twin);
        return compiled[variant.Index] = new LitShader(variant);
    }

    public void Dispose()
    {
        foreach (var shader in compiled) shader?.Dispose();
    }
}

/// <summary>Everything the lit shader needs that stays the same for a whole frame.</summary>
sealed class FrameLighting
{
    public Matrix4x4 LightViewProjection = Matrix4x4.Identity;
    /// <summary>The view depth where sun shadows begin to fade, and one over the depth it takes them to go.</summary>
    public Vector2 ShadowFade = new(1e6f, 1f);
    public Vector3 SunDirection = new(0, -1, 0);
    public Vector3 SunColor;
    public Vector3 Ambient;
    public Vector4 FogColor;
    /// <summary>Where the fog starts, and one over the distance it takes to thicken fully.</summary>
    public Vector2 FogRange = new(1e6f, 1f);
    public Vector4 FogRay;
    /// <summary>The camera's position, for fog measured from a pixel's world position.</summary>
    public Vector3 Eye;
    public uint ShadowTextureId;
    public int PointCount;
    public readonly Vector3[] PointPositions = new Vector3[Shaders.MaxPointLights];
    public readonly Vector3[] PointColors = new Vector3[Shaders.MaxPointLights];
    public readonly float[] PointRanges = new float[Shaders.MaxPointLights];
}

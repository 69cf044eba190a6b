using System.Numerics;
using Bayline.Engine.Effects;
using Bayline.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using BoundingBox = Bayline.Engine.Rendering.BoundingBox;
using EngineColor = Bayline.Engine.Rendering.Color;
using EngineMaterial = Bayline.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;

namespace Bayline.Engine.Desktop.Rendering;

/// <summary>
/// Draws the render world: the sun's shadow map, every visible renderer with the cheapest lit program that draws
/// it exactly, then the sky behind what is left open, and last what is blended (contact shadows, particles).
/// Static geometry comes from the merged batches and a moving model's parts from the part merges; the rest is
/// drawn one renderer at a time. Nothing here allocates per frame once the scene's meshes and textures are on the GPU.
/// </summary>
sealed unsafe class SceneRenderer : IDisposable
{
    static readonly Atmosphere DefaultAtmosphere = new();

    readonly LitShaders litShaders = new();
    readonly Shader depthShader;
    readonly int depthMvp;
    Matrix4x4 depthViewProjection;
    readonly SunShadows shadows;
    readonly GpuCache cache;
    readonly StaticBatcher batcher = new();
    readonly PartBatcher parts = new();
    readonly SingleRenderers singles = new();
    readonly ParticleRenderer particles = new();
    readonly ContactShadowRenderer contactShadows = new();
    readonly SkyRenderer sky = new();
    readonly CastersInMap<GpuMesh> casters = new();
    readonly FrameLighting lighting = new();
    readonly float[] pointDistances = new float[Shaders.MaxPointLights];
    readonly DrawState state = new();
    Matrix4x4 viewProjection;

    // What decides each surface's program this frame: the sun's map and the shadow distance, the view depth along
    // the camera's forward where shadows have faded out (a surface outside the map or wholly past that depth needs
    // no shadow lookup), and where the fog starts (a surface wholly nearer needs no fog).
    Frustum shadowFrustum;
    bool shadowsOn, fogOn;
    float shadowedOut;
    Vector3 viewForward;
    float fogStartSquared;
    long frame;

    // What decides which moving casters go into the frame's map: the view out to the shadow distance (a caster whose
    // shadow cannot fall there is left out), and how wide a pixel is a metre from the camera (a caster may drift by
    // half a pixel where it stands before it is drawn again).
    Frustum shadowSlice;
    float pixelPerMetre;

    public SceneRenderer(GpuCache cache, Action<string> logError)
    {
        this.cache = cache;
        depthShader = LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        // The two variants every scene needs are ready before its first frame; the rest come when asked for.
        litShaders.Get(LitVariant.LitWith(shadows: true, pointLights: 0));
        litShaders.Get(LitVariant.Unlit);
        depthMvp = depthShader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        shadows = new SunShadows(logError);
        waitForShadowPass = Gl.Renderer().Contains("llvmpipe", StringComparison.OrdinalIgnoreCase);
    }

    // Mesa's software renderer keeps each finished pass, and the framebuffer it drew into, until it takes that pass's
    // slot for a new one; and whenever a draw's textures are bound it first rasterises everything drawn so far if one
    // of them is such a framebuffer. Sampled straight after its pass, the sun's map would cost a whole extra
    // rasterising pass at each change of program or texture in the lit draws. Waiting for the map's pass to end
    // lets the frame's next pass take its slot and forget the map: the lit draws then sample it for free. A GPU
    // has no such cost and would only lose the overlap, so only the software renderer waits.
    readonly bool waitForShadowPass;

    /// <summary>Draw calls of the last frame, both passes; the benchmark reports it.</summary>
    public int DrawCalls { get; private set; }

    public int MergedRenderers => batcher.MergedCount;

    /// <summary>Parts of moving models drawn merged with their neighbours.</summary>
    public int MergedParts => parts.MergedCount;

    /// <summary>A new scene: drop the old merge so the next frame merges the new scene's static geometry.</summary>
    public void SceneChanged()
    {
        batcher.Reset();
        parts.Reset();
        shadows.Invalidate();
    }

    /// <summary>Times the static shadow casters were drawn again since start-up.</summary>
    public long StaticShadowRedraws => shadows.StaticRedraws;

    /// <summary>A frame in which the world is hidden behind the UI: nothing drawn, nothing counted.</summary>
    public void Skip() => DrawCalls = 0;

    /// <summary>
    /// Draws the world on a screen of <paramref name="width"/> by <paramref name="height"/> pixels, leaving out what
    /// the interface will paint over wholly (<paramref name="covered"/>, screen pixels from the top).
    /// </summary>
    public void Render(GameEngine engine, int width, int height, ReadOnlySpan<Bayline.Engine.Ui.Rect> covered = default)
    {
        DrawCalls = 0;
        var world = RenderWorld.Of(engine);
        var atmosphere = world.Atmosphere ?? DefaultAtmosphere;
        var camera = world.ActiveCamera;
        if (camera is null)
        {
            ClearBackground(ToRaylib(atmosphere.Sky.Ground));
            sky.DrawAlone(atmosphere.Sky, width, height);
            return;
        }

        batcher.Update(world.Renderers, world.RendererSetVersion);
        parts.Update(world.Renderers, world.RendererSetVersion);
        singles.Update(world.Renderers, world.RendererSetVersion, batcher, parts);

        float aspect = width / (float)Math.Max(1, height);
        float fov = camera.FieldOfView * MathF.PI / 180f;
        var view = camera.ViewMatrix;
        var projection = GlMatrices.Perspective(fov, aspect, camera.NearClip, camera.FarClip);
        viewProjection = view * projection;
        var viewFrustum = Frustum.FromViewProjection(viewProjection);
        var camTransform = camera.Transform;
        var camPosition = camTransform.Position;
        batcher.SortForView(camPosition);

        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.DrawRenderBatchActive();

        var sun = world.Sun;
        PrepareLighting(world, atmosphere, sun, camPosition);
        bool staticStale = false;
        shadowsOn = sun is not null && sun.CastShadows
            && shadows.Fit(world.Shadows, camPosition, camTransform.Forward, camTransform.Right, camTransform.Up, fov, aspect, camera.NearClip,
                atmosphere.ShadowDistance, lighting.SunDirection, batcher.Version, out staticStale);
        if (shadowsOn)
        {
            // The static map and the frame's map share one view: its frustum culls the casters and picks which
            // surfaces look the shadow up.
            depthViewProjection = shadows.Static!.ViewProjection;
            shadowFrustum = Frustum.FromViewProjection(depthViewProjection);
            shadowedOut = MathF.Min(camera.FarClip, MathF.Max(atmosphere.ShadowDistance, camera.NearClip + 1f));
            viewForward = camTransform.Forward;
            shadowSlice = Frustum.FromViewProjection(view * GlMatrices.Perspective(fov, aspect, camera.NearClip, shadowedOut));
            pixelPerMetre = 2f * MathF.Tan(fov * 0.5f) / Math.Max(1, height);
            var map = DrawShadowPass(world, staticStale, out bool drew);
            if (drew && waitForShadowPass) Gl.Finish();
            Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
            lighting.LightViewProjection = depthViewProjection;
            lighting.ShadowFade = new Vector2(shadowedOut * (1f - ShadowFadeShare), 1f / (shadowedOut * ShadowFadeShare));
            lighting.ShadowTextureId = map.DepthTextureId;
        }

        if (!shadowsOn) lighting.ShadowTextureId = cache.White.Id;
        // Cleared after the sun's pass rather than before it, so the clear begins the pass the lit draws go into
        // instead of being a pass of its own ahead of the map's.
        ClearBackground(ToRaylib(atmosphere.Sky.Ground));
        ScreenCover.Claim(covered, width, height);

        Rlgl.SetMatrixProjection(GlMatrices.ToRaylib(projection));
        Rlgl.SetMatrixModelView(GlMatrices.ToRaylib(view));
        Rlgl.EnableDepthTest();
        lighting.FogRay = FogRay(fov, aspect, GetRenderWidth(), GetRenderHeight());
        var fog = atmosphere.Fog;
        fogOn = fog.Enabled && fog.Color.A > 0f;
        fogStartSquared = fog.Start > 0f ? fog.Start * fog.Start : 0f;
        frame++;
        state.Begin();
        DrawSurfaces(world, viewFrustum, camera.CutAbove);
        state.End();
        sky.DrawBehind(atmosphere.Sky, camera, width, height);
        contactShadows.Draw(world, camPosition);
        DrawCalls += contactShadows.DrawCalls;
        particles.Draw(engine.GetSystem<ParticleWorld>(), camera);
        DrawCalls += particles.DrawCalls;
        DebugLineRenderer.Draw(engine.GetSystem<DebugLines>());

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    /// <summary>
    /// The cars first (the player's own fills much of the screen and hides what lies behind it), then the static
    /// batches near to far with the floors last: a pixel a nearer surface covers fails the depth test before its lighting runs.
    /// </summary>
    void DrawSurfaces(RenderWorld world, in Frustum frustum, float cutAbove)
    {
        var groups = parts.Groups;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            var toWorld = g.Parent.LocalToWorld;
            var bounds = g.LocalBounds.Transformed(toWorld);
            if (bounds.Min.Y > cutAbove || !frustum.Intersects(bounds)) continue;
            DrawLit(g.Mesh, g.Material, toWorld, bounds, tinted: true);
        }

        var renderers = singles.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is null) continue;
            var toWorld = r.Transform.LocalToWorld;
            var bounds = r.Mesh.Bounds.Transformed(toWorld);
            if (bounds.Min.Y > cutAbove || !frustum.Intersects(bounds)) continue;
            DrawLit(cache.Mesh(r.Mesh), r.SharedMaterial, toWorld, bounds);
        }

        var batches = batcher.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Bounds.Min.Y > cutAbove || !frustum.Intersects(b.Bounds)) continue;
            DrawLit(b.Mesh, b.Material, Matrix4x4.Identity, b.Bounds);
        }
    }

    void DrawLit(GpuMesh mesh, EngineMaterial material, in Matrix4x4 toWorld, in BoundingBox bounds, bool tinted = false)
    {
        bool textured = material.MainTexture is not null;
        var program = ProgramFor(material.Unlit, tinted, textured, mesh.FlatNormals, bounds);
        if (textured) state.BindTexture(cache.Texture(material.MainTexture).Id);
        var scale = material.TextureScale;
        var offset = material.TextureOffset;
        program.SetSurface(tinted ? Vector4.One : Normalised(material.Color), new Vector4(scale.X, scale.Y, offset.X, offset.Y), toWorld, viewProjection);
        DrawState.Draw(mesh);
        DrawCalls += mesh.Parts.Length;
    }

    /// <summary>
    /// The cheapest program that draws a surface within <paramref name="bounds"/> exactly as the full one would: the
    /// shadow lookup only where the sun's map reaches and nearer than the shadow distance (past either there are
    /// no sun shadows), fog only where some of
    /// it lies farther than the fog's start, and only the point lights whose range reaches it (past its range a light
    /// adds nothing). Each program gets the frame's light the first time a frame uses it, and is left in use.
    /// </summary>
    LitShader ProgramFor(bool unlit, bool tinted, bool textured, bool flatNormals, in BoundingBox bounds)
    {
        bool fogged = fogOn && FarthestSquared(bounds, lighting.Eye) > fogStartSquared;
        int lights = unlit ? 0 : LightsReaching(lighting, bounds);
        var variant = unlit ? LitVariant.UnlitWith(fogged, tinted, textured)
            : LitVariant.LitWith(shadowsOn && NearestDepth(bounds, lighting.Eye, viewForward) < shadowedOut && shadowFrustum.Intersects(bounds), BitOperations.PopCount((uint)lights), fogged, tinted, textured, flatNormals);
        var program = litShaders.Get(variant);
        if (program.PreparedFrame != frame)
        {
            program.SetFrame(lighting);
            program.PreparedFrame = frame;
            state.Forget();
        }

        state.UseProgram(program.Shader.Id);
        if (!unlit) program.SetLights(lights, lighting);
        return program;
    }

    /// <summary>Which of the frame's point lights reach into <paramref name="bounds"/>: bit i for light i.</summary>
    internal static int LightsReaching(FrameLighting lighting, in BoundingBox bounds)
    {
        int mask = 0;
        for (int i = 0; i < lighting.PointCount; i++)
        {
            var p = lighting.PointPositions[i];
            float range = lighting.PointRanges[i];
            if (Vector3.DistanceSquared(p, Vector3.Clamp(p, bounds.Min, bounds.Max)) < range * range) mask |= 1 << i;
        }

        return mask;
    }

    /// <summary>How much of the shadow distance the sun's shadows take to fade out at its end.</summary>
    const float ShadowFadeShare = 0.2f;

    /// <summary>The view depth of the nearest corner of <paramref name="box"/>, seen from <paramref name="eye"/> looking along <paramref name="forward"/>.</summary>
    internal static float NearestDepth(in BoundingBox box, Vector3 eye, Vector3 forward)
    {
        // Depth is linear in the point, so the nearest corner along each axis is the one the forward points away from.
        var nearest = new Vector3(forward.X >= 0f ? box.Min.X : box.Max.X, forward.Y >= 0f ? box.Min.Y : box.Max.Y, forward.Z >= 0f ? box.Min.Z : box.Max.Z);
        return Vector3.Dot(nearest - eye, forward);
    }

    /// <summary>The squared distance from <paramref name="point"/> to the farthest corner of <paramref name="box"/>.</summary>
    internal static float FarthestSquared(in BoundingBox box, Vector3 point) =>
        Vector3.Max(Vector3.Abs(point - box.Min), Vector3.Abs(point - box.Max)).LengthSquared();

    /// <summary>The colour as the GPU gets it from a material's bytes, so surfaces look as they did through raylib's own calls.</summary>
    static Vector4 Normalised(EngineColor c)
    {
        var bytes = ToRaylib(c);
        return new(bytes.R / 255f, bytes.G / 255f, bytes.B / 255f, bytes.A / 255f);
    }

    /// <summary>
    /// Brings the static map up to date if it is stale, then brings the frame's map up to date with the moving
    /// casters (see <see cref="CastersInMap{TMesh}"/>), seen through the frame's <see cref="depthViewProjection"/> and
    /// culled by its <see cref="shadowFrustum"/>. Returns the map the lit pass samples; <paramref name="drew"/> says
    /// whether either map was drawn into this frame (a frame where nothing moved leaves both as they were).
    /// </summary>
    ShadowMap DrawShadowPass(RenderWorld world, bool staticStale, out bool drew)
    {
        var still = shadows.Static!;
        state.Begin();
        // Drawing back faces into the map keeps lit faces from shadowing themselves (acne).
        Rlgl.SetCullFace(0);
        if (staticStale)
        {
            BeginDepthPass(still);
            var batches = batcher.Batches;
            for (int i = 0; i < batches.Count; i++)
            {
                var b = batches[i];
                if (!b.CastShadows || b.Material.Unlit || !shadowFrustum.Intersects(b.Bounds)) continue;
                DrawDepth(b.Mesh, Matrix4x4.Identity);
            }

            Rlgl.DrawRenderBatchActive();
        }

        ListMovingCasters(world, still, staticStale);
        if (casters.AnythingToDo) DrawMovingCasters(still);
        drew = staticStale || casters.AnythingToDo;
        state.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.DisableFramebuffer();
        return casters.MapIsCurrent ? shadows.Frame : still;
    }

    /// <summary>Every moving caster in the sun's view this frame: merged parts of models, then single renderers.</summary>
    void ListMovingCasters(RenderWorld world, ShadowMap still, bool staticRedrawn)
    {
        int size = still.Size;
        float texel = still.Texel;
        casters.Begin(staticRedrawn);
        var groups = parts.Groups;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (!g.CastShadows || g.Material.Unlit) continue;
            var toWorld = g.Parent.LocalToWorld;
            var bounds = g.LocalBounds.Transformed(toWorld);
            if (CastsInView(bounds)) casters.Add(g, g.Mesh, toWorld, bounds, depthViewProjection, size, DriftAt(bounds, texel), g.LocalBounds);
        }

        var renderers = singles.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is null || !r.CastShadows || r.SharedMaterial.Unlit) continue;
            var toWorld = r.Transform.LocalToWorld;
            var bounds = r.Mesh.Bounds.Transformed(toWorld);
            if (CastsInView(bounds)) casters.Add(r, cache.Mesh(r.Mesh), toWorld, bounds, depthViewProjection, size, DriftAt(bounds, texel), r.Mesh.Bounds);
        }

        casters.Plan();
    }

    /// <summary>In the sun's map, and with a shadow that can fall in the shadowed slice of the view.</summary>
    bool CastsInView(in BoundingBox bounds) =>
        shadowFrustum.Intersects(bounds) && ShadowReach.CanReach(bounds, lighting.SunDirection, shadowSlice);

    /// <summary>How far a caster within <paramref name="bounds"/> may drift unseen, from how far it is from the camera.</summary>
    float DriftAt(in BoundingBox bounds, float texel)
    {
        var eye = lighting.Eye;
        float distance = Vector3.Distance(eye, Vector3.Clamp(eye, bounds.Min, bounds.Max));
        return CastersInMap<GpuMesh>.UnseenDrift(distance, pixelPerMetre, texel);
    }

    /// <summary>
    /// Brings the frame's map back to the static picture where the plan says (whole after the static map was
    /// redrawn), then draws the casters the plan picked on top.
    /// </summary>
    void DrawMovingCasters(ShadowMap still)
    {
        var target = shadows.Frame;
        var restore = casters.Restore;
        Rlgl.BindFramebuffer(RlglExtra.ReadFramebuffer, still.FramebufferId);
        Rlgl.BindFramebuffer(RlglExtra.DrawFramebuffer, target.FramebufferId);
        if (restore.NeedsFullCopy)
        {
            RlglExtra.BlitFramebuffer(0, 0, still.Size, still.Size, 0, 0, target.Size, target.Size, RlglExtra.DepthBufferBit);
        }
        else
        {
            for (int i = 0; i < restore.Count; i++)
            {
                var (x0, y0, x1, y1) = restore[i];
                RlglExtra.BlitFramebuffer(x0, y0, x1, y1, x0, y0, x1, y1, RlglExtra.DepthBufferBit);
            }
        }

        BeginDepthPass(target, clear: false);
        for (int i = 0; i < casters.Count; i++)
        {
            ref readonly var c = ref casters[i];
            if (c.Draw) DrawDepth(c.Mesh, c.Pose);
        }
    }

    static void BeginDepthPass(ShadowMap map, bool clear = true)
    {
        Rlgl.EnableFramebuffer(map.FramebufferId);
        Rlgl.Viewport(0, 0, map.Size, map.Size);
        if (clear) Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(GlMatrices.ToRaylib(map.Projection));
        Rlgl.SetMatrixModelView(GlMatrices.ToRaylib(map.View));
        Rlgl.EnableDepthTest();
    }

    void DrawDepth(GpuMesh mesh, in Matrix4x4 toWorld)
    {
        state.UseProgram(depthShader.Id);
        Rlgl.SetUniformMatrix(depthMvp, GlMatrices.ToRaylib(toWorld * depthViewProjection));
        DrawState.Draw(mesh);
        DrawCalls += mesh.Parts.Length;
    }

    /// <summary>
    /// What turns a pixel's window position into its view ray at view depth 1, for a perspective of
    /// <paramref name="fovY"/> over a viewport of <paramref name="width"/> by <paramref name="height"/> pixels.
    /// </summary>
    internal static Vector4 FogRay(float fovY, float aspect, int width, int height)
    {
        float ty = MathF.Tan(fovY * 0.5f), tx = ty * aspect;
        return new Vector4(2f * tx / Math.Max(1, width), 2f * ty / Math.Max(1, height), -tx, -ty);
    }

    void PrepareLighting(RenderWorld world, Atmosphere atmosphere, Light? sun, Vector3 camPosition)
    {
        lighting.Eye = camPosition;
        lighting.Ambient = atmosphere.Ambient.ToVector3();
        if (sun is not null)
        {
            lighting.SunDirection = Vector3.Normalize(sun.Transform.Forward);
            lighting.SunColor = sun.Color.ToVector3() * sun.Intensity;
        }
        else
        {
            lighting.SunDirection = -Vector3.UnitY;
            lighting.SunColor = Vector3.Zero;
        }

        var fog = atmosphere.Fog;
        if (fog.Enabled)
        {
            lighting.FogColor = fog.Color.ToVector4();
            lighting.FogRange = new Vector2(fog.Start, 1f / MathF.Max(fog.End - fog.Start, 0.01f));
        }
        else
        {
            lighting.FogColor = Vector4.Zero;
            lighting.FogRange = new Vector2(1e6f, 1f);
        }

        // The nearest few point lights to the camera; indoor scenes place more than the shader takes.
        int count = 0;
        var lights = world.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Kind != LightKind.Point || l.Intensity <= 0f || l.Range <= 0f) continue;
            var position = l.Transform.Position;
            float d = Vector3.DistanceSquared(position, camPosition);
            int slot;
            if (count < Shaders.MaxPointLights)
            {
                slot = count++;
            }
            else
            {
                slot = FarthestSlot(count);
                if (d >= pointDistances[slot]) continue;
            }

            pointDistances[slot] = d;
            lighting.PointPositions[slot] = position;
            lighting.PointColors[slot] = l.Color.ToVector3() * l.Intensity;
            lighting.PointRanges[slot] = l.Range;
        }

        lighting.PointCount = count;
    }

    int FarthestSlot(int count)
    {
        int farthest = 0;
        for (int i = 1; i < count; i++)
        {
            if (pointDistances[i] > pointDistances[farthest]) farthest = i;
        }

        return farthest;
    }

    public static RlColor ToRaylib(EngineColor c) =>
        new(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));

    public void Dispose()
    {
        batcher.Dispose();
        parts.Dispose();
        particles.Dispose();
        contactShadows.Dispose();
        sky.Dispose();
        shadows.Dispose();
        litShaders.Dispose();
        UnloadShader(depthShader);
    }
}

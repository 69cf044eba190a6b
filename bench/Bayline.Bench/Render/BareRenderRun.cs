/*
 * Draws the demo scene with direct raylib calls and times it, giving the figures the engine's run
 * is set beside. Run first takes a headless snapshot of the scene, then opens the window, and only
 * then uploads meshes, textures and font, since those need the window's graphics context. Each
 * frame turns the spinning surfaces, fills the shadow map, draws the lit scene from it and lays
 * the UI on top. The Surface list is the state both passes share, and its order, fixed once in
 * Upload, is the draw order.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Bayline.Engine;
using Bayline.Engine.Desktop.Demo;
using Bayline.Engine.Desktop.Rendering;
using Bayline.Engine.Rendering;
using Bayline.Engine.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = Bayline.Engine.Rendering.Color;
using EngineMaterial = Bayline.Engine.Rendering.Material;
using EngineTexture = Bayline.Engine.Rendering.Texture;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Bayline.Bench.Render;

/// <summary>
/// The bare side: the same demo geometry, textures, shaders and shadow map drawn with plain raylib calls
/// from a snapshot taken once, with no engine, no scene walk and no UI layout in the frame.
/// </summary>
static unsafe class BareRenderRun
{
    /// <summary>
    /// A class, not a struct: the frame loop changes World through its foreach variable and Upload
    /// sets Size on an element already in the list.
    /// </summary>
    sealed class Surface
    {
        public RlMesh Mesh;
        public RlColor Colour;
        public Texture2D Texture;
        /// <summary>
        /// Texture scale in X and Y, offset in Z and W, handed to the shader as uvTransform.
        /// </summary>
        public Vector4 Uv;
        /// <summary>
        /// Identity for merged surfaces, whose vertices are already in world space; the object's
        /// own matrix for moving ones.
        /// </summary>
        public Matrix4x4 World;
        public Vector3 SpinAxis;
        public bool Spins;
        /// <summary>
        /// Sort key rather than a size: squared camera distance for merged cells, 1e12 and up for
        /// large floors, float.MaxValue for moving objects.
        /// </summary>
        public float Size;
    }

    public static RenderResult Run()
    {
        var snapshot = Snapshot();
        SetTraceLogLevel(TraceLogLevel.Warning);
        // No vsync flag or target frame rate is set, so raylib itself does not hold frames back.
        InitWindow(1280, 720, "Bayline bare");
        var variant = LitVariant.LitWith(shadows: true, pointLights: 0);
        var lit = LoadShaderFromMemory(Shaders.LitVertex(variant), Shaders.LitFragment(variant));
        // DrawMesh uploads the model and normal matrices through these slots; the other uniforms
        // are set by hand each frame.
        lit.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocation(lit, "matModel");
        lit.Locs[(int)ShaderLocationIndex.MatrixNormal] = GetShaderLocation(lit, "matNormal");
        var depth = LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        var litMaterial = LoadMaterialDefault();
        litMaterial.Shader = lit;
        var depthMaterial = LoadMaterialDefault();
        depthMaterial.Shader = depth;
        var shadow = new ShadowMap(2048);
        // Keyed by object identity, so materials sharing one texture object share one upload.
        var textures = new Dictionary<EngineTexture, Texture2D>(ReferenceEqualityComparer.Instance);
        var surfaces = Upload(snapshot.Renderers, snapshot.Camera.Position, textures);
        // Null and 0 ask raylib for its default character set; the glyphs are made at 72 pixels
        // and scaled to each label.
        var font = LoadFontEx(snapshot.FontPath, 72, null, 0);
        // Labels are encoded once here, so drawing text in the loop makes no managed strings or
        // arrays.
        var labels = snapshot.Texts.Select(t => Marshal(t.Text.Text)).ToArray();

        int locLightVP = GetShaderLocation(lit, "lightVP"), locUv = GetShaderLocation(lit, "uvTransform"),
            locSun = GetShaderLocation(lit, "sunDirection"), locSunColour = GetShaderLocation(lit, "sunColor"), locAmbient = GetShaderLocation(lit, "ambientColor"),
            locView = GetShaderLocation(lit, "viewPos"), locShadow = GetShaderLocation(lit, "shadowMap"),
            locFogColour = GetShaderLocation(lit, "fogColor"), locFogRange = GetShaderLocation(lit, "fogRange"),
            locFogRay = GetShaderLocation(lit, "fogRay");

        var cam = snapshot.Camera;
        float aspect = 1280f / 720f, fov = cam.Fov * MathF.PI / 180f;
        var projection = GlMatrices.Perspective(fov, aspect, cam.Near, cam.Far);
        // Fitted once, because neither camera nor sun moves during the run. The shadowed range
        // ends at ShadowDistance, not at the far plane.
        shadow.Fit(cam.Position, cam.Forward, cam.Right, cam.Up, fov, aspect, cam.Near, snapshot.ShadowDistance, snapshot.SunDirection);

        long allocated = 0, start = 0;
        TimeSpan cpu = default;
        int drawCalls = 0;
        for (int frame = 0; frame < RenderBench.WarmupFrames + RenderBench.MeasuredFrames; frame++)
        {
            // Counters are read as frame 40 begins, so frames 0 to 39 are left out and 40 to 339
            // make up the 300 measured.
            if (frame == RenderBench.WarmupFrames)
            {
                allocated = GC.GetAllocatedBytesForCurrentThread();
                start = Stopwatch.GetTimestamp();
                cpu = ProcessorTime.Now();
            }

            float dt = GetFrameTime();
            foreach (var s in surfaces)
            {
                // The turn is multiplied on the left, so it applies before the object's placement
                // and the object spins where it stands. At 1/60 s a frame it turns 0.75 degrees.
                // The rate is fixed here; only the axis comes from the Spinner.
                if (s.Spins) s.World = Matrix4x4.CreateFromAxisAngle(s.SpinAxis, 45f * MathF.PI / 180f * dt) * s.World;
            }

            BeginDrawing();
            ClearBackground(Rl(snapshot.Sky.Ground));
            // With the horizon at row 300, the first gradient covers rows 0 to 300, the second 300
            // to 420, and the cleared ground colour shows below that.
            DrawRectangleGradientV(0, 0, 1280, snapshot.HorizonY, Rl(snapshot.Sky.Zenith), Rl(snapshot.Sky.Horizon));
            DrawRectangleGradientV(0, snapshot.HorizonY, 1280, 120, Rl(snapshot.Sky.Horizon), Rl(snapshot.Sky.Ground));
            var saveProjection = Rlgl.GetMatrixProjection();
            var saveModelView = Rlgl.GetMatrixModelview();
            // Flushes the batched sky rectangles while the 2D matrices and the window's
            // framebuffer are still current; left until later they would be drawn with the shadow
            // pass's state.
            Rlgl.DrawRenderBatchActive();
            // Reset every frame, so the result holds the last frame's count: two per surface, one
            // for depth and one for lighting. Sky and UI are not counted.
            drawCalls = 0;

            Rlgl.EnableFramebuffer(shadow.FramebufferId);
            Rlgl.Viewport(0, 0, shadow.Size, shadow.Size);
            Rlgl.ClearScreenBuffers();
            Rlgl.SetMatrixProjection(GlMatrices.ToRaylib(shadow.Projection));
            Rlgl.SetMatrixModelView(GlMatrices.ToRaylib(shadow.View));
            Rlgl.EnableDepthTest();
            // 0 culls front faces, so back faces fill the shadow map; 1 puts back the usual
            // culling before the lit pass.
            Rlgl.SetCullFace(0);
            foreach (var s in surfaces)
            {
                DrawMesh(s.Mesh, depthMaterial, GlMatrices.ToRaylib(s.World));
                drawCalls++;
            }

            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(1);
            Rlgl.DisableFramebuffer();
            Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());

            Rlgl.SetMatrixProjection(GlMatrices.ToRaylib(projection));
            Rlgl.SetMatrixModelView(GlMatrices.ToRaylib(cam.View));
            Rlgl.EnableDepthTest();
            // Uniforms go to the program bound at the time, so the lit shader must be enabled
            // before the values below are set.
            Rlgl.EnableShader(lit.Id);
            Rlgl.SetUniformMatrix(locLightVP, GlMatrices.ToRaylib(shadow.ViewProjection));
            // Copied to locals because SetUniform takes a pointer, and the address of a property
            // cannot be taken.
            var sun = snapshot.SunDirection;
            var sunColour = snapshot.SunColour;
            var ambient = snapshot.Ambient;
            var view = cam.Position;
            var fogColour = snapshot.FogColour;
            var fogRange = snapshot.FogRange;
            var fogRay = SceneRenderer.FogRay(fov, aspect, GetRenderWidth(), GetRenderHeight());
            int unit = LitShader.ShadowUnit;
            Rlgl.SetUniform(locSun, &sun, (int)ShaderUniformDataType.Vec3, 1);
            Rlgl.SetUniform(locSunColour, &sunColour, (int)ShaderUniformDataType.Vec3, 1);
            Rlgl.SetUniform(locAmbient, &ambient, (int)ShaderUniformDataType.Vec3, 1);
            Rlgl.SetUniform(locView, &view, (int)ShaderUniformDataType.Vec3, 1);
            Rlgl.SetUniform(locFogColour, &fogColour, (int)ShaderUniformDataType.Vec4, 1);
            Rlgl.SetUniform(locFogRange, &fogRange, (int)ShaderUniformDataType.Vec2, 1);
            Rlgl.SetUniform(locFogRay, &fogRay, (int)ShaderUniformDataType.Vec4, 1);
            // The shadow map gets a texture unit of its own, then slot 0 is made active again for
            // the material textures DrawMesh binds.
            Rlgl.ActiveTextureSlot(LitShader.ShadowUnit);
            Rlgl.EnableTexture(shadow.DepthTextureId);
            Rlgl.SetUniform(locShadow, &unit, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(0);
            foreach (var s in surfaces)
            {
                litMaterial.Maps[0].Color = s.Colour;
                litMaterial.Maps[0].Texture = s.Texture;
                var uv = s.Uv;
                // DrawMesh unbinds the shader when it finishes, so it is bound again before each
                // surface's uvTransform is set.
                Rlgl.EnableShader(lit.Id);
                Rlgl.SetUniform(locUv, &uv, (int)ShaderUniformDataType.Vec4, 1);
                DrawMesh(s.Mesh, litMaterial, GlMatrices.ToRaylib(s.World));
                drawCalls++;
            }

            Rlgl.DrawRenderBatchActive();
            // Without this and the saved matrices, the UI would be tested against scene depth and
            // placed by the 3D camera.
            Rlgl.DisableDepthTest();
            Rlgl.SetMatrixProjection(saveProjection);
            Rlgl.SetMatrixModelView(saveModelView);

            foreach (var (rect, colour) in snapshot.Images) DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), colour);
            for (int i = 0; i < labels.Length; i++)
            {
                var t = snapshot.Texts[i];
                // Letter spacing is 2% of the text size: 0.6 pixels at size 30.
                DrawTextEx(font, (sbyte*)labels[i], t.Rect.Position, t.Size, t.Size * 0.02f, RlColor.White);
            }

            EndDrawing();
        }

        // Figures are taken before teardown so that closing down is not timed; 300 frames in 1.5 s
        // give 200 fps.
        double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        double cpuMs = (ProcessorTime.Now() - cpu).TotalMilliseconds / RenderBench.MeasuredFrames;
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)RenderBench.MeasuredFrames;
        // GPU objects go before the window does: their context dies with it.
        shadow.Dispose();
        CloseWindow();
        return new RenderResult(RenderBench.MeasuredFrames / seconds, bytes, drawCalls, cpuMs);
    }

    /// <summary>Static surfaces merged per material into world-space meshes, as the engine merges them; moving ones kept apart.</summary>
    static List<Surface> Upload(List<MeshRenderer> renderers, Vector3 camera, Dictionary<EngineTexture, Texture2D> textures)
    {
        var surfaces = new List<Surface>();
        // Merged per material and ground cell, and ordered near to far with floors last, as the engine does.
        static (int, int) Cell(MeshRenderer r)
        {
            // Floor, not a plain cast, keeps cells even around zero: centres at -0.3 and 0.3 of a
            // cell fall in cells -1 and 0, where a cast would put both in 0.
            var c = r.Mesh!.Bounds.Transformed(r.Transform.LocalToWorld).Center;
            return ((int)MathF.Floor(c.X / StaticBatcher.CellSize), (int)MathF.Floor(c.Z / StaticBatcher.CellSize));
        }

        foreach (var group in renderers.Where(r => r.IsStatic).GroupBy(r => (r.SharedMaterial, Cell(r))))
        {
            var positions = new List<Vector3>();
            var normals = new List<Vector3>();
            var uvs = new List<Vector2>();
            var indices = new List<int>();
            foreach (var r in group)
            {
                var world = r.Transform.LocalToWorld;
                Matrix4x4.Invert(world, out var inverse);
                // The inverse transpose keeps normals at right angles to their surface under
                // uneven scaling, where the world matrix itself would tilt them.
                var normalMatrix = Matrix4x4.Transpose(inverse);
                // Shifts each mesh's indices past the vertices already merged: after a first mesh
                // of 24 vertices, the second one's index 0 becomes 24.
                int baseIndex = positions.Count;
                positions.AddRange(r.Mesh!.Positions.Select(p => Vector3.Transform(p, world)));
                normals.AddRange(r.Mesh.Normals.Select(n => Vector3.Normalize(Vector3.TransformNormal(n, normalMatrix))));
                uvs.AddRange(r.Mesh.Uvs);
                indices.AddRange(r.Mesh.Indices.Select(i => i + baseIndex));
            }

            surfaces.Add(Make(group.Key.SharedMaterial, [.. positions], [.. normals], [.. uvs], [.. indices], Matrix4x4.Identity, textures));
            var bounds = Bayline.Engine.Rendering.BoundingBox.Around(positions.ToArray());
            // Only the width on X and Z counts, so a tall, narrow group is not large. The 1e12
            // puts a large group behind every smaller one whose centre is within a million units
            // of the camera.
            bool large = MathF.Max(bounds.Extents.X, bounds.Extents.Z) * 2f > StaticBatcher.CellSize;
            surfaces[^1].Size = large ? 1e12f + bounds.Extents.LengthSquared() : Vector3.DistanceSquared(camera, bounds.Center);
        }


        foreach (var r in renderers.Where(r => !r.IsStatic))
        {
            var s = Make(r.SharedMaterial, r.Mesh!.Positions, r.Mesh.Normals, r.Mesh.Uvs, r.Mesh.Indices, r.Transform.LocalToWorld, textures);
            s.Size = float.MaxValue; // drawn after the merged geometry, as the engine does
            if (r.Object.Get<Spinner>() is Spinner spinner)
            {
                s.Spins = true;
                s.SpinAxis = spinner.Axis;
            }

            surfaces.Add(s);
        }

        // The same order the engine draws in: merged geometry small first, the floor last, then what moves.
        surfaces.Sort((a, b) => a.Size.CompareTo(b.Size));
        return surfaces;
    }

    static Surface Make(EngineMaterial material, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, Matrix4x4 world,
        Dictionary<EngineTexture, Texture2D> textures)
    {
        // Indices are narrowed to ushort below; index 65536 would wrap to 0 and join the wrong
        // vertices. A merged group counts as one mesh here.
        if (positions.Length > 65535) throw new InvalidOperationException("the bare run keeps each mesh within 16-bit indices");
        // The second argument is a triangle count: 36 indices make 12 triangles.
        var m = new RlMesh(positions.Length, indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        // Normals and uvs must be at least as long as positions, since all three are read by the
        // same index.
        for (int i = 0; i < positions.Length; i++)
        {
            m.Vertices[i * 3] = positions[i].X;
            m.Vertices[i * 3 + 1] = positions[i].Y;
            m.Vertices[i * 3 + 2] = positions[i].Z;
            m.Normals[i * 3] = normals[i].X;
            m.Normals[i * 3 + 1] = normals[i].Y;
            m.Normals[i * 3 + 2] = normals[i].Z;
            m.TexCoords[i * 2] = uvs[i].X;
            m.TexCoords[i * 2 + 1] = uvs[i].Y;
        }

        for (int i = 0; i < indices.Length; i++) m.Indices[i] = (ushort)indices[i];
        UploadMesh(ref m, false);
        return new Surface
        {
            Mesh = m,
            Colour = Rl(material.Color),
            Texture = TextureOf(material.MainTexture, textures),
            Uv = new Vector4(material.TextureScale.X, material.TextureScale.Y, material.TextureOffset.X, material.TextureOffset.Y),
            World = world,
        };
    }

    static Texture2D TextureOf(EngineTexture? texture, Dictionary<EngineTexture, Texture2D> textures)
    {
        // Raylib's built-in 1x1 white texture stands in when a material has none.
        if (texture is null) return new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (textures.TryGetValue(texture, out var found)) return found;
        Texture2D gpu;
        // Pinned only for the upload; the pixels are on the GPU once LoadTextureFromImage returns.
        fixed (byte* data = texture.Pixels)
        {
            gpu = LoadTextureFromImage(new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }

        // Comes before the filter call, which picks a mipmapped filter only if the texture's
        // mipmap count is above 1.
        GenTextureMipmaps(ref gpu);
        SetTextureFilter(gpu, TextureFilter.Bilinear);
        SetTextureWrap(gpu, Raylib_cs.TextureWrap.Repeat);
        textures[texture] = gpu;
        return gpu;
    }

    static nint Marshal(string text)
    {
        // DrawTextEx reads up to a zero byte, so one is added: "Go" becomes three bytes.
        var bytes = Encoding.UTF8.GetBytes(text + "\0");
        var p = System.Runtime.InteropServices.Marshal.AllocHGlobal(bytes.Length);
        System.Runtime.InteropServices.Marshal.Copy(bytes, 0, p, bytes.Length);
        return p;
    }

    static RlColor Rl(EngineColor c) => new(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));

    sealed record CameraShot(Vector3 Position, Vector3 Forward, Vector3 Right, Vector3 Up, Matrix4x4 View, float Fov, float Near, float Far);

    sealed record TextShot(UiText Text, Bayline.Engine.Ui.Rect Rect, float Size);

    sealed record SceneShot(
        List<MeshRenderer> Renderers, CameraShot Camera, SkySettings Sky, int HorizonY, Vector3 SunDirection, Vector3 SunColour,
        Vector3 Ambient, Vector4 FogColour, Vector2 FogRange, float ShadowDistance, List<(Bayline.Engine.Ui.Rect, RlColor)> Images,
        List<TextShot> Texts, string FontPath);

    /// <summary>Builds the same demo scene headless and keeps what one frame of it contains.</summary>
    static SceneShot Snapshot()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "bayline-bare-bench-" + Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost(dataDir);
        DemoScene.Register(host.Engine.Scenes, new DemoSceneOptions { Boxes = RenderBench.Boxes, ExtraUiElements = RenderBench.UiElements });
        host.Engine.Scenes.OpenFirst(DemoScene.Name);
        // One step runs before anything is read, so the snapshot shows the scene after its first
        // frame.
        host.Step();
        var world = RenderWorld.Of(host.Engine);
        var camera = world.ActiveCamera!;
        var t = camera.Transform;
        var atmosphere = world.Atmosphere!;
        var sun = world.Sun!;
        // Flattens the view direction to find the horizon: a point 10000 units ahead at camera
        // height is projected, and its row is kept. An unrolled, level camera gives row 360. The
        // camera must not look straight up or down, which leaves no direction to normalise.
        var level = Vector3.Normalize(new Vector3(t.Forward.X, 0, t.Forward.Z));
        int horizon = (int)camera.WorldToScreenPoint(t.Position + level * 10000f, 1280, 720).Y;
        var ui = UiSystem.Of(host.Engine);
        // Rectangles are read only after layout at the window's own size, so they can be drawn as
        // pixels unchanged.
        ui.Layout(1280, 720);
        var images = ui.DrawOrder.OfType<UiImage>().Select(i => (i.ScreenRect, Rl(i.DrawColor))).ToList();
        var texts = ui.DrawOrder.OfType<UiText>().Select(x => new TextShot(x, x.ScreenRect, x.FontSize * x.Scale)).ToList();
        var fog = atmosphere.Fog;
        var assets = Bayline.Engine.Desktop.Platform.AssetFolder.Find() ?? throw new InvalidOperationException("assets folder not found");
        return new SceneShot(
            [.. world.Renderers], new CameraShot(t.Position, t.Forward, t.Right, t.Up, camera.ViewMatrix, camera.FieldOfView, camera.NearClip, camera.FarClip),
            atmosphere.Sky, horizon, Vector3.Normalize(sun.Transform.Forward), sun.Color.ToVector3() * sun.Intensity, atmosphere.Ambient.ToVector3(),
            fog.Color.ToVector4(), new Vector2(fog.Start, fog.End), atmosphere.ShadowDistance, images, texts,
            Path.Combine(assets, "fonts", "DejaVuSans.ttf"));
    }
}

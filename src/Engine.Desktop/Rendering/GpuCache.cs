/*
 * Looks up the GPU copy of a mesh or texture by object identity and makes it on a miss, so later
 * edits to the same object are not uploaded while its entry lives. Each lookup stamps the entry
 * with Frame, and ReleaseUnused compares those stamps with Frame to find stale entries. The caller
 * must therefore advance Frame and call ReleaseUnused itself. The cache owns what it hands out: a
 * mesh or texture kept without being asked for again can be unloaded by a later sweep.
 */
using Raylib_cs;
using EngineMesh = Bayline.Engine.Rendering.Mesh;
using EngineTexture = Bayline.Engine.Rendering.Texture;

namespace Bayline.Engine.Desktop.Rendering;

/// <summary>
/// Uploads engine meshes and textures on first use and lets go of those no frame has drawn for a while,
/// so each scene load's fresh shapes do not pile up on the GPU.
/// </summary>
sealed unsafe class GpuCache : IDisposable
{
    const long UnusedFramesBeforeRelease = 300;

    readonly Dictionary<EngineMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<EngineTexture, CachedTexture> textures = new(ReferenceEqualityComparer.Instance);
    readonly List<object> releasable = new();
    readonly Action<string> logError;

    public GpuCache(Action<string> logError)
    {
        this.logError = logError;
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Raylib's one-pixel white texture, for untextured surfaces.</summary>
    public Texture2D White { get; }

    /// <summary>
    /// The clock for both stamping and sweeping; while it stands still nothing ages.
    /// </summary>
    public long Frame { get; set; }

    sealed class CachedTexture
    {
        public Texture2D Texture;
        public long LastUsedFrame;
    }

    public GpuMesh Mesh(EngineMesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = GpuMesh.Upload(mesh);
            meshes.Add(mesh, gpu);
        }

        gpu.LastUsedFrame = Frame;
        return gpu;
    }

    /// <summary>
    /// Null gives White, which gets no entry and so is never swept.
    /// </summary>
    public Texture2D Texture(EngineTexture? texture)
    {
        if (texture is null) return White;
        if (!textures.TryGetValue(texture, out var cached))
        {
            cached = new CachedTexture { Texture = Load(texture) };
            textures.Add(texture, cached);
        }

        cached.LastUsedFrame = Frame;
        return cached.Texture;
    }

    /// <summary>
    /// Pixels in memory win over the file; without them FilePath must be set.
    /// </summary>
    Texture2D Load(EngineTexture texture)
    {
        Texture2D gpu;
        if (texture.Pixels is byte[] pixels)
        {
            // Pinned only for the upload; the array stays the engine's, so the image is not
            // unloaded.
            fixed (byte* data = pixels)
            {
                var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = Raylib.LoadTextureFromImage(image);
            }
        }
        else
        {
            gpu = Raylib.LoadTexture(texture.FilePath!);
            if (gpu.Id == 0)
            {
                logError($"texture file could not be read: {texture.FilePath}");
                // The caller caches this White under the texture's key, so the error is logged
                // once and the file is not tried again until the entry is released.
                return White;
            }
        }

        if (texture.Smooth)
        {
            // Bilinear within the nearest mip level: hardly different from trilinear to the eye, half the texel reads.
            Raylib.GenTextureMipmaps(ref gpu);
            // Set after the mipmaps exist, because raylib picks the minifying filter by the
            // texture's mipmap count.
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        }
        else
        {
            Raylib.SetTextureFilter(gpu, TextureFilter.Point);
        }

        Raylib.SetTextureWrap(gpu, texture.Wrap == Bayline.Engine.Rendering.TextureWrap.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>Every few seconds, unloads what has not been drawn recently.</summary>
    public void ReleaseUnused()
    {
        // Only a call on a multiple of 120 sweeps. An entry last used at frame 59 goes at 360 (301
        // > 300); one used at 60 is just 300 old then and waits until 480.
        if (Frame % 120 != 0) return;
        releasable.Clear();
        foreach (var (key, gpu) in meshes)
        {
            if (Frame - gpu.LastUsedFrame > UnusedFramesBeforeRelease) releasable.Add(key);
        }

        foreach (var (key, cached) in textures)
        {
            if (Frame - cached.LastUsedFrame > UnusedFramesBeforeRelease) releasable.Add(key);
        }

        foreach (var key in releasable)
        {
            if (key is EngineMesh m && meshes.Remove(m, out var gpu)) gpu.Dispose();
            else if (key is EngineTexture t && textures.Remove(t, out var cached) && cached.Texture.Id != White.Id) Raylib.UnloadTexture(cached.Texture);
        }
    }

    public void Dispose()
    {
        foreach (var gpu in meshes.Values) gpu.Dispose();
        foreach (var cached in textures.Values)
        {
            // Entries for unreadable files hold raylib's shared White, which is not this cache's
            // to unload.
            if (cached.Texture.Id != White.Id) Raylib.UnloadTexture(cached.Texture);
        }

        meshes.Clear();
        textures.Clear();
    }
}

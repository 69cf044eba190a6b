using System.Numerics;
using Bayline.Engine.Rendering;

namespace Bayline.Engine.Desktop.Rendering;

/// <summary>
/// The sun's shadows with the static world cached. The static casters are drawn into a map of their own only
/// when its view has to change: the camera's slice has left the cached view (<see cref="CachedSunView"/>), the
/// sun has turned, or the merged static geometry was redone. Each frame that has moving casters (cars, traffic) in view
/// brings a second map back to that picture (whole after a redraw, otherwise only where the last frame's casters lay) and
/// draws only them on top; a frame without any samples the static map directly.
/// </summary>
sealed class SunShadows : IDisposable
{
    readonly Action<string> logError;
    ShadowQuality quality = ShadowQuality.Off;
    ShadowMap? still;
    ShadowMap? frame;
    readonly CachedSunView view = new();
    bool failed;

    public SunShadows(Action<string> logError)
    {
        this.logError = logError;
    }

    /// <summary>The map with the static casters, once <see cref="Fit"/> has made one.</summary>
    public ShadowMap? Static => still;

    /// <summary>Times the static map was redrawn; the benchmark and tests read it.</summary>
    public long StaticRedraws { get; private set; }

    /// <summary>
    /// Fits this frame's view; returns false when there are no shadows to draw (off, or the GPU refused the
    /// map). <paramref name="staticStale"/> says whether the static casters must be drawn again.
    /// </summary>
    public bool Fit(ShadowQuality wanted, Vector3 cameraPosition, Vector3 forward, Vector3 right, Vector3 up, float fovYRadians, float aspect, float near,
        float distance, Vector3 sunDirection, long staticGeometryVersion, out bool staticStale)
    {
        staticStale = false;
        if (wanted != quality)
        {
            // A new quality brings maps of its own size; switched off, the memory goes back at once.
            quality = wanted;
            failed = false;
            Release();
        }

        if (quality == ShadowQuality.Off || failed) return false;
        var light = ShadowMap.LightSpace(sunDirection);
        ShadowMap.Slice(light, cameraPosition, forward, right, up, fovYRadians, aspect, near, distance, out var min, out var max);
        bool moved = view.Update(min, max, sunDirection, staticGeometryVersion);
        if (!EnsureMaps(quality.MapSizeFor(view.Side), out bool remade)) return false;
        if (moved || remade)
        {
            var (v, projection) = view.ViewFor(light, still!.Size);
            still.SetView(v, projection);
            frame!.SetView(v, projection);
            staticStale = true;
            StaticRedraws++;
        }

        return true;
    }

    /// <summary>Forgets the cached picture (a new scene); the next frame draws it afresh.</summary>
    public void Invalidate() => view.Invalidate();

    /// <summary>The map moving casters are drawn into this frame, on top of a copy of the static one.</summary>
    public ShadowMap Frame => frame!;

    bool EnsureMaps(int size, out bool remade)
    {
        // Grows when a view needs more, never shrinks: a map that changed size as the camera turned would be
        // made again and again around the boundary.
        remade = false;
        if (still is not null && still.Size >= size) return true;
        remade = true;
        Release();
        try
        {
            still = new ShadowMap(size);
            frame = new ShadowMap(size);
        }
        catch (InvalidOperationException ex)
        {
            // Without the framebuffer the game still draws, only without shadows.
            logError($"shadows are off: {ex.Message}");
            Release();
            failed = true;
            return false;
        }

        return true;
    }

    void Release()
    {
        still?.Dispose();
        frame?.Dispose();
        still = frame = null;
    }

    public void Dispose() => Release();
}

/*
 * Times the demo scene through the engine's full frame loop on the desktop backend, giving the
 * same figures as the bare run. It warms up, reads the allocation, clock and processor counters,
 * draws the measured frames and reads them again, then disposes the engine, the backend and the
 * temporary data folder in that order.
 */
using System.Diagnostics;
using Bayline.Engine;
using Bayline.Engine.Desktop;
using Bayline.Engine.Desktop.Demo;

namespace Bayline.Bench.Render;

/// <summary>The engine side: the scaled-up demo scene through the full frame loop and the desktop backend.</summary>
static class EngineRenderRun
{
    public static RenderResult Run()
    {
        // Vsync would cap the frame rate at the display's.
        var options = new DesktopOptions { VSync = false, Audio = false };
        if (!DesktopBackend.TryCreate(options, out var backend, out var error)) throw new InvalidOperationException(error);
        var dataDir = Path.Combine(Path.GetTempPath(), "bayline-render-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = new GameEngine(new EngineOptions { DataFolder = dataDir, LogToFile = false });
            DemoScene.Register(engine.Scenes, new DemoSceneOptions { Boxes = RenderBench.Boxes, ExtraUiElements = RenderBench.UiElements });
            engine.Scenes.OpenFirst(DemoScene.Name);
            for (int i = 0; i < RenderBench.WarmupFrames; i++) engine.Frame(backend);

            // Counters are read in the same order as in the bare run, so the small cost of reading
            // them weighs alike on both sides.
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            var cpu = ProcessorTime.Now();
            for (int i = 0; i < RenderBench.MeasuredFrames; i++) engine.Frame(backend);
            double seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
            double cpuMs = (ProcessorTime.Now() - cpu).TotalMilliseconds / RenderBench.MeasuredFrames;
            double bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)RenderBench.MeasuredFrames;
            return new RenderResult(RenderBench.MeasuredFrames / seconds, bytes, backend.LastDrawCalls, cpuMs);
        }
        finally
        {
            backend.Dispose();
            // A folder that cannot be deleted because of an IOException is left behind rather than
            // failing a finished measurement.
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }
}

/*
 * Steps a headless scene at 60 frames a second to get the time and allocation of one engine frame.
 * Setup registers the scene's builder and runs it in, after which each measured call is one host
 * step over the same live scene. Measure does its own Setup and Cleanup, so it needs no
 * BenchmarkDotNet run around it.
 */
using Bayline.Engine;
using BenchmarkDotNet.Attributes;

namespace Bayline.Bench;

/// <summary>A frame of a scene with 1,000 behaviours and 100 running timed sequences, headless.</summary>
[MemoryDiagnoser]
public class EngineFrameBench : IQuickMeasure
{
    HeadlessHost host = null!;
    string dataDir = "";

    sealed class Spinner : Behaviour
    {
        public float Angle;
        protected internal override void OnFrame() => Angle += Time.DeltaTime;
        protected internal override void OnFixedStep() => Angle -= 0.001f;
    }

    sealed class Ticker : Behaviour
    {
        public int Ticks;
        protected internal override void OnSceneStart() => StartSequence(Tick(), "tick");

        IEnumerator<Wait> Tick()
        {
            while (true)
            {
                Ticks++;
                // Odd counts wait 0.05 s, three frames' worth at 60 a second, and even counts only
                // until the next frame, so both kinds of wait are part of the cost.
                yield return Ticks % 2 == 0 ? Wait.NextFrame : Wait.Seconds(0.05f);
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "bayline-bench-" + Guid.NewGuid().ToString("N"));
        host = new HeadlessHost(dataDir, 60f);
        host.Engine.Scenes.RegisterStart(b =>
        {
            for (int i = 0; i < 1000; i++)
            {
                var o = b.Create("spinner" + i);
                o.Add<Spinner>();
                // Objects 0 to 99 carry a Ticker beside their Spinner, which makes 1,100
                // behaviours in all.
                if (i < 100) o.Add<Ticker>();
            }
        });
        // Two seconds of game time, so building the scene and starting the sequences stay out of
        // the timing.
        host.RunFrames(120);
    }

    [Benchmark]
    public void Frame() => host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    public IEnumerable<Figure> Measure()
    {
        Setup();
        try
        {
            double us = QuickMode.MedianMicroseconds(host.Step, warmup: 2000, samples: 31, innerRepeats: 200);
            double bytes = QuickMode.BytesPerCall(host.Step, warmup: 100, calls: 2000);
            return new[] { new Figure("engine_frame_us", us, "us"), new Figure("engine_frame_bytes", bytes, "bytes") };
        }
        finally { Cleanup(); }
    }
}

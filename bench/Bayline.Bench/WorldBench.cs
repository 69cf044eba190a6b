using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Effects;
using Bayline.Engine.Physics;
using Bayline.Game.Content.Courses;
using Bayline.Game.Level;
using Bayline.Game.Navigation;
using Bayline.Game.Scenes.Play;
using Bayline.Game.Screens;
using Bayline.Game.World;

namespace Bayline.Bench;

/// <summary>
/// The world's moving parts. <c>traffic_step_us</c> is what the road scene's traffic cars add to one
/// physics step (the scene at 50 frames a second, one step a frame, with the cars driving and then with
/// them switched off; the difference), and the same scaled to ten cars. <c>particles_frame_us</c> is a
/// frame of 2,000 live particles: their ageing and moving, and the camera-facing squares written for the
/// batched draw; the same with every particle casting its ray against the physics world is
/// <c>particles_collide_frame_us</c>.
/// </summary>
public class WorldBench : IQuickMeasure
{
    const int LiveParticles = 2000;

    public IEnumerable<Figure> Measure()
    {
        var figures = new List<Figure>();
        Traffic(figures);
        Particles(figures, collides: false);
        Particles(figures, collides: true);
        return figures;
    }

    static void Traffic(List<Figure> figures)
    {
        string dir = Path.Combine(Path.GetTempPath(), "bayline-bench-traffic-" + Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost(dir, 50f);
        try
        {
            var kind = Bayline.Game.Tools.CourseCheck.CourseChecker.KindOf("Road");
            host.Engine.Scenes.Register(kind.Name, b => PlaySceneSetUp.Build(b, kind, CourseLibrary.Shipped));
            RoadLevels.ChooseWithoutScreen(PlayLevelBench.HeaviestLevel("Road"));
            host.Engine.Scenes.OpenFirst(kind.Name);
            host.Step();
            var cars = host.Engine.Objects.Where(o => o.Tag == Tags.TrafficCar).ToList();
            double with = QuickMode.MedianMicroseconds(host.Step, warmup: 3000, samples: 31, innerRepeats: 20, untilCompiled: true);
            double bytes = QuickMode.BytesPerCall(host.Step, warmup: 50, calls: 500);
            foreach (var car in cars) car.SetActive(false);
            double without = QuickMode.MedianMicroseconds(host.Step, warmup: 3000, samples: 31, innerRepeats: 20, untilCompiled: true);
            figures.Add(new Figure("traffic_cars", cars.Count, "cars"));
            double traffic = Math.Max(0, with - without);
            figures.Add(new Figure("traffic_step_us", traffic, "us"));
            // The budget is set for ten cars; the scene's count is a tuning value that may move.
            figures.Add(new Figure("traffic_step_per_ten_cars_us", cars.Count > 0 ? traffic * 10 / cars.Count : 0, "us"));
            figures.Add(new Figure("traffic_road_frame_us", with, "us"));
            figures.Add(new Figure("traffic_road_frame_bytes", bytes, "B"));
        }
        finally
        {
            host.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static void Particles(List<Figure> figures, bool collides)
    {
        string dir = Path.Combine(Path.GetTempPath(), "bayline-bench-particles-" + Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost(dir, 60f);
        try
        {
            ParticleEmitter emitter = null!;
            host.Engine.Scenes.RegisterStart(b =>
            {
                var ground = b.Create("Ground");
                ground.Transform.Position = new Vector3(0, -0.5f, 0);
                ground.Add<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
                var sparks = b.Create("sparks");
                sparks.Transform.Position = new Vector3(0f, 1f, 0f);
                emitter = sparks.Add<ParticleEmitter>();
                emitter.Emit = false;
                emitter.MaxParticles = LiveParticles;
                // Lives long enough to outlast the run, so the count stays at 2,000 from the first frame.
                emitter.MinEnergy = emitter.MaxEnergy = 1e6f;
                emitter.MinSize = 0.05f;
                emitter.MaxSize = 0.15f;
                emitter.RandomVelocity = new Vector3(3f, 3f, 3f);
                emitter.WorldVelocity = new Vector3(0f, 2f, 0f);
                emitter.RandomRotation = true;
                emitter.RandomAngularVelocity = 90f;
                emitter.Gravity = new Vector3(0f, -9.81f, 0f);
                emitter.Collides = collides;
                emitter.Bounce = 0.6f;
            });
            host.Step();
            emitter.EmitBurst(LiveParticles);
            var emitters = ParticleWorld.Of(host.Engine).Emitters;
            var positions = new float[LiveParticles * 12];
            var colours = new byte[LiveParticles * 16];
            var right = Vector3.UnitX;
            var up = Vector3.UnitY;
            int quads = 0;
            void Frame()
            {
                emitter.Simulate(1f / 60f);
                quads = ParticleQuads.Build(emitters, additive: true, right, up, positions, colours);
            }

            double us = QuickMode.MedianMicroseconds(Frame, warmup: 2000, samples: 31, innerRepeats: 10, untilCompiled: true);
            double bytes = QuickMode.BytesPerCall(Frame, warmup: 50, calls: 500);
            if (quads != LiveParticles) throw new InvalidOperationException($"{quads} squares for {LiveParticles} particles");
            string name = collides ? "particles_collide_frame" : "particles_frame";
            figures.Add(new Figure(name + "_us", us, "us"));
            figures.Add(new Figure(name + "_bytes", bytes, "B"));
        }
        finally
        {
            host.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}

using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Physics;
using Bayline.Vehicle;
using Bayline.Vehicle.Cameras;
using Bayline.Vehicle.Cars;
using Bayline.Vehicle.Controls;
using Bayline.Vehicle.Driving;
using BenchmarkDotNet.Attributes;

namespace Bayline.Bench;

/// <summary>
/// One fixed step of a driven car: the controller, its four wheel colliders in the physics step, the six
/// parking-sensor rays, then the frame's wheel models, reversing guide, engine sound and chase camera.
/// The car circles at full lock among walls so the sensors always have something to measure.
/// <c>vehicle_step_us</c> is what the car adds to a frame: the same scene with and without it, so the
/// engine's own frame and the static walls are not counted; <c>vehicle_frame_us</c> is the whole frame.
/// </summary>
[MemoryDiagnoser]
public class VehicleStepBench : IQuickMeasure
{
    HeadlessHost host = null!;
    string dataDir = "";

    /// <summary>Without the car: the baseline the car's cost is measured against.</summary>
    [Params(false, true)]
    public bool WithCar { get; set; } = true;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = Path.Combine(Path.GetTempPath(), "bayline-bench-vehicle-" + Guid.NewGuid().ToString("N"));
        // 50 frames a second: exactly one fixed step per frame.
        host = new HeadlessHost(dataDir, 50f);
        host.Engine.Scenes.RegisterStart(b =>
        {
            var ground = b.Create("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.Add<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.Tau / 8f;
                var wall = b.Create("Wall " + i);
                wall.Layer = 8;
                wall.Transform.Position = new Vector3(MathF.Cos(a) * 8.5f, 1f, MathF.Sin(a) * 8.5f);
                wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
                wall.Add<BoxCollider>().Size = new Vector3(0.3f, 2f, 6f);
            }
            // A crate resting far off in both scenes, so the baseline steps a physics world too (a world
            // without any rigid body skips its step) and the difference is what the car adds.
            var crate = b.Create("Crate");
            crate.Transform.Position = new Vector3(60f, 0.5f, 60f);
            crate.Add<BoxCollider>().Size = Vector3.One;
            crate.Add<RigidBody>().Mass = 20f;
            if (!WithCar) return;
            var car = CarCatalogue.Get(5);
            var rig = CarFactory.Build(car, b);
            // Full right lock from here circles the middle of the ring of walls, close enough for the sensors to see them.
            rig.Root.Transform.Position = new Vector3(5f, 0.02f, 0f);
            rig.Controller.Driver = new ScriptedDriver(new DriveCommand { Throttle = 0.15f, Steer = 1f, SteerIsAbsolute = true });
            CarFactory.Connect(rig, DrivingControlsFactory.Build(b));
            DrivingCameras.Build(b, car);
        });
        host.RunFrames(200);
    }

    [Benchmark]
    public void Step() => host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    public IEnumerable<Figure> Measure()
    {
        double baseline = Frame(withCar: false, out _);
        double frame = Frame(withCar: true, out double bytes);
        return new[]
        {
            new Figure("vehicle_step_us", Math.Max(0, frame - baseline), "us"),
            new Figure("vehicle_frame_us", frame, "us"),
            new Figure("vehicle_step_bytes", bytes, "B"),
        };
    }

    double Frame(bool withCar, out double bytes)
    {
        WithCar = withCar;
        Setup();
        try
        {
            // A long warm-up: the step's code must reach the optimising compiler's second tier, which waits
            // for a method to run for a while before it recompiles it.
            double us = QuickMode.MedianMicroseconds(Step, warmup: 20000, samples: 41, innerRepeats: 50);
            bytes = QuickMode.BytesPerCall(Step, warmup: 100, calls: 2000);
            return us;
        }
        finally { Cleanup(); }
    }
}

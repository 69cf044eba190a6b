using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Physics;
using Bayline.Vehicle.Cars;
using Bayline.Vehicle.Controls;
using Bayline.Vehicle.Driving;

namespace Bayline.Vehicle.Tests;

/// <summary>
/// A headless engine at 50 frames a second (one fixed step a frame) with one car on flat ground or a slope,
/// and the on-screen controls. Tests drive it with a scripted driver or, through the player's cockpit, the
/// scripted input.
/// </summary>
public sealed class DrivingLot : IDisposable
{
    readonly string dataDir;

    public DrivingLot(int carNumber, float slopePercent = 0f, Action<SceneBuilder>? extra = null, bool keyboard = true)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "bayline-vehicle-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(dataDir, 50f);
        Car = CarCatalogue.Get(carNumber);
        CarRig? rig = null;
        DrivingControls? controls = null;
        Host.Engine.Scenes.RegisterStart(b =>
        {
            var ground = b.Create("Ground");
            float angle = MathF.Atan(slopePercent / 100f);
            // Tilted about X so the ground climbs toward +Z: a car facing +Z faces uphill.
            ground.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.Add<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            rig = CarFactory.Build(Car, b);
            rig.Root.Transform.Position = new Vector3(0, 0.02f, 0);
            rig.Cockpit.UseKeyboard = keyboard;
            controls = DrivingControlsFactory.Build(b);
            CarFactory.Connect(rig, controls);
            extra?.Invoke(b);
        });
        Host.RunFrames(1);
        Rig = rig!;
        Controls = controls!;
        // Let the suspension settle onto the ground.
        Host.RunSeconds(1.5f);
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public CarDefinition Car { get; }
    public CarRig Rig { get; }
    public DrivingControls Controls { get; }
    public Driving.CarController Controller => Rig.Controller;

    public Vector3 Position => Rig.Root.Transform.Position;
    public float Speed => Controller.ForwardSpeed;

    /// <summary>The middle of the rear axle, on the ground plane: the point a full-lock circle is drawn by.</summary>
    public Vector3 RearAxleMiddle => Rig.Root.Transform.TransformPoint(new Vector3(0, 0, Car.RearAxleZ));

    /// <summary>A script takes the wheel and holds this command.</summary>
    public void Command(float throttle = 0f, float brake = 0f, float steer = 0f, bool handbrake = false)
    {
        Controller.Driver = new ScriptedDriver(new DriveCommand { Throttle = throttle, Brake = brake, Steer = steer, SteerIsAbsolute = true, Handbrake = handbrake });
    }

    /// <summary>Lets go: the player's cockpit drives again, with nothing held.</summary>
    public void Release() => Controller.Driver = Rig.Cockpit;

    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>Steps until the condition holds; returns the seconds it took, or NaN if it never did.</summary>
    public float Until(Func<bool> condition, float maxSeconds)
    {
        int frames = 0, max = (int)(maxSeconds * Host.FrameRate);
        while (!condition())
        {
            if (frames++ >= max) return float.NaN;
            Host.Step();
        }
        return frames / Host.FrameRate;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}

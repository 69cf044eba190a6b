using System.Numerics;
using Bayline.Engine.Physics;

namespace Bayline.Engine.Tests.Physics;

/// <summary>
/// A 1,200 kg car on four wheel colliders (wheelbase 2.6 m, track 1.6 m) and a driver that holds the
/// throttle, brake and steering it is given. Steering follows Ackermann so circles are exact.
/// </summary>
public sealed class TestCar : Behaviour
{
    public const float Wheelbase = 2.6f;
    public const float Track = 1.6f;

    public float Throttle;     // N·m on each rear wheel
    public float Brake;        // N·m on every wheel
    public float Steer;        // degrees of the virtual middle wheel, positive toward +X
    public RigidBody Body = null!;
    // A list, not an array: copies made from a template get their own wheels remapped.
    public List<WheelCollider> Wheels = new() { null!, null!, null!, null! };   // FL, FR, RL, RR

    public static TestCar Build(GameEngine engine, Vector3 position, float headingDegrees = 0f, string tag = "Player")
    {
        var root = engine.CreateObject("car");
        root.Tag = tag;
        root.Transform.Position = position;
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * MathF.PI / 180f);
        var body = engine.CreateObject("body", root);
        body.Tag = tag;
        body.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        body.Add<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4.2f);
        var rb = root.Add<RigidBody>();
        rb.Mass = 1200f;
        rb.CenterOfMass = Vector3.Zero;
        var car = root.Add<TestCar>();
        car.Body = rb;
        string[] names = { "wheelFL", "wheelFR", "wheelRL", "wheelRR" };
        for (int i = 0; i < 4; i++)
        {
            var w = engine.CreateObject(names[i], root);
            // Left is +X in this right-handed space.
            float x = i % 2 == 0 ? Track / 2 : -Track / 2;
            float z = i < 2 ? Wheelbase / 2 : -Wheelbase / 2;
            w.Transform.LocalPosition = new Vector3(x, -0.15f, z);
            car.Wheels[i] = w.Add<WheelCollider>();
        }
        return car;
    }

    public Vector3 Position => Body.Transform.Position;
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Body.Transform.Forward);

    protected internal override void OnFixedStep()
    {
        for (int i = 0; i < 4; i++)
        {
            var w = Wheels[i];
            w.MotorTorque = i >= 2 ? Throttle : 0f;
            w.BrakeTorque = Brake;
            w.SteerAngle = i < 2 ? SteerFor(i) : 0f;
        }
    }

    float SteerFor(int wheel)
    {
        if (Steer == 0f) return 0f;
        float radius = Wheelbase / MathF.Tan(MathF.Abs(Steer) * MathF.PI / 180f);
        float side = (wheel % 2 == 0 ? Track / 2 : -Track / 2) * MathF.Sign(Steer);
        return MathF.Sign(Steer) * MathF.Atan(Wheelbase / (radius - side)) * 180f / MathF.PI;
    }
}

using System.Numerics;
using Bayline.Engine;
using Bayline.Vehicle.Controls;
using Bayline.Vehicle.Driving;

namespace Bayline.Game.Tests.Courses;

/// <summary>
/// A patient test driver: steers toward each waypoint in turn at walking pace, forwards only, and brakes
/// to a stop with the car's origin on the last one. It drives through the car's scripted command, the way
/// the on-screen pedals and wheel would.
/// </summary>
sealed class Autopilot
{
    const float Cruise = 2.5f;
    readonly CarController car;
    readonly List<Vector3> waypoints;
    int next;

    public Autopilot(CarController car, IEnumerable<Vector3> waypoints)
    {
        this.car = car;
        this.waypoints = waypoints.ToList();
    }

    public bool Arrived { get; private set; }

    /// <summary>Sets the car's command for the coming frame.</summary>
    public void Steer()
    {
        var t = car.Transform;
        float speed = car.ForwardSpeed;
        if (Arrived)
        {
            // Stopped: let go of everything (a held brake at a standstill would engage reverse).
            car.Scripted = MathF.Abs(speed) > 0.05f ? new DriveCommand { Brake = 1f } : DriveCommand.Idle;
            return;
        }
        var target = waypoints[next];
        var to = target - t.Position;
        to.Y = 0f;
        float ahead = Vector3.Dot(to, t.Forward);
        float side = Vector3.Dot(to, t.Right);
        bool last = next == waypoints.Count - 1;
        if (!last && to.Length() < 1.5f)
        {
            next++;
            Steer();
            return;
        }
        if (last && ahead < 0.04f)
        {
            Arrived = true;
            Steer();
            return;
        }
        float wanted = last ? MathF.Min(Cruise, 0.6f + ahead * 0.45f) : Cruise;
        var command = new DriveCommand
        {
            Steer = Math.Clamp(2.2f * MathF.Atan2(side, MathF.Max(ahead, 0.5f)), -1f, 1f),
            SteerIsAbsolute = true,
        };
        if (speed < wanted) command.Throttle = Math.Clamp((wanted - speed) * 0.6f, 0.05f, 0.5f);
        else if (speed > wanted + 0.3f) command.Brake = 0.5f;
        car.Scripted = command;
    }
}

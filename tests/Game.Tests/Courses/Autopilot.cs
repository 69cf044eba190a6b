using System.Numerics;
using Bayline.Vehicle.Driving;

namespace Bayline.Game.Tests.Courses;

/// <summary>
/// One stretch of a test drive: a point to reach, forwards or backing up, and where to look while getting
/// there (a point further along a straight, so the car comes in lined up rather than at an angle).
/// </summary>
readonly record struct Leg(Vector3 To, bool Reverse, Vector3? Aim = null, bool Exact = false);

/// <summary>
/// A patient test driver: follows a list of points at walking pace, forwards or backing up, and stops with
/// the car on the last one. Forwards it steers the car's middle toward the next point; backing up it steers
/// the rear axle, the way a driver looks over the shoulder. Between a forward and a reverse stretch it stops
/// and changes gear. It is the car's drive source while it drives, in the player's place.
/// </summary>
sealed class Autopilot : IDriveSource
{
    const float Cruise = 2.2f;
    const float Reach = 1.1f;
    readonly CarController car;
    readonly List<Leg> legs;
    int next;
    bool shifting;
    DriveCommand command;

    public Autopilot(CarController car, IEnumerable<Leg> legs)
    {
        this.car = car;
        this.legs = legs.ToList();
        car.Driver = this;
    }

    public DriveCommand NextCommand(CarController car) => command;

    public bool Arrived { get; private set; }

    public Action<string>? Trace { get; set; }

    /// <summary>Where the driver is in its plan, for a failing test's message.</summary>
    public string Progress => $"leg {next + 1} of {legs.Count}{(legs.Count > 0 && legs[Math.Min(next, legs.Count - 1)].Reverse ? " backing up" : "")}, gear {car.Gear}";

    /// <summary>Sets the car's command for the coming frame.</summary>
    public void Steer()
    {
        float speed = car.ForwardSpeed;
        if (Arrived || shifting)
        {
            // Stop, then let go (a held brake at a standstill would put the car in reverse on its own).
            if (MathF.Abs(speed) > 0.05f) { command = new DriveCommand { Brake = 1f }; return; }
            if (shifting)
            {
                command = new DriveCommand { GearPressed = true };
                shifting = false;
                return;
            }
            command = DriveCommand.Idle;
            return;
        }

        var leg = legs[next];
        var t = car.Transform;
        float direction = leg.Reverse ? -1f : 1f;
        var guide = leg.Reverse ? t.TransformPoint(new Vector3(0, 0, car.Car.RearAxleZ)) : t.Position;
        var to = leg.To - guide;
        to.Y = 0f;
        float ahead = Vector3.Dot(to, t.Forward) * direction;
        var look = (leg.Aim ?? leg.To) - guide;
        float side = Vector3.Dot(look, t.Right);
        float lookAhead = Vector3.Dot(look, t.Forward) * direction;
        bool last = next == legs.Count - 1;
        bool legDone = last || leg.Exact ? ahead < 0.04f : to.Length() < Reach || ahead < 0f;
        if (legDone)
        {
            if (last) { Arrived = true; Steer(); return; }
            next++;
            Trace?.Invoke($"leg {next} at {car.Transform.Position} facing {car.Transform.Forward}");
            if (legs[next].Reverse != leg.Reverse) shifting = true;
            Steer();
            return;
        }
        float wanted = last || leg.Exact ? MathF.Min(Cruise, 0.5f + ahead * 0.4f) : Cruise;
        // Backing up on the same circle as forwards, so wheels turned right bring the rear round to the right too.
        float steer = Math.Clamp(2.4f * MathF.Atan2(side, MathF.Max(lookAhead, 0.4f)), -1f, 1f);
        command = new DriveCommand { Steer = steer, SteerIsAbsolute = true };
        float along = speed * direction;
        if (along < wanted) command.Throttle = Math.Clamp((wanted - along) * 0.6f, 0.05f, 0.5f);
        else if (along > wanted + 0.3f) command.Brake = 0.5f;
    }
}

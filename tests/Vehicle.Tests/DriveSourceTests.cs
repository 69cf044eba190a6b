/*
 * Shows that a car obeys whichever drive source its controller's Driver holds at the moment. One
 * test builds a chassis with no driver, then gives it a scripted one and changes that driver's
 * command while the car runs. The other takes the player's car away from the cockpit and hands it
 * back, with a key held down throughout.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Input;
using Bayline.Engine.Physics;
using Bayline.Vehicle.Cars;
using Bayline.Vehicle.Driving;
using Bayline.Vehicle.Fittings;

namespace Bayline.Vehicle.Tests;

/// <summary>A car takes its commands from one drive source: the player's cockpit, or any other driver.</summary>
public class DriveSourceTests
{
    [Fact]
    public void A_bare_chassis_with_a_scripted_driver_drives_forward_turns_stops_and_backs_up()
    {
        var dir = Path.Combine(Path.GetTempPath(), "bayline-chassis-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(dir, 50f);
        CarChassis? built = null;
        host.Engine.Scenes.RegisterStart(b =>
        {
            var ground = b.Create("Ground");
            // The box is 1 m thick, so its top face is at y = 0.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.Add<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
            built = CarFactory.BuildChassis(CarCatalogue.Get(5), b);
            built.Root.Transform.Position = new Vector3(0, 0.02f, 0);
        });
        // The scene callback runs with this frame; built is null before it.
        host.RunFrames(1);
        var chassis = built!;
        var car = chassis.Controller;

        // Nobody in it: no player's tag, no cockpit, no sensors or sound, nothing driving.
        Assert.Null(host.Engine.FindByTag(CarFactory.PlayerTag));
        Assert.Null(chassis.Root.Get<PlayerCockpit>());
        Assert.Null(car.Driver);
        // Lets the car settle on its springs first, so the distance measured later is driving and
        // not the drop.
        host.RunSeconds(1.5f);
        var rest = chassis.Root.Transform.Position;

        var driver = new ScriptedDriver(new DriveCommand { Throttle = 0.4f, Steer = 0.5f, SteerIsAbsolute = true });
        car.Driver = driver;
        host.RunSeconds(4f);
        var driven = chassis.Root.Transform.Position;
        Assert.True(Vector3.Distance(rest, driven) > 8f, $"drove only {Vector3.Distance(rest, driven):0.0} m");
        // A car facing +Z has its right side toward -X, so a right turn makes the heading's X
        // negative.
        Assert.True(chassis.Root.Transform.Forward.X < -0.3f, $"steered right, heading {chassis.Root.Transform.Forward}");

        // A held brake stops the car and, at a standstill, engages reverse; the same pedal then backs it up.
        driver.Command = new DriveCommand { Brake = 1f };
        host.RunSeconds(4f);
        Assert.Equal(Gear.Reverse, car.Gear);
        Assert.True(car.ForwardSpeed < -0.5f, $"speed {car.ForwardSpeed}");
        // The host is still open here and may hold files in the folder, so a failed delete is
        // ignored and does not fail the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Fact]
    public void While_another_driver_has_the_players_car_the_keys_do_nothing_and_handing_back_restores_them()
    {
        using var lot = new DrivingLot(1);
        var planner = new ScriptedDriver(DriveCommand.Idle);
        lot.Controller.Driver = planner;
        // W stays down until the end, so the only thing that changes between the two speed checks
        // is who holds Driver.
        lot.Host.Input.Hold(Key.W);
        lot.Seconds(2f);
        Assert.InRange(lot.Speed, -0.05f, 0.05f);

        lot.Controller.Driver = lot.Rig.Cockpit;
        lot.Seconds(2f);
        Assert.True(lot.Speed > 2f, $"speed {lot.Speed}");
    }
}

/*
 * Checks the car catalogue, the objects the factory builds from it, and copies made of a finished
 * car. The catalogue tests read the list and feed Parse deliberately damaged text. The build tests
 * put a car in a DrivingLot, let physics run and then compare the drawn model with the simulated
 * wheels, while the showroom test builds a model alone in a bare host. The copy test clones a
 * whole car and drives only the clone, to show that the two share no wheels, driver or gearbox.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Vehicle.Cars;

namespace Bayline.Vehicle.Tests;

/// <summary>The car data file and what the factory makes of it.</summary>
public class CarBuildTests
{
    [Fact]
    public void The_nine_cars_run_from_a_small_compact_to_a_long_truck()
    {
        var cars = CarCatalogue.All;
        Assert.Equal(9, cars.Count);
        // Position and name go together: index 0 holds car1 and index 8 holds car9.
        for (int i = 0; i < 9; i++) Assert.Equal("car" + (i + 1), cars[i].Name);
        Assert.True(cars[0].Length < 4f && cars[8].Length > 7f);
        Assert.True(cars[8].Mass > cars[0].Mass * 4f);
        Assert.All(cars, c => Assert.InRange(c.TopSpeedKmh, 35f, 45f));
        Assert.All(cars, c => Assert.True(c.ReverseSpeedKmh < c.TopSpeedKmh));
        Assert.Equal(9, cars.Select(c => c.Colour).Distinct().Count());
    }

    /// <summary>
    /// Each row spoils one value of the real file and names a word the error message must contain.
    /// The fourth row gives the second car a name that belongs at position seven.
    /// </summary>
    [Theory]
    [InlineData("\"wheelbase\": 2.40", "\"wheelbase\": 9.00", "wheelbase")]
    [InlineData("\"mass\": 1000", "\"mass\": 0", "mass")]
    [InlineData("\"colour\": \"#d8342c\"", "\"colour\": \"red\"", "colour")]
    [InlineData("\"name\": \"car2\"", "\"name\": \"car7\"", "in order")]
    [InlineData("\"steeringLock\": 38", "\"steeringLock\": 80", "steering")]
    public void A_bad_car_data_file_is_refused_with_the_reason(string good, string bad, string reason)
    {
        // The text comes from the resource embedded in the vehicle assembly, so the rows are tried
        // against the data the game itself carries.
        using var stream = typeof(CarCatalogue).Assembly.GetManifestResourceStream("Bayline.Vehicle.cars.json")!;
        var json = new StreamReader(stream).ReadToEnd();
        // If the data changes and the good text is gone, Replace would alter nothing; this check
        // then points at the outdated row instead of at a parser that threw nothing.
        Assert.Contains(good, json);
        var ex = Assert.Throws<InvalidDataException>(() => CarCatalogue.Parse(json.Replace(good, bad)));
        Assert.Contains(reason, ex.Message);
    }

    /// <summary>
    /// Reuses the car numbers of the driving tests, so both suites cover the same cars.
    /// </summary>
    public static IEnumerable<object[]> AllCars => DrivingTests.AllCars;

    [Theory]
    [MemberData(nameof(AllCars))]
    public void Every_collider_of_the_car_is_tagged_player_and_the_wheels_stand_on_the_ground(int n)
    {
        using var lot = new DrivingLot(n);
        var root = lot.Rig.Root;
        Assert.Equal("Player", root.Tag);
        // The child colliders carry the same tag, so the lookup has to come back with the root and
        // not one of them.
        Assert.Same(root, lot.Engine.FindByTag("Player"));
        var colliders = new List<Collider>();
        root.GetAllInChildren(colliders);
        // Assert.All passes on an empty list, so the count has to be checked first.
        Assert.True(colliders.Count >= 6);
        Assert.All(colliders, c => Assert.Equal("Player", c.Object.Tag));

        foreach (var wheel in lot.Rig.Model.Wheels)
        {
            // The tyre's lowest point touches the ground: bottom of the wheel within a couple of centimetres of y = 0.
            float bottom = wheel.Transform.Position.Y - lot.Car.WheelRadius;
            Assert.InRange(bottom, -0.03f, 0.03f);
        }
        Assert.All(lot.Rig.Wheels, w => Assert.True(w.IsGrounded));
        // Level and at rest on its springs, the body clear of the ground.
        Assert.True(Vector3.Dot(root.Transform.Up, Vector3.UnitY) > 0.999f);
        // The root's origin lies at ground level, so a settled car has it within 3 cm of y = 0.
        Assert.InRange(root.Transform.Position.Y, -0.03f, 0.03f);
    }

    [Fact]
    public void Driven_wheels_spin_with_the_car_and_the_front_ones_steer()
    {
        using var lot = new DrivingLot(1);
        var fl = lot.Rig.Model.Wheels[0].Transform;
        // Steer -1 is full left, which is +X for a car facing +Z and shows up as a positive wheel
        // angle below.
        lot.Command(throttle: 0.2f, steer: -1f);
        lot.Seconds(2f);
        Assert.True(lot.Rig.Wheels[0].Rpm > 30f);
        // Turned left, the drawn front-left wheel's axle swings back on the outside: rolling leans to the left (+X).
        // The axle is the one direction the wheel's spin leaves alone.
        var axle = lot.Rig.Root.Transform.InverseTransformDirection(fl.Rotation.Rotate(Vector3.UnitX));
        // The axle's Z is minus the sine of the steering angle, so -0.4 asks for a drawn angle of
        // about 24 degrees or more.
        Assert.True(axle.Z < -0.4f, $"axle {axle}");
        Assert.True(lot.Rig.Wheels[0].SteerAngle > 20f);
        var rl = lot.Rig.Model.Wheels[2].Transform;
        var rearAxle = lot.Rig.Root.Transform.InverseTransformDirection(rl.Rotation.Rotate(Vector3.UnitX));
        // Rear wheels do not steer, so their axle stays along the car's X axis.
        Assert.True(MathF.Abs(rearAxle.Z) < 0.01f);
    }

    [Fact]
    public void The_showroom_model_has_no_physics_and_reads_as_a_car()
    {
        // A fresh folder name per run keeps runs from sharing saved files.
        using var host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "bayline-model-" + Guid.NewGuid().ToString("N")));
        Model.CarModel? model = null;
        // The callback runs only when the start scene is built, so model is null until the frames
        // below have run.
        host.Engine.Scenes.RegisterStart(b => model = CarFactory.BuildModel(CarCatalogue.Get(6), b));
        host.RunFrames(2);
        var root = model!.Root;
        Assert.Null(root.GetInChildren<RigidBody>());
        Assert.Null(root.GetInChildren<Collider>());
        Assert.Equal(4, model.Wheels.Count);
        var names = root.Walk().Select(o => o.Name).ToHashSet();
        foreach (var part in new[] { "Lower body", "Cabin", "Glass", "Wheel arches", "Wheel wells", "Front bumper", "Rear bumper", "Headlamp left", "Tail lamp right", "Reversing lamp left", "Tailgate" })
            Assert.Contains(part, names);
        var renderers = new List<MeshRenderer>();
        root.GetAllInChildren(renderers);
        Assert.True(renderers.Count > 20);
        Assert.All(renderers, r => Assert.NotNull(r.Mesh));
    }

    [Fact]
    public void Brake_and_reversing_lamps_light_up()
    {
        using var lot = new DrivingLot(1);
        var lights = lot.Rig.Model.Lights;
        lot.Command(throttle: 1f);
        lot.Seconds(1f);
        Assert.False(lights.Braking);
        // The car is still rolling forward 0.1 s later, so only the brake lamps may be lit.
        // Holding the same pedal past standstill engages reverse, which the later check waits for.
        lot.Command(brake: 1f);
        lot.Seconds(0.1f);
        Assert.True(lights.Braking);
        Assert.All(lights.BrakeLamps, r => Assert.Equal(Model.CarLights.TailBright, r.Material.Color));
        Assert.False(lights.Reversing);
        lot.Seconds(3f);
        Assert.True(lights.Reversing);
        Assert.All(lights.ReverseLamps, r => Assert.Equal(Model.CarLights.ReverseOn, r.Material.Color));
    }
}

static class QuaternionExtensions
{
    /// <summary>
    /// Takes the quaternion first, the reverse of Vector3.Transform, so that a call reads as the
    /// rotation acting on the vector.
    /// </summary>
    public static Vector3 Rotate(this Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}

/// <summary>A car built once as a template and copied: each copy drives on its own.</summary>
public class CarCopyTests
{
    [Fact]
    public void A_copy_of_a_car_drives_its_own_wheels_and_gearbox()
    {
        using var lot = new DrivingLot(2);
        var copyRoot = lot.Engine.Instantiate(lot.Rig.Root);
        // Ten metres to the side, so the copy neither overlaps the first car nor touches it while
        // backing up.
        copyRoot.Transform.Position = new Vector3(10f, 0.02f, 0f);
        var copy = copyRoot.Get<Driving.CarController>()!;
        Assert.NotSame(lot.Controller, copy);
        // Wheel references must have been redirected to the copy's own children; otherwise its
        // controller would turn the template's wheels.
        Assert.All(copy.Wheels, w => Assert.Same(copyRoot, w.Object.Parent));
        // The copy's player's seat is its own: the drive source points into the copy, not the template.
        Assert.Same(copyRoot.Get<Fittings.PlayerCockpit>(), copy.Driver);
        lot.Seconds(1.5f);
        // The car is standing, so a held brake engages reverse. Only the copy's driver is
        // replaced, and the first car must stay in Drive and within 1 cm of its place.
        copy.Driver = new Driving.ScriptedDriver(new Driving.DriveCommand { Brake = 1f });
        lot.Seconds(2f);
        Assert.Equal(Driving.Gear.Reverse, copy.Gear);
        Assert.Equal(Driving.Gear.Drive, lot.Controller.Gear);
        Assert.True(copyRoot.Transform.Position.Z < -0.5f);
        Assert.InRange(lot.Position.Z, -0.01f, 0.01f);
    }
}

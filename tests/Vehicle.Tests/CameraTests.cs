/*
 * Drives a car headless and checks where the chase, top-down and close cameras stand, what they
 * look at, how they hand over to one another and how they keep clear of walls. Lot builds the
 * scene for every test: the car, its cameras, a cycle component and any extra objects the test
 * adds. The cameras come back through the static cams field, so a test has to call Lot before it
 * reads them. From then on the tests alternate between running game time and measuring camera
 * positions against the car, which starts near the origin facing +z.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Physics;
using Bayline.Vehicle.Cameras;
using Bayline.Vehicle.Demo;

namespace Bayline.Vehicle.Tests;

/// <summary>The three driving cameras: their own places, the cycle that copies positions, and walls.</summary>
public class CameraTests
{
    /// <summary>
    /// Filled by the build callback inside Lot and replaced by the next Lot call. Sharing it is
    /// workable because xUnit runs the tests of one class one after another.
    /// </summary>
    static DrivingCameras? cams;

    static DrivingLot Lot(Action<SceneBuilder>? extra = null) => new(4, extra: b =>
    {
        cams = DrivingCameras.Build(b, Cars.CarCatalogue.Get(4));
        b.Create("Cycle").Attach(new DemoCameraCycle { Cameras = cams });
        // Runs last, in the same scene build, so a test's walls exist before the first assertion.
        extra?.Invoke(b);
    });

    [Fact]
    public void Each_view_settles_at_its_own_place_around_the_car()
    {
        using var lot = Lot();
        var car = lot.Rig.Root.Transform;
        var chase = cams!.Chase.Transform.Position;
        Assert.True(chase.Z < car.Position.Z - 3f && chase.Y > 2f, $"chase at {chase}");
        // Looking at the car from behind.
        Assert.True(Vector3.Dot(cams.Chase.Transform.Forward, Vector3.UnitZ) > 0.8f);

        // No frame runs between here and the assertions, so it is Snap alone that has to put the
        // camera in place; easing would need game time.
        cams.TopDown.Object.SetActive(true);
        cams.TopDown.Snap();
        Assert.True(cams.TopDown.Transform.Position.Y > 10f);
        Assert.True(Vector3.Dot(cams.TopDown.Transform.Forward, -Vector3.UnitY) > 0.99f);
        // The car's nose points to the top of the screen.
        Assert.True(Vector3.Dot(cams.TopDown.Transform.Up, Vector3.UnitZ) > 0.99f);
    }

    [Fact]
    public void The_cycle_copies_only_the_position_and_each_camera_eases_from_there_to_its_own_place()
    {
        using var lot = Lot();
        var cycle = lot.Engine.FindFirst<DemoCameraCycle>()!;
        var ring = new[] { cams!.Chase, cams.TopDown, cams.Close };
        // Three presses go once round the ring: chase to top-down, top-down to close, then close
        // to chase, as 3 % 3 is 0.
        for (int press = 1; press <= 3; press++)
        {
            var shown = ring[(press - 1) % 3];
            var next = ring[press % 3];
            // Both values are taken before the press, because Cycle overwrites the next camera's
            // position and must leave its rotation alone.
            var shownAt = shown.Transform.Position;
            var nextRotation = next.Transform.Rotation;
            cycle.Cycle();
            Assert.Equal(shownAt, next.Transform.Position);
            Assert.Equal(nextRotation, next.Transform.Rotation);
            Assert.True(next.Object.ActiveSelf && !shown.Object.ActiveSelf);

            lot.Host.Step();
            // One frame later it has only just set off: a glide, not a cut.
            float gap = Vector3.Distance(shownAt, next.Desired);
            // With a gap of 10 m, for example, the first frame may cover less than 2 m; the 3
            // seconds that follow must close it to 5 cm.
            Assert.True(Vector3.Distance(next.Transform.Position, shownAt) < gap * 0.2f, $"press {press} jumped");
            lot.Seconds(3f);
            Assert.True(Vector3.Distance(next.Transform.Position, next.Desired) < 0.05f, $"press {press} did not arrive");
        }
        Assert.True(cams.Chase.Object.ActiveSelf);
    }

    [Fact]
    public void In_a_full_lock_turn_the_chase_camera_keeps_the_car_near_the_middle_and_its_corners_in_view()
    {
        using var lot = Lot();
        lot.Command(throttle: 0.6f, steer: 1f);
        var cam = cams!.Chase.Object.Get<Bayline.Engine.Rendering.Camera>()!;
        // Half the length and half the width, so the four sign combinations below give the car's
        // corners in its own space.
        float half = lot.Car.Length * 0.5f, side = lot.Car.Width * 0.5f;
        float worst = 0f;
        for (int frame = 0; frame < 50 * 8; frame++)
        {
            lot.Host.Step();
            // The first 50 frames are left out while the turn gets going; frames 50 to 399 are
            // measured.
            if (frame < 50) continue;
            var t = lot.Rig.Root.Transform;
            foreach (var (x, z) in new[] { (side, half), (-side, half), (side, -half), (-side, -half) })
            {
                var p = cam.WorldToScreenPoint(t.TransformPoint(new Vector3(x, 0.5f, z)), 1280, 720);
                // The Z check matters because a point behind the camera can also project to
                // coordinates inside the picture.
                Assert.True(p.Z > 0f && p.X > 0f && p.X < 1280f && p.Y > 0f && p.Y < 720f, $"corner ({x}, {z}) at {p} in frame {frame}");
            }
            worst = MathF.Max(worst, MathF.Abs(cam.WorldToScreenPoint(t.Position, 1280, 720).X - 640f));
        }
        // A car that hardly moved would stay centred whatever the camera did, so the drift only
        // counts once the car has speed. The limit below comes to 1280 × 0.035 = 44.8 pixels.
        Assert.True(MathF.Abs(lot.Speed) > 1.5f, $"the car only crawled at {lot.Speed}");
        // A lagging camera lets the turning car drift toward the screen's edge.
        Assert.True(worst < 1280f * LagLimit, $"the car drifted {worst} px from the middle");
    }

    // The chase camera as first tuned (rates 4 and 6) let the car drift about 5% of the width here.
    const float LagLimit = 0.035f;

    [Fact]
    public void The_chase_camera_stays_in_front_of_a_wall_behind_the_car()
    {
        using var lot = Lot(b =>
        {
            var wall = b.Create("Wall");
            // The box is 0.3 m thick, so its near face is at z = -4.85, and the check at -4.9
            // fails for a camera behind the wall.
            wall.Transform.Position = new Vector3(0, 2f, -5f);
            wall.Add<BoxCollider>().Size = new Vector3(20f, 4f, 0.3f);
            var ceiling = b.Create("Ceiling");
            // The underside is at 5.85 m, well below the 10 m and more at which the top-down
            // camera hangs in the open.
            ceiling.Transform.Position = new Vector3(0, 6f, 0f);
            ceiling.Add<BoxCollider>().Size = new Vector3(40f, 0.3f, 40f);
        });
        lot.Seconds(1f);
        Assert.True(cams!.Chase.Transform.Position.Z > -5f + 0.1f, $"chase camera at {cams.Chase.Transform.Position}");
        cams.TopDown.Object.SetActive(true);
        lot.Seconds(3f);
        Assert.True(cams.TopDown.Transform.Position.Y < 6f - 0.1f, $"top camera at {cams.TopDown.Transform.Position}");
    }

    [Fact]
    public void Without_a_target_the_cameras_follow_the_active_player_car()
    {
        using var lot = Lot();
        lot.Command(throttle: 1f);
        lot.Seconds(4f);
        var car = lot.Rig.Root.Transform.Position;
        // The car must have covered more than 10 m, so a camera left at the start would miss the 3
        // m tolerance below. That tolerance leaves room for the camera trailing at speed.
        Assert.True(car.Z > 10f);
        Assert.True(MathF.Abs(cams!.Chase.Transform.Position.Z - (car.Z - lot.Car.Length * 0.5f - 4.5f)) < 3f);
    }
}

/*
 * Checks the orbit camera, garageOrbit, and PinchZoom, which feeds it the change in finger gap
 * through touchWhell. OrbitCameraTests runs both on a small built scene, ShowroomCameraTests runs
 * them in the real Shop scene with saving and buttons, and ClampAngleTests covers the angle
 * arithmetic alone. Drags and pinches are played one frame at a time, because the cameras work
 * from movement between frames. In garageOrbit, tDistance is the zoom target and distance follows
 * it over time.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Physics;
using Bayline.Engine.Rendering;
using Bayline.Game.Screens;
using Bayline.Game.Tests.Services;

namespace Bayline.Game.Tests.Screens;

/// <summary>
/// The orbit camera and its pinch reader, with their own defaults, on a bare pivot. Two small boxes ride in
/// front of the lens, so they stay at one place on the screen however the camera turns: a plain blocker
/// and a "tpanel" touch panel. The top middle of the screen sees nothing at all.
/// </summary>
public class OrbitCameraTests : IDisposable
{
    const float Fps = 50f;   // one fixed step a frame, so the boxes' physics pose always follows the lens
    static readonly Vector3 AuthoredAngles = new(10f, 30f, 0f);
    static readonly Vector2 Free = new(640f, 60f);

    readonly TempDataFolder data = new();
    readonly HeadlessHost host;
    readonly garageOrbit orbit;
    readonly PinchZoom pinch;
    readonly Vector2 onBlocker, onPanel;

    public OrbitCameraTests()
    {
        host = new HeadlessHost(data.Path, Fps);
        OpenScene(host);
        // The scene must be built and run before the cameras can be found and the boxes projected
        // to screen points.
        host.RunFrames(2);
        orbit = host.Engine.FindFirst<garageOrbit>()!;
        pinch = host.Engine.FindFirst<PinchZoom>()!;
        var camera = orbit.nGuiCam!;
        onBlocker = ScreenPointOf(camera, "Blocker");
        onPanel = ScreenPointOf(camera, "Panel");
    }

    public void Dispose()
    {
        host.Dispose();
        data.Dispose();
    }

    static void OpenScene(HeadlessHost host)
    {
        host.Engine.Scenes.RegisterStart(b =>
        {
            var pivot = b.Create("Pivot");
            // The camera is a child of the pivot it orbits, and the boxes are children of the
            // camera, which keeps their screen points valid for a whole test.
            var cam = b.Create("Camera", pivot);
            cam.Transform.LocalRotation = Rotations.FromEuler(AuthoredAngles);
            var camera = cam.Add<Camera>();
            var pinch = cam.Add<PinchZoom>();
            pinch.nGuiCam = camera;
            var orbit = cam.Add<garageOrbit>();
            orbit.nGuiCam = camera;
            orbit.target = pivot.Transform;
            // The orbit camera reads its zoom from this pinch reader, so the two must be linked
            // for a pinch to change tDistance.
            orbit.touchZoom = pinch;
            Box(cam, "Blocker", new Vector3(1.2f, 0f, 4f), "Untagged");
            Box(cam, "Panel", new Vector3(-1.2f, 0f, 4f), garageOrbit.TouchPanelTag);
        });
    }

    static void Box(SceneObject parent, string name, Vector3 at, string tag)
    {
        var box = new SceneObject(name, parent) { Tag = tag };
        box.Transform.LocalPosition = at;
        box.Add<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.1f);
    }

    /// <summary>
    /// Projects the box's centre through the lens, so the touch points follow from the scene and
    /// need no fixed pixel numbers.
    /// </summary>
    Vector2 ScreenPointOf(Camera camera, string name)
    {
        var p = camera.WorldToScreenPoint(host.Engine.FindByName(name)!.Transform.Position, host.Engine.Screen.Width, host.Engine.Screen.Height);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>One finger down at <paramref name="from"/>, moved by <paramref name="step"/> each frame, then lifted.</summary>
    void Drag(Vector2 from, Vector2 step, int frames)
    {
        // The finger rests for one frame before it moves, so the first movement is measured from a
        // known place.
        host.Input.TouchDown(0, from);
        host.Step();
        for (int i = 1; i <= frames; i++)
        {
            host.Input.TouchMove(0, from + step * i);
            host.Step();
        }
        host.Input.TouchUp(0);
        host.Step();
    }

    [Fact]
    public void A_first_visit_starts_at_the_authored_angles_and_a_zoom_target_of_thirteen()
    {
        Assert.Equal(AuthoredAngles.Y, orbit.rotationYAxis, 3);
        Assert.Equal(AuthoredAngles.X, orbit.rotationXAxis, 3);
        Assert.Equal(garageOrbit.DefaultDistance, orbit.tDistance);
    }

    [Fact]
    public void Pitch_stops_at_its_limits_however_far_the_finger_drags()
    {
        // Each stroke covers 15 times 40, or 600 pixels. Dragging towards larger y lowers the
        // pitch, so three strokes press it against -20, and the opposite strokes press it against
        // 80.
        for (int stroke = 0; stroke < 3; stroke++) Drag(new Vector2(640f, 30f), new Vector2(0f, 40f), 15);
        Assert.Equal(-20f, orbit.rotationXAxis);
        for (int stroke = 0; stroke < 3; stroke++) Drag(new Vector2(640f, 690f), new Vector2(0f, -40f), 15);
        Assert.Equal(80f, orbit.rotationXAxis);
    }

    [Fact]
    public void Yaw_keeps_growing_past_a_whole_turn_and_a_flick_dies_away()
    {
        // Three strokes of 900 pixels each push the yaw beyond 360, which shows that it is not
        // wrapped while the camera runs.
        for (int stroke = 0; stroke < 3; stroke++) Drag(new Vector2(100f, 60f), new Vector2(60f, 0f), 15);
        Assert.True(orbit.rotationYAxis > 360f, $"yaw {orbit.rotationYAxis}");
        // The speed left after the finger lifts is the flick; five seconds later less than a
        // hundredth of it may remain.
        float coasting = orbit.velocityX;
        Assert.True(coasting > 0f);
        host.RunSeconds(5f);
        Assert.True(orbit.velocityX < coasting * 0.01f);
    }

    [Fact]
    public void A_finger_on_the_touch_panel_turns_the_camera_and_a_finger_on_anything_else_does_not()
    {
        // The blocker comes first, while the vertical speed is still exactly zero; after the panel
        // drag, leftover speed would spoil the check.
        Drag(onBlocker, new Vector2(0f, 2f), 5);
        Assert.Equal(0f, orbit.velocityY);
        Drag(onPanel, new Vector2(0f, 2f), 5);
        Assert.True(orbit.velocityY > 0f);
    }

    [Fact]
    public void Zoom_stops_at_its_limits()
    {
        // Spreading the fingers raises tDistance and closing them lowers it, so this runs into the
        // upper limit of 15.
        Pinch(spreadPerFrame: 30f, frames: 40);
        Assert.Equal(15f, orbit.tDistance);
        // The closing is played twice to make sure the lower limit is reached, since one pinch can
        // take in only 260 pixels.
        Pinch(spreadPerFrame: -8f, frames: 40);
        Pinch(spreadPerFrame: -8f, frames: 40);
        Assert.Equal(0.5f, orbit.tDistance);
        // The limit applies to the target at once, but the actual distance needs time to arrive.
        host.RunSeconds(3f);
        Assert.Equal(0.5f, orbit.distance, 2);
    }

    void Pinch(float spreadPerFrame, int frames)
    {
        var a = new Vector2(500f, 60f);
        var b = new Vector2(780f, 60f);
        host.Input.TouchDown(0, a);
        host.Input.TouchDown(1, b);
        host.Step();
        for (int i = 1; i <= frames; i++)
        {
            // The gap starts at 280 pixels and each finger takes half the change. The clamp keeps
            // the closing gap at 20 or more, so the fingers never cross, and the widest gap at
            // 680.
            var spread = new Vector2(Math.Clamp(spreadPerFrame * i, -260f, 400f) * 0.5f, 0f);
            host.Input.TouchMove(0, a - spread);
            host.Input.TouchMove(1, b + spread);
            host.Step();
        }
        host.Input.TouchUp(0);
        host.Input.TouchUp(1);
        host.Step();
        // One more frame without fingers separates this pinch from the next.
        host.Step();
    }

    [Fact]
    public void A_pinch_with_one_finger_on_an_object_keeps_the_last_amount_until_the_finger_count_changes()
    {
        // A target well inside the limits leaves room to see it grow.
        orbit.tDistance = 5f;
        var a = new Vector2(560f, 60f);
        var b = new Vector2(720f, 60f);
        host.Input.TouchDown(0, a);
        host.Input.TouchDown(1, b);
        host.Step();
        host.Input.TouchMove(0, a - new Vector2(10f, 0f));
        host.Input.TouchMove(1, b + new Vector2(10f, 0f));
        host.Step();
        // The amount is the old gap less the new one: 160 less 180 gives -20, so spreading is
        // negative.
        Assert.Equal(-20f, pinch.touchWhell, 3);

        // Finger 0 slides onto the touch panel, which turns the camera but never zooms it.
        host.Input.TouchMove(0, onPanel);
        host.Step();
        float target = orbit.tDistance;
        for (int i = 0; i < 5; i++)
        {
            // Finger 1 keeps moving, yet the reading must stay at -20, because finger 0 is over an
            // object and the pinch is not measured again.
            host.Input.TouchMove(1, b + new Vector2(20f + 5f * i, 0f));
            host.Step();
            Assert.Equal(-20f, pinch.touchWhell, 3);
        }
        // The held amount is still applied in each frame, so the target goes on rising although
        // nothing new is measured.
        Assert.True(orbit.tDistance > target);

        // A third finger changes the count, and that clears the held amount.
        host.Input.TouchDown(2, new Vector2(640f, 100f));
        host.Step();
        Assert.Equal(0f, pinch.touchWhell);
    }

    [Fact]
    public void With_one_finger_the_zoom_stops_at_once()
    {
        host.Input.TouchDown(0, new Vector2(560f, 60f));
        host.Input.TouchDown(1, new Vector2(720f, 60f));
        host.Step();
        host.Input.TouchMove(1, new Vector2(700f, 60f));
        host.Step();
        // The gap closed from 160 to 140 pixels, giving a positive 20.
        Assert.Equal(20f, pinch.touchWhell, 3);
        host.Input.TouchUp(1);
        host.Step();
        host.Step();
        Assert.Equal(0f, pinch.touchWhell);
    }
}

/// <summary>
/// Runs the orbit camera in the real Shop scene, where its pose is kept in the preferences and
/// buttons and text lie over the view. The tests share a data folder, so a second visit or a second
/// fixture can read what the first one saved.
/// </summary>
public class ShowroomCameraTests : IDisposable
{
    readonly TempDataFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void Leaving_the_showroom_saves_angle_and_zoom_target_and_the_next_visit_restores_them_exactly()
    {
        using var fx = new ScreensFixture(data.Path);
        fx.Open("Shop");
        var orbit = fx.Controller<garageOrbit>();
        // More than one turn, so the saving must take off 360 and leave 40.25. The fractions are
        // exact in binary, which allows the later comparisons without a tolerance.
        orbit.rotationYAxis = 400.25f;
        orbit.rotationXAxis = 33.5f;
        orbit.tDistance = 11.75f;

        fx.Tap("Back");
        fx.FinishLoads();
        Assert.Equal("Menu", fx.Scene);
        var prefs = fx.Engine.Prefs;
        // The yaw is saved less its whole turn: the same view, and a saved angle that stays in range.
        Assert.Equal((40.25f, 33.5f, 11.75f),
            (prefs.GetFloat(garageOrbit.YawKey), prefs.GetFloat(garageOrbit.PitchKey), prefs.GetFloat(garageOrbit.DistanceKey)));

        fx.Tap("Shop");
        fx.FinishLoads();
        var again = fx.Controller<garageOrbit>();
        // A different instance proves that the pose came from the preferences and not from a
        // camera that outlived the scene.
        Assert.NotSame(orbit, again);
        Assert.Equal((40.25f, 33.5f, 11.75f), (again.rotationYAxis, again.rotationXAxis, again.tDistance));
    }

    // The showroom's gains: a nudge barely turns the car, a long drag turns it about a degree a pixel.
    [Theory]
    [InlineData(2f, 0.5f, 8f)]
    [InlineData(100f, 60f, 180f)]
    [InlineData(400f, 250f, 700f)]
    public void In_the_showroom_a_drag_turns_the_car_about_a_degree_a_pixel(float pixels, float least, float most)
    {
        using var fx = new ScreensFixture(data.Path);
        fx.Open("Shop");
        // The camera gets a second to settle, so that only the drag counts in the measured turn.
        fx.Host.RunSeconds(1f);
        var orbit = fx.Controller<garageOrbit>();
        float before = orbit.rotationYAxis;
        var from = new Vector2(400f, 200f);
        fx.Host.Input.TouchDown(0, from);
        fx.Host.Step();
        const int steps = 10;
        for (int i = 1; i <= steps; i++)
        {
            // The drag is cut into ten equal moves, so a longer drag is also a faster one: 400
            // pixels make 40 a frame.
            fx.Host.Input.TouchMove(0, from + new Vector2(pixels * i / steps, 0f));
            fx.Host.Step();
        }
        fx.Host.Input.TouchUp(0);
        // The turn is measured after the glide has died down, so the coasting after the lift is
        // included.
        fx.Host.RunSeconds(3f);
        float turned = MathF.Abs(orbit.rotationYAxis - before);
        Assert.InRange(turned, least, most);
    }

    [Fact]
    public void In_the_showroom_a_drag_turns_the_camera_unless_it_starts_on_a_button_and_the_text_band_never_zooms()
    {
        using var fx = new ScreensFixture(data.Path);
        fx.Open("Shop");
        fx.Host.RunSeconds(3f);
        var orbit = fx.Controller<garageOrbit>();
        var input = fx.Host.Input;
        float Yaw() => orbit.rotationYAxis;

        void Drag(Vector2 from)
        {
            input.TouchDown(0, from);
            fx.Host.Step();
            for (int i = 1; i <= 4; i++)
            {
                input.TouchMove(0, from + new Vector2(10f * i, 0f));
                fx.Host.Step();
            }
            input.TouchUp(0);
            // Four seconds let the coasting end, so one drag does not leak into the next yaw
            // reading.
            fx.Host.RunSeconds(4f);
        }

        float before = Yaw();
        Drag(fx.Button("Left").ScreenRect.Center);
        // The button took the finger (a short slide still ends on it, so it clicked); the camera did not.
        Assert.Equal(before, Yaw());
        Assert.Equal(1, fx.Clicks);

        Drag(new Vector2(640f, 200f));
        // The same slide over open space must turn the camera, which shows that the button, not
        // the short distance, held it still before.
        Assert.True(Yaw() > before + 1f);

        // The text band lets a single finger through to turn the camera, but a pinch on it is
        // ignored.
        var band = fx.Engine.FindByName("CarInfo")!.Get<Engine.Ui.UiText>()!.ScreenRect.Center;
        before = Yaw();
        Drag(band);
        Assert.True(Yaw() > before + 1f);

        float target = orbit.tDistance;
        input.TouchDown(0, band - new Vector2(100f, 0f));
        input.TouchDown(1, band + new Vector2(100f, 0f));
        fx.Host.Step();
        // The gap closes from 200 to 120 pixels, which would change the zoom target if the pinch
        // were measured.
        input.TouchMove(0, band - new Vector2(60f, 0f));
        input.TouchMove(1, band + new Vector2(60f, 0f));
        fx.Host.RunFrames(3);
        Assert.Equal(target, orbit.tDistance);
    }

    [Fact]
    public void The_saved_pose_survives_a_restart_of_the_game()
    {
        // The inner block disposes the first fixture before the second opens on the same folder,
        // so the pose can pass between them only through stored data.
        using (var first = new ScreensFixture(data.Path))
        {
            first.Open("Shop");
            var orbit = first.Controller<garageOrbit>();
            orbit.rotationYAxis = -45f;
            orbit.tDistance = 9f;
            first.Tap("Back");
            first.FinishLoads();
        }
        using var second = new ScreensFixture(data.Path);
        second.Open("Shop");
        var restored = second.Controller<garageOrbit>();
        // An angle of -45 is less than a whole turn, so it comes back unchanged, sign included.
        Assert.Equal((-45f, 9f), (restored.rotationYAxis, restored.tDistance));
    }
}

/// <summary>
/// Pins down the order of the arithmetic: at most one turn is added or taken off, then the limits
/// apply. So -370 becomes -10, -100 is within a turn and goes straight to the limit of -20, and
/// -725 becomes only -365.
/// </summary>
public class ClampAngleTests
{
    [Theory]
    [InlineData(-370f, -20f, 80f, -10f)]
    [InlineData(370f, -20f, 80f, 10f)]
    [InlineData(-100f, -20f, 80f, -20f)]
    [InlineData(90f, -20f, 80f, 80f)]
    [InlineData(-725f, -1000f, 1000f, -365f)]
    public void ClampAngle_brings_an_angle_one_turn_nearer_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, garageOrbit.ClampAngle(angle, min, max), 3);
}

using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Rendering;
using Bayline.Game.Content.Courses;
using Bayline.Game.Level;
using Bayline.Game.Level.Scoring;
using Bayline.Game.Options;
using Bayline.Game.Scenes.Play;
using Bayline.Game.Screens;
using Bayline.Vehicle.Cameras;
using DrivingCamera = Bayline.Vehicle.Cameras.DrivingCamera;

namespace Bayline.Game.Tests.Level;

/// <summary>What a real play scene tells the player as they drive: the objective, the way to the bay, the view from above.</summary>
public class PlayFeedbackTests : IDisposable
{
    readonly PlaySceneFixture fx = new();

    public void Dispose() => fx.Dispose();

    LevelController Open(int level, CourseLibrary? library = null)
    {
        var entry = LevelCatalogue.Find(level)!.Value;
        var kind = Bayline.Game.Tools.CourseCheck.CourseChecker.KindOf(entry.Scene);
        fx.Engine.Scenes.Register(kind.Name, b => PlaySceneSetUp.Build(b, kind, library ?? CourseLibrary.Shipped));
        RoadLevels.ChooseWithoutScreen(level);
        fx.Engine.Scenes.OpenFirst(kind.Name);
        fx.Host.Step();
        return fx.Engine.FindFirst<LevelController>()!;
    }

    static string NoteOf(int level) => CourseLibrary.Shipped.Load(LevelCatalogue.Find(level)!.Value.CourseName).Course!.Note;

    [Theory]
    [InlineData(1)]
    [InlineData(30)]
    [InlineData(45)]
    [InlineData(60)]
    public void The_course_note_shows_as_the_objective_at_the_start_and_then_fades(int level)
    {
        Open(level);
        var banner = fx.Engine.FindFirst<ObjectiveBanner>()!;
        fx.Host.Step();
        Assert.NotEqual("", NoteOf(level));
        Assert.Equal(NoteOf(level), banner.Shown);
        // A long note takes two lines of the strip rather than running out past its ends.
        var lines = banner.Line!.Text.Split('\n');
        Assert.All(lines, l => Assert.InRange(l.Length, 1, ObjectiveBanner.LineLength));
        Assert.Equal(NoteOf(level).Length > ObjectiveBanner.LineLength ? 2 : 1, lines.Length);
        Assert.True(banner.Showing);
        fx.Host.RunSeconds(ObjectiveBanner.HoldSeconds - 0.5f);
        Assert.True(banner.Showing);
        fx.Host.RunSeconds(ObjectiveBanner.FadeSeconds + 1f);
        Assert.False(banner.Showing);
    }

    [Fact]
    public void A_level_whose_course_file_is_refused_says_so_on_the_objective_line()
    {
        var dir = Directory.CreateTempSubdirectory("courses");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "lv1.json"), "{ \"level\": 1, \"target\": null }");
            var logged = new List<LogEntry>();
            fx.Engine.Log.MessageLogged += logged.Add;
            Open(1, CourseLibrary.FromFolder(dir.FullName));
            fx.Host.Step();

            var banner = fx.Engine.FindFirst<ObjectiveBanner>()!;
            Assert.True(banner.Showing);
            Assert.Equal(CourseFault.PlayerNote, banner.Shown);
            Assert.Contains(logged, e => e.Type == LogType.Error && e.Message.StartsWith("course not loaded: lv1.json: line 1"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void The_arrow_points_to_the_bay_only_while_the_bay_is_off_screen()
    {
        var c = Open(1);
        var arrow = fx.Engine.FindFirst<BayArrow>()!;
        var bay = fx.Engine.FindFirst<ParkingBay>()!.Transform.Position;
        var car = c.playerTag!.Transform;
        var chase = c.viewCam!.Get<DrivingCamera>()!;

        // Facing the bay from the start: it is in view.
        Point(car, bay - car.Position);
        chase.Snap();
        fx.Host.Step();
        Assert.True(float.IsNaN(arrow.Pointing));
        Assert.False(arrow.Arrow!.Object.ActiveSelf);

        // Turned away from it (the bay behind), and then with the bay to the car's right.
        var toBay = bay - car.Position;
        foreach (var (facing, side) in new[] { (-toBay, "behind"), (Vector3.Cross(toBay, Vector3.UnitY), "beside") })
        {
            Point(car, facing);
            // Behind, the arrow points down the screen (the way round); beside, toward that side.
            float expect = side == "behind" ? 90f : Vector3.Dot(toBay, car.Right) > 0f ? 0f : 180f;
            chase.Snap();
            fx.Host.Step();
            Assert.True(arrow.Arrow.Object.ActiveSelf);
            Assert.True(MathF.Abs(Angles.Difference(expect, arrow.Pointing)) < 35f, $"{side}: points {arrow.Pointing}, not {expect}");
            // On the ring round the car's place on the screen, on the side it points to.
            var at = arrow.Arrow.AnchorMin;
            float w = fx.Engine.Screen.Width, h = fx.Engine.Screen.Height;
            var fromMiddle = new Vector2((at.X - 0.5f) * w, (at.Y - BayArrow.RingMiddle) * h);
            Assert.Equal(BayArrow.Ring * h, fromMiddle.Length(), 1);
            Assert.True(MathF.Abs(Angles.Difference(arrow.Pointing, MathF.Atan2(fromMiddle.Y, fromMiddle.X) * 180f / MathF.PI)) < 1f);
        }
    }

    // All the way round, with the objective line still up and the on-screen controls shown, the arrow
    // covers no other part of the HUD.
    [Theory]
    [InlineData(1280, 720, 2)]
    [InlineData(1920, 1080, 2)]
    [InlineData(1280, 800, 2)]
    [InlineData(1280, 720, 60)]
    public void The_arrow_stays_clear_of_the_objective_the_gauge_and_the_controls_whichever_way_it_points(int width, int height, int level)
    {
        fx.Engine.Screen.Width = width;
        fx.Engine.Screen.Height = height;
        PlayerOptionsSystem.Of(fx.Engine).Change(o => o.OnScreenControls = OnScreenControls.Always);
        var c = Open(level);
        var arrow = fx.Engine.FindFirst<BayArrow>()!;
        // From above, fifty metres from the bay: off screen whichever way the car faces, even from the truck.
        c.cameras();
        var top = c.viewCam1!.Get<DrivingCamera>()!;
        var car = c.playerTag!.Transform;
        var bay = fx.Engine.FindFirst<ParkingBay>()!.Transform.Position;
        car.Position = bay + Vector3.Normalize((car.Position - bay) with { Y = 0f }) * 50f + Vector3.UnitY * (car.Position.Y - bay.Y);
        var arrowCanvas = arrow.Object;
        var seen = new HashSet<int>();
        for (int step = 0; step < 36; step++)
        {
            float yaw = step * 10f * MathF.PI / 180f;
            Point(car, new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw)));
            top.Snap();
            fx.Host.Step();
            Assert.True(fx.Engine.FindFirst<ObjectiveBanner>()!.Showing);
            if (float.IsNaN(arrow.Pointing)) continue;
            seen.Add((int)MathF.Round(arrow.Pointing / 45f) & 7);
            var a = arrow.Arrow!.ScreenRect;
            foreach (var (name, r) in HudRects(arrowCanvas))
            {
                bool overlaps = a.X < r.X + r.Width && r.X < a.X + a.Width && a.Y < r.Y + r.Height && r.Y < a.Y + a.Height;
                Assert.False(overlaps, $"pointing {arrow.Pointing:F0}°, the arrow at {a} covers '{name}' at {r}");
            }
        }
        // It really went all the way round.
        Assert.Equal(8, seen.Count);
    }

    // What the HUD shows now, in screen pixels: every element on, bar whole-screen layers (the canvases, the
    // touch areas) and what lies under the given canvas.
    List<(string Name, Bayline.Engine.Ui.Rect Rect)> HudRects(SceneObject? except = null)
    {
        var all = new List<Bayline.Engine.Ui.UiElement>();
        fx.Engine.FindAll(all);
        float screen = fx.Engine.Screen.Width * fx.Engine.Screen.Height;
        var rects = new List<(string, Bayline.Engine.Ui.Rect)>();
        foreach (var e in all)
        {
            if (!e.IsActiveAndEnabled || except is not null && (e.Object == except || e.Object.Parent == except)) continue;
            var r = e.ScreenRect;
            if (r.Width * r.Height > screen * 0.3f || r.Width * r.Height < 1f) continue;
            rects.Add((e.Object.Name, r));
        }
        return rects;
    }

    // Beside the bay, a little short of it and a little past it: the view from above frames the car and
    // the whole bay in the middle of the screen, with no corner of the bay under the on-screen controls.
    [Theory]
    [InlineData(30, -3f)]
    [InlineData(30, 0f)]
    [InlineData(30, 4f)]
    [InlineData(15, -3f)]
    public void Near_the_bay_the_view_from_above_frames_the_car_and_the_bay_clear_of_the_controls(int level, float along)
    {
        PlayerOptionsSystem.Of(fx.Engine).Change(o => o.OnScreenControls = OnScreenControls.Always);
        var c = Open(level);
        c.cameras();
        var top = c.viewCam1!.Get<DrivingCamera>()!;
        var car = c.playerTag!.Transform;
        var bay = fx.Engine.FindFirst<ParkingBay>()!;
        // Driven straight on from the start until the bay's middle is beside the car, give or take.
        var toBay = bay.Transform.Position - car.Position;
        car.Position += car.Forward with { Y = 0f } * (Vector3.Dot(toBay, car.Forward) + along);
        fx.Host.Step();
        top.Snap();
        fx.Host.Step();
        var cam = c.viewCam1.Get<Camera>()!;
        float w = fx.Engine.Screen.Width, h = fx.Engine.Screen.Height;
        var hud = HudRects();
        var marks = Enumerable.Range(0, 4).Select(k => bay.Object.FindChild($"{BayCornerLights.Name} {k}")!.Transform.Position)
            .Append(car.Position);
        foreach (var point in marks)
        {
            var p = cam.WorldToScreenPoint(point, w, h);
            Assert.True(p.Z > 0f && p.X > w * 0.1f && p.X < w * 0.9f && p.Y > h * 0.1f && p.Y < h * 0.9f, $"{point} shows at {p}");
            foreach (var (name, r) in hud)
                Assert.False(p.X > r.X && p.X < r.X + r.Width && p.Y > r.Y && p.Y < r.Y + r.Height, $"{point} at {p} lies under '{name}'");
        }
    }

    // Driving straight at the bay from several metres out, the view from above leans toward it but keeps
    // the whole car on screen and out from under the speedometer and the pedals at the bottom.
    [Theory]
    [InlineData(4, 6f)]
    [InlineData(4, 9f)]
    [InlineData(4, 12f)]
    [InlineData(7, 9f)]
    public void Heading_for_the_bay_the_view_from_above_keeps_the_whole_car_clear_of_the_controls(int level, float short_)
    {
        PlayerOptionsSystem.Of(fx.Engine).Change(o => o.OnScreenControls = OnScreenControls.Always);
        var c = Open(level);
        c.cameras();
        var top = c.viewCam1!.Get<DrivingCamera>()!;
        var car = c.playerTag!.Transform;
        var bay = fx.Engine.FindFirst<ParkingBay>()!.Transform;
        var flat = Vector3.Normalize((bay.Position - car.Position) with { Y = 0f });
        Point(car, flat);
        car.Position = bay.Position - flat * short_ + Vector3.UnitY * (car.Position.Y - bay.Position.Y);
        fx.Host.Step();
        top.Snap();
        fx.Host.Step();
        var cam = c.viewCam1.Get<Camera>()!;
        var size = car.Object.Get<Bayline.Vehicle.Driving.CarController>()!.Car;
        float w = fx.Engine.Screen.Width, h = fx.Engine.Screen.Height;
        var hud = HudRects();
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            var corner = car.TransformPoint(new Vector3(x * size.Width * 0.5f, 0f, z * size.Length * 0.5f));
            var p = cam.WorldToScreenPoint(corner, w, h);
            Assert.True(p.Z > 0f && p.X > 0f && p.X < w && p.Y > 0f && p.Y < h, $"{short_} m short, corner {corner} shows at {p}");
            foreach (var (name, r) in hud)
                Assert.False(p.X > r.X && p.X < r.X + r.Width && p.Y > r.Y && p.Y < r.Y + r.Height,
                    $"{short_} m short, corner {corner} at {p} lies under '{name}'");
        }
    }

    static void Point(Transform car, Vector3 direction)
    {
        float yaw = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
        car.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
    }

    [Fact]
    public void The_top_down_view_cuts_away_the_garage_ceiling_and_sees_the_course_round_the_car()
    {
        var level = Enumerable.Range(1, 60).First(n => LevelCatalogue.Find(n)!.Value.Scene == "Basement");
        var c = Open(level);
        var top = c.viewCam1!.Get<DrivingCamera>()!;
        c.cameras();
        fx.Host.RunSeconds(3f);
        var car = c.playerTag!.Transform.Position;
        var cam = c.viewCam1.Get<Camera>()!;
        Assert.InRange(cam.CutAbove, car.Y + 0.5f, car.Y + 3.5f);
        Assert.True(float.IsPositiveInfinity(c.viewCam!.Get<Camera>()!.CutAbove));
        // Looking straight down from high enough to show the ground 8 m ahead of the car's nose, and more
        // than that to either side.
        float reach = (top.Transform.Position.Y - car.Y) * MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        var forward = c.playerTag!.Transform.Forward;
        float ahead = reach + Vector3.Dot(top.Transform.Position - car, forward with { Y = 0 }) - top.CarLength * 0.5f;
        Assert.True(ahead > 8f, $"sees {ahead} m ahead of the nose");
        Assert.True(Vector3.Dot(top.Transform.Forward, -Vector3.UnitY) > 0.99f);
    }

    [Theory]
    [InlineData(OnScreenControls.Never, SpeedUnit.Mph, false, "mph")]
    [InlineData(OnScreenControls.Always, SpeedUnit.Kmh, true, "km/h")]
    [InlineData(OnScreenControls.AfterTouch, SpeedUnit.Kmh, false, "km/h")]
    public void The_driving_controls_follow_the_players_settings(OnScreenControls shown, SpeedUnit unit, bool touchControlsOn, string unitText)
    {
        PlayerOptionsSystem.Of(fx.Engine).Change(o =>
        {
            o.OnScreenControls = shown;
            o.SpeedUnit = unit;
        });
        var c = Open(1);
        fx.Host.Step();
        var controls = c.driveButtons!.Get<Bayline.Vehicle.Controls.DrivingControls>()!;
        Assert.Equal(touchControlsOn, controls.TouchGroup!.ActiveSelf);
        Assert.Equal(unitText, controls.SpeedUnitText!.Text);

        // Changed during play (the settings are saved and put into effect at once).
        PlayerOptionsSystem.Of(fx.Engine).Change(o => o.SpeedUnit = SpeedUnit.Mph);
        fx.Host.Step();
        Assert.Equal("mph", controls.SpeedUnitText.Text);
    }
}

using System.Numerics;
using Bayline.Game.Level;
using Bayline.Game.World;

namespace Bayline.Game.Tests.World;

/// <summary>The road scene's real traffic, headless at 50 frames a second, with the player's car waiting at its start.</summary>
public class RoadTrafficTests
{
    const float Fps = 50f;
    readonly Xunit.Abstractions.ITestOutputHelper output;

    public RoadTrafficTests(Xunit.Abstractions.ITestOutputHelper output) => this.output = output;

    /// <summary>How far the car's middle is from its lane's centre line, metres, on the ground plane.</summary>
    static float OffLane(AICarScript c)
    {
        var at = Where(c);
        var p = new Vector2(at.X, at.Z);
        float best = float.MaxValue;
        for (int i = 1; i < c.path.Count; i++)
        {
            var a = new Vector2(c.path[i - 1].Position.X, c.path[i - 1].Position.Z);
            var b = new Vector2(c.path[i].Position.X, c.path[i].Position.Z);
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    // Ten minutes of game time: every car keeps to its lane (well inside its half of the road), keeps
    // lapping at town speed, and touches nothing: not another car, not a kerb, not the waiting player.
    [Fact]
    public void Ten_minutes_of_traffic_stay_in_lane_keep_moving_and_touch_nothing()
    {
        using var road = new RoadTraffic();
        var cars = road.Cars;
        Assert.True(cars.Count >= 10, $"only {cars.Count} traffic cars");
        var worst = new float[cars.Count];
        var laps = new int[cars.Count];
        var last = cars.Select(c => c.currentPathObj).ToArray();
        var reached = new int[cars.Count];
        // Cars of a lane start a third of it apart; the closest two of a lane must never close in on each other.
        var lanes = cars.GroupBy(c => c.pathGroup).Select(g => g.ToArray()).ToList();
        float closest = float.MaxValue;

        int frames = (int)(10 * 60 * Fps);
        for (int f = 1; f <= frames; f++)
        {
            road.Host.Step();
            for (int i = 0; i < cars.Count; i++)
            {
                var c = cars[i];
                if (c.currentPathObj != last[i]) reached[i]++;
                if (c.currentPathObj < last[i]) laps[i]++;
                last[i] = c.currentPathObj;
                if (f % 5 == 0) worst[i] = MathF.Max(worst[i], OffLane(c));
            }
            if (f % 5 == 0)
                foreach (var lane in lanes)
                    for (int a = 0; a < lane.Length; a++)
                        for (int b = a + 1; b < lane.Length; b++)
                            closest = MathF.Min(closest, Vector3.Distance(Where(lane[a]), Where(lane[b])));
            if (f % (int)(60 * Fps) != 0) continue;
            // Once a minute: every car has passed at least 40 waypoints (5 m apart) since the last look,
            // an average of 12 km/h or more, so none has stuck or stalled.
            for (int i = 0; i < cars.Count; i++)
            {
                Assert.True(reached[i] >= 40, $"{Name(cars[i])} reached only {reached[i]} waypoints in minute {f / (int)(60 * Fps)}");
                reached[i] = 0;
            }
        }

        for (int i = 0; i < cars.Count; i++)
            output.WriteLine($"{Name(cars[i])}: {laps[i]} laps, {worst[i]:F2} m off its lane at worst, {cars[i].currentSpeed} km/h");
        output.WriteLine($"closest two cars of a lane: {closest:F1} m");
        Assert.All(laps, n => Assert.True(n >= 3, $"{n} laps"));
        // Far cars glide off the physics, where no contact would be heard: the gaps themselves must hold.
        Assert.True(closest > 50f, $"two cars of a lane came within {closest:F1} m");
        Assert.All(worst, w => Assert.InRange(w, 0f, 1.2f));
        Assert.All(cars, c => Assert.Empty(c.Object.Get<TrafficContacts>()!.Touched));
        Assert.All(cars, c => Assert.InRange(Where(c).Y, c.path[0].Position.Y - 0.5f, c.path[0].Position.Y + 1f));
        Assert.False(PlayerDetection.instance!.Over);
    }

    /// <summary>Where the car is, gliding or simulated (a gliding car's transform is only where it was last drawn).</summary>
    static Vector3 Where(AICarScript c) => c.Object.Get<LaneGlide>()!.Position;

    static string Name(AICarScript c) => c.Object.Name + " (" + c.pathGroup!.Object.Name + ")";

    [Fact]
    public void A_traffic_car_driving_into_the_players_car_fails_the_level()
    {
        using var road = new RoadTraffic();
        var controller = road.Engine.FindFirst<LevelController>()!;
        var player = controller.playerTag!;
        var traffic = road.Cars[0];
        // Park the player's car across the lane 15 m ahead of the traffic car.
        var t = traffic.Transform;
        player.Transform.Position = t.Position + t.Forward * 15f + Vector3.UnitY * 0.1f;
        player.Transform.Rotation = t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        bool hit = road.Host.RunUntil(() => PlayerDetection.instance!.Over, (int)(10 * Fps));
        Assert.True(hit, "the traffic car never reached the player's car");
        Assert.Contains(player.Name, traffic.Object.Get<TrafficContacts>()!.Touched);
        // Sparks fly from where the cars met.
        var sparks = player.Get<CrashSparks>()!.sparks!;
        Assert.True(sparks.ParticleCount > 0, "no sparks at the crash");
        Assert.True(Vector3.Distance(sparks.Transform.Position, traffic.Transform.Position) < 4f, "the sparks are not at the crash");

        // Every traffic car's painted panels wear the highlight, so the player sees what was touched.
        var watch = PlayerDetection.instance!;
        Assert.NotEmpty(watch.trafficCarBody);
        Assert.All(road.Cars, c => Assert.Contains(c.Object.Walk(), o => watch.trafficCarBody.Contains(o)));
        Assert.All(watch.trafficCarBody, b => Assert.Same(watch.detectColor[0], b.Get<Bayline.Engine.Rendering.MeshRenderer>()!.SharedMaterial.MainTexture));

        road.Host.RunSeconds(LevelController.FailDelay + 0.2f);
        Assert.True(controller.failPanel!.ActiveSelf);
        Assert.False(controller.completepanel!.ActiveSelf);
    }
}

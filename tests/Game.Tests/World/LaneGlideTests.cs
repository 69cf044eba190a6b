using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Physics;
using Bayline.Game.Level;
using Bayline.Game.World;

namespace Bayline.Game.Tests.World;

/// <summary>Traffic out of the player's reach glides along its lanes off the physics; near the player it is simulated.</summary>
public class LaneGlideTests
{
    /// <summary>Notes where a car is drawn each frame (the GUI pass runs while the picture is drawn).</summary>
    sealed class DrawnPose : Behaviour
    {
        public readonly List<(Vector3 Position, bool Gliding)> Frames = new();
        public LaneGlide? glide;
        protected override void OnGui() => Frames.Add((Transform.Position, glide!.Gliding));
    }

    static LaneGlide Glide(AICarScript car) => car.Object.Get<LaneGlide>()!;

    static float FromPlayer(RoadTraffic road, AICarScript car) =>
        Vector3.Distance(road.Engine.FindFirst<LevelController>()!.playerTag!.Transform.Position, car.Transform.Position);

    [Fact]
    public void Cars_out_of_reach_glide_off_the_physics_and_cars_within_it_are_simulated()
    {
        using var road = new RoadTraffic();
        road.Host.RunSeconds(1f);

        int simulated = 0;
        foreach (var car in road.Cars)
        {
            var glide = Glide(car);
            float distance = FromPlayer(road, car);
            var body = car.Object.Get<RigidBody>()!;
            if (distance > glide.ReachDistance + LaneGlide.LeaveMargin) Assert.True(glide.Gliding, $"{car.Object.Name} at {distance:F0} m is simulated");
            if (distance < glide.ReachDistance) Assert.False(glide.Gliding, $"{car.Object.Name} at {distance:F0} m glides");
            Assert.Equal(!glide.Gliding, body.Simulated);
            Assert.True(body.Enabled);
            if (!glide.Gliding) simulated++;
        }
        // The far block's cars are never within reach; the physics holds the player's car and the near traffic only.
        Assert.InRange(simulated, 1, road.Cars.Count - 6);
        Assert.Equal(1 + simulated, road.Engine.Physics.RigidBodyCount);
    }

    // A minute at 60 frames a second with the player's car waiting at its start: the near block's cars come
    // into reach and leave it as they lap. Where a car changes hands it is drawn moving on as before, a frame's
    // worth of road (its speed over 60), never hopping a step ahead or stopping for a frame.
    [Fact]
    public void A_car_handed_over_either_way_is_drawn_moving_on_without_a_hop()
    {
        using var road = new RoadTraffic(fps: 60f);
        var probes = road.Cars.Take(6).Select(c => c.Object.Add<DrawnPose>()).ToList();
        foreach (var p in probes) p.glide = p.Object.Get<LaneGlide>();
        road.Host.RunSeconds(60f);

        int takeOffs = 0, landings = 0;
        foreach (var probe in probes)
        {
            var f = probe.Frames;
            for (int i = 2; i < f.Count - 3; i++)
            {
                if (f[i].Gliding == f[i - 1].Gliding) continue;
                if (f[i].Gliding) takeOffs++;
                else landings++;
                // The frames round the handover against the frame before it.
                float before = Flat(f[i - 1].Position - f[i - 2].Position);
                for (int k = i; k < i + 3; k++)
                {
                    var d = f[k].Position - f[k - 1].Position;
                    Assert.InRange(Flat(d), before - 0.03f, before + 0.03f);
                    Assert.InRange(d.Y, -0.01f, 0.01f);
                }
            }
        }
        Assert.True(takeOffs > 0 && landings > 0, $"{takeOffs} cars left reach and {landings} came into it in a minute");
    }

    static float Flat(Vector3 d) => new Vector2(d.X, d.Z).Length();

    [Fact]
    public void A_gliding_car_the_players_car_turns_up_in_front_of_is_simulated_before_they_meet_and_the_touch_fails_the_level()
    {
        using var road = new RoadTraffic();
        road.Host.RunSeconds(1f);
        // A car of the far block, two kilometres off: the player's car is put across its lane four waypoints on.
        var car = road.Cars.First(c => c.Object.Name.StartsWith("block 1", StringComparison.Ordinal));
        Assert.True(Glide(car).Gliding);
        var player = road.Engine.FindFirst<LevelController>()!.playerTag!;
        var ahead = car.path[(car.currentPathObj + 4) % (car.path.Count - 1)];
        var across = Vector3.Normalize(ahead.Position - car.Transform.Position);
        player.Transform.Position = ahead.Position + Vector3.UnitY * 0.1f;
        player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(across.X, across.Z) + MathF.PI / 2f);

        road.Host.Step();
        Assert.False(Glide(car).Gliding);
        bool hit = road.Host.RunUntil(() => PlayerDetection.instance!.Over, 15 * 50);
        Assert.True(hit, "the car never reached the player's car");
        Assert.Contains(player.Name, car.Object.Get<TrafficContacts>()!.Touched);
    }

    // The far block lies two kilometres off, deep in the haze: its cars glide on without their pictures being
    // moved, and a car that comes into sight again is drawn where it has got to, on its lane.
    [Fact]
    public void A_car_beyond_sight_glides_on_unseen_and_is_drawn_where_it_has_got_to_once_in_sight()
    {
        using var road = new RoadTraffic(fps: 60f);
        // Up to its cruising speed from a standing start.
        road.Host.RunSeconds(6f);
        var car = road.Cars.First(c => c.Object.Name.StartsWith("block 1", StringComparison.Ordinal));
        var glide = Glide(car);
        Assert.True(glide.Gliding);
        Assert.True(FromPlayer(road, car) > glide.unseenBeyond);
        var drawn = car.Transform.Position;
        var at = glide.Position;

        float driven = 0f;
        for (int f = 0; f < 300; f++)
        {
            road.Host.Step();
            driven += Vector3.Distance(at, glide.Position);
            at = glide.Position;
        }
        Assert.Equal(drawn, car.Transform.Position);
        Assert.InRange(driven, 5f * glide.CruiseSpeed * 0.95f, 5f * glide.CruiseSpeed * 1.05f);

        glide.unseenBeyond = float.PositiveInfinity;
        road.Host.Step();
        Assert.True(Vector3.Distance(car.Transform.Position, glide.Position) < glide.CruiseSpeed * 0.02f + 0.01f);
    }

    // The far block's cars glide for good once the scene starts; with their glide switched off they drive on
    // their wheels the whole time. Over two minutes both ways cover the same road, so a lane whose cars change
    // hands as they lap keeps its gaps.
    [Fact]
    public void A_gliding_car_keeps_the_pace_of_a_simulated_one()
    {
        int Waypoints(bool glide)
        {
            using var road = new RoadTraffic();
            var far = road.Cars.Where(c => c.Object.Name.StartsWith("block 1", StringComparison.Ordinal)).ToList();
            if (!glide) foreach (var c in far) Glide(c).Enabled = false;
            int reached = 0;
            var last = far.Select(c => c.currentPathObj).ToArray();
            for (int f = 0; f < 120 * 50; f++)
            {
                road.Host.Step();
                for (int i = 0; i < far.Count; i++)
                {
                    if (far[i].currentPathObj != last[i]) reached++;
                    last[i] = far[i].currentPathObj;
                }
            }
            Assert.All(far, c => Assert.Equal(glide, Glide(c).Gliding));
            return reached;
        }

        int simulated = Waypoints(glide: false), gliding = Waypoints(glide: true);
        Assert.InRange(gliding, simulated * 0.97f, simulated * 1.03f);
    }
}

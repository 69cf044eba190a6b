/*
 * Opens real levels and checks that the bay's corner lamps match the parking points by index and
 * change material with their flags. Each run starts with the lamps waiting, sets one flag by hand
 * and steps a frame so the lamps can pick it up.
 */
using System.Numerics;
using Bayline.Game.Content;
using Bayline.Game.Level;
using Bayline.Game.Scenes.Play;
using Bayline.Game.Screens;
using Bayline.Game.Tests.Screens;

namespace Bayline.Game.Tests.Level;

public class BayCornerLightsTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(9)]
    public void Each_corner_lamp_sits_by_its_parking_point_and_turns_green_when_that_corner_is_covered(int level)
    {
        using var run = new ScreensFixture();
        RoadLevels.ChooseWithoutScreen(level);
        run.Open(LevelCatalogue.Find(level)!.Value.Scene);
        var lights = run.Controller<BayCornerLights>();
        var spot = lights.Object;

        for (int kind = 0; kind < 4; kind++)
        {
            var lamp = lights.Lamps[kind].Transform.Position;
            // The point's height is replaced by the lamp's, so only the distance across the ground
            // decides which is nearest.
            var nearest = Enumerable.Range(0, 4)
                .MinBy(k => Vector3.DistanceSquared(spot.FindChild("parking point " + k)!.Transform.Position with { Y = lamp.Y }, lamp));
            Assert.Equal(kind, nearest);
            Assert.Same(BayCornerLights.Waiting, lights.Lamps[kind].SharedMaterial);
        }

        parkingPoint2.parkOk = true;
        run.Host.Step();

        // Comparing all four lamps shows that flag 2 lights lamp 2 and leaves the others alone.
        Assert.Equal(new[] { false, false, true, false }, lights.Lamps.Select(l => ReferenceEquals(l.SharedMaterial, BayCornerLights.Covered)).ToArray());
    }
}

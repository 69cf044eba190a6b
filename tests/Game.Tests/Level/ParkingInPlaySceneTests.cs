using System.Numerics;
using Bayline.Engine.Physics;
using Bayline.Game.Level;

namespace Bayline.Game.Tests.Level;

/// <summary>The gauge fed by real trigger volumes: level 1 with its spot eight metres ahead of the start.</summary>
public class ParkingInPlaySceneTests : IDisposable
{
    static readonly Vector3 Start = StartPoses.Find("Practice", 1)!.Value.Position;   // heading 90: forward is +X
    static readonly Vector3 SpotCentre = Start + new Vector3(8f, 0f, 0f);
    readonly PlaySceneFixture fx = new();

    public void Dispose() => fx.Dispose();

    PracticeModeController OpenLevel1() => fx.Open<PracticeModeController>(1, c =>
    {
        // The corners of a spot 5 m long (along X) and 2.6 m wide; bay0 and bay1 at the far end.
        var corners = new[] { new Vector3(2f, 1f, 1f), new Vector3(2f, 1f, -1f), new Vector3(-2f, 1f, 1f), new Vector3(-2f, 1f, -1f) };
        for (int i = 0; i < 4; i++)
        {
            var bay = c.lv1!.FindChild("bay" + i)!;
            bay.Transform.LocalPosition = SpotCentre + corners[i] - new Vector3(0f, 1f, 0f);
            var trigger = bay.Add<BoxCollider>();
            trigger.Size = new Vector3(0.4f, 2f, 0.4f);
            trigger.IsTrigger = true;
        }
        // Driven by moving it, as a test driver; the body collider carries the tag as a car's must.
        c.car1!.Get<RigidBody>()!.IsKinematic = true;
        var body = new Bayline.Engine.SceneObject("body", c.car1) { Tag = LevelController.PlayerTag };
        body.Attach(new BoxCollider { Size = new Vector3(1.8f, 1f, 4.6f) });
    });

    [Fact]
    public void Driving_into_the_spot_fills_the_gauge_only_once_all_four_bays_hold_the_car_and_completes_the_level()
    {
        var c = OpenLevel1();
        var car = c.playerTag!;
        Assert.Equal(0f, c.parkImg!.FillAmount);

        // Creep forward 10 cm a frame. The nose reaches the near bays long before the tail clears into
        // the far ones; any frame with some but not all of them empties the gauge.
        while (car.Transform.Position.X < SpotCentre.X - 0.01f)
        {
            car.Transform.Position += new Vector3(0.1f, 0f, 0f);
            fx.Host.Step();
            bool all = parkingPoint.parkOk && parkingPoint1.parkOk && parkingPoint2.parkOk && parkingPoint3.parkOk;
            if (!all) Assert.Equal(0f, c.parkImg.FillAmount);
        }
        Assert.Equal(new[] { true, true, true, true }, PlaySceneFixture.Parked());
        Assert.True(c.parkImg.FillAmount > 0f);
        Assert.False(c.completepanel!.ActiveSelf);

        Assert.True(fx.Host.RunUntil(() => c.completepanel.ActiveSelf, 250));
        Assert.Equal(1, fx.Engine.Prefs.GetInt("lv1"));
        Assert.Equal(1, fx.Ads.Interstitials);
        Assert.False(PlayerDetection.instance!.Over);
    }

    [Fact]
    public void Stopping_short_with_the_tail_outside_holds_the_gauge_at_zero()
    {
        var c = OpenLevel1();
        c.playerTag!.Transform.Position = SpotCentre - new Vector3(1f, 0f, 0f);
        fx.Host.RunFrames(100);

        Assert.Equal(new[] { false, false, true, true }, PlaySceneFixture.Parked());
        Assert.Equal(0f, c.parkImg!.FillAmount);
    }
}

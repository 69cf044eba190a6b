/*
 * Checks the free camera on its own in a headless scene: the target it makes for itself, its
 * turning by one finger and its zoom by two. The constructor registers the scene, and the first
 * Step must run before the camera can be found. Touches are then moved one frame at a time, and
 * the angles and distances are read from the camera's own fields.
 */
using System.Numerics;
using Bayline.Engine;
using Bayline.Engine.Rendering;
using Bayline.Game.Screens;
using Bayline.Game.Tests.Services;

namespace Bayline.Game.Tests.Screens;

public class MobilemaxCameraTests : IDisposable
{
    readonly TempDataFolder data = new();
    readonly HeadlessHost host;
    readonly MobilemaxCamera cam;

    public MobilemaxCameraTests()
    {
        host = new HeadlessHost(data.Path, 50f);
        host.Engine.Scenes.RegisterStart(b =>
        {
            var o = b.Create("Free camera");
            o.Transform.LocalPosition = new Vector3(0f, 2f, -10f);
            o.Add<Camera>();
            o.Add<MobilemaxCamera>();
        });
        host.Step();
        cam = host.Engine.FindFirst<MobilemaxCamera>()!;
    }

    public void Dispose()
    {
        // The host works in the data folder, so it is closed before the folder goes.
        host.Dispose();
        data.Dispose();
    }

    [Fact]
    public void Without_a_target_it_makes_one_ahead_of_the_lens_at_its_distance()
    {
        var target = host.Engine.FindByName(MobilemaxCamera.CreatedTargetName);
        Assert.NotNull(target);
        Assert.Same(target!.Transform, cam.target);
        Assert.Equal(5f, cam.desiredDistance, 3);
    }

    [Fact]
    public void A_finger_turns_it_within_the_pitch_limits_and_a_pinch_moves_it_out_while_it_keeps_its_distance()
    {
        var input = host.Input;
        input.TouchDown(0, new Vector2(640f, 360f));
        host.Step();
        for (int i = 1; i <= 40; i++)
        {
            // The finger climbs 400 pixels a frame, far past the screen edge, to force the pitch
            // against its limit of 80. It also drifts 200 pixels sideways in all, enough to show
            // in the yaw.
            input.TouchMove(0, new Vector2(640f + 5f * i, 360f - 400f * i));
            host.Step();
        }
        input.TouchUp(0);
        host.Step();
        Assert.Equal(80f, cam.yDeg);
        Assert.True(cam.xDeg > 1f);

        // Closing the fingers backs the camera away, by a share of its distance each frame.
        input.TouchDown(0, new Vector2(440f, 360f));
        input.TouchDown(1, new Vector2(840f, 360f));
        host.Step();
        for (int i = 1; i <= 30; i++)
        {
            // Each finger moves in by 5 pixels a frame, so the gap shrinks from 400 to 100 over 30
            // frames.
            input.TouchMove(0, new Vector2(440f + 5f * i, 360f));
            input.TouchMove(1, new Vector2(840f - 5f * i, 360f));
            host.Step();
        }
        input.TouchUp(0);
        input.TouchUp(1);
        Assert.InRange(cam.desiredDistance, 5.5f, 6.5f);
        // The camera eases towards its wanted distance, so it gets two seconds to settle before
        // the real distance is measured.
        host.RunSeconds(2f);
        // The camera aims at the target less its offset, so the distance is measured from that
        // point.
        var toTarget = Vector3.Distance(cam.Transform.Position, cam.target!.Position + (-cam.targetOffset));
        Assert.Equal(cam.currentDistance, toTarget, 1);
    }
}

using Bayline.Engine;
using Bayline.Engine.Input;
using Bayline.Vehicle.Cameras;

namespace Bayline.Vehicle.Demo;

/// <summary>
/// The play scenes' camera button, for the test lot: the next camera takes the shown one's position (not
/// its rotation) and is shown; the others are hidden.
/// </summary>
public sealed class DemoCameraCycle : Behaviour
{
    public DrivingCameras Cameras { get; set; } = null!;
    public int Current { get; private set; }

    protected override void OnSceneStart() => Cameras.Chase.Snap();

    protected override void OnFrame()
    {
        if (Engine.Input.GetKeyDown(Key.C)) Cycle();
    }

    public void Cycle()
    {
        var all = new[] { Cameras.Chase, Cameras.TopDown, Cameras.Close };
        var shown = all[Current].Object;
        Current = (Current + 1) % 3;
        var next = all[Current].Object;
        next.Transform.Position = shown.Transform.Position;
        foreach (var c in all) c.Object.SetActive(c.Object == next);
    }
}

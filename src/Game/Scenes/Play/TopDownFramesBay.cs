using Bayline.Engine;
using Bayline.Game.Level.Scoring;
using Bayline.Vehicle.Cameras;

namespace Bayline.Game.Scenes.Play;

/// <summary>
/// Gives the top-down camera the level's bay as what the car is heading for, so near it the view frames
/// the car and the bay together in the middle of the screen, clear of the on-screen controls.
/// </summary>
internal sealed class TopDownFramesBay : Behaviour
{
    public DrivingCamera? Camera { get; set; }

    // Each level switches its own course on, so the bay is looked up again whenever the one held is off.
    protected override void OnFrame()
    {
        if (Camera is null || Camera.Interest is { Object.ActiveInHierarchy: true }) return;
        Camera.Interest = Engine.FindFirst<ParkingBay>()?.Transform;
    }
}

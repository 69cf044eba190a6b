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

    long lookedAt = -1;

    // Each level switches its own course on, so the bay is looked up again when the one held goes off; while
    // there is none, only once something new has come live since the last look, not by searching every frame.
    protected override void OnFrame()
    {
        if (Camera is null) return;
        var held = Camera.Interest;
        if (held is { Object.ActiveInHierarchy: true }) return;
        long woken = Engine.WakeCount;
        if (held is null && woken == lookedAt) return;
        lookedAt = woken;
        Camera.Interest = Engine.FindFirst<ParkingBay>()?.Transform;
    }
}

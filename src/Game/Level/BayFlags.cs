using Bayline.Engine;

namespace Bayline.Game.Level;

/// <summary>
/// The four kinds of parking point's flags of one run: what <c>parkingPoint.parkOk</c> ..
/// <c>parkingPoint3.parkOk</c> read and write, kept by the engine running the frame.
/// </summary>
internal sealed class BayFlags
{
    readonly bool[] parked = new bool[4];

    /// <summary>The flag of the kind (0..3) in the run of the engine running here; false when none runs.</summary>
    internal static bool Get(int kind) => GameEngine.CurrentStateOrNull<BayFlags>()?.parked[kind] ?? false;

    internal static void Set(int kind, bool value) => GameEngine.CurrentState<BayFlags>().parked[kind] = value;
}

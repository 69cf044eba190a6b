namespace Bayline.Game.Level;

/// <summary>The first kind of parking point of a target spot.</summary>
internal sealed class parkingPoint : ParkingPointBase
{
    /// <summary>The player's car is inside a point of this kind (the last enter or leave decides), in this run.</summary>
    public static bool parkOk
    {
        get => BayFlags.Get(0);
        set => BayFlags.Set(0, value);
    }

    protected override bool ParkOk { get => parkOk; set => parkOk = value; }
}

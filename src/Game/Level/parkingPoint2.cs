namespace Bayline.Game.Level;

/// <summary>The third kind of parking point of a target spot.</summary>
internal sealed class parkingPoint2 : ParkingPointBase
{
    /// <summary>The player's car is inside a point of this kind (the last enter or leave decides), in this run.</summary>
    public static bool parkOk
    {
        get => BayFlags.Get(2);
        set => BayFlags.Set(2, value);
    }

    protected override bool ParkOk { get => parkOk; set => parkOk = value; }
}

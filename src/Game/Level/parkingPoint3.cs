namespace Bayline.Game.Level;

/// <summary>The fourth kind of parking point of a target spot.</summary>
internal sealed class parkingPoint3 : ParkingPointBase
{
    /// <summary>The player's car is inside a point of this kind (the last enter or leave decides), in this run.</summary>
    public static bool parkOk
    {
        get => BayFlags.Get(3);
        set => BayFlags.Set(3, value);
    }

    protected override bool ParkOk { get => parkOk; set => parkOk = value; }
}

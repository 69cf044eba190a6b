/*
 * Sets which way Gearbox signs its drive demand: Drive forward, Reverse backward.
 */
namespace Bayline.Vehicle.Driving;

public enum Gear
{
    Drive,
    Reverse,
}

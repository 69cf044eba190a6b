using Bayline.Vehicle;

namespace Bayline.Game.Navigation;

/// <summary>The tags the game's rules look for.</summary>
internal static class Tags
{
    /// <summary>The player's car and each of its colliders: what the bays and the collision watch recognise.</summary>
    public const string Player = CarFactory.PlayerTag;
    /// <summary>A traffic car's root: touching it fails the level.</summary>
    public const string TrafficCar = "Traffic Car";
    /// <summary>A traffic car's painted panels: what the collision watch paints when the car is hit.</summary>
    public const string TrafficBody = "Body";
}

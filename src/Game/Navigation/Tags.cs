using Bayline.Vehicle;

namespace Bayline.Game.Navigation;

/// <summary>The tags the game's rules look for.</summary>
internal static class Tags
{
    /// <summary>The player's car and each of its colliders: what the bays and the collision watch recognise.</summary>
    public const string Player = CarFactory.PlayerTag;
}

namespace Bayline.Game.Navigation;

/// <summary>The physics layers the game's rules look at.</summary>
internal static class Layers
{
    /// <summary>Obstacles: touching one with the player's car fails the level.</summary>
    public const int Obstacles = 8;
}

namespace Bayline.Engine.Audio;

/// <summary>The groups of sounds the player can turn up or down on their own.</summary>
public enum AudioChannel
{
    Effects,
    Engine,
}

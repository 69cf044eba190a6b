namespace Bayline.Game.Tests.Services;

/// <summary>
/// The device services keep their Java objects in class-wide state, as they do on a phone, so tests that
/// install a device platform run one at a time and apart from every other test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DevicePlatformCollection
{
    public const string Name = "Device platform";
}

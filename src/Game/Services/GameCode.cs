using System.Reflection;
using Bayline.Engine;

namespace Bayline.Game.Services;

/// <summary>The assemblies a play scene runs through, for compiling them ahead at start-up (<see cref="JitPrewarm"/>).</summary>
public static class GameCode
{
    public static IReadOnlyList<Assembly> Assemblies { get; } = new[]
    {
        typeof(GameCode).Assembly,
        typeof(GameEngine).Assembly,
        typeof(Bayline.Vehicle.CarRig).Assembly,
        // The physics library the engine steps; the game does not reference it itself.
        Assembly.Load(new AssemblyName("Jitter2")),
    };
}

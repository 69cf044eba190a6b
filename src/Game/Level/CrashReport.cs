using Bayline.Engine;
using Bayline.Game.Navigation;

namespace Bayline.Game.Level;

/// <summary>
/// Says in words what the car hit, for the failure panel. Course pieces are named after their kind
/// ("cone 3", "parked car 5", "safety plane 9"), traffic cars carry their tag; anything else on the
/// obstacle layer is just an obstacle.
/// </summary>
internal static class CrashReport
{
    public const string Fallback = "You touched an obstacle. Try again!";

    /// <summary>"a cone", "a traffic car", "the edge of the deck"... or null when nothing is known.</summary>
    public static string? WhatWasHit(SceneObject? hit)
    {
        if (hit is null) return null;
        if (hit.CompareTag(Tags.TrafficCar)) return "a traffic car";
        string name = hit.Name;
        if (Starts(name, "safety plane")) return "the edge of the deck";
        if (Starts(name, "parked car")) return "a parked car";
        if (Starts(name, "cone")) return "a cone";
        if (Starts(name, "barrier")) return "a barrier";
        if (Starts(name, "wall") || Starts(name, "garage wall")) return "a wall";
        if (Starts(name, "pillar")) return "a pillar";
        return "an obstacle";
    }

    /// <summary>The failure panel's line for a crash into <paramref name="hit"/>.</summary>
    public static string Line(SceneObject? hit) => WhatWasHit(hit) switch
    {
        null => Fallback,
        "the edge of the deck" => "You drove off the edge of the deck. Try again!",
        var what => $"You touched {what}. Try again!",
    };

    static bool Starts(string name, string kind) =>
        name.StartsWith(kind, StringComparison.Ordinal) && (name.Length == kind.Length || name[kind.Length] == ' ');
}

/*
 * Finds a behaviour type's step methods by reflection on the first query, then answers from a
 * cached flag array indexed by StepKind.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Bayline.Engine;

/// <summary>Which per-step methods a behaviour type overrides, so the loop never calls empty steps.</summary>
static class StepOverrides
{
    static readonly ConcurrentDictionary<Type, bool[]> cache = new();
    /// <summary>
    /// Order must match StepKind's values, which index the flags: Late = 2 reads OnLateFrame.
    /// </summary>
    static readonly string[] names = { "OnFrame", "OnFixedStep", "OnLateFrame", "OnGui" };

    public static bool Has(Type type, StepKind kind) => cache.GetOrAdd(type, Compute)[(int)kind];

    static bool[] Compute(Type type)
    {
        var result = new bool[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var m = type.GetMethod(names[i], BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            // DeclaringType is the most derived class defining the method, so an override
            // inherited from an intermediate class counts too.
            result[i] = m is not null && m.DeclaringType != typeof(Behaviour);
        }
        return result;
    }
}

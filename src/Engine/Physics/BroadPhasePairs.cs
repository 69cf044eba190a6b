using System.Reflection;
using Jitter2.Collision;

namespace Bayline.Engine.Physics;

/// <summary>
/// Jitter walks every slot of its broad phase's table of pairs on every step, and that table never starts
/// smaller than 16,384 slots. A level has a few dozen pairs at most (static shapes never pair with each
/// other), so most of that walk reads empty slots: about a quarter of a road level's frame. A new world's
/// table is swapped, while it is still empty, for a small one of the same kind; Jitter grows it by itself
/// the first time the pairs need more room, and from then on it is Jitter's usual table.
/// </summary>
internal static class BroadPhasePairs
{
    /// <summary>Slots the table starts with: room for half as many pairs before it grows.</summary>
    public const int StartSlots = 1024;

    const BindingFlags Member = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    static readonly FieldInfo? TableField = typeof(DynamicTree).GetField("potentialPairs", Member);
    static readonly FieldInfo? SlotsField = TableField?.FieldType.GetField("Slots", Member);
    static readonly FieldInfo? CountField = TableField?.FieldType.GetField("count", Member);

    /// <summary>
    /// Gives the tree's empty pair table <paramref name="slots"/> slots (a power of two). A table that already
    /// holds pairs, or a Jitter that keeps its table another way, is left as it is: the world still works, only
    /// its steps walk the big table (the broad phase tests see that).
    /// </summary>
    public static void StartSmall(DynamicTree tree, int slots = StartSlots)
    {
        if (slots < 2 || (slots & (slots - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(slots), slots, "a power of two");
        if (TableField?.GetValue(tree) is not { } table || SlotsField is null || CountField?.GetValue(table) is not int count || count != 0)
            return;
        if (SlotsField.GetValue(table) is not Array current || current.Length <= slots) return;
        SlotsField.SetValue(table, Array.CreateInstance(current.GetType().GetElementType()!, slots));
    }
}

using Bayline.Engine;

namespace Bayline.Game.World;

/// <summary>The waypoints of a path group: its switched-on descendants, parent before children, children in sibling order.</summary>
internal static class Waypoints
{
    /// <summary>Fills <paramref name="into"/> (cleared first) with the active transforms under <paramref name="group"/>, leaving the group itself out.</summary>
    public static void Collect(Transform group, List<Transform> into)
    {
        into.Clear();
        if (!group.Object.ActiveInHierarchy) return;
        for (int i = 0; i < group.ChildCount; i++) Walk(group.GetChild(i), into);
    }

    static void Walk(Transform t, List<Transform> into)
    {
        if (!t.Object.ActiveInHierarchy) return;
        into.Add(t);
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), into);
    }
}

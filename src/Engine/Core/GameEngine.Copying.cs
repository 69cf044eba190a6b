using System.Reflection;

namespace Bayline.Engine;

public sealed partial class GameEngine
{
    /// <summary>
    /// Copies a template with its children and behaviours. Fields of the copied behaviours that point into
    /// the template point into the copy instead; everything else is shared, as in the template.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, SceneObject? parent = null)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(template, map);
        foreach (var b in copy.Walk())
            foreach (var behaviour in b.behaviours) RemapFields(behaviour, map);
        copy.Transform.LocalPosition = template.Transform.Position;
        copy.Transform.LocalRotation = template.Transform.Rotation;
        if (parent is not null) copy.Transform.SetParent(parent.Transform, keepWorld: true);
        if (copy.Engine is null) AttachLive(copy);
        return copy;
    }

    static SceneObject CloneTree(SceneObject source, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        if (!source.ActiveSelf) copy.SetActive(false);
        foreach (var b in source.behaviours)
        {
            var cb = b.CloneDetached();
            map[b] = cb;
            cb.Object = copy;
            copy.behaviours.Add(cb);
        }
        foreach (var child in source.Transform.Children)
        {
            var cc = CloneTree(child.Object, map);
            cc.Transform.SetParent(copy.Transform, keepWorld: false);
        }
        return copy;
    }

    static readonly Dictionary<Type, FieldInfo[]> referenceFields = new();

    static void RemapFields(Behaviour b, Dictionary<object, object> map)
    {
        FieldInfo[] fields;
        lock (referenceFields)
        {
            if (!referenceFields.TryGetValue(b.GetType(), out fields!))
            {
                var list = new List<FieldInfo>();
                for (var t = b.GetType(); t is not null && t != typeof(Behaviour); t = t.BaseType)
                    foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                        if (!f.IsInitOnly && IsRemappable(f.FieldType)) list.Add(f);
                referenceFields[b.GetType()] = fields = list.ToArray();
            }
        }
        foreach (var f in fields)
        {
            var value = f.GetValue(b);
            if (value is null) continue;
            if (value is Array array)
            {
                // An array of references gets an array of its own, remapped item by item.
                var fresh = (Array)array.Clone();
                for (int i = 0; i < fresh.Length; i++)
                    if (fresh.GetValue(i) is object item && map.TryGetValue(item, out var m)) fresh.SetValue(m, i);
                f.SetValue(b, fresh);
            }
            else if (value is System.Collections.IList list && f.FieldType.IsGenericType)
            {
                // A list of references gets a list of its own, remapped item by item.
                var fresh = (System.Collections.IList)Activator.CreateInstance(f.FieldType)!;
                foreach (var item in list) fresh.Add(item is not null && map.TryGetValue(item, out var m) ? m : item);
                f.SetValue(b, fresh);
            }
            else if (map.TryGetValue(value, out var mapped)) f.SetValue(b, mapped);
        }
    }

    // An interface-typed field (a car's drive source) may hold a behaviour of the template too; collections
    // behind an interface are left shared, as they cannot be rebuilt as their own type.
    static bool IsRemappable(Type t) =>
        t == typeof(SceneObject) || t == typeof(Transform) || typeof(Behaviour).IsAssignableFrom(t)
        || (t.IsInterface && !typeof(System.Collections.IEnumerable).IsAssignableFrom(t))
        || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && IsRemappable(t.GetGenericArguments()[0]))
        || (t.IsArray && t.GetArrayRank() == 1 && IsRemappable(t.GetElementType()!));
}

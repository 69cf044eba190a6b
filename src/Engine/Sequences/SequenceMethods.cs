/*
 * Turns a method name into a call on a behaviour: a cached reflection lookup by the owner's
 * runtime type gives the method, which is then invoked or bound to that owner.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Bayline.Engine;

/// <summary>Finds the methods that sequences and delayed calls name, once per type and name.</summary>
static class SequenceMethods
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    static readonly ConcurrentDictionary<(Type, string), MethodInfo> routines = new();
    static readonly ConcurrentDictionary<(Type, string), MethodInfo> actions = new();

    public static IEnumerator<Wait> Invoke(Behaviour owner, string name)
    {
        // A failed search throws inside the factory, so nothing is cached and the next call
        // searches again.
        var method = routines.GetOrAdd((owner.GetType(), name), key =>
            Find(key.Item1, key.Item2, m => m.ReturnType == typeof(IEnumerator<Wait>))
            ?? throw new MissingMethodException($"{key.Item1.Name} has no sequence method '{key.Item2}' returning IEnumerator<Wait>"));
        // For an iterator method this only creates the enumerator; its body starts at the first
        // MoveNext.
        return (IEnumerator<Wait>)method.Invoke(owner, null)!;
    }

    public static Action Action(Behaviour owner, string name)
    {
        var method = actions.GetOrAdd((owner.GetType(), name), key =>
            Find(key.Item1, key.Item2, m => m.ReturnType == typeof(void))
            ?? throw new MissingMethodException($"{key.Item1.Name} has no parameterless method '{key.Item2}'"));
        return method.CreateDelegate<Action>(owner);
    }

    static MethodInfo? Find(Type type, string name, Func<MethodInfo, bool> fits)
    {
        // Reflection on a derived type omits its base classes' private methods, so each level is
        // searched separately, most derived first; a same-named method that does not fit is passed
        // over.
        for (var t = type; t is not null; t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length == 0 && fits(m)) return m;
        return null;
    }
}

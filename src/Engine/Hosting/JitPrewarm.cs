using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Bayline.Engine;

/// <summary>
/// Compiles the game's code ahead of its first use, on a background thread at start-up: the menu and the level
/// selection take the player a few seconds, and by the first play scene its code is compiled instead of being
/// compiled while the scene opens (which took a third of a second). Only compiles; nothing of the game runs.
/// </summary>
public static class JitPrewarm
{
    const BindingFlags Everything = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Starts compiling on a low-priority thread; the task ends with the methods compiled.</summary>
    public static Task<PrewarmResult> Start(IEnumerable<Assembly> assemblies)
    {
        var list = assemblies.Distinct().ToArray();
        var done = new TaskCompletionSource<PrewarmResult>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() => done.SetResult(Run(list))) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "jit prewarm" };
        thread.Start();
        return done.Task;
    }

    /// <summary>Compiles every method with a body of the assemblies' non-generic types, here and now.</summary>
    public static PrewarmResult Run(IEnumerable<Assembly> assemblies)
    {
        long start = Stopwatch.GetTimestamp();
        int compiled = 0, refused = 0;
        foreach (var assembly in assemblies)
        {
            foreach (var open in Types(assembly))
            {
                // A generic type is compiled once for every class it is used with: with any class that fits, then.
                if (Shared(open) is not Type type) continue;
                foreach (var method in type.GetMethods(Everything))
                    Prepare(method, ref compiled, ref refused);
                foreach (var constructor in type.GetConstructors(Everything))
                {
                    // Static constructors run when prepared: leave them for their first real use.
                    if (!constructor.IsStatic) Prepare(constructor, ref compiled, ref refused);
                }
            }
        }

        return new PrewarmResult(compiled, refused, Stopwatch.GetElapsedTime(start));
    }

    /// <summary>
    /// The type itself, or for a generic one an instance over classes that meet its constraints, whose code the
    /// runtime shares among all classes; null when none can be found (value-type parameters, several constraints).
    /// </summary>
    static Type? Shared(Type type)
    {
        if (!type.IsGenericTypeDefinition) return type.ContainsGenericParameters ? null : type;
        var arguments = ClassesFor(type.GetGenericArguments());
        if (arguments is null) return null;
        try
        {
            return type.MakeGenericType(arguments);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    static Type[]? ClassesFor(Type[] parameters)
    {
        var chosen = new Type[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            if ((p.GenericParameterAttributes & GenericParameterAttributes.NotNullableValueTypeConstraint) != 0) return null;
            var constraints = p.GetGenericParameterConstraints();
            if (constraints.Length > 1 || (constraints.Length == 1 && (constraints[0].ContainsGenericParameters || constraints[0].IsValueType))) return null;
            chosen[i] = constraints.Length == 1 ? constraints[0] : typeof(object);
        }

        return chosen;
    }

    static void Prepare(MethodBase method, ref int compiled, ref int refused)
    {
        if (method is MethodInfo { IsGenericMethodDefinition: true } generic)
        {
            if (ClassesFor(generic.GetGenericArguments()) is not Type[] arguments) return;
            try
            {
                method = generic.MakeGenericMethod(arguments);
            }
            catch (ArgumentException)
            {
                return;
            }
        }

        if (method.IsAbstract || method.ContainsGenericParameters) return;
        var implementation = method.MethodImplementationFlags;
        if ((implementation & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            compiled++;
        }
        catch (Exception ex) when (ex is ArgumentException or BadImageFormatException or TypeLoadException or MissingMethodException
            or InvalidProgramException or NotSupportedException or FileNotFoundException)
        {
            // A method the runtime will not compile ahead (it needs a type that is not there): it compiles on first use as before.
            refused++;
        }
    }

    static Type[] Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return ex.Types.Where(t => t is not null).ToArray()!;
        }
    }
}

/// <summary>What a prewarm did: methods compiled, methods the runtime would not compile ahead, and how long it took.</summary>
public readonly record struct PrewarmResult(int Compiled, int Refused, TimeSpan Elapsed);

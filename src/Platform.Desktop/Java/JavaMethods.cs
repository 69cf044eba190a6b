using Bayline.Game.Platform;

namespace Bayline.Platform.Desktop.Java;

/// <summary>
/// The methods of one stand-in Java class or object, looked up the way Java does: by name, argument types
/// and result type. Anything else is a NoSuchMethodError, so a misspelt call fails here as it would on a phone.
/// </summary>
internal sealed class JavaMethods(string className)
{
    private readonly List<JavaMethod> methods = [];

    public string ClassName { get; } = className;

    public JavaMethods Add(string name, Type result, Type[] parameters, Func<object?[], object?> body)
    {
        foreach (var type in parameters)
        {
            if (!IsJavaType(type))
            {
                throw new ArgumentException($"{type.Name} is not a Java argument type.", nameof(parameters));
            }
        }

        if (result != typeof(void) && !IsJavaType(result))
        {
            throw new ArgumentException($"{result.Name} is not a Java result type.", nameof(result));
        }

        methods.Add(new JavaMethod(name, result, parameters, body));
        return this;
    }

    /// <summary>Runs the method that matches; <paramref name="result"/> is typeof(void) for a call without one.</summary>
    public object? Invoke(string name, Type result, object?[]? args)
    {
        args ??= [];
        foreach (var method in methods)
        {
            if (method.Name == name && method.Result == result && Accepts(method.Parameters, args))
            {
                return Run(method, args);
            }
        }

        throw new JavaException(
            "java.lang.NoSuchMethodError",
            $"no method {name}({string.Join(", ", args.Select(DescribeArgument))}) returning {JavaName(result)} in {ClassName}");
    }

    private object? Run(JavaMethod method, object?[] args)
    {
        try
        {
            return method.Body(args);
        }
        catch (JavaException)
        {
            throw;
        }
        catch (Exception ex)
        {
            // Whatever goes wrong inside the library reaches the game as a Java exception, as it would through JNI.
            throw new JavaException("java.lang.RuntimeException", $"{ClassName}.{method.Name}: {ex.Message}", ex);
        }
    }

    private static bool Accepts(Type[] parameters, object?[] args)
    {
        if (parameters.Length != args.Length)
        {
            return false;
        }

        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            var type = parameters[i];
            var fits = arg is null
                ? type == typeof(string) || type == typeof(IJavaObject)
                : type == typeof(IJavaObject) ? arg is IJavaObject : arg.GetType() == type;
            if (!fits)
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsJavaType(Type type) =>
        type == typeof(string) || type == typeof(int) || type == typeof(float) || type == typeof(bool)
        || type == typeof(IJavaObject);

    private static string DescribeArgument(object? arg) => arg switch
    {
        null => "null",
        IJavaObject obj => obj.ClassName,
        _ => JavaName(arg.GetType()),
    };

    private static string JavaName(Type type) =>
        type == typeof(void) ? "void"
        : type == typeof(string) ? "String"
        : type == typeof(int) ? "int"
        : type == typeof(float) ? "float"
        : type == typeof(bool) ? "boolean"
        : type == typeof(IJavaObject) ? "Object"
        : type.Name;

    private sealed record JavaMethod(string Name, Type Result, Type[] Parameters, Func<object?[], object?> Body);
}

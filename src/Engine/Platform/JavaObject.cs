namespace Tessera.Engine.Platform;

/// <summary>Raised by the Java bridge: a class, method or field that does not exist, or arguments that do not fit.</summary>
public sealed class JavaException(string message) : Exception(message);

/// <summary>
/// An object on the Java side, called by method name as an Android build calls it. On the desktop the
/// objects are stand-ins that answer the same calls.
/// </summary>
public abstract class JavaObject(string className)
{
    public string ClassName { get; } = className;

    public void Call(string method, params object?[] args) => Invoke(method, args);

    public T Call<T>(string method, params object?[] args) => Result<T>(method, Invoke(method, args));

    /// <summary>Answers one call; throws <see cref="NoSuchMethod"/> for a method it does not have.</summary>
    protected internal abstract object? Invoke(string method, object?[] args);

    protected internal virtual object? GetField(string field) =>
        throw new JavaException($"no field {field} on {ClassName}");

    protected JavaException NoSuchMethod(string method, object?[] args) =>
        new($"no method {method}({string.Join(", ", args.Select(a => a?.GetType().Name ?? "null"))}) on {ClassName}");

    /// <summary>The arguments, when they are exactly of the given kinds.</summary>
    protected static bool Match<T1>(object?[] args, out T1 a) where T1 : notnull
    {
        a = default!;
        if (args is not [T1 first]) return false;
        a = first;
        return true;
    }

    protected static bool Match<T1, T2>(object?[] args, out T1 a, out T2 b) where T1 : notnull where T2 : notnull
    {
        (a, b) = (default!, default!);
        if (args is not [T1 first, T2 second]) return false;
        (a, b) = (first, second);
        return true;
    }

    protected static bool Match<T1, T2, T3>(object?[] args, out T1 a, out T2 b, out T3 c) where T1 : notnull where T2 : notnull where T3 : notnull
    {
        (a, b, c) = (default!, default!, default!);
        if (args is not [T1 first, T2 second, T3 third]) return false;
        (a, b, c) = (first, second, third);
        return true;
    }

    internal T Result<T>(string member, object? value) => value switch
    {
        T typed => typed,
        null when default(T) is null => default!,
        _ => throw new JavaException($"{ClassName}.{member} gave {value?.GetType().Name ?? "null"}, not {typeof(T).Name}"),
    };

    public override string ToString() => ClassName;
}

using System.Collections.Concurrent;
using System.Reflection;

namespace CashChase.Platform;

/// <summary>Calls public methods by name, as buttons, timed calls and messages between scripts do.</summary>
public static class Messages
{
    private readonly record struct Key(Type Type, string Method, Type? Arg);

    /// <summary>A method found for a call, with the type of its one parameter (null when it takes none).</summary>
    private sealed record Target(MethodInfo Method, Type? Parameter);

    private static readonly ConcurrentDictionary<Key, Target?> Cache = new();

    /// <summary>
    /// Finds the public instance method <paramref name="method"/> of the receiver's type that takes an argument of
    /// the argument's type (or one it converts to), else one that takes none. Results are cached per type.
    /// </summary>
    public static MethodInfo? Resolve(Type type, string method, Type? argType) => Lookup(type, method, argType)?.Method;

    private static Target? Lookup(Type type, string method, Type? argType) =>
        Cache.GetOrAdd(new Key(type, method, argType), static k =>
            Find(k.Type, k.Method, k.Arg) is { } m ? new Target(m, m.GetParameters() is [var p] ? p.ParameterType : null) : null);

    private static MethodInfo? Find(Type type, string name, Type? argType)
    {
        MethodInfo? none = null, withArg = null;
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0) none ??= m;
            else if (ps.Length == 1 && argType != null && Fits(ps[0].ParameterType, argType))
            {
                // An exact match beats one the argument merely converts to, whatever the declaration order.
                if (ps[0].ParameterType == argType) return m;
                withArg ??= m;
            }
        }
        return argType != null ? withArg ?? none : none;
    }

    private static bool Fits(Type parameter, Type arg) =>
        parameter.IsAssignableFrom(arg) ||
        (parameter == typeof(float) && arg == typeof(int)) ||
        (parameter == typeof(double) && (arg == typeof(int) || arg == typeof(float)));

    /// <summary>Invokes the method on one receiver; false when it has none of that name.</summary>
    public static bool Invoke(object receiver, string method, object? argument)
    {
        // Looked up once per receiver type, method and argument type: a call by name costs no reflection after that.
        var target = Lookup(receiver.GetType(), method, argument?.GetType());
        if (target == null) return false;
        object?[]? args = target.Parameter == null ? null : [Convert(argument, target.Parameter)];
        try
        {
            target.Method.Invoke(receiver, args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            if (receiver is Behaviour b && b.Owner?.Engine is { } engine)
                engine.ReportError(b, e.InnerException);
            else throw e.InnerException;
        }
        return true;
    }

    private static object? Convert(object? value, Type to)
    {
        if (value == null || to.IsInstanceOfType(value)) return value;
        if (to == typeof(float)) return System.Convert.ToSingle(value, System.Globalization.CultureInfo.InvariantCulture);
        if (to == typeof(double)) return System.Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture);
        return value;
    }
}

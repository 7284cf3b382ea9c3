using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Tumbra.Platform;

/// <summary>
/// Named messages: a method found by name on a component type, resolved once per type and name
/// and then called through a cached delegate. A receiver may take no parameter or one.
/// </summary>
internal static class MessageTable
{
    private static readonly ConcurrentDictionary<(Type, string), Func<Component, object?, object?>?> Cache = new();

    public static void Send(SceneObject target, string name, object? argument)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Destroyed)
            {
                Call(c, name, argument);
            }
        }
    }

    /// <summary>Calls the method if the component has one; reports whether it did.</summary>
    public static bool Call(Component c, string name, object? argument)
    {
        var call = Resolve(c.GetType(), name);
        if (call == null)
        {
            return false;
        }

        try
        {
            call(c, argument);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Lifecycle.Report(c, e);
        }

        return true;
    }

    public static object? InvokeForResult(Component c, string name, object? argument)
    {
        var call = Resolve(c.GetType(), name);
        return call?.Invoke(c, argument);
    }

    public static bool Has(Type type, string name) => Resolve(type, name) != null;

    private static Func<Component, object?, object?>? Resolve(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));

    private static Func<Component, object?, object?>? Build(Type type, string name)
    {
        MethodInfo? method = null;
        for (var t = type; t != null && t != typeof(Component) && method == null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
                {
                    // Prefer the overload that takes an argument; a parameterless one still receives the message.
                    if (method == null || m.GetParameters().Length > method.GetParameters().Length)
                    {
                        method = m;
                    }
                }
            }
        }

        if (method == null)
        {
            return null;
        }

        var component = Expression.Parameter(typeof(Component), "c");
        var argument = Expression.Parameter(typeof(object), "a");
        var target = Expression.Convert(component, method.DeclaringType!);
        Expression call;
        var parameters = method.GetParameters();
        if (parameters.Length == 0)
        {
            call = Expression.Call(target, method);
        }
        else
        {
            var p = parameters[0].ParameterType;
            // A missing or mismatched argument becomes the parameter's default rather than an error;
            // text bound by a content author ("7" for a digit key) is read as the parameter's type.
            var coerce = typeof(MessageTable).GetMethod(nameof(Coerce), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(p);
            call = Expression.Call(target, method, Expression.Call(coerce, argument));
        }

        Expression body = method.ReturnType == typeof(void)
            ? Expression.Block(call, Expression.Constant(null, typeof(object)))
            : Expression.Convert(call, typeof(object));
        return Expression.Lambda<Func<Component, object?, object?>>(body, component, argument).Compile();
    }

    private static T? Coerce<T>(object? argument)
    {
        if (argument is T typed)
        {
            return typed;
        }

        if (argument is string text)
        {
            var type = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
            try
            {
                if (type.IsEnum)
                {
                    return Enum.TryParse(type, text, ignoreCase: true, out var value) ? (T)value! : default;
                }

                if (type.IsPrimitive || type == typeof(decimal))
                {
                    return (T)Convert.ChangeType(text, type, System.Globalization.CultureInfo.InvariantCulture);
                }
            }
            catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException)
            {
                return default;
            }
        }

        return default;
    }
}

using System.Collections.Concurrent;
using System.Reflection;

namespace MetroMap.Engine.Core;

/// <summary>Methods found by name on component types, looked up once per type, name and argument kind.</summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> Cache = new();

    /// <summary>
    /// A method that takes no argument, or one argument that <paramref name="argType"/> can be passed to
    /// (any reference type when the argument is null); the one-argument form wins when there is an argument.
    /// </summary>
    public static MethodInfo? Find(Type type, string name, Type? argType) =>
        Cache.GetOrAdd((type, name, argType), static key => Lookup(key.Item1, key.Item2, key.Item3));

    private static MethodInfo? Lookup(Type type, string name, Type? argType)
    {
        MethodInfo? withoutArgument = null;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition)
                    continue;
                var ps = m.GetParameters();
                if (ps.Length == 1 && argType is not null && ps[0].ParameterType.IsAssignableFrom(argType))
                    return m;
                if (ps.Length == 0)
                    withoutArgument ??= m;
            }
        }
        return withoutArgument;
    }

    public static object? Invoke(MethodInfo method, object target, object? argument)
    {
        try
        {
            return method.GetParameters().Length == 0
                ? method.Invoke(target, null)
                : method.Invoke(target, [argument]);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }
}

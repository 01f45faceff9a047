using System.Collections.Concurrent;
using System.Reflection;

namespace MetroMap.Engine.Services;

/// <summary>
/// The services of one runtime, by type. One part reaches another that may not exist yet through a service:
/// the owner registers its implementation; until it does, <see cref="Get{T}"/> makes the default that the
/// service type names with <see cref="DefaultServiceAttribute"/>. Tests register fakes on their own runtime.
/// Main-thread only, like the rest of a runtime.
/// </summary>
public sealed class ServiceRegistry
{
    private static readonly ConcurrentDictionary<Type, Type?> Defaults = new();
    private readonly Dictionary<Type, object> services = [];

    /// <summary>Registers <paramref name="service"/> as the <typeparamref name="T"/> of this runtime, replacing any before it.</summary>
    public void Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        services[typeof(T)] = service;
    }

    /// <summary>Forgets the registered <typeparamref name="T"/>; the next <see cref="Get{T}"/> makes the default again.</summary>
    public bool Remove<T>() where T : class => services.Remove(typeof(T));

    /// <summary>The registered <typeparamref name="T"/>, else the type's default (made once and kept).</summary>
    /// <exception cref="InvalidOperationException">Nothing is registered and the type names no default.</exception>
    public T Get<T>() where T : class
    {
        if (services.TryGetValue(typeof(T), out var found))
            return (T)found;
        var implementation = DefaultOf(typeof(T))
            ?? throw new InvalidOperationException($"No {typeof(T).Name} is registered and it names no default.");
        var made = (T)Activator.CreateInstance(implementation)!;
        services[typeof(T)] = made;
        return made;
    }

    /// <summary>The registered <typeparamref name="T"/> only; defaults are not made.</summary>
    public T? Find<T>() where T : class => services.TryGetValue(typeof(T), out var found) ? (T)found : null;

    /// <summary>Whether an implementation (not a default) was registered.</summary>
    public bool IsRegistered<T>() where T : class =>
        services.TryGetValue(typeof(T), out var found) && found.GetType() != DefaultOf(typeof(T));

    internal void Clear() => services.Clear();

    private static Type? DefaultOf(Type service) => Defaults.GetOrAdd(service, static type =>
    {
        var implementation = type.GetCustomAttribute<DefaultServiceAttribute>()?.Implementation;
        if (implementation is not null && !type.IsAssignableFrom(implementation))
            throw new InvalidOperationException($"{implementation.Name}, the default of {type.Name}, does not implement it.");
        return implementation;
    });
}

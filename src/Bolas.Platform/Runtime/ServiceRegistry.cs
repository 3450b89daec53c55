namespace Bolas.Platform.Runtime;

/// <summary>
/// The services of one runtime, one per type: the scene-wide managers a game registers from its
/// components, and plain objects a game keeps per runtime (one per type, made on first use). A
/// runtime's services are never seen by another runtime, on the same thread or another.
/// </summary>
/// <remarks>Not thread-safe: a runtime and its services are used by one thread at a time.</remarks>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = [];

    /// <summary>The service registered for <typeparamref name="T"/>, or null when there is none.</summary>
    public T? Find<T>()
        where T : class =>
        services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    /// <summary>The service of type <typeparamref name="T"/>, made with its parameterless constructor on first use.</summary>
    public T Get<T>()
        where T : class, new()
    {
        if (services.TryGetValue(typeof(T), out var service))
        {
            return (T)service;
        }

        var made = new T();
        services.Add(typeof(T), made);
        return made;
    }

    /// <summary>Registers <paramref name="service"/> for <typeparamref name="T"/>, replacing any registered before.</summary>
    public void Set<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        services[typeof(T)] = service;
    }

    /// <summary>
    /// Registers <paramref name="component"/> as the scene's <typeparamref name="T"/> unless a live one
    /// (not destroyed) is registered already: the first of a scene's managers wins, and the manager of
    /// the next scene replaces that of a scene torn down. Returns whether it was registered.
    /// </summary>
    public bool Claim<T>(T component)
        where T : Objects.Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (Find<T>() is { IsDestroyed: false })
        {
            return false;
        }

        services[typeof(T)] = component;
        return true;
    }
}

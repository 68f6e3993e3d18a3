namespace Wobble.Engine.Core;

/// <summary>Per-game singletons that subsystems share (global variables, shader registry, board manager slot).</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = [];

    /// <summary>The service of the type, or null.</summary>
    public T? Find<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The service of the type, created on first use.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (!_services.TryGetValue(typeof(T), out var s))
        {
            s = create();
            _services[typeof(T)] = s;
        }

        return (T)s;
    }

    /// <summary>Sets or replaces the service of the type.</summary>
    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>Removes the service of the type.</summary>
    public void Remove<T>() where T : class => _services.Remove(typeof(T));
}

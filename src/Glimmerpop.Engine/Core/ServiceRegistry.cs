namespace Glimmerpop.Engine;

/// <summary>
/// A service one subsystem offers to others through the runtime. The interface names its own
/// default, which stands in until the subsystem that really provides it registers itself.
/// </summary>
public interface IRuntimeService<TSelf> where TSelf : class, IRuntimeService<TSelf>
{
    /// <summary>What the runtime answers with while nothing has been registered.</summary>
    static abstract TSelf CreateDefault();
}

/// <summary>
/// The services of one runtime, one per interface. A service asked for before any was registered is
/// the interface's default, made once and kept; registering replaces whatever was there.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();
    private readonly Lock gate = new();

    public T Get<T>() where T : class, IRuntimeService<T>
    {
        lock (gate)
        {
            if (!services.TryGetValue(typeof(T), out var service))
            {
                service = T.CreateDefault();
                services[typeof(T)] = service;
            }
            return (T)service;
        }
    }

    /// <summary>Makes <paramref name="service"/> the one every later <see cref="Get{T}"/> answers.</summary>
    public void Set<T>(T service) where T : class, IRuntimeService<T>
    {
        ArgumentNullException.ThrowIfNull(service);
        lock (gate)
        {
            services[typeof(T)] = service;
        }
    }
}

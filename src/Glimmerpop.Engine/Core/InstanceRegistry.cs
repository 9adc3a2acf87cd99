namespace Glimmerpop.Engine;

/// <summary>
/// The single instances of one runtime, by key (the family and type of the instance). Keeping
/// them here rather than in static fields lets several runtimes live side by side.
/// </summary>
public sealed class InstanceRegistry
{
    private readonly Dictionary<Type, object> instances = new();
    private readonly Lock gate = new();

    public T? Get<T>(Type key) where T : class
    {
        lock (gate)
        {
            return instances.TryGetValue(key, out var value) ? (T)value : null;
        }
    }

    public void Set(Type key, object? value)
    {
        lock (gate)
        {
            if (value is null)
            {
                instances.Remove(key);
            }
            else
            {
                instances[key] = value;
            }
        }
    }

    /// <summary>The instance under <paramref name="key"/>, made by <paramref name="create"/> if absent, under one lock.</summary>
    public T GetOrAdd<T>(Type key, Func<T> create) where T : class
    {
        lock (gate)
        {
            if (!instances.TryGetValue(key, out var value))
            {
                value = create();
                instances[key] = value;
            }
            return (T)value;
        }
    }
}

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

    /// <summary>
    /// The live single instance under <paramref name="key"/> (by default its type), or none when there
    /// is none or it has been destroyed.
    /// </summary>
    public T? Live<T>(Type? key = null) where T : EngineObject => Get<T>(key ?? typeof(T)) is { } held && held ? held : null;

    /// <summary>
    /// Makes <paramref name="self"/> the instance under <paramref name="key"/> (by default its type)
    /// unless another live one holds it: true when <paramref name="self"/> is the instance now.
    /// </summary>
    public bool TryClaim<T>(T self, Type? key = null) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(self);
        key ??= typeof(T);
        lock (gate)
        {
            if (instances.TryGetValue(key, out var held) && held is T other && other && !ReferenceEquals(other, self))
            {
                return false;
            }
            instances[key] = self;
            return true;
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

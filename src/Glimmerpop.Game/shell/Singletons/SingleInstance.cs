using Glimmerpop.Engine;

namespace PhoneWheel.I18;

/// <summary>A plain object made once on first access, under a lock; <see cref="Release"/> drops it.</summary>
public abstract class SingleInstance<T> where T : class, new()
{
    private static readonly Lock m_lockObj = new();

    public static T Instance => GetInstance();

    public static T GetInstance()
    {
        lock (m_lockObj)
        {
            return GameRuntime.Current.Instances.GetOrAdd(typeof(SingleInstance<T>), () => new T());
        }
    }

    public static void Release()
    {
        lock (m_lockObj)
        {
            GameRuntime.Current.Instances.Set(typeof(SingleInstance<T>), null);
        }
    }
}

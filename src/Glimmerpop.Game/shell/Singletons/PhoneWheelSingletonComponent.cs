using Glimmerpop.Engine;

namespace PhoneWheel.Singleton;

/// <summary>The phone wheel's own single-instance scene object; it behaves as the shared family does.</summary>
public abstract class SingletonComponent<T> : Behaviour where T : SingletonComponent<T>, new()
{
    private static readonly Type Key = typeof(SingletonComponent<T>);

    public static T? Instance => CreateInstance();

    public static T? CreateInstance() => ComponentSingletonRules.CreateInstance<T>(Key);

    public static bool IsInstantiated() => ComponentSingletonRules.IsAlive<T>(Key);

    public bool CheckInstance() => ComponentSingletonRules.CheckInstance((T)this, Key);

    protected virtual void OnAcceptedInstance()
    {
    }

    public void KeepAcrossScenes() => DontDestroyOnLoad(gameObject);

    protected override void Awake()
    {
        if (CheckInstance())
        {
            OnAcceptedInstance();
        }
    }
}

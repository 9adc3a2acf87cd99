using Glimmerpop.Engine;

namespace TavoGames.Singleton;

/// <summary>A scene object of which one lives per game; found in the scenes or made on first access.</summary>
public abstract class SingletonComponent<T> : Behaviour where T : SingletonComponent<T>, new()
{
    private static readonly Type Key = typeof(SingletonComponent<T>);

    public static T? Instance => CreateInstance();

    public static T? CreateInstance() => ComponentSingletonRules.CreateInstance<T>(Key);

    public static bool IsInstantiated() => ComponentSingletonRules.IsAlive<T>(Key);

    public bool CheckInstance() => ComponentSingletonRules.CheckInstance((T)this, Key);

    /// <summary>Runs when this object has been accepted as the instance.</summary>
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

using Glimmerpop.Engine;

/// <summary>
/// The scene-object single instance shared by the families that behave alike: found in the scenes
/// or made on first access, kept across scene loads, a later copy removing its own component.
/// <typeparamref name="TFamily"/> keeps each family's instances apart.
/// </summary>
public abstract class ComponentSingleton<T, TFamily> : Behaviour where T : ComponentSingleton<T, TFamily>, new()
{
    private static readonly Type Key = typeof(TFamily);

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

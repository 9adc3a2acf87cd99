using Glimmerpop.Engine;

namespace tavo;

/// <summary>
/// A scene object of which one lives per game, found or made under a lock. After its object has
/// been destroyed (the game is quitting) lookups return none rather than make it again.
/// </summary>
public abstract class SingletonComponent<T> : Behaviour where T : SingletonComponent<T>, new()
{
    private static readonly Type Key = typeof(SingletonComponent<T>);
    private static readonly Type QuitKey = typeof(QuitFlag);
    private static readonly Lock _lock = new();

    public static T? Instance
    {
        get
        {
            var runtime = GameRuntime.Current;
            if (runtime.Instances.Get<QuitFlag>(QuitKey)?.applicationIsQuitting == true)
            {
                runtime.Log.Warning($"[Singleton] Instance '{typeof(T)}' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            lock (_lock)
            {
                var instance = runtime.Instances.Live<T>(Key);
                if (instance is not null)
                {
                    return instance;
                }
                var found = new List<T>();
                runtime.Scenes.FindObjectsOfType(found);
                if (found.Count > 1)
                {
                    runtime.Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                }
                if (found.Count > 0)
                {
                    instance = found[0];
                }
                else
                {
                    var go = new GameObject($"(singleton) {typeof(T).FullName}");
                    instance = go.AddComponent<T>();
                    DontDestroyOnLoad(go);
                }
                runtime.Instances.Set(Key, instance);
                return instance;
            }
        }
    }

    protected override void Awake() => QuitFlagOf(runtime).applicationIsQuitting = false;

    protected override void OnDestroy() => QuitFlagOf(runtime).applicationIsQuitting = true;

    private static QuitFlag QuitFlagOf(GameRuntime runtime) => runtime.Instances.GetOrAdd(QuitKey, () => new QuitFlag());

    private sealed class QuitFlag
    {
        public bool applicationIsQuitting;
    }
}

/// <summary>A plain object of which one exists per game, made on first use.</summary>
public abstract class Singleton<T> where T : class, new()
{
    public static T Instance => GameRuntime.Current.Instances.GetOrAdd(typeof(Singleton<T>), () => new T());
}

/// <summary>A manager with a start-up hook.</summary>
public interface IManager
{
    void Init();
}

/// <summary>A single plain manager; <see cref="Init"/> does nothing unless overridden.</summary>
public abstract class Manager<T> : Singleton<T>, IManager where T : class, new()
{
    public virtual void Init()
    {
    }
}

/// <summary>
/// A manager made from the object template named after its type, under the long-lived
/// "GameManagers" object.
/// </summary>
public abstract class GlobalObject<T> : Behaviour where T : GlobalObject<T>
{
    public const string RootName = "GameManagers";

    public static T? GetInstance()
    {
        var runtime = GameRuntime.Current;
        var key = typeof(GlobalObject<T>);
        if (runtime.Instances.Live<T>(key) is { } held)
        {
            return held;
        }
        var path = typeof(T).Name;
        if (!runtime.Templates.Exists(path))
        {
            runtime.Log.Error($"template for manager {path} not found");
            return null;
        }
        var root = GameObject.Find(RootName);
        if (root is null)
        {
            root = new GameObject(RootName);
            DontDestroyOnLoad(root);
        }
        var made = runtime.Templates.Instantiate(path, root.transform);
        if (made.GetComponent<T>() is not { } instance)
        {
            runtime.Log.Error($"template for manager {path} not found: it has no {path} component");
            EngineObject.Destroy(made);
            return null;
        }
        runtime.Instances.Set(key, instance);
        return instance;
    }
}

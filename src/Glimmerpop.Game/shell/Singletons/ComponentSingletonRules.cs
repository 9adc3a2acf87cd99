using Glimmerpop.Engine;

/// <summary>
/// The find-or-create and duplicate rules shared by the scene-object single-instance families
/// whose behaviour is the same; each family passes its own key so their instances stay apart.
/// </summary>
internal static class ComponentSingletonRules
{
    public static bool IsAlive<T>(Type key) where T : Behaviour => GameRuntime.Current.Instances.Live<T>(key) is not null;

    /// <summary>The live instance; else the first live one in the loaded scenes; else a new object named after the type.</summary>
    public static T? CreateInstance<T>(Type key) where T : Behaviour, new()
    {
        var runtime = GameRuntime.Current;
        if (runtime.Instances.Live<T>(key) is { } live)
        {
            return live;
        }
        if (runtime.Scenes.FindObjectOfType<T>() is { } found && found)
        {
            runtime.Instances.Set(key, found);
            return found;
        }
        var shortName = typeof(T).Name;
        runtime.Log.Info($"Create singleton object: {shortName}");
        var go = new GameObject(shortName);
        EngineObject.DontDestroyOnLoad(go);
        var made = go.AddComponent<T>();
        if (runtime.Instances.Live<T>(key) is { } accepted)
        {
            return accepted;
        }
        if (made)
        {
            runtime.Instances.Set(key, made);
            return made;
        }
        runtime.Log.Warning($"Can't find singleton object: {typeof(T)}");
        runtime.Log.Error($"Can't create singleton object: {typeof(T)}");
        return null;
    }

    /// <summary>
    /// Run by a newly made instance: the first becomes the instance and is kept across scene loads;
    /// a later one destroys its own component and fails the check.
    /// </summary>
    public static bool CheckInstance<T>(T self, Type key) where T : Behaviour
    {
        var runtime = self.runtime;
        var current = runtime.Instances.Live<T>(key);
        if (current is null)
        {
            runtime.Instances.Set(key, self);
            EngineObject.DontDestroyOnLoad(self.gameObject);
            return true;
        }
        if (ReferenceEquals(current, self))
        {
            return true;
        }
        EngineObject.Destroy(self);
        return false;
    }
}

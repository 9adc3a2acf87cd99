using Glimmerpop.Engine.Assets;

namespace Glimmerpop.Engine.Scenes;

/// <summary>How a scene is made: a builder that creates its objects, and the asset paths it reads.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build, IReadOnlyList<string>? Preload = null);

/// <summary>
/// Scenes registered by name. One scene is active; objects kept with DontDestroyOnLoad live in a
/// persistent scene beside it. A load destroys every object of the old scene and builds the new one.
/// </summary>
public sealed class SceneManager
{
    private readonly GameRuntime runtime;
    private readonly Dictionary<string, SceneDefinition> definitions = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> pending = new();
    private Scene? building;

    internal SceneManager(GameRuntime runtime)
    {
        this.runtime = runtime;
        Persistent = new Scene("DontDestroyOnLoad");
        ActiveScene = new Scene("");
        LoadedScenesFast = [ActiveScene, Persistent];
    }

    public Scene ActiveScene { get; private set; }

    public Scene Persistent { get; }

    public event Action<Scene>? sceneLoaded;

    internal Scene SceneForNewObjects => building ?? ActiveScene;

    public void Register(SceneDefinition definition) => definitions[definition.Name] = definition;

    public void Register(string name, Action<Scene> build) => Register(new SceneDefinition(name, build));

    public bool IsRegistered(string name) => definitions.ContainsKey(name);

    /// <summary>Replaces the active scene now.</summary>
    public void LoadScene(string name) => Activate(Definition(name));

    /// <summary>
    /// Starts loading a scene: its data is read on a worker; it replaces the active scene at the end
    /// of a frame once ready and allowed.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var definition = Definition(name);
        var operation = new SceneLoadOperation(name);
        var assets = runtime.Assets;
        if (definition.Preload is { Count: > 0 } paths)
        {
            operation.preload = runtime.RunInBackground(() =>
            {
                foreach (var path in paths)
                {
                    assets.Warm(path);
                }
            });
        }
        pending.Add(operation);
        return operation;
    }

    /// <summary>Moves loads along; runs at the end of the frame.</summary>
    internal void ProcessLoads()
    {
        for (var i = 0; i < pending.Count; i++)
        {
            var operation = pending[i];
            var ready = operation.preload is null || operation.preload.IsCompleted;
            operation.progress = ready ? 0.9f : Math.Min(0.85f, operation.progress + 0.05f);
            if (!ready || !operation.allowSceneActivation)
            {
                continue;
            }
            pending.RemoveAt(i);
            i--;
            try
            {
                Activate(definitions[operation.sceneName]);
            }
            catch (Exception e)
            {
                operation.error = e;
                runtime.Log.Exception($"scene \"{operation.sceneName}\" failed to build", e);
            }
            operation.Complete();
        }
    }

    private SceneDefinition Definition(string name) =>
        definitions.TryGetValue(name, out var d) ? d : throw new ArgumentException($"no scene is registered as \"{name}\"", nameof(name));

    /// <summary>Drops a load that has not activated yet; its scene is never built.</summary>
    public void Cancel(SceneLoadOperation operation) => pending.Remove(operation);

    /// <summary>
    /// Builds the new scene, then destroys the old one's objects. A builder that throws takes what it
    /// made with it and leaves the old scene in place.
    /// </summary>
    private void Activate(SceneDefinition definition)
    {
        var old = ActiveScene;
        var next = new Scene(definition.Name);
        ActiveScene = next;
        LoadedScenesFast[0] = next;
        building = next;
        try
        {
            definition.Build(next);
        }
        catch
        {
            DestroyAll(next);
            next.isLoaded = false;
            ActiveScene = old;
            LoadedScenesFast[0] = old;
            throw;
        }
        finally
        {
            building = null;
        }
        DestroyAll(old);
        old.isLoaded = false;
        sceneLoaded?.Invoke(next);
    }

    private void DestroyAll(Scene scene)
    {
        for (var i = scene.RootObjects.Count - 1; i >= 0; i--)
        {
            runtime.DestroyImmediate(scene.RootObjects[i]);
        }
    }

    internal void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException("only game objects and components can be kept", nameof(obj)),
        };
        var root = go.transform;
        while (root.parent is not null)
        {
            root = root.parent;
        }
        if (root.gameObject.scene == Persistent)
        {
            return;
        }
        root.gameObject.scene.RemoveRoot(root.gameObject);
        Persistent.AddRoot(root.gameObject);
    }

    /// <summary>An active object with exactly this name; failing that, a "Parent/Child" path.</summary>
    internal GameObject? Find(string path)
    {
        foreach (var scene in LoadedScenesFast)
        {
            foreach (var root in scene.RootObjects)
            {
                if (FindIn(root.transform, path) is { } named)
                {
                    return named.gameObject;
                }
            }
        }
        var slash = path.IndexOf('/');
        if (slash < 0)
        {
            return null;
        }
        var first = path[..slash];
        foreach (var scene in LoadedScenesFast)
        {
            foreach (var root in scene.RootObjects)
            {
                if (FindIn(root.transform, first)?.Find(path[(slash + 1)..]) is { } rest && rest.gameObject.activeInHierarchy)
                {
                    return rest.gameObject;
                }
            }
        }
        return null;
    }

    /// <summary>The first live, active component of a type in the loaded scenes (the active scene first).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in LoadedScenesFast)
        {
            foreach (var root in scene.RootObjects)
            {
                if (!root.isDestroyed && root.GetComponentInChildren<T>(includeInactive) is { } found)
                {
                    return found;
                }
            }
        }
        return null;
    }

    /// <summary>Every live component of a type in the loaded scenes.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var scene in LoadedScenesFast)
        {
            foreach (var root in scene.RootObjects)
            {
                if (!root.isDestroyed)
                {
                    root.GetComponentsInChildren(results, includeInactive);
                }
            }
        }
    }

    internal void FindWithTag(string tag, List<GameObject> results)
    {
        foreach (var scene in LoadedScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                CollectTagged(root.transform, tag, results);
            }
        }
    }

    internal IEnumerable<Scene> LoadedScenes() => LoadedScenesFast;

    /// <summary>The active scene, then the persistent one; the same array every call.</summary>
    internal Scene[] LoadedScenesFast { get; }

    private static Transform? FindIn(Transform t, string name)
    {
        if (!t.gameObject.activeInHierarchy)
        {
            return null;
        }
        if (t.gameObject.name == name)
        {
            return t;
        }
        for (var i = 0; i < t.childCount; i++)
        {
            if (FindIn(t.GetChild(i), name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    private static void CollectTagged(Transform t, string tag, List<GameObject> results)
    {
        if (!t.gameObject.activeInHierarchy)
        {
            return;
        }
        if (t.gameObject.CompareTag(tag))
        {
            results.Add(t.gameObject);
        }
        for (var i = 0; i < t.childCount; i++)
        {
            CollectTagged(t.GetChild(i), tag, results);
        }
    }
}

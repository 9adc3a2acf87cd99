/*
 * Holds a named, tagged list of components around one transform, and works out whether the object
 * is active from its own flag and its ancestors. Construction binds the object to the current
 * runtime and lists it as a scene root; the factory methods then move it under a parent. Adding a
 * component attaches it first and then hands behaviours to the runtime's registry, which is told
 * again whenever the effective active state flips. Lookups scan the component list and follow the
 * transform tree up or down, skipping destroyed components.
 */
using Glimmerpop.Engine.Scenes;

namespace Glimmerpop.Engine;

/// <summary>
/// An object of a scene: a transform, a list of components, a name, a tag and an active flag.
/// Made inside the current runtime; a root object belongs to the scene being built or the active scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new(4);
    private string objectName;
    private bool selfActive = true;

    public GameObject(string name = "GameObject") : this(name, ui: false)
    {
    }

    private GameObject(string name, bool ui)
    {
        objectName = name;
        // Throws when no runtime is current on this thread, so objects can only be made during a
        // tick or inside an Enter scope.
        runtime = GameRuntime.Current;
        transform = ui ? new RectTransform() : new Transform();
        transform.Attach(this);
        // Added directly because AddComponent refuses transform types; being in the list lets
        // GetComponent find it like other components.
        components.Add(transform);
        scene = runtime.Scenes.SceneForNewObjects;
        scene.AddRoot(this);
        // Set without RefreshActive: a new object is a root with its own flag on, and has no
        // behaviours or children to notify.
        activeInHierarchy = true;
    }

    /// <summary>Makes an object with a <see cref="RectTransform"/>, for the interface, under <paramref name="parent"/>.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null)
    {
        var go = new GameObject(name, ui: true);
        if (parent is not null)
        {
            go.transform.SetParent(parent, worldPositionStays: false);
        }
        return go;
    }

    /// <summary>Makes an object under <paramref name="parent"/> (local position zero).</summary>
    public static GameObject Create(string name, Transform? parent)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.transform.SetParent(parent, worldPositionStays: false);
        }
        return go;
    }

    public GameRuntime runtime { get; }

    public Transform transform { get; }

    public RectTransform? rectTransform => transform as RectTransform;

    public override string name
    {
        get => objectName;
        set => objectName = value ?? "";
    }

    public string tag { get; set; } = Untagged;

    public int layer { get; set; }

    /// <summary>The stack laying out this object's children, if it has one.</summary>
    internal UI.Stack? stack;

    /// <summary>The scene of this object's root.</summary>
    public Scene scene { get; internal set; }

    public bool activeSelf => selfActive;

    public bool activeInHierarchy { get; private set; }

    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    public T AddComponent<T>() where T : Component, new()
    {
        ObjectDisposedException.ThrowIf(isDestroyed, this);
        if (typeof(T) == typeof(Transform) || typeof(T) == typeof(RectTransform))
        {
            throw new InvalidOperationException("an object has exactly one transform, made with it");
        }
        var component = new T();
        // The owner must be set before OnAttached and the registry run, since gameObject throws on
        // an unattached component.
        component.Attach(this);
        components.Add(component);
        component.OnAttached();
        if (component is Behaviour behaviour)
        {
            runtime.Behaviours.Added(behaviour);
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            // Destroying a whole object marks its components but leaves them in the list, so this
            // check is what hides them. One only queued for destruction is still found.
            if (c is T match && !c.isDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T match && !c.isDestroyed)
            {
                results.Add(match);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object has no active descendants, so the whole branch can be skipped.
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }
        if (GetComponent<T>() is { } own)
        {
            return own;
        }
        for (var i = 0; i < transform.childCount; i++)
        {
            if (transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return;
        }
        GetComponents(results);
        for (var i = 0; i < transform.childCount; i++)
        {
            transform.GetChild(i).gameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>
    /// Starts at this object itself and ignores active state on the way up.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// The live list, not a copy: adding or removing a component changes it under anyone iterating.
    /// </summary>
    internal IReadOnlyList<Component> Components => components;

    internal void RemoveComponent(Component component) => components.Remove(component);

    public void SetActive(bool value)
    {
        if (selfActive == value || isDestroyed)
        {
            return;
        }
        // Stored before RefreshActive, which reads it. Under an inactive parent the effective
        // state stays false and no behaviour is notified, yet the parent's stack still hears of
        // the change.
        selfActive = value;
        RefreshActive();
        UI.Stack.ChildrenChanged(transform.parent);
    }

    /// <summary>Recomputes <see cref="activeInHierarchy"/> here and below after this object or an ancestor changed.</summary>
    internal void RefreshActive()
    {
        var parentActive = transform.parent?.gameObject.activeInHierarchy ?? true;
        var now = selfActive && parentActive && !isDestroyed;
        // Children depend on this object only through activeInHierarchy, so an unchanged value
        // ends the walk. If A is switched off and its child B was already off, B computes false
        // again and nothing below B is visited.
        if (now == activeInHierarchy)
        {
            return;
        }
        // Must be stored before the loops below, because each child reads its parent's value.
        activeInHierarchy = now;
        // Indexed so that a component added by a callback does not break the loop, as it would a
        // foreach.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b)
            {
                runtime.Behaviours.RefreshEnabled(b);
            }
        }
        for (var i = 0; i < transform.childCount; i++)
        {
            transform.GetChild(i).gameObject.RefreshActive();
        }
    }

    /// <summary>The first active object with this name in the loaded scenes; a path "A/B" walks children.</summary>
    public static GameObject? Find(string name) => GameRuntime.Current.Scenes.Find(name);

    /// <summary>Every active object carrying <paramref name="tag"/>.</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results) => GameRuntime.Current.Scenes.FindWithTag(tag, results);
}

using Glimmerpop.Engine.Routines;

namespace Glimmerpop.Engine;

/// <summary>A part of a game object.</summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object");

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => owner?.name ?? GetType().Name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    /// <summary>The runtime this component lives in.</summary>
    public GameRuntime runtime => gameObject.runtime;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public bool CompareTag(string value) => gameObject.CompareTag(value);

    internal GameObject? attached => owner;

    internal void Attach(GameObject go) => owner = go;

    internal virtual void OnAttached()
    {
    }
}

/// <summary>
/// A component with a life cycle: <see cref="Awake"/> when its object is first active,
/// <see cref="OnEnable"/>/<see cref="OnDisable"/> as it becomes active and enabled or stops being so,
/// <see cref="Start"/> before its first <see cref="Update"/>, <see cref="LateUpdate"/> after the
/// frame's routines and tweens, and <see cref="OnDestroy"/> when destroyed. Step routines started
/// by a behaviour stop when it is destroyed or its object becomes inactive.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledSelf = true;
    internal bool awoken;
    internal bool started;
    internal bool enableCalled;
    internal int updateSlot = -1;

    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value)
            {
                return;
            }
            enabledSelf = value;
            if (attached is { } go && !isDestroyed)
            {
                go.runtime.Behaviours.RefreshEnabled(this);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => enabledSelf && !isDestroyed && gameObject.activeInHierarchy;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Starts a step routine owned by this behaviour; its first step runs now.</summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine) => runtime.Routines.Start(this, routine);

    /// <summary>
    /// Runs a step routine owned by this behaviour that nobody stops by handle (it ends, or stops with
    /// its owner); its first step runs now. The routine's record is reused, so starting one allocates nothing.
    /// </summary>
    public void RunCoroutine(System.Collections.IEnumerator routine) => runtime.Routines.Run(this, routine);

    public void StopCoroutine(Coroutine? routine) => runtime.Routines.Stop(routine);

    public void StopAllCoroutines() => runtime.Routines.StopAll(this);
}

using Glimmerpop.Engine;

namespace Kestrel.Core;

/// <summary>
/// Ready, hidden copies of one template. A piece handed back twice is kept once, so no piece can
/// ever fill two cells; handing back stops the piece's tweens and step routines.
/// </summary>
public sealed class ObjectPool : Behaviour
{
    public Func<Transform, GameObject> template = null!;
    public int initialSize;

    public readonly Stack<GameObject> instances = new();
    private readonly HashSet<GameObject> ready = new();
    private readonly List<Behaviour> behaviourScratch = new();
    private bool filled;

    /// <summary>Copies made so far (shown and hidden).</summary>
    public int Created { get; private set; }

    protected override void Awake() => Fill();

    public GameObject GetObject()
    {
        Fill();
        var obj = instances.Count > 0 ? instances.Pop() : CreateInstance();
        ready.Remove(obj);
        obj.SetActive(true);
        return obj;
    }

    public void ReturnObject(GameObject obj)
    {
        if (!obj || ready.Contains(obj))
        {
            return;
        }
        runtime.Tweens.KillTree(obj);
        behaviourScratch.Clear();
        obj.GetComponentsInChildren(behaviourScratch, includeInactive: true);
        foreach (var b in behaviourScratch)
        {
            b.StopAllCoroutines();
        }
        obj.SetActive(false);
        if (!ReferenceEquals(obj.transform.parent, transform))
        {
            obj.transform.SetParent(transform, worldPositionStays: false);
        }
        ready.Add(obj);
        instances.Push(obj);
    }

    public GameObject CreateInstance()
    {
        var obj = template(transform);
        obj.AddComponent<PooledObject>().pool = this;
        Created++;
        return obj;
    }

    /// <summary>Hands back every shown copy that lives under the pool.</summary>
    public void Reset()
    {
        for (var i = transform.childCount - 1; i >= 0; i--)
        {
            var child = transform.GetChild(i).gameObject;
            if (child.activeSelf)
            {
                ReturnObject(child);
            }
        }
    }

    /// <summary>True when <paramref name="obj"/> is hidden in this pool, ready to be handed out.</summary>
    public bool IsReady(GameObject obj) => ready.Contains(obj);

    private void Fill()
    {
        if (filled || template is null)
        {
            return;
        }
        filled = true;
        for (var i = 0; i < initialSize; i++)
        {
            var obj = CreateInstance();
            obj.SetActive(false);
            ready.Add(obj);
            instances.Push(obj);
        }
    }
}

/// <summary>Names the pool an object belongs to, so any piece can go back to its own pool.</summary>
public sealed class PooledObject : Behaviour
{
    public ObjectPool pool = null!;
}

/// <summary>Hands its object back to its pool a fixed time after it is shown (effects).</summary>
public sealed class AutoKillPooled : Behaviour
{
    public float time = 2f;
    private float shownFor;

    protected override void OnEnable() => shownFor = 0;

    protected override void Update()
    {
        shownFor += runtime.Time.deltaTime;
        if (shownFor >= time && GetComponent<PooledObject>() is { } pooled)
        {
            pooled.pool.ReturnObject(gameObject);
        }
    }
}

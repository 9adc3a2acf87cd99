/*
 * Holds the root list that SceneManager walks to find and destroy objects, and keeps each added
 * object's scene reference in step with it, down through its children.
 */
namespace Glimmerpop.Engine.Scenes;

/// <summary>A loaded scene: its name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name) => this.name = name;

    public string name { get; }

    public bool isLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void AddRoot(GameObject go)
    {
        go.scene = this;
        roots.Add(go);
        PropagateScene(go.transform);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    /// <summary>
    /// The index counts after removal: moving A to 1 in A, B, C gives B, A, C, and 9 puts it last.
    /// </summary>
    internal void MoveRoot(GameObject go, int index)
    {
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    private void PropagateScene(Transform t)
    {
        t.gameObject.scene = this;
        for (var i = 0; i < t.childCount; i++)
        {
            PropagateScene(t.GetChild(i));
        }
    }

    public override string ToString() => name;
}

/*
 * Keeps an object's place in the tree and turns its local position, scale and rotation into a
 * world matrix on demand. Setters store a local value and flag the subtree through MarkDirty; the
 * matrix is computed only when LocalToWorld is read, which pulls in the parent's matrix first. A
 * transform with a parent is listed in that parent's children, one without is listed as a root by
 * its scene, and SetParent moves it between the two. Subclasses can supply their own translation
 * and react to changes through the virtual methods.
 */
using System.Numerics;

namespace Glimmerpop.Engine;

/// <summary>
/// Position, scale and rotation (degrees, counter-clockwise) relative to the parent, and the
/// parent-child tree. World space is y-up; world matrices are cached and rebuilt when dirty.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> children = new();
    private Vector2 position2;
    private Vector2 scale2 = Vector2.One;
    private float rotation;
    private Matrix3x2 world = Matrix3x2.Identity;
    /// <summary>
    /// Starts true so that the first read of LocalToWorld builds the matrix.
    /// </summary>
    private bool dirty = true;

    public Transform? parent { get; private set; }

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Vector2 localPosition
    {
        get => GetLocalTranslation();
        set => SetLocalTranslation(value);
    }

    public Vector2 localScale
    {
        get => scale2;
        set
        {
            scale2 = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation about the axis facing the viewer, in degrees.</summary>
    public float localEulerZ
    {
        get => rotation;
        set
        {
            rotation = value;
            MarkDirty();
        }
    }

    /// <summary>World position of this transform's origin (the pivot, for a rect transform).</summary>
    public Vector2 position
    {
        get => new(LocalToWorld.M31, LocalToWorld.M32);
        set
        {
            var local = value;
            // With no parent, or a parent whose matrix has no inverse (a zero scale), the value is
            // used as the local position unchanged.
            if (parent is not null && Matrix3x2.Invert(parent.LocalToWorld, out var inverse))
            {
                local = Vector2.Transform(value, inverse);
            }
            SetLocalTranslation(local);
        }
    }

    /// <summary>The scale of this transform in world space (product of the chain's scales).</summary>
    public Vector2 lossyScale => parent is null ? scale2 : parent.lossyScale * scale2;

    public Matrix3x2 LocalToWorld
    {
        get
        {
            if (dirty)
            {
                // Row vectors apply the leftmost matrix first: with scale 2, rotation 90 and
                // translation (5, 0), the point (1, 0) goes to (2, 0), then (0, 2), then (5, 2).
                // The parent's matrix therefore multiplies on the right.
                var local = Matrix3x2.CreateScale(scale2)
                    * Matrix3x2.CreateRotation(rotation * (MathF.PI / 180f))
                    * Matrix3x2.CreateTranslation(GetLocalTranslation());
                world = parent is null ? local : local * parent.LocalToWorld;
                dirty = false;
            }
            return world;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    /// <summary>
    /// Answers zero when the world matrix cannot be inverted.
    /// </summary>
    public Vector2 InverseTransformPoint(Vector2 worldPoint) =>
        Matrix3x2.Invert(LocalToWorld, out var inverse) ? Vector2.Transform(worldPoint, inverse) : Vector2.Zero;

    /// <summary>
    /// Read at each rebuild, so an override that computes its result must have MarkDirty called
    /// when its inputs change.
    /// </summary>
    protected virtual Vector2 GetLocalTranslation() => position2;

    protected virtual void SetLocalTranslation(Vector2 value)
    {
        position2 = value;
        MarkDirty();
    }

    /// <summary>Flags this transform and every descendant for a rebuild of its world matrix.</summary>
    protected internal void MarkDirty()
    {
        // A dirty transform's descendants are already dirty: they rebuild only through it.
        if (dirty)
        {
            return;
        }
        dirty = true;
        OnDirty();
        foreach (var child in children)
        {
            child.MarkDirty();
        }
    }

    /// <summary>
    /// Called once per change from clean to dirty, before the children are flagged.
    /// </summary>
    protected virtual void OnDirty()
    {
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parent))
        {
            return;
        }
        // The walk starts at the new parent itself, so parenting to oneself is refused too, and it
        // throws before the tree has been touched.
        for (var t = newParent; t is not null; t = t.parent)
        {
            if (ReferenceEquals(t, this))
            {
                throw new InvalidOperationException($"cannot parent {name} under its own descendant {newParent!.name}");
            }
        }
        // Both are read while the old parent is still linked. Reading position also leaves this
        // transform clean, so the MarkDirty calls below reach its descendants instead of returning
        // early.
        var worldPos = position;
        var worldScale = lossyScale;
        if (parent is null)
        {
            gameObject.scene.RemoveRoot(gameObject);
        }
        else
        {
            parent.children.Remove(this);
        }
        UI.Stack.ChildrenChanged(parent);
        parent = newParent;
        UI.Stack.ChildrenChanged(newParent);
        if (newParent is null)
        {
            gameObject.runtime.Scenes.SceneForNewObjects.AddRoot(gameObject);
        }
        else
        {
            newParent.children.Add(this);
            gameObject.scene = newParent.gameObject.scene;
        }
        if (worldPositionStays)
        {
            var parentScale = newParent?.lossyScale ?? Vector2.One;
            // A world scale of 2 under a parent scale of 4 becomes 0.5 locally; an axis the parent
            // flattens to 0 gets 0 rather than a division by zero.
            scale2 = new Vector2(parentScale.X == 0 ? 0 : worldScale.X / parentScale.X, parentScale.Y == 0 ? 0 : worldScale.Y / parentScale.Y);
            MarkDirty();
            position = worldPos;
        }
        // Needed when the local values are kept, since the new parent alone changes the world
        // matrix.
        MarkDirty();
        OnParentChanged();
        gameObject.RefreshActive();
    }

    protected virtual void OnParentChanged()
    {
    }

    internal void DetachFromParentForDestroy()
    {
        if (parent is null)
        {
            gameObject.scene.RemoveRoot(gameObject);
        }
        else
        {
            parent.children.Remove(this);
            UI.Stack.ChildrenChanged(parent);
        }
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? gameObject.scene.RootIndex(gameObject);

    public void SetSiblingIndex(int index)
    {
        if (parent is null)
        {
            gameObject.scene.MoveRoot(gameObject, index);
            return;
        }
        // Removing first makes the index count among the other siblings: of three children,
        // int.MaxValue clamps to 2, the end of the shortened list.
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        UI.Stack.ChildrenChanged(parent);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            // The first child with a matching name wins at each step, without going back to try a
            // later namesake.
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.gameObject.name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    /// <summary>
    /// A transform counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }
        return false;
    }
}

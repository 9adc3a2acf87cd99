namespace Glimmerpop.Engine.UI;

/// <summary>How a child of a <see cref="Stack"/> is sized along the stack.</summary>
public sealed class LayoutElement : Component
{
    private float share;

    /// <summary>
    /// Above zero, the child's length along the stack is this share of the space the other children
    /// leave (in proportion to the shares of its flexible siblings), in place of its own.
    /// </summary>
    public float flexible
    {
        get => share;
        set
        {
            var checkedValue = float.IsFinite(value) && value > 0 ? value : 0;
            if (share != checkedValue)
            {
                share = checkedValue;
                Stack.ChildrenChanged(transform.parent);
            }
        }
    }

    internal override void OnAttached() => Stack.ChildrenChanged(transform.parent);
}

/// <summary>
/// Marks an element placed on its own over its siblings (a badge, a glow, a corner button): a
/// stack gives it no space and leaves it where it is, and the layout check lets it overlap its
/// siblings and reach outside its parent.
/// </summary>
public sealed class LayoutOverlay : Component
{
    internal override void OnAttached() => Stack.ChildrenChanged(transform.parent);
}

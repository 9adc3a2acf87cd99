using System.Numerics;
using Glimmerpop.Engine.Rendering;

namespace Glimmerpop.Engine.UI;

/// <summary>Space kept free inside a box's edges, in canvas units.</summary>
public readonly record struct Padding(float left, float top, float right, float bottom)
{
    public static Padding All(float value) => new(value, value, value, value);
}

/// <summary>The axes along which a stack takes the size of what it holds.</summary>
[Flags]
public enum FitAxes
{
    None = 0,
    Width = 1,
    Height = 2,
    Both = Width | Height,
}

/// <summary>
/// Lays its children out one after another: down from the top (<see cref="VerticalStack"/>) or
/// right from the left (<see cref="HorizontalStack"/>), <see cref="spacing"/> apart, inside
/// <see cref="padding"/>. The block of children sits in the stack by <see cref="childAlignment"/>:
/// its row places it along a vertical stack and each child across a horizontal one, its column the
/// other way round.
/// <para>
/// Each child keeps its own size, except across the stack when <see cref="stretchChildren"/> is set
/// (it takes the stack's inner width or height) and along it when it has a
/// <see cref="LayoutElement"/> with a flexible share (it takes that share of the space the others
/// leave). A child that is inactive or carries a <see cref="LayoutOverlay"/> takes no space and is
/// left where it is. With <see cref="fit"/>, the stack takes the size of its children and padding
/// along those axes, except an axis its own parent stack sets for it; a fitted stack inside another
/// lays out first, so sizes pass up through nested stacks.
/// </para>
/// <para>
/// The stack owns its children's anchors (its top-left corner), positions and sizes; a child's
/// pivot is kept. It lays out once after something changed: a child added, removed, moved in the
/// order, resized, switched on or off; its own size or settings; or <see cref="SetDirty"/>. Layout
/// runs near the end of the frame (or at <see cref="LayoutNow"/>), never every frame, and allocates
/// nothing.
/// </para>
/// </summary>
public abstract class Stack : Behaviour
{
    private readonly bool vertical;
    private float spacingValue;
    private Padding paddingValue;
    private TextAnchor alignmentValue = TextAnchor.UpperLeft;
    private bool stretchValue;
    private FitAxes fitValue;
    private bool dirty;
    private bool layingOut;

    private protected Stack(bool vertical) => this.vertical = vertical;

    /// <summary>Set while the stack waits in the runtime's layout pass.</summary>
    internal bool queued;

    /// <summary>How many times the stack has been laid out.</summary>
    internal int passes;

    public float spacing { get => spacingValue; set => Set(ref spacingValue, value); }

    public Padding padding { get => paddingValue; set => Set(ref paddingValue, value); }

    public TextAnchor childAlignment { get => alignmentValue; set => Set(ref alignmentValue, value); }

    public bool stretchChildren { get => stretchValue; set => Set(ref stretchValue, value); }

    public FitAxes fit { get => fitValue; set => Set(ref fitValue, value); }

    public RectTransform rectTransform => gameObject.rectTransform
        ?? throw new InvalidOperationException($"a stack needs a rect transform (GameObject.CreateUI) on \"{name}\"");

    internal override void OnAttached()
    {
        _ = rectTransform;
        if (gameObject.stack is { isDestroyed: false })
        {
            throw new InvalidOperationException($"\"{name}\" already has a stack; an object lays out its children one way");
        }
        gameObject.stack = this;
        SetDirty();
    }

    protected internal override void OnEnable() => SetDirty();

    /// <summary>Asks for a new layout at the end of the frame (after a change the stack cannot see).</summary>
    public void SetDirty()
    {
        // What the stack itself does to its children while laying out does not count as a change.
        if (layingOut || isDestroyed)
        {
            return;
        }
        dirty = true;
        runtime.Layout.Enqueue(this);
    }

    /// <summary>Tells the stack on <paramref name="parent"/>, if there is one, that its children changed.</summary>
    internal static void ChildrenChanged(Transform? parent)
    {
        if (parent?.gameObject.stack is { } stack)
        {
            stack.SetDirty();
        }
    }

    /// <summary>Lays out, now, this stack and every other one waiting, so their rectangles can be read at once.</summary>
    public void LayoutNow()
    {
        LayoutIfDirty();
        runtime.Layout.Run();
    }

    internal void LayoutIfDirty()
    {
        if (!dirty || isDestroyed || !enabled)
        {
            return;
        }
        dirty = false;
        layingOut = true;
        try
        {
            Arrange();
            passes++;
        }
        finally
        {
            layingOut = false;
        }
    }

    /// <summary>Whether this stack sets <paramref name="child"/>'s size along an axis (0 across, 1 down), so the child's own fit yields.</summary>
    private bool Sets(Transform child, int axis) =>
        Takes(child, out var weight) && (axis == MainAxis ? weight > 0 : stretchValue);

    private int MainAxis => vertical ? 1 : 0;

    private void Arrange()
    {
        var t = transform;
        var rt = rectTransform;
        int main = MainAxis, cross = 1 - main;
        var pad = paddingValue;
        var mainPad = vertical ? pad.top + pad.bottom : pad.left + pad.right;
        var crossPad = vertical ? pad.left + pad.right : pad.top + pad.bottom;

        float fixedMain = 0, largestCross = 0, weights = 0;
        var count = 0;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (!Takes(child, out var weight))
            {
                continue;
            }
            if (child.gameObject.stack is { isDestroyed: false } inner)
            {
                inner.LayoutIfDirty();
            }
            var size = ((RectTransform)child).rect.size;
            count++;
            if (weight > 0)
            {
                weights += weight;
            }
            else
            {
                fixedMain += Axis(size, main);
            }
            largestCross = Math.Max(largestCross, Axis(size, cross));
        }
        var content = fixedMain + (spacingValue * Math.Max(0, count - 1));

        var own = rt.rect.size;
        var parentStack = t.parent?.gameObject.stack is { isDestroyed: false, enabled: true } p ? p : null;
        var fitMain = Fits(main) && parentStack?.Sets(t, main) != true;
        var fitCross = Fits(cross) && parentStack?.Sets(t, cross) != true;
        var innerMain = fitMain ? content : Axis(own, main) - mainPad;
        var innerCross = fitCross ? largestCross : Axis(own, cross) - crossPad;
        if (fitMain || fitCross)
        {
            var wanted = With(With(own, main, fitMain ? innerMain + mainPad : Axis(own, main)), cross, fitCross ? innerCross + crossPad : Axis(own, cross));
            rt.sizeDelta += wanted - own;
        }

        var leftover = innerMain - content;
        var share = weights > 0 && leftover > 0 ? leftover / weights : 0;
        var used = share > 0 ? innerMain : content;
        var row = (int)alignmentValue / 3 * 0.5f;
        var column = (int)alignmentValue % 3 * 0.5f;
        var along = (innerMain - used) * (vertical ? row : column);
        var acrossFactor = vertical ? column : row;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (!Takes(child, out var weight))
            {
                continue;
            }
            var crt = (RectTransform)child;
            var size = crt.rect.size;
            var mainSize = weight > 0 ? share * weight : Axis(size, main);
            var crossSize = stretchValue ? innerCross : Axis(size, cross);
            var across = (innerCross - crossSize) * acrossFactor;
            Place(crt, along, across, mainSize, crossSize);
            along += mainSize + spacingValue;
        }
    }

    /// <summary>Puts a child's top-left corner at the given distances from the inner box's top-left corner.</summary>
    private void Place(RectTransform child, float along, float across, float mainSize, float crossSize)
    {
        var pad = paddingValue;
        var (left, top) = vertical ? (pad.left + across, pad.top + along) : (pad.left + along, pad.top + across);
        var size = vertical ? new Vector2(crossSize, mainSize) : new Vector2(mainSize, crossSize);
        var pivot = child.pivot;
        child.Arrange(new Vector2(0, 1), new Vector2(left + (pivot.X * size.X), -top - ((1 - pivot.Y) * size.Y)), size);
    }

    /// <summary>Whether a child takes part in the layout, and its flexible share along the stack.</summary>
    private static bool Takes(Transform child, out float weight)
    {
        weight = 0;
        var go = child.gameObject;
        if (child is not RectTransform || !go.activeSelf || go.GetComponent<LayoutOverlay>() is not null)
        {
            return false;
        }
        weight = go.GetComponent<LayoutElement>()?.flexible ?? 0;
        return true;
    }

    private bool Fits(int axis) => (fitValue & (axis == 0 ? FitAxes.Width : FitAxes.Height)) != 0;

    private static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetDirty();
        }
    }
}

/// <summary>A stack whose children run down from the top.</summary>
public sealed class VerticalStack : Stack
{
    public VerticalStack() : base(vertical: true)
    {
    }
}

/// <summary>A stack whose children run right from the left.</summary>
public sealed class HorizontalStack : Stack
{
    public HorizontalStack() : base(vertical: false)
    {
    }
}

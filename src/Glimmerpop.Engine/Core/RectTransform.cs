using System.Numerics;

namespace Glimmerpop.Engine;

/// <summary>
/// A transform laid out inside its parent's rectangle on the reference canvas (1080 × 1920 units,
/// origin bottom-left, y up): anchors in 0..1 of the parent rectangle, a pivot in 0..1 of its own,
/// <see cref="anchoredPosition"/> from the anchor point to the pivot, and <see cref="sizeDelta"/>
/// added to the anchored size. A rect transform with no rect parent lays out in the whole canvas.
/// </summary>
public sealed class RectTransform : Transform
{
    public const float CanvasWidth = 1080f;
    public const float CanvasHeight = 1920f;
    public static readonly Rect CanvasRect = new(0, 0, CanvasWidth, CanvasHeight);

    private Vector2 anchorMinValue = new(0.5f, 0.5f);
    private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    private Vector2 pivotValue = new(0.5f, 0.5f);
    private Vector2 anchoredPositionValue;
    private Vector2 sizeDeltaValue = new(100, 100);

    public Vector2 anchorMin { get => anchorMinValue; set => SetShape(ref anchorMinValue, value); }

    public Vector2 anchorMax { get => anchorMaxValue; set => SetShape(ref anchorMaxValue, value); }

    public Vector2 pivot { get => pivotValue; set => SetShape(ref pivotValue, value); }

    public Vector2 anchoredPosition { get => anchoredPositionValue; set => Set(ref anchoredPositionValue, value); }

    public Vector2 sizeDelta { get => sizeDeltaValue; set => SetShape(ref sizeDeltaValue, value); }

    /// <summary>The rectangle in this transform's own space, relative to its pivot.</summary>
    public Rect rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivotValue.X * size.X, -pivotValue.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets anchors to stretch over the whole parent with the given margins.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMinValue = Vector2.Zero;
        anchorMaxValue = Vector2.One;
        pivotValue = new Vector2(0.5f, 0.5f);
        sizeDeltaValue = new Vector2(-(left + right), -(bottom + top));
        anchoredPositionValue = new Vector2((left - right) / 2, (bottom - top) / 2);
        MarkDirty();
        ShapeChanged();
        return this;
    }

    /// <summary>Places a fixed-size box with one anchor point and pivot.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMinValue = anchor;
        anchorMaxValue = anchor;
        pivotValue = pivotPoint ?? anchor;
        anchoredPositionValue = position;
        sizeDeltaValue = size;
        MarkDirty();
        ShapeChanged();
        return this;
    }

    /// <summary>Set by a stack laying this box out: one anchor point, the pivot's position and the size; the pivot stays.</summary>
    internal void Arrange(Vector2 anchor, Vector2 position, Vector2 size)
    {
        var resized = anchorMinValue != anchor || anchorMaxValue != anchor || sizeDeltaValue != size;
        if (!resized && anchoredPositionValue == position)
        {
            return;
        }
        anchorMinValue = anchorMaxValue = anchor;
        anchoredPositionValue = position;
        sizeDeltaValue = size;
        MarkDirty();
        if (resized)
        {
            Resized();
        }
    }

    private Vector2 Size
    {
        get
        {
            var parentSize = ParentRect.size;
            return ((anchorMaxValue - anchorMinValue) * parentSize) + sizeDeltaValue;
        }
    }

    /// <summary>The parent's rectangle in the parent's own space.</summary>
    private Rect ParentRect => parent is RectTransform rt ? rt.rect : parent is null ? CanvasRect : new Rect(0, 0, 0, 0);

    protected override Vector2 GetLocalTranslation()
    {
        var parentRect = ParentRect;
        var anchorLow = parentRect.min + (anchorMinValue * parentRect.size);
        var anchorHigh = parentRect.min + (anchorMaxValue * parentRect.size);
        return Vector2.Lerp(anchorLow, anchorHigh, pivotValue) + anchoredPositionValue;
    }

    protected override void SetLocalTranslation(Vector2 value)
    {
        anchoredPositionValue += value - GetLocalTranslation();
        MarkDirty();
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }
        field = value;
        MarkDirty();
    }

    /// <summary>Sets a value that shapes the box (its anchors, pivot or size), which a stack around or on it lays out by.</summary>
    private void SetShape(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }
        field = value;
        MarkDirty();
        ShapeChanged();
    }

    private void ShapeChanged()
    {
        UI.Stack.ChildrenChanged(parent);
        Resized();
    }

    /// <summary>The box may have a new size: its own stack lays out again, and so does every box sized from it.</summary>
    private void Resized()
    {
        if (gameObject.stack is { } stack)
        {
            stack.SetDirty();
        }
        for (var i = 0; i < childCount; i++)
        {
            if (GetChild(i) is RectTransform child && child.anchorMinValue != child.anchorMaxValue)
            {
                child.Resized();
            }
        }
    }
}

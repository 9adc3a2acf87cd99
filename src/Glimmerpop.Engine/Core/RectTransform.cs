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

    public Vector2 anchorMin { get => anchorMinValue; set => Set(ref anchorMinValue, value); }

    public Vector2 anchorMax { get => anchorMaxValue; set => Set(ref anchorMaxValue, value); }

    public Vector2 pivot { get => pivotValue; set => Set(ref pivotValue, value); }

    public Vector2 anchoredPosition { get => anchoredPositionValue; set => Set(ref anchoredPositionValue, value); }

    public Vector2 sizeDelta { get => sizeDeltaValue; set => Set(ref sizeDeltaValue, value); }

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
        return this;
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
}

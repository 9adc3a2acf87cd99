using System.Numerics;

namespace Glimmerpop.Engine.UI;

/// <summary>
/// A scroll view: drags, flings and the mouse wheel move <see cref="content"/> (a rect taller than
/// <see cref="viewport"/>, sized by whoever fills it) inside the viewport.
/// <para>
/// Put it on an ancestor of the content (usually the viewport itself, with a <see cref="RectMask"/>
/// and an image, transparent if need be, so presses between items land on it). It gets the drags of
/// everything under it that does not take drags itself, so a button inside the content still clicks
/// on a tap and, once the pointer has travelled far enough to drag, scrolls instead of clicking.
/// </para>
/// <para>
/// Content follows the pointer from the point where the drag began. It rests inside its ends: content
/// that fits rests at the top (vertical) or the left (horizontal). Dragged past an end it moves ever
/// less than the pointer, and released it springs back over about <see cref="elasticity"/> seconds.
/// Released inside, it coasts on (<see cref="inertia"/>) at a speed that keeps
/// <see cref="decelerationRate"/> of itself each second. Motion runs in <see cref="LateUpdate"/> on
/// unscaled time, so it works in paused menus. Positions, speeds and the wheel step are canvas units.
/// </para>
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    // How strongly a drag past an end is held back: the share of the pointer's travel shown at first.
    private const float Resistance = 0.55f;

    // How fast the measured drag speed follows the pointer, per second.
    private const float SpeedFollowRate = 20f;

    // Below this (units per second) coasting stops.
    private const float RestSpeed = 1f;

    // A spring-back this close (units) and this slow ends on the bound exactly.
    private const float SnapDistance = 0.05f;
    private const float SnapSpeed = 5f;

    private float deceleration = 0.135f;
    private float elasticSeconds = 0.1f;
    private float wheelStep = 120f;
    private Vector2 dragPointerStart;
    private Vector2 dragContentStart;
    private Vector2 lastContentPosition;
    private Vector2 lastNormalized;
    private bool hasLast;
    private bool dragging;
    private bool releasedThisFrame;

    /// <summary>The visible area; this object's own rect when null.</summary>
    public RectTransform? viewport { get; set; }

    /// <summary>What is scrolled; nothing moves while null.</summary>
    public RectTransform? content { get; set; }

    public bool vertical { get; set; } = true;

    public bool horizontal { get; set; }

    /// <summary>Whether a release coasts on; without it the content stops where the pointer left it.</summary>
    public bool inertia { get; set; } = true;

    /// <summary>The share of its speed a fling keeps after one second, 0 to 1.</summary>
    public float decelerationRate
    {
        get => deceleration;
        set => deceleration = value is >= 0f and <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "deceleration rate must be from 0 to 1");
    }

    /// <summary>About how many seconds content released past an end takes to spring back; 0 snaps at once.</summary>
    public float elasticity
    {
        get => elasticSeconds;
        set => elasticSeconds = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "elasticity must be finite and not negative");
    }

    /// <summary>Canvas units one wheel notch moves the content.</summary>
    public float scrollSensitivity
    {
        get => wheelStep;
        set => wheelStep = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "scroll sensitivity must be finite");
    }

    /// <summary>The content's speed in canvas units per second; set it to fling.</summary>
    public Vector2 velocity { get; set; }

    public bool isDragging => dragging;

    /// <summary>
    /// The <see cref="normalizedPosition"/> after it changed, told at most once a frame (in
    /// LateUpdate), whatever moved the content.
    /// </summary>
    public event Action<Vector2>? onValueChanged;

    public RectTransform rectTransform => gameObject.rectTransform
        ?? throw new InvalidOperationException($"a scroll view needs a rect transform (GameObject.CreateUI) on \"{name}\"");

    /// <summary>
    /// Where the content stands in its range: x 0 at the left, 1 at the right; y 0 at the bottom,
    /// 1 at the top; beyond 0..1 while pulled past an end. Content that fits reads where it rests
    /// (x 0, y 1) and ignores setting. Setting clamps to 0..1 and stops the motion.
    /// </summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            horizontalNormalizedPosition = value.X;
            verticalNormalizedPosition = value.Y;
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(onY: false);
        set => SetNormalized(value, onY: false);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(onY: true);
        set => SetNormalized(value, onY: true);
    }

    private RectTransform View => viewport ?? rectTransform;

    private bool HasContent => content is not null && content;

    internal override void OnAttached() => _ = rectTransform;

    public void StopMovement() => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData data)
    {
        if (!isActiveAndEnabled || !HasContent)
        {
            return;
        }
        dragging = true;
        velocity = Vector2.Zero;
        dragPointerStart = data.position;
        dragContentStart = ContentPosition();
        // The press did not become a click: show the button under it at rest while the list moves.
        if (runtime.Input.HitTestUI(data.pressPosition)?.GetComponentInParent<Button>() is { } pressed
            && pressed.transform.IsChildOf(content!))
        {
            pressed.CancelPress();
        }
    }

    public void OnDrag(PointerEventData data)
    {
        if (!dragging || !HasContent)
        {
            return;
        }
        var target = dragContentStart + OnEnabledAxes(data.position - dragPointerStart);
        var shift = target - ContentPosition();
        var offset = OffsetIntoBounds(shift);
        var view = CanvasRects.Bounds(View);
        shift.X += offset.X - Stretched(offset.X, view.width);
        shift.Y += offset.Y - Stretched(offset.Y, view.height);
        MoveContent(shift);
    }

    public void OnEndDrag(PointerEventData data)
    {
        if (dragging)
        {
            dragging = false;
            releasedThisFrame = true;
        }
    }

    /// <summary>A notch up (positive) shows what is above (or, scrolling sideways only, to the left); never past an end.</summary>
    public void OnScroll(PointerEventData data, float amount)
    {
        if (!isActiveAndEnabled || !HasContent || dragging || !float.IsFinite(amount) || amount == 0)
        {
            return;
        }
        velocity = Vector2.Zero;
        var step = amount * wheelStep;
        var shift = vertical ? new Vector2(0, -step) : horizontal ? new Vector2(step, 0) : Vector2.Zero;
        MoveContent(shift + OffsetIntoBounds(shift));
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        releasedThisFrame = false;
        hasLast = false;
        velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (!HasContent)
        {
            hasLast = false;
            return;
        }
        var dt = runtime.Time.unscaledDeltaTime;
        var input = runtime.Input;
        if (!dragging && velocity != Vector2.Zero && input.GetMouseButtonDown() && PressedOnThis(input.mousePosition))
        {
            // A press catches a fling.
            velocity = Vector2.Zero;
        }
        if (hasLast && dt > 0)
        {
            var position = ContentPosition();
            if (dragging || (releasedThisFrame && position != lastContentPosition))
            {
                // The speed a release leaves behind: the drag's recent speed, smoothed so one jerky frame does not decide it.
                var frameVelocity = (position - lastContentPosition) / dt;
                velocity = inertia ? Vector2.Lerp(velocity, frameVelocity, 1f - MathF.Exp(-SpeedFollowRate * dt)) : Vector2.Zero;
            }
            else
            {
                Settle(dt);
            }
        }
        releasedThisFrame = false;
        lastContentPosition = ContentPosition();
        var now = normalizedPosition;
        if (hasLast && now != lastNormalized)
        {
            onValueChanged?.Invoke(now);
        }
        lastNormalized = now;
        hasLast = true;
    }

    /// <summary>One frame of motion after release: springing back from past an end, else coasting.</summary>
    private void Settle(float dt)
    {
        var offset = OffsetIntoBounds(Vector2.Zero);
        var vx = velocity.X;
        var vy = velocity.Y;
        var move = new Vector2(SettleAxis(horizontal, offset.X, ref vx, dt), SettleAxis(vertical, offset.Y, ref vy, dt));
        velocity = new Vector2(vx, vy);
        MoveContent(move);
    }

    private float SettleAxis(bool enabledAxis, float offset, ref float speed, float dt)
    {
        if (!enabledAxis)
        {
            speed = 0;
            return 0;
        }
        if (offset != 0)
        {
            return SpringBack(offset, ref speed, dt);
        }
        if (!inertia)
        {
            speed = 0;
            return 0;
        }
        speed *= MathF.Pow(deceleration, dt);
        if (MathF.Abs(speed) < RestSpeed)
        {
            speed = 0;
        }
        return speed * dt;
    }

    /// <summary>
    /// The step of a critically damped spring from 0 towards <paramref name="target"/>, carrying
    /// <paramref name="speed"/>; it never overshoots the target (arriving there stops it).
    /// </summary>
    private float SpringBack(float target, ref float speed, float dt)
    {
        if (elasticSeconds <= 0)
        {
            speed = 0;
            return target;
        }
        var omega = 2f / elasticSeconds;
        var x = omega * dt;
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = -target;
        var pull = (speed + (omega * change)) * dt;
        speed = (speed - (omega * pull)) * decay;
        var next = target + ((change + pull) * decay);
        if ((target > 0) == (next > target)
            || (MathF.Abs(target - next) < SnapDistance && MathF.Abs(speed) < SnapSpeed))
        {
            speed = 0;
            return target;
        }
        return next;
    }

    /// <summary>
    /// The canvas move that would bring the content, first shifted by <paramref name="shift"/>, back
    /// to rest inside its ends; zero on a locked axis.
    /// </summary>
    private Vector2 OffsetIntoBounds(Vector2 shift)
    {
        var view = CanvasRects.Bounds(View);
        var box = CanvasRects.Bounds(content!);
        var x = horizontal ? AxisOffset(view.x, view.width, box.x + shift.X, box.width, restAtHigh: false) : 0;
        var y = vertical ? AxisOffset(view.y, view.height, box.y + shift.Y, box.height, restAtHigh: true) : 0;
        return new Vector2(x, y);
    }

    private static float AxisOffset(float viewMin, float viewSize, float contentMin, float contentSize, bool restAtHigh)
    {
        if (contentSize <= viewSize)
        {
            return restAtHigh ? viewMin + viewSize - (contentMin + contentSize) : viewMin - contentMin;
        }
        if (contentMin > viewMin)
        {
            return viewMin - contentMin;
        }
        var gap = viewMin + viewSize - (contentMin + contentSize);
        return gap > 0 ? gap : 0;
    }

    /// <summary>How much of an overshoot past an end a drag shows: less and less of it, never a whole view.</summary>
    private static float Stretched(float overshoot, float viewSize) =>
        overshoot == 0 || viewSize <= 0 ? 0
        : (1f - (1f / ((MathF.Abs(overshoot) * Resistance / viewSize) + 1f))) * viewSize * MathF.Sign(overshoot);

    private float GetNormalized(bool onY)
    {
        if (!HasContent)
        {
            return onY ? 1 : 0;
        }
        var view = CanvasRects.Bounds(View);
        var box = CanvasRects.Bounds(content!);
        var (viewMin, viewSize, boxMin, boxSize) = onY
            ? (view.y, view.height, box.y, box.height)
            : (view.x, view.width, box.x, box.width);
        var range = boxSize - viewSize;
        return range <= 0 ? (onY ? 1 : 0) : (viewMin - boxMin) / range;
    }

    private void SetNormalized(float value, bool onY)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "a normalized position must be finite");
        }
        if (!HasContent)
        {
            return;
        }
        var view = CanvasRects.Bounds(View);
        var box = CanvasRects.Bounds(content!);
        var range = onY ? box.height - view.height : box.width - view.width;
        if (range <= 0)
        {
            return;
        }
        var targetMin = (onY ? view.y : view.x) - (Math.Clamp(value, 0f, 1f) * range);
        var move = targetMin - (onY ? box.y : box.x);
        MoveContent(onY ? new Vector2(0, move) : new Vector2(move, 0));
        velocity = Vector2.Zero;
    }

    private Vector2 OnEnabledAxes(Vector2 v) => new(horizontal ? v.X : 0, vertical ? v.Y : 0);

    /// <summary>The content's pivot relative to the viewport's, in canvas units (so a panel sliding in is not a drag).</summary>
    private Vector2 ContentPosition() => content!.position - View.position;

    /// <summary>Moves the content by a canvas distance, through its parent's space.</summary>
    private void MoveContent(Vector2 canvasShift)
    {
        if (canvasShift == Vector2.Zero)
        {
            return;
        }
        var local = canvasShift;
        if (content!.parent is { } parent && Matrix3x2.Invert(parent.LocalToWorld, out var toParent))
        {
            local = Vector2.TransformNormal(canvasShift, toParent);
        }
        content.anchoredPosition += local;
    }

    private bool PressedOnThis(Vector2 position) =>
        runtime.Input.HitTestUI(position) is { } hit && hit.transform.IsChildOf(transform);
}

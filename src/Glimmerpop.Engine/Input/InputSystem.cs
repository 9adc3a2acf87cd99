using System.Numerics;
using System.Text;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.UI;

namespace Glimmerpop.Engine.Input;

public enum PointerPhase
{
    Down,
    Move,
    Up,
}

/// <summary>
/// Pointer and keyboard input. The host queues events in canvas coordinates; at the start of each
/// frame they are applied in order: the interface is hit first (top-most graphic first) and gets
/// its pointer callbacks, and the polling state (<see cref="GetMouseButtonDown"/>, …) is updated for
/// game code, which checks <see cref="IsPointerOverUI"/> before ray casting into the world.
/// At most one press and one release are applied per frame, so polling code sees each of them.
/// </summary>
public sealed class InputSystem
{
    /// <summary>Canvas units a press must travel before it counts as a drag.</summary>
    public const float DragThreshold = 12f;

    private readonly GameRuntime runtime;
    private readonly Queue<InputEvent> queue = new();
    private readonly bool[] held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] down = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] up = new bool[Enum.GetValues<Key>().Length];
    private readonly PointerEventData data = new();
    private readonly StringBuilder typed = new();
    private GameObject? pressTarget;
    private GameObject? clickTarget;
    private GameObject? dragTarget;
    private GameObject? hoverTarget;
    private bool pointerSeen;
    private bool dragging;
    private bool buttonHeld, buttonDown, buttonUp;

    internal InputSystem(GameRuntime runtime) => this.runtime = runtime;

    public Vector2 mousePosition { get; private set; }

    public float mouseScrollDelta { get; private set; }

    /// <summary>
    /// The pointer rests over something that can be clicked now (the host shows the hand pointer
    /// there). Worked out once a frame from the last pointer position and the last frame's graphics.
    /// </summary>
    public bool IsPointerOverClickable { get; private set; }

    /// <summary>The current (or last) press landed on an interface graphic.</summary>
    public bool IsPointerOverUI { get; private set; }

    public bool GetMouseButtonDown(int button = 0) => button == 0 && buttonDown;

    public bool GetMouseButton(int button = 0) => button == 0 && buttonHeld;

    public bool GetMouseButtonUp(int button = 0) => button == 0 && buttonUp;

    /// <summary>The characters typed this frame, in order (empty when none); a backspace is '\b'.</summary>
    public string inputString { get; private set; } = "";

    /// <summary>The text field that takes typed characters, if one has the focus.</summary>
    public UI.InputField? focused { get; set; }

    public bool GetKeyDown(Key key) => down[(int)key];

    public bool GetKey(Key key) => held[(int)key];

    /// <summary>
    /// Whether <paramref name="key"/> went down this frame, taking the press: code that asks later in the
    /// frame no longer sees it (a modal card's Esc is not also the screen's back beneath it).
    /// </summary>
    public bool TakeKeyDown(Key key)
    {
        var pressed = down[(int)key];
        down[(int)key] = false;
        return pressed;
    }

    public bool GetKeyUp(Key key) => up[(int)key];

    public void PushPointer(PointerPhase phase, Vector2 canvasPosition) =>
        queue.Enqueue(new InputEvent(EventKind.Pointer, phase, canvasPosition, Key.None, 0));

    public void PushKey(Key key, bool pressed) =>
        queue.Enqueue(new InputEvent(EventKind.Key, pressed ? PointerPhase.Down : PointerPhase.Up, default, key, 0));

    /// <summary>A character the keyboard typed (after its layout and dead keys), for <see cref="inputString"/>; '\b' for a backspace.</summary>
    public void PushText(char character) =>
        queue.Enqueue(new InputEvent(EventKind.Text, PointerPhase.Move, default, Key.None, 0, character));

    public void PushScroll(float amount, Vector2 canvasPosition) =>
        queue.Enqueue(new InputEvent(EventKind.Scroll, PointerPhase.Move, canvasPosition, Key.None, amount));

    /// <summary>The world point under a canvas position, through the camera.</summary>
    public Vector2 ScreenToWorld(Vector2 canvasPosition) => runtime.Camera.CanvasToWorld(canvasPosition);

    /// <summary>The top-most interface graphic under a canvas point, or null.</summary>
    public Graphic? HitTestUI(Vector2 canvasPosition)
    {
        runtime.Draw.Build();
        return Hit(canvasPosition, out _);
    }

    internal void BeginFrame()
    {
        Array.Clear(down);
        Array.Clear(up);
        buttonDown = buttonUp = false;
        mouseScrollDelta = 0;
        typed.Clear();
        var pointerTransitions = 0;
        while (queue.TryPeek(out var e))
        {
            if (e.Kind == EventKind.Pointer && e.Phase != PointerPhase.Move && pointerTransitions++ > 0)
            {
                break;
            }
            queue.Dequeue();
            try
            {
                Apply(e);
            }
            catch (Exception ex)
            {
                runtime.Log.Exception("pointer handler failed", ex);
            }
        }
        // Text is rare, so a frame without any allocates nothing.
        inputString = typed.Length == 0 ? "" : typed.ToString();
        try
        {
            UpdateHover();
        }
        catch (Exception ex)
        {
            runtime.Log.Exception("pointer handler failed", ex);
        }
    }

    /// <summary>
    /// Tells the object under the pointer that the pointer came over it and the one before that it
    /// left, and works out <see cref="IsPointerOverClickable"/>. Runs every frame, so a popup that
    /// opens under a still pointer takes the hover too.
    /// </summary>
    private void UpdateHover()
    {
        if (!pointerSeen)
        {
            return;
        }
        var hit = Hit(mousePosition, out var interactable);
        var over = hit is not null && interactable ? hit.gameObject : null;
        var click = over is null ? null : Handler<IPointerClickHandler>(over);
        IsPointerOverClickable = click is not null && click is not IInteractable { IsInteractable: false };
        var enter = over is null ? null : Handler<IPointerEnterHandler>(over)?.gameObject;
        if (ReferenceEquals(enter, hoverTarget))
        {
            return;
        }
        var left = hoverTarget;
        hoverTarget = enter;
        Fill(mousePosition);
        if (left)
        {
            left!.GetComponent<IPointerExitHandler>()?.OnPointerExit(data);
        }
        enter?.GetComponent<IPointerEnterHandler>()?.OnPointerEnter(data);
    }

    private void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case EventKind.Key:
                var k = (int)e.Key;
                if (e.Phase == PointerPhase.Down)
                {
                    down[k] |= !held[k];
                    held[k] = true;
                }
                else
                {
                    up[k] |= held[k];
                    held[k] = false;
                }
                break;
            case EventKind.Text:
                typed.Append(e.Character);
                break;
            case EventKind.Scroll:
                mouseScrollDelta += e.Scroll;
                runtime.Draw.Build();
                if (Hit(e.Position, out _) is { } over && Handler<IScrollHandler>(over.gameObject) is { } scroller)
                {
                    Fill(e.Position);
                    ((IScrollHandler)scroller).OnScroll(data, e.Scroll);
                }
                break;
            case EventKind.Pointer:
                ApplyPointer(e.Phase, e.Position);
                break;
        }
    }

    private void ApplyPointer(PointerPhase phase, Vector2 position)
    {
        var previous = mousePosition;
        mousePosition = position;
        pointerSeen = true;
        switch (phase)
        {
            case PointerPhase.Down:
                buttonDown = true;
                buttonHeld = true;
                runtime.Draw.Build();
                var hit = Hit(position, out var interactable);
                IsPointerOverUI = hit is not null;
                pressTarget = clickTarget = dragTarget = null;
                dragging = false;
                data.pressPosition = position;
                Fill(position);
                if (hit is not null && interactable)
                {
                    var go = hit.gameObject;
                    pressTarget = Handler<IPointerDownHandler>(go)?.gameObject;
                    clickTarget = Handler<IPointerClickHandler>(go)?.gameObject;
                    dragTarget = Handler<IDragHandler>(go)?.gameObject;
                    (pressTarget?.GetComponent<IPointerDownHandler>())?.OnPointerDown(data);
                }
                break;
            case PointerPhase.Move:
                if (!buttonHeld || dragTarget is null || !dragTarget)
                {
                    break;
                }
                Fill(position);
                data.delta = position - previous;
                if (!dragging && Vector2.Distance(position, data.pressPosition) >= DragThreshold)
                {
                    dragging = true;
                    dragTarget.GetComponent<IBeginDragHandler>()?.OnBeginDrag(data);
                }
                if (dragging)
                {
                    dragTarget.GetComponent<IDragHandler>()?.OnDrag(data);
                }
                break;
            case PointerPhase.Up:
                if (!buttonHeld)
                {
                    break;
                }
                buttonUp = true;
                buttonHeld = false;
                Fill(position);
                if (pressTarget)
                {
                    pressTarget!.GetComponent<IPointerUpHandler>()?.OnPointerUp(data);
                }
                if (dragging)
                {
                    if (dragTarget)
                    {
                        dragTarget!.GetComponent<IEndDragHandler>()?.OnEndDrag(data);
                    }
                }
                else if (clickTarget)
                {
                    runtime.Draw.Build();
                    var release = Hit(position, out var releaseInteractable);
                    if (release is not null && releaseInteractable
                        && ReferenceEquals(Handler<IPointerClickHandler>(release.gameObject)?.gameObject, clickTarget))
                    {
                        clickTarget!.GetComponent<IPointerClickHandler>()?.OnPointerClick(data);
                    }
                }
                pressTarget = clickTarget = dragTarget = null;
                dragging = false;
                break;
        }
    }

    private void Fill(Vector2 position)
    {
        data.position = position;
        data.button = 0;
    }

    private Graphic? Hit(Vector2 position, out bool interactable)
    {
        var targets = runtime.Draw.HitTargets;
        for (var i = targets.Count - 1; i >= 0; i--)
        {
            var (graphic, canAct) = targets[i];
            if (!graphic.isActiveAndEnabled || (targets[i].clip is { } clip && !clip.Contains(position)))
            {
                continue;
            }
            var rt = graphic.rectTransform;
            if (rt.rect.Contains(rt.InverseTransformPoint(position)))
            {
                interactable = canAct;
                return graphic;
            }
        }
        interactable = false;
        return null;
    }

    /// <summary>The nearest object at or above <paramref name="go"/> with an enabled handler of that kind.</summary>
    private static Component? Handler<T>(GameObject go) where T : class
    {
        for (var t = go.transform; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<T>() is Component c and not Behaviour { isActiveAndEnabled: false })
            {
                return c;
            }
        }
        return null;
    }

    private enum EventKind : byte
    {
        Pointer,
        Key,
        Scroll,
        Text,
    }

    private readonly record struct InputEvent(EventKind Kind, PointerPhase Phase, Vector2 Position, Key Key, float Scroll, char Character = '\0');
}

using System.Numerics;
using Glimmerpop.Engine.Input;

namespace Glimmerpop.Desktop.Input;

/// <summary>
/// Turns a pointer's state, sampled once a frame in window pixels, into the runtime's pointer
/// events in canvas units. A press must start on the canvas (a press on a bar is ignored, as is
/// everything until it is released); once started, moves and the release are passed on wherever
/// they happen, so a drag that leaves the canvas still ends.
/// </summary>
public sealed class PointerTracker
{
    private bool tracking;
    private bool wasPressed;
    private Vector2? last;

    /// <summary>Reads one sample and reports the events it makes.</summary>
    public void Sample(Vector2 window, bool pressed, Letterbox box, Action<PointerPhase, Vector2> push)
    {
        var canvas = box.WindowToCanvas(window);
        if (pressed && !wasPressed)
        {
            tracking = box.Contains(window);
            if (tracking)
            {
                push(PointerPhase.Down, canvas);
            }
        }
        else if (last != window && (tracking || (!pressed && box.Contains(window))))
        {
            push(PointerPhase.Move, canvas);
        }
        if (!pressed && wasPressed && tracking)
        {
            push(PointerPhase.Up, canvas);
            tracking = false;
        }
        wasPressed = pressed;
        last = window;
    }

    /// <summary>Ends a press in progress where it was last seen (the window lost the pointer).</summary>
    public void Cancel(Letterbox box, Action<PointerPhase, Vector2> push)
    {
        if (tracking && last is { } at)
        {
            push(PointerPhase.Up, box.WindowToCanvas(at));
        }
        tracking = false;
        wasPressed = false;
    }
}

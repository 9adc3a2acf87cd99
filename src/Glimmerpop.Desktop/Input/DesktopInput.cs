using Glimmerpop.Engine;
using Glimmerpop.Engine.Input;
using Microsoft.Xna.Framework.Input;
using GameKey = Glimmerpop.Engine.Input.Key;
using NVector2 = System.Numerics.Vector2;

namespace Glimmerpop.Desktop.Input;

/// <summary>
/// Feeds the window's mouse, touch and keyboard to the runtime. Pointer presses come from SDL's
/// events when they can (so no click is missed between frames; touch is followed one finger at a
/// time and its mouse copies are ignored), else from the mouse state once a frame. Keys arrive as
/// the window's key events; the right mouse button, read once a frame, as a key of its own. Mouse
/// positions come in the window's own units, which on a high-density screen are larger than the back
/// buffer's pixels the letterbox is measured in; they are scaled over.
/// </summary>
public sealed class DesktopInput : IDisposable
{
    private readonly GameRuntime runtime;
    private readonly PointerTracker mouse = new();
    private readonly PointerTracker touch = new();
    private readonly Action<PointerPhase, NVector2> push;
    private readonly bool events;
    private int? wheel;
    private bool wasActive;
    private bool secondaryHeld;

    public DesktopInput(GameRuntime runtime)
    {
        this.runtime = runtime;
        push = runtime.Input.PushPointer;
        events = SdlPointerEvents.TryInstall(out var reason);
        if (!events)
        {
            runtime.Log.Warning($"pointer events unavailable ({reason}); reading the mouse once a frame");
        }
    }

    /// <summary>The game key for a window key, or None for keys the game does not read.</summary>
    public static GameKey Map(Keys key) => key switch
    {
        Keys.Escape => GameKey.Escape,
        Keys.Enter => GameKey.Enter,
        Keys.Space => GameKey.Space,
        Keys.Back => GameKey.Backspace,
        Keys.Tab => GameKey.Tab,
        Keys.Left => GameKey.Left,
        Keys.Right => GameKey.Right,
        Keys.Up => GameKey.Up,
        Keys.Down => GameKey.Down,
        Keys.F3 => GameKey.F3,
        Keys.F11 => GameKey.F11,
        Keys.F12 => GameKey.F12,
        _ => GameKey.None,
    };

    public void KeyChanged(Keys key, bool pressed)
    {
        if (Map(key) is var k and not GameKey.None)
        {
            runtime.Input.PushKey(k, pressed);
        }
    }

    /// <summary>
    /// A mouse position in the window's units (of a window <paramref name="windowSize"/> of them) in
    /// the back buffer's pixels; unchanged when the window has no size.
    /// </summary>
    public static NVector2 ToBackBuffer(NVector2 point, NVector2 windowSize, Letterbox box) =>
        windowSize.X > 0 && windowSize.Y > 0
            ? new NVector2(point.X * box.WindowWidth / windowSize.X, point.Y * box.WindowHeight / windowSize.Y)
            : point;

    /// <summary>A character the window's keyboard typed; of the control characters only a backspace ('\b') is passed on, the others (enter, tab) come as keys.</summary>
    public void TextTyped(char character)
    {
        if (character == '\b' || !char.IsControl(character))
        {
            runtime.Input.PushText(character);
        }
    }

    /// <summary>Passes on the pointer events since the last frame; <paramref name="windowSize"/> is the window's size in its own units.</summary>
    public void Poll(Letterbox box, NVector2 windowSize, bool windowActive)
    {
        if (wasActive && !windowActive)
        {
            // The release may never come once the window has lost the focus.
            mouse.Cancel(box, push);
            touch.Cancel(box, push);
        }
        wasActive = windowActive;
        var state = Mouse.GetState();
        if (events)
        {
            while (SdlPointerEvents.TryTake(out var e))
            {
                if (e.Touch)
                {
                    touch.Sample(new NVector2(e.X * box.WindowWidth, e.Y * box.WindowHeight), e.Pressed, box, push);
                }
                else
                {
                    mouse.Sample(ToBackBuffer(new NVector2(e.X, e.Y), windowSize, box), e.Pressed, box, push);
                }
            }
        }
        else
        {
            mouse.Sample(ToBackBuffer(new NVector2(state.X, state.Y), windowSize, box), state.LeftButton == ButtonState.Pressed, box, push);
        }
        // The right button is read once a frame and reaches the game as a key: cancel.
        var secondary = windowActive && state.RightButton == ButtonState.Pressed;
        if (secondary != secondaryHeld)
        {
            secondaryHeld = secondary;
            runtime.Input.PushKey(GameKey.SecondaryClick, secondary);
        }
        if (wheel is { } previous && state.ScrollWheelValue != previous)
        {
            // One notch of a wheel is 120; the game counts notches, up positive.
            runtime.Input.PushScroll((state.ScrollWheelValue - previous) / 120f, box.WindowToCanvas(ToBackBuffer(new NVector2(state.X, state.Y), windowSize, box)));
        }
        wheel = state.ScrollWheelValue;
    }

    public void Dispose() => SdlPointerEvents.Uninstall();
}

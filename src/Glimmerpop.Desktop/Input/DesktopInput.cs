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
/// the window's key events.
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

    /// <summary>A character the window's keyboard typed; control characters (backspace, enter) come as keys.</summary>
    public void TextTyped(char character)
    {
        if (!char.IsControl(character))
        {
            runtime.Input.PushText(character);
        }
    }

    /// <summary>Passes on the pointer events since the last frame.</summary>
    public void Poll(Letterbox box, bool windowActive)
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
                    mouse.Sample(new NVector2(e.X, e.Y), e.Pressed, box, push);
                }
            }
        }
        else
        {
            mouse.Sample(new NVector2(state.X, state.Y), state.LeftButton == ButtonState.Pressed, box, push);
        }
        if (wheel is { } previous && state.ScrollWheelValue != previous)
        {
            // One notch of a wheel is 120; the game counts notches, up positive.
            runtime.Input.PushScroll((state.ScrollWheelValue - previous) / 120f, box.WindowToCanvas(new NVector2(state.X, state.Y)));
        }
        wheel = state.ScrollWheelValue;
    }

    public void Dispose() => SdlPointerEvents.Uninstall();
}

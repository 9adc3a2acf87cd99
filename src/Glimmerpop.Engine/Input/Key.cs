namespace Glimmerpop.Engine.Input;

/// <summary>The keys the game reads; the host maps its own key codes to these.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Space,
    Backspace,
    Tab,
    Left,
    Right,
    Up,
    Down,
    F3,
    F11,
    F12,

    /// <summary>The mouse's secondary (right) button, which the game reads as a key: cancel.</summary>
    SecondaryClick,
}

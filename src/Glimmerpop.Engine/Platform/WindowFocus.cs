namespace Glimmerpop.Engine.Platform;

/// <summary>
/// Whether the player has the game in front of them, as the host reports it: false while another window
/// has the focus or the game's window is minimised. A runtime starts in focus (a headless one stays so).
/// Read and reported on the main thread.
/// </summary>
public sealed class WindowFocus
{
    public bool isFocused { get; private set; } = true;

    /// <summary>The host's report, once a frame or whenever the window's state changes.</summary>
    public void Report(bool focused) => isFocused = focused;
}

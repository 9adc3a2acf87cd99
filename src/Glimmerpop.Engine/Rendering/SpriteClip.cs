namespace Glimmerpop.Engine.Rendering;

/// <summary>
/// Cuts the world sprites on <see cref="sortingLayer"/> under this object (its own and its
/// children's) to <see cref="worldRect"/>: whatever moves outside it is hidden, like pieces that
/// fall in from above a board. Sprites on other layers pass uncut.
/// </summary>
public sealed class SpriteClip : Behaviour
{
    /// <summary>The visible area, in world units.</summary>
    public Rect worldRect { get; set; }

    public int sortingLayer { get; set; }
}

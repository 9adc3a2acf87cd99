using System.Numerics;

namespace Glimmerpop.Engine.Rendering;

/// <summary>Draws a sprite in world space at its transform, ordered by sorting layer, then order.</summary>
public sealed class SpriteRenderer : Behaviour, ITintable
{
    public Sprite? sprite { get; set; }

    public Color color { get; set; } = Color.white;

    public int sortingLayer { get; set; }

    public int sortingOrder { get; set; }

    public bool flipX { get; set; }

    public bool flipY { get; set; }

    /// <summary>Draw size in world units; null uses the sprite's own size.</summary>
    public Vector2? size { get; set; }

    internal Vector2 DrawSize => size ?? sprite?.bounds ?? Vector2.One;
}

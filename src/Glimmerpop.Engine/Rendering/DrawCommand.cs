using System.Numerics;

namespace Glimmerpop.Engine.Rendering;

public enum DrawKind : byte
{
    /// <summary>A textured (or, with no texture, solid) quad.</summary>
    Quad,

    /// <summary>A block of laid-out text.</summary>
    Text,
}

/// <summary>
/// One item of the frame's draw list, in drawing order. Coordinates are reference-canvas pixels
/// (1080 × 1920, origin bottom-left, y up). <see cref="Transform"/> maps the item's local box,
/// (0, 0) to <see cref="Size"/>, onto the canvas; the host only adds its canvas-to-window mapping.
/// </summary>
public readonly struct DrawCommand
{
    public DrawKind Kind { get; init; }

    public Matrix3x2 Transform { get; init; }

    public Vector2 Size { get; init; }

    public Color Color { get; init; }

    /// <summary>Texture asset path ("Sprites/block_red"); null draws a solid colour.</summary>
    public string? Texture { get; init; }

    /// <summary>Source rectangle in texture pixels, origin top-left as stored in the image.</summary>
    public Rect Source { get; init; }

    /// <summary>The text to draw when <see cref="Kind"/> is <see cref="DrawKind.Text"/>.</summary>
    public TextBlock? Text { get; init; }

    /// <summary>
    /// The canvas rectangle (same units as <see cref="Transform"/>'s output) outside which nothing of
    /// the item is drawn, set under a <see cref="UI.RectMask"/>; null draws the item whole.
    /// </summary>
    public Rect? Clip { get; init; }

    /// <summary>The canvas corners of the local box: bottom-left, bottom-right, top-right, top-left.</summary>
    public void GetCorners(out Vector2 bl, out Vector2 br, out Vector2 tr, out Vector2 tl)
    {
        bl = Vector2.Transform(Vector2.Zero, Transform);
        br = Vector2.Transform(new Vector2(Size.X, 0), Transform);
        tr = Vector2.Transform(Size, Transform);
        tl = Vector2.Transform(new Vector2(0, Size.Y), Transform);
    }
}

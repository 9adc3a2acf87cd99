using System.Numerics;

namespace Glimmerpop.Engine.Rendering;

/// <summary>
/// A picture in a texture: its pixel rectangle (origin top-left, as stored), pivot (0..1 from the
/// bottom-left), nine-slice border in pixels (left, bottom, right, top) and pixels per world unit.
/// </summary>
public sealed record Sprite(string texture, Rect rect, Vector2 pivot, Vector4 border, float pixelsPerUnit = Sprite.DefaultPixelsPerUnit)
{
    public const float DefaultPixelsPerUnit = 100f;

    public string name => texture;

    /// <summary>The side, in pixels, of <see cref="Placeholder"/>: one world unit.</summary>
    public const float PlaceholderPixels = DefaultPixelsPerUnit;

    /// <summary>
    /// The stand-in for a picture that could not be loaded: a square of one world unit whose texture
    /// is the missing path, which the host cannot load either and so draws in its placeholder colour.
    /// </summary>
    public static Sprite Placeholder(string assetPath) =>
        new(assetPath, new Rect(0, 0, PlaceholderPixels, PlaceholderPixels), new Vector2(0.5f, 0.5f), Vector4.Zero);

    /// <summary>Size in world units.</summary>
    public Vector2 bounds => rect.size / pixelsPerUnit;
}

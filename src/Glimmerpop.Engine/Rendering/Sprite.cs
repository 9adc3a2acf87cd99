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

    /// <summary>Size in world units.</summary>
    public Vector2 bounds => rect.size / pixelsPerUnit;
}

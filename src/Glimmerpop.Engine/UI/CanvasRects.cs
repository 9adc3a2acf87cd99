using System.Numerics;

namespace Glimmerpop.Engine.UI;

/// <summary>Axis-aligned canvas rectangles around interface boxes, for masks and scroll views.</summary>
internal static class CanvasRects
{
    /// <summary>The canvas box around a rect transform's rectangle (around its corners, if it is turned).</summary>
    public static Rect Bounds(RectTransform rt)
    {
        var r = rt.rect;
        return Bounds(Matrix3x2.CreateTranslation(r.min) * rt.LocalToWorld, r.size);
    }

    /// <summary>The canvas box around the local box (0, 0)–<paramref name="size"/> placed by <paramref name="toCanvas"/>.</summary>
    public static Rect Bounds(Matrix3x2 toCanvas, Vector2 size)
    {
        var a = Vector2.Transform(Vector2.Zero, toCanvas);
        var b = Vector2.Transform(new Vector2(size.X, 0), toCanvas);
        var c = Vector2.Transform(size, toCanvas);
        var d = Vector2.Transform(new Vector2(0, size.Y), toCanvas);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>Where two rectangles overlap; a rectangle of no area when they do not.</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.min, b.min);
        return Rect.FromMinMax(min, Vector2.Max(min, Vector2.Min(a.max, b.max)));
    }

    /// <summary>The two share some area (touching edges do not count).</summary>
    public static bool Overlaps(Rect a, Rect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;
}

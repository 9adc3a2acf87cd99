using System.Numerics;
using Glimmerpop.Engine;

namespace TavoGames.ad;

/// <summary>
/// Where a native ad goes over an interface element, in whole screen pixels from the top-left corner:
/// its box (size × scale factor) around the element's pivot, which the callers centre in the box.
/// </summary>
internal readonly record struct NativePlacement(Vector2 Point, int Left, int Top, int Width, int Height, bool OffScreen)
{
    /// <param name="element">The element; its canvas position is its screen point (origin bottom-left, y up).</param>
    public static NativePlacement Of(RectTransform element, float screenWidth, float screenHeight, float scaleFactor)
    {
        var point = element.position;
        var size = element.rect.size;
        var width = (int)MathF.Floor(size.X * scaleFactor);
        var height = (int)MathF.Floor(size.Y * scaleFactor);
        var top = (int)MathF.Floor(screenHeight - point.Y - (height / 2));
        var left = (int)MathF.Floor(point.X - (width / 2));
        var offScreen = MathF.Abs(point.X) > screenWidth || MathF.Abs(point.Y) > screenHeight;
        return new NativePlacement(point, left, top, width, height, offScreen);
    }
}

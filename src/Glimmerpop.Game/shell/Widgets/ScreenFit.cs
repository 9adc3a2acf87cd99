using System.Numerics;
using Glimmerpop.Engine;

/// <summary>
/// The screen-fitting rules of the designed screens, as functions of the viewport they are shown in
/// (width and height in canvas units). The game's viewport is the reference canvas, letterboxed
/// whole into any window by the host, so on it every rule comes out at its designed value: the canvas
/// matches its width, the camera keeps its size, pictures keep their scale. A zero or non-finite size
/// (of the viewport or of a picture) gives no answer rather than a division by zero.
/// </summary>
public static class ScreenFit
{
    /// <summary>The reference design's height ÷ width (1920 ÷ 1080).</summary>
    public const float ReferenceAspect = 1.7777778f;

    /// <summary>Below this height ÷ width a screen counts as wide (a tablet).</summary>
    public const float WideAspect = 1.35f;

    /// <summary>The viewport the game's screens are laid out in: the reference canvas.</summary>
    public static Vector2 Viewport => new(RectTransform.CanvasWidth, RectTransform.CanvasHeight);

    /// <summary>Height ÷ width; null for an empty or unreadable viewport.</summary>
    public static float? Aspect(float width, float height) =>
        Usable(width) && Usable(height) ? height / width : null;

    /// <summary>The canvas scaler's match weight: 1 (by height) on a wide screen, 0 (by width) otherwise.</summary>
    public static float? CanvasMatch(float width, float height) =>
        Aspect(width, height) is { } r ? (r < WideAspect ? 1f : 0f) : null;

    /// <summary>
    /// The camera's orthographic size for a designed <paramref name="size"/>: a wide screen first
    /// gets (<paramref name="fix"/> − ⌊height ÷ width⌋) × 3.5 more, then the size follows the aspect.
    /// </summary>
    public static float? CameraSize(float size, float fix, float width, float height)
    {
        if (Aspect(width, height) is not { } r || !Usable(fix))
        {
            return null;
        }
        if (r < WideAspect)
        {
            size += (fix - MathF.Floor(height / width)) * 3.5f;
        }
        return size * (r / fix);
    }

    /// <summary>
    /// A row of <paramref name="maxChild"/> square cells with half-cell gaps across 80 % of a
    /// rectangle, never taller than 85 % of it, with a tenth of its width as each side's margin.
    /// </summary>
    public static GridCells? Grid(int maxChild, float width, float height)
    {
        if (maxChild < 1 || !Usable(width) || !Usable(height))
        {
            return null;
        }
        var a = width * 0.8f / (maxChild + ((maxChild - 1) * 0.5f));
        return new GridCells(MathF.Min(a, height * 0.85f), (int)MathF.Floor(width * 0.1f), a * 0.5f);
    }

    /// <summary>
    /// The uniform scale that fits a picture to the viewport: by height, by width, or (neither or
    /// both asked) so that it covers it; never above 1 when <paramref name="dontBig"/>.
    /// </summary>
    public static float? ForceSetSizeScale(Vector2 picture, Vector2 viewport, bool matchHeight, bool matchWidth, bool dontBig)
    {
        if (!Usable(picture.X) || !Usable(picture.Y) || !Usable(viewport.X) || !Usable(viewport.Y))
        {
            return null;
        }
        var a = picture.X / viewport.X;
        var b = picture.Y / viewport.Y;
        var s = matchHeight && !matchWidth ? 1 / b : matchWidth && !matchHeight ? 1 / a : 1 / MathF.Min(a, b);
        return dontBig && s > 1 ? 1 : s;
    }

    /// <summary>The scale of a picture designed for the 1080-wide screen on a viewport this wide.</summary>
    public static float? WidthScale(float width) => Usable(width) ? width / RectTransform.CanvasWidth : null;

    private static bool Usable(float value) => float.IsFinite(value) && value > 0;
}

/// <summary>A grid's square cell side, each side's inner margin and the gap between cells.</summary>
public readonly record struct GridCells(float cellSize, int margin, float spacing);

using System.Numerics;
using Glimmerpop.Engine;

namespace Glimmerpop.Desktop;

/// <summary>
/// Fits the portrait reference canvas (1080 × 1920, y up) centred into a window (pixels, y down),
/// as large as it goes, with bars on the sides or above and below. The offset is whole pixels so
/// the canvas edges stay sharp.
/// </summary>
public readonly record struct Letterbox
{
    public const float CanvasWidth = RectTransform.CanvasWidth;
    public const float CanvasHeight = RectTransform.CanvasHeight;

    /// <summary>A window of zero size (minimised) counts as one pixel, so the mapping stays invertible.</summary>
    public Letterbox(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        Scale = MathF.Min(WindowWidth / CanvasWidth, WindowHeight / CanvasHeight);
        Offset = new Vector2(
            MathF.Round((WindowWidth - (CanvasWidth * Scale)) / 2),
            MathF.Round((WindowHeight - (CanvasHeight * Scale)) / 2));
    }

    public int WindowWidth { get; }

    public int WindowHeight { get; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; }

    /// <summary>The window position of the canvas's top-left corner.</summary>
    public Vector2 Offset { get; }

    /// <summary>The canvas's size in window pixels.</summary>
    public Vector2 Size => new(CanvasWidth * Scale, CanvasHeight * Scale);

    /// <summary>Canvas (y up) to window (y down) as a matrix, for whole draw transforms.</summary>
    public Matrix3x2 CanvasToWindowMatrix => new(Scale, 0, 0, -Scale, Offset.X, Offset.Y + (CanvasHeight * Scale));

    public Vector2 CanvasToWindow(Vector2 canvas) =>
        new(Offset.X + (canvas.X * Scale), Offset.Y + ((CanvasHeight - canvas.Y) * Scale));

    public Vector2 WindowToCanvas(Vector2 window) =>
        new((window.X - Offset.X) / Scale, CanvasHeight - ((window.Y - Offset.Y) / Scale));

    /// <summary>Whether a window point lies on the canvas rather than on a bar.</summary>
    public bool Contains(Vector2 window)
    {
        var c = WindowToCanvas(window);
        return c.X >= 0 && c.X <= CanvasWidth && c.Y >= 0 && c.Y <= CanvasHeight;
    }

    /// <summary>The whole window pixels the canvas covers (for clipping), inside the window.</summary>
    public (int X, int Y, int Width, int Height) PixelBounds
    {
        get
        {
            var x = (int)Offset.X;
            var y = (int)Offset.Y;
            var w = Math.Clamp((int)MathF.Round(Size.X), 1, WindowWidth - x);
            var h = Math.Clamp((int)MathF.Round(Size.Y), 1, WindowHeight - y);
            return (x, y, w, h);
        }
    }
}

using System.Numerics;

namespace Glimmerpop.Engine.Rendering;

/// <summary>
/// The view of world space: its centre and half-height in world units. World sprites are drawn
/// through it onto the reference canvas; pointer positions come back through its inverse.
/// </summary>
public sealed class Camera2D
{
    public Vector2 position { get; set; }

    /// <summary>Half of the visible height in world units (9.6 shows 19.2 units: 100 canvas pixels each).</summary>
    public float orthographicSize { get; set; } = 9.6f;

    public Color backgroundColor { get; set; } = new(0.12f, 0.1f, 0.2f);

    public float PixelsPerUnit => RectTransform.CanvasHeight / 2 / orthographicSize;

    public Matrix3x2 WorldToCanvas =>
        Matrix3x2.CreateTranslation(-position) * Matrix3x2.CreateScale(PixelsPerUnit)
        * Matrix3x2.CreateTranslation(RectTransform.CanvasWidth / 2, RectTransform.CanvasHeight / 2);

    public Vector2 CanvasToWorld(Vector2 canvasPoint) =>
        ((canvasPoint - new Vector2(RectTransform.CanvasWidth / 2, RectTransform.CanvasHeight / 2)) / PixelsPerUnit) + position;

    public Vector2 WorldToCanvasPoint(Vector2 world) => Vector2.Transform(world, WorldToCanvas);
}

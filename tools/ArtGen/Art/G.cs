using System.Numerics;
using Glimmerpop.ArtGen.Core;

namespace Glimmerpop.ArtGen.Art;

/// <summary>
/// Drawing in a picture's own units: shapes and paints are given in local coordinates and placed on
/// the canvas through <see cref="Xf"/>. Light always comes from the top-left of the screen.
/// </summary>
public sealed class G(Canvas canvas, Xf xf, float reach = 72f)
{
    /// <summary>Toward the light, on screen.</summary>
    public static readonly Vector2 ScreenLight = Vector2.Normalize(new Vector2(-0.55f, -0.83f));

    public Canvas Canvas { get; } = canvas;

    public Xf Xf { get; } = xf;

    /// <summary>How far from the local origin this drawing reaches; bounds work on big canvases.</summary>
    public float Reach { get; } = reach;

    /// <summary>Toward the light, in local units.</summary>
    public Vector2 Light => Xf.DirToLocal(ScreenLight);

    public Vector3 Light3
    {
        get
        {
            var l = Light;
            return Vector3.Normalize(new Vector3(l.X * 0.75f, l.Y * 0.75f, 0.8f));
        }
    }

    /// <summary>A drawing for a whole sprite of the given size, local origin at its centre.</summary>
    public static G Centered(Canvas c) => new(c, new Xf(new Vector2(c.Width / 2f, c.Height / 2f)), MathF.Max(c.Width, c.Height));

    public G With(Xf inner, float reach) =>
        new(Canvas, new Xf(Xf.ToScreen(inner.Origin), Xf.Scale * inner.Scale, Xf.Angle + inner.Angle), reach);

    public RectF ScreenBounds => Xf.MapBounds(RectF.Around(Vector2.Zero, Reach));

    public void Fill(Sdf shape, Paint paint, float opacity = 1f, Blend blend = Blend.Over, float soft = 0f) =>
        Canvas.Fill(Xf.Map(shape), Xf.Map(paint), opacity, blend, ScreenBounds, soft * Xf.Scale);

    public void Fill(Sdf shape, Vector4 color, float opacity = 1f, Blend blend = Blend.Over, float soft = 0f) =>
        Fill(shape, Paints.Solid(color), opacity, blend, soft);

    /// <summary>Shadow cast down-right of the light; offset and blur are in local units.</summary>
    public void Shadow(Sdf shape, float distance, float blur, Vector4 color, Blend blend = Blend.Over)
    {
        var offset = -ScreenLight * distance * Xf.Scale;
        offset = new Vector2(offset.X * 0.45f, offset.Y);
        var bounds = ScreenBounds;
        Canvas.Shadow(Xf.Map(shape), offset, blur * Xf.Scale, color, bounds, blend);
    }

    /// <summary>A fresh transparent canvas the same size, drawn through the same placement.</summary>
    public G Layer() => new(new Canvas(Canvas.Width, Canvas.Height), Xf, Reach);

    /// <summary>Puts a layer made by <see cref="Layer"/> down with a soft shadow under it.</summary>
    public void DrawWithShadow(G layer, float distance, float blur, Vector4 color)
    {
        var offset = -ScreenLight * distance * Xf.Scale;
        offset = new Vector2(offset.X * 0.45f, offset.Y);
        Canvas.Shadow(layer.Canvas, offset, blur * Xf.Scale, color);
        Canvas.Draw(layer.Canvas);
    }
}

/*
 * Converts between a drawing's own units and screen positions. ToScreen scales, turns and then
 * moves; ToLocal undoes this in reverse order. The Map methods wrap a shape or paint so that each
 * screen point is taken back to local space before it is asked.
 */
using System.Numerics;

namespace Glimmerpop.ArtGen.Core;

/// <summary>Places a drawing made in its own units: scaled, turned (radians, clockwise) and moved.</summary>
public readonly record struct Xf(Vector2 Origin, float Scale = 1f, float Angle = 0f)
{
    /// <summary>
    /// Computed when the constructor runs; a with expression copies it unchanged, so construct a
    /// new Xf for a new angle.
    /// </summary>
    private readonly float cos = MathF.Cos(Angle);
    private readonly float sin = MathF.Sin(Angle);

    public static Vector2 Rotate(Vector2 v, float angle)
    {
        var c = MathF.Cos(angle);
        var s = MathF.Sin(angle);
        return new Vector2((v.X * c) - (v.Y * s), (v.X * s) + (v.Y * c));
    }

    public Vector2 ToScreen(Vector2 local)
    {
        var v = local * Scale;
        return Origin + new Vector2((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
    }

    public Vector2 ToLocal(Vector2 screen)
    {
        var v = screen - Origin;
        return new Vector2((v.X * cos) + (v.Y * sin), (v.Y * cos) - (v.X * sin)) / Scale;
    }

    /// <summary>Direction in screen space seen in local space.</summary>
    public Vector2 DirToLocal(Vector2 dir) => Rotate(dir, -Angle);

    public Sdf Map(Sdf local)
    {
        var self = this;
        // Local distances are scaled back to screen units: 2 at Scale 3 becomes 6.
        return p => local(self.ToLocal(p)) * self.Scale;
    }

    public Paint Map(Paint local)
    {
        var self = this;
        return p => local(self.ToLocal(p));
    }

    public RectF MapBounds(RectF local)
    {
        // A turned box can have its extremes at any corner, so all four are needed.
        var a = ToScreen(new Vector2(local.X0, local.Y0));
        var b = ToScreen(new Vector2(local.X1, local.Y0));
        var c = ToScreen(new Vector2(local.X0, local.Y1));
        var d = ToScreen(new Vector2(local.X1, local.Y1));
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new RectF(min.X, min.Y, max.X, max.Y);
    }
}

using System.Numerics;
using Glimmerpop.ArtGen.Core;

namespace Glimmerpop.ArtGen.Art;

/// <summary>The coin wheel: eight segments in two warm colours, segment 1 at the top, with a gold rim and hub; and the pointer above it.</summary>
public static class Wheel
{
    private const int Segments = 8;
    private static readonly Vector4 Cream = Col.Hex("#FFF1C9");
    private static readonly Vector4 Coral = Col.Hex("#FF7A6B");

    /// <summary>The segment a point lies in: segment i is centred 45·i degrees clockwise of the top.</summary>
    private static int SegmentOf(Vector2 p)
    {
        var angle = MathF.Atan2(p.X, -p.Y);
        var turns = (angle / MathF.Tau) + (0.5f / Segments) + 1;
        return (int)MathF.Floor(turns * Segments) % Segments;
    }

    public static void Face(G g)
    {
        const float R = 340;
        var disc = Shapes.Circle(Vector2.Zero, R);
        g.Shadow(disc, 6, 12, Candy.ShadowColor.A(0.45f));
        g.Fill(disc, Palette.Gold.Dark);
        var face = Shapes.Circle(Vector2.Zero, R - 26);
        g.Fill(face, p =>
        {
            var shade = 1f - (0.12f * Vector2.Distance(p, Vector2.Zero) / R);
            var c = SegmentOf(p) % 2 == 0 ? Coral : Cream;
            return new Vector4(c.X * shade, c.Y * shade, c.Z * shade, c.W);
        });
        for (var i = 0; i < Segments; i++)
        {
            var a = (i + 0.5f) * MathF.Tau / Segments;
            var rim = new Vector2(MathF.Sin(a), -MathF.Cos(a)) * (R - 26);
            g.Fill(Shapes.Segment(Vector2.Zero, rim, 3), Palette.Gold.Mid, soft: 0.8f);
        }
        g.Fill(Shapes.Ring(Shapes.Circle(Vector2.Zero, R - 13), 9), Palette.Gold.Mid, soft: 0.8f);
        var hub = Shapes.Circle(Vector2.Zero, 62);
        Candy.Body(g, hub, Palette.Gold, Vector2.Zero, 62, Candy.Default with { CastShadow = true, Bevel = 14 });
        g.Fill(Shapes.Star(Vector2.Zero, 34, 16, 4), Palette.Gold.Light);
    }

    /// <summary>The fixed plate behind the wheel: a deep purple band, gold-edged, for the rim lights to shine on.</summary>
    public static void Rim(G g)
    {
        var plate = Shapes.Circle(Vector2.Zero, 392);
        g.Shadow(plate, 5, 10, Candy.ShadowColor.A(0.4f));
        g.Fill(plate, Paints.Linear(new Vector2(0, -392), new Vector2(0, 392), new Stop(0, Col.Hex("#7A3FB8")), new Stop(1, Col.Hex("#3E1670"))));
        g.Fill(Shapes.Ring(Shapes.Circle(Vector2.Zero, 386), 5), Palette.Gold.Mid, soft: 0.8f);
    }

    /// <summary>A red drop pointing down, onto the segment under it.</summary>
    public static void Pointer(G g)
    {
        var drop = Shapes.Union(Shapes.Circle(new Vector2(0, -18), 38), Shapes.Polygon([new(-33, -2), new(33, -2), new(0, 58)]));
        Candy.Body(g, Shapes.Round(drop, 2), Palette.Red, new Vector2(0, -10), 48, Candy.Default with { CastShadow = true, Bevel = 10 });
        g.Fill(Shapes.Circle(new Vector2(0, -18), 13), Palette.Gold.Mid);
    }
}

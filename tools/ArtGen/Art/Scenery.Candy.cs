/*
 * Draws the sweet-themed props of the map, each in a static method that paints onto the G it is
 * given. Shapes are signed distance functions, negative inside, and later fills cover the joins of
 * earlier ones. Standing props lay their shade with GroundShadow first, while the wrapped sweet,
 * marshmallow and sprinkle are centred on the origin and bring their own. Scattered details come
 * from the Rng passed in, so the order of its draws decides the picture.
 */
using System.Numerics;
using Glimmerpop.ArtGen.Core;

namespace Glimmerpop.ArtGen.Art;

/// <summary>The sweet-shop forest: lollipops, candy canes, gumdrops, doughnuts and cotton-candy trees.</summary>
public static partial class Scenery
{
    public static readonly Tone Sugar = Tone.Of("#FFFFFF", "#FBF6FA", "#DCCBDD", "#7A6480");
    public static readonly Tone Pink = Tone.Of("#FFC2DD", "#FF6FAE", "#D63C82", "#6E0C3C");
    public static readonly Tone Mint = Tone.Of("#C8FFE8", "#5FE0B0", "#22A880", "#0A5440");

    /// <summary>A big swirl lollipop on a stick.</summary>
    public static void Lollipop(G g, Tone a, Tone b, float twist)
    {
        GroundShadow(g, 36, 10);
        var stick = Shapes.Box(new Vector2(0, -52), new Vector2(5.5f, 52), 5);
        Body(g, stick, Sugar, new Vector2(0, -52), 30, 4, 0.3f);
        var c = new Vector2(0, -122);
        const float R = 46;
        var disc = Shapes.Circle(c, R);
        var f = Prop with { Bevel = 14, GlossSize = new(0.62f, 0.4f), GlossCenter = new(-0.2f, -0.42f) };
        // Painted in separate steps instead of through Body, so that the stripes of tone b go on
        // before the final Glaze, which then lies over both colours.
        g.Shadow(disc, 3, 3, Candy.ShadowColor.A(0.3f));
        g.Fill(disc, Candy.RimPaint(g, a, c, R));
        var body = Shapes.Inset(disc, 3.2f);
        g.Fill(body, Candy.Pillow(g, body, a, c, R, f));
        // A spiral band that moves out 19 units per turn. Atan2 jumps a full turn on the negative
        // x axis, which changes u by exactly one, and taking the fraction hides that seam.
        // Fractions from 0.26 to 0.74 are inside: 28.5 units along +x with no twist gives u = 1.5
        // and -0.24 * 19 = -4.56.
        Sdf swirl = p =>
        {
            var q = p - c;
            var u = (q.Length() / 19f) + ((MathF.Atan2(q.Y, q.X) + twist) / MathF.Tau);
            return (MathF.Abs(u - MathF.Floor(u) - 0.5f) - 0.24f) * 19f;
        };
        g.Fill(Shapes.Intersect(body, swirl), Candy.Pillow(g, body, b, c, R, f), soft: 0.4f);
        Candy.Glaze(g, disc, c, R, f);
        // A ribbon bow where the stick meets the sweet.
        var bow = new Vector2(0, -74);
        var knot = Near(g, bow, 24);
        foreach (var side in new[] { -1f, 1f })
        {
            var loop = Shapes.Rotate(Shapes.Ellipse(new Vector2(side * 10, 0), 10, 6), new Vector2(side * 10, 0), side * 0.35f);
            Body(knot, loop, Pink, new Vector2(side * 10, 0), 10, 4, 0.3f);
        }
        Body(knot, Shapes.Circle(Vector2.Zero, 5), Pink, Vector2.Zero, 5, 3, 0.3f);
    }

    /// <summary>A striped candy cane stuck in the ground, hooked to one side.</summary>
    public static void CandyCane(G g, float hook)
    {
        GroundShadow(g, 22, 7);
        var pts = new List<Vector2> { new(0, 0), new(0, -50) };
        var top = -96f;
        pts.Add(new Vector2(0, top));
        var c = new Vector2(hook * 15, top);
        // Starts at 1 because the angle π gives (0, -96), which is already in the list. The arc
        // runs 0.6 radians past a half circle to turn the tip down: with hook 1 it ends near
        // (27.4, -87.5), and -1 mirrors it.
        for (var i = 1; i <= 12; i++)
        {
            var a = MathF.PI + (i / 12f * (MathF.PI + 0.6f));
            pts.Add(c + (new Vector2(MathF.Cos(a) * hook, MathF.Sin(a)) * 15));
        }
        var red = Col.Hex("#F2364A");
        var white = Col.Hex("#FFF8F8");
        Tube(g, [.. pts], 7.5f, (along, across) =>
        {
            // One red and white pair takes 15 units of length, slanted by 6 at each edge. The sign
            // of across flips on a mirrored path, so multiplying by hook makes the stripes mirror
            // with the cane.
            var u = (along + (across * 6 * hook)) / 15f;
            return Col.Mix(white, red, Col.Smooth(0.46f, 0.54f, MathF.Abs(u - MathF.Floor(u) - 0.5f) * 2));
        }, 0.7f);
    }

    /// <summary>A sugared gumdrop sitting on the ground.</summary>
    public static void Gumdrop(G g, Tone tone, Rng rng)
    {
        GroundShadow(g, 30, 8);
        var drop = Shapes.Intersect(Shapes.Ellipse(new Vector2(0, -20), 30, 33), Shapes.HalfPlane(new Vector2(0, -3), new Vector2(0, 1)));
        drop = Shapes.Round(Shapes.Inset(drop, 4), 4);
        Body(g, drop, tone, new Vector2(0, -24), 30, 13, 0.55f);
        for (var i = 0; i < 9; i++)
        {
            // Both coordinates are drawn before the test, so a rejected grain uses as much of rng
            // as a kept one.
            var at = new Vector2(rng.Range(-22, 22), rng.Range(-44, -8));
            if (drop(at) < -4)
            {
                Near(g, at, 4).Fill(Shapes.Box(Vector2.Zero, new Vector2(1.3f, 1.3f), 0.4f), Col.White.A(0.75f));
            }
        }
    }

    /// <summary>A frosted doughnut lying flat, seen from a little above.</summary>
    public static void Doughnut(G g, Tone icing, Rng rng)
    {
        GroundShadow(g, 40, 12, 0.22f);
        var dough = Tone.Of("#FFDDA8", "#E8A35E", "#B86A2C", "#5E300C");
        var outer = Shapes.Ellipse(new Vector2(0, -16), 38, 25);
        var hole = Shapes.Ellipse(new Vector2(0, -18), 11, 6.5f);
        var ring = Shapes.Subtract(outer, hole);
        var side = Shapes.Subtract(Shapes.Shift(outer, new Vector2(0, 7)), Shapes.Shift(hole, new Vector2(0, -1)));
        g.Fill(Shapes.Union(side, ring), dough.Deep);
        // No hole is cut here, so this darker dough is what shows through the hole once the ring
        // is painted on top.
        g.Fill(Shapes.Inset(Shapes.Shift(outer, new Vector2(0, 7)), 1.8f), dough.Dark);
        Body(g, Shapes.Inset(ring, 1.5f), dough, new Vector2(0, -16), 38, 8, 0);
        Sdf frosting = p =>
        {
            var q = p - new Vector2(0, -17);
            // Nine whole waves make the edge meet itself where Atan2 jumps. The icing stops 3.4 to
            // 8.6 units inside the dough's rim (6 ± 2.6) and 4.5 units short of the hole.
            var wave = 2.6f * MathF.Sin((MathF.Atan2(q.Y, q.X) * 9) + 0.7f);
            return MathF.Max(outer(p) + 6 + wave, -(hole(p) - 4.5f));
        };
        Body(g, frosting, icing, new Vector2(0, -17), 34, 7, 0.6f);
        Vector4[] colours = [Col.White, Col.Hex("#FFE45C"), Col.Hex("#5EC8FF"), Col.Hex("#8CE07A")];
        for (var i = 0; i < 14; i++)
        {
            var at = new Vector2(rng.Range(-30, 30), rng.Range(-34, 0));
            if (frosting(at) < -2.5f)
            {
                var dir = Xf.Rotate(new Vector2(3, 0), rng.Range(0, MathF.Tau));
                Near(g, at, 6).Fill(Shapes.Segment(-dir, dir, 1.4f), colours[rng.Int(colours.Length)]);
            }
        }
    }

    /// <summary>A fluffy cotton-candy tree on a striped stick.</summary>
    public static void CottonTree(G g, Tone fluff, Rng rng)
    {
        GroundShadow(g, 50, 15);
        var stripe = Col.Hex("#FF8FC0");
        Tube(g, [new(0, 0), new(0, -70)], 8, (along, across) =>
        {
            // The slant is 8 units each way on a 16-unit pitch, so both edges of the stick show
            // the same colour at a given length.
            var u = (along + (across * 8)) / 16f;
            return Col.Mix(Col.Hex("#FFF6FA"), stripe, Col.Smooth(0.45f, 0.55f, MathF.Abs(u - MathF.Floor(u) - 0.5f) * 2));
        });
        var crown = Shapes.SmoothUnion(
            Shapes.Union(Shapes.Circle(new Vector2(0, -120), 44), Shapes.Circle(new Vector2(-36, -90), 34)),
            Shapes.Union(Shapes.Circle(new Vector2(37, -92), 35), Shapes.Circle(new Vector2(2, -80), 32)), 14);
        Body(g, crown, fluff, new Vector2(0, -104), 66, 24, 0.3f);
        for (var i = 0; i < 6; i++)
        {
            var at = new Vector2(rng.Range(-44, 40), rng.Range(-140, -76));
            var curl = Shapes.Arc(Vector2.Zero, rng.Range(8, 12), 1.8f, rng.Range(0, MathF.Tau), 1.3f);
            // The crown is shifted by -at because this canvas has its origin at the curl; the
            // inset trims the curl to stay 7 units inside.
            Near(g, at, 18).Fill(Shapes.Intersect(curl, Shapes.Inset(Shapes.Shift(crown, -at), 7)), fluff.Light.A(0.8f), soft: 0.5f);
        }
    }

    /// <summary>A wrapped sweet dropped on the ground.</summary>
    public static void WrappedSweet(G g, Tone tone)
    {
        g.Fill(Shapes.Ellipse(new Vector2(3, 6), 22, 7), Candy.ShadowColor.A(0.18f), soft: 3);
        foreach (var side in new[] { -1f, 1f })
        {
            var twist = Shapes.Round(Shapes.Polygon([new(side * 9, 0), new(side * 22, -8), new(side * 22, 8)]), 1.5f);
            Body(g, twist, tone, new Vector2(side * 16, 0), 10, 3, 0.2f);
        }
        Body(g, Shapes.Ellipse(Vector2.Zero, 13, 10), tone, Vector2.Zero, 13, 6, 0.6f);
        g.Fill(Shapes.Intersect(Shapes.Ellipse(Vector2.Zero, 10, 7.5f), Shapes.Ring(Shapes.Ellipse(new Vector2(0, 0), 6, 4), 1.2f)), Col.White.A(0.5f));
    }

    public static void Marshmallow(G g, bool pink)
    {
        var tone = pink ? Tone.Of("#FFFFFF", "#FFD3E6", "#E59AB9", "#7A3A58") : Tone.Of("#FFFFFF", "#FFFDF8", "#DED2CC", "#776A66");
        var box = Shapes.Box(Vector2.Zero, new Vector2(11, 8), 5);
        g.Fill(Shapes.Shift(box, new Vector2(2, 3)), Col.Hex("#2E1408").A(0.35f), soft: 2);
        Body(g, box, tone, Vector2.Zero, 11, 5, 0.4f);
    }

    /// <summary>Coloured sprinkles scattered on the frosting.</summary>
    public static void Sprinkle(G g, Vector4 color, float angle)
    {
        var dir = Xf.Rotate(new Vector2(4.2f, 0), angle);
        g.Fill(Shapes.Segment(-dir + new Vector2(0.8f, 1.6f), dir + new Vector2(0.8f, 1.6f), 2.3f), Candy.ShadowColor.A(0.15f), soft: 1);
        g.Fill(Shapes.Segment(-dir, dir, 2.3f), color);
        // The offset is not turned with the sprinkle, so the highlight stays on its upper left at
        // whatever angle it lies.
        g.Fill(Shapes.Segment(-dir * 0.6f + new Vector2(-0.4f, -0.9f), (dir * 0.4f) + new Vector2(-0.4f, -0.9f), 0.7f), Col.White.A(0.55f));
    }
}

/*
 * Paints the board's non-block pieces as stacks of signed-distance shapes, negative inside, around
 * an origin at the centre with y pointing down. Each drawing method fills from back to front, so
 * the order of calls decides what covers what. The ball hands its colouring to Candy.Sphere, the
 * stone and acorn borrow Candy's rim, pillow and glaze steps, and the ice is built by hand on a
 * translucent body. The methods share no state, and the stone's speckles come from a generator
 * with a constant seed.
 */
using System.Numerics;
using Glimmerpop.ArtGen.Core;

namespace Glimmerpop.ArtGen.Art;

/// <summary>Things on the board that are not plain blocks.</summary>
public static class Blockers
{
    /// <summary>A four-pointed twinkle.</summary>
    public static Sdf Twinkle(Vector2 c, float size, float waist = 0.2f) =>
        Shapes.Round(Shapes.Polygon(Shapes.StarPoints(c, size, size * waist, 4)), size * 0.04f);

    /// <summary>
    /// Only the colouring is local: Candy.Sphere calls Surface with the unit normal at each point
    /// and adds light, rim and shadow itself. The twinkle is filled afterwards, so the lighting
    /// does not touch it.
    /// </summary>
    public static void Ball(G g)
    {
        var c = new Vector2(0, -1);
        const float R = 53f;
        var axis = Vector3.Normalize(new Vector3(-0.6f, -0.8f, 0.18f));
        var white = Col.Hex("#FFFFFF");
        var blushWhite = Col.Hex("#FFE3EE");
        var pink = Col.Hex("#FF4D93");
        var pinkLine = Col.Hex("#FF9CC4");
        Vector4 Surface(Vector3 n)
        {
            var t = Vector3.Dot(n, axis);
            // Softening width of about 1.1 units, converted to the scale of t. A step in t covers
            // fewer units where the sphere turns away, so w grows from 1.1 / 53 = 0.021 at the
            // centre to 0.083 near the edge, where the 0.25 floor stops it growing further.
            var w = 1.1f / (R * MathF.Max(n.Z, 0.25f));
            // t is zero on the great circle square to the axis, so the band is the belt where t
            // lies between -0.25 and 0.25.
            var band = Col.Smooth(0.25f + w, 0.25f - w, MathF.Abs(t));
            // The nested absolute value gives a matching line on both sides of the belt, centred
            // on t = 0.36 and t = -0.36.
            var line = Col.Smooth(0.045f + w, 0.045f - w, MathF.Abs(MathF.Abs(t) - 0.36f));
            var baseCol = Col.Mix(white, blushWhite, Col.Smooth(0.1f, 0.9f, 1 - n.Z));
            var col = Col.Mix(baseCol, pinkLine, line);
            // The band must be mixed in last: near the edge of the ball its soft side reaches
            // 0.333 while the line's starts at 0.232, and the band has to win there.
            return Col.Mix(col, pink, band);
        }
        Candy.Sphere(g, c, R, Surface, specular: 0.8f, rim: 2.6f, rimColor: Col.Hex("#B8245E").A(0.75f), ambient: 0.68f);
        g.Fill(Twinkle(c + new Vector2(-26, -28), 7), Col.White.A(0.95f));
    }

    public static void Stone(G g)
    {
        var c = new Vector2(0, -1);
        var box = Shapes.Box(c, new Vector2(52, 51), 18);
        // Adding noise to the distance moves the outline: positive noise pulls it inward, negative
        // pushes it out. The first term makes broad dents, the second fine roughness.
        Sdf shape = p => box(p) + (Noise.Fbm(p * 0.045f, 3, 7) * 7f) + (Noise.Fbm(p * 0.14f, 2, 11) * 1.2f);
        var tone = Palette.Stone;
        var finish = Candy.Default with { Bevel = 15f, Gloss = 0.22f, Specular = 0.25f, Spark = 0.35f, GlossSize = new(0.85f, 0.5f) };
        // These are the steps of Candy.Body written out, so that grain, chips and cracks can go
        // between the pillow and the glaze.
        g.Shadow(shape, finish.ShadowDistance, finish.ShadowBlur, Candy.ShadowColor.A(finish.ShadowAlpha));
        g.Fill(shape, Candy.RimPaint(g, tone, c, 57));
        var body = Shapes.Inset(shape, finish.Rim);
        g.Fill(body, Candy.Pillow(g, body, tone, c, 57, finish));

        // Grain and speckles.
        g.Fill(body, p =>
        {
            // The noise is signed, and its sign picks a light or dark grain while its size sets
            // the opacity: -0.2 gives the dark colour at 0.09.
            var n = Noise.Fbm(p * 0.09f, 3, 3);
            return n > 0 ? Col.White.A(n * 0.35f) : Col.Hex("#1E2430").A(-n * 0.45f);
        }, 1f, Blend.Atop);
        // The constant seed fixes the speckle layout. Each pass draws x, y, radius and shade in
        // that order, so adding or moving a draw changes the speckles after it.
        var rng = new Rng(42);
        for (var i = 0; i < 26; i++)
        {
            var at = new Vector2(rng.Range(-40, 40), rng.Range(-40, 40));
            var r = rng.Range(1.1f, 2.4f);
            var dark = rng.Next() < 0.6f;
            g.Fill(Shapes.Circle(at, r), dark ? tone.Deep.A(0.35f) : Col.White.A(0.35f), 1f, Blend.Atop);
        }

        // A couple of flat chipped facets catch the light.
        g.Fill(Shapes.Intersect(body, Shapes.Polygon([new(-44, -18), new(-26, -44), new(-8, -40), new(-30, -12)])), Col.White.A(0.16f), 1f, Blend.Atop);
        g.Fill(Shapes.Intersect(body, Shapes.Polygon([new(20, 30), new(44, 18), new(42, 42), new(26, 46)])), tone.Deep.A(0.16f), 1f, Blend.Atop);

        // Cracks: a lit lower lip under a dark groove.
        Vector2[][] cracks =
        [
            [new(-50, 8), new(-34, 4), new(-22, 14), new(-6, 10), new(4, 22)],
            [new(-22, 14), new(-26, 30), new(-18, 42)],
            [new(48, -20), new(34, -14), new(26, -26), new(12, -22)],
            [new(34, -14), new(30, 0), new(40, 10)],
            [new(4, -50), new(8, -38), new(0, -30)],
        ];
        foreach (var crack in cracks)
        {
            // The lit copy sits 0.9 right and 1.3 down and is painted first, so the dark groove
            // covers all but its lower edge.
            var lit = crack.Select(p => p + new Vector2(0.9f, 1.3f)).ToArray();
            g.Fill(Shapes.Intersect(body, Shapes.Polyline(lit, 1.3f)), Col.White.A(0.5f), 1f, Blend.Atop);
            g.Fill(Shapes.Intersect(body, Shapes.Polyline(crack, 1.35f)), tone.Deep.A(0.7f), 1f, Blend.Atop);
        }
        // Glazed last, so the gloss lies over the cracks as well as the stone.
        Candy.Glaze(g, shape, c, 57, finish);
    }

    public static void Acorn(G g)
    {
        var cap = Tone.Of("#FFE09A", "#D9962E", "#9A5610", "#542804");
        var gold = Palette.Gold;
        // The acorn is built on its own layer and shadowed once as a whole at the end, which is
        // why f turns off the shadow of the parts.
        var layer = g.Layer();
        var f = Candy.Default with { CastShadow = false };

        // Stem first; the cap covers its foot.
        var stem = Shapes.Segment(new Vector2(2, -36), new Vector2(11, -52), 5.5f);
        layer.Fill(stem, Candy.RimPaint(layer, cap, new Vector2(6, -44), 10));
        var stemBody = Shapes.Inset(stem, 2.2f);
        layer.Fill(stemBody, Candy.Pillow(layer, stemBody, cap, new Vector2(6, -44), 10, f with { Bevel = 5 }));

        // The nut.
        var nut = Shapes.SmoothUnion(Shapes.Ellipse(new Vector2(0, 14), 38, 41), Shapes.Circle(new Vector2(0, 54), 4f), 16);
        Candy.Body(layer, nut, gold, new Vector2(0, 14), 42, f with { GlossCenter = new(-0.35f, -0.05f), GlossSize = new(0.35f, 0.6f), GlossAngle = 0.25f, Spark = 0 });
        // The cap over it.
        var capShape = Shapes.Union(
            Shapes.Intersect(Shapes.Ellipse(new Vector2(0, -6), 48, 33), Shapes.HalfPlane(new Vector2(0, -4), new Vector2(0, 1))),
            Shapes.Box(new Vector2(0, -5), new Vector2(48, 8), 8));
        // Atop keeps this shadow on what the layer already holds, so it darkens the nut and leaves
        // no smudge on the empty area beside it.
        layer.Shadow(capShape, 3f, 2.4f, cap.Deep.A(0.5f), Blend.Atop);
        layer.Fill(capShape, Candy.RimPaint(layer, cap, new Vector2(0, -14), 46));
        var capBody = Shapes.Inset(capShape, 3f);
        layer.Fill(capBody, Candy.Pillow(layer, capBody, cap, new Vector2(0, -14), 46, f with { Bevel = 10 }));
        // Criss-cross scales on the cap.
        var hatch = Shapes.Intersect(Shapes.Inset(capBody, 2.5f), (Sdf)(p =>
        {
            // u and v count diagonal lines in both directions. The gap to the nearest whole
            // number, times 11 / sqrt(2), is the distance to the nearest line, and 0.9 is the
            // line's half-width. At (11, 0) both gaps are 0, giving -0.9, on a line; at (5.5, 0)
            // the result is 3.89 - 0.9 = 2.99, between lines.
            var u = (p.X + p.Y) / 11f;
            var v = (p.X - p.Y) / 11f;
            var du = MathF.Abs(u - MathF.Round(u)) * 11f / MathF.Sqrt(2);
            var dv = MathF.Abs(v - MathF.Round(v)) * 11f / MathF.Sqrt(2);
            return MathF.Min(du, dv) - 0.9f;
        }));
        layer.Fill(hatch, cap.Deep.A(0.45f));
        Candy.Glaze(layer, capShape, new Vector2(0, -14), 46, f with { GlossCenter = new(-0.1f, -0.25f), GlossSize = new(0.75f, 0.35f), Gloss = 0.55f });

        g.DrawWithShadow(layer, 3.4f, 2.8f, Candy.ShadowColor.A(0.42f));
        g.Fill(Twinkle(new Vector2(-30, 26), 9), Col.White);
        g.Fill(Twinkle(new Vector2(40, -40), 6), Col.White.A(0.9f));
    }

    public static void Ice(G g)
    {
        var c = new Vector2(0, 0);
        var shape = Shapes.Box(c, new Vector2(59, 59), 17);
        var frost = Col.Hex("#E8F8FF");
        var tint = Col.Hex("#9ED8FF");
        var l = g.Light;

        // Clear body: thin in the middle, thicker toward the edges.
        g.Fill(shape, p =>
        {
            var d = -shape(p);
            // Depth below the outline drives the opacity: edge is 1 at the outline and 0 from 22
            // units in, so alpha falls from about 0.60 to 0.26, give or take the small tilt toward
            // the light.
            var edge = 1 - Col.Smooth(0, 22, d);
            var across = Vector2.Dot(p / 60f, l);
            var a = 0.26f + (edge * 0.34f) + (across * 0.06f);
            return Col.Mix(tint, frost, 0.35f + (edge * 0.5f)).A(a);
        });
        // Frost creeping in from the edges.
        g.Fill(shape, p =>
        {
            var d = -shape(p);
            var n = Noise.Fbm(p * 0.07f, 4, 21) + 0.5f;
            // The same noise sets how deep the frost reaches and whether it shows at all: n = 0.5
            // reaches 12.4 units, while 0.35 or less leaves the edge bare.
            var reach = 0.3f + (n * 0.7f);
            var a = (1 - Col.Smooth(0, 16 * reach + 2, d)) * Col.Smooth(0.35f, 0.75f, n);
            return frost.A(a * 0.55f);
        });
        // Facets.
        Vector2[][] facets =
        [
            [new(-59, -59), new(-6, -59), new(-30, -18), new(-59, -8)],
            [new(59, 59), new(10, 59), new(34, 16), new(59, 6)],
            [new(-6, -59), new(59, -59), new(59, -26), new(12, -30)],
        ];
        // Matched to facets by index, so both arrays must keep the same length and order.
        float[] facetAlpha = [0.22f, 0.08f, 0.12f];
        for (var i = 0; i < facets.Length; i++)
        {
            g.Fill(Shapes.Intersect(Shapes.Inset(shape, 5), Shapes.Polygon(facets[i])), Col.White.A(facetAlpha[i]));
        }
        // Bevelled rim: bright on the lit side, bluer away from it.
        var rim = Shapes.Intersect(shape, Shapes.Ring(Shapes.Inset(shape, 4.5f), 4.5f));
        g.Fill(rim, p =>
        {
            var n = Shapes.Normal(shape, p);
            var lit = Vector2.Dot(n, l);
            // Both branches meet at alpha 0.55 where the rim is side-on to the light.
            return lit > 0 ? Col.White.A(0.55f + (lit * 0.4f)) : Col.Mix(frost, tint, -lit).A(0.55f);
        });
        g.Fill(Shapes.Ring(shape, 0.9f), Col.Hex("#5FA9E0").A(0.7f));
        // Glare streaks across the top-left.
        var streak1 = Shapes.Rotate(Shapes.Box(new Vector2(-22, -22), new Vector2(46, 7), 7), new Vector2(-22, -22), -MathF.PI / 4);
        var streak2 = Shapes.Rotate(Shapes.Box(new Vector2(-6, -6), new Vector2(52, 3), 3), new Vector2(-6, -6), -MathF.PI / 4);
        var inner = Shapes.Inset(shape, 9);
        g.Fill(Shapes.Intersect(inner, streak1), Col.White.A(0.42f), soft: 0.6f);
        g.Fill(Shapes.Intersect(inner, streak2), Col.White.A(0.32f), soft: 0.6f);
        // Frost cracks.
        Vector2[][] cracks =
        [
            [new(40, -50), new(30, -34), new(36, -22), new(26, -8)],
            [new(30, -34), new(46, -30)],
            [new(-48, 36), new(-34, 30), new(-26, 40)],
        ];
        foreach (var crack in cracks)
        {
            g.Fill(Shapes.Polyline(crack, 1.1f), Col.White.A(0.75f));
        }
        g.Fill(Twinkle(new Vector2(-36, -36), 9), Col.White);
        g.Fill(Twinkle(new Vector2(38, 36), 5.5f), Col.White.A(0.85f));
        g.Fill(Shapes.Circle(new Vector2(-18, -44), 2), Col.White.A(0.9f));
    }
}

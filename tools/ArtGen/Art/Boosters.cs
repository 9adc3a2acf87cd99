/*
 * Paints the rocket, the dynamite bundle and the colour bomb, taking palettes and shading from the
 * rest of the art code. The rocket and dynamite are assembled on a separate layer that is then
 * drawn with a single shadow, so their parts cast none of their own. Flame and spark go straight
 * onto the target, before or after that layer, to sit behind or in front of it without a shadow.
 * The bomb instead picks a surface function, lets Candy.Sphere light it, then scatters seeded
 * twinkles on top.
 */
using System.Numerics;
using Glimmerpop.ArtGen.Core;

namespace Glimmerpop.ArtGen.Art;

/// <summary>Pieces left behind by big groups.</summary>
public static class Boosters
{
    /// <summary>
    /// With gloss and spark at zero, Candy.Glaze paints nothing, so Candy.Body gives a part only
    /// its rim and pillow. Highlights are added by hand where wanted.
    /// </summary>
    private static readonly Finish Part = Candy.Default with { CastShadow = false, Spark = 0, Gloss = 0 };

    /// <summary>A rocket drawn pointing along +x of the drawing; turn the drawing for other directions.</summary>
    public static void Rocket(G g)
    {
        var red = Palette.Red;
        var white = Tone.Of("#FFFFFF", "#F4F1FA", "#B9B3CE", "#4A3E6A");
        var layer = g.Layer();

        // Flame behind everything, glowing.
        var flameOuter = Shapes.SmoothUnion(Shapes.Ellipse(new Vector2(-38, 0), 14, 11), Shapes.Circle(new Vector2(-61, 0), 1.5f), 18);
        var flameInner = Shapes.SmoothUnion(Shapes.Ellipse(new Vector2(-36, 0), 8, 6.5f), Shapes.Circle(new Vector2(-52, 0), 1f), 11);
        g.Fill(Shapes.Circle(new Vector2(-42, 0), 22), Paints.Radial(new Vector2(-42, 0), 22,
            new Stop(0, Col.Hex("#FFB23A").A(0.55f)), new Stop(1, Col.Hex("#FF7A1A").A(0))), soft: 1);
        g.Fill(flameOuter, Paints.Linear(new Vector2(-30, 0), new Vector2(-62, 0),
            new Stop(0, Col.Hex("#FFD23F")), new Stop(0.55f, Col.Hex("#FF8A1E")), new Stop(1, Col.Hex("#FF4A1E").A(0.6f))), soft: 0.8f);
        g.Fill(flameInner, Paints.Linear(new Vector2(-30, 0), new Vector2(-52, 0),
            new Stop(0, Col.Hex("#FFFFFF")), new Stop(1, Col.Hex("#FFF2A0").A(0.7f))), soft: 0.6f);

        // Fins.
        foreach (var side in new[] { -1f, 1f })
        {
            // side mirrors the fin across the x axis. Its root at 12 lies inside the hull's
            // half-height of 17, so the hull painted later hides the joint.
            var fin = Shapes.Round(Shapes.Polygon([new(-8, side * 12), new(-28, side * 36), new(-38, side * 36), new(-34, side * 12)]), 3.5f);
            Candy.Body(layer, fin, red, new Vector2(-24, side * 24), 16, Part with { Bevel = 6, Rim = 2.6f });
        }

        // Fuselage and nose.
        var hull = Shapes.Box(new Vector2(-5, 0), new Vector2(27, 17), 7);
        const float L = 27f;
        // Radius of an arc that leaves the hull side at (21, -17) running level and meets its
        // mirror image on the axis L units further on: (729 + 289) / 34 = 29.94. The two arcs
        // cross at x = 21 + 27 = 48, the tip of the nose.
        var r = ((L * L) + (17 * 17)) / 34f;
        var nose = Shapes.Intersect(
            Shapes.Intersect(Shapes.Circle(new Vector2(21, -17 + r), r), Shapes.Circle(new Vector2(21, 17 - r), r)),
            Shapes.HalfPlane(new Vector2(16, 0), new Vector2(-1, 0)));
        var whole = Shapes.Union(hull, nose);
        var center = new Vector2(4, 0);
        layer.Fill(whole, Candy.RimPaint(layer, white, center, 30));
        var body = Shapes.Inset(whole, 2.8f);
        // Stand-alone shape used only for shading. Its half-height is 17 less the 2.8 rim, and its
        // ends lie so far out that the nearest edge is a long one all over the rocket, so the
        // light varies as on a tube, with no bevel at nose or tail.
        var cylinder = Shapes.Box(new Vector2(4, 0), new Vector2(60, 14.2f), 0);
        layer.Fill(body, Candy.Pillow(layer, cylinder, white, center, 30, Part with { Bevel = 14, Gradient = 0.2f }));
        // Red nose and bands painted on the hull, shaded as part of it.
        var redPaint = Candy.Pillow(layer, cylinder, red, center, 30, Part with { Bevel = 14, Gradient = 0.2f });
        layer.Fill(Shapes.Intersect(body, Shapes.HalfPlane(new Vector2(23, 0), new Vector2(-1, 0))), redPaint);
        layer.Fill(Shapes.Intersect(body, Shapes.Box(new Vector2(-22, 0), new Vector2(4.5f, 30), 0)), redPaint);
        layer.Fill(Shapes.Intersect(body, Shapes.Box(new Vector2(-9, 0), new Vector2(2, 30), 0)), redPaint);
        layer.Fill(Shapes.Box(new Vector2(-32, 0), new Vector2(3, 13), 2.5f), Col.Hex("#6A5C8A"));

        // Porthole.
        var port = new Vector2(6, 0);
        layer.Fill(Shapes.Circle(port, 9.5f), Col.Hex("#4A4F7A"));
        layer.Fill(Shapes.Circle(port, 7.8f), Col.Hex("#D6DEEF"));
        var glass = Shapes.Circle(port, 6f);
        // Light points toward the light source, so the pale stop lands on the lit side of the
        // glass.
        layer.Fill(glass, Paints.Linear(port + (layer.Light * 6), port - (layer.Light * 6),
            new Stop(0, Col.Hex("#9FE4FF")), new Stop(1, Col.Hex("#1B5FC4"))));
        layer.Fill(Shapes.Circle(port + (layer.Light * 2.8f), 1.9f), Col.White.A(0.95f));

        // Long glint along the lit side of the hull.
        var l = layer.Light;
        // Picks the long side that faces the light. Since y points down, a negative l.Y means
        // light from above and puts the glint at y = -9 to -8.
        var v = l.Y < 0 ? -1f : 1f;
        layer.Fill(Shapes.Intersect(Shapes.Inset(body, 2), Shapes.Segment(new Vector2(-26, v * 9), new Vector2(30, v * 8), 2.6f)), Col.White.A(0.6f), soft: 0.8f);

        g.DrawWithShadow(layer, 3.2f, 2.6f, Candy.ShadowColor.A(0.4f));
    }

    public static void Dynamite(G g)
    {
        var red = Palette.Red;
        var paper = Tone.Of("#FFF3DA", "#F2D8A6", "#C9A46A", "#6B4A22");
        var tape = Palette.Gold;
        var layer = g.Layer();
        (Vector2 at, float angle)[] sticks = [(new(-21, 14), -0.17f), (new(21, 14), 0.17f), (new(0, 10), 0f)];
        foreach (var (at, angle) in sticks)
        {
            // s has its origin at the middle of the stick and turns with it, so the code below can
            // draw each stick upright around zero.
            var s = layer.With(new Xf(at, 1, angle), 60);
            var stick = Shapes.Box(Vector2.Zero, new Vector2(14, 40), 6);
            s.Fill(stick, Candy.RimPaint(s, red, Vector2.Zero, 40));
            var body = Shapes.Inset(stick, 2.6f);
            // The shading box is 11.4 wide to match the inset body but far taller than the stick,
            // which leaves the ends without a bevel.
            s.Fill(body, Candy.Pillow(s, Shapes.Box(Vector2.Zero, new Vector2(11.4f, 80), 0), red, Vector2.Zero, 30, Part with { Bevel = 11, Gradient = 0.3f }));
            s.Fill(Shapes.Intersect(body, Shapes.Segment(new Vector2(-6, -30), new Vector2(-6, 30), 2.2f)), Col.White.A(0.45f), soft: 0.6f);
            // Paper end with the fuse hole.
            var end = Shapes.Ellipse(new Vector2(0, -35), 11.2f, 3.6f);
            s.Fill(end, paper.Mid);
            s.Fill(Shapes.Ring(end, 0.5f), paper.Dark);
            s.Fill(Shapes.Ellipse(new Vector2(0, -35), 3.2f, 1.3f), paper.Deep.A(0.8f));
        }
        // Gold tape around the bundle.
        var band = Shapes.Box(new Vector2(0, 26), new Vector2(40, 7.5f), 4);
        // Atop confines the tape's shadow to the sticks; the tape is wider than the bundle and
        // would otherwise shade empty space.
        layer.Shadow(band, 2f, 1.8f, red.Deep.A(0.5f), Blend.Atop);
        Candy.Body(layer, band, tape, new Vector2(0, 26), 40, Part with { Bevel = 7, Rim = 2.2f, Gradient = 0.15f });
        layer.Fill(Shapes.Intersect(Shapes.Inset(band, 3), Shapes.Segment(new Vector2(-34, 22), new Vector2(34, 22), 1.2f)), Col.White.A(0.6f));

        // Fuse, curling up and right.
        var fusePts = new List<Vector2>();
        // Control points of a cubic Bezier curve: it starts at p0, ends at p3 and is only pulled
        // toward p1 and p2. Halfway, at t = 0.5, it passes through (8, -45).
        Vector2 p0 = new(0, -28), p1 = new(0, -46), p2 = new(14, -50), p3 = new(22, -44);
        // Runs to 24 inclusive, giving 25 points, so t reaches exactly 1 and the fuse ends at p3,
        // beside the spark.
        for (var i = 0; i <= 24; i++)
        {
            var t = i / 24f;
            var u = 1 - t;
            fusePts.Add((u * u * u * p0) + (3 * u * u * t * p1) + (3 * u * t * t * p2) + (t * t * t * p3));
        }
        layer.Fill(Shapes.Polyline(fusePts, 2.8f), Col.Hex("#3A2F3E"));
        layer.Fill(Shapes.Polyline(fusePts.Select(q => q + new Vector2(-0.8f, -0.8f)).ToList(), 0.9f), Col.Hex("#8B7E93"));
        g.DrawWithShadow(layer, 3.4f, 2.8f, Candy.ShadowColor.A(0.42f));

        // Spark.
        var spark = p3 + new Vector2(2, -1);
        g.Fill(Shapes.Circle(spark, 17), Paints.Radial(spark, 17, new Stop(0, Col.Hex("#FFE56A").A(0.9f)), new Stop(1, Col.Hex("#FF9A1E").A(0))), 1f, Blend.Add, soft: 1);
        g.Fill(Shapes.Round(Shapes.Polygon(Shapes.StarPoints(spark, 12, 3.6f, 8, 0.2f)), 0.6f), Col.Hex("#FFE24A"));
        g.Fill(Shapes.Round(Shapes.Polygon(Shapes.StarPoints(spark, 7.5f, 2.6f, 8, 0.6f)), 0.4f), Col.Hex("#FFFBE0"));
        g.Fill(Shapes.Circle(spark, 2.6f), Col.White);
    }

    /// <summary>
    /// Colour bomb: a sphere scattered with twinkles. <paramref name="kind"/> 0..5 tints it with a block
    /// colour, 6 makes it a rainbow; null is the dark bomb with rainbow sparkles.
    /// </summary>
    public static void ColorBomb(G g, int? kind)
    {
        var c = new Vector2(0, -1);
        const float R = 50f;
        var dark = Col.Hex("#2A1F52");
        var darker = Col.Hex("#140C2C");
        Func<Vector3, Vector4> surface;
        // A null kind fails both this test and the next one, and so ends up with the dark surface.
        if (kind is >= 0 and < 6)
        {
            var tone = Palette.Blocks[kind.Value];
            var a = Col.Mix(tone.Dark, tone.Mid, 0.25f);
            var b = tone.Deep.Darken(0.35f);
            surface = n => Col.Mix(a, b, Col.Smooth(0.1f, 1f, 1 - n.Z));
        }
        else if (kind == 6)
        {
            surface = n =>
            {
                // The angle around the centre gives a full turn of hue, from -0.5 to 0.5, and the
                // n.Z term shifts it toward the middle, bending the colour bands into a swirl.
                var hue = (MathF.Atan2(n.Y, n.X) / MathF.Tau) + (n.Z * 0.35f);
                return Col.Hsv(hue, 0.72f, 0.98f);
            };
        }
        else
        {
            surface = n => Col.Mix(dark, darker, Col.Smooth(0.1f, 1f, 1 - n.Z));
        }
        Candy.Sphere(g, c, R, surface, specular: 0.85f, rim: 2.4f, rimColor: Col.Black.A(0.45f));

        // Twinkles over the front of the sphere.
        var rng = new Rng(7);
        var l3 = g.Light3;
        Vector4[] rainbow = [.. Palette.Blocks.Select(t => t.Light.Lighten(0.1f))];
        for (var i = 0; i < 15; i++)
        {
            // z is drawn from 0.35 up, so the normal always faces the viewer.
            var n = Vector3.Normalize(new Vector3(rng.Range(-1, 1), rng.Range(-1, 1), rng.Range(0.35f, 1f)));
            var at = c + (new Vector2(n.X, n.Y) * R * 0.9f);
            if (Vector3.Dot(n, l3) > 0.93f)
            {
                // Skips before the size is drawn, so changing the 0.93 limit also shifts the
                // twinkles that follow.
                continue; // keep the highlight clean
            }
            // Shrinks twinkles toward the edge, where the surface turns away: the factor is 1 at
            // the centre and about 0.66 at n.Z = 0.24.
            var size = (3.4f + (rng.Next() * 4.5f)) * (0.55f + (0.45f * n.Z));
            var color = kind switch
            {
                null => rainbow[i % 6],
                6 => Col.White,
                _ => i % 3 == 0 ? Col.White : Palette.Blocks[kind.Value].Light.Lighten(0.25f),
            };
            g.Fill(Shapes.Circle(at, size * 2.2f), Paints.Radial(at, size * 2.2f, new Stop(0, color.A(0.45f)), new Stop(1, color.A(0))), 1f, Blend.Add, soft: 1);
            g.Fill(Blockers.Twinkle(at, size, 0.24f), color);
            g.Fill(Shapes.Circle(at, size * 0.22f), Col.White);
        }
        for (var i = 0; i < 22; i++)
        {
            var n = Vector3.Normalize(new Vector3(rng.Range(-1, 1), rng.Range(-1, 1), rng.Range(0.2f, 1f)));
            var at = c + (new Vector2(n.X, n.Y) * R * 0.92f);
            g.Fill(Shapes.Circle(at, rng.Range(0.7f, 1.5f)), (kind == null ? rainbow[i % 6] : Col.White).A(0.85f), soft: 0.3f);
        }
    }
}

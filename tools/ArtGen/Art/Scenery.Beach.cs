/*
 * Draws seaside props as layered signed distance shapes. Tall ones such as the palm, castle and
 * lighthouse stand on y = 0 and rise into negative y, while small ones lie around the origin. The
 * class's common helpers, among them Body, Near, Tube and GroundShadow, do the shading; the
 * methods here supply outlines, tones and painting order. PalmTree alone takes random numbers, and
 * it calls Frond for each leaf. Stripes come from repeating distance functions clipped to an
 * outline.
 */
using System.Numerics;
using Glimmerpop.ArtGen.Core;

namespace Glimmerpop.ArtGen.Art;

/// <summary>The seaside: palms, parasols, shells, a lighthouse and boats.</summary>
public static partial class Scenery
{
    public static readonly Tone Sand = Tone.Of("#FFF3CC", "#F2D58E", "#D2A95C", "#7A5A22");
    public static readonly Tone Coral = Tone.Of("#FFC7A8", "#FF7F5C", "#D94C32", "#7A1E10");
    public static readonly Tone Palm = Tone.Of("#C8F58A", "#4FC23E", "#1E8A36", "#0A4A1E");

    /// <summary>A leaning palm tree; <paramref name="lean"/> -1..1 tips it left or right.</summary>
    public static void PalmTree(G g, float lean, Rng rng)
    {
        GroundShadow(g, 46, 13);
        var top = new Vector2(lean * 34, -150);
        var pts = new Vector2[9];
        for (var i = 0; i < pts.Length; i++)
        {
            var t = i / (float)(pts.Length - 1);
            // x grows with t squared and y evenly, so the trunk leaves the ground upright and
            // bends more toward the top. With lean 1 the middle point is (8.5, -75) and the last
            // (34, -150).
            pts[i] = new Vector2(top.X * t * t, top.Y * t);
        }
        var bark = Col.Hex("#C48A52");
        Tube(g, pts, 9.5f, (along, across) =>
        {
            var u = along / 13f;
            // The fraction restarts every 13 units along the trunk and darkens the bark only past
            // 0.7, which leaves one dark ring per period.
            var ring = Col.Smooth(0.7f, 0.95f, u - MathF.Floor(u));
            return Col.Mix(bark, bark.Darken(0.3f), ring * 0.8f);
        }, 0.25f);
        var fronds = 7;
        for (var k = 0; k < fronds; k++)
        {
            // Seven leaves fan out around straight up in steps of 0.52, so the outer ones, at
            // ±1.56, lie nearly flat. Angle and reach each take a value from rng, in that order;
            // an extra call in between would alter the rest of the tree.
            var a = -MathF.PI / 2 + ((k - ((fronds - 1) / 2f)) * 0.52f) + rng.Range(-0.1f, 0.1f);
            var reach = rng.Range(62, 78) * (MathF.Abs(MathF.Sin(a)) < 0.5f ? 0.95f : 1f);
            Frond(g, top, a, reach, k % 2 == 0 ? Palm : Leaf2);
        }
        for (var i = 0; i < 3; i++)
        {
            var at = top + new Vector2(-8 + (i * 8), 6 + ((i % 2) * 4));
            var nut = Tone.Of("#B07A4A", "#6E4424", "#4A2A12", "#24120A");
            Candy.Body(Near(g, at, 12), Shapes.Circle(Vector2.Zero, 6.5f), nut, Vector2.Zero, 7, Prop with { Bevel = 4, Rim = 1.5f, GlossInset = 1.5f, Spark = 0 });
        }
    }

    /// <summary>
    /// Brighter than Palm; alternate fronds use it, so neighbours stay distinct where they overlap.
    /// </summary>
    private static readonly Tone Leaf2 = Tone.Of("#D8F79A", "#6ED24A", "#2E9A3A", "#115522");

    /// <summary>One drooping palm leaf from <paramref name="from"/> toward angle <paramref name="a"/>.</summary>
    private static void Frond(G g, Vector2 from, float a, float length, Tone tone)
    {
        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var side = new Vector2(-dir.Y, dir.X);
        const int N = 10;
        var left = new List<Vector2>();
        var right = new List<Vector2>();
        var spine = new Vector2[N + 1];
        for (var i = 0; i <= N; i++)
        {
            var t = i / (float)N;
            // Sag grows with t squared and is strongest for sideways leaves: 34 units at the tip
            // of a horizontal one, 13.6 for one pointing straight up.
            var droop = new Vector2(0, 34 * t * t * (0.4f + (0.6f * MathF.Abs(dir.X))));
            var p = from + (dir * length * t) + droop;
            spine[i] = p;
            // Half the leaf's width: 0.5 at the root, at most 13.5 near the middle, and 0.5 again
            // from t = 0.91 on. MathF.Sin(MathF.PI) comes out slightly below zero, and Pow of a
            // negative base with exponent 0.8 is NaN, so the Max with 0 protects the tip.
            var w = 0.5f + (13 * MathF.Pow(MathF.Max(0, MathF.Sin(MathF.PI * MathF.Min(t * 1.1f, 1))), 0.8f));
            // Notches along the edge make it read as a palm leaf.
            var notch = i % 2 == 0 ? 1f : 0.7f;
            left.Add(p + (side * w * notch));
            // The right edge skips both ends, where the left one already has a point. Once
            // reversed it leads back from tip to root, so the joined list is one closed outline of
            // 20 points.
            if (i > 0 && i < N)
            {
                right.Add(p - (side * w * notch));
            }
        }
        right.Reverse();
        // Drawn around its own middle so the fills only visit the pixels near the leaf.
        var mid = from + (dir * length * 0.5f) + new Vector2(0, 10);
        // Has to cover the whole leaf as seen from mid, because both Near and the cached distances
        // are limited by it. A length of 70 gives 59.4.
        var reach = (length * 0.62f) + 16;
        var near = Near(g, mid, reach);
        // Points are made relative to mid because near has its origin there. The cache step is 1 /
        // scale, so it gets finer as the drawing is enlarged.
        var leaf = Shapes.Cached(Shapes.Round(Shapes.Polygon([.. left.Concat(right).Select(p => p - mid)]), 1), RectF.Around(Vector2.Zero, reach), 1f / g.Xf.Scale);
        Candy.Body(near, leaf, tone, Vector2.Zero, length * 0.5f, Prop with { Bevel = 6, Rim = 1.8f, Gloss = 0.3f, Spark = 0, CastShadow = true, ShadowDistance = 3, ShadowBlur = 3, ShadowAlpha = 0.25f });
        // Leaving out the last two of 11 points ends the midrib at t = 0.8, before the blade
        // narrows to its tip.
        near.Fill(Shapes.Polyline([.. spine[..^2].Select(p => p - mid)], 1.1f), tone.Dark.A(0.6f));
    }

    /// <summary>A striped beach parasol planted in the sand, with a towel beside it.</summary>
    public static void Parasol(G g, Tone a, Tone b, Vector4 towel)
    {
        var mat = Shapes.Rotate(Shapes.Box(new Vector2(34, -4), new Vector2(34, 16), 5), new Vector2(34, -4), 0.18f);
        g.Fill(Shapes.Shift(mat, new Vector2(2, 3)), Candy.ShadowColor.A(0.15f), soft: 3);
        g.Fill(mat, towel);
        // Points are turned back by 0.18 into the towel's own frame, so the stripes stay square to
        // it; angle and centre must match mat. Stripes are 7 wide with 7 between.
        Sdf bands = p =>
        {
            var q = Xf.Rotate(p - new Vector2(34, -4), -0.18f);
            var u = q.X / 14f;
            return (MathF.Abs(u - MathF.Floor(u) - 0.5f) - 0.25f) * 14f;
        };
        g.Fill(Shapes.Intersect(Shapes.Inset(mat, 1), bands), Col.White.A(0.85f));
        g.Fill(Shapes.Ellipse(new Vector2(8, -50), 58, 18), Candy.ShadowColor.A(0.16f), soft: 10);
        Tube(g, [new(0, 0), new(0, -100)], 3.2f, (_, _) => Col.Hex("#F4F0EA"));
        var apex = new Vector2(0, -112);
        var dome = Shapes.Intersect(Shapes.Ellipse(new Vector2(0, -84), 62, 32), Shapes.HalfPlane(new Vector2(0, -80), new Vector2(0, 1)));
        var cuts = new List<Sdf>();
        // Six circles, from x = -60 to 60, reach up to y = -81.5 and so nibble shallow scallops
        // out of the hem, which is cut at -80.
        for (var x = -60f; x <= 60; x += 24)
        {
            cuts.Add(Shapes.Circle(new Vector2(x, -73), 8.5f));
        }
        var canopy = Shapes.Round(Shapes.Inset(Shapes.Subtract(dome, Shapes.Union([.. cuts])), 2), 2);
        var f = Prop with { Bevel = 12, GlossSize = new(0.6f, 0.35f), GlossCenter = new(-0.25f, -0.5f) };
        g.Shadow(canopy, 3, 3, Candy.ShadowColor.A(0.3f));
        g.Fill(canopy, Candy.RimPaint(g, a, new Vector2(0, -95), 60));
        var body = Shapes.Inset(canopy, 2.8f);
        g.Fill(body, Candy.Pillow(g, body, a, new Vector2(0, -95), 60, f));
        // Stripes by angle from the apex, where zero is straight down and each period of 0.34
        // radians holds one b panel and one gap. Straight below the apex the value is positive, so
        // the middle panel keeps tone a. Multiplying by q.Length() turns angle into arc length, so
        // edges stay equally sharp from tip to hem.
        Sdf panels = p =>
        {
            var q = p - apex;
            var t = MathF.Atan2(q.X, q.Y) / 0.34f;
            return (MathF.Abs(t - MathF.Floor(t) - 0.5f) - 0.25f) * 0.34f * q.Length();
        };
        // Uses the same centre, radius and settings as the first pillow, so the shading runs on
        // across the panels; Glaze then goes once over both.
        g.Fill(Shapes.Intersect(body, panels), Candy.Pillow(g, body, b, new Vector2(0, -95), 60, f), soft: 0.4f);
        Candy.Glaze(g, canopy, new Vector2(0, -95), 60, f);
        Body(Near(g, apex + new Vector2(0, 1), 8), Shapes.Circle(Vector2.Zero, 4.5f), b, Vector2.Zero, 4.5f, 3, 0.4f);
    }

    public static void Starfish(G g, Tone tone)
    {
        var star = Shapes.Star(Vector2.Zero, 19, 8, 4.5f);
        g.Fill(Shapes.Shift(star, new Vector2(2, 3)), Candy.ShadowColor.A(0.2f), soft: 2);
        Body(g, star, tone, Vector2.Zero, 19, 6, 0.4f);
        foreach (var p in Shapes.StarPoints(Vector2.Zero, 10, 0, 5))
        {
            g.Fill(Shapes.Circle(p, 1.6f), tone.Light.A(0.9f));
        }
        g.Fill(Shapes.Circle(Vector2.Zero, 2.2f), tone.Light.A(0.9f));
    }

    /// <summary>A ribbed scallop shell, hinge at the bottom.</summary>
    public static void Shell(G g, Tone tone)
    {
        var fan = Shapes.Intersect(Shapes.Circle(new Vector2(0, 4), 17), Shapes.HalfPlane(new Vector2(0, 4), new Vector2(0, 1)));
        var shell = Shapes.Round(Shapes.Union(Shapes.Inset(fan, 1.5f), Shapes.Box(new Vector2(0, 5), new Vector2(6, 3.5f), 1.5f)), 1.5f);
        g.Fill(Shapes.Shift(shell, new Vector2(2, 3)), Candy.ShadowColor.A(0.2f), soft: 2);
        Body(g, shell, tone, new Vector2(0, -4), 17, 5, 0.4f);
        for (var i = -3; i <= 3; i++)
        {
            // Seven grooves spread around straight up, to 1.08 radians either side, and end 15
            // units from the fan's centre, 2 short of its edge.
            var a = (-MathF.PI / 2) + (i * 0.36f);
            var end = new Vector2(0, 4) + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 15);
            g.Fill(Shapes.Segment(new Vector2(0, 3), end, 0.8f), tone.Dark.A(0.55f));
        }
    }

    /// <summary>A little sandcastle with a flag.</summary>
    public static void Sandcastle(G g)
    {
        GroundShadow(g, 46, 11);
        var f = Prop with { Bevel = 7, Gloss = 0.15f, Spark = 0, Specular = 0.2f };
        // x is the middle, w half the width and h the height, with the base on y = 0. The teeth
        // reach 1 unit into the top so that they fuse with the body. Each caller passes -h / 2 as
        // the shading centre, so change both together.
        Sdf Tower(float x, float w, float h)
        {
            var body = Shapes.Box(new Vector2(x, -h / 2), new Vector2(w, h / 2), 3);
            var teeth = Shapes.Union(
                Shapes.Box(new Vector2(x - (w * 0.62f), -h - 4), new Vector2(w * 0.3f, 5), 2),
                Shapes.Box(new Vector2(x + (w * 0.62f), -h - 4), new Vector2(w * 0.3f, 5), 2));
            return Shapes.Union(body, teeth);
        }
        var wall = Shapes.Box(new Vector2(0, -14), new Vector2(34, 14), 4);
        Candy.Body(g, wall, Sand, new Vector2(0, -14), 34, f);
        Candy.Body(g, Tower(-26, 12, 48), Sand, new Vector2(-26, -24), 20, f);
        Candy.Body(g, Tower(26, 12, 42), Sand, new Vector2(26, -21), 20, f);
        Candy.Body(g, Tower(0, 15, 62), Sand, new Vector2(0, -31), 24, f);
        g.Fill(Shapes.Box(new Vector2(0, -6), new Vector2(6, 8), 6), Sand.Dark);
        g.Fill(Shapes.Box(new Vector2(0, -46), new Vector2(3.5f, 5), 3.5f), Sand.Dark);
        g.Fill(Shapes.Segment(new Vector2(0, -66), new Vector2(0, -92), 1.3f), Col.Hex("#7A5A22"));
        var flag = Shapes.Round(Shapes.Polygon([new(1, -92), new(20, -86), new(1, -79)]), 1);
        Body(g, flag, Palette.Red, new Vector2(8, -86), 10, 3, 0.3f);
    }

    /// <summary>A red and white lighthouse on its rock.</summary>
    public static void Lighthouse(G g)
    {
        GroundShadow(g, 50, 14);
        var f = Prop with { Bevel = 9, Gloss = 0.35f };
        var tower = Shapes.Polygon([new(-26, 0), new(26, 0), new(16, -150), new(-16, -150)]);
        tower = Shapes.Round(Shapes.Inset(tower, 2), 2);
        var white = Tone.Of("#FFFFFF", "#F6F2EE", "#D2C8C2", "#6E625C");
        Candy.Body(g, tower, white, new Vector2(0, -75), 40, f);
        Sdf stripes = p =>
        {
            // Red bands are 19 tall with 19 between. Floor rounds down for the negative y used
            // here, so at y = -19 the fraction is 0.5 and the point is red.
            var u = p.Y / 38f;
            return (MathF.Abs(u - MathF.Floor(u) - 0.5f) - 0.25f) * 38f;
        };
        g.Fill(Shapes.Intersect(Shapes.Inset(tower, 3), stripes), Candy.Pillow(g, Shapes.Inset(tower, 3), Palette.Red, new Vector2(0, -75), 40, f));
        // The stripes were painted over the shaded tower, so the gloss goes on again above them.
        Candy.Glaze(g, tower, new Vector2(0, -75), 40, f with { Gloss = 0.35f });
        Body(g, Shapes.Box(new Vector2(0, -154), new Vector2(24, 5), 3), white, new Vector2(0, -154), 24, 3, 0.2f);
        var lamp = Shapes.Box(new Vector2(0, -171), new Vector2(13, 12), 3);
        g.Fill(Shapes.Circle(new Vector2(0, -171), 46), Paints.Radial(new Vector2(0, -171), 46, new Stop(0, Col.Hex("#FFF3B0").A(0.7f)), new Stop(1, Col.Hex("#FFF3B0").A(0))));
        Body(g, lamp, Tone.Of("#FFFFFF", "#FFF0A0", "#FFC52A", "#8A5A00"), new Vector2(0, -171), 13, 5, 0.6f);
        g.Fill(Shapes.Box(new Vector2(0, -171), new Vector2(2, 12), 1), Palette.Red.Dark.A(0.7f));
        var roof = Shapes.Round(Shapes.Polygon([new(-18, -182), new(18, -182), new(0, -202)]), 2);
        Body(g, roof, Palette.Red, new Vector2(0, -190), 16, 5, 0.5f);
        Body(g, Shapes.Circle(new Vector2(0, -205), 4), Palette.Gold, new Vector2(0, -205), 4, 2, 0.5f);
        g.Fill(Shapes.Box(new Vector2(0, -40), new Vector2(6, 10), 6), Palette.Ink.A(0.65f));
    }

    /// <summary>A little sailing boat with its wake.</summary>
    public static void Sailboat(G g, Tone hull, Tone sail)
    {
        foreach (var k in new[] { 1, 2 })
        {
            // Two arcs trail on the left: k = 1 has radius 28 and opacity 0.5, k = 2 has radius 38
            // and 0.3, so the wake widens and fades with distance.
            g.Fill(Shapes.Arc(new Vector2(-36 - (k * 14), -2), 18 + (k * 10), 1.8f, MathF.PI, 0.5f), Col.White.A(0.7f - (k * 0.2f)), soft: 0.6f);
        }
        g.Fill(Shapes.Ellipse(new Vector2(6, 6), 46, 9), Col.Hex("#0E4F8A").A(0.3f), soft: 4);
        var body = Shapes.Round(Shapes.Polygon([new(-40, -14), new(44, -14), new(30, 4), new(-30, 4)]), 3);
        Body(g, body, hull, new Vector2(0, -5), 40, 6, 0.4f);
        g.Fill(Shapes.Intersect(body, Shapes.Box(new Vector2(0, -9), new Vector2(60, 2), 0)), Col.White.A(0.85f));
        g.Fill(Shapes.Segment(new Vector2(0, -14), new Vector2(0, -96), 2), Col.Hex("#8A5A32"));
        var main = Shapes.Round(Shapes.Polygon([new(4, -92), new(4, -20), new(46, -22)]), 2.5f);
        Body(g, main, sail, new Vector2(18, -50), 34, 8, 0.45f);
        var jib = Shapes.Round(Shapes.Polygon([new(-4, -86), new(-4, -22), new(-32, -22)]), 2.5f);
        Body(g, jib, sail, new Vector2(-14, -48), 30, 7, 0.35f);
        g.Fill(Shapes.Intersect(Shapes.Inset(main, 2), Shapes.Box(new Vector2(20, -44), new Vector2(40, 4), 0)), hull.Mid.A(0.85f));
        var flag = Shapes.Polygon([new(0, -104), new(14, -100), new(0, -96)]);
        g.Fill(flag, Palette.Yellow.Mid);
    }

    /// <summary>A rock standing out of the water with foam around it.</summary>
    public static void SeaRock(G g, float wide)
    {
        // wide scales horizontal sizes only. Foam goes first, so the rock hides what lies behind
        // it, and the rock's flat cut at y = 1 leaves the front foam visible.
        g.Fill(Shapes.Ring(Shapes.Ellipse(new Vector2(0, 0), 30 * wide, 9), 2.2f), Col.White.A(0.75f), soft: 0.6f);
        g.Fill(Shapes.Ring(Shapes.Ellipse(new Vector2(0, 2), 40 * wide, 13), 1.4f), Col.White.A(0.4f), soft: 0.6f);
        var rock = Shapes.Intersect(Shapes.SmoothUnion(Shapes.Ellipse(new Vector2(-6 * wide, -10), 20 * wide, 18), Shapes.Ellipse(new Vector2(12 * wide, -6), 14 * wide, 12), 6), Shapes.HalfPlane(new Vector2(0, 1), new Vector2(0, 1)));
        Body(g, rock, Tone.Of("#C9CFDC", "#8A93A6", "#596174", "#2C3240"), new Vector2(0, -10), 24 * wide, 9, 0.35f);
    }

    public static void Lifebuoy(G g)
    {
        var ring = Shapes.Ring(Shapes.Ellipse(Vector2.Zero, 17, 13), 5.5f);
        g.Fill(Shapes.Shift(ring, new Vector2(2, 3)), Candy.ShadowColor.A(0.2f), soft: 2);
        Body(g, ring, Tone.Of("#FFFFFF", "#FBF4F4", "#D8C8C8", "#706060"), Vector2.Zero, 18, 5, 0.5f);
        // Negative within 5 units of either axis, which makes a plus sign; turned by about 45
        // degrees and clipped to the ring, it leaves four red patches.
        Sdf quarters = p => MathF.Min(MathF.Abs(p.X), MathF.Abs(p.Y)) - 5;
        g.Fill(Shapes.Intersect(Shapes.Inset(ring, 1.2f), Shapes.Rotate(quarters, Vector2.Zero, 0.78f)), Palette.Red.Mid);
    }
}

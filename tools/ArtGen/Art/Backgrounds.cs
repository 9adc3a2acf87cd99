/*
 * Paints four portrait backdrops, each by stacking translucent layers on the caller's canvas from
 * back to front. A scene method starts with the sky gradient, adds light, then scattered shapes,
 * and the first three end with a vignette over everything. The scattering helpers draw from one
 * seeded Rng that the scene passes along, so the order of calls and the counts given to them
 * decide where later shapes land. Changing an early layer therefore moves the layers after it.
 */
using System.Numerics;
using Glimmerpop.ArtGen.Core;

namespace Glimmerpop.ArtGen.Art;

/// <summary>Full-screen portrait backdrops (1080×1920).</summary>
public static class Backgrounds
{
    /// <summary>
    /// Coordinates are canvas pixels with Y growing downwards: 0 is the top edge and H the bottom.
    /// </summary>
    private const float W = 1080;
    private const float H = 1920;

    private static G Screen(Canvas c) => new(c, new Xf(Vector2.Zero), 4000);

    private static void Sky(Canvas c, params Stop[] stops) =>
        c.Shade(Paints.Linear(Vector2.Zero, new Vector2(0, H), stops));

    /// <summary>Soft out-of-focus light discs, kept away from a clear band for the title.</summary>
    private static void Bokeh(G g, Rng rng, int count, float minR, float maxR, Vector4[] colors, float alpha, float clearTop, float clearBottom)
    {
        // The clear band only dims discs whose centre lies inside it; a large disc centred just
        // outside still reaches in at full strength. Equal limits, such as 0 and 0, switch the
        // dimming off.
        for (var i = 0; i < count; i++)
        {
            var at = new Vector2(rng.Range(-40, W + 40), rng.Range(-40, H + 40));
            // Multiplying two draws favours small discs: with a range of 30 to 150, draws of 0.5
            // and 0.5 give 60, not 90.
            var r = minR + ((maxR - minR) * rng.Next() * rng.Next());
            var a = alpha * rng.Range(0.45f, 1f);
            if (at.Y > clearTop && at.Y < clearBottom)
            {
                a *= 0.3f;
            }
            var color = colors[rng.Int(colors.Length)];
            var disc = Shapes.Circle(at, r);
            var soft = 1.5f + (r * 0.06f);
            // The shape function is negative inside the disc, so d is the depth below its edge.
            // Opacity is full at the rim and falls to 65% once d reaches 22% of the radius. The
            // bounds add the soft width plus 2, so the blurred edge is not cut off.
            g.Canvas.Fill(disc, p =>
            {
                var d = -disc(p);
                var rim = 1 - Col.Smooth(0, r * 0.22f, d);
                return color.A(a * (0.65f + (0.35f * rim)));
            }, 1f, Blend.Over, RectF.Around(at, r + soft + 2), soft);
        }
    }

    /// <summary>Faint block outlines drifting in the background.</summary>
    private static void Silhouettes(G g, Rng rng, int count, float alpha, float clearTop, float clearBottom, float minScale, float maxScale)
    {
        var placed = 0;
        // Rejected positions are retried, up to 30 tries per wanted piece, so the loop ends even
        // when the band leaves little room; it may then place fewer than count.
        for (var tries = 0; placed < count && tries < count * 30; tries++)
        {
            var at = new Vector2(rng.Range(30, W - 30), rng.Range(30, H - 30));
            var s = rng.Range(minScale, maxScale);
            var angle = rng.Range(-0.6f, 0.6f);
            var kind = rng.Int(6);
            // A piece counts as reaching 60 * s from its centre. It is refused only if it touches
            // the band and its centre is in the middle columns, so the side margins stay usable.
            // Limits of 0 and 0 still refuse middle pieces that cross the top edge: Y = 50 with s
            // = 1 gives -10.
            if (at.Y + (60 * s) > clearTop && at.Y - (60 * s) < clearBottom && at.X > 160 && at.X < W - 160)
            {
                continue;
            }
            placed++;
            var piece = g.With(new Xf(at, s, angle), 70);
            var shape = Blocks.Shape(kind);
            var a = alpha * rng.Range(0.6f, 1f);
            piece.Fill(shape, Col.White.A(a * 0.55f));
            // Intersecting with the block's own shape keeps the inner outline, and below it the
            // gloss ellipse, from spilling outside the silhouette.
            piece.Fill(Shapes.Intersect(shape, Shapes.Ring(Shapes.Inset(shape, 4), 3f)), Col.White.A(a * 0.7f));
            var gc = new Vector2(-8, -22);
            piece.Fill(Shapes.Intersect(Shapes.Inset(shape, 10), Shapes.Ellipse(gc, 42, 24)), Col.White.A(a * 0.6f));
        }
    }

    private static void Twinkles(G g, Rng rng, int count, float maxSize, float alpha)
    {
        for (var i = 0; i < count; i++)
        {
            var at = new Vector2(rng.Range(20, W - 20), rng.Range(20, H - 20));
            var s = rng.Range(0.35f, 1f) * maxSize;
            // The star is drawn 10 units large, so dividing by 10 makes s its size in pixels; s =
            // 20 gives a scale of 2.
            var t = g.With(new Xf(at, s / 10f), 14);
            t.Fill(Shapes.Circle(Vector2.Zero, 9), Paints.Radial(Vector2.Zero, 9, new Stop(0, Col.White.A(alpha * 0.5f)), new Stop(1, Col.White.A(0))), soft: 1);
            t.Fill(Blockers.Twinkle(Vector2.Zero, 10, 0.18f), Col.White.A(alpha), soft: 0.5f);
        }
    }

    /// <summary>
    /// Count must be a whole number: Atan2 jumps by a full turn on the left side, and only a whole
    /// count lets the cosine meet itself there without a seam.
    /// </summary>
    private static void Rays(Canvas c, Vector2 center, int count, float alpha, float reach)
    {
        c.Shade(p =>
        {
            var q = p - center;
            var angle = MathF.Atan2(q.Y, q.X) + 0.12f;
            var r = q.Length();
            var stripe = 0.5f + (0.5f * MathF.Cos(angle * count));
            var edge = Col.Smooth(0.35f, 0.65f, stripe);
            // Hides the rays within 40 pixels of the centre, where they would crowd together, then
            // fades them out again from a quarter of reach. A reach of 1100 starts that fade at
            // 275.
            var fade = Col.Smooth(40, 260, r) * (1 - Col.Smooth(reach * 0.25f, reach, r));
            return Col.White.A(alpha * edge * fade);
        });
    }

    private static void Glow(Canvas c, Vector2 at, float r, Vector4 color) =>
        c.Shade(p =>
        {
            // At the radius the exponential is still about 0.05, which would show as a hard edge
            // at the bounds; the second factor brings it to zero from 70% of the radius outwards.
            // The colour's own alpha sets the peak strength.
            var t = Vector2.Distance(p, at) / r;
            return color.A(color.W * MathF.Exp(-3f * t * t) * (1 - Col.Smooth(0.7f, 1f, t)));
        }, Blend.Over, RectF.Around(at, r));

    private static void Vignette(Canvas c, float strength, Vector4 color) =>
        c.Shade(p =>
        {
            // Measures distance in an ellipse wider than the screen. A corner comes to about 1.16,
            // so it gets most of the strength but not all, while the centre stays untouched up to
            // 0.55.
            var q = (p - new Vector2(W / 2, H / 2)) / new Vector2(W * 0.62f, H * 0.6f);
            return color.A(strength * Col.Smooth(0.55f, 1.25f, q.Length()));
        });

    public static void LoadingFirst(Canvas c)
    {
        var g = Screen(c);
        Sky(c,
            new Stop(0, Col.Hex("#2E2A8F")),
            new Stop(0.3f, Col.Hex("#6A4FD6")),
            new Stop(0.62f, Col.Hex("#D170C8")),
            new Stop(0.85f, Col.Hex("#FF9AA8")),
            new Stop(1, Col.Hex("#FFC28E")));
        var title = new Vector2(W / 2, 860);
        Rays(c, title, 14, 0.07f, 1100);
        Glow(c, title, 620, Col.Hex("#FFE9F6").A(0.42f));
        var rng = new Rng(1001);
        Vector4[] colors = [Col.White, Col.Hex("#FFD6F0"), Col.Hex("#D9CCFF"), Col.Hex("#FFF1C4"), Col.Hex("#B8E4FF")];
        // Large faint discs go behind the silhouettes and small brighter ones in front, which
        // gives depth. Both keep the band around the title at Y 860 quiet.
        Bokeh(g, rng, 34, 30, 150, colors, 0.16f, 640, 1100);
        Silhouettes(g, rng, 20, 0.2f, 600, 1120, 0.75f, 1.7f);
        Bokeh(g, rng, 26, 8, 36, colors, 0.3f, 640, 1100);
        Twinkles(g, rng, 24, 26, 0.85f);
        Vignette(c, 0.28f, Col.Hex("#1A1248"));
    }

    public static void Loading(Canvas c)
    {
        var g = Screen(c);
        Sky(c,
            new Stop(0, Col.Hex("#3A6FD8")),
            new Stop(0.45f, Col.Hex("#7A7BE6")),
            new Stop(1, Col.Hex("#D59BE0")));
        Glow(c, new Vector2(W / 2, 880), 560, Col.White.A(0.25f));
        var rng = new Rng(2002);
        Vector4[] colors = [Col.White, Col.Hex("#DCE6FF"), Col.Hex("#F5D8FF")];
        Bokeh(g, rng, 20, 30, 130, colors, 0.13f, 660, 1080);
        Silhouettes(g, rng, 12, 0.16f, 620, 1100, 0.8f, 1.5f);
        Twinkles(g, rng, 12, 20, 0.7f);
        Vignette(c, 0.22f, Col.Hex("#1B1F5A"));
    }

    public static void Board(Canvas c)
    {
        var g = Screen(c);
        Sky(c,
            new Stop(0, Col.Hex("#273464")),
            new Stop(0.5f, Col.Hex("#33477A")),
            new Stop(1, Col.Hex("#26325E")));
        Glow(c, new Vector2(W / 2, 980), 900, Col.Hex("#8FA6E0").A(0.22f));
        var rng = new Rng(3003);
        Bokeh(g, rng, 18, 60, 200, [Col.Hex("#AFC3FF"), Col.White], 0.045f, 0, 0);
        Silhouettes(g, rng, 16, 0.045f, 0, 0, 0.9f, 1.8f);
        // A faint diagonal weave gives the flat areas some life without noise.
        c.Shade(p =>
        {
            var u = (p.X + p.Y) / 46f;
            var v = (p.X - p.Y) / 46f;
            // Distance in pixels to the nearest diagonal line. The lines x + y = 46k lie 46 / √2,
            // about 32.5 pixels, apart, hence the division; the next line fades each one out by
            // 1.6 pixels.
            var d = MathF.Min(MathF.Abs(u - MathF.Round(u)), MathF.Abs(v - MathF.Round(v))) * 46f / MathF.Sqrt(2);
            return Col.White.A(0.022f * (1 - Col.Smooth(0.6f, 1.6f, d)));
        });
        Vignette(c, 0.35f, Col.Hex("#0E1430"));
    }

    public static void Start(Canvas c)
    {
        var g = Screen(c);
        Sky(c,
            new Stop(0, Col.Hex("#3BA4F2")),
            new Stop(0.4f, Col.Hex("#7FD0FF")),
            new Stop(0.68f, Col.Hex("#D4F2FF")),
            new Stop(1, Col.Hex("#F2FBFF")));
        var sun = new Vector2(850, 300);
        Glow(c, sun, 520, Col.Hex("#FFF6D6").A(0.7f));
        g.Fill(Shapes.Circle(sun, 86), Paints.Radial(sun, 86, new Stop(0, Col.Hex("#FFFBEA")), new Stop(1, Col.Hex("#FFE89A"))), soft: 2);
        Rays(c, sun, 16, 0.05f, 1200);

        var rng = new Rng(4004);
        (Vector2 at, float s)[] clouds = [(new(200, 250), 1.15f), (new(640, 520), 0.8f), (new(930, 820), 1.0f), (new(150, 960), 0.75f), (new(560, 1080), 0.6f)];
        foreach (var (at, s) in clouds)
        {
            Cloud(g.With(new Xf(at, s), 260));
        }

        // Hills, back to front.
        Hill(c, 1290, [(70, 0.0042f, 0.6f), (28, 0.011f, 2.1f)], Tone.Of("#D6F5B8", "#A8E08A", "#7CC468", "#4F9A4A"));
        Hill(c, 1430, [(80, 0.0036f, 2.4f), (30, 0.0095f, 0.4f)], Tone.Of("#C4F291", "#7FD35A", "#4FB043", "#2F7D34"));
        Hill(c, 1620, [(60, 0.0048f, 4.1f), (24, 0.013f, 1.3f)], Tone.Of("#B6EE78", "#5DC23E", "#349631", "#1D6426"));
        // Flowers must follow the hills, which would cover them, and precede the blocks that stand
        // in front.
        Flowers(c, rng);

        // Big blocks tumbling through the sky and resting on the hills.
        (Vector2 at, float scale, float angle, int kind, Face face)[] pieces =
        [
            (new(175, 450), 2.3f, -0.32f, 0, Face.Happy),
            (new(915, 640), 2.0f, 0.28f, 1, Face.Surprised),
            (new(130, 1150), 1.7f, 0.2f, 3, Face.Normal),
            (new(960, 1200), 1.8f, -0.24f, 2, Face.Happy),
            (new(230, 1600), 2.0f, -0.14f, 4, Face.Sleepy),
            (new(850, 1680), 2.2f, 0.1f, 5, Face.Happy),
            (new(545, 1820), 1.45f, 0.05f, 0, Face.Normal),
        ];
        foreach (var (at, scale, angle, kind, face) in pieces)
        {
            // The marks go under their own block, so the block hides any part that reaches it.
            Whoosh(g, at, scale, angle);
            Blocks.Draw(g.With(new Xf(at, scale, angle), 72), kind, face);
        }
        Twinkles(g, rng, 14, 24, 0.9f);
    }

    /// <summary>Little curved motion marks beside a tumbling piece.</summary>
    private static void Whoosh(G g, Vector2 at, float scale, float angle)
    {
        var spin = angle >= 0 ? 1f : -1f;
        for (var i = 0; i < 2; i++)
        {
            var r = (78 + (i * 14)) * scale;
            // The sign of the tilt picks the side. A tilt of 0.28 centres the two arcs at about
            // -2.12 and -2.27 radians; a tilt of -0.32 puts the first at about -1.02. The second
            // arc is wider in radius but thinner, shorter and fainter.
            var mid = (-MathF.PI / 2) - (spin * (0.55f + (i * 0.15f)));
            var arc = Shapes.Arc(at, r, 3.2f * scale * (1 - (i * 0.3f)), mid, 0.32f - (i * 0.06f));
            g.Canvas.Fill(arc, Paints.Solid(Col.White.A(0.75f - (i * 0.25f))), 1f, Blend.Over, RectF.Around(at, r + 20), 1.2f);
        }
    }

    private static void Cloud(G g)
    {
        // Joining the puffs into one shape first keeps the translucent shadow and highlight from
        // doubling where the circles overlap.
        var puffs = Shapes.Union(
            Shapes.Circle(new Vector2(-70, 10), 50),
            Shapes.Circle(new Vector2(-10, -24), 70),
            Shapes.Circle(new Vector2(62, -4), 56),
            Shapes.Circle(new Vector2(118, 22), 36),
            Shapes.Box(new Vector2(20, 34), new Vector2(128, 26), 26));
        g.Shadow(puffs, 10, 10, Col.Hex("#3A7FC0").A(0.16f));
        g.Fill(puffs, p => Col.Mix(Col.White, Col.Hex("#DCEEFF"), Col.Smooth(-30, 60, p.Y)));
        g.Fill(Shapes.Intersect(puffs, Shapes.Shift(puffs, new Vector2(0, 14))), Col.White.A(0.7f), 1f, Blend.Atop);
    }

    private static void Hill(Canvas c, float baseY, (float amp, float freq, float phase)[] waves, Tone tone)
    {
        float Edge(float x)
        {
            var y = baseY;
            foreach (var (amp, freq, phase) in waves)
            {
                // Subtracting raises the ground, since Y grows downwards. The lowest the edge can
                // fall is baseY plus all amplitudes.
                y -= amp * MathF.Sin((x * freq) + phase);
            }
            return y;
        }
        var hill = Shapes.Field(p => Edge(p.X) - p.Y);
        // Room for the crests: the bounds begin 140 above baseY. The tallest waves used add up to
        // 110 and the shadow is shifted up by 10, so larger amplitudes need a larger margin or the
        // crest is clipped.
        var top = baseY - 130;
        var bounds = new RectF(0, top - 10, W, H);
        c.Shadow(hill, new Vector2(0, -10), 14, tone.Deep.A(0.18f), bounds);
        c.Fill(hill, p =>
        {
            // Depth is measured straight down from the edge, so the light rim is 26 pixels tall
            // and the darkening follows the hill's outline.
            var depth = p.Y - Edge(p.X);
            var col = Col.Mix(tone.Mid, tone.Dark, Col.Smooth(0, 420, depth));
            var rim = 1 - Col.Smooth(0, 26, depth);
            return Col.Mix(col, tone.Light, rim * 0.75f);
        }, 1f, Blend.Over, bounds);
    }

    private static void Flowers(Canvas c, Rng rng)
    {
        var g = Screen(c);
        for (var i = 0; i < 40; i++)
        {
            // The middle hill's edge lies at 1430 + 80 + 30 = 1540 at the lowest, so from there
            // down a flower has ground beneath it.
            var at = new Vector2(rng.Range(10, W - 10), rng.Range(1540, 1910));
            // Nearer flowers are larger: the factor grows from 0.8 at Y 1540 to about 1.21 at
            // 1910.
            var s = rng.Range(0.7f, 1.2f) * (0.8f + ((at.Y - 1540) / 900f));
            var f = g.With(new Xf(at, s, rng.Range(0, 1)), 12);
            var petal = rng.Next() < 0.5f ? Col.White : Col.Hex("#FFE86A");
            for (var k = 0; k < 5; k++)
            {
                var dir = Xf.Rotate(new Vector2(0, -5.2f), k * MathF.Tau / 5);
                f.Fill(Shapes.Circle(dir, 3.6f), petal.A(0.9f));
            }
            // Drawn last to cover the petals' inner ends, which reach to 5.2 - 3.6 = 1.6 from the
            // centre.
            f.Fill(Shapes.Circle(Vector2.Zero, 2.6f), Col.Hex("#FF9A2E"));
        }
    }
}

/*
 * Paints the meadow props and holds the helpers that the other props use too. A standing prop lays
 * its shade with GroundShadow, then paints its parts back to front through Body, which applies the
 * finish kept in Prop. Shapes are signed distance functions, negative inside, so the function that
 * is filled also tells whether a random spot lies deep enough for a fruit or flower. Pond returns
 * its outline for the same use, and a caller can hand it to Afloat.
 */
using System.Numerics;
using Glimmerpop.ArtGen.Core;

namespace Glimmerpop.ArtGen.Art;

/// <summary>Colours of a pond.</summary>
public sealed record PondLook(Vector4 BankTop, Vector4 BankBottom, Vector4 Shallow, Vector4 Deep, Vector4 Shade, Vector4 Glint)
{
    public static readonly PondLook Water = new(Col.Hex("#F6E7B0"), Col.Hex("#E2C987"), Col.Hex("#8EE0F8"), Col.Hex("#2F8FD8"), Col.Hex("#13507E"), Col.White);
}

/// <summary>
/// Props standing on the level map. Each is drawn in its own units with the local origin where it
/// touches the ground, so its base sits on the spot it was placed at and it rises toward -y.
/// </summary>
public static partial class Scenery
{
    /// <summary>
    /// No cast shadow here, as props lay theirs with GroundShadow; RoundTree switches it on for
    /// fruit, which sits on the crown and not on the ground.
    /// </summary>
    private static readonly Finish Prop = Candy.Default with { CastShadow = false, Spark = 0.7f };

    public static readonly Tone Wood = Tone.Of("#E9A86E", "#B56A3A", "#7F4020", "#45200C");
    public static readonly Tone Bark = Tone.Of("#C99066", "#94603C", "#633A20", "#34190A");

    /// <summary>The soft patch of shade a prop leaves on the ground, thrown down-right.</summary>
    public static void GroundShadow(G g, float rx, float ry, float alpha = 0.24f, Vector4? tint = null) =>
        g.Fill(Shapes.Ellipse(new Vector2(rx * 0.22f, 3), rx, ry), (tint ?? Candy.ShadowColor).A(alpha), soft: ry * 0.55f);

    /// <summary>
    /// The shape already carries its position; callers pass its rough middle and half size as c and
    /// r. The gloss spot keeps one relative size and place, so the light agrees between props.
    /// </summary>
    public static void Body(G g, Sdf shape, Tone tone, Vector2 c, float r, float bevel = 14, float gloss = 0.5f) =>
        Candy.Body(g, shape, tone, c, r, Prop with { Bevel = bevel, Gloss = gloss, GlossSize = new(0.7f, 0.45f), GlossCenter = new(-0.2f, -0.45f) });

    // ---- meadow ----

    /// <summary>A round leafy tree; <paramref name="fruit"/> dots its crown with apples or blossom.</summary>
    public static void RoundTree(G g, Tone leaves, Rng rng, Vector4? fruit = null)
    {
        GroundShadow(g, 54, 17);
        var trunk = Shapes.Union(
            Shapes.Box(new Vector2(0, -30), new Vector2(11, 32), 5),
            Shapes.Box(new Vector2(0, -4), new Vector2(17, 5), 5));
        Body(g, trunk, Bark, new Vector2(0, -30), 30, 6, 0.2f);
        var crown = Shapes.SmoothUnion(
            Shapes.Union(Shapes.Circle(new Vector2(0, -112), 50), Shapes.Circle(new Vector2(-38, -80), 38)),
            Shapes.Circle(new Vector2(38, -78), 40), 10);
        Body(g, crown, leaves, new Vector2(0, -95), 72, 22, 0.45f);
        // A few leafy bumps in a lighter shade give the crown some grain.
        for (var i = 0; i < 5; i++)
        {
            var at = new Vector2(rng.Range(-40, 36), rng.Range(-126, -72));
            var bump = Shapes.Arc(Vector2.Zero, rng.Range(9, 13), 2.2f, (MathF.PI / 2) + rng.Range(-0.3f, 0.3f), 1.0f);
            Near(g, at, 20).Fill(Shapes.Intersect(bump, Shapes.Inset(Shapes.Shift(crown, -at), 6)), leaves.Dark.A(0.45f), soft: 0.6f);
        }
        if (fruit is { } f)
        {
            var tone = new Tone(f.Lighten(0.5f), f, f.Darken(0.35f), f.Darken(0.65f));
            for (var i = 0; i < 6; i++)
            {
                var at = new Vector2(rng.Range(-48, 46), rng.Range(-130, -62));
                // Dots are up to 8.5 units in radius, so a depth of 9 keeps them within the crown.
                // A spot that fails is dropped, not retried, so a tree may carry fewer than six.
                if (crown(at) > -9)
                {
                    continue;
                }
                var dot = Shapes.Circle(Vector2.Zero, rng.Range(6.5f, 8.5f));
                Candy.Body(Near(g, at, 16), dot, tone, Vector2.Zero, 8, Prop with { Bevel = 4, Rim = 1.6f, Gloss = 0.5f, GlossInset = 1.5f, Spark = 0, CastShadow = true, ShadowDistance = 1.5f, ShadowBlur = 1.2f, ShadowAlpha = 0.3f });
            }
        }
    }

    public static void Bush(G g, Tone leaves, Rng rng, Vector4 flower)
    {
        GroundShadow(g, 44, 12);
        var bush = Shapes.SmoothUnion(
            Shapes.Union(Shapes.Circle(new Vector2(-22, -20), 22), Shapes.Circle(new Vector2(22, -19), 21)),
            Shapes.Circle(new Vector2(0, -34), 26), 8);
        bush = Shapes.Intersect(bush, Shapes.HalfPlane(new Vector2(0, 0), new Vector2(0, 1)));
        Body(g, bush, leaves, new Vector2(0, -24), 40, 14, 0.4f);
        for (var i = 0; i < 4; i++)
        {
            var at = new Vector2(rng.Range(-34, 34), rng.Range(-48, -12));
            // A flower of size 0.55 reaches (6.2 + 4.6) * 0.55 = 5.94 units from its middle, so a
            // depth of 6 just holds it. Check this again if the size or Blossom's proportions
            // change.
            if (bush(at) < -6)
            {
                Blossom(Near(g, at, 10), Vector2.Zero, 0.55f, flower, rng.Range(0, 1));
            }
        }
    }

    /// <summary>A five-petal flower head seen from above.</summary>
    public static void Blossom(G g, Vector2 at, float size, Vector4 petal, float turn)
    {
        var heart = Col.Hex("#FFB22E");
        // Shadows get their own pass before the petals; in a single loop each one would fall on
        // the petal painted before it.
        for (var k = 0; k < 5; k++)
        {
            var dir = Xf.Rotate(new Vector2(0, -6.2f * size), (k * MathF.Tau / 5) + turn);
            g.Fill(Shapes.Circle(at + dir + new Vector2(0.8f, 1.2f) * size, 4.6f * size), Candy.ShadowColor.A(0.16f), soft: 1);
        }
        for (var k = 0; k < 5; k++)
        {
            // At size 1 neighbouring petals are 7.3 units apart and 9.2 wide, so they overlap, and
            // the heart, painted last, covers their inner ends.
            var dir = Xf.Rotate(new Vector2(0, -6.2f * size), (k * MathF.Tau / 5) + turn);
            var p = at + dir;
            g.Fill(Shapes.Circle(p, 4.6f * size), Paints.Radial(p - (dir * 0.3f), 5.5f * size, new Stop(0, petal.Lighten(0.35f)), new Stop(1, petal)));
        }
        g.Fill(Shapes.Circle(at, 3.3f * size), Paints.Radial(at + new Vector2(-1, -1) * size, 4 * size, new Stop(0, heart.Lighten(0.4f)), new Stop(1, heart.Darken(0.1f))));
    }

    /// <summary>A little flower on a stalk with two leaves, for beds and verges.</summary>
    public static void StalkFlower(G g, Vector4 petal, float turn)
    {
        var stem = Col.Hex("#3E9A36");
        g.Fill(Shapes.Ellipse(new Vector2(3, 1), 9, 3.2f), Candy.ShadowColor.A(0.14f), soft: 2);
        g.Fill(Shapes.Segment(new Vector2(0, 0), new Vector2(0, -20), 1.6f), stem);
        g.Fill(Shapes.Rotate(Shapes.Ellipse(new Vector2(-5, -7), 5, 2.2f), new Vector2(-5, -7), -0.5f), stem.Lighten(0.15f));
        g.Fill(Shapes.Rotate(Shapes.Ellipse(new Vector2(5, -10), 5, 2.2f), new Vector2(5, -10), 0.5f), stem.Lighten(0.15f));
        Blossom(g, new Vector2(0, -22), 1f, petal, turn);
    }

    /// <summary>Three tapering blades leaning apart.</summary>
    public static void GrassTuft(G g, Vector4 color)
    {
        (float lean, float h)[] blades = [(-0.55f, 10), (-0.08f, 14), (0.45f, 11)];
        foreach (var (lean, h) in blades)
        {
            var foot = new Vector2(lean * 5, 0);
            var tip = foot + Xf.Rotate(new Vector2(0, -h), lean);
            g.Fill(Shapes.Round(Shapes.Polygon([foot + new Vector2(-2.2f, 0), foot + new Vector2(2.2f, 0), tip]), 0.5f), color);
        }
    }

    /// <summary>
    /// The cap is cut flat at y = -22 and painted over the stem, which goes up to -28, so no gap
    /// shows between them.
    /// </summary>
    public static void Mushroom(G g, Tone cap)
    {
        GroundShadow(g, 24, 7);
        var stem = Shapes.Box(new Vector2(0, -14), new Vector2(9, 14), 6);
        Body(g, stem, Tone.Of("#FFFFFF", "#FFF3DE", "#E3CBA6", "#8A6E4A"), new Vector2(0, -14), 14, 6, 0.2f);
        var top = Shapes.Intersect(Shapes.Ellipse(new Vector2(0, -24), 28, 26), Shapes.HalfPlane(new Vector2(0, -22), new Vector2(0, 1)));
        top = Shapes.Round(Shapes.Inset(top, 3), 3);
        Body(g, top, cap, new Vector2(0, -34), 28, 10, 0.55f);
        Vector2[] dots = [new(-13, -33), new(3, -42), new(14, -30), new(-2, -28)];
        float[] sizes = [4.5f, 4f, 3.6f, 2.6f];
        // dots and sizes are read by the same index, so both arrays need an entry for each spot.
        for (var i = 0; i < dots.Length; i++)
        {
            Near(g, dots[i], 8).Fill(Shapes.Intersect(Shapes.Circle(Vector2.Zero, sizes[i]), Shapes.Inset(Shapes.Shift(top, -dots[i]), 2)), Col.White.A(0.95f));
        }
    }

    public static void Rock(G g, float wide)
    {
        GroundShadow(g, 26 * wide, 7);
        var rock = Shapes.SmoothUnion(Shapes.Ellipse(new Vector2(-6 * wide, -12), 18 * wide, 13), Shapes.Ellipse(new Vector2(10 * wide, -9), 13 * wide, 10), 6);
        rock = Shapes.Intersect(rock, Shapes.HalfPlane(new Vector2(0, 0), new Vector2(0, 1)));
        Body(g, rock, Palette.Stone, new Vector2(0, -12), 22 * wide, 9, 0.35f);
    }

    /// <summary>A short run of picket fence along local x.</summary>
    public static void Fence(G g, int posts)
    {
        var span = 26f;
        // Centres the run on the origin: four posts give half = 39 and posts at -39, -13, 13 and
        // 39. A single post stands at 0.
        var half = (posts - 1) * span / 2;
        g.Fill(Shapes.Box(new Vector2(8, 2), new Vector2(half + 12, 5), 5), Candy.ShadowColor.A(0.2f), soft: 4);
        var rails = Shapes.Union(
            Shapes.Box(new Vector2(0, -14), new Vector2(half + 6, 3.2f), 2),
            Shapes.Box(new Vector2(0, -28), new Vector2(half + 6, 3.2f), 2));
        Body(g, rails, Wood, new Vector2(0, -21), half, 3, 0.2f);
        var pale = Tone.Of("#FFFFFF", "#FFF4E2", "#D9BE96", "#7F5E3A");
        for (var i = 0; i < posts; i++)
        {
            var x = -half + (i * span);
            var post = Shapes.Polygon([new(x - 5.5f, 0), new(x + 5.5f, 0), new(x + 5.5f, -34), new(x, -41), new(x - 5.5f, -34)]);
            Body(g, Shapes.Round(Shapes.Inset(post, 1.5f), 1.5f), pale, new Vector2(x, -20), 22, 4, 0.25f);
        }
    }

    /// <summary>
    /// flap scales the width of the wing ellipses but not their height or centres, so values below
    /// 1 fold them. The shadow, 10 units lower, makes the butterfly seem to hover.
    /// </summary>
    public static void Butterfly(G g, Vector4 wing, float flap)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var up = Shapes.Rotate(Shapes.Ellipse(new Vector2(side * 7, -5), 7 * flap, 6), new Vector2(side * 7, -5), side * 0.5f);
            var down = Shapes.Rotate(Shapes.Ellipse(new Vector2(side * 5, 5), 5 * flap, 4.5f), new Vector2(side * 5, 5), side * -0.4f);
            var w = Shapes.Union(up, down);
            g.Fill(Shapes.Shift(w, new Vector2(4, 10)), Candy.ShadowColor.A(0.12f), soft: 2);
            g.Fill(w, Paints.Radial(new Vector2(side * 3, 0), 13, new Stop(0, wing.Lighten(0.5f)), new Stop(1, wing)));
            g.Fill(Shapes.Circle(new Vector2(side * 8, -6), 2), Col.White.A(0.8f));
        }
        g.Fill(Shapes.Box(new Vector2(0, 0), new Vector2(1.6f, 8), 1.6f), Palette.Ink);
    }

    /// <summary>A pond with a raised rim and a glint; <paramref name="rx"/>/<paramref name="ry"/> its size. Returns the water's outline.</summary>
    public static Sdf Pond(G g, float rx, float ry, int seed, PondLook look)
    {
        var rng = new Rng((ulong)(seed + 7));
        // These draws fix the outline for a given seed, so adding one before them or changing
        // their order reshapes existing ponds.
        var (a2, a3, a5) = (rng.Range(0.04f, 0.09f), rng.Range(0.03f, 0.07f), rng.Range(0.01f, 0.03f));
        var (p2, p3, p5) = (rng.Range(0, MathF.Tau), rng.Range(0, MathF.Tau), rng.Range(0, MathF.Tau));
        // Radial distance to a wobbly ellipse; near the outline that is close enough to a true distance.
        var rMin = MathF.Min(rx, ry);
        Sdf water = p =>
        {
            var q = p / new Vector2(rx, ry);
            var t = MathF.Atan2(q.Y, q.X);
            // Waves of 2, 3 and 5 whole turns meet where Atan2 jumps. Their heights sum to at most
            // 0.19, so the edge stays between 0.81 and 1.19 of the plain ellipse.
            var edge = 1 + (a2 * MathF.Sin((2 * t) + p2)) + (a3 * MathF.Sin((3 * t) + p3)) + (a5 * MathF.Sin((5 * t) + p5));
            // Used to turn the unit-circle distance back into drawing units, averaging the stretch
            // in this direction with the shorter radius. With rx 100 and ry 50 the factor is 75 on
            // the x axis and 50 on the y axis. The minimum avoids dividing by zero at the centre.
            var scale = p.Length() / MathF.Max(q.Length(), 1e-4f);
            return (q.Length() - edge) * ((scale * 0.5f) + (rMin * 0.5f));
        };
        var bank = Shapes.Round(water, 9);
        g.Fill(Shapes.Shift(bank, new Vector2(4, 6)), Candy.ShadowColor.A(0.18f), soft: 6);
        g.Fill(bank, Paints.Linear(new Vector2(0, -ry), new Vector2(0, ry), new Stop(0, look.BankTop), new Stop(1, look.BankBottom)));
        // -water(p) is the distance in from the edge, so the colour is Shallow at the rim and
        // fully Deep from 0.8 of the shorter radius inwards.
        g.Fill(water, p => Col.Mix(look.Shallow, look.Deep, Col.Smooth(0, rMin * 0.8f, -water(p))));
        // Shade under the near bank, light on the far one.
        g.Fill(water, p => look.Shade.A(0.35f * (1 - Col.Smooth(0, 16, -water(p + new Vector2(0, -10))))), 1f, Blend.Atop);
        g.Fill(Shapes.Intersect(water, Shapes.Ring(Shapes.Inset(water, 3.5f), 1.4f)), Col.White.A(0.45f));
        var glint = Shapes.Arc(new Vector2(-rx * 0.15f, -ry * 0.05f), rMin * 0.55f, 3.2f, -2.3f, 0.45f);
        g.Fill(Shapes.Intersect(glint, Shapes.Inset(water, 8)), look.Glint.A(0.55f), soft: 1);
        g.Fill(Shapes.Intersect(Shapes.Arc(new Vector2(rx * 0.25f, ry * 0.2f), rMin * 0.35f, 2.4f, 0.9f, 0.4f), Shapes.Inset(water, 8)), look.Glint.A(0.35f), soft: 1);
        return water;
    }

    /// <summary>Spots well inside some water, for things floating on it.</summary>
    public static IEnumerable<Vector2> Afloat(Sdf water, float rx, float ry, Rng rng, int count, float margin)
    {
        // Runs lazily: rng is drawn from only as the caller asks for spots, so looping twice gives
        // different ones. Misses are skipped, so fewer than count may come back.
        for (var i = 0; i < count; i++)
        {
            var at = new Vector2(rng.Range(-0.65f, 0.65f) * rx, rng.Range(-0.5f, 0.55f) * ry);
            if (water(at) < -margin)
            {
                yield return at;
            }
        }
    }

    public static void LilyPad(G g, float r, float turn, bool flower)
    {
        var pad = Tone.Of("#B6F07E", "#55C43E", "#2A8E32", "#0F5222");
        // The wedge starts at the middle and runs 4 units past the rim, so the cut opens the edge
        // completely.
        var notch = Shapes.Rotate(Shapes.Polygon([Vector2.Zero, new Vector2(r + 4, -5), new Vector2(r + 4, 5)]), Vector2.Zero, turn);
        var leaf = Shapes.Subtract(Shapes.Ellipse(Vector2.Zero, r, r * 0.8f), notch);
        g.Fill(Shapes.Shift(leaf, new Vector2(2, 3)), Col.Hex("#0B3E66").A(0.3f), soft: 2);
        g.Fill(leaf, Paints.Radial(new Vector2(-3, -3), r * 1.2f, new Stop(0, pad.Light), new Stop(1, pad.Mid)));
        if (flower)
        {
            Blossom(g, new Vector2(-2, -2), 0.75f, Col.Hex("#FF9CCB"), turn);
        }
    }

    /// <summary>
    /// A round stroke along <paramref name="pts"/> shaded like a tube; <paramref name="albedo"/> colours
    /// it from the distance along it and the signed offset across it (-1..1).
    /// </summary>
    public static void Tube(G g, Vector2[] pts, float r, Func<float, float, Vector4> albedo, float shine = 0.5f)
    {
        // Drawn around its own middle so the fills only visit the pixels near the tube.
        var lo = pts.Aggregate(Vector2.Min);
        // pts needs two or more points with distinct neighbours: an empty array throws in
        // Aggregate, one point leaves no segment to draw, and equal points give no direction to
        // normalize.
        var hi = pts.Aggregate(Vector2.Max);
        var mid = (lo + hi) / 2;
        g = Near(g, mid, MathF.Max(hi.X - lo.X, hi.Y - lo.Y) / 2 + r + 4);
        pts = [.. pts.Select(p => p - mid)];
        var arcs = new float[pts.Length];
        for (var i = 1; i < pts.Length; i++)
        {
            // arcs holds the length travelled up to each point: (0, 0), (0, -50), (0, -96) gives
            // 0, 50, 96.
            arcs[i] = arcs[i - 1] + Vector2.Distance(pts[i], pts[i - 1]);
        }
        var light = g.Light;
        (float d, float along, float across) Nearest(Vector2 p)
        {
            // Tries each segment and keeps the closest. For one from (0, 0) to (0, -50) and p =
            // (3, -10), h is 0.2, so along is 10, d is 3 and the positive cross product makes
            // across +3. Clamping h gives the tube round ends.
            var best = (d: float.MaxValue, along: 0f, across: 0f);
            for (var i = 0; i + 1 < pts.Length; i++)
            {
                var ba = pts[i + 1] - pts[i];
                var pa = p - pts[i];
                var h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(ba.LengthSquared(), 1e-6f), 0f, 1f);
                var off = pa - (ba * h);
                var d = off.Length();
                if (d < best.d)
                {
                    var side = MathF.Sign((ba.X * pa.Y) - (ba.Y * pa.X));
                    best = (d, arcs[i] + (ba.Length() * h), side * d);
                }
            }
            return best;
        }
        Sdf shape = p => Nearest(p).d - r;
        g.Fill(shape, p =>
        {
            var (d, along, across) = Nearest(p);
            // Finds the segment that holds along, stopping at the last one, to get the direction
            // the tube runs there.
            var i = 0;
            while (i + 2 < pts.Length && arcs[i + 1] < along)
            {
                i++;
            }
            var dir = Vector2.Normalize(pts[i + 1] - pts[i]);
            var perp = new Vector2(-dir.Y, dir.X);
            // Pixels on the soft rim can lie slightly beyond r; without the clamp the square root
            // below would turn into NaN for them.
            var t = Math.Clamp(across / r, -1f, 1f);
            // Normal of a half cylinder, facing the viewer at t = 0 and sideways at ±1. perp must
            // point to the side where across is positive, or the light would fall on the wrong
            // side.
            var n = new Vector3(perp * t, MathF.Sqrt(1 - (t * t)));
            var l3 = new Vector3(light * 0.75f, 0.66f);
            var lit = Math.Clamp(Vector3.Dot(n, Vector3.Normalize(l3)), 0f, 1f);
            var col = albedo(along, t);
            col = Col.Mix(col.Darken(0.35f), col, 0.35f + (0.65f * lit));
            // The high power keeps the gleam narrow: lit 0.9 leaves 0.23 and lit 0.5 almost
            // nothing, before shine scales it.
            var gleam = MathF.Pow(lit, 14) * shine;
            col = Col.Mix(col, Col.White.A(col.W), gleam);
            return Col.Mix(col, col.Darken(0.4f), Col.Smooth(0.78f, 1f, MathF.Abs(t)));
        });
    }

    // ---- shared ----

    /// <summary>A four-pointed glint.</summary>
    public static void Glint(G g, Vector2 at, float size, float alpha) =>
        Near(g, at, size + 3).Fill(Blockers.Twinkle(Vector2.Zero, size, 0.18f), Col.White.A(alpha), soft: 0.5f);

    /// <summary>A drawing for a small detail at <paramref name="at"/>, so its fills only visit the pixels near it.</summary>
    public static G Near(G g, Vector2 at, float reach) => g.With(new Xf(at), reach);
}

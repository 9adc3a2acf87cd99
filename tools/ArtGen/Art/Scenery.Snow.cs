/*
 * Paints the snow-themed props. Those that stand on the ground lay a blue-tinted GroundShadow
 * first, then use Body for shaded parts and plain fills for details, layered by call order. Snow
 * caps are signed distance functions that cut the prop's own outline at a wavy line, which keeps
 * the snow inside the shape it lies on. The balloon and bridge paint shadows of their own, and the
 * snowflake has none.
 */
using System.Numerics;
using Glimmerpop.ArtGen.Core;

namespace Glimmerpop.ArtGen.Art;

/// <summary>Snowy islands in the sky: pines, snowmen, an igloo, ice crystals and a balloon.</summary>
public static partial class Scenery
{
    public static readonly Tone Snow = Tone.Of("#FFFFFF", "#F4FAFF", "#C6DDF4", "#5A7AA6");
    public static readonly Tone Pine = Tone.Of("#7FE0A0", "#2E9E6A", "#17704C", "#073A28");
    public static readonly Tone Ice = Tone.Of("#E8FDFF", "#8EE6FF", "#3FAEE8", "#14508A");

    /// <summary>A snow-capped fir of three tiers.</summary>
    public static void PineTree(G g, Rng rng)
    {
        GroundShadow(g, 40, 12, 0.2f, Col.Hex("#2A4A7A"));
        Body(g, Shapes.Box(new Vector2(0, -10), new Vector2(8, 12), 3), Bark, new Vector2(0, -10), 12, 4, 0.2f);
        (float y, float half, float h)[] tiers = [(-18, 44, 56), (-56, 36, 50), (-92, 27, 46)];
        // Bottom tier first, so each upper one overlaps the tip of the one below: the first tip is
        // at y = -70 before rounding and the second base at -60.
        foreach (var (y, half, h) in tiers)
        {
            var tier = Shapes.Round(Shapes.Polygon([new(-half + 4, y - 4), new(half - 4, y - 4), new(0, y - h + 4)]), 5);
            var c = new Vector2(0, y - (h * 0.4f));
            var layer = Near(g, c, half + 14);
            var local = Shapes.Shift(tier, -c);
            layer.Shadow(local, 3, 3, Candy.ShadowColor.A(0.25f));
            Body(layer, local, Pine, Vector2.Zero, half, 10, 0.35f);
            // Snow sits on the upper part of each tier and drips down its sides.
            var phase = rng.Range(0, MathF.Tau);
            var line = y - (h * 0.55f);
            Sdf cap = p =>
            {
                // Two sines of different periods multiplied give drips of uneven length, at most 5
                // units; phase varies them between tiers.
                var drip = 5 * MathF.Sin((p.X / 7f) + phase) * MathF.Sin((p.X / 13f) + phase);
                // p is relative to c, so adding c.Y returns it to tree height before the snow line
                // is subtracted. For the lowest tier that line is -18 - 30.8 = -48.8. Max keeps
                // the snow within the tier.
                return MathF.Max(local(p), (p.Y + c.Y) - line - drip);
            };
            Body(layer, Shapes.Inset(cap, 0.5f), Snow, new Vector2(0, line - (h * 0.2f) - c.Y), half * 0.6f, 6, 0.5f);
        }
    }

    /// <summary>A snowman in a scarf and hat.</summary>
    public static void Snowman(G g, Tone scarf)
    {
        GroundShadow(g, 34, 10, 0.2f, Col.Hex("#2A4A7A"));
        Candy.Sphere(g, new Vector2(0, -28), 28, _ => Col.Hex("#FFFFFF"), 0.3f, 1.6f, Col.Hex("#8CA8D0").A(0.6f), false, 0.72f);
        // The head reaches down to y = -51 and the body up to -56; the scarf band, painted next
        // from -60 to -50, covers the join.
        Candy.Sphere(g, new Vector2(0, -72), 21, _ => Col.Hex("#FFFFFF"), 0.3f, 1.6f, Col.Hex("#8CA8D0").A(0.6f), false, 0.72f);
        var band = Shapes.Box(new Vector2(0, -55), new Vector2(20, 5), 5);
        Body(g, band, scarf, new Vector2(0, -55), 20, 4, 0.3f);
        Body(g, Shapes.Box(new Vector2(11, -44), new Vector2(5, 11), 4), scarf, new Vector2(11, -44), 10, 3, 0.2f);
        foreach (var side in new[] { -1f, 1f })
        {
            g.Fill(Shapes.Circle(new Vector2(side * 7.5f, -78), 2.8f), Palette.Ink);
            // side picks the button here: -1 puts one at y = -14 and 1 puts one at -34.
            g.Fill(Shapes.Circle(new Vector2(0, -24 - (side * 10)), 2.6f), Palette.Ink);
            g.Fill(Shapes.Segment(new Vector2(side * 24, -34), new Vector2(side * 44, -52), 1.8f), Bark.Dark);
        }
        g.Fill(Shapes.Round(Shapes.Polygon([new(-1, -74), new(-1, -68), new(15, -71)]), 1), Palette.Orange.Mid);
        g.Fill(Shapes.Arc(new Vector2(0, -72), 8, 1.3f, MathF.PI / 2, 0.7f), Palette.Ink.A(0.8f));
        var hat = Shapes.Union(Shapes.Box(new Vector2(0, -92), new Vector2(20, 3.5f), 2), Shapes.Box(new Vector2(0, -106), new Vector2(13, 13), 3));
        Body(g, hat, Tone.Of("#6A6E8A", "#3A3C52", "#22232F", "#0E0E16"), new Vector2(0, -100), 18, 5, 0.4f);
        g.Fill(Shapes.Box(new Vector2(0, -96), new Vector2(13, 2.5f), 0), scarf.Mid);
    }

    /// <summary>
    /// The porch and its dark opening must come after the block joints, because they cover those
    /// behind them.
    /// </summary>
    public static void Igloo(G g)
    {
        GroundShadow(g, 64, 14, 0.2f, Col.Hex("#2A4A7A"));
        var dome = Shapes.Intersect(Shapes.Ellipse(new Vector2(0, -4), 58, 52), Shapes.HalfPlane(new Vector2(0, 0), new Vector2(0, 1)));
        dome = Shapes.Round(Shapes.Inset(dome, 3), 3);
        Body(g, dome, Snow, new Vector2(0, -28), 56, 16, 0.5f);
        var lines = Col.Hex("#A8C4E6").A(0.8f);
        // These heights are repeated in y0 and y1 below; change them together, or the upright
        // joints will miss the level ones.
        foreach (var y in new[] { -14f, -30f, -44f })
        {
            g.Fill(Shapes.Intersect(Shapes.Box(new Vector2(0, y), new Vector2(70, 0.9f), 0), Shapes.Inset(dome, 4)), lines);
        }
        for (var row = 0; row < 3; row++)
        {
            for (var k = -3; k <= 3; k++)
            {
                // Blocks are 17 units wide and the middle row shifts by half a block, 8.5, as in
                // brickwork. That puts its last joint at x = 59.5, beyond the dome, where the clip
                // removes it.
                var x = (k * 17) + (row % 2 * 8.5f);
                var y0 = row == 0 ? 0 : row == 1 ? -14 : -30;
                var y1 = row == 0 ? -14 : row == 1 ? -30 : -44;
                g.Fill(Shapes.Intersect(Shapes.Segment(new Vector2(x, y0), new Vector2(x, y1), 0.9f), Shapes.Inset(dome, 4)), lines);
            }
        }
        var door = Shapes.Union(Shapes.Circle(new Vector2(26, -14), 14), Shapes.Box(new Vector2(26, -6), new Vector2(14, 8), 0));
        door = Shapes.Intersect(door, Shapes.HalfPlane(new Vector2(0, 0), new Vector2(0, 1)));
        Body(g, Shapes.Round(door, 4), Snow, new Vector2(26, -12), 18, 6, 0.3f);
        g.Fill(Shapes.Intersect(Shapes.Union(Shapes.Circle(new Vector2(26, -12), 9), Shapes.Box(new Vector2(26, -4), new Vector2(9, 6), 0)), Shapes.HalfPlane(new Vector2(0, 0), new Vector2(0, 1))), Col.Hex("#3A4E7A"));
    }

    /// <summary>A cluster of glossy ice crystals.</summary>
    public static void Crystals(G g, Tone tone)
    {
        GroundShadow(g, 30, 8, 0.2f, Col.Hex("#2A4A7A"));
        (float x, float h, float w, float lean)[] shards = [(-14, 34, 8, -0.35f), (13, 30, 7.5f, 0.4f), (0, 50, 10, 0.02f)];
        foreach (var (x, h, w, lean) in shards)
        {
            var baseAt = new Vector2(x, -2);
            // Turns a point about the shard's foot by its lean, so the outline can be written as
            // if upright. The middle shard has shoulders 50 units up and its tip at 62 (50 + 10 *
            // 1.2).
            Vector2 P(float px, float py) => baseAt + Xf.Rotate(new Vector2(px, py), lean);
            var shard = Shapes.Polygon([P(-w, 0), P(w, 0), P(w, -h), P(0, -h - (w * 1.2f)), P(-w, -h)]);
            var c = P(0, -h / 2);
            var near = Near(g, c, h + 12);
            var local = Shapes.Shift(Shapes.Round(Shapes.Inset(shard, 1.5f), 1.5f), -c);
            Body(near, local, tone, Vector2.Zero, h * 0.5f, 5, 0.6f);
            // The streak turns by the same lean about the shard's middle, the origin here; it is
            // longer than the shard and gets cut to fit.
            near.Fill(Shapes.Intersect(local, Shapes.Rotate(Shapes.Box(new Vector2(-w * 0.35f, 0), new Vector2(w * 0.14f, h), 0), Vector2.Zero, lean)), Col.White.A(0.45f));
        }
    }

    /// <summary>
    /// wide stretches the rock along x only, so its height stays the same. The outline uses the
    /// same numbers as Rock, and a change to one needs the other to keep them alike.
    /// </summary>
    public static void SnowyRock(G g, float wide)
    {
        GroundShadow(g, 26 * wide, 7, 0.2f, Col.Hex("#2A4A7A"));
        var rock = Shapes.SmoothUnion(Shapes.Ellipse(new Vector2(-6 * wide, -12), 18 * wide, 13), Shapes.Ellipse(new Vector2(10 * wide, -9), 13 * wide, 10), 6);
        rock = Shapes.Intersect(rock, Shapes.HalfPlane(new Vector2(0, 0), new Vector2(0, 1)));
        Body(g, rock, Tone.Of("#C8C6E0", "#8E8AB4", "#5E5A86", "#2E2A4A"), new Vector2(0, -12), 22 * wide, 9, 0.3f);
        Sdf cap = p => MathF.Max(rock(p) + 1, p.Y + 14 + (3 * MathF.Sin(p.X / 5f)));
        Body(g, cap, Snow, new Vector2(0, -20), 18 * wide, 5, 0.4f);
    }

    /// <summary>A six-armed snowflake.</summary>
    public static void Snowflake(G g, float alpha)
    {
        for (var k = 0; k < 3; k++)
        {
            // Three strokes through the centre, 60 degrees apart, make the six arms; each end then
            // gets two barbs starting at 0.6 of its length.
            var dir = Xf.Rotate(new Vector2(0, 9), k * MathF.PI / 3);
            g.Fill(Shapes.Segment(-dir, dir, 1.3f), Col.White.A(alpha));
            foreach (var end in new[] { dir, -dir })
            {
                var side = Xf.Rotate(end * 0.35f, 0.9f);
                var other = Xf.Rotate(end * 0.35f, -0.9f);
                g.Fill(Shapes.Segment(end * 0.6f, (end * 0.6f) + side, 1f), Col.White.A(alpha));
                g.Fill(Shapes.Segment(end * 0.6f, (end * 0.6f) + other, 1f), Col.White.A(alpha));
            }
        }
    }

    /// <summary>A striped hot-air balloon drifting by.</summary>
    public static void Balloon(G g, Tone a, Tone b)
    {
        var c = new Vector2(0, -90);
        var envelope = Shapes.SmoothUnion(Shapes.Circle(c, 44), Shapes.Round(Shapes.Polygon([new(-22, -60), new(22, -60), new(9, -30), new(-9, -30)]), 4), 16);
        var f = Prop with { Bevel = 16, GlossSize = new(0.5f, 0.45f), GlossCenter = new(-0.3f, -0.4f) };
        g.Shadow(envelope, 4, 4, Candy.ShadowColor.A(0.2f));
        g.Fill(envelope, Candy.RimPaint(g, a, c, 46));
        var body = Shapes.Inset(envelope, 3);
        g.Fill(body, Candy.Pillow(g, body, a, c, 46, f));
        Sdf gores = p =>
        {
            // The divisor shrinks away from the middle row, so stripes narrow towards top and
            // bottom as on a round surface: a pair is 46 / 2.2 = 20.9 units wide in the middle and
            // 15.5 at 40 units above. The floor of 8 keeps the divisor positive.
            var u = (p.X - c.X) / MathF.Max(8, 46 - MathF.Abs(p.Y - c.Y) * 0.3f) * 2.2f;
            return (MathF.Abs(u - MathF.Floor(u) - 0.5f) - 0.25f) * 16;
        };
        g.Fill(Shapes.Intersect(body, gores), Candy.Pillow(g, body, b, c, 46, f), soft: 0.4f);
        Candy.Glaze(g, envelope, c, 46, f);
        foreach (var side in new[] { -1f, 1f })
        {
            g.Fill(Shapes.Segment(new Vector2(side * 8, -31), new Vector2(side * 9, -14), 0.9f), Bark.Deep);
        }
        Body(g, Shapes.Box(new Vector2(0, -7), new Vector2(11, 8), 3), Wood, new Vector2(0, -7), 11, 4, 0.3f);
    }

    /// <summary>A plank bridge with rope rails, laid across local x from -<paramref name="half"/> to +<paramref name="half"/>.</summary>
    public static void Bridge(G g, float half, float width)
    {
        var rope = Col.Hex("#C89A5E");
        g.Fill(Shapes.Box(new Vector2(4, 14), new Vector2(half, width * 0.5f), 4), Col.Hex("#2A4A7A").A(0.18f), soft: 8);
        // Planks are 10.4 wide at a pitch of 13, laid from the left end. A half of 40 gives
        // centres at -34, -21, -8, 5, 18 and 31; a half below 6 gives none.
        for (var x = -half + 6; x <= half - 6; x += 13)
        {
            var plank = Shapes.Box(new Vector2(x, 0), new Vector2(5.2f, width * 0.5f), 2);
            Body(g, plank, Wood, new Vector2(x, 0), width * 0.5f, 3, 0.2f);
        }
        foreach (var side in new[] { -1f, 1f })
        {
            var y = side * width * 0.5f;
            g.Fill(Shapes.Segment(new Vector2(-half, y), new Vector2(half, y), 2.2f), rope.Darken(0.2f));
            g.Fill(Shapes.Segment(new Vector2(-half, y - 0.8f), new Vector2(half, y - 0.8f), 1f), rope.Lighten(0.3f));
            foreach (var end in new[] { -half, half })
            {
                // Posts come after the rope on their side, so they cover its ends.
                Body(Near(g, new Vector2(end, y), 12), Shapes.Circle(Vector2.Zero, 5.5f), Wood, Vector2.Zero, 5.5f, 3, 0.3f);
            }
        }
    }
}

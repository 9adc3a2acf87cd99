/*
 * Draws the interface sprites: marks, stars, bars, panels, buttons, a checkbox, icons and the
 * board cell. The shapes are distance fields laid out around the origin with y pointing down, and
 * they are filled back to front, so the order of the fills is what puts a highlight over a body or
 * a shadow under it. Raised pieces get bevel and gloss from Candy.Body, while sunken ones get
 * their depth from InnerShadow. GiftBox and Trophy gather their parts in a layer, so that one
 * shadow falls from the whole. Coordinates are fitted to the sprite sizes in Catalog, so change
 * both together.
 */
using System.Numerics;
using Glimmerpop.ArtGen.Core;

namespace Glimmerpop.ArtGen.Art;

/// <summary>Interface pieces: buttons, panels, bars, icons.</summary>
public static class Ui
{
    /// <summary>
    /// For the checkbox, which paints its own shadow first, and for the coin's star, which lies on
    /// the coin.
    /// </summary>
    private static readonly Finish Flat = Candy.Default with { CastShadow = false };

    /// <summary>Light inner shadow: dark along the edges that face the light.</summary>
    private static Paint InnerShadow(G g, Sdf shape, Vector4 color, float distance, float width) =>
        p => color.A(color.W * Col.Smooth(-width, 0.5f, shape(p + (g.Light * distance))));

    public static void Tick(G g)
    {
        var shape = Shapes.Polyline([new(-25, 1), new(-8, 18), new(25, -19)], 9.5f);
        Candy.Body(g, shape, Palette.Leaf, new Vector2(0, 0), 30, Candy.Default with { Bevel = 8, Rim = 2.8f, GlossCenter = new(-0.1f, -0.6f), GlossSize = new(1.3f, 0.6f) });
    }

    public static void Cross(G g)
    {
        var shape = Shapes.Union(
            Shapes.Segment(new Vector2(-20, -20), new Vector2(20, 20), 9.5f),
            Shapes.Segment(new Vector2(-20, 20), new Vector2(20, -20), 9.5f));
        Candy.Body(g, shape, Palette.Red, new Vector2(0, 0), 30, Candy.Default with { Bevel = 8, Rim = 2.8f, GlossCenter = new(-0.1f, -0.6f), GlossSize = new(1.3f, 0.6f) });
    }

    /// <summary>
    /// The centre is 4 units low because a five-pointed star reaches 51 up from its centre but only
    /// about 41 down (51·cos 36°); with the shift it spans roughly -47 to 45 and looks centred. The
    /// first shape is the outline to fill, the second is the field Candy.Body shades by.
    /// </summary>
    private static (Sdf shape, Sdf shading) StarShapes() => Shapes.RoundedPolygon(Shapes.StarPoints(new Vector2(0, 4), 51, 30, 5), 9, 13);

    /// <summary>
    /// The outline alone, so that StarOff draws its hollow with exactly the edge of StarOn and the
    /// two can be swapped in place.
    /// </summary>
    public static Sdf StarShape() => StarShapes().shape;

    public static void StarOn(G g)
    {
        var (shape, shading) = StarShapes();
        Candy.Body(g, shape, Palette.Gold, new Vector2(0, 4), 56, Candy.Default with { Bevel = 13, GlossCenter = new(-0.1f, -0.5f), GlossSize = new(0.8f, 0.55f) }, shading);
    }

    public static void StarOff(G g)
    {
        var star = StarShape();
        var l = g.Light;
        // Light lip on the far side, then the hollow.
        g.Fill(Shapes.Shift(star, -l * 1.6f), Col.White.A(0.38f));
        g.Fill(star, Paints.Linear(new Vector2(0, -56), new Vector2(0, 60),
            new Stop(0, Col.Hex("#59607A").A(0.72f)), new Stop(1, Col.Hex("#7D859E").A(0.62f))));
        // InnerShadow reads the shape a step towards the light. Near the lit edge that step lands
        // outside, where the colour is at full strength; near the far edge it lands deeper inside
        // and fades to nothing. With a step of 4.5 and a width of 7, a point 2 units inside an
        // edge that squarely faces the light reads +2.5 (full), and one 2 units inside the
        // opposite edge reads -6.5 (almost none).
        g.Fill(star, InnerShadow(g, star, Col.Hex("#141826").A(0.55f), 4.5f, 7f));
    }

    public static void ProgressBack(G g)
    {
        // The radius equals the half height, so the ends are half circles. On the 512 px sprite
        // there are 2 px of margin and 30 px of curve, which just fit the 32 px side borders given
        // in Catalog; a longer curve would be stretched with the middle.
        var pill = Shapes.Box(Vector2.Zero, new Vector2(254, 30), 30);
        g.Fill(pill, Col.White.A(0.55f));
        // Painted Atop, which colours only what the pill already covers, so the trough cannot
        // spill past its edge and the pale outer 3 units stay as a rim.
        var trough = Shapes.Inset(pill, 3);
        g.Fill(trough, Paints.Linear(new Vector2(0, -27), new Vector2(0, 27),
            new Stop(0, Col.Hex("#1A1F40").A(0.82f)), new Stop(1, Col.Hex("#2C3466").A(0.72f))), 1f, Blend.Atop);
        g.Fill(trough, InnerShadow(g, trough, Col.Hex("#05081A").A(0.6f), 3.5f, 6), 1f, Blend.Atop);
    }

    public static void ProgressFill(G g)
    {
        // Six units smaller all round than the pill in ProgressBack, on a sprite of the same size
        // and borders. Its trough is inset by 3, so laid over it this leaves 3 units of trough
        // showing around the fill.
        var pill = Shapes.Box(Vector2.Zero, new Vector2(248, 24), 24);
        var tone = Palette.Leaf;
        g.Fill(pill, tone.Deep);
        var body = Shapes.Inset(pill, 2);
        g.Fill(body, Paints.Linear(new Vector2(0, -22), new Vector2(0, 22),
            new Stop(0, tone.Light), new Stop(0.45f, tone.Mid), new Stop(1, tone.Dark)));
        // The box is wider than the bar, so it cuts only the height of the gloss, to y from -20 to
        // -4; the round ends come from the inset body.
        var gloss = Shapes.Intersect(Shapes.Inset(body, 3), Shapes.Box(new Vector2(0, -12), new Vector2(260, 8), 0));
        g.Fill(gloss, Paints.Linear(new Vector2(0, -20), new Vector2(0, -4),
            new Stop(0, Col.White.A(0.7f)), new Stop(1, Col.White.A(0.15f))));
    }

    public static void Panel(G g)
    {
        var outer = Shapes.Box(Vector2.Zero, new Vector2(119, 119), 42);
        var frame = Tone.Of("#C9D6FF", "#8EA4FA", "#5F74DE", "#2C357F");
        g.Shadow(outer, 4, 4, Candy.ShadowColor.A(0.35f));
        g.Fill(outer, frame.Deep);
        var band = Shapes.Inset(outer, 2.5f);
        // Mid holds from 0.12 to 0.9, which is y from about -88 to 93. The stretched middle of the
        // sliced sprite runs from -64 to 64, inside that span, so the frame's sides keep one even
        // colour at any height.
        g.Fill(band, Paints.Linear(new Vector2(0, -116), new Vector2(0, 116),
            new Stop(0, frame.Light), new Stop(0.12f, frame.Mid), new Stop(0.9f, frame.Mid), new Stop(1, frame.Dark)));
        g.Fill(Shapes.Intersect(band, Shapes.Ring(Shapes.Inset(band, 2), 1.3f)), Col.White.A(0.35f));
        var body = Shapes.Inset(outer, 13);
        // Round grows the body by 1.5 before the cream fill covers it again, leaving a thin dark
        // line between frame and body.
        g.Fill(Shapes.Round(body, 1.5f), frame.Dark.A(0.9f));
        g.Fill(body, Paints.Linear(new Vector2(0, -104), new Vector2(0, 104),
            new Stop(0, Col.Hex("#FFFCF4")), new Stop(1, Col.Hex("#FBF0DC"))));
        g.Fill(body, InnerShadow(g, body, Col.Hex("#5A4A80").A(0.32f), 4, 9), 1f, Blend.Atop);
    }

    /// <summary>
    /// The toast and banner plate: a rounded box whose corners lie wholly inside the slice borders,
    /// so stretched to any size its edges stay straight and its corners round.
    /// </summary>
    public const float ToastCorner = 30;

    public static void Toast(G g)
    {
        // On the 256×96 sprite the margin is 4 px and the corner 30, so the curve ends 34 px in,
        // within the 40 px borders. Raising the corner above 36 would let it run into the
        // stretched part.
        var pill = Shapes.Box(Vector2.Zero, new Vector2(124, 44), ToastCorner);
        g.Fill(pill, Col.Hex("#141729").A(0.8f));
        g.Fill(Shapes.Intersect(pill, Shapes.Ring(Shapes.Inset(pill, 1.5f), 1f)), Col.White.A(0.16f));
    }

    /// <summary>A glossy push button with a darker lip underneath.</summary>
    public static void Button(G g, Sdf face, Tone tone, float top, float bottom)
    {
        // The lip is the face moved 8 down, so only its lowest part shows. The union of both in
        // the deep tone becomes the outline, since the lip and body fills are inset by 2.5.
        var lip = Shapes.Shift(face, new Vector2(0, 8));
        var both = Shapes.Union(face, lip);
        g.Shadow(both, 3f, 3f, Candy.ShadowColor.A(0.4f));
        g.Fill(both, tone.Deep);
        g.Fill(Shapes.Inset(lip, 2.5f), Paints.Linear(new Vector2(0, top), new Vector2(0, bottom + 8),
            new Stop(0, tone.Dark), new Stop(1, Col.Mix(tone.Dark, tone.Deep, 0.4f))));
        var body = Shapes.Inset(face, 2.5f);
        g.Fill(body, Paints.Linear(new Vector2(0, top), new Vector2(0, bottom),
            new Stop(0, Col.Mix(tone.Light, tone.Mid, 0.25f)), new Stop(0.5f, tone.Mid), new Stop(1, Col.Mix(tone.Mid, tone.Dark, 0.45f))));
        g.Fill(Shapes.Intersect(body, Shapes.Ring(Shapes.Inset(body, 1.6f), 1.1f)), Col.White.A(0.28f), 1f, Blend.Atop);
        // The gloss ends 42% of the way down the face. For PillButton, with top -52 and bottom 40,
        // that is -52 + 92·0.42, about -13.4.
        var glossBottom = top + ((bottom - top) * 0.42f);
        // HalfPlane keeps the side its normal points away from, so a normal pointing down keeps
        // what lies above glossBottom.
        var gloss = Shapes.Intersect(Shapes.Inset(body, 4.5f), Shapes.HalfPlane(new Vector2(0, glossBottom), new Vector2(0, 1)));
        // Shrinking by 3 and growing by 3 again keeps the size but rounds the sharp corners that
        // the straight cut leaves.
        g.Fill(Shapes.Round(Shapes.Inset(gloss, 3), 3), Paints.Linear(new Vector2(0, top), new Vector2(0, glossBottom),
            new Stop(0, Col.White.A(0.62f)), new Stop(1, Col.White.A(0.12f))), soft: 0.3f);
    }

    /// <summary>
    /// The last two arguments must be the face's own top and bottom, as the gradients and the gloss
    /// are measured from them: -6 - 46 = -52 and -6 + 46 = 40.
    /// </summary>
    public static void PillButton(G g, Tone tone) =>
        Button(g, Shapes.Box(new Vector2(0, -6), new Vector2(122, 46), 40), tone, -52, 40);

    public static void RoundButton(G g) =>
        Button(g, Shapes.Circle(new Vector2(0, -5), 53), Palette.Sky, -58, 48);

    public static void Checkbox(G g, bool on)
    {
        var box = Shapes.Box(new Vector2(0, -1), new Vector2(26, 26), 9);
        g.Shadow(box, 1.8f, 1.6f, Candy.ShadowColor.A(0.35f));
        if (on)
        {
            Candy.Body(g, box, Palette.Leaf, new Vector2(0, -1), 26, Flat with { Bevel = 7, Rim = 2.2f, Spark = 0 });
            var tick = Shapes.Polyline([new(-12, 0), new(-4, 9), new(13, -10)], 4.2f);
            // A deep green copy, moved down and slightly right, goes under the white tick as its
            // shadow.
            g.Fill(Shapes.Shift(tick, new Vector2(0.6f, 1.6f)), Palette.Leaf.Deep.A(0.55f), soft: 0.6f);
            g.Fill(tick, Col.White);
        }
        else
        {
            g.Fill(box, Col.Hex("#7F8BB0"));
            var body = Shapes.Inset(box, 2.4f);
            g.Fill(body, Paints.Linear(new Vector2(0, -24), new Vector2(0, 24),
                new Stop(0, Col.Hex("#E9EDF7")), new Stop(1, Col.Hex("#FFFFFF"))));
            g.Fill(body, InnerShadow(g, body, Col.Hex("#3A4670").A(0.4f), 2.5f, 4), 1f, Blend.Atop);
        }
    }

    public static void Coin(G g)
    {
        var c = new Vector2(0, -1);
        var gold = Palette.Gold;
        var coin = Shapes.Circle(c, 54);
        // Gloss and spark are off here because Glaze adds the shine at the end. Added now, it
        // would lie under the face and the star.
        Candy.Body(g, coin, gold, c, 54, Candy.Default with { Bevel = 10, Gloss = 0, Spark = 0 });
        var face = Shapes.Circle(c, 40);
        var l = g.Light;
        g.Fill(Shapes.Shift(face, -l * 1.5f), Col.White.A(0.6f));
        // Dark on the side towards the light and lighter on the far side, the reverse of a raised
        // surface, so the face looks pressed into the coin.
        g.Fill(face, Paints.Linear(c + (l * 40), c - (l * 40), new Stop(0, gold.Dark), new Stop(1, gold.Mid)));
        g.Fill(face, InnerShadow(g, face, gold.Deep.A(0.55f), 3, 5), 1f, Blend.Atop);
        var star = Shapes.Star(c + new Vector2(0, 2), 27, 13, 4);
        g.Fill(Shapes.Shift(star, -l * 2.2f), gold.Deep.A(0.5f), soft: 0.8f);
        g.Fill(star, Candy.Pillow(g, star, gold, c, 30, Flat with { Bevel = 6 }));
        Candy.Glaze(g, coin, c, 54, Candy.Default with { Gloss = 0.5f, GlossInset = 4, GlossCenter = new(-0.1f, -0.5f), GlossSize = new(0.9f, 0.55f) });
    }

    public static void Heart(G g)
    {
        var heart = Shapes.Heart(new Vector2(0, 2), 96);
        Candy.Body(g, heart, Palette.Red, new Vector2(0, -2), 54, Candy.Default with { Bevel = 14, GlossCenter = new(-0.3f, -0.52f), GlossSize = new(0.42f, 0.34f), GlossAngle = -0.6f });
    }

    public static void GiftBox(G g)
    {
        var box = Tone.Of("#FF9BC6", "#F0417F", "#B8195A", "#650830");
        var ribbon = Palette.Gold;
        // The parts cast no shadows of their own; DrawWithShadow gives the finished layer a single
        // one, so no part darkens its neighbour by accident.
        var layer = g.Layer();
        var f = Candy.Default with { CastShadow = false, Spark = 0 };
        var body = Shapes.Box(new Vector2(0, 22), new Vector2(42, 32), 7);
        Candy.Body(layer, body, box, new Vector2(0, 22), 42, f with { Gloss = 0, Bevel = 10 });
        var lid = Shapes.Box(new Vector2(0, -12), new Vector2(49, 13), 7);
        // Atop keeps the lid's shadow on the box already painted in the layer. It has to come
        // after the body and before the lid.
        layer.Shadow(lid, 3, 2.5f, box.Deep.A(0.5f), Blend.Atop);
        Candy.Body(layer, lid, box, new Vector2(0, -12), 49, f with { Gloss = 0.5f, Bevel = 8, GlossCenter = new(0, -0.3f), GlossSize = new(0.9f, 0.2f) });
        // Ribbon down the middle of lid and box.
        foreach (var part in new[] { Shapes.Inset(body, 2.5f), Shapes.Inset(lid, 2.5f) })
        {
            // The strip runs from y = -50 to 70, past both parts, so the inset part itself sets
            // where the ribbon ends.
            var strap = Shapes.Intersect(part, Shapes.Box(new Vector2(0, 10), new Vector2(9, 60), 0));
            layer.Fill(Shapes.Round(strap, 0.5f), ribbon.Dark);
            layer.Fill(Shapes.Inset(strap, 1.2f), Paints.Linear(new Vector2(-9, 0), new Vector2(9, 0),
                new Stop(0, ribbon.Light), new Stop(0.5f, ribbon.Mid), new Stop(1, ribbon.Dark)));
        }
        // Bow: two loops and a knot.
        foreach (var side in new[] { -1f, 1f })
        {
            var at = new Vector2(side * 19, -38);
            var loop = Shapes.Rotate(Shapes.Ellipse(at, 21, 13), at, side * -0.38f);
            // Turned about the loop's centre, not its own, so that the hole keeps its place in the
            // loop as the two tilt together.
            var hole = Shapes.Rotate(Shapes.Ellipse(at + new Vector2(side * 3, 1.5f), 10.5f, 5f), at, side * -0.38f);
            layer.Fill(hole, ribbon.Dark);
            layer.Fill(hole, InnerShadow(layer, hole, ribbon.Deep.A(0.7f), 3, 4), 1f, Blend.Atop);
            Candy.Body(layer, Shapes.Subtract(loop, hole), ribbon, at, 20, f with { Bevel = 7, Rim = 2.4f, Gloss = 0 });
        }
        var knot = Shapes.Box(new Vector2(0, -33), new Vector2(10, 9.5f), 4.5f);
        Candy.Body(layer, knot, ribbon, new Vector2(0, -33), 11, f with { Bevel = 5, Rim = 2.2f, Gloss = 0 });
        g.DrawWithShadow(layer, 3.4f, 2.8f, Candy.ShadowColor.A(0.42f));
        g.Fill(Blockers.Twinkle(new Vector2(38, -44), 8), Col.White);
    }

    public static void Sparkle(G g)
    {
        g.Fill(Shapes.Circle(Vector2.Zero, 22), Paints.Radial(Vector2.Zero, 22, new Stop(0, Col.White.A(0.55f)), new Stop(1, Col.White.A(0))), soft: 1);
        g.Fill(Blockers.Twinkle(Vector2.Zero, 29, 0.15f), Col.White, soft: 0.6f);
        g.Fill(Shapes.Circle(Vector2.Zero, 4), Col.White, soft: 1.5f);
    }

    public static void Glow(G g) =>
        g.Canvas.Shade(p =>
        {
            // Works in canvas pixels instead of G's units, so the centre (64, 64) fits only a 128
            // px sprite. Dividing by 63 makes r reach 1 one pixel before the edge, where the
            // second factor below brings alpha to zero.
            var r = Vector2.Distance(p, new Vector2(64, 64)) / 63f;
            var a = MathF.Exp(-4.2f * r * r) * (1 - Col.Smooth(0.55f, 1f, r));
            return Col.White.A(a);
        });

    public static void Trophy(G g)
    {
        var gold = Palette.Gold;
        var layer = g.Layer();
        var f = Candy.Default with { CastShadow = false };
        // Handles behind the bowl.
        foreach (var side in new[] { -1f, 1f })
        {
            // The half plane keeps the part of the ring beyond x = 30 on its own side. The cut
            // ends lie within the bowl's outline, so the bowl, drawn later, hides them.
            var handle = Shapes.Intersect(Shapes.Ring(Shapes.Circle(new Vector2(side * 33, -24), 15), 4.2f),
                Shapes.HalfPlane(new Vector2(side * 30, 0), new Vector2(-side, 0)));
            Candy.Body(layer, handle, gold, new Vector2(side * 33, -24), 18, f with { Bevel = 4, Rim = 2.2f, Gloss = 0, Spark = 0 });
        }
        var stand = Shapes.Union(
            Shapes.Box(new Vector2(0, 22), new Vector2(7, 12), 2),
            Shapes.Box(new Vector2(0, 36), new Vector2(17, 5), 3));
        Candy.Body(layer, stand, gold, new Vector2(0, 28), 20, f with { Bevel = 5, Rim = 2.2f, Gloss = 0, Spark = 0 });
        var plinth = Shapes.Box(new Vector2(0, 48), new Vector2(30, 8), 4);
        var wood = Tone.Of("#E79A6A", "#B35A33", "#7A3219", "#3F160A");
        Candy.Body(layer, plinth, wood, new Vector2(0, 48), 30, f with { Bevel = 6, Rim = 2.2f, Gloss = 0.3f, Spark = 0 });
        layer.Fill(Shapes.Box(new Vector2(0, 48), new Vector2(14, 3.5f), 1.5f), gold.Mid);
        // The circle is cut flat at y = -46, where it is about 37.5 units wide to each side (√(40²
        // - 14²)). The rim ellipse below, 36.5 to each side, is sized to fit that cut, so move
        // them together.
        var bowl = Shapes.Intersect(Shapes.Circle(new Vector2(0, -32), 40), Shapes.HalfPlane(new Vector2(0, -46), new Vector2(0, -1)));
        Candy.Body(layer, Shapes.Round(bowl, 0), gold, new Vector2(0, -20), 40, f with { Bevel = 13, GlossCenter = new(-0.35f, -0.4f), GlossSize = new(0.3f, 0.5f), GlossAngle = 0.2f });
        layer.Fill(Shapes.Ellipse(new Vector2(0, -46), 36.5f, 4.5f), gold.Dark);
        layer.Fill(Shapes.Ellipse(new Vector2(0, -45.5f), 33, 3f), gold.Deep.A(0.7f));
        var star = Shapes.Star(new Vector2(0, -22), 16, 8, 2.5f);
        var l = layer.Light;
        layer.Fill(Shapes.Shift(star, -l * 1.5f), gold.Deep.A(0.45f), soft: 0.6f);
        layer.Fill(star, Candy.Pillow(layer, star, Tone.Of("#FFFFFF", "#FFF1A8", "#FFC52A", "#E08A06"), new Vector2(0, -22), 16, f with { Bevel = 5 }));
        g.DrawWithShadow(layer, 3.4f, 2.8f, Candy.ShadowColor.A(0.42f));
        g.Fill(Blockers.Twinkle(new Vector2(40, -42), 8), Col.White);
        g.Fill(Blockers.Twinkle(new Vector2(-44, 8), 5), Col.White.A(0.9f));
    }

    public static void Cell(G g, bool dark)
    {
        // Reaches 62 of the 64 units to each edge. Cells placed one world unit apart therefore
        // show a 4 px gap between them.
        var cell = Shapes.Box(Vector2.Zero, new Vector2(62, 62), 16);
        var top = dark ? Col.Hex("#E6EBFF").A(0.16f) : Col.White.A(0.3f);
        var bottom = dark ? Col.Hex("#DDE3FF").A(0.12f) : Col.White.A(0.24f);
        g.Fill(cell, Paints.Linear(new Vector2(0, -62), new Vector2(0, 62), new Stop(0, top), new Stop(1, bottom)));
        g.Fill(Shapes.Intersect(cell, Shapes.Ring(Shapes.Inset(cell, 1.5f), 1f)), Col.White.A(dark ? 0.1f : 0.16f));
    }
}

/*
 * Draws popup parts as stacks of shapes around a local origin, from the back forward: shadow, dark
 * outline, coloured body, gloss, then details. Y grows downward, so HalfPlane cuts with normal (0,
 * 1) keep the part above their line. The frame and ribbon are meant for sliced stretching, so
 * their geometry and the two border tuples have to change together. Lock borrows its padlock from
 * MapPieces, and no state is kept between calls.
 */
using System.Numerics;
using Glimmerpop.ArtGen.Core;

namespace Glimmerpop.ArtGen.Art;

/// <summary>Popup dressing: the framed window, its title ribbon, the close button and small icons.</summary>
public static class Popups
{
    public static readonly Tone Frame = Tone.Of("#D2C4FF", "#8E6CF2", "#5C3CC6", "#26106C");

    /// <summary>Slice borders of the frame (left, bottom, right, top), clear of every corner and the header.</summary>
    public static readonly (int l, int b, int r, int t) FrameBorder = (76, 72, 76, 176);

    /// <summary>Slice borders of the ribbon: its ends; the middle stretches sideways.</summary>
    public static readonly (int l, int b, int r, int t) RibbonBorder = (120, 0, 120, 0);

    /// <summary>
    /// Alpha follows the shape's distance, sampled at a point moved along the light: zero deeper
    /// inside than width, full from 0.5 outside. Beyond the outline it stays strong, so the caller
    /// has to fill the same shape with it.
    /// </summary>
    private static Paint InnerShadow(G g, Sdf shape, Vector4 color, float distance, float width) =>
        p => color.A(color.W * Col.Smooth(-width, 0.5f, shape(p + (g.Light * distance))));

    /// <summary>
    /// A 512×512 popup window: a thick glossy frame whose deep top band leaves room for the ribbon,
    /// gold trim, and a cream page. Everything that varies sideways stays inside the slice borders.
    /// </summary>
    public static void PopupFrame(G g)
    {
        var outer = Shapes.Box(new Vector2(0, 4), new Vector2(244, 238), 60);
        g.Shadow(outer, 5, 6, Candy.ShadowColor.A(0.4f));
        g.Fill(outer, Frame.Deep);
        var band = Shapes.Inset(outer, 3);
        // Gradient ends match the band's own extent: the outer box spans y = -234 to 242, and the
        // inset of 3 leaves -231 to 239.
        g.Fill(band, Paints.Linear(new Vector2(0, -231), new Vector2(0, 239),
            new Stop(0, Frame.Light), new Stop(0.1f, Frame.Mid), new Stop(0.85f, Frame.Mid), new Stop(1, Frame.Dark)));
        // Gloss across the header band, lighter toward the top.
        var gloss = Shapes.Intersect(Shapes.Inset(band, 6), Shapes.HalfPlane(new Vector2(0, -176), new Vector2(0, 1)));
        g.Fill(Shapes.Round(Shapes.Inset(gloss, 4), 4), Paints.Linear(new Vector2(0, -228), new Vector2(0, -176),
            new Stop(0, Col.White.A(0.5f)), new Stop(1, Col.White.A(0.06f))), soft: 0.4f);
        g.Fill(Shapes.Intersect(band, Shapes.Ring(Shapes.Inset(band, 2.5f), 1.3f)), Col.White.A(0.4f));

        // The page's corner arcs start at x = ±184 (218 - 34) and its upper ones end at y = -86
        // (-120 + 34). FrameBorder puts the slice lines just past them, at x = ±180 and y = -80,
        // so larger corners need larger borders.
        var body = Shapes.Box(new Vector2(0, 51), new Vector2(218, 171), 34);
        var gold = Palette.Gold;
        // The page's border is made of grown copies painted largest first: shade at 8, gold at 6,
        // a dark line at 1.5, then the page itself. About 4.5 units of gold stay visible.
        g.Fill(Shapes.Round(body, 8), Frame.Dark.A(0.8f), soft: 2);
        var trim = Shapes.Round(body, 6);
        g.Fill(trim, Paints.Linear(new Vector2(0, -126), new Vector2(0, 228), new Stop(0, gold.Light), new Stop(0.4f, gold.Mid), new Stop(1, gold.Dark)));
        g.Fill(Shapes.Intersect(trim, Shapes.Ring(Shapes.Inset(trim, 1.6f), 0.9f)), Col.White.A(0.45f));
        g.Fill(Shapes.Round(body, 1.5f), gold.Deep.A(0.8f));
        g.Fill(body, Paints.Linear(new Vector2(0, -120), new Vector2(0, 222),
            new Stop(0, Col.Hex("#FFFDF6")), new Stop(1, Col.Hex("#FCEFD8"))));
        g.Fill(body, InnerShadow(g, body, Col.Hex("#6A4A90").A(0.3f), 5, 10), 1f, Blend.Atop);

        // Gold studs in the top corners of the frame.
        foreach (var side in new[] { -1f, 1f })
        {
            // Studs at x = ±212 lie beyond the slice lines at ±180, so stretching the middle
            // leaves them round.
            var at = new Vector2(side * 212, -196);
            Candy.Body(g.With(new Xf(at), 14), Shapes.Circle(Vector2.Zero, 8), gold, Vector2.Zero, 8,
                Candy.Default with { Bevel = 4, Rim = 1.8f, GlossInset = 1.5f, Spark = 0.6f, ShadowDistance = 1.5f, ShadowBlur = 1.5f });
        }
    }

    /// <summary>A 720×160 title ribbon: a straight glossy band with folded, notched tails.</summary>
    public static void Ribbon(G g)
    {
        var tone = Palette.Red;
        var layer = g.Layer();
        foreach (var side in new[] { -1f, 1f })
        {
            Vector2 P(float x, float y) => new(side * x, y);
            // The vertex at 322 between two at 350 cuts a notch 28 deep. The inner ends at 262
            // vanish under the band, which reaches 284 and is painted after both tails.
            var tail = Shapes.Round(Shapes.Polygon([P(262, -22), P(350, -22), P(322, 14), P(350, 50), P(262, 50)]), 3);
            layer.Fill(tail, tone.Deep);
            layer.Fill(Shapes.Inset(tail, 2.5f), Paints.Linear(new Vector2(0, -22), new Vector2(0, 50),
                new Stop(0, Col.Mix(tone.Mid, tone.Dark, 0.45f)), new Stop(1, tone.Dark)));
            layer.Fill(Shapes.Intersect(Shapes.Inset(tail, 2.5f), Shapes.Ring(Shapes.Inset(tail, 4.5f), 1f)), Col.White.A(0.2f));
            // A dark triangle links the band's lower edge at y = 32 to the lower-hanging tail,
            // like cloth folded behind.
            var fold = Shapes.Polygon([P(250, 30), P(284, 30), P(284, 54)]);
            layer.Fill(Shapes.Round(fold, 1), tone.Deep);
        }
        var band = Shapes.Box(new Vector2(0, -12), new Vector2(284, 44), 12);
        layer.Fill(band, tone.Deep);
        var inner = Shapes.Inset(band, 3);
        layer.Fill(inner, Paints.Linear(new Vector2(0, -53), new Vector2(0, 29),
            new Stop(0, Col.Mix(tone.Light, tone.Mid, 0.3f)), new Stop(0.5f, tone.Mid), new Stop(1, Col.Mix(tone.Mid, tone.Dark, 0.5f))));
        var gloss = Shapes.Intersect(Shapes.Inset(inner, 5), Shapes.HalfPlane(new Vector2(0, -18), new Vector2(0, 1)));
        layer.Fill(Shapes.Round(Shapes.Inset(gloss, 3), 3), Paints.Linear(new Vector2(0, -50), new Vector2(0, -18),
            new Stop(0, Col.White.A(0.6f)), new Stop(1, Col.White.A(0.1f))), soft: 0.3f);
        // Stitched lines along the top and bottom edges.
        foreach (var y in new[] { -45f, 21f })
        {
            // In the first term u counts periods of 14, and fractions between 0.25 and 0.75 are
            // inside, giving dashes 7 long with 7 between. At x = 7 it is -3.5, inside; at x = 0
            // it is 3.5, outside. Multiplying by 14 turns periods back into units, so the edges
            // behave like those of other shapes.
            Sdf dashes = p =>
            {
                var u = p.X / 14f;
                return MathF.Max((MathF.Abs(u - MathF.Floor(u) - 0.5f) - 0.25f) * 14f, MathF.Abs(p.Y - y) - 1.3f);
            };
            layer.Fill(Shapes.Intersect(dashes, Shapes.Box(new Vector2(0, y), new Vector2(262, 3), 0)), Col.White.A(0.55f));
        }
        g.DrawWithShadow(layer, 4, 4, Candy.ShadowColor.A(0.4f));
    }

    /// <summary>A 110 px round red close button with a white cross.</summary>
    public static void CloseButton(G g)
    {
        var rim = Shapes.Circle(new Vector2(0, -1), 50);
        g.Shadow(rim, 3, 3, Candy.ShadowColor.A(0.4f));
        g.Fill(rim, Paints.Linear(new Vector2(0, -51), new Vector2(0, 49), new Stop(0, Col.White), new Stop(1, Col.Hex("#E6E0F0"))));
        g.Fill(Shapes.Ring(rim, 0.8f), Candy.ShadowColor.A(0.25f));
        var face = Shapes.Circle(new Vector2(0, -5), 41);
        var tone = Palette.Red;
        // The lip is the face moved down by 5. Their union gives one dark outline, and the lip's
        // own colour shows only as a crescent below the face.
        var lip = Shapes.Shift(face, new Vector2(0, 5));
        var both = Shapes.Union(face, lip);
        g.Fill(both, tone.Deep);
        g.Fill(Shapes.Inset(lip, 2.2f), tone.Dark);
        var body = Shapes.Inset(face, 2.2f);
        g.Fill(body, Paints.Linear(new Vector2(0, -46), new Vector2(0, 36),
            new Stop(0, Col.Mix(tone.Light, tone.Mid, 0.25f)), new Stop(0.5f, tone.Mid), new Stop(1, Col.Mix(tone.Mid, tone.Dark, 0.45f))));
        var gloss = Shapes.Intersect(Shapes.Inset(body, 4), Shapes.HalfPlane(new Vector2(0, -12), new Vector2(0, 1)));
        g.Fill(Shapes.Round(Shapes.Inset(gloss, 3), 3), Paints.Linear(new Vector2(0, -44), new Vector2(0, -12),
            new Stop(0, Col.White.A(0.6f)), new Stop(1, Col.White.A(0.1f))), soft: 0.3f);
        var c = new Vector2(0, -4);
        var cross = Shapes.Union(
            Shapes.Segment(c + new Vector2(-14, -14), c + new Vector2(14, 14), 6.5f),
            Shapes.Segment(c + new Vector2(-14, 14), c + new Vector2(14, -14), 6.5f));
        g.Fill(Shapes.Shift(cross, new Vector2(0.6f, 2.2f)), tone.Deep.A(0.6f), soft: 1);
        g.Fill(cross, Paints.Linear(c + new Vector2(0, -20), c + new Vector2(0, 20), new Stop(0, Col.White), new Stop(1, Col.Hex("#FFE4EA"))));
    }

    /// <summary>A small stack of gold coins with one standing in front.</summary>
    public static void CoinPile(G g)
    {
        var gold = Palette.Gold;
        const float Rx = 25;
        const float Ry = 9;
        const float Thick = 7;
        // Builds from the bottom coin up, so each coin covers the top of the one beneath. Coin k
        // has its base at -7k: the top face of the 8-coin stack lies at local y = -56, or -30 once
        // placed at 26. A count of zero draws nothing.
        void Stack(Vector2 at, int count)
        {
            var layer = g.With(new Xf(at), 80);
            for (var k = 0; k < count; k++)
            {
                var y = -k * Thick;
                var side = Shapes.Union(Shapes.Ellipse(new Vector2(0, y), Rx, Ry), Shapes.Box(new Vector2(0, y - (Thick / 2)), new Vector2(Rx, Thick / 2), 0));
                layer.Fill(Shapes.Round(side, 0.8f), gold.Deep);
                layer.Fill(side, p =>
                {
                    // The cosine repeats about every 4.5 units (2π / 1.4), which gives the coin's
                    // edge its ridges.
                    var ridge = 0.5f + (0.5f * MathF.Cos(p.X * 1.4f));
                    var across = Col.Mix(gold.Mid, gold.Dark, Col.Smooth(-Rx * 0.2f, Rx, p.X));
                    return Col.Mix(across, across.Darken(0.15f), ridge * 0.6f);
                });
                var top = Shapes.Ellipse(new Vector2(0, y - Thick), Rx, Ry);
                layer.Fill(top, Paints.Linear(new Vector2(-Rx, y - Thick - Ry), new Vector2(Rx, y - Thick + Ry), new Stop(0, gold.Light), new Stop(1, gold.Mid)));
                layer.Fill(Shapes.Ring(Shapes.Ellipse(new Vector2(0, y - Thick), Rx * 0.72f, Ry * 0.68f), 1.1f), gold.Dark.A(0.6f));
                layer.Fill(Shapes.Ring(top, 0.7f), gold.Deep.A(0.7f));
            }
        }
        g.Fill(Shapes.Ellipse(new Vector2(6, 58), 70, 12), Candy.ShadowColor.A(0.28f), soft: 8);
        // Stacks go from the farthest, with the highest base, to the nearest, so the front ones
        // overlap the others; the single coin follows them.
        Stack(new Vector2(14, 26), 8);
        Stack(new Vector2(-32, 44), 5);
        Stack(new Vector2(46, 52), 3);
        Ui.Coin(g.With(new Xf(new Vector2(-6, 34), 0.5f, -0.12f), 64));
        Scenery.Glint(g, new Vector2(-40, -8), 10, 1);
        Scenery.Glint(g, new Vector2(44, -30), 7, 0.9f);
    }

    /// <summary>A gold padlock with a silver shackle.</summary>
    public static void Lock(G g) =>
        MapPieces.Padlock(g.With(new Xf(new Vector2(0, -1), 0.78f), 60), Palette.Gold, Tone.Of("#FFFFFF", "#D8DDE8", "#8E96AA", "#3A4052"));
}
